/*
 * Tests LuggugeScript, the pool of bags that ride the scanner belts. Pieces are kept per kind
 * under the kind's number as a string; LuggagePlaceOnScanner shows one and moves it between two
 * points in the given time, and its arrival hides it and raises count. All rows share the pool, so
 * rides overlap, and the tests check that they do not hide or strand one another's pieces.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class LuggagePoolTests
{
    [Fact]
    public void The_pool_deals_ten_pieces_to_every_kind_named_by_its_number()
    {
        using var f = new RowFixture();
        Assert.Same(f.Luggage, LuggugeScript.instance);
        Assert.Equal(LuggageKinds.Count, f.Luggage.luggageDic.Count);
        for (var k = 0; k < LuggageKinds.Count; k++)
        {
            var list = f.Luggage.luggageDic[k.ToString()].myList;
            Assert.Equal(10, list.Count);
            Assert.All(list, p => Assert.Equal(k.ToString(), p.Name));
            Assert.All(list, p => Assert.False(p.ActiveSelf));
        }
    }

    [Fact]
    public void An_unknown_kind_logs_and_shows_nothing()
    {
        using var f = new RowFixture();
        // "7" is not among the pool's keys, so the call must end in a log entry, without an
        // exception or a visible piece.
        f.Luggage.LuggagePlaceOnScanner("7", 1f, f.Queue.luggageStartPoint!, f.Queue.luggageEndPoint!);
        Assert.True(f.Host.LogSink.Contains("Key Not Found"));
        Assert.All(f.Luggage.list, l => Assert.DoesNotContain(l.myList, p => p.ActiveSelf));
    }

    [Fact]
    public void Overlapping_rides_carry_different_pieces_and_each_arrival_hides_its_own()
    {
        using var f = new RowFixture();
        var pool = f.Luggage;
        var start = f.Queue.luggageStartPoint!;
        var end = f.Queue.luggageEndPoint!;
        var pieces = pool.luggageDic["1"].myList;
        int Shown() => pieces.Count(p => p.ActiveSelf);

        pool.LuggagePlaceOnScanner("1", 2f, start, end);
        f.Host.RunSeconds(1);
        pool.LuggagePlaceOnScanner("1", 2f, start, end);
        Assert.Equal(2, Shown()); // the first piece rides on; a second one starts
        // The rides last from 0 to 2 s and from 1 to 3 s. The checks at 2.1 s and 3.2 s each fall
        // just after an arrival.
        f.Host.RunSeconds(1.1);
        Assert.Equal(1, Shown()); // the first arrival hid the first piece, not the one still riding
        // The count goes up on arrival, not at the start: two rides have begun, one has finished.
        Assert.Equal(1, pool.count);
        Assert.NotEqual(end.Position, pieces.Single(p => p.ActiveSelf).Transform.Position);
        f.Host.RunSeconds(1.1);
        Assert.Equal(0, Shown());
        Assert.Equal(2, pool.count);

        // More rides at once than pieces of the kind: the extra one takes a piece over, and still none is left.
        for (var i = 0; i < pieces.Count + 3; i++)
        {
            pool.LuggagePlaceOnScanner("1", 0.5f, start, end);
            f.Host.Step();
        }
        Assert.Equal(pieces.Count, Shown());
        // Longer than the 0.5 s of the ride started last, so they have all ended.
        f.Host.RunSeconds(0.6);
        Assert.Equal(0, Shown());
    }

    [Fact]
    public void Three_rows_serving_for_three_minutes_leave_no_bag_lying_at_a_belt_end()
    {
        using var w = new WorldFixture(countries: 1);
        var country = w.Country();
        country.Unlock_New_Unit(1);
        country.Unlock_New_Unit(2);
        var ends = country.Rows_Objects.Select(r => r.GetComponent<TravellerManagerScript>()!.luggageEndPoint!).ToArray();
        var pool = LuggugeScript.instance!;
        var most = 0;
        var rides = 0;
        for (var s = 0; s < 180; s++)
        {
            w.Host.RunSeconds(1);
            // A bag is hidden on arrival, so one still visible within 0.01 of any row's belt end
            // has been left behind.
            var lying = pool.list.Sum(l => l.myList.Count(p => p.ActiveSelf
                && ends.Any(e => Vector3.Distance(p.Transform.Position, e.Position) < 0.01f)));
            most = Math.Max(most, lying);
            rides = pool.count;
        }
        // Without this the test would also pass if no bag had ever been sent.
        Assert.True(rides > 0 || pool.list.Any(l => l.myList.Any(p => p.ActiveSelf)), "no bag rode a belt");
        Assert.Equal(0, most);
    }
}
