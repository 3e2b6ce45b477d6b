namespace DepartureHall.Engine.Audio;

/// <summary>What a host does with sound: the window plays it on the audio device, headless hosts stay silent.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Plays a clip once, overlapping whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts (or restarts) the looping or single voice of a source.</summary>
    void Play(int sourceId, AudioClip clip, float volume, bool loop);

    void Stop(int sourceId);

    void SetVolume(int sourceId, float volume);

    bool IsPlaying(int sourceId);

    /// <summary>The master listening volume, 0..1.</summary>
    void SetMasterVolume(float volume);
}
