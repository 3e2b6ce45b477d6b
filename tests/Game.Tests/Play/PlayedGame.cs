using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Play;

/// <summary>
/// The whole game on one save as a player meets it: the real scene, the release build's screen (no tester buttons),
/// started again on the same save when the player quits and comes back. Money is shown in the invariant culture.
/// </summary>
public sealed class PlayedGame : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly List<HeadlessHost> hosts = new();

    public PlayedGame(IPreferenceStore save)
    {
        Save = save;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Host = Launch();
    }

    public IPreferenceStore Save { get; }

    /// <summary>The current run.</summary>
    public HeadlessHost Host { get; private set; }

    public void Dispose()
    {
        try { foreach (var h in hosts) h.Dispose(); } // fails on an error the test did not declare
        finally
        {
            MoneyManagerScript.ClearListeners();
            CultureInfo.CurrentCulture = previousCulture;
        }
    }

    /// <summary>Closes the current run as a player would (quit) and starts a new one on the same save.</summary>
    public void Restart()
    {
        Host.Quit();
        Host.Step();
        Host = Launch();
    }

    /// <summary>Waits for a video, clicks the panel's video button and watches the video to its end.</summary>
    public void WatchVideo(Button videoButton)
    {
        Assert.True(Host.RunUntil(() => videoButton.Interactable, 15), $"{videoButton.GameObject.Name}: a video to be ready");
        Host.Click(videoButton);
        var ad = PelqoSdk.Instance!.Services.CurrentAd;
        Assert.NotNull(ad);
        Host.RunSeconds(PelqoSdk.Instance.Services.Settings.RewardedVideoSeconds + 0.1);
        Host.Click(ad.CloseButton);
        Host.Step();
    }

    public static Button ButtonIn(GameObject panel, string name) =>
        FindUnder(panel.Transform, name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no {name} under {panel.Name}");

    public static GameObject? FindUnder(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindUnder(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Starts the game (again) on the save, the wall clock carrying on from the last run.</summary>
    private HeadlessHost Launch()
    {
        var clock = hosts.Count > 0 ? hosts[^1].Clock.UtcNow : (DateTime?)null;
        MoneyManagerScript.ClearListeners();
        var h = new HeadlessHost(new HeadlessHostOptions { Prefs = Save, DevelopmentBuild = false, ClockStartUtc = clock });
        hosts.Add(h);
        h.Load(GameScene.Build);
        h.Step();
        return h;
    }
}
