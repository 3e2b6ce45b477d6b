using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class HallPropsTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void Only_a_traveller_entering_the_desk_volume_starts_the_service(string tag, bool starts)
    {
        using var f = new RowFixture();
        var visitor = f.Host.Scene.CreateObject("Visitor", f.Row.Row.Transform);
        visitor.Tag = tag;
        var box = visitor.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1.2f, 0.4f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        visitor.Transform.LocalPosition = f.Queue.movePoints[0].LocalPosition;
        f.Host.Step(2);
        Assert.Equal(starts, f.Counter.canTimerStart);
        Assert.Equal(!starts, box.Enabled);
        Assert.Equal(starts, f.Counter.paper!.ActiveSelf);
    }

    [Fact]
    public void The_stamp_shows_the_mark_then_clears_the_mark_and_the_paper()
    {
        using var f = new RowFixture();
        var verified = f.Row.Row.Transform.Find("Paper")!.Find("Verified")!.GameObject;
        f.Counter.stampAnimator!.SetTrigger("Play");
        f.Host.RunSeconds(0.4);
        Assert.True(verified.ActiveSelf);
        Assert.True(f.Counter.paper!.ActiveSelf);
        f.Host.RunSeconds(0.4);
        Assert.False(verified.ActiveSelf);
        Assert.False(f.Counter.paper.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 20f - 7.75f)]
    [InlineData(2, 60f - 7.75f)]
    [InlineData(9, 60f - 7.75f)] // beyond the anchors: the last one
    public void The_mover_goes_to_the_last_country_reached_along_the_depth_axis_only(int lastCountry, float z)
    {
        using var host = new HeadlessHost();
        host.Prefs.SetInt("LastCountryIndex", lastCountry);
        GameObject? rig = null;
        host.Load(scene =>
        {
            EconomyScene.Build(scene);
            var anchors = new Transform[3];
            for (var i = 0; i < 3; i++)
            {
                anchors[i] = scene.CreateObject("Country" + i).Transform;
                anchors[i].Position = new Vector3(5f, 1f, 20f * (i + 1));
            }
            rig = scene.CreateObject("CameraRig");
            rig.Transform.Position = new Vector3(1f, 9f, 0f);
            rig.AddComponent<MoveToPosition>().countryTransform = anchors;
        });
        host.RunSeconds(1.1);
        Assert.Equal(new Vector3(1f, 9f, z), rig!.Transform.Position);
    }

    [Fact]
    public void The_spinner_turns_a_fixed_angle_per_frame_about_each_chosen_axis()
    {
        // Spinning is only for the eye, so a host that draws nothing would leave the wheel alone.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.5f, Draws = true });
        WheelMover? wheel = null;
        host.Load(scene =>
        {
            wheel = scene.CreateObject("Wheel").AddComponent<WheelMover>();
            wheel.X = true;
            wheel.Z = true;
            wheel.direction = -1f;
        });
        host.Step(3);
        var expected = Quaternion.Identity;
        for (var i = 0; i < 3; i++)
            expected = expected * Engine.Mathematics.Rotation.FromEuler(-10f, 0f, 0f) * Engine.Mathematics.Rotation.FromEuler(0f, 0f, -10f);
        Assert.True(Quaternion.Dot(Quaternion.Normalize(expected), wheel!.Transform.LocalRotation) > 0.99999f);
    }
}
