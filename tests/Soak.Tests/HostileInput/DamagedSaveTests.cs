using System.Globalization;
using CsCheck;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Platform;
using DepartureHall.Game.Progression;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.HostileInput;

/// <summary>
/// Saves edited by hand or damaged on disk. The game starts on them, keeps running, says clearly what it could not
/// read, and changes no saved value that the same play on the undamaged save would have left alone.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private static readonly TimeSpan Played = TimeSpan.FromSeconds(20);
    private static readonly Lazy<IReadOnlyDictionary<string, SavedValue>> Played10Minutes = new(PlayedSave);
    private readonly TempDirectory temp = new();

    private static readonly string[] BadMoney =
    {
        "garbage", "{\"value\":\"12\",\"moneyPrefix\":0}", "{\"value\":1e308,\"moneyPrefix\":2147483647}",
        "{\"value\":-5,\"moneyPrefix\":0}", "{\"value\":1,\"moneyPrefix\":-2147483648}", "[1]", "{\"value\":1", "{}", "null",
    };

    private static readonly SavedValue[] BadNumbers =
    {
        new("int", "-1"), new("int", "0"), new("int", int.MaxValue.ToString(CultureInfo.InvariantCulture)),
        new("int", int.MinValue.ToString(CultureInfo.InvariantCulture)), new("float", "NaN"), new("float", "-Infinity"),
        new("float", "1E+38"), new("float", "-1"), new("string", "12"),
    };

    public static TheoryData<string, string, string> NamedCases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var text in BadMoney) data.Add(SaveKeys.TotalMoney, "string", text);
        data.Add(SaveKeys.TotalMoney, "int", "500");
        foreach (var key in new[] { SaveKeys.CurrentLevel, SaveKeys.CurrentLevelPointCount, SaveKeys.LastCountryIndex, SaveKeys.IsFirstTimePlay })
            foreach (var bad in BadNumbers.Where(b => b.Kind != "float")) data.Add(key, bad.Kind, bad.Text);
        foreach (var bad in BadNumbers.Where(b => b.Kind != "int")) data.Add(SaveKeys.TargetToLevelUp, bad.Kind, bad.Text);
        // The moment the player last left: a clock set far ahead, far back, or not a moment at all.
        foreach (var moment in new[] { DateTime.MaxValue, DateTime.MinValue, GameOnStore.Start.AddYears(30), GameOnStore.Start.AddYears(-30) })
            data.Add(SaveKeys.LastDepartureClock, "string", moment.ToBinary().ToString(CultureInfo.InvariantCulture));
        data.Add(SaveKeys.LastDepartureClock, "string", "yesterday");
        data.Add(SaveKeys.LastDepartureClock, "string", long.MinValue.ToString(CultureInfo.InvariantCulture));
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedCases))]
    public void GameShrugsOffABadValueUnderAKnownKey(string key, string kind, string text) =>
        AssertShrugsOff(key, new SavedValue(kind, text));

    [Fact]
    public void GameShrugsOffABadValueUnderAnyKeyItSaved()
    {
        var keys = Played10Minutes.Value.Keys.Order(StringComparer.Ordinal).ToArray();
        Gen.Select(Gen.Int[0, keys.Length - 1], Gen.Int[0, 99]).Sample((k, pick) =>
        {
            var key = keys[k];
            var bad = Played10Minutes.Value[key].Kind == "string" && pick % 3 != 0
                ? new SavedValue("string", BadMoney[pick % BadMoney.Length])
                : BadNumbers[pick % BadNumbers.Length];
            AssertShrugsOff(key, bad);
        }, iter: 40, threads: 1); // one game at a time: its single instances are static
    }

    [Fact]
    public void ADamagedFirstPlayFlagDoesNotThrowAwayAReadableSavedTotal()
    {
        foreach (var flag in new[] { 0, 2, -1 })
        {
            var store = new SnapshotStore(Played10Minutes.Value);
            var saved = Money.FromJson(store.GetString(SaveKeys.TotalMoney));
            store.SetInt(SaveKeys.IsFirstTimePlay, flag);
            using var session = GameOnStore.Open(store, new MemoryLogSink());
            session.Step();
            Assert.Equal(saved, MoneyManagerScript.instance.TotalMoney);
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.02)]
    [InlineData(0.95)]
    public void ATruncatedSaveFileIsSetAsideLoggedAndTheGameStartsAfresh(double keptShare)
    {
        var paths = DataPaths.Resolve(GameIdentity.Value, temp.Path);
        var sink = new MemoryLogSink();
        using (var session = GameSession.OnDisk(paths, new ILogSink[] { sink }, startUtc: GameOnStore.Start))
        {
            var player = new ScriptedPlayer(3);
            player.Attach(session.Host.Scene);
            for (var i = 0; i < 60 * 60; i++)
            {
                session.Step();
                if (i % 15 == 0) player.Act();
            }
        }
        var original = File.ReadAllBytes(paths.SaveFilePath);
        Assert.False(File.Exists(paths.SaveFilePath + "-wal") && new FileInfo(paths.SaveFilePath + "-wal").Length > 0, "fixture: the save should be checkpointed at close");
        File.WriteAllBytes(paths.SaveFilePath, original[..(int)(original.Length * keptShare)]);

        sink.Clear();
        using (var session = GameSession.OnDisk(paths, new ILogSink[] { sink }, startUtc: GameOnStore.Start))
        {
            session.Host.RunSeconds(Played.TotalSeconds);
            Assert.True(double.IsFinite(WalletLedger.Total()) && WalletLedger.Total() >= 0);
            Assert.True(session.DiskStore!.Inner.IsPersistent, "the game should carry on saving into a new file");
        }
        var errors = sink.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Message.Contains("unreadable", StringComparison.Ordinal) && e.Message.Contains("moved it aside", StringComparison.Ordinal));
        Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Exception);
        var aside = Assert.Single(Directory.GetFiles(temp.Path, DataPaths.SaveFileName + ".corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original[..(int)(original.Length * keptShare)], File.ReadAllBytes(aside));

        // The fresh save holds the new game's progress and opens without complaint.
        var reopenSink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(reopenSink);
        using var reopened = new SqlitePreferenceStore(paths.SaveFilePath, log);
        Assert.DoesNotContain(reopenSink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.NotNull(Money.FromJson(reopened.GetString(SaveKeys.TotalMoney)));
    }

    /// <summary>
    /// Plays <see cref="Played"/> on the played save with and without the damage, and compares: every key the
    /// clean play left alone must be left alone by the damaged play too.
    /// </summary>
    private static void AssertShrugsOff(string key, SavedValue bad)
    {
        var before = Played10Minutes.Value;
        var clean = Replay(new SnapshotStore(before), out _);

        var damaged = new SnapshotStore(before);
        Put(damaged, key, bad);
        var after = Replay(damaged, out var sink);
        var context = $"{key} = {bad}";

        var crashes = sink.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Context + ": " + e.Exception).ToList();
        Assert.True(crashes.Count == 0, $"{context}: {string.Join(" | ", crashes)}");
        foreach (var (k, v) in before)
        {
            // The first-start flags mean "start this object afresh" (a country reset clears them on purpose), so a
            // damaged flag may rightly bring back that object's starting values.
            if (IsStartFlag(key)) break;
            if (k == key || !clean.TryGetValue(k, out var c) || c != v) continue;
            // Play records (the best fee rate above all) follow the play itself: a damaged key that changes the
            // next seconds of play, even by one traveller's timing, may rightly set a new best. They are checked
            // for sanity below instead.
            if (IsPlayRecord(k))
            {
                if (after.TryGetValue(k, out var record)) AssertSane($"{context}: {k}", record);
                continue;
            }
            Assert.True(after.TryGetValue(k, out var a) && a == v, $"{context}: \"{k}\" was {v} and became {(after.TryGetValue(k, out var x) ? x.ToString() : "nothing")}");
        }
        if (after.TryGetValue(key, out var now) && now != bad) AssertSane(context, now);
        if (bad.Kind == "string" && before.TryGetValue(key, out var old) && old.Kind == "string" && Money.FromJson(old.Text) is not null && Money.FromJson(bad.Text) is null)
            Assert.True(sink.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal)), $"{context}: nothing logged about the unreadable amount");
    }

    private static bool IsPlayRecord(string key) =>
        key is SaveKeys.SecondsPlayed or SaveKeys.TravellersServed or SaveKeys.TotalEarned or SaveKeys.BestPerSecond;

    private static bool IsStartFlag(string key) =>
        key == SaveKeys.IsFirstTimePlay || key.StartsWith(SaveKeys.FirstTimeStartPrefix, StringComparison.Ordinal);

    private static void AssertSane(string context, SavedValue value)
    {
        if (value.Kind == "float") Assert.True(float.IsFinite(float.Parse(value.Text, CultureInfo.InvariantCulture)), $"{context}: replaced by {value}");
        if (value.Kind == "string" && Money.FromJson(value.Text) is { } m)
            Assert.True(double.IsFinite(m.Purge()) && m.Purge() >= 0, $"{context}: replaced by {value}");
    }

    private static IReadOnlyDictionary<string, SavedValue> Replay(SnapshotStore store, out MemoryLogSink sink)
    {
        sink = new MemoryLogSink();
        using (var session = GameOnStore.Open(store, sink, GameOnStore.Start.AddHours(1)))
        {
            for (var i = 0; i < Played.TotalSeconds * 60; i++)
            {
                session.Step();
                var total = WalletLedger.Total();
                Assert.True(double.IsFinite(total) && total >= 0, $"wallet at {total}");
                // The player takes an offline bonus when one is offered: whatever the saved clock said, it must be sane.
                if (GamePlayGUI.instance is { OfflineEarningPanel.ActiveSelf: true } hud) hud.GetOfflineEarning();
            }
        }
        return store.Snapshot();
    }

    private static void Put(IPreferenceStore store, string key, SavedValue value)
    {
        switch (value.Kind)
        {
            case "int": store.SetInt(key, int.Parse(value.Text, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(value.Text, CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value.Text); break;
        }
    }

    /// <summary>A save after ten minutes of scripted play: rows, upgrades and bonuses in it.</summary>
    private static IReadOnlyDictionary<string, SavedValue> PlayedSave()
    {
        var store = new SnapshotStore();
        using (var session = GameOnStore.Open(store, new MemoryLogSink()))
        {
            var player = new ScriptedPlayer(5);
            player.Attach(session.Host.Scene);
            for (var i = 0; i < 60 * 600; i++)
            {
                session.Step();
                if (i % 15 == 0) player.Act();
            }
        }
        return store.Snapshot();
    }

    public void Dispose() => temp.Dispose();
}
