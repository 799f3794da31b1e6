using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// 2D drawing in screen pixels (y down) for interface elements; only used while a window is open. While a list is
/// being recorded (<see cref="Record"/>) every call is kept as a <see cref="UIDrawCommand"/> for the interface's
/// cached layer to replay; otherwise it draws at once.
/// </summary>
public sealed class UIPainter
{
    private readonly Stack<UIRect> clips = new();
    private UIDrawList? recording;

    /// <summary>Keeps the calls that follow in <paramref name="list"/> (null: draw at once again).</summary>
    internal void Record(UIDrawList? list)
    {
        recording = list;
        clips.Clear();
    }

    public void FillRect(UIRect r, float radius, UIColor c)
    {
        if (c.A <= 0.002f || r.Width <= 0f || r.Height <= 0f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.FillRect, A = Of(r), D = radius, Color = c.ToRaylib() });
    }

    public void OutlineRect(UIRect r, float radius, float thickness, UIColor c)
    {
        if (c.A <= 0.002f || thickness <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.OutlineRect, A = Of(r), D = radius, C = new Vector2(thickness, 0f), Color = c.ToRaylib() });
    }

    /// <summary>Soft drop shadow: a few widening translucent layers under the rectangle, blended as one (<see cref="SoftShadow"/>).</summary>
    public void Shadow(UIRect r, float radius, Vector2 offset, float softness, UIColor c)
    {
        if (c.A / (SoftShadow.Layers + 1) <= 0.002f) return;
        var at = new UIRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        Put(new UIDrawCommand
        {
            Kind = UIDrawKind.Shadow, A = Of(at), B = new Vector4(c.R, c.G, c.B, c.A), D = radius, C = new Vector2(softness, 0f),
            N = Segments(radius + softness),
        });
    }

    public void FillRotated(ScreenQuad q, UIColor c)
    {
        if (c.A <= 0.002f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.FillRotated, A = new Vector4(q.Center, q.Size.X, q.Size.Y), D = q.Degrees, Color = c.ToRaylib() });
    }

    public void Circle(Vector2 centre, float radius, UIColor c)
    {
        if (c.A <= 0.002f || radius <= 0f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.Circle, A = new Vector4(centre, radius, 0f), Color = c.ToRaylib() });
    }

    /// <summary>Ring or arc; angles in degrees, 0 = right, growing clockwise on screen (-90 = top).</summary>
    public void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, UIColor c)
    {
        if (c.A <= 0.002f || outer <= 0f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.Ring, A = new Vector4(centre, inner, outer), B = new Vector4(startDeg, endDeg, 0f, 0f), Color = c.ToRaylib() });
    }

    public void Sector(Vector2 centre, float radius, float startDeg, float endDeg, UIColor c)
    {
        if (c.A <= 0.002f || radius <= 0f || endDeg <= startDeg) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.Sector, A = new Vector4(centre, radius, 0f), B = new Vector4(startDeg, endDeg, 0f, 0f), Color = c.ToRaylib() });
    }

    public void Line(Vector2 a, Vector2 b, float thickness, UIColor c)
    {
        if (c.A <= 0.002f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.Line, A = new Vector4(a, b.X, b.Y), D = thickness, Color = c.ToRaylib() });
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
        Put(new UIDrawCommand { Kind = UIDrawKind.Triangle, A = new Vector4(a, b.X, b.Y), C = c, Color = col.ToRaylib() });
    }

    public void Polygon(Vector2 centre, int sides, float radius, float rotationDeg, UIColor c)
    {
        if (c.A <= 0.002f) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.Polygon, A = new Vector4(centre, radius, rotationDeg), N = sides, Color = c.ToRaylib() });
    }

    public void Text(UIFont font, string text, Vector2 position, float size, float spacing, UIColor c)
    {
        if (c.A <= 0.002f || text.Length == 0) return;
        Put(new UIDrawCommand { Kind = UIDrawKind.Text, A = new Vector4(position, size, spacing), Font = font, Text = text, Color = c.ToRaylib() });
    }

    /// <summary>Draws NUL-terminated UTF-8 text (see <see cref="Utf8"/>) without marshalling.</summary>
    internal void Text(UIFont font, byte[] utf8, Vector2 position, float size, float spacing, UIColor c)
    {
        if (c.A <= 0.002f || utf8.Length <= 1 || utf8[0] == 0) return;
        int end = Array.IndexOf(utf8, (byte)0);
        ReadOnlySpan<byte> text = utf8.AsSpan(0, end < 0 ? utf8.Length : end + 1);
        var command = new UIDrawCommand { Kind = UIDrawKind.Utf8Text, A = new Vector4(position, size, spacing), Font = font, Color = c.ToRaylib() };
        if (Stamp(ref command)) recording!.Add(command, text);
        else DrawUtf8(command, text);
    }

    public void Texture(Texture2D texture, UIRect source, ScreenQuad quad, UIColor c)
    {
        if (c.A <= 0.002f) return;
        Put(new UIDrawCommand
        {
            Kind = UIDrawKind.Texture, Texture = texture, A = Of(source), B = new Vector4(quad.Center, quad.Size.X, quad.Size.Y),
            D = quad.Degrees, Color = c.ToRaylib(),
        });
    }

    /// <summary>Limits drawing to a screen rectangle (intersected with any enclosing clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(UIRect r)
    {
        if (clips.Count > 0) r = r.Intersect(clips.Peek());
        clips.Push(r);
        if (recording == null) ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (recording != null) return;
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else Raylib.EndScissorMode();
    }

    // ---- replay ---------------------------------------------------------------------------------------

    /// <summary>
    /// Draws the recorded calls of <paramref name="list"/> that reach into <paramref name="area"/> (every call when
    /// null), each within its own clip and the area.
    /// </summary>
    internal void Replay(UIDrawList list, UIRect? area)
    {
        UIRect? scissor = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref UIDrawCommand c = ref list[i];
            if (c.Bounds.Width <= 0f || c.Bounds.Height <= 0f || (area is UIRect a && !c.Bounds.Overlaps(a))) continue;
            UIRect? clip = c.Clipped ? c.Clip : null;
            if (area is UIRect b) clip = clip is UIRect k ? k.Intersect(b) : b;
            if (clip is UIRect e && (e.Width <= 0f || e.Height <= 0f)) continue;
            if (clip != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                if (clip is UIRect r) ApplyClip(r);
                else Raylib.EndScissorMode();
                scissor = clip;
            }
            if (c.Kind != UIDrawKind.Utf8Text) Draw(c, clip);
            else if (clip is UIRect within) DrawUtf8Within(c, list.BytesOf(c), within);
            else DrawUtf8(c, list.BytesOf(c));
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor != null) Raylib.EndScissorMode();
    }

    private void Put(UIDrawCommand c)
    {
        if (Stamp(ref c)) recording!.Add(c);
        else Draw(c);
    }

    // While recording, a call keeps the clip it was made in; true when it is to be recorded.
    private bool Stamp(ref UIDrawCommand c)
    {
        if (recording == null) return false;
        if (clips.Count > 0)
        {
            c.Clipped = true;
            c.Clip = clips.Peek();
        }
        return true;
    }

    // Within a clip, what can be left out cheaply (a shadow's pieces) is left out.
    private void Draw(in UIDrawCommand c, UIRect? within = null)
    {
        Vector4 a = c.A;
        switch (c.Kind)
        {
            case UIDrawKind.FillRect:
            {
                var rec = new Rectangle(a.X, a.Y, a.Z, a.W);
                float minSide = MathF.Min(a.Z, a.W);
                if (c.D <= 0.5f || minSide < 2f) Raylib.DrawRectangleRec(rec, c.Color);
                else Raylib.DrawRectangleRounded(rec, MathF.Min(1f, 2f * c.D / minSide), Segments(c.D), c.Color);
                break;
            }
            case UIDrawKind.OutlineRect:
            {
                var rec = new Rectangle(a.X, a.Y, a.Z, a.W);
                float minSide = MathF.Min(a.Z, a.W);
                if (c.D <= 0.5f) Raylib.DrawRectangleLinesEx(rec, c.C.X, c.Color);
                else Raylib.DrawRectangleRoundedLinesEx(rec, MathF.Min(1f, 2f * c.D / minSide), Segments(c.D), c.C.X, c.Color);
                break;
            }
            case UIDrawKind.Shadow:
                SoftShadow.Draw(new UIRect(a.X, a.Y, a.Z, a.W), c.D, c.C.X, new UIColor(c.B.X, c.B.Y, c.B.Z, c.B.W), c.N, within);
                break;
            case UIDrawKind.FillRotated:
                Raylib.DrawRectanglePro(new Rectangle(a.X, a.Y, a.Z, a.W), new Vector2(a.Z, a.W) * 0.5f, c.D, c.Color);
                break;
            case UIDrawKind.Circle:
                Raylib.DrawCircleSector(new Vector2(a.X, a.Y), a.Z, 0f, 360f, Segments(a.Z) * 4, c.Color);
                break;
            case UIDrawKind.Ring:
                Raylib.DrawRing(new Vector2(a.X, a.Y), MathF.Max(0f, a.Z), a.W, c.B.X, c.B.Y, Segments(a.W) * 4, c.Color);
                break;
            case UIDrawKind.Sector:
                Raylib.DrawCircleSector(new Vector2(a.X, a.Y), a.Z, c.B.X, c.B.Y, Segments(a.Z) * 4, c.Color);
                break;
            case UIDrawKind.Line:
                Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(a.Z, a.W), c.D, c.Color);
                break;
            case UIDrawKind.Triangle:
                Raylib.DrawTriangle(new Vector2(a.X, a.Y), new Vector2(a.Z, a.W), c.C, c.Color);
                break;
            case UIDrawKind.Polygon:
                Raylib.DrawPoly(new Vector2(a.X, a.Y), c.N, a.Z, a.W, c.Color);
                break;
            case UIDrawKind.Text:
                Raylib.DrawTextEx(c.Font!.Handle, c.Text!, new Vector2(a.X, a.Y), a.Z, a.W, c.Color);
                break;
            case UIDrawKind.Texture:
            {
                Vector4 b = c.B;
                Raylib.DrawTexturePro(c.Texture, new Rectangle(a.X, a.Y, a.Z, a.W), new Rectangle(b.X, b.Y, b.Z, b.W),
                    new Vector2(b.Z, b.W) * 0.5f, c.D, c.Color);
                break;
            }
        }
    }

    private static unsafe void DrawUtf8(in UIDrawCommand c, ReadOnlySpan<byte> nulTerminated)
    {
        fixed (byte* p = nulTerminated)
            Raylib.DrawTextEx(c.Font!.Handle, (sbyte*)p, new Vector2(c.A.X, c.A.Y), c.A.Z, c.A.W, c.Color);
    }

    /// <summary>
    /// A text call drawn only where its glyphs reach into <paramref name="area"/>: a long label crossing a small
    /// area that changed (a ticking clock beside a hint) costs a few glyphs instead of all of them. Glyphs advance
    /// as <see cref="Raylib.DrawTextEx(Font, string, Vector2, float, float, Color)"/> advances them, and each is
    /// drawn by raylib's own glyph call, so what lands in the area is the same. Text with a line break is drawn whole.
    /// </summary>
    internal static unsafe void DrawUtf8Within(in UIDrawCommand c, ReadOnlySpan<byte> nulTerminated, UIRect area)
    {
        Font font = c.Font!.Handle;
        int length = nulTerminated.Length - 1;
        if (font.BaseSize <= 0 || font.Glyphs == null || font.Recs == null || nulTerminated[..Math.Max(0, length)].IndexOf((byte)'\n') >= 0)
        {
            DrawUtf8(c, nulTerminated);
            return;
        }
        float size = c.A.Z, scale = size / font.BaseSize, spacing = c.A.W, pad = font.GlyphPadding;
        var at = new Vector2(c.A.X, c.A.Y);
        fixed (byte* p = nulTerminated)
        {
            for (int i = 0; i < length;)
            {
                int bytes = 0;
                int codepoint = Raylib.GetCodepointNext((sbyte*)p + i, &bytes);
                int index = Raylib.GetGlyphIndex(font, codepoint);
                Rectangle rec = font.Recs[index];
                GlyphInfo glyph = font.Glyphs[index];
                if (codepoint != ' ' && codepoint != '\t')
                {
                    var quad = new UIRect(at.X + (glyph.OffsetX - pad) * scale, at.Y + (glyph.OffsetY - pad) * scale,
                        (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
                    if (quad.Grow(1f).Overlaps(area)) Raylib.DrawTextCodepoint(font, codepoint, at, size, c.Color);
                }
                at.X += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
                i += Math.Max(1, bytes);
            }
        }
    }

    private static void ApplyClip(UIRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    private static Vector4 Of(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    internal static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);
}
