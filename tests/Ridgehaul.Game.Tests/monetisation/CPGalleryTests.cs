using System.Diagnostics;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class CPGalleryTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-cpgallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheGalleryScreenshotShowsTheFullScreenAdOverTheDimmedKitWithItsCloseButton()
    {
        string png = Path.Combine(dir, "cp.png");
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "UIGallery", "--screenshot", png, "--after", "7" },
            window: true, TimeSpan.FromSeconds(90));
        Assert.True(result.ExitCode == 0, result.Errors);
        PngImage image = PngImage.Load(png);
        float sx = image.Width / 1920f, sy = image.Height / 1080f;
        var close = image.Mean((int)(1601 * sx), (int)(150 * sy), (int)(8 * sx), (int)(12 * sy));  // left of the cross
        Assert.True(close.R > close.G + 80 && close.R > close.B + 80, $"close button colour {close}");
        var next = image.Mean((int)(90 * sx), (int)(215 * sy), (int)(60 * sx), (int)(20 * sy));
        Assert.True(next.G < 90, $"the kit under the backdrop is not dimmed: {next}");
        var picture = image.Mean((int)(400 * sx), (int)(250 * sy), (int)(1100 * sx), (int)(600 * sy));
        Assert.True(picture.R + picture.G + picture.B > 250, $"no picture in the frame: {picture}");
    }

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
