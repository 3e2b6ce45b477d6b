/*
 * Runs the sound component on a headless host and checks which clips are heard, on which source,
 * and how the sound, music and vibration switches stay apart. Build puts the component, its
 * sources and the toggle picture into a scene, steps one frame and hands the component back. The
 * tests then assign the clips they need, call the play and click methods directly, and read the
 * outcome from the host's list of played clip names, the component's fields or its haptic routine.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Tests.Presentation;

public class SoundManagerTests
{
    private static AudioClip Clip(string name) => new(name, new float[16]);

    /// <summary>
    /// Sources, pictures and the tap array are wired inside the load callback, so they are in place
    /// before the first frame runs. Clips are left out; a test that wants to hear something sets
    /// them afterwards. The length of the tap array decides after how many speed taps the rotation
    /// starts again.
    /// </summary>
    private static SoundManager Build(HeadlessHost host, int tapSources = 3)
    {
        SoundManager? manager = null;
        host.Load(scene =>
        {
            var go = scene.CreateObject("Sound");
            manager = go.AddComponent<SoundManager>();
            manager.ButtonClickSource = go.AddComponent<AudioSource>();
            manager.MoneySource = go.AddComponent<AudioSource>();
            manager.TapTapSoundSource = new AudioSource?[tapSources];
            for (var i = 0; i < tapSources; i++) manager.TapTapSoundSource[i] = scene.CreateObject("Tap" + i, go.Transform).AddComponent<AudioSource>();
            manager.soundImage = Ui.CreateImage("SoundButton", Ui.CreateCanvas(scene, "Canvas").Transform, default, default, default, default);
            manager.onSound = new Sprite("on");
            manager.offSound = new Sprite("off");
        });
        host.Step();
        return manager!;
    }

    [Fact]
    public void Registers_itself_and_plays_each_effect_on_its_source()
    {
        using var host = new HeadlessHost();
        var sound = Build(host);
        Assert.Same(sound, SoundManager.instance);
        sound.tapSound = Clip("tap");
        sound.MoneySound = Clip("money");
        sound.Bonus2xSound = Clip("money2x");
        sound.closeButtonSound = Clip("panel");
        sound.PlayTapSound();
        sound.PlayMoneySound();
        sound.PlayMoney2xSound();
        sound.PlayButtonCloseSound();
        // Played holds clip names in the order they were heard, so four different names show that
        // no method plays another one's clip.
        Assert.Equal(["tap", "money", "money2x", "panel"], host.Audio.Played);

        // A missing clip or source is silent, never an error.
        sound.tapSound = null;
        sound.MoneySource = null;
        sound.PlayTapSound();
        sound.PlayMoneySound();
        // One call lacks its clip and the other its source; the count stays at the four plays from
        // above.
        Assert.Equal(4, host.Audio.Played.Count);
        Assert.False(host.LogSink.Entries.Any());
    }

    [Fact]
    public void Speed_taps_rotate_over_the_sources_and_keep_rotating_without_a_clip()
    {
        using var host = new HeadlessHost();
        var sound = Build(host, tapSources: 3);
        // A muted second source shows which source each tap used.
        sound.TapTapSoundSource[1]!.Mute = true;

        // No speed clip is set yet, so these two calls are silent but still move count from 0 to
        // 2.
        sound.PlaySpeedTapSound();
        sound.PlaySpeedTapSound();
        Assert.Equal(2, sound.count);

        sound.speedTapSound = Clip("speed");
        sound.PlaySpeedTapSound(); // source 2
        sound.PlaySpeedTapSound(); // source 0
        sound.PlaySpeedTapSound(); // source 1: muted
        sound.PlaySpeedTapSound(); // source 2
        // The four taps use sources 2, 0, 1 and 2. Source 1 is muted and adds no entry, which
        // leaves three. Count runs 2, 0, 1, 2 and wraps to 0.
        Assert.Equal(3, host.Audio.Played.Count);
        Assert.Equal(0, sound.count);
    }

    [Fact]
    public void Sound_and_music_switch_apart_and_leave_the_master_volume_alone()
    {
        using var host = new HeadlessHost();
        var sound = Build(host);
        var music = sound.Scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = Clip("music");
        music.Loop = true;
        sound.BGAudioSource = music;
        sound.tapSound = Clip("tap");

        sound.OnSoundButtonClick();
        Assert.False(sound.IsSoundOn);
        Assert.True(sound.IsMusicOn);
        Assert.Same(sound.offSound, sound.soundImage!.Sprite);
        sound.PlayTapSound();
        Assert.DoesNotContain("tap", host.Audio.Played);

        sound.OnMusicButtonClick();
        Assert.False(sound.IsMusicOn);
        Assert.True(music.Mute);
        sound.OnSoundButtonClick();
        sound.PlayTapSound();
        Assert.Contains("tap", host.Audio.Played);
        Assert.Same(sound.onSound, sound.soundImage!.Sprite);
        Assert.True(music.Mute, "the sound switch leaves the music off");

        sound.OnMusicButtonClick();
        Assert.True(sound.IsMusicOn);
        Assert.False(music.Mute);
        // Both switches have been off and on by now. Had either worked through the master volume,
        // it would have silenced the other's sounds too.
        Assert.Equal(1f, host.Context.Audio.MasterVolume);
    }

    [Fact]
    public void Vibration_toggle_swaps_the_picture_and_gates_the_level_up_pattern()
    {
        using var host = new HeadlessHost();
        var sound = Build(host);
        sound.VibrationImage = sound.soundImage;
        sound.onVibration = new Sprite("vibrate");
        sound.offVibration = new Sprite("still");

        sound.PlayOnLevelUp(1);
        // Kept so that the check after the switch-off can tell, by identity, that no new routine
        // took its place.
        var routine = sound.HapticRoutine;
        Assert.True(routine is { IsRunning: true });
        host.RunSeconds(0.2);
        Assert.False(routine!.IsRunning);

        sound.OnVibrationButtonClick();
        Assert.False(sound.isVibrationOn);
        Assert.Same(sound.offVibration, sound.VibrationImage!.Sprite);
        // Counted after the click, so only a routine started by the next level-up call could
        // change the number.
        var running = host.Scene.Routines.RunningCount;
        sound.PlayOnLevelUp(1);
        Assert.Same(routine, sound.HapticRoutine);
        Assert.Equal(running, host.Scene.Routines.RunningCount);

        sound.OnVibrationButtonClick();
        Assert.Same(sound.onVibration, sound.VibrationImage.Sprite);
        Assert.Equal(SoundManager.NoVibrationNote, sound.VibrationNote);
    }
}
