/*
 * Follows the cross-promotion ads through the menu screens, with a loopback server supplying both
 * the feed and its pictures. Answer builds the replies, and Until keeps the game running while
 * real web requests finish. The ad network is set never to fill, so what shows comes from this
 * feed.
 */
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Tests.Web;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Tests.Support;
using static Ridgehaul.Engine.Tests.Web.LoopbackServer;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>The maker's own ads on the menu, from a feed served by a loopback server.</summary>
public sealed class MenuCrossPromotionTests
{
    private static string Ad(string host, string name) =>
        $"<ad><imagelink>{host}/img/{name}.png</imagelink><storelink>https://store.example/{name}</storelink><identifier>com.maker.{name}</identifier></ad>";

    private static Reply Answer(string host, string path)
    {
        // The feed lists two icon ads, one rectangle and one full-screen ad. Picture paths get a
        // small PNG and everything else a 404.
        if (path == CPManager.LiveFeedPath)
            return Reply.Text($"<cpads><bannericonads>{Ad(host, "a")}{Ad(host, "b")}</bannericonads><bannerrectads>{Ad(host, "r")}</bannerrectads>"
                + $"<interstitialads>{Ad(host, "full")}</interstitialads></cpads>");
        return path.StartsWith("/img/", StringComparison.Ordinal)
            ? new Reply(200, TinyPng.Solid(8, 8, 200, 90, 40), "Content-Type: image/png\r\n")
            : new Reply(404, Array.Empty<byte>());
    }

    private static void Until(MenuGame run, Func<bool> condition) => WebWait.Until(run.Game, condition);

    [Fact]
    public void BannersFillTheMainScreenAndTheFullScreenAdShowsOnceAVisitOnEnteringALevelList()
    {
        string host = "";
        // The address is known only once the server exists. The lambda captures the variable, not
        // its value, so requests made after the next line see the real host.
        using var server = new LoopbackServer(path => Answer(host, path));
        host = server.Base;
        using MenuGame run = MenuGame.Start(fill: "never", settings: new Dictionary<string, JsonNode?> { ["crossPromotion.host"] = host });
        CPInterstitialAd full = run.Menu.CpInterAd;
        // Each banner's picture arrives on its own, in any order.
        bool Showing(string name) => run.Runtime.Find(name) is { } b && b.Get<CPBannerAd>()!.IsAdShowing;
        Until(run, () => full.CanShowAd() && Showing("CPIconBanner1") && Showing("CPIconBanner2"));

        run.DismissLaunchGift();
        run.Press("PlayButton");
        run.RunUntilShown("TruckSelectionPanel");
        Until(run, () => run.Runtime.Find("CPRectBanner")!.Get<CPBannerAd>()!.IsAdShowing);   // it asks when its screen shows
        run.Press("PlayButtonOnTruckSelection");
        run.RunUntilShown("ModeSelectionPanel");
        Assert.False(full.IsShowing);
        run.Press("MountainMode");
        Assert.True(full.IsShowing && run.Menu.IsPopUpAdShown);

        // Waits out the ad's countdown, with half a second to spare, before closing it.
        run.RunFor(full.CountdownTime + 0.5);
        full.OnAdClose();
        // With another ad ready, the last assertion can only pass because of the once-a-visit
        // rule, not for want of an ad.
        Until(run, full.CanShowAd);                                   // the view has the next one ready
        run.Press("BackButton");
        run.Press("MountainMode");
        Assert.False(full.IsShowing);                                 // once a visit
    }
}
