namespace DepartureHall.Game.Presentation;

/// <summary>
/// A tiny additive synthesiser that mixes notes into a mono buffer. Every note has a short attack and a decay or
/// release that ends at silence, so nothing clicks; in a looping buffer a note's tail wraps round to the start.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    public Synth(float seconds, bool loop = false)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        Loop = loop;
    }

    public float[] Samples { get; }
    public bool Loop { get; }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// A bell-like or plucked note: a sine with a few gentle overtones (<paramref name="harmonics"/> are the
    /// overtones' amplitudes, for 2x, 3x, ... the frequency), a short linear attack, then an exponential decay
    /// with time constant <paramref name="decay"/>, faded to zero over the last part of <paramref name="length"/>.
    /// <paramref name="glide"/> bends the pitch by that ratio over the note (1 = steady).
    /// </summary>
    public void Pluck(float start, float frequency, float length, float amplitude, float decay, float attack = 0.004f,
        float glide = 1f, params float[] harmonics)
    {
        var first = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        var fadeOut = Math.Max(1, (int)(Math.Min(0.03f, length * 0.3f) * SampleRate));
        var attackSamples = Math.Max(1, (int)(attack * SampleRate));
        double phase = 0;
        var fall = MathF.Exp(-1f / (decay * SampleRate));
        var decayed = 1f;
        for (var i = 0; i < n; i++)
        {
            var env = decayed;
            decayed *= fall;
            if (i < attackSamples) env *= i / (float)attackSamples;
            if (i > n - fadeOut) env *= (n - i) / (float)fadeOut;
            var f = glide == 1f ? frequency : frequency * MathF.Pow(glide, i / (float)n);
            phase += 2 * Math.PI * f / SampleRate;
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            var (sin, cos) = MathF.SinCos((float)phase);
            // Overtones by the recurrence sin((k+1)x) = 2 cos x sin(kx) - sin((k-1)x).
            float v = sin, previous = 0f, current = sin, twoCos = 2f * cos;
            for (var h = 0; h < harmonics.Length; h++)
            {
                var next = twoCos * current - previous;
                previous = current;
                current = next;
                v += harmonics[h] * next;
            }
            Add(first + i, v * env * amplitude);
        }
    }

    /// <summary>A soft sustained tone (pads, bass): slow attack, flat middle, slow release, a little vibrato.</summary>
    public void Pad(float start, float frequency, float length, float amplitude, float attack, float release, float warmth = 0.25f)
    {
        var first = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        var a = Math.Max(1, (int)(attack * SampleRate));
        var r = Math.Max(1, (int)(release * SampleRate));
        double phase = 0;
        // The vibrato's sine by rotation: one complex multiply a sample instead of a sine.
        var (stepSin, stepCos) = MathF.SinCos(2f * MathF.PI * 4.5f / SampleRate);
        float vibSin = 0f, vibCos = 1f;
        var baseStep = 2 * Math.PI * frequency / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var env = 1f;
            if (i < a) env = Smooth(i / (float)a);
            if (i > n - r) env = Math.Min(env, Smooth((n - i) / (float)r));
            phase += baseStep * (1f + 0.002f * vibSin);
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            (vibSin, vibCos) = (vibSin * stepCos + vibCos * stepSin, vibCos * stepCos - vibSin * stepSin);
            var (sin, cos) = MathF.SinCos((float)phase);
            var sin2 = 2f * sin * cos;
            var sin3 = sin * (3f - 4f * sin * sin);
            var v = sin + warmth * sin2 + warmth * 0.3f * sin3;
            Add(first + i, v * env * amplitude);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, with a soft limit against clipping.</summary>
    public float[] Finish(float peak)
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return Samples;
        var gain = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * gain * 1.2f) / MathF.Tanh(1.2f);
        return Samples;
    }

    private void Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Loop) return;
            index %= Samples.Length;
        }
        if (index < 0) return;
        Samples[index] += value;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
