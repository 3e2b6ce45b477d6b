/*
 * Checks that a preference store which cannot save is reported in the running scene, and that the
 * warning goes when saving works again. Play hosts the game scene over a store made by the test,
 * and Banner reads the warning's visibility and reason. Both tests make an SQLite store fail in a
 * temporary folder, one through an unusable path and the other through a commit that fails during
 * play.
 */
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

/// <summary>The game says so on screen, for as long as it lasts, whenever progress is not being saved.</summary>
public sealed class SaveWarningTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dh-warning-" + Guid.NewGuid().ToString("N"));

    public SaveWarningTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// xUnit calls this after the test method has returned, when the host declared there with using
    /// is already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (bool Shown, string Reason) Banner(HeadlessHost host)
    {
        // Inactive objects are searched too, so a hidden warning can be read.
        var warning = host.Scene.FindObjectOfType<SaveWarning>(includeInactive: true)!;
        return (warning.banner!.ActiveInHierarchy, warning.reason!.Text);
    }

    private static HeadlessHost Play(IPreferenceStore prefs)
    {
        // The listeners are static and would otherwise carry over from an earlier host.
        MoneyManagerScript.ClearListeners();
        var host = new HeadlessHost(new HeadlessHostOptions { Prefs = prefs });
        host.Load(GameScene.Build);
        host.Step(2);
        return host;
    }

    [Fact]
    public void ASaveThatCannotBeUsedShowsTheBannerWithItsReason()
    {
        // A file where the data folder should be.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        using var host = Play(new SqlitePreferenceStore(Path.Combine(blocker, DataPaths.SaveFileName), new Log()));
        var (shown, reason) = Banner(host);
        Assert.True(shown);
        Assert.Equal("The save folder cannot be used", reason);
        Assert.Contains(host.LogSink.Entries, e => e.Message == "Progress is not being saved: the save folder cannot be used");
    }

    [Fact]
    public void TheBannerFollowsCommitsThatFailAndRecover()
    {
        // The hour-long interval keeps timed commits out of the test and leaves them to Flush.
        var store = new SqlitePreferenceStore(Path.Combine(folder, DataPaths.SaveFileName), new Log(), TimeSpan.FromHours(1));
        using var host = Play(store);
        Assert.False(Banner(host).Shown);

        // The disk fills up: the next commit fails.
        store.ExecuteOnFile("PRAGMA max_page_count = 1");
        // SQLite will not lower the limit below the pages in use, so the file just cannot grow,
        // and 200 values of 1000 characters do not fit.
        for (var i = 0; i < 200; i++) store.SetString("filler" + i, new string('x', 1000));
        store.Flush();
        host.Step();
        Assert.True(Banner(host).Shown);
        Assert.Equal("The save file refuses writes; retrying", Banner(host).Reason);

        store.ExecuteOnFile("PRAGMA max_page_count = 1000000");
        store.Flush();
        host.Step();
        Assert.False(Banner(host).Shown);
    }
}
