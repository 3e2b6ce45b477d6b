using DepartureHall.Engine;

namespace DepartureHall.Game.Economy;

/// <summary>
/// The progress store: the one component through which the game reads and writes most of its saved progress. Each
/// operation takes its key from <see cref="SaveKeys"/> with the caller's scene-object name and goes straight to the
/// preference store; nothing is cached or batched. Created before every other component, because the
/// wallet reads it while it is created.
/// </summary>
/// <remarks>
/// Amounts are kept as the stored text of <see cref="Money"/> and read back exactly as written. A missing amount
/// reads as null; so does one whose text cannot be read, which is logged with its key instead of failing the
/// caller's start-up.
/// </remarks>
public sealed class DataManager : Component
{
    /// <summary>The scene's progress store.</summary>
    public static DataManager instance { get; private set; } = null!;

    /// <summary>The wallet's total.</summary>
    public Money? TotalMoney
    {
        get => ReadMoney(SaveKeys.TotalMoney);
        // Saved several times a second while earnings come in: as a recipe, so no text is made per save.
        set
        {
            if (value is { } money) Prefs.SetString(SaveKeys.TotalMoney, money.ToJsonRecipe());
            else WriteMoney(SaveKeys.TotalMoney, null);
        }
    }

    /// <summary>1 once the wallet has stored its starting amount; 0 on a fresh install.</summary>
    public int IsFirstTimePlay
    {
        get => Prefs.GetInt(SaveKeys.IsFirstTimePlay, 0);
        set => Prefs.SetInt(SaveKeys.IsFirstTimePlay, value);
    }

    /// <summary>The player's level; 1 on a fresh install.</summary>
    public int CurrentLevel
    {
        get => Prefs.GetInt(SaveKeys.CurrentLevel, 1);
        set => Prefs.SetInt(SaveKeys.CurrentLevel, value);
    }

    /// <summary>Points collected towards the next level; 0 on a fresh install.</summary>
    public int CurrentLevelPointCount
    {
        get => Prefs.GetInt(SaveKeys.CurrentLevelPointCount, 0);
        set => Prefs.SetInt(SaveKeys.CurrentLevelPointCount, value);
    }

    /// <summary>Points needed for the next level; 10 on a fresh install.</summary>
    public float TargetToLevelUp
    {
        get => Prefs.GetFloat(SaveKeys.TargetToLevelUp, 10f);
        set => Prefs.SetFloat(SaveKeys.TargetToLevelUp, value);
    }

    /// <summary>Highest country index whose area has been opened; 0 on a fresh install.</summary>
    public int LastCountryIndex
    {
        get => Prefs.GetInt(SaveKeys.LastCountryIndex, 0);
        set => Prefs.SetInt(SaveKeys.LastCountryIndex, value);
    }

    /// <summary>1 once the named object has written its initial state; 0 asks it to start afresh.</summary>
    public int Get_First_Time_Start(string name) => Prefs.GetInt(SaveKeys.FirstTimeStart(name), 0);

    public void Set_First_Time_Start(string name, int value) => Prefs.SetInt(SaveKeys.FirstTimeStart(name), value);

    /// <summary>Price of a country's next advertisement upgrade.</summary>
    public Money? Get_AdvertisementUpgradeAmount(string name) => ReadMoney(SaveKeys.AdvertisementUpgradeAmount(name));

    public void Set_AdvertisementUpgradeAmount(string name, Money value) =>
        WriteMoney(SaveKeys.AdvertisementUpgradeAmount(name), value);

    /// <summary>
    /// A level, 1 when absent: a counter's manager level under its row name, or a country's advertisement level under
    /// <see cref="SaveKeys.AdvertisementLevelName"/> of the country.
    /// </summary>
    public int Get_Employee_level(string name) => Prefs.GetInt(SaveKeys.EmployeeLevel(name), 1);

    public void Set_Employee_level(string name, int value) => Prefs.SetInt(SaveKeys.EmployeeLevel(name), value);

    /// <summary>Travellers per minute of a country (or of a crowd spawner, under its own name); 0 when absent.</summary>
    public int Get_Advertisement_Count(string name) => Prefs.GetInt(SaveKeys.AdvertisementCount(name), 0);

    public void Set_Advertisement_Count(string name, int value) => Prefs.SetInt(SaveKeys.AdvertisementCount(name), value);

    /// <summary>A country's base advertisement amount.</summary>
    public Money? Get_Current_Advertisement_Upgrade_Amount(string name) =>
        ReadMoney(SaveKeys.AdvertisementUpgradeFactor(name));

    public void Set_Current_Advertisement_Upgrade_Amount(string name, Money value) =>
        WriteMoney(SaveKeys.AdvertisementUpgradeFactor(name), value);

    /// <summary>Unlock price of a row; the name is the row index followed by the country's name (<see cref="SaveKeys.RowOfCountry"/>).</summary>
    public Money? Row_Unlock_Amount(string name) => ReadMoney(SaveKeys.RowUnlockAmount(name));

    public void Row_Unlock_Amount(string name, Money value) => WriteMoney(SaveKeys.RowUnlockAmount(name), value);

    /// <summary>1 once the next country's area has been bought; the name is that of the next-area object.</summary>
    public int IsNextAreaUnlock(string name) => Prefs.GetInt(SaveKeys.NextAreaUnlock(name), 0);

    /// <summary>Records that the next country's area has been bought.</summary>
    public void UnlockedNextArea(string name) => Prefs.SetInt(SaveKeys.NextAreaUnlock(name), 1);

    /// <summary>Price of a counter's next manager upgrade.</summary>
    public Money? Get_ManagerUpgradeAmount(string name) => ReadMoney(SaveKeys.ManagerUpgradeAmount(name));

    public void Set_ManagerUpgradeAmount(string name, Money value) => WriteMoney(SaveKeys.ManagerUpgradeAmount(name), value);

    /// <summary>What a counter earns per traveller.</summary>
    public Money? Get_ManagerProductionAmount(string name) => ReadMoney(SaveKeys.ManagerProductionAmount(name));

    public void Set_ManagerProductionAmount(string name, Money value) =>
        WriteMoney(SaveKeys.ManagerProductionAmount(name), value);

    /// <summary>A counter's service time per traveller in seconds; 0 when absent.</summary>
    public float Get_Spawn_Speed(string name) => Prefs.GetFloat(SaveKeys.SpawnSpeed(name), 0f);

    public void Set_Spawn_Speed(string name, float value) => Prefs.SetFloat(SaveKeys.SpawnSpeed(name), value);

    /// <summary>Price of a counter's next unit upgrade.</summary>
    public Money? Get_UpdateUnitCost(string name) => ReadMoney(SaveKeys.UpdateUnitCost(name));

    public void Set_UpdateUnitCost(string name, Money value) => WriteMoney(SaveKeys.UpdateUnitCost(name), value);

    /// <summary>A counter's unit level; 1 when absent.</summary>
    public int Current_Unit_Level(string name) => Prefs.GetInt(SaveKeys.CurrentUnitLevel(name), 1);

    public void Current_Unit_Level(string name, int value) => Prefs.SetInt(SaveKeys.CurrentUnitLevel(name), value);

    /// <summary>A counter's base manager amount.</summary>
    public Money? Get_Current_Employee_Upgrade_Amount(string name) => ReadMoney(SaveKeys.EmployeeUpgradeFactor(name));

    public void Set_Current_Employee_Upgrade_Amount(string name, Money value) =>
        WriteMoney(SaveKeys.EmployeeUpgradeFactor(name), value);

    /// <summary>A counter's base unit-upgrade amount.</summary>
    public Money? Get_Current_Row_Upgrade_Amount(string name) => ReadMoney(SaveKeys.RowUpgradeAmount(name));

    public void Set_Current_Row_Upgrade_Amount(string name, Money value) => WriteMoney(SaveKeys.RowUpgradeAmount(name), value);

    /// <summary>A counter's base earning amount.</summary>
    public Money? Get_Current_Earning_Upgrade_Amount(string name) => ReadMoney(SaveKeys.EarningUpgradeFactor(name));

    public void Set_Current_Earning_Upgrade_Amount(string name, Money value) =>
        WriteMoney(SaveKeys.EarningUpgradeFactor(name), value);

    /// <summary>The level-up bonus amount, under the heads-up display's object name.</summary>
    public Money? Set_Bonus_Amount(string name) => ReadMoney(SaveKeys.BonusAmount(name));

    public void Set_Bonus_Amount(string name, Money value) => WriteMoney(SaveKeys.BonusAmount(name), value);

    protected override void Awake() => instance = this;

    private Money? ReadMoney(string key)
    {
        var text = Prefs.GetString(key);
        if (Money.TryFromJson(text, out var money, out var fault))
        {
            return money;
        }
        if (fault is not null)
        {
            Log.Warning($"Saved amount under \"{key}\" is unreadable, {fault}; reading it as no amount.", this);
        }
        return null;
    }

    // As a recipe: a full save writes a few hundred amounts, and their text is made where the store needs it (the
    // committing thread), not on the game's thread while the player leaves.
    private void WriteMoney(string key, Money? value)
    {
        if (value is { } money) Prefs.SetString(key, money.ToJsonRecipe());
        else Prefs.SetString(key, string.Empty);
    }
}
