using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>What drawing one canvas needs: the painter, fonts and the canvas-to-screen mapping.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(UIPainter painter, FontLibrary fonts, UITextureCache textures)
    {
        Textures = textures;
        Painter = painter;
        Fonts = fonts;
    }

    public UIPainter Painter { get; }
    public FontLibrary Fonts { get; }
    internal UITextureCache Textures { get; }
    /// <summary>Screen pixels per canvas unit of the canvas being drawn.</summary>
    public float Scale { get; internal set; } = 1f;
    public float ScreenHeight { get; internal set; }
    /// <summary>How many disabled controls enclose the element being drawn (drawn greyed when above 0).</summary>
    public int DisabledDepth { get; internal set; }
    /// <summary>Screen offset of the element being drawn: the children of a pressed raised button sink with its face.</summary>
    public Vector2 Offset { get; internal set; }

    /// <summary>Canvas point (y up) to screen pixel (y down).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, ScreenHeight - canvasPoint.Y * Scale);
}
