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
        f.Luggage.LuggagePlaceOnScanner("7", 1f, f.Queue.luggageStartPoint!, f.Queue.luggageEndPoint!);
        Assert.True(f.Host.LogSink.Contains("Key Not Found"));
        Assert.All(f.Luggage.list, l => Assert.DoesNotContain(l.myList, p => p.ActiveSelf));
    }

    [Fact]
    public void Rides_share_one_cycle_position_so_an_overlapping_ride_reuses_the_piece()
    {
        using var f = new RowFixture();
        var pool = f.Luggage;
        var start = f.Queue.luggageStartPoint!;
        var end = f.Queue.luggageEndPoint!;
        var piece = pool.luggageDic["1"].myList[0];

        pool.LuggagePlaceOnScanner("1", 2f, start, end);
        f.Host.RunSeconds(1);
        Assert.True(piece.ActiveSelf);
        pool.LuggagePlaceOnScanner("1", 2f, start, end);
        Assert.Equal(start.Position, piece.Transform.Position); // jumped back to the start
        f.Host.RunSeconds(1.1);
        Assert.False(piece.ActiveSelf); // the first arrival hides it
        Assert.Equal(1, pool.count);
        f.Host.RunSeconds(1.1);
        Assert.Equal(2, pool.count);

        pool.count = 9;
        pool.LuggagePlaceOnScanner("0", 0.5f, start, end);
        f.Host.RunSeconds(0.6);
        Assert.Equal(0, pool.count);
    }
}
