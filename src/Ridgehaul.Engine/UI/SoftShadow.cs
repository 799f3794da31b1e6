using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// A soft drop shadow: the look of <see cref="Layers"/> widening translucent copies of a rounded rectangle drawn
/// over each other, drawn once as a core and bands, each with the alpha the stacked copies add up to there. Every
/// pixel is blended once instead of up to three times (shadows were two thirds of the interface's blended pixels).
/// </summary>
internal static class SoftShadow
{
    public const int Layers = 3;
    private const int MaxSegments = 16;

    /// <summary>
    /// The shadow of <paramref name="r"/> (already offset) with corner <paramref name="radius"/>; copy i of
    /// <see cref="Layers"/> grows by <paramref name="softness"/>·i/Layers and has a quarter of
    /// <paramref name="c"/>'s alpha. Arcs get <paramref name="segments"/> steps per corner. With
    /// <paramref name="within"/> (a replay into a small area) the pieces wholly outside it are left out.
    /// </summary>
    public static void Draw(UIRect r, float radius, float softness, UIColor c, int segments, UIRect? within = null)
    {
        float a = c.A / (Layers + 1);
        float w = MathF.Max(0f, r.Width), h = MathF.Max(0f, r.Height);
        float rb = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        softness = MathF.Max(0f, softness);
        int n = Math.Clamp(segments, 1, MaxSegments), count = 4 * (n + 1);

        // The outline of every copy, walked clockwise on screen from the top-left corner: each point is its
        // corner's centre plus a distance along a fixed direction, so the copies' outlines line up point for point.
        Span<Vector2> centre = stackalloc Vector2[count];
        Span<Vector2> dir = stackalloc Vector2[count];
        float x0 = r.X + rb, x1 = r.X + w - rb, y0 = r.Y + rb, y1 = r.Y + h - rb;
        for (int corner = 0; corner < 4; corner++)
        {
            var cc = corner switch { 0 => new Vector2(x0, y0), 1 => new Vector2(x1, y0), 2 => new Vector2(x1, y1), _ => new Vector2(x0, y1) };
            float start = MathF.PI * (1f + 0.5f * corner);
            for (int j = 0; j <= n; j++)
            {
                float t = start + MathF.PI * 0.5f * j / n;
                centre[corner * (n + 1) + j] = cc;
                dir[corner * (n + 1) + j] = new Vector2(MathF.Cos(t), MathF.Sin(t));
            }
        }

        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle src = Raylib.GetShapesTextureRectangle();
        Rlgl.CheckRenderBatchLimit(4 * (1 + Layers * count));
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f((src.X + src.Width * 0.5f) / shapes.Width, (src.Y + src.Height * 0.5f) / shapes.Height);
        Color core = Stacked(c, a, Layers);
        Rlgl.Color4ub(core.R, core.G, core.B, core.A);
        if (x1 > x0 && y1 > y0 && Reaches(within, new Vector2(x0, y0), new Vector2(x1, y1)))
        {
            Rlgl.Vertex2f(x0, y0);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.Vertex2f(x1, y0);
        }
        float inner = 0f;
        for (int layer = 1; layer <= Layers; layer++)
        {
            float outer = rb + softness * layer / Layers;
            if (outer > inner)
            {
                Color col = Stacked(c, a, Layers + 1 - layer);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Band(centre, dir, inner, outer, within);
            }
            inner = outer;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Where k copies of alpha a overlap, what shows is what one copy of 1 − (1 − a)^k shows.
    private static Color Stacked(UIColor c, float a, int k) =>
        c.WithAlpha(1f - MathF.Pow(1f - a, k)).ToRaylib();

    private static void Band(ReadOnlySpan<Vector2> centre, ReadOnlySpan<Vector2> dir, float inner, float outer, UIRect? within)
    {
        for (int i = 0; i < centre.Length; i++)
        {
            int k = i + 1 == centre.Length ? 0 : i + 1;
            Vector2 a = centre[i] + dir[i] * inner, b = centre[k] + dir[k] * inner;
            Vector2 c = centre[k] + dir[k] * outer, d = centre[i] + dir[i] * outer;
            if (!Reaches(within, Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)))) continue;
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(d.X, d.Y);
        }
    }

    // Whether the box from min to max reaches into the area (no area: everything is drawn).
    private static bool Reaches(UIRect? within, Vector2 min, Vector2 max) =>
        within is not UIRect w || UIRect.FromMinMax(min, max).Overlaps(w);
}
