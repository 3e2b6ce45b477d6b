using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Ads;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Creates the promotion layer's scene objects: the ads-settings reader, the studio's interstitial, the promotion
/// icon on its own canvas just above the HUD's, and in development builds two test buttons for the interstitial.
/// The interstitial is one of the ad mediation's networks: the <see cref="PelqoSdk"/> is given
/// <see cref="CrossPromoTemplate"/> and creates the interstitial under itself.
/// </summary>
public static class PromoScene
{
    /// <summary>The icon's canvas draws just above the HUD's; it steps aside while a HUD panel is open.</summary>
    public const int IconCanvasOrder = Progression.HudBuilder.SortingOrder + 1;

    public const string InterstitialName = "PelqoCrossPromo";
    public const string IconName = "PromoIcon";

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 0.92f);
    private static readonly Color CardColor = new(0.13f, 0.15f, 0.21f);
    private static readonly Color InstallColor = new(0.18f, 0.70f, 0.33f);
    private static readonly Color CloseColor = new(0.55f, 0.18f, 0.20f);
    private static readonly Color TestColor = new(0.30f, 0.30f, 0.38f, 0.85f);
    private static readonly Sprite Rounded = new("PromoRounded", null, SpriteShape.RoundedRectangle, 0.12f);
    private static readonly Sprite Round = new("PromoRound", null, SpriteShape.RoundedRectangle, 0.5f);

    /// <summary>The interstitial's object tree: a canvas, and under it the component with its picture, title and controls.</summary>
    public static ObjectTemplate CrossPromoTemplate { get; } = new(InterstitialName, CreateInterstitial);

    /// <summary>What the promotion layer's builder made.</summary>
    public sealed record Built(PelqoServerAds AdsSettings, PromoIcon2 Icon, TestPromo? TestButtons);

    /// <summary>Adds the whole promotion layer to a scene being built, after the ad mediation it serves as a network.</summary>
    public static Built Build(Scene scene, PelqoSdk sdk)
    {
        BuildOrder.Require(sdk, "ad mediation", "promotion layer");
        if (!PromoSettings.IsLoaded) PromoSettings.Current = PromoSettings.Load(scene.Context.Files, scene.Context.Log);
        var settings = PromoSettings.Current;
        if (settings.Problem != null) scene.Context.Log.Warning("Promotion feeds are off: " + settings.Problem);

        var adsSettings = AddAdsSettings(scene);
        sdk.PelqoCrossPromo ??= CrossPromoTemplate;
        var iconCanvas = AddIcon(scene);
        var tester = scene.Context.App.IsDevelopmentBuild ? AddTestButtons(scene, iconCanvas.Transform) : null;
        return new Built(adsSettings, iconCanvas.GetComponentInChildren<PromoIcon2>(includeInactive: true)!, tester);
    }

    public static PelqoServerAds AddAdsSettings(Scene scene) =>
        scene.CreateObject("PelqoServerAds").AddComponent<PelqoServerAds>();

    /// <summary>
    /// The icon at the left edge, under the HUD's top bar, map button and bonus lane, on a canvas of its own.
    /// </summary>
    public static Canvas AddIcon(Scene scene, int sortingOrder = IconCanvasOrder)
    {
        var canvas = Ui.CreateCanvas(scene, "PromoIconCanvas", sortingOrder);
        canvas.GameObject.AddComponent<PromoIconCanvas>();
        var rect = Ui.CreateRect(IconName, canvas.Transform, new Vector2(0f, 1f), new Vector2(100f, -660f), new Vector2(150f, 150f));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var image = rect.GameObject.AddComponent<RawImage>();
        var button = rect.GameObject.AddComponent<Button>();
        var icon = rect.GameObject.AddComponent<PromoIcon2>();
        icon.promoImage = image;
        button.Click += icon.goPromoGame;
        return canvas;
    }

    /// <summary>"Show" and "Load" buttons for the interstitial, under the icon.</summary>
    public static TestPromo AddTestButtons(Scene scene, Transform canvas)
    {
        var tester = scene.CreateObject("TestPromo", canvas).AddComponent<TestPromo>();
        var show = Ui.CreateButton("PromoTestShow", canvas, new Vector2(0f, 1f), new Vector2(100f, -780f), new Vector2(150f, 64f),
            TestColor, "Promo", 28f, Rounded);
        show.Click += tester.btnPelqoShowAds;
        var load = Ui.CreateButton("PromoTestLoad", canvas, new Vector2(0f, 1f), new Vector2(100f, -854f), new Vector2(150f, 64f),
            TestColor, "Next", 28f, Rounded);
        load.Click += tester.btnPelqoRequestAds;
        return tester;
    }

    private static GameObject CreateInterstitial(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject(InterstitialName, parent);
        var canvas = Ui.CreateCanvas(scene, "PelqoCrossPromoCanvas", 0, root.Transform);
        canvas.Enabled = false;

        var body = Ui.CreateStretched("CrossPromo", canvas.Transform);
        var group = body.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var promo = body.GameObject.AddComponent<CrossPromo>();

        // The backdrop covers the whole screen and takes every press, so nothing under the interstitial reacts.
        var backdrop = Ui.CreateStretched("Backdrop", body.Transform).GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;

        var card = Ui.CreateImage("Card", body.Transform, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(940f, 1440f), CardColor, Rounded);

        var pictureRect = Ui.CreateRect(CrossPromo.PictureObjectName, card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(840f, 840f));
        promo.imgPromo512 = pictureRect.GameObject.AddComponent<RawImage>();
        pictureRect.GameObject.AddComponent<Button>().Click += promo.goPromoGame;

        promo.txtTitle = Ui.CreateLabel(CrossPromo.TitleObjectName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 390f),
            new Vector2(860f, 130f), "", 66f, Color.White);
        promo.txtTitle.Bold = true;

        var install = Ui.CreateButton("Install", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(600f, 160f),
            InstallColor, "INSTALL", 64f, Rounded);
        install.Click += promo.goPromoGame;

        var close = Ui.CreateButton("Close", card.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(120f, 120f),
            CloseColor, "X", 60f, Round);
        close.Click += promo.closePromoGame;
        return root;
    }
}
