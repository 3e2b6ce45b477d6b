using System.Globalization;
using System.Text;

namespace DepartureHall.Engine.Logging;

/// <summary>
/// The text form of a log entry, shared by the console and the file so both read the same:
/// <c>2026-01-31 14:05:09.250 Error [Wallet] message</c>, then the exception (type, message, stack) if any.
/// </summary>
internal static class LogLineFormatter
{
    /// <summary>Appends <paramref name="entry"/> to <paramref name="text"/> without a final line break.</summary>
    public static void Append(StringBuilder text, in LogEntry entry)
    {
        text.Append(CultureInfo.InvariantCulture, $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff}");
        text.Append(' ').Append(LevelName(entry.Level));
        if (!string.IsNullOrEmpty(entry.Context)) text.Append(" [").Append(entry.Context).Append(']');
        text.Append(' ').Append(entry.Message);
        if (entry.Exception is { } exception)
            text.Append('\n').Append(exception.ToString());
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        LogLevel.Exception => "Exception",
        _ => "Level" + (int)level,
    };
}
