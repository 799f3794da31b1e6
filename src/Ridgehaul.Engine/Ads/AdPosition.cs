namespace Ridgehaul.Engine.Ads;

/// <summary>Where a banner is anchored on the screen; the numbers are the client's anchor codes.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
