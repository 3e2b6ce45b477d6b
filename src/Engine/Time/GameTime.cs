namespace DepartureHall.Engine.Time;

/// <summary>
/// Frame timing. Game time (<see cref="Time"/>, <see cref="DeltaTime"/>) is scaled by <see cref="TimeScale"/>;
/// unscaled time is for UI that must keep moving while the game is paused.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, independent of <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>The fixed physics step in seconds (informational: triggers are checked once per frame).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A single frame never advances game time by more than this, so a stall cannot teleport the world.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0f || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0f;
        var clamped = Math.Min(unscaledSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * timeScale;
        UnscaledTime += clamped;
        Time += DeltaTime;
        FrameCount++;
    }
}
