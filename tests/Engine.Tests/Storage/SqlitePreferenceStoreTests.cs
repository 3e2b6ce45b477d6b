/*
 * Exercises the SQLite store where memory and file can differ: reopening, flushing, background
 * commits, batches, failed commits and damaged rows. Writes are visible to the store's own reads
 * at once and reach the file with a later commit, so the tests check the file through
 * LoggedStore.OnDisk or a second open. WriteCount and CommittedWriteCount show how far the commits
 * have come; when they are equal, nothing is pending. Disposing the store commits what is left,
 * which is why writers sit in their own using block before a reopen.
 */
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Tests.TestSupport;
using Microsoft.Data.Sqlite;

namespace DepartureHall.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory temp = new();
    private string SavePath => temp.File("save.db");

    [Fact]
    public void ValuesSurviveReopenExactly()
    {
        // 22,000 characters with accents and a symbol outside Latin script, to catch both a length
        // limit and an encoding loss.
        var longText = string.Concat(Enumerable.Repeat("Ünïcødé ✈ ", 2000));
        using (var store = LoggedStore.Open(SavePath, out _))
        {
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetFloat("big", float.MaxValue);
            store.SetFloat("tiny", float.Epsilon);
            store.SetString("empty", "");
            store.SetString("long", longText);
            // The same key changes type before any explicit flush. After reopening it must be an
            // int only, so reading it as a string gives the empty default.
            store.SetString("retyped", "was text");
            store.SetInt("retyped", 3);
        }

        using var reopened = LoggedStore.Open(SavePath, out var sink);
        Assert.Empty(sink.Problems());
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        // The default of 1 makes sure that the NaN comes from the file and not from a missing
        // value.
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("big"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(longText, reopened.GetString("long"));
        Assert.Equal(3, reopened.GetInt("retyped"));
        Assert.Equal("", reopened.GetString("retyped"));
    }

    [Fact]
    public void DeletesReachTheFile()
    {
        using (var store = LoggedStore.Open(SavePath, out _))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("kept-then-deleted", 3);
            // The key has to be in the file first, otherwise the delete would only cancel a
            // pending write and never touch a stored row.
            store.Flush();
            store.DeleteKey("kept-then-deleted");
            store.Flush();
            store.DeleteAll();
            // Written after DeleteAll and committed together with it on disposal, so the clear has
            // to be applied first or this key would be lost.
            store.SetInt("after-clear", 4);
        }

        using var reopened = LoggedStore.Open(SavePath, out _);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("kept-then-deleted"));
        Assert.Equal(4, reopened.GetInt("after-clear"));
    }

    [Fact]
    public void FlushCommitsWhileTheStoreStaysOpen()
    {
        using var store = LoggedStore.Open(SavePath, out _);
        store.SetString("money", "{\"value\":80,\"moneyPrefix\":0}");
        store.Flush();
        Assert.Equal(store.WriteCount, store.CommittedWriteCount);

        // The open store would answer from memory even without a commit, so the value is read from
        // the file instead.
        var reader = LoggedStore.OnDisk(SavePath);
        Assert.Equal("{\"value\":80,\"moneyPrefix\":0}", reader.GetString("money"));
    }

    [Fact]
    public void BackgroundCommitNeverSplitsABatch()
    {
        using var store = LoggedStore.Open(SavePath, out _);
        // Written before the batch opens, so a background commit may take it. The two writes
        // inside the batch must wait, which leaves one committed write out of three.
        store.SetInt("before", 1);
        store.BeginBatch();
        store.SetString("wallet", "paid");
        store.BeginBatch(); // nested: only the outer end releases the batch
        store.SetInt("row", 1);
        store.EndBatch();
        store.CommitAsInBackground();
        var mid = LoggedStore.OnDisk(SavePath);
        Assert.Equal(1, mid.GetInt("before"));
        Assert.False(mid.HasKey("wallet"));
        Assert.False(mid.HasKey("row"));
        Assert.Equal(1, store.CommittedWriteCount);

        // The nesting depth is back to zero, so the next background commit takes both batch writes
        // together.
        store.EndBatch();
        store.CommitAsInBackground();
        var after = LoggedStore.OnDisk(SavePath);
        Assert.Equal("paid", after.GetString("wallet"));
        Assert.Equal(1, after.GetInt("row"));
        Assert.Equal(store.WriteCount, store.CommittedWriteCount);

        // Quitting inside a frame still saves the frame: an explicit flush takes an open batch along.
        store.BeginBatch();
        // The clear and the write after it are both in the open batch, and the flush has to bring
        // them to the file in that order.
        store.DeleteAll();
        store.SetInt("fresh", 2);
        store.Flush();
        var flushed = LoggedStore.OnDisk(SavePath);
        Assert.False(flushed.HasKey("wallet"));
        Assert.Equal(2, flushed.GetInt("fresh"));
    }

    [Theory]
    [InlineData(60_000, true)] // the interval is far off: only the request commits
    [InlineData(20, false)] // nobody asks: the interval commits
    public void BackgroundThreadCommitsWithoutFlush(int intervalMs, bool request)
    {
        using var store = LoggedStore.Open(SavePath, out _, TimeSpan.FromMilliseconds(intervalMs));
        store.SetInt("level", 7);
        store.SetFloat("target", 12.5f);
        if (request) store.RequestCommit();
        // The commit happens on another thread, so reading the file without this wait would race
        // with it.
        store.WaitUntilCommitted();

        var reader = LoggedStore.OnDisk(SavePath);
        Assert.Equal(7, reader.GetInt("level"));
        Assert.Equal(12.5f, reader.GetFloat("target"));
    }

    [Fact]
    public void FailedCommitIsLoggedAndRetriedWithNewerWritesOnTop()
    {
        using (var store = LoggedStore.Open(SavePath, out var sink))
        {
            store.SetInt("seed", 1);
            store.Flush();
            // Clamps the file to the pages it has now: any growth fails as on a full disk.
            store.ExecuteOnFile("PRAGMA max_page_count = 1");
            // 200 values of 1,000 characters cannot fit in the pages the file has now, so the
            // commit must fail.
            var bulk = new string('x', 1000);
            for (var i = 0; i < 200; i++) store.SetString("k" + i, bulk);
            store.Flush();

            // Flush reports the failure through the log and does not throw. The writes stay
            // pending and can still be read from memory.
            var error = Assert.Single(sink.Problems());
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.StartsWith("Could not save preferences", error.Message);
            Assert.True(store.CommittedWriteCount < store.WriteCount);
            Assert.Equal(bulk, store.GetString("k5"));

            // These change two keys of the failed commit. The retry has to save the newer state,
            // "newer" for k0 and no k1, along with the untouched rest such as k199.
            store.SetString("k0", "newer");
            store.DeleteKey("k1");
            store.ExecuteOnFile("PRAGMA max_page_count = 1000000");
            store.Flush();
            Assert.Equal(store.WriteCount, store.CommittedWriteCount);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again after 1 failed"));
        }

        using var reopened = LoggedStore.Open(SavePath, out _);
        Assert.Equal("newer", reopened.GetString("k0"));
        Assert.False(reopened.HasKey("k1"));
        Assert.Equal(new string('x', 1000), reopened.GetString("k199"));
        Assert.Equal(1, reopened.GetInt("seed"));
    }

    [Fact]
    public void UnreadableRowsAreSkippedAndTheRestLoads()
    {
        using (var store = LoggedStore.Open(SavePath, out _))
        {
            store.SetInt("good-int", 5);
            store.SetString("good-string", "ok");
        }
        // Writes rows that the typed setters could not produce. Pooling is off so that disposing
        // the connection really closes the file before the store opens it again.
        using (var raw = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // Each row breaks a different rule. For example, 1099511627776 is 2 to the power 40,
            // too large for an int, and the type 9 is not one the store knows.
            insert.CommandText =
                "INSERT INTO preferences (key, type, value) VALUES " +
                "('text-as-int', 1, 'abc'), ('too-big-int', 1, 1099511627776), ('unknown-type', 9, 1), " +
                "('blob-as-string', 3, x'00ff'), ('text-as-float', 2, 'abc'), ('null-int', 1, NULL)";
            insert.ExecuteNonQuery();
        }

        using (var reopened = LoggedStore.Open(SavePath, out var sink))
        {
            Assert.Equal(5, reopened.GetInt("good-int"));
            Assert.Equal("ok", reopened.GetString("good-string"));
            string[] bad = ["text-as-int", "too-big-int", "unknown-type", "blob-as-string", "text-as-float", "null-int"];
            foreach (var key in bad)
            {
                Assert.False(reopened.HasKey(key));
                Assert.Contains(sink.Problems(), e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"") && e.Message.Contains("skipped"));
            }
            // Exactly one warning per bad row, so the good rows caused none.
            Assert.Equal(bad.Length, sink.Problems().Count);
            // A skipped row stays in the file. Writing its key replaces it and deleting its key
            // removes it, so of six bad rows four still warn at the next open.
            reopened.SetInt("text-as-int", 8);
            reopened.DeleteKey("too-big-int");
        }

        using var again = LoggedStore.Open(SavePath, out var againSink);
        Assert.Equal(8, again.GetInt("text-as-int"));
        Assert.Equal(4, againSink.Problems().Count);
    }

    [Fact]
    public void WritesAfterDisposeStayInMemoryAndWarnOnce()
    {
        // Held without using, because the test goes on working with the store after disposing it.
        var store = LoggedStore.Open(SavePath, out var sink);
        store.SetInt("before", 1);
        store.Dispose();
        store.SetInt("after", 2);
        store.SetInt("after", 3);
        store.Flush();
        // A second disposal must neither throw nor save the late writes.
        store.Dispose();
        Assert.Equal(3, store.GetInt("after"));
        // Two writes and a flush came after disposal, yet only one problem is logged.
        Assert.Single(sink.Problems());

        using var reopened = LoggedStore.Open(SavePath, out _);
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.False(reopened.HasKey("after"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewritingKnownKeysAllocatesNothingHoweverManyWaitForOneCommit(bool loadedFromFile)
    {
        // Frames rewrite keys the save already has, one per frame, and commits come after ever more frames (the
        // committer runs on wall time, so a slow stretch of play puts more keys than ever into one commit).
        const int keys = 40;
        // The names are built beforehand so that joining strings does not count as allocation by
        // the store.
        var names = new string[keys];
        for (var k = 0; k < keys; k++) names[k] = "key" + k;
        // A key becomes known either by being loaded from the file or by being written and
        // committed in this session. Each case covers one of these ways.
        if (loadedFromFile)
        {
            using var earlier = LoggedStore.Open(SavePath, out _);
            foreach (var name in names) earlier.SetInt(name, 0);
        }
        using var store = LoggedStore.Open(SavePath, out _);
        if (!loadedFromFile)
        {
            foreach (var name in names) store.SetInt(name, 0);
            store.Flush();
        }

        long allocated = 0;
        // Each window leaves more keys waiting than the last: window 1 touches two, window 39 all
        // forty. Storage that grows with the number of pending keys would show up as allocated
        // bytes.
        for (var window = 1; window <= keys; window++)
        {
            // The commit below allocates on this thread, so each window's frames are measured on their own.
            var meter = AllocationMeter.Start();
            for (var frame = 0; frame < window; frame++)
            {
                store.BeginBatch();
                store.SetInt(names[frame], window);
                // Writes the key that the next frame rewrites as an int, so known keys also change
                // type while they wait. The remainder wraps the last frame back to key0.
                store.SetFloat(names[(frame + 1) % keys], window);
                store.EndBatch();
            }
            allocated += meter.Bytes;
            store.CommitAsInBackground();
        }

        Assert.Equal(0, allocated);
        Assert.Equal(store.WriteCount, store.CommittedWriteCount);
    }

    public void Dispose() => temp.Dispose();
}
