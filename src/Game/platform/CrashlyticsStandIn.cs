/*
 * Records each custom exception as one AnalyticsRecorder call with three text fields; a null
 * argument is written as JSON null.
 */
using static DepartureHall.Game.Platform.AnalyticsRecorder;

namespace DepartureHall.Game.Platform;

/// <summary>Stand-in for the crash reporter: custom exceptions, recorded locally.</summary>
public sealed class CrashlyticsStandIn(AnalyticsRecorder recorder)
{
    public const string Service = "Crashlytics";

    public void RecordCustomException(string name, string reason, string stackTrace) =>
        recorder.Record(Service, "customException", Field("name", name), Field("reason", reason), Field("stackTrace", stackTrace));
}
