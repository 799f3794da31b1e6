/*
 * Pins two stretches of the cross-promotion code at zero managed allocations: frames spent waiting
 * for a picture, and the feed set-up when the network is down. Each test brings the rig to the
 * point of interest, measures the thread's allocated bytes around some frames, then confirms the
 * expected state was really reached.
 */
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Tests.Support;
using static Ridgehaul.Game.Tests.Monetisation.CPFeedRig;

namespace Ridgehaul.Game.Tests.Monetisation;

[Collection(AllocationChecks.Name)]
public sealed class CPAllocationTests
{
    private const string Unreachable = "[cp] network unreachable; no cross-promotion this run";

    [Fact]
    public void WaitingForAPictureAllocatesNothingPerFrame()
    {
        using var rig = new CPFeedRig("<cpads><interstitialads>" + Ad("f") + "</interstitialads></cpads>");
        rig.Hold("f");
        rig.Game.RunFor(CPManager.AutoInitializeDelay);
        rig.Until(() => rig.Requested.Contains("/img/f.png"));
        // These frames let one-off costs, such as first calls, happen before measuring starts.
        rig.Game.Step(10);

        // The counter covers this thread only, so the loopback server's work on other threads does
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Game.Step(120);  // the picture's routine and the web client look at the pending download every frame
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(rig.CP.IsInterstitialAdReady());
        rig.Release("f");
        rig.Settle();
        Assert.True(rig.CP.IsInterstitialAdReady());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFeedSetUpWithTheNetworkDownAllocatesNothing()
    {
        using var rig = new CPFeedRig("<cpads><interstitialads>" + Ad("f") + "</interstitialads></cpads>", online: false);
        // Stops 0.1 s short of the set-up; the 12 measured frames add 0.24 s and so cross it.
        rig.Game.RunFor(CPManager.AutoInitializeDelay - 0.1);
        Assert.False(rig.Game.LogHas(Unreachable));

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Game.Step(12);  // through the set-up at 3 s: there is nothing to fetch, so nothing is made for it
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Game.LogHas(Unreachable));
        Assert.Equal(0, allocated);
        Assert.Null(rig.CP.FeedDownload);
    }
}
