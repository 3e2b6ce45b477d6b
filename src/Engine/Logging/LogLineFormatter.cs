using System.Globalization;
using System.Text;

namespace DepartureHall.Engine.Logging;

/// <summary>
/// The text form of a log entry, shared by the console and the file so both read the same:
/// <c>2026-01-31 14:05:09.250 Error [Wallet] message</c>, then the exception (type, message, stack) if any.
/// Messages carry text from outside (feeds, files, the save), so control characters in the context, the message
/// and an exception's message are written escaped (<c>\n</c>, <c>\u001B</c>): no text can start a line of its own
/// and pass for one the game wrote.
/// </summary>
internal static class LogLineFormatter
{
    /// <summary>Appends <paramref name="entry"/> to <paramref name="text"/> without a final line break.</summary>
    public static void Append(StringBuilder text, in LogEntry entry)
    {
        AppendTime(text, entry.Time);
        text.Append(' ').Append(LevelName(entry.Level));
        if (!string.IsNullOrEmpty(entry.Context)) AppendEscaped(text.Append(" ["), entry.Context).Append(']');
        AppendEscaped(text.Append(' '), entry.Message);
        if (entry.Exception is { } exception) AppendException(text, exception);
    }

    /// <summary>
    /// The time as yyyy-MM-dd HH:mm:ss.fff, digit by digit. A line the game repeats (a hint refused every half minute
    /// while a panel is open) must cost no allocation, and a formatted DateTime boxes it until the formatting code
    /// has been compiled with optimisations, which code that logs a few times a minute may never be.
    /// </summary>
    private static void AppendTime(StringBuilder text, DateTime time)
    {
        Digits(text, time.Year, 4).Append('-');
        Digits(text, time.Month, 2).Append('-');
        Digits(text, time.Day, 2).Append(' ');
        Digits(text, time.Hour, 2).Append(':');
        Digits(text, time.Minute, 2).Append(':');
        Digits(text, time.Second, 2).Append('.');
        Digits(text, time.Millisecond, 3);
    }

    private static StringBuilder Digits(StringBuilder text, int value, int width)
    {
        Span<char> digits = stackalloc char[4];
        for (var i = width - 1; i >= 0; i--)
        {
            digits[i] = (char)('0' + value % 10);
            value /= 10;
        }
        return text.Append(digits[..width]);
    }

    /// <summary>The exception and its inner ones: type and escaped message on one line, then the stack as it is.</summary>
    private static void AppendException(StringBuilder text, Exception exception)
    {
        var inner = false;
        for (var e = exception; e is not null; e = e.InnerException)
        {
            text.Append('\n');
            if (inner) text.Append(" ---> ");
            text.Append(e.GetType().FullName);
            if (e.Message.Length > 0) AppendEscaped(text.Append(": "), e.Message);
            if (e.StackTrace is { } stack) text.Append('\n').Append(stack);
            inner = true;
        }
    }

    /// <summary>Appends <paramref name="value"/> with every control and line-separator character escaped.</summary>
    internal static StringBuilder AppendEscaped(StringBuilder text, string? value)
    {
        if (value is null) return text;
        foreach (var c in value)
        {
            switch (c)
            {
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        return text;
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
