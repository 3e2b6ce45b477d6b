using static DepartureHall.Game.Platform.AnalyticsRecorder;

namespace DepartureHall.Game.Platform;

/// <summary>
/// Stand-in for the AppsFlyer install attribution. The dev key is a secret: it is kept for the session, and the
/// record only says whether one was given and whether the start used the same one.
/// </summary>
public sealed class AppsFlyerStandIn(AnalyticsRecorder recorder)
{
    public const string Service = "AppsFlyer";

    private string devKey = "";

    public string AppId { get; private set; } = "";
    public bool IsStarted { get; private set; }
    public string CallbackObjectName { get; private set; } = "";

    public void SetDevKey(string key)
    {
        devKey = key ?? "";
        recorder.Record(Service, "setDevKey", Field("devKeyGiven", devKey.Length > 0));
    }

    public void SetAppId(string appId)
    {
        AppId = appId ?? "";
        recorder.Record(Service, "setAppId", Field("appId", AppId));
    }

    public void Start(string key, string callbackObjectName)
    {
        IsStarted = true;
        CallbackObjectName = callbackObjectName ?? "";
        recorder.Record(Service, "start", Field("devKeyMatches", key == devKey && devKey.Length > 0),
            Field("callbackObject", CallbackObjectName), Field("appId", AppId));
    }
}
