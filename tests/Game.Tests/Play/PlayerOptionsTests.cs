/*
 * Plays the player's options through a headless game on an in-memory save, checking both what the
 * screen shows and what the game's objects hold. The constructor starts a run, and the small
 * helpers look up that run's host, HUD, wallet and counters each time they are used. The game is
 * reached through static instances, so a test that needs a second game disposes the first before
 * building another, and objects fetched before a restart belong to the finished run. Persistence
 * is proved by restarting on the same store, or by reading back the files that export and backup
 * write.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Play;

/// <summary>
/// What a player sets and keeps: bulk buying, the notation, the sound switches, the statistics, the welcome-back
/// line, and saves moved out and in (export, import, backups), each played through the real screen.
/// </summary>
public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// The store outlives the runs inside one test, which is what lets a restart find earlier
    /// settings. xUnit builds a new instance of this class for each test, so no test starts on
    /// another's save.
    /// </summary>
    private readonly MemoryPreferenceStore save = new();
    /// <summary>
    /// Not readonly, because two tests dispose the constructor's game and put another in its place;
    /// Dispose then closes whichever is current.
    /// </summary>
    private PlayedGame game;

    public PlayerOptionsTests() => game = new PlayedGame(save);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, because Restart puts a new host in the same PlayedGame; a host kept
    /// in a local would still be the closed run's.
    /// </summary>
    private HeadlessHost Host => game.Host;
    private static GamePlayGUI Hud => GamePlayGUI.instance!;
    private static MoneyManagerScript Wallet => MoneyManagerScript.instance;
    private static CountryManagerScript Country(int i) => Hud.autoAssigner!.listOfAssign[i];
    private static CheckOutManagerScript Counter(int row) => Country(0).Rows_Objects[row].GetComponent<CheckOutManagerScript>()!;
    private Button BulkButton => Host.Scene.Find("BulkBuyButton")!.GetComponent<Button>()!;

    /// <summary>
    /// The step after the credit gives the game a frame to react, so buttons and labels read next
    /// reflect the new wallet. A test that needs money with no frame after it calls UpdateMoney
    /// directly.
    /// </summary>
    private void Give(double amount)
    {
        Wallet.UpdateMoney(new Money(amount));
        Host.Step();
    }

    /// <summary>
    /// Opens the settings panel by calling its handler, then clicks the named button found under
    /// it; ButtonIn throws if there is none. The final step lets the panel that the button opens
    /// settle before it is read.
    /// </summary>
    private void OpenFromSettings(string button)
    {
        Hud.OnSettingButtonClick();
        Host.Click(PlayedGame.ButtonIn(Hud.settingPanel!, button));
        Host.Step();
    }

    /// <summary>What ten single presses of the manager button cost in a fresh game, and the level they reach.</summary>
    private static (double Spent, int Level) TenSinglePresses()
    {
        // A separate store keeps this reference run out of the test's own save. The statics used
        // below belong to this run only while no other game has been started after it.
        using var single = new PlayedGame(new MemoryPreferenceStore());
        MoneyManagerScript.instance.UpdateMoney(new Money(1e6));
        single.Host.Step();
        var counter = GamePlayGUI.instance!.autoAssigner!.listOfAssign[0].Rows_Objects[0].GetComponent<CheckOutManagerScript>()!;
        // Read after the million is credited, so the difference returned is purely what the ten
        // clicks took.
        var before = MoneyManagerScript.instance.TotalMoney.Purge();
        for (var i = 0; i < 10; i++) single.Host.Click(counter.ManagerButton!);
        return (before - MoneyManagerScript.instance.TotalMoney.Purge(), counter.EmployeeLevel);
    }

    [Fact]
    public void BulkBuyingPaysTheSumOfSinglePrices_ShowsItsTotal_AndTheWalletDecides()
    {
        // The reference game uses the same static instances, so the constructor's game is closed
        // first and a new one is opened on the save afterwards.
        game.Dispose();
        var (spent, level) = TenSinglePresses();
        game = new PlayedGame(save);

        var counter = Counter(0);
        Host.Click(BulkButton); // x10
        Assert.Equal(BulkBuyMode.Ten, BulkBuy.Mode);
        Assert.False(counter.ManagerButton!.Interactable, "500 covers one level but not ten: x10 waits");
        Give(1e6);
        Assert.Equal("MANAGER x10", counter.ManagerTitleText!.Text);
        Assert.Equal("service 5.0 s → 2.5 s", counter.ManagerPreviewText!.Text);
        // The total is read before the click, since buying moves the plan on to the next levels.
        // Three figures must then agree to six decimals: the total shown, the drop in the wallet,
        // and the sum of ten single presses.
        var shownTotal = counter.managerPlan.Total.Purge();
        var before = Wallet.TotalMoney.Purge();
        Host.Click(counter.ManagerButton!);
        Assert.Equal(level, counter.EmployeeLevel);
        Assert.Equal(spent, before - Wallet.TotalMoney.Purge(), 6);
        Assert.Equal(spent, shownTotal, 6);

        // MAX buys while the wallet covers the next level, and stops where it does not.
        Host.Click(BulkButton);
        // Each press moves the choice on by one: x1, x10, MAX, then x1 again. The second press of
        // this test therefore lands on MAX.
        Assert.Equal(BulkBuyMode.Max, BulkBuy.Mode);
        var row = Counter(0);
        var rowLevel = row.currentUnitLevel;
        Host.Click(row.UnitUpgradeButton!);
        // More than one level above the start is required, because a single purchase would also
        // satisfy a plain "level went up" check.
        Assert.True(row.currentUnitLevel > rowLevel + 1, "MAX bought several levels");
        // MAX may stop for two reasons only: the row is at its top level, or the wallet cannot
        // cover the price of the next one.
        Assert.True(row.currentUnitLevel >= row.maxUnitLevel || !Money.CanMinus(Wallet.TotalMoney, row.RowCurrentAmount),
            "MAX leaves no affordable level behind");
        Assert.True(Wallet.TotalMoney.Purge() >= 0);

        // Held, a bulk press repeats like a single one.
        Host.Click(BulkButton); // back to x1
        // Enough money that the wallet does not end the hold early, so the levels gained depend on
        // the button repeating.
        Give(1e9);
        var advertise = Country(0).AdvertisementButton!;
        var adLevel = Country(0).level;
        Host.Hold(advertise, 1);
        Assert.True(Country(0).level >= adLevel + 3, $"held it keeps buying: {adLevel} -> {Country(0).level}");
    }

    [Fact]
    public void SettingsAreKeptAcrossRuns_AndAnOldSaveReadsAsBefore()
    {
        // These are the defaults of an empty save. They are checked first so that the values found
        // after the restart are known to come from the clicks below.
        Assert.True(SoundManager.instance!.IsMusicOn && SoundManager.instance.IsSoundOn);
        Assert.Equal(MoneyNotation.Short, MoneyNotations.Current);
        Assert.Equal(BulkBuyMode.One, BulkBuy.Mode);
        Assert.False(GameSettings.instance!.SkipResetConfirm);

        Host.Click(BulkButton);
        Give(1e6);
        Hud.OnSettingButtonClick();
        Host.Click(PlayedGame.ButtonIn(Hud.settingPanel!, "MusicButton"));
        Host.Click(PlayedGame.ButtonIn(Hud.settingPanel!, "NotationButton"));
        Host.Click(PlayedGame.ButtonIn(Hud.settingPanel!, "ConfirmResetButton"));
        // The prices already on screen switch at once: the panel reaches every country and its counters.
        Assert.Matches(@"^\d\.\d\de\d+$", Counter(0).EmployeeUpgradeAmontText!.Text);
        Assert.Matches(@"^\d\.\d\de\d+$", Country(0).AdvertisementUpgradeText!.Text);
        Assert.Matches(@"^\d\.\d\de\d+$", Country(0).nextAreaText!.Text);
        Assert.Equal("OFF", PlayedGame.ButtonIn(Hud.settingPanel!, "MusicButton").GameObject.GetComponentInChildren<Label>()!.Text);
        // Sound was not touched, so it guards against one switch driving both labels; the same
        // pair is checked again after the restart.
        Assert.Equal("ON", PlayedGame.ButtonIn(Hud.settingPanel!, "SoundButton").GameObject.GetComponentInChildren<Label>()!.Text);
        Hud.DeactivePanel();

        // From here on the values can only have come through the store, as the scene is built
        // anew.
        game.Restart();
        Assert.False(SoundManager.instance!.IsMusicOn, "music stays off");
        Assert.True(SoundManager.instance.IsSoundOn, "the sound effects stay on");
        Assert.True(SoundManager.instance.BGAudioSource!.Mute);
        Assert.Equal(MoneyNotation.Scientific, MoneyNotations.Current);
        Assert.Equal(BulkBuyMode.Ten, BulkBuy.Mode);
        Assert.True(GameSettings.instance!.SkipResetConfirm);
        // Checks that the loaded notation reaches the price labels, not just the setting itself.
        Assert.Matches(@"^\d\.\d\de\d+$", Counter(0).EmployeeUpgradeAmontText!.Text);
    }

    [Fact]
    public void StatisticsCountWhatWasPlayed_AndLastAcrossRuns()
    {
        Host.RunSeconds(40);
        var stats = PlayStatistics.instance!;
        // The two counts can be compared only while the bar has not filled, so this precondition
        // is checked before the equality.
        Assert.True(Hud.currentCount < Hud.targetToCompete, "the level bar still counts every traveller");
        Assert.Equal(Hud.currentCount, stats.TravellersServed);
        Assert.True(stats.TravellersServed > 0);
        // The range leaves room around the 40 seconds run, as starting the game also steps a
        // frame.
        Assert.InRange(stats.SecondsPlayed, 39, 42);
        Assert.True(stats.TotalEarned.Purge() > 0 && stats.BestPerSecond.Purge() > 0);
        // Copied out before the restart, because the statistics object is replaced along with the
        // run.
        var served = stats.TravellersServed;
        var earned = stats.TotalEarned;

        game.Restart();
        Assert.Equal(served, PlayStatistics.instance!.TravellersServed);
        Assert.Equal(earned.Purge(), PlayStatistics.instance.TotalEarned.Purge(), 6);

        OpenFromSettings("StatisticsButton");
        Assert.True(Hud.statisticsPanel!.ActiveInHierarchy);
        var panel = Hud.statisticsPanel.GetComponent<StatisticsPanel>()!;
        // Compares the panel with the count from the earlier run, so the text proves both that the
        // total was loaded and that the panel shows it.
        Assert.Equal(served.ToString(), panel.served!.Text);
        Assert.Equal("1 of " + Hud.autoAssigner!.listOfAssign.Count, panel.countries!.Text);
        Assert.EndsWith(" s", panel.timePlayed!.Text);
    }

    [Fact]
    public void WelcomeBackSaysHowLongTheRateAndThatNothingCapsIt()
    {
        // The fee is taken before time passes, as both the expected payout and the rate line are
        // worked out from it.
        var fee = Counter(0).EarningCurrentAmount.Purge();
        Host.RunSeconds(11); // past the first run's guard
        Host.LeaveAndReturn(TimeSpan.FromMinutes(30));
        Host.RunSeconds(3);
        Assert.True(Hud.OfflineEarningPanel!.ActiveInHierarchy);
        // Thirty minutes are 1800 seconds, and 1800 / 50 gives 36 fees. With a fee of 10 that is
        // 360, plus 18 makes 378, compared after rounding to whole units. The rate line follows
        // from the same 50 seconds: 60 / 50 is 1.2 fees a minute, so 12/min.
        Assert.Equal(30 * 60 / 50 * fee + 18, Hud.offlineEarning.Purge(), 0);
        Assert.Equal($"Away 30 min 00 s at {fee * 1.2:0}/min\nNo cap: all of it is paid", Hud.offlineSummaryText!.Text);
    }

    /// <summary>
    /// Writes the text under the one name that the import button looks for, and fails the test at
    /// once if the file cannot be written.
    /// </summary>
    private void PutImportFile(string text) =>
        Assert.True(Host.Context.Files.TryWriteUserFile(SaveBackups.ExportFolder, SaveBackups.ImportFileName, text, out _));

    [Fact]
    public void AnExportedSaveImportsWhole_AndABadFileChangesNothing()
    {
        Give(123456);
        // x10 is chosen before the export so that the file carries a setting as well as money.
        Host.Click(BulkButton);
        OpenFromSettings("SavesButton");
        var saves = Hud.savesPanel!.GetComponent<SavesPanel>()!;
        Host.Click(PlayedGame.ButtonIn(Hud.savesPanel!, "ExportButton"));
        Assert.Matches(@"^Saved as DepartureHall-save-\d{8}-\d{6}\.json\nin saves$", saves.statusText!.Text);
        var exports = Host.Context.Files.ListUserFiles(SaveBackups.ExportFolder, SaveBackups.Extension);
        Assert.Single(exports);
        Assert.True(Host.Context.Files.TryReadUserFile(SaveBackups.ExportFolder, exports[0], out var exported, out _));
        var exportedWallet = Wallet.TotalMoney;

        // Spend, switch back, then load the file: the game starts again on it.
        Host.Click(BulkButton);
        Host.Click(BulkButton);
        Hud.DeactivePanel();
        // Buys a row that the exported save does not have. Its being open or closed later tells
        // which of the two states the game is in.
        Host.Click(Country(0).RowunlockButton[1]);
        Assert.NotEqual(exportedWallet.Purge(), Wallet.TotalMoney.Purge());

        // Bad files first: not JSON, another game's, an amount that is no amount, a key this game never saves.
        var wallet = Wallet.TotalMoney.Purge();
        // Puts an "x" in front of the stored amount, leaving valid JSON whose value is no number.
        // The match depends on the exact line breaks and indentation of the export.
        var broken = exported.Replace("\"TotalMoney\",\n      \"type\": \"string\",\n      \"value\": \"", "\"TotalMoney\",\n      \"type\": \"string\",\n      \"value\": \"x");
        // Replace returns the text unchanged when nothing matches, so this stops the test from
        // going on with an intact file.
        Assert.NotEqual(exported, broken);
        foreach (var (text, reason) in new[]
                 {
                     (exported[..(exported.Length / 2)], "does not read as JSON"),
                     (exported.Replace(SaveFile.Format, "Other game"), "not a save of this game"),
                     (broken, "does not hold an amount of money"),
                     (exported.Replace("\"TotalMoney\"", "\"StrayKey\""), "'StrayKey' is not something this game saves"),
                 })
        {
            // Each bad file replaces the previous one and goes through the same button. The reason
            // shown is checked along with the state: same wallet, and the bought row still open.
            PutImportFile(text);
            OpenFromSettings("SavesButton");
            Host.Click(PlayedGame.ButtonIn(Hud.savesPanel!, "ImportButton"));
            Host.Step();
            Assert.Contains(reason, saves.statusText!.Text);
            Assert.EndsWith("Nothing changed.", saves.statusText.Text);
            Assert.Equal(wallet, Wallet.TotalMoney.Purge());
            Assert.True(Country(0).Rows_Objects[1].ActiveSelf);
            Hud.DeactivePanel();
        }

        PutImportFile(exported);
        OpenFromSettings("SavesButton");
        Host.Click(PlayedGame.ButtonIn(Hud.savesPanel!, "ImportButton"));
        // Loading starts the game again, so a few frames pass before the new run's wallet, rows
        // and settings are read.
        Host.Step(3);
        Assert.Equal(exportedWallet.Purge(), Wallet.TotalMoney.Purge(), 3);
        Assert.False(Country(0).Rows_Objects[1].ActiveSelf, "the row bought after the export is closed again");
        Assert.Equal(BulkBuyMode.Ten, BulkBuy.Mode);
        Assert.False(Hud.OfflineEarningPanel!.ActiveInHierarchy, "loading a file pays no time away");
        // The welcome-back panel can open a few seconds after a return, so its absence is checked
        // again after a wait.
        Host.RunSeconds(5);
        Assert.False(Hud.OfflineEarningPanel.ActiveInHierarchy);
    }

    [Fact]
    public void BackupsRollAndRestore_TheSaveTheyReplaceBecomingOne()
    {
        var files = Host.Context.Files;
        var startWallet = Wallet.TotalMoney.Purge();
        // A new game already has one backup from its start; the counts below build on it.
        Assert.Single(SaveBackups.instance!.Backups());
        // Leaving soon after the last copy takes none; leaving later takes one each time, and only the newest are kept.
        Host.LeaveAndReturn(TimeSpan.FromSeconds(30));
        Assert.Single(SaveBackups.instance!.Backups());
        // With the first copy this asks for Keep + 2 backups in all, so at least two must be
        // dropped for the count to end at Keep.
        for (var i = 0; i < SaveBackups.Keep + 1; i++)
        {
            Host.RunSeconds(SaveBackups.Interval + 1);
            Host.LeaveAndReturn(TimeSpan.FromSeconds(30));
            // The panel may open at once or a little later, so up to three seconds are allowed for
            // it. If it opens, its earnings are collected before the next round; if not, the loop
            // simply goes on.
            if (Hud.OfflineEarningPanel!.ActiveInHierarchy || Host.RunUntil(() => Hud.OfflineEarningPanel.ActiveInHierarchy, 3)) Hud.GetOfflineEarning();
        }
        Assert.Equal(SaveBackups.Keep, SaveBackups.instance!.Backups().Count);

        Give(1e6);
        // Larger than what the older backups hold, which makes the restored save easy to tell from
        // the one it replaces.
        var rich = Wallet.TotalMoney.Purge();
        OpenFromSettings("SavesButton");
        var saves = Hud.savesPanel!.GetComponent<SavesPanel>()!;
        // Every row must be filled, otherwise the last restore button would not stand for a
        // backup.
        Assert.All(saves.backupTexts, t => Assert.True(t.GameObject.ActiveSelf));
        // The oldest backup still shown (the last row) holds less than the wallet now.
        Host.Click(saves.restoreButtons[^1]);
        Host.Step(3);
        Assert.True(Wallet.TotalMoney.Purge() < rich, "the restored save is the older one");
        // The newest backup is the restored save as the new run found it; the one before is the save it replaced.
        var names = SaveBackups.instance!.Backups();
        Assert.Equal(SaveBackups.Keep, names.Count);
        // Names run from oldest to newest, so the last is the new run's own copy and the one
        // before it is the replaced save.
        Assert.True(files.TryReadUserFile(SaveBackups.BackupFolder, names[^2], out var text, out _));
        var before = SaveFile.TryRead(text, out _);
        Assert.NotNull(before);
        Assert.True(before!.Wallet.Purge() >= rich - 1, "the save a restore replaced is kept as the newest backup");
        Assert.True(startWallet > 0);
    }

    [Fact]
    public void LeavingWithABackupDue_WritesEachKeyOnce_AndTheCopyHoldsTheGameAsLeft()
    {
        // The constructor's game runs on a plain store, so it is closed and a new one is started
        // on a store that counts writes.
        game.Dispose();
        var recording = new RecordingStore();
        game = new PlayedGame(recording);
        var files = Host.Context.Files;
        Host.Click(Country(0).RowunlockButton[1]);
        // Runs just past the interval, so that leaving has a backup to take.
        Host.RunSeconds(SaveBackups.Interval + 1);
        // Earned just before leaving, with no frame after it.
        Wallet.UpdateMoney(new Money(12345));
        var left = Wallet.TotalMoney.Purge();
        // Clearing the set and noting the counter here limits the comparison to what leaving
        // writes.
        recording.Written.Clear();
        var writes = recording.WriteCount;
        Host.SetFocus(false);
        // The set keeps one entry per key and type, while the counter counts repeats. If a key
        // were set twice alike, the counter would rise by 2 and the set by 1.
        Assert.Equal(recording.Written.Count, recording.WriteCount - writes);
        // Taken before the next credit, so it is the reference for what the copy must hold.
        var saved = recording.Snapshot().ToDictionary(e => e.Key, e => e.Value);
        // The copy is written off the game's thread; what the game does meanwhile is not in it.
        Wallet.UpdateMoney(new Money(777));
        Host.Step();
        var names = SaveBackups.instance!.Backups();
        // One backup from the start of the game and one from leaving.
        Assert.Equal(2, names.Count);
        Assert.True(files.TryReadUserFile(SaveBackups.BackupFolder, names[^1], out var text, out _));
        var copy = SaveFile.TryRead(text, out var fault);
        Assert.True(copy is not null, fault);
        Assert.Equal(left, copy!.Wallet.Purge());
        // Every entry the copy holds is the save's own as it was on leaving (the local clocks stay out of copies).
        Assert.All(copy.Entries, e => Assert.Equal(saved[e.Key], e.Value));
        // Matching values alone would let a copy with missing entries pass, so the count is
        // checked too: keys the schema knows, less the two clocks.
        Assert.Equal(saved.Keys.Count(k => SaveFile.FamilyOf(k) is not null && k is not SaveKeys.LastDepartureClock and not SaveKeys.ClockHighWaterMark),
            copy.Entries.Count);
        Host.SetFocus(true);
        Host.Step();
    }

    [Fact]
    public void ASaveFromBeforeTheseOptionsLoadsUnchanged()
    {
        // Plays enough to fill the save with a purchase, a manager level and some takings before
        // it is stripped.
        Give(5000);
        Host.Click(Country(0).RowunlockButton[1]);
        Host.Click(Counter(0).ManagerButton!);
        Host.RunSeconds(20);
        game.Restart();
        // The run is ended before entries are removed, so that its saving on quit cannot put them
        // back afterwards.
        Host.Quit();
        Host.Step();
        // Strip every entry the options brought: what is left is a save as the game wrote it before them.
        var newer = new[] { "Settings_", "Stats_" };
        foreach (var entry in save.Snapshot())
            if (newer.Any(p => entry.Key.StartsWith(p, StringComparison.Ordinal))) save.DeleteKey(entry.Key);
        // The two clock entries are left out on both sides, so only the game's own progress is
        // compared.
        var before = save.Snapshot().Where(e => e.Key is not (SaveKeys.LastDepartureClock or SaveKeys.ClockHighWaterMark)).ToList();

        game.Restart();
        Host.Step(2);
        // The new run may write option entries again, so they are filtered out here; the rest must
        // match in content and in order.
        var after = save.Snapshot().Where(e => !newer.Any(p => e.Key.StartsWith(p, StringComparison.Ordinal))
                                              && e.Key is not (SaveKeys.LastDepartureClock or SaveKeys.ClockHighWaterMark)).ToList();
        Assert.Equal(before, after);
        Assert.Equal(BulkBuyMode.One, BulkBuy.Mode);
        Assert.Equal(MoneyNotation.Short, MoneyNotations.Current);
        Assert.True(SoundManager.instance!.IsMusicOn && SoundManager.instance.IsSoundOn && SoundManager.instance.isVibrationOn);
        // Travellers were served in the earlier runs, so zero shows that a save without statistics
        // starts counting afresh.
        Assert.Equal(0, PlayStatistics.instance!.TravellersServed);
    }
}
