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
    public static Canvas AddIcon(Scene scene, int? sortingOrder = null)
    {
        var part = ScenePart.Build(scene, ScenePart.PromoIcon);
        var canvas = part.Get<Canvas>("PromoIconCanvas");
        if (sortingOrder is { } order) canvas.SortingOrder = order;
        var icon = part.Get<PromoIcon2>("PromoIconCanvas/PromoIcon");
        part.OnClick("PromoIconCanvas/PromoIcon", icon.goPromoGame);
        return canvas;
    }

    /// <summary>"Show" and "Load" buttons for the interstitial, under the icon.</summary>
    public static TestPromo AddTestButtons(Scene scene, Transform canvas)
    {
        var part = ScenePart.Build(scene, ScenePart.PromoTestButtons, canvas);
        var tester = part.Get<TestPromo>("TestPromo");
        part.OnClick("PromoTestShow", tester.btnPelqoShowAds);
        part.OnClick("PromoTestLoad", tester.btnPelqoRequestAds);
        return tester;
    }

    private static GameObject CreateInterstitial(Scene scene, Transform? parent)
    {
        const string card = "PelqoCrossPromo/PelqoCrossPromoCanvas/CrossPromo/Card";
        var part = ScenePart.Build(scene, ScenePart.PromoInterstitial, parent);
        var promo = part.Get<CrossPromo>("PelqoCrossPromo/PelqoCrossPromoCanvas/CrossPromo");
        part.OnClick(card + "/" + CrossPromo.PictureObjectName, promo.goPromoGame);
        part.OnClick(card + "/Install", promo.goPromoGame);
        part.OnClick(card + "/Close", promo.closePromoGame);
        return part.Roots[0];
    }
}
