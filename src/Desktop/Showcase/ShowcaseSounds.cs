using DepartureHall.Engine.Audio;

namespace DepartureHall.Desktop.Showcase;

/// <summary>Short clips synthesized in code: a click and a two-note coin chime.</summary>
public static class ShowcaseSounds
{
    private const int Rate = 44100;

    public static AudioClip Click() => Tone("Click", 0.06f, (1400f, 0f));

    public static AudioClip Coin() => Tone("Coin", 0.25f, (988f, 0f), (1319f, 0.08f));

    /// <summary>Two seconds of soft hall murmur: low-passed noise, faded at both ends so it loops without a click.</summary>
    public static AudioClip Murmur()
    {
        var samples = new float[2 * Rate];
        var random = new Random(7);
        var level = 0f;
        var fade = Rate / 20;
        for (var i = 0; i < samples.Length; i++)
        {
            level += (float)(random.NextDouble() * 2 - 1 - level) * 0.05f;
            var edge = MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (float)fade);
            samples[i] = level * 0.25f * edge;
        }
        return new AudioClip("Murmur", samples, Rate);
    }

    /// <summary>Sine notes (frequency, start second), each with a fast attack and an exponential decay.</summary>
    private static AudioClip Tone(string name, float seconds, params (float Frequency, float Start)[] notes)
    {
        var samples = new float[(int)(seconds * Rate)];
        foreach (var (frequency, start) in notes)
        {
            for (var i = (int)(start * Rate); i < samples.Length; i++)
            {
                var t = i / (float)Rate - start;
                var envelope = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 18f);
                samples[i] += 0.35f * envelope * MathF.Sin(MathF.Tau * frequency * t);
            }
        }
        return new AudioClip(name, samples, Rate);
    }
}
