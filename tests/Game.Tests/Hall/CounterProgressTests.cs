/*
 * Follows one service counter through buying, saving, resetting and reloading. Each RowFixture
 * sets up a row with its own wallet and host; the tests press the counter's click methods and read
 * a price as the drop in the wallet total. Tests of saving hand one MemoryPreferenceStore to two
 * fixtures in turn, so whatever the second counter knows of the first has passed through that
 * store. The expected numbers rest on the fixture's starting amounts: 100 for the manager, 50 for
 * the row and 10 for the fee.
 */
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class CounterProgressTests
{
    /// <summary>
    /// The tolerance grows with the amount but does not shrink below 1e-9: an expected 435 may be
    /// off by 4.35e-7, an expected 0 by 1e-9.
    /// </summary>
    private static void AssertMoney(double expected, Money actual) =>
        Assert.True(Math.Abs(expected - actual.Purge()) <= 1e-9 * Math.Max(1, Math.Abs(expected)), $"expected {expected}, got {actual.Purge()}");

    /// <summary>
    /// Lists what each click cost. A click the counter refuses leaves the wallet alone and is
    /// listed as 0, so the list has one entry per click.
    /// </summary>
    private static List<double> BuyManager(RowFixture f, int times)
    {
        var paid = new List<double>();
        for (var i = 0; i < times; i++)
        {
            var before = f.Total;
            f.Counter.OnUpdateEmployeeButtonClick();
            paid.Add(before - f.Total);
        }
        return paid;
    }

    /// <summary>
    /// The first purchase costs the starting amount in each case. For the second, L is 1: countries
    /// 1 and 3 pay 40 + 100 = 140, country 4 pays 1 / 2 · 100 = 50 and country 6 pays 1 / 4 · 100 =
    /// 25. Countries 3 and 4 stand on either side of the change of formula.
    /// </summary>
    [Theory]
    // Starting amount 100 and factor 100: the formula for L - 1 prices the purchase that lifts level L.
    [InlineData(1f, new[] { 100.0, 140, 280, 420 })]   // 40·L + L·F
    [InlineData(3f, new[] { 100.0, 140, 280, 420 })]
    [InlineData(4f, new[] { 100.0, 50, 100, 150 })]    // L / (c - 2) · F
    [InlineData(6f, new[] { 100.0, 25, 50, 75 })]
    public void Manager_prices_climb_by_the_ladder_of_the_country_number(float country, double[] expected)
    {
        using var f = new RowFixture(initialMoney: 10000, configure: c => c.countryIndex = country);
        Assert.Equal(expected, BuyManager(f, expected.Length).Select(p => Math.Round(p, 6)));
    }

    /// <summary>
    /// The row's factor is 50, so country 2 pays 50, then 40 + 50 = 90, then 2 · 90 = 180. Country
    /// 9 pays 2 / 7 · 50 for the third purchase, which ends in 4 in double precision and in 5 here
    /// because the division is done in single precision. Earnings use the fee factor 10: at level 2
    /// they are 15 for country 2 and 10 for country 9.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 50.0, 90, 180 }, new[] { 15.0, 30, 45 })]  // earnings 1.5 × F × (level - 1)
    [InlineData(9f, new[] { 50.0, 7.142857, 14.285715 }, new[] { 10.0, 20, 30 })] // F × (level - 1); L / (c - 2) in single precision
    public void Row_upgrades_follow_the_price_ladder_and_raise_the_fee(float country, double[] prices, double[] earnings)
    {
        using var f = new RowFixture(initialMoney: 10000, configure: c => c.countryIndex = country);
        for (var i = 0; i < prices.Length; i++)
        {
            var before = f.Total;
            f.Counter.OnUnitUpdateButtonClick();
            Assert.Equal(prices[i], Math.Round(before - f.Total, 6));
            AssertMoney(earnings[i], f.Counter.EarningCurrentAmount);
            // Levels start at 1 and i starts at 0, so the purchase with index i ends at level i +
            // 2.
            Assert.Equal((i + 2).ToString(), f.Counter.RowLevelText!.Text);
        }
    }

    [Fact]
    public void Twenty_manager_levels_take_the_service_from_5_to_0_4_seconds_and_then_the_button_stays_maxed()
    {
        using var f = new RowFixture(initialMoney: 1e12f);
        var times = new List<float> { f.Counter.EmployeeClearTime };
        for (var level = 2; level <= 20; level++)
        {
            f.Counter.OnUpdateEmployeeButtonClick();
            times.Add(f.Counter.EmployeeClearTime);
        }
        // Level L serves in 5 - 0.25 · (L - 1) seconds, which makes 0.5 at level 19. Level 20
        // would come to 0.25 but is held at 0.4, hence the separate last value.
        Assert.Equal(Enumerable.Range(0, 19).Select(i => 5f - 0.25f * i).Append(0.4f), times);
        Assert.Equal(20, f.Counter.EmployeeLevel);
        Assert.False(f.Counter.ManagerButton!.Interactable);
        Assert.Same(RowBuilder.MaxSprite, f.Counter.ManagerButton.DisabledSprite);
        Assert.False(f.Counter.EmployeeLevelText!.GameObject.ActiveSelf);
        ButtonFace.AssertReadsMax(f.Counter.ManagerButton, "MANAGER");

        // At the maximum a click must cost nothing, and a wallet change, which refreshes the
        // buttons, must not open this one again. The total therefore moves by exactly the 1 that
        // is added.
        var total = f.Total;
        f.Counter.OnUpdateEmployeeButtonClick();
        f.Wallet.UpdateMoney(new Money(1));
        Assert.False(f.Counter.ManagerButton.Interactable); // whatever the wallet holds
        Assert.Equal(total + 1, f.Total);
    }

    [Fact]
    public void The_row_stops_at_level_30()
    {
        using var f = new RowFixture(initialMoney: 1e30f);
        // Going from level 1 to 30 takes 29 clicks; the other 11 must change nothing.
        for (var i = 0; i < 40; i++) f.Counter.OnUnitUpdateButtonClick();
        Assert.Equal(30, f.Counter.currentUnitLevel);
        Assert.False(f.Counter.UnitUpgradeButton!.Interactable);
        Assert.Same(RowBuilder.MaxSprite, f.Counter.UnitUpgradeButton.DisabledSprite);
        ButtonFace.AssertReadsMax(f.Counter.UnitUpgradeButton, "ROW");
    }

    [Fact]
    public void Holding_a_button_buys_at_the_press_then_every_tenth_of_a_second_until_money_runs_out()
    {
        // The first four prices add up to 940 and lift the manager from level 1 to 5. The last 100
        // stays in the wallet, too little for the next price of 4 · 140 = 560.
        using var f = new RowFixture(initialMoney: 100 + 140 + 280 + 420 + 100);
        f.Counter.OnUpdateEmployeeButtonClick(true);
        f.Host.Step();
        Assert.Equal(2, f.Counter.EmployeeLevel);
        f.Host.RunSeconds(0.3);
        Assert.Equal(4, f.Counter.EmployeeLevel);
        f.Host.RunSeconds(1);
        Assert.Equal(5, f.Counter.EmployeeLevel); // 560 is not covered by the 100 left
        Assert.False(f.Counter.ManagerButton!.Interactable);
        Assert.Same(RowBuilder.DisabledSprite, f.Counter.ManagerButton.DisabledSprite);

        // The 10000 added next would cover the 560, so staying at level 5 shows that the release,
        // and not a lack of money, ended the buying.
        f.Counter.OnUpdateEmployeeButtonClick(false);
        f.Wallet.UpdateMoney(new Money(10000));
        f.Host.RunSeconds(0.5);
        Assert.Equal(5, f.Counter.EmployeeLevel);

        // Pressed again after frames released (the counter's updates asleep meanwhile), it buys at the press again.
        f.Counter.OnUpdateEmployeeButtonClick(true);
        f.Host.Step();
        Assert.Equal(6, f.Counter.EmployeeLevel);
    }

    /// <summary>
    /// Pairs the log line a save must write with the way of leaving that triggers it. After a loss
    /// of focus or a switched-off row, one frame is stepped before the log is read.
    /// </summary>
    public static TheoryData<string, Action<RowFixture>> Departures => new()
    {
        { "Data Saved On Quit", f => f.Host.Quit() },
        { "Data Saved OnFocus Lost", f => { f.Host.SetFocus(false); f.Host.Step(); } },
        { "Data Saved On Disable", f => { f.Row.Row.SetActive(false); f.Host.Step(); } },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_save_and_reload_restores_every_field_of_the_counter(string logLine, Action<RowFixture> leave)
    {
        // The store is created outside both fixtures and is the one thing they share.
        var prefs = new MemoryPreferenceStore();
        // Disposing the first fixture does not take away this reference, so the old counter's
        // fields can still be compared with the reloaded ones.
        CheckOutManagerScript saved;
        int points;
        using (var f = new RowFixture(prefs, initialMoney: 100000, configure: c => c.countryIndex = 2))
        {
            BuyManager(f, 3);
            for (var i = 0; i < 2; i++) f.Counter.OnUnitUpdateButtonClick();
            f.Feed(1);
            Assert.True(f.Host.RunUntil(() => f.Hud.currentCount == 1, 10));
            // The saved starting amounts differ from what the scene sets, so a reload must read them.
            f.Counter.RowStartingAmount = new Money(77);
            points = f.Hud.currentCount;
            leave(f);
            Assert.True(f.Host.LogSink.Contains(logLine));
            saved = f.Counter;
        }

        using var g = new RowFixture(prefs, configure: c => c.countryIndex = 2);
        var c = g.Counter;
        Assert.Equal(saved.EmployeeCurrentAmount, c.EmployeeCurrentAmount);
        Assert.Equal(saved.EarningCurrentAmount, c.EarningCurrentAmount);
        Assert.Equal(saved.RowCurrentAmount, c.RowCurrentAmount);
        Assert.Equal(saved.EmployeeClearTime, c.EmployeeClearTime);
        // Three manager purchases give 5 - 3 · 0.25. The literal catches a save and a reload that
        // agree on a wrong value, which the comparison above would let through.
        Assert.Equal(4.25f, c.EmployeeClearTime);
        Assert.Equal(saved.EmployeeLevel, c.EmployeeLevel);
        Assert.Equal(saved.currentUnitLevel, c.currentUnitLevel);
        Assert.Equal(saved.EmployeeStartingAmount, c.EmployeeStartingAmount);
        Assert.Equal(new Money(77), c.RowStartingAmount);
        Assert.Equal(saved.EarningStartingAmount, c.EarningStartingAmount);
        // The factors must follow the reloaded starting amounts, so the row's factor is now 77 and
        // not the 50 the fixture sets.
        Assert.Equal(c.RowStartingAmount, c.RowUpgradeFactor);
        Assert.Equal(c.EmployeeStartingAmount, c.EmployeeUpgradeFactor);
        Assert.Equal(c.EarningStartingAmount, c.EarningUpgradeFactor);
        Assert.Equal(c.EmployeeClearTime, c.time);
        // The default of -1 cannot equal the one point scored, so a missing entry fails the test.
        Assert.Equal(points, g.Prefs.GetInt("CurrentLevelPointCount", -1));
        Assert.Equal(c.EmployeeLevel.ToString(), c.EmployeeLevelText!.Text);
        Assert.Equal(c.RowCurrentAmount.ToString(), c.RowUpgradeAmountText!.Text);
    }

    [Fact]
    public void A_country_reset_returns_the_counter_to_level_one_with_dearer_prices_and_double_fees_already_saved()
    {
        var prefs = new MemoryPreferenceStore();
        using (var f = new RowFixture(prefs, initialMoney: 100000))
        {
            // Nineteen purchases bring the manager to its maximum, so the reset also has to undo
            // the maxed look: the level text returns and the disabled picture is the ordinary one
            // again.
            BuyManager(f, 19);
            for (var i = 0; i < 5; i++) f.Counter.OnUnitUpdateButtonClick();
            f.Counter.ResetData();
            var c = f.Counter;
            Assert.Equal((1, 1, 5f), (c.EmployeeLevel, c.currentUnitLevel, c.EmployeeClearTime));
            // Prices rise by a fifth, 100 to 120 and 50 to 60, while the fee doubles from 10 to
            // 20.
            AssertMoney(120, c.EmployeeCurrentAmount);
            AssertMoney(60, c.RowCurrentAmount);
            AssertMoney(20, c.EarningCurrentAmount);
            Assert.True(c.EmployeeLevelText!.GameObject.ActiveSelf);
            Assert.Same(RowBuilder.DisabledSprite, c.ManagerButton!.DisabledSprite);
        }
        // Nothing saved the counter after the reset but the reset itself.
        Assert.Equal(1, prefs.GetInt("Set_First_Time_Start" + RowFixture.RowName, 0));
        using var g = new RowFixture(prefs);
        Assert.Equal(1, g.Counter.EmployeeLevel);
        AssertMoney(120, g.Counter.EmployeeStartingAmount);
        AssertMoney(20, g.Counter.EarningCurrentAmount);
    }

    [Fact]
    public void Each_50_seconds_away_earn_one_fee_whatever_the_service_time()
    {
        using var f = new RowFixture();
        f.Offline.offlineTime = 500;
        // 500 seconds make 10 fees of 10, so one call adds 100. The second call shows that the
        // amount is added to the HUD's figure and does not replace it.
        f.Counter.CalculateOfflineReward();
        f.Counter.CalculateOfflineReward();
        AssertMoney(200, f.Hud.offlineEarning);
    }

    [Fact]
    public void A_damaged_save_keeps_levels_and_service_time_in_range_and_says_so()
    {
        var prefs = new MemoryPreferenceStore();
        var name = RowFixture.RowName;
        // This flag marks the counter as already seeded, so it reads the entries below instead of
        // writing fresh ones.
        prefs.SetInt("Set_First_Time_Start" + name, 1);
        prefs.SetInt("Set_Employee_level" + name, 7);
        prefs.SetInt("Current_Unit_Level" + name, 99);
        prefs.SetString("Set_ManagerUpgradeAmount" + name, "{not json");
        // The service time is missing altogether, which reads as 0.

        using var f = new RowFixture(prefs);
        Assert.Equal(7, f.Counter.EmployeeLevel);
        // The missing time is worked out again from the saved level: 5 - 6 · 0.25.
        Assert.Equal(3.5f, f.Counter.EmployeeClearTime);
        Assert.Equal(30, f.Counter.currentUnitLevel);
        AssertMoney(40 * 6 + 6 * 100, f.Counter.EmployeeCurrentAmount); // priced again for level 7
        AssertMoney(1.5 * 10 * 29, f.Counter.EarningCurrentAmount); // absent: the fee of row level 30
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.Contains("saved service time 0 is out of range"));
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.Contains("saved row level 99 is out of range"));

        // The first service takes the repaired time, not an instant.
        f.Feed(1);
        Assert.True(f.Host.RunUntil(() => f.Counter.canTimerStart, 10));
        var before = f.Total;
        // The two runs, 3.4 and then 3.6 seconds in all, close in on the repaired 3.5 from both
        // sides.
        f.Host.RunSeconds(3.4);
        Assert.Equal(before, f.Total);
        f.Host.RunSeconds(0.2);
        Assert.True(f.Total > before);
    }
}
