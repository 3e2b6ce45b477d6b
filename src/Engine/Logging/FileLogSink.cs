using System.Text;

namespace DepartureHall.Engine.Logging;

/// <summary>
/// Appends entries to a log file, creating its folder. Writes are buffered: warnings and worse are flushed at
/// once (they matter after a crash), the rest on a timer, so chatty debug lines cost no disk write each. When
/// the file would pass <see cref="MaxBytes"/> it is renamed to <c>.1</c> (replacing the previous one) and a
/// new file started, so the log never grows without bound. It never throws: a full disk must not stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file rolls over.</summary>
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    /// <summary>How long a buffered debug or info line may wait before it reaches the file.</summary>
    public static readonly TimeSpan DefaultFlushInterval = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan RetryOpenAfter = TimeSpan.FromSeconds(5);
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly StringBuilder line = new(256);
    private readonly object gate = new();
    private readonly Timer flushTimer;
    private StreamWriter? writer;
    private long size;
    private bool dirty;
    private bool disposed;
    private long nextOpenAttempt;

    /// <summary>
    /// Creates a sink appending to <paramref name="path"/>. The file is opened at the first line, so a sink that
    /// never writes leaves no empty file behind.
    /// </summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, LogLevel minimumLevel = LogLevel.Debug, TimeSpan? flushInterval = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "must be positive");
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        MinimumLevel = minimumLevel;
        var interval = flushInterval ?? DefaultFlushInterval;
        flushTimer = new Timer(_ => Flush(), null, interval, interval);
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>The rolled-over file that holds the lines before the current file.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>Size at which the file rolls over to <see cref="PreviousPath"/>.</summary>
    public long MaxBytes { get; }

    /// <summary>The lowest level written.</summary>
    public LogLevel MinimumLevel { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        lock (gate)
        {
            if (disposed) return;
            try
            {
                line.Clear();
                LogLineFormatter.Append(line, entry);
                line.Append('\n');
                long bytes = 0;
                foreach (var chunk in line.GetChunks()) bytes += Utf8.GetByteCount(chunk.Span);
                if (writer is null && !TryOpen()) return;
                if (size > 0 && size + bytes > MaxBytes)
                {
                    RollOver();
                    if (writer is null) return;
                }
                foreach (var chunk in line.GetChunks()) writer!.Write(chunk.Span);
                size += bytes;
                if (entry.Level >= LogLevel.Warning) FlushWriter();
                else dirty = true;
            }
            catch
            {
                CloseQuietly();
            }
        }
    }

    /// <summary>Writes buffered lines to the file now.</summary>
    public void Flush()
    {
        lock (gate)
        {
            try
            {
                if (dirty && writer is not null) FlushWriter();
            }
            catch
            {
                CloseQuietly();
            }
        }
    }

    /// <summary>Flushes and closes the file; later entries are dropped.</summary>
    public void Dispose()
    {
        flushTimer.Dispose();
        Flush();
        lock (gate)
        {
            disposed = true;
            CloseQuietly();
        }
    }

    private void FlushWriter()
    {
        writer!.Flush();
        dirty = false;
    }

    private bool TryOpen()
    {
        var now = Environment.TickCount64;
        if (now < nextOpenAttempt) return false;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, Utf8, bufferSize: 16 * 1024);
            size = stream.Length;
            return true;
        }
        catch
        {
            // Retrying every line against a missing or read-only folder would cost a failing open each time.
            nextOpenAttempt = now + (long)RetryOpenAfter.TotalMilliseconds;
            return false;
        }
    }

    private void RollOver()
    {
        CloseQuietly();
        try
        {
            File.Move(Path, PreviousPath, overwrite: true);
        }
        catch
        {
            // Could not rename: keep appending to the same file rather than lose lines.
        }
        if (TryOpen() && size > 0) size = 0; // the rename failed; try again after another MaxBytes
    }

    private void CloseQuietly()
    {
        try { writer?.Dispose(); }
        catch { /* the buffered lines are lost with the file */ }
        writer = null;
        dirty = false;
    }
}
