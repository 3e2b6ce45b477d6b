/*
 * Checks the things that stand around the rows: the desk's trigger volume, the stamp, the mover
 * that follows the last country reached, the built walls and posts, and the spinning wheel. Desk
 * and stamp tests use a RowFixture, the layout test builds a WorldFixture from altered world data,
 * and the mover and the wheel run alone in a bare host. Expected places are worked out from the
 * configured sizes, so a change to a layout offset has to be made here too.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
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
        // The visitor is a child of the row, so the desk spot's local position can be copied as it
        // is and puts the box inside the volume.
        visitor.Transform.LocalPosition = f.Queue.movePoints[0].LocalPosition;
        f.Host.Step(2);
        Assert.Equal(starts, f.Counter.canTimerStart);
        // An accepted visitor has its collider switched off and a refused one keeps it, hence the
        // opposite of starts.
        Assert.Equal(!starts, box.Enabled);
        Assert.Equal(starts, f.Counter.paper!.ActiveSelf);
    }

    [Fact]
    public void The_stamp_shows_the_mark_then_clears_the_mark_and_the_paper()
    {
        using var f = new RowFixture();
        var verified = f.Row.Row.Transform.Find("Paper")!.Find("Verified")!.GameObject;
        f.Counter.stampAnimator!.SetTrigger("Play");
        // The two checks fall at 0.4 s, with mark and paper both showing, and at 0.8 s, with both
        // gone. Changing the stamp's timing means moving them.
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
        // Stored before the scene loads, so the mover finds it when it starts.
        host.Prefs.SetInt("LastCountryIndex", lastCountry);
        GameObject? rig = null;
        host.Load(scene =>
        {
            EconomyScene.Build(scene);
            var anchors = new Transform[3];
            for (var i = 0; i < 3; i++)
            {
                anchors[i] = scene.CreateObject("Country" + i).Transform;
                // X and Y differ from the rig's own 1 and 9, so a mover that copied more than the
                // depth would fail. Depths are 20, 40 and 60; index 2 gives 60 - 7.75 = 52.25.
                anchors[i].Position = new Vector3(5f, 1f, 20f * (i + 1));
            }
            rig = scene.CreateObject("CameraRig");
            rig.Transform.Position = new Vector3(1f, 9f, 0f);
            rig.AddComponent<MoveToPosition>().countryTransform = anchors;
        });
        host.RunSeconds(1.1);
        // Exact equality: the move must finish on its target within 1.1 s, not merely come close.
        Assert.Equal(new Vector3(1f, 9f, z), rig!.Transform.Position);
    }

    [Fact]
    public void The_hall_s_props_stand_by_the_walls_rows_and_entrance_the_world_data_gives()
    {
        using var world = new WorldFixture(countries: 2, configure: d =>
        {
            d.hall.width = 15f;
            d.hall.depth = 26f;
            d.hall.spawnPoint = [-7f, 0f, 9f];
            d.row.exitSide = -1f;
        });
        var hall = world.Country(0).currentEnvironment!.Transform;
        Vector3 At(Transform parent, string name) => parent.Find(name)!.LocalPosition;
        ShapeRenderer Shape(Transform parent, string name) => parent.Find(name)!.GameObject.GetComponent<ShapeRenderer>()!;

        // Half the width, 7.5, plus half the wall's thickness, 0.15, puts its centre at 7.65; half
        // the depth of 26 gives z 13.
        Assert.Equal((new Vector3(7.65f, 0.5f, 13f), new Vector3(0.3f, 1f, 26f)), (At(hall, "WallRight"), Shape(hall, "WallRight").Size));
        Assert.Equal(new Vector3(-4.2f, 1.9f, 25.98f), At(hall, "Window0"));
        Assert.Equal(new Vector3(15f, 0f, 26.3f), Shape(hall, "Floor").Size);
        Assert.Equal(world.Data.countries[0].WallColor, Shape(hall, "WallBack").Color);
        // Gates stand behind the rows on their exit side, here the left.
        Assert.Equal(world.Data.row.xPositions[2] - 1.3f, At(hall, "Gate2").X);
        // Placed relative to the spawn point (-7, 0, 9): 0.6 further left and 0.45 nearer.
        Assert.Equal(new Vector3(-7.6f, 0.55f, 8.55f), At(hall, "EntranceDoorNear"));

        // The next country's locked floor: the padlock in the middle, the posts spread evenly along the rope.
        var locked = world.Country(0).nextAreaDisableObject!.Transform;
        Assert.Equal("LockedBorealis", locked.GameObject.Name);
        Assert.Equal(13f, At(locked, "LockBody").Z);
        // Seven posts run from -6.9 to 6.9, which is 0.6 inside the half width of 7.5. The step is
        // 13.8 / 6 = 2.3, so Post3 lands on 0 after three steps.
        Assert.Equal(-6.9f, At(locked, "Post0").X, 1e-5f);
        Assert.Equal(0f, At(locked, "Post3").X, 1e-5f);
        Assert.Equal(6.9f, At(locked, "Post6").X, 1e-5f);
        Assert.Equal("BOREALIS", locked.Find("LockedSign")!.Find("LockedName")!.GameObject.GetComponent<DepartureHall.Engine.UI.Label>()!.Text);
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
        // Builds the turn frame by frame, X before Z. Rotations do not commute, so three X turns
        // followed by three Z turns would end elsewhere.
        for (var i = 0; i < 3; i++)
            expected = expected * Engine.Mathematics.Rotation.FromEuler(-10f, 0f, 0f) * Engine.Mathematics.Rotation.FromEuler(0f, 0f, -10f);
        Assert.True(Quaternion.Dot(Quaternion.Normalize(expected), wheel!.Transform.LocalRotation) > 0.99999f);
    }
}
