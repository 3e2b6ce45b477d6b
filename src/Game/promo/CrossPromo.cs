using System.Collections;
using System.Xml;
using DepartureHall.Engine;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.UI;
using DepartureHall.Engine.Web;
using DepartureHall.Game.Ads;

namespace DepartureHall.Game.Promo;

/// <summary>
/// The studio's own interstitial: a full-screen picture and title of another of its games, with an install and a
/// close control. It reads the interstitial feed, takes the next entry in turn (1, 2, ... count, 1, ...), preloads
/// that entry's picture and shows it when the ad mediation asks. Closing it (or installing) loads the next entry.
/// The component sits on a child of the canvas that draws it, together with a canvas group that fades it.
/// </summary>
public sealed class CrossPromo : Component, ICrossPromoInterstitial
{
    public const string TitleObjectName = "_t8t_title";
    public const string PictureObjectName = "_promo512";

    public string promoText = "";
    public string thumbURL = "";
    public string link = "";
    public string crossPromoXMLUrlIOS = PromoAddresses.Interstitial;
    public string crossPromoXMLUrlWeb = PromoAddresses.Interstitial;
    public string crossPromoXMLUrlAndroid = PromoAddresses.Interstitial;

    /// <summary>The picture download of the picked entry.</summary>
    public WebRequest? www;

    public Canvas? thisCanv;
    public Label? txtTitle;
    public RawImage? imgPromo512;

    /// <summary>Set once a feed has been read in this run; until then a show request does nothing.</summary>
    public bool network;

    public int countAds = 3;

    /// <summary>The entry number last picked, shared by every interstitial for the whole run.</summary>
    public static double pickGame;

    private readonly SelfPromotionGuard selfPromotion = new();
    private Routine? reading;
    private Picture? picture;

    /// <summary>True when a show request would show something: a feed was read and the current picture arrived.</summary>
    public bool IsReady => network && www is { IsDone: true } && picture != null;

    /// <summary>True while the interstitial is on screen.</summary>
    public bool IsShowing => thisCanv is { Enabled: true } && GetComponent<CanvasGroup>() is { Alpha: > 0f };

    protected override void Start() => StartReading(fresh: true);

    /// <summary>Shows the interstitial if its picture is ready. The mediation counts the call as a show either way.</summary>
    public void showPelqoAds()
    {
        if (!network) return;
        if (!IsReady)
        {
            Log.Info("Pelqo Int: no ads available", this);
            return;
        }
        if (thisCanv != null)
        {
            // Canvases made since the feed was read (a banner, say) must not draw over a full-screen ad.
            PutCanvasOnTop(thisCanv);
            thisCanv.Enabled = true;
        }
        if (imgPromo512 != null) imgPromo512.Texture = picture;
        SetAlpha(1f);
    }

    /// <summary>Fetches the feed again and loads the next entry.</summary>
    public void requestPelqoAds() => StartReading(fresh: true);

    /// <summary>Opens the promoted game's store page, then closes the interstitial.</summary>
    public void goPromoGame()
    {
        Engine.App.OpenURL(link);
        closePromoGame();
    }

    /// <summary>Hides the interstitial and loads the next entry for the next show.</summary>
    public void closePromoGame()
    {
        SetAlpha(0f);
        if (thisCanv != null) thisCanv.Enabled = false;
        StartReading(fresh: true);
    }

    private void StartReading(bool fresh)
    {
        if (fresh) selfPromotion.Reset();
        // One reading at a time: a second one racing the first would advance the entry number twice.
        StopCoroutine(reading);
        reading = StartCoroutine(ReadFeed());
    }

    private IEnumerator ReadFeed()
    {
        thisCanv = Transform.Parent?.GameObject.GetComponent<Canvas>();
        try
        {
            txtTitle ??= Scene.Find(TitleObjectName)?.GetComponent<Label>()
                ?? throw new InvalidOperationException($"No text label named '{TitleObjectName}' for the interstitial's title");
            imgPromo512 ??= Scene.Find(PictureObjectName)?.GetComponent<RawImage>()
                ?? throw new InvalidOperationException($"No raw image named '{PictureObjectName}' for the interstitial's picture");
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }

        if (thisCanv == null)
        {
            Log.Error("Pelqo Interstitial ERROR: the interstitial needs a canvas on its parent object", this);
            yield break;
        }
        PutCanvasOnTop(thisCanv);
        thisCanv.Enabled = false;
        SetAlpha(0f);

        var request = Engine.Web.GetText(FeedAddress());
        yield return request;

        var document = FeedDocument.Read(request, "Pelqo Interstitial ERROR: ", Log, this, ref countAds);
        if (document is null) yield break;

        try
        {
            ProcessGames(document);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        network = true;
    }

    private void ProcessGames(XmlDocument document) =>
        FeedReader.Walk(document, ref pickGame, countAds, Engine.App.BundleIdentifier, Log, this, ref link, ref promoText, ref thumbURL,
            ownGame: () =>
            {
                Log.Info("name matched intersitial", this);
                if (selfPromotion.AllowAnotherFetch(countAds)) StartReading(fresh: false);
                else
                    Log.Warning($"Pelqo Interstitial: every entry tried promotes this app; stopped after {selfPromotion.Skipped} fetches", this);
            },
            show: () => StartCoroutine(setThumb()));

    private IEnumerator setThumb()
    {
        var request = Engine.Web.GetPicture(thumbURL, PromoDownloads.MaxPictureSide);
        www = request;
        picture = null;
        if (txtTitle != null) txtTitle.Text = promoText;
        yield return request;

        // A newer entry may have started its own download meanwhile; only the current one counts.
        if (www != request) yield break;
        picture = PromoDownloads.PictureOf(request, out var error);
        if (picture == null) Log.Warning("Pelqo Interstitial picture ERROR: " + error, this);
    }

    private string FeedAddress() => Engine.App.Platform switch
    {
        RuntimePlatform.Android => crossPromoXMLUrlAndroid,
        RuntimePlatform.IPhonePlayer => crossPromoXMLUrlIOS,
        _ => crossPromoXMLUrlWeb,
    };

    /// <summary>Raises the canvas above every canvas of the scene, its own included, in the scene's order.</summary>
    private void PutCanvasOnTop(Canvas own)
    {
        var canvases = Scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is Canvas { IsDestroyed: false } canvas && canvas.SortingOrder >= own.SortingOrder) own.SortingOrder = canvas.SortingOrder + 1;
    }

    private void SetAlpha(float alpha)
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = alpha;
    }
}
