using System.Globalization;

namespace DepartureHall.Game.Economy;

/// <summary>
/// Every key of the saved game. Keys are a fixed literal followed by scene-object names, joined with no separator, so
/// a renamed scene object loses its progress: the literals below are part of every existing save and must never change
/// (odd spellings and the runs of underscores included).
/// </summary>
/// <remarks>
/// The first group is read and written through <see cref="DataManager"/>; the second group belongs to the components
/// that write those entries directly, which form their keys here so that the literals live in one place.
/// </remarks>
public static class SaveKeys
{
    // Entries kept through DataManager.
    public const string TotalMoney = "TotalMoney";
    public const string IsFirstTimePlay = "IsFirstTimePlay";
    public const string CurrentLevel = "CurrentLevel___";
    public const string CurrentLevelPointCount = "CurrentLevelPointCount";
    public const string TargetToLevelUp = "TargetToLevelUp";
    public const string LastCountryIndex = "LastCountryIndex";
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

    // Entries other components write directly.
    public const string UnitUnlockedPrefix = "_IsUnit_Unlocked";
    public const string BoosterEnabledPrefix = "Is2xBoosterEnable";
    public const string TimedRewardsTimePrefix = "TimedRewardsTime";
    public const string LastDepartureClock = "sysString";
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

    /// <summary>The scene-object name of row <paramref name="rowIndex"/> of a country: "Row0Alpha".</summary>
    public static string RowName(int rowIndex, string countryName) => "Row" + Decimal(rowIndex) + countryName;

    /// <summary>A row's position and its country's name as one key name: "0Alpha".</summary>
    public static string RowOfCountry(int rowIndex, string countryName) => Decimal(rowIndex) + countryName;

    /// <summary>The name under which a country's advertisement level is kept: "AlphaAdvertisement".</summary>
    public static string AdvertisementLevelName(string countryName) => countryName + AdvertisementLevelSuffix;

    /// <summary>1 when that row of the country is unlocked: "_IsUnit_Unlocked0Alpha".</summary>
    public static string UnitUnlocked(int rowIndex, string countryName) => UnitUnlockedPrefix + RowOfCountry(rowIndex, countryName);

    /// <summary>1 while a country's two-times boost runs, by the crowd spawner's object name.</summary>
    public static string BoosterEnabled(string spawnerName) => BoosterEnabledPrefix + spawnerName;

    /// <summary>Start moment of a boost countdown, by the timer's object name.</summary>
    public static string TimedRewardsTime(string timerName) => TimedRewardsTimePrefix + timerName;

    /// <summary>1 once the advertisement hint was shown; the object is the queue the hint watched.</summary>
    public static string NotificationAdvertisement(string objectName, string notifierName) =>
        NotificationAdvertisementPrefix + objectName + notifierName;

    /// <summary>1 once the upgrade hint for that row was shown.</summary>
    public static string NotificationUpgrade(string rowName, string notifierName) =>
        NotificationUpgradePrefix + rowName + notifierName;

    /// <summary>1 once the hire hint for that row was shown.</summary>
    public static string NotificationHire(string rowName, string notifierName) =>
        NotificationHirePrefix + rowName + notifierName;

    /// <summary>1 once the double-tap hint was shown; the notifier's name is written twice.</summary>
    public static string DoubleTap(string notifierName) => DoubleTapPrefix + notifierName + notifierName;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
