/*
 * Each icon is a handful of discs, rings, triangles, boxes and lines issued at once to the
 * painter, later shapes covering earlier ones, so the order of calls within a case matters. Draw
 * picks the shapes by kind and hands the star and the four arrows to helpers. Nothing is kept
 * between calls: sizes all derive from the half-size h, so an icon scales as a whole. Image passes
 * its quad's centre and a fraction of its smaller side but no angle, so an icon stays upright on a
 * rotated image.
 */
using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>Flat icons drawn from primitives, centred on a point and fitting a square of the given size.</summary>
public static class Icons
{
    /// <summary>
    /// Takes centre and size in screen pixels. A kind without a case, such as None, draws nothing.
    /// </summary>
    public static void Draw(UIPainter p, IconKind kind, Vector2 centre, float size, UIColor c)
    {
        // Besides skipping invisible work, this keeps h above 0.5, so the divisions by h in the
        // lock stay finite.
        if (c.A <= 0.002f || size <= 1f) return;
        float h = size * 0.5f;
        // Stroke width is 11% of the size, held at 1.5 pixels for icons under about 13.6 pixels so
        // thin parts remain visible.
        float line = MathF.Max(1.5f, size * 0.11f);
        // Maps icon coordinates, -1 to 1 across the square with y growing downward, to pixels:
        // with centre (200, 100) and size 100, P(-0.5, 0.75) is (175, 137.5).
        Vector2 P(float x, float y) => new(centre.X + x * h, centre.Y + y * h);
        switch (kind)
        {
            // The coin keeps its own golds and takes only the alpha from c, so tinting the icon
            // does not recolour it.
            case IconKind.Coin:
                p.Circle(centre, h, UIColor.FromHex(0xB8860B, c.A));
                p.Circle(centre, h * 0.86f, UIColor.FromHex(0xFFC93C, c.A));
                p.Ring(centre, h * 0.56f, h * 0.66f, 0f, 360f, UIColor.FromHex(0xE0A800, c.A));
                p.Line(P(0f, -0.36f), P(0f, 0.36f), line * 1.2f, UIColor.FromHex(0xB8860B, c.A));
                p.Sector(P(-0.28f, -0.5f), h * 0.22f, 180f, 270f, UIColor.White.WithAlpha(0.55f * c.A));
                break;
            case IconKind.Lock:
                p.Ring(P(0f, -0.2f), h * 0.32f, h * 0.32f + line, 180f, 360f, c);
                // The legs continue the middle of the shackle's band; line / h turns pixels into
                // icon units. At size 100, 0.32 + 11 / 50 * 0.5 = 0.43, and they end at 0.05, just
                // inside the body that starts at 0.02.
                p.Line(P(-0.32f - line / h * 0.5f, -0.2f), P(-0.32f - line / h * 0.5f, 0.05f), line, c);
                p.Line(P(0.32f + line / h * 0.5f, -0.2f), P(0.32f + line / h * 0.5f, 0.05f), line, c);
                p.FillRect(UIRect.FromMinMax(P(-0.62f, 0.02f), P(0.62f, 0.9f)), h * 0.14f, c);
                p.Circle(P(0f, 0.38f), h * 0.12f, UIColor.Black.WithAlpha(0.45f * c.A));
                p.Line(P(0f, 0.4f), P(0f, 0.62f), h * 0.1f, UIColor.Black.WithAlpha(0.45f * c.A));
                break;
            case IconKind.Star:
                Star(p, centre, h, c);
                break;
            case IconKind.Play:
                p.Triangle(P(-0.5f, -0.75f), P(-0.5f, 0.75f), P(0.8f, 0f), c);
                break;
            case IconKind.Pause:
                p.FillRect(UIRect.FromMinMax(P(-0.6f, -0.75f), P(-0.15f, 0.75f)), h * 0.1f, c);
                p.FillRect(UIRect.FromMinMax(P(0.15f, -0.75f), P(0.6f, 0.75f)), h * 0.1f, c);
                break;
            case IconKind.Settings:
                // Eight teeth, 45 degrees apart, start at 0.45h so that the ring, reaching 0.72h,
                // overlaps their roots and leaves only the tips showing.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Line(centre + dir * h * 0.45f, centre + dir * h * 0.92f, h * 0.3f, c);
                }
                p.Ring(centre, h * 0.28f, h * 0.72f, 0f, 360f, c);
                break;
            case IconKind.Home:
                p.Triangle(P(0f, -0.85f), P(-0.9f, -0.05f), P(0.9f, -0.05f), c);
                p.FillRect(UIRect.FromMinMax(P(-0.62f, -0.1f), P(0.62f, 0.8f)), 0f, c);
                p.FillRect(UIRect.FromMinMax(P(-0.18f, 0.25f), P(0.18f, 0.8f)), h * 0.05f, UIColor.Black.WithAlpha(0.35f * c.A));
                break;
            case IconKind.Restart:
                // The arc spans 290 degrees, leaving a gap at the top. Its -60 degree end lies
                // near (0.28, -0.48), where the arrowhead's base sits; change the angle and the
                // head must move too.
                p.Ring(centre, h * 0.55f - line * 0.5f, h * 0.55f + line * 0.5f, -60f, 230f, c);
                p.Triangle(P(0.2f, -0.98f), P(0.2f, -0.12f), P(0.78f, -0.52f), c);
                break;
            case IconKind.Next:
                p.Triangle(P(-0.8f, -0.65f), P(-0.8f, 0.65f), P(0.05f, 0f), c);
                p.Triangle(P(-0.05f, -0.65f), P(-0.05f, 0.65f), P(0.8f, 0f), c);
                break;
            case IconKind.SoundOn:
            case IconKind.SoundOff:
                p.FillRect(UIRect.FromMinMax(P(-0.85f, -0.28f), P(-0.45f, 0.28f)), 0f, c);
                // The speaker cone has four corners, so it is split into two triangles along the
                // diagonal from (-0.5, -0.28) to (0.05, 0.75).
                p.Triangle(P(-0.5f, -0.28f), P(0.05f, -0.75f), P(0.05f, 0.75f), c);
                p.Triangle(P(-0.5f, -0.28f), P(-0.5f, 0.28f), P(0.05f, 0.75f), c);
                if (kind == IconKind.SoundOn)
                {
                    p.Ring(P(0.05f, 0f), h * 0.32f, h * 0.32f + line * 0.8f, -50f, 50f, c);
                    p.Ring(P(0.05f, 0f), h * 0.62f, h * 0.62f + line * 0.8f, -50f, 50f, c);
                }
                else
                {
                    p.Stroke(P(0.3f, -0.35f), P(0.85f, 0.35f), line, c);
                    p.Stroke(P(0.3f, 0.35f), P(0.85f, -0.35f), line, c);
                }
                break;
            case IconKind.Close:
                p.Stroke(P(-0.6f, -0.6f), P(0.6f, 0.6f), line * 1.4f, c);
                p.Stroke(P(-0.6f, 0.6f), P(0.6f, -0.6f), line * 1.4f, c);
                break;
            case IconKind.Video:
                p.FillRect(UIRect.FromMinMax(P(-0.9f, -0.55f), P(0.35f, 0.55f)), h * 0.16f, c);
                p.Triangle(P(0.38f, 0f), P(0.92f, -0.5f), P(0.92f, 0.5f), c);
                // Dark details like this one scale their alpha by c.A, so they fade together with
                // the icon.
                p.Triangle(P(-0.45f, -0.28f), P(-0.45f, 0.28f), P(0.0f, 0f), UIColor.Black.WithAlpha(0.55f * c.A));
                break;
            case IconKind.Check:
                p.Stroke(P(-0.65f, 0.02f), P(-0.2f, 0.5f), line * 1.5f, c);
                p.Stroke(P(-0.2f, 0.5f), P(0.7f, -0.55f), line * 1.5f, c);
                break;
            case IconKind.ArrowLeft:
                Arrow(p, centre, h, new Vector2(-1f, 0f), line, c);
                break;
            case IconKind.ArrowRight:
                Arrow(p, centre, h, new Vector2(1f, 0f), line, c);
                break;
            case IconKind.ArrowUp:
                Arrow(p, centre, h, new Vector2(0f, -1f), line, c);
                break;
            case IconKind.ArrowDown:
                Arrow(p, centre, h, new Vector2(0f, 1f), line, c);
                break;
            case IconKind.Headlight:
                p.Sector(P(-0.2f, 0f), h * 0.55f, 90f, 270f, c);
                p.FillRect(UIRect.FromMinMax(P(-0.22f, -0.55f), P(-0.05f, 0.55f)), 0f, c);
                // Three beams at heights -0.4, 0 and 0.4, each dropping 0.1 towards its right end.
                for (int i = -1; i <= 1; i++) p.Stroke(P(0.15f, i * 0.4f), P(0.8f, i * 0.4f + 0.1f), line, c);
                break;
            case IconKind.Camera:
                p.FillRect(UIRect.FromMinMax(P(-0.9f, -0.45f), P(0.9f, 0.7f)), h * 0.15f, c);
                p.FillRect(UIRect.FromMinMax(P(-0.35f, -0.7f), P(0.35f, -0.4f)), h * 0.08f, c);
                p.Circle(P(0f, 0.12f), h * 0.38f, UIColor.Black.WithAlpha(0.5f * c.A));
                p.Circle(P(0f, 0.12f), h * 0.22f, c);
                break;
            case IconKind.Plus:
                p.Stroke(P(0f, -0.7f), P(0f, 0.7f), line * 1.4f, c);
                p.Stroke(P(-0.7f, 0f), P(0.7f, 0f), line * 1.4f, c);
                break;
        }
    }

    private static void Star(UIPainter p, Vector2 centre, float h, UIColor c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees; even points are tips at h, odd ones notches
            // at 0.42h.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? h : h * 0.42f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A fan from the centre fills the star because every outline point is visible from there;
        // the modulo joins point 9 back to point 0.
        for (int i = 0; i < 10; i++) p.Triangle(centre, pts[i], pts[(i + 1) % 10], c);
    }

    /// <summary>
    /// Expects dir to have length 1, since it sets both the arrow's length and, through side, the
    /// head's width. At h = 50 the tip is 40 pixels ahead of the centre and the head 60 pixels
    /// wide.
    /// </summary>
    private static void Arrow(UIPainter p, Vector2 centre, float h, Vector2 dir, float line, UIColor c)
    {
        var side = new Vector2(-dir.Y, dir.X);
        Vector2 tip = centre + dir * h * 0.8f;
        Vector2 back = centre - dir * h * 0.1f;
        p.Triangle(tip, back + side * h * 0.6f, back - side * h * 0.6f, c);
        p.Line(centre - dir * h * 0.8f, back, line * 1.6f, c);
    }
}
