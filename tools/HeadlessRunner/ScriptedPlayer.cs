using DepartureHall.Engine;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Platform;
using DepartureHall.Game.Progression;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Plays the game as a person would, a few actions every moment: taps the open counters, presses whatever the
/// wallet covers (the next area first, then rows, managers, row upgrades and advertisement), levels up, catches
/// bonus carriers, takes bonuses or asks for their videos, and now and then offers itself a booster or a country
/// reset. It only presses what a player could press: buttons that are shown and interactable, and the hall's
/// counters that are open; purchases go through the same handlers their buttons call.
/// </summary>
/// <remarks>
/// Each purchase is checked against the price the button showed: the wallet must drop by exactly that much.
/// </remarks>
public sealed class ScriptedPlayer
{
    // "ContinueButton" answers the question before a reset: a player who pressed reset meant it.
    private static readonly string[] PanelPreference = { "CollectButton", "DoneButton", "LaterButton", "NoButton", "ContinueButton", "CloseButton" };

    private readonly Random random;
    private readonly List<CountryManagerScript> countries = new();
    private readonly List<Button> panelButtons = new();
    private readonly List<CountryBarFocus> bars = new();
    private GamePlayGUI? hud;
    private Button? bulkToggle;
    private AdServices? ads;
    private Input? input;
    private Key? heldKey;
    private Key towardsLater = Key.Down;
    private int lastInView = -1;
    private int target;

    public ScriptedPlayer(int seed) => random = new Random(seed);

    public PlayerStats Stats { get; } = new();

    /// <summary>Chance per open video offer that the player asks for the video rather than taking the plain bonus.</summary>
    public double VideoChance { get; init; } = 0.5;

    /// <summary>Chance per moment that the player offers itself the two-times booster of a country.</summary>
    public double BoosterChance { get; init; } = 0.01;

    /// <summary>Chance per moment that the player resets a fully built country whose next area is bought.</summary>
    public double ResetChance { get; init; } = 0.002;

    /// <summary>Chance per moment that the player moves the bulk-buy choice on (x1, x10, MAX).</summary>
    public double BulkToggleChance { get; init; } = 0.005;

    /// <summary>Told of every purchase that was paid for: what was bought and the wallet just after paying.</summary>
    public event Action<string, Money>? Bought;

    /// <summary>The first purchase whose charge differed from its price, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>Highest country index whose hall is open.</summary>
    public int FurthestCountry { get; private set; }

    /// <summary>Finds the scene's HUD and countries; call after each (re)start of the game.</summary>
    public void Attach(Scene scene)
    {
        hud = GamePlayGUI.instance;
        bulkToggle = scene.Find("BulkBuyButton")?.GetComponent<Button>();
        ads = scene.FindObjectOfType<AdServices>(includeInactive: true);
        input = scene.Context.Input;
        heldKey = null;
        lastInView = -1;
        panelButtons.Clear();
        bars.Clear();
        scene.FindObjectsOfType(bars, includeInactive: true);
        countries.Clear();
        scene.FindObjectsOfType(countries, includeInactive: true);
        countries.Sort((a, b) => a.currentIndex.CompareTo(b.currentIndex));
    }

    /// <summary>One moment of play.</summary>
    public void Act()
    {
        // A full-screen ad covers everything: watch it to its end, then close it.
        if (ads?.CurrentAd is { IsOpen: true } ad)
        {
            if (ad.SecondsLeft <= 0 && Press(ad.CloseButton)) Stats.AdsClosed++;
            return;
        }
        if (hud is { } h && h.uiStack.Count > 0)
        {
            HandlePanel(h.uiStack.Peek());
            return;
        }
        if (hud?.levelUpButton is { } levelUp && Press(levelUp)) Stats.LevelUps++;
        // Each press buys what its button's price covers under the choice (one, ten or as many as the wallet allows).
        if (random.NextDouble() < BulkToggleChance && Press(bulkToggle)) Stats.BulkToggles++;
        if (hud is not null)
            foreach (var carrier in hud.BonusObjects)
                if (Press(carrier)) Stats.BonusesTaken++;

        foreach (var country in countries)
        {
            if (country.currentEnvironment is not { ActiveInHierarchy: true }) continue;
            FurthestCountry = Math.Max(FurthestCountry, country.currentIndex);
            PlayCountry(country);
        }
        Travel();
    }

    /// <summary>
    /// Moves the view, one arrow-key press at a time, to the country the player wants to look after: mostly the
    /// furthest one reached, now and then another. Only the country in view shows its bar of buttons.
    /// </summary>
    private void Travel()
    {
        if (input is null || bars.Count == 0) return;
        if (heldKey is { } held)
        {
            input.SetKey(held, false);
            heldKey = null;
            return;
        }
        var inView = -1;
        foreach (var bar in bars)
            if (bar.IsInView && bar.country is { } c) inView = Math.Max(inView, c.currentIndex);
        if (inView < 0) return;
        if (inView == target) target = random.NextDouble() < 0.9 ? FurthestCountry : random.Next(FurthestCountry + 1);
        if (inView == target) return;
        // Which arrow leads to the later countries is learnt by watching the view move.
        if (lastInView >= 0 && inView != lastInView && (inView < lastInView) == (heldDirection == towardsLater))
            towardsLater = towardsLater == Key.Down ? Key.Up : Key.Down;
        lastInView = inView;
        var key = target > inView ? towardsLater : (towardsLater == Key.Down ? Key.Up : Key.Down);
        heldDirection = key;
        input.SetKey(key, true);
        heldKey = key;
        Stats.Moves++;
    }

    private Key heldDirection;

    private void PlayCountry(CountryManagerScript country)
    {
        foreach (var row in country.Rows_Objects)
        {
            if (!row.ActiveInHierarchy || row.GetComponent<CheckOutManagerScript>() is not { } counter) continue;
            for (var t = random.Next(3); t > 0; t--)
            {
                counter.UpdateSpeedOnTap();
                Stats.CounterTaps++;
            }
        }

        // Saving up for the next country comes first; a person spends the rest on what pays soonest.
        if (Usable(country.nextAreaButton))
        {
            Buy(country.requiredLevelToUnlockAmount, () => country.nextAreaButton!.SimulateClick(), "next area of " + country.Name);
            Stats.AreasBought++;
        }
        for (var i = 0; i < country.RowunlockButton.Length; i++)
        {
            if (!Usable(country.RowunlockButton[i])) continue;
            var button = country.RowunlockButton[i];
            Buy(country.RowUnlockAmount[i], button.SimulateClick, $"row {i} of {country.Name}");
            Stats.RowsBought++;
        }
        foreach (var row in country.Rows_Objects)
        {
            if (!row.ActiveInHierarchy || row.GetComponent<CheckOutManagerScript>() is not { } counter) continue;
            if (Usable(counter.ManagerButton) && random.NextDouble() < 0.7)
            {
                Buy(counter.managerPlan.Total, counter.OnUpdateEmployeeButtonClick, "manager of " + row.Name);
                Stats.ManagerUpgrades++;
            }
            if (Usable(counter.UnitUpgradeButton) && random.NextDouble() < 0.7)
            {
                Buy(counter.rowPlan.Total, counter.OnUnitUpdateButtonClick, "upgrade of " + row.Name);
                Stats.RowUpgrades++;
            }
        }
        if (Usable(country.AdvertisementButton) && random.NextDouble() < 0.5)
        {
            Buy(country.advertisementPlan.Total, country.OnAdvertisementButtonClick, "advertisement of " + country.Name);
            Stats.Advertisements++;
        }
        if (random.NextDouble() < BoosterChance && Press(country.Booster_2x_Button)) Stats.BoostersOffered++;
        var settled = country.isLastCountry || country.nextAreaButton is null || !country.nextAreaButton.GameObject.ActiveSelf;
        if (settled && random.NextDouble() < ResetChance && Press(country.Reset_Button)) Stats.ResetsOffered++;
    }

    /// <summary>An open panel: ask for its video now and then, otherwise take what it offers or close it.</summary>
    private void HandlePanel(GameObject panel)
    {
        panelButtons.Clear();
        panel.GetComponentsInChildren(panelButtons);
        try { PressPanel(); }
        // The buttons belong to the running game; holding them past this moment would keep a quit game alive.
        finally { panelButtons.Clear(); }
    }

    private void PressPanel()
    {
        foreach (var b in panelButtons)
        {
            if (!b.Name.Contains("Video", StringComparison.Ordinal) || !b.IsInteractableInHierarchy) continue;
            if (random.NextDouble() >= VideoChance) break;
            b.SimulateClick();
            Stats.VideosAsked++;
            return;
        }
        foreach (var name in PanelPreference)
        {
            foreach (var b in panelButtons)
            {
                if (b.Name != name || !b.IsInteractableInHierarchy) continue;
                b.SimulateClick();
                if (name == "CollectButton") Stats.BonusesTaken++;
                Stats.PanelsClosed++;
                return;
            }
        }
        // A panel with nothing to press (its video not ready, say) is closed the way its close button would.
        hud?.DeactivePanel();
        Stats.PanelsClosed++;
    }

    private void Buy(Money price, Action press, string what)
    {
        var before = WalletLedger.Total();
        var cost = price.Purge();
        press();
        var paid = before - WalletLedger.Total();
        if (paid > 0) Bought?.Invoke(what, MoneyManagerScript.instance.TotalMoney);
        // The wallet subtracts at its own prefix, so a price far below the total may vanish in rounding.
        var tolerance = 1e-9 * Math.Max(1.0, Math.Abs(before));
        if (Fault is null && Math.Abs(paid - cost) > tolerance)
            Fault = $"{what}: the button offered it for {cost:R} but the wallet went from {before:R} down by {paid:R}";
    }

    private static bool Usable(Button? button) => button is not null && button.IsInteractableInHierarchy;

    private static bool Press(GameObject? go) => go?.GetComponent<Button>() is { } b && Press(b);

    private static bool Press(Button? button)
    {
        if (!Usable(button)) return false;
        button!.SimulateClick();
        return true;
    }
}
