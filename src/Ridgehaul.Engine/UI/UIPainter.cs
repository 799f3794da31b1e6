using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.UI;

/// <summary>2D drawing in screen pixels (y down) for interface elements; only used while a window is open.</summary>
public sealed class UIPainter
{
    private readonly Stack<UIRect> clips = new();

    public void FillRect(UIRect r, float radius, UIColor c)
    {
        if (c.A <= 0.002f || r.Width <= 0f || r.Height <= 0f) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float minSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || minSide < 2f) Raylib.DrawRectangleRec(rec, c.ToRaylib());
        else Raylib.DrawRectangleRounded(rec, MathF.Min(1f, 2f * radius / minSide), Segments(radius), c.ToRaylib());
    }

    public void OutlineRect(UIRect r, float radius, float thickness, UIColor c)
    {
        if (c.A <= 0.002f || thickness <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float minSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(rec, thickness, c.ToRaylib());
        else Raylib.DrawRectangleRoundedLinesEx(rec, MathF.Min(1f, 2f * radius / minSide), Segments(radius), thickness, c.ToRaylib());
    }

    /// <summary>Soft drop shadow: a few widening translucent layers under the rectangle, blended as one (<see cref="SoftShadow"/>).</summary>
    public void Shadow(UIRect r, float radius, Vector2 offset, float softness, UIColor c)
    {
        if (c.A / (SoftShadow.Layers + 1) <= 0.002f) return;
        var at = new UIRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        SoftShadow.Draw(at, radius, softness, c, Segments(radius + softness));
    }

    public void FillRotated(ScreenQuad q, UIColor c)
    {
        if (c.A <= 0.002f) return;
        var rec = new Rectangle(q.Center.X, q.Center.Y, q.Size.X, q.Size.Y);
        Raylib.DrawRectanglePro(rec, q.Size * 0.5f, q.Degrees, c.ToRaylib());
    }

    public void Circle(Vector2 centre, float radius, UIColor c)
    {
        if (c.A <= 0.002f || radius <= 0f) return;
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, Segments(radius) * 4, c.ToRaylib());
    }

    /// <summary>Ring or arc; angles in degrees, 0 = right, growing clockwise on screen (-90 = top).</summary>
    public void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, UIColor c)
    {
        if (c.A <= 0.002f || outer <= 0f) return;
        Raylib.DrawRing(centre, MathF.Max(0f, inner), outer, startDeg, endDeg, Segments(outer) * 4, c.ToRaylib());
    }

    public void Sector(Vector2 centre, float radius, float startDeg, float endDeg, UIColor c)
    {
        if (c.A <= 0.002f || radius <= 0f || endDeg <= startDeg) return;
        Raylib.DrawCircleSector(centre, radius, startDeg, endDeg, Segments(radius) * 4, c.ToRaylib());
    }

    public void Line(Vector2 a, Vector2 b, float thickness, UIColor c)
    {
        if (c.A <= 0.002f) return;
        Raylib.DrawLineEx(a, b, thickness, c.ToRaylib());
    }

    /// <summary>A line with round ends, for icon strokes.</summary>
    public void Stroke(Vector2 a, Vector2 b, float thickness, UIColor c)
    {
        Line(a, b, thickness, c);
        Circle(a, thickness * 0.5f, c);
        Circle(b, thickness * 0.5f, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, UIColor col)
    {
        if (col.A <= 0.002f) return;
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, col.ToRaylib());
    }

    public void Polygon(Vector2 centre, int sides, float radius, float rotationDeg, UIColor c)
    {
        if (c.A <= 0.002f) return;
        Raylib.DrawPoly(centre, sides, radius, rotationDeg, c.ToRaylib());
    }

    public void Text(UIFont font, string text, Vector2 position, float size, float spacing, UIColor c)
    {
        if (c.A <= 0.002f || text.Length == 0) return;
        Raylib.DrawTextEx(font.Handle, text, position, size, spacing, c.ToRaylib());
    }

    /// <summary>Draws NUL-terminated UTF-8 text (see <see cref="Utf8"/>) without marshalling.</summary>
    internal unsafe void Text(UIFont font, byte[] utf8, Vector2 position, float size, float spacing, UIColor c)
    {
        if (c.A <= 0.002f || utf8.Length <= 1 || utf8[0] == 0) return;
        fixed (byte* p = utf8) Raylib.DrawTextEx(font.Handle, (sbyte*)p, position, size, spacing, c.ToRaylib());
    }

    public void Texture(Texture2D texture, UIRect source, ScreenQuad quad, UIColor c)
    {
        if (c.A <= 0.002f) return;
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        var dst = new Rectangle(quad.Center.X, quad.Center.Y, quad.Size.X, quad.Size.Y);
        Raylib.DrawTexturePro(texture, src, dst, quad.Size * 0.5f, quad.Degrees, c.ToRaylib());
    }

    /// <summary>Limits drawing to a screen rectangle (intersected with any enclosing clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(UIRect r)
    {
        if (clips.Count > 0)
        {
            UIRect outer = clips.Peek();
            float x0 = MathF.Max(r.X, outer.X), y0 = MathF.Max(r.Y, outer.Y);
            float x1 = MathF.Min(r.XMax, outer.XMax), y1 = MathF.Min(r.YMax, outer.YMax);
            r = new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private static void ApplyClip(UIRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);
}
