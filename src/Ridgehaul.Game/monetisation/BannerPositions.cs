namespace Ridgehaul.Game.Monetisation;

/// <summary>Where a banner slot sits, as the scene data names it.</summary>
public enum BannerPositions
{
    TopCentre = 0,
    TopRight = 1,
    TopLeft = 2,
    BottomCentre = 3,
    BottomRight = 4,
    BottomLeft = 5,
    ScreenCentre = 6,
}
