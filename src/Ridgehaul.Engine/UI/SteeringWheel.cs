using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// An on-screen steering wheel turned by dragging around its centre. <see cref="Value"/> runs from -1 (full
/// left) to 1 (full right) over ±<see cref="MaxAngle"/> degrees; let go, it returns to the centre at
/// <see cref="ReturnSpeed"/> degrees per real second.
/// </summary>
public sealed class SteeringWheel : Selectable
{
    private float angle;
    private float lastPointerAngle;

    public float MaxAngle = 270f;
    public float ReturnSpeed = 720f;
    public UIColor RimColor = UIColor.FromHex(0x222A35);
    public UIColor AccentColor = Theme.Accent;

    /// <summary>Current turn in degrees, clockwise positive.</summary>
    public float Angle => angle;
    public float Value => MaxAngle > 0f ? Math.Clamp(angle / MaxAngle, -1f, 1f) : 0f;
    public bool IsHeld => IsPressed;

    /// <summary>Straightens the wheel at once and forgets any hold (after a layout change).</summary>
    public void Reinitialise()
    {
        angle = 0f;
        lastPointerAngle = 0f;
    }

    protected internal override void PointerDown(in PointerEvent e) => lastPointerAngle = PointerAngle(e.Position);

    protected internal override void PointerDrag(in PointerEvent e)
    {
        float a = PointerAngle(e.Position);
        float delta = a - lastPointerAngle;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        lastPointerAngle = a;
        angle = Math.Clamp(angle + delta, -MaxAngle, MaxAngle);
    }

    /// <summary>Screen angle of the pointer around the wheel's centre, degrees clockwise from the right.</summary>
    private float PointerAngle(Vector2 pixel)
    {
        Vector2 d = pixel - Rect.ScreenRect.Center;
        return d.LengthSquared() < 1f ? lastPointerAngle : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    protected override void Update(float dt)
    {
        if (IsPressed) return;
        float step = ReturnSpeed * Time.UnscaledDeltaTime;
        angle = MathF.Abs(angle) <= step ? 0f : angle - MathF.Sign(angle) * step;
    }

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        ScreenQuad q = Quad(ctx);
        Vector2 c = q.Center;
        float r = q.MinSide * 0.5f;
        UIPainter p = ctx.Painter;
        UIColor rim = Styled(RimColor, tint, ctx);
        p.Circle(c + new Vector2(0f, r * 0.06f), r, new UIColor(0f, 0f, 0f, 0.35f * tint.A));
        p.Ring(c, r * 0.78f, r, 0f, 360f, rim);
        p.Ring(c, r * 0.86f, r * 0.93f, 0f, 360f, rim.Shade(0.15f));
        float rad = angle * MathF.PI / 180f;
        for (int i = 0; i < 3; i++)
        {
            float a = rad + (i == 0 ? MathF.PI * 0.5f : i == 1 ? MathF.PI * 1.15f : -MathF.PI * 0.15f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + dir * r * 0.2f, c + dir * r * 0.82f, r * 0.16f, rim);
        }
        p.Circle(c, r * 0.3f, rim.Shade(0.1f));
        p.Circle(c, r * 0.2f, Styled(AccentColor, tint, ctx));
        var top = new Vector2(MathF.Cos(rad - MathF.PI * 0.5f), MathF.Sin(rad - MathF.PI * 0.5f));
        p.Line(c + top * r * 0.78f, c + top * r, r * 0.12f, Styled(AccentColor, tint, ctx));
    }
}
