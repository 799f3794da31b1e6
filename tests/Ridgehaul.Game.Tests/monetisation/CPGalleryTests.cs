using System.Diagnostics;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class CPGalleryTests
{
    [Fact]
    public void TheGalleryShowsItsBannersAndTheFullScreenAdFromItsOwnLoopbackFeed()
    {
        using HeadlessGame game = HeadlessGame.Start("UIGallery");
        CPBannerAd[] banners = { Banner(game, "CPIconBanner1"), Banner(game, "CPIconBanner2"), Banner(game, "CPRectBanner") };
        CPInterstitialAd view = game.Find<CPInterstitialAd>();
        var clock = Stopwatch.StartNew();
        while (!banners.All(b => b.IsAdShowing) || !(view.CanShowAd() || view.IsShowing))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the gallery's feed never arrived");
            game.Step();
            Thread.Yield();
        }

        Assert.Equal(2, CPManager.Instance.BannerShowing.Icon.Distinct().Count());
        Assert.NotEqual(banners[0].AdStoreLink, banners[1].AdStoreLink);
        Assert.DoesNotContain(banners, b => b.AdStoreLink.EndsWith(game.Device.AppIdentifier, StringComparison.Ordinal));
        Assert.Equal(2, CPManager.Instance.GetBannerRectAdsParentNode()!.ChildNodes.Count);
        Assert.Equal(3, CPManager.Instance.GetBannerIconAdsParentNode()!.ChildNodes.Count);  // this app's own ad dropped

        while (game.RealTime < 3.6) game.Step();
        Assert.True(view.IsShowing);
        Assert.Equal("3", view.CountdownValue!.Value);
    }

    private static CPBannerAd Banner(HeadlessGame game, string name) => game.Object(name).Get<CPBannerAd>()!;
}
