/*
 * Checks the sequence that ShowInterstitial starts and that its caller follows by polling
 * MoveOnAfterAd. A panel shows for one second of real time, then either a loaded ad plays or a new
 * load starts, and the caller may move on at the end. Each test sets up its own AdsTestGame with
 * the fill, ad length and close countdown it needs, and advances time itself to look just before
 * and just after each change.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class InterstitialSequenceTests
{
    [Fact]
    public void WithTheNetworkOffTheCallerMovesOnAtOnceAndNoPanelShows()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();
        // Starts from false, so the true seen below can only come from the call.
        ads.IsMoveOn = false;
        game.Device.ForcedReachability = false;

        ads.ShowInterstitial();

        Assert.True(ads.MoveOnAfterAd());
        // Watches later frames as well, since a panel that came up late would cover a caller that
        // has already moved on.
        for (int i = 0; i < 100; i++)
        {
            game.Step();
            Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
        }
        Assert.Null(game.Client.Showing);
    }

    [Fact]
    public void WithNothingLoadedThePanelShowsForOneRealSecondThenALoadStarts()
    {
        using var game = new AdsTestGame(fill: "never");
        AdsManager ads = game.AddManager();
        ads.IsMoveOn = true;  // left over from an earlier sequence
        game.Runtime.Time.TimeScale = 0f;  // the screens pause before asking; the wait runs on real time
        int loads = game.Client.LoadRequestCount(AdFormat.Interstitial);

        ads.ShowInterstitial();
        Assert.False(ads.MoveOnAfterAd());  // never a stale true after the call
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);

        // 0.96 s stops just short of the one-second wait and the next 0.06 s brings the total to
        // 1.02 s, so the change must fall between the two checks.
        game.RunFor(0.96);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel.ActiveSelf);
        Assert.Equal(loads, game.Client.LoadRequestCount(AdFormat.Interstitial));

        game.RunFor(0.06);
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel.ActiveSelf);
        Assert.Equal(loads + 1, game.Client.LoadRequestCount(AdFormat.Interstitial));
        Assert.Null(game.Client.Showing);
    }

    [Fact]
    public void ALoadedInterstitialShowsAfterThePanelAndTheCallerMovesOnWhenItCloses()
    {
        using var game = new AdsTestGame(adLength: 5, closeCountdown: 2);
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.interstitialAd != null);
        InterstitialAd shown = ads.interstitialAd!;

        ads.ShowInterstitial();
        game.RunFor(1.02);
        ShowingAd showing = Assert.IsType<ShowingAd>(game.Client.Showing);
        Assert.Same(shown, showing.Ad);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);  // stays behind the ad until it ends

        // About 2.5 s into the ad, the close countdown of 2 is over but the length of 5 is not, so
        // the ad can be closed and has not ended by itself.
        game.RunFor(2.5);
        Assert.True(showing.CanClose);
        Assert.False(ads.MoveOnAfterAd());
        showing.Close();
        Assert.False(ads.MoveOnAfterAd());  // the closed event arrives on the main thread, in the next frame

        game.Step();
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel.ActiveSelf);
        Assert.True(shown.IsDestroyed);
        // Closing destroys the ad that was shown and loads another, so a different object must
        // take its place.
        game.RunUntil(() => ads.interstitialAd != null, maxSeconds: 1);
        Assert.NotSame(shown, ads.interstitialAd);
    }

    [Fact]
    public void AnInterstitialThatFailsToShowEndsTheSequenceLikeAClose()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.interstitialAd != null);
        int loads = game.Client.LoadRequestCount(AdFormat.Interstitial);
        // Without a close event, the failure itself has to hide the panel, release the caller and
        // start the next load.
        game.Client.FailNextShow = true;

        ads.ShowInterstitial();
        game.RunUntil(ads.MoveOnAfterAd, maxSeconds: 2);

        Assert.Null(game.Client.Showing);
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
        Assert.Equal(loads + 1, game.Client.LoadRequestCount(AdFormat.Interstitial));
    }

    [Fact]
    public void WithAutoCloseAnInterstitialEndsByItselfAfterItsLength()
    {
        using var game = new AdsTestGame(adLength: 3, extraJson: ", \"autoClose\": true");
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.interstitialAd != null);

        ads.ShowInterstitial();
        double start = game.RealTime;
        game.RunUntil(ads.MoveOnAfterAd, maxSeconds: 10);

        // One second of panel plus three of ad. Comparing to one decimal leaves room for a few
        // frames.
        Assert.Equal(1.0 + 3.0, game.RealTime - start, precision: 1);
    }
}
