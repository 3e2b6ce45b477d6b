using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.Play;

/// <summary>A game started again from its save offers only what the saved wallet can pay for.</summary>
public sealed class RestartedGameTests
{
    [Fact]
    public void RightAfterAStartCounterUpgradesAreNotOfferedNorGivenAwayBeyondTheWallet()
    {
        var store = new MemoryPreferenceStore();
        var sink = new MemoryLogSink();
        using (GameOnStore.Open(store, sink)) { }
        store.SetString(SaveKeys.TotalMoney, new Money(1).ToJson());

        using var session = GameOnStore.Open(store, sink);
        session.Step();
        var counter = session.Host.Scene.FindObjectsOfType<CheckOutManagerScript>()[0];
        Assert.True(Money.Greater(counter.EmployeeCurrentAmount, new Money(1)), "fixture: the first manager must cost more than 1");

        Assert.False(counter.ManagerButton!.IsInteractableInHierarchy, "manager upgrade offered with 1 in the wallet");
        Assert.False(counter.UnitUpgradeButton!.IsInteractableInHierarchy, "row upgrade offered with 1 in the wallet");
        var level = counter.EmployeeLevel;
        var unit = counter.currentUnitLevel;
        counter.OnUpdateEmployeeButtonClick();
        counter.OnUnitUpdateButtonClick();
        Assert.Equal(new Money(1), MoneyManagerScript.instance.TotalMoney);
        Assert.Equal(level, counter.EmployeeLevel);
        Assert.Equal(unit, counter.currentUnitLevel);
    }
}
