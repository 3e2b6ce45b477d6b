using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The flight of an in-game bonus carrier: each time the carrier is shown it flies from its start point to its end
/// point in 10 seconds; a plane (<see cref="isPlan"/>) then turns round and flies back. At the end the carrier hides,
/// and the HUD schedules the next one just as a taken carrier would. Hiding the carrier does not stop its flight; a
/// tap on it stops the flight through its transform's tweens.
/// </summary>
public sealed class ShowBonusScript : Component
{
    public const float FlightSeconds = 10f;

    /// <summary>The carrier flies out and back.</summary>
    public bool isPlan;

    public Transform? startPoint, endPoint;

    /// <summary>Hidden when the flight ends.</summary>
    public GameObject? parent;

    // One kept move for both legs, so a carrier's flights make no tweens in play.
    private readonly PositionTween flight = new();
    private bool returning;

    public ShowBonusScript() => flight.OnComplete(LegDone);

    protected override void OnEnable()
    {
        if (startPoint is null || endPoint is null) return;
        SetFacing(1f);
        Transform.Position = startPoint.Position;
        returning = false;
        flight.SetEase(Ease.Linear);
        flight.Start(Tweens, Transform, endPoint.Position, FlightSeconds);
    }

    private void LegDone()
    {
        if (returning || !isPlan)
        {
            FlownAway();
            return;
        }
        returning = true;
        SetFacing(-1f);
        flight.SetEase(EaseFunctions.Default);
        flight.Start(Tweens, Transform, startPoint!.Position, FlightSeconds);
    }

    // Nobody took it: a missed carrier must not be the last of the session.
    private void FlownAway()
    {
        parent?.SetActive(false);
        GamePlayGUI.instance?.OnCarrierMissed();
    }

    private void SetFacing(float x)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }
}
