namespace DepartureHall.Game.Promo;

/// <summary>
/// Bounds the re-fetching a feed reader does when the picked entry promotes this very app. Each such entry makes
/// the reader fetch the feed again for the next entry; once as many entries in a row have been skipped as the feed
/// has (at most <see cref="MaxRepeats"/>), every entry has been seen, so the reader stops until it is started afresh.
/// </summary>
public sealed class SelfPromotionGuard
{
    public const int MaxRepeats = 10;

    /// <summary>Own-app entries skipped in a row since the last fresh start.</summary>
    public int Skipped { get; private set; }

    /// <summary>A fresh start (first activation, a close, a tap or a reload request) allows a full round again.</summary>
    public void Reset() => Skipped = 0;

    /// <summary>Counts one more skipped entry; true if the feed may be fetched again for the next one.</summary>
    public bool AllowAnotherFetch(int countAds)
    {
        Skipped++;
        return Skipped < Math.Clamp(countAds, 1, MaxRepeats);
    }
}
