/*
 * Blends one part's local pose between the pose it had at construction and a given on pose.
 * Animator calls Snap once when it adds the motion and Step on each update; both set Progress and
 * then write the pose through Apply.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tweening;

/// <summary>One part of an <see cref="Animator"/>: a local pose blended from off (0) to on (1) over <see cref="Seconds"/>.</summary>
public sealed class BoolMotion
{
    private readonly Vector3 offPosition;
    private readonly Quaternion offRotation;

    internal BoolMotion(string parameter, Transform part, Vector3 onPosition, Quaternion onRotation, float seconds)
    {
        Parameter = parameter;
        Part = part;
        offPosition = part.LocalPosition;
        offRotation = part.LocalRotation;
        OnPosition = onPosition;
        OnRotation = onRotation;
        // The floor of one millisecond keeps the division in Step finite when zero or negative
        // seconds are passed.
        Seconds = MathF.Max(seconds, 1e-3f);
    }

    public string Parameter { get; }
    public Transform Part { get; }
    public Vector3 OnPosition { get; }
    public Quaternion OnRotation { get; }
    public float Seconds { get; }
    public Ease Ease { get; set; } = Ease.InOutSine;
    /// <summary>0 at the off pose, 1 at the on pose.</summary>
    public float Progress { get; private set; }

    internal void Snap(bool on)
    {
        Progress = on ? 1f : 0f;
        Apply();
    }

    internal void Step(bool on, float dt)
    {
        float target = on ? 1f : 0f;
        // Exact comparison works because the clamps below land on exactly 0 or 1. At rest nothing
        // is written, so a pose set by other code stays until the parameter flips.
        if (Progress == target) return;
        float step = dt / Seconds;
        Progress = on ? MathF.Min(1f, Progress + step) : MathF.Max(0f, Progress - step);
        Apply();
    }

    private void Apply()
    {
        float t = Eases.Evaluate(Ease, Progress);
        Part.LocalPosition = Vector3.Lerp(offPosition, OnPosition, t);
        Part.LocalRotation = Quaternion.Slerp(offRotation, OnRotation, t);
    }
}
