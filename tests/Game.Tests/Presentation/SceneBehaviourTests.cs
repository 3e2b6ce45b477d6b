/*
 * Tests the small behaviours that dress the scene: scrolling belts, country colours, the flash,
 * the screen keeper, panels that block the camera, spinners and debug markers. Each test loads
 * just the objects it needs into its own headless host, moves time on, and reads the result from
 * renderers, transforms or flags. Only the screen keeper test touches state that outlives its
 * host.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Tests.Presentation;

public class SceneBehaviourTests
{
    [Fact]
    public void Belts_scroll_their_shared_material_and_leave_it_clean_when_disabled()
    {
        using var host = new HeadlessHost();
        var belt = new Material("Belt", Color.Gray) { MainTextureOffset = new Vector2(0.25f, 0f) };
        ShapeRenderer? first = null, second = null;
        OffsetScript? scroll = null;
        host.Load(scene =>
        {
            first = scene.CreateObject("Belt0").AddComponent<ShapeRenderer>();
            second = scene.CreateObject("Belt1").AddComponent<ShapeRenderer>();
            belt.ApplyTo(first);
            belt.ApplyTo(second);
            scroll = first.GameObject.AddComponent<OffsetScript>();
            scroll.offsetMaterial = belt;
            scroll.speed = 0.5f;
        });
        // The scroll starts from the material's own offset, already taken over by the end of the
        // load. One second at speed 0.5 then brings it from 0.25 to 0.75.
        Assert.Equal(0.25f, scroll!.value);
        host.RunSeconds(1);
        Assert.Equal(0.75f, belt.MainTextureOffset.X, 2);
        // The script sits on the first belt only, so the second can move only through the material
        // they share.
        Assert.Equal(belt.MainTextureOffset, second!.TextureOffset);

        // Disabling resets the offset to zero, not to the 0.25 it started from.
        scroll.Enabled = false;
        Assert.Equal(Vector2.Zero, belt.MainTextureOffset);
        Assert.Equal(Vector2.Zero, second.TextureOffset);
    }

    [Fact]
    public void A_country_colours_its_props_but_not_its_hidden_ones_and_its_floor_takes_the_base()
    {
        using var host = new HeadlessHost();
        var accent = new Material("Accent", new Color(0.8f, 0.3f, 0.1f));
        var floorLook = new Material("Floor", new Color(0.9f, 0.9f, 0.8f));
        ShapeRenderer? desk = null, lamp = null, hidden = null, extra = null, floor = null;
        host.Load(scene =>
        {
            var country = scene.CreateObject("Country");
            floor = scene.CreateObject("Floor", country.Transform).AddComponent<ShapeRenderer>();
            var props = scene.CreateObject("Props", country.Transform);
            desk = scene.CreateObject("Desk", props.Transform).AddComponent<ShapeRenderer>();
            lamp = scene.CreateObject("Lamp", desk.Transform).AddComponent<ShapeRenderer>();
            var off = scene.CreateObject("Locked", props.Transform);
            hidden = off.AddComponent<ShapeRenderer>();
            // The prop is hidden before the colouring runs, so it is passed over and keeps the
            // renderer's white.
            off.SetActive(false);
            extra = scene.CreateObject("Sign").AddComponent<ShapeRenderer>();
            var assign = AssignMaterial.Colour(country, props, accent, floor, floorLook);
            // The list adds renderers from outside the props, here the sign, and may contain empty
            // entries. It is filled after Colour returns and the sign still gets the accent, so
            // the colouring itself happens later.
            assign.CM!.renderer = [extra, null];
        });
        Assert.All(new[] { desk!, lamp!, extra! }, r => Assert.Equal(accent.Color, r.Color));
        Assert.Equal(Color.White, hidden!.Color);
        Assert.Equal(floorLook.Color, floor!.Color);

        // The material stays shared: recolouring it recolours the props.
        accent.Color = Color.Blue;
        Assert.Equal(Color.Blue, lamp!.Color);
        Assert.Equal(floorLook.Color, floor.Color);
    }

    [Fact]
    public void A_flash_shows_at_forty_percent_fades_out_in_half_a_second_and_hides()
    {
        using var host = new HeadlessHost();
        fadeEffect? flash = null;
        host.Load(scene =>
        {
            var go = scene.CreateObject("Flash");
            go.AddComponent<ShapeRenderer>().Color = Color.White;
            flash = go.AddComponent<fadeEffect>();
            // The flash starts hidden, so ShowFadeEffect has to activate the object as well as set
            // its colour.
            go.SetActive(false);
        });

        flash!.ShowFadeEffect();
        var shape = flash.GetComponent<ShapeRenderer>()!;
        Assert.True(flash.GameObject.ActiveSelf);
        Assert.Equal(0.4f, shape.Color.A, 3);
        host.RunSeconds(0.25);
        Assert.InRange(shape.Color.A, 0.01f, 0.39f);
        // A second tap while fading starts the flash again.
        flash.ShowFadeEffect();
        Assert.Equal(0.4f, shape.Color.A, 3);
        // This is 0.65 seconds after the first flash but 0.4 after the second, so the object is
        // still active only if the fade really began anew. Another 0.15 takes it past the half
        // second.
        host.RunSeconds(0.4);
        Assert.True(flash.GameObject.ActiveSelf);
        host.RunSeconds(0.15);
        Assert.False(flash.GameObject.ActiveSelf);
        Assert.Equal(0f, shape.Color.A, 3);
    }

    [Fact]
    public void A_second_screen_keeper_is_destroyed_and_the_screen_stays_on()
    {
        // The flag is static, so a value left by another test would make the first keeper destroy
        // itself.
        StayAwake.created = false;
        using var host = new HeadlessHost();
        GameObject? first = null, second = null;
        host.Load(scene =>
        {
            first = scene.CreateObject("Keeper");
            first.AddComponent<StayAwake>();
        });
        // The second load also shows that the first keeper survives a change of scene, as it must
        // for the newcomer to be the one that goes.
        host.Load(scene =>
        {
            second = scene.CreateObject("Keeper");
            second.AddComponent<StayAwake>();
        });
        host.Step();
        Assert.False(first!.IsDestroyed);
        Assert.True(second!.IsDestroyed);
        Assert.Equal(SleepTimeout.NeverSleep, host.Context.App.SleepTimeout);
        StayAwake.created = false;
    }

    [Fact]
    public void Open_panels_block_the_camera_input_until_the_last_one_closes()
    {
        using var host = new HeadlessHost();
        TouchCameraController? control = null;
        GameObject? map = null, settings = null;
        host.Load(scene =>
        {
            control = scene.CreateObject("Cam").AddComponent<TouchCameraController>();
            map = scene.CreateObject("MapPanel");
            map.AddComponent<EnableDisableInput>().touch = control;
            map.SetActive(false);
            settings = scene.CreateObject("SettingsPanel");
            settings.AddComponent<EnableDisableInput>().touch = control;
            settings.SetActive(false);
        });
        Assert.False(control!.IsBlocked);
        map!.SetActive(true);
        settings!.SetActive(true);
        // Activating an open panel again must not count as a second block, or closing it once
        // would leave the camera stuck. The open panels number 1, 2, 2, 1 and 0 through these
        // calls, and the camera is free only at 0.
        settings.SetActive(true);
        map.SetActive(false);
        Assert.True(control.IsBlocked);
        settings.SetActive(false);
        Assert.False(control.IsBlocked);
    }

    [Fact]
    public void Spinners_turn_a_hundred_degrees_a_second_about_the_vertical()
    {
        using var host = new HeadlessHost();
        Rotate? spin = null;
        host.Load(scene =>
        {
            spin = scene.CreateObject("Fan").AddComponent<Rotate>();
            spin.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        });
        host.Step();
        host.RunSeconds(0.5);
        var e = spin!.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 2);
        // Half a second at 100 degrees adds 50, and the single step before it adds one frame of a
        // sixtieth of a second, about 1.67. The turn therefore ends near 71.67, with the tilt of
        // 10 unchanged.
        Assert.Equal(20f + 50f + 100f / 60f, e.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_markers_show_only_in_development_builds(bool development)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = development });
        DebugScript? marker = null;
        host.Load(scene =>
        {
            marker = scene.CreateObject("WaitingPoint").AddComponent<DebugScript>();
            marker.color = Color.Red;
            // The scale of 4 would enlarge a child cube fourfold; the edge check below proves that
            // the marker makes up for it and keeps its size in the world.
            marker.Transform.LocalScale = new Vector3(4f);
        });
        host.Step();
        if (!development)
        {
            // Outside development builds the marker must not even create a hidden child, so both
            // the reference and the child count are checked.
            Assert.Null(marker!.Gizmo);
            Assert.Equal(0, marker.Transform.ChildCount);
            return;
        }
        var cube = marker!.Gizmo!;
        Assert.Equal(Color.Red, cube.Color);
        Assert.Equal(DebugScript.CubeEdge, cube.Size.X * cube.Transform.LossyScale.X, 4);
        Assert.Equal(marker.Transform.Position, cube.Transform.Position);
    }
}
