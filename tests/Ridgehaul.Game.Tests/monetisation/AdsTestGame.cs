/*
 * Builds a headless runtime whose ad network is configured through a settings JSON string, and
 * gives ad tests a clock they step by hand. The constructor creates the runtime and forces the
 * network on; AddManager then builds an AdsManager in it, and Step, RunFor or RunUntil run the
 * frames that move loads and countdowns forward. The helper steps frames only in those three
 * methods, so a test decides when time passes. Dispose shuts the runtime down first and then
 * removes its data folder.
 */
using Ridgehaul.Engine;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Tests.Monetisation;

/// <summary>A headless runtime with the ad network's behaviour set by the test; the device's network is forced on.</summary>
internal sealed class AdsTestGame : IDisposable
{
    public const float Dt = 0.02f;
    /// <summary>
    /// A new GUID for each instance keeps tests that run side by side, or folders left behind
    /// earlier, from sharing data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-ads-" + Guid.NewGuid().ToString("N"));

    public AdsTestGame(string fill = "always", double latency = 0, double adLength = 5, double closeCountdown = 2, string extraJson = "")
    {
        // The text is joined without escaping, so fill must not contain quotes. extraJson lands
        // straight after the closeCountdown number and must therefore start with a comma when it
        // is not empty.
        string json = "{\"ads\": {\"fill\": \"" + fill + "\", \"loadLatency\": " + Num(latency) + ", \"adLength\": " + Num(adLength)
            + ", \"closeCountdown\": " + Num(closeCountdown) + extraJson + "}}";
        Runtime = EngineSetup.Create(new EngineOptions
        {
            Headless = true,
            DataDir = dir,
            QuietLog = true,
            Settings = Settings.Parse(json),
        });
        Runtime.RethrowErrors = true;
        Device.ForcedReachability = true;
    }

    /// <summary>
    /// Under a culture with decimal commas 0.5 would become "0,5" and break the JSON.
    /// </summary>
    private static string Num(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Runtime Runtime { get; }
    public AdClient Client => Runtime.Get<AdClient>();
    public DeviceServices Device => Runtime.Get<DeviceServices>();
    public double GameTime => Runtime.Time.GameSeconds;
    public double RealTime => Runtime.Time.RealSeconds;

    /// <summary>A manager wired the way the boot scene wires it, with four banner slots and two bare panels.</summary>
    public AdsManager AddManager(int slots = 4)
    {
        AdsManager manager = null!;
        Runtime.Build(() =>
        {
            GameObject obj = Runtime.CreateObject("AdsManager");
            manager = obj.Add<AdsManager>();
            manager.InterstitialAdId = "test-interstitial";
            manager.RewardedAdId = "test-rewarded";
            manager.RewardedInterstitialAdId = "test-rewarded-interstitial";
            manager.PrivacyPolicyLink = "https://ridgehaul.example/privacy";
            GameObject panel = obj.AddChild("AdMayAppearPanel");
            panel.SetActive(false);
            GameObject popup = obj.AddChild("NoInternetPopup");
            popup.SetActive(false);
            manager.AdMayAppearPanel = panel;
            manager.NoInternetPopup = popup;
            var positions = new[] { BannerPositions.TopLeft, BannerPositions.TopRight, BannerPositions.BottomCentre, BannerPositions.BottomLeft };
            var sizes = new[] { BannerSizes.Standard_320x50, BannerSizes.Standard_320x50, BannerSizes.Adaptive_AutoWidthHeight, BannerSizes.MediumRectangle_300x250 };
            manager.bannerAd = new BannerAd[slots];
            // Positions and sizes repeat every four slots, so a fifth slot would match slot 0. The
            // order matters to the group tests: 0 and 1 are the small top banners, 2 the adaptive
            // one, 3 the big one.
            for (int i = 0; i < slots; i++)
                manager.bannerAd[i] = new BannerAd { BannerAdId = $"test-banner-{i}", Banner_Position = positions[i % 4], BannerSize = sizes[i % 4] };
        });
        return manager;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    public void RunFor(double seconds)
    {
        // The small margin absorbs float rounding: 0.6 s is 30 frames of 0.02f, whose sum falls
        // just short of 0.6 and would otherwise cost a 31st frame.
        double end = RealTime + seconds - 1e-6;
        while (RealTime < end) Runtime.Frame(Dt);
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxSeconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 900)
    {
        double end = RealTime + maxSeconds;
        // The condition is tested before the first frame, so one that already holds steps nothing.
        while (!condition())
        {
            if (RealTime > end) throw new Xunit.Sdk.XunitException($"condition not met within {maxSeconds} s");
            Runtime.Frame(Dt);
        }
    }

    public int CountLog(string line) => Runtime.Log.Recent.Count(l => l == line);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
