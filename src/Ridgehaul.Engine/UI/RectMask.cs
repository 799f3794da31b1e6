namespace Ridgehaul.Engine.UI;

/// <summary>Clips the drawing of the element's children to its rectangle, and the pointer too: children outside it take no presses.</summary>
public sealed class RectMask : Core.Component
{
}
