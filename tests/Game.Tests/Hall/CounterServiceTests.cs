using DepartureHall.Engine.Tests.TestSupport;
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
    public void A_rows_first_fee_pop_up_allocates_nothing()
    {
        // A hall opened on a full world starts every row at once; what a row's first service shows must be made
        // when the row starts, or the first minutes of play allocate one row after another.
        using var f = new RowFixture();
        Assert.NotEmpty(f.Counter.productionText);
        var meter = AllocationMeter.Start();
        f.Counter.showCashText();
        Assert.Equal(0, meter.Bytes);
        Assert.True(f.Counter.productionText[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rows_first_full_line_and_first_service_allocate_nothing()
    {
        // On a full world every row fills its line from the crowd in the first minute of a session: parenting a
        // line's travellers under the row and starting the row's first service must find their room made. The
        // first row of the process warms what any first use makes once.
        Assert.True(FirstFullLineAndService() >= 0);
        Assert.Equal(0, FirstFullLineAndService());
    }

    private static long FirstFullLineAndService()
    {
        using var f = new RowFixture();
        var line = new List<TravellerScript>();
        for (var i = 0; i <= f.Queue.maxTravellerInRow; i++) line.Add(f.MakeTraveller(look: i));

        var meter = AllocationMeter.Start();
        foreach (var t in line)
        {
            t.Transform.SetParent(f.Queue.Transform);
            t.Transform.Position = f.Queue.rowEnterPoint!.Position;
            f.Queue.Update_Traveller(t);
        }
        for (var frame = 0; frame < 600 && !f.Counter.canTimerStart; frame++) f.Host.Step();
        var bytes = meter.Bytes;

        Assert.True(f.Counter.canTimerStart, "nobody reached the desk");
        return bytes;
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

    [Fact]
    public void Earnings_pop_ups_stay_shown_until_their_turn_comes_again_and_stack_without_overlapping()
    {
        using var f = new RowFixture();
        f.Feed(1);
        f.Host.RunSeconds(15); // walk in, the 5 s service, and long after it
        var labels = f.Counter.productionText;
        var first = labels[0];
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, first.Color.A);
        Assert.Equal("10", first.Text);

        float Y(int i) => labels[i].Rect!.Canvas!.Transform.Position.Y;
        var height = labels[0].Rect!.Canvas!.WorldSize.Y * labels[0].Rect!.Canvas!.WorldUnitsPerUnit;
        for (var i = 0; i < 2; i++)
        {
            f.Counter.showCashText();
            f.Host.RunSeconds(3);
        }
        Assert.All(labels, l => Assert.True(l.GameObject.ActiveInHierarchy && l.Color.A == 1f, $"{l.Name} hidden or faded"));
        // Newest lowest, each older one a full label height above it.
        Assert.True(Y(1) - Y(2) >= height - 1e-4f && Y(0) - Y(1) >= height - 1e-4f, $"pop-ups at {Y(0)}, {Y(1)}, {Y(2)}");

        // Services faster than the rise: every frame, each shown pop-up keeps a full height from the others.
        for (var i = 0; i < 6; i++)
        {
            f.Counter.showCashText();
            for (var frame = 0; frame < 12; frame++)
            {
                f.Host.Step();
                var ys = new[] { Y(0), Y(1), Y(2) }.OrderBy(y => y).ToArray();
                Assert.True(ys[1] - ys[0] >= height - 1e-4f && ys[2] - ys[1] >= height - 1e-4f, $"pop-ups at {ys[0]}, {ys[1]}, {ys[2]}");
            }
        }
        f.Host.RunSeconds(3);

        // The oldest is the next to go: it comes back as the newest, at the bottom.
        var bottom = Y(2);
        f.Counter.showCashText();
        f.Host.RunSeconds(3);
        Assert.Equal(bottom, Y(0), 3);
        Assert.True(Y(2) - Y(0) >= height - 1e-4f);
    }
}
