/*
 * Builds the scene that the ad tests share: a HeadlessHost with a PelqoSdk created from settings
 * the test passes in. A test makes its settings with Settings and Seq, calls Start, steps the host
 * and reads the outcome from Log, Count or Services. Disposing the rig disposes the host.
 * CountingCrossPromo can be handed to Start through its Template when a test needs to watch the
 * cross-promotion.
 */
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Tests.Ads;

/// <summary>
/// A scene holding just the SDK (and whatever a test adds), on a headless host. Every stand-in loads in one second
/// unless a test says otherwise; nothing is configured to fail.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const double LoadSeconds = 1.0;

    private AdsRig(HeadlessHost host, PelqoSdk sdk)
    {
        Host = host;
        Sdk = sdk;
    }

    public HeadlessHost Host { get; }
    public PelqoSdk Sdk { get; }
    public AdServices Services => Sdk.Services;
    /// <summary>
    /// Builds a new list at each read, so a list taken earlier doesn't grow with later log entries.
    /// </summary>
    public List<string> Log => Host.LogSink.Entries.Select(e => e.Message).ToList();

    public static AdsSettings Settings(params AdSequence[] sequences)
    {
        // The reward priority starts empty, so it names no networks unless the test adds them.
        var s = new AdsSettings { adSequences = sequences.ToList(), RewPriority = new AdSequence() };
        foreach (var f in Formats(s.standIns)) f.LoadSeconds = LoadSeconds;
        return s;
    }

    public static IEnumerable<StandInAdSettings> Formats(StandInSettings s) => new[]
    {
        s.AdMobBanner, s.AdMobInterstitial, s.AdMobRewarded, s.UnityVideo, s.UnityRewarded, s.MobvistaInterstitial, s.MobvistaRewarded,
    };

    public static AdSequence Seq(bool skipFirst, params AdNetwork[] networks) => new(networks, skipFirst);

    public static AdsRig Start(AdsSettings settings, Action<Scene>? extra = null, bool development = false, ObjectTemplate? crossPromo = null)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { DevelopmentBuild = development, StateFolder = TestDataFolder.Path });
        PelqoSdk? sdk = null;
        host.Load(scene =>
        {
            // The SDK exists and has its cross-promotion before the test's own additions run, so
            // those may look it up. Load must have run this callback by the time it returns, since
            // the SDK is used right after it.
            sdk = AdsScene.CreateSdk(scene, settings);
            sdk.PelqoCrossPromo = crossPromo;
            extra?.Invoke(scene);
        });
        return new AdsRig(host, sdk!);
    }

    public int Count(string line) => Host.LogSink.Count(line);

    /// <summary>A reward button on a canvas of its own, as the HUD's panels make them.</summary>
    public static RewardButton AddRewardButton(Scene scene, string name, RewardType type)
    {
        // Reuses a canvas already in the scene. Buttons are spaced by the number of children: on
        // an empty canvas the first sits at 0, the second at -300, the third at -600, so they
        // don't overlap at a height of 120.
        var canvas = scene.FindObjectOfType<Canvas>() ?? Ui.CreateCanvas(scene, "TestCanvas");
        var button = Ui.CreateButton(name, canvas.Transform, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0f, -300f * canvas.Transform.ChildCount),
            new System.Numerics.Vector2(300f, 120f), DepartureHall.Engine.Rendering.Color.Gray, name);
        return RewardButton.Attach(button, type);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A cross-promotion that counts show requests, and can be told to throw.</summary>
internal sealed class CountingCrossPromo : Component, ICrossPromoInterstitial
{
    public int Shows;
    public bool Throw;

    /// <summary>
    /// The template is shared, but its function creates a new object and component at each use, so
    /// Shows starts at 0 for each one.
    /// </summary>
    public static ObjectTemplate Template { get; } = new("TestCrossPromo", (scene, parent) =>
    {
        var go = scene.CreateObject("TestCrossPromo", parent);
        go.AddComponent<CountingCrossPromo>();
        return go;
    });

    public void showPelqoAds()
    {
        // Counted before the throw, so a test can see that a failing promotion was asked for.
        Shows++;
        if (Throw) throw new InvalidOperationException("promo feed broke");
    }
}
