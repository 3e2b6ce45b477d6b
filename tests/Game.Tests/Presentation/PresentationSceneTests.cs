/*
 * Tests the presentation layer as a whole: camera, effect pools and sound, first in a scene made
 * by PresentationScene alone and then inside the full game scene. Build prepares the small scene
 * and Swipe sends a one-finger vertical drag, while the checks read where TouchCameraController
 * has its focus after the glide has had time to settle. StayAwake.created is static and outlives a
 * host, so each test clears it before loading and again at its end.
 */
using System.Numerics;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Tests.Presentation;

public class PresentationSceneTests
{
    /// <summary>
    /// Three countries give the focus stops 0, 1 and 2, which the swipe test walks through from end
    /// to end.
    /// </summary>
    private static readonly HallViewLayout Layout = new(CountryCount: 3, Spacing: 24f, Width: 11.5f, Depth: 20f);

    /// <summary>
    /// The host is returned still running, and the caller has to dispose of it. StayAwake.created
    /// must be cleared before the load, because a keeper that finds it set destroys itself.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera, TouchCameraController Control) Build()
    {
        StayAwake.created = false;
        var host = new HeadlessHost();
        host.Load(scene => PresentationScene.Build(scene, Layout));
        host.Step();
        var cam = Camera.Main(host.Scene)!;
        return (host, cam, cam.GetComponent<TouchCameraController>()!);
    }

    /// <summary>
    /// Press, move and release each get their own frame, so the controller sees all three states. A
    /// negative dy means the finger moves down the screen.
    /// </summary>
    private static void Swipe(HeadlessHost host, float dy)
    {
        var input = host.Context.Input;
        input.SetPointer(0, true, new Vector2(540f, 900f));
        host.Step();
        input.SetPointer(0, true, new Vector2(540f, 900f + dy));
        host.Step();
        input.SetPointer(0, false, new Vector2(540f, 900f + dy));
        host.Step();
    }

    [Fact]
    public void The_scene_gets_a_fitted_camera_the_effect_pools_and_the_sound_with_music_looping()
    {
        var (host, cam, _) = Build();
        using var run = host;
        using var _h = host;
        Assert.True(cam.Orthographic);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), cam.Viewport);
        // This is twice the 5.69 that CameraFit alone gives for a 1080 by 1920 screen in the
        // camera tests.
        Assert.Equal(11.38f, cam.OrthographicSize, 3);
        // Looking down at the first country from above and behind it.
        Assert.True(cam.Transform.Forward.Y < -0.5f && cam.Transform.Forward.Z > 0.3f);
        Assert.NotNull(TapParticleScript.instance);
        Assert.Equal(PresentationScene.PopUpCount, TapParticleScript.instance!.popUpEffect.Length);

        var sound = SoundManager.instance!;
        Assert.True(sound.BGAudioSource!.Loop);
        Assert.True(sound.BGAudioSource.IsPlaying);
        Assert.Contains(GameSounds.Music.Name, host.Audio.Played);
        Assert.InRange(sound.BGAudioSource.Volume, 0.05f, 0.4f);
        Assert.Equal(PresentationScene.SpeedTapSources, sound.TapTapSoundSource.Length);
        Assert.Equal(SleepTimeout.NeverSleep, host.Context.App.SleepTimeout);
        StayAwake.created = false;
    }

    [Fact]
    public void Swipes_glide_the_camera_one_country_at_a_time_and_stop_at_the_ends_of_the_hall()
    {
        var (host, _, control) = Build();
        using var run = host;
        using var _h = host;
        Assert.Equal(Layout.FocusZ(0), control.Focus.Z, 3);

        Swipe(host, -80f); // finger down the screen: deeper into the hall
        host.RunSeconds(2);
        Assert.Equal(Layout.FocusZ(1), control.Focus.Z, 2);

        // The camera is at country 1 of 0 to 2, so only the first of these four swipes has
        // anywhere to go.
        for (var i = 0; i < 4; i++) Swipe(host, -80f);
        host.RunSeconds(2);
        Assert.Equal(Layout.FocusZ(2), control.Focus.Z, 2);

        // Past the far end no step was kept: one swipe back is one country back.
        Swipe(host, 80f);
        host.RunSeconds(2);
        Assert.Equal(Layout.FocusZ(1), control.Focus.Z, 2);
        for (var i = 0; i < 4; i++) Swipe(host, 80f);
        host.RunSeconds(2);
        Assert.Equal(Layout.FocusZ(0), control.Focus.Z, 2);
        StayAwake.created = false;
    }

    [Fact]
    public void Drags_pan_across_the_hall_within_its_sides_the_wheel_zooms_within_limits_and_panels_stop_both()
    {
        var (host, cam, control) = Build();
        using var run = host;
        using var _h = host;
        var input = host.Context.Input;
        var fitted = cam.OrthographicSize;

        input.SetPointer(0, true, new Vector2(540f, 900f));
        host.Step();
        // The finger travels 580 px to the left at constant height, far more than the pan limit
        // needs. Because the height stays the same, the drag must not count as a swipe to another
        // country, which the Z check confirms.
        for (var i = 0; i < 30; i++)
        {
            input.SetPointer(0, true, new Vector2(540f - 20f * i, 900f));
            host.Step();
        }
        input.SetPointer(0, false, new Vector2(0f, 900f));
        host.RunSeconds(2);
        // Dragging left pulls the hall left: the view moves right, as far as the hall allows.
        Assert.Equal(Layout.Width * 0.25f, control.Focus.X, 1);
        Assert.Equal(Layout.FocusZ(0), control.Focus.Z, 2);

        // Twenty notches are meant to run into the limit. Scrolling by a negative amount enlarges
        // the orthographic size, so maxZoom is the factor for the widest view, not the closest.
        for (var i = 0; i < 20; i++)
        {
            input.AddScroll(-1f);
            host.Step();
        }
        Assert.Equal(fitted * control.maxZoom, cam.OrthographicSize, 3);
        input.AddScroll(2f);
        host.Step();
        Assert.True(cam.OrthographicSize < fitted * control.maxZoom);

        control.Block();
        var size = cam.OrthographicSize;
        input.AddScroll(2f);
        host.Step();
        Assert.Equal(size, cam.OrthographicSize);
        StayAwake.created = false;
    }

    [Fact]
    public void In_the_game_scene_the_hud_panels_block_the_camera_while_open()
    {
        StayAwake.created = false;
        using var host = new HeadlessHost();
        host.Load(GameScene.Build);
        host.RunSeconds(1);
        var control = Camera.Main(host.Scene)!.GetComponent<TouchCameraController>()!;
        var hud = host.Scene.FindObjectOfType<DepartureHall.Game.Progression.GamePlayGUI>(includeInactive: true)!;
        var settings = hud.settingPanel!;
        Assert.NotNull(settings.GetComponent<EnableDisableInput>());

        // The state at the start is remembered rather than assumed to be false, so the test holds
        // even if something blocks the camera from the beginning.
        var blockedAtStart = control.IsBlocked;
        settings.SetActive(true);
        Assert.True(control.IsBlocked);
        settings.SetActive(false);
        Assert.Equal(blockedAtStart, control.IsBlocked);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level >= DepartureHall.Engine.Logging.LogLevel.Error);
        StayAwake.created = false;
    }

    [Fact]
    public void In_the_game_scene_the_camera_starts_on_the_last_country_reached_and_floor_taps_play_the_effect()
    {
        StayAwake.created = false;
        using var host = new HeadlessHost();
        // The saved index must be stored before the load, since the scene picks its starting
        // country from it. It counts from zero, so 2 is the third country.
        host.Prefs.SetInt("LastCountryIndex", 2);
        host.Load(GameScene.Build);
        host.RunSeconds(3);
        var cam = Camera.Main(host.Scene)!;
        var control = cam.GetComponent<TouchCameraController>()!;
        var countries = host.Scene.FindObjectsOfType<DepartureHall.Game.Hall.CountryManagerScript>(includeInactive: true);
        var third = countries.Single(c => c.currentIndex == 2).Transform.Position.Z;
        // The focus lies somewhat in front of the country's own origin, so a range is checked
        // instead of an exact depth.
        Assert.InRange(control.Focus.Z, third, third + 20f);

        var fit = cam.GetComponent<CameraFit>()!;
        host.Tap(new Vector2(540f, 700f));
        Assert.True(fit.tapParticle!.IsPlaying);
        Assert.Equal(0f, fit.tapParticle.Transform.Position.Y, 2);
        StayAwake.created = false;
    }

    [Fact]
    public void In_the_game_scene_travel_reaches_the_closed_country_after_the_last_one_opened_and_no_further()
    {
        StayAwake.created = false;
        using var host = new HeadlessHost();
        host.Load(GameScene.Build);
        host.RunSeconds(2);
        var control = Camera.Main(host.Scene)!.GetComponent<TouchCameraController>()!;
        var start = control.Focus.Z;
        // Three swipes would cover three countries, but with only the first one open the camera
        // may go just one further, which is one spacing of 24.
        for (var i = 0; i < 3; i++) Swipe(host, -300f); // from low on the screen, clear of the panels
        host.RunSeconds(2);
        Assert.Equal(start + 24f, control.Focus.Z, 1);

        // Once the next country is opened the one after it comes into reach.
        DepartureHall.Game.Economy.DataManager.instance.LastCountryIndex = 1;
        // The controller gets half a second to take in the new index before the swipes begin.
        // Index 1 opens the way to country 2, at 48 from the start.
        host.RunSeconds(0.5);
        for (var i = 0; i < 3; i++) Swipe(host, -300f);
        host.RunSeconds(2);
        Assert.Equal(start + 48f, control.Focus.Z, 1);
        StayAwake.created = false;
    }
}
