/*
 * Drives a PlayedGame headlessly: tests tap and hold its controls, advance its time, then check
 * the wallet, panels, labels and saved state. xUnit builds a new instance of the class for each
 * test, so each one starts with a new game and Dispose ends it. The static helpers go through
 * GamePlayGUI.instance and MoneyManagerScript.instance on each use, while a country, counter or
 * button kept in a local belongs to the scene it was read from and is fetched again after Restart.
 * Tests that need money call Give and step a frame before they click.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Tests.Play;

/// <summary>
/// The whole game as a player meets it: the real scene, real clicks through the input path, the release build's
/// screen (no tester buttons). Each test plays one step of the main loop end to end.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>
    /// The store is created with the game, so progress made in one test cannot reach another.
    /// </summary>
    private readonly PlayedGame game = new(new MemoryPreferenceStore());

    /// <summary>
    /// Reads game.Host on each use instead of keeping a copy, so code after Restart talks to the
    /// host the game holds then.
    /// </summary>
    private HeadlessHost host => game.Host;

    public void Dispose() => game.Dispose();

    private void Restart() => game.Restart();

    /// <summary>
    /// The press and the release each get a frame of their own, so the game sees the key go down
    /// and come up again before the next step of the test.
    /// </summary>
    private void PressKey(Key key)
    {
        host.Context.Input.SetKey(key, true);
        host.Step();
        host.Context.Input.SetKey(key, false);
        host.Step();
    }

    private static GamePlayGUI Hud => GamePlayGUI.instance!;
    private static MoneyManagerScript Wallet => MoneyManagerScript.instance;
    /// <summary>
    /// Purge turns Money into a plain double. Tests read this before and after an action and
    /// compare the two, because travellers may pay in between and an exact balance would be
    /// fragile.
    /// </summary>
    private static double Total => Wallet.TotalMoney.Purge();
    private static CountryManagerScript Country(int i) => Hud.autoAssigner!.listOfAssign[i];
    /// <summary>
    /// Both indexes count from zero. Row 0 of country 0 is already working in a new game; the other
    /// rows have to be bought first.
    /// </summary>
    private static CheckOutManagerScript Counter(int country, int row) => Country(country).Rows_Objects[row].GetComponent<CheckOutManagerScript>()!;

    /// <summary>
    /// Credits the wallet directly, without playing for it. Step a frame before clicking something
    /// that costs money: a row's button, for one, is not interactable while the wallet is short.
    /// </summary>
    private static void Give(double amount) => Wallet.UpdateMoney(new Money(amount));

    /// <summary>
    /// Asks for the state in the hierarchy, so an active panel under an inactive parent counts as
    /// hidden. Null counts as hidden too.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    private static Button ButtonIn(GameObject panel, string name) => PlayedGame.ButtonIn(panel, name);

    private static GameObject? FindUnder(Transform t, string name) => PlayedGame.FindUnder(t, name);

    private void WatchVideo(Button videoButton) => game.WatchVideo(videoButton);

    [Fact]
    public void TravellersAreServedAndPayWhileTheLevelBarFills()
    {
        var start = Total;
        host.RunSeconds(60);
        Assert.True(Total > start, $"wallet {start} -> {Total}");
        Assert.True(Hud.currentCount > 0, "served travellers fill the level bar");
        // The bar's fill is the fraction served, compared to three decimals: 3 of 10 travellers
        // would have to show as 0.3.
        Assert.Equal(Hud.currentCount / Hud.targetToCompete, Hud.levelFillImage!.FillAmount, 3);
    }

    [Fact]
    public void ATapOnTheDeskFinishesTheServiceAtOnce()
    {
        var counter = Counter(0, 0);
        // RunUntil returns whether the condition came true within the limit, here 30 seconds, so a
        // traveller who never arrives fails at this line and not at the wallet check.
        Assert.True(host.RunUntil(() => counter.canTimerStart, 30), "the first traveller reaches the desk");
        host.RunSeconds(0.5);
        // Read after the half second of service, so that only income from the tap and the two
        // frames after it can make the difference.
        var before = Total;
        var camera = Camera.Main(host.Scene)!;
        // The tap goes through the camera as a finger would: a point 0.8 units above the counter's
        // origin is projected to the screen and tapped there.
        var p = camera.WorldToScreenPoint(counter.Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f));
        host.Tap(new Vector2(p.X, p.Y));
        host.Step(2);
        Assert.True(Total > before, $"a tap pays the fee at once: {before} -> {Total}");
    }

    [Fact]
    public void AFullLevelBarLevelsUpAndPaysItsBonus()
    {
        Assert.True(host.RunUntil(() => Shown(Hud.levelUpButton), 600), "ten served travellers fill the bar");
        Assert.False(Shown(Hud.levelBar));
        // Played also holds sounds from earlier in the run, so the fanfare is counted before the
        // click and the difference is checked.
        var fanfaresBefore = host.Audio.Played.Count(name => name == GameSounds.LevelUp.Name);
        host.Click(Hud.levelUpButton!.GetComponent<Button>()!);
        Assert.Equal(1, host.Audio.Played.Count(name => name == GameSounds.LevelUp.Name) - fanfaresBefore); // once, not over itself
        Assert.True(Shown(Hud.EarningPanel));
        Assert.Equal("160$", Hud.bonusText!.Text);
        Assert.Equal("Level 2", Hud.levelText!.Text);
        var before = Total;
        host.Click(ButtonIn(Hud.EarningPanel!, "CollectButton"));
        Assert.False(Shown(Hud.EarningPanel));
        // At least, not exactly, 160: a traveller may pay in the same frames as the bonus.
        Assert.True(Total - before >= 160, $"bonus credited: {before} -> {Total}");
        // The open panel sits on uiStack. Collecting has to take it off as well as hide it, and
        // only then is the level bar expected back.
        Assert.Empty(Hud.uiStack);
        Assert.True(Shown(Hud.levelBar));
    }

    /// <summary>
    /// Both upgrades must obey the same buying rules, so one body serves the two cases and only the
    /// button, the level and the effect that is checked differ.
    /// </summary>
    [Theory]
    [InlineData("manager")]
    [InlineData("row")]
    public void UpgradesBuyOnceOnAClickAndRepeatWhileHeld(string which)
    {
        Give(1e6);
        host.Step();
        var counter = Counter(0, 0);
        // A delegate and not a value, so each call reads the level as it is at that moment.
        Func<int> level = which == "manager" ? () => counter.EmployeeLevel : () => counter.currentUnitLevel;
        var button = which == "manager" ? counter.ManagerButton! : counter.UnitUpgradeButton!;
        var earning = counter.EarningCurrentAmount.Purge();
        var serviceTime = counter.EmployeeClearTime;

        var before = Total;
        host.Click(button);
        // One click must buy exactly one level, from 1 to 2. A click that also triggered the
        // repeat of a held button would go past it.
        Assert.Equal(2, level());
        Assert.True(Total < before, "the upgrade is paid");

        host.Hold(button, 1.0);
        // The click left the level at 2, so reaching 6 takes at least four more purchases within
        // the held second.
        Assert.True(level() >= 6, $"held for a second it keeps buying: level {level()}");
        if (which == "manager") Assert.True(counter.EmployeeClearTime < serviceTime, "a better manager serves faster");
        else Assert.True(counter.EarningCurrentAmount.Purge() > earning, "a better row earns more");
        // Hold has let go by now. The level must stay the same for another second, which shows
        // that the repeat ends with the release.
        var held = level();
        host.RunSeconds(1);
        Assert.Equal(held, level());
    }

    [Fact]
    public void AdvertisementBringsMoreTravellersAndRepeatsWhileHeld()
    {
        Give(1e6);
        host.Step();
        var country = Country(0);
        var crowd = country.crowds!;
        Assert.Equal(15, crowd.maxTravellerInOneMin);
        host.Click(country.AdvertisementButton!);
        Assert.Equal(2, country.level);
        // Taken after one purchase, to show that a single level already raises the flow above the
        // starting 15.
        var perMinute = crowd.maxTravellerInOneMin;
        Assert.True(perMinute > 15);
        host.Hold(country.AdvertisementButton!, 1.0);
        Assert.True(country.level >= 6, $"held it keeps buying: level {country.level}");
        host.RunSeconds(1);
        Assert.EndsWith("/min", country.personPerMintTxt!.Text);
        // The label shows the present rate and the one the next purchase would give. With 21
        // travellers and a step of 6 it would read "21 → 27/min".
        Assert.Equal(crowd.maxTravellerInOneMin + " → " + (crowd.maxTravellerInOneMin + crowd.addOnUpdate) + "/min", country.personPerMintTxt.Text);
    }

    [Fact]
    public void OpeningRowsTwoAndThreeStartsThemServing()
    {
        var country = Country(0);
        // Checked before any money is given: a row that cannot be afforded must not take taps.
        Assert.False(country.RowunlockButton[1].Interactable);
        Give(1e6);
        host.Step();
        // Starts at 1 because row 0 is open from the beginning. The balance is read again for each
        // row, so each purchase has to cost something by itself.
        for (var row = 1; row <= 2; row++)
        {
            var before = Total;
            host.Click(country.RowunlockButton[row]);
            Assert.True(country.Rows_Objects[row].ActiveSelf, $"row {row} open");
            Assert.False(country.RowunlockButton[row].GameObject.ActiveSelf);
            Assert.True(Total < before);
        }
        Assert.True(Shown(country.Reset_Button!.GameObject), "with every row open the reset is offered");
        // Three rows need more travellers than the starting crowd brings.
        host.Hold(country.AdvertisementButton!, 0.5);
        var served = new bool[3];
        // A desk holds a traveller only some of the time, so |= remembers that a row has been
        // visited and the rows need not be busy in the same frame. The result of RunUntil is not
        // used: after 120 seconds the check below fails for a row that is still false.
        host.RunUntil(() =>
        {
            for (var row = 0; row <= 2; row++) served[row] |= Counter(0, row).travellerScript!.temp is not null;
            return served.All(b => b);
        }, 120);
        Assert.All(served, Assert.True);
    }

    [Fact]
    public void RowsOpenBeforeARestartShareTheTravellersAfterIt()
    {
        // Rows started in the same frame ask the crowd in the same frames: none of them may take every traveller.
        Give(1e6);
        host.Step();
        host.Click(Country(0).RowunlockButton[1]);
        host.RunSeconds(5);
        // The restart is what makes both rows start in the same frame. Bought by a click, row 1
        // would start later than row 0.
        Restart();
        var served = new int[2];
        var atDesk = new TravellerScript?[2];
        // 3600 steps, the minute that the failure message speaks of. Stepping frame by frame is
        // needed to notice each change of traveller at the desks.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            for (var row = 0; row < 2; row++)
            {
                var now = Counter(0, row).travellerScript!.temp;
                // Counts a traveller once, on the frame he appears. The sequence null, A, A, null,
                // B gives two, since the second A equals the one remembered from the frame before.
                if (now is not null && now != atDesk[row]) served[row]++;
                atDesk[row] = now;
            }
        }
        // Row 1 needs at least half of row 0's count, and never fewer than three. With 9 for row 0
        // the integer division gives 4, so 4 is enough; with 4 for row 0 the floor of 3 decides.
        Assert.True(served[1] >= served[0] / 2 && served[1] >= 3, $"travellers per row in a minute: {served[0]} and {served[1]}");
    }

    [Fact]
    public void BuyingTheNextCountryOpensItAndTheCameraGoesThere()
    {
        var first = Country(0);
        var second = Country(1);
        // The environment starts inactive, so finding it active after the click can be credited to
        // the purchase.
        Assert.False(second.currentEnvironment!.ActiveSelf);
        Give(1e7);
        host.Step();
        var camera = Camera.Main(host.Scene)!;
        var startZ = CountryBarFocus.FocusZ(camera);
        host.Click(first.nextAreaButton!);
        Assert.True(second.currentEnvironment.ActiveInHierarchy, "the second country's hall is shown");
        // The camera takes time to travel, so its position and the bar in view are checked only
        // after it has had three seconds.
        host.RunSeconds(3);
        var bar = second.BottomPanel!.Transform.Parent!.GameObject;
        Assert.True(CountryBarFocus.FocusZ(camera) > startZ + 1f, $"camera moved on: {startZ} -> {CountryBarFocus.FocusZ(camera)}");
        Assert.True(bar.GetComponentInParent<CountryBarFocus>()!.IsInView, "the second country's bar is the one in view");

        // The arrow keys step back to the first country and on again.
        var firstBar = first.BottomPanel!.GetComponentInParent<CountryBarFocus>()!;
        PressKey(Key.Down);
        host.RunSeconds(2);
        Assert.True(firstBar.IsInView, "a step back shows the first country");
        PressKey(Key.Up);
        host.RunSeconds(2);
        Assert.False(firstBar.IsInView);
        Assert.True(bar.GetComponentInParent<CountryBarFocus>()!.IsInView);
        Assert.True(second.RowunlockButton[0].Interactable, "its first row is for sale");
        // Buying a country does not open its first row. That row is a purchase of its own, and the
        // test makes it before it expects the country to earn.
        host.Click(second.RowunlockButton[0]);
        Assert.True(second.Rows_Objects[0].ActiveSelf, "its first row opens");
        var start = Total;
        host.RunSeconds(60);
        Assert.True(Total > start, "the second country earns");
    }

    [Fact]
    public void TheBonusCarrierFliesInAfterAMinuteAndPaysOnItsPanel()
    {
        // Brackets the arrival: no carrier may show at 59 seconds and exactly one must show at 61.
        host.RunSeconds(59);
        Assert.DoesNotContain(Hud.BonusObjects, Shown);
        host.RunSeconds(2);
        var carrier = Assert.Single(Hud.BonusObjects, Shown);
        // The plane flies out for 10 s and comes back mirrored: its parts stay on the carrier both ways.
        foreach (var seconds in new[] { 4.0, 9.0 })
        {
            host.RunSeconds(seconds);
            var (cMin, cMax) = RectOf(carrier);
            for (var i = 0; i < carrier.Transform.ChildCount; i++)
            {
                var part = carrier.Transform.GetChild(i).GameObject;
                var (pMin, pMax) = RectOf(part);
                // Only the horizontal extent is compared, with one unit of slack for rounding. A
                // part that did not turn with its mirrored carrier would stick out on one side.
                Assert.True(pMin.X >= cMin.X - 1f && pMax.X <= cMax.X + 1f,
                    $"{part.Name} {pMin.X}..{pMax.X} left its carrier {cMin.X}..{cMax.X} (mirrored: {carrier.Transform.LocalScale.X < 0})");
            }
        }
        Assert.True(carrier.Transform.LocalScale.X < 0f, "on its way back");
        // Close whatever a start-up panel (the offline bonus) might hold, then tap the carrier mid-flight.
        if (Hud.uiStack.Count > 0) Hud.DeactivePanel();
        host.Click(carrier.GetComponent<Button>()!);
        Assert.True(Shown(Hud.InGameBonusPanel), "tapping the carrier opens its panel");
        // The tap has to take the carrier off the screen as well as open the panel, so the same
        // bonus cannot be tapped twice.
        Assert.False(carrier.ActiveSelf);
        Assert.Equal(Hud.bonusAmount + "$", Hud.InGameBonusText!.Text);
        var before = Total;
        host.Click(ButtonIn(Hud.InGameBonusPanel!, "CollectButton"));
        Assert.True(Total - before >= 80, $"bonus credited: {before} -> {Total}");
        Assert.False(Shown(Hud.InGameBonusPanel));
        // A little over a minute after collecting, a carrier must be flying again: the bonus
        // repeats and is not given once per session.
        host.RunSeconds(61);
        Assert.Contains(Hud.BonusObjects, Shown);
    }

    [Fact]
    public void TenMinutesAwayOfferTheOfflineBonus()
    {
        host.RunSeconds(15);
        host.LeaveAndReturn(TimeSpan.FromMinutes(10));
        host.RunSeconds(3);
        Assert.True(Shown(Hud.OfflineEarningPanel), "the offline panel greets the player");
        // One working counter earning 5 per traveller: 600 / 50 shares of 5 and the flat 18.
        var offered = Hud.offlineEarning.Purge();
        // With an earning of 5 this comes to 5 × 12 + 18 = 78, compared to one decimal.
        Assert.Equal(Counter(0, 0).EarningCurrentAmount.Purge() * 12 + 18, offered, 1);
        Assert.Equal(Hud.offlineEarning + "$", Hud.offlineText!.Text);
        var before = Total;
        host.Click(ButtonIn(Hud.OfflineEarningPanel!, "CollectButton"));
        // The offer was read before the click, so what is credited must be at least what the panel
        // promised.
        Assert.True(Total - before >= offered);
        Assert.False(Shown(Hud.OfflineEarningPanel));
    }

    [Fact]
    public void TheBoosterVideoDoublesSpeedAndCountsDownAnHour()
    {
        var country = Country(0);
        host.Click(country.Booster_2x_Button!);
        Assert.True(Shown(Hud.rewardedVideoPanel), "the 2x offer opens");
        // The offer panel alone gives nothing; the boost is expected only once the video has been
        // watched.
        WatchVideo(Hud.profit2xButton!);
        Assert.False(Shown(Hud.rewardedVideoPanel));
        Assert.True(country.crowds!.IsBoostOn);
        Assert.Equal(country.crowds.maxSpeed, country.crowds.speedMultiplier);
        var timer = country.crowds.GetComponent<Timer>()!;
        Assert.True(Shown(timer.timerObject), "the countdown shows");
        host.RunSeconds(2);
        // Two seconds into the hour the text should be near 59:58s, so the pattern accepts 59:50s
        // to 59:59s and rejects a countdown that has not started.
        Assert.Matches(@"^59:5\ds$", timer.timerText!.Text);

        // The countdown goes on while the game is closed.
        Restart();
        // Fetched again because the earlier timer belongs to the scene from before the restart.
        timer = Country(0).crowds!.GetComponent<Timer>()!;
        host.RunSeconds(1);
        Assert.True(Shown(timer.timerObject), "the countdown resumes after a restart");
        // Looser than the first pattern, as more time has passed: any second of minute 59 will do.
        // A countdown that began again at a full hour and stood still would not match.
        Assert.Matches(@"^59:\d\ds$", timer.timerText!.Text);
    }

    [Fact]
    public void WhileTheBoosterCountsDownIts2xButtonOffersNoVideo_AlsoAfterARowOrTheNextAreaIsBought()
    {
        var country = Country(0);
        var boost = country.Booster_2x_Button!;
        host.Click(boost);
        WatchVideo(Hud.profit2xButton!);
        Assert.True(country.crowds!.IsBoostOn);

        Give(1e9);
        host.Step();
        // Tries both ways to the offer: a tap on the button, and a direct call that goes around
        // the button's disabled state. It captures the variable boost and not its value, so after
        // the restart it tests the button assigned there.
        void NoOffer(string when)
        {
            Assert.False(boost.Interactable, $"the 2x button takes taps {when}");
            host.Click(boost);
            Hud.ShowRewardedVideoPanel(0);
            host.Step();
            Assert.False(Shown(Hud.rewardedVideoPanel), $"the 2x video is offered {when}");
        }
        NoOffer("during the countdown");
        // Buying something may refresh the country's buttons, and the booster button has to stay
        // disabled through that. Each purchase is therefore followed by the same check.
        host.Click(country.RowunlockButton[1]);
        NoOffer("after a row was bought");
        host.Click(country.nextAreaButton!);
        NoOffer("after the next area was bought");
        Restart();
        country = Country(0);
        boost = country.Booster_2x_Button!;
        host.RunSeconds(1);
        NoOffer("after a restart");

        // The countdown has already been running for a few seconds, so a full hour away is certain
        // to end it. LeaveAndReturn keeps the scene, which is why country and boost are still
        // valid here.
        host.LeaveAndReturn(TimeSpan.FromHours(1));
        host.RunSeconds(1);
        Assert.False(country.crowds!.IsBoostOn);
        Assert.True(boost.Interactable, "the 2x button is back once the hour is over");
        // The same direct call that NoOffer expects to be refused must now open the panel, so it
        // is the countdown that blocks it.
        Hud.ShowRewardedVideoPanel(0);
        Assert.True(Shown(Hud.rewardedVideoPanel));
    }

    [Fact]
    public void AHintLeavesTheControlsItRecommendsTappable_TheHandPointsAtACounter_AndOnePromptShowsAtATime()
    {
        Give(1e6);
        host.Step();
        var country = Country(0);
        var counter = Counter(0, 0);
        Hud.ShowNotification("Need To Upgrade Manager " + country.Name);
        host.RunSeconds(1.5);
        Assert.True(Hud.isWorking);
        Assert.False(Shown(Hud.BG), "the hint dims the hall");
        foreach (var control in new[] { counter.ManagerButton!, counter.UnitUpgradeButton!, country.AdvertisementButton!, country.RowunlockButton[1], country.RowunlockButton[2], country.nextAreaButton! })
        {
            // Asks the event system what a finger at the control's centre would hit. The hit may
            // be a label or picture inside the button, so the nearest parent Button is compared
            // with the control.
            var hit = host.Scene.EventSystem.RaycastUi(host.ScreenCentreOf(control.GameObject.GetComponent<RectTransform>()!));
            Assert.True(hit is not null && hit.GameObject.GetComponentInParent<Button>() == control,
                $"{control.GameObject.Name} is covered by {hit?.GameObject.Name ?? "nothing"}");
        }
        var level = counter.EmployeeLevel;
        host.Click(counter.ManagerButton!);
        Assert.Equal(level + 1, counter.EmployeeLevel); // the tap reached the button the hint recommends

        // The tapping hand waits for the hint to go, then its fingertip is on the first counter's desk.
        var hand = Hud.tutorialHands[0];
        hand.SetActive(true);
        Assert.True(Hud.IsPromptShown);
        // The hint is sent away first, and the half second that follows gives the hand time to
        // take its place.
        Hud.HideNotification();
        host.RunSeconds(0.5);
        var pointer = hand.GetComponent<PointAtCounter>()!;
        var canvas = hand.GetComponent<RectTransform>()!.Canvas!;
        // Follows the fingertip back into the hall: from canvas units to screen pixels, then along
        // a camera ray to the first collider, which must be the counter's own.
        var fingertip = canvas.CanvasToScreen(pointer.Target);
        var cam = Camera.Main(host.Scene)!;
        Assert.True(host.Scene.Physics.Raycast(cam.ScreenPointToRay(fingertip), out var touched), "the hand points at empty floor");
        Assert.Same(counter.GameObject, touched.Collider!.GameObject);
        // Target is only a point. This ties the picture to it: the point has to lie inside the
        // drawn hand, or the hand would seem to point elsewhere.
        var (min, max) = RectOf(FindUnder(hand.Transform, "Hand")!);
        var tip = pointer.Target;
        Assert.True(tip.X > min.X && tip.X < max.X && tip.Y > min.Y && tip.Y < max.Y, "the fingertip is off the hand's picture");
        var (cmin, cmax) = RectOf(FindUnder(hand.Transform, "HandText")!);
        // In canvas units, with 1080 as the full width. The caption moves with the hand, so a
        // counter near the edge could push it out.
        Assert.True(cmin.X >= 0f && cmax.X <= 1080f, $"the hand's caption runs off the screen: {cmin.X}..{cmax.X}");
        Hud.ShowNotification("a hint over the hand");
        Assert.False(Hud.isWorking); // one prompt at a time

        // A panel sends away whatever prompt is up.
        Hud.OnSettingButtonClick();
        Assert.False(hand.ActiveSelf);
        Hud.DeactivePanel();
        Hud.ShowNotification("a hint");
        host.RunSeconds(0.6);
        // Puts the rating level into both the stored key and DataManager, instead of playing up to
        // it, and then asks for the panel directly.
        host.Prefs.SetInt("CurrentLevel___", GamePlayGUI.RateUsLevel);
        DataManager.instance.CurrentLevel = GamePlayGUI.RateUsLevel;
        Hud.ShowRateUsPanel();
        Assert.True(Shown(Hud.rateUsPanel));
        Assert.False(Hud.isWorking, "the hint stays over the rating prompt");
    }

    [Fact]
    public void TheResetAfterEveryRowIsOpenStartsTheCountryOverWithHigherPrices()
    {
        var country = Country(0);
        Give(1e6);
        host.Step();
        host.Click(country.RowunlockButton[1]);
        host.Click(country.RowunlockButton[2]);
        // Kept from before the reset, as the base for the price comparison further down.
        var rowPrice = country.RowUnlockAmount[1].Purge();
        Assert.True(Shown(country.Reset_Button!.GameObject));
        host.Click(country.Reset_Button!);
        Assert.True(Shown(Hud.resetConfirmPanel), "a reset asks first");
        Assert.Contains(country.Name + " over? Its 3 rows close", Hud.resetConfirmText!.Text);
        // First the refusal: it must close the question without opening the offer and leave the
        // bought rows open.
        host.Click(ButtonIn(Hud.resetConfirmPanel!, "KeepButton"));
        Assert.False(Shown(Hud.resetConfirmPanel));
        Assert.False(Shown(Hud.resetPanel), "keep playing changes nothing");
        Assert.True(country.Rows_Objects[2].ActiveSelf);

        host.Click(country.Reset_Button!);
        // DontAskButton only sets the choice; ContinueButton is what moves on to the offer. Both
        // are needed here.
        host.Click(ButtonIn(Hud.resetConfirmPanel!, "DontAskButton"));
        host.Click(ButtonIn(Hud.resetConfirmPanel!, "ContinueButton"));
        Assert.True(Shown(Hud.resetPanel), "the reset offer opens");
        Assert.True(GameSettings.instance!.SkipResetConfirm, "don't ask again is kept");
        WatchVideo(Hud.resetVideoButton!);
        Assert.False(Shown(Hud.resetPanel));
        // Called directly to see that the stored choice skips the question. The offer is then
        // closed without a video, so no second reset happens and the price below has risen only
        // once.
        Hud.RequestReset(0);
        Assert.True(Shown(Hud.resetPanel), "asked not to, the question is skipped");
        Hud.DeactivePanel();
        // Includes row 0, which a new game has open: after a reset even the first row must be
        // bought again.
        for (var row = 0; row <= 2; row++) Assert.False(country.Rows_Objects[row].ActiveSelf, $"row {row} closed again");
        // The reset raises the price by a fifth, so a row that cost 100 would now cost 120.
        Assert.Equal(rowPrice * 1.2, country.RowUnlockAmount[1].Purge(), 3);
        Assert.True(Shown(country.BottomPanel), "the country bar stays");
        Assert.True(Shown(country.RowunlockButton[0].GameObject), "the first row is for sale again");
        host.Click(country.RowunlockButton[0]);
        Assert.True(country.Rows_Objects[0].ActiveSelf);
        var start = Total;
        host.RunSeconds(60);
        Assert.True(Total > start, "the country earns again after its reset");
    }

    [Fact]
    public void ARestartFromTheSameSaveRestoresTheGame()
    {
        Give(1e7);
        host.Step();
        var country = Country(0);
        host.Click(country.RowunlockButton[1]);
        host.Click(Counter(0, 0).ManagerButton!);
        host.Click(Counter(0, 0).UnitUpgradeButton!);
        host.Click(country.AdvertisementButton!);
        host.Click(country.nextAreaButton!);
        host.RunSeconds(20);
        // These values are taken just before the restart, so they include what was earned during
        // the 20 seconds of play.
        var total = Total;
        var count = Hud.currentCount;
        var perMinute = country.crowds!.maxTravellerInOneMin;

        Restart();
        host.RunSeconds(2);
        country = Country(0);
        // Zero decimals means a comparison in whole units. A fee paid in the two seconds since the
        // restart would already break it, so take care when making that wait longer.
        Assert.Equal(total, Total, 0);
        Assert.True(country.Rows_Objects[1].ActiveSelf, "bought row stays open");
        Assert.False(country.RowunlockButton[1].GameObject.ActiveSelf);
        Assert.Equal(2, Counter(0, 0).EmployeeLevel);
        Assert.Equal(2, Counter(0, 0).currentUnitLevel);
        // The labels are checked beside the values behind them, because loading has to fill them
        // in without a purchase that would refresh them.
        Assert.Equal("2", Counter(0, 0).EmployeeLevelText!.Text);
        Assert.Equal("2", Counter(0, 0).RowLevelText!.Text);
        Assert.Equal(Counter(0, 0).EmployeeCurrentAmount.ToString(), Counter(0, 0).EmployeeUpgradeAmontText!.Text);
        Assert.Equal(Counter(0, 0).RowCurrentAmount.ToString(), Counter(0, 0).RowUpgradeAmountText!.Text);
        Assert.Equal(country.AdvertisementCurrentAmount.ToString(), country.AdvertisementUpgradeText!.Text);
        Assert.Equal("2", country.AdvertisementLevelText!.Text);
        // At advertisement level 2 the next purchase adds 6 travellers a minute.
        Assert.Equal(perMinute + " → " + (perMinute + 6) + "/min", country.personPerMintTxt!.Text);
        Assert.Equal(2, country.level);
        Assert.Equal(perMinute, country.crowds!.maxTravellerInOneMin);
        Assert.True(Country(1).currentEnvironment!.ActiveInHierarchy, "the bought country is still there");
        Assert.Equal(count, Hud.currentCount);
        // The camera has to stand at the second country or beyond, with one unit of slack, and not
        // back at the first.
        Assert.True(CountryBarFocus.FocusZ(Camera.Main(host.Scene)!) > Country(1).Transform.Position.Z - 1f,
            "the camera starts at the furthest country reached");
    }

    [Fact]
    public void SettingsTogglesSoundAndVibrationAndCloses()
    {
        var sound = SoundManager.instance!;
        host.Click(SettingsButton());
        Assert.True(Shown(Hud.settingPanel));
        // The starting states are read and not assumed, so the test holds whatever the defaults
        // are.
        var soundOn = sound.IsSoundOn;
        var vibrationOn = sound.isVibrationOn;
        host.Click(ButtonIn(Hud.settingPanel!, "SoundButton"));
        host.Click(ButtonIn(Hud.settingPanel!, "VibrationButton"));
        Assert.NotEqual(soundOn, sound.IsSoundOn);
        Assert.NotEqual(vibrationOn, sound.isVibrationOn);
        // A second tap brings the sound back, which shows that the button toggles and does not
        // only switch off.
        host.Click(ButtonIn(Hud.settingPanel!, "SoundButton"));
        Assert.Equal(soundOn, sound.IsSoundOn);
        host.Click(ButtonIn(Hud.settingPanel!, "DoneButton"));
        Assert.False(Shown(Hud.settingPanel));
        Assert.Empty(Hud.uiStack);
    }

    private Button SettingsButton() => host.Scene.Find("SettingsButton")!.GetComponent<Button>()!;

    [Fact]
    public void EscapeAsksBeforeQuittingAndPlayOnKeepsTheGame()
    {
        host.Context.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Context.Input.SetKey(Key.Escape, false);
        host.Step();
        Assert.True(Shown(Hud.exitPanel));
        host.Click(ButtonIn(Hud.exitPanel!, "NoButton"));
        Assert.False(Shown(Hud.exitPanel));
        // The stack has to be empty again, as the second half of the test opens the same panel
        // afresh with another Escape.
        Assert.Empty(Hud.uiStack);
        Assert.False(host.Context.App.IsQuitRequested);

        host.Context.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Context.Input.SetKey(Key.Escape, false);
        host.Step();
        host.Click(ButtonIn(Hud.exitPanel!, "YesButton"));
        // Quitting shows up as a request on App, so the test can check it and still finish
        // normally.
        Assert.True(host.Context.App.IsQuitRequested, "Quit on the exit panel closes the game");
    }

    [Fact]
    public void TheCountryMapListsReachedAndLockedCountries()
    {
        var mapButton = Hud.CountryMapbutton!.GetComponent<Button>()!;
        host.Click(mapButton);
        // The map needs a moment to open and to close, so each click on it is followed by a second
        // of running.
        host.RunSeconds(1);
        Assert.True(Shown(Hud.countryMaps));
        var map = Hud.countryMaps!.GetComponent<CountryMapScript>()!;
        Assert.Equal(Country(0).Name, map.countryNameText[0]!.Text);
        // The entry at index 1 is numbered for people, starting from one, so it reads 2. Index 2
        // reads 3 further down.
        Assert.Equal("2-Locked", map.countryNameText[1]!.Text);
        Assert.EndsWith("/s", map.countryEarningText[0]!.Text);
        host.Click(ButtonIn(Hud.countryMapBG!, "CloseButton"));
        host.RunSeconds(1);
        Assert.False(Shown(Hud.countryMaps));
        // The map's button must be back at its full size once the map is closed.
        Assert.Equal(1f, Hud.CountryMapbutton.Transform.LocalScale.X, 2);

        // A country bought since shows on the next look at the map.
        Give(1e7);
        host.Step();
        host.Click(Country(0).nextAreaButton!);
        host.RunSeconds(1);
        host.Click(mapButton);
        host.RunSeconds(1);
        Assert.Equal(Country(1).Name, map.countryNameText[1]!.Text);
        // Assert.Same asks for the very sprite object from the map's own list, not one that merely
        // looks equal.
        Assert.Same(map.flagSprite[1], map.flagImages[1]!.Sprite);
        Assert.Equal("3-Locked", map.countryNameText[2]!.Text);
    }

    /// <summary>
    /// Gives the corners in canvas units, so two results can be compared only when both objects
    /// share a canvas.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) RectOf(GameObject go)
    {
        go.GetComponent<RectTransform>()!.GetCanvasRect(out var min, out var size);
        return (min, min + size);
    }

    private static bool Overlap(GameObject a, GameObject b)
    {
        var (aMin, aMax) = RectOf(a);
        var (bMin, bMax) = RectOf(b);
        // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
        // edges that only touch are fine: 0..10 and 10..20 give 10 < 10, which is false.
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    [Fact]
    public void NoControlOnScreenIsCoveredByAnother()
    {
        // Open a second country and every row, so each kind of control is on screen at once.
        Give(1e7);
        host.Step();
        host.Click(Country(0).RowunlockButton[1]);
        host.Click(Country(0).RowunlockButton[2]);
        host.RunSeconds(1);
        var covered = new List<string>();
        var seen = new List<string>();
        foreach (var button in host.Scene.FindObjectsOfType<Button>())
        {
            var rect = button.GameObject.GetComponent<RectTransform>();
            if (rect?.Canvas is not { } canvas || !canvas.IsActiveAndEnabled) continue;
            // A button in a fully transparent group is not visible to the player, so it cannot
            // count as covered.
            if (button.GameObject.GetComponentInParent<CanvasGroup>() is { Alpha: 0f }) continue;
            var hit = host.Scene.EventSystem.RaycastUi(host.ScreenCentreOf(rect));
            // Nothing answers at this button's centre, so there is no cover to report. It is left
            // out of seen as well, which lets the final check notice if an important button was
            // skipped.
            if (hit is null) continue;
            seen.Add(button.GameObject.Name);
            // The hit may be a child of the button, so ownership is decided by the nearest parent
            // Button.
            var owner = hit.GameObject.GetComponentInParent<Button>();
            if (owner != button) covered.Add($"{button.GameObject.Name} under {hit.GameObject.Name}");
        }
        Assert.Empty(covered);
        // Without this, a scene in which the loop skipped all buttons would pass with an empty
        // list.
        foreach (var name in new[] { "SettingsButton", "CountryMapButton", "ManagerButton", "RowButton", Country(0).Name + "Advertisement", Country(0).Name + "NextArea", Country(0).Name + "Reset" })
            Assert.Contains(name, seen);
    }

    [Fact]
    public void LabelsKeepClearOfTheirNeighboursAndTheHallStaysBehindTheHud()
    {
        var country = Country(0);
        var pairs = new List<(GameObject, GameObject)>();
        foreach (var row in country.Rows_Objects)
        {
            var counter = row.GetComponent<CheckOutManagerScript>()!;
            foreach (var button in new[] { counter.ManagerButton!, counter.UnitUpgradeButton! })
            {
                // The parts are found by names built from the button's own: a button named X holds
                // XPrice, XCoin, XLevel and XTitle.
                var name = button.GameObject.Name;
                pairs.Add((FindUnder(button.Transform, name + "Price")!, FindUnder(button.Transform, name + "Coin")!));
                pairs.Add((FindUnder(button.Transform, name + "Level")!, FindUnder(button.Transform, name + "Title")!));
            }
        }
        var advertise = country.AdvertisementButton!.Transform;
        var lv = FindUnder(advertise, country.Name + "AdvertisementLv");
        Assert.NotNull(lv);
        pairs.Add((lv!, country.personPerMintTxt!.GameObject));
        pairs.Add((country.AdvertisementLevelText!.GameObject, country.personPerMintTxt.GameObject));
        pairs.Add((country.AdvertisementLevelText.GameObject, country.AdvertisementUpgradeText!.GameObject));
        foreach (var (a, b) in pairs) Assert.False(Overlap(a, b), $"{a.Name} overlaps {b.Name}");

        // A see-through bar lets the hall's dark shapes ghost behind the wallet and the level.
        foreach (var name in new[] { "TopBar", "CountryMapButton" })
            Assert.Equal(1f, host.Scene.Find(name)!.GetComponent<Image>()!.Color.A);
    }

    /// <summary>A label's rectangle and its font size in screen pixels, wherever its canvas is.</summary>
    private static bool OnScreen(Label label, out Vector2 min, out Vector2 max, out float fontPixels)
    {
        // The out values are set first because the method can return early. A false result leaves
        // them at zero, and callers must not use them.
        min = max = default;
        fontPixels = 0f;
        var canvas = label.Rect?.Canvas;
        if (canvas is null || !canvas.GetScreenMapping(out var origin, out var ppu) || ppu <= 0f) return false;
        label.Rect!.GetCanvasRect(out var rmin, out var size);
        // Scales from canvas units to pixels. With origin (10, 20) and ppu 2, a rectangle at (5,
        // 5) of size (30, 10) runs from (20, 30) to (80, 50), and a font size of 12 becomes 24
        // pixels.
        min = origin + rmin * ppu;
        max = min + size * ppu;
        fontPixels = label.FontSize * ppu;
        return true;
    }

    [Fact]
    public void EveryTextInTheHallReadsAtLeastAsLargeAsTheHudsSmallLine_AndNoTwoOverlap()
    {
        // Every row open, pop-ups up at each counter, the next area's sign in view below.
        Give(1e7);
        host.Step();
        host.Click(Country(0).RowunlockButton[1]);
        host.RunSeconds(1);
        // Three pop-ups are started at each open counter in the same frame, the tightest case for
        // keeping them apart. The second after it lets them spread.
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < 3; i++) Counter(0, row).showCashText();
        host.RunSeconds(1);

        // Only the font size of this HUD line is wanted. It is the lower limit for the hall's
        // texts, measured in the same screen pixels.
        Assert.True(OnScreen(host.Scene.Find("MoneyFull")!.GetComponent<Label>()!, out _, out _, out var small));
        var screen = new Vector2(host.Context.App.ScreenWidth, host.Context.App.ScreenHeight);
        var shown = new List<(Label Label, Vector2 Min, Vector2 Max)>();
        var tooSmall = new List<string>();
        foreach (var label in host.Scene.FindObjectsOfType<Label>())
        {
            // Text that cannot be seen, because it is inactive, empty or transparent, can be
            // neither too small nor in the way.
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= 0f) continue;
            // Keeps only labels on world-space canvases, which stand in the hall; the HUD's own
            // labels are left out.
            if (label.Rect?.Canvas is not { RenderMode: CanvasRenderMode.WorldSpace } canvas || !canvas.IsActiveAndEnabled) continue;
            if (!OnScreen(label, out var min, out var max, out var px)) continue;
            // Drops labels that lie wholly outside the screen. One that is partly visible still
            // counts.
            if (max.X < 0 || max.Y < 0 || min.X > screen.X || min.Y > screen.Y) continue;
            shown.Add((label, min, max));
            if (px < small - 0.01f) tooSmall.Add($"{label.Text} ({label.Name}) {px:0.0} px");
        }
        // Guards the two checks below: if the filters let nothing through, both lists would be
        // empty and the test would prove nothing.
        Assert.True(shown.Count >= 10, $"only {shown.Count} hall texts on screen");
        Assert.True(tooSmall.Count == 0, $"smaller than the HUD's {small:0.0} px line: " + string.Join(", ", tooSmall));
        var overlaps = new List<string>();
        // Starting b at a + 1 visits each pair once and never compares a label with itself.
        for (var a = 0; a < shown.Count; a++)
            for (var b = a + 1; b < shown.Count; b++)
            {
                var (la, amin, amax) = shown[a];
                var (lb, bmin, bmax) = shown[b];
                // Labels may share up to half a pixel, to allow for rounding. Ranges 0..10 and
                // 9.6..20 pass, since 9.6 is not below 9.5, while 0..10 and 9..20 are reported if
                // they also meet on the other axis.
                if (amin.X < bmax.X - 0.5f && bmin.X < amax.X - 0.5f && amin.Y < bmax.Y - 0.5f && bmin.Y < amax.Y - 0.5f)
                    overlaps.Add($"{la.Text} ({la.Name}) / {lb.Text} ({lb.Name})");
            }
        Assert.True(overlaps.Count == 0, string.Join("; ", overlaps));
    }
}
