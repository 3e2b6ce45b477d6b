/*
 * Checks a country's manager together with the things it steers: its rows, its crowd, its bar of
 * buttons and its saved entries. A WorldFixture builds one to three countries around one wallet;
 * the tests call the same methods the buttons use, step the host where the effect needs a frame,
 * and then read labels, wallet and preferences. BuyAdvertisement returns what each purchase cost.
 * Saved entries are keyed by object names, so a restart finds them again just because the second
 * world gives its countries the same names.
 */
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class CountryManagerScriptTests
{
    [Fact]
    public void A_fresh_starting_country_has_its_first_row_open_and_the_derived_prices()
    {
        using var w = new WorldFixture(countries: 1);
        var country = w.Country();
        var name = country.Name;

        Assert.Equal("ChildOf" + name, country.currentEnvironment!.Name);
        Assert.Equal(["Row0" + name, "Row1" + name, "Row2" + name], country.Rows_Objects.Select(r => r.Name));
        // An open row and its unlock button exclude each other, so the two lists are exact
        // opposites.
        Assert.Equal([true, false, false], country.Rows_Objects.Select(r => r.ActiveSelf));
        Assert.Equal([false, true, true], country.RowunlockButton.Select(b => b.GameObject.ActiveSelf));
        // Row 0 is open from the start, so its price label is left out.
        Assert.Equal(["1.2K", "3.2K"], country.priceText.Skip(1).Select(l => l.Text));

        Assert.Equal(w.Table.CountryAdvertisementAmounts[0], country.AdvertisementCurrentAmount);
        Assert.Equal("100", country.AdvertisementUpgradeText!.Text);
        Assert.Equal("1", country.AdvertisementLevelText!.Text);
        // The label shows the present rate and the rate after the next purchase, which adds 6
        // travellers a minute.
        Assert.Equal("15 → 21/min", country.personPerMintTxt!.Text);
        Assert.True(country.BottomPanel!.ActiveSelf);
        Assert.True(country.AdvertisementButton!.GameObject.ActiveSelf);
        Assert.True(country.Booster_2x_Button!.GameObject.ActiveSelf);
        Assert.False(country.Reset_Button!.GameObject.ActiveSelf);
        Assert.Same(CountryBarBuilder.BarSprite, country.bottomImage!.Sprite);
        Assert.Equal(w.Table.Counters[0].EarningStartingAmount + "/s", country.earningPerMinText!.Text);
        Assert.True(w.Host.LogSink.Contains("Last Country"));

        // Seeding wrote the whole state under the country's name.
        Assert.Equal(1, w.Prefs.GetInt("Set_First_Time_Start" + name));
        Assert.Equal(1, w.Prefs.GetInt("_IsUnit_Unlocked0" + name));
        Assert.Equal(15, w.Prefs.GetInt("Set_Advertisement_Count" + name));
        // Counters save their level under the same prefix followed by a row name. The word added
        // at the end marks this entry as the country's advertisement level.
        Assert.Equal(1, w.Prefs.GetInt("Set_Employee_level" + name + "Advertisement"));
        Assert.Equal(new Money(1200), Money.FromJson(w.Prefs.GetString("Row_Unlock_Amount1" + name)));
    }

    [Fact]
    public void Advertisement_prices_grow_by_level_and_the_98th_purchase_reaches_the_maximum()
    {
        using var w = new WorldFixture(countries: 1);
        var country = w.Country();

        // Base amount 100: level 1 costs 100, level 2 costs 140, level n costs (n - 1)(100 + 40).
        var costs = w.BuyAdvertisement(97);
        Assert.Equal([100, 140, 280, 420], costs.Take(4));
        // The last of the 97 purchases is made at level 97 and costs 96 · 140 = 13440; the final 6
        // is the number of decimal places compared.
        Assert.Equal(96 * 140, costs[^1], 6);
        Assert.Equal(15 + 97 * 6, w.Crowd().maxTravellerInOneMin);
        Assert.True(country.AdvertisementButton!.Interactable);

        w.BuyAdvertisement(1);
        Assert.Equal(603, w.Crowd().maxTravellerInOneMin);
        // The interval is 60 seconds divided by the rate, 4 seconds at 15 a minute. At 597 it is
        // about 0.1005 and one more purchase is open; at 603 it would be about 0.0995, so it is
        // held at the floor of 0.1 and the button closes.
        Assert.Equal(0.1, w.Crowd().spawnTime);
        Assert.False(country.AdvertisementButton.Interactable);
        Assert.Equal("Max", country.AdvertisementUpgradeText!.Text);
        // The price label is set to "Max" but hidden. The "MAX" that AssertReadsMax looks for
        // belongs to another label, since it collects shown texts and compares capitals.
        Assert.False(country.AdvertisementUpgradeText.GameObject.ActiveSelf);
        Assert.False(country.AdvertisementLevelText!.GameObject.ActiveSelf);
        Assert.Same(CountryBarBuilder.MaxSprite, country.AdvertisementButton.DisabledSprite);
        w.Host.RunSeconds(0.6); // the travellers-per-minute figure counts up to its new value
        ButtonFace.AssertReadsMax(country.AdvertisementButton, "ADVERTISE", "603/min");

        // Nothing more can be bought, and a wallet change does not re-open the button.
        var total = w.Total;
        // A refused purchase is listed with a cost of 0.
        Assert.Equal([0.0], w.BuyAdvertisement(1));
        w.Wallet.UpdateMoney(new Money(5));
        Assert.False(country.AdvertisementButton.Interactable);
        Assert.Equal(total + 5, w.Total);
        Assert.Equal(603, w.Prefs.GetInt("Set_Advertisement_Count" + w.Crowd().Name));
    }

    [Fact]
    public void Advertisement_level_and_price_are_saved_when_the_game_loses_focus()
    {
        using var w = new WorldFixture(countries: 1);
        var name = w.Country().Name;
        w.BuyAdvertisement(2);
        // The crowd writes its count under its own name at each purchase; the country's entries wait for the save.
        Assert.Equal(27, w.Prefs.GetInt("Set_Advertisement_Count" + w.Crowd().Name));
        Assert.Equal(15, w.Prefs.GetInt("Set_Advertisement_Count" + name));
        Assert.Equal(1, w.Prefs.GetInt("Set_Employee_level" + name + "Advertisement"));

        w.Host.SetFocus(false);
        w.Host.Step();
        // Two purchases give 15 + 2 · 6 = 27 travellers, level 3 and a next price of 2 · 140 =
        // 280. The frame stepped after the loss of focus comes before these entries are read.
        Assert.Equal(27, w.Prefs.GetInt("Set_Advertisement_Count" + name));
        Assert.Equal(3, w.Prefs.GetInt("Set_Employee_level" + name + "Advertisement"));
        Assert.Equal(280, Money.FromJson(w.Prefs.GetString("Set_AdvertisementUpgradeAmount" + name))!.Value.Purge(), 9);
    }

    [Fact]
    public void A_spawn_interval_of_exactly_the_floor_counts_as_the_maximum()
    {
        using var w = new WorldFixture(countries: 1);
        // The interval is set directly to the floor, without any purchase, so the comparison must
        // include equality: a test for less than 0.1 would leave the button open.
        w.Crowd().spawnTime = 0.1;
        // Writing the field does not refresh the button, so the refresh is called by hand.
        w.Country().IsUpdateAvailable();
        Assert.False(w.Country().AdvertisementButton!.Interactable);
        Assert.Equal("Max", w.Country().AdvertisementUpgradeText!.Text);
    }

    [Fact]
    public void The_travellers_per_minute_label_counts_up_from_fifteen()
    {
        using var w = new WorldFixture(countries: 1);
        var label = w.Country().personPerMintTxt!;
        // This text holds no number, so the count has to start from the rate the country keeps and
        // not from what the label shows.
        label.Text = "shown by the scene";

        w.Country().OnAdvertisementButtonClick();
        w.Host.RunSeconds(0.25);
        var halfway = int.Parse(label.Text.Split(' ')[0]);
        // The purchase moves the rate from 15 to 21. A quarter of a second in, the first number
        // must lie strictly between them; after 0.55 seconds in all it has arrived.
        Assert.InRange(halfway, 16, 20);
        w.Host.RunSeconds(0.3);
        Assert.Equal("21 → 27/min", label.Text);
    }

    [Fact]
    public void Holding_the_advertisement_button_buys_at_once_and_then_every_tenth_of_a_second()
    {
        using var w = new WorldFixture(countries: 1);
        var country = w.Country();
        country.OnAdvertisementButtonClick(true);
        w.Host.Step();
        Assert.Equal(2, country.level);

        w.Host.RunSeconds(1.0);
        country.OnAdvertisementButtonClick(false);
        // Ten tenths fit into the second. The range leaves room for purchases that wait for the
        // next frame.
        Assert.InRange(country.level, 2 + 7, 2 + 10);

        var level = country.level;
        w.Host.RunSeconds(0.5);
        Assert.Equal(level, country.level);

        // Released for a while its updates sleep; the next press buys at once again.
        country.OnAdvertisementButtonClick(true);
        w.Host.Step();
        Assert.Equal(level + 1, country.level);
    }

    [Fact]
    public void A_purchase_the_wallet_does_not_cover_does_nothing()
    {
        using var w = new WorldFixture(countries: 1, initialMoney: 50);
        var country = w.Country();
        Assert.False(country.AdvertisementButton!.Interactable);
        Assert.False(country.RowunlockButton[1].Interactable);

        // The calls go past the disabled buttons, so the methods themselves have to compare the
        // wallet's 50 with the prices of 100 and 1200.
        country.OnAdvertisementButtonClick();
        country.Unlock_New_Unit(1);
        w.Host.Step();
        Assert.Equal(50, w.Total);
        Assert.Equal(1, country.level);
        Assert.False(country.Rows_Objects[1].ActiveSelf);
        Assert.Equal(0, w.Prefs.GetInt("_IsUnit_Unlocked1" + country.Name));
    }

    [Fact]
    public void The_reset_closes_every_row_and_raises_the_prices_by_a_fifth()
    {
        using var w = new WorldFixture(countries: 1);
        var country = w.Country();
        var name = country.Name;
        // Read from the table before the reset, as the base for the doubled fee checked at the
        // end.
        var firstEarning = w.Table.Counters[0].EarningStartingAmount.Purge();
        w.BuyAdvertisement(5);
        country.Unlock_New_Unit(1);
        // With rows 0 and 1 open the reset is still hidden; it appears once the third row is open
        // too.
        Assert.False(country.Reset_Button!.GameObject.ActiveSelf);
        country.Unlock_New_Unit(2);
        w.Host.Step();
        Assert.True(country.Reset_Button.GameObject.ActiveSelf);
        // Gives the crowd time to fill. Without travellers beforehand, the empty list after the
        // reset would prove nothing.
        w.Host.RunSeconds(10);
        Assert.True(w.Crowd().travellersList.Count > 0);

        country.ResetData();
        w.Host.Step();

        Assert.All(country.Rows_Objects, r => Assert.False(r.ActiveSelf));
        Assert.All(country.RowunlockButton, b => Assert.True(b.GameObject.ActiveSelf));
        // Each price is multiplied by 1.2: 80 becomes 96, 1200 becomes 1440 and 3200 becomes 3840.
        // The labels round to one decimal of a thousand, so the exact amounts are compared
        // separately.
        Assert.Equal(["96", "1.4K", "3.8K"], country.priceText.Select(l => l.Text));
        Assert.Equal([96, 1440, 3840], country.RowUnlockAmount.Select(m => m.Purge()));
        Assert.Equal(120, country.InitialAdvertisementUpgradeAmont.Purge(), 9);
        Assert.Equal(120, country.AdvertisementCurrentAmount.Purge(), 9);
        Assert.Equal(1, country.level);
        Assert.Equal("120", country.AdvertisementUpgradeText!.Text);
        Assert.Equal("15 → 21/min", country.personPerMintTxt!.Text);
        // The figure sums up open rows, and none is open now.
        Assert.Equal("0/s", country.earningPerMinText!.Text);
        Assert.False(country.Reset_Button.GameObject.ActiveSelf);
        Assert.True(country.BottomPanel!.ActiveSelf);

        // The crowd starts over with an empty pool and one traveller every 4 s, and the boost is off.
        Assert.Empty(w.Crowd().travellersList);
        Assert.Equal(4, w.Crowd().spawnTime);
        Assert.False(w.Crowd().IsSpawningStart);

        // Everything is saved at once: the country seeded afresh, every row flag is 0.
        Assert.Equal(1, w.Prefs.GetInt("Set_First_Time_Start" + name));
        for (var i = 0; i < 3; i++) Assert.Equal(0, w.Prefs.GetInt("_IsUnit_Unlocked" + i + name));
        Assert.Equal(new Money(3840), Money.FromJson(w.Prefs.GetString("Row_Unlock_Amount2" + name)));
        Assert.Equal(15, w.Prefs.GetInt("Set_Advertisement_Count" + name));

        // Row 0 must be bought again, now at 96, and its counter earns twice as much per traveller.
        var before = w.Total;
        country.Unlock_New_Unit(0);
        w.Host.Step();
        Assert.Equal(96, before - w.Total, 6);
        Assert.Equal(2 * firstEarning, w.Counter(0, 0).EarningCurrentAmount.Purge(), 9);
        Assert.Equal(new Money(2 * firstEarning) + "/s", country.earningPerMinText.Text);
        Assert.Equal(1, w.Prefs.GetInt("_IsUnit_Unlocked0" + name));
        // Longer than the 4 second interval, so at least one traveller has been spawned.
        w.Host.RunSeconds(5);
        Assert.True(w.Crowd().IsSpawningStart);
        // A traveller may already have left the crowd for the row's line, so both places are
        // counted.
        Assert.True(w.Crowd().GetTotalCrowed() + w.Counter(0, 0).GetComponent<TravellerManagerScript>()!.GetTravellerListCount() > 0);
    }

    [Fact]
    public void Buying_the_next_area_starts_the_next_country()
    {
        using var w = new WorldFixture(countries: 2);
        var (first, second) = (w.Country(0), w.Country(1));
        Assert.False(second.currentEnvironment!.ActiveSelf);
        Assert.True(first.nextAreaDisableObject!.ActiveSelf);
        Assert.True(first.nextAreaButton!.GameObject.ActiveSelf);
        Assert.Equal("5.0K", first.nextAreaText!.Text);
        Assert.False(w.Crowd(1).Enabled);

        // A closed country's button refresh at start-up changed nothing.
        Assert.True(w.Host.LogSink.Contains("Environment is Inactive"));

        var before = w.Total;
        first.NextAreaUnlockButtonClick();

        w.Host.Step();

        Assert.Equal(5000, before - w.Total, 3);
        // The entry is keyed by the hall that was opened, not by the country whose button was
        // pressed.
        Assert.Equal(1, w.Prefs.GetInt("IsNextAreaUnlock__" + second.currentEnvironment.Name));
        Assert.Equal("ChildOf" + second.Name, second.currentEnvironment.Name);
        Assert.True(second.currentEnvironment.ActiveSelf);
        Assert.False(first.nextAreaDisableObject.ActiveSelf);
        Assert.False(first.nextAreaButton.GameObject.ActiveSelf);
        // Countries count from 0, so 1 means the second one.
        Assert.Equal(1, w.Prefs.GetInt("LastCountryIndex"));
        Assert.True(w.Crowd(1).Enabled);
        Assert.True(second.BottomPanel!.ActiveSelf);
        Assert.Same(CountryBarBuilder.BarSprite, second.bottomImage!.Sprite);

        // Its rows are closed until bought; the first costs the fourth unlock price of the tables.
        Assert.All(second.Rows_Objects, r => Assert.False(r.ActiveSelf));
        // The tables list three rows per country, so the second country's first row has index 3.
        Assert.Equal("10.2K", second.priceText[0].Text);
        Assert.True(second.RowunlockButton[0].Interactable);
        second.Unlock_New_Unit(0);
        w.Host.RunSeconds(3);
        Assert.True(w.Crowd(1).IsSpawningStart);
        Assert.Equal(w.Table.CountryAdvertisementAmounts[1], second.AdvertisementCurrentAmount);

        // Showing the first country's hall again does not lower the furthest country reached.
        first.currentEnvironment!.SetActive(false);
        first.currentEnvironment.SetActive(true);
        Assert.Equal(1, w.Prefs.GetInt("LastCountryIndex"));
    }

    [Fact]
    public void Opening_the_rows_again_keeps_one_subscription_to_the_wallet()
    {
        using var w = new WorldFixture(countries: 2);
        var closed = w.Country(1);
        // The fixture has already set this country up once, so these are repeated calls; each
        // could add another subscription.
        closed.Init_Data();
        closed.Init_Data();
        w.Host.LogSink.Clear();

        w.Wallet.UpdateMoney(new Money(1));
        // A closed country logs this line once for each time it hears of a wallet change, and the
        // open first country does not log it. The count is therefore the number of subscriptions.
        Assert.Equal(1, w.Host.LogSink.Count("Environment is Inactive"));

        // Disabling the component must drop the subscription, so the next change is not heard at
        // all.
        closed.Enabled = false;
        w.Host.LogSink.Clear();
        w.Wallet.UpdateMoney(new Money(1));
        Assert.Equal(0, w.Host.LogSink.Count("Environment is Inactive"));
    }

    [Fact]
    public void A_restart_restores_every_country_as_it_was()
    {
        // One store serves both worlds and carries the state across the restart.
        var prefs = new MemoryPreferenceStore();
        string[] names;
        {
            using var w = new WorldFixture(countries: 3, prefs: prefs);
            names = w.World.Countries.Select(c => c.Name).ToArray();
            w.BuyAdvertisement(3, country: 0);
            w.Country(0).Unlock_New_Unit(1);
            w.Country(0).NextAreaUnlockButtonClick();
            // Lets the newly opened country start before its first row is bought.
            w.Host.Step();
            w.Country(1).Unlock_New_Unit(0);
            w.BuyAdvertisement(2, country: 1);
            // A reset of the second country raises its row prices; they must show raised after the restart.
            w.Country(1).ResetData();
            w.Host.Step();
            w.BuyAdvertisement(1, country: 1);
            w.Host.Quit();
        }

        using var again = new WorldFixture(countries: 3, prefs: prefs, initialMoney: 0);
        var (a, b, c) = (again.Country(0), again.Country(1), again.Country(2));
        Assert.Equal(names, again.World.Countries.Select(x => x.Name));

        Assert.Equal([true, true, false], a.Rows_Objects.Select(r => r.ActiveSelf));
        Assert.Equal(4, a.level);
        // Three purchases: 15 + 3 · 6 = 33 travellers a minute, and level 4 asks 3 · 140 = 420 for
        // the next.
        Assert.Equal(33, again.Crowd(0).maxTravellerInOneMin);
        Assert.Equal("420", a.AdvertisementUpgradeText!.Text);
        Assert.Equal(420, a.AdvertisementCurrentAmount.Purge(), 9);
        Assert.Equal("4", a.AdvertisementLevelText!.Text);
        Assert.Equal("33 → 39/min", a.personPerMintTxt!.Text);
        Assert.False(a.nextAreaButton!.GameObject.ActiveSelf);

        Assert.True(b.currentEnvironment!.ActiveSelf);
        // Row 0 was bought and then closed by the reset, so the later state must win over the
        // earlier one.
        Assert.All(b.Rows_Objects, r => Assert.False(r.ActiveSelf));
        // The reset took back the two purchases made before it; the one made afterwards gives
        // level 2 and 15 + 6 = 21 travellers.
        Assert.Equal(2, b.level);
        Assert.Equal(21, again.Crowd(1).maxTravellerInOneMin);
        // 10200 raised by a fifth is 12240. Label and amount are checked separately because the
        // label is rounded.
        Assert.Equal(new Money(10200 * 1.2).ToString(), b.priceText[0].Text);
        Assert.Equal(10200 * 1.2, b.RowUnlockAmount[0].Purge(), 6);
        // The raised base amount must come back as well as the current price, because the later
        // advertisement prices are worked out from it.
        Assert.Equal(again.Table.CountryAdvertisementAmounts[1].Purge() * 1.2, b.InitialAdvertisementUpgradeAmont.Purge(), 6);

        // The third country was not bought, so its hall stays closed and the furthest index
        // remains 1.
        Assert.False(c.currentEnvironment!.ActiveSelf);
        Assert.Equal(1, again.Prefs.GetInt("LastCountryIndex"));
    }
}
