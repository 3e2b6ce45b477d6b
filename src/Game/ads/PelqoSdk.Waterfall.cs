/*
 * Decides which ad network serves a placement. ShowSequence walks the placement's list and passes
 * each entry to showAdNetwork, which calls that network's own show method; a true result ends the
 * walk. Several show methods also schedule the request for the next ad through Invoke.
 * ShowFailover uses the same dispatch for callers that bring their own order.
 */
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

// Interstitial placements: walk a placement's networks in order and stop at the first that shows.
public sealed partial class PelqoSdk
{
    /// <summary>Shows the placement <paramref name="sequenceId"/>: the first network of its list that can show now.</summary>
    public void ShowSequence(int sequenceId)
    {
        // An unknown placement is ignored without a log line, so callers need not know how many
        // are configured.
        if (sequenceId < 0 || sequenceId >= adSequences.Count) return;
        var sequence = adSequences[sequenceId];
        sequence.Count = 0;
        // IsFirst is read only when skipFirst is set, because the && stops early.
        if (sequence.skipFirst && sequence.IsFirst) return;
        var list = sequence.adSequence;
        // Has to come before the indexing and the modulo below, which both fail on an empty list.
        if (list.Count == 0) return;
        currNetwork = list[sequence.Count];
        // At most one pass per entry. With three networks of which only the last can show, Count
        // goes 0, 1, 2 and the method returns; if none can, Count wraps to 0 and the loop ends.
        for (var pass = 0; pass < list.Count; pass++)
        {
            try
            {
                if (showAdNetwork(currNetwork))
                {
                    Log.Info("Network Successful : Break");
                    return;
                }
                // Reached only after a false result. An exception jumps past it, which uses up a
                // pass without moving to the next entry.
                sequence.Count = (sequence.Count + 1) % list.Count;
                currNetwork = list[sequence.Count];
                Log.Info("NO Network : trying next");
            }
            catch (Exception e)
            {
                // The same network is tried again on the next pass.
                Scene.ReportFault(e, this, "Ad network show");
                Services.Crashlytics.RecordCustomException("showAdnetwork", "at PelqoSDK", e.ToString());
            }
        }
    }

    /// <summary>Tries one network; true when an ad was shown or the entry counts as shown.</summary>
    public bool showAdNetwork(AdNetwork network)
    {
        switch (network)
        {
            case AdNetwork.ADMOBINTERSTITIAL:
                Log.Info("Looking for Admob Interstitial");
                return ShowAdmobInterstitial();
            // Always reports success, so entries listed after this one are reached only if the
            // call throws.
            case AdNetwork.PELQOINTERSTITIAL:
                Log.Info("Looking for Pelqo Interstitial");
                showPelqoInterstitial();
                return true;
            case AdNetwork.ADMOBREWARDEDVIDEO:
                Log.Info("Looking for Admob Rewarded");
                return ShowAdmobRewardedVideo();
            case AdNetwork.UnityVideo:
                Log.Info("Looking for Looking for Unity Video");
                return ShowUnityAd();
            case AdNetwork.UnityRewardedVideo:
                Log.Info("Looking for Looking for Unity Rewarded");
                return ShowUnityRewardedAd();
            case AdNetwork.MobvistaINTERSTITIAL:
                Log.Info("Looking for MObvista inter");
                return ShowMobVistaInterstitial();
            case AdNetwork.MobvistaRewarded:
                Log.Info("Looking for MObvista reward");
                return ShowMobVistaRewarded();
            // A value without a case counts as shown and ends the walk.
            default:
                return true;
        }
    }

    public bool ShowAdmobInterstitial()
    {
        var shown = adMob.ShowInterstitial();
        // Scheduled whether or not an ad was shown, so a placement that found nothing also leads
        // to a new request.
        Invoke(delayedAdmobInterstitialReload, 5f);
        return shown;
    }

    public bool ShowAdmobRewardedVideo()
    {
        if (!adMob.IsRewardedVideoLoaded()) return false;
        adMob.ShowRewardedVideo();
        return true;
    }

    /// <summary>Asks the cross-promotion to show; counts as shown even when it had nothing to show.</summary>
    public bool showPelqoInterstitial()
    {
        // crossPromo is null when no template is set or its object carries no such component.
        crossPromo?.showPelqoAds();
        return true;
    }

    public bool ShowUnityAd()
    {
        var unity = Services.UnityAds;
        // Read once before Show, so the result reflects readiness at the time of the call, not how
        // the ad ended.
        var ready = unity.IsReady(UnityAdsStandIn.VideoPlacement);
        if (ready) unity.Show(UnityAdsStandIn.VideoPlacement);
        Log.Info("Unity ID: " + unityAdsID);
        return ready;
    }

    public bool ShowUnityRewardedAd()
    {
        var unity = Services.UnityAds;
        var ready = unity.IsReady(UnityAdsStandIn.RewardedPlacement);
        // The outcome arrives later in HandleShowResult, and only Finished leads to a reward; true
        // here means just that the video was started.
        if (ready) unity.Show(UnityAdsStandIn.RewardedPlacement, new UnityShowOptions { resultCallback = HandleShowResult });
        Log.Info("Unity ID: " + unityAdsID);
        return ready;
    }

    public bool ShowMobVistaInterstitial()
    {
        // The flag is kept by the adapter's events, so this check sends no query to the service.
        if (!mobvista.MobvistaInterstitialLoaded) return false;
        mobvista.showInterstitial(MobVistaInterstitialID);
        Invoke(delayedMobvistaInterstitialRequest, 5f);
        return true;
    }

    public bool ShowMobVistaRewarded()
    {
        if (!mobvista.isMobvistaRewardedLoaded) return false;
        mobvista.ShowMobVistaRewarded(MobVistaRewardedID);
        Invoke(delayedMobvistaRewardedRequest, 5f);
        return true;
    }

    /// <summary>A second chance for callers that keep their own order: try one, then another network.</summary>
    public void ShowFailover(AdNetwork current, AdNetwork failOver, AdNetwork failOver2)
    {
        Log.Info("Failed: " + current);
        // Ends the whole failover: when the first alternative is the network that just failed, the
        // second is not tried either.
        if (failOver == current) return;
        var result = showAdNetwork(failOver);
        Log.Info("fail over result " + (result ? "True" : "False"));
        // The second alternative runs only if the first returned false and differs from it; its
        // own result is not reported.
        if (!result && failOver2 != failOver) showAdNetwork(failOver2);
    }
}
