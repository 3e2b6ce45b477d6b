using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Economy;

/// <summary>
/// The wallet: holds the player's total, takes in earnings and bonuses, pays out purchases, shows the total in two
/// labels and tells its listeners of every change. A purchase saves the total in the same frame as what it bought
/// (the frame's writes are committed together), so a kill can never keep the one without the other. Earnings are
/// saved a few times a second, not per change (writing the total's text allocates), and again when the app loses
/// focus, when the wallet is disabled and when the app quits; the store commits about once a second, so a kill
/// loses at most about a second of earnings.
/// </summary>
public sealed class MoneyManagerScript : Component
{
    /// <summary>Id of the tween that rewrites the counter label; a new one replaces a running one.</summary>
    public const string CounterTweenId = "Updater";

    private readonly Action<double> setCounter;

    /// <summary>Unscaled seconds between saves of a total that earnings changed.</summary>
    public const float EarningsSaveInterval = 0.25f;

    private CounterTween? counterTween;
    private bool unsavedEarnings;
    private double lastSaveTime;

    // Both wallet labels are written from this buffer; each label copies the characters into its own.
    private readonly char[] labelChars = new char[64];

    public MoneyManagerScript() => setCounter = SetCounter;

    /// <summary>The scene's wallet.</summary>
    public static MoneyManagerScript instance { get; private set; } = null!;

    /// <summary>Fired after every earning and spend (and once while the wallet is created), in subscription order.</summary>
    public static event OnMoneyChange? OnAmountUpdate;

    /// <summary>The counter label: the total as a whole number in currency format, at most nine digits and a suffix.</summary>
    public Label? txtMoney;

    /// <summary>The short label: the total's short text.</summary>
    public Label? txtMoneyCombine;

    /// <summary>The current total. Its prefix as set in the scene is kept when a fresh install seeds the mantissa.</summary>
    public Money TotalMoney;

    /// <summary>The starting amount on a fresh install.</summary>
    public float initialMoney;

    /// <summary>Factor applied to every earning.</summary>
    public int xMultiplier = 1;

    /// <summary>The number the counter label is heading for.</summary>
    public double totalMonay;

    /// <summary>The number the counter label shows.</summary>
    public double final;

    /// <summary>The suffix the counter label shows.</summary>
    public MoneyPrefix coef;

    /// <summary>Adds an earning or a bonus, times <see cref="xMultiplier"/>.</summary>
    public void UpdateMoney(Money earnMoney)
    {
        var earned = earnMoney * (float)xMultiplier;
        TotalMoney = TotalMoney + earned;
        unsavedEarnings = true;
        PlayStatistics.instance?.OnEarned(earned);
        SetShortLabel(TotalMoney);
        RefreshCounter();
        OnMoneyUpdate();
    }

    /// <summary>
    /// Pays <paramref name="detectMoney"/> out of the total when the total's raw amount covers it; otherwise takes
    /// nothing. Listeners are told either way.
    /// </summary>
    public void DetectMoney(Money detectMoney)
    {
        if (TotalMoney.Purge() >= detectMoney.Purge())
        {
            var rest = TotalMoney - detectMoney;
            if (rest.value < 0)
            {
                // Covered by the raw amounts yet a hair below zero after rescaling the price to the total's prefix:
                // the price was the whole total, and a negative total would block every later purchase.
                rest.value = 0;
            }
            TotalMoney = rest;
            // Saved now, beside what the caller is buying in this frame: the two must reach the disk together.
            SaveData();
            RefreshCounter();
            SetShortLabel(TotalMoney);
        }
        OnMoneyUpdate();
    }

    /// <summary>Writes the total to the progress store.</summary>
    public void SaveData()
    {
        DataManager.instance.TotalMoney = TotalMoney;
        unsavedEarnings = false;
        lastSaveTime = Time.UnscaledTime;
    }

    protected override void Update()
    {
        if (unsavedEarnings && Time.UnscaledTime - lastSaveTime >= EarningsSaveInterval) SaveData();
    }

    /// <summary>Tells every listener that the total changed, or logs that nobody listens.</summary>
    public static void OnMoneyUpdate()
    {
        var listeners = OnAmountUpdate;
        if (listeners is not null)
        {
            listeners();
        }
        else
        {
            instance?.Log.Debug("Function is Empty", instance);
        }
    }

    /// <summary>
    /// Drops every listener. Listeners leave when their components are disabled; a test that throws its host away
    /// without unloading the scene leaves them behind, so test fixtures clear them here. The player's bulk-buy and
    /// notation choices live in statics too; they go back to their defaults, so a game thrown away does not pass its
    /// choices to the next one built without settings.
    /// </summary>
    internal static void ClearListeners()
    {
        OnAmountUpdate = null;
        BulkBuy.ClearListeners();
        BulkBuy.Mode = BulkBuyMode.One;
        MoneyNotations.Current = MoneyNotation.Short;
    }

    /// <summary>Writes both labels again, say after the notation changed.</summary>
    public void RefreshLabels()
    {
        SetShortLabel(TotalMoney);
        RefreshCounter();
    }

    protected override void Awake()
    {
        instance = this;
        OnMoneyUpdate();

        var store = DataManager.instance;
        var firstPlayFlag = store.IsFirstTimePlay;
        if (firstPlayFlag != 1 && Prefs.HasKey(SaveKeys.TotalMoney) && store.TotalMoney is { value: >= 0 })
        {
            // Only a played game has a saved total: a flag that says otherwise is damage, and starting afresh would
            // throw the player's money away. Keep the total and mend the flag.
            Log.Warning($"First-play flag reads {firstPlayFlag} beside a saved total; keeping the saved total.", this);
            store.IsFirstTimePlay = 1;
            firstPlayFlag = 1;
        }
        if (firstPlayFlag == 1)
        {
            if (store.TotalMoney is { value: >= 0 } saved) // a negative total is damage: the game never saves one
            {
                TotalMoney = saved;
            }
            else
            {
                // The flag says a total was saved but none can be read: carry on from a starting wallet rather than
                // from whatever the scene held. The entry is replaced at the next save.
                Log.Warning("Saved total is missing or unreadable; starting from the initial amount.", this);
                TotalMoney.value = initialMoney;
                TotalMoney.UpdateToConvention();
            }
        }
        else
        {
            TotalMoney.value = initialMoney;
            // A starting amount of a thousand or more must be in normal form, or prices with a prefix look unaffordable.
            TotalMoney.UpdateToConvention();
            store.TotalMoney = TotalMoney;
            store.IsFirstTimePlay = 1;
        }

        RefreshCounter();
        SetShortLabel(TotalMoney + new Money(0));
    }

    protected override void OnDisable()
    {
        SaveData();
        Log.Debug("Data Saved On Disable", this);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveData();
            Log.Debug("Total Money Saved OnFocus Lost", this);
        }
    }

    protected override void OnApplicationQuit()
    {
        SaveData();
        Log.Debug("Total Money Saved On Quit", this);
    }

    /// <summary>The counter label's text for the number it shows now.</summary>
    public string CounterText() => new(CounterChars());

    /// <summary>The counter's text in the wallet's own buffer (valid until the next call): no string per change.</summary>
    private ReadOnlySpan<char> CounterChars()
    {
        var whole = Math.Round(final, MidpointRounding.ToEven);
        var culture = MoneyCulture.Current;
        if (!whole.TryFormat(labelChars, out var written, "C0", culture))
        {
            // Wider than the buffer (a damaged total far out of normal form): the string route copes with any size.
            var text = whole.ToString("C0", culture);
            return (coef == MoneyPrefix.EMPTY ? text : text + MoneyNotations.Suffix(coef)).AsSpan();
        }
        if (coef != MoneyPrefix.EMPTY)
        {
            // The prefix's name, or its power of ten under another notation.
            if (!MoneyNotations.TryWriteSuffix(labelChars.AsSpan(written), coef, out var suffix))
                return (new string(labelChars, 0, written) + MoneyNotations.Suffix(coef)).AsSpan();
            written += suffix;
        }
        return labelChars.AsSpan(0, written);
    }

    private void SetShortLabel(Money amount)
    {
        if (txtMoneyCombine is not null)
        {
            if (amount.TryFormat(labelChars, out var written, MoneyCulture.Current)) txtMoneyCombine.SetText(labelChars.AsSpan(0, written));
            else txtMoneyCombine.Text = amount.ToString();
        }
    }

    /// <summary>
    /// Shows the total on the counter with at most nine digits: two prefix steps are spelled out as digits and the
    /// rest is the suffix (2.5 B shows as 2,500,000 K). The text is set by a zero-length tween, so it follows each
    /// change at once without counting up.
    /// </summary>
    private void RefreshCounter()
    {
        double v = TotalMoney.value;
        var p = TotalMoney.moneyPrefix;
        totalMonay = v;
        final = v;
        coef = p;
        if ((int)p >= 2)
        {
            totalMonay *= 1_000_000;
            final *= 1_000_000;
            coef = p - 2;
        }
        else if (p == MoneyPrefix.K)
        {
            totalMonay *= 1000;
            final *= 1000;
            coef = MoneyPrefix.EMPTY;
        }

        Tweens.Kill(CounterTweenId);
        counterTween ??= new CounterTween(final, totalMonay, setCounter);
        Tweens.Add(counterTween.Between(final, totalMonay), 0f)
            .SetId(CounterTweenId)
            .SetUnscaled()
            .SetEase(Ease.Linear);
    }

    private void SetCounter(double value)
    {
        final = value;
        if (txtMoney is not null)
        {
            txtMoney.SetText(CounterChars());
        }
    }
}
