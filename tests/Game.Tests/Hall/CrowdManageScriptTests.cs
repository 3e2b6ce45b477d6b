/*
 * Drives CrowdManageScript in a headless host, where game time moves by stepped frames. Tests
 * build a CrowdFixture, a small hall with a figure pool, a countdown Timer and one empty row, then
 * start the crowd directly or through ReleaseTimes. Released figures show up in waitingList and
 * DistanceDictionary under the same keys, index points at the pool entry due next, and GetObject
 * hands a figure to a row. The boost tests follow one flag through the preferences, the timer, the
 * release interval, walking speeds and the belt.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Tests.Hall;

public sealed class CrowdManageScriptTests
{
    /// <summary>A crowd alone in a hall: no rows take its travellers unless a test does.</summary>
    private sealed class CrowdFixture : IDisposable
    {
        /// <summary>
        /// The default of 15 travellers a minute gives the 60 / 15 = 4 s interval that the timing
        /// tests expect, and the pool of 40 is larger than the hall's limit of 30.
        /// </summary>
        public CrowdFixture(int pool = 40, int perMinute = 15, IPreferenceStore? prefs = null, bool draws = false)
        {
            // The wallet's listeners are static and outlive a host, so handlers from an earlier
            // test's scene would still be subscribed here.
            MoneyManagerScript.ClearListeners();
            Prefs = prefs ?? new MemoryPreferenceStore();
            Host = new HeadlessHost(new HeadlessHostOptions { Prefs = Prefs, Draws = draws });
            Host.Load(scene =>
            {
                scene.CreateObject("DataManager").AddComponent<DataManager>();
                // The name is part of the boost's preference key, and one test writes that key out
                // in full, so renaming the hall breaks it.
                var hall = scene.CreateObject("ChildOfTestland");
                // A fixed seed makes the crowd's random choices repeat from run to run.
                Crowd = hall.AddComponent<CrowdManageScript>(new CrowdManageScript(new Random(7)));
                Timer = hall.AddComponent<Timer>();
                Crowd.travellerSet = TravellerFigures.CreateSet(4);
                Crowd.maxAmountToPool = pool;
                Crowd.maxTravellerInOneMin = perMinute;
                Crowd.spawnPoint = Point(scene, hall, "SpawnPoint", new Vector3(-5f, 0f, 0f));
                var points = new Transform[10];
                for (var i = 0; i < points.Length; i++) points[i] = Point(scene, hall, "Wait" + i, new Vector3(i - 5f, 0f, 2f));
                Crowd.waitingPoints = points;
                var bar = scene.CreateObject("SpeedLine", hall.Transform);
                bar.SetActive(false);
                Crowd.speedBars = [bar];
                Crowd.beltMesh = scene.CreateObject("Belt", hall.Transform).AddComponent<DepartureHall.Engine.Rendering.ShapeRenderer>();
                Row = scene.CreateObject("Row", hall.Transform).Transform;
            });
            // One frame lets the start-up code run, so a test can check a restored boost straight
            // after construction.
            Host.Step();
        }

        public IPreferenceStore Prefs { get; }
        public HeadlessHost Host { get; }
        public CrowdManageScript Crowd { get; private set; } = null!;
        public Timer Timer { get; private set; } = null!;
        public Transform Row { get; private set; } = null!;

        private static Transform Point(Scene scene, GameObject parent, string name, Vector3 at)
        {
            var t = scene.CreateObject(name, parent.Transform).Transform;
            t.LocalPosition = at;
            return t;
        }

        /// <summary>Game times (seconds since the crowd started) of the first <paramref name="n"/> releases.</summary>
        public List<double> ReleaseTimes(int n, double within = 60)
        {
            var times = new List<double>();
            var start = Host.Context.Time.Time;
            // Releases are detected by waitingList growing past this count, so the method works
            // while nobody takes a traveller. Running out of time gives a shorter list and no
            // failure; callers that care must check the count.
            var seen = Crowd.waitingList.Count;
            Crowd.StartSpawning();
            Host.RunUntil(() =>
            {
                while (Crowd.waitingList.Count > seen)
                {
                    seen++;
                    times.Add(Host.Context.Time.Time - start);
                }
                return times.Count >= n;
            }, within);
            return times;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false, 4.0)]
    [InlineData(true, 2.0)]
    public void Travellers_are_released_at_once_and_then_every_interval_halved_by_the_boost(bool boost, double interval)
    {
        using var f = new CrowdFixture();
        if (boost) f.Crowd.On2xButtonClick();
        var times = f.ReleaseTimes(4);

        Assert.Equal(4, times.Count);
        Assert.InRange(times[0], 0, 0.05);
        // The 0.02 s margin is there because a release falls on a whole frame and not on the exact
        // interval.
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], interval - 0.02, interval + 0.02);
    }

    [Fact]
    public void A_busy_pool_entry_holds_the_release_until_that_figure_is_back()
    {
        using var f = new CrowdFixture(pool: 3);
        // Three releases use up the pool of three and bring index round to 0, the entry the next
        // release needs.
        f.ReleaseTimes(3);
        var all = f.Crowd.travellersList.ToArray();

        // Two queues take figures 1 and 0; figure 1 comes back first, but the next release waits for figure 0.
        f.Crowd.waitingList.Remove(1);
        // A hand-out takes the key out of both collections, so doing it by hand must do the same.
        f.Crowd.DistanceDictionary.Remove(1);
        // Measuring from figure 0's own position gives it distance zero, which makes it the
        // nearest.
        var taken = f.Crowd.GetObject(null, f.Row, all[0].Transform, 0);
        Assert.Same(all[0], taken);
        all[1].GameObject.SetActive(false);
        // Twelve seconds span about three intervals, so the release comes due repeatedly while
        // figure 1 is free and figure 0 is not.
        f.Host.RunSeconds(12);
        Assert.Equal(0, f.Crowd.index);
        Assert.False(all[1].GameObject.ActiveSelf);

        all[0].GameObject.SetActive(false);
        // One 4 s interval plus a margin: the held release is tried again within that time.
        f.Host.RunSeconds(4.1);
        Assert.True(all[0].GameObject.ActiveSelf);
        Assert.Equal(1, f.Crowd.index);
    }

    [Fact]
    public void No_more_than_thirty_wait_in_the_hall()
    {
        // At 600 a minute a release is due every 0.1 s, about 100 in ten seconds, and the pool
        // holds 40. Neither time nor pool size can therefore be what stops the count at 30.
        using var f = new CrowdFixture(pool: 40, perMinute: 600);
        f.Crowd.StartSpawning();
        f.Host.RunSeconds(10);
        Assert.Equal(30, f.Crowd.GetTotalCrowed());
        Assert.Equal(30, f.Crowd.index);
        Assert.Equal(f.Crowd.waitingList.Keys.Order(), f.Crowd.DistanceDictionary.Keys.Order());

        f.Crowd.GetObject(null, f.Row, f.Crowd.spawnPoint!, 0);
        f.Host.RunSeconds(0.5);
        Assert.Equal(30, f.Crowd.GetTotalCrowed());
        // Half a second had time for about five releases, yet index moved from 30 to 31: one place
        // freed, one traveller released.
        Assert.Equal(31, f.Crowd.index);
    }

    [Fact]
    public void The_queue_is_handed_the_traveller_nearest_its_entry_when_it_asks()
    {
        using var f = new CrowdFixture();
        Assert.Null(f.Crowd.GetObject(null, f.Row, f.Row, 0));
        f.ReleaseTimes(3);
        var t = f.Crowd.travellersList;
        var entry = f.Row;
        entry.Position = new Vector3(0f, 0f, 10f);
        // With the entry at z 10 the distances are 8, 1 and 5, so the second figure is nearest
        // although it was neither first nor last released.
        t[0].Transform.Position = new Vector3(0f, 0f, 2f);
        t[1].Transform.Position = new Vector3(0f, 0f, 9f);
        t[2].Transform.Position = new Vector3(0f, 0f, 5f);

        Assert.Same(t[1], f.Crowd.GetObject(null, f.Row, entry, 0));
        Assert.Equal(1, f.Crowd.minimumIndex);
        Assert.Same(f.Row, t[1].Transform.Parent);
        // Changing the parent keeps the world position; otherwise the figure would jump when the
        // row takes it.
        Assert.Equal(new Vector3(0f, 0f, 9f), t[1].Transform.Position);

        // Positions change while travellers wander: the next hand-out measures again.
        t[0].Transform.Position = new Vector3(0.5f, 0f, 10f);
        Assert.Same(t[0], f.Crowd.GetObject(null, f.Row, entry, 0));
        Assert.Equal([2], f.Crowd.waitingList.Keys);
        Assert.Equal([2], f.Crowd.DistanceDictionary.Keys);
    }

    [Fact]
    public void The_boost_speeds_up_the_pool_once_and_normal_speed_undoes_it()
    {
        using var f = new CrowdFixture(draws: true); // the belt's scroll is only seen
        var key = "Is2xBoosterEnable" + f.Crowd.Name;
        f.ReleaseTimes(1);
        var pooled = f.Crowd.travellersList[0];

        f.Crowd.On2xButtonClick();
        Assert.Equal(1, f.Prefs.GetInt(key));
        Assert.Equal(2f, f.Crowd.speedMultiplier);
        Assert.True(f.Timer.Enabled);
        Assert.True(f.Crowd.speedBars[0].ActiveSelf);
        Assert.Equal(4f, pooled.MoveSpeed);

        // A second start while it runs changes nothing.
        pooled.MoveSpeed = 3f;
        // The speed of 3 is a marker: had the second click applied the boost again, it would have
        // been overwritten.
        f.Crowd.On2xButtonClick();
        Assert.Equal(3f, pooled.MoveSpeed);

        // The belt scrolls at its speed times the multiplier, every frame.
        var before = f.Crowd.value;
        f.Host.Step(60);
        // Sixty frames move the offset by 0.6 × 2 = 1.2; three decimals leave room for the
        // rounding of sixty float additions.
        Assert.Equal(before + 0.6f * 2f, f.Crowd.value, 3);
        Assert.Equal(f.Crowd.value, f.Crowd.beltMesh!.TextureOffset.X);

        f.Crowd.NormalSpeed();
        Assert.Equal(0, f.Prefs.GetInt(key));
        Assert.Equal(1f, f.Crowd.speedMultiplier);
        Assert.False(f.Timer.Enabled);
        Assert.False(f.Crowd.speedBars[0].ActiveSelf);
        // Halving the marker would give 1.5, so a result of 2 shows that the base speed is set
        // again, not worked out from the current one.
        Assert.Equal(2f, pooled.MoveSpeed);

        f.Crowd.Enabled = false;
        Assert.Equal(Vector2.Zero, f.Crowd.beltMesh.TextureOffset);
    }

    [Fact]
    public void Where_nothing_draws_the_belt_is_not_scrolled_and_the_crowd_still_releases()
    {
        using var f = new CrowdFixture(perMinute: 600);
        f.Crowd.StartSpawning();
        f.Host.Step(60);
        Assert.Equal(0f, f.Crowd.value);
        // Guards against skipping the whole update along with the scroll.
        Assert.NotEqual(0, f.Crowd.GetTotalCrowed());
    }

    [Fact]
    public void The_boost_ends_when_its_countdown_runs_out_even_while_the_game_was_away()
    {
        using var f = new CrowdFixture();
        f.ReleaseTimes(1);
        f.Crowd.On2xButtonClick();
        f.Host.RunSeconds(5);
        Assert.Equal(2f, f.Crowd.speedMultiplier);

        // The boost lasts 3600 s and about 5 have been played, so 61 minutes away (3660 s) go past
        // its end.
        f.Host.LeaveAndReturn(TimeSpan.FromMinutes(61));
        f.Host.Step(2);
        Assert.Equal(1f, f.Crowd.speedMultiplier);
        Assert.Equal(0, f.Prefs.GetInt("Is2xBoosterEnable" + f.Crowd.Name));
        Assert.False(f.Timer.Enabled);
        Assert.Equal(2f, f.Crowd.travellersList[0].MoveSpeed);

        // The next boost runs for a full hour again.
        f.Crowd.On2xButtonClick();
        f.Host.Step();
        Assert.InRange(f.Timer.remainingTime, 3590, 3600);
    }

    [Fact]
    public void A_boost_stored_as_running_is_back_on_at_start_up()
    {
        var prefs = new MemoryPreferenceStore();
        // Just the flag is stored, with no end time for the countdown, and that is enough to
        // switch the boost and its timer on.
        prefs.SetInt("Is2xBoosterEnableChildOfTestland", 1);
        using var f = new CrowdFixture(prefs: prefs);
        Assert.Equal(2f, f.Crowd.speedMultiplier);
        Assert.True(f.Timer.Enabled);
    }

    [Fact]
    public void After_a_reset_nobody_is_released_until_a_row_starts_the_crowd_again()
    {
        using var f = new CrowdFixture();
        f.Crowd.On2xButtonClick();
        f.ReleaseTimes(3);
        // Copied because Reset empties the list, and the old figures are still needed to check
        // that they were destroyed.
        var old = f.Crowd.travellersList.ToArray();

        f.Crowd.Reset();
        f.Host.Step();
        Assert.All(old, t => Assert.True(t.IsDestroyed));
        Assert.Empty(f.Crowd.travellersList);
        Assert.Equal(0, f.Crowd.GetTotalCrowed());
        // The unboosted interval, 60 / 15, although the boost was on before the reset.
        Assert.Equal(4, f.Crowd.spawnTime);
        Assert.Equal(1f, f.Crowd.speedMultiplier);
        f.Host.RunSeconds(10);
        Assert.Equal(0, f.Crowd.GetTotalCrowed());
        f.Crowd.GenerateCrowd();
        Assert.True(f.Host.LogSink.Contains("Not Stop"));
        Assert.Equal(0, f.Crowd.GetTotalCrowed());
        // Drops any pending call of GenerateCrowd, so the releases timed next come from
        // StartSpawning alone.
        f.Crowd.CancelInvoke(f.Crowd.GenerateCrowd);

        var times = f.ReleaseTimes(2);
        // The pool is filled again to its full size, since the reset destroyed the earlier
        // figures.
        Assert.Equal(40, f.Crowd.travellersList.Count);
        Assert.InRange(times[0], 0, 0.05);
        Assert.InRange(times[1] - times[0], 3.98, 4.02);
    }
}
