/*
 * Checks the flying bonus carriers: when they come, whose turn it is, what a tap pays and what
 * happens to one that is missed. The constructor launches the game, so time in each test counts
 * from that start. The tests either wait for a carrier or call ShowBonus to get one at once, then
 * tap it or let it fly on. Waits come in pairs that end just before and just after the moment a
 * carrier is due. The HUD's sequence field holds the index of the next carrier and moves on once
 * one is taken or missed.
 */
using DepartureHall.Engine.UI;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

public sealed class InGameBonusTests : IDisposable
{
    private readonly HudFixture game = new();

    public InGameBonusTests() => game.Launch();

    public void Dispose() => game.Dispose();

    private GamePlayGUI Hud => game.Hud;

    /// <summary>
    /// Gives the index of the first active carrier, or -1 when none is flying.
    /// </summary>
    private int ShownCarrier() => Array.FindIndex(Hud.BonusObjects, c => c.ActiveSelf);

    private void TapCarrier(int index)
    {
        // A real tap on the carrier where it is flying at the moment.
        var carrier = Hud.BonusObjects[index];
        var hit = carrier.Transform.Find("TapArea")!.GameObject.GetComponent<RectTransform>()!;
        game.Host.Tap(game.Host.ScreenCentreOf(hit));
    }

    [Fact]
    public void CarrierComesAfterAMinuteAndATapOpensTheBonusPanel()
    {
        game.Host.RunSeconds(59);
        Assert.Equal(-1, ShownCarrier());
        game.Host.RunSeconds(4);
        Assert.Equal(0, ShownCarrier());

        TapCarrier(0);
        Assert.Equal(-1, ShownCarrier());
        Assert.True(Hud.InGameBonusPanel!.ActiveSelf);
        Assert.Equal("80$", Hud.InGameBonusText!.Text);
        // The turn passes to the second carrier at the tap, before the bonus is collected.
        Assert.Equal(1, Hud.sequence);

        var before = game.Wallet.TotalMoney.Purge();
        Hud.GetInGameBonus();
        Assert.Equal(before + 80, game.Wallet.TotalMoney.Purge());
        Assert.Equal(80, Hud.bonusAmount.Purge()); // the in-game bonus does not change the level-up bonus
        Assert.Empty(Hud.uiStack);

        // The next carrier, the second one, comes 60 seconds after the collection.
        game.Host.RunSeconds(59);
        Assert.Equal(-1, ShownCarrier());
        game.Host.RunSeconds(1.5);
        Assert.Equal(1, ShownCarrier());
    }

    [Fact]
    public void CarriersComeInTurnAndTheDoubledBonusPaysTwice()
    {
        var seen = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            Hud.ShowBonus();
            seen.Add(ShownCarrier());
            Hud.OnBonusButtonClick();
            var before = game.Wallet.TotalMoney.Purge();
            Hud.GetInGameBonus2x();
            // The plain bonus is 80, so the doubled one pays 160.
            Assert.Equal(before + 160, game.Wallet.TotalMoney.Purge());
        }
        // There are two turns, so the third round comes back to the first carrier.
        Assert.Equal(new[] { 0, 1, 0 }, seen);
    }

    [Fact]
    public void UntappedPlaneFliesOutAndBackThenHides_AndTheBalloonFollowsAMinuteLater()
    {
        // The plane starts at 60 seconds, so it has been in the air for about one second here.
        game.Host.RunSeconds(61);
        var plane = Hud.BonusObjects[0];
        Assert.True(plane.GetComponent<ShowBonusScript>()!.isPlan);
        game.Host.RunSeconds(11);
        Assert.True(plane.ActiveSelf);
        Assert.True(plane.Transform.LocalScale.X < 0f); // mirrored on its way back
        game.Host.RunSeconds(9.5); // gone about 80 s after start
        Assert.Equal(-1, ShownCarrier());

        // The plane went at about 80 seconds, so the balloon is due near 140. This wait ends at
        // 139.5 and the next at 141.
        game.Host.RunSeconds(58);
        Assert.Equal(-1, ShownCarrier());
        game.Host.RunSeconds(1.5);
        Assert.Equal(1, ShownCarrier());
    }

    [Fact]
    public void APlaneTakenOnItsWayBackOpensTheBonus()
    {
        // About 14 seconds into the flight, when the plane has turned and is on its way back.
        game.Host.RunSeconds(61 + 13);
        TapCarrier(0);
        Assert.True(Hud.InGameBonusPanel!.ActiveSelf);
    }

    [Fact]
    public void MissedCarriersKeepComing_EachAMinuteAfterTheLastFlewAway()
    {
        Hud.sequence = 1; // the balloon flies one way only
        Hud.ShowBonus();
        game.Host.RunSeconds(10.1);
        Assert.False(Hud.BonusObjects[1].ActiveSelf);
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // 90 seconds leaves room for the one minute pause, and the 25 below for the plane's
            // flight of about 20 seconds.
            Assert.True(game.Host.RunUntil(() => ShownCarrier() >= 0, 90), $"carrier {i} never came");
            seen.Add(ShownCarrier());
            Assert.True(game.Host.RunUntil(() => ShownCarrier() < 0, 25));
        }
        Assert.Equal(new[] { 0, 1, 0 }, seen);
    }

    [Fact]
    public void TapWhileAPanelIsOpenIsRefusedAndTheCarrierFliesOn()
    {
        Hud.ShowBonus();
        Hud.OnSettingButtonClick();
        Hud.OnBonusButtonClick();
        Assert.True(game.Host.LogSink.Contains("Not Allowed"));
        Assert.True(Hud.BonusObjects[0].ActiveSelf);
        // A refused tap does not use up the turn.
        Assert.Equal(0, Hud.sequence);
        var x = Hud.BonusObjects[0].Transform.LocalPosition.X;
        game.Host.RunSeconds(1);
        // X is still growing after a second, so the refusal did not stop the flight either.
        Assert.True(Hud.BonusObjects[0].Transform.LocalPosition.X > x);
    }
}
