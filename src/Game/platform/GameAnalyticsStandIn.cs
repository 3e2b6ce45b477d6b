/*
 * Passes analytics calls on to the AnalyticsRecorder it is given, all under one service name, with
 * the event's details as named fields. IsInitialized is there for callers to read; events are
 * recorded whether or not Initialize has run.
 */
using static DepartureHall.Game.Platform.AnalyticsRecorder;

namespace DepartureHall.Game.Platform;

/// <summary>Stand-in for the GameAnalytics service: design and progression events, recorded locally.</summary>
public sealed class GameAnalyticsStandIn(AnalyticsRecorder recorder)
{
    public const string Service = "GameAnalytics";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        recorder.Record(Service, "initialize");
    }

    public void NewDesignEvent(string eventId) =>
        recorder.Record(Service, "design", Field("eventId", eventId));

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        recorder.Record(Service, "progression", Field("status", status.ToString()), Field("progression", progression));
}
