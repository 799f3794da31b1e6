/*
 * Checks the UIGallery scene in two ways: as a separate windowed process whose screenshot is
 * sampled for colours, and as a headless game whose banners and full-screen ad are inspected as
 * objects. The first test covers what reaches the screen, the second which ads were chosen and
 * which links they carry. Dispose removes the temp folder after each test.
 */
using System.Diagnostics;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class CPGalleryTests : IDisposable
{
    /// <summary>
    /// Only named here, not created, which is why Dispose checks that it exists: the headless test
    /// never uses it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-cpgallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheGalleryScreenshotShowsTheFullScreenAdOverTheDimmedKitCountingDown()
    {
        string png = Path.Combine(dir, "cp.png");
        // 4.2 lies past the 3.5 that the headless test sets as the earliest moment for the
        // full-screen ad, so the ad should be up with its countdown still running.
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "UIGallery", "--screenshot", png, "--after", "4.2" },
            window: true, TimeSpan.FromSeconds(150));
        Assert.True(result.ExitCode == 0, result.Errors);
        PngImage image = PngImage.Load(png);
        // The sample areas are given in 1920x1080 coordinates and scaled to the real image. At
        // 1280x720 both factors are 2/3, so x 1594 becomes 1062.
        float sx = image.Width / 1920f, sy = image.Height / 1080f;
        var ring = image.Mean((int)(1594 * sx), (int)(152 * sy), (int)(4 * sx), (int)(8 * sy));  // the countdown's white rim
        Assert.True(ring.R > 150 && ring.G > 150 && ring.B > 150, $"countdown rim colour {ring}");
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
        // The feed comes over a socket: frames step as its downloads come back, then check what it made.
        WebWait.Until(game, () => banners.All(b => b.IsAdShowing) && view.IsShowing);
        Assert.True(game.RealTime >= 3.5, "the full-screen ad covered the kit before its time");

        CPManager cp = CPManager.Instance;
        Assert.Equal(3, cp.GetBannerIconAdsParentNode()!.ChildNodes.Count);  // this app's own ad dropped
        Assert.Equal(2, cp.GetBannerRectAdsParentNode()!.ChildNodes.Count);
        // Two distinct indexes mean the two icon banners hold different ads.
        Assert.Equal(2, cp.BannerShowing.Icon.Distinct().Count());
        Assert.NotEqual(banners[0].AdStoreLink, banners[1].AdStoreLink);
        string[] links = banners.Select(b => b.AdStoreLink).Append(view.AdStoreLink).ToArray();
        Assert.All(links, link => Assert.StartsWith("https://play.google.com/store/apps/details?id=com.ridgehaul.", link));
        Assert.DoesNotContain(links, link => link.EndsWith("=" + game.Device.AppIdentifier, StringComparison.Ordinal));
    }

    private static CPBannerAd Banner(HeadlessGame game, string name) => game.Object(name).Get<CPBannerAd>()!;
}
