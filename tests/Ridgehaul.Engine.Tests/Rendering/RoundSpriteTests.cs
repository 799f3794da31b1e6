using System.Numerics;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class RoundSpriteTests
{
    // Round sprites are drawn as an octagon of three quads: every texel the soft disc shows must lie inside one of
    // them, or smoke and shadows would lose their edges; and the octagon must be smaller than the square it replaces.
    [Theory]
    [InlineData(64)]
    [InlineData(16)]
    public void TheOctagonHoldsEveryVisibleTexelOfTheDiscInLessThanTheSquare(int size)
    {
        Texture disc = TextureGen.SoftDisc(size);
        Vector2[] corners = RaylibRenderer.OctagonCorners;
        Assert.Equal(0, corners.Length % 4);
        int visible = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (disc.GetPixel(x, y).A == 0) continue;
                visible++;
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                bool inside = false;
                for (int q = 0; q < corners.Length; q += 4) inside |= InsideConvex(corners.AsSpan(q, 4), p);
                Assert.True(inside, $"texel ({x}, {y}) of the {size}-texel disc lies outside the octagon");
            }
        Assert.True(visible > size * size / 2, "the disc shows hardly anything");
        float area = 0f;
        for (int q = 0; q < corners.Length; q += 4) area += Area(corners.AsSpan(q, 4));
        Assert.InRange(area, 3.2f, 3.4f);  // the regular octagon round the unit circle: 8·tan 22.5° ≈ 3.31 of the square's 4
    }

    private static bool InsideConvex(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        for (int i = 0; i < quad.Length; i++)
        {
            Vector2 a = quad[i], b = quad[(i + 1) % quad.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < -1e-6f) return false;
        }
        return true;
    }

    private static float Area(ReadOnlySpan<Vector2> quad)
    {
        float twice = 0f;
        for (int i = 0; i < quad.Length; i++)
        {
            Vector2 a = quad[i], b = quad[(i + 1) % quad.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice * 0.5f;
    }
}
