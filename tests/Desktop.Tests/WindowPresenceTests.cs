/*
 * Runs the game on a headless host and checks when WindowPresence lets frames run and when time
 * away earns the offline bonus. The constructor starts the scene and plays 15 seconds; each test
 * then plays on in some window state through Play. Clock, engine and presence are shared by those
 * calls, so their order matters.
 */
using DepartureHall.Engine.Hosting;
using DepartureHall.Game;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Progression;

namespace DepartureHall.Desktop.Tests;

/// <summary>The whole game on a headless host, its window state fed through the desktop's rule for being away.</summary>
public sealed class WindowPresenceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly WindowPresence presence;

    public WindowPresenceTests()
    {
        // Comes before GameScene.Start, so listeners added while the scene starts are not dropped.
        MoneyManagerScript.ClearListeners();
        presence = new WindowPresence(host.Log);
        GameScene.Start(host.Engine);
        Play(15, minimised: false, focused: true); // past the first run's guard
    }

    public void Dispose() => host.Dispose();

    /// <summary>Wall time passes frame by frame; the game runs a frame only when the rule says so.</summary>
    private int Play(double seconds, bool minimised, bool focused)
    {
        var ran = 0;
        for (var i = 0; i < (int)Math.Round(seconds / host.FrameTime); i++)
        {
            // The clock moves before the rule is asked and even when the frame is skipped, so time
            // away still passes for the game. At a frame time of 0.02, 2.5 seconds make 125
            // passes.
            host.Clock.Advance(TimeSpan.FromSeconds(host.FrameTime));
            if (!presence.Update(host.Engine, minimised, focused)) continue;
            host.Engine.Frame(host.FrameTime);
            ran++;
        }
        return ran;
    }

    private static bool WelcomeBackShown => GamePlayGUI.instance!.OfflineEarningPanel!.ActiveSelf;

    [Fact]
    public void AnUnfocusedWindowKeepsPlayingAndPaysNoWelcomeBackForThatTime()
    {
        var frames = Play(20, minimised: false, focused: false);
        Play(5, minimised: false, focused: true);
        // Equal counts mean that no frame was held back while the window lacked focus.
        Assert.Equal((int)Math.Round(20 / host.FrameTime), frames);
        Assert.False(WelcomeBackShown);
        Assert.Equal(0, GamePlayGUI.instance!.offlineEarning.Purge());
        Assert.False(presence.Away);
    }

    [Fact]
    public void AMinimisedWindowIsAway_TheHallStandsStillAndTheReturnPaysTheOfflineBonus()
    {
        var wallet = MoneyManagerScript.instance;
        var before = wallet.TotalMoney.Purge();
        var clockBefore = host.Prefs.GetString(SaveKeys.LastDepartureClock);
        // Zero frames ran although the clock moved 20 seconds, so the unchanged wallet below shows
        // that nothing was earned meanwhile.
        Assert.Equal(0, Play(20, minimised: true, focused: false));
        Assert.True(presence.Away);
        Assert.Equal(before, wallet.TotalMoney.Purge());
        Assert.NotEqual(clockBefore, host.Prefs.GetString(SaveKeys.LastDepartureClock)); // saved on the way out

        // The bonus is looked for only after frames run again.
        Play(2.5, minimised: false, focused: true);
        Assert.True(WelcomeBackShown);
        Assert.True(GamePlayGUI.instance!.offlineEarning.Purge() > 0);
    }
}
