using DepartureHall.Engine;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Ads;

/// <summary>
/// Turns the video buttons of the HUD's panels into reward buttons when the scene is created, before the sample
/// collects them: level-up, offline earning, in-game bonus, 2x profit and country reset.
/// </summary>
public sealed class HudRewardButtons : Component
{
    protected override void Awake()
    {
        var hud = Scene.FindObjectOfType<GamePlayGUI>(includeInactive: true);
        if (hud is null) return;
        if (hud.levelUp2xButton is { } levelUp) RewardButton.Attach(levelUp, RewardType.DOUBLELEVELUP);
        if (hud.offline2xButton is { } offline) RewardButton.Attach(offline, RewardType.Offline);
        if (hud.inGameBonus2xButton is { } inGame) RewardButton.Attach(inGame, RewardType.InGameBonus);
        if (hud.profit2xButton is { } profit) RewardButton.Attach(profit, RewardType.RewardedVideo);
        if (hud.resetVideoButton is { } reset) RewardButton.Attach(reset, RewardType.RESET);
    }
}
