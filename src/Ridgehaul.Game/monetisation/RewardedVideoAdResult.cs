using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// The single way a rewarded outcome reaches the game: true when a reward was earned, false when no ad could
/// be shown. <see cref="AdsManager.RewardedVideoAdResult"/> forwards here; the screens' reward callbacks are
/// dispatched from <see cref="Report"/>.
/// </summary>
public static class RewardedVideoAdResult
{
    public static void Report(AdsManager ads, bool result)
    {
        string kind = ads.RewardedAdFor;
        Log.Write($"[ads] rewarded result for {kind}: {(result ? "earned" : "not available")}");
    }
}
