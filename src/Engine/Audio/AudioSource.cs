/*
 * Forwards a component's sound requests to the audio backend, which knows its own voice by the id
 * taken in Awake.
 */
namespace DepartureHall.Engine.Audio;

/// <summary>A sound emitter on a scene object: one voice of its own (<see cref="Play"/>), plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Zero until Awake; NextSourceId starts at 1, so zero means no voice yet and Play does
    /// nothing.
    /// </summary>
    private int id;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            // Before Awake the value is only stored; Play passes it on later.
            if (id != 0) Audio.Backend.SetVolume(id, volume);
        }
    }

    public bool IsPlaying => id != 0 && Audio.Backend.IsPlaying(id);

    protected internal override void Awake()
    {
        id = Audio.NextSourceId();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null || Mute || id == 0) return;
        Audio.Backend.Play(id, Clip, volume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute) return;
        // Carries no id, so it works before Awake; volume 0.5 with scale 0.5 gives 0.25.
        Audio.Backend.PlayOneShot(clip, volume * volumeScale);
    }

    public void Stop()
    {
        if (id != 0) Audio.Backend.Stop(id);
    }

    protected internal override void OnDisable() => Stop();
}
