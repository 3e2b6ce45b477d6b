using System.Globalization;
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Benchmarks.Hall;

/// <summary>
/// A fingerprint of the game's behaviour, frame for frame: the full world (see <see cref="WorldRun"/>) played from
/// a fixed seed (the headless host's random source, which the travellers walk by) and clock, and every frame the
/// wallet, every live traveller's place and each line's length folded into one hash. It prints the hash every ten
/// game seconds and at the end, so two builds that should behave the same can be compared line by line: the first
/// differing line says when they parted. What only shows on screen (figure bobbing, spinning wheels, belts) is left
/// out on purpose; the engine may skip it where nothing draws.
/// </summary>
public static class WorldTrace
{
    /// <summary>Console mode: <c>dotnet run -c Release --project bench/Benchmarks -- trace [game seconds]</c>.</summary>
    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        using var run = new WorldRun();
        var scene = run.Host.Scene;
        var travellers = new List<TravellerScript>();
        var lines = new List<TravellerManagerScript>();
        scene.FindObjectsOfType(lines, includeInactive: true);
        var frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        ulong hash = 14695981039346656037UL;
        for (var frame = 1; frame <= frames; frame++)
        {
            run.Host.Step();
            var wallet = MoneyManagerScript.instance.TotalMoney;
            hash = Fold(hash, (ulong)BitConverter.DoubleToInt64Bits(wallet.value));
            hash = Fold(hash, (ulong)wallet.moneyPrefix);
            travellers.Clear();
            scene.FindObjectsOfType(travellers);
            hash = Fold(hash, (ulong)travellers.Count);
            foreach (var t in travellers) hash = Fold(hash, Position(t.Transform.Position));
            foreach (var line in lines) hash = Fold(hash, (ulong)line.GetTravellerListCount());
            if (frame % 600 == 0 || frame == frames)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"trace {frame / 60.0,7:0.0} s: {hash:x16} wallet {wallet.Purge():R} travellers {travellers.Count}"));
        }
    }

    private static ulong Position(Vector3 p) =>
        (ulong)BitConverter.SingleToInt32Bits(p.X) * 31 ^ (ulong)BitConverter.SingleToInt32Bits(p.Y) * 131 ^ (ulong)BitConverter.SingleToInt32Bits(p.Z) * 1031;

    private static ulong Fold(ulong hash, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= (value >> (i * 8)) & 0xff;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
