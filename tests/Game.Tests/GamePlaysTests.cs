/*
 * Loads the whole game scene into a headless host, runs it for 60 seconds and requires the wallet
 * total to end strictly higher than it began.
 */
using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests;

public sealed class GamePlaysTests
{
    [Fact]
    public void AFreshGameServesTravellersAndEarnsWithinTheFirstMinute()
    {
        using var host = new HeadlessHost();
        host.Load(GameScene.Build);
        var start = MoneyManagerScript.instance!.TotalMoney;
        host.RunSeconds(60);
        var end = MoneyManagerScript.instance!.TotalMoney;
        Assert.True(end > start, $"wallet {start} -> {end}");
    }
}
