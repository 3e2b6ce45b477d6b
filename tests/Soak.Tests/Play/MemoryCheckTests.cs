using DepartureHall.Engine;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
using DepartureHall.Game.Economy;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;
using Xunit.Abstractions;
using Sample = DepartureHall.HeadlessRunner.MemoryWatch.Sample;

namespace DepartureHall.Soak.Tests.Play;

/// <summary>
/// The soak's memory check tells a leak from a world that fills up: memory is compared only at equal world sizes.
/// Fixtures planted into the running game show both: one that builds more world as the game goes (and takes memory
/// for it), one that keeps something for every payment the wallet takes, as a careless listener would.
/// </summary>
[Collection(HeapMeasuringCollection.Name)]
public sealed class MemoryCheckTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory temp = new();

    /// <summary>Every so often adds a batch of scene objects, each holding memory of its own, as new rows would.</summary>
    private sealed class WorldFiller : Component
    {
        private float untilNext;

        protected override void Update()
        {
            untilNext -= Time.DeltaTime;
            if (untilNext > 0f) return;
            untilNext = 20f;
            for (var i = 0; i < 150; i++) Scene.CreateObject("Filler", Transform).AddComponent<Payload>();
        }
    }

    private sealed class Payload : Component
    {
        public readonly byte[] Memory = new byte[6000];
    }

    /// <summary>
    /// Keeps 128 KB for every change of the wallet, and never lets them go. The check also asks a rise to be a
    /// fifth of the heap, which is the whole test process's; these tests run alone, and the large leak keeps the
    /// verdict plain even if something else in the process holds memory meanwhile.
    /// </summary>
    private sealed class PaymentHoarder : Component
    {
        private readonly List<byte[]> kept = new();
        private OnMoneyChange? listener;

        protected override void Awake()
        {
            listener = () => kept.Add(new byte[128 << 10]);
            MoneyManagerScript.OnAmountUpdate += listener;
        }

        protected override void OnDestroy() => MoneyManagerScript.OnAmountUpdate -= listener;
    }

    [Theory]
    [InlineData("a world that fills up", false)]
    [InlineData("a list that grows with every payment", true)]
    public void TheCheckFailsALeakAndPassesAWorldThatFillsUp(string planted, bool leaks)
    {
        var run = new SoakRun(DataPaths.Resolve(GameIdentity.Value, temp.Path), TimeSpan.FromMinutes(10), seed: 5)
        {
            OnStart = session =>
            {
                var go = session.Host.Scene.CreateObject("Planted");
                if (leaks) go.AddComponent<PaymentHoarder>();
                else go.AddComponent<WorldFiller>();
            },
        };
        var report = run.Play();
        output.WriteLine(string.Join("\n", report.Measured.Concat(report.Faults)));

        var memory = report.Faults.Where(f => f.Contains("managed heap", StringComparison.Ordinal)).ToList();
        Assert.True(leaks == (memory.Count == 1), $"{planted}: {string.Join(" | ", report.Faults)}");
        Assert.Equal(memory.Count, report.Faults.Count);
        if (!leaks)
            // The world took real memory: more than a check on growth alone would have let pass.
            Assert.Contains(report.Measured, l => l.StartsWith("managed heap", StringComparison.Ordinal) && GrewByMoreThan(l, 8));
    }

    private static bool GrewByMoreThan(string line, double megabytes)
    {
        // "managed heap after full collections: first 6.86 MB at ..., max 30.12 MB, ..."
        static double After(string text, string marker)
        {
            var start = text.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
            return double.Parse(text[start..text.IndexOf(' ', start)], System.Globalization.CultureInfo.InvariantCulture);
        }
        return After(line, "max ") - After(line, "first ") > megabytes;
    }

    private const long Mb = 1 << 20;

    public static TheoryData<string, Sample[], bool> Runs()
    {
        Sample[] Series(Func<int, (long Bytes, int World)> at) =>
            Enumerable.Range(0, 64).Select(i => { var (b, w) = at(i); return new Sample(i * 60, b, w); }).ToArray();
        return new()
        {
            { "the world doubles and memory with it", Series(i => (7 * Mb + i / 8 * Mb, 3500 + i / 8 * 500)), false },
            { "steady, with noise", Series(i => (8 * Mb + (i % 3 - 1) * 300_000, 4750 + i % 5)), false },
            { "caches filling: 1.3 MB in all", Series(i => (8 * Mb + i * 25_000, 4750)), false },
            { "rising while the world holds still: 5.3 MB", Series(i => (8 * Mb + i * 100_000, 4750)), true },
            // Each restart frees what the running game held; every session leaks 5 MB before it ends.
            { "a leak each restart clears", Series(i => (8 * Mb + i % 16 * 350_000, 4750)), true },
            { "a leak hiding behind world growth in between", Series(i => (7 * Mb + i * 150_000 + i / 8 * Mb, 3500 + i / 8 * 500)), true },
        };
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void AVerdictComparesOnlySamplesAtTheSameWorldSize(string run, Sample[] samples, bool leak)
    {
        var watch = new MemoryWatch();
        foreach (var s in samples) watch.Add(s);
        var verdict = watch.Verdict();
        Assert.True(leak == verdict is not null, $"{run}: {verdict ?? "no leak found"}");
    }

    public void Dispose() => temp.Dispose();
}
