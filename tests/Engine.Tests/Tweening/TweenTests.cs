/*
 * Steps tweens by hand in a headless host and checks values, callback counts and the number of
 * active tweens against the frames that have passed. The tests build an empty scene through one
 * helper, start tweens on the scene's tween list, then call Step, and only those steps move time
 * on. Frames last 0.1 s, so a one-second tween needs ten. The later tests reuse one tween object
 * across runs, where state left from an earlier run would show as a wrong value or count.
 */
using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private static HeadlessHost Make()
    {
        // The expected numbers in the tests rest on this frame time: changing it moves what a
        // given count of steps reaches.
        var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f });
        host.Load(_ => { });
        return host;
    }

    [Fact]
    public void LinearTweenReachesItsTargetAtItsDuration_ThenCompletesOnce()
    {
        using var host = Make();
        var value = 0f;
        var updates = 0;
        var completions = 0;
        host.Scene.Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completions++);
        host.Step(5);
        Assert.Equal(5f, value, 3);
        // Runs five frames past the end, so a second completion or an update after the tenth frame
        // would show in the counts.
        host.Step(10);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.Equal(10, updates);
    }

    [Fact]
    public void ZeroLengthTweenCompletesInTheFrameItWasMade()
    {
        using var host = Make();
        var text = "";
        host.Scene.Tweens.Value(0f, 5f, 0f, v => text = v.ToString()).SetId("Updater").SetUnscaled().SetEase(Ease.Linear);
        // With no duration, a single frame must both apply the end value and take the tween off
        // the list, so its id is no longer found.
        host.Step();
        Assert.Equal("5", text);
        Assert.False(host.Scene.Tweens.IsTweening("Updater"));
    }

    [Fact]
    public void KillByIdOrTarget_WithAndWithoutCompletion()
    {
        using var host = Make();
        var go = host.Scene.CreateObject("Mover");
        var completed = 0;
        host.Scene.Tweens.MoveTo(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        host.Step(3);
        // Finds the tween by the transform it moves and returns how many were stopped. Completion
        // is not asked for, so the object stays where three frames took it and the callback does
        // not run.
        Assert.Equal(1, host.Scene.Tweens.Kill(go.Transform));
        var stoppedAt = go.Transform.Position;
        host.Step(20);
        Assert.Equal(stoppedAt, go.Transform.Position);
        Assert.Equal(0, completed);

        host.Scene.Tweens.Value(0, 1, 5, _ => { }).SetId("fill").OnComplete(() => completed++);
        // No frame is stepped after this, so the completion callback has to run inside Kill
        // itself.
        host.Scene.Tweens.Kill("fill", complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DefaultEaseIsOutQuad_AndUnscaledTweensIgnoreTimeScale()
    {
        using var host = Make();
        float scaled = 0, unscaled = 0;
        host.Scene.Tweens.Value(0, 1, 1, v => scaled = v);
        host.Scene.Tweens.Value(0, 1, 1, v => unscaled = v).SetUnscaled().SetEase(Ease.Linear);
        host.Context.Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        // The scaled tween gained nothing while time stood still, so only the next five frames
        // count: 1 - (1 - 0.5)² = 0.75, where a linear ease would give 0.5.
        host.Context.Time.TimeScale = 1f;
        host.Step(5);
        Assert.Equal(0.75f, scaled, 2); // out-quad at t = 0.5
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsSilently()
    {
        using var host = Make();
        var go = host.Scene.CreateObject("Gone");
        host.Scene.Tweens.MoveTo(go.Transform, Vector3.One, 1f);
        host.Scene.Destroy(go);
        host.Step(20);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
        Assert.Empty(host.LogSink.Entries);
    }

    private sealed class Counter : Tween
    {
        public float Value;
        public float To;
        /// <summary>
        /// Reads To on each call, so a target changed between runs takes effect; with a linear
        /// ease, Value divided by To is the progress.
        /// </summary>
        protected override void Apply(float easedProgress) => Value = To * easedProgress;
    }

    [Fact]
    public void AFinishedOrKilledTweenAddedAgainRunsAfreshOnceWithTheCallbacksItHas()
    {
        using var host = Make();
        var tweens = host.Scene.Tweens;
        var tween = new Counter { To = 1f };
        var completions = 0;
        tween.SetEase(Ease.Linear).OnComplete(() =>
        {
            // The first completion chains the next leg on the same tween, as a pooled walk does.
            if (++completions == 1) { tween.To = 3f; tweens.Add(tween, 1f); }
        });
        tweens.Add(tween, 1f);
        host.Step(10);
        // The callback has already added the tween again with To at 3, yet the value is still 1:
        // the new leg first moves in the next frame.
        Assert.Equal((1f, 1), (tween.Value, completions));
        host.Step(5);
        Assert.Equal(1.5f, tween.Value, 3);
        Assert.Equal(1, tweens.ActiveCount);
        host.Step(5);
        Assert.Equal((3f, 2), (tween.Value, completions));

        // Killed and added again in the same frame: listed once, so it steps once per frame.
        tween.To = 1f;
        tweens.Add(tween, 1f);
        host.Step(2);
        tween.Kill();
        tweens.Add(tween, 1f);
        // Five fresh frames give 0.5. Counting the two frames before the kill would give 0.7, and
        // a tween listed twice would already be at 1.
        host.Step(5);
        Assert.Equal(0.5f, tween.Value, 3);
        Assert.Equal(1, tweens.ActiveCount);
    }

    private sealed class Probe : Component { }

    [Fact]
    public void A_tween_stopped_mid_run_and_taken_off_the_list_runs_again_when_added_later_on_whatever_target_it_has_then()
    {
        using var host = Make();
        var tweens = host.Scene.Tweens;
        var tween = new Counter { To = 1f };
        tween.SetEase(Ease.Linear);

        // Killed half way; frames pass, so the list lets it go. Added again, it must be listed again and run.
        tweens.Add(tween, 1f);
        host.Step(5);
        tween.Kill();
        host.Step(3);
        Assert.Equal((0.5f, 0), (tween.Value, tweens.ActiveCount));
        tweens.Add(tween, 1f);
        host.Step(5);
        // The run starts again from zero; carrying on from the 0.5 where it was killed would have
        // reached 1 by now.
        Assert.Equal(0.5f, tween.Value, 3);
        Assert.Equal(1, tweens.ActiveCount);

        // Each kind of target stops it when destroyed mid-run; aimed at a living one, it runs to its end.
        var go = host.Scene.CreateObject("Gone");
        var probe = go.AddComponent<Probe>();
        foreach (var target in new object[] { go, go.Transform, probe })
        {
            tweens.Add(tween.SetTarget(null), 1f); // a restart with no target runs regardless of the destroyed object
            host.Step(2);
            Assert.Equal(1, tweens.ActiveCount);
            tween.SetTarget(target);
            if (target == probe) host.Scene.Destroy(probe);
            else host.Scene.Destroy(go);
            host.Step(2); // destroyed at the end of the first frame, seen by the second's tween pass
            // Only four of the run's ten frames have passed, so the empty list cannot come from
            // the tween reaching its end.
            Assert.Equal(0, tweens.ActiveCount);
            go = host.Scene.CreateObject("Alive");
            probe = go.AddComponent<Probe>();
        }
        var alive = host.Scene.CreateObject("Alive");
        tweens.Add(tween.SetTarget(alive.Transform), 1f);
        host.Step(10);
        Assert.Equal((1f, 0), (tween.Value, tweens.ActiveCount));
        Assert.True(tween.IsComplete);
    }
}
