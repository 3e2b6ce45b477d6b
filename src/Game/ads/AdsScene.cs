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

    private static readonly Color ButtonColor = new(0.24f, 0.32f, 0.5f);
    private static readonly Sprite Rounded = new("AdsRounded", null, SpriteShape.RoundedRectangle, 0.15f);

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
    /// Turns the video buttons of the HUD's panels into reward buttons while the scene is built, before the sample
    /// collects them: level-up, offline earning, in-game bonus, 2x profit and country reset.
    /// </summary>
    public static void AttachRewardButtons(GamePlayGUI hud)
    {
        if (hud.levelUp2xButton is { } levelUp) RewardButton.Attach(levelUp, RewardType.DOUBLELEVELUP);
        if (hud.offline2xButton is { } offline) RewardButton.Attach(offline, RewardType.Offline);
        if (hud.inGameBonus2xButton is { } inGame) RewardButton.Attach(inGame, RewardType.InGameBonus);
        if (hud.profit2xButton is { } profit) RewardButton.Attach(profit, RewardType.RewardedVideo);
        if (hud.resetVideoButton is { } reset) RewardButton.Attach(reset, RewardType.RESET);
    }

    /// <summary>The SDK object. When an SDK already runs (a later scene), this copy destroys itself as it is created.</summary>
    public static PelqoSdk CreateSdk(Scene scene, AdsSettings settings)
    {
        PelqoSdk.SearchIn(scene);
        var sdk = scene.CreateObject(SdkObjectName).AddComponent<PelqoSdk>();
        if (PelqoSdk.Instance is { } running && running != sdk && running.Scene == scene) return sdk;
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
        menu.Get<Button>("AdsTesterCanvas/AdsTesterOpen").Click += () => panel.SetActive(!panel.ActiveSelf);
        sample.text = menu.Get<Label>(panelPath + "/AdsTesterStatus");
        sample.pnDone = menu.Object(panelPath + "/AdsTesterDone");

        void On(string name, Action click) => menu.Get<Button>(panelPath + "/" + name).Click += click;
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

        var canvas = Ui.CreateCanvas(scene, "SampleCanvas", 0);
        var root = canvas.Transform;
        Ui.CreateImage("SampleBackground", root, new Vector2(0.5f), Vector2.Zero, new Vector2(1080f, 1920f), new Color(0.1f, 0.12f, 0.16f));
        Ui.CreateLabel("SampleTitle", root, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 100f),
            "Ads SDK sample", 64f, Color.White).Bold = true;

        var sample = scene.CreateObject("Sample").AddComponent<Sample>();
        sample.reloadOnBackKey = true;
        sample.text = Ui.CreateLabel("SampleText", root, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 70f),
            "", 40f, Color.White);
        sample.txtRewarded = Ui.CreateLabel("SampleRewarded", root, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 60f),
            "", 36f, Color.Yellow);
        var events = Ui.CreateLabel("PelqoEventsMarker", root, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 60f),
            "PelqoEvents object (the reward button hides it)", 30f, Color.Gray);
        events.GameObject.AddComponent<PelqoEvents>();

        var old = scene.CreateObject("MobvistaPelqoOld").AddComponent<MobvistaPelqoOld>();
        var json = scene.CreateObject("JsonGenerator").AddComponent<JsonGenerator>();
        json.GamesList.Adsequence.AddRange(settings.adSequences);
        json.GamesList.AllBundleIds.Add(scene.Context.App.BundleIdentifier);

        var column = 0;
        var row = 0;
        Button Add(string name, string caption, Action click)
        {
            var x = column == 0 ? -265f : 265f;
            var b = Ui.CreateButton(name, root, new Vector2(0.5f, 1f), new Vector2(x, -440f - row * 120f), new Vector2(500f, 100f),
                ButtonColor, caption, 32f, Rounded);
            b.Click += click;
            if (++column == 2) { column = 0; row++; }
            return b;
        }
        Add("ButtonClick", "Interstitial (placement 0)", sample.ButtonClick);
        Add("btnShowNative", "Show banner", sample.btnShowNative);
        Add("btnHideNative", "Hide banner", sample.btnHideNative);
        Add("MobvistaInterstitailRequest", "Mobvista: load interstitial", sample.MobvistaInterstitailRequest);
        Add("MobvistaRewardedRequest", "Mobvista: load rewarded", sample.MobvistaRewardedRequest);
        Add("btnOpenStore", "Open store", sample.btnOpenStore);
        Add("btnReward", "Hide PelqoEvents", sample.btnReward);
        var video = Add("SampleRewardButton", "Watch video (no reward)", static () => { });
        RewardButton.Attach(video, RewardType.DOUBLECOINS);
        Add("OldInit", "Old Mobvista: register", () => { old.initializeInterstitial(); old.initRewardedVideo(); });
        Add("OldRequest", "Old Mobvista: load", () => { old.requestInterstitial(); old.requestRewardedVideo(); });
        Add("OldShow", "Old Mobvista: show", old.showInterstitial);
        Add("OldShowRewarded", "Old Mobvista: video", old.showRewardedVideo);
        Add("JsonExport", "JSON export", () =>
        {
            json.GenerateJson();
            if (sample.text is not null) sample.text.Text = json.JsonString;
        });
        Add("btnLoadNextScene", "Reload this scene", sample.btnLoadNextScene);
        Add("btnReloadScene", "Back to the game", sample.btnReloadScene);
        Add("btnQuit", "Quit", sample.btnQuit);

        var done = Ui.CreateButton("pnDone", root, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(700f, 120f),
            new Color(0.2f, 0.55f, 0.3f), "Interstitial asked - tap to hide", 34f, Rounded);
        done.Click += sample.resetDone;
        sample.pnDone = done.GameObject;
        done.GameObject.SetActive(false);
    }
}
