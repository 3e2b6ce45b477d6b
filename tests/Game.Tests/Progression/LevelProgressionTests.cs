/*
 * Checks how served travellers fill the level bar, how a level-up pays its bonus, and how one open
 * panel keeps another from opening. The tests drive a HudFixture: Launch starts a run over the
 * stored preferences, UpdateLevelBar counts one served traveller, and the level-up button opens a
 * bonus panel that GetBonus or GetBonus2x pays out and closes. Values put in game.Prefs must be
 * there before Launch, which reads them. A second Launch on the same fixture acts as a restart
 * with progress kept.
 */
using DepartureHall.Engine.Input;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests.Progression;

public sealed class LevelProgressionTests : IDisposable
{
    private readonly HudFixture game = new();

    public void Dispose() => game.Dispose();

    private void Serve(int travellers)
    {
        for (var i = 0; i < travellers; i++) game.Hud.UpdateLevelBar();
    }

    /// <summary>
    /// Goes through one whole level. The bar needs its target plus one more traveller before the
    /// button shows, so a target of 10 means 11 calls; the cast drops a fraction of the target
    /// first. GetBonus must follow the click, because a panel left open would make the next
    /// level-up be refused.
    /// </summary>
    private void LevelUpAndCollect()
    {
        Serve((int)game.Hud.targetToCompete + 1);
        game.Host.Click(game.Hud.levelUpButton!.GetComponent<Engine.UI.Button>()!);
        game.Hud.GetBonus();
    }

    [Fact]
    public void FreshStoreLevelsUpFromLevelOneWithDoubledBonus()
    {
        game.Launch();
        var hud = game.Hud;
        Assert.Equal("Level 1", hud.levelText!.Text);
        Assert.Equal(10f, hud.targetToCompete);
        Assert.Equal(0f, hud.levelFillImage!.FillAmount);

        // Ten of ten fill the bar, 10 / 10 = 1, yet the button stays hidden. The eleventh call
        // reveals it without counting further, so currentCount is still 10.
        Serve(10);
        Assert.Equal(1f, hud.levelFillImage.FillAmount);
        Assert.False(hud.levelUpButton!.ActiveSelf);
        Serve(1);
        Assert.Equal(10, hud.currentCount);
        Assert.True(hud.levelUpButton.ActiveSelf);
        Assert.False(hud.levelBar!.ActiveSelf);

        game.Host.Click(hud.levelUpButton.GetComponent<Engine.UI.Button>()!);
        // The fresh base of 80 is doubled to 160. The bonus panel names the level just finished,
        // while the bar already shows the next one.
        Assert.Equal("160$", hud.bonusText!.Text);
        Assert.Equal("Level 1", hud.levelTextLevelPanel!.Text);
        Assert.Equal("Level 2", hud.levelText.Text);
        Assert.Equal(10f + hud.AddOnUpdate + 2f, hud.targetToCompete);
        Assert.Equal(10f + hud.AddOnUpdate + 2f, DataManager.instance.TargetToLevelUp);
        Assert.Equal(2, DataManager.instance.CurrentLevel);
        Assert.Equal(0, hud.currentCount);
        Assert.Equal(0f, hud.levelFillImage.FillAmount);
        Assert.True(hud.EarningPanel!.ActiveSelf);
        Assert.Single(hud.uiStack);
        Assert.True(hud.levelBar.ActiveSelf);
        Assert.False(hud.levelUpButton.ActiveSelf);

        // Read after the click, so the difference below is what GetBonus itself pays.
        var before = game.Wallet.TotalMoney.Purge();
        hud.GetBonus();
        Assert.Equal(before + 160, game.Wallet.TotalMoney.Purge());
        Assert.False(hud.EarningPanel.ActiveSelf);
        Assert.Empty(hud.uiStack);
        Assert.True(hud.particle!.ActiveSelf);
    }

    /// <summary>
    /// A usable stored target is kept; otherwise the level gives it: 10 for level 1, 17 for level
    /// 2, 25 for level 3. NaN, negative infinity, 0, -1 and 1E+38 are replaced, while 12.5 and 300
    /// stay, so a fraction or a target above the level's own is accepted.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 3, 25f)]
    [InlineData(float.NegativeInfinity, 1, 10f)]
    [InlineData(1E+38f, 3, 25f)]
    [InlineData(0f, 2, 17f)]
    [InlineData(-1f, 2, 17f)]
    [InlineData(12.5f, 1, 12.5f)]
    [InlineData(300f, 3, 300f)]
    public void ADamagedStoredTargetGivesWayToTheTargetItsLevelImplies(float stored, int level, float expected)
    {
        game.Prefs.SetFloat(SaveKeys.TargetToLevelUp, stored);
        game.Prefs.SetInt(SaveKeys.CurrentLevel, level);
        game.Launch();
        var hud = game.Hud;
        Assert.Equal(expected, hud.targetToCompete);

        // The bar fills with served travellers and the button waits for a full bar.
        Serve(1);
        Assert.False(hud.levelUpButton!.ActiveSelf);
        // One traveller fills between 1/300 and 1/10 of the bar over these rows, so the strict
        // bounds hold for each.
        Assert.True(hud.levelFillImage!.FillAmount > 0f && hud.levelFillImage.FillAmount < 1f);
    }

    [Fact]
    public void BonusGrowsByAFallingFactorThatReturnsToTwoAtEveryTenthLevel()
    {
        // From level 8: factors 2.0 (fresh run), 1.9, 2.0 (level 10), 1.9.
        game.Prefs.SetInt("CurrentLevel___", 8);
        game.Launch();
        var amounts = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            LevelUpAndCollect();
            amounts.Add(game.Hud.bonusText!.Text);
        }
        // Each bonus is the last one times the factor: 80 x 2.0 = 160, x 1.9 = 304, x 2.0 = 608, x
        // 1.9 = 1155.2, which the text shortens to 1.2K$. Four level-ups from level 8 end at 12.
        Assert.Equal(new[] { "160$", "304$", "608$", "1.2K$" }, amounts);
        Assert.Equal(12, DataManager.instance.CurrentLevel);
    }

    [Fact]
    public void FreshStoreBonusSequenceAndRestartResetsTheFactor()
    {
        game.Launch();
        LevelUpAndCollect();
        LevelUpAndCollect();
        LevelUpAndCollect();
        Assert.Equal("547$", game.Hud.bonusText!.Text); // 80 -> 160 -> 304 -> 547.2

        // Without a restart the next factor would be 1.7; a new run starts at 2.0 again.
        game.Launch();
        // The bonus amount and the level survive the restart while the factor starts over, so the
        // next bonus is 547.2 x 2 = 1094.4.
        Assert.Equal(547.2, game.Hud.bonusAmount.Purge(), 0.01); // single-precision factors
        Assert.Equal("Level 4", game.Hud.levelText!.Text);
        LevelUpAndCollect();
        Assert.Equal(547.2 * 2, game.Hud.bonusAmount.Purge(), 0.01);
    }

    /// <summary>
    /// A stored count of 10 meets the fresh target of 10, so the fill is 1 at start. The button is
    /// revealed by UpdateLevelBar and not by the launch, and one call is enough because the count
    /// is already at the target.
    /// </summary>
    [Fact]
    public void RestartWithAFullBarShowsTheButtonOnlyWithTheNextTraveller()
    {
        game.Prefs.SetInt("CurrentLevelPointCount", 10);
        game.Launch();
        Assert.Equal(1f, game.Hud.levelFillImage!.FillAmount);
        Assert.False(game.Hud.levelUpButton!.ActiveSelf);
        game.Hud.UpdateLevelBar();
        Assert.True(game.Hud.levelUpButton.ActiveSelf);
    }

    [Fact]
    public void LevelUpWhileAPanelIsOpenIsRefused()
    {
        game.Launch();
        Serve(11);
        game.Hud.OnSettingButtonClick();
        // Called while the settings panel is on the stack. The refusal leaves the level and the
        // button as they were, so the level-up is not lost.
        game.Hud.OnLevelUpButtonClick();
        Assert.True(game.Host.LogSink.Contains("Not Allowed"));
        Assert.Equal(1, DataManager.instance.CurrentLevel);
        Assert.Equal("Level 1", game.Hud.levelText!.Text);
        Assert.True(game.Hud.levelUpButton!.ActiveSelf);
    }

    [Fact]
    public void DoubledLevelUpBonusCreditsTwiceTheShownAmount()
    {
        game.Launch();
        Serve(11);
        game.Hud.OnLevelUpButtonClick();
        var before = game.Wallet.TotalMoney.Purge();
        game.Hud.GetBonus2x();
        // The first bonus is 160, so the doubled claim adds 320 and closes the panel as the plain
        // one does.
        Assert.Equal(before + 320, game.Wallet.TotalMoney.Purge());
        Assert.True(game.Hud.particle2x!.ActiveSelf);
        Assert.Empty(game.Hud.uiStack);
    }

    [Fact]
    public void PanelStackOpensOnePanelAndTheBackKeyOpensTheExitPanel()
    {
        game.Launch();
        var hud = game.Hud;
        var input = game.Host.Context.Input;

        input.SetKey(Key.Escape, true);
        game.Host.Step();
        input.SetKey(Key.Escape, false);
        Assert.True(hud.exitPanel!.ActiveSelf);
        // With the exit panel on the stack the settings request is dropped: the panel stays hidden
        // and the stack still holds one entry.
        hud.OnSettingButtonClick();
        Assert.False(hud.settingPanel!.ActiveSelf);
        Assert.Single(hud.uiStack);

        hud.DeactivePanel();
        Assert.False(hud.exitPanel.ActiveSelf);
        hud.OnSettingButtonClick();
        // Escape would open the exit panel, but the open settings panel blocks it and stays open
        // itself.
        input.SetKey(Key.Escape, true);
        game.Host.Step();
        Assert.False(hud.exitPanel.ActiveSelf);
        Assert.True(hud.settingPanel.ActiveSelf);
    }

    [Fact]
    public void QuitButtonQuitsTheApplication()
    {
        game.Launch();
        // Quitting shows as a request flag on the app context, so the test process keeps running.
        game.Hud.OnQuitbuttonClick();
        Assert.True(game.Host.Context.App.IsQuitRequested);
    }
}
