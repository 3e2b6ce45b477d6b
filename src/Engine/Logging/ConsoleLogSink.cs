using System.Text;

namespace DepartureHall.Engine.Logging;

/// <summary>
/// Writes each entry as one line (time, level, context, message; an exception follows with its type and stack)
/// to the console, or to any writer given. It never throws: a closed console must not stop the game.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;
    private readonly StringBuilder line = new(256);
    private readonly object gate = new();

    /// <summary>
    /// Creates a sink writing to <paramref name="writer"/>, or to the current <see cref="Console.Out"/> when null
    /// (looked up at every line, so a redirected console is followed). Entries below
    /// <paramref name="minimumLevel"/> are dropped, to keep chatty debug lines off a player's terminal.
    /// </summary>
    public ConsoleLogSink(TextWriter? writer = null, LogLevel minimumLevel = LogLevel.Debug)
    {
        this.writer = writer;
        MinimumLevel = minimumLevel;
    }

    /// <summary>The lowest level written.</summary>
    public LogLevel MinimumLevel { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        try
        {
            lock (gate)
            {
                line.Clear();
                LogLineFormatter.Append(line, entry);
                line.Append('\n');
                var target = writer ?? Console.Out;
                foreach (var chunk in line.GetChunks()) target.Write(chunk.Span);
            }
        }
        catch
        {
            // Nowhere left to report it; the game goes on.
        }
    }
}
