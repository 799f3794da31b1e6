using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>The one size factor physics takes from an object's world scale.</summary>
public static class ObjectScale
{
    /// <summary>
    /// The uniform world scale of <paramref name="t"/>. Physics shapes scale uniformly: a non-uniform scale counts
    /// as its largest axis, and a zero or broken scale as 1 (an unscaled shape rather than a degenerate one).
    /// </summary>
    public static float Of(Transform t)
    {
        Vector3 s = t.LossyScale;
        float m = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return m > 1e-6f && float.IsFinite(m) ? m : 1f;
    }
}
