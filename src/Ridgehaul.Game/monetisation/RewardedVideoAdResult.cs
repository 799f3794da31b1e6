using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// The single way a rewarded outcome reaches the game: true when a reward was earned, false when no ad could
/// be shown. The kind in <see cref="AdsManager.RewardedAdFor"/> picks the screen callback that its owner
/// registered in <see cref="AdsManager.Rewards"/>; a reward whose screen has gone is dropped.
/// </summary>
public static class RewardedVideoAdResult
{
    public static void Report(AdsManager ads, bool result)
    {
        string kind = ads.RewardedAdFor;
        Log.Write($"[ads] rewarded result for {kind}: {(result ? "earned" : "not available")}");
        if (result)
        {
            bool paid = ads.Rewards.Earned(kind);
            if (!paid) Log.Write($"[ads] reward {kind} earned with no screen to pay it");
            // Sent whether or not a screen paid: the ad was watched.
            AnalyticsManager.Instance.RewardedAdWatchedFor(kind);
            return;
        }
        ads.Rewards.NotAvailable(kind);
    }
}
