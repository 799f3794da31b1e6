using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// The three-position gear lever: a vertical slider from 0 at the top to 1 at the bottom that snaps to 0, 0.5
/// or 1 when let go. <see cref="Position"/> is the smallest whole number not below twice the value:
/// 0 = D (drive, top), 1 = N (neutral, middle), 2 = R (reverse, bottom).
/// </summary>
public sealed class GearSlider : Slider
{
    private static readonly byte[][] Labels = { Utf8.Encode("D"), Utf8.Encode("N"), Utf8.Encode("R") };

    public GearSlider()
    {
        Vertical = true;
        Reversed = true;
        FillColor = Theme.Secondary;
    }

    /// <summary>0 drive, 1 neutral, 2 reverse.</summary>
    public int Position => Math.Clamp((int)MathF.Ceiling(2f * Value - 1e-4f), 0, 2);

    /// <summary>Moves the lever to a position (0, 1 or 2).</summary>
    public void SetPosition(int position) => Value = Math.Clamp(position, 0, 2) * 0.5f;

    protected override float TrackInset(float width, float height) => width * 0.5f;

    protected internal override void PointerUp(in PointerEvent e, bool over) => Snap();

    protected internal override void PointerCancel() => Snap();

    private void Snap() => Value = MathF.Round(Value * 2f) * 0.5f;

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        ScreenQuad q = Quad(ctx);
        UIRect r = q.Rect;
        UIPainter p = ctx.Painter;
        p.FillRect(r, r.Width * 0.3f, Styled(Theme.Panel, tint, ctx));
        p.OutlineRect(r, r.Width * 0.3f, MathF.Max(1f, r.Width * 0.03f), Styled(Theme.PanelBorder, tint, ctx));
        float labelSize = r.Width * 0.3f;
        float slot = TrackInset(r.Width, r.Height);
        var track = new UIRect(r.X + r.Width * 0.62f - slot * 0.12f, r.Y + slot, slot * 0.24f, MathF.Max(0f, r.Height - 2f * slot));
        p.FillRect(track, track.Width * 0.5f, Styled(Theme.Track, tint, ctx));
        UIFont font = ctx.Fonts.Get(true);
        for (int i = 0; i < 3; i++)
        {
            float y = track.Y + track.Height * i * 0.5f;
            bool on = Position == i;
            UIColor c = on ? (i == 2 ? Theme.Danger : i == 0 ? Theme.Primary : Theme.Accent) : Theme.TextDim;
            Vector2 size = font.Measure(Labels[i], labelSize, 0f);
            p.Text(font, Labels[i], new Vector2(r.X + r.Width * 0.27f - size.X * 0.5f, y - size.Y * 0.5f), labelSize, 0f, Styled(c, tint, ctx));
            p.Circle(new Vector2(track.Center.X, y), track.Width * 0.55f, Styled(Theme.PanelBorder, tint, ctx));
        }
        float ky = track.Y + track.Height * Value;
        DrawHandle(ctx, p, new Vector2(track.Center.X, ky), r.Width * 0.22f, tint);
    }
}
