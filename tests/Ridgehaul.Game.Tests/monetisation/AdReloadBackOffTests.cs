/*
 * Measures how long the AdsManager waits before it asks for an ad again after failed loads. A fill
 * of "never" makes the loads fail; a test runs until the attempt counter reaches a number, notes
 * the game time and the request count, then runs until one more request is made. The waits double
 * from 2 s to a cap of 64 s, start over after a success and run on game time, so a paused game
 * holds them back.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class AdReloadBackOffTests
{
    /// <summary>
    /// Each row gives a format, the failures in a row and the wait that must follow: 2 to the power
    /// of the failures, up to 64. Three failures give 8 s, and nine would give 512 but stay at 64.
    /// </summary>
    public static TheoryData<AdFormat, int, double> Waits()
    {
        var data = new TheoryData<AdFormat, int, double>();
        foreach (AdFormat format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial })
        {
            data.Add(format, 1, 2.0);
            data.Add(format, 3, 8.0);
            data.Add(format, 5, 32.0);
            data.Add(format, 6, 64.0);
            data.Add(format, 9, 64.0);  // capped, never 128
        }
        return data;
    }

    // Frame times are floats, so a long wait may come due one frame after its exact second.
    private static void AssertWithinAFrame(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-3, expected + AdsTestGame.Dt + 1e-3);

    /// <summary>
    /// Each format has its own counter. The last arm takes whatever is not named above it, so a new
    /// format needs its own line.
    /// </summary>
    private static int Attempts(AdsManager ads, AdFormat format) => format switch
    {
        AdFormat.Interstitial => ads.ReloadInterstitialAdAttempts,
        AdFormat.Rewarded => ads.ReloadRewardedAdAttempts,
        _ => ads.ReloadRewardedInterstitialAdAttempts,
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void FailedLoadsBackOffToACap(AdFormat format, int failures, double seconds)
    {
        using var game = new AdsTestGame(fill: "never");
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        // Reaching a high count means sitting through the earlier waits: nine failures take 2 + 4
        // + 8 + 16 + 32 + 64 + 64 + 64 = 254 s of game time.
        game.RunUntil(() => Attempts(ads, format) == failures);
        double failedAt = game.GameTime;
        int loads = game.Client.LoadRequestCount(format);

        game.RunUntil(() => game.Client.LoadRequestCount(format) == loads + 1);

        AssertWithinAFrame(seconds, game.GameTime - failedAt);
        // The request has only just been made; its failure is counted a frame later.
        game.Step();
        Assert.Equal(failures + 1, Attempts(ads, format));
    }

    [Fact]
    public void ASuccessResetsTheNextWaitToTwoSeconds()
    {
        using var game = new AdsTestGame(fill: "never");
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.ReloadInterstitialAdAttempts == 4);
        game.Client.FillRate = 1;
        game.RunUntil(() => ads.interstitialAd != null);
        Assert.Equal(0, ads.ReloadInterstitialAdAttempts);
        // No reload may still be pending, or it would add a request and spoil the count below.
        Assert.False(ads.IsInvoking(nameof(AdsManager.LoadInterstitialAd)));

        game.Client.FillRate = 0;
        ads.LoadInterstitialAd();
        game.RunUntil(() => ads.ReloadInterstitialAdAttempts == 1);
        double failedAt = game.GameTime;
        int loads = game.Client.LoadRequestCount(AdFormat.Interstitial);
        game.RunUntil(() => game.Client.LoadRequestCount(AdFormat.Interstitial) == loads + 1);
        // The next wait is 2 s again; without the reset a fifth failure would wait 32 s.
        AssertWithinAFrame(2.0, game.GameTime - failedAt);
    }

    [Fact]
    public void AReloadWaitsWhileTheTimeScaleIsZero()
    {
        using var game = new AdsTestGame(fill: "never");
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.ReloadRewardedAdAttempts == 2);  // next reload due in 4 s of game time
        int loads = game.Client.LoadRequestCount(AdFormat.Rewarded);
        // One of the 4 s passes before the pause, so 3 s must remain afterwards, however long the
        // pause lasts.
        game.RunFor(1.0);
        game.Runtime.Time.TimeScale = 0f;

        game.RunFor(30.0);
        Assert.Equal(loads, game.Client.LoadRequestCount(AdFormat.Rewarded));

        game.Runtime.Time.TimeScale = 1f;
        double resumedAt = game.RealTime;
        game.RunUntil(() => game.Client.LoadRequestCount(AdFormat.Rewarded) == loads + 1);
        Assert.Equal(3.0, game.RealTime - resumedAt, precision: 1);
    }

    /// <summary>
    /// The bare formula with no game running: no attempts give 1 s, one gives 2 s and six reach the
    /// cap of 64 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(6, 64f)]
    [InlineData(int.MaxValue, 64f)]  // a counter that ran for ages stays capped
    public void ReloadDelayDoublesFromTwoToSixtyFour(int attempts, float seconds) =>
        Assert.Equal(seconds, AdsManager.ReloadDelay(attempts));
}
