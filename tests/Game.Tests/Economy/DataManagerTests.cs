/*
 * Checks DataManager, the typed layer over the preference store that keeps the game's saved
 * progress. Each test gets an empty in-memory store and a headless scene holding one DataManager,
 * and looks at both the typed values and the raw entries. Keys are written out as literals here,
 * because a renamed key would lose existing saves even if its getter and setter still agreed with
 * each other.
 */
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Economy;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// The test keeps the store itself, so it can plant raw text and inspect what was written
    /// without going through DataManager.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private readonly HeadlessHost host;
    private readonly DataManager store;

    public DataManagerTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { Prefs = prefs });
        // The component is created inside the scene callback, so it is carried out through this
        // local. The constructor relies on Load having run the callback before it returns.
        DataManager? created = null;
        host.Load(scene => created = scene.CreateObject("DataManager").AddComponent<DataManager>());
        store = created!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets value and prefix directly, so the pair stays exactly as the test gives it.
    /// </summary>
    private static Money Raw(double value, MoneyPrefix prefix) => new() { value = value, moneyPrefix = prefix };

    [Fact]
    public void Registers_itself_when_created()
    {
        Assert.Same(store, DataManager.instance);
    }

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        // Levels start at 1 while counts and flags start at 0. A caller therefore can't tell a
        // stored default from a missing entry.
        Assert.Equal(0, store.IsFirstTimePlay);
        Assert.Equal(1, store.CurrentLevel);
        Assert.Equal(0, store.CurrentLevelPointCount);
        Assert.Equal(10f, store.TargetToLevelUp);
        Assert.Equal(0, store.LastCountryIndex);
        Assert.Equal(0, store.Get_First_Time_Start("Alpha"));
        // One method serves both advertisement and row managers; only the name passed in keeps
        // their levels apart.
        Assert.Equal(1, store.Get_Employee_level("AlphaAdvertisement"));
        Assert.Equal(1, store.Get_Employee_level("Row0Alpha"));
        Assert.Equal(0, store.Get_Advertisement_Count("Alpha"));
        Assert.Equal(0, store.IsNextAreaUnlock("BetaArea"));
        // A service time of 0 means that none has been stored yet, so it has to be set before it
        // is used as a duration.
        Assert.Equal(0f, store.Get_Spawn_Speed("Row0Alpha"));
        Assert.Equal(1, store.Current_Unit_Level("Row0Alpha"));

        // A missing amount reads as null and not as a zero Money, so callers must check for it
        // before doing arithmetic.
        Assert.Null(store.TotalMoney);
        Assert.Null(store.Get_ManagerUpgradeAmount("Row0Alpha"));
        Assert.Null(store.Row_Unlock_Amount("0Alpha"));
        // Despite its name, the one-argument form reads; the form with an amount writes.
        // Row_Unlock_Amount is overloaded in the same way.
        Assert.Null(store.Set_Bonus_Amount("HUD"));
        // Reading a default must not write it back, so the store is still empty after all these
        // reads.
        Assert.Equal(0, prefs.Count);
    }

    // Each operation writes a distinct value under its key; the key is checked letter for letter and read back
    // through the paired getter.
    public static TheoryData<string, Action<DataManager>, Func<DataManager, object?>, string, object> Entries
    {
        get
        {
            // A store that normalised amounts would give back 750 with no prefix, and the
            // comparison would fail.
            var amount = Raw(0.75, MoneyPrefix.K); // stored as written, not normalised
            // Some keys don't match their method: the advertisement base is written by a Set
            // method under a key that starts with Get and ends in Factor, and the level's key has
            // three trailing underscores. Such spellings must stay as they are for saves to be
            // found. UnlockedNextArea takes no value and stores 1.
            return new()
            {
                { "total", s => s.TotalMoney = amount, s => s.TotalMoney, "TotalMoney", amount },
                { "first play", s => s.IsFirstTimePlay = 1, s => s.IsFirstTimePlay, "IsFirstTimePlay", 1 },
                { "level", s => s.CurrentLevel = 7, s => s.CurrentLevel, "CurrentLevel___", 7 },
                { "points", s => s.CurrentLevelPointCount = 4, s => s.CurrentLevelPointCount, "CurrentLevelPointCount", 4 },
                { "target", s => s.TargetToLevelUp = 12.5f, s => s.TargetToLevelUp, "TargetToLevelUp", 12.5f },
                { "last country", s => s.LastCountryIndex = 3, s => s.LastCountryIndex, "LastCountryIndex", 3 },
                { "first start", s => s.Set_First_Time_Start("Alpha", 1), s => s.Get_First_Time_Start("Alpha"), "Set_First_Time_StartAlpha", 1 },
                { "advertisement price", s => s.Set_AdvertisementUpgradeAmount("Alpha", amount), s => s.Get_AdvertisementUpgradeAmount("Alpha"), "Set_AdvertisementUpgradeAmountAlpha", amount },
                { "advertisement level", s => s.Set_Employee_level("AlphaAdvertisement", 5), s => s.Get_Employee_level("AlphaAdvertisement"), "Set_Employee_levelAlphaAdvertisement", 5 },
                { "manager level", s => s.Set_Employee_level("Row0Alpha", 6), s => s.Get_Employee_level("Row0Alpha"), "Set_Employee_levelRow0Alpha", 6 },
                { "travellers per minute", s => s.Set_Advertisement_Count("Alpha", 9), s => s.Get_Advertisement_Count("Alpha"), "Set_Advertisement_CountAlpha", 9 },
                { "advertisement base", s => s.Set_Current_Advertisement_Upgrade_Amount("Alpha", amount), s => s.Get_Current_Advertisement_Upgrade_Amount("Alpha"), "Get_Current_Advertisement_Upgrade_FactorAlpha", amount },
                { "row unlock", s => s.Row_Unlock_Amount("2Alpha", amount), s => s.Row_Unlock_Amount("2Alpha"), "Row_Unlock_Amount2Alpha", amount },
                { "next area", s => s.UnlockedNextArea("BetaArea"), s => s.IsNextAreaUnlock("BetaArea"), "IsNextAreaUnlock__BetaArea", 1 },
                { "manager price", s => s.Set_ManagerUpgradeAmount("Row0Alpha", amount), s => s.Get_ManagerUpgradeAmount("Row0Alpha"), "Set_ManagerUpgradeAmountRow0Alpha", amount },
                { "earning", s => s.Set_ManagerProductionAmount("Row0Alpha", amount), s => s.Get_ManagerProductionAmount("Row0Alpha"), "Set_ManagerProductionAmountRow0Alpha", amount },
                { "service time", s => s.Set_Spawn_Speed("Row0Alpha", 2.25f), s => s.Get_Spawn_Speed("Row0Alpha"), "Set_Spawn_SpeedRow0Alpha", 2.25f },
                { "unit price", s => s.Set_UpdateUnitCost("Row0Alpha", amount), s => s.Get_UpdateUnitCost("Row0Alpha"), "Set_UpdateUnitCostRow0Alpha", amount },
                { "unit level", s => s.Current_Unit_Level("Row0Alpha", 3), s => s.Current_Unit_Level("Row0Alpha"), "Current_Unit_LevelRow0Alpha", 3 },
                { "manager base", s => s.Set_Current_Employee_Upgrade_Amount("Row0Alpha", amount), s => s.Get_Current_Employee_Upgrade_Amount("Row0Alpha"), "Get_Current_Employee_Upgrade_FactorRow0Alpha", amount },
                { "row base", s => s.Set_Current_Row_Upgrade_Amount("Row0Alpha", amount), s => s.Get_Current_Row_Upgrade_Amount("Row0Alpha"), "Get_Current_Row_Upgrade_AmountRow0Alpha", amount },
                { "earning base", s => s.Set_Current_Earning_Upgrade_Amount("Row0Alpha", amount), s => s.Get_Current_Earning_Upgrade_Amount("Row0Alpha"), "Get_Current_Earning_Upgrade_FactorRow0Alpha", amount },
                { "bonus", s => s.Set_Bonus_Amount("HUD", amount), s => s.Set_Bonus_Amount("HUD"), "Set_Bonus_AmountHUD", amount },
            };
        }
    }

    /// <summary>
    /// The first argument only labels the row in the test results. Each row gets a new instance of
    /// this class, and so an empty store.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_operation_keeps_its_entry_under_its_own_key(
        string _, Action<DataManager> write, Func<DataManager, object?> read, string key, object expected)
    {
        write(store);

        Assert.True(prefs.HasKey(key), $"nothing stored under {key}");
        // A count of one shows that the write touched no second key.
        Assert.Equal(1, prefs.Count);
        Assert.Equal(expected, read(store));
        // Amounts are kept as JSON text, so their raw form is compared as well. Numbers are
        // checked through the getter alone.
        if (expected is Money money)
        {
            Assert.Equal(money.ToJson(), prefs.GetString(key));
        }
    }

    /// <summary>
    /// Components that bypass DataManager must build the same keys, or they would read and write
    /// entries that it never sees.
    /// </summary>
    [Fact]
    public void Keys_that_components_write_directly_are_formed_from_the_same_names()
    {
        Assert.Equal(["Row0Alpha", "Row1Alpha", "Row2Alpha"], Enumerable.Range(0, 3).Select(i => SaveKeys.RowName(i, "Alpha")));
        Assert.Equal(
            ["_IsUnit_Unlocked0Alpha", "_IsUnit_Unlocked1Alpha", "_IsUnit_Unlocked2Alpha"],
            Enumerable.Range(0, 3).Select(i => SaveKeys.UnitUnlocked(i, "Alpha")));
        Assert.Equal("Set_Employee_levelAlphaAdvertisement", SaveKeys.EmployeeLevelPrefix + SaveKeys.AdvertisementLevelName("Alpha"));
        // Unlock prices are filed under index and country, as in 1Alpha, while the other row
        // entries use the longer Row1Alpha.
        Assert.Equal("Row_Unlock_Amount1Alpha", SaveKeys.RowUnlockAmountPrefix + SaveKeys.RowOfCountry(1, "Alpha"));
        Assert.Equal("Is2xBoosterEnableCrowd", SaveKeys.BoosterEnabled("Crowd"));
        Assert.Equal("TimedRewardsTimeTimer", SaveKeys.TimedRewardsTime("Timer"));
        Assert.Equal("sysString", SaveKeys.LastDepartureClock);
        // The suffix goes last, after the queue or row name, and the parts are joined without a
        // separator.
        Assert.Equal("CountryNotificationAdvertisementQueue0N", SaveKeys.NotificationAdvertisement("Queue0", "N"));
        Assert.Equal("CountryNotificationUpgradeRow0AlphaN", SaveKeys.NotificationUpgrade("Row0Alpha", "N"));
        Assert.Equal("CountryNotificationHireRow1AlphaN", SaveKeys.NotificationHire("Row1Alpha", "N"));
        Assert.Equal("CanShowDoubleTapNN", SaveKeys.DoubleTap("N", "N"));
    }

    /// <summary>
    /// The first text is not JSON at all; the second is well-formed but holds a word where the
    /// number belongs. Both must be handled alike.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"value":"lots","moneyPrefix":1}""")]
    public void An_unreadable_amount_reads_as_none_and_is_logged_with_its_key(string stored)
    {
        prefs.SetString("Set_ManagerUpgradeAmountRow0Alpha", stored);

        Assert.Null(store.Get_ManagerUpgradeAmount("Row0Alpha"));
        // Single fails on a second warning too, so one bad read must log exactly once.
        var warning = Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("\"Set_ManagerUpgradeAmountRow0Alpha\"", warning.Message);
        // The bad text stays in the store; reading neither repairs nor deletes it.
        Assert.Equal(stored, prefs.GetString("Set_ManagerUpgradeAmountRow0Alpha"));
    }

    [Fact]
    public void An_empty_amount_reads_as_none_without_a_warning()
    {
        prefs.SetString("TotalMoney", "");
        Assert.Null(store.TotalMoney);
        // Only warnings are ruled out here; lines of other levels may appear.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Warning);
    }
}
