/*
 * Keeps two caches: uploaded sounds by clip, and one voice per source id. Both play methods go
 * through TryGet, which uploads a clip on first use, while Stop, SetVolume and IsPlaying only look
 * up voices that Play has made. Update has to run regularly, since it restarts loops and marks
 * finished voices as stopped. Dispose has to run while the audio device is still open, because it
 * unloads sounds from it.
 */
using DepartureHall.Engine.Audio;
using Raylib_cs;

namespace DepartureHall.Desktop.Audio;

/// <summary>
/// Plays the engine's clips (generated mono float samples) on raylib's audio device. Each clip is uploaded
/// once; one-shots rotate through a few aliases of it so quick repeats overlap instead of cutting each other
/// off, and every source has a voice of its own, restarted each frame while it loops. Without a device every
/// call is a no-op and nothing is loaded.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int OneShotVoices = 4;

    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly Sound[] Shots = new Sound[OneShotVoices];
        /// <summary>
        /// Index of the alias the next one-shot takes, from 0 to OneShotVoices - 1.
        /// </summary>
        public int Next;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool Loop;
        public bool Playing;
    }

    /// <summary>
    /// Keyed by object identity, so samples changed after the first play are not heard.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();

    public RaylibAudioBackend(bool deviceReady) => IsAvailable = deviceReady;

    public bool IsAvailable { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsAvailable || !TryGet(clip, out var sounds)) return;
        // The slots go 0, 1, 2, 3, 0: a fifth quick shot takes the first alias again and cuts it
        // off if it still sounds.
        var shot = sounds.Shots[sounds.Next];
        sounds.Next = (sounds.Next + 1) % OneShotVoices;
        Raylib.SetSoundVolume(shot, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(shot);
    }

    public void Play(int sourceId, AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable || !TryGet(clip, out var sounds)) return;
        if (!voices.TryGetValue(sourceId, out var voice))
        {
            voice = new Voice();
            voices[sourceId] = voice;
        }
        // Only a different clip replaces the alias; playing the same clip again restarts the one
        // already loaded.
        if (!ReferenceEquals(voice.Clip, clip))
        {
            if (voice.Clip is not null)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            // An alias shares the sample data of Main but has its own position and volume.
            voice.Sound = Raylib.LoadSoundAlias(sounds.Main);
            voice.Clip = clip;
        }
        voice.Loop = loop;
        voice.Playing = true;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(int sourceId)
    {
        if (!voices.TryGetValue(sourceId, out var voice) || voice.Clip is null) return;
        // Cleared so that Update does not start a looping voice again.
        voice.Playing = false;
        Raylib.StopSound(voice.Sound);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (voices.TryGetValue(sourceId, out var voice) && voice.Clip is not null)
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// A looping voice counts as playing even between its end and the restart in Update; others
    /// also ask the device.
    /// </summary>
    public bool IsPlaying(int sourceId) =>
        voices.TryGetValue(sourceId, out var voice) && voice.Clip is not null
        && (voice.Loop ? voice.Playing : voice.Playing && Raylib.IsSoundPlaying(voice.Sound));

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once per frame: restarts looping voices that reached their end.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        foreach (var voice in voices.Values)
        {
            if (!voice.Playing || voice.Clip is null) continue;
            if (Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Sound);
            else voice.Playing = false;
        }
    }

    private bool TryGet(AudioClip clip, out ClipSounds sounds)
    {
        if (clips.TryGetValue(clip, out sounds!)) return true;
        // Refused clips are not cached, so each call checks them again.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return false;
        Sound main;
        // Pinning for this block is enough, because raylib copies the samples into its own buffer.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames (mono: one sample each)
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            main = Raylib.LoadSoundFromWave(wave);
        }
        sounds = new ClipSounds { Main = main };
        for (var i = 0; i < OneShotVoices; i++) sounds.Shots[i] = Raylib.LoadSoundAlias(main);
        clips[clip] = sounds;
        return true;
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        // Aliases go before their main sound, whose sample data they share.
        foreach (var voice in voices.Values)
            if (voice.Clip is not null) Raylib.UnloadSoundAlias(voice.Sound);
        foreach (var sounds in clips.Values)
        {
            foreach (var shot in sounds.Shots) Raylib.UnloadSoundAlias(shot);
            Raylib.UnloadSound(sounds.Main);
        }
        voices.Clear();
        clips.Clear();
        // Turns later plays and a second Dispose into no-ops.
        IsAvailable = false;
    }
}
