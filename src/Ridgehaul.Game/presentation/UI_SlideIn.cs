using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Presentation;

/// <summary>
/// Slides a panel in from one screen away each time it is shown, closing a fixed fraction of the remaining
/// distance every frame (so the speed follows the frame rate), on one axis only.
/// </summary>
public sealed class UI_SlideIn : Component
{
    /// <summary>Side the panel comes in from.</summary>
    public enum SlideType
    {
        FromBottom = 0,
        FromTop = 1,
        FromLeft = 2,
        FromRight = 3,
    }

    public SlideType slideType;
    public RectTransform rectObject = null!;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;
    public float smooth = 0.5f;
    public Vector2 tempPosition;

    protected override void Awake()
    {
        rectObject = Require<RectTransform>();
        anchoredPosition = rectObject.AnchoredPosition;
        startingPosition = rectObject.AnchoredPosition;
    }

    protected override void OnEnable() => OpenWindow();

    /// <summary>Puts the panel one screen (in pixels) away on its side, from where it now is.</summary>
    public void OpenWindow()
    {
        Screen screen = Runtime.Screen;
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y -= screen.Height; break;
            case SlideType.FromTop: startingPosition.Y += screen.Height; break;
            case SlideType.FromLeft: startingPosition.X -= screen.Width; break;
            case SlideType.FromRight: startingPosition.X += screen.Width; break;
        }
        rectObject.AnchoredPosition = startingPosition;
    }

    protected override void Update(float dt)
    {
        float s = Math.Clamp(smooth, 0f, 1f);
        float f = 3f * s * s - 2f * s * s * s;
        if (slideType is SlideType.FromBottom or SlideType.FromTop)
            startingPosition.Y += (anchoredPosition.Y - startingPosition.Y) * f;
        else
            startingPosition.X += (anchoredPosition.X - startingPosition.X) * f;
        rectObject.AnchoredPosition = startingPosition;
    }

    /// <summary>For binding: sends the target above the screen; only elements that slide vertically move.</summary>
    public void CloseWindow()
    {
        anchoredPosition.Y = 1.25f * Runtime.Screen.Height;
    }
}
