using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>One pointer (mouse or a touch) as a control sees it. Positions in screen pixels, y down.</summary>
public readonly struct PointerEvent
{
    public readonly int Id;
    public readonly Vector2 Position;
    public readonly Vector2 Delta;
    public readonly Vector2 PressPosition;

    public PointerEvent(int id, Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        Id = id;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
    }
}
