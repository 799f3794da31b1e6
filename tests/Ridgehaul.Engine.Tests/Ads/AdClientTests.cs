/*
 * Checks the ad client in a headless runtime: loads, fill rate, rewards, closing, content ratings
 * and banners. Tests that need a client call Start with the JSON for the ads settings, then move
 * time on by stepping frames, one at a time or through RunFor. Start turns on main-thread
 * delivery, so callbacks are queued for a frame and a test steps at least one before it reads what
 * they recorded. Dispose ends the runtime and removes its temporary folder.
 */
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Ads;

public sealed class AdClientTests : IDisposable
{
    /// <summary>
    /// Seconds per frame: RunFor(0.1) steps five frames.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no saved data
    /// passes between them.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-adclient-" + Guid.NewGuid().ToString("N"));
    private Runtime? runtime;

    public void Dispose()
    {
        runtime?.Dispose();
        // The runtime is disposed first so that it is done with the folder. The catch also covers
        // a folder that was never made, as in the cases that start no runtime, because
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private AdClient Start(string adsJson)
    {
        // adsJson is a whole JSON object, placed as the value of the "ads" key, so "{}" leaves
        // each ad setting at its default.
        runtime = EngineSetup.Create(new EngineOptions
        {
            Headless = true,
            DataDir = dir,
            QuietLog = true,
            Settings = Settings.Parse("{\"ads\": " + adsJson + "}"),
        });
        // Errors thrown during a frame reach the test instead of being caught by the runtime.
        runtime.RethrowErrors = true;
        // Forced, so that the result does not depend on the network of the machine running the
        // tests.
        runtime.Get<Device.Device>().ForcedReachability = true;
        AdClient client = runtime.Get<AdClient>();
        client.DeliverEventsOnMainThread = true;
        return client;
    }

    private void RunFor(double seconds)
    {
        // The small margin absorbs rounding in the summed frame times. Without it, five steps of
        // 0.02 that add up to a hair under 0.1 would cost a sixth frame.
        double end = runtime!.Time.RealSeconds + seconds - 1e-6;
        while (runtime.Time.RealSeconds < end) runtime.Frame(Dt);
    }

    /// <summary>
    /// Works only when the load latency is under 0.1 s; the callers set it to 0. A failed load
    /// passes a null ad to the callback, which ends here as a test failure.
    /// </summary>
    private RewardedAd LoadRewarded(AdClient client)
    {
        RewardedAd? loaded = null;
        client.LoadRewarded("unit", new AdRequest(), (ad, _) => loaded = ad);
        RunFor(0.1);
        return loaded ?? throw new Xunit.Sdk.XunitException("no rewarded ad loaded");
    }

    [Fact]
    public void ALoadCompletesAfterItsLatencyInTheFramePhaseNotInsideTheCall()
    {
        AdClient client = Start("{\"fill\": \"always\", \"loadLatency\": 0.5}");
        InterstitialAd? loaded = null;
        AdError? failed = null;
        client.LoadInterstitial("unit", new AdRequest(), (ad, error) => (loaded, failed) = (ad, error));
        Assert.Null(loaded);

        // 24 frames reach 0.48 s, just short of the 0.5 s latency; the next 0.04 s ends at 0.52 s,
        // just past it.
        RunFor(0.48);
        Assert.Null(loaded);
        RunFor(0.04);
        Assert.NotNull(loaded);
        Assert.Null(failed);
        Assert.True(loaded!.CanShowAd());
    }

    [Theory]
    [InlineData("", true, AdError.InvalidRequest)]
    [InlineData("unit", false, AdError.NetworkError)]
    public void BadRequestsAndAMissingNetworkFailTheLoad(string unitId, bool reachable, int code)
    {
        AdClient client = Start("{\"fill\": \"always\", \"loadLatency\": 0}");
        // Replaces the value that Start forced. The empty unit id is tried with the network up, so
        // its error can come only from the id.
        runtime!.Get<Device.Device>().ForcedReachability = reachable;
        AdError? failed = null;
        RewardedAd? loaded = null;
        client.LoadRewarded(unitId, new AdRequest(), (ad, error) => (loaded, failed) = (ad, error));
        runtime.Frame(Dt);
        Assert.Null(loaded);
        Assert.Equal(code, failed?.Code);
    }

    [Fact]
    public void AFillRateIsDrawnFromTheSeedSoRunsRepeat()
    {
        // Each run disposes the runtime before it and starts a new one, so the draws begin again
        // from the seed. The result is a string with 1 for a filled load and 0 for an unfilled
        // one.
        string Run(int seed)
        {
            runtime?.Dispose();
            AdClient client = Start($"{{\"fill\": 0.5, \"seed\": {seed}, \"loadLatency\": 0}}");
            var outcome = new System.Text.StringBuilder();
            // All 40 loads are requested before the single frame that completes them, so the
            // string follows the order of the callbacks.
            for (int i = 0; i < 40; i++)
                client.LoadInterstitial("unit", new AdRequest(), (ad, _) => outcome.Append(ad != null ? '1' : '0'));
            runtime!.Frame(Dt);
            return outcome.ToString();
        }

        string first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // A rate of 0.5 should fill about 20 of 40. The seed is fixed, so the wide range cannot
        // make the test pass on one run and fail on the next.
        Assert.InRange(first.Count(c => c == '1'), 10, 30);
    }

    /// <summary>
    /// The second argument of ReadFill is the fallback. A rate may also be given as a string, as in
    /// "0.75", while an unknown word or a boolean gives the fallback of 1.0.
    /// </summary>
    [Theory]
    [InlineData("\"always\"", 1.0)]
    [InlineData("\"never\"", 0.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("\"0.75\"", 0.75)]
    [InlineData("1.5", 1.0)]        // out of range: logged, default
    [InlineData("\"sometimes\"", 1.0)]
    [InlineData("true", 1.0)]
    public void FillSettingReadsAlwaysNeverOrARate(string json, double rate) =>
        Assert.Equal(rate, AdClientSettings.ReadFill(JsonNode.Parse(json), 1.0));

    [Fact]
    public void ARewardedAdPaysOnlyWhenWatchedToItsEnd()
    {
        AdClient client = Start("{\"loadLatency\": 0, \"adLength\": 4, \"closeCountdown\": 1}");
        RewardedAd ad = LoadRewarded(client);
        int rewards = 0, closed = 0;
        ad.FullScreenContentClosed += () => closed++;
        ad.Show(_ => rewards++);
        ShowingAd showing = client.Showing!;

        // The checks fall at 0.9, 1.1, 3.9 and 4.1 s of showing, on either side of the 1 s
        // countdown and the 4 s length.
        RunFor(0.9);
        Assert.False(showing.CanClose);
        RunFor(0.2);
        Assert.True(showing.CanClose);
        RunFor(2.8);
        Assert.Equal(0, rewards);
        RunFor(0.2);
        Assert.Equal(1, rewards);
        Assert.Equal(0, closed);  // the player still closes it

        showing.Close();
        // The closed event is queued, so it takes this frame to arrive. The reward count must stay
        // at 1, since closing must not pay again.
        runtime!.Frame(Dt);
        Assert.Equal((1, 1), (rewards, closed));
        Assert.Null(client.Showing);
    }

    [Fact]
    public void ClosingARewardedAdEarlyPaysNothing()
    {
        AdClient client = Start("{\"loadLatency\": 0, \"adLength\": 4, \"closeCountdown\": 1}");
        RewardedAd ad = LoadRewarded(client);
        int rewards = 0, closed = 0;
        ad.FullScreenContentClosed += () => closed++;
        ad.Show(_ => rewards++);
        // 3.5 s is past the countdown but short of the 4 s length. The 2 s after closing carry the
        // clock beyond that length, to show that no late reward arrives.
        RunFor(3.5);
        client.Showing!.Close();
        RunFor(2.0);
        Assert.Equal((0, 1), (rewards, closed));
    }

    [Fact]
    public void AutoCloseEndsAFullScreenAdAfterItsLength()
    {
        AdClient client = Start("{\"loadLatency\": 0, \"adLength\": 3, \"autoClose\": true}");
        RewardedAd ad = LoadRewarded(client);
        // One list takes both callbacks, so the test also fixes their order: the reward comes
        // before the close.
        var order = new List<string>();
        ad.FullScreenContentClosed += () => order.Add("closed");
        ad.Show(_ => order.Add("reward"));
        RunFor(2.9);
        Assert.Empty(order);
        RunFor(0.2);
        Assert.Equal(new[] { "reward", "closed" }, order);
    }

    [Fact]
    public void AnAdShowsOnceAndOnlyOneFullScreenAdIsOnScreen()
    {
        AdClient client = Start("{\"loadLatency\": 0}");
        RewardedAd first = LoadRewarded(client);
        RewardedAd second = LoadRewarded(client);
        var errors = new List<int>();
        first.FullScreenContentFailed += e => errors.Add(e.Code);
        second.FullScreenContentFailed += e => errors.Add(e.Code);

        // The second ad is refused while the first is up, but that does not use it up: it can
        // still show at the end. The first is spent by its one showing, so showing it again fails
        // even after it has closed.
        first.Show(_ => { });
        Assert.False(second.CanShowAd());
        second.Show(_ => { });
        client.Showing!.Close();
        first.Show(_ => { });
        runtime!.Frame(Dt);

        Assert.Equal(new[] { AdError.AnotherAdShowing, AdError.AlreadyUsed }, errors);
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void DestroyingAShowingAdTakesItOffTheScreenWithoutEvents()
    {
        AdClient client = Start("{\"loadLatency\": 0}");
        RewardedAd ad = LoadRewarded(client);
        int events = 0;
        ad.FullScreenContentClosed += () => events++;
        ad.FullScreenContentFailed += _ => events++;
        // Reward, close and failure all raise the same counter, so the final zero rules out all
        // three.
        ad.Show(_ => events++);
        ad.Destroy();
        RunFor(30);
        Assert.Null(client.Showing);
        Assert.Equal(0, events);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void WithoutMainThreadQueueingEventsRunInsideTheCall()
    {
        AdClient client = Start("{\"loadLatency\": 0}");
        RewardedAd ad = LoadRewarded(client);
        ad.Show(_ => { });
        // Switched off only after the load and the show, so just the close is tested. No frame is
        // stepped before the check, so the event must have run inside Close.
        client.DeliverEventsOnMainThread = false;
        int closed = 0;
        ad.FullScreenContentClosed += () => closed++;
        client.Showing!.Close();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheContentRatingLimitKeepsHigherRatedCreativesOut()
    {
        AdClient client = Start("{\"loadLatency\": 0}");
        client.Creatives.Add(new HouseAdCreative { Title = "mature", ContentRating = "MA" });
        client.Creatives.Add(new HouseAdCreative { Title = "general", ContentRating = "G" });
        client.SetRequestConfiguration(new RequestConfiguration { MaxAdContentRating = "T" });
        var titles = new List<string?>();
        // Three loads in a row, so that a choice moving through both creatives would let the
        // mature title appear.
        for (int i = 0; i < 3; i++)
            client.LoadInterstitial("unit", new AdRequest(), (ad, _) => titles.Add(ad?.Creative.Title));
        runtime!.Frame(Dt);
        Assert.Equal(new[] { "general", "general", "general" }, titles);

        // Index 1 is the general creative. Only the one rated above the limit is left, and the
        // load must end in NoFill instead of falling back to it.
        client.Creatives.RemoveAt(1);
        AdError? error = null;
        client.LoadInterstitial("unit", new AdRequest(), (_, e) => error = e);
        runtime.Frame(Dt);
        Assert.Equal(AdError.NoFill, error?.Code);
    }

    [Fact]
    public void ABannerDrawsOnlyWhenLoadedAndVisible()
    {
        AdClient client = Start("{\"loadLatency\": 0.3}");
        BannerView view = client.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        int loaded = 0;
        view.AdLoaded += () => loaded++;
        Assert.True(view.IsVisible);
        view.LoadAd(new AdRequest());
        // Hiding during the load does not cancel it: AdLoaded still comes once, and Show then
        // needs no second load.
        view.Hide();
        RunFor(0.4);
        Assert.Equal(1, loaded);
        Assert.False(view.IsOnScreen);
        view.Show();
        Assert.True(view.IsOnScreen);
        view.Destroy();
        Assert.False(view.IsOnScreen);
        Assert.Empty(client.Banners);
    }

    [Fact]
    public void ABannerDestroyedWhileLoadingStaysEmpty()
    {
        AdClient client = Start("{\"loadLatency\": 0.3}");
        BannerView view = client.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        int events = 0;
        view.AdLoaded += () => events++;
        view.LoadAd(new AdRequest());
        // Destroyed before the 0.3 s latency has passed. The second that follows gives the pending
        // load time to finish, and it must neither raise the event nor fill the view.
        view.Destroy();
        RunFor(1);
        Assert.Equal(0, events);
        Assert.False(view.IsLoaded);
    }

    /// <summary>
    /// The height is 15% of the screen's, held between 50 and 90: 1080 gives 162, cut to 90; 400
    /// gives 60; 200 gives 30, raised to 50.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1920f, 90f)]   // tall enough: capped at 90
    [InlineData(800f, 400f, 800f, 60f)]      // 15% of the height
    [InlineData(640f, 200f, 640f, 50f)]      // never below 50
    public void AnAdaptiveBannerTakesTheFullWidth(float screenW, float screenH, float w, float h) =>
        Assert.Equal((w, h), AdSize.AnchoredAdaptive(AdSize.FullWidth).Resolve(screenW, screenH));

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ABannerAtAnUnknownAnchorCodeIsRefused(int code)
    {
        AdClient client = Start("{}");
        // C# does not check a cast from int to an enum, so a value outside the enum gets as far as
        // CreateBanner, which has to refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => client.CreateBanner("unit", AdSize.Banner, (AdPosition)code));
    }
}
