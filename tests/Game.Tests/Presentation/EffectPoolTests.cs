/*
 * Tests the pooled particle effects and the effect that follows a held pointer, each in a headless
 * scene whose clock moves only through Step and RunSeconds. Effect builds one hidden pooled
 * object, and BuildHall puts five of them into a TapParticleScript beside a traveller for the
 * emoji and pop-up tests. The other tests load their own small scenes. Most expectations are
 * timings, so the run lengths are chosen to fall just before or just after a limit.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Tests.Presentation;

public class EffectPoolTests
{
    // A pooled effect the way the scene makes them: hidden, playing when shown, hiding itself after a second.
    private static GameObject Effect(Scene scene, string name, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<ParticleEffect>();
        go.AddComponent<DisableObject>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Two pop-ups and three emojis keep the pools small, so a third pop-up already wraps around.
    /// The traveller stands away from the origin, so an effect that was never moved cannot pass for
    /// a placed one.
    /// </summary>
    private static (TapParticleScript Pool, Transform Traveller) BuildHall(HeadlessHost host)
    {
        TapParticleScript? pool = null;
        Transform? traveller = null;
        host.Load(scene =>
        {
            pool = scene.CreateObject("Effects").AddComponent<TapParticleScript>();
            pool.popUpEffect = [Effect(scene, "Pop0"), Effect(scene, "Pop1")];
            pool.emojiparticle = [Effect(scene, "Emoji0"), Effect(scene, "Emoji1"), Effect(scene, "Emoji2")];
            traveller = scene.CreateObject("Traveller").Transform;
            traveller.Position = new Vector3(2f, 0f, 5f);
        });
        host.Step();
        return (pool!, traveller!);
    }

    [Fact]
    public void Impatient_travellers_within_ten_seconds_get_one_emoji_then_the_next_in_turn()
    {
        using var host = new HeadlessHost();
        var (pool, traveller) = BuildHall(host);
        Assert.Same(pool, TapParticleScript.instance);

        // The calls come at 0, 2 and 9.9 seconds, and only the first may show an emoji. At 10.1
        // seconds isShown is false again, which proves that the ignored calls do not restart the
        // wait.
        pool.ShowEmojiParticles(traveller);
        host.RunSeconds(2);
        pool.ShowEmojiParticles(traveller);
        host.RunSeconds(7.9);
        pool.ShowEmojiParticles(traveller);

        // The emoji appears one unit above the traveller, who stands at height 0. emojiIndex
        // already points at the next emoji to show.
        Assert.Equal(new Vector3(2f, 1f, 5f), pool.emojiparticle[0].Transform.Position);
        Assert.Equal(1, pool.emojiIndex);
        Assert.False(pool.emojiparticle[1].ActiveSelf);

        host.RunSeconds(0.2);
        Assert.False(pool.isShown);
        pool.ShowEmojiParticles(traveller);
        Assert.True(pool.emojiparticle[1].ActiveSelf);
        Assert.Equal(2, pool.emojiIndex);
    }

    [Fact]
    public void Pop_ups_cycle_through_the_pool_at_the_given_points()
    {
        using var host = new HeadlessHost();
        var (pool, traveller) = BuildHall(host);

        pool.SpawnParticle(traveller);
        pool.SpawnParticle(new Vector3(-1f, 0f, 3f));
        pool.SpawnParticle(traveller);

        // Three spawns over two effects take the index from 0 to 1, back to 0 and on to 1, so Pop0
        // is used twice, the second time while still visible.
        Assert.Equal(1, pool.popUpIndex);
        Assert.Equal(new Vector3(2f, 0f, 5f), pool.popUpEffect[0].Transform.Position);
        Assert.Equal(new Vector3(-1f, 0f, 3f), pool.popUpEffect[1].Transform.Position);
        Assert.True(pool.popUpEffect[0].ActiveSelf && pool.popUpEffect[1].ActiveSelf);
        host.RunSeconds(1.1);
        Assert.False(pool.popUpEffect[0].ActiveSelf || pool.popUpEffect[1].ActiveSelf);
    }

    [Fact]
    public void An_effect_shown_again_while_still_shown_keeps_its_first_hiding_time()
    {
        using var host = new HeadlessHost();
        GameObject? effect = null;
        host.Load(scene => effect = Effect(scene, "Burst"));
        var disable = effect!.GetComponent<DisableObject>()!;
        disable.deactiveTime = 1f;

        effect.SetActive(true);
        // The second SetActive comes at 0.6 seconds and the check at 1.1. Had it restarted the
        // delay, the effect would stay until 1.6.
        host.RunSeconds(0.6);
        effect.SetActive(true);
        host.RunSeconds(0.5);
        Assert.False(effect.ActiveSelf);

        // Hidden early by someone else, then shown: the new showing gets its whole second.
        effect.SetActive(true);
        host.RunSeconds(0.5);
        effect.SetActive(false);
        effect.SetActive(true);
        // This is 1.2 seconds after the earlier showing began but only 0.7 into the new one, so a
        // leftover timer from the earlier showing would already have hidden the effect.
        host.RunSeconds(0.7);
        Assert.True(effect.ActiveSelf);
        host.RunSeconds(0.4);
        Assert.False(effect.ActiveSelf);

        // With isDestroy set, the same delay ends in destruction instead of hiding.
        disable.isDestroy = true;
        effect.SetActive(true);
        host.RunSeconds(1.1);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_counter_pool_makes_ten_hidden_effects_and_the_eleventh_service_reuses_the_first()
    {
        using var host = new HeadlessHost();
        ParticleScript? counter = null;
        var template = new ObjectTemplate("Sparkle", (scene, parent) =>
        {
            var go = scene.CreateObject("Sparkle", parent);
            go.AddComponent<ParticleEffect>();
            go.AddComponent<DisableObject>().deactiveTime = 0.5f;
            // The offset is there to be cleared: a copy that kept it would stand at (7, 3, 13)
            // instead of at the desk's (4, 0, 10).
            go.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
            return go;
        });
        host.Load(scene =>
        {
            var desk = scene.CreateObject("Desk");
            desk.Transform.Position = new Vector3(4f, 0f, 10f);
            counter = desk.AddComponent<ParticleScript>();
            counter.particles = template;
        });
        host.Step();

        Assert.Equal(10, counter!.listOfParticles.Count);
        Assert.All(counter.listOfParticles, p =>
        {
            Assert.False(p.ActiveSelf);
            Assert.Same(counter.Transform, p.Transform.Parent);
            Assert.Equal(new Vector3(4f, 0f, 10f), p.Transform.Position);
        });

        // Each wait of 0.6 seconds outlasts the 0.5 second showing, so the first effect is hidden
        // again long before the eleventh spawn, and finding it active proves the reuse.
        for (var i = 0; i < 10; i++)
        {
            counter.SpawnParticle();
            host.RunSeconds(0.6);
        }
        Assert.Equal(0, counter.particleIndex);
        counter.SpawnParticle();
        var first = counter.listOfParticles[0];
        Assert.True(first.ActiveSelf);
        Assert.True(first.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_held_pointer_drags_the_ground_effect_and_releasing_leaves_it_in_place()
    {
        using var host = new HeadlessHost();
        ParticleOnTap? follow = null;
        host.Load(scene =>
        {
            var go = scene.CreateObject("TopCamera");
            go.Transform.Position = new Vector3(0f, 10f, 0f);
            var cam = go.AddComponent<Camera>(); // looking along z, so the pointer's height is the ground depth
            follow = go.AddComponent<ParticleOnTap>();
            follow.cam = cam;
            follow.tapParticle = scene.CreateObject("Glow");
        });
        var input = host.Context.Input;
        // The pointer is at the middle of the screen, which the camera sees at x 0 and height 10.
        // The effect therefore lands at depth 10 on the ground, with y at 0.
        input.SetPointer(0, true, new Vector2(540f, 960f));
        host.Step(2);
        Assert.Equal(new Vector3(0f, 0f, 10f), follow!.tapParticle!.Transform.Position);

        input.SetPointer(0, true, new Vector2(810f, 960f));
        host.Step();
        var placed = follow.tapParticle.Transform.Position;
        Assert.True(placed.X > 0.5f);
        // The release is reported at a far corner, so an effect that followed the release point
        // would visibly jump.
        input.SetPointer(0, false, new Vector2(100f, 100f));
        host.Step(3);
        Assert.Equal(placed, follow.tapParticle.Transform.Position);
    }
}
