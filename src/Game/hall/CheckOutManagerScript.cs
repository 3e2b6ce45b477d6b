using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Hall;

/// <summary>
/// One check-out counter of a country: serves the queue's travellers one at a time, pays the fee per traveller
/// into the wallet, and sells manager upgrades (shorter service) and row upgrades (a higher fee).
/// Its progress is kept under keys formed from its object name.
/// </summary>
public sealed class CheckOutManagerScript : Component
{
    public const int MaxUnitLevel = 30;
    public const int MaxEmployeeLevel = 20;
    public const float MinServiceTime = 0.4f;

    public GameObject? Employee;
    public fadeEffect? tapEffect;
    public Animator? employeeAnimator;
    public int popUpIndex;
    public float countryIndex = 1f;
    public Sprite? maxValueSprite, disableSprite;
    public Money EmployeeUpgradeFactor;
    public Money EmployeeCurrentAmount;
    public Money EmployeeStartingAmount;
    public Money RowUpgradeFactor;
    public Money RowCurrentAmount;
    public Money RowStartingAmount;
    public Money EarningUpgradeFactor;
    public Money EarningCurrentAmount;
    public Money EarningStartingAmount;
    public float EmployeeClearTime = 5f;
    public int EmployeeLevel = 1;
    public int currentUnitLevel = 1;
    public int maxUnitLevel = MaxUnitLevel;
    public int maxEmployeeLevel = MaxEmployeeLevel;
    public Animator? stampAnimator;
    public GameObject? paper;
    public float time;
    public Image? fillImage;
    public TravellerManagerScript? travellerScript;
    public ParticleScript? particle;
    public bool canTimerStart;
    public Button? ManagerButton, UnitUpgradeButton;
    public Label? EmployeeUpgradeAmontText, EmployeeLevelText, RowUpgradeAmountText, RowLevelText;
    /// <summary>Optional: the buttons' names ("MANAGER x10") and what the next press does ("service 5.0 s → 4.8 s").</summary>
    public Label? ManagerTitleText, RowTitleText, ManagerPreviewText, RowPreviewText;
    public string managerTitle = "MANAGER", rowTitle = "ROW";
    /// <summary>What one press of each button buys under the bulk-buy choice; the price labels show their totals.</summary>
    public BulkPlan managerPlan, rowPlan;
    public Label[] productionText = Array.Empty<Label>();
    private bool employeeButtonHeld, rowButtonHeld;

    // Held upgrade buttons buy again and again in Update; with neither held the updates sleep, and a press wakes them.
    public bool IsEmployeeButtonPressed { get => employeeButtonHeld; set { employeeButtonHeld = value; if (value) ResumeUpdates(); } }
    public bool IsRowUpgradeButtonPressed { get => rowButtonHeld; set { rowButtonHeld = value; if (value) ResumeUpdates(); } }
    public float delayTimer;
    public float delayTime = 0.1f;
    public CountryManagerScript? country;
    /// <summary>Taps counted across all counters since the program started, for analytics.</summary>
    public static int tapCount = 1;
    public Sprite? sp;

    private readonly Action onFillBarComplete, showPaper;
    private readonly OnMoneyChange isUpdateAvailable;
    private readonly Action onBulkModeChanged;
    // What the labels show now, so a wallet change rewrites a label only when its plan changed.
    private BulkPlan shownManagerPlan = new(-1, default, false), shownRowPlan = new(-1, default, false);
    private int shownManagerLevel = -1, shownRowLevel = -1;
    // The service bar's tween and the pop-ups' tweens are kept and started again, so serving makes no garbage.
    private FillTween? fillTween;
    private PopUpTween[] popUpTweens = Array.Empty<PopUpTween>();
    private string? cashText;
    private Money cashTextFor;
    private MoneyNotation cashTextNotation;

    public CheckOutManagerScript()
    {
        onFillBarComplete = OnFillBarComplete;
        showPaper = ShowPaper;
        isUpdateAvailable = IsUpdateAvailable;
        onBulkModeChanged = RefreshTexts;
    }

    private float SpeedMultiplier => travellerScript?.crowdScript is { } crowd ? crowd.speedMultiplier : 1f;

    private static DataManager Store => DataManager.instance;

    protected override void Awake()
    {
        travellerScript = GetComponent<TravellerManagerScript>();
        particle = GetComponentInChildren<ParticleScript>(includeInactive: true);
        country = GetComponentInParent<CountryManagerScript>();
        if (fillImage is not null) fillImage.FillAmount = 0f;
    }

    protected override void OnEnable()
    {
        Employee?.SetActive(true);
        MoneyManagerScript.OnAmountUpdate += isUpdateAvailable;
        BulkBuy.ModeChanged += onBulkModeChanged;
        IsUpdateAvailable(); // the wallet may have changed while this row was closed
    }

    protected override void Start()
    {
        Init_Data();
        time = EmployeeClearTime;
        UpdateTotalEarning();
        IsUpdateAvailable(); // the wallet's first notice came before this counter listened
        // What a service needs is made now, not on each row's first traveller: a hall opened on a full world
        // would otherwise allocate for its first minute of play, one row after another.
        PreparePopUps();
        // Hidden pop-ups take the fee now, so their text buffers are sized before the first one rises.
        var fee = CashText();
        foreach (var label in productionText)
            if (!label.GameObject.ActiveSelf) label.Text = fee;
    }

    protected override void OnDisable()
    {
        Save_Data();
        Log.Info("Data Saved On Disable", this);
        MoneyManagerScript.OnAmountUpdate -= isUpdateAvailable;
        BulkBuy.ModeChanged -= onBulkModeChanged;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        Save_Data();
        Log.Info("Data Saved OnFocus Lost", this);
    }

    protected override void OnApplicationQuit()
    {
        Save_Data();
        Log.Info("Data Saved On Quit", this);
    }

    // ---- Service ----

    public void FillBar()
    {
        var m = SpeedMultiplier;
        if (employeeAnimator is not null) employeeAnimator.Speed = m;
        if (!canTimerStart || fillImage is null) return;
        if (fillTween is null)
        {
            fillTween = new FillTween();
            fillTween.OnUpdate(showPaper).OnComplete(onFillBarComplete);
        }
        fillTween.Start(Tweens, fillImage, time / m);
    }

    private void ShowPaper()
    {
        if (paper is not null && !paper.ActiveSelf) paper.SetActive(true);
    }

    public void OnFillBarComplete()
    {
        stampAnimator?.SetTrigger("Play");
        particle?.SpawnParticle();
        showCashText();
        canTimerStart = false;
        time = EmployeeClearTime;
        if (fillImage is not null) fillImage.FillAmount = 0f;
        travellerScript?.Clear_Travler();
        PlayStatistics.instance?.OnServed(EarningCurrentAmount);
        MoneyManagerScript.instance.UpdateMoney(EarningCurrentAmount);
        IsUpdateAvailable();
        GamePlayGUI.instance?.UpdateLevelBar();
    }

    public void UpdateSpeedOnTap()
    {
        if (!canTimerStart) return;
        SoundManager.instance?.playVibration(0);
        SoundManager.instance?.PlaySpeedTapSound();
        tapEffect?.ShowFadeEffect();

        // The stopped tween must not pay a second time: kill it without its completion, then end the service here.
        fillTween?.Kill();
        if (fillImage is not null) fillImage.FillAmount = 1f;
        OnFillBarComplete();

        travellerScript?.MoveFast();
        tapCount++;
        CheckTap(tapCount);
    }

    protected override void OnMouseDown() => UpdateSpeedOnTap();

    public void CheckTap(int value)
    {
        if (value is 10 or 50 or 500 or 5000 or 10000 or 50000)
            PelqoSdk.Instance?.LogScreen("Tap Count: " + value);
    }

    public void PlayVerifyAnimation() => stampAnimator?.SetTrigger("Play");

    public void showCashText()
    {
        if (productionText.Length == 0) return;
        if ((uint)popUpIndex >= (uint)productionText.Length) popUpIndex = 0;
        PreparePopUps();
        var label = productionText[popUpIndex];
        // A pop-up on a world canvas of its own rises with its canvas; otherwise the label itself moves.
        var t = PopUpMover(label, out var gap);
        // The amounts still shown move up one place each, so the new one never lands on an older one.
        var n = productionText.Length;
        for (var age = 1; age < n; age++)
        {
            var older = (popUpIndex - age + n) % n;
            var olderLabel = productionText[older];
            if (!olderLabel.GameObject.ActiveSelf) continue;
            // At once, not gliding: services can follow each other faster than any glide would finish.
            popUpTweens[older].Kill();
            var mover = PopUpMover(olderLabel, out _);
            var q = mover.LocalPosition;
            mover.LocalPosition = new System.Numerics.Vector3(q.X, PopUpRestY + age * gap, q.Z);
            olderLabel.Color = olderLabel.Color.WithAlpha(1f);
        }
        var p = t.LocalPosition;
        t.LocalPosition = new System.Numerics.Vector3(p.X, PopUpStartY, p.Z);
        label.GameObject.SetActive(true);
        label.Text = CashText();
        label.Color = label.Color.WithAlpha(1f);
        popUpTweens[popUpIndex].Start(Tweens, t, label, PopUpStartY, PopUpRestY);
        popUpIndex = (popUpIndex + 1) % productionText.Length;
    }

    private void PreparePopUps()
    {
        if (popUpTweens.Length == productionText.Length) return;
        popUpTweens = new PopUpTween[productionText.Length];
        for (var i = 0; i < popUpTweens.Length; i++) popUpTweens[i] = new PopUpTween();
    }

    private const float PopUpStartY = -0.25f, PopUpRestY = 0.15f;

    private Transform PopUpMover(Label label, out float height)
    {
        if (label.Rect?.Canvas is { RenderMode: CanvasRenderMode.WorldSpace } canvas)
        {
            // The pop-ups face the camera, which looks down at the hall: a rise of h in the world shows as
            // h times the cosine of its tilt on screen, so one label's height on screen takes a larger rise.
            var cam = DepartureHall.Engine.Rendering.Camera.Main(Scene);
            var upOnScreen = cam is null ? 1f : MathF.Max(0.2f, MathF.Abs(cam.Transform.Up.Y));
            height = canvas.WorldSize.Y * canvas.WorldUnitsPerUnit / upOnScreen;
            return canvas.Transform;
        }
        height = label.Rect?.SizeDelta.Y ?? 0f;
        return label.Transform;
    }

    // The fee changes only with a row upgrade; its text is made once per fee, not once per traveller.
    private string CashText()
    {
        if (cashText is null || !cashTextFor.Equals(EarningCurrentAmount) || cashTextNotation != MoneyNotations.Current)
        {
            cashTextNotation = MoneyNotations.Current;
            cashText = EarningCurrentAmount.ToString();
            cashTextFor = EarningCurrentAmount;
        }
        return cashText;
    }

    // ---- Purchases ----

    /// <summary>Price of the next upgrade after buying at level <paramref name="level"/>.</summary>
    public static Money UpgradeCost(int level, float countryIndex, Money factor)
    {
        if (countryIndex < 4f)
            return Money.Add(new Money(40.0 * level), Money.Multiply(new Money(level), factor));
        var q = level / (countryIndex - 2f);
        return Money.Multiply(new Money(q), factor);
    }

    /// <summary>Earnings per traveller after a row upgrade bought at level <paramref name="level"/>.</summary>
    public static Money EarningAfterUpgrade(int level, float countryIndex, Money factor)
    {
        var earning = countryIndex >= 9f
            ? Money.Multiply(factor, level)
            : Money.Add(Money.Multiply(Money.Division(factor, 2), level), Money.Multiply(factor, level));
        return Normalise(earning);
    }

    private static Money Normalise(Money m) => Money.Add(m, new Money(0));

    /// <summary>
    /// One press of the manager button: as many levels as the bulk-buy choice plans, each paid at its own price;
    /// the wallet is asked before every level, so a press never buys a level it cannot pay for.
    /// </summary>
    public void OnUpdateEmployeeButtonClick()
    {
        if (ManagerButton is null || !ManagerButton.Interactable) return;
        SoundManager.instance?.playVibration(1);
        SoundManager.instance?.PlayTapSound();
        employeeAnimator?.SetTrigger("Tap");
        var wallet = MoneyManagerScript.instance;
        var count = Math.Max(1, PlanManager(wallet.TotalMoney).Count);
        for (var i = 0; i < count; i++)
        {
            if (i > 0 && (EmployeeLevel >= maxEmployeeLevel || EmployeeClearTime <= MinServiceTime || !Money.CanMinus(wallet.TotalMoney, EmployeeCurrentAmount))) break;
            BuyManagerLevel();
        }
        IsUpdateAvailable();
    }

    private void BuyManagerLevel()
    {
        if (ManagerButton is null) return;
        if (EmployeeClearTime > MinServiceTime)
        {
            MoneyManagerScript.instance.DetectMoney(EmployeeCurrentAmount);
            EmployeeCurrentAmount = UpgradeCost(EmployeeLevel, countryIndex, EmployeeUpgradeFactor);
            EmployeeClearTime -= 0.25f;
            if (EmployeeClearTime <= 0.25f)
            {
                EmployeeClearTime = MinServiceTime;
                sp = ManagerView.ShowMaxed();
            }
            EmployeeLevel++;
        }
        else
        {
            ManagerButton.Interactable = false;
            EmployeeClearTime = MinServiceTime;
        }
        EmployeeCurrentAmount = Normalise(EmployeeCurrentAmount);
        ManagerView.ShowLevel(EmployeeLevel);
    }

    /// <summary>One press of the row button: as many levels as the bulk-buy choice plans, each paid at its own price.</summary>
    public void OnUnitUpdateButtonClick()
    {
        if (UnitUpgradeButton is null || !UnitUpgradeButton.Interactable) return;
        if (currentUnitLevel >= maxUnitLevel)
        {
            sp = RowView.ShowMaxed();
            return;
        }
        SoundManager.instance?.playVibration(1);
        SoundManager.instance?.PlayTapSound();
        travellerScript?.ShowParticle();
        var wallet = MoneyManagerScript.instance;
        var count = Math.Max(1, PlanRow(wallet.TotalMoney).Count);
        for (var i = 0; i < count; i++)
        {
            if (currentUnitLevel >= maxUnitLevel || (i > 0 && !Money.CanMinus(wallet.TotalMoney, RowCurrentAmount))) break;
            BuyRowLevel();
        }
        IsUpdateAvailable();
        UpdateTotalEarning();
    }

    private void BuyRowLevel()
    {
        var level = currentUnitLevel;
        MoneyManagerScript.instance.DetectMoney(RowCurrentAmount);
        RowCurrentAmount = UpgradeCost(level, countryIndex, RowUpgradeFactor);
        EarningCurrentAmount = EarningAfterUpgrade(level, countryIndex, EarningUpgradeFactor);
        RowCurrentAmount = Normalise(RowCurrentAmount);
        currentUnitLevel++;
        RowView.ShowLevel(currentUnitLevel);
    }

    public void OnUpdateEmployeeButtonClick(bool value)
    {
        IsEmployeeButtonPressed = value;
        if (!value) delayTimer = 0f;
    }

    public void OnUnitUpdateButtonClick(bool value)
    {
        IsRowUpgradeButtonPressed = value;
        if (!value) delayTimer = 0f;
    }

    protected override void Update()
    {
        // Both buttons share one countdown: holding both buys them in turn, not twice as fast.
        if (!IsEmployeeButtonPressed && !IsRowUpgradeButtonPressed)
        {
            PauseUpdates();
            return;
        }
        if (IsEmployeeButtonPressed && UpgradeButtonView.RepeatDue(ref delayTimer, delayTime, Time.DeltaTime)) OnUpdateEmployeeButtonClick();
        if (IsRowUpgradeButtonPressed && UpgradeButtonView.RepeatDue(ref delayTimer, delayTime, Time.DeltaTime)) OnUnitUpdateButtonClick();
    }

    public void IsUpdateAvailable()
    {
        var wallet = MoneyManagerScript.instance;
        if (wallet is null) return;
        var total = wallet.TotalMoney;
        managerPlan = PlanManager(total);
        rowPlan = PlanRow(total);
        ShowPlans();
        if (ManagerButton is not null)
        {
            if (Money.CanMinus(total, managerPlan.Total) && EmployeeLevel < maxEmployeeLevel)
                ManagerButton.Interactable = true;
            else
            {
                ManagerButton.Interactable = false;
                if (EmployeeLevel >= maxEmployeeLevel) sp = ManagerView.ShowMaxed();
            }
        }
        if (UnitUpgradeButton is not null)
        {
            if (Money.CanMinus(total, rowPlan.Total) && currentUnitLevel < maxUnitLevel)
                UnitUpgradeButton.Interactable = true;
            else
            {
                UnitUpgradeButton.Interactable = false;
                if (currentUnitLevel >= maxUnitLevel) sp = RowView.ShowMaxed();
            }
        }
    }

    private UpgradeButtonView ManagerView =>
        new(ManagerButton, EmployeeLevelText, EmployeeUpgradeAmontText, maxValueSprite, disableSprite, ManagerTitleText, ManagerPreviewText);
    private UpgradeButtonView RowView =>
        new(UnitUpgradeButton, RowLevelText, RowUpgradeAmountText, maxValueSprite, disableSprite, RowTitleText, RowPreviewText);

    // ---- bulk purchases and what they do ----

    private readonly struct UpgradePrices(int level, float countryIndex, Money factor) : ILevelPrices
    {
        public Money After(int bought) => Normalise(UpgradeCost(level + bought, countryIndex, factor));
    }

    /// <summary>What a press of the manager button buys now, under the bulk-buy choice.</summary>
    public BulkPlan PlanManager(Money wallet) =>
        BulkBuy.Plan(BulkBuy.Mode, ManagerLevelsLeft(), wallet, EmployeeCurrentAmount,
            new UpgradePrices(EmployeeLevel, countryIndex, EmployeeUpgradeFactor));

    /// <summary>What a press of the row button buys now, under the bulk-buy choice.</summary>
    public BulkPlan PlanRow(Money wallet) =>
        BulkBuy.Plan(BulkBuy.Mode, maxUnitLevel - currentUnitLevel, wallet, RowCurrentAmount,
            new UpgradePrices(currentUnitLevel, countryIndex, RowUpgradeFactor));

    /// <summary>
    /// Manager levels a press can still buy: the level cap, or fewer when the service time reaches its floor first
    /// (a purchase at the floor is refused and costs nothing, so it must not be priced into a bulk total).
    /// </summary>
    public int ManagerLevelsLeft()
    {
        var left = maxEmployeeLevel - EmployeeLevel;
        var t = EmployeeClearTime;
        var n = 0;
        while (n < left && t > MinServiceTime)
        {
            t -= 0.25f;
            if (t <= 0.25f) t = MinServiceTime;
            n++;
        }
        return n;
    }

    /// <summary>The service time after <paramref name="levels"/> more manager levels, as buying them one by one leaves it.</summary>
    public float ServiceTimeAfter(int levels)
    {
        var t = EmployeeClearTime;
        for (var i = 0; i < levels && t > MinServiceTime; i++)
        {
            t -= 0.25f;
            if (t <= 0.25f) t = MinServiceTime;
        }
        return t;
    }

    /// <summary>The fee per traveller after <paramref name="levels"/> more row levels.</summary>
    public Money FeeAfter(int levels) =>
        levels <= 0 ? EarningCurrentAmount : EarningAfterUpgrade(currentUnitLevel + levels - 1, countryIndex, EarningUpgradeFactor);

    /// <summary>"service 5.0 s → 4.8 s" for a press of the manager button now.</summary>
    public string ManagerPreview() =>
        "service " + Seconds(EmployeeClearTime) + " → " + Seconds(ServiceTimeAfter(Math.Max(1, managerPlan.Count)));

    /// <summary>"fee 10 → 12" for a press of the row button now.</summary>
    public string RowPreview() => "fee " + EarningCurrentAmount + " → " + FeeAfter(Math.Max(1, rowPlan.Count));

    private static string Seconds(float s) => s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";

    /// <summary>Writes every price, name and preview again (the notation or the bulk-buy choice changed).</summary>
    public void RefreshTexts()
    {
        shownManagerPlan = shownRowPlan = new BulkPlan(-1, default, false);
        IsUpdateAvailable();
    }

    private void ShowPlans()
    {
        if (!managerPlan.Equals(shownManagerPlan) || shownManagerLevel != EmployeeLevel)
        {
            shownManagerPlan = managerPlan;
            shownManagerLevel = EmployeeLevel;
            var view = ManagerView;
            view.ShowPlan(managerTitle, managerPlan);
            if (managerPlan.Count > 0 && view.HasPreview) view.ShowPreview(ManagerPreview());
        }
        if (!rowPlan.Equals(shownRowPlan) || shownRowLevel != currentUnitLevel)
        {
            shownRowPlan = rowPlan;
            shownRowLevel = currentUnitLevel;
            var view = RowView;
            view.ShowPlan(rowTitle, rowPlan);
            if (rowPlan.Count > 0 && view.HasPreview) view.ShowPreview(RowPreview());
        }
    }

    public void ChangeState(Button button, bool isMax)
    {
        sp = new UpgradeButtonView(button, null, null, maxValueSprite, disableSprite).SetFace(isMax);
    }

    public void UpdateTotalEarning() => country?.EarningPerSecond();

    // ---- Progress ----

    public void Init_Data()
    {
        var name = Name;
        var store = Store;
        if (store.Get_First_Time_Start(name) != 0)
        {
            EmployeeClearTime = store.Get_Spawn_Speed(name);
            EmployeeLevel = store.Get_Employee_level(name);
            currentUnitLevel = store.Current_Unit_Level(name);
            EmployeeStartingAmount = store.Get_Current_Employee_Upgrade_Amount(name) ?? EmployeeStartingAmount;
            RowStartingAmount = store.Get_Current_Row_Upgrade_Amount(name) ?? RowStartingAmount;
            EarningStartingAmount = store.Get_Current_Earning_Upgrade_Amount(name) ?? EarningStartingAmount;
            EarningUpgradeFactor = EarningStartingAmount;
            RowUpgradeFactor = RowStartingAmount;
            EmployeeUpgradeFactor = EmployeeStartingAmount;
            KeepLoadedProgressInRange();
            // An unreadable amount (the store has logged it) is priced again from the levels it belongs to.
            EarningCurrentAmount = store.Get_ManagerProductionAmount(name)
                ?? (currentUnitLevel <= 1 ? Normalise(EarningStartingAmount) : EarningAfterUpgrade(currentUnitLevel - 1, countryIndex, EarningUpgradeFactor));
            EmployeeCurrentAmount = store.Get_ManagerUpgradeAmount(name)
                ?? Normalise(EmployeeLevel <= 1 ? EmployeeStartingAmount : UpgradeCost(EmployeeLevel - 1, countryIndex, EmployeeUpgradeFactor));
            RowCurrentAmount = store.Get_UpdateUnitCost(name)
                ?? Normalise(currentUnitLevel <= 1 ? RowStartingAmount : UpgradeCost(currentUnitLevel - 1, countryIndex, RowUpgradeFactor));
        }
        else
        {
            store.Set_First_Time_Start(name, 1);
            EarningCurrentAmount = Normalise(EarningStartingAmount);
            EmployeeCurrentAmount = Normalise(EmployeeStartingAmount);
            RowCurrentAmount = Normalise(RowStartingAmount);
            Save_Data();
        }

        ManagerView.ShowPrice(EmployeeCurrentAmount);
        RowView.ShowPrice(RowCurrentAmount);
        shownManagerPlan = shownRowPlan = new BulkPlan(-1, default, false);
        if (currentUnitLevel < maxUnitLevel) RowView.ShowLevel(currentUnitLevel);
        else sp = RowView.ShowMaxed() ?? sp;
        if (EmployeeLevel < maxEmployeeLevel) ManagerView.ShowLevel(EmployeeLevel);
        else sp = ManagerView.ShowMaxed() ?? sp;
    }

    /// <summary>Service time a manager level stands for: 5 s at level 1, a quarter second less per level, 0.4 s at the top.</summary>
    public static float ServiceTimeAt(int employeeLevel) =>
        employeeLevel >= MaxEmployeeLevel ? MinServiceTime : 5f - 0.25f * (Math.Max(1, employeeLevel) - 1);

    // A damaged or partial save (a missing service time reads as 0) must not give instant services or levels past
    // the top; such entries fall back to what the levels stand for, with a note in the log.
    private void KeepLoadedProgressInRange()
    {
        if (EmployeeLevel < 1 || EmployeeLevel > maxEmployeeLevel)
        {
            var level = Math.Clamp(EmployeeLevel, 1, maxEmployeeLevel);
            Log.Warning($"{Name}: saved manager level {EmployeeLevel} is out of range; using {level}", this);
            EmployeeLevel = level;
        }
        if (currentUnitLevel < 1 || currentUnitLevel > maxUnitLevel)
        {
            var level = Math.Clamp(currentUnitLevel, 1, maxUnitLevel);
            Log.Warning($"{Name}: saved row level {currentUnitLevel} is out of range; using {level}", this);
            currentUnitLevel = level;
        }
        if (!(EmployeeClearTime >= MinServiceTime && EmployeeClearTime <= 5f))
        {
            var serviceTime = ServiceTimeAt(EmployeeLevel);
            Log.Warning($"{Name}: saved service time {EmployeeClearTime} is out of range; using {serviceTime} for manager level {EmployeeLevel}", this);
            EmployeeClearTime = serviceTime;
        }
    }

    public void Save_Data()
    {
        var name = Name;
        var store = Store;
        if (store is null) return;
        store.Set_ManagerUpgradeAmount(name, EmployeeCurrentAmount);
        store.Set_ManagerProductionAmount(name, EarningCurrentAmount);
        store.Set_Spawn_Speed(name, EmployeeClearTime);
        store.Set_Employee_level(name, EmployeeLevel);
        store.Set_UpdateUnitCost(name, RowCurrentAmount);
        if (GamePlayGUI.instance is { } hud) store.CurrentLevelPointCount = hud.currentCount;
        store.Current_Unit_Level(name, currentUnitLevel);
        store.Set_Current_Employee_Upgrade_Amount(name, EmployeeStartingAmount);
        store.Set_Current_Row_Upgrade_Amount(name, RowStartingAmount);
        store.Set_Current_Earning_Upgrade_Amount(name, EarningStartingAmount);
    }

    public void ResetData()
    {
        // The reset empties the desk, so a service still running would pay for nobody and, when it ended, send
        // away the next traveller before it was served. It ends here, unpaid.
        fillTween?.Kill();
        canTimerStart = false;
        if (fillImage is not null) fillImage.FillAmount = 0f;
        paper?.SetActive(false);
        Store.Set_First_Time_Start(Name, 0);
        RowStartingAmount = Money.Add(RowStartingAmount, Money.Multiply(Money.Division(RowStartingAmount, 100), 20));
        EmployeeStartingAmount = Money.Add(EmployeeStartingAmount, Money.Multiply(Money.Division(EmployeeStartingAmount, 100), 20));
        EarningStartingAmount = Money.Add(EarningStartingAmount, Money.Multiply(Money.Division(EarningStartingAmount, 100), 100));
        EarningUpgradeFactor = EarningStartingAmount;
        RowUpgradeFactor = RowStartingAmount;
        EmployeeUpgradeFactor = EmployeeStartingAmount;
        EmployeeClearTime = 5f;
        EmployeeLevel = 1;
        currentUnitLevel = 1;
        sp = RowView.ShowBuying() ?? sp;
        sp = ManagerView.ShowBuying() ?? sp;
        Init_Data();
    }

    public void CalculateOfflineReward()
    {
        var hud = GamePlayGUI.instance;
        var offline = OfflineBonusManager.instance;
        if (hud is null || offline is null) return;
        var seconds = offline.offlineTime;
        hud.offlineEarning = Money.Add(hud.offlineEarning, Money.Multiply(new Money(seconds / 5 / 10), EarningCurrentAmount));
    }
}
