/*
 * Feeds MixLimiter interleaved stereo samples and checks the buffer it changes in place. One test
 * builds a loud mix from the game's own sounds, the others use a few hand-made samples. The
 * limiter keeps its gain between Process calls, so the order of calls matters within each test.
 */
using DepartureHall.Desktop.Audio;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Desktop.Tests;

public sealed class MixLimiterTests
{
    /// <summary>Adds a mono clip at a volume into a stereo mix, starting at a frame.</summary>
    private static void Add(float[] stereo, float[] clip, float volume, int atFrame)
    {
        // Stops at the end of the clip or of the mix, whichever comes first. In a mix of 8 floats,
        // a clip added at frame 2 writes frames 2 and 3 and stops, as frame 4 would need index 9.
        for (var i = 0; i < clip.Length && (atFrame + i) * 2 + 1 < stereo.Length; i++)
        {
            stereo[(atFrame + i) * 2] += clip[i] * volume;
            stereo[(atFrame + i) * 2 + 1] += clip[i] * volume;
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        // A NaN sample makes the peak NaN, which then fails the range check.
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Fact]
    public void TheLoudestMomentOfTheGameStaysBelowFullScale_InTheBlocksTheDeviceAsksFor()
    {
        // A level-up fanfare with a doubled-money chime, coin chimes and taps over the music: the busiest moment.
        var rate = Synth.SampleRate;
        // Two seconds of two channels.
        var mix = new float[rate * 2 * 2];
        Add(mix, GameSounds.Music.Samples, PresentationScene.MusicVolume, 0);
        Add(mix, GameSounds.LevelUp.Samples, 1f, rate / 10);
        Add(mix, GameSounds.Money2x.Samples, 1f, rate / 10 + 200);
        for (var i = 0; i < 6; i++)
        {
            Add(mix, GameSounds.Money.Samples, 1f, rate / 8 + i * 900);
            Add(mix, GameSounds.SpeedTap.Samples, 1f, rate / 8 + i * 1300);
        }
        Assert.True(Peak(mix) > 1f, $"the raw mix peaks at {Peak(mix)}, not loud enough to show anything");

        var limiter = new MixLimiter(rate);
        // Blocks hold 441 frames of two samples, and the last may be shorter. One limiter serves
        // them all, so its gain carries over block edges.
        for (var start = 0; start < mix.Length; start += 441 * 2)
            limiter.Process(mix.AsSpan(start, Math.Min(441 * 2, mix.Length - start)), 2);
        // The lower bound catches a limiter that passes by silencing the mix.
        Assert.InRange(Peak(mix), 0.5f, MixLimiter.Ceiling);
    }

    [Fact]
    public void AQuietMixPassesUntouched_AndTheGainRecoversAfterALoudFrame()
    {
        var limiter = new MixLimiter(48000);
        var quiet = new float[] { 0.3f, -0.3f, 0.5f, -0.8f };
        limiter.Process(quiet, 2);
        Assert.Equal(new[] { 0.3f, -0.3f, 0.5f, -0.8f }, quiet);

        limiter.Process(new float[] { 2f, 2f }, 2);
        // A peak of 2 needs a gain of Ceiling / 2 to land on the ceiling.
        Assert.Equal(MixLimiter.Ceiling / 2f, limiter.Gain, 4);
        limiter.Process(new float[48000 * 2], 2); // one second of silence
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain} after a second");
    }

    [Fact]
    public void ABrokenSampleBecomesSilenceAndLeavesTheRestAlone()
    {
        var limiter = new MixLimiter(48000);
        var samples = new[] { float.NaN, 0.2f, 0.1f, 0.1f };
        limiter.Process(samples, 2);
        // The NaN silences its whole frame, so the good 0.2 beside it becomes 0 too, while the
        // next frame keeps its exact values and shows the gain was not upset.
        Assert.Equal(new[] { 0f, 0f, 0.1f, 0.1f }, samples);
    }
}
