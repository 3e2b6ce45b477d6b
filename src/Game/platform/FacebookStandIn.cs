/*
 * Records initialization and app events through AnalyticsRecorder; Init also sets a flag that
 * LogAppEvent does not consult.
 */
using static DepartureHall.Game.Platform.AnalyticsRecorder;

namespace DepartureHall.Game.Platform;

/// <summary>Stand-in for the Facebook app-events service, recorded locally.</summary>
public sealed class FacebookStandIn(AnalyticsRecorder recorder)
{
    public const string Service = "Facebook";

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        recorder.Record(Service, "init");
    }

    /// <summary>
    /// An omitted valueToSum is written as JSON null, while omitted parameters become an empty
    /// object.
    /// </summary>
    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null) =>
        recorder.Record(Service, "appEvent", Field("name", logEvent), Field("valueToSum", valueToSum),
            Field("parameters", parameters ?? new Dictionary<string, object?>()));
}
