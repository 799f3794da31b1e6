/*
 * Checks how banners and the full-screen ad choose, reserve, show and release the ads of a feed.
 * Each test has its own CPFeedRig, builds a feed mostly from short ad names, adds its views and
 * steps frames until the pictures it needs have arrived. The picture on a view is mapped back to
 * its ad name and compared with the store link, so a mismatched pair fails. The banner tests also
 * read BannerShowing.Icon, which holds the index of each icon ad that a banner has reserved.
 */
using Raylib_cs;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Monetisation;
using static Ridgehaul.Game.Tests.Monetisation.CPFeedRig;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class CPViewTests
{
    /// <summary>
    /// Names are split on spaces and keep their order, so "a b" puts a at index 0 and b at index 1,
    /// the indexes the tests look for in BannerShowing.Icon. An empty string gives an empty list.
    /// The rectangle list holds the single ad "rect".
    /// </summary>
    private static string Feed(string icons, string full = "") =>
        "<cpads><bannericonads>" + string.Concat(icons.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => Ad(n))) + "</bannericonads>"
        + "<bannerrectads>" + Ad("rect") + "</bannerrectads>"
        + "<interstitialads>" + string.Concat(full.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => Ad(n))) + "</interstitialads></cpads>";

    /// <summary>
    /// The names a banner picture is matched against; "rect" is among them so that Showing works
    /// for both banner types.
    /// </summary>
    private static readonly string[] Icons = { "a", "b", "c", "rect" };

    /// <summary>
    /// Returns the name of the ad a banner shows, or null when its object is inactive in the
    /// hierarchy or its ad button is missing or switched off.
    /// </summary>
    private static string? Showing(CPBannerAd banner)
    {
        if (!banner.GameObject.ActiveInHierarchy || banner.AdBtnObj?.ActiveSelf != true) return null;
        string? picture = PictureOf(banner.AdImage, Icons);
        Assert.Equal(StoreLink(picture!), banner.AdStoreLink);  // a picture always comes with its own link
        return picture;
    }

    /// <summary>
    /// The seeds vary which ad is drawn first; the rule has to hold for each of them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void IconBannersNeverShowOneAdTwice(int seed)
    {
        using var rig = new CPFeedRig(Feed("a b"));
        rig.CP.Random = new Random(seed);
        CPBannerAd first = rig.AddBanner("First");
        CPBannerAd second = rig.AddBanner("Second");
        CPBannerAd third = rig.AddBanner("Third");
        CPBannerAd rect = rig.AddBanner("Rect", BannerAdType.Rect);
        rig.LoadFeed();
        rig.Game.Step(2);

        // Three icon banners compete for two ads, so one must stay empty. Which one depends on the
        // seed, so the nulls are dropped and the names sorted before the comparison.
        string?[] shown = { Showing(first), Showing(second), Showing(third) };
        Assert.Equal(new[] { "a", "b" }, shown.Where(s => s != null).Order());
        Assert.Equal("rect", Showing(rect));  // rectangles come from their own list
        Assert.Equal(new[] { 0, 1 }, rig.CP.BannerShowing.Icon.Order());
    }

    [Fact]
    public void AFailedPictureReleasesItsAdButTheOtherBannerDoesNotTryAgain()
    {
        using var rig = new CPFeedRig(Feed("broken1"));
        CPBannerAd first = rig.AddBanner("First");
        CPBannerAd second = rig.AddBanner("Second");
        rig.LoadFeed();
        rig.Game.Step(5);

        // The reservation has to go when the download fails, or the ad would stay blocked for
        // good. The single request below shows that the second banner did not take the released ad
        // and fetch the same picture again.
        Assert.Empty(rig.CP.BannerShowing.Icon);
        Assert.False(first.IsAdShowing || second.IsAdShowing);
        Assert.Single(rig.Requested, p => p.StartsWith("/img/broken1", StringComparison.Ordinal));
    }

    [Fact]
    public void HidingReleasesOnceShowingReservesAgainAndNoBannerReleasesAnothers()
    {
        using var rig = new CPFeedRig(Feed("a b"));
        List<int> showing = rig.CP.BannerShowing.Icon;
        rig.LoadFeed();
        showing = rig.CP.BannerShowing.Icon;
        CPBannerAd left = rig.AddBanner("Left");
        CPBannerAd right = rig.AddBanner("Right");
        rig.Until(() => left.IsAdShowing && right.IsAdShowing);
        string leftAd = Showing(left)!;

        // The second call hides a banner that is already hidden. It must not release anything
        // more: the count goes from 2 to 1 and stays there, with the right banner's ad still
        // reserved.
        left.GameObject.SetActive(false);
        left.GameObject.SetActive(false);
        Assert.Single(showing);
        left.GameObject.SetActive(true);
        rig.Game.Step();
        Assert.Equal(leftAd, Showing(left));  // the same ad again, reserved again
        Assert.Equal(2, showing.Count);

        // With the left banner hidden, its ad is the only free one, so the late banner can get no
        // other.
        left.GameObject.SetActive(false);
        CPBannerAd late = rig.AddBanner("Late");  // takes the ad the hidden banner let go
        rig.Until(() => late.IsAdShowing);
        Assert.Equal(leftAd, Showing(late));
        left.GameObject.SetActive(true);
        rig.Game.Step(3);
        Assert.Null(Showing(left));  // both ads are on other banners: it waits hidden
        // The left banner holds no ad now, so hiding it must leave both reservations alone. The
        // names are turned into feed indexes, a to 0 and b to 1, to compare them with the list.
        left.GameObject.SetActive(false);
        Assert.Equal(new[] { Showing(right)!, leftAd }.Select(n => n == "a" ? 0 : 1).Order(), showing.Order());
    }

    [Fact]
    public void ABannerHiddenWhileItsPictureDownloadsLetsItsAdGo()
    {
        using var rig = new CPFeedRig(Feed("a"));
        // Holding the picture back keeps its download pending, so the banner has reserved its ad
        // but cannot show it yet.
        rig.Hold("a");
        CPBannerAd early = rig.AddBanner("Early");
        rig.Game.RunFor(CPManager.AutoInitializeDelay);
        // Steps only until the picture is asked for, so that the banner is hidden while the
        // download is still under way.
        rig.Until(() => rig.Requested.Contains("/img/a.png"));
        Assert.Single(rig.CP.BannerShowing.Icon);

        early.GameObject.SetActive(false);
        Assert.Empty(rig.CP.BannerShowing.Icon);
        // This banner takes the ad just released. When the picture arrives, only the new holder
        // may show it; the early banner comes back to find the one ad taken and must stay empty,
        // although it was the first to wait for that picture.
        CPBannerAd other = rig.AddBanner("Other");
        rig.Release("a");
        rig.Until(() => other.IsAdShowing);
        early.GameObject.SetActive(true);
        rig.Settle();

        Assert.Equal("a", Showing(other));
        Assert.Null(Showing(early));
        Assert.False(early.IsAdShowing);
        Assert.Equal(new[] { 0 }, rig.CP.BannerShowing.Icon);
    }

    /// <summary>
    /// A click has three effects to check: the link opens once, the banner's object and button go
    /// inactive, and the ad's reservation is given back.
    /// </summary>
    [Fact]
    public void AClickedBannerOpensItsStoreLinkAndGoesWithItsObject()
    {
        using var rig = new CPFeedRig(Feed("a"));
        CPBannerAd banner = rig.AddBanner("Banner");
        rig.LoadFeed();
        rig.Game.Step();

        Assert.True(banner.MyAdBtn!.Click());
        Assert.Equal(new[] { StoreLink("a") }, rig.Game.Device.OpenedUrls);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.False(banner.AdBtnObj!.ActiveSelf);
        Assert.Empty(rig.CP.BannerShowing.Icon);
    }

    [Fact]
    public void AStoreLinkThatIsNotAWebAddressIsNeverOpened()
    {
        // Feed makes its ads through Ad, so this feed is written out by hand to carry a file link.
        using var rig = new CPFeedRig("<cpads><bannericonads><ad><imagelink>{base}/img/a.png</imagelink>"
            + "<storelink>file:///etc/passwd</storelink><identifier/></ad></bannericonads></cpads>");
        CPBannerAd banner = rig.AddBanner("Banner");
        rig.LoadFeed();
        rig.Game.Step();

        // The click itself still counts as handled; only the opening of the link is refused.
        Assert.True(banner.MyAdBtn!.Click());
        Assert.Empty(rig.Game.Device.OpenedUrls);
    }

    [Fact]
    public void TheFullScreenAdClosesOnlyAfterItsCountdownOnRealTimeThenPreparesTheNext()
    {
        using var rig = new CPFeedRig(Feed("", "f1 f2 f3"));
        CPInterstitialAd view = rig.AddInterstitial();
        rig.LoadFeed();
        rig.Game.Step();
        Assert.True(view.CanShowAd());
        // The number of pictures fetched so far. After the close it must have grown by exactly
        // one, for the next ad.
        int pictures = rig.Requested.Count(p => p.StartsWith("/img/", StringComparison.Ordinal));

        rig.Game.Runtime.Time.TimeScale = 0f;  // a paused game: the countdown runs on
        view.ShowAd();
        Assert.False(view.CanShowAd());
        var seen = new List<string>();
        // At 0.02 s a frame, 200 frames are 4 s: the three seconds of countdown and one more with
        // the close icon.
        for (int frame = 0; frame < 200; frame++)
        {
            // Records only changes, so each state appears once however many frames it lasts. A
            // frame with neither icon nor number would add "-" and break the expected order.
            string now = view.CloseIcon!.ActiveSelf ? "close" : view.CountdownText!.ActiveSelf ? view.CountdownValue!.Value : "-";
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            if (frame == 100) view.AdCloseBtn!.Click();  // 2 s in: ignored
            rig.Game.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "close" }, seen);
        Assert.True(view.IsShowing);

        Tap(rig, view.AdCloseBtn!);  // as a player does: the pointer reaches the button through the icon
        Assert.False(view.IsShowing);
        Assert.False(view.BgImage!.Enabled);
        Assert.Empty(rig.Game.Device.OpenedUrls);
        rig.Until(() => view.CanShowAd());
        Assert.Equal(pictures + 1, rig.Requested.Count(p => p.StartsWith("/img/", StringComparison.Ordinal)));
        // The next choice is random, so the test asks which picture is shown and expects the link
        // of that same ad.
        Assert.Equal(StoreLink(PictureOf(view.AdImage, "f1", "f2", "f3")!), view.AdStoreLink);
    }

    [Fact]
    public void EscClosesTheFullScreenAdOnlyOnceItMayBeClosedAndEnterOpensIt()
    {
        using var rig = new CPFeedRig(Feed("", "f1"));
        CPInterstitialAd view = rig.AddInterstitial();
        rig.LoadFeed();
        rig.Game.Step();
        view.ShowAd();

        // Right after ShowAd the countdown has just begun, so Escape must do nothing. Once 3.0 s
        // more have run, the same key closes the ad.
        Press(rig, KeyboardKey.Escape);
        Assert.True(view.IsShowing);
        rig.Game.RunFor(3.0);
        Press(rig, KeyboardKey.Escape);
        Assert.False(view.IsShowing);

        rig.Until(() => view.CanShowAd());
        view.ShowAd();
        Press(rig, KeyboardKey.Enter);
        Assert.False(view.IsShowing);
        Assert.Equal(new[] { StoreLink("f1") }, rig.Game.Device.OpenedUrls);
    }

    /// <summary>
    /// Presses in one frame and releases in the next, so the tap passes through the engine's
    /// pointer handling instead of calling Click directly.
    /// </summary>
    private static void Tap(CPFeedRig rig, Button button)
    {
        rig.Game.Runtime.Input.PointerPosition = button.Rect.ScreenRect.Center;
        rig.Game.Runtime.Input.PointerDown = true;
        rig.Game.Step();
        rig.Game.Runtime.Input.PointerDown = false;
        rig.Game.Step();
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so that a later press of the same key
    /// counts as a new one.
    /// </summary>
    private static void Press(CPFeedRig rig, KeyboardKey key)
    {
        rig.Game.Runtime.Input.SetKey(key, true);
        rig.Game.Step();
        rig.Game.Runtime.Input.SetKey(key, false);
        rig.Game.Step();
    }

    [Fact]
    public void WithoutACountdownTheCloseButtonShowsAtOnce()
    {
        using var rig = new CPFeedRig(Feed("", "f1"));
        CPInterstitialAd view = rig.AddInterstitial(countdown: false);
        rig.LoadFeed();
        rig.Game.Step();

        view.ShowAd();
        Assert.True(view.CloseIcon!.ActiveSelf);
        // Goes on checking after the first frame, so that a countdown starting late would be
        // noticed too.
        for (int i = 0; i < 50; i++)
        {
            rig.Game.Step();
            Assert.False(view.CountdownText!.ActiveSelf);
        }
        Assert.True(view.AdCloseBtn!.Click());
        Assert.False(view.IsShowing);
    }

    [Fact]
    public void ClickingTheFullScreenAdDuringItsCountdownStopsItAndOpensTheLinkOfThePictureShown()
    {
        using var rig = new CPFeedRig(Feed("", "f1 f2"));
        CPInterstitialAd view = rig.AddInterstitial();
        rig.LoadFeed();
        rig.Game.Step();
        // Either ad may have been chosen, so the name is read before the click and decides which
        // link is expected.
        string shown = PictureOf(view.AdImage, "f1", "f2")!;

        view.ShowAd();
        rig.Game.RunFor(1.0);
        Assert.True(view.AdBtn!.Click());

        Assert.False(view.IsShowing);
        Assert.Null(view.CountdownCoObj);
        Assert.Equal(new[] { StoreLink(shown) }, rig.Game.Device.OpenedUrls);
        // With the 1.0 s before the click this makes 4 s, past the end of the three-second
        // countdown. One that was still running would have switched the close icon on by now.
        rig.Game.RunFor(3.0);
        Assert.False(view.CloseIcon!.ActiveSelf);  // the stopped countdown never opens the close button
    }

    [Fact]
    public void ALateDownloadNeverPairsOneAdsPictureWithAnothersLink()
    {
        using var rig = new CPFeedRig(Feed("", "slow fast"));
        rig.Hold("slow");
        // The values are positions in the interstitial list: 0 picks slow and 1 picks fast.
        rig.CP.Random = new ScriptedRandom(0, 1);  // slow first, then fast
        rig.Game.RunFor(CPManager.AutoInitializeDelay);
        rig.Until(() => rig.Requested.Contains("/img/slow.png"));

        rig.CP.LoadInterstitialAd();  // the next choice, before the first picture arrived
        rig.Until(() => rig.CP.IsInterstitialAdReady());
        // The older picture arrives last, when fast is already the ready ad. It must not replace
        // the picture while the link stays on fast.
        rig.Release("slow");
        rig.Settle();
        rig.Game.Step(3);

        // The view is added only now, so what it shows comes from what the manager kept after both
        // downloads.
        CPInterstitialAd view = rig.AddInterstitial();
        rig.Game.Step(2);
        Assert.True(view.CanShowAd());
        Assert.Equal("fast", PictureOf(view.AdImage, "slow", "fast"));
        Assert.Equal(StoreLink("fast"), view.AdStoreLink);
        Assert.Equal(StoreLink("fast"), rig.CP.InterstitialAdStoreLink);
    }

    /// <summary>Chance as a script: hands out the given choices in turn.</summary>
    private sealed class ScriptedRandom : Random
    {
        private readonly Queue<int> choices;

        public ScriptedRandom(params int[] choices) => this.choices = new Queue<int>(choices);

        /// <summary>
        /// The remainder keeps a scripted value below maxValue: with two ads, 0 stays 0 and 1 stays
        /// 1. Once the script is used up, each call gives 0. Only this overload reads the script.
        /// </summary>
        public override int Next(int maxValue) => choices.Count > 0 ? choices.Dequeue() % maxValue : 0;
    }
}
