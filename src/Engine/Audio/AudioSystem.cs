namespace DepartureHall.Engine.Audio;

/// <summary>The engine's sound: the listener's master volume and the host's backend.</summary>
public sealed class AudioSystem
{
    private float masterVolume = 1f;
    private int nextSourceId;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The listener's volume for every sound, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Backend.SetMasterVolume(masterVolume);
        }
    }

    internal int NextSourceId() => ++nextSourceId;
}
