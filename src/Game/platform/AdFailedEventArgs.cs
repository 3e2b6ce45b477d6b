/*
 * Carries the failure text that the ad objects hand to their load-failed handlers.
 */
namespace DepartureHall.Game.Platform;

public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
