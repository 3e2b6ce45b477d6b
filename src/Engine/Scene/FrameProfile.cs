using System.Diagnostics;

namespace DepartureHall.Engine;

/// <summary>
/// Wall time a scene spends in each phase of its frame, summed over the frames run while it is set on
/// <see cref="Scene.Profile"/>. For benchmarks: reading the clock between phases costs a little itself.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The phases in the order a frame runs them.</summary>
    public static readonly string[] PhaseNames =
        ["starts", "input", "physics", "updates", "delayed calls", "routines", "tweens", "late updates", "destruction"];

    private readonly long[] ticks = new long[PhaseNames.Length];

    public int Frames { get; private set; }

    internal long[] Ticks => ticks;

    internal void CountFrame() => Frames++;

    /// <summary>Mean microseconds per frame spent in phase <paramref name="phase"/> (an index into <see cref="PhaseNames"/>).</summary>
    public double MicrosecondsPerFrame(int phase) =>
        Frames == 0 ? 0 : ticks[phase] * 1e6 / Stopwatch.Frequency / Frames;

    public void Reset()
    {
        Array.Clear(ticks);
        Frames = 0;
    }
}
