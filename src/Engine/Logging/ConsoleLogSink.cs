namespace DepartureHall.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var context = entry.Context is null ? "" : $" [{entry.Context}]";
        Console.WriteLine($"{entry.Time:HH:mm:ss.fff} {entry.Level}{context} {entry.Message}");
        if (entry.Exception is not null) Console.WriteLine(entry.Exception);
    }
}
