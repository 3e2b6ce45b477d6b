using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Ads;

/// <summary>
/// An offer paid for by watching a rewarded video. A tap asks the SDK for a video; when it has been watched to
/// the end the SDK calls <see cref="Rewarded"/> on the button that asked, which grants the reward of its kind
/// through the HUD. The SDK keeps the button interactable only while a video is ready.
/// </summary>
public sealed class RewardButton : Component
{
    public RewardType myRewardType;
    public Button? myButton;

    private bool bound;

    /// <summary>Makes <paramref name="button"/> a reward button of kind <paramref name="type"/>: its click asks for a video.</summary>
    public static RewardButton Attach(Button button, RewardType type)
    {
        var reward = button.GameObject.GetComponent<RewardButton>() ?? button.GameObject.AddComponent<RewardButton>();
        reward.myRewardType = type;
        reward.myButton = button;
        if (!reward.bound)
        {
            // Attaching twice must not ask for two videos per tap.
            button.Click += reward.btnOnClick;
            reward.bound = true;
        }
        return reward;
    }

    public void btnOnClick()
    {
        PelqoSdk.Instance?.showRewPriority(this);
        // Coming back from the video must not count as time away, whether or not a video was shown.
        OfflineBonusManager.instance?.IsRewardedVideoShow();
    }

    public void Rewarded()
    {
        Log.Info("Rewarding and disabling my child " + Name);
        var hud = GamePlayGUI.instance;
        switch (myRewardType)
        {
            case RewardType.Offline:
                Log.Info("continue game " + myRewardType);
                hud?.Get2xOfflineEarning();
                break;
            case RewardType.DOUBLELEVELUP:
                Log.Info("Double level up " + myRewardType);
                hud?.GetBonus2x();
                break;
            case RewardType.RewardedVideo:
                Log.Info("fly bird " + myRewardType);
                hud?.On2xButtonClick();
                break;
            case RewardType.InGameBonus:
                Log.Info("unlock next " + myRewardType);
                hud?.GetInGameBonus2x();
                break;
            case RewardType.RESET:
                hud?.ResetCountry();
                break;
            default:
                // BOOST5MIN, DOUBLECOINS and DOUBLEOFFLINE have no action in this game.
                break;
        }
    }

    public void enableMe()
    {
        Log.Info("Enable Rewarded Video Button");
        if (myButton is not null) myButton.Interactable = true;
    }

    public void disableMe()
    {
        if (myButton is not null) myButton.Interactable = false;
    }
}
