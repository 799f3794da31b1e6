using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tweening;

/// <summary>
/// Starting tweens. Transform tweens (scale, position, punch, shake, anchored position) have the Transform as
/// their target, so <see cref="Kill(Transform, bool)"/> stops all movement of an object; fill and fade tweens
/// target their image or text. Durations in seconds; game time unless made real-time.
/// </summary>
public static class Tweens
{
    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(Transform target, Vector3 end, float duration)
    {
        Tween t = Make(TweenKind.Scale, target, duration);
        t.To = end;
        return t;
    }

    public static Tween ScaleTo(Transform target, float uniform, float duration) => ScaleTo(target, new Vector3(uniform), duration);

    /// <summary>World position to <paramref name="end"/>; for an interface element, its canvas position (x, y).</summary>
    public static Tween MoveTo(Transform target, Vector3 end, float duration)
    {
        Tween t = Make(TweenKind.Position, target, duration);
        t.Rect = target.GameObject.Get<RectTransform>();
        t.To = end;
        return t;
    }

    public static Tween MoveLocalTo(Transform target, Vector3 end, float duration)
    {
        Tween t = Make(TweenKind.LocalPosition, target, duration);
        t.To = end;
        return t;
    }

    /// <summary>Local x position to <paramref name="x"/>, leaving y and z alone.</summary>
    public static Tween MoveLocalX(Transform target, float x, float duration)
    {
        Tween t = Make(TweenKind.LocalX, target, duration);
        t.To = new Vector3(x, 0f, 0f);
        return t;
    }

    /// <summary>Anchored position of an interface element to <paramref name="end"/> (its Transform is the target).</summary>
    public static Tween MoveAnchored(RectTransform target, Vector2 end, float duration)
    {
        Tween t = Make(TweenKind.AnchoredPosition, target.Transform, duration);
        t.Rect = target;
        t.To = new Vector3(end, 0f);
        return t;
    }

    public static Tween FillTo(Image target, float end, float duration)
    {
        Tween t = Rent(target.GameObject, TweenKind.Fill, target, duration);
        t.Image = target;
        t.To = new Vector3(end, 0f, 0f);
        return t;
    }

    /// <summary>Alpha of an image or text to <paramref name="end"/>.</summary>
    public static Tween FadeTo(Graphic target, float end, float duration)
    {
        Tween t = Rent(target.GameObject, TweenKind.Alpha, target, duration);
        t.Graphic = target;
        t.To = new Vector3(end, 0f, 0f);
        return t;
    }

    /// <summary>Any float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>; killed with <paramref name="owner"/>.</summary>
    public static Tween Value(Component owner, float from, float to, float duration, Action<float> setter)
    {
        Tween t = Rent(owner.GameObject, TweenKind.Value, owner, duration);
        t.Setter = setter;
        t.From = new Vector3(from, 0f, 0f);
        t.FromGiven = true;
        t.To = new Vector3(to, 0f, 0f);
        return t;
    }

    /// <summary>Swings the local position by <paramref name="punch"/> and back, <paramref name="vibrato"/> swings dying away.</summary>
    public static Tween PunchPosition(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Punch(TweenKind.PunchPosition, target, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Swings the local scale by <paramref name="punch"/> and back.</summary>
    public static Tween PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, target, punch, duration, vibrato, elasticity, false);

    /// <summary>
    /// Shakes the local position: <paramref name="strength"/> per axis, <paramref name="vibrato"/> oscillations,
    /// direction spread <paramref name="randomness"/> degrees, amplitude dying away when <paramref name="fadeOut"/>; ends where it began.
    /// </summary>
    public static Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, target, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local scale around its value at the start.</summary>
    public static Tween ShakeScale(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, target, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>Stops every tween on the object's transform (position, rotation, scale, anchored position).</summary>
    public static int Kill(Transform target, bool complete = false) => TweenSystem.Of(target.GameObject).Kill(target, complete);

    /// <summary>Stops every tween on an image's fill or a graphic's alpha (or a value tween's owner).</summary>
    public static int Kill(Component target, bool complete = false) => TweenSystem.Of(target.GameObject).Kill(target, complete);

    public static bool IsTweening(Transform target) => TweenSystem.Of(target.GameObject).IsTweening(target);

    private static Tween Punch(TweenKind kind, Transform target, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        Tween t = Make(kind, target, duration);
        t.Rect = AnchoredRect(kind, target);
        t.Strength = punch;
        t.Vibrato = Math.Max(1, vibrato);
        t.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        t.Snap = snapping;
        t.EaseKind = Ease.Linear;
        return t;
    }

    private static Tween Shake(TweenKind kind, Transform target, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut)
    {
        Tween t = Make(kind, target, duration);
        t.Rect = AnchoredRect(kind, target);
        t.Strength = strength;
        t.Vibrato = Math.Max(1, vibrato);
        t.Randomness = Math.Clamp(randomness, 0f, 180f);
        t.Snap = snapping;
        t.FadeOut = fadeOut;
        t.EaseKind = Ease.Linear;
        return t;
    }

    // An interface element's punch or shake moves it about its anchored position, so a window resized while it
    // runs carries the element with its anchor instead of pinning it where it stood.
    private static RectTransform? AnchoredRect(TweenKind kind, Transform target) =>
        kind is TweenKind.PunchPosition or TweenKind.ShakePosition ? target.GameObject.Get<RectTransform>() : null;

    private static Tween Make(TweenKind kind, Transform target, float duration)
    {
        Tween t = Rent(target.GameObject, kind, target, duration);
        t.Transform = target;
        return t;
    }

    private static Tween Rent(GameObject obj, TweenKind kind, object target, float duration) =>
        TweenSystem.Of(obj).Rent(kind, target, duration);
}
