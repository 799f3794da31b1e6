/*
 * Covers the life of the AdsManager: its creation, the rule that only one exists, the start of the
 * ad SDK and the connection check. Most tests add a manager to a fresh AdsTestGame and read the
 * effects from the fake device, the ad client and the time scale. One leaves the creation to the
 * Instance property instead. Network loss is imitated with ForcedReachability, and the check runs
 * as a routine that the frames carry on.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class AdsManagerLifecycleTests
{
    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstKeepsItsAds()
    {
        using var game = new AdsTestGame();
        AdsManager first = game.AddManager();
        first.InitializeAdSdk(true);
        game.RunUntil(() => first.interstitialAd != null && first.rewardedAd != null);
        InterstitialAd loaded = first.interstitialAd!;

        // The second manager goes away during its own creation, so the assertions on it and on
        // both instance properties need no frame in between.
        AdsManager second = game.AddManager();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AdsManager.instance);
        Assert.Same(first, AdsManager.Instance);
        // The scene and persistent lists are read after a frame, when the destroyed object must be
        // gone from both.
        game.Step();
        Assert.DoesNotContain(second.GameObject, game.Runtime.PersistentRoots);
        Assert.DoesNotContain(second.GameObject, game.Runtime.ActiveScene.Roots);
        Assert.Same(loaded, first.interstitialAd);
        Assert.True(loaded.CanShowAd());
    }

    [Fact]
    public void CreationMakesTheManagerPersistentKeepsTheScreenAwakeAndQueuesEvents()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();

        Assert.True(ads.GameObject.IsPersistent);
        Assert.True(game.Device.ScreenNeverSleeps);
        Assert.True(game.Client.DeliverEventsOnMainThread);
        Assert.Equal("None", ads.RewardedAdFor);
        Assert.False(ads.IsMoveOn);
    }

    [Fact]
    public void InstanceMakesAnUnwiredManagerThatStillRunsItsSequences()
    {
        using var game = new AdsTestGame();
        // The lower-case property only reads and may give null; the upper-case one makes a manager
        // when there is none.
        Assert.Null(AdsManager.instance);

        AdsManager ads = AdsManager.Instance;

        Assert.Equal("AdsManager", ads.GameObject.Name);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Same(ads, AdsManager.instance);
        ads.ShowInterstitial();
        game.RunFor(1.1);
        Assert.True(ads.MoveOnAfterAd());
        // These two calls have no assertion of their own: with no slots or panels wired, they only
        // have to return without throwing.
        ads.ShowBanner(0);
        ads.ShowRewardedVideoAd();
        game.Device.ForcedReachability = false;
        ads.StartRoutine(ads.CheckInternetConnectionCo());
        // No frame has run since the start, so the routine runs up to its first wait inside
        // StartRoutine and pauses the game at once.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        game.Device.ForcedReachability = true;
        game.Step();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void InitialisationHandsOverConsentAndRequestRulesBeforeLoading()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();

        ads.InitializeAdSdk(false);

        // The false passed above arrives as the CCPA value, while the GDPR value is true. Both
        // must be in place before the first load.
        MediationAdapter partner = Assert.Single(game.Client.MediationAdapters);
        Assert.Equal((false, true, "v1.0.0"), (partner.CcpaConsent, partner.GdprConsent, partner.GdprConsentMessageVersion));
        Assert.Equal(new RequestConfiguration { MaxAdContentRating = "MA" }, game.Client.RequestConfiguration);
        Assert.Equal(0, game.Client.LoadRequestCount(AdFormat.Interstitial));  // loads wait for the completion
        game.Step();
        Assert.True(game.Client.IsInitialized);
        // One frame completes the start and sends the first requests: four for the banners, one
        // for each of the other formats.
        foreach (AdFormat f in Enum.GetValues<AdFormat>()) Assert.Equal(f == AdFormat.Banner ? 4 : 1, game.Client.LoadRequestCount(f));
    }

    [Fact]
    public void TheConnectionCheckPausesBehindThePopupUntilTheNetworkReturns()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();
        game.Device.ForcedReachability = false;
        // Half speed rather than 1 shows that the check puts back the scale it found instead of
        // resetting it to normal.
        game.Runtime.Time.TimeScale = 0.5f;

        ads.StartRoutine(ads.CheckInternetConnectionCo());
        game.RunFor(3.0);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(ads.NoInternetPopup!.ActiveSelf);

        game.Device.ForcedReachability = true;
        game.Step();
        Assert.Equal(0.5f, game.Runtime.Time.TimeScale);
        Assert.False(ads.NoInternetPopup.ActiveSelf);
    }

    [Fact]
    public void TheConnectionCheckWithTheNetworkUpChangesNothing()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();
        Routine check = ads.StartRoutine(ads.CheckInternetConnectionCo());
        // With the network up the routine ends within StartRoutine, without waiting a frame.
        Assert.True(check.IsFinished);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(ads.NoInternetPopup!.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a link with whether it may reach the device. Of these only the https address
    /// does; the file and script schemes and the empty link are dropped.
    /// </summary>
    [Theory]
    [InlineData("https://ridgehaul.example/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ThePrivacyPolicyOpensOnlyAWebLink(string link, bool opened)
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();
        ads.PrivacyPolicyLink = link;
        ads.ShowPrivacyPolicy();
        Assert.Equal(opened, game.Device.OpenedUrls.Contains(link));
    }
}
