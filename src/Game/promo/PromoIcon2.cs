using System.Collections;
using System.Xml;
using DepartureHall.Engine;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Promo;

/// <summary>
/// A small picture button advertising another of the studio's games. It reads the icon feed for the platform,
/// takes the next entry in turn, shows that entry's picture once it has arrived, and opens the game's store page
/// when tapped, moving on to the next entry. The object carries a canvas group that shows or hides the icon; while
/// hidden it takes no taps.
/// </summary>
public sealed class PromoIcon2 : Component
{
    public string promoText = "";
    public string thumbURL = "";
    public string link = "";
    public string crossPromoXMLUrlIOS = PromoAddresses.IosIcon;
    public string crossPromoXMLUrlWeb = PromoAddresses.AndroidIcon;
    public string crossPromoXMLUrlAndroid = PromoAddresses.AndroidIcon;

    /// <summary>Where the entry's picture is shown.</summary>
    public RawImage? promoImage;

    public int countAds = 3;

    /// <summary>The entry number last picked, shared by every icon (and separate from the interstitial's).</summary>
    public static double pickGame;

    private readonly SelfPromotionGuard selfPromotion = new();
    private Routine? reading;
    private Routine? picture;

    /// <summary>True while the icon is showing a picture.</summary>
    public bool IsShowing => GetComponent<CanvasGroup>() is { Alpha: > 0f };

    protected override void Start() => StartReading(fresh: true);

    /// <summary>Opens the promoted game's store page and loads the next entry.</summary>
    public void goPromoGame()
    {
        Engine.App.OpenURL(link);
        StartReading(fresh: true);
    }

    private void StartReading(bool fresh)
    {
        if (fresh) selfPromotion.Reset();
        StopCoroutine(reading);
        // A picture still on its way belongs to the entry just left; it must not show up over the next one.
        StopCoroutine(picture);
        reading = StartCoroutine(ReadFeed());
    }

    private IEnumerator ReadFeed()
    {
        SetAlpha(0f);
        var request = Engine.Web.GetText(Engine.App.Platform == RuntimePlatform.IPhonePlayer
            ? crossPromoXMLUrlIOS
            : Engine.App.Platform == RuntimePlatform.Android ? crossPromoXMLUrlAndroid : crossPromoXMLUrlWeb);
        yield return request;

        var document = FeedDocument.Read(request, "Pelqo icon ERROR: ", Log, this, ref countAds);
        if (document is null) yield break;

        try
        {
            ProcessGames(document);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private void ProcessGames(XmlDocument document) =>
        FeedReader.Walk(document, ref pickGame, countAds, Engine.App.BundleIdentifier, Log, this, ref link, ref promoText, ref thumbURL,
            ownGame: () =>
            {
                Log.Info("pelqo icon name matched", this);
                if (selfPromotion.AllowAnotherFetch(countAds)) StartReading(fresh: false);
                else Log.Warning($"Pelqo icon: every entry tried promotes this app; stopped after {selfPromotion.Skipped} fetches", this);
            },
            show: () => picture = StartCoroutine(setThumb()));

    private IEnumerator setThumb()
    {
        var request = Engine.Web.GetPicture(thumbURL, PromoDownloads.MaxPictureSide);
        yield return request;

        var downloaded = PromoDownloads.PictureOf(request, out var error);
        if (downloaded == null)
        {
            Log.Warning("Pelqo icon picture ERROR: " + error, this);
            yield break;
        }
        if (promoImage != null) promoImage.Texture = downloaded;
        SetAlpha(1f);
    }

    private void SetAlpha(float alpha)
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = alpha;
    }
}
