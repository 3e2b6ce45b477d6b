using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop.Logging;

/// <summary>
/// The log of the current run in the data folder; the previous run's log is kept beside it so that a
/// crash report survives one restart.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "DepartureHall.log";
    public const string PreviousFileName = "DepartureHall-prev.log";

    private readonly StreamWriter writer;

    public string Path { get; }

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    /// <summary>Opens the log in <paramref name="folder"/>; null (with the reason) when it cannot be written.</summary>
    public static FileLogSink? Open(string folder, out string? error)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            error = null;
            return new FileLogSink(path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (writer) writer.WriteLine(LogLineFormat.Format(entry));
    }

    public void Dispose()
    {
        lock (writer) writer.Dispose();
    }
}
