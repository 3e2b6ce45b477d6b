using System.Globalization;
using DepartureHall.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace DepartureHall.Engine.Storage;

/// <summary>
/// The save file: one SQLite table of typed values. Opening checks the file and loads every value; a file that
/// SQLite rejects is moved aside (never deleted, so a player or a maintainer can still recover it) and a new one
/// is started, because a game that refuses to start over a bad save is worse than one that starts afresh.
/// </summary>
internal sealed class SqlitePreferenceFile : IDisposable
{
    internal const string Context = "PreferenceStore";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter deleteKey;

    private SqlitePreferenceFile(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO preferences (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value column keeps integers, reals and text as they are.
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM preferences";
    }

    /// <summary>
    /// Opens the save at <paramref name="path"/> and loads it into <paramref name="into"/>. Returns null when no
    /// file can be used; the store then keeps values for this session only, which the log says and
    /// <paramref name="problem"/> tells the player. Only a file SQLite reports as damaged or as not a database is
    /// set aside: any other failure (a full disk, a read-only file, a folder that cannot be made) leaves the file
    /// exactly as it is, and whatever could be read from it is kept for this session.
    /// </summary>
    /// <param name="retryable">
    /// Set when the whole save was read but the file cannot be written now: the session continues the save, so it
    /// may be written to the file once that works (see <see cref="TryReopen"/>).
    /// </param>
    public static SqlitePreferenceFile? Open(string path, Log log, PreferenceTable into, out string? problem, out bool retryable)
    {
        problem = null;
        retryable = false;
        var loaded = false;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            return OpenAndLoad(path, log, into, ref loaded);
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteBusy or SqliteLocked)
        {
            into.Clear();
            problem = "the save is in use by another program";
            log.Error($"Save file \"{path}\" is in use by another program ({e.Message}); progress will not be saved this session", Context);
            return null;
        }
        catch (Exception e) when (IsDamage(e) && File.Exists(path))
        {
            into.Clear();
            if (!SetAside(path, log, e))
            {
                problem = "the save is damaged and could not be set aside";
                return null;
            }
        }
        catch (Exception e)
        {
            // Half a save would play as a strange game; all of it, unsaved, is still the player's own.
            if (!loaded) into.Clear();
            retryable = loaded;
            if (retryable)
            {
                problem = "the save file cannot be written; retrying";
                log.Error($"Save file \"{path}\" was read but cannot be written ({e.Message}); playing on from it, and it is saved to as soon as it can be written", Context);
            }
            else
            {
                problem = "the save file cannot be opened or written";
                log.Error($"Save file \"{path}\" could not be opened for writing ({e.Message}); progress will not be saved this session and the file is left as it is", Context);
            }
            return null;
        }

        try
        {
            return OpenAndLoad(path, log, into, ref loaded);
        }
        catch (Exception e)
        {
            into.Clear();
            problem = "a new save file cannot be created";
            log.Error($"New save file \"{path}\" could not be created ({e.Message}); progress will not be saved this session", Context);
            return null;
        }
    }

    /// <summary>
    /// Saves (by path) that tests make unwritable once read, with the error to report: a full disk or a read-only
    /// file cannot be staged reliably on every machine (a superuser writes read-only files).
    /// </summary>
    internal static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> SimulatedWriteFaults = new();

    /// <summary>Opens the save again after it could not be written; null while that still fails. Reads nothing into the game.</summary>
    public static SqlitePreferenceFile? TryReopen(string path, Log log)
    {
        var loaded = false;
        try
        {
            return OpenAndLoad(path, log, new PreferenceTable(), ref loaded);
        }
        catch (Exception e)
        {
            log.Debug($"Save file \"{path}\" still cannot be written ({e.Message})", Context);
            return null;
        }
    }

    /// <summary>True for what SQLite itself calls a damaged file or not a database, and a failed integrity check.</summary>
    private static bool IsDamage(Exception e) =>
        e is DamagedSaveException || (e is SqliteException s && PrimaryCode(s) is SqliteCorrupt or SqliteNotADatabase);

    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    /// <summary>The file opened but its content fails SQLite's own check.</summary>
    private sealed class DamagedSaveException(string message) : Exception(message);

    /// <summary>Writes <paramref name="batch"/> in one transaction: either all of it reaches the file or none.</summary>
    public void Commit(PendingChanges batch)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        deleteAll.Transaction = transaction;
        if (batch.ClearAll) deleteAll.ExecuteNonQuery();
        foreach (var (key, value) in batch.Changes)
        {
            if (value.Kind == PreferenceKind.None)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsertKey.Value = key;
            upsertType.Value = (long)value.Kind;
            upsertValue.Value = value.Kind switch
            {
                PreferenceKind.Int => value.Int,
                // SQLite turns NaN into NULL on its own; saying so here keeps the round trip explicit.
                PreferenceKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                _ => value.String!,
            };
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>Runs a statement on the file's connection; tests use it to make the disk "full".</summary>
    internal void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private static SqlitePreferenceFile OpenAndLoad(string path, Log log, PreferenceTable into, ref bool loaded)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really closes the file, so it can be moved aside or reopened at once.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            // Read before changing anything, so a file that turns out to be unusable is set aside as it was.
            var hasTable = Scalar(connection,
                "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'preferences'") is long n && n > 0;
            if (hasTable) Load(connection, path, log, into);
            loaded = true;
            if (SimulatedWriteFaults.TryGetValue(path, out var fault)) throw new IOException(fault);
            // WAL with synchronous=NORMAL: a killed process never corrupts the file nor loses a commit; only a
            // power cut can lose the last commits, and even then the file stays consistent.
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"cannot switch to write-ahead logging (journal mode {mode})");
            Scalar(connection, "PRAGMA synchronous = NORMAL");
            Scalar(connection,
                "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            return new SqlitePreferenceFile(connection);
        }
        catch
        {
            // The caller decides whether what was read is kept: not for a damaged file, yes for one that reads
            // well but cannot be written.
            connection.Dispose();
            throw;
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            var line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0)
            throw new DamagedSaveException("integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    private static void Load(SqliteConnection connection, string path, Log log, PreferenceTable into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            if (key is not null && reader.GetValue(1) is long type && TryConvert(type, reader.GetValue(2), out var value))
            {
                into.Set(key, value);
                continue;
            }
            log.Warning($"Preference \"{key}\" in \"{path}\" has an unreadable value and was skipped", Context);
        }
    }

    private static bool TryConvert(long type, object stored, out PreferenceValue value)
    {
        switch ((PreferenceKind)type, stored)
        {
            case (PreferenceKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.OfInt((int)l);
                return true;
            case (PreferenceKind.Float, double d) when double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) <= float.MaxValue:
                value = PreferenceValue.OfFloat((float)d);
                return true;
            case (PreferenceKind.Float, long l):
                value = PreferenceValue.OfFloat(l);
                return true;
            case (PreferenceKind.Float, DBNull):
                value = PreferenceValue.OfFloat(float.NaN);
                return true;
            case (PreferenceKind.String, string s):
                value = PreferenceValue.OfString(s);
                return true;
            default:
                value = default;
                return false;
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool SetAside(string path, Log log, Exception reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            // The journal files belong to the bad file: a new save must not replay them, and keeping the
            // names paired lets SQLite open the set-aside copy with its journal.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e)
        {
            log.Error($"Save file \"{path}\" is unreadable ({reason.Message}) and could not be moved aside ({e.Message}); progress will not be saved this session", Context);
            return false;
        }
        log.Error($"Save file \"{path}\" is unreadable ({reason.Message}); moved it aside to \"{aside}\" and started a new save", Context);
        return true;
    }
}
