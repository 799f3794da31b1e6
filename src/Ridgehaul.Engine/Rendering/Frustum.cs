using System.Numerics;

namespace Ridgehaul.Engine.Rendering;

/// <summary>The six inward-facing planes of a perspective view volume, for culling boxes and spheres.</summary>
public struct Frustum
{
    // Planes as (normal, d) with dot(normal, p) + d >= 0 inside: near, far, left, right, bottom, top.
    private Plane p0, p1, p2, p3, p4, p5;

    /// <summary>A frustum looking along <paramref name="forward"/> from <paramref name="eye"/>; field of view vertical, in degrees.</summary>
    public static Frustum FromView(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDeg, float aspect, float near, float far)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Normalize(Vector3.Cross(f, up));  // screen right
        Vector3 u = Vector3.Cross(r, f);
        float tanY = MathF.Tan(fieldOfViewDeg * MathF.PI / 360f);
        float tanX = tanY * aspect;
        var fr = new Frustum();
        fr.p0 = Make(f, eye + f * near);
        fr.p1 = Make(-f, eye + f * far);
        fr.p2 = Make(Vector3.Normalize(f * tanX + r), eye);   // left: the inward normal leans right
        fr.p3 = Make(Vector3.Normalize(f * tanX - r), eye);
        fr.p4 = Make(Vector3.Normalize(f * tanY + u), eye);
        fr.p5 = Make(Vector3.Normalize(f * tanY - u), eye);
        return fr;
    }

    private static Plane Make(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private readonly Plane Get(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, 3 => p3, 4 => p4, _ => p5 };

    /// <summary>False only when the box lies wholly outside one plane (conservative: may keep a few outside).</summary>
    public readonly bool Intersects(in Bounds box)
    {
        Vector3 c = box.Center, e = box.Extents;
        for (int i = 0; i < 6; i++)
        {
            Plane p = Get(i);
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            if (Vector3.Dot(p.Normal, c) + p.D < -reach) return false;
        }
        return true;
    }

    public readonly bool Intersects(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            Plane p = Get(i);
            if (Vector3.Dot(p.Normal, center) + p.D < -radius) return false;
        }
        return true;
    }
}
