/*
 * Exercises the player's wallet, MoneyManagerScript, in a headless scene: how it seeds or loads
 * its total, earns, spends, notifies listeners, updates its two labels and saves. Tests start the
 * scene through Launch, or through LaunchWithSavedTotal, which first plants a saved game. Launches
 * within a test share one preference store, so a later one sees what an earlier one saved. The
 * culture and the wallet's listeners are state outside the test object, so both are reset around
 * each test.
 */
using System.Globalization;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Economy;

public sealed class MoneyManagerScriptTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before it
    /// is replaced.
    /// </summary>
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly MemoryPreferenceStore prefs = new();
    /// <summary>
    /// A test may launch more than once, so every host is collected here for Dispose.
    /// </summary>
    private readonly List<HeadlessHost> hosts = new();

    public MoneyManagerScriptTests()
    {
        // The counter's text follows the current culture, so a fixed one keeps the expected
        // strings the same on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // A listener left over from another test would also keep the "Function is Empty" line from
        // being logged.
        MoneyManagerScript.ClearListeners();
    }

    public void Dispose()
    {
        // A host's Dispose may throw, and the finally block still gives the culture back to the
        // tests that run next.
        try { foreach (var host in hosts) host.Dispose(); } // fails on an error the test did not declare
        finally { CultureInfo.CurrentCulture = previousCulture; }
    }

    /// <summary>
    /// Sets value and prefix directly, for pairs such as 0.0000025 with M that should reach the
    /// wallet as they are.
    /// </summary>
    private static Money Raw(double value, MoneyPrefix prefix) => new() { value = value, moneyPrefix = prefix };

    private sealed record Game(HeadlessHost Host, MoneyManagerScript Wallet, Label Counter, Label Short);

    /// <summary>Starts the scene's economy on the shared store, as a launch of the game would, and runs one frame.</summary>
    private Game Launch(float initialMoney = 500, int xMultiplier = 1, MoneyPrefix scenePrefix = MoneyPrefix.EMPTY)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Prefs = prefs });
        hosts.Add(host);
        MoneyManagerScript? wallet = null;
        Label? counter = null, shortLabel = null;
        host.Load(scene =>
        {
            wallet = EconomyScene.Build(scene, initialMoney, xMultiplier).Wallet;
            // The prefix and labels are set while the scene is still being built, before the
            // wallet seeds its total. That order is what lets a start of 1500 with K come out as
            // 1.5 M.
            wallet.TotalMoney.moneyPrefix = scenePrefix;
            counter = scene.CreateObject("Money").AddComponent<Label>();
            shortLabel = scene.CreateObject("MoneyShort").AddComponent<Label>();
            wallet.txtMoney = counter;
            wallet.txtMoneyCombine = shortLabel;
        });
        // The counter is written by a tween, so its text is there only after a frame has run.
        host.Step();
        return new Game(host, wallet!, counter!, shortLabel!);
    }

    private Game LaunchWithSavedTotal(Money total, int xMultiplier = 1)
    {
        // Marks the first play as done. Without it the wallet would seed its initial amount and
        // ignore the saved total.
        prefs.SetInt("IsFirstTimePlay", 1);
        prefs.SetString("TotalMoney", total.ToJson());
        return Launch(xMultiplier: xMultiplier);
    }

    [Fact]
    public void First_play_seeds_the_starting_amount_and_later_starts_load_the_saved_total()
    {
        var first = Launch(initialMoney: 500);
        Assert.Same(first.Wallet, MoneyManagerScript.instance);
        Assert.Equal(new Money(500), first.Wallet.TotalMoney);
        Assert.Equal(1, prefs.GetInt("IsFirstTimePlay"));
        Assert.Equal("""{"value":500,"moneyPrefix":0}""", prefs.GetString("TotalMoney"));
        Assert.Equal("500", first.Short.Text);
        Assert.Equal("$500", first.Counter.Text);

        first.Wallet.UpdateMoney(new Money(250));
        // Quitting is what writes the 750 to the store; the change alone would not have saved it.
        first.Host.Quit();

        // The starting amount differs on purpose, so a second seeding would show up as 9999.
        var later = Launch(initialMoney: 9999);
        Assert.Equal(new Money(750), later.Wallet.TotalMoney);
        Assert.Equal("750", later.Short.Text);
    }

    [Fact]
    public void First_play_normalises_the_starting_amount_so_prefixed_prices_are_affordable()
    {
        var game = Launch(initialMoney: 1500, scenePrefix: MoneyPrefix.K);

        // 1500 K is rescaled to 1.5 M both in the wallet and in the store.
        Assert.Equal(Raw(1.5, MoneyPrefix.M), game.Wallet.TotalMoney);
        Assert.Equal(Raw(1.5, MoneyPrefix.M), Money.FromJson(prefs.GetString("TotalMoney")));
        Assert.True(Money.CanMinus(game.Wallet.TotalMoney, Raw(1.2, MoneyPrefix.M)));
        Assert.Equal("1.5M", game.Short.Text);
        Assert.Equal("$1,500,000", game.Counter.Text);
    }

    [Fact]
    public void Earning_one_on_999_crosses_into_thousands()
    {
        var game = LaunchWithSavedTotal(new Money(999));
        game.Wallet.UpdateMoney(new Money(1));
        game.Host.Step();

        Assert.Equal(new Money(1, MoneyPrefix.K), game.Wallet.TotalMoney);
        Assert.Equal("1.0K", game.Short.Text);
        Assert.Equal("$1,000", game.Counter.Text);
    }

    [Fact]
    public void Every_earning_counts_times_the_multiplier()
    {
        var game = LaunchWithSavedTotal(new Money(100), xMultiplier: 2);
        game.Wallet.UpdateMoney(new Money(600));
        game.Wallet.UpdateMoney(new Money(1.5, MoneyPrefix.K));

        // The sum is 100 + 2 × 600 = 1300, then + 2 × 1.5 K = 4300. It is compared as text and
        // with a tolerance, because adding doubles need not give exactly 4.3.
        Assert.Equal(new Money(4.3, MoneyPrefix.K).ToString(), game.Wallet.TotalMoney.ToString());
        Assert.Equal(4300, game.Wallet.TotalMoney.Purge(), 1e-9);
    }

    /// <summary>
    /// Row 1 shows that a total of zero keeps its prefix. Row 2 is refused, as 1.5 K is below 2 K.
    /// Row 3 leaves 0.2 K, which is rescaled to 200. Row 4 leaves 1.4995 M, which the short label
    /// rounds to 1.5M while the counter shows it in full.
    /// </summary>
    public static TheoryData<Money, Money, Money, string, string> Spending => new()
    {
        // total, price, total after, short label, counter label
        { new Money(1.5, MoneyPrefix.M), new Money(1.5, MoneyPrefix.M), new Money(0, MoneyPrefix.M), "0.0M", "$0" },
        { new Money(1.5, MoneyPrefix.K), new Money(2, MoneyPrefix.K), new Money(1.5, MoneyPrefix.K), "1.5K", "$1,500" },
        { new Money(1.2, MoneyPrefix.K), new Money(1, MoneyPrefix.K), new Money(200), "200", "$200" },
        { new Money(1.5, MoneyPrefix.M), new Money(500), new Money(1.4995, MoneyPrefix.M), "1.5M", "$1,499,500" },
        // The raw amounts are equal, but rescaling the price to M leaves a hair below zero: an empty wallet, not a debt.
        { new Money(566.2668, MoneyPrefix.M), new Money(566_266_800), new Money(0, MoneyPrefix.M), "0.0M", "$0" },
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public void Spending_takes_the_price_only_when_the_total_covers_it(
        Money total, Money price, Money after, string shortText, string counterText)
    {
        var game = LaunchWithSavedTotal(total);
        int notified = 0;
        OnMoneyChange listener = () => notified++;
        // Subscribed after the launch, so the notification fired while the wallet was created is
        // not counted.
        MoneyManagerScript.OnAmountUpdate += listener;
        try
        {
            game.Wallet.DetectMoney(price);
            game.Host.Step();
        }
        finally
        {
            MoneyManagerScript.OnAmountUpdate -= listener;
        }

        Assert.Equal(after.moneyPrefix, game.Wallet.TotalMoney.moneyPrefix);
        Assert.Equal(after.value, game.Wallet.TotalMoney.value, 1e-9);
        // The tolerance above would let a tiny negative total through, so the sign is checked on
        // its own.
        Assert.True(game.Wallet.TotalMoney.value >= 0);
        Assert.Equal(shortText, game.Short.Text);
        Assert.Equal(counterText, game.Counter.Text);
        // Listeners are told once per call, even in the row where the purchase is refused.
        Assert.Equal(1, notified);
    }

    [Fact]
    public void A_refused_purchase_leaves_the_labels_alone()
    {
        var game = LaunchWithSavedTotal(new Money(1500));
        game.Short.Text = "untouched";
        game.Counter.Text = "untouched";

        // 1500 can't cover 2000. The frame after it gives a wrongly started counter tween the
        // chance to overwrite the marker text.
        game.Wallet.DetectMoney(new Money(2000));
        game.Host.Step();

        Assert.Equal("untouched", game.Short.Text);
        Assert.Equal("untouched", game.Counter.Text);
    }

    /// <summary>
    /// 2.5 B would need ten digits, so it is shown in thousands as 2,500,000K. 999.9999999 M is
    /// still below a billion and gets no suffix, although it rounds up to ten digits.
    /// </summary>
    public static TheoryData<Money, string> CounterTexts => new()
    {
        { new Money(250), "$250" },
        { new Money(12.3, MoneyPrefix.K), "$12,300" },
        { new Money(1.5, MoneyPrefix.M), "$1,500,000" },
        { new Money(2.5, MoneyPrefix.B), "$2,500,000K" },
        { new Money(7.25, MoneyPrefix.aa), "$7,250,000T" },
        { new Money(999.9999999, MoneyPrefix.M), "$1,000,000,000" },
        // Halves go to the even neighbour on the counter, unlike the short text.
        { new Money(2.5), "$2" },
        { new Money(3.5), "$4" },
        { Raw(0.0000025, MoneyPrefix.M), "$2" },
    };

    [Theory]
    [MemberData(nameof(CounterTexts))]
    public void The_counter_shows_at_most_nine_digits_before_the_suffix(Money total, string expected)
    {
        // No further step is needed, since the launch has already run the frame that writes the
        // counter.
        var game = LaunchWithSavedTotal(total);
        Assert.Equal(expected, game.Counter.Text);
    }

    [Fact]
    public void The_counter_follows_the_players_currency_conventions()
    {
        // The invariant culture is read-only, so its number format can be changed only on a clone.
        var euro = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        euro.NumberFormat.CurrencySymbol = "€";
        euro.NumberFormat.CurrencyGroupSeparator = ".";
        euro.NumberFormat.CurrencyPositivePattern = 3; // n €
        // This has to come before the launch, whose first frame already formats the counter.
        CultureInfo.CurrentCulture = euro;

        var game = LaunchWithSavedTotal(new Money(12.3, MoneyPrefix.K));
        Assert.Equal("12.300 €", game.Counter.Text);
    }

    [Fact]
    public void The_counter_is_rewritten_by_one_zero_length_tween_at_a_time()
    {
        var game = LaunchWithSavedTotal(new Money(100));
        game.Wallet.UpdateMoney(new Money(1));
        game.Wallet.UpdateMoney(new Money(1));

        // No frame has run since the two earnings, so two separate tweens would both still be
        // active here. The second replaces the first under the name "Updater", and the counter
        // goes straight to 102.
        Assert.Equal(1, game.Host.Scene.Tweens.ActiveCount);
        Assert.True(game.Host.Scene.Tweens.IsTweening("Updater"));
        game.Host.Step();

        Assert.Equal("$102", game.Counter.Text);
        Assert.Equal(0, game.Host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Listeners_hear_every_change_in_subscription_order_and_nobody_listening_is_logged()
    {
        var game = LaunchWithSavedTotal(new Money(100));
        // The first firing happens while the wallet is created, before anyone can subscribe.
        Assert.Equal(1, game.Host.LogSink.Count("Function is Empty"));
        Assert.Contains(game.Host.LogSink.Entries, e => e.Message == "Function is Empty" && e.Level == LogLevel.Debug);

        var heard = new List<string>();
        // The listener reads the wallet, so "first:150" also proves that the total is changed
        // before the event fires.
        OnMoneyChange first = () => heard.Add("first:" + MoneyManagerScript.instance.TotalMoney);
        OnMoneyChange second = () => heard.Add("second");
        MoneyManagerScript.OnAmountUpdate += first;
        MoneyManagerScript.OnAmountUpdate += second;
        try
        {
            game.Wallet.UpdateMoney(new Money(50));
            // 150 can't cover 1000, yet the listeners are still called. With the earning before
            // and the direct call after, that makes three rounds of two entries.
            game.Wallet.DetectMoney(new Money(1000));
            MoneyManagerScript.OnMoneyUpdate();
        }
        finally
        {
            MoneyManagerScript.OnAmountUpdate -= first;
            MoneyManagerScript.OnAmountUpdate -= second;
        }
        Assert.Equal(["first:150", "second", "first:150", "second", "first:150", "second"], heard);
        Assert.Equal(1, game.Host.LogSink.Count("Function is Empty"));

        // With both listeners gone, the next change logs the empty line again and the count goes
        // from 1 to 2.
        game.Wallet.UpdateMoney(new Money(1));
        Assert.Equal(2, game.Host.LogSink.Count("Function is Empty"));
    }

    /// <summary>
    /// Each row pairs an action that must trigger a save with the log line belonging to that
    /// action.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, MoneyManagerScript>, string> SaveMoments => new()
    {
        { "focus lost", (host, _) => host.SetFocus(false), "Total Money Saved OnFocus Lost" },
        { "disabled", (_, wallet) => wallet.Enabled = false, "Data Saved On Disable" },
        { "quit", (host, _) => host.Quit(), "Total Money Saved On Quit" },
    };

    [Theory]
    [MemberData(nameof(SaveMoments))]
    public void The_total_is_saved_at_focus_loss_disable_and_quit_and_not_after_each_change(
        string _, Action<HeadlessHost, MoneyManagerScript> moment, string logLine)
    {
        var game = LaunchWithSavedTotal(new Money(100));
        game.Wallet.UpdateMoney(new Money(1.4, MoneyPrefix.K));
        // 100 + 1.4 K makes 1.5 K in memory, while the store still holds 100 until the save moment
        // comes.
        Assert.Equal(new Money(100), Money.FromJson(prefs.GetString("TotalMoney")));

        moment(game.Host, game.Wallet);

        Assert.Equal(new Money(1.5, MoneyPrefix.K).ToJson(), prefs.GetString("TotalMoney"));
        // A moment must log its own line once, so a save that ran twice for it would fail here.
        Assert.Equal(1, game.Host.LogSink.Count(logLine));
    }

    [Fact]
    public void An_unreadable_saved_total_starts_from_the_initial_amount_with_a_warning()
    {
        // The flag sends the wallet down the loading path, where the cut-off JSON is met; without
        // it the seeding path would give 500 as well and prove nothing.
        prefs.SetInt("IsFirstTimePlay", 1);
        prefs.SetString("TotalMoney", "{\"value\":");

        var game = Launch(initialMoney: 500);

        Assert.Equal(new Money(500), game.Wallet.TotalMoney);
        Assert.Equal("500", game.Short.Text);
        Assert.Contains(game.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("TotalMoney"));
        // The bad text must end as a warning and not surface as a logged exception.
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == LogLevel.Exception);
    }
}
