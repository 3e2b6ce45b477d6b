using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Hall;

/// <summary>
/// One country: a departure hall with three rows of counters, its crowd, the advertisement upgrade (more travellers
/// per minute), row and next-area purchases, the two-times boost, the country reset and the country's bottom bar.
/// Its progress is saved under keys formed from its scene-object name.
/// </summary>
public sealed class CountryManagerScript : Component
{
    /// <summary>Spawn interval at or below which advertisement is at its maximum.</summary>
    public const double MaxAdvertisementInterval = 0.1;

    /// <summary>Travellers per minute a country starts with, and returns to on a reset.</summary>
    public const int StartingTravellersPerMinute = 15;

    /// <summary>Id prefix of the travellers-per-minute count-up tween (one per country).</summary>
    public const string CountUpTweenId = "PersonPerMinute";

    public CrowdManageScript? crowds;
    public GameObject? currentEnvironment;
    public bool isFirstUnlock;
    public bool isLastCountry;
    public int currentIndex;
    public GameObject[] Rows_Objects = [];
    public GameObject[] Rows_UI_Canvas = [];
    public Money[] RowUnlockAmount = [];
    public Button[] RowunlockButton = [];
    public Label[] priceText = [];
    public Sprite? maxValueSprite;
    public Sprite? disableSprite;
    public Image? bottomImage;
    public Sprite? countrySprite;
    public Sprite? diableSprite;
    public GameObject? BottomPanel;
    public Button? Booster_2x_Button;
    public Button? Reset_Button;
    public Label? earningPerMinText;
    public Label? countryName;
    public Button? AdvertisementButton;
    public Label? AdvertisementUpgradeText;
    public Label? personPerMintTxt;
    public Label? AdvertisementLevelText;
    /// <summary>Optional: the advertisement button's name, with the count a bulk press buys ("ADVERTISE x10").</summary>
    public Label? AdvertisementTitleText;
    public string advertisementTitle = "ADVERTISE";
    /// <summary>What one press of the advertisement button buys under the bulk-buy choice.</summary>
    public BulkPlan advertisementPlan;
    public int level = 1;
    public Money AdvertisementCurrentAmount;
    public Money InitialAdvertisementUpgradeAmont;
    public Money initialAdvertisementUpgradeFactor;
    public Money requiredLevelToUnlockAmount;
    public Button? nextAreaButton;
    public Label? nextAreaText;
    public GameObject? nextAreaDisableObject;
    public GameObject? nextAreaOrignalObject;
    private bool advertisementButtonHeld;

    /// <summary>The advertisement button is held: Update buys again and again. Released, the updates sleep until the next press.</summary>
    public bool IsAdvertisementButtonClick { get => advertisementButtonHeld; set { advertisementButtonHeld = value; if (value) ResumeUpdates(); } }
    public float delayTimer;
    public float delayTime = 0.1f;
    public int value = 15;
    public Money earningPerSecondMoney = new(0);

    private readonly OnMoneyChange isUpdateAvailable;
    private readonly Action<float> showCountUp;
    private readonly Action onBulkModeChanged;
    private BulkPlan shownPlan = new(-1, default, false);
    private int shownLevel = -1;
    private string countUpId = CountUpTweenId;

    public CountryManagerScript()
    {
        isUpdateAvailable = IsUpdateAvailable;
        showCountUp = ShowCountUp;
        onBulkModeChanged = RefreshTexts;
    }

    private static DataManager Store => DataManager.instance;

    private static bool IsMaxInterval(double spawnTime) => spawnTime <= MaxAdvertisementInterval;

    private double SpawnTime => crowds?.spawnTime ?? double.PositiveInfinity;

    private bool EnvironmentShown => currentEnvironment is not null && currentEnvironment.ActiveSelf;

    /// <summary>Whether the stored flag says row <paramref name="row"/> is bought.</summary>
    public bool IsRowUnlocked(int row) => Prefs.GetInt(SaveKeys.UnitUnlocked(row, Name), 0) == 1;

    protected override void Awake()
    {
        countUpId = CountUpTweenId + Name;
        if (currentEnvironment is not null) currentEnvironment.Name = "ChildOf" + Name;
        for (var i = 0; i < Rows_Objects.Length; i++) Rows_Objects[i].Name = SaveKeys.RowName(i, Name);
        if (isFirstUnlock)
        {
            Prefs.SetInt(SaveKeys.UnitUnlocked(0, Name), 1);
            BottomPanel?.SetActive(true);
        }
    }

    protected override void Start()
    {
        if (bottomImage is not null) bottomImage.Sprite = diableSprite;
        GetData();
        if (isLastCountry) Log.Debug("Last Country", this);
        else CheckIsNextUnitUnlocked();
        SetText(nextAreaText, requiredLevelToUnlockAmount.ToString());
        SetText(countryName, Name);
        if (isFirstUnlock) Init_Data();
        IsUpdateAvailable();
    }

    protected override void OnEnable() => BulkBuy.ModeChanged += onBulkModeChanged;

    protected override void OnDisable()
    {
        MoneyManagerScript.OnAmountUpdate -= isUpdateAvailable;
        BulkBuy.ModeChanged -= onBulkModeChanged;
    }

    protected override void Update()
    {
        if (!IsAdvertisementButtonClick)
        {
            PauseUpdates();
            return;
        }
        if (UpgradeButtonView.RepeatDue(ref delayTimer, delayTime, Time.DeltaTime)) OnAdvertisementButtonClick();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save_Data();
    }

    protected override void OnApplicationQuit() => Save_Data();

    /// <summary>Loads the country's saved state, or on its first start writes the derived defaults.</summary>
    public void GetData()
    {
        var store = Store;
        if (store.Get_First_Time_Start(Name) != 0)
        {
            AdvertisementCurrentAmount = ReadMoney(store.Get_AdvertisementUpgradeAmount(Name), AdvertisementCurrentAmount, "advertisement price");
            level = store.Get_Employee_level(SaveKeys.AdvertisementLevelName(Name));
            var count = store.Get_Advertisement_Count(Name);
            if (count <= 0)
            {
                // Nobody would ever arrive; keep the game running and let an advertisement purchase restart the flow.
                Log.Warning($"Stored travellers per minute of {Name} is {count}; no travellers arrive until advertisement is bought.", this);
                count = 0;
            }
            var factor = ReadMoney(store.Get_Current_Advertisement_Upgrade_Amount(Name), InitialAdvertisementUpgradeAmont, "base advertisement amount");
            InitialAdvertisementUpgradeAmont = factor;
            initialAdvertisementUpgradeFactor = factor;
            if (crowds is not null)
            {
                crowds.maxTravellerInOneMin = count;
                crowds.spawnTime = 60.0 / count;
            }
            for (var i = 0; i < RowUnlockAmount.Length; i++)
                RowUnlockAmount[i] = ReadMoney(store.Row_Unlock_Amount(SaveKeys.RowOfCountry(i, Name)), RowUnlockAmount[i], "row " + i + " price");
        }
        else
        {
            store.Set_First_Time_Start(Name, 1);
            AdvertisementCurrentAmount = InitialAdvertisementUpgradeAmont + new Money(0);
            level = 1;
            Save_Data();
        }

        if (EnvironmentShown && crowds is not null) crowds.Enabled = true;

        if (IsMaxInterval(SpawnTime))
        {
            AdvertisementView.ShowMaxed();
        }
        else
        {
            SetText(AdvertisementLevelText, level.ToString());
            SetText(AdvertisementUpgradeText, AdvertisementCurrentAmount.ToString());
        }
        SetText(personPerMintTxt, PerMinuteText(TravellersPerMinute));
    }

    private int TravellersPerMinute => crowds?.maxTravellerInOneMin ?? 0;

    private Money ReadMoney(Money? stored, Money fallback, string what)
    {
        if (stored is { } m) return m;
        Log.Warning($"Saved {what} of {Name} is missing or unreadable; using {fallback}.", this);
        return fallback;
    }

    /// <summary>Writes the country's state: advertisement price, level, travellers per minute, base amount, row prices.</summary>
    public void Save_Data()
    {
        var store = Store;
        store.Set_AdvertisementUpgradeAmount(Name, AdvertisementCurrentAmount);
        store.Set_Employee_level(SaveKeys.AdvertisementLevelName(Name), level);
        store.Set_Advertisement_Count(Name, TravellersPerMinute);
        store.Set_Current_Advertisement_Upgrade_Amount(Name, InitialAdvertisementUpgradeAmont);
        for (var i = 0; i < RowUnlockAmount.Length; i++) store.Row_Unlock_Amount(SaveKeys.RowOfCountry(i, Name), RowUnlockAmount[i]);
    }

    /// <summary>Shows the next country's area if it was bought, otherwise its placeholder and the purchase button.</summary>
    public void CheckIsNextUnitUnlocked()
    {
        var areaName = nextAreaOrignalObject?.Name ?? "";
        if (Store.IsNextAreaUnlock(areaName) == 1)
        {
            nextAreaDisableObject?.SetActive(false);
            nextAreaOrignalObject?.SetActive(true);
            nextAreaButton?.GameObject.SetActive(false);
        }
        else
        {
            nextAreaDisableObject?.SetActive(true);
            nextAreaOrignalObject?.SetActive(false);
            nextAreaButton?.GameObject.SetActive(true);
            SetText(nextAreaText, requiredLevelToUnlockAmount.ToString());
        }
    }

    /// <summary>Opens the country's rows as stored; run when the country's hall is shown.</summary>
    public void Init_Data()
    {
        if (currentEnvironment is not null && currentEnvironment.ActiveInHierarchy)
        {
            BottomPanel?.SetActive(true);
            for (var i = 0; i < Rows_Objects.Length; i++)
            {
                if (IsRowUnlocked(i))
                {
                    Rows_Objects[i].SetActive(true);
                    At(RowunlockButton, i)?.GameObject.SetActive(false);
                    At(Rows_UI_Canvas, i)?.SetActive(true);
                    AdvertisementButton?.GameObject.SetActive(true);
                    Booster_2x_Button?.GameObject.SetActive(true);
                }
                else
                {
                    SetText(At(priceText, i), At(RowUnlockAmount, i).ToString());
                    At(RowunlockButton, i)?.GameObject.SetActive(true);
                    Rows_Objects[i].SetActive(false);
                    At(Rows_UI_Canvas, i)?.SetActive(false);
                }
            }
        }
        if (bottomImage is not null) bottomImage.Sprite = countrySprite;
        MoneyManagerScript.OnAmountUpdate -= isUpdateAvailable;
        MoneyManagerScript.OnAmountUpdate += isUpdateAvailable;
        IsResetAvailable();
    }

    /// <summary>The reset button shows once the first three rows are all open.</summary>
    public void IsResetAvailable()
    {
        var all = Rows_Objects.Length >= 3;
        for (var i = 0; all && i < 3; i++) all = Rows_Objects[i].ActiveSelf;
        Reset_Button?.GameObject.SetActive(all);
    }

    /// <summary>Refreshes which of the country's buttons the wallet covers.</summary>
    public void IsUpdateAvailable()
    {
        if (!EnvironmentShown)
        {
            Log.Debug("Environment is Inactive", this);
            return;
        }
        if (MoneyManagerScript.instance is not { } wallet) return;
        var total = wallet.TotalMoney;
        var spawnTime = SpawnTime;
        advertisementPlan = PlanAdvertisement(total);
        ShowPlan();
        if (AdvertisementButton is not null)
        {
            var can = Money.CanMinus(total, advertisementPlan.Total) && !IsMaxInterval(spawnTime);
            AdvertisementButton.Interactable = can;
            if (!can && IsMaxInterval(spawnTime)) SetText(AdvertisementUpgradeText, "Max");
        }
        if (!isLastCountry && nextAreaButton is not null)
            nextAreaButton.Interactable = Money.CanMinus(total, requiredLevelToUnlockAmount);
        for (var i = 0; i < RowunlockButton.Length; i++)
            RowunlockButton[i].Interactable = Money.CanMinus(total, At(RowUnlockAmount, i));
    }

    /// <summary>Press (true) and release (false) of the advertisement button: held, it buys every 0.1 s.</summary>
    public void OnAdvertisementButtonClick(bool value)
    {
        IsAdvertisementButtonClick = value;
        if (!value) delayTimer = 0f;
    }

    /// <summary>
    /// One press of the advertisement button: as many purchases as the bulk-buy choice plans, each at its own price,
    /// the wallet asked before every one.
    /// </summary>
    public void OnAdvertisementButtonClick()
    {
        if (AdvertisementButton is null || !AdvertisementButton.Interactable) return;
        var wallet = MoneyManagerScript.instance;
        var count = Math.Max(1, PlanAdvertisement(wallet.TotalMoney).Count);
        for (var i = 0; i < count; i++)
        {
            if (i > 0 && (IsMaxInterval(SpawnTime) || !Money.CanMinus(wallet.TotalMoney, AdvertisementCurrentAmount))) break;
            BuyAdvertisement(i == 0);
        }
        IsUpdateAvailable();
        CountUp();
    }

    private void BuyAdvertisement(bool withSound)
    {
        if (!IsMaxInterval(SpawnTime))
        {
            var bought = level;
            MoneyManagerScript.instance.DetectMoney(AdvertisementCurrentAmount);
            if (withSound)
            {
                SoundManager.instance?.playVibration(true);
                SoundManager.instance?.PlayTapSound();
            }
            AdvertisementCurrentAmount = new Money(40 * bought) + Money.Multiply(new Money(bought), initialAdvertisementUpgradeFactor);
            SetText(AdvertisementUpgradeText, AdvertisementCurrentAmount.ToString());
            crowds?.OnAdvertisementButtonClick();
            level = bought + 1;
            SetText(AdvertisementLevelText, level.ToString());
            if (IsMaxInterval(SpawnTime)) EnterMaxState();
        }
        else
        {
            EnterMaxState();
        }
    }

    private readonly struct AdvertisementPrices(int level, Money factor) : ILevelPrices
    {
        public Money After(int bought)
        {
            var l = level + bought;
            return new Money(40 * l) + Money.Multiply(new Money(l), factor);
        }
    }

    /// <summary>Purchases left before the crowd arrives at its fastest.</summary>
    public int AdvertisementLevelsLeft()
    {
        if (crowds is null || IsMaxInterval(SpawnTime)) return 0;
        var c = crowds.maxTravellerInOneMin;
        var n = 0;
        do
        {
            c += crowds.addOnUpdate;
            n++;
        } while (CrowdManageScript.IntervalFor(c) > MaxAdvertisementInterval && n < 100_000 && crowds.addOnUpdate > 0);
        return n;
    }

    /// <summary>What a press of the advertisement button buys now, under the bulk-buy choice.</summary>
    public BulkPlan PlanAdvertisement(Money wallet) =>
        BulkBuy.Plan(BulkBuy.Mode, AdvertisementLevelsLeft(), wallet, AdvertisementCurrentAmount,
            new AdvertisementPrices(level, initialAdvertisementUpgradeFactor));

    /// <summary>Travellers per minute after a press now: "15 → 21/min", or "600/min" at the top.</summary>
    public string PerMinuteText(int now)
    {
        if (crowds is null || advertisementPlan.Count <= 0 || IsMaxInterval(SpawnTime)) return now + "/min";
        return now + " → " + (TravellersPerMinute + advertisementPlan.Count * crowds.addOnUpdate) + "/min";
    }

    /// <summary>Writes the prices and counts again (the notation or the bulk-buy choice changed).</summary>
    public void RefreshTexts()
    {
        shownPlan = new BulkPlan(-1, default, false);
        SetText(nextAreaText, requiredLevelToUnlockAmount.ToString());
        for (var i = 0; i < priceText.Length; i++) SetText(At(priceText, i), At(RowUnlockAmount, i).ToString());
        EarningPerSecond();
        IsUpdateAvailable();
    }

    private void ShowPlan()
    {
        if (advertisementPlan.Equals(shownPlan) && shownLevel == level) return;
        shownPlan = advertisementPlan;
        shownLevel = level;
        // At the top no purchase is left, so the plan is empty and the price stays as the maximum left it.
        AdvertisementView.ShowPlan(advertisementTitle, advertisementPlan);
        if (!Tweens.IsTweening(countUpId)) SetText(personPerMintTxt, PerMinuteText(TravellersPerMinute));
    }

    private void EnterMaxState()
    {
        if (AdvertisementButton is not null) AdvertisementButton.Interactable = false;
        SetText(AdvertisementUpgradeText, "Max");
        AdvertisementView.ShowMaxed();
    }

    private void CountUp()
    {
        Tweens.Kill(countUpId);
        Tweens.Value(value, TravellersPerMinute, 0.5f, showCountUp).SetEase(Ease.Linear).SetId(countUpId);
    }

    private void ShowCountUp(float figure)
    {
        value = (int)MathF.Round(figure);
        SetText(personPerMintTxt, PerMinuteText(value));
    }

    /// <summary>Gives a non-interactable button its maximum picture, or its plain disabled picture.</summary>
    public void ChangeState(Button? button, bool isMax) => new UpgradeButtonView(button, null, null, maxValueSprite, disableSprite).SetFace(isMax);

    private UpgradeButtonView AdvertisementView =>
        new(AdvertisementButton, AdvertisementLevelText, AdvertisementUpgradeText, maxValueSprite, disableSprite, AdvertisementTitleText);

    /// <summary>Buys row <paramref name="value"/> of this country.</summary>
    public void Unlock_New_Unit(int value)
    {
        if ((uint)value >= (uint)Rows_Objects.Length) return;
        var price = At(RowUnlockAmount, value);
        if (!Money.CanMinus(MoneyManagerScript.instance.TotalMoney, price)) return;
        At(RowunlockButton, value)?.GameObject.SetActive(false);
        MoneyManagerScript.instance.DetectMoney(price);
        Prefs.SetInt(SaveKeys.UnitUnlocked(value, Name), 1);
        Rows_Objects[value].SetActive(true);
        At(Rows_UI_Canvas, value)?.SetActive(true);
        AdvertisementButton?.GameObject.SetActive(true);
        BottomPanel?.SetActive(true);
        IsResetAvailable();
        Booster_2x_Button?.GameObject.SetActive(true);
        // A row bought again after a reset has started before, so it does not report its earnings by itself.
        EarningPerSecond();
    }

    /// <summary>Buys the next country's area, which starts that country.</summary>
    public void NextAreaUnlockButtonClick()
    {
        if (isLastCountry) return;
        if (!Money.CanMinus(MoneyManagerScript.instance.TotalMoney, requiredLevelToUnlockAmount)) return;
        MoneyManagerScript.instance.DetectMoney(requiredLevelToUnlockAmount);
        Store.UnlockedNextArea(nextAreaOrignalObject?.Name ?? "");
        nextAreaDisableObject?.SetActive(false);
        nextAreaOrignalObject?.SetActive(true);
        nextAreaButton?.GameObject.SetActive(false);
        Init_Data();
    }

    /// <summary>Opens the heads-up display's offer of the two-times boost for this country.</summary>
    public void ShowRewardedPanel() => GamePlayGUI.instance?.ShowRewardedVideoPanel(currentIndex);

    /// <summary>Opens the heads-up display's offer of a reset for this country.</summary>
    public void ResetButtonClick() => GamePlayGUI.instance?.RequestReset(currentIndex);

    /// <summary>The two-times boost, granted after its rewarded video.</summary>
    public void On2xSpeedButtonClick() => crowds?.On2xButtonClick();

    /// <summary>Sums the earnings per traveller of the open rows into the earnings label.</summary>
    public void EarningPerSecond()
    {
        var sum = new Money(0);
        foreach (var row in Rows_Objects)
        {
            if (!row.ActiveSelf) continue;
            var counter = row.GetComponent<CheckOutManagerScript>();
            if (counter is not null) sum = sum + counter.EarningCurrentAmount;
        }
        earningPerSecondMoney = sum;
        SetText(earningPerMinText, sum + "/s");
    }

    /// <summary>
    /// The country reset, granted after its rewarded video: every row closed again, prices a fifth higher, the
    /// counters' first earnings doubled, the crowd back to 15 per minute.
    /// </summary>
    public void ResetData()
    {
        var store = Store;
        store.Set_First_Time_Start(Name, 0);
        BottomPanel?.SetActive(false);

        if (crowds is not null) crowds.maxTravellerInOneMin = StartingTravellersPerMinute;
        isFirstUnlock = false;
        Reset_Button?.GameObject.SetActive(false);

        var raised = RaiseByAFifth(InitialAdvertisementUpgradeAmont);
        InitialAdvertisementUpgradeAmont = raised;
        initialAdvertisementUpgradeFactor = raised;

        for (var i = 0; i < RowUnlockAmount.Length; i++)
        {
            RowUnlockAmount[i] = RaiseByAFifth(RowUnlockAmount[i]);
            store.Row_Unlock_Amount(SaveKeys.RowOfCountry(i, Name), RowUnlockAmount[i]);
        }
        for (var i = 0; i < Rows_Objects.Length; i++) Prefs.SetInt(SaveKeys.UnitUnlocked(i, Name), 0);

        foreach (var row in Rows_Objects) row.GetComponent<CheckOutManagerScript>()?.ResetData();
        foreach (var row in Rows_Objects) row.GetComponent<TravellerManagerScript>()?.ResetData();
        crowds?.Reset();

        AdvertisementView.ShowBuying();

        Init_Data();
        GetData();
        IsUpdateAvailable();
        EarningPerSecond();
    }

    private static Money RaiseByAFifth(Money p) => p + Money.Multiply(Money.Division(p, 100), 20.0);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static T? At<T>(T[] array, int i) where T : class => (uint)i < (uint)array.Length ? array[i] : null;

    private static Money At(Money[] array, int i) => (uint)i < (uint)array.Length ? array[i] : new Money(0);
}
