using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// On a panel: while the panel is shown, drags and pinches on it do not move the camera. Several panels may be
/// open at once; the camera answers again when the last one closes.
/// </summary>
public sealed class EnableDisableInput : Component
{
    /// <summary>The camera's touch control, given by the builder that puts this on a panel.</summary>
    public TouchCameraController? touch;
    private bool blocking;

    protected override void OnEnable()
    {
        if (touch is null || blocking) return;
        touch.Block();
        blocking = true;
    }

    protected override void OnDisable()
    {
        if (touch is null || !blocking) return;
        touch.Unblock();
        blocking = false;
    }

    protected override void OnDestroy() => OnDisable();
}
