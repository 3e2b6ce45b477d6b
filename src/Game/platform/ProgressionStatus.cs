/*
 * Names the stages that GameAnalyticsStandIn writes, as text, into progression events.
 */
namespace DepartureHall.Game.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
