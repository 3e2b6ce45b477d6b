using System.Collections;
using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// The one place the game plays its short sounds from, and where the settings panel switches sound and vibration.
/// Neither setting is kept: every start of the app begins with sound at full volume and vibration on.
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

    /// <summary>Whether sound is on (the master listening volume is above 0).</summary>
    public bool IsSoundOn => Audio.MasterVolume != 0f;

    protected override void Awake() => instance = this;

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

    /// <summary>The master volume silences every source at once, background music included.</summary>
    public void OnSoundButtonClick()
    {
        if (Audio.MasterVolume != 0f)
        {
            Audio.MasterVolume = 0f;
            if (soundImage is not null) soundImage.Sprite = offSound;
        }
        else
        {
            Audio.MasterVolume = 1f;
            if (soundImage is not null) soundImage.Sprite = onSound;
        }
    }

    public void OnVibrationButtonClick()
    {
        isVibrationOn = !isVibrationOn;
        if (VibrationImage is not null) VibrationImage.Sprite = isVibrationOn ? onVibration : offVibration;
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
