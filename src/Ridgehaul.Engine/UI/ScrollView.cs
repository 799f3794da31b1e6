using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// A viewport the player drags (or turns the mouse wheel over) to move its <see cref="Content"/> element; the
/// content's anchored position stays within the range where it covers the viewport. A press on a button inside
/// that moves further than <see cref="UISystem.DragThreshold"/> becomes a scroll instead of a click. Code may
/// tween the content's anchored position freely; only the player's drags and the wheel are clamped.
/// </summary>
public sealed class ScrollView : Selectable
{
    public RectTransform? Content;
    public bool Horizontal = true;
    public bool Vertical;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep = 120f;

    public ScrollView() => RaycastTarget = true;

    public bool IsDragging => IsPressed;

    protected internal override void PointerDrag(in PointerEvent e)
    {
        Canvas? canvas = Rect.Canvas;
        float f = canvas?.ScaleFactor ?? 1f;
        Move(new Vector2(e.Delta.X, -e.Delta.Y) / f);
    }

    /// <summary>Moves the content by a canvas-unit offset (only along the enabled axes), clamped to the scroll range.</summary>
    public void Move(Vector2 by)
    {
        if (Content == null) return;
        Vector2 p = Content.AnchoredPosition;
        if (Horizontal) p.X += by.X;
        if (Vertical) p.Y += by.Y;
        Content.AnchoredPosition = Clamp(p);
    }

    /// <summary>Scrolls the least distance that brings <paramref name="item"/> (inside the content) wholly into view.</summary>
    public void Reveal(RectTransform item)
    {
        if (Content == null) return;
        UIRect view = Rect.CanvasRect, r = item.CanvasRect;
        Vector2 by = Vector2.Zero;
        if (r.X < view.X) by.X = view.X - r.X;
        else if (r.XMax > view.XMax) by.X = view.XMax - r.XMax;
        if (r.Y < view.Y) by.Y = view.Y - r.Y;
        else if (r.YMax > view.YMax) by.Y = view.YMax - r.YMax;
        if (by != Vector2.Zero) Move(by);
    }

    internal void Wheel(float notches)
    {
        if (Content == null || notches == 0f) return;
        // wheel down scrolls towards later content: right for a horizontal list, down for a vertical one
        Move(Vertical ? new Vector2(0f, notches * WheelStep) : new Vector2(-notches * WheelStep, 0f));
    }

    /// <summary>The nearest anchored position of the content at which it still covers the viewport.</summary>
    public Vector2 Clamp(Vector2 anchored)
    {
        if (Content == null) return anchored;
        Vector2 saved = Content.AnchoredPosition;
        Content.AnchoredPosition = anchored;
        UIRect view = Rect.CanvasRect, c = Content.CanvasRect;
        Vector2 fix = Vector2.Zero;
        if (c.Width <= view.Width) fix.X = view.X - c.X;
        else if (c.X > view.X) fix.X = view.X - c.X;
        else if (c.XMax < view.XMax) fix.X = view.XMax - c.XMax;
        if (c.Height <= view.Height) fix.Y = view.YMax - c.YMax;
        else if (c.Y > view.Y) fix.Y = view.Y - c.Y;
        else if (c.YMax < view.YMax) fix.Y = view.YMax - c.YMax;
        Content.AnchoredPosition = saved;
        return anchored + fix;
    }
}
