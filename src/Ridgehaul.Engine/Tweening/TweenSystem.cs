/*
 * Owns the life of Tween objects: Rent takes one from a pool, Update steps the active list and
 * compacts it, and Recycle clears finished ones for reuse. Step spends the delay, captures the
 * start value through Begin, handles the ends of cycles and calls Apply, which eases the progress
 * and passes the result to Write. Stopping a tween only clears its Active flag; an Update pass
 * takes it off the list later. Code that walks the lists must therefore test that flag.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tweening;

/// <summary>
/// Runs every tween once a frame in the runtime's after-update phase (after LateUpdate, before drawing), on game
/// time or real time. Tweens are pooled and the update allocates nothing. Shakes draw their directions from a
/// seeded generator, so a run with the same steps looks the same.
/// </summary>
public sealed class TweenSystem
{
    private readonly Runtime runtime;
    private readonly List<Tween> active = new();
    /// <summary>
    /// Tweens rented while Update runs, for example by a Done callback, wait here so the list being
    /// compacted does not grow. They take their first step in the next Update.
    /// </summary>
    private readonly List<Tween> added = new();
    private readonly Stack<Tween> pool = new();
    /// <summary>
    /// Counts rentals of every kind, so one more tween of any sort changes the seeds of the shakes
    /// made after it.
    /// </summary>
    private uint created;
    private bool updating;

    public TweenSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Seed of the shake directions; tweens made after a change use it.</summary>
    public uint Seed { get; set; } = 12345u;
    /// <summary>
    /// Counts flags, not list lengths, because stopped tweens stay listed until a pass removes
    /// them.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (active[i].Active) n++;
            for (int i = 0; i < added.Count; i++) if (added[i].Active) n++;
            return n;
        }
    }

    /// <summary>
    /// Registering lets Of find the system and the phase hook makes Update run; the constructor
    /// alone does neither.
    /// </summary>
    public static TweenSystem Install(Runtime runtime, EngineOptions options)
    {
        var system = new TweenSystem(runtime);
        runtime.Register(system);
        runtime.OnPhase(FramePhase.Tweens, system.Update);
        return system;
    }

    /// <summary>The tween system of the runtime the object lives in.</summary>
    public static TweenSystem Of(GameObject obj) =>
        obj.Runtime.TryGet<TweenSystem>() ?? throw new InvalidOperationException("no TweenSystem installed");

    /// <summary>
    /// The tween comes back active and already listed, so the caller must fill in its end value and
    /// components before the next step.
    /// </summary>
    internal Tween Rent(TweenKind kind, object target, float duration)
    {
        Tween t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Reset();
        // Reset leaves Version alone; raising it here makes handles from the object's previous use
        // report inactive.
        t.Version++;
        t.Kind = kind;
        t.Target = target;
        t.Duration = MathF.Max(0f, duration);
        t.Active = true;
        created++;
        t.Seed = Hash(Seed ^ (created * 0x9E3779B9u));
        // A xorshift generator cannot leave state 0, so that one seed is replaced.
        if (t.Seed == 0) t.Seed = 1;
        (updating ? added : active).Add(t);
        return t;
    }

    /// <summary>Stops every tween of the target; with <paramref name="complete"/> each jumps to its end and reports done.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = KillIn(active, target, complete);
        return n + KillIn(added, target, complete);
    }

    private int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Tween t = list[i];
            if (!t.Active || !ReferenceEquals(t.Target, target)) continue;
            n++;
            if (complete)
            {
                // A tween still waiting out its delay has no start value yet, and punches and
                // shakes need it to come back to rest.
                if (!t.Begun) Begin(t);
                Apply(t, 1f);
                // Cleared before Done runs, so a callback that kills the same target does not
                // complete this tween again.
                t.Active = false;
                t.Done?.Invoke();
            }
            else t.Active = false;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++) if (active[i].Active && ReferenceEquals(active[i].Target, target)) return true;
        for (int i = 0; i < added.Count; i++) if (added[i].Active && ReferenceEquals(added[i].Target, target)) return true;
        return false;
    }

    /// <summary>Stops all tweens without completing them.</summary>
    public void KillAll()
    {
        for (int i = 0; i < active.Count; i++) active[i].Active = false;
        for (int i = 0; i < added.Count; i++) added[i].Active = false;
    }

    /// <summary>Advances every tween; <paramref name="realDt"/> drives real-time tweens, the game clock the others.</summary>
    public void Update(float realDt)
    {
        float gameDt = runtime.Time.DeltaTime;
        updating = true;
        // Kept tweens slide down to this index in their old order. If the second of three ends,
        // the third moves to slot 1, write stops at 2 and the leftover slot is cut off.
        int write = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (t.Active) Step(t, t.RealTime ? realDt : gameDt);
            // Tested again because Step, or a callback it ran, may have ended the tween.
            if (t.Active) active[write++] = t;
            else Recycle(t);
        }
        active.RemoveRange(write, active.Count - write);
        updating = false;
        for (int i = 0; i < added.Count; i++) active.Add(added[i]);
        added.Clear();
    }

    /// <summary>
    /// Drops the references so that the pool does not keep targets and callbacks alive.
    /// </summary>
    private void Recycle(Tween t)
    {
        t.Active = false;
        t.Target = null;
        t.Done = null;
        t.Setter = null;
        t.Transform = null;
        t.Rect = null;
        t.Image = null;
        t.Graphic = null;
        pool.Push(t);
    }

    private void Step(Tween t, float dt)
    {
        // A destroyed target ends the tween quietly, even during its delay: Done is not called.
        if (TargetGone(t))
        {
            t.Active = false;
            return;
        }
        if (t.DelayLeft > 0f)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > 0f) return;
            // Time beyond the delay goes to the animation: with 0.1 s left and a 0.3 s step,
            // DelayLeft becomes -0.2 and dt becomes 0.2.
            dt = -t.DelayLeft;
            t.DelayLeft = 0f;
        }
        if (!t.Begun) Begin(t);
        t.Elapsed += dt;
        // A long frame can finish several cycles: with a duration of 1, endless loops and 2.5
        // elapsed, two cycles are counted and 0.5 remains.
        while (t.Elapsed >= t.Duration)
        {
            // The cycle now ending is not yet in LoopsDone, hence the + 1. Loops of 0 plays once,
            // like 1.
            bool more = t.Loops < 0 || t.LoopsDone + 1 < t.Loops;
            if (!more)
            {
                // For a Yoyo tween of two cycles LoopsDone is 1 here, so Apply runs backwards and
                // leaves the target at From.
                Apply(t, 1f);
                t.Active = false;
                t.Done?.Invoke();
                return;
            }
            t.LoopsDone++;
            // Subtracting a zero duration would never end the loop, so such a tween counts one
            // cycle per step.
            if (t.Duration <= 0f)
            {
                t.Elapsed = 0f;
                break;
            }
            t.Elapsed -= t.Duration;
            if (t.LoopMode == LoopMode.Restart) RestartCycle(t);
        }
        Apply(t, t.Duration <= 0f ? 1f : t.Elapsed / t.Duration);
    }

    /// <summary>
    /// Targets that are none of these types count as present.
    /// </summary>
    private static bool TargetGone(Tween t) => t.Target switch
    {
        Transform tr => tr.GameObject.IsDestroyed,
        Component c => c.IsDestroyed,
        GameObject o => o.IsDestroyed,
        _ => false,
    };

    private static void Begin(Tween t)
    {
        t.Begun = true;
        t.StartValue = Read(t);
        // StartValue is read even when From was given, because punches and shakes swing around
        // StartValue and ignore From.
        if (!t.FromGiven) t.From = t.StartValue;
        RestartCycle(t);
    }

    /// <summary>
    /// Segment -1 makes the next ShakeOffset draw its first point again. Seed is not rewound, so a
    /// repeated shake takes a new path.
    /// </summary>
    private static void RestartCycle(Tween t)
    {
        t.Segment = -1;
        t.SegmentFrom = Vector3.Zero;
        t.SegmentTo = Vector3.Zero;
    }

    private static Vector3 Read(Tween t)
    {
        switch (t.Kind)
        {
            case TweenKind.Scale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                return t.Transform!.LocalScale;
            case TweenKind.Position:
                return t.Rect != null ? new Vector3(t.Rect.Position, 0f) : t.Transform!.Position;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                return t.Rect != null ? new Vector3(t.Rect.AnchoredPosition, t.Transform!.LocalPosition.Z) : t.Transform!.LocalPosition;
            case TweenKind.LocalPosition:
                return t.Transform!.LocalPosition;
            case TweenKind.LocalX:
                return new Vector3(t.Transform!.LocalPosition.X, 0f, 0f);
            case TweenKind.AnchoredPosition:
                return new Vector3(t.Rect!.AnchoredPosition, 0f);
            case TweenKind.Fill:
                return new Vector3(t.Image!.FillAmount, 0f, 0f);
            case TweenKind.Alpha:
                return new Vector3(t.Graphic!.Alpha, 0f, 0f);
            default:
                // A Value tween has no property to read, so its given From serves as the start.
                return t.From;
        }
    }

    private void Apply(Tween t, float progress)
    {
        bool backwards = t.LoopMode == LoopMode.Yoyo && (t.LoopsDone & 1) == 1;
        // Mirrored before easing, so the way back retraces the same curve: progress 0.25 is eased
        // as 0.75.
        float u = backwards ? 1f - progress : progress;
        float p = Eases.Evaluate(t.EaseKind, u);
        switch (t.Kind)
        {
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
                Write(t, t.StartValue + t.Strength * Punch(p, t.Vibrato, t.Elasticity));
                return;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeScale:
                Write(t, t.StartValue + ShakeOffset(t, p));
                return;
            default:
                // Vector3.Lerp does not clamp, so back and elastic eases can pass the end: From 0,
                // To 10 and p 1.1 give 11.
                Write(t, Vector3.Lerp(t.From, t.To, p));
                return;
        }
    }

    private static void Write(Tween t, Vector3 v)
    {
        // Applies to every kind, so a snapped fade shows only whole alphas. Halves round to the
        // even number: 2.5 becomes 2.
        if (t.Snap) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        switch (t.Kind)
        {
            case TweenKind.Scale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                t.Transform!.LocalScale = v;
                break;
            case TweenKind.Position:
                if (t.Rect != null) t.Rect.Position = new Vector2(v.X, v.Y);
                else t.Transform!.Position = v;
                break;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                if (t.Rect != null) t.Rect.AnchoredPosition = new Vector2(v.X, v.Y);
                else t.Transform!.LocalPosition = v;
                break;
            case TweenKind.LocalPosition:
                t.Transform!.LocalPosition = v;
                break;
            case TweenKind.LocalX:
            {
                // Y and z are read afresh at each write, so other code may move those axes
                // meanwhile.
                Vector3 p = t.Transform!.LocalPosition;
                t.Transform.LocalPosition = new Vector3(v.X, p.Y, p.Z);
                break;
            }
            case TweenKind.AnchoredPosition:
                t.Rect!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.Fill:
                t.Image!.FillAmount = v.X;
                break;
            case TweenKind.Alpha:
                t.Graphic!.Alpha = v.X;
                break;
            case TweenKind.Value:
                t.Setter?.Invoke(v.X);
                break;
        }
    }

    /// <summary>Punch curve: swings <paramref name="vibrato"/> times out and back, dying away, 0 at both ends.</summary>
    internal static float Punch(float p, int vibrato, float elasticity)
    {
        // Also stops eases that overshoot from adding a swing outside the range.
        if (p <= 0f || p >= 1f) return 0f;
        // Vibrato counts half waves, which alternate in sign. With vibrato 2, elasticity 0.5 and p
        // 0.75, the sine is -1, elasticity makes it -0.5 and the fade leaves -0.125.
        float swing = MathF.Sin(MathF.PI * MathF.Max(1, vibrato) * p);
        if (swing < 0f) swing *= Math.Clamp(elasticity, 0f, 1f);
        return swing * (1f - p);
    }

    /// <summary>
    /// Shake offset: the path runs through 2 × vibrato points, each roughly opposite the last (turned by up to
    /// ± randomness degrees), with the amplitude dying away when <see cref="Tween.FadeOut"/>, back to 0 at the end.
    /// </summary>
    private static Vector3 ShakeOffset(Tween t, float p)
    {
        if (p >= 1f) return Vector3.Zero;
        int segments = Math.Max(1, 2 * t.Vibrato);
        // Vibrato 10 gives 20 segments, so p 0.26 scales to 5.2: segment 5, a fifth of the way
        // along.
        float scaled = Math.Clamp(p, 0f, 1f) * segments;
        int segment = Math.Min(segments - 1, (int)scaled);
        // Draws the points of skipped segments too, so the path depends on the seed and not on
        // frame length.
        while (t.Segment < segment)
        {
            t.Segment++;
            t.SegmentFrom = t.SegmentTo;
            t.SegmentTo = ShakePoint(t, t.Segment + 1, segments);
        }
        float local = scaled - segment;
        return Vector3.Lerp(t.SegmentFrom, t.SegmentTo, local);
    }

    private static Vector3 ShakePoint(Tween t, int index, int segments)
    {
        // The last point is zero, which brings the path back to rest.
        if (index >= segments) return Vector3.Zero;
        float spread = t.Randomness * MathF.PI / 180f;
        // The first point gets a random direction; without spread the shake starts along x and
        // each later point turns exactly half a circle.
        if (index == 1) t.Angle = spread > 0f ? Next(ref t.Seed) * 2f * MathF.PI : 0f;
        else t.Angle += MathF.PI + (Next(ref t.Seed) * 2f - 1f) * spread;
        // With 20 segments, point 1 has full amplitude and point 11 has half.
        float amplitude = t.FadeOut ? 1f - (index - 1) / (float)segments : 1f;
        float z = (Next(ref t.Seed) * 2f - 1f) * t.Strength.Z;
        return new Vector3(MathF.Cos(t.Angle) * t.Strength.X, MathF.Sin(t.Angle) * t.Strength.Y, z) * amplitude;
    }

    /// <summary>Xorshift step: a value in 0..1.</summary>
    private static float Next(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x == 0 ? 1u : x;
        // The upper 24 bits fit a float exactly, so the result stays below 1.
        return (x >> 8) / 16777216f;
    }

    /// <summary>
    /// Spreads neighbouring counter values into unlike seeds. Each step is reversible, so different
    /// inputs cannot collide.
    /// </summary>
    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
