using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Tests.Presentation;

public class CameraTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]          // exactly 9:16: the second branch, full screen
    [InlineData(1080, 2400, 0f, 0.1f, 1f, 0.8f)]       // taller: bars above and below
    [InlineData(1920, 1080, 0.341797f, 0f, 0.316406f, 1f)] // landscape window: bars left and right
    [InlineData(1200, 1920, 0.05f, 0f, 0.9f, 1f)]
    public void Viewport_letterboxes_to_nine_by_sixteen(int w, int h, float x, float y, float width, float height)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = w, ScreenHeight = h });
        Camera? cam = null;
        host.Load(scene =>
        {
            var go = scene.CreateObject("Cam");
            cam = go.AddComponent<Camera>();
            go.AddComponent<CameraScript>();
        });
        host.Step();
        var v = cam!.Viewport;
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(width, v.Z, 4);
        Assert.Equal(height, v.W, 4);
    }

    [Theory]
    [InlineData(1080, 1920, 5.69f)]  // h = 1137.78 rounds to 1138
    [InlineData(640, 1136, 5.68f)]
    [InlineData(1280, 2270, 5.675f)] // h = 1135.0 exactly
    [InlineData(1280, 2271, 5.68f)]  // h = 1135.5: half to even gives 1136
    [InlineData(1280, 2273, 5.68f)]  // h = 1136.5: half to even gives 1136 as well
    public void Orthographic_size_follows_the_reference_width(int w, int h, float size)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = w, ScreenHeight = h });
        Camera? cam = null;
        host.Load(scene =>
        {
            var go = scene.CreateObject("Cam");
            cam = go.AddComponent<Camera>();
            cam.OrthographicSize = 3f;
            go.AddComponent<CameraFit>();
        });
        Assert.Equal(size, cam!.OrthographicSize, 4);
        Assert.Equal(3f, cam.GetComponent<CameraFit>()!.Last_Orotho_Position);
    }

    private static CameraManagerScript Stepper(HeadlessHost host, float upper = -2f, float lower = 2f, bool panel = false)
    {
        CameraManagerScript? stepper = null;
        host.Load(scene =>
        {
            if (panel)
            {
                var canvas = DepartureHall.Engine.UI.Ui.CreateCanvas(scene, "Hud");
                DepartureHall.Engine.UI.Ui.CreateImage("Panel", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 600), Color.White);
            }
            var go = scene.CreateObject("Camera");
            go.Transform.Position = new Vector3(0f, 10f, -5f);
            stepper = go.AddComponent<CameraManagerScript>();
            stepper.moveSpeed = 50f; // one unit per step with the 0.02 s fixed step
            stepper.upperLimit = upper;
            stepper.lowerLimit = lower;
        });
        host.Step();
        return stepper!;
    }

    /// <summary>Presses at the first point, moves through the others one frame each, then releases.</summary>
    private static void Drag(HeadlessHost host, params Vector2[] points)
    {
        foreach (var p in points)
        {
            host.Context.Input.SetPointer(0, true, p);
            host.Step();
        }
        host.Context.Input.SetPointer(0, false, points[^1]);
        host.Step(2);
    }

    private static Vector2 P(float x, float y) => new(x, y);

    [Theory]
    [InlineData(0f, -100f, -1f)]   // finger down the screen: one step up (towards smaller x)
    [InlineData(0f, 100f, 1f)]     // finger up: one step down
    [InlineData(20f, -80f, -1f)]   // diagonal, mostly vertical: moves
    [InlineData(80f, -20f, 0f)]    // diagonal, mostly horizontal: nothing
    [InlineData(-300f, 0f, 0f)]
    [InlineData(0f, -3f, 0f)]      // the wobble of a tap
    [InlineData(0f, -60f, 0f)]     // 60 px of 1080 is below the threshold (64.8 px)
    [InlineData(0f, -70f, -1f)]
    public void A_swipe_moves_one_step_when_mostly_vertical_and_long_enough(float dx, float dy, float expectedX)
    {
        using var host = new HeadlessHost();
        var stepper = Stepper(host);
        Drag(host, P(500, 900), P(500 + dx, 900 + dy));
        Assert.Equal(expectedX, stepper.Transform.Position.X, 4);
        if (expectedX != 0f) Assert.Equal(new Vector3(expectedX, 10f, -5f), stepper.Transform.Position);
    }

    [Fact]
    public void A_slow_swipe_keeps_measuring_and_fires_once_past_the_threshold()
    {
        using var host = new HeadlessHost();
        var stepper = Stepper(host);
        var slow = new List<Vector2>();
        for (var y = 900; y >= 840; y -= 4) slow.Add(P(500, y)); // 60 px, 4 px a frame: never past the threshold
        Drag(host, slow.ToArray());
        Assert.Equal(0f, stepper.CameraPosition.X);
        slow.Clear();
        for (var y = 900; y >= 100; y -= 4) slow.Add(P(500, y)); // on to 800 px: one step, the rest adds nothing
        Drag(host, slow.ToArray());
        Assert.Equal(-1f, stepper.CameraPosition.X);
    }

    [Fact]
    public void One_drag_travels_one_country_at_most_however_often_the_finger_rests()
    {
        using var host = new HeadlessHost();
        var stepper = Stepper(host);
        Drag(host, P(500, 1500), P(500, 1300), P(500, 1300), P(500, 1300), P(500, 1100), P(500, 1100), P(500, 900), P(500, 900), P(500, 500));
        Assert.Equal(-1f, stepper.CameraPosition.X);
        // Back and forth in one drag: still the one step it took first.
        Drag(host, P(500, 900), P(500, 1000), P(500, 1000), P(500, 700), P(500, 700), P(500, 1200));
        Assert.Equal(0f, stepper.CameraPosition.X);
        // The next press is a new swipe.
        Drag(host, P(500, 900), P(500, 700));
        Assert.Equal(-1f, stepper.CameraPosition.X);
    }

    [Fact]
    public void Steps_stop_at_the_limits_and_may_overshoot_by_less_than_a_step()
    {
        using var host = new HeadlessHost();
        var stepper = Stepper(host, upper: -1.5f, lower: 1f);
        for (var i = 0; i < 4; i++) stepper.MoveUp();
        Assert.Equal(-2f, stepper.CameraPosition.X, 4);
        for (var i = 0; i < 5; i++) stepper.MoveDown();
        Assert.Equal(1f, stepper.CameraPosition.X, 4);

        // Someone else moved the camera: the next step puts back the kept position, all three coordinates.
        stepper.Transform.Position = new Vector3(9f, 9f, 9f);
        stepper.MoveUp();
        Assert.Equal(new Vector3(0f, 10f, -5f), stepper.Transform.Position);
    }

    [Fact]
    public void A_press_that_starts_on_the_ui_is_no_swipe()
    {
        using var host = new HeadlessHost();
        var stepper = Stepper(host, panel: true);
        // The panel covers the middle of the screen; a swipe from there stays with the panel, even past a rest.
        Drag(host, P(500, 900), P(500, 700), P(500, 700), P(500, 500));
        Assert.Equal(0f, stepper.CameraPosition.X);
        Drag(host, P(500, 200), P(500, 100));
        Assert.Equal(-1f, stepper.CameraPosition.X);
    }

    private static (CameraFit Fit, ParticleEffect Tap) TapScene(HeadlessHost host)
    {
        CameraFit? fit = null;
        host.Load(scene =>
        {
            var go = scene.CreateObject("Cam");
            go.Tag = Camera.MainCameraTag;
            go.Transform.Position = new Vector3(0f, 10f, 0f);
            go.Transform.EulerAngles = new Vector3(90f, 0f, 0f); // straight down
            var cam = go.AddComponent<Camera>();
            fit = go.AddComponent<CameraFit>();
            fit.cam = cam;
            fit.mask = LayerMask.Of(3);
            var fx = scene.CreateObject("Tap");
            fit.tapParticle = fx.AddComponent<ParticleEffect>();
            fit.tapParticle.PlayOnEnable = false;
            fx.SetActive(false);
            fx.Transform.Position = new Vector3(0f, -50f, 0f);

            var floor = scene.CreateObject("Floor");
            floor.Layer = 3;
            floor.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
            var other = scene.CreateObject("Wall");
            other.Layer = 5;
            other.Transform.Position = new Vector3(4f, 0f, 0f);
            other.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        });
        host.Step();
        return (fit!, fit!.tapParticle!);
    }

    [Fact]
    public void A_tap_plays_the_effect_where_it_meets_the_masked_layers_and_only_shows_it_elsewhere()
    {
        using var host = new HeadlessHost();
        var (fit, tap) = TapScene(host);
        var cam = fit.cam!;

        host.Tap(new Vector2(540f, 960f));
        Assert.True(tap.GameObject.ActiveSelf);
        Assert.True(tap.IsPlaying);
        Assert.Equal(0.1f, tap.Transform.Position.Y, 4);
        Assert.Equal(0f, tap.Transform.Position.X, 3);

        tap.Stop();
        tap.GameObject.SetActive(false);
        var wall = cam.WorldToScreenPoint(new Vector3(4f, 0f, 0f));
        host.Tap(new Vector2(wall.X, wall.Y));
        Assert.True(tap.GameObject.ActiveSelf);
        Assert.False(tap.IsPlaying);
        Assert.Equal(0.1f, tap.Transform.Position.Y, 4);

        // Pointers other than the first two have no effect.
        fit.ShowParticleForDevice(2, new Vector2(540f, 960f));
        Assert.False(tap.IsPlaying);
    }
}
