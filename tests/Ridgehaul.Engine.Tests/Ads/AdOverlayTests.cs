/*
 * Drives what the ad client puts on screen, on a UI rig of 1920 by 1080: who gets presses and Esc,
 * the countdown and reward labels, and where banner strips sit. The constructor gives the client
 * short, known timings. The tests then load an ad or a banner, step frames through the rig and
 * read the views from client.Overlay. The overlay follows the client's state frame by frame, so a
 * frame has to pass between an action and its check.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.UI;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.Ads;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so this one never runs beside the
/// others that carry this name.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class AdOverlayTests : IDisposable
{
    private readonly UIRig rig = new(1920, 1080);
    private readonly AdClient client;

    public AdOverlayTests()
    {
        rig.Runtime.Get<Device.Device>().ForcedReachability = true;
        client = rig.Runtime.Get<AdClient>();
        client.DeliverEventsOnMainThread = true;
        client.LoadLatency = 0f;
        // The waits of 5.1 and 2.1 s in the tests are set just past this length and this
        // countdown; change them together.
        client.AdLength = 5f;
        client.CloseCountdown = 2f;
        // At scale 2 a banner unit is two pixels, so the 1080 pixel screen is 540 units high.
        client.BannerScale = 2f;
    }

    public void Dispose() => rig.Dispose();

    private RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        client.LoadRewarded("unit", new AdRequest(), (ad, _) => loaded = ad);
        // With no latency, one frame both completes the load and delivers its callback.
        rig.Frame();
        return loaded!;
    }

    private void RunFor(double seconds)
    {
        double end = rig.Runtime.Time.RealSeconds + seconds;
        while (rig.Runtime.Time.RealSeconds < end) rig.Frame();
    }

    private Button GameButton()
    {
        // Centred and 400 by 200, so it covers the point (960, 540) that the tests click.
        Button button = UIBuild.Button(rig.Root, "Play", UIBuild.Centre, Vector2.Zero, new Vector2(400f, 200f), Theme.Primary, "Play");
        return button;
    }

    [Fact]
    public void AFullScreenAdTakesEveryPressAndClosesFromItsButtonAfterTheCountdown()
    {
        int gameClicks = 0, closed = 0, rewards = 0;
        GameButton().AddListener(() => gameClicks++);
        RewardedAd ad = LoadRewarded();
        ad.FullScreenContentClosed += () => closed++;
        ad.Show(_ => rewards++);
        rig.Frame();

        HouseAdView view = client.Overlay.FullScreen!;
        Assert.True(view.Root.ActiveInHierarchy);
        Assert.Equal(rig.Runtime.Get<UISystem>().Canvases[^1], view.Canvas);  // topmost
        // This click lands where the game's button lies, yet the ad on top must take it.
        rig.Click(new Vector2(960f, 540f));
        Assert.Equal(0, gameClicks);
        Assert.False(view.CloseButton.GameObject.ActiveSelf);
        Assert.Equal("2", view.CountdownLabel.Value);

        RunFor(2.1);
        Assert.True(view.CloseButton.GameObject.ActiveSelf);
        rig.Click(UIRig.CentreOf(view.CloseButton.Rect));
        // The click closes the ad, and one more frame lets the queued event arrive.
        rig.Frame();

        Assert.Null(client.Showing);
        Assert.False(view.Root.ActiveInHierarchy);
        Assert.Equal((1, 0), (closed, rewards));  // closed before its end: no reward
        // The same point as before: now the press gets through, so nothing of the ad is left in
        // the way.
        rig.Click(new Vector2(960f, 540f));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void EscDuringAnAdNeverReachesTheGameAndClosesItOnceTheButtonShows()
    {
        int gameBacks = 0;
        rig.Root.Add<KeyAction>().Back = () => gameBacks++;
        RewardedAd ad = LoadRewarded();
        ad.Show(_ => { });
        rig.Frame();

        // The first press falls within the 2 s countdown, so the ad stays. The second comes after
        // it and closes the ad. The game's count must be zero after both, so the press that closes
        // is swallowed too.
        PressEsc();
        Assert.NotNull(client.Showing);
        RunFor(2.1);
        PressEsc();
        rig.Frame();

        Assert.Null(client.Showing);
        Assert.Equal(0, gameBacks);
    }

    /// <summary>
    /// Press and release get a frame each; without the release, the next call would find the key
    /// already down and make no new press.
    /// </summary>
    private void PressEsc()
    {
        rig.Runtime.Input.SetKey(KeyboardKey.Escape, true);
        rig.Frame();
        rig.Runtime.Input.SetKey(KeyboardKey.Escape, false);
        rig.Frame();
    }

    [Fact]
    public void TheRewardStateFollowsTheWatch()
    {
        RewardedAd ad = LoadRewarded();
        ad.Show(_ => { });
        rig.Frame();
        HouseAdView view = client.Overlay.FullScreen!;
        Assert.Equal("Reward in 5 s", view.RewardLabel.Value);
        RunFor(5.1);
        Assert.Equal("Reward earned", view.RewardLabel.Value);
        Assert.Equal(1f, view.ProgressFill.FillAmount);
    }

    [Theory]
    [InlineData(AdPosition.Top, 0.5f, 0f)]
    [InlineData(AdPosition.Bottom, 0.5f, 1f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.TopRight, 1f, 0f)]
    [InlineData(AdPosition.BottomLeft, 0f, 1f)]
    [InlineData(AdPosition.BottomRight, 1f, 1f)]
    [InlineData(AdPosition.Center, 0.5f, 0.5f)]
    public void ABannerStripSitsAtItsAnchorScaledLikeTheUI(AdPosition position, float fx, float fy)
    {
        BannerView view = client.CreateBanner("unit", AdSize.Banner, position);
        view.LoadAd(new AdRequest());
        rig.Frame();
        rig.Frame();

        UIRect r = client.Overlay.StripOf(view)!.Rect.ScreenRect;
        // 640 by 100 pixels is a banner of 320 by 50 units at scale 2. At the bottom right its
        // corner therefore lies at (1280, 980).
        Assert.Equal(640f, r.Width, 0.5f);
        Assert.Equal(100f, r.Height, 0.5f);
        // The strip's own point (fx, fy) lies on the screen's point (fx, fy): corners to corners, centres to centres.
        Assert.Equal(1920f * fx, r.X + r.Width * fx, 0.5f);
        Assert.Equal(1080f * fy, r.Y + r.Height * fy, 0.5f);
    }

    [Fact]
    public void AStripShowsOnlyWhileItsViewIsOnScreenAndGoesWithIt()
    {
        BannerView view = client.CreateBanner("unit", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        view.LoadAd(new AdRequest());
        view.Hide();
        rig.Frame();
        rig.Frame();
        // The strip exists even though its view was hidden before the load finished: hiding only
        // deactivates it, and Destroy is what removes it.
        BannerStrip strip = client.Overlay.StripOf(view)!;
        Assert.False(strip.Rect.GameObject.ActiveSelf);

        view.Show();
        rig.Frame();
        Assert.True(strip.Rect.GameObject.ActiveSelf);
        Assert.Equal(1920f, strip.Rect.ScreenRect.Width, 0.5f);  // adaptive: full width
        Assert.Equal(162f, strip.Rect.ScreenRect.Height, 0.5f);  // 15% of 540 units of height, scaled by 2

        view.Destroy();
        rig.Frame();
        Assert.Null(client.Overlay.StripOf(view));
        Assert.True(strip.Rect.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheClientsFrameWorkAllocatesNothingWithAnAdAndBannersOnScreen()
    {
        foreach (AdPosition p in new[] { AdPosition.Top, AdPosition.Bottom, AdPosition.BottomLeft })
        {
            // One adaptive and two fixed banners, so both ways of sizing are measured.
            BannerView view = client.CreateBanner("unit", p == AdPosition.Bottom ? AdSize.AnchoredAdaptive(AdSize.FullWidth) : AdSize.Banner, p);
            view.LoadAd(new AdRequest());
        }
        RewardedAd ad = LoadRewarded();
        ad.Show(_ => { });
        // Both marks are moved far beyond the second of warm-up and the 200 ticks of 0.02 s, 4 s
        // in all, so that no close or reward falls within the measurement.
        client.AdLength = 1000f;
        client.CloseCountdown = 500f;
        // Lets the views be built and first-time work be done before counting starts.
        RunFor(1.0);

        // The count covers this thread only, and the loop ticks the client alone, so the rest of
        // the frame's work stays out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) client.Tick(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheOverlaySurvivesASceneLoad()
    {
        RewardedAd ad = LoadRewarded();
        ad.Show(_ => { });
        rig.Frame();
        // The new scene builds nothing, so the overlay found afterwards cannot come from it; its
        // root has to be persistent to outlive the old scene.
        rig.Runtime.Scenes.Add("Next", _ => { });
        rig.Runtime.LoadScene("Next");
        rig.Frame();
        rig.Frame();
        Assert.True(client.Overlay.FullScreen!.Root.ActiveInHierarchy);
        Assert.True(client.Overlay.Root!.IsPersistent);
    }
}
