namespace Ridgehaul.Engine.Ads;

/// <summary>A full-screen ad the player opts into; it pays once it has been watched to its end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdClient client, string unitId, HouseAdCreative creative)
        : base(client, AdFormat.Rewarded, unitId, creative) { }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs on the main thread once it has been watched to its end.</summary>
    public void Show(Action<AdReward> onUserEarnedReward) =>
        ShowWith(onUserEarnedReward ?? throw new ArgumentNullException(nameof(onUserEarnedReward)));
}
