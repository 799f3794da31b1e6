using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Monetisation;

/// <summary>One banner slot: its unit id, anchor and size from scene data, and the view made for it.</summary>
[Serializable]
public sealed class BannerAd
{
    // App position -> client anchor code: top centre 0, bottom centre 1, top-left 2, top-right 3,
    // bottom-left 4, bottom-right 5, screen centre 6.
    private static readonly int[] AnchorCodes = { 0, 3, 2, 1, 5, 4, 6 };
    private const int FallbackAnchor = 3;  // top-right

    public string BannerAdId = "";
    public BannerPositions Banner_Position;
    public BannerSizes BannerSize;
    public BannerView? BannerAdView;

    private static AdClient Client => Runtime.Current.Get<AdClient>();

    /// <summary>Creates the view when there is none, loads it and hides it: a loaded banner starts hidden.</summary>
    public void LoadBannerAd()
    {
        if (BannerAdView == null) CreateBannerAdView();
        BannerAdView!.LoadAd(new AdRequest());
        BannerAdView.Hide();
    }

    public void ShowBanner()
    {
        if (BannerAdView == null) LoadBannerAd();
        BannerAdView!.Show();
    }

    public void HideBanner() => BannerAdView?.Hide();

    public void DestroyBanner()
    {
        if (BannerAdView == null) return;
        BannerAdView.Destroy();
        BannerAdView = null;
    }

    internal void CreateBannerAdView()
    {
        if (BannerAdView != null)
        {
            BannerAdView.Destroy();
            BannerAdView = null;
        }
        BannerAdView = Client.CreateBanner(BannerAdId, GetBannerAdSize(), GetBannerPosition());
    }

    internal AdSize GetBannerAdSize() => BannerSize switch
    {
        BannerSizes.Standard_320x50 => AdSize.Banner,
        BannerSizes.Large_320x100 => AdSize.Custom(320, 100),
        BannerSizes.MediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerSizes.Adaptive_AutoWidthHeight => AdSize.AnchoredAdaptive(AdSize.FullWidth),
        _ => AdSize.Banner,
    };

    internal AdPosition GetBannerPosition()
    {
        int app = (int)Banner_Position;
        return (AdPosition)(app >= 0 && app < AnchorCodes.Length ? AnchorCodes[app] : FallbackAnchor);
    }
}
