namespace Ridgehaul.Engine.Ads;

/// <summary>How a banner size was asked for.</summary>
public enum AdSizeKind
{
    Standard,
    Custom,
    MediumRectangle,
    AnchoredAdaptive,
}
