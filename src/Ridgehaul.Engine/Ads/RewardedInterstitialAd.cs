namespace Ridgehaul.Engine.Ads;

/// <summary>A rewarded ad the game offers by itself between screens; it pays once watched to its end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdClient client, string unitId, HouseAdCreative creative)
        : base(client, AdFormat.RewardedInterstitial, unitId, creative) { }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs on the main thread once it has been watched to its end.</summary>
    public void Show(Action<AdReward> onUserEarnedReward) =>
        ShowWith(onUserEarnedReward ?? throw new ArgumentNullException(nameof(onUserEarnedReward)));
}
