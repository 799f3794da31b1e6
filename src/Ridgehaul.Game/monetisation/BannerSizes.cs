namespace Ridgehaul.Game.Monetisation;

/// <summary>The banner sizes a slot can ask for.</summary>
public enum BannerSizes
{
    Standard_320x50 = 0,
    Large_320x100 = 1,
    MediumRectangle_300x250 = 2,
    Adaptive_AutoWidthHeight = 3,
}
