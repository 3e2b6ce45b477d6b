using System.Collections;
using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// The one place the game plays its short sounds from, and where the settings panel switches the music, the sound
/// effects and vibration, each on its own. The switches are kept in the player's settings (<see cref="GameSettings"/>),
/// so a run starts as the last one was left.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Shown next to the vibration button on machines that cannot vibrate.</summary>
    public const string NoVibrationNote = "This device does not vibrate";

    private static readonly WaitForSeconds HapticPause = new(0.05f);

    public static SoundManager? instance;

    public bool isVibrationOn = true;

    public Image? soundImage;
    public Sprite? onSound;
    public Sprite? offSound;

    public Image? VibrationImage;
    public Sprite? onVibration;
    public Sprite? offVibration;

    public AudioSource? BGAudioSource;
    public AudioSource? ButtonClickSource;
    public AudioSource? MoneySource;
    public AudioSource?[] TapTapSoundSource = [];

    public AudioClip? tapSound;
    public AudioClip? MoneySound;
    public AudioClip? speedTapSound;
    public AudioClip? Bonus2xSound;
    public AudioClip? closeButtonSound;

    /// <summary>Played by <see cref="PlayLevelUpSound"/> on the money source.</summary>
    public AudioClip? levelUpSound;

    /// <summary>Index of the next speed-tap source.</summary>
    public int count;

    /// <summary>The last haptic routine started by <see cref="PlayOnLevelUp"/>, if any.</summary>
    internal Routine? HapticRoutine { get; private set; }

    /// <summary>Whether the machine can vibrate at all; on desktops the vibration setting is only a picture.</summary>
    public bool DeviceCanVibrate => Engine.App.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>A line for the settings panel about vibration, empty where the device does vibrate.</summary>
    public string VibrationNote => DeviceCanVibrate ? "" : NoVibrationNote;

    /// <summary>Whether the sound effects play.</summary>
    public bool IsSoundOn { get; private set; } = true;

    /// <summary>Whether the background music plays.</summary>
    public bool IsMusicOn { get; private set; } = true;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (GameSettings.instance is not { } settings) return;
        ApplyMusic(settings.MusicOn);
        ApplySound(settings.SoundOn);
        isVibrationOn = settings.VibrationOn;
        if (VibrationImage is not null) VibrationImage.Sprite = isVibrationOn ? onVibration : offVibration;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayTapSound() => PlayOnce(ButtonClickSource, tapSound);

    /// <summary>Quick successive taps each get a source of their own, so their sounds overlap instead of cutting.</summary>
    public void PlaySpeedTapSound()
    {
        var sources = TapTapSoundSource;
        if (sources.Length == 0) return;
        if ((uint)count >= (uint)sources.Length) count = 0;
        if (speedTapSound is not null) PlayOnce(sources[count], speedTapSound);
        count = (count + 1) % sources.Length;
    }

    public void PlayMoneySound() => PlayOnce(MoneySource, MoneySound);

    public void PlayMoney2xSound() => PlayOnce(MoneySource, Bonus2xSound);

    /// <summary>Played when a panel opens.</summary>
    public void PlayButtonCloseSound() => PlayOnce(MoneySource, closeButtonSound);

    /// <summary>A short fanfare for a level-up.</summary>
    public void PlayLevelUpSound() => PlayOnce(MoneySource, levelUpSound);

    /// <summary>Switches the sound effects (taps, money, panels, fanfare) off or on; the music goes on as it was.</summary>
    public void OnSoundButtonClick()
    {
        ApplySound(!IsSoundOn);
        GameSettings.instance?.SetSound(IsSoundOn);
    }

    /// <summary>Switches the background music off or on; the sound effects go on as they were.</summary>
    public void OnMusicButtonClick()
    {
        ApplyMusic(!IsMusicOn);
        GameSettings.instance?.SetMusic(IsMusicOn);
    }

    public void OnVibrationButtonClick()
    {
        isVibrationOn = !isVibrationOn;
        if (VibrationImage is not null) VibrationImage.Sprite = isVibrationOn ? onVibration : offVibration;
        GameSettings.instance?.SetVibration(isVibrationOn);
    }

    private void ApplySound(bool on)
    {
        IsSoundOn = on;
        if (ButtonClickSource is not null) ButtonClickSource.Mute = !on;
        if (MoneySource is not null) MoneySource.Mute = !on;
        foreach (var source in TapTapSoundSource)
            if (source is not null) source.Mute = !on;
        if (soundImage is not null) soundImage.Sprite = on ? onSound : offSound;
    }

    private void ApplyMusic(bool on)
    {
        IsMusicOn = on;
        if (BGAudioSource is not { } music || music.IsDestroyed) return;
        if (music.Mute == !on) return;
        music.Mute = !on;
        if (on) music.Play();
        else music.Stop();
    }

    /// <summary>A short buzz on devices that vibrate; none of the machines we run on do, so this does nothing.</summary>
    public void playVibration(int value)
    {
    }

    /// <inheritdoc cref="playVibration(int)"/>
    public void playVibration(bool value) => playVibration(value ? 1 : 0);

    /// <summary>
    /// A level-up: its jingle, and the haptic pattern (three short pauses) while vibration is on.
    /// </summary>
    public void PlayOnLevelUp(int value)
    {
        PlayLevelUpSound();
        if (!isVibrationOn) return;
        HapticRoutine = StartCoroutine(HapticPattern());
    }

    private static IEnumerator HapticPattern()
    {
        for (var i = 0; i < 3; i++) yield return HapticPause;
    }

    private static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (clip is null || source is null || source.IsDestroyed) return;
        source.PlayOneShot(clip);
    }
}
