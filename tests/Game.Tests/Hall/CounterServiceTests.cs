using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class CounterServiceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_served_traveller_pays_exactly_once_whether_the_bar_runs_out_or_a_tap_ends_it(bool tap)
    {
        using var f = new RowFixture();
        var before = f.Total;
        var traveller = f.Feed(1)[0];

        Assert.True(f.Host.RunUntil(() => f.Counter.canTimerStart, 10), "the called traveller never reached the desk");
        Assert.False(traveller.coll!.Enabled); // it cannot start a second service
        Assert.True(f.Row.Row.Transform.Find("Paper")!.GameObject.ActiveSelf);

        if (tap)
        {
            f.Host.Step(30);
            f.Counter.UpdateSpeedOnTap();
            Assert.Equal(before + 10, f.Total);
            Assert.True(f.Queue.isTap);
        }
        // Well past the end of the 5 s bar the stopped tween must not pay again.
        f.Host.RunSeconds(8);

        Assert.Equal(before + 10, f.Total);
        Assert.False(f.Counter.canTimerStart);
        Assert.Equal(0f, f.Counter.fillImage!.FillAmount);
        Assert.Null(f.Queue.temp);
    }

    [Fact]
    public void The_bar_runs_for_the_service_time_and_a_tap_with_nobody_at_the_desk_does_nothing()
    {
        using var f = new RowFixture();
        var taps = CheckOutManagerScript.tapCount;
        f.Counter.UpdateSpeedOnTap();
        Assert.Equal(taps, CheckOutManagerScript.tapCount);
        Assert.False(f.Queue.isTap);

        var before = f.Total;
        f.Feed(1);
        Assert.True(f.Host.RunUntil(() => f.Counter.canTimerStart, 10));
        f.Host.RunSeconds(4.9);
        Assert.Equal(before, f.Total);
        Assert.InRange(f.Counter.fillImage!.FillAmount, 0.95f, 1f);
        f.Host.RunSeconds(0.2);
        Assert.Equal(before + 10, f.Total);
    }

    [Fact]
    public void A_tap_sends_the_next_traveller_before_the_walk_faster_window_opens()
    {
        using var f = new RowFixture();
        var t = f.Feed(3);
        Assert.True(f.Host.RunUntil(() => f.Counter.canTimerStart, 10));
        f.Counter.UpdateSpeedOnTap();

        // The traveller sent to the desk was assigned before the window opened and keeps its speed; the
        // one moving up in line too, since nobody joined during the window.
        Assert.Same(t[1], f.Queue.temp);
        Assert.Equal(2f, t[1].MoveSpeed);
        f.Feed(1);
        Assert.Equal(3f, t[2].MoveSpeed); // a traveller joining within 0.2 s speeds up the whole line
        f.Host.RunSeconds(0.25);
        Assert.False(f.Queue.isTap);
    }
}
