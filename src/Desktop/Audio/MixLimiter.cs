namespace DepartureHall.Desktop.Audio;

/// <summary>
/// Keeps the mixed output of every sound below full scale. Overlapping effects and the music can add up past
/// 1.0, which the device would clip into harsh clicks; the limiter turns the whole mix down the moment a frame
/// would pass <see cref="Ceiling"/> (no sample ever does) and lets it back up over about a fifth of a second.
/// It runs on the audio thread and allocates nothing.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The loudest sample the mix may reach: about -1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;

    private readonly float release;
    private float gain = 1f;

    public MixLimiter(int sampleRate, float releaseSeconds = 0.2f) =>
        // Per-frame step that brings the gain most of the way back to 1 within the release time.
        release = 1f - MathF.Exp(-1f / (MathF.Max(1, sampleRate) * MathF.Max(releaseSeconds, 1e-3f)));

    /// <summary>The gain the last frame was played at (1 while nothing is loud).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels <= 0) return;
        for (var start = 0; start + channels <= samples.Length; start += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var a = MathF.Abs(samples[start + c]);
                if (a > peak || float.IsNaN(a)) peak = a;
                if (float.IsNaN(a)) break;
            }
            if (!float.IsFinite(peak))
            {
                // A broken sample would poison the mix: play silence for that frame.
                for (var c = 0; c < channels; c++) samples[start + c] = 0f;
                continue;
            }
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            // The clamp only catches the last bit of rounding in the division above.
            for (var c = 0; c < channels; c++) samples[start + c] = Math.Clamp(samples[start + c] * gain, -Ceiling, Ceiling);
        }
    }
}
