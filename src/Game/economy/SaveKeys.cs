using System.Globalization;

namespace DepartureHall.Game.Economy;

/// <summary>
/// The schema of the saved game: every key the game reads or writes is formed here and nowhere else. Keys are a fixed
/// literal followed by scene-object names, joined with no separator, so a renamed scene object loses its progress: the
/// literals below are part of every existing save and must never change (odd spellings and the runs of underscores
/// included). <see cref="Families"/> lists every kind of entry, so a test can hold the keys a game wrote against it.
/// </summary>
public static class SaveKeys
{
    // Fixed keys.
    public const string TotalMoney = "TotalMoney";
    public const string IsFirstTimePlay = "IsFirstTimePlay";
    public const string CurrentLevel = "CurrentLevel___";
    public const string CurrentLevelPointCount = "CurrentLevelPointCount";
    public const string TargetToLevelUp = "TargetToLevelUp";
    public const string LastCountryIndex = "LastCountryIndex";

    /// <summary>The departure clock: the decimal text of a 64-bit binary local date-time.</summary>
    public const string LastDepartureClock = "sysString";

    /// <summary>The latest wall-clock moment the game has seen: the decimal text of its universal-time ticks.</summary>
    public const string ClockHighWaterMark = "ClockHighWaterMark";

    // Literals that scene-object names follow.
    public const string FirstTimeStartPrefix = "Set_First_Time_Start";
    public const string AdvertisementUpgradeAmountPrefix = "Set_AdvertisementUpgradeAmount";
    public const string EmployeeLevelPrefix = "Set_Employee_level";
    public const string AdvertisementLevelSuffix = "Advertisement";
    public const string AdvertisementCountPrefix = "Set_Advertisement_Count";
    public const string AdvertisementUpgradeFactorPrefix = "Get_Current_Advertisement_Upgrade_Factor";
    public const string RowUnlockAmountPrefix = "Row_Unlock_Amount";
    public const string NextAreaUnlockPrefix = "IsNextAreaUnlock__";
    public const string ManagerUpgradeAmountPrefix = "Set_ManagerUpgradeAmount";
    public const string ManagerProductionAmountPrefix = "Set_ManagerProductionAmount";
    public const string SpawnSpeedPrefix = "Set_Spawn_Speed";
    public const string UpdateUnitCostPrefix = "Set_UpdateUnitCost";
    public const string CurrentUnitLevelPrefix = "Current_Unit_Level";
    public const string EmployeeUpgradeFactorPrefix = "Get_Current_Employee_Upgrade_Factor";
    public const string RowUpgradeAmountPrefix = "Get_Current_Row_Upgrade_Amount";
    public const string EarningUpgradeFactorPrefix = "Get_Current_Earning_Upgrade_Factor";
    public const string BonusAmountPrefix = "Set_Bonus_Amount";
    public const string UnitUnlockedPrefix = "_IsUnit_Unlocked";
    public const string BoosterEnabledPrefix = "Is2xBoosterEnable";
    public const string TimedRewardsTimePrefix = "TimedRewardsTime";
    public const string NotificationAdvertisementPrefix = "CountryNotificationAdvertisement";
    public const string NotificationUpgradePrefix = "CountryNotificationUpgrade";
    public const string NotificationHirePrefix = "CountryNotificationHire";
    public const string DoubleTapPrefix = "CanShowDoubleTap";

    // Player settings and play records: added after the first release, each with a default that an older save,
    // which has none of them, reads as "as before".
    /// <summary>1 (the default) while the background music plays.</summary>
    public const string MusicOn = "Settings_MusicOn";

    /// <summary>1 (the default) while sound effects play.</summary>
    public const string SoundOn = "Settings_SoundOn";

    /// <summary>1 (the default) while vibration is on.</summary>
    public const string VibrationOn = "Settings_VibrationOn";

    /// <summary>How amounts are written: a <see cref="MoneyNotation"/> number, 0 (short suffixes) by default.</summary>
    public const string Notation = "Settings_Notation";

    /// <summary>1 when a country reset goes straight to its offer without asking first; 0 by default.</summary>
    public const string SkipResetConfirm = "Settings_SkipResetConfirm";

    /// <summary>How many levels one press of an upgrade buys: a <see cref="BulkBuyMode"/> number, 0 (one) by default.</summary>
    public const string BulkBuy = "Settings_BulkBuy";

    /// <summary>Seconds of play, as invariant text of a double.</summary>
    public const string SecondsPlayed = "Stats_SecondsPlayed";

    /// <summary>Travellers served, all countries together.</summary>
    public const string TravellersServed = "Stats_TravellersServed";

    /// <summary>Everything the wallet ever took in (fees and bonuses), as the stored text of an amount.</summary>
    public const string TotalEarned = "Stats_TotalEarned";

    /// <summary>The best fees per second measured over a stretch of play, as the stored text of an amount.</summary>
    public const string BestPerSecond = "Stats_BestPerSecond";

    /// <summary>
    /// Every kind of saved entry. A literal that takes several kinds of name appears once for each: the first-start
    /// flag of countries, counters, the heads-up display and the offline bonus; the level of counters and of countries'
    /// advertisement; the travellers per minute of countries and of crowd spawners.
    /// </summary>
    public static IReadOnlyList<SaveKeyFamily> Families { get; } =
    [
        new(TotalMoney, SaveKeyArgument.None, typeof(string)),
        new(IsFirstTimePlay, SaveKeyArgument.None, typeof(int)),
        new(CurrentLevel, SaveKeyArgument.None, typeof(int)),
        new(CurrentLevelPointCount, SaveKeyArgument.None, typeof(int)),
        new(TargetToLevelUp, SaveKeyArgument.None, typeof(float)),
        new(LastCountryIndex, SaveKeyArgument.None, typeof(int)),
        new(LastDepartureClock, SaveKeyArgument.None, typeof(string)),
        new(ClockHighWaterMark, SaveKeyArgument.None, typeof(string)),
        new(FirstTimeStartPrefix, SaveKeyArgument.Country, typeof(int)),
        new(FirstTimeStartPrefix, SaveKeyArgument.Counter, typeof(int)),
        new(FirstTimeStartPrefix, SaveKeyArgument.Hud, typeof(int)),
        new(FirstTimeStartPrefix, SaveKeyArgument.OfflineBonus, typeof(int)),
        new(AdvertisementUpgradeAmountPrefix, SaveKeyArgument.Country, typeof(string)),
        new(EmployeeLevelPrefix, SaveKeyArgument.Counter, typeof(int)),
        new(EmployeeLevelPrefix, SaveKeyArgument.CountryAdvertisement, typeof(int)),
        new(AdvertisementCountPrefix, SaveKeyArgument.Country, typeof(int)),
        new(AdvertisementCountPrefix, SaveKeyArgument.CrowdSpawner, typeof(int)),
        new(AdvertisementUpgradeFactorPrefix, SaveKeyArgument.Country, typeof(string)),
        new(RowUnlockAmountPrefix, SaveKeyArgument.RowOfCountry, typeof(string)),
        new(NextAreaUnlockPrefix, SaveKeyArgument.NextArea, typeof(int)),
        new(ManagerUpgradeAmountPrefix, SaveKeyArgument.Counter, typeof(string)),
        new(ManagerProductionAmountPrefix, SaveKeyArgument.Counter, typeof(string)),
        new(SpawnSpeedPrefix, SaveKeyArgument.Counter, typeof(float)),
        new(UpdateUnitCostPrefix, SaveKeyArgument.Counter, typeof(string)),
        new(CurrentUnitLevelPrefix, SaveKeyArgument.Counter, typeof(int)),
        new(EmployeeUpgradeFactorPrefix, SaveKeyArgument.Counter, typeof(string)),
        new(RowUpgradeAmountPrefix, SaveKeyArgument.Counter, typeof(string)),
        new(EarningUpgradeFactorPrefix, SaveKeyArgument.Counter, typeof(string)),
        new(BonusAmountPrefix, SaveKeyArgument.Hud, typeof(string)),
        new(UnitUnlockedPrefix, SaveKeyArgument.RowOfCountry, typeof(int)),
        new(BoosterEnabledPrefix, SaveKeyArgument.CrowdSpawner, typeof(int)),
        new(TimedRewardsTimePrefix, SaveKeyArgument.Timer, typeof(string)),
        new(NotificationAdvertisementPrefix, SaveKeyArgument.QueueAndNotifier, typeof(int)),
        new(NotificationUpgradePrefix, SaveKeyArgument.CounterAndNotifier, typeof(int)),
        new(NotificationHirePrefix, SaveKeyArgument.CounterAndNotifier, typeof(int)),
        new(DoubleTapPrefix, SaveKeyArgument.NotifierTwice, typeof(int)),
        new(MusicOn, SaveKeyArgument.None, typeof(int)),
        new(SoundOn, SaveKeyArgument.None, typeof(int)),
        new(VibrationOn, SaveKeyArgument.None, typeof(int)),
        new(Notation, SaveKeyArgument.None, typeof(int)),
        new(SkipResetConfirm, SaveKeyArgument.None, typeof(int)),
        new(BulkBuy, SaveKeyArgument.None, typeof(int)),
        new(SecondsPlayed, SaveKeyArgument.None, typeof(string)),
        new(TravellersServed, SaveKeyArgument.None, typeof(int)),
        new(TotalEarned, SaveKeyArgument.None, typeof(string)),
        new(BestPerSecond, SaveKeyArgument.None, typeof(string)),
    ];

    // ---- names the keys are made of ----

    /// <summary>The scene-object name of row <paramref name="rowIndex"/> of a country: "Row0Alpha".</summary>
    public static string RowName(int rowIndex, string countryName) => "Row" + Decimal(rowIndex) + countryName;

    /// <summary>A row's position and its country's name as one key name: "0Alpha".</summary>
    public static string RowOfCountry(int rowIndex, string countryName) => Decimal(rowIndex) + countryName;

    /// <summary>The name under which a country's advertisement level is kept: "AlphaAdvertisement".</summary>
    public static string AdvertisementLevelName(string countryName) => countryName + AdvertisementLevelSuffix;

    // ---- keys of a country or a counter (kept through DataManager) ----

    /// <summary>1 once the country, counter, display or offline bonus has written its initial state; 0 asks it to start afresh.</summary>
    public static string FirstTimeStart(string objectName) => FirstTimeStartPrefix + objectName;

    /// <summary>Price of a country's next advertisement upgrade.</summary>
    public static string AdvertisementUpgradeAmount(string countryName) => AdvertisementUpgradeAmountPrefix + countryName;

    /// <summary>A counter's manager level, or a country's advertisement level under <see cref="AdvertisementLevelName"/>.</summary>
    public static string EmployeeLevel(string name) => EmployeeLevelPrefix + name;

    /// <summary>Travellers per minute of a country, or of a crowd spawner under its own name.</summary>
    public static string AdvertisementCount(string name) => AdvertisementCountPrefix + name;

    /// <summary>A country's base advertisement amount.</summary>
    public static string AdvertisementUpgradeFactor(string countryName) => AdvertisementUpgradeFactorPrefix + countryName;

    /// <summary>Unlock price of a row; the name is <see cref="RowOfCountry"/>.</summary>
    public static string RowUnlockAmount(string rowOfCountry) => RowUnlockAmountPrefix + rowOfCountry;

    /// <summary>1 once the next country's area has been bought, by the next-area object's name.</summary>
    public static string NextAreaUnlock(string nextAreaName) => NextAreaUnlockPrefix + nextAreaName;

    public static string ManagerUpgradeAmount(string counterName) => ManagerUpgradeAmountPrefix + counterName;

    public static string ManagerProductionAmount(string counterName) => ManagerProductionAmountPrefix + counterName;

    public static string SpawnSpeed(string counterName) => SpawnSpeedPrefix + counterName;

    public static string UpdateUnitCost(string counterName) => UpdateUnitCostPrefix + counterName;

    public static string CurrentUnitLevel(string counterName) => CurrentUnitLevelPrefix + counterName;

    public static string EmployeeUpgradeFactor(string counterName) => EmployeeUpgradeFactorPrefix + counterName;

    public static string RowUpgradeAmount(string counterName) => RowUpgradeAmountPrefix + counterName;

    public static string EarningUpgradeFactor(string counterName) => EarningUpgradeFactorPrefix + counterName;

    /// <summary>The level-up bonus amount, under the heads-up display's object name.</summary>
    public static string BonusAmount(string hudName) => BonusAmountPrefix + hudName;

    // ---- keys other components keep themselves ----

    /// <summary>1 when that row of the country is unlocked: "_IsUnit_Unlocked0Alpha".</summary>
    public static string UnitUnlocked(int rowIndex, string countryName) => UnitUnlockedPrefix + RowOfCountry(rowIndex, countryName);

    /// <summary>1 while a country's two-times boost runs, by the crowd spawner's object name.</summary>
    public static string BoosterEnabled(string spawnerName) => BoosterEnabledPrefix + spawnerName;

    /// <summary>Start moment of a boost countdown, by the timer's object name.</summary>
    public static string TimedRewardsTime(string timerName) => TimedRewardsTimePrefix + timerName;

    /// <summary>1 once the advertisement hint was shown; the object is the queue the hint watched.</summary>
    public static string NotificationAdvertisement(string queueName, string notifierName) =>
        NotificationAdvertisementPrefix + queueName + notifierName;

    /// <summary>1 once the upgrade hint for that counter was shown.</summary>
    public static string NotificationUpgrade(string counterName, string notifierName) =>
        NotificationUpgradePrefix + counterName + notifierName;

    /// <summary>1 once the hire hint for that counter was shown.</summary>
    public static string NotificationHire(string counterName, string notifierName) =>
        NotificationHirePrefix + counterName + notifierName;

    /// <summary>1 once the double-tap hint was shown; the game passes the notifier's name as both names.</summary>
    public static string DoubleTap(string name, string notifierName) => DoubleTapPrefix + name + notifierName;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
