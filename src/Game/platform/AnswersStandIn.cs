/*
 * Turns custom, level-start and level-end events into AnalyticsRecorder calls under one service
 * name, with the attributes nested as a JSON object.
 */
using static DepartureHall.Game.Platform.AnalyticsRecorder;

namespace DepartureHall.Game.Platform;

/// <summary>Stand-in for the Answers service: custom and level events, recorded locally.</summary>
public sealed class AnswersStandIn(AnalyticsRecorder recorder)
{
    public const string Service = "Answers";

    /// <summary>
    /// Shared by calls without attributes, so their line holds an empty object instead of a JSON
    /// null.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object?> None = new Dictionary<string, object?>();

    public void LogCustom(string eventName, IReadOnlyDictionary<string, object?>? customAttributes = null) =>
        recorder.Record(Service, "custom", Field("name", eventName), Field("attributes", customAttributes ?? None));

    public void LogLevelStart(string level, IReadOnlyDictionary<string, object?>? customAttributes = null) =>
        recorder.Record(Service, "levelStart", Field("level", level), Field("attributes", customAttributes ?? None));

    /// <summary>
    /// An omitted score or success is still recorded, as JSON null, which keeps "not given"
    /// distinct from 0 or false.
    /// </summary>
    public void LogLevelEnd(string level, double? score = null, bool? success = null, IReadOnlyDictionary<string, object?>? customAttributes = null) =>
        recorder.Record(Service, "levelEnd", Field("level", level), Field("score", score), Field("success", success),
            Field("attributes", customAttributes ?? None));
}
