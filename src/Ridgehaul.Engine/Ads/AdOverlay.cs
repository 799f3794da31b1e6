using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Ads;

/// <summary>
/// Puts the client's ads on screen with the interface kit: banners on a canvas above the game's screens, the
/// full-screen ad on the topmost canvas. Its objects survive scene loads. Headless the same objects exist,
/// undrawn, so their state can be read and their buttons pressed.
/// </summary>
public sealed class AdOverlay
{
    public const string RootName = "AdOverlay";
    /// <summary>Above the game's screens and their panels.</summary>
    public const int BannerSortOrder = 27000;
    /// <summary>Above everything else.</summary>
    public const int FullScreenSortOrder = 30000;

    private readonly Runtime runtime;
    private readonly AdClient client;
    private readonly List<BannerStrip> strips = new();
    private GameObject? root;
    private Canvas? bannerCanvas;

    internal AdOverlay(Runtime runtime, AdClient client)
    {
        this.runtime = runtime;
        this.client = client;
    }

    public GameObject? Root => root;
    public HouseAdView? FullScreen { get; private set; }
    public IReadOnlyList<BannerStrip> Strips => strips;

    /// <summary>The strip drawn for a banner view, if one was made.</summary>
    public BannerStrip? StripOf(BannerView view)
    {
        for (int i = 0; i < strips.Count; i++)
            if (strips[i].View == view) return strips[i];
        return null;
    }

    internal void Sync()
    {
        if (root == null && client.Showing == null && client.Banners.Count == 0) return;
        if (runtime.TryGet<UISystem>() == null) return;
        if (root == null || root.IsDestroyed) Build();

        ShowingAd? showing = client.Showing;
        HouseAdView full = FullScreen!;
        if (showing != null)
        {
            if (full.Showing != showing) full.Open(showing);
            else full.Sync();
        }
        else if (full.Showing != null) full.Hide();

        for (int i = strips.Count - 1; i >= 0; i--)
        {
            if (!strips[i].View.IsDestroyed) continue;
            strips[i].Destroy(runtime);
            strips.RemoveAt(i);
        }
        IReadOnlyList<BannerView> views = client.Banners;
        for (int i = 0; i < views.Count; i++)
            if (StripOf(views[i]) == null) strips.Add(BannerStrip.Build(bannerCanvas!.GameObject, views[i]));
        System.Numerics.Vector2 size = bannerCanvas!.Size;
        for (int i = 0; i < strips.Count; i++) strips[i].Sync(size, client.BannerScale);
    }

    private void Build()
    {
        strips.Clear();
        runtime.Build(() =>
        {
            root = runtime.CreateObject(RootName);
            runtime.MarkPersistent(root);
            bannerCanvas = UIBuild.Canvas(root, "BannerCanvas", BannerSortOrder);
            FullScreen = HouseAdView.Build(root, FullScreenSortOrder);
        });
    }
}
