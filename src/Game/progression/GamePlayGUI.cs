using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The game screen's head-up display and the owner of every modal panel: level bar and level-up, the in-game bonus
/// that flies across the screen, the offline bonus, the 2x-profit and country-reset offers, the notification popup,
/// the country map, settings and the exit panel behind the back key. At most one modal panel is open at a time
/// (<see cref="uiStack"/>). It also runs level progression: every served traveller adds a point to the level bar,
/// and a level-up pays a bonus that grows from level to level.
/// </summary>
public sealed class GamePlayGUI : Component
{
    /// <summary>The level-up bonus on a fresh install; also what the in-game bonus pays until the first level-up.</summary>
    public const double InitialBonus = 80;

    /// <summary>The bonus factor at every creation and again at the level-ups from levels 10, 20, 30 and so on.</summary>
    public const float InitialBonusFactor = 2.0f;

    /// <summary>Seconds from start, and from each collected in-game bonus, to the next bonus carrier.</summary>
    public const float BonusInterval = 60f;

    public static GamePlayGUI? instance;

    public GameObject? particle, particle2x;
    public GameObject? exitPanel;
    public GameObject? settingPanel;
    public GameObject? countryMaps, countryMapBG;
    public Transform? CenterPoint, OutPoint;
    public GameObject? CountryMapbutton;

    /// <summary>Points needed for the next level-up.</summary>
    public float targetToCompete;

    /// <summary>The fixed part of the growth of the level target; a scene setting.</summary>
    public float AddOnUpdate = 5f;

    public GameObject? levelUpButton, levelBar;
    public Image? levelFillImage;
    public Label? levelText;

    /// <summary>Optional: the points collected and needed, shown on the bar ("6 / 10").</summary>
    public Label? levelProgressText;

    /// <summary>Points collected toward the target; the counters save it with their own state.</summary>
    public int currentCount;

    public GameObject? EarningPanel;
    public GameObject? OfflineEarningPanel;
    public Label? bonusText, levelTextLevelPanel;
    public Label? offlineText;

    /// <summary>Factor applied to the level-up bonus at the next level-up; per run, never stored.</summary>
    public float bonusMultiplyFactor = InitialBonusFactor;

    /// <summary>The current level-up bonus; the in-game bonus pays the same amount.</summary>
    public Money bonusAmount = new(InitialBonus);

    /// <summary>The pending offline bonus; the counters add their shares to it.</summary>
    public Money offlineEarning = new();

    /// <summary>The welcome-back line under the offline amount: time away, the rate it was paid at, and that nothing caps it.</summary>
    public Label? offlineSummaryText;

    /// <summary>Seconds away behind the pending offline bonus, and what the counters paid per minute of them.</summary>
    public double offlineSecondsAway;
    public Money offlineRatePerMinute = new();

    public GameObject? rewardedVideoPanel;
    public AutoValueAssigner? autoAssigner;
    public GameObject? popUpCharacter;
    public Transform? popUpStartPoint, popUpEndPoint;
    public Label? notificationText;
    public GameObject? touchPanel, BG;
    public GameObject? resetPanel;

    /// <summary>Asked before a country's reset offer unless the player chose not to be asked.</summary>
    public GameObject? resetConfirmPanel;
    public Label? resetConfirmText;
    public Button? dontAskAgainButton;

    /// <summary>Time played, travellers served, total earned, best rate and countries; opened from the settings.</summary>
    public GameObject? statisticsPanel;

    /// <summary>Save export, import and backups; opened from the settings.</summary>
    public GameObject? savesPanel;

    /// <summary>The open modal panel; never more than one.</summary>
    public readonly Stack<GameObject> uiStack = new();

    /// <summary>Level number reported to analytics.</summary>
    public int lvl;

    /// <summary>The in-game bonus carriers, shown one at a time in turn.</summary>
    public GameObject[] BonusObjects = Array.Empty<GameObject>();

    public Label? InGameBonusText;
    public GameObject? InGameBonusPanel;

    /// <summary>Index of the next bonus carrier.</summary>
    public int sequence;

    /// <summary>Country index of the open 2x-profit panel.</summary>
    public int indexOfCountry;

    /// <summary>A notification is on screen.</summary>
    public bool isWorking;

    /// <summary>Country index of the open reset panel.</summary>
    public int resetIndex;

    // ---- the rating prompt shown once the player reaches level 5 ----

    /// <summary>The level at which the rating prompt is offered.</summary>
    public const int RateUsLevel = 5;

    /// <summary>The small rating prompt; optional scene content.</summary>
    public GameObject? rateUsPanel;

    /// <summary>Where the rating prompt's button leads when the ads layer is not in the scene or names no address.</summary>
    public string rateUsURL = "";

    // ---- the rewarded-video buttons of the panels, for the ads layer to attach its reward buttons to ----

    public Button? levelUp2xButton, offline2xButton, inGameBonus2xButton, profit2xButton, resetVideoButton;

    protected override void Awake()
    {
        instance = this;
        Engine.App.SleepTimeout = SleepTimeout.NeverSleep;
        var data = DataManager.instance;
        if (levelText is not null) levelText.Text = "Level " + Decimal(data?.CurrentLevel ?? 1);
        if (data is not null)
        {
            if (data.Get_First_Time_Start(Name) != 0)
            {
                // A set flag without a readable stored bonus keeps the initial amount.
                if (data.Set_Bonus_Amount(Name) is { } stored) bonusAmount = stored;
                else Log.Warning($"No readable level-up bonus stored for {Name}; the bonus starts again at {bonusAmount}");
            }
            else
            {
                data.Set_First_Time_Start(Name, 1);
                data.Set_Bonus_Amount(Name, bonusAmount);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var data = DataManager.instance;
        targetToCompete = data is null ? 10f : ReadableTarget(data.TargetToLevelUp, data.CurrentLevel);
        currentCount = data?.CurrentLevelPointCount ?? 0;
        SetFill(currentCount / targetToCompete);
        Invoke(showBonus, BonusInterval);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && exitPanel is not null && !exitPanel.ActiveSelf) Active_Panel(exitPanel);
    }

    // ---- panel stack ----

    /// <summary>Opens a modal panel, only when none is open; otherwise the request is ignored without a sound.</summary>
    public void Active_Panel(GameObject? obj)
    {
        if (obj is null || uiStack.Count != 0) return;
        // One prompt at a time: a panel sends away a hint or a tapping hand still on screen.
        if (isWorking) HideNotification();
        foreach (var hand in tutorialHands)
            if (!hand.IsDestroyed) hand.SetActive(false);
        SoundManager.instance?.PlayButtonCloseSound();
        obj.SetActive(true);
        uiStack.Push(obj);
    }

    /// <summary>Closes the open modal panel (close buttons).</summary>
    public void DeactivePanel()
    {
        if (uiStack.Count == 0) return;
        var top = uiStack.Pop();
        if (!top.IsDestroyed) top.SetActive(false);
        uiStack.Clear();
    }

    // ---- level progression ----

    /// <summary>One served traveller: a level point, or the level-up button once the bar is full.</summary>
    public void UpdateLevelBar()
    {
        if (targetToCompete > currentCount)
        {
            currentCount++;
            SetFill(currentCount / targetToCompete);
        }
        else
        {
            levelUpButton?.SetActive(true);
            levelBar?.SetActive(false);
        }
    }

    public void OnLevelUpButtonClick()
    {
        if (uiStack.Count > 0)
        {
            Log.Info("Not Allowed");
            return;
        }
        var data = DataManager.instance;
        var level = data?.CurrentLevel ?? 1;
        // The fanfare comes with the level-up's haptics; playing it a second time here would double it over itself.
        SoundManager.instance?.PlayOnLevelUp(1);

        if (level != 0 && level % 10 == 0) bonusMultiplyFactor = InitialBonusFactor;
        bonusAmount = Money.Multiply(bonusAmount, bonusMultiplyFactor) + new Money(0);
        if (bonusText is not null) bonusText.Text = bonusAmount + "$";
        bonusMultiplyFactor -= 0.1f;
        data?.Set_Bonus_Amount(Name, bonusAmount);

        levelUpButton?.SetActive(false);
        levelBar?.SetActive(true);
        Active_Panel(EarningPanel);
        SetFill(0f);

        if (data is not null) data.CurrentLevel = level + 1;
        lvl = level + 1;
        if (levelTextLevelPanel is not null) levelTextLevelPanel.Text = "Level " + Decimal(level);
        // The count itself is saved by the counters, with their own state.
        currentCount = 0;
        targetToCompete += AddOnUpdate + (level + 1);
        if (data is not null) data.TargetToLevelUp = targetToCompete;
        SetFill(0f);
        if (levelText is not null) levelText.Text = "Level " + Decimal(level + 1);
        LogLevelUp(level + 1);
    }

    /// <summary>Takes the level-up bonus.</summary>
    public void GetBonus()
    {
        Collect(bonusAmount, doubled: false, EarningPanel, "Level Up");
        Invoke(ShowRateUsPanel, 2f);
    }

    /// <summary>Takes twice the level-up bonus, after a rewarded video.</summary>
    public void GetBonus2x()
    {
        Collect(bonusAmount, doubled: true, EarningPanel, "Level Up 2x");
        Invoke(ShowRateUsPanel, 2f);
    }

    /// <summary>
    /// Two seconds after a level-up bonus is taken: on reaching level 5 the player is asked, once, to rate the game.
    /// </summary>
    public void ShowRateUsPanel()
    {
        var level = DataManager.instance?.CurrentLevel ?? 1;
        if (level != RateUsLevel || rateUsPanel is null) return;
        Active_Panel(rateUsPanel);
    }

    /// <summary>The rating prompt's button: opens the store page, then closes the prompt.</summary>
    public void OnRateUsButtonClick()
    {
        var url = PelqoSdk.Instance?.RateUsURL();
        Engine.App.OpenURL(string.IsNullOrEmpty(url) ? rateUsURL : url);
        DeactivePanel();
    }

    // ---- in-game bonus ----

    /// <summary>Sends the next bonus carrier across the screen.</summary>
    public void ShowBonus()
    {
        if (BonusObjects.Length == 0) return;
        BonusObjects[sequence % BonusObjects.Length].SetActive(true);
    }

    /// <summary>A carrier flew off untaken: the next one, in turn, comes after the usual interval.</summary>
    public void OnCarrierMissed()
    {
        if (BonusObjects.Length == 0) return;
        sequence = (sequence + 1) % BonusObjects.Length;
        CancelInvoke(showBonus);
        Invoke(showBonus, BonusInterval);
    }

    /// <summary>A tap on the flying carrier.</summary>
    public void OnBonusButtonClick()
    {
        if (uiStack.Count > 0)
        {
            Log.Info("Not Allowed");
            return;
        }
        if (BonusObjects.Length == 0) return;
        var carrier = BonusObjects[sequence % BonusObjects.Length];
        // Stop the flight without completing it, so its end steps do not run.
        Tweens.Kill(carrier.Transform);
        carrier.SetActive(false);
        Active_Panel(InGameBonusPanel);
        if (InGameBonusText is not null) InGameBonusText.Text = bonusAmount + "$";
        sequence = (sequence + 1) % BonusObjects.Length;
    }

    public void GetInGameBonus()
    {
        Collect(bonusAmount, doubled: false, InGameBonusPanel, "InGame Bonus");
        Invoke(showBonus, BonusInterval);
    }

    /// <summary>Takes twice the in-game bonus, after a rewarded video.</summary>
    public void GetInGameBonus2x()
    {
        Collect(bonusAmount, doubled: true, InGameBonusPanel, "InGame Bonus 2x");
        Invoke(showBonus, BonusInterval);
    }

    // ---- offline bonus ----

    /// <summary>Offers the pending offline bonus plus the flat 18.</summary>
    public void ShowOfflinePanel()
    {
        Active_Panel(OfflineEarningPanel);
        offlineEarning = offlineEarning + new Money(18);
        if (offlineText is not null) offlineText.Text = offlineEarning + "$";
        if (offlineSummaryText is not null) offlineSummaryText.Text = OfflineSummary(offlineSecondsAway, offlineRatePerMinute);
    }

    /// <summary>
    /// Time away is added to what is pending; the rate is that of the counters working now (one fee per 50 seconds
    /// each), so it reads as what the hall earns per minute while the game is closed.
    /// </summary>
    public void NoteTimeAway(double seconds, Money perMinute)
    {
        if (double.IsFinite(seconds) && seconds > 0) offlineSecondsAway += seconds;
        offlineRatePerMinute = perMinute;
    }

    /// <summary>"Away 2 h 05 min at 1.2K/min" and, on a second line, that every second of it was paid.</summary>
    public static string OfflineSummary(double secondsAway, Money perMinute) =>
        "Away " + PlayStatistics.Duration(secondsAway) + " at " + perMinute + "/min\nNo cap: all of it is paid";

    public void GetOfflineEarning()
    {
        Collect(offlineEarning, doubled: false, OfflineEarningPanel, "Offline Bonus");
        offlineEarning = new Money();
        offlineSecondsAway = 0;
    }

    /// <summary>Takes twice the offline bonus, after a rewarded video.</summary>
    public void Get2xOfflineEarning()
    {
        Collect(offlineEarning, doubled: true, OfflineEarningPanel, "Offline Bonus 2x");
        offlineEarning = new Money();
        offlineSecondsAway = 0;
    }

    /// <summary>
    /// The one way a bonus is taken: the amount (twice it after a video) goes into the wallet with its sound and coin
    /// shower, the panel closes and the screen is reported.
    /// </summary>
    private void Collect(Money amount, bool doubled, GameObject? panel, string screen)
    {
        if (doubled) SoundManager.instance?.PlayMoney2xSound();
        else SoundManager.instance?.PlayMoneySound();
        (doubled ? particle2x : particle)?.SetActive(true);
        MoneyManagerScript.instance?.UpdateMoney(doubled ? Money.Multiply(amount, 2.0) : amount);
        panel?.SetActive(false);
        DeactivePanel();
        LogScreen(screen);
    }

    // ---- 2x profit and country reset ----

    public void ShowRewardedVideoPanel(int index)
    {
        // A video whose reward cannot be given is never offered: one booster at a time per country.
        if (CountryAt(index)?.crowds is { IsBoostOn: true })
        {
            Log.Info("The 2x booster already runs; no video offered");
            return;
        }
        indexOfCountry = index;
        Active_Panel(rewardedVideoPanel);
    }

    /// <summary>Starts the 2x booster of the offered country, after a rewarded video.</summary>
    public void On2xButtonClick()
    {
        CountryAt(indexOfCountry)?.On2xSpeedButtonClick();
        rewardedVideoPanel?.SetActive(false);
        DeactivePanel();
        LogScreen("2x Profit");
    }

    /// <summary>
    /// The reset button: first the question whether to start the country over, unless the player chose to skip it;
    /// then the reset offer itself.
    /// </summary>
    public void RequestReset(int index)
    {
        if (GameSettings.instance is { SkipResetConfirm: true } || resetConfirmPanel is null)
        {
            ShowResetPanel(index);
            return;
        }
        resetIndex = index;
        var country = CountryAt(index);
        if (resetConfirmText is not null)
        {
            var name = country?.Name ?? "this country";
            var open = 0;
            if (country is not null)
                foreach (var row in country.Rows_Objects)
                    if (row.ActiveSelf) open++;
            resetConfirmText.Text = "Start " + name + " over? Its " + Decimal(open) + " rows close and every upgrade goes back to level 1. " +
                "Prices rise by a fifth, every counter earns twice as much. Your wallet stays.";
        }
        dontAskAgain = false;
        ShowDontAskAgain();
        Active_Panel(resetConfirmPanel);
    }

    private bool dontAskAgain;

    public void OnDontAskAgainClick()
    {
        dontAskAgain = !dontAskAgain;
        ShowDontAskAgain();
    }

    private void ShowDontAskAgain()
    {
        if (dontAskAgainButton is null) return;
        if (dontAskAgainButton.GetComponent<Image>() is { } face) face.Color = dontAskAgain ? SettingsPanel.OnColor : SettingsPanel.OffColor;
        if (dontAskAgainButton.GameObject.GetComponentInChildren<Label>(includeInactive: true) is { } mark) mark.Text = dontAskAgain ? "✓" : "";
    }

    /// <summary>The question answered yes: the reset offer follows, and with "don't ask again" the question is skipped from now on.</summary>
    public void OnResetConfirmed()
    {
        if (dontAskAgain) GameSettings.instance?.SetSkipResetConfirm(true);
        DeactivePanel();
        ShowResetPanel(resetIndex);
    }

    public void ShowResetPanel(int index)
    {
        resetIndex = index;
        Active_Panel(resetPanel);
    }

    /// <summary>Resets the offered country, after a rewarded video.</summary>
    public void ResetCountry()
    {
        CountryAt(resetIndex)?.ResetData();
        resetPanel?.SetActive(false);
        DeactivePanel();
        LogScreen("Reset Country ");
    }

    private CountryManagerScript? CountryAt(int index)
    {
        var list = autoAssigner?.listOfAssign;
        if (list is null || index < 0 || index >= list.Count)
        {
            Log.Warning($"No country with index {index}");
            return null;
        }
        return list[index];
    }

    // ---- notification popup (not a modal panel) ----

    private readonly Action hideNotification, showBonus;

    // The hint's slide in and out: one kept move, so hints make no tweens in play.
    private readonly PositionTween slide = new();
    private bool slidingIn;

    public GamePlayGUI()
    {
        hideNotification = HideNotification;
        showBonus = ShowBonus;
        slide.OnComplete(SlideDone);
    }

    private void SlideDone()
    {
        if (slidingIn) EnableInput();
    }

    /// <summary>How long a hint stays before it slides away by itself.</summary>
    public const float HintSeconds = 6f;

    /// <summary>The tapping-hand tutorials, one per country; a shown one is a prompt like any other.</summary>
    public readonly List<GameObject> tutorialHands = new();

    /// <summary>Whether a prompt is on screen: a modal panel, a hint, or a tapping hand. Only one shows at a time.</summary>
    public bool IsPromptShown => uiStack.Count > 0 || isWorking || IsTutorialShown;

    private bool IsTutorialShown
    {
        get
        {
            foreach (var hand in tutorialHands)
                if (!hand.IsDestroyed && hand.ActiveSelf) return true;
            return false;
        }
    }

    /// <summary>
    /// Slides the hint in above the bottom bar. It neither dims the hall nor takes its taps: only a tap on the
    /// bubble closes it, and it leaves by itself after <see cref="HintSeconds"/>. Refused while another prompt shows.
    /// </summary>
    public void ShowNotification(string msg)
    {
        if (isWorking) return;
        if (uiStack.Count > 0 || IsTutorialShown)
        {
            Log.Info("UI Already On Screen");
            return;
        }
        isWorking = true;
        if (notificationText is not null) notificationText.Text = msg;
        if (popUpCharacter is null || popUpStartPoint is null || popUpEndPoint is null) return;
        popUpCharacter.Transform.Position = popUpStartPoint.Position;
        slidingIn = true;
        slide.Start(Tweens, popUpCharacter.Transform, popUpEndPoint.Position, 0.5f);
        CancelInvoke(hideNotification);
        Invoke(hideNotification, HintSeconds);
    }

    private void EnableInput() => touchPanel?.SetActive(true);

    public void HideNotification()
    {
        CancelInvoke(hideNotification);
        var shown = isWorking;
        isWorking = false;
        touchPanel?.SetActive(false);
        BG?.SetActive(false);
        if (!shown || popUpCharacter is null || popUpStartPoint is null) return;
        // The slide-out restarts the one move, so a slide-in still running ends here and never arrives after all.
        slidingIn = false;
        slide.Start(Tweens, popUpCharacter.Transform, popUpStartPoint.Position, 0.25f);
    }

    /// <summary>A tap on the touch catcher dismisses the popup.</summary>
    public void ClickToMoveBack() => HideNotification();

    // ---- country map, settings, quit ----

    public void OnCountryButtonClick()
    {
        Active_Panel(countryMaps);
        if (CountryMapbutton is not null) Tweens.ScaleTo(CountryMapbutton.Transform, 0f, 0.3f);
        if (countryMapBG is null || OutPoint is null || CenterPoint is null) return;
        countryMapBG.Transform.Position = OutPoint.Position;
        Tweens.MoveTo(countryMapBG.Transform, CenterPoint.Position, 0.5f).SetEase(Ease.Linear);
    }

    public void OnHideCountryButtonClick()
    {
        if (countryMapBG is null || OutPoint is null)
        {
            HideMapDone();
            return;
        }
        Tweens.MoveTo(countryMapBG.Transform, OutPoint.Position, 0.5f).SetEase(Ease.Linear).OnComplete(HideMapDone);
    }

    private void HideMapDone()
    {
        DeactivePanel();
        if (CountryMapbutton is not null) Tweens.ScaleTo(CountryMapbutton.Transform, 1f, 0.3f);
    }

    public void OnSettingButtonClick() => Active_Panel(settingPanel);

    /// <summary>From the settings: the statistics panel takes its place.</summary>
    public void OnStatisticsButtonClick()
    {
        DeactivePanel();
        Active_Panel(statisticsPanel);
    }

    /// <summary>From the settings: the saves panel (export, import, backups) takes its place.</summary>
    public void OnSavesButtonClick()
    {
        if (savesPanel is null) return;
        DeactivePanel();
        Active_Panel(savesPanel);
    }

    public void OnQuitbuttonClick() => Engine.App.Quit();

    private void SetFill(float amount)
    {
        if (levelFillImage is not null) levelFillImage.FillAmount = amount;
        if (levelProgressText is not null)
            levelProgressText.Text = Decimal(currentCount) + " / " + targetToCompete.ToString("0", CultureInfo.InvariantCulture);
    }

    private static void LogScreen(string title) => PelqoSdk.Instance?.LogScreen(title);

    private static void LogLevelUp(int level) => PelqoSdk.Instance?.LogLevelUp(level);

    /// <summary>
    /// The stored level target, or the one the level itself implies when the stored one is damaged: NaN would show
    /// the level-up button after every traveller, and a target far beyond any level's would never fill the bar.
    /// </summary>
    private float ReadableTarget(float stored, int level)
    {
        var implied = TargetAtLevel(Math.Max(1, level));
        if (float.IsFinite(stored) && stored >= 1f && stored <= 10f * implied + 1000f) return stored;
        Log.Warning($"The stored level target {stored.ToString(CultureInfo.InvariantCulture)} cannot be right at level {Decimal(level)}; using {implied.ToString(CultureInfo.InvariantCulture)}");
        return implied;
    }

    /// <summary>The target a fresh game reaches at <paramref name="level"/>: 10, then each level-up adds its step.</summary>
    public float TargetAtLevel(int level)
    {
        var target = 10f;
        for (var l = 1; l < level && l < 1_000_000; l++) target += AddOnUpdate + (l + 1);
        return target;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
