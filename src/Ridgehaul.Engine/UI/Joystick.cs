/*
 * Each press or drag recomputes the stick from the pointer's absolute position, so nothing
 * accumulates between events. Release and cancel both zero the stored offset, which drawing reads
 * back to place the knob.
 */
using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>An on-screen stick for walking: <see cref="Value"/> is the knob's offset, x right and y up, within the unit circle; 0 when let go.</summary>
public sealed class Joystick : Selectable
{
    private Vector2 value;

    /// <summary>Offsets below this fraction of the radius read as 0.</summary>
    public float DeadZone = 0.08f;

    public Vector2 Value => value;
    public bool IsHeld => IsPressed;

    protected internal override void PointerDown(in PointerEvent e) => Track(e.Position);
    protected internal override void PointerDrag(in PointerEvent e) => Track(e.Position);
    protected internal override void PointerUp(in PointerEvent e, bool over) => value = Vector2.Zero;
    protected internal override void PointerCancel() => value = Vector2.Zero;

    private void Track(Vector2 pixel)
    {
        UIRect r = Rect.ScreenRect;
        // The one-pixel floor keeps the division below finite when the rectangle has collapsed to
        // zero size.
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        Vector2 d = (pixel - r.Center) / radius;
        // Pixels run y down, so y is flipped: on a 200 by 200 stick, 50 right and 50 below centre
        // gives (0.5, -0.5).
        d = new Vector2(d.X, -d.Y);
        float len = d.Length();
        if (len > 1f) d /= len;
        // No rescaling past the dead zone: output jumps from 0 straight to about 0.08.
        value = len < DeadZone ? Vector2.Zero : d;
    }

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        ScreenQuad q = Quad(ctx);
        float r = q.MinSide * 0.5f;
        UIPainter p = ctx.Painter;
        p.Circle(q.Center, r, Styled(new UIColor(0.08f, 0.1f, 0.14f, 0.55f), tint, ctx));
        p.Ring(q.Center, r * 0.94f, r, 0f, 360f, Styled(new UIColor(1f, 1f, 1f, 0.5f), tint, ctx));
        // Flips y back to pixels; at full tilt the knob's edge reaches 0.55 + 0.4 = 0.95 of the
        // radius.
        Vector2 knob = q.Center + new Vector2(value.X, -value.Y) * r * 0.55f;
        p.Circle(knob + new Vector2(0f, r * 0.05f), r * 0.42f, new UIColor(0f, 0f, 0f, 0.3f * tint.A));
        p.Circle(knob, r * 0.4f, Styled(UIColor.White.WithAlpha(0.92f), tint, ctx));
        p.Circle(knob, r * 0.28f, Styled(Theme.Accent, tint, ctx));
    }
}
