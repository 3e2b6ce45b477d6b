namespace DepartureHall.Engine.Logging;

/// <summary>A watched run logged an error nobody expected, or an expected line never came.</summary>
public sealed class LogWatchException : Exception
{
    public LogWatchException(string message) : base(message) { }
}
