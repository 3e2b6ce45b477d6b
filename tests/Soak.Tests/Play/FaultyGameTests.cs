/*
 * Plants components that throw into on-disk game sessions and checks how the fault surfaces. Two
 * sessions run one after the other on the same save: the first faults in a step, the second while
 * being disposed. The save file is then opened directly to see that a value set before the faulty
 * quit survived.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
using DepartureHall.HeadlessRunner;
using DepartureHall.Soak.Tests.Support;

namespace DepartureHall.Soak.Tests.Play;

/// <summary>The runner's game session is strict: game code that throws fails the step, yet the save still closes.</summary>
public sealed class FaultyGameTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    private sealed class ThrowsOnQuit : Component
    {
        protected override void OnApplicationQuit() => throw new InvalidOperationException("quit broke");
    }

    private sealed class ThrowsInUpdate : Component
    {
        protected override void Update() => throw new InvalidOperationException("update broke");
    }

    [Fact]
    public void AFaultDuringPlayFailsTheStep_AndAFaultWhileQuittingStillLeavesTheSaveOnDisk()
    {
        var paths = DataPaths.Resolve(GameIdentity.Value, temp.Path);
        var session = GameSession.OnDisk(paths, Array.Empty<ILogSink>(), startUtc: GameOnStore.Start);
        session.Step();
        // Added after a clean first step, so the failure of the next one can come only from this
        // component.
        session.Host.Scene.CreateObject("Broken").AddComponent<ThrowsInUpdate>();
        var failure = Assert.Throws<ComponentFaultException>(session.Step);
        Assert.Equal("Update", Assert.Single(failure.Faults).Where);
        // Must not throw, and has to come before the second session opens the same paths.
        session.Dispose();

        var second = GameSession.OnDisk(paths, Array.Empty<ILogSink>(), startUtc: GameOnStore.Start);
        second.Step();
        second.Host.Scene.CreateObject("Quitter").AddComponent<ThrowsOnQuit>();
        second.Prefs.SetString("probe", "kept");
        // Dispose is what runs the quit handlers, so the fault comes out of it and no using block
        // can hold this session.
        var atQuit = Assert.Throws<ComponentFaultException>(second.Dispose);
        Assert.Equal("OnApplicationQuit", Assert.Single(atQuit.Faults).Where);
        Assert.Empty(second.Host.Scene.Roots); // torn down all the same, so the next start finds no stale instances

        var log = new Log();
        // The sink is attached before the store opens, so errors logged on opening are caught as
        // well.
        var problems = new MemoryLogSink();
        log.AddSink(problems);
        using var reopened = new SqlitePreferenceStore(paths.SaveFilePath, log);
        Assert.Equal("kept", reopened.GetString("probe"));
        Assert.DoesNotContain(problems.Entries, e => e.Level >= LogLevel.Error);
    }
}
