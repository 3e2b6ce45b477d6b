using System.Diagnostics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Game;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Benchmarks.Hall;

/// <summary>
/// The whole game scene on the headless host with every country open and full: every next area bought, all three
/// rows of every country open, advertisement at its maximum (603 travellers a minute each), then played until the
/// halls have filled. Reports what one frame costs and allocates, and how fast an hour of play simulates.
/// </summary>
public sealed class WorldRun : IDisposable
{
    public WorldRun()
    {
        Host = new HeadlessHost();
        Host.Load(GameScene.Build);
        Host.Step(2);
        Countries = Host.Scene.FindObjectOfType<AutoValueAssigner>(includeInactive: true)!.listOfAssign;
        OpenEverything();
        // Long enough for every crowd to reach its thirty waiting and the queues to fill.
        Host.RunSeconds(90);
    }

    public HeadlessHost Host { get; }
    public IReadOnlyList<CountryManagerScript> Countries { get; }

    private void OpenEverything()
    {
        var wallet = MoneyManagerScript.instance;
        foreach (var country in Countries)
        {
            wallet.UpdateMoney(new Money(1, MoneyPrefix.aa) + new Money(0));
            Host.Step();
            if (!country.isLastCountry) country.NextAreaUnlockButtonClick();
            Host.Step();
            for (var r = 0; r < 3; r++) country.Unlock_New_Unit(r);
            Host.Step();
            for (var i = 0; i < 120 && country.AdvertisementButton!.Interactable; i++)
            {
                wallet.UpdateMoney(Money.Multiply(country.AdvertisementCurrentAmount, 2.0));
                country.OnAdvertisementButtonClick();
            }
        }
    }

    /// <summary>Average wall time and allocated bytes of one frame over <paramref name="frames"/> frames.</summary>
    public (double Milliseconds, double Bytes) MeasureFrames(int frames)
    {
        Host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Host.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }

    /// <summary>Simulated seconds per wall second over <paramref name="simulatedSeconds"/> of play in 60 Hz frames.</summary>
    public double SimulationSpeed(double simulatedSeconds)
    {
        var watch = Stopwatch.StartNew();
        Host.RunSeconds(simulatedSeconds);
        return simulatedSeconds / watch.Elapsed.TotalSeconds;
    }

    public string Describe()
    {
        var waiting = Countries.Sum(c => c.crowds!.GetTotalCrowed());
        var queued = Countries.Sum(c => c.Rows_Objects.Sum(r => r.GetComponent<TravellerManagerScript>()!.GetTravellerListCount()));
        var open = Countries.Count(c => c.currentEnvironment!.ActiveSelf);
        var max = Countries.Count(c => c.crowds!.spawnTime <= CountryManagerScript.MaxAdvertisementInterval);
        return $"{open}/{Countries.Count} countries open, {max} at maximum advertisement, {waiting} waiting, {queued} in lines, " +
               $"{Host.Scene.Objects.Count} scene objects";
    }

    /// <summary>Console mode: <c>dotnet run -c Release --project bench/Benchmarks -- world [simulated seconds]</c>.</summary>
    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 3600;
        using var run = new WorldRun();
        Console.WriteLine("World: " + run.Describe());
        var (ms, bytes) = run.MeasureFrames(3600);
        Console.WriteLine($"Frame cost: {ms:F3} ms, allocated per frame: {bytes:F1} bytes (over 3600 frames)");
        var speed = run.SimulationSpeed(seconds);
        Console.WriteLine($"Simulated {seconds:F0} s of play at {speed:F1} simulated seconds per wall second");
        var (ms2, bytes2) = run.MeasureFrames(3600);
        Console.WriteLine($"After the hour: frame cost {ms2:F3} ms, allocated per frame {bytes2:F1} bytes; " + run.Describe());
    }

    public void Dispose() => Host.Dispose();
}
