using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Progression;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Ads;

/// <summary>
/// Creates the ads layer's scene objects: the SDK (kept across loads), attribution and analytics hooks, the
/// sample component that collects the reward buttons, and in development builds a small "Ads" tester menu.
/// Also builds the SDK's own sample scene, reached from that menu.
/// </summary>
public static class AdsScene
{
    public const string SdkObjectName = "PelqoSdk";
    public const string SampleSceneName = "AdsSample";

    /// <summary>The sample scene's build index: the game scene is 0, the SDK sample 1.</summary>
    public const int SampleSceneIndex = 1;

    /// <summary>The tester menu draws above the HUD and the promotion icon (its file says so; kept here for checks).</summary>
    public const int TesterCanvasOrder = 40;


    /// <summary>Registers the SDK's sample scene with the engine (it must come right after the game scene).</summary>
    public static int RegisterSampleScene(GameEngine engine) => engine.AddScene(SampleSceneName, BuildSampleScene);

    /// <summary>What the ads layer's builder made.</summary>
    public sealed record Built(PelqoSdk Sdk, Sample Sample);

    /// <summary>
    /// Adds the ads layer to the game scene being built. The HUD's video buttons become reward buttons through
    /// <see cref="AttachRewardButtons"/>, which the game scene calls with the HUD it built.
    /// </summary>
    public static Built Build(Scene scene, AdsSettings? settings = null)
    {
        settings ??= AdsSettings.LoadDefault(scene.Context.Files, scene.Context.Log);
        var sdk = CreateSdk(scene, settings);
        AddServiceHooks(scene, settings);
        var sample = scene.CreateObject("Sample").AddComponent<Sample>();
        if (scene.Context.App.IsDevelopmentBuild) AddTesterMenu(scene, sample);
        return new Built(sdk, sample);
    }

    /// <summary>
    /// Turns the video buttons of the HUD's panels into reward buttons while the scene is built and returns them,
    /// for the scene's sample to hand over: level-up, offline earning, in-game bonus, 2x profit and country reset.
    /// </summary>
    public static RewardButton[] AttachRewardButtons(GamePlayGUI hud)
    {
        var buttons = new List<RewardButton>(5);
        if (hud.levelUp2xButton is { } levelUp) buttons.Add(RewardButton.Attach(levelUp, RewardType.DOUBLELEVELUP));
        if (hud.offline2xButton is { } offline) buttons.Add(RewardButton.Attach(offline, RewardType.Offline));
        if (hud.inGameBonus2xButton is { } inGame) buttons.Add(RewardButton.Attach(inGame, RewardType.InGameBonus));
        if (hud.profit2xButton is { } profit) buttons.Add(RewardButton.Attach(profit, RewardType.RewardedVideo));
        if (hud.resetVideoButton is { } reset) buttons.Add(RewardButton.Attach(reset, RewardType.RESET));
        return [.. buttons];
    }

    /// <summary>The SDK object. When an SDK already runs (a later scene), this copy destroys itself as it is created.</summary>
    public static PelqoSdk CreateSdk(Scene scene, AdsSettings settings)
    {
        PelqoSdk.SearchIn(scene);
        var sdk = scene.CreateObject(SdkObjectName).AddComponent<PelqoSdk>();
        // An SDK from an earlier load registered itself when it woke; the one just made has not woken yet.
        if (PelqoSdk.Registered is { } running && running != sdk && running.Scene == scene) return sdk;
        settings.ApplyTo(sdk);
        return sdk;
    }

    private static void AddServiceHooks(Scene scene, AdsSettings settings)
    {
        scene.CreateObject("AppFlyerInteg").AddComponent<AppFlyerInteg>().devKey = settings.appsFlyerDevKey;
        scene.CreateObject(AppFlyerInteg.CallbackObjectName);
        scene.CreateObject("MyGameAnalytis").AddComponent<MyGameAnalytis>();
        scene.CreateObject("PelqoEvents").AddComponent<PelqoEvents>();
    }

    /// <summary>
    /// A small "Ads" button at the left edge, under the promotion's test buttons (clear of the banner at the
    /// bottom), that opens the interstitial and banner controls.
    /// </summary>
    public static GameObject AddTesterMenu(Scene scene, Sample sample)
    {
        const string panelPath = "AdsTesterCanvas/AdsTesterPanel";
        var menu = ScenePart.Build(scene, ScenePart.AdsTester);
        var panel = menu.Object(panelPath);
        menu.OnClick("AdsTesterCanvas/AdsTesterOpen", () => panel.SetActive(!panel.ActiveSelf));
        sample.text = menu.Get<Label>(panelPath + "/AdsTesterStatus");
        sample.pnDone = menu.Object(panelPath + "/AdsTesterDone");

        void On(string name, Action click) => menu.OnClick(panelPath + "/" + name, click);
        On("AdsInterstitial", sample.ButtonClick);
        On("AdsBannerShow", sample.btnShowNative);
        On("AdsBannerHide", sample.btnHideNative);
        On("AdsMobvistaInterstitial", sample.MobvistaInterstitailRequest);
        On("AdsMobvistaRewarded", sample.MobvistaRewardedRequest);
        On("AdsSampleScene", sample.btnLoadNextScene);
        On("AdsTesterClose", () => { sample.resetDone(); panel.SetActive(false); });
        return menu.Roots[0];
    }

    /// <summary>
    /// The SDK's own sample scene: every handler of the sample on a button, a reward button whose video grants
    /// nothing, the older Mobvista component and the JSON export. The back key reloads this scene.
    /// </summary>
    public static void BuildSampleScene(Scene scene)
    {
        var settings = AdsSettings.LoadDefault(scene.Context.Files, scene.Context.Log);
        // Normally the game's SDK is already running and this copy goes; should this scene come first, its SDK
        // carries the cross-promotion itself.
        CreateSdk(scene, settings).PelqoCrossPromo ??= PromoScene.CrossPromoTemplate;
        AddServiceHooks(scene, settings);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();

        var sample = scene.CreateObject("Sample").AddComponent<Sample>();
        sample.reloadOnBackKey = true;
        var old = scene.CreateObject("MobvistaPelqoOld").AddComponent<MobvistaPelqoOld>();
        var json = scene.CreateObject("JsonGenerator").AddComponent<JsonGenerator>();
        json.GamesList.Adsequence.AddRange(settings.adSequences);
        json.GamesList.AllBundleIds.Add(scene.Context.App.BundleIdentifier);

        // What is on screen, and where, is the scene file's; the handlers are wired here.
        var part = ScenePart.Build(scene, ScenePart.AdsSample);
        const string root = "SampleCanvas/";
        sample.text = part.Get<Label>(root + "SampleText");
        sample.txtRewarded = part.Get<Label>(root + "SampleRewarded");
        Button On(string name, Action click) => part.OnClick(root + name, click);
        On("ButtonClick", sample.ButtonClick);
        On("btnShowNative", sample.btnShowNative);
        On("btnHideNative", sample.btnHideNative);
        On("MobvistaInterstitailRequest", sample.MobvistaInterstitailRequest);
        On("MobvistaRewardedRequest", sample.MobvistaRewardedRequest);
        On("btnOpenStore", sample.btnOpenStore);
        On("btnReward", sample.btnReward);
        sample.rewardButtons = [RewardButton.Attach(On("SampleRewardButton", static () => { }), RewardType.DOUBLECOINS)];
        On("OldInit", () => { old.initializeInterstitial(); old.initRewardedVideo(); });
        On("OldRequest", () => { old.requestInterstitial(); old.requestRewardedVideo(); });
        On("OldShow", old.showInterstitial);
        On("OldShowRewarded", old.showRewardedVideo);
        On("JsonExport", () =>
        {
            json.GenerateJson();
            if (sample.text is not null) sample.text.Text = json.JsonString;
        });
        On("btnLoadNextScene", sample.btnLoadNextScene);
        On("btnReloadScene", sample.btnReloadScene);
        On("btnQuit", sample.btnQuit);
        On("pnDone", sample.resetDone);
        sample.pnDone = part.Object(root + "pnDone");
    }
}
