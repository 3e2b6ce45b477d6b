using System.Collections;
using System.Xml;
using DepartureHall.Engine;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Reads the studio's ads-settings document once per run and decides whether ads are on for this app. The walk
/// is positional: the n-th <c>game</c> element is examined only if its id is n (elements past the feed's count are
/// all compared with the count). A download failure or a broken entry leaves ads on.
/// Nothing in the game consults <see cref="adsEnabling"/> yet; the mediation shows ads regardless.
/// </summary>
public sealed class PelqoServerAds : Component
{
    /// <summary>The outcome: ads enabled for this app. Starts with the scene's value (false unless set).</summary>
    public bool adsEnabling;

    private static PelqoServerAds? _instance;

    /// <summary>The last bundle identifier read.</summary>
    public string promoText = "";

    /// <summary>The last ads-enabled text read.</summary>
    public string adsValue = "";

    public readonly string crossPromoXMLUrlIOS = PromoAddresses.AdsSettings;
    public readonly string crossPromoXMLUrlWeb = PromoAddresses.AdsSettings;
    public readonly string crossPromoXMLUrlAndroid = PromoAddresses.AdsSettings;

    public int countAds = 3;

    /// <summary>The entry number the walk reached; kept for the whole run, so a later reader continues from it.</summary>
    public static double pickGame;

    /// <summary>The registered reader, or null when none is alive.</summary>
    public static PelqoServerAds? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Forgets the registered reader and the walk position (a fresh run, for tests).</summary>
    internal static void ResetRun()
    {
        _instance = null;
        pickGame = 0;
    }

    protected override void Awake()
    {
        // A reader left behind by another engine in this process (a restarted game) does not count.
        if (Instance == null || Instance.Scene != Scene) _instance = this;
        else if (_instance != this) Scene.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        if (_instance == this) StartCoroutine(ReadSettings());
    }

    private IEnumerator ReadSettings()
    {
        var request = Engine.Web.GetText(Engine.App.Platform switch
        {
            RuntimePlatform.Android => crossPromoXMLUrlAndroid,
            RuntimePlatform.IPhonePlayer => crossPromoXMLUrlIOS,
            _ => crossPromoXMLUrlWeb,
        });
        yield return request;

        var error = PromoDownloads.DocumentError(request);
        if (error != null)
        {
            Log.Warning("Pelqo icon ERROR: " + error, this);
            adsEnabling = true;
            yield break;
        }

        try
        {
            var document = FeedDocument.Parse(request.Text!);
            ProcessCounts(document);
            ProcessGames(document);
        }
        catch (Exception e)
        {
            // Not well-formed, or an entry whose id cannot be read: the walk ends here, the outcome stays as it is.
            Log.Exception(e, this);
        }
    }

    private void ProcessCounts(XmlDocument document)
    {
        foreach (XmlNode count in FeedDocument.Counts(document))
        {
            try
            {
                countAds = FeedDocument.ReadId(count);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                Log.Info("There is some error in ID so enabling by default", this);
                adsEnabling = true;
            }
        }
    }

    private void ProcessGames(XmlDocument document)
    {
        var ownBundle = Engine.App.BundleIdentifier;
        foreach (XmlNode game in FeedDocument.Games(document))
        {
            if (pickGame < countAds) pickGame += 1;
            else Log.Info("Pelqo Server ads search completed", this);

            if (FeedDocument.ReadId(game) != pickGame) continue;

            try
            {
                promoText = FeedDocument.ReadChild(game, "bundleId");
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                Log.Info("There is some error in BundleID so enabling by default", this);
                adsEnabling = true;
            }

            if (promoText != ownBundle)
            {
                adsEnabling = true;
                continue;
            }

            Log.Info("Bundle Identifier matched", this);
            try
            {
                adsValue = FeedDocument.ReadChild(game, "adsEnabled");
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                Log.Info("There is some error in ADSEnabled tag so enabling by default", this);
                adsEnabling = true;
            }

            adsEnabling = adsValue != "false";
            return;
        }
    }
}
