/*
 * Covers the easing curves and the tweens that move, scale, shake, punch, fill and fade objects.
 * Most tests start a tween through Tweens, step a UIRig by fixed frame times and compare the
 * target with a value worked out from elapsed time. Objects are made inside Runtime.Build, and
 * each rig is disposed at the end of its test. The last test calls TweenSystem.Update directly to
 * measure allocations without the rest of the frame.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.UI;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationChecks.Name)]
public class TweenTests
{
    private static GameObject Obj(UIRig rig, string name = "Thing")
    {
        // Assigned inside the callback, which Build must have run by the time it returns; the null
        // is only there to satisfy the compiler.
        GameObject o = null!;
        rig.Runtime.Build(() => o = rig.Runtime.CreateObject(name));
        return o;
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // Close to the ends the curve must also be close to its end value, which catches a curve
        // that is right only through a special case at exactly 0 or 1.
        Assert.Equal(1f, Eases.Evaluate(ease, 0.99999f), 2);
        Assert.Equal(0f, Eases.Evaluate(ease, 0.00001f), 2);
    }

    /// <summary>
    /// At half time InQuad gives 0.5 squared, 0.25, and OutQuad mirrors it as 1 - 0.25 = 0.75;
    /// InOutCubic is symmetric and passes through 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.Linear, 0.5f)]
    public void EaseMidpoints(Ease ease, float half)
    {
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void OutBackOvershootsAndInBackDipsBelowZero()
    {
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void ScaleToReachesItsEndOnTimeAndReportsDoneOnce()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        int done = 0;
        Tweens.ScaleTo(o.Transform, 2f, 0.5f).WithEase(Ease.Linear).WhenDone(() => done++);
        rig.Frames(15, 0.02f);
        // 15 frames are 0.3 s of 0.5 s, so 60 percent of the way from 1 to 2.
        Assert.Equal(1.6f, o.Transform.LocalScale.X, 3);
        // Runs 0.2 s past the end, so a second completion call would show up in the count.
        rig.Frames(20, 0.02f);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        int done = 0;
        Tweens.MoveLocalX(o.Transform, 100f, 1f).WithEase(Ease.Linear).WhenDone(() => done++);
        Tweens.ScaleTo(o.Transform, 3f, 1f).WhenDone(() => done++);
        rig.Frames(25, 0.02f);
        float x = o.Transform.LocalPosition.X;
        Assert.Equal(50f, x, 2);
        // Kill returns how many tweens it ended, here the move and the scale on the same
        // transform.
        Assert.Equal(2, Tweens.Kill(o.Transform));
        rig.Frames(60, 0.02f);
        // Compared without tolerance: a killed tween may neither jump to its end nor go on moving.
        Assert.Equal(x, o.Transform.LocalPosition.X);
        Assert.Equal(0, done);
        Assert.False(Tweens.IsTweening(o.Transform));
    }

    [Fact]
    public void RealTimeTweensRunAtTimeScaleZeroAndGameTimeOnesWait()
    {
        using var rig = new UIRig();
        GameObject real = Obj(rig, "Real"), game = Obj(rig, "Game");
        rig.Runtime.Time.TimeScale = 0f;
        Tweens.MoveLocalX(real.Transform, 10f, 0.2f).OnRealTime();
        Tweens.MoveLocalX(game.Transform, 10f, 0.2f);
        // 0.4 s is twice the duration, so the game-time tween would have finished if the zero time
        // scale did not hold it.
        rig.Frames(20, 0.02f);
        Assert.Equal(10f, real.Transform.LocalPosition.X);
        Assert.Equal(0f, game.Transform.LocalPosition.X);
        rig.Runtime.Time.TimeScale = 1f;
        rig.Frames(20, 0.02f);
        Assert.Equal(10f, game.Transform.LocalPosition.X);
    }

    [Fact]
    public void DelayHoldsTheStartValueUntilItEnds()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        Tweens.MoveLocalX(o.Transform, 10f, 0.1f).WithDelay(0.5f);
        rig.Frames(20, 0.02f);                      // 0.4 s: still waiting
        // Moved during the wait, so a start value captured when the tween was created would pull
        // the object back towards 0 and break the range below.
        o.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        rig.Frames(5, 0.02f);                       // starts from where it is when the delay ends
        Assert.InRange(o.Transform.LocalPosition.X, 5f, 9.99f);
        rig.Frames(10, 0.02f);
        Assert.Equal(10f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void EndlessLoopRestartsFromItsStartEachCycle()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        int done = 0;
        Tweens.MoveLocalX(o.Transform, 10f, 0.25f).WithEase(Ease.Linear).Looping().WhenDone(() => done++);
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // A sixteenth of a second is exact in binary, as is the 0.25 s cycle, so the positions
            // can be compared without tolerance.
            rig.Frame(0.0625f);
            seen.Add(o.Transform.LocalPosition.X);
        }
        Assert.Equal(0, done);
        Assert.True(Tweens.IsTweening(o.Transform));
        // four frames a cycle: 2.5, 5, 7.5, then back to 0 at the restart, 2.5, ...
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f }, seen.Take(8));
        // Frame 36 begins a new group of four, so the last cycle must match the first with no
        // drift.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 0f }, seen.Skip(36));
    }

    [Fact]
    public void CountedLoopsEndAndYoyoComesBack()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        int done = 0;
        // The count is of single legs: one 0.2 s leg out to 10, then one back to 0, with
        // completion reported after the second.
        Tweens.MoveLocalX(o.Transform, 10f, 0.2f).Looping(2, LoopMode.Yoyo).WhenDone(() => done++);
        rig.Frames(10, 0.02f);
        Assert.Equal(10f, o.Transform.LocalPosition.X, 3);
        rig.Frames(15, 0.02f);
        Assert.Equal(0f, o.Transform.LocalPosition.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ShakeAmplitudeDiesAwayAndEndsAtTheStart()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        o.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        Tweens.ShakePosition(o.Transform, 2f, new Vector3(10f, 10f, 0f), vibrato: 10, randomness: 90f);
        float early = 0f, late = 0f;
        for (int i = 0; i < 100; i++)
        {
            rig.Frame(0.02f);
            float d = Vector3.Distance(o.Transform.LocalPosition, new Vector3(3f, 4f, 0f));
            Assert.True(d <= 10.001f, $"offset {d} beyond the strength");
            // Compares the largest offset in the first 0.4 s with that in the last 0.4 s; single
            // frames would not do, since a shake also passes near its start.
            if (i < 20) early = MathF.Max(early, d);
            else if (i >= 80) late = MathF.Max(late, d);
        }
        Assert.True(early > 6f, $"early shake {early}");
        Assert.True(late < early * 0.35f, $"late shake {late} vs early {early}");
        // A hundred steps of 0.02 s may add up to slightly less than 2 s in floating point, so one
        // more frame makes sure the shake has ended.
        rig.Frame(0.02f);
        Assert.Equal(new Vector3(3f, 4f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void ShakeOnOneAxisWithoutRandomnessStaysOnThatAxisAndRepeatsPerSeed()
    {
        // Each run builds its own rig, so equal results mean the shake does not depend on anything
        // carried over from the run before. The 60 frames cover 1.2 s of a 1.5 s cycle.
        float[] Run()
        {
            using var rig = new UIRig();
            GameObject o = Obj(rig);
            Tweens.ShakePosition(o.Transform, 1.5f, new Vector3(20f, 0f, 0f), 10, 0f).WithEase(Ease.InCubic).Looping();
            var xs = new float[60];
            for (int i = 0; i < 60; i++)
            {
                rig.Frame(0.02f);
                Assert.Equal(0f, o.Transform.LocalPosition.Y);
                xs[i] = o.Transform.LocalPosition.X;
            }
            return xs;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void PunchSwingsOutAndReturnsExactly()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        float max = 0f, min = 0f;
        Tweens.PunchPosition(o.Transform, new Vector3(10f, 0f, 0f), 0.8f, vibrato: 10, elasticity: 1f);
        for (int i = 0; i < 40; i++)
        {
            rig.Frame(0.02f);
            max = MathF.Max(max, o.Transform.LocalPosition.X);
            min = MathF.Min(min, o.Transform.LocalPosition.X);
        }
        // The 40 frames add up to about 0.8 s; this one guards against rounding before the exact
        // comparison with zero.
        rig.Frame(0.02f);
        // Both bounds are needed to show a swing: out beyond half the punch and back past the
        // start to the other side.
        Assert.True(max > 5f && min < -3f, $"max {max} min {min}");
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void FillFadeAndAnchoredTweensMoveTheirTargets()
    {
        using var rig = new UIRig();
        Image bar = null!;
        Text label = null!;
        rig.Runtime.Build(() =>
        {
            bar = UIBuild.Image(rig.Root, "Bar", UIBuild.Centre, Vector2.Zero, new Vector2(400, 40), UIColor.White);
            label = UIBuild.Label(rig.Root, "Label", "Hi", UIBuild.Centre, Vector2.Zero, new Vector2(400, 40));
        });
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        Tweens.FillTo(bar, 0.75f, 0.2f);
        Tweens.FadeTo(label, 0f, 0.2f);
        Tweens.MoveAnchored(bar.Rect, new Vector2(-300f, 12.6f), 0.2f).Snapping();
        // 11 frames make 0.22 s, just past the 0.2 s duration.
        rig.Frames(11, 0.02f);
        Assert.Equal(0.75f, bar.FillAmount, 4);
        Assert.Equal(0f, label.Alpha, 4);
        // Snapping rounds to whole units, so 12.6 ends at 13.
        Assert.Equal(new Vector2(-300f, 13f), bar.Rect.AnchoredPosition);
        // Finished tweens must no longer be registered: each Kill has to return 0, leaving only
        // the added 1.
        Assert.Equal(1, Tweens.Kill(bar.Rect.Transform) + Tweens.Kill(bar) + Tweens.Kill(label) + 1);
    }

    [Fact]
    public void WorldMoveOfAnInterfaceElementIsInCanvasUnitsAndLocalXSlidesPanels()
    {
        using var rig = new UIRig(1280, 720);
        RectTransform panel = null!, card = null!;
        rig.Runtime.Build(() =>
        {
            panel = UIBuild.Element(rig.Root, "Panel", UIBuild.BottomLeft, new Vector2(100, 100), new Vector2(800, 400));
            card = UIBuild.Element(panel.GameObject, "Card", UIBuild.Centre, Vector2.Zero, new Vector2(100, 100));
        });
        // The card's parent is offset from the canvas origin, so writing the target straight into
        // the local position would put it elsewhere.
        Tweens.MoveTo(card.Transform, new Vector3(1500f, 800f, 0f), 0.2f);
        rig.Frames(11, 0.02f);
        Assert.Equal(1500f, card.Position.X, 2);                   // canvas units, under a moved parent
        Assert.Equal(800f, card.Position.Y, 2);

        Tweens.MoveLocalX(panel.Transform, -4000f, 0.2f);           // a screen sliding out
        rig.Frames(11, 0.02f);
        Assert.Equal(-4000f, panel.Transform.LocalPosition.X);
        Assert.True(panel.ScreenRect.XMax < 0f);
    }

    [Fact]
    public void DestroyedTargetEndsItsTweensAndSteadyStateAllocatesNothing()
    {
        using var rig = new UIRig();
        GameObject o = Obj(rig);
        var system = rig.Runtime.Get<TweenSystem>();
        // Both tweens loop without end, so they are still active while allocations are counted.
        Tweens.ShakeScale(o.Transform, 1f, new Vector3(0.1f), 10, 90f).Looping().OnRealTime();
        Tweens.PunchPosition(o.Transform, new Vector3(10f, 0, 0), 0.8f).Looping().OnRealTime();
        rig.Frames(10, 0.02f);
        // Two seconds in first: both loops have come round once and the hot code is past the JIT's call counting.
        for (int i = 0; i < 100; i++) system.Update(0.02f);
        // The counter belongs to the current thread, so allocations of tests on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 updates are 4 s, long enough for both the 1 s and the 0.8 s loop to restart several
        // times, so restarts are measured too.
        for (int i = 0; i < 200; i++) system.Update(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        rig.Runtime.Destroy(o);
        rig.Frames(2, 0.02f);
        // Endless loops do not finish by themselves, so a count of zero shows that destroying the
        // target removed them.
        Assert.Equal(0, system.ActiveCount);
    }
}
