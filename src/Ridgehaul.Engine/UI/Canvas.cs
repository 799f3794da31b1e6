using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// Root of an interface tree laid out on a reference resolution (1920×1080 by default) and scaled to the window
/// so the whole reference always fits: the canvas grows along the longer window axis. Canvas units are y-up from
/// its bottom-left corner. Higher <see cref="SortOrder"/> draws on top and gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1920f;
    public float ReferenceHeight = 1080f;
    internal int RegisterIndex;
    /// <summary>The size at the interface's last layout walk.</summary>
    internal Vector2 WalkedSize = new(float.NaN);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Screen s = Runtime.Screen;
            float f = MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
            return f > 1e-6f ? f : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units (at least the reference size on both axes).</summary>
    public Vector2 Size
    {
        get
        {
            Screen s = Runtime.Screen;
            float f = ScaleFactor;
            return s.Width <= 0 || s.Height <= 0 ? new Vector2(ReferenceWidth, ReferenceHeight) : new Vector2(s.Width / f, s.Height / f);
        }
    }

    /// <summary>Canvas point (y-up) to a screen pixel (y-down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        float f = ScaleFactor;
        return new Vector2(p.X * f, Runtime.Screen.Height - p.Y * f);
    }

    /// <summary>Screen pixel (y-down) to a canvas point (y-up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        float f = ScaleFactor;
        return new Vector2(pixel.X / f, (Runtime.Screen.Height - pixel.Y) / f);
    }

    protected override void OnEnable() => Runtime.TryGet<UISystem>()?.AddCanvas(this);

    protected override void OnDisable() => Runtime.TryGet<UISystem>()?.RemoveCanvas(this);
}
