/*
 * Checks when a scene load takes effect: one asked for during a component's Update waits for the
 * frame's end, and one with an unknown index leaves the current scene standing. The tests step a
 * HeadlessHost by hand and look at the scene after the step.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Hosting;

namespace DepartureHall.Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    private sealed class Loader : Component
    {
        /// <summary>
        /// A negative value means no load is wanted. Update sets it back after asking once, so the
        /// request is not repeated.
        /// </summary>
        public int Target = -1;
        public bool LoadedThisFrame;
        protected internal override void Update()
        {
            if (Target < 0) return;
            Scene.LoadScene(Target);
            Target = -1;
            // The load waits for the end of the frame, so this object is still here.
            LoadedThisFrame = GameObject.IsDestroyed;
        }
    }

    [Fact]
    public void AComponentLoadsASceneAtTheEndOfTheFrame_KeptObjectsSurvive()
    {
        using var host = new HeadlessHost();
        var second = host.Engine.AddScene("Second", s => s.CreateObject("SecondRoot"));
        host.Load(s =>
        {
            var kept = s.CreateObject("Kept");
            s.DontDestroyOnLoad(kept);
            s.CreateObject("Loader").AddComponent<Loader>();
        });
        host.Step();
        var loader = host.Scene.Find("Loader")!.GetComponent<Loader>()!;
        loader.Target = second;
        host.Step();

        // Holds what IsDestroyed said right after LoadScene, during Update; the next check reads
        // it after the step.
        Assert.False(loader.LoadedThisFrame);
        Assert.True(loader.GameObject.IsDestroyed);
        Assert.Equal(second, host.Scene.BuildIndex);
        Assert.NotNull(host.Scene.Find("SecondRoot"));
        Assert.NotNull(host.Scene.Find("Kept"));
    }

    [Fact]
    public void LoadingAnUnknownIndexLogsAndKeepsTheScene()
    {
        using var host = new HeadlessHost();
        host.Load(s => s.CreateObject("Here"));
        // Set up before the load, so that the count covers it.
        var unknown = host.ExpectLog(LogLevel.Error, "Scene index 7 is not in the scene list.");
        host.Scene.LoadScene(7);
        host.Step();
        Assert.NotNull(host.Scene.Find("Here"));
        Assert.Equal(1, unknown.Count);
    }
}
