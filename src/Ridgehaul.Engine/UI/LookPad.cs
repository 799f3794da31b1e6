using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>An invisible area that turns the view: <see cref="Delta"/> is this frame's drag in screen pixels, x right and y up.</summary>
public sealed class LookPad : Selectable
{
    private Vector2 delta;
    private long frame = -1;

    public Vector2 Delta => frame == Time.FrameCount ? delta : Vector2.Zero;
    public bool IsHeld => IsPressed;

    protected internal override void PointerDrag(in PointerEvent e)
    {
        if (frame != Time.FrameCount)
        {
            frame = Time.FrameCount;
            delta = Vector2.Zero;
        }
        delta += new Vector2(e.Delta.X, -e.Delta.Y);
    }
}
