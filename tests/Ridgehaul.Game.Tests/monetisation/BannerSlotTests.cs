/*
 * Covers the banner slots of AdsManager: what show, hide and destroy do to a slot's view, and how
 * a slot's position and size settings become the ad client's own values. The behaviour tests build
 * a manager through AdsTestGame and inspect the BannerView objects held by the slots and by the
 * client. The mapping tests need no runtime and call a bare BannerAd. Slot indices follow the
 * layout that AdsTestGame sets up.
 */
using Ridgehaul.Engine.Ads;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class BannerSlotTests
{
    /// <summary>
    /// With four slots the valid indices are 0 to 3, so 4 is the first one past the end. The
    /// largest int would also expose a bounds check that overflows.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideTheSlotsDoesNothing(int index)
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager(slots: 4);

        ads.ShowBanner(index);
        ads.HideBanner(index);
        ads.DestroyBanner(index);

        Assert.Empty(game.Client.Banners);
        Assert.All(ads.bannerAd, slot => Assert.Null(slot.BannerAdView));
    }

    [Fact]
    public void ShowingASlotWithoutAViewCreatesLoadsHidesThenShowsIt()
    {
        // Half a second of latency keeps the load pending during the first checks; running 0.6 s
        // then carries it past the end.
        using var game = new AdsTestGame(latency: 0.5);
        AdsManager ads = game.AddManager();

        ads.ShowBanner(3);

        BannerView view = Assert.IsType<BannerView>(ads.bannerAd[3].BannerAdView);
        Assert.Equal("test-banner-3", view.UnitId);
        Assert.Equal(AdPosition.BottomLeft, view.Position);
        Assert.Equal(AdSize.MediumRectangle, view.Size);
        // The counts alone do not give the order, but a visible view after one hide and one show
        // means the show came last.
        Assert.Equal((1, 1, 1), (view.LoadCount, view.HideCount, view.ShowCount));
        Assert.True(view.IsVisible);
        Assert.False(view.IsOnScreen);  // still loading
        game.RunFor(0.6);
        Assert.True(view.IsOnScreen);
        Assert.Single(game.Client.Banners);
    }

    [Fact]
    public void InitialisationLoadsEverySlotHiddenAndTheGroupsActOnTheirSlots()
    {
        using var game = new AdsTestGame();
        AdsManager ads = game.AddManager();
        ads.InitializeAdSdk(true);
        // Latency is zero here, so ten frames are enough for start-up and the four loads.
        game.RunFor(0.2);
        Assert.All(ads.bannerAd, slot => Assert.True(slot.BannerAdView!.IsLoaded && !slot.BannerAdView.IsVisible));

        // Expected arrays are in slot order: the top pair is slots 0 and 1, the adaptive banner
        // slot 2 and the big one slot 3.
        ads.ShowSimpleBannersOnTop();
        Assert.Equal(new[] { true, true, false, false }, OnScreen(ads));
        ads.ShowAdaptiveBannerOnBottom();
        ads.ShowBigBanner();
        Assert.Equal(new[] { true, true, true, true }, OnScreen(ads));
        ads.HideBigBanner();
        Assert.Equal(new[] { true, true, true, false }, OnScreen(ads));
        ads.HideSimpleBannersOnTop();
        Assert.Equal(new[] { false, false, true, false }, OnScreen(ads));
        ads.ShowBanner(0);
        ads.HideAllBanners();
        Assert.Equal(new[] { false, false, false, false }, OnScreen(ads));

        ads.DestroyBanner(2);
        Assert.Null(ads.bannerAd[2].BannerAdView);
        // One of the four views has gone from the client as well, so the slot did more than drop
        // its reference.
        Assert.Equal(3, game.Client.Banners.Count);
        ads.ShowAdaptiveBannerOnBottom();  // a destroyed slot comes back through a fresh load
        Assert.NotNull(ads.bannerAd[2].BannerAdView);
    }

    /// <summary>
    /// Reads IsVisible, the requested state, which is already true while a banner is still loading.
    /// Each slot must hold a view, so this cannot be called while a slot is destroyed.
    /// </summary>
    private static bool[] OnScreen(AdsManager ads) => ads.bannerAd.Select(s => s.BannerAdView!.IsVisible).ToArray();

    /// <summary>
    /// The last three rows are numbers with no mapping of their own, just past the end, far past it
    /// and negative; they fall back to the top right corner.
    /// </summary>
    [Theory]
    [InlineData(BannerPositions.TopCentre, AdPosition.Top)]
    [InlineData(BannerPositions.TopRight, AdPosition.TopRight)]
    [InlineData(BannerPositions.TopLeft, AdPosition.TopLeft)]
    [InlineData(BannerPositions.BottomCentre, AdPosition.Bottom)]
    [InlineData(BannerPositions.BottomRight, AdPosition.BottomRight)]
    [InlineData(BannerPositions.BottomLeft, AdPosition.BottomLeft)]
    [InlineData(BannerPositions.ScreenCentre, AdPosition.Center)]
    [InlineData((BannerPositions)7, AdPosition.TopRight)]
    [InlineData((BannerPositions)99, AdPosition.TopRight)]
    [InlineData((BannerPositions)(-1), AdPosition.TopRight)]
    public void PositionsMapToTheClientsAnchorCodes(BannerPositions position, AdPosition anchor)
    {
        var slot = new BannerAd { Banner_Position = position };
        Assert.Equal(anchor, slot.GetBannerPosition());
    }

    /// <summary>
    /// The theory above compares enum members and would still pass if their numbers changed. This
    /// pins the numbers themselves: position value 1, for example, must give code 3.
    /// </summary>
    [Fact]
    public void TheAnchorCodesAreTheClientsNumbers() =>
        Assert.Equal(new[] { 0, 3, 2, 1, 5, 4, 6 },
            Enumerable.Range(0, 7).Select(i => (int)new BannerAd { Banner_Position = (BannerPositions)i }.GetBannerPosition()));

    /// <summary>
    /// The last two rows are undefined sizes and fall back to the standard 320x50. The adaptive
    /// size asks for full width with height 0.
    /// </summary>
    public static TheoryData<BannerSizes, AdSize> Sizes() => new()
    {
        { BannerSizes.Standard_320x50, new AdSize(320, 50, AdSizeKind.Standard) },
        { BannerSizes.Large_320x100, new AdSize(320, 100, AdSizeKind.Custom) },
        { BannerSizes.MediumRectangle_300x250, new AdSize(300, 250, AdSizeKind.MediumRectangle) },
        { BannerSizes.Adaptive_AutoWidthHeight, new AdSize(AdSize.FullWidth, 0, AdSizeKind.AnchoredAdaptive) },
        { (BannerSizes)4, new AdSize(320, 50, AdSizeKind.Standard) },
        { (BannerSizes)(-3), new AdSize(320, 50, AdSizeKind.Standard) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void SizesMapToTheClientsSizes(BannerSizes size, AdSize requested)
    {
        var slot = new BannerAd { BannerSize = size };
        Assert.Equal(requested, slot.GetBannerAdSize());
    }
}
