using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// The interface drawn into a texture of its own and laid over the frame. Each frame's drawing calls are recorded
/// and compared with those the texture holds: where they are the same the texture is blended onto the screen, where
/// they differ (a readout, a pulsing button) the calls are drawn straight onto the screen, and a change that has
/// settled is drawn into the texture. Most frames skip every panel, shadow and text outline that did not change (on a
/// software renderer the interface cost a quarter of the frame).
/// The texture is drawn into only when a change settles: on a software renderer a texture read right after it was
/// drawn into can hold the frame until that drawing is done, and writing every change in at once measured worse.
/// </summary>
internal sealed class UILayer
{
    // Past this share of the interface changed, the frame is drawn straight to the screen instead.
    private const float MostlyChanged = 0.5f;
    // Frames a change must stay the same before it is drawn into the texture: longer than a clock's second, so a
    // readout that ticks is drawn directly rather than written into the texture every time.
    private const int SettleFrames = 120;
    private const float Pad = 2f;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private UIDrawList current = new(), previous = new();
    private readonly UIDrawList drawn = new();
    private readonly UITileMask covered = new(), moved = new(), stale = new();
    private readonly List<UIRect> rects = new();
    private RenderTexture2D target;
    private int settled;
    private int resourcesSeen = -1;

    /// <summary>False: every frame is drawn straight to the screen (for comparing).</summary>
    public bool Cached { get; set; } = true;
    /// <summary>What the last frame did.</summary>
    public UILayerFrame LastFrame { get; private set; }

    /// <summary>The list to record this frame's calls into.</summary>
    public UIDrawList Begin()
    {
        (current, previous) = (previous, current);
        current.Clear();
        return current;
    }

    /// <summary>
    /// Puts the recorded frame on screen. <paramref name="resources"/> changes whenever a texture the interface
    /// draws may have been replaced (a texture name can be reused by a new picture).
    /// </summary>
    public void Present(UIPainter painter, int width, int height, int resources)
    {
        if (Cached && width > 0 && height > 0 && (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height))
        {
            Release();
            target = Load(width, height);
            if (target.Id == 0)
            {
                Log.Write("[ui] this driver cannot draw into a texture: the interface is drawn straight to the screen");
                Cached = false;
            }
        }
        // A new texture, or a picture it shows replaced: what the texture holds no longer counts.
        if (resources != resourcesSeen) drawn.Clear();
        resourcesSeen = resources;
        Compare(width, height);
        if (!Cached || target.Id == 0)
        {
            painter.Replay(current, null);
            LastFrame = UILayerFrame.Direct;
            return;
        }
        // A change has settled once the tiles where the texture is out of date stop changing (a pulse elsewhere
        // does not hold it back).
        settled = stale.Meets(moved) ? 0 : settled + 1;
        float limit = MostlyChanged * covered.Marked;

        if (stale.Marked == 0) LastFrame = UILayerFrame.Kept;
        else if (stale.Marked <= limit && settled < SettleFrames)
        {
            covered.Rects(rects, except: stale);
            Composite(rects);
            stale.Rects(rects);
            for (int i = 0; i < rects.Count; i++) painter.Replay(current, rects[i]);
            LastFrame = UILayerFrame.Partial;
            return;
        }
        else if (stale.Marked <= limit)
        {
            stale.Rects(rects);
            Redraw(painter, rects);
            LastFrame = UILayerFrame.Refreshed;
        }
        else if (moved.Marked <= limit)
        {
            rects.Clear();
            rects.Add(new UIRect(0, 0, width, height));
            Redraw(painter, rects);
            LastFrame = UILayerFrame.Full;
        }
        else
        {
            // Changing too much from frame to frame to be worth keeping; what the texture holds stays for later.
            painter.Replay(current, null);
            LastFrame = UILayerFrame.Direct;
            return;
        }
        covered.Rects(rects);
        Composite(rects);
    }

    /// <summary>Frees the texture (the next frame makes a new one, drawn afresh).</summary>
    public void Release()
    {
        if (target.Id != 0 && Raylib.IsWindowReady())
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Texture.Id);
        }
        target = default;
        drawn.Clear();
    }

    /// <summary>
    /// Gives every call its bounds (kept from last frame where the call is the same) and marks the tiles the
    /// interface covers, those that changed since the last frame and those where it differs from the texture.
    /// </summary>
    internal void Compare(int width, int height)
    {
        covered.Reset(width, height);
        moved.Reset(width, height);
        stale.Reset(width, height);
        // Sized for the worst pattern once per window size, so no frame grows the list.
        if (rects.Capacity < covered.MostRects) rects.Capacity = covered.MostRects;
        for (int i = 0; i < current.Count; i++)
        {
            ref UIDrawCommand c = ref current[i];
            if (current.SameAt(i, previous)) c.Bounds = previous[i].Bounds;
            else
            {
                c.Bounds = BoundsOf(current, c);
                moved.Mark(c.Bounds);
                if (i < previous.Count) moved.Mark(previous[i].Bounds);
            }
            covered.Mark(c.Bounds);
            if (!current.SameAt(i, drawn))
            {
                stale.Mark(c.Bounds);
                if (i < drawn.Count) stale.Mark(drawn[i].Bounds);
            }
        }
        for (int i = current.Count; i < previous.Count; i++) moved.Mark(previous[i].Bounds);
        for (int i = current.Count; i < drawn.Count; i++) stale.Mark(drawn[i].Bounds);
    }

    internal UITileMask Covered => covered;
    internal UITileMask Moved => moved;
    internal UITileMask Stale => stale;
    internal void MarkDrawn() => drawn.CopyFrom(current);

    private static unsafe RenderTexture2D Load(int width, int height)
    {
        // Colour only: the interface never tests depth, and a depth buffer would cost as much memory again.
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint fbo = texture != 0 ? Rlgl.LoadFramebuffer() : 0;
        if (fbo != 0) Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            if (texture != 0) Rlgl.UnloadTexture(texture);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void Redraw(UIPainter painter, List<UIRect> areas)
    {
        Raylib.BeginTextureMode(target);
        // Colour blends as on screen; coverage adds up, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < areas.Count; i++)
        {
            UIRect a = areas[i];
            Raylib.BeginScissorMode((int)a.X, (int)a.Y, (int)a.Width, (int)a.Height);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndScissorMode();
            painter.Replay(current, a);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        MarkDrawn();
    }

    private void Composite(List<UIRect> rects)
    {
        if (rects.Count == 0) return;
        float w = target.Texture.Width, h = target.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4 * rects.Count);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < rects.Count; i++)
        {
            UIRect r = rects[i];
            // the texture's rows run bottom-up
            float u0 = r.X / w, u1 = r.XMax / w, v0 = 1f - r.Y / h, v1 = 1f - r.YMax / h;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.YMax);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.XMax, r.YMax);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.XMax, r.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    /// <summary>The screen pixels a call may touch, within its clip.</summary>
    internal static UIRect BoundsOf(UIDrawList list, in UIDrawCommand c)
    {
        Vector4 a = c.A;
        UIRect r = c.Kind switch
        {
            UIDrawKind.FillRect => new UIRect(a.X, a.Y, a.Z, a.W),
            UIDrawKind.OutlineRect => new UIRect(a.X, a.Y, a.Z, a.W).Grow(c.C.X),
            UIDrawKind.Shadow => new UIRect(a.X, a.Y, a.Z, a.W).Grow(MathF.Max(0f, c.C.X)),
            UIDrawKind.FillRotated => Around(a.X, a.Y, 0.5f * MathF.Sqrt(a.Z * a.Z + a.W * a.W)),
            UIDrawKind.Circle or UIDrawKind.Sector => Around(a.X, a.Y, a.Z),
            UIDrawKind.Ring => Around(a.X, a.Y, MathF.Max(a.Z, a.W)),
            UIDrawKind.Polygon => Around(a.X, a.Y, MathF.Abs(a.Z)),
            UIDrawKind.Line => Span(new Vector2(a.X, a.Y), new Vector2(a.Z, a.W)).Grow(c.D),
            UIDrawKind.Triangle => Span(Vector2.Min(new Vector2(a.X, a.Y), Vector2.Min(new Vector2(a.Z, a.W), c.C)),
                Vector2.Max(new Vector2(a.X, a.Y), Vector2.Max(new Vector2(a.Z, a.W), c.C))),
            UIDrawKind.Texture => Around(c.B.X, c.B.Y, 0.5f * MathF.Sqrt(c.B.Z * c.B.Z + c.B.W * c.B.W)),
            UIDrawKind.Text or UIDrawKind.Utf8Text => TextBounds(list, c),
            _ => default,
        };
        r = r.Grow(Pad);
        return c.Clipped ? r.Intersect(c.Clip) : r;
    }

    private static unsafe UIRect TextBounds(UIDrawList list, in UIDrawCommand c)
    {
        Vector2 size;
        if (c.Kind == UIDrawKind.Text) size = Raylib.MeasureTextEx(c.Font!.Handle, c.Text!, c.A.Z, c.A.W);
        else
        {
            fixed (byte* p = list.BytesOf(c)) size = Raylib.MeasureTextEx(c.Font!.Handle, (sbyte*)p, c.A.Z, c.A.W);
        }
        // glyphs may overhang their advance a little (italics, outlines' offsets are separate calls)
        return new UIRect(c.A.X, c.A.Y, size.X, size.Y).Grow(c.A.Z * 0.25f);
    }

    private static UIRect Around(float x, float y, float radius) => new(x - radius, y - radius, 2f * radius, 2f * radius);

    private static UIRect Span(Vector2 min, Vector2 max) => UIRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));

}
