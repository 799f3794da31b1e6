using System.Numerics;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class SkyAreaTests
{
    private const float TanY = 0.577f, TanX = TanY * 16f / 9f;   // 60° tall, 16:9

    // Every pixel whose direction can differ from the horizon colour must be inside the drawn area, at any pitch,
    // heading and roll; and the area must leave out what lies well below the cut, or nothing is saved.
    [Theory]
    [InlineData(-12f, 30f, 0f, 0.45f, 0.75f, -0.35f)]   // the follow camera, the levels' sun
    [InlineData(0f, 0f, 0f, 0.45f, 0.75f, -0.35f)]      // level
    [InlineData(-25f, 200f, 18f, 0.45f, 0.75f, -0.35f)] // rolled with the cab on a slope
    [InlineData(35f, 90f, -30f, 0.45f, 0.75f, -0.35f)]  // looking up, rolled
    [InlineData(-10f, 0f, 0f, 0f, 0.1f, 1f)]            // a sun low ahead: its glow reaches under the horizon
    [InlineData(-10f, 0f, 0f, -0.6f, -0.45f, -0.5f)]    // a sun under the horizon
    public void TheAreaHoldsEveryPixelAboveTheCutAndLeavesOutThoseWellBelow(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        (Vector3 fwd, Vector3 right, Vector3 up) = Camera(pitch, yaw, roll);
        float cut = SkyArea.Cut(new Vector3(sx, sy, sz));
        Span<Vector3> corners = stackalloc Vector3[SkyArea.MostCorners];
        int n = SkyArea.Corners(fwd, right, up, TanX, TanY, cut, corners);
        var polygon = new Vector2[n];
        for (int i = 0; i < n; i++) polygon[i] = OnScreen(corners[i], fwd, right, up);

        int above = 0, wellBelowInside = 0, wellBelow = 0;
        for (int iy = 0; iy <= 40; iy++)
            for (int ix = 0; ix <= 40; ix++)
            {
                var p = new Vector2(ix / 20f - 1f, iy / 20f - 1f);
                float height = Vector3.Normalize(fwd + p.X * TanX * right + p.Y * TanY * up).Y;
                bool inside = Inside(polygon, p);
                if (height >= cut)
                {
                    above++;
                    Assert.True(inside, $"({p.X:F2}, {p.Y:F2}) looks {height:F3} high, above the cut {cut:F3}, but is not drawn");
                }
                else if (height < cut - 0.15f)
                {
                    wellBelow++;
                    if (inside) wellBelowInside++;
                }
            }
        Assert.True(above > 0, "no pixel of this view looks above the cut");
        Assert.True(wellBelowInside <= wellBelow / 10, $"{wellBelowInside} of {wellBelow} pixels well below the cut are drawn");
    }

    [Fact]
    public void StraightDownDrawsNothingAndStraightUpTheWholeScreen()
    {
        Span<Vector3> corners = stackalloc Vector3[SkyArea.MostCorners];
        float cut = SkyArea.Cut(new Vector3(0.45f, 0.75f, -0.35f));
        (Vector3 f, Vector3 r, Vector3 u) = Camera(-89f, 0f, 0f);
        Assert.Equal(0, SkyArea.Corners(f, r, u, TanX, TanY, cut, corners));
        (f, r, u) = Camera(89f, 0f, 0f);
        Assert.Equal(4, SkyArea.Corners(f, r, u, TanX, TanY, cut, corners));
    }

    [Theory]
    [InlineData(0.45f, 0.75f, -0.35f, -0.02f, -0.02f)]  // high sun: only the gradient's start
    [InlineData(0f, 0.1f, 1f, -0.7f, -0.6f)]            // low sun: its glow, 45° round it
    [InlineData(0f, 0f, 0f, -0.02f, -0.02f)]            // no sun direction: taken as overhead
    public void TheCutFollowsTheSunsGlow(float x, float y, float z, float min, float max) =>
        Assert.InRange(SkyArea.Cut(new Vector3(x, y, z)), min, max);

    private static (Vector3 Forward, Vector3 Right, Vector3 Up) Camera(float pitch, float yaw, float roll)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        Vector3 fwd = Vector3.Transform(-Vector3.UnitZ, q), up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 right = Vector3.Normalize(Vector3.Cross(fwd, up));
        return (fwd, right, Vector3.Cross(right, fwd));
    }

    private static Vector2 OnScreen(Vector3 d, Vector3 fwd, Vector3 right, Vector3 up)
    {
        float depth = Vector3.Dot(d, fwd);
        return new Vector2(Vector3.Dot(d, right) / depth / TanX, Vector3.Dot(d, up) / depth / TanY);
    }

    // Inside a convex polygon of either winding, edges included.
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        if (polygon.Length < 3) return false;
        bool positive = false, negative = false;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            float c = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (c > 1e-4f) positive = true;
            if (c < -1e-4f) negative = true;
        }
        return !(positive && negative);
    }
}
