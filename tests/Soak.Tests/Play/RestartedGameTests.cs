/*
 * Checks that a counter's manager and row upgrades follow the wallet, both after a restart and
 * after a row is hidden and shown again. The tests drive a real session opened through GameOnStore
 * on an in-memory store, stepping it before they read the buttons. Sessions and
 * MoneyManagerScript.instance share process-wide state, so the wallet is looked up only once a
 * session is open.
 */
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
        // Runs one whole session on the store first, so the Open below is a second start. The
        // wallet is overwritten between the two, while no session is open to write its own balance
        // over it.
        using (GameOnStore.Open(store, sink)) { }
        store.SetString(SaveKeys.TotalMoney, new Money(1).ToJson());

        using var session = GameOnStore.Open(store, sink);
        session.Step();
        var counter = session.Host.Scene.FindObjectsOfType<CheckOutManagerScript>()[0];
        // Guards the test itself: if the first manager cost 1 or less, the refusals below would
        // prove nothing.
        Assert.True(Money.Greater(counter.EmployeeCurrentAmount, new Money(1)), "fixture: the first manager must cost more than 1");

        Assert.False(counter.ManagerButton!.IsInteractableInHierarchy, "manager upgrade offered with 1 in the wallet");
        Assert.False(counter.UnitUpgradeButton!.IsInteractableInHierarchy, "row upgrade offered with 1 in the wallet");
        var level = counter.EmployeeLevel;
        var unit = counter.currentUnitLevel;
        // Calls the handlers directly, past the disabled buttons, so the handlers themselves must
        // refuse: wallet and both levels have to stay as they were.
        counter.OnUpdateEmployeeButtonClick();
        counter.OnUnitUpdateButtonClick();
        Assert.Equal(new Money(1), MoneyManagerScript.instance.TotalMoney);
        Assert.Equal(level, counter.EmployeeLevel);
        Assert.Equal(unit, counter.currentUnitLevel);
    }

    [Fact]
    public void ARowOpenedAgainOffersOnlyWhatTheWalletCanPayFor()
    {
        // A country reset closes its rows and buying one opens it again; meanwhile the wallet may have been spent.
        var store = new MemoryPreferenceStore();
        using var session = GameOnStore.Open(store, new MemoryLogSink());
        session.Step();
        var counter = session.Host.Scene.FindObjectsOfType<CheckOutManagerScript>()[0];
        var wallet = MoneyManagerScript.instance;
        wallet.UpdateMoney(new Money(1, MoneyPrefix.B));
        session.Step();
        Assert.True(counter.UnitUpgradeButton!.IsInteractableInHierarchy, "fixture: the upgrade should be offered with 1B");

        counter.GameObject.SetActive(false);
        // Takes out the whole balance while the row is inactive, so the buttons were last seen
        // enabled at 1B and must be judged anew when the row returns.
        wallet.DetectMoney(wallet.TotalMoney);
        counter.GameObject.SetActive(true);
        session.Step();

        Assert.False(counter.UnitUpgradeButton.IsInteractableInHierarchy, "row upgrade offered with an empty wallet");
        Assert.False(counter.ManagerButton!.IsInteractableInHierarchy, "manager upgrade offered with an empty wallet");
    }
}
