using System.Xml;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Game.Promo;

/// <summary>
/// The walk through a promotion feed that the interstitial and the icon share: the entry number moves on (back to 1
/// after the last), and each entry with that number gives its link, text and picture address, unless it promotes
/// this very app, in which case the reader is told so and the walk ends.
/// </summary>
public static class FeedReader
{
    /// <summary>What the owner does with an entry: <paramref name="ownGame"/> when it is this app, <paramref name="show"/> otherwise.</summary>
    public static void Walk(XmlDocument document, ref double pickGame, int countAds, string ownBundle, Log log, object owner,
        ref string link, ref string promoText, ref string thumbURL, Action ownGame, Action show)
    {
        pickGame = pickGame < countAds ? pickGame + 1 : 1;
        foreach (XmlNode game in FeedDocument.Games(document))
        {
            if (FeedDocument.ReadId(game) != pickGame) continue;

            try { link = FeedDocument.ReadChild(game, "Link"); }
            catch (Exception e) { log.Exception(e, owner); }

            if (ownBundle.Length > 0 && link.Contains(ownBundle, StringComparison.Ordinal))
            {
                ownGame();
                return;
            }

            try { promoText = FeedDocument.ReadChild(game, "promoText"); }
            catch (Exception e) { log.Exception(e, owner); }

            try { thumbURL = FeedDocument.ReadChild(game, "thumbURL"); }
            catch (Exception e)
            {
                log.Exception(e, owner);
                log.Info("Thumb URL not found, may cause crash we break code", owner);
                return;
            }

            show();
        }
    }
}
