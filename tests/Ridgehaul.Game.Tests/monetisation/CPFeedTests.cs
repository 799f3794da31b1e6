/*
 * Tests how CPManager fetches the cross-promotion feed, filters it into icon, rectangle and
 * full-screen lists, and raises or lowers the flag that says each list is usable. CPFeedRig serves
 * the feed from a loopback server and records the requested paths, so tests can check both what
 * was kept and what was fetched. The feed normally starts by itself after a delay in game time,
 * which LoadFeed runs past before waiting for the downloads. The last test replaces a loaded feed
 * while a banner is showing.
 */
using Ridgehaul.Game.Monetisation;
using static Ridgehaul.Game.Tests.Monetisation.CPFeedRig;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class CPFeedTests
{
    /// <summary>
    /// Ads with exactly this identifier are dropped. The comparison is case-sensitive: the
    /// upper-case variant in the second feed survives as "case".
    /// </summary>
    private const string Own = OwnIdentifier;

    // feed, then the ads left in the icon, rectangle and full-screen lists ("" = the list is not ready)
    public static TheoryData<string, string, string, string, string> Feeds => new()
    {
        {
            "invalid ads go, an empty identifier stays",
            "<cpads><bannericonads>" + Ad("a")
                + "<ad><imagelink>{base}/img/x.png</imagelink><storelink>https://store.example/x</storelink></ad>"
                + "<ad><imagelink>{base}/img/y.png</imagelink><storelink>https://store.example/y</storelink><id>z</id></ad>"
                + "<ad/><ad>just text</ad>"
                + "<banner><imagelink>{base}/img/w.png</imagelink><storelink>https://store.example/w</storelink><identifier/></banner>"
                + "<ad><title>More</title><imagelink>{base}/img/b.png</imagelink><storelink>https://store.example/b</storelink><identifier></identifier></ad>"
                + "</bannericonads></cpads>",
            "a b", "", ""
        },
        {
            "ads for this app go; a list of only those is not ready",
            "<feed><bannericonads>" + Ad("own1", Own) + Ad("x") + Ad("own2", Own) + Ad("case", Own.ToUpperInvariant()) + "</bannericonads>"
                + "<bannerrectads>" + Ad("own3", Own) + "</bannerrectads>"
                + "<interstitialads>" + Ad("f") + "</interstitialads></feed>",
            "x case", "", "f"
        },
        {
            "comments and stray elements between ads go without shifting the rest",
            "<cpads><bannerrectads><!-- first -->" + Ad("a") + "<!-- between -->" + Ad("b") + "<note>hi</note>stray text" + Ad("c")
                + "<!-- last --></bannerrectads></cpads>",
            "", "a b c", ""
        },
        {
            "lists in any order; only the first of a name counts",
            "<cpads><interstitialads>" + Ad("f1") + Ad("f2") + "</interstitialads><bannericonads>" + Ad("i") + "</bannericonads>"
                + "<interstitialads>" + Ad("late") + "</interstitialads></cpads>",
            "i", "", "f1 f2"
        },
        { "an empty root", "<cpads/>", "", "", "" },
        { "a root holding only a comment", "<cpads><!-- nothing today --></cpads>", "", "", "" },
        { "empty lists", "<cpads><bannericonads/><bannerrectads><!-- --></bannerrectads><interstitialads></interstitialads></cpads>", "", "", "" },
        { "not well-formed", "<cpads><bannericonads>" + Ad("a") + "</cpads>", "", "", "" },
        { "not XML at all", "{\"ads\": []}", "", "", "" },
        {
            "an entity declaration refuses the whole feed",
            "<!DOCTYPE cpads [<!ENTITY leak SYSTEM \"{base}/leak\">]><cpads><bannericonads>" + Ad("a") + "<ad>&leak;</ad></bannericonads></cpads>",
            "", "", ""
        },
    };

    /// <summary>
    /// In the first row x has no identifier element, y has an id element instead and w sits in a
    /// banner element, so all three go. The ad b stays because its identifier is present, though
    /// empty, and its extra title does no harm, which leaves "a b".
    /// </summary>
    [Theory]
    [MemberData(nameof(Feeds))]
    public void TheFeedIsFilteredIntoItsListsAndFlags(string what, string feed, string icons, string rects, string full)
    {
        using var rig = new CPFeedRig(feed);
        rig.LoadFeed();
        CPManager cp = rig.CP;

        // The comparison with 0 binds tighter than ==, so this reads as "a list is expected"
        // equals "the flag is up".
        Assert.True(icons.Length > 0 == cp.BannerIconAdsNodeStatus(), what + ": icon flag");
        Assert.True(rects.Length > 0 == cp.BannerRectAdsNodeStatus(), what + ": rectangle flag");
        Assert.True(full.Length > 0 == cp.IsInterstitialAdsNodeReady, what + ": full-screen flag");
        // The names are compared only when a list is expected, because a list that is not ready
        // may be missing altogether.
        if (icons.Length > 0) Assert.Equal(icons, Names(cp.GetBannerIconAdsParentNode()));
        if (rects.Length > 0) Assert.Equal(rects, Names(cp.GetBannerRectAdsParentNode()));
        if (full.Length > 0)
        {
            // The indexer returns the first child element of that name, so a second
            // interstitialads list, such as the one holding "late", is not looked at here.
            Assert.Equal(full, Names(cp.CpAdsXml.DocumentElement!["interstitialads"]));
            Assert.True(cp.IsInterstitialAdReady());  // one of them chosen and its picture downloaded
        }
        else
        {
            Assert.False(cp.IsInterstitialAdReady());
        }
        // A request for this path would mean the parser had followed the external entity declared
        // in the last feed.
        Assert.DoesNotContain("/leak", rig.Requested);
    }

    /// <summary>
    /// A trailing slash on the host is accepted without doubling it in the address. Anything with a
    /// path, another scheme or no scheme gives an empty address, and plain http passes only for the
    /// loopback host.
    /// </summary>
    [Theory]
    [InlineData("https://cp.maker.example", "https://cp.maker.example/cp/xmls/googlecpads.xml")]
    [InlineData("https://cp.maker.example:8443/", "https://cp.maker.example:8443/cp/xmls/googlecpads.xml")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/cp/xmls/googlecpads.xml")]  // tests serve it so
    [InlineData("http://cp.maker.example", "")]     // plain http leaves the machine
    [InlineData("ftp://cp.maker.example", "")]
    [InlineData("https://cp.maker.example/feeds", "")]
    [InlineData("cp.maker.example", "")]
    [InlineData("", "")]                            // cross-promotion off
    public void OnlyAnHttpsHostOrALoopbackOneGivesAFeedAddress(string host, string address) =>
        Assert.Equal(address, CPManager.LiveFeedAddress(host));

    [Fact]
    public void AFailedFeedDownloadLeavesEveryFlagDownAndIsNotRetried()
    {
        using var rig = new CPFeedRig("<cpads><bannericonads>" + Ad("a") + "</bannericonads></cpads>");
        rig.FeedStatus = 500;
        rig.LoadFeed();
        // The server is healthy again from here, so a retry during the next 30 s would succeed and
        // show up as a second request and a raised flag.
        rig.FeedStatus = 200;
        rig.Game.RunFor(30);

        Assert.False(rig.CP.BannerIconAdsNodeStatus());
        Assert.Single(rig.Requested, CPManager.LiveFeedPath);
    }

    [Fact]
    public void TheFeedIsFetchedThreeSecondsOfGameTimeAfterStartAndWaitsWhileTheGameIsPaused()
    {
        using var rig = new CPFeedRig("<cpads><bannericonads>" + Ad("a") + "</bannericonads></cpads>");
        Assert.Equal(rig.Base + CPManager.LiveFeedPath, rig.CP.CpAdsXmlFileLink);  // the live feed, never the testing one
        // Ends just before the 3 s delay, so the pause begins with about 0.1 s of game time still
        // to go.
        rig.Game.RunFor(2.9);
        Assert.Null(rig.CP.FeedDownload);

        // With the time scale at 0 frames keep running but game time stands still. A delay counted
        // in real time would fire during the next 10 s.
        rig.Game.Runtime.Time.TimeScale = 0f;
        rig.Game.RunFor(10);
        Assert.Null(rig.CP.FeedDownload);

        rig.Game.Runtime.Time.TimeScale = 1f;
        // Game time resumes from about 2.9 s, so another 0.2 s crosses the 3 s mark.
        rig.Game.RunFor(0.2);
        Assert.NotNull(rig.CP.FeedDownload);
        rig.Until(() => rig.CP.BannerIconAdsNodeStatus());
    }

    [Fact]
    public void WithTheNetworkDownNothingIsFetched()
    {
        using var rig = new CPFeedRig("<cpads><bannericonads>" + Ad("a") + "</bannericonads></cpads>", online: false);
        rig.LoadFeed();
        Assert.False(rig.CP.BannerIconAdsNodeStatus());
        // An empty request list shows that no download was tried, which a lowered flag alone would
        // not tell apart from a failed one.
        Assert.Empty(rig.Requested);
    }

    [Fact]
    public void EmptyingTheFeedLowersEveryFlagBeforeAnyViewCanReadAMissingList()
    {
        using var rig = new CPFeedRig("<cpads><bannericonads>" + Ad("a") + "</bannericonads><bannerrectads>" + Ad("r")
            + "</bannerrectads><interstitialads>" + Ad("f") + "</interstitialads></cpads>");
        rig.LoadFeed();
        CPManager cp = rig.CP;
        // All three flags must be up first, or finding them down later would prove nothing.
        Assert.True(cp.BannerIconAdsNodeStatus() && cp.BannerRectAdsNodeStatus() && cp.IsInterstitialAdReady());
        // This banner takes an ad from the first feed and keeps it while the feed is replaced,
        // which sets up the release at the end.
        CPBannerAd shown = rig.AddBanner("Shown");
        rig.Until(() => shown.IsAdShowing);

        rig.Feed = "<cpads/>";
        // Called directly instead of waiting for the delay. No frame is stepped before the checks
        // below, so the flags have to drop within this call and not when the new download arrives.
        cp.AutoInitializeCrossPromotion();
        Assert.False(cp.BannerIconAdsNodeStatus());
        Assert.False(cp.BannerRectAdsNodeStatus());
        Assert.False(cp.IsInterstitialAdsNodeReady);
        Assert.False(cp.IsInterstitialAdReady());
        Assert.Null(cp.GetBannerIconAdsParentNode());

        // These views are added while the new feed is still loading, when the old lists are
        // already gone; reading one without checking its flag would fail here.
        CPBannerAd icon = rig.AddBanner("Icon");
        CPBannerAd rect = rig.AddBanner("Rect", BannerAdType.Rect);
        CPInterstitialAd view = rig.AddInterstitial();
        cp.LoadInterstitialAd();  // a view asking for the next ad of a feed that has none
        rig.Until(() => cp.FeedDownload!.IsFinished);
        // Gives the views frames in which to react to the finished, empty feed before they are
        // checked.
        rig.Game.Step(10);

        Assert.False(icon.IsAdShowing || rect.IsAdShowing || view.CanShowAd());
        shown.GameObject.SetActive(false);  // releases into the old feed's list, touching nothing of the new one
        // The one banner that showed an icon ad is now switched off, so an entry left here would
        // mean its ad was never released.
        Assert.Empty(cp.BannerShowing.Icon);
    }
}
