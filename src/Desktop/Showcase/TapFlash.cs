using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Desktop.Showcase;

/// <summary>A tap target in the hall: a tap on its collider plays a burst and a chime.</summary>
public sealed class TapFlash : Component
{
    public ParticleEffect? Burst { get; set; }
    public AudioSource? Speaker { get; set; }
    public AudioClip? Chime { get; set; }

    /// <summary>Taps so far.</summary>
    public int Taps { get; private set; }

    protected override void OnMouseDown()
    {
        Taps++;
        Burst?.Play();
        Speaker?.PlayOneShot(Chime);
        Log.Info($"Showcase: {Name} tapped");
    }
}
