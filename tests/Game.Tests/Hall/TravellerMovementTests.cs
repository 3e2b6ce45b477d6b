/*
 * Checks how a traveller walks, sleeps, speeds up and is reset, with one traveller at a time on a
 * headless host. Setup builds the scene and fixes the frame time, Begin starts one of three kinds
 * of walk, and the tests then step the host and read the traveller's position or state. The frame
 * times are chosen for the arithmetic: a long one would overshoot the goal, a short one shows the
 * movement of a single frame.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class TravellerMovementTests
{
    /// <summary>
    /// Points holds the places a wander may choose from. The test that called Setup has to dispose
    /// Host.
    /// </summary>
    private sealed record Walk(HeadlessHost Host, TravellerScript Traveller, Transform Goal, Transform[] Points);

    /// <summary>A traveller at the row's origin and a goal 5 units ahead, run at the given frame time.</summary>
    private static Walk Setup(float frameTime)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime });
        // Let whole frames through unclamped: the point is what a long frame does.
        host.Context.Time.MaximumDeltaTime = 1000f;
        // The callback given to Load fills these in before Load returns, and the return statement
        // relies on that.
        TravellerScript? traveller = null;
        Transform? goal = null;
        var points = new Transform[10];
        host.Load(scene =>
        {
            var row = scene.CreateObject("Row");
            // The row stands away from the world origin, so a mix-up of local and world positions
            // would show: the goal is at (3, 0, 7) in the world.
            row.Transform.LocalPosition = new Vector3(3f, 0f, 2f);
            goal = scene.CreateObject("Goal", row.Transform).Transform;
            goal.LocalPosition = new Vector3(0f, 0f, 5f);
            for (var i = 0; i < points.Length; i++)
            {
                // The ten points share the goal's place, so a wander ends there whichever point it
                // picks.
                points[i] = scene.CreateObject("Wait" + i, row.Transform).Transform;
                points[i].LocalPosition = new Vector3(0f, 0f, 5f);
            }
            traveller = TravellerFigures.Create(scene, row.Transform, 0).GetComponent<TravellerScript>();
        });
        return new Walk(host, traveller!, goal!, points);
    }

    public static TheoryData<string> Steps => new() { "queue", "approach", "wander" };

    /// <summary>
    /// A name other than "queue" or "approach" starts a wander, so a further kind of walk needs its
    /// own case here as well as an entry in Steps.
    /// </summary>
    private static void Begin(Walk w, string step)
    {
        switch (step)
        {
            case "queue": w.Traveller.Set_Target(w.Goal, null); w.Traveller.isMove = true; break;
            case "approach": w.Traveller.Set_Target(w.Goal, w.Goal); break;
            default: w.Traveller.RandomMove(w.Points); break;
        }
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_stops_exactly_at_its_destination_even_at_a_huge_frame_time(string step)
    {
        // One frame of 30 s would carry a walker 60 units at speed 2, or 15 at speed 0.5, while
        // the goal is only 5 away. The check after two more frames shows that it also stays there.
        var w = Setup(frameTime: 30f);
        using var run = w.Host;
        using var _ = w.Host;
        Begin(w, step);
        w.Host.Step();
        Assert.Equal(w.Goal.Position, w.Traveller.Transform.Position);
        w.Host.Step(2);
        Assert.Equal(w.Goal.Position, w.Traveller.Transform.Position);
    }

    [Theory]
    [InlineData("queue", 2f)]
    [InlineData("approach", 2f)]
    [InlineData("wander", 0.5f)]
    public void Each_step_walks_at_its_own_speed(string step, float speed)
    {
        // Two frames of 0.5 s make one second, so the distance covered equals the speed and stays
        // short of the goal.
        var w = Setup(frameTime: 0.5f);
        using var run = w.Host;
        using var _ = w.Host;
        Begin(w, step);
        w.Host.Step(2);
        Assert.Equal(speed, Vector3.Distance(w.Traveller.Transform.LocalPosition, Vector3.Zero), 4);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_traveller_with_nowhere_to_go_sleeps_and_is_woken_by_being_sent_somewhere(string step)
    {
        var w = Setup(frameTime: 0.1f);
        using var run = w.Host;
        using var _ = w.Host;
        var t = w.Traveller;
        w.Host.Step();
        Assert.True(t.UpdatesPaused);
        if (step == "queue")
        {
            // Given its spot but not yet walking (as when it has just left the entry point): still nothing to do.
            t.Set_Target(w.Goal, null);
            w.Host.Step();
            Assert.True(t.UpdatesPaused);
            t.isMove = true;
        }
        else Begin(w, step);
        var before = t.Transform.Position;
        w.Host.Step();
        Assert.False(t.UpdatesPaused);
        Assert.NotEqual(before, t.Transform.Position);
    }

    [Fact]
    public void The_approach_hands_over_to_the_queue_walk_near_the_entry_point_and_a_new_spot_is_walked_to_directly()
    {
        var w = Setup(frameTime: 0.1f);
        using var run = w.Host;
        using var _ = w.Host;
        var t = w.Traveller;
        t.Set_Target(w.Points[0], w.Goal);
        // At 2 units per second the 5 units take about 2.5 s, well inside the limit of 5.
        Assert.True(w.Host.RunUntil(() => t.isMove, 5));
        Assert.Null(t.entryPoint);
        Assert.True(Vector3.Distance(t.Transform.Position, w.Goal.Position) < 0.2f);

        // Moving up the line: the queue hands the entry point again, but the traveller goes straight on.
        var next = w.Points[1];
        next.LocalPosition = new Vector3(-2f, 0f, 5f);
        t.Set_Target(next, w.Goal);
        // One frame covers 0.2 units, so X below -0.19 with Z still at 5 means that the whole step
        // went sideways to the new spot.
        w.Host.Step();
        var moved = t.Transform.LocalPosition;
        Assert.True(moved.X < -0.19f, $"walked to {moved}");
        Assert.Equal(5f, moved.Z, 3);
    }

    [Fact]
    public void Boost_doubles_the_speeds_and_an_impatient_wait_restarts_its_countdown()
    {
        var w = Setup(frameTime: 0.5f);
        using var run = w.Host;
        using var _ = w.Host;
        var t = w.Traveller;
        t.IncreaseSpeed();
        Assert.Equal((4f, 1f, 2f, true), (t.MoveSpeed, t.randomSpeed, t.anim!.Speed, t.isBoost));
        t.NormalSpeed();
        Assert.Equal((2f, 0.5f, 1f, false), (t.MoveSpeed, t.randomSpeed, t.anim!.Speed, t.isBoost));

        t.RandomMove(w.Points);
        w.Host.RunSeconds(21);
        Assert.Equal(19.5f, t.time, 3); // below zero after 20.5 s, back to 20, then one more frame
        // The countdown restarts on every activation.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        Assert.Equal(20f, t.time);
    }

    [Fact]
    public void A_traveller_taken_from_the_pool_again_shows_its_luggage_again()
    {
        var w = Setup(frameTime: 0.1f);
        using var run = w.Host;
        using var _ = w.Host;
        var t = w.Traveller;
        Assert.True(t.hasLuggage);
        t.luggage!.SetActive(false);
        // Switching the traveller off and on imitates its return to the pool and its next use; the
        // activation has to bring back the luggage hidden just before.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        Assert.True(t.luggage.ActiveSelf);
        Assert.Equal("0", t.luggage.Name);
    }
}
