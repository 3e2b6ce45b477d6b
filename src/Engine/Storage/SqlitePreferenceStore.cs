using DepartureHall.Engine.Logging;

namespace DepartureHall.Engine.Storage;

/// <summary>
/// The saved game on disk, in a SQLite file. Reads come from memory (everything is loaded at open) and writes go
/// to memory at once, so the main thread never waits on the disk during play. A background thread commits the
/// writes since its last commit in one transaction about once a <see cref="CommitInterval"/>, and sooner when
/// asked; a process killed at any moment keeps every committed write and loses at most the ones after it.
/// Writes between <see cref="BeginBatch"/> and <see cref="EndBatch"/> are held back until the batch ends, so a
/// commit holds all of a batch or none of it. While the game runs the store holds an exclusive lock on the save
/// (a lock file beside it), so a second copy of the game plays without saving instead of overwriting the first.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>How often pending writes are committed unless a caller asks sooner.</summary>
    public static readonly TimeSpan DefaultCommitInterval = TimeSpan.FromSeconds(1);

    private readonly PreferenceTable table = new();
    private volatile SqlitePreferenceFile? file;
    private volatile SqlitePreferenceFile? reopened;
    // Set once the background thread has the file open again, so tests wait on that instead of polling.
    private readonly ManualResetEventSlim reopenedSignal = new(false);
    private readonly bool retryOpen;
    private readonly Log log;
    private readonly object pendingGate = new();
    private readonly object commitGate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly object committedSignal = new();
    private readonly Thread? committer;
    private PendingChanges pending = new();
    private PendingChanges committing = new();
    private readonly PendingChanges held = new();
    // How many keys each set of changes has room for. The sets grow with the save, ahead of it, never while a
    // frame records into them: a set first used after a commit, or a commit that waited longer than any before
    // it, would otherwise grow on the game's thread in the middle of play.
    private int room;
    private readonly FileStream? lockFile;
    private volatile string? openProblem;
    private int batchDepth;
    private long writeCount;
    private long sealedWriteCount;
    private long committedWriteCount;
    private int failedCommits;
    private volatile bool disposed;
    private bool warnedClosed;

    /// <summary>
    /// Opens (or creates) the save at <paramref name="path"/> and loads it. A file that cannot be read is moved
    /// aside and a new save started; problems go to <paramref name="log"/>, never to the caller, so the game
    /// always starts.
    /// </summary>
    public SqlitePreferenceStore(string path, Log log, TimeSpan? commitInterval = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var interval = commitInterval ?? DefaultCommitInterval;
        if (interval <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(commitInterval), "must be positive");
        Path = path;
        CommitInterval = interval;
        this.log = log;
        lockFile = TryLock(path, log, out var lockProblem);
        openProblem = lockProblem;
        if (lockFile is null) return;
        file = SqlitePreferenceFile.Open(path, log, table, out var problem, out retryOpen);
        openProblem = problem;
        if (file is null && !retryOpen)
        {
            lockFile.Dispose();
            lockFile = null;
            return;
        }
        MakeRoom();
        // A save that was read whole but cannot be written yet stays locked, and the committer keeps trying it.
        committer = new Thread(CommitLoop) { IsBackground = true, Name = "Preference committer" };
        committer.Start();
    }

    /// <summary>The save file.</summary>
    public string Path { get; }

    /// <summary>How long a write waits, at most, before the background thread commits it.</summary>
    public TimeSpan CommitInterval { get; }

    /// <summary>False when no save file could be used: values then last for this session only.</summary>
    public bool IsPersistent => file is not null;

    /// <summary>The lock file beside a save; held open and exclusive while a game plays on that save.</summary>
    public static string LockPathFor(string savePath) => savePath + ".lock";

    /// <inheritdoc />
    public string? SaveProblem =>
        openProblem ?? (Volatile.Read(ref failedCommits) > 0 ? "the save file refuses writes; retrying" : null);

    /// <summary>
    /// How many writes (sets and deletes) were made since opening. Together with <see cref="CommittedWriteCount"/>
    /// it tells which writes are safe on disk, for tests and diagnostics.
    /// </summary>
    public long WriteCount
    {
        get { lock (pendingGate) return writeCount; }
    }

    /// <summary>Every write up to this number (see <see cref="WriteCount"/>) is committed to the file.</summary>
    public long CommittedWriteCount => Interlocked.Read(ref committedWriteCount);

    /// <summary>
    /// Blocks until every write up to <paramref name="writeNumber"/> is committed, or <paramref name="timeout"/>
    /// passes; returns whether they are. For tests and tools that need to know a background commit happened.
    /// </summary>
    public bool WaitForCommit(long writeNumber, TimeSpan timeout)
    {
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (committedSignal)
        {
            while (CommittedWriteCount < writeNumber)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0 || file is null) return false;
                Monitor.Wait(committedSignal, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<PreferenceEntry> Snapshot() => PreferenceEntry.All(table.Entries);

    /// <inheritdoc />
    public PreferenceCapture Capture() => new(table);

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    /// <inheritdoc />
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.OfInt(value));
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.OfFloat(value));
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.OfString(value ?? ""));
    }

    /// <inheritdoc />
    public void SetString(string key, StringRecipe value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.OfString(value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        // Recorded even when the key is not in memory: the file may still hold a row that failed to load.
        table.Delete(key);
        Record(key, PreferenceValue.Deleted);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        table.Clear();
        if (!CanRecord("DeleteAll")) return;
        lock (pendingGate)
        {
            writeCount++;
            if (batchDepth > 0) held.RecordClearAll();
            else
            {
                pending.RecordClearAll();
                sealedWriteCount = writeCount;
            }
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (disposed) return;
        AdoptReopenedFile();
        if (file is null) return;
        // Asked for explicitly (quitting), so an open batch goes too: nothing after this call belongs with it.
        Seal();
        lock (commitGate) CommitPending(explicitly: true);
    }

    /// <inheritdoc />
    public void BeginBatch() => batchDepth++;

    /// <inheritdoc />
    public void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        AdoptReopenedFile();
        Seal();
    }

    /// <inheritdoc />
    public void RequestCommit()
    {
        if ((file is null && !retryOpen) || disposed) return;
        wake.Set();
    }

    /// <summary>Commits what is pending and closes the file. Later writes stay in memory and are not saved.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (committer is not null)
        {
            wake.Set();
            committer.Join();
        }
        AdoptReopenedFile();
        if (file is { } open)
        {
            Seal();
            lock (commitGate) CommitPending(explicitly: true);
            open.Dispose();
        }
        reopened?.Dispose();
        reopenedSignal.Dispose();
        lockFile?.Dispose();
        wake.Dispose();
    }

    /// <summary>Blocks until the background thread has opened a save that could not be written at start; for tests.</summary>
    internal bool WaitForReopen(TimeSpan timeout) => reopenedSignal.Wait(timeout);

    /// <summary>Commits now what the background thread would commit at its next turn; for tests.</summary>
    internal void CommitAsInBackground()
    {
        if (file is null || disposed) return;
        lock (commitGate) CommitPending(explicitly: false);
    }

    /// <summary>Runs a statement on the store's connection; tests use it to simulate a full disk.</summary>
    internal void ExecuteOnFile(string sql)
    {
        lock (commitGate) file?.Execute(sql);
    }

    private void Write(string key, PreferenceValue value)
    {
        table.Set(key, value);
        Record(key, value);
    }

    private void Record(string key, PreferenceValue value)
    {
        if (!CanRecord(key)) return;
        lock (pendingGate)
        {
            if (table.Count > room) MakeRoom();
            writeCount++;
            if (batchDepth > 0) held.Record(key, value);
            else
            {
                pending.Record(key, value);
                sealedWriteCount = writeCount;
            }
        }
    }

    /// <summary>
    /// A save that could not be written at start and now can: the session, which began from that save's values,
    /// is written to it whole (every key cleared and set again), and saving carries on from there.
    /// </summary>
    private void AdoptReopenedFile()
    {
        if (reopened is not { } candidate || file is not null) return;
        lock (commitGate)
        {
            lock (pendingGate)
            {
                pending.Reset();
                pending.RecordClearAll();
                foreach (var (key, value) in table.Entries) pending.Record(key, value);
                writeCount++;
                sealedWriteCount = writeCount;
                file = candidate;
                reopened = null;
                openProblem = null;
            }
        }
        log.Info($"Save file \"{Path}\" can be written again; this session's progress is saved to it from now on", SqlitePreferenceFile.Context);
        wake.Set();
    }

    /// <summary>
    /// Room in every set for twice the keys the save holds, so that a set only grows when the save has doubled.
    /// The set being committed is not touched here; it is grown when it comes back (see <see cref="CommitPending"/>).
    /// </summary>
    private void MakeRoom()
    {
        lock (pendingGate)
        {
            room = Math.Max(MinimumRoom, 2 * table.Count);
            held.MakeRoom(room);
            pending.MakeRoom(room);
        }
    }

    private const int MinimumRoom = 64;

    /// <summary>Makes the held writes of a batch committable, all at once.</summary>
    private void Seal()
    {
        lock (pendingGate)
        {
            if (!held.IsEmpty) pending.ApplyNewer(held);
            held.Reset();
            sealedWriteCount = writeCount;
        }
    }

    /// <summary>
    /// Takes the save's lock file. Another process holding it means another copy of the game plays on this save:
    /// then nothing here touches the save. Any other failure to lock (a folder that cannot be created, say) is
    /// left to opening the save, which reports it in its own words.
    /// </summary>
    private static FileStream? TryLock(string path, Log log, out string? problem)
    {
        problem = null;
        var lockPath = LockPathFor(path);
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            // FileShare.None takes an exclusive advisory lock on Unix (and a sharing lock on Windows); the system
            // drops it when the process dies, so a killed game never leaves its save locked.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockPath) && !Directory.Exists(lockPath) && IsSharingViolation(e))
        {
            problem = "the save is open in another copy of the game";
            log.Error($"Save file \"{path}\" is in use by another copy of the game ({e.Message}); this copy will not read or write it", SqlitePreferenceFile.Context);
            return null;
        }
        catch (Exception e)
        {
            problem = "the save folder cannot be used";
            log.Error($"Save file \"{path}\" cannot be locked ({e.Message}); progress will not be saved this session and the save is left as it is", SqlitePreferenceFile.Context);
            return null;
        }
    }

    // A lock held elsewhere is the one IOException that is not a subclass (no missing folder, no full disk).
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e is not PathTooLongException;

    private bool CanRecord(string what)
    {
        if (file is null) return false;
        if (!disposed) return true;
        if (!warnedClosed)
        {
            warnedClosed = true;
            log.Warning($"Preference store \"{Path}\" is closed; writes from now on (first: {what}) will not be saved", SqlitePreferenceFile.Context);
        }
        return false;
    }

    private void CommitLoop()
    {
        // WaitOne takes at most int.MaxValue milliseconds; a longer interval means "only when asked" anyway.
        var wait = CommitInterval.TotalMilliseconds >= int.MaxValue ? Timeout.InfiniteTimeSpan : CommitInterval;
        while (!disposed)
        {
            wake.WaitOne(wait);
            if (disposed) break;
            if (file is null)
            {
                // The game takes the file over between two frames, on its own thread (see AdoptReopenedFile).
                if (reopened is null)
                {
                    reopened = SqlitePreferenceFile.TryReopen(Path, log);
                    if (reopened is not null) reopenedSignal.Set();
                }
                continue;
            }
            lock (commitGate) CommitPending(explicitly: false);
        }
    }

    /// <summary>Commits the pending batch; the caller holds <see cref="commitGate"/>, so commits never overlap.</summary>
    private void CommitPending(bool explicitly)
    {
        lock (pendingGate)
        {
            if (pending.IsEmpty) return;
            (pending, committing) = (committing, pending);
            committing.ThroughWrite = sealedWriteCount;
            // The set back from its last commit (or never used yet) is grown here, on the committing thread, to the
            // room the game's thread has made meanwhile.
            pending.MakeRoom(room);
        }
        try
        {
            file!.Commit(committing);
            Interlocked.Exchange(ref committedWriteCount, committing.ThroughWrite);
            lock (committedSignal) Monitor.PulseAll(committedSignal);
            if (failedCommits > 0)
                log.Info($"Preferences saved to \"{Path}\" again after {failedCommits} failed attempt(s)", SqlitePreferenceFile.Context);
            Volatile.Write(ref failedCommits, 0);
        }
        catch (Exception e)
        {
            // Keep the batch for the next attempt; a full disk may clear up. One line per streak of failures
            // (plus every explicit flush) keeps a failing disk from flooding the log once a second.
            lock (pendingGate) pending.RestoreOlder(committing);
            if (failedCommits == 0 || explicitly)
                log.Error($"Could not save preferences to \"{Path}\" ({e.Message}); will retry", SqlitePreferenceFile.Context);
            Interlocked.Increment(ref failedCommits);
        }
        finally
        {
            committing.Reset();
        }
    }
}
