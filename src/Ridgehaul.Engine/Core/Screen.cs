namespace Ridgehaul.Engine.Core;

/// <summary>Size of the drawing surface in pixels; the window host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
}
