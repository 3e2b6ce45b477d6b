namespace DepartureHall.Engine.Logging;

/// <summary>One line of the engine's log. <see cref="Context"/> names the scene object or component involved, if any.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message, string? Context, Exception? Exception);
