/*
 * Drives routines and delayed calls on a component and checks when each part of them runs. Time
 * moves only when a test calls game.Frames, at 0.02 s a frame, so a wait in seconds becomes a
 * known count of frames. Routine bodies and delayed calls leave strings in the Marks list of a
 * single Host, and the tests compare that list to prove both what ran and in which order. xUnit
 * makes a new instance of the class for each test, so runtime, host and marks start fresh.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another, and one test
/// here measures allocation.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class RoutineTests : IDisposable
{
    private readonly RuntimeFixture game = new();
    private readonly Host host;

    public RoutineTests() => host = game.Runtime.CreateObject("Host").Add<Host>();

    public void Dispose() => game.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> Marks = new();
        public int Steps;
        public void Mark(string m) => Marks.Add(m);
    }

    // Counts instead of marking: its own steps allocate nothing.
    private IEnumerator<Wait> Counting()
    {
        host.Steps++;
        yield return Wait.NextFrame;
        host.Steps++;
    }

    /// <summary>
    /// An iterator body does not run until it is first advanced, so ":begin" marks the moment the
    /// routine really started and ":end" the moment its wait was over.
    /// </summary>
    private IEnumerator<Wait> Steps(Wait wait, string name)
    {
        host.Mark(name + ":begin");
        yield return wait;
        host.Mark(name + ":end");
    }

    [Fact]
    public void ARoutineRunsSynchronouslyUpToItsFirstWait()
    {
        host.StartRoutine(Steps(Wait.NextFrame, "r"));
        Assert.Equal(new[] { "r:begin" }, host.Marks);
        game.Frames(1);
        Assert.Equal(new[] { "r:begin", "r:end" }, host.Marks);
    }

    [Fact]
    public void APreparedRoutineWaitsForItsStartThenRunsOnceAndStartsWithoutAllocating()
    {
        host.StartRoutine(Steps(Wait.NextFrame, "warm"));  // the host's routine list is grown
        game.Frames(2);
        Routine prepared = host.PrepareRoutine(Counting());
        game.Frames(2);
        Assert.Equal(0, host.Steps);

        // Only the start lies between the two readings of this thread's counter. The check of
        // Steps comes afterwards, so that nothing but StartRoutine can add to the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StartRoutine(prepared);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, host.Steps);
        game.Frames(1);
        Assert.Equal(2, host.Steps);
        // A routine that has run cannot be started again, and the next check shows that a prepared
        // one belongs to the host that prepared it.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(prepared));
        Host other = game.Runtime.CreateObject("Other").Add<Host>();
        Assert.Throws<ArgumentException>(() => other.StartRoutine(host.PrepareRoutine(Steps(Wait.NextFrame, "x"))));
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        game.Runtime.Time.TimeScale = 0f;
        host.StartRoutine(Steps(Wait.ForSeconds(1f), "game"));
        host.StartRoutine(Steps(Wait.ForSeconds(1f, unscaled: true), "real"));
        game.Frames(100);  // 2 s of real time
        Assert.Contains("real:end", host.Marks);
        Assert.DoesNotContain("game:end", host.Marks);

        game.Runtime.Time.TimeScale = 1f;
        // 49 frames make 0.98 s and the 50th completes the second. The frames spent at scale zero
        // must therefore have counted for nothing.
        game.Frames(49);
        Assert.DoesNotContain("game:end", host.Marks);
        game.Frames(1);
        Assert.Contains("game:end", host.Marks);
    }

    [Fact]
    public void ConditionWaitsAreCheckedOnceAFrame()
    {
        bool open = false;
        host.StartRoutine(Steps(Wait.Until(() => open), "c"));
        game.Frames(3);
        Assert.DoesNotContain("c:end", host.Marks);
        open = true;
        game.Frames(1);
        Assert.Contains("c:end", host.Marks);
    }

    [Fact]
    public void RoutinesStopOneByOneAllAtOnceAndWithTheirObject()
    {
        Routine a = host.StartRoutine(Steps(Wait.NextFrame, "a"));
        host.StartRoutine(Steps(Wait.NextFrame, "b"));
        // Stopped while still in its wait, so "a:end" must never appear, while b carries on
        // undisturbed.
        host.StopRoutine(a);
        game.Frames(1);
        Assert.Equal(new[] { "a:begin", "b:begin", "b:end" }, host.Marks);

        host.StartRoutine(Steps(Wait.NextFrame, "c"));
        host.StartRoutine(Steps(Wait.NextFrame, "d"));
        host.StopAllRoutines();
        // Started after StopAllRoutines, so only hiding the object can be what finishes it.
        Routine e = host.StartRoutine(Steps(Wait.NextFrame, "e"));
        host.GameObject.SetActive(false);
        game.Frames(2);
        Assert.True(e.IsFinished);
        Assert.DoesNotContain("c:end", host.Marks);
        Assert.DoesNotContain("d:end", host.Marks);
        Assert.DoesNotContain("e:end", host.Marks);
    }

    [Fact]
    public void ARoutineCanWaitForAnother()
    {
        Routine inner = host.StartRoutine(Steps(Wait.ForSeconds(0.1f), "inner"));
        host.StartRoutine(Steps(Wait.For(inner), "outer"));
        // Four frames are 0.08 s, short of the inner wait of 0.1 s. Two more reach 0.12 s, enough
        // for inner to end and outer to resume after it.
        game.Frames(4);
        Assert.DoesNotContain("outer:end", host.Marks);
        game.Frames(2);
        Assert.Equal(new[] { "inner:begin", "outer:begin", "inner:end", "outer:end" }, host.Marks);
    }

    [Fact]
    public void DelayedCallsRunOnGameTimeByNameAndCancel()
    {
        // Both calls fall due at 0.1 s, and the marks are expected in the order the calls were
        // registered.
        host.Invoke("Once", () => host.Mark("once"), 0.1f);
        host.InvokeRepeating("Tick", () => host.Mark("tick"), 0.1f, 0.2f);
        Assert.True(host.IsInvoking("Once"));

        game.Frames(5);  // 0.1 s
        Assert.Equal(new[] { "once", "tick" }, host.Marks);
        Assert.False(host.IsInvoking("Once"));

        game.Runtime.Time.TimeScale = 0f;
        game.Frames(50);
        Assert.Equal(2, host.Marks.Count);
        game.Runtime.Time.TimeScale = 1f;

        game.Frames(20);  // to 0.5 s: ticks at 0.3 and 0.5
        Assert.Equal(3, host.Marks.Count(m => m == "tick"));

        host.CancelInvoke("Tick");
        Assert.False(host.IsInvoking("Tick"));
        game.Frames(50);
        Assert.Equal(3, host.Marks.Count(m => m == "tick"));
    }

    [Fact]
    public void DelayedCallsSurviveHidingAndEndWithTheComponent()
    {
        host.Invoke("Later", () => host.Mark("later"), 0.1f);
        // Hiding the object finishes a routine but leaves a pending delayed call alive; only
        // destroying the object, further down, drops it.
        host.GameObject.SetActive(false);
        game.Frames(5);
        Assert.Equal(new[] { "later" }, host.Marks);

        host.Invoke("Never", () => host.Mark("never"), 0.1f);
        game.Runtime.Destroy(host.GameObject);
        game.Frames(10);
        Assert.Equal(new[] { "later" }, host.Marks);
    }
}
