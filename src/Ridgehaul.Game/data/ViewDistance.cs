using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Data;

/// <summary>
/// The range of both view-distance sliders, the menu's and the level's: from 100 m out to what the current quality
/// level draws, so the two write "CameraFar" on the same scale and no setting reaches past the drawn world.
/// </summary>
public static class ViewDistance
{
    public const float Nearest = 100f;
    public const float Farthest = 450f;

    public static void Fit(Slider slider, QualitySettings? quality)
    {
        slider.MinValue = Nearest;
        slider.MaxValue = MathF.Max(quality?.DrawDistance ?? Farthest, Nearest);
        slider.WholeNumbers = true;
    }
}
