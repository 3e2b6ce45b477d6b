using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Tests.TestSupport;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class FullWorldAllocationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dh-alloc-" + Guid.NewGuid().ToString("N"));

    public FullWorldAllocationTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_game_hour_of_the_full_world_allocates_nothing_after_warm_up()
    {
        // Every country open and full, every row serving, the wallet changing several times a second (both of its
        // labels rewritten each time): once the pools and lists have grown, a frame allocates no byte at all. The
        // game saves to a file as when it is played, its writes committed in the background at the usual pace.
        var store = new SqlitePreferenceStore(Path.Combine(folder, DataPaths.SaveFileName), new Log());
        using var host = new HeadlessHost(new HeadlessHostOptions { Prefs = store }); // closes the store too
        host.Load(GameScene.Build);
        host.Step(2);
        var countries = host.Scene.FindObjectOfType<AutoValueAssigner>(includeInactive: true)!.listOfAssign;
        var wallet = MoneyManagerScript.instance;
        foreach (var country in countries)
        {
            wallet.UpdateMoney(new Money(1, MoneyPrefix.aa));
            host.Step();
            if (!country.isLastCountry) country.NextAreaUnlockButtonClick();
            host.Step();
            for (var r = 0; r < 3; r++) country.Unlock_New_Unit(r);
            host.Step();
            for (var i = 0; i < 120 && country.AdvertisementButton!.Interactable; i++)
            {
                wallet.UpdateMoney(Money.Multiply(country.AdvertisementCurrentAmount, 2.0));
                country.OnAdvertisementButtonClick();
            }
        }
        host.RunSeconds(120);
        var changes = 0;
        OnMoneyChange count = () => changes++;
        MoneyManagerScript.OnAmountUpdate += count;
        try
        {
            var allocating = 0;
            long total = 0, worst = 0;
            var frames = (int)Math.Round(3600 / host.FrameTime);
            var meter = AllocationMeter.Start();
            for (var f = 0; f < frames; f++)
            {
                var before = meter.Bytes;
                host.Step();
                var bytes = meter.Bytes - before;
                if (bytes == 0) continue;
                allocating++;
                total += bytes;
                worst = Math.Max(worst, bytes);
            }
            Assert.True(changes > 3600, $"the wallet changed only {changes} times");
            Assert.True(total == 0, $"{total} bytes in {allocating} of {frames} frames (at most {worst} in one)");
        }
        finally
        {
            MoneyManagerScript.OnAmountUpdate -= count;
        }
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level >= LogLevel.Error);
        Assert.True(store.CommittedWriteCount > 0 && store.SaveProblem is null, "the game did not save as it played");
    }
}
