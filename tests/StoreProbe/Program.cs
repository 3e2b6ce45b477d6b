using System.Globalization;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;

namespace DepartureHall.StoreProbe;

/// <summary>
/// Writes numbered rounds of values into a save until it is killed, and prints "committed N" whenever it knows
/// that round N is on disk. The crash tests kill it at random moments and check the save against what it printed.
/// Each round N sets "seq" = N, "s{N%64}" = N as text followed by ":" and padding (so commits carry real weight), "f{N%64}" = N, and "gone" = N unless N is a multiple of 7,
/// in which case "gone" is deleted. A commit holds every write up to some point, so a save whose "seq" is N holds
/// all of round N and perhaps part of round N + 1.
/// </summary>
public static class Program
{
    public const int Slots = 64;
    private static readonly string Padding = new('p', 1000);

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: StoreProbe <save path> [commit interval ms]");
            return 2;
        }
        var interval = TimeSpan.FromMilliseconds(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20);
        var log = new Log();
        log.AddSink(new ConsoleLogSink(Console.Error));
        using var store = new SqlitePreferenceStore(args[0], log, interval);

        var round = store.GetInt("seq");
        Report("ready", round);
        var unconfirmed = new Queue<(int Round, long Writes)>();
        var lastReported = round;
        while (true)
        {
            round++;
            store.SetString("s" + (round % Slots), round.ToString(CultureInfo.InvariantCulture) + ":" + Padding);
            store.SetFloat("f" + (round % Slots), round);
            if (round % 7 == 0) store.DeleteKey("gone");
            else store.SetInt("gone", round);
            store.SetInt("seq", round); // last, so "seq" = N means all of round N was written before it
            unconfirmed.Enqueue((round, store.WriteCount));

            if (round % 500 == 0) store.Flush();
            var committed = store.CommittedWriteCount;
            var confirmed = lastReported;
            while (unconfirmed.Count > 0 && unconfirmed.Peek().Writes <= committed)
                confirmed = unconfirmed.Dequeue().Round;
            if (confirmed != lastReported)
            {
                Report("committed", confirmed);
                lastReported = confirmed;
            }
            if (round % 50 == 0) Thread.Sleep(1);
        }
    }

    private static void Report(string what, int round)
    {
        Console.Out.WriteLine(what + " " + round.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
