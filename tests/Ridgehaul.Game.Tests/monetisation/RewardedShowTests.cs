/*
 * Checks what the two rewarded formats report and when they load again: when no ad can be shown,
 * when one is closed early and when one is watched to its end. Results are read from the log lines
 * of the ad manager, and reloads from the client's request counts. Each test takes its counts just
 * before the show, so that only what follows is measured.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class RewardedShowTests
{
    /// <summary>
    /// Must match the logged line word for word, for example "[ads] rewarded result for SkipFP: not
    /// available".
    /// </summary>
    private static string Result(string kind, bool earned) =>
        $"[ads] rewarded result for {kind}: {(earned ? "earned" : "not available")}";

    [Theory]
    [InlineData(false, true)]   // nothing loaded
    [InlineData(true, false)]   // loaded, but the network is down
    public void AShowThatCannotHappenReportsFalseBeforeItReloads(bool loaded, bool reachable)
    {
        using var game = new AdsTestGame(fill: loaded ? "always" : "never");
        AdsManager ads = game.AddManager();
        if (loaded)
        {
            ads.LoadRewardedAd();
            game.RunUntil(() => ads.rewardedAd != null);
        }
        game.Device.ForcedReachability = reachable;
        ads.RewardedAdFor = "SkipFP";
        int loads = game.Client.LoadRequestCount(AdFormat.Rewarded);
        // Marks the end of the log, so that recent[0] and recent[1] are the first two lines the
        // call writes and their order can be checked.
        int before = game.Runtime.Log.Recent.Count;

        ads.ShowRewardedVideoAd();

        Assert.Equal(loads + 1, game.Client.LoadRequestCount(AdFormat.Rewarded));
        List<string> recent = game.Runtime.Log.Recent.Skip(before).ToList();
        Assert.Equal(Result("SkipFP", false), recent[0]);
        Assert.Equal("[ads] loading Rewarded 'test-rewarded'", recent[1]);
        Assert.Null(game.Client.Showing);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void ClosingEarlyPaysNothingAndOnlyReloads(AdFormat format)
    {
        using var game = new AdsTestGame(adLength: 6, closeCountdown: 2);
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.rewardedAd != null && ads.rewardedInterstitialAd != null);
        ads.RewardedAdFor = "ExtraTimeRV";
        int loads = game.Client.LoadRequestCount(format);

        Show(ads, format);
        // 4.0 s lies between the close countdown of 2 and the length of 6: the ad may be closed
        // but has not been watched.
        game.RunFor(4.0);
        ShowingAd showing = game.Client.Showing!;
        Assert.True(showing.CanClose);
        Assert.False(showing.Watched);
        showing.Close();
        game.RunFor(1.0);

        // Neither outcome may be logged: an early close is not a reward, and it is not reported as
        // a missing ad either.
        Assert.Equal(0, game.CountLog(Result("ExtraTimeRV", true)));
        Assert.Equal(0, game.CountLog(Result("ExtraTimeRV", false)));
        Assert.Equal(loads + 1, game.Client.LoadRequestCount(format));
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void WatchingToTheEndPaysOnceThenReloadsOnClose(AdFormat format)
    {
        using var game = new AdsTestGame(adLength: 6, closeCountdown: 2);
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.rewardedAd != null && ads.rewardedInterstitialAd != null);
        ads.RewardedAdFor = "CoinsMultiplierReward";
        int loads = game.Client.LoadRequestCount(format);

        Show(ads, format);
        // 5.9 s and then 0.2 s more bracket the ad's length of 6, so the payment must fall between
        // the two checks.
        game.RunFor(5.9);
        Assert.Equal(0, game.CountLog(Result("CoinsMultiplierReward", true)));
        game.RunFor(0.2);
        Assert.Equal(1, game.CountLog(Result("CoinsMultiplierReward", true)));  // paid at the end, before the close
        Assert.Equal(loads, game.Client.LoadRequestCount(format));

        // The ad stays open after its end until it is closed. Neither the extra wait nor the close
        // may pay again, and the reload comes only with the close.
        game.RunFor(3.0);
        game.Client.Showing!.Close();
        game.RunFor(1.0);
        Assert.Equal(1, game.CountLog(Result("CoinsMultiplierReward", true)));
        Assert.Equal(loads + 1, game.Client.LoadRequestCount(format));
    }

    /// <summary>
    /// Any format other than Rewarded goes to the rewarded interstitial, so a test with a third
    /// format would need a branch of its own.
    /// </summary>
    private static void Show(AdsManager ads, AdFormat format)
    {
        if (format == AdFormat.Rewarded) ads.ShowRewardedVideoAd();
        else ads.ShowRewardedInterstitialAd();
    }
}
