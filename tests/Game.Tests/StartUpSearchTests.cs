using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Tests;

/// <summary>The game's subsystems are handed each other when the scene is built; none goes looking for another.</summary>
public sealed class StartUpSearchTests
{
    [Fact]
    public void Building_and_running_the_first_frames_searches_the_scene_for_nothing()
    {
        MoneyManagerScript.ClearListeners();
        GameScene.ForgetEarlierRuns();
        using var host = new HeadlessHost();
        GameScene.Start(host.Engine);
        Assert.True(host.Scene.SearchCount == 0, $"Building searched the scene {host.Scene.SearchCount} time(s), last for {host.Scene.LastSearch}");

        // Enough frames for every Awake, OnEnable and Start, the first delayed calls and the feed's first reading.
        host.Step(120);
        Assert.True(host.Scene.SearchCount == 0, $"The first frames searched the scene {host.Scene.SearchCount} time(s), last for {host.Scene.LastSearch}");
    }
}
