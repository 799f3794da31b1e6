using System.Numerics;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The shore line of a pond or a stretch of deep water seen from above: an ellipse of half sizes
/// <paramref name="HalfLength"/> (along <paramref name="Yaw"/>, radians from +z) and <paramref name="HalfWidth"/>, its
/// edge pushed in and out by up to <paramref name="Wobble"/> of its radius in a few slow bulges picked by
/// <paramref name="Seed"/>. The same outline shapes the basin in the ground and the water's meshes, so they meet.
/// </summary>
public readonly record struct WaterOutline(Vector2 Centre, float HalfLength, float HalfWidth, float Yaw = 0f, float Wobble = 0.12f, int Seed = 1)
{
    /// <summary>A round pond of <paramref name="radius"/> metres.</summary>
    public static WaterOutline Round(Vector2 centre, float radius, float wobble = 0.12f, int seed = 1) =>
        new(centre, radius, radius, 0f, wobble, seed);

    /// <summary>Distance from the centre to the shore at <paramref name="angle"/> (radians in the outline's own frame, 0 along its length).</summary>
    public float RadiusAt(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float ellipse = HalfLength * HalfWidth / MathF.Sqrt(HalfWidth * HalfWidth * c * c + HalfLength * HalfLength * s * s);
        float p = Seed * 2.399963f;  // golden angle: every seed a different set of bulges
        float bulge = 0.5f * MathF.Sin(2f * angle + p) + 0.32f * MathF.Sin(3f * angle + 2.1f * p) + 0.18f * MathF.Sin(5f * angle + 3.7f * p);
        return ellipse * (1f + Wobble * bulge);
    }

    /// <summary>How far world (x, z) lies towards the shore: 0 at the centre, 1 on the shore line, more beyond it.</summary>
    public float Reach(float x, float z)
    {
        Vector2 local = ToLocal(new Vector2(x, z));
        float d = local.Length();
        return d < 1e-5f ? 0f : d / RadiusAt(MathF.Atan2(local.X, local.Y));
    }

    /// <summary>The world (x, z) at <paramref name="reach"/> of the way to the shore along <paramref name="angle"/>.</summary>
    public Vector2 PointAt(float angle, float reach)
    {
        float r = RadiusAt(angle) * reach;
        Vector2 local = new(MathF.Sin(angle) * r, MathF.Cos(angle) * r);
        float c = MathF.Cos(Yaw), s = MathF.Sin(Yaw);
        return Centre + new Vector2(local.X * c + local.Y * s, -local.X * s + local.Y * c);
    }

    // The outline's own frame: y along its length.
    private Vector2 ToLocal(Vector2 world)
    {
        Vector2 d = world - Centre;
        float c = MathF.Cos(Yaw), s = MathF.Sin(Yaw);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }
}
