using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// A filled rectangle (optionally rounded, circular, outlined, with a drop shadow, an icon drawn in code and a fill
/// amount). Switched on and off through <see cref="Core.Component.Enabled"/>; its children draw either way.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float Radius;
    /// <summary>Draws an ellipse inscribed in the rectangle instead of a rectangle.</summary>
    public bool Circle;
    public FillMethod Fill = FillMethod.None;
    /// <summary>Horizontal fills grow from the right and vertical ones from the top instead.</summary>
    public bool FillFromEnd;
    /// <summary>A lighter top band and darker lower edge, so buttons look raised.</summary>
    public bool Bevel;
    public bool Shadow;
    /// <summary>Shadow offset in canvas units (y up, so negative y falls below).</summary>
    public Vector2 ShadowOffset = new(0f, -8f);
    public float ShadowSoftness = 10f;
    public UIColor ShadowColor = new(0f, 0f, 0f, 0.45f);
    /// <summary>Outline width in canvas units (0 = none).</summary>
    public float OutlineWidth;
    public UIColor OutlineColor = UIColor.White;
    public IconKind Icon = IconKind.None;
    public UIColor IconColor = UIColor.White;
    /// <summary>Icon size as a fraction of the rectangle's smaller side.</summary>
    public float IconScale = 0.6f;
    /// <summary>Picture drawn over the body, multiplied by <see cref="Graphic.Color"/>; the whole texture is shown.</summary>
    public Rendering.Texture? Texture;
    /// <summary>Fits the picture inside the rectangle keeping its proportions instead of stretching it.</summary>
    public bool PreserveAspect;
    /// <summary>Set to leave the body undrawn (for an icon or outline alone).</summary>
    public bool HideBody;

    /// <summary>How much of the image shows, 0..1, when <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        UIPainter p = ctx.Painter;
        ScreenQuad quad = Quad(ctx);
        if (quad.Size.X <= 0.01f || quad.Size.Y <= 0.01f) return;
        UIColor colour = Styled(Color, tint, ctx);
        float k = quad.Size.X / MathF.Max(1e-3f, Rect.LocalRect.Width * ctx.Scale);
        float units = ctx.Scale * k;
        UIRect r = quad.Rect;
        float radius = Circle ? quad.MinSide * 0.5f : Radius * units;

        if (Texture != null)
        {
            if (Shadow && !HideBody) p.Shadow(r, radius, new Vector2(ShadowOffset.X, -ShadowOffset.Y) * units, ShadowSoftness * units,
                ShadowColor.WithAlpha(ShadowColor.A * colour.A));
            DrawTexture(ctx, quad, colour);
            if (OutlineWidth > 0f && !quad.IsRotated)
                p.OutlineRect(r, radius, OutlineWidth * units, Styled(OutlineColor, tint, ctx).WithAlpha(OutlineColor.A * tint.A));
            DrawIcon(ctx, quad, tint);
            return;
        }

        if (quad.IsRotated)
        {
            if (!HideBody) p.FillRotated(quad, colour);
            DrawIcon(ctx, quad, tint);
            return;
        }

        bool partial = Fill != FillMethod.None && fillAmount < 0.9999f;
        if (Shadow && !HideBody && !partial)
            p.Shadow(Circle ? Square(r) : r, radius, new Vector2(ShadowOffset.X, -ShadowOffset.Y) * units, ShadowSoftness * units,
                ShadowColor.WithAlpha(ShadowColor.A * colour.A));

        if (!HideBody)
        {
            if (!partial) Body(p, r, radius, colour, units);
            else if (fillAmount > 0f) PartialBody(p, r, radius, colour, units);
        }
        if (OutlineWidth > 0f)
        {
            UIColor outline = OutlineColor.Multiply(tint).WithAlpha(OutlineColor.A * colour.A);
            if (Circle) p.Ring(r.Center, quad.MinSide * 0.5f - OutlineWidth * units, quad.MinSide * 0.5f, 0f, 360f, outline);
            else p.OutlineRect(r, radius, OutlineWidth * units, outline);
        }
        DrawIcon(ctx, quad, tint);
    }

    private void Body(UIPainter p, UIRect r, float radius, UIColor colour, float units)
    {
        if (Circle)
        {
            p.Circle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, colour);
            if (Bevel) p.Ring(r.Center, MathF.Min(r.Width, r.Height) * 0.5f - 4f * units, MathF.Min(r.Width, r.Height) * 0.5f, 180f, 360f, UIColor.White.WithAlpha(0.18f * colour.A));
            return;
        }
        if (!Bevel)
        {
            p.FillRect(r, radius, colour);
            return;
        }
        float edge = MathF.Max(2f, 6f * units);
        p.FillRect(r, radius, colour.Shade(-0.28f));
        // pressed, the face sinks onto its edge
        float sink = Look == ControlLook.Pressed ? edge * 0.7f : 0f;
        var top = new UIRect(r.X, r.Y + sink, r.Width, MathF.Max(0f, r.Height - edge));
        p.FillRect(top, radius, colour);
        var gloss = new UIRect(r.X + radius * 0.5f, r.Y + edge * 0.5f, MathF.Max(0f, r.Width - radius), MathF.Max(0f, top.Height * 0.42f));
        p.FillRect(gloss, MathF.Max(0f, radius - edge * 0.5f), UIColor.White.WithAlpha(0.16f * colour.A));
    }

    private void PartialBody(UIPainter p, UIRect r, float radius, UIColor colour, float units)
    {
        switch (Fill)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * fillAmount;
                p.PushClip(new UIRect(FillFromEnd ? r.XMax - w : r.X, r.Y, w, r.Height));
                Body(p, r, radius, colour, units);
                p.PopClip();
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * fillAmount;
                p.PushClip(new UIRect(r.X, FillFromEnd ? r.Y : r.YMax - h, r.Width, h));
                Body(p, r, radius, colour, units);
                p.PopClip();
                break;
            }
            case FillMethod.Radial:
                p.Sector(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * fillAmount, colour);
                break;
        }
    }

    private void DrawIcon(UIDrawContext ctx, ScreenQuad quad, UIColor tint)
    {
        if (Icon == IconKind.None) return;
        UIColor c = Styled(IconColor, tint, ctx);
        Icons.Draw(ctx.Painter, Icon, quad.Center, quad.MinSide * IconScale, c.WithAlpha(c.A * Color.A));
    }

    private void DrawTexture(UIDrawContext ctx, ScreenQuad quad, UIColor colour)
    {
        Rendering.Texture t = Texture!;
        ScreenQuad target = quad;
        if (PreserveAspect)
        {
            float k = MathF.Min(quad.Size.X / t.Width, quad.Size.Y / t.Height);
            target = new ScreenQuad(quad.Center, new Vector2(t.Width * k, t.Height * k), quad.Degrees);
        }
        var source = new UIRect(0f, 0f, t.Width, t.Height);
        if (Fill == FillMethod.Horizontal && fillAmount < 0.9999f && !quad.IsRotated)
        {
            source = new UIRect(FillFromEnd ? t.Width * (1f - fillAmount) : 0f, 0f, t.Width * fillAmount, t.Height);
            float w = target.Size.X * fillAmount;
            float cx = FillFromEnd ? target.Rect.XMax - w * 0.5f : target.Rect.X + w * 0.5f;
            target = new ScreenQuad(new Vector2(cx, target.Center.Y), new Vector2(w, target.Size.Y), 0f);
        }
        ctx.Painter.Texture(ctx.Textures.Get(t), source, target, colour);
    }

    private static UIRect Square(UIRect r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new UIRect(r.Center.X - s * 0.5f, r.Center.Y - s * 0.5f, s, s);
    }
}
