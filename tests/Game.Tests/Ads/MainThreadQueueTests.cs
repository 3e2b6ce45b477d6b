/*
 * Checks that callbacks posted to the ad services' event queue from several threads wait for the
 * host's next step, run there on the stepping thread, and are not held up by one that throws.
 */
using DepartureHall.Game.Platform;
using static DepartureHall.Game.Tests.Ads.AdsRig;

namespace DepartureHall.Game.Tests.Ads;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void CallbacksPostedFromOtherThreadsRunInTheFrame_OnTheMainThread_AndOneFailureStopsNoOther()
    {
        using var rig = Start(Settings());
        var main = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            if (i == 3) rig.Services.Events.Post(() => throw new InvalidOperationException("bad callback"));
            rig.Services.Events.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Join has ended the posting threads, so nine callbacks are queued, eight that record and
        // one that throws; the empty list shows that none ran while being posted.
        Assert.Empty(ranOn);

        var bad = rig.Host.ExpectFault<InvalidOperationException>("bad callback");
        rig.Host.Step();

        Assert.Equal(8, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(main, id));
        Assert.Equal(1, bad.Count);
        Assert.Equal(0, rig.Services.Events.PendingCount);
    }
}
