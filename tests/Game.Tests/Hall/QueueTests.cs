/*
 * Follows travellers through one row: the queue, the desk counter, the scanners and the way back
 * to the crowd. RowFixture wires the parts together and Feed puts travellers in line; the first
 * goes to the desk as the queue's temp and the rest wait in travellersList. Reaching the desk
 * starts the counter, and the end of the service pays the wallet, frees temp and moves the line
 * up. Tests wait on game time or with RunUntil under a time limit, so a stalled row fails instead
 * of hanging.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class QueueTests
{
    /// <summary>
    /// Compares local positions, so it holds only where spot and traveller have the same parent.
    /// </summary>
    private static void AssertAt(Transform spot, TravellerScript t) =>
        Assert.True(Vector3.Distance(spot.LocalPosition, t.Transform.LocalPosition) < 1e-3f,
            $"{t.Name} at {t.Transform.LocalPosition}, expected {spot.LocalPosition}");

    [Fact]
    public void The_line_fills_to_its_maximum_behind_the_desk_and_moves_up_one_spot_per_service()
    {
        using var f = new RowFixture();
        // One more than the line holds, because the first goes straight to the desk and does not
        // count as waiting.
        var travellers = f.Feed(f.Queue.maxTravellerInRow + 1);
        Assert.Same(travellers[0], f.Queue.temp);
        Assert.Equal(f.Queue.maxTravellerInRow, f.Queue.GetTravellerListCount());
        Assert.Equal(f.Queue.maxTravellerInRow, f.Queue.count);

        f.Host.RunSeconds(4.5); // the farthest walks about 7 units at 2 per second
        // Spot 0 is the desk, so the waiting travellers stand at spots 1 up to the maximum.
        for (var i = 0; i < f.Queue.maxTravellerInRow; i++) AssertAt(f.Queue.movePoints[i + 1], travellers[i + 1]);
        // Only the traveller sent to the desk can set the desk trigger off.
        Assert.All(travellers.Skip(1), t => Assert.False(t.coll!.Enabled));

        Assert.True(f.Host.RunUntil(() => f.Queue.temp == travellers[1], 6));
        Assert.Equal(f.Queue.maxTravellerInRow - 1, f.Queue.GetTravellerListCount());
        f.Host.RunSeconds(1);
        AssertAt(f.Queue.movePoints[0], travellers[1]);
        // After one service traveller i has moved from spot i to spot i - 1.
        for (var i = 2; i < travellers.Count; i++) AssertAt(f.Queue.movePoints[i - 1], travellers[i]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_walk_out_and_the_belt_ride_take_their_durations_divided_by_the_speed_multiplier(float m)
    {
        using var f = new RowFixture(speedMultiplier: m);
        var traveller = f.Feed(1, luggage: true)[0];
        var kind = f.Luggage.luggageDic[traveller.luggage!.Name];
        // Takes all three conditions to recognise a finished service: canTimerStart is also false
        // before the traveller reaches the desk, and the total shows that the payment has been
        // made.
        Assert.True(f.Host.RunUntil(() => f.Queue.temp is null && f.Counter.canTimerStart == false && f.Total > 500, 20));
        var served = f.Host.Scene.Context.Time.Time;
        double Since() => f.Host.Scene.Context.Time.Time - served;

        // Leg 1 (3 s), then the bag leaves the traveller and a matching piece rides the belt for 3 × 3 s.
        Assert.True(f.Host.RunUntil(() => kind.myList.Exists(p => p.ActiveSelf), 20));
        Assert.InRange(Since(), 3 / m - 0.05, 3 / m + 0.05);
        // The carried bag and the belt piece are separate objects of the same kind; one disappears
        // as the other appears.
        Assert.False(traveller.luggage.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Queue.luggageScannerLight!.ActiveSelf, 20));
        // The ride runs from 3 to 12 s, so 7.5 s is its midpoint, where the scanner lights up.
        // With a multiplier of 2 that is 3.75 s.
        Assert.InRange(Since(), 7.5 / m - 0.05, 7.5 / m + 0.05);

        Assert.True(f.Host.RunUntil(() => !traveller.GameObject.ActiveSelf, 20));
        // The traveller is back in the crowd at 9 s, 3 s before the bag arrives, so the ride has
        // to go on without its owner.
        Assert.InRange(Since(), 9 / m - 0.05, 9 / m + 0.05);
        Assert.Same(f.Crowd.Transform, traveller.Transform.Parent);
        // The walking speed is back at its base of 2 under either multiplier, ready for the next
        // release.
        Assert.Equal(2f, traveller.MoveSpeed);

        Assert.True(f.Host.RunUntil(() => !kind.myList.Exists(p => p.ActiveSelf), 20));
        Assert.InRange(Since(), 12 / m - 0.05, 12 / m + 0.05);
        Assert.Equal(1, f.Luggage.count);
    }

    [Fact]
    public void A_traveller_without_luggage_flashes_only_the_body_scanner()
    {
        using var f = new RowFixture();
        var traveller = f.Feed(1, luggage: false)[0];
        var bodyScannerFlashed = false;
        var luggageFlashed = false;
        var pieceShown = false;
        // Lights and pieces show only for a while, so they are sampled during the run and kept
        // with |=; a look at the end would miss them.
        f.Host.RunUntil(() =>
        {
            bodyScannerFlashed |= f.Queue.scannerLight!.ActiveSelf;
            luggageFlashed |= f.Queue.luggageScannerLight!.ActiveSelf;
            foreach (var list in f.Luggage.list) pieceShown |= list.myList.Exists(p => p.ActiveSelf);
            return f.Total > 500 && !traveller.GameObject.ActiveSelf;
        }, 30);
        Assert.False(traveller.GameObject.ActiveSelf);
        Assert.True(bodyScannerFlashed);
        Assert.False(luggageFlashed);
        Assert.False(pieceShown);
    }

    [Fact]
    public void A_country_reset_during_a_service_ends_it_unpaid_and_the_next_traveller_is_served_in_full()
    {
        using var f = new RowFixture();
        var before = f.Total;
        var first = f.Feed(3);
        Assert.True(f.Host.RunUntil(() => f.Counter.canTimerStart, 10));
        f.Host.RunSeconds(2);
        // The country resets its counters, then their queues.
        f.Counter.ResetData();
        f.Queue.ResetData();
        Assert.Null(f.Queue.temp);
        Assert.Equal(0, f.Queue.GetTravellerListCount());
        Assert.Equal(0f, f.Counter.fillImage!.FillAmount);

        var next = f.Feed(1)[0];
        Assert.Same(next, f.Queue.temp);
        // Two seconds before the reset and four after it make six since the old service began. A
        // timer that had survived would have freed temp and paid by now.
        f.Host.RunSeconds(4); // the old bar would have ended by now
        Assert.Same(next, f.Queue.temp);
        Assert.Equal(before, f.Total);
        Assert.True(f.Host.RunUntil(() => f.Queue.temp is null, 10));
        // Exactly one payment: the interrupted service adds nothing, not even late.
        Assert.Equal(before + f.Counter.EarningCurrentAmount.Purge(), f.Total);
        Assert.True(first[0].GameObject.ActiveSelf); // the crowd's own reset disposes of the old figures
    }

    [Fact]
    public void A_row_upgrade_shows_an_effect_over_each_waiting_traveller()
    {
        using var f = new RowFixture();
        f.Feed(4);
        var before = f.Row.Row.Transform.ChildCount;
        f.Queue.ShowParticle();
        // Four were fed and one of them is at the desk, which leaves three waiting and three
        // effects.
        Assert.Equal(before + 3, f.Row.Row.Transform.ChildCount);
        f.Host.RunSeconds(1.2); // each removes itself once played, so upgrades leave nothing behind
        Assert.Equal(before, f.Row.Row.Transform.ChildCount);
    }

    [Fact]
    public void The_row_asks_the_crowd_only_while_its_line_has_room()
    {
        using var f = new RowFixture();
        var waiting = f.MakeTraveller();
        waiting.GameObject.SetActive(true);
        void Wait()
        {
            // Stands in for a release: the crowd expects the same key in both collections.
            f.Crowd.waitingList[0] = waiting;
            f.Crowd.DistanceDictionary[0] = 0f;
        }

        f.Feed(f.Queue.maxTravellerInRow + 1);
        Wait();
        f.Host.RunSeconds(1);
        Assert.True(f.Crowd.waitingList.ContainsKey(0)); // a full line leaves the crowd alone

        // The first service ends at about 5 s and frees a spot, which the next call fills.
        Assert.True(f.Host.RunUntil(() => !f.Crowd.waitingList.ContainsKey(0), 12));
        Assert.True(f.Total > 500);
        Assert.Equal(f.Queue.maxTravellerInRow, f.Queue.GetTravellerListCount());
        // The newcomer joins at the end of the line, behind those already waiting.
        Assert.Same(waiting, f.Queue.travellersList[^1]);
        Assert.Same(f.Queue.Transform, waiting.Transform.Parent);
    }

    [Fact]
    public void A_tap_on_the_desk_finishes_the_service()
    {
        using var f = new RowFixture();
        var camera = f.Host.Scene.CreateObject("Camera");
        camera.Tag = DepartureHall.Engine.Rendering.Camera.MainCameraTag;
        var cam = camera.AddComponent<DepartureHall.Engine.Rendering.Camera>();
        camera.Transform.Position = f.Row.Row.Transform.Position + new Vector3(0f, 12f, -10f);
        // Looking down 50 degrees from 12 above and 10 behind points the camera almost exactly at
        // the row, as 12 / 10 is the tangent of about 50.2 degrees.
        camera.Transform.Rotation = DepartureHall.Engine.Mathematics.Rotation.FromEuler(50f, 0f, 0f);
        f.Host.Step();
        f.Feed(1);
        Assert.True(f.Host.RunUntil(() => f.Counter.canTimerStart, 10));
        var before = f.Total;
        // The tap needs screen coordinates, so a point on the desk, 1.2 up and 0.6 forward, is
        // projected through the same camera.
        var p = cam.WorldToScreenPoint(f.Row.Row.Transform.Position + new Vector3(0f, 1.2f, 0.6f));
        f.Host.Tap(new Vector2(p.X, p.Y));
        // No time is run after the tap, so the payment of 10 must come from the tap itself and not
        // from the bar filling up.
        Assert.Equal(before + 10, f.Total);
        Assert.False(f.Counter.canTimerStart);
    }
}
