using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// control (left to right, or bottom to top when <see cref="Vertical"/>; <see cref="Reversed"/> flips it).
/// With <see cref="WholeNumbers"/> the value is rounded. Every change raises <see cref="ValueChanged"/>.
/// </summary>
public class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public bool WholeNumbers;
    public bool Vertical;
    public bool Reversed;
    public UIColor TrackColor = Theme.Track;
    public UIColor FillColor = Theme.Accent;
    public UIColor HandleColor = UIColor.White;
    /// <summary>Draws no track, fill or handle (the scene supplies its own images).</summary>
    public bool HideVisuals;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; if (maxValue < minValue) maxValue = minValue; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = MathF.Max(value, minValue); Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value (clamped and rounded as usual) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, minValue, maxValue);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v == value) return;
        value = v;
        if (notify) ValueChanged?.Invoke(v);
    }

    protected internal override void PointerDown(in PointerEvent e) => SetFromPointer(e.Position);

    protected internal override void PointerDrag(in PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 pixel)
    {
        RectTransform r = Rect;
        Canvas? canvas = r.Canvas;
        if (canvas == null || !r.CanvasToLocal(canvas.ScreenToCanvas(pixel), out Vector2 local)) return;
        UIRect box = r.LocalRect;
        float inset = TrackInset(box.Width, box.Height);
        float t = Vertical
            ? (local.Y - box.Y - inset) / MathF.Max(1e-3f, box.Height - 2f * inset)
            : (local.X - box.X - inset) / MathF.Max(1e-3f, box.Width - 2f * inset);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    /// <summary>Distance from each end of the control to the ends of its track (where the handle's centre stops).</summary>
    protected virtual float TrackInset(float width, float height) => (Vertical ? width : height) * 0.46f;

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        if (HideVisuals) return;
        ScreenQuad q = Quad(ctx);
        UIRect r = q.Rect;
        UIPainter p = ctx.Painter;
        float thick = (Vertical ? r.Width : r.Height) * 0.36f;
        float handle = TrackInset(r.Width, r.Height);
        float t = NormalizedValue;
        if (Reversed) t = 1f - t;
        UIRect track = Vertical
            ? new UIRect(r.Center.X - thick * 0.5f, r.Y + handle, thick, MathF.Max(0f, r.Height - 2f * handle))
            : new UIRect(r.X + handle, r.Center.Y - thick * 0.5f, MathF.Max(0f, r.Width - 2f * handle), thick);
        p.FillRect(track, thick * 0.5f, Styled(TrackColor, tint, ctx));
        Vector2 knob;
        if (Vertical)
        {
            float y = track.YMax - track.Height * t;
            knob = new Vector2(track.Center.X, y);
            UIRect fill = Reversed ? new UIRect(track.X, track.Y, track.Width, y - track.Y) : new UIRect(track.X, y, track.Width, track.YMax - y);
            p.FillRect(fill, thick * 0.5f, Styled(FillColor, tint, ctx));
        }
        else
        {
            float x = track.X + track.Width * t;
            knob = new Vector2(x, track.Center.Y);
            UIRect fill = Reversed ? new UIRect(x, track.Y, track.XMax - x, track.Height) : new UIRect(track.X, track.Y, x - track.X, track.Height);
            p.FillRect(fill, thick * 0.5f, Styled(FillColor, tint, ctx));
        }
        DrawHandle(ctx, p, knob, handle, tint);
    }

    protected void DrawHandle(UIDrawContext ctx, UIPainter p, Vector2 at, float radius, UIColor tint)
    {
        p.Circle(at + new Vector2(0f, radius * 0.12f), radius * 1.04f, new UIColor(0f, 0f, 0f, 0.35f * tint.A));
        p.Circle(at, radius, Styled(HandleColor, tint, ctx));
        p.Circle(at, radius * 0.45f, Styled(FillColor, tint, ctx));
    }
}
