/*
 * Turns fixed document paths into full addresses through the current PromoSettings on each read;
 * the feed components copy the results into fields at construction, so later settings changes miss
 * existing components.
 */
namespace DepartureHall.Game.Promo;

/// <summary>Paths of the studio's documents on its feed host (see <see cref="PromoSettings"/>).</summary>
public static class PromoAddresses
{
    public const string AdsSettingsPath = "/pelqostudioads/pw_ios_ads_settings.xml";
    public const string InterstitialPath = "/pelqostudioads/pw_android_interstitial.xml";
    public const string AndroidIconPath = "/pelqostudioads/pw_android_icon2.xml";
    public const string IosIconPath = "/pelqostudioads/pw_ios_icon2.xml";

    public static string AdsSettings => PromoSettings.Current.AddressOf(AdsSettingsPath);
    public static string Interstitial => PromoSettings.Current.AddressOf(InterstitialPath);
    /// <summary>
    /// PromoIcon2 defaults to this address on every platform except iPhone, web included.
    /// </summary>
    public static string AndroidIcon => PromoSettings.Current.AddressOf(AndroidIconPath);
    public static string IosIcon => PromoSettings.Current.AddressOf(IosIconPath);
}
