using System.Numerics;
using System.Text;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Adds the cross-promotion views to a gallery: two icon banners and a rectangle banner in the title band, and the
/// full-screen ad, fed by a loopback server with a feed of the house creatives (one of them for this very app, so
/// the filter has something to drop).
/// </summary>
public static class CPGallery
{
    public const string FeedPath = CPManager.LiveFeedPath;

    public static void AddTo(Scene scene, GameObject canvas, float interstitialAt = 3.5f)
    {
        CPBannerBuilder.Add(canvas, "CPIconBanner1", BannerAdType.Icon, Engine.UI.UIBuild.TopCentre, new Vector2(-40f, -58f), new Vector2(84f, 84f));
        CPBannerBuilder.Add(canvas, "CPIconBanner2", BannerAdType.Icon, Engine.UI.UIBuild.TopCentre, new Vector2(60f, -58f), new Vector2(84f, 84f));
        CPBannerBuilder.Add(canvas, "CPRectBanner", BannerAdType.Rect, Engine.UI.UIBuild.TopCentre, new Vector2(250f, -58f), new Vector2(252f, 84f));
        CPInterstitialAd interstitial = CPInterstitialBuilder.Add(scene);
        CPGalleryShow show = scene.Add("CPGallery").Add<CPGalleryShow>();

        show.Interstitial = interstitial;
        show.ShowAt = interstitialAt;
    }

    /// <summary>The feed naming pictures on <paramref name="host"/>.</summary>
    public static string Feed(string host, string ownIdentifier)
    {
        var xml = new StringBuilder("<cpads>\n  <bannericonads>\n");
        for (int i = 0; i < 3; i++) xml.Append(Ad(host, "icon", i));
        xml.Append($"    <ad><imagelink>{host}/cp/icon/0.png</imagelink><storelink>https://play.google.com/store/apps/details?id={ownIdentifier}</storelink><identifier>{ownIdentifier}</identifier></ad>\n");
        xml.Append("  </bannericonads>\n  <bannerrectads>\n");
        xml.Append(Ad(host, "rect", 3)).Append(Ad(host, "rect", 1));
        xml.Append("  </bannerrectads>\n  <interstitialads>\n");
        for (int i = 0; i < HouseAds.All.Count; i++) xml.Append(Ad(host, "full", i));
        xml.Append("  </interstitialads>\n</cpads>\n");
        return xml.ToString();
    }

    private static string Ad(string host, string kind, int creative) =>
        $"    <ad><imagelink>{host}/cp/{kind}/{creative}.png</imagelink>"
        + $"<storelink>https://play.google.com/store/apps/details?id={Identifier(creative)}</storelink>"
        + $"<identifier>{Identifier(creative)}</identifier></ad>\n";

    private static string Identifier(int creative) =>
        "com.ridgehaul." + HouseAds.All[creative].Title.Replace(" ", "").ToLowerInvariant();

    /// <summary>Picture sizes by kind: square icons, 3:1 rectangles, 16:9 full-screen.</summary>
    public static (int Width, int Height) SizeOf(string kind) => kind switch
    {
        "icon" => (256, 256),
        "rect" => (600, 200),
        _ => (960, 540),
    };

    /// <summary>Serves the feed and "/cp/KIND/N.png" pictures, all drawn before it returns.</summary>
    public static Func<string, (string ContentType, byte[] Body)?> Answer(string feed)
    {
        var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string kind in new[] { "icon", "rect", "full" })
        {
            (int w, int h) = SizeOf(kind);
            for (int i = 0; i < HouseAds.All.Count; i++) pictures[$"/cp/{kind}/{i}.png"] = GalleryAdPictures.Png(HouseAds.All[i], w, h);
        }
        byte[] feedBytes = Encoding.UTF8.GetBytes(feed);
        // Read-only from here on, so the server's threads may share it.
        return path =>
        {
            if (path == FeedPath) return ("application/xml; charset=utf-8", feedBytes);
            return pictures.TryGetValue(path, out byte[]? png) ? ("image/png", png) : null;
        };
    }
}
