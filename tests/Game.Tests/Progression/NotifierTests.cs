/*
 * Checks when the hall's hint popup and its tapping-hand tutorial appear, and what keeps them from
 * coming again. The constructor builds one crowd, three rows and a notifier wired to them; Hall
 * then sets the crowd, manager levels, bought rows and queue lengths by hand, and NextCheck runs
 * the clock to the next check and returns the hint's text. Checks follow game time, so successive
 * NextCheck calls in a test land at about 15, 45 and 75 seconds. A hint that was given leaves a
 * flag in game.Prefs that stops later ones.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

public sealed class NotifierTests : IDisposable
{
    private const string Country = "Alpha";
    private readonly HudFixture game = new();
    private readonly CheckOutManagerScript[] counters = new CheckOutManagerScript[3];
    private readonly TravellerManagerScript[] queues = new TravellerManagerScript[3];
    /// <summary>
    /// Both references are filled by the launch callback in the constructor, before a test method
    /// runs.
    /// </summary>
    private CrowdManageScript crowd = null!;
    private NotifierScript notifier = null!;

    public NotifierTests()
    {
        game.Launch(scene =>
        {
            crowd = scene.CreateObject("Crowd" + Country).AddComponent<CrowdManageScript>();
            // Disabled so that the component does not run by itself and waitingList holds what
            // Hall puts there.
            crowd.Enabled = false;
            notifier = scene.CreateObject(Country).AddComponent<NotifierScript>();
            notifier.crowdManager = crowd;
            notifier.handsImage = scene.CreateObject("Hand");
            for (var i = 0; i < 3; i++)
            {
                var row = scene.CreateObject("Row" + i + Country);
                // A row's queue and counter sit on one object, so when Hall switches off the
                // counter's object the queue goes inactive with it.
                queues[i] = row.AddComponent<TravellerManagerScript>();
                counters[i] = row.AddComponent<CheckOutManagerScript>();
                notifier.managerScript[i] = counters[i];
                notifier.travllerScript[i] = queues[i];
            }
        });
    }

    public void Dispose() => game.Dispose();

    private GamePlayGUI Hud => game.Hud;

    /// <summary>
    /// Replaces the whole hall state. The three managers get the same level, the first rowsBought
    /// rows are active, and a queue not named in queued holds 5 travellers: with queued 10 alone
    /// the queues would be 10, 5 and 5. The travellers are bare objects that are there to be
    /// counted.
    /// </summary>
    private void Hall(int waiting, int managerLevel, int rowsBought = 3, params int[] queued)
    {
        crowd.waitingList.Clear();
        for (var i = 0; i < waiting; i++) crowd.waitingList[i] = new TravellerScript();
        for (var i = 0; i < 3; i++)
        {
            counters[i].EmployeeLevel = managerLevel;
            counters[i].GameObject.SetActive(i < rowsBought);
            queues[i].travellersList.Clear();
            var n = i < queued.Length ? queued[i] : 5;
            for (var k = 0; k < n; k++) queues[i].travellersList.Add(new TravellerScript());
        }
    }

    /// <summary>Runs to the next hint check (15 s after start, then every 30 s) and reports what the popup says.</summary>
    private string? NextCheck()
    {
        // The old popup goes first, since a check leaves a hint already on screen alone. Emptying
        // the text makes a null result mean that this check wrote nothing.
        Hud.HideNotification();
        Hud.notificationText!.Text = "";
        // Stops 0.1 s past a check, at 15.1, then 45.1, then 75.1, so one call covers one check.
        game.Host.RunSeconds(game.Host.Scene.Context.Time.Time < 15 ? 15.1 - game.Host.Scene.Context.Time.Time : 30);
        return Hud.notificationText.Text == "" ? null : Hud.notificationText.Text;
    }

    [Fact]
    public void OnePromptAtATime_APanelSendsAHintAwayAndNoHintComesWhileItIsOpen()
    {
        Hall(waiting: 20, managerLevel: 5);
        Hud.ShowNotification("from elsewhere");
        Hud.OnSettingButtonClick();
        Assert.False(Hud.isWorking); // the panel took over
        // The check at 15 s finds the settings panel open, logs that and leaves the popup's text
        // as it was.
        game.Host.RunSeconds(15.1);
        Assert.True(game.Host.LogSink.Contains("UI Already On Screen"));
        Assert.False(Hud.isWorking);
        Assert.Equal("from elsewhere", Hud.notificationText!.Text);
    }

    /// <summary>
    /// The crowd limit is strict: 10 waiting gives nothing, 11 gives the hint. All three managers
    /// are at level 5, yet after row 0's flag is set the next check stays silent for the other rows
    /// too.
    /// </summary>
    [Fact]
    public void ManagerUpgradeHintNeedsMoreThanTenWaitingAndComesOncePerInstall()
    {
        Hall(waiting: 10, managerLevel: 5);
        Assert.Null(NextCheck());
        Hall(waiting: 11, managerLevel: 5);
        Assert.Equal("Need To Upgrade Manager " + Country, NextCheck());
        Assert.Equal(1, game.Prefs.GetInt("CountryNotificationUpgradeRow0" + Country + Country));
        Assert.Null(NextCheck());
    }

    [Fact]
    public void HireHintWhenEveryManagerIsTrainedAndARowIsStillToBuy()
    {
        Hall(waiting: 11, managerLevel: 10, rowsBought: 1);
        Assert.Equal("Need To Hire New Manager " + Country, NextCheck());
        Assert.True(Hud.isWorking); // the hint stays: the unbought rows no longer send it away in the same check
        // Row 0 is bought, so row 1 is the first still to buy and its name goes into the key.
        Assert.Equal(1, game.Prefs.GetInt("CountryNotificationHireRow1" + Country + Country));
        Assert.Null(NextCheck());
    }

    [Fact]
    public void AdvertisementHintForAnEmptyHall()
    {
        // Nobody waits, the managers are trained and the rows are bought, which leaves the
        // advertisement hint. Queue 0 is the short one with two travellers, so its flag is
        // written.
        Hall(waiting: 0, managerLevel: 10, rowsBought: 3, 2, 5, 5);
        Assert.Equal("Need Advertisement For Country " + Country, NextCheck());
        Assert.Equal(1, game.Prefs.GetInt("CountryNotificationAdvertisementRow0" + Country + Country));
        Assert.Null(NextCheck());
    }

    [Fact]
    public void AdvertisementHintFromTheSecondQueueRepeatsUntilTheFirstQueueGivesIt()
    {
        // As built: every check reads queue 0's flag, but the second and third queues write queue 1's.
        Hall(waiting: 0, managerLevel: 10, rowsBought: 3, 5, 1, 5);
        Assert.Equal("Need Advertisement For Country " + Country, NextCheck());
        Assert.Equal(1, game.Prefs.GetInt("CountryNotificationAdvertisementRow1" + Country + Country));
        Assert.Equal("Need Advertisement For Country " + Country, NextCheck());
        // Queue 0 is now empty, so it gives the hint and sets the flag that the checks read. The
        // last check is then silent although queue 1 is still short.
        Hall(waiting: 0, managerLevel: 10, rowsBought: 3, 0, 1, 5);
        Assert.Equal("Need Advertisement For Country " + Country, NextCheck());
        Assert.Null(NextCheck());
    }

    [Fact]
    public void ACheckLeavesAHintOnScreenAloneAndAHintLeavesByItself()
    {
        Hall(waiting: 5, managerLevel: 10, rowsBought: 1);
        game.Host.RunSeconds(14);
        Hud.ShowNotification("another country's hint");
        // 14 + 1.2 s passes the check at 15 s. The hint has then been up for 1.2 s, so running
        // HintSeconds more takes it past its end.
        game.Host.RunSeconds(1.2);
        Assert.True(Hud.isWorking);
        Assert.Equal("another country's hint", Hud.notificationText!.Text);
        game.Host.RunSeconds(GamePlayGUI.HintSeconds);
        Assert.False(Hud.isWorking);
    }

    [Fact]
    public void TappingHandShowsOnceWhenTheFirstQueueIsFullAndHidesAfterATouch()
    {
        Hall(waiting: 5, managerLevel: 10, rowsBought: 3, 10, 0, 0);
        var hand = notifier.handsImage!;
        // The tutorial is due 20 s in: still hidden at 19, shown at 20.1, with ten travellers in
        // queue 0.
        game.Host.RunSeconds(19);
        Assert.False(hand.ActiveSelf);
        game.Host.RunSeconds(1.1);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt("CanShowDoubleTap" + Country + Country));

        game.Host.Tap(new Vector2(500f, 900f));
        // The hand outlasts the tap by about three seconds: there after 2.5, gone after 3.1.
        game.Host.RunSeconds(2.5);
        Assert.True(hand.ActiveSelf);
        game.Host.RunSeconds(0.6);
        Assert.False(hand.ActiveSelf);

        game.Host.RunSeconds(20);
        // The scheduled call has ended as well, so another minute does not bring the hand back.
        Assert.False(notifier.IsInvoking(notifier.ShowDoubleTapTutorial));
        game.Host.RunSeconds(60);
        Assert.False(hand.ActiveSelf);
    }
}
