namespace DepartureHall.Engine.Tweening;

/// <summary>Easing curves. A tween whose ease is not set uses <see cref="Ease.OutQuad"/>, the default ease.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    OutBack,
    OutBounce,
}
