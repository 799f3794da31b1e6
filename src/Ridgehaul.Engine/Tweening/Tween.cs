using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tweening;

/// <summary>
/// One running animation of a value of a target, made by <see cref="Tweens"/> and configured with the chained
/// setters right after. Tweens are pooled: keep a <see cref="TweenHandle"/>, not the tween, to refer to one later.
/// It runs on game time unless <see cref="OnRealTime"/>; a "to" tween takes its start value when its delay ends.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal object? Target;
    internal Transform? Transform;
    internal RectTransform? Rect;
    internal Image? Image;
    internal Graphic? Graphic;
    internal Action<float>? Setter;
    internal Vector3 From;
    internal Vector3 To;
    internal Vector3 StartValue;
    internal Vector3 Strength;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal float DelayLeft;
    internal Ease EaseKind;
    internal int Loops;
    internal int LoopsDone;
    internal LoopMode LoopMode;
    internal bool RealTime;
    internal bool Snap;
    internal bool Begun;
    internal bool FromGiven;
    internal int Vibrato;
    internal float Elasticity;
    internal float Randomness;
    internal bool FadeOut;
    internal Action? Done;
    internal bool Active;
    internal int Version;

    // Shake path: the offset being left, the one being approached, and which segment that is.
    internal uint Seed;
    internal int Segment;
    internal Vector3 SegmentFrom;
    internal Vector3 SegmentTo;
    internal float Angle;

    public TweenKind KindOf => Kind;
    public bool IsActive => Active;
    public TweenHandle Handle => new(this, Version);

    /// <summary>Ease of the progress (default <see cref="Ease.OutQuad"/> for "to" tweens, linear for punches and shakes).</summary>
    public Tween WithEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's clock) before it starts.</summary>
    public Tween WithDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        DelayLeft = Delay;
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> times in all (-1: without end); each cycle starts from the start value.</summary>
    public Tween Looping(int cycles = -1, LoopMode mode = LoopMode.Restart)
    {
        Loops = cycles;
        LoopMode = mode;
        return this;
    }

    /// <summary>Runs on real time, so it goes on while the time scale is 0.</summary>
    public Tween OnRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    /// <summary>Rounds the animated values to whole units.</summary>
    public Tween Snapping(bool snap = true)
    {
        Snap = snap;
        return this;
    }

    /// <summary>Starts from this value instead of the target's current one.</summary>
    public Tween StartingAt(Vector3 from)
    {
        From = from;
        FromGiven = true;
        return this;
    }

    /// <summary>Called once when the tween completes (never when it is killed without completing).</summary>
    public Tween WhenDone(Action done)
    {
        Done += done;
        return this;
    }

    internal void Reset()
    {
        Kind = default;
        Target = null;
        Transform = null;
        Rect = null;
        Image = null;
        Graphic = null;
        Setter = null;
        From = To = StartValue = Strength = default;
        Duration = Delay = Elapsed = DelayLeft = 0f;
        EaseKind = Ease.OutQuad;
        Loops = 1;
        LoopsDone = 0;
        LoopMode = LoopMode.Restart;
        RealTime = Snap = Begun = FromGiven = false;
        Vibrato = 10;
        Elasticity = 1f;
        Randomness = 90f;
        FadeOut = true;
        Done = null;
        Segment = 0;
        SegmentFrom = SegmentTo = default;
        Angle = 0f;
    }
}
