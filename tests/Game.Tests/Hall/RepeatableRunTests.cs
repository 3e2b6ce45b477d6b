using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class RepeatableRunTests
{
    /// <summary>Where every traveller of a fresh game stands after <paramref name="seconds"/> of headless play.</summary>
    private static List<Vector3> Play(int seed, double seconds)
    {
        MoneyManagerScript.ClearListeners();
        using var host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed });
        host.Load(GameScene.Build);
        host.RunSeconds(seconds);
        var places = host.Scene.FindObjectsOfType<TravellerScript>().Select(t => t.Transform.Position).ToList();
        places.Sort((a, b) => (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)));
        return places;
    }

    [Fact]
    public void Two_headless_runs_with_one_seed_are_the_same_run_and_another_seed_plays_differently()
    {
        // The travellers' strolls drew from a random source of their own, seeded by the system: each run wandered
        // its own way, and a played save differed from one test run to the next.
        var first = Play(seed: 11, seconds: 40);
        Assert.True(first.Count > 3, $"only {first.Count} travellers");
        Assert.Equal(first, Play(seed: 11, seconds: 40));
        Assert.NotEqual(first, Play(seed: 12, seconds: 40));
    }
}
