using System.Numerics;

namespace DepartureHall.Engine.Rendering;

/// <summary>
/// A short burst of particles drawn by the host (sparkles, coins, puffs). The engine tracks its play time; the
/// host draws <see cref="Count"/> particles spreading from the object's position over <see cref="Duration"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    public float Duration { get; set; } = 1f;
    public int Count { get; set; } = 12;
    public float Speed { get; set; } = 1.5f;
    public float ParticleSize { get; set; } = 0.15f;
    public Color StartColor { get; set; } = Color.Yellow;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public Vector3 Gravity { get; set; } = new(0f, -2f, 0f);
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seed of the particles' directions, new for every play so bursts differ.</summary>
    public int Seed { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current play started.</summary>
    public float Elapsed { get; private set; }

    public void Play()
    {
        ResumeUpdates();
        IsPlaying = true;
        Elapsed = 0f;
        Seed = unchecked(Seed * 1103515245 + 12345 + GameObject.Id);
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            PauseUpdates(); // a finished burst has nothing to count until it plays again
            return;
        }
        Elapsed += Time.DeltaTime;
        if (Elapsed < Duration) return;
        if (Loop) Elapsed -= Duration;
        else IsPlaying = false;
    }
}
