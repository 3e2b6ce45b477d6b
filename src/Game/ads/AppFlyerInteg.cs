using DepartureHall.Engine;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>Starts install attribution when it first becomes active. The dev key is a secret and is never logged.</summary>
public sealed class AppFlyerInteg : Component
{
    /// <summary>The scene object that receives the attribution service's callbacks.</summary>
    public const string CallbackObjectName = "AppsFlyerTrackerCallbacks";

    public string devKey = "";

    protected override void Start()
    {
        var appsFlyer = AdServices.Of(Scene).AppsFlyer;
        appsFlyer.SetDevKey(devKey);
        appsFlyer.SetAppId(Engine.App.BundleIdentifier);
        appsFlyer.Start(devKey, CallbackObjectName);
    }
}
