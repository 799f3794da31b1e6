using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas. Drawn in tree order (later siblings on top) when enabled and active;
/// with <see cref="RaycastTarget"/> it also catches the pointer, blocking elements under it.
/// </summary>
public abstract class Graphic : Core.Component
{
    private RectTransform? rect;

    /// <summary>Colour and alpha; images multiply their texture by it.</summary>
    public UIColor Color = UIColor.White;
    /// <summary>Catches pointer presses (and hides them from what lies under it).</summary>
    public bool RaycastTarget = true;
    /// <summary>Look a control puts on its graphic: hover, pressed.</summary>
    internal ControlLook Look;

    public float Alpha
    {
        get => Color.A;
        set => Color.A = value;
    }

    public RectTransform Rect => rect ??= GameObject.Get<RectTransform>() ?? GameObject.Add<RectTransform>();

    /// <summary>The colour as drawn: inherited tint, the control look, and the greyed look under a disabled control.</summary>
    protected internal UIColor Styled(UIColor colour, UIColor tint, UIDrawContext ctx)
    {
        UIColor c = colour.Multiply(tint);
        if (ctx.DisabledDepth > 0) return c.Desaturate(0.85f).Shade(-0.1f).WithAlpha(c.A * 0.6f);
        return Look switch
        {
            ControlLook.Hover => c.Shade(0.16f),
            ControlLook.Pressed => c.Shade(-0.2f),
            _ => c,
        };
    }

    /// <summary>Draws the element in screen pixels; <paramref name="tint"/> is the inherited tint of its parents.</summary>
    internal abstract void Draw(UIDrawContext ctx, UIColor tint);

    /// <summary>The element's rectangle on screen with its centre, pixel size and rotation in degrees (clockwise on screen).</summary>
    protected internal ScreenQuad Quad(UIDrawContext ctx)
    {
        RectTransform r = Rect;
        UIRect local = r.LocalRect;
        System.Numerics.Matrix3x2 m = r.LocalToCanvas;
        Vector2 centre = Vector2.Transform(local.Center, m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = MathF.Atan2(m.M12, m.M11);
        float f = ctx.Scale;
        return new ScreenQuad(ctx.ToScreen(centre) + ctx.Offset, new Vector2(local.Width * sx * f, local.Height * sy * f), -angle * 180f / MathF.PI);
    }
}
