using BenchmarkDotNet.Attributes;

namespace DepartureHall.Benchmarks.Hall;

/// <summary>One frame of the whole world with every country open and full (see <see cref="WorldRun"/>).</summary>
[MemoryDiagnoser]
public class WorldRunBenchmark
{
    private WorldRun run = null!;

    [GlobalSetup]
    public void Setup() => run = new WorldRun();

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void Frame() => run.Host.Step();
}
