using BenchmarkDotNet.Attributes;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Benchmarks.Storage;

/// <summary>
/// A full save of a grown game (about 500 keys: a third each ints, floats and money strings), both what the main
/// thread pays to write it into the store and what a blocking flush to disk costs, as at quit.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private const int KeyCount = 500;
    private readonly string[] keys = new string[KeyCount];
    private readonly string[] moneyTexts = new string[2];
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < KeyCount; i++) keys[i] = "Set_ManagerUpgradeAmountRow" + i + "Country";
        moneyTexts[0] = "{\"value\":123.456,\"moneyPrefix\":2}";
        moneyTexts[1] = "{\"value\":654.321,\"moneyPrefix\":3}";
        folder = Path.Combine(Path.GetTempPath(), "dh-bench-" + Guid.NewGuid().ToString("N"));
        // The interval is long so that only the benchmarked flush writes to disk.
        store = new SqlitePreferenceStore(Path.Combine(folder, DataPaths.SaveFileName), new Log(), TimeSpan.FromHours(1));
        SetAll();
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The main thread's share of a save: every key written into memory, no disk.</summary>
    [Benchmark]
    public void Set500Keys() => SetAll();

    /// <summary>A save at quit: every key written, then committed to disk in one transaction.</summary>
    [Benchmark]
    public void Set500KeysAndFlush()
    {
        SetAll();
        store.Flush();
    }

    private void SetAll()
    {
        // Values change every round so that each save really rewrites every row.
        round++;
        for (var i = 0; i < KeyCount; i++)
        {
            switch (i % 3)
            {
                case 0: store.SetInt(keys[i], round + i); break;
                case 1: store.SetFloat(keys[i], round * 0.5f + i); break;
                default: store.SetString(keys[i], moneyTexts[round & 1]); break;
            }
        }
    }
}
