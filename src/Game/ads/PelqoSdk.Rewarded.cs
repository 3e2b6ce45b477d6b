using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

// Rewarded videos: availability polling for the reward buttons, the show, and the single completion path.
public sealed partial class PelqoSdk
{
    /// <summary>
    /// Takes the reward buttons of the loaded scene (its builder's list, handed over by the scene's sample) and
    /// starts polling for a ready video. Buttons on panels that open later are hidden now; they belong to the list
    /// all the same, so that no reward button is ever interactable while nothing can be shown.
    /// </summary>
    public void FindRewardedButtons(IReadOnlyList<RewardButton> buttons)
    {
        Log.Info("Finding rewarded buttons");
        rewardButtons.Clear();
        for (var i = 0; i < buttons.Count; i++) rewardButtons.Add(buttons[i]);
        checkAgain = false;
    }

    public bool isRewAvailable()
    {
        if (adMob.IsRewardedVideoLoaded())
        {
            Log.Info("Checking isAdmobRew available");
            return true;
        }
        if (isUnityRewardedAvailable())
        {
            Log.Info("Checking isUnityRew available");
            return true;
        }
        return false;
    }

    public bool isUnityRewardedAvailable() => Services.UnityAds.IsReady(UnityAdsStandIn.RewardedPlacement);

    protected override void Update()
    {
        if (checkAgain) return;
        SetButtons(false);
        if (isRewAvailable())
        {
            checkAgain = true;
            SetButtons(true);
        }
    }

    private void SetButtons(bool interactable)
    {
        for (var i = 0; i < rewardButtons.Count; i++)
        {
            var button = rewardButtons[i];
            if (button is null || button.IsDestroyed) continue;
            if (interactable) button.enableMe();
            else button.disableMe();
        }
    }

    /// <summary>Shows a rewarded video for <paramref name="rewardCaller"/>: AdMob's if loaded, else the Unity-style one.</summary>
    public void showRewPriority(RewardButton rewardCaller)
    {
        rewardCallerReference = rewardCaller;
        if (adMob.IsRewardedVideoLoaded())
        {
            Log.Info("showing isAdmobRew available");
            ShowAdmobRewardedVideo();
        }
        else if (isUnityRewardedAvailable())
        {
            Log.Info("showing isUnityRew available");
            ShowUnityRewardedAd();
        }
    }

    /// <summary>How a Unity-style rewarded placement ended.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("Unity rewarded ad was successfully shown.");
                rewardedCompletedSuccessfulyGiveReward();
                break;
            case ShowResult.Skipped:
                Log.Info("Unity ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                Log.Error("Unity ad failed to be shown.");
                break;
        }
    }

    /// <summary>A rewarded video was watched to its end: reward the button that asked for it, then poll again.</summary>
    public void rewardedCompletedSuccessfulyGiveReward()
    {
        Log.Info("any network Completed! give me reward: ");
        var caller = rewardCallerReference;
        if (caller is null)
        {
            // A rewarded network shown through a placement before any button asked: there is nothing to grant.
            Log.Info("No reward button asked for this video; nothing is granted");
        }
        else if (caller.IsDestroyed)
        {
            Log.Info("The reward button that asked for this video is gone; nothing is granted");
        }
        else
        {
            // A failing grant must not leave the buttons enabled or stop the polling.
            try { caller.Rewarded(); }
            catch (Exception e) { Scene.ReportFault(e, caller, "Reward callback"); }
        }
        SetButtons(false);
        checkAgain = false;
    }
}
