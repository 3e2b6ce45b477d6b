using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop.Logging;

/// <summary>Writes log lines to standard output, warnings and worse to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = LogLineFormat.Format(entry);
        if (entry.Level >= LogLevel.Warning) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}
