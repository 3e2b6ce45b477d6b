/*
 * Checks the game's sound clips by measuring their samples, without playing them. The effects are
 * tested for length, peak and quiet ends, and then compared pairwise by loudness, while the music
 * is tested as a loop. Outline turns a clip into loudness per 10 ms, which Distance compares and
 * the music test searches for gaps.
 */
using DepartureHall.Engine.Audio;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Tests.Presentation;

public class GameSoundsTests
{
    private static readonly AudioClip[] Effects =
        [GameSounds.Tap, GameSounds.SpeedTap, GameSounds.Money, GameSounds.Money2x, GameSounds.PanelOpen, GameSounds.LevelUp];

    [Fact]
    public void Effects_are_short_audible_unclipped_and_start_and_end_in_silence()
    {
        foreach (var clip in Effects)
        {
            var s = clip.Samples;
            Assert.InRange(clip.Length, 0.05f, 1.5f);
            var peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.DoesNotContain(s, float.IsNaN);
            // No click at either end: the first and last few milliseconds are near silence.
            Assert.True(s.Take(4).Max(MathF.Abs) < 0.05f, clip.Name + " starts with a click");
            Assert.True(s.TakeLast(4).Max(MathF.Abs) < 0.02f, clip.Name + " ends with a click");
        }
        Assert.Equal(Effects.Length, Effects.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Effects_sound_different_from_one_another()
    {
        // Compare the loudness outlines (energy per 10 ms) of every pair.
        var outlines = Effects.Select(Outline).ToArray();
        // Starting b after a visits each pair once and never compares a clip with itself; six
        // effects give 15 pairs.
        for (var a = 0; a < outlines.Length; a++)
            for (var b = a + 1; b < outlines.Length; b++)
                Assert.True(Distance(outlines[a], outlines[b]) > 0.05, $"{Effects[a].Name} and {Effects[b].Name} sound alike");
    }

    [Fact]
    public void Music_is_a_quiet_seamless_loop()
    {
        var music = GameSounds.Music;
        var s = music.Samples;
        Assert.InRange(music.Length, 8f, 30f);
        Assert.InRange(s.Max(MathF.Abs), 0.2f, 0.8f);
        // The wrap from the last sample to the first is no bigger a step than the music takes anywhere else.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep);
        // No silent gap anywhere in the loop.
        var outline = Outline(music);
        Assert.True(outline.Min() > 0.01, "the loop has a silent gap");
    }

    /// <summary>
    /// Gives the root mean square per window. The count rounds up so that a partial tail gets its
    /// own entry: 1000 samples in windows of 441 give 3. The tail is still divided by the full
    /// window, so it reads quieter than it sounds.
    /// </summary>
    private static double[] Outline(AudioClip clip)
    {
        var window = clip.SampleRate / 100;
        var n = (clip.Samples.Length + window - 1) / window;
        var outline = new double[n];
        for (var i = 0; i < clip.Samples.Length; i++) outline[i / window] += clip.Samples[i] * clip.Samples[i];
        for (var i = 0; i < n; i++) outline[i] = Math.Sqrt(outline[i] / window);
        return outline;
    }

    /// <summary>
    /// The shorter outline is padded with zeros, so a difference in length counts as a difference
    /// in sound. Dividing by the longer length keeps the result independent of duration.
    /// </summary>
    private static double Distance(double[] a, double[] b)
    {
        var n = Math.Max(a.Length, b.Length);
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            var d = (i < a.Length ? a[i] : 0) - (i < b.Length ? b[i] : 0);
            sum += d * d;
        }
        return Math.Sqrt(sum / n);
    }
}
