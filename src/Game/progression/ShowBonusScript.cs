using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The flight of an in-game bonus carrier: each time the carrier is shown it flies from its start point to its end
/// point in 10 seconds; a plane (<see cref="isPlan"/>) then turns round and flies back. At the end the carrier hides.
/// Hiding the carrier does not stop its flight; a tap on it stops the flight through its transform's tweens.
/// </summary>
public sealed class ShowBonusScript : Component
{
    public const float FlightSeconds = 10f;

    /// <summary>The carrier flies out and back.</summary>
    public bool isPlan;

    public Transform? startPoint, endPoint;

    /// <summary>Hidden when the flight ends.</summary>
    public GameObject? parent;

    // The two legs of the flight, kept and started again on every showing so that a flight makes no garbage.
    private PositionTween? outbound, inbound;

    protected override void Awake()
    {
        outbound = new PositionTween();
        outbound.OnComplete(FlownOut);
        inbound = new PositionTween();
        inbound.SetEase(EaseFunctions.Default).OnComplete(FlownBack);
    }

    protected override void OnEnable()
    {
        if (startPoint is null || endPoint is null) return;
        SetFacing(1f);
        Transform.Position = startPoint.Position;
        outbound!.Start(Tweens, Transform, endPoint.Position, FlightSeconds);
    }

    private void FlownOut()
    {
        if (!isPlan)
        {
            parent?.SetActive(false);
            return;
        }
        SetFacing(-1f);
        inbound!.Start(Tweens, Transform, startPoint!.Position, FlightSeconds);
    }

    private void FlownBack() => parent?.SetActive(false);

    private void SetFacing(float x)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }
}
