namespace Ridgehaul.Game.Monetisation;

/// <summary>Which list of the cross-promotion feed a banner shows: "bannericonads" or "bannerrectads".</summary>
public enum BannerAdType
{
    Icon = 0,
    Rect = 1,
}
