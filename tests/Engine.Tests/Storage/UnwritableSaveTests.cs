using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Tests.TestSupport;
using Microsoft.Data.Sqlite;

namespace DepartureHall.Engine.Tests.Storage;

/// <summary>
/// A save that is fine but cannot be used right now (its journal cannot be created on a full disk, another copy of
/// the game has it, a newer game changed its table) is never set aside: the session plays without saving, says
/// why through <see cref="IPreferenceStore.SaveProblem"/>, and the file is left exactly as it was.
/// </summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly TempDirectory temp = new();
    private string SavePath => temp.File("save.db");

    public static TheoryData<string> Obstacles => new() { "journal-cannot-be-created", "other-table-shape", "newer-not-null-column" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void SaveThatCannotBeWrittenIsLeftAsItIsAndTheProblemIsTold(string obstacle)
    {
        WriteGoodSave();
        var undo = Obstruct(obstacle);
        var before = Contents();

        using (var store = LoggedStore.Open(SavePath, out var sink))
        {
            store.SetInt("level", 1);
            store.Flush();
            Assert.NotNull(store.SaveProblem);
            Assert.Contains(sink.Problems(), e => e.Level == LogLevel.Error);
            Assert.DoesNotContain(sink.Entries, e => e.Message.Contains("moved it aside", StringComparison.Ordinal));
        }

        Assert.Empty(Directory.GetFiles(temp.Path, "save.db.corrupt-*"));
        Assert.Equal(before, Contents());
        undo();
        if (obstacle == "journal-cannot-be-created")
        {
            // Space freed: the same save opens with the player's progress.
            using var again = LoggedStore.Open(SavePath, out var sink);
            Assert.Empty(sink.Problems());
            Assert.Null(again.SaveProblem);
            Assert.Equal(18, again.GetInt("level"));
        }
    }

    [Fact]
    public void ASaveReadWholeButNotWritableYetIsWrittenOnceItCanBe()
    {
        WriteGoodSave();
        // Read whole, then refused for writing (a read-only file, a disk full when the journal is set up).
        SqlitePreferenceFile.SimulatedWriteFaults[SavePath] = "attempt to write a readonly database";
        try
        {
            using var store = LoggedStore.Open(SavePath, out var sink, TimeSpan.FromMilliseconds(20));
            Assert.Equal(18, store.GetInt("level"));
            Assert.False(store.IsPersistent);
            Assert.Equal("the save file cannot be written; retrying", store.SaveProblem);
            store.SetInt("level", 19);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.Flush();
            Assert.Equal(18, LoggedStore.OnDisk(SavePath).GetInt("level"));

            SqlitePreferenceFile.SimulatedWriteFaults.TryRemove(SavePath, out _);
            Assert.True(store.WaitForReopen(TimeSpan.FromSeconds(20)), "the save was never opened again");
            Assert.False(store.IsPersistent);
            // The store takes the file over at the end of the next frame.
            store.BeginBatch();
            store.EndBatch();
            Assert.True(store.IsPersistent);
            store.Flush();
            Assert.Null(store.SaveProblem);
            var saved = LoggedStore.OnDisk(SavePath);
            Assert.Equal(19, saved.GetInt("level"));
            Assert.Equal("{\"value\":12.5,\"moneyPrefix\":2}", saved.GetString("wallet"));
            Assert.False(saved.HasKey("gone"));
            Assert.Contains(sink.Entries, e => e.Message.Contains("can be written again"));
        }
        finally
        {
            SqlitePreferenceFile.SimulatedWriteFaults.TryRemove(SavePath, out _);
        }
    }

    [Fact]
    public void SecondStoreOnALockedSaveNeitherReadsNorWritesIt()
    {
        WriteGoodSave();
        using var first = LoggedStore.Open(SavePath, out _);
        Assert.Null(first.SaveProblem);

        using (var second = LoggedStore.Open(SavePath, out var sink))
        {
            Assert.False(second.IsPersistent);
            Assert.Contains("another copy", second.SaveProblem);
            Assert.Contains("in use by another copy", Assert.Single(sink.Problems()).Message);
            Assert.False(second.HasKey("level"));
            second.SetInt("level", 1);
            second.Flush();
        }

        first.SetString("wallet", "after");
        first.Flush();
        Assert.Equal(18, LoggedStore.OnDisk(SavePath).GetInt("level"));
        first.Dispose();
        // The lock goes with the store that held it.
        using var third = LoggedStore.Open(SavePath, out var thirdSink);
        Assert.Empty(thirdSink.Problems());
        Assert.Equal("after", third.GetString("wallet"));
    }

    [Fact]
    public void FailingCommitsAreToldUntilOneSucceeds()
    {
        using var store = LoggedStore.Open(SavePath, out _);
        store.SetInt("seed", 1);
        store.Flush();
        store.ExecuteOnFile("PRAGMA max_page_count = 1");
        for (var i = 0; i < 200; i++) store.SetString("k" + i, new string('x', 1000));
        store.Flush();
        Assert.Contains("retrying", store.SaveProblem);

        store.ExecuteOnFile("PRAGMA max_page_count = 1000000");
        store.Flush();
        Assert.Null(store.SaveProblem);
    }

    private void WriteGoodSave()
    {
        using var store = LoggedStore.Open(SavePath, out _);
        store.SetInt("level", 18);
        store.SetString("wallet", "{\"value\":12.5,\"moneyPrefix\":2}");
    }

    /// <summary>Puts the obstacle in place; returns what takes it away again.</summary>
    private Action Obstruct(string obstacle)
    {
        switch (obstacle)
        {
            case "journal-cannot-be-created":
                // As on a full disk: the write-ahead log's index file cannot be made next to the save.
                Directory.CreateDirectory(SavePath + "-shm");
                return () => Directory.Delete(SavePath + "-shm");
            case "other-table-shape":
                Execute("ALTER TABLE preferences RENAME TO old; CREATE TABLE preferences (name TEXT); INSERT INTO preferences VALUES ('x')");
                return () => { };
            default:
                // A later version of the game added a column every row must fill: this version's writes all fail.
                Execute("CREATE TABLE newer (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value, origin TEXT NOT NULL) WITHOUT ROWID; " +
                        "INSERT INTO newer SELECT key, type, value, 'v2' FROM preferences; DROP TABLE preferences; " +
                        "ALTER TABLE newer RENAME TO preferences");
                return () => { };
        }
    }

    private void Execute(string sql)
    {
        using var raw = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The save's bytes with its write-ahead log folded in, so two reads compare what the file holds.</summary>
    private string Contents()
    {
        var files = new[] { SavePath, SavePath + "-wal" }.Where(f => File.Exists(f) && new FileInfo(f).Length > 0);
        return string.Join("|", files.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
    }

    public void Dispose() => temp.Dispose();
}
