using System.Numerics;
using BenchmarkDotNet.Attributes;
using DepartureHall.Engine;
using DepartureHall.Engine.Audio;
using DepartureHall.Engine.Hosting;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Benchmarks.Presentation;

/// <summary>
/// Cost of the presentation per frame while the player drags across the hall and taps it (camera steps, gliding,
/// tap effects, effect pools), and the one-off cost of synthesising the game's sounds at start-up.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private const int FramesPerInvoke = 60;
    private HeadlessHost? host;
    private Transform? traveller;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        StayAwake.created = false;
        host = new HeadlessHost();
        host.Load(scene =>
        {
            PresentationScene.Build(scene, new HallViewLayout());
            traveller = scene.CreateObject("Traveller").Transform;
        });
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>A second of play: a drag that swipes and pans, a tap, pop-ups and emojis, a speed-tap sound.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void FrameWithDragsAndTaps()
    {
        var input = host!.Context.Input;
        var effects = TapParticleScript.instance!;
        var sound = SoundManager.instance!;
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            frame++;
            var phase = frame % 40;
            var down = phase < 30;
            input.SetPointer(0, down, new Vector2(540f + 6f * phase, 900f - 9f * phase * ((frame / 40) % 2 == 0 ? 1 : -1)));
            if (phase == 35) effects.SpawnParticle(traveller!);
            if (phase == 36) effects.ShowEmojiParticles(traveller!);
            if (phase == 37) sound.PlaySpeedTapSound();
            host.Step();
        }
    }

    [Benchmark]
    public AudioClip[] SynthesiseSounds() => GameSounds.SynthesiseAll();
}
