/*
 * Checks that a HUD with a pulsing level-up button and a flying bonus carrier stays under 16
 * allocated bytes a frame, averaged over 300 frames and measured after 30 frames of warm-up.
 */
using DepartureHall.Engine.Tests.TestSupport;

namespace DepartureHall.Game.Tests.Progression;

public sealed class HudAllocationTests : IDisposable
{
    private readonly HudFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void SteadyFramesWithAFlyingCarrierAndAFullBarAllocateNothing()
    {
        game.Launch();
        for (var i = 0; i < 11; i++) game.Hud.UpdateLevelBar(); // the level-up button pulses
        game.Hud.ShowBonus();
        game.Host.Step(30); // warm up
        var meter = AllocationMeter.Start();
        game.Host.Step(300);
        var perFrame = meter.Bytes / 300.0;
        Assert.True(perFrame < 16, $"{perFrame:0.0} bytes per frame");
    }
}
