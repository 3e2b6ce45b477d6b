namespace DepartureHall.Engine.Logging;

/// <summary>
/// The engine's log. Every line goes to each attached sink (console, file, memory for tests).
/// Logging never throws: a failing sink is skipped so that a full disk cannot stop the game.
/// </summary>
public sealed class Log
{
    private ILogSink[] sinks = Array.Empty<ILogSink>();
    private readonly Func<DateTime> now;

    public Log(Func<DateTime>? now = null)
    {
        this.now = now ?? (() => DateTime.Now);
    }

    public void AddSink(ILogSink sink)
    {
        lock (this)
        {
            var next = new ILogSink[sinks.Length + 1];
            sinks.CopyTo(next, 0);
            next[^1] = sink;
            sinks = next;
        }
    }

    public void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context, null);
    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context, null);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context, null);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context, null);

    public void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, exception.Message, context, exception);

    private void Write(LogLevel level, string message, object? context, Exception? exception)
    {
        var entry = new LogEntry(now(), level, message, context?.ToString(), exception);
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must not take the game down */ }
        }
    }
}
