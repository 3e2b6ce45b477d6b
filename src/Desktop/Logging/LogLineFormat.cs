using System.Globalization;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop.Logging;

/// <summary>One text line per log entry: time, level, message, the object involved and any exception.</summary>
public static class LogLineFormat
{
    public static string Format(in LogEntry entry)
    {
        var time = entry.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var context = entry.Context is null ? "" : $" ({entry.Context})";
        var exception = entry.Exception is null ? "" : Environment.NewLine + entry.Exception;
        return $"{time} [{entry.Level}] {entry.Message}{context}{exception}";
    }
}
