/*
 * Paints a creative's list of shapes as one UI graphic. Draw maps the 0..1 picture coordinates
 * onto the element's rectangle on each call, so the picture stretches with its frame and keeps no
 * layout state. Shapes are painted in list order, later ones over earlier ones, inside a clip that
 * is pushed before the loop and must be popped after it.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Ads;

/// <summary>Draws a house creative's picture (its shapes, in 0..1 picture coordinates) into the element's rectangle.</summary>
public sealed class AdPicture : Graphic
{
    private const int EllipseSegments = 36;

    public HouseAdCreative? Creative;

    public AdPicture() => RaycastTarget = false;

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        if (Creative == null) return;
        UIRect r = Quad(ctx).Rect;
        // Skips rectangles at most half a unit wide or high, such as an element not yet given a
        // real size.
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        UIPainter p = ctx.Painter;
        UIColor mult = Styled(Color, tint, ctx);
        IReadOnlyList<AdShape> shapes = Creative.Picture;
        p.PushClip(r);  // shapes may run past the frame; the frame crops them
        for (int i = 0; i < shapes.Count; i++)
        {
            AdShape s = shapes[i];
            UIColor c = UIColor.FromHex(s.Rgb).Multiply(mult);
            switch (s.Kind)
            {
                case AdShapeKind.Rectangle:
                    p.FillRect(new UIRect(r.X + s.A * r.Width, r.Y + s.B * r.Height, s.C * r.Width, s.D * r.Height), 0f, c);
                    break;
                case AdShapeKind.Ellipse:
                    // A and B hold the top-left corner, so half the size leads to the centre: A
                    // 0.32 with C 0.36 gives 0.5.
                    Ellipse(p, new Vector2(r.X + (s.A + s.C * 0.5f) * r.Width, r.Y + (s.B + s.D * 0.5f) * r.Height),
                        s.C * 0.5f * r.Width, s.D * 0.5f * r.Height, c);
                    break;
                case AdShapeKind.Triangle:
                    p.Triangle(Point(r, s.A, s.B), Point(r, s.C, s.D), Point(r, s.E, s.F), c);
                    break;
            }
        }
        p.PopClip();
    }

    private static Vector2 Point(UIRect r, float x, float y) => new(r.X + x * r.Width, r.Y + y * r.Height);

    private static void Ellipse(UIPainter p, Vector2 centre, float rx, float ry, UIColor c)
    {
        if (MathF.Abs(rx - ry) < 0.5f)
        {
            p.Circle(centre, rx, c);
            return;
        }
        // Fans out triangles in 10 degree steps from angle 0; the loop includes step 36, which
        // returns to the start and closes the outline.
        Vector2 prev = centre + new Vector2(rx, 0f);
        for (int i = 1; i <= EllipseSegments; i++)
        {
            float a = i * MathF.Tau / EllipseSegments;
            var next = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            p.Triangle(centre, prev, next, c);
            prev = next;
        }
    }
}
