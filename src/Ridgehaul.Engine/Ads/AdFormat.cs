namespace Ridgehaul.Engine.Ads;

/// <summary>The kinds of advertisement the client serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
}
