namespace DepartureHall.Engine.Audio;

/// <summary>No sound device: every request is recorded (tests read <see cref="Played"/>) and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<string> played = new();
    private readonly HashSet<int> playing = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Names of the clips asked for, in order, since the start or the last <see cref="ClearPlayed"/>.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>Forgets the clips asked for so far: a long run asks for one with every tap and every payment.</summary>
    public void ClearPlayed() => played.Clear();

    public void PlayOneShot(AudioClip clip, float volume) => played.Add(clip.Name);

    public void Play(int sourceId, AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.Name);
        if (loop) playing.Add(sourceId);
    }

    public void Stop(int sourceId) => playing.Remove(sourceId);
    public void SetVolume(int sourceId, float volume) { }
    public bool IsPlaying(int sourceId) => playing.Contains(sourceId);
    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
