namespace DepartureHall.Game.Platform;

public sealed class UnityShowOptions
{
    /// <summary>Told how the placement ended, on the main thread.</summary>
    public Action<ShowResult>? resultCallback { get; init; }
}
