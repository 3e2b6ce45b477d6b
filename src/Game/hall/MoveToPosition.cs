using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Hall;

/// <summary>Brings this object (the camera rig, say) along the depth axis to the last country the player reached.</summary>
public sealed class MoveToPosition : Component
{
    /// <summary>How far in front of a country's anchor the object stops.</summary>
    public const float DepthOffset = 7.75f;

    /// <summary>One anchor per country, by country number counted from 0.</summary>
    public Transform[] countryTransform = Array.Empty<Transform>();

    protected override void Start() => MoveToCurrentCountry();

    public void MoveToCurrentCountry()
    {
        if (countryTransform.Length == 0) return;
        var i = DataManager.instance.LastCountryIndex;
        // A stored index beyond the anchors (a country removed from the hall) goes to the last one rather than fail.
        if (i < 0) i = 0;
        if (i >= countryTransform.Length) i = countryTransform.Length - 1;
        Tweens.MoveZ(Transform, countryTransform[i].Position.Z - DepthOffset, 1f);
    }
}
