/*
 * Chooses the run by its exact first argument: three words start plain console reports, anything
 * else goes unchanged to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace DepartureHall.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--hall-frames")
        {
            // Without a count it steps 3600 frames; text that is no integer throws.
            Hall.HallFrameBenchmark.Report(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3600);
            return;
        }
        if (args.Length > 0 && args[0] == "world")
        {
            Hall.WorldRun.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "trace")
        {
            Hall.WorldTrace.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
