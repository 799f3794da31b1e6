using System.Xml;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Web;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// The maker's own cross-promotion: downloads the XML feed once per run, 3 s of game time after it starts, drops
/// invalid ads and ads for this very app, records which of the three lists are usable, and keeps one randomly
/// chosen full-screen ad with its picture downloaded. Persistent singleton: a second copy destroys its own object.
/// </summary>
public sealed class CPManager : Component
{
    public const string ObjectName = "CPManager";
    public const string LiveFeedPath = "/cp/xmls/googlecpads.xml";
    public const string TestingFeedPath = "/cp/xmls/cpadstesting.xml";
    /// <summary>Setting holding the feed's server, "https://host[:port]" (plain http only to a loopback address).</summary>
    public const string HostSetting = "crossPromotion.host";
    public const string DefaultHost = "https://cp.ridgehaul.example";
    public const float AutoInitializeDelay = 3f;
    public const string BannerIconAdsNodeName = "bannericonads";
    public const string BannerRectAdsNodeName = "bannerrectads";
    public const string InterstitialAdsNodeName = "interstitialads";

    public string CpAdsXmlFileLink = DefaultHost + TestingFeedPath;
    public XmlDocument CpAdsXml = new();
    public bool IsBannerIconAdsNodeReady;
    public bool IsBannerRectAdsNodeReady;
    public bool IsInterstitialAdsNodeReady;
    public bool IsInterstitialAdReadyToDisplay;
    public Texture? InterstitialAdTexture;
    public string InterstitialAdStoreLink = "";

    /// <summary>Picks the ads, for the full-screen choice and for the banners; seeded by "crossPromotion.seed" when set.</summary>
    public Random Random = new();

    private Routine? feedRoutine;
    private Routine? imageRoutine;

    /// <summary>The live manager of the current runtime, or null.</summary>
    public static CPManager? instance => ManagerSlot<CPManager>.Registered;

    /// <summary>The live manager; creates an object named "CPManager" carrying one when there is none.</summary>
    public static CPManager Instance => ManagerSlot<CPManager>.FindOrCreate(ObjectName);

    /// <summary>The running or finished download of the feed; null before the first, and when a set-up started none (no feed address, network down).</summary>
    public Routine? FeedDownload => feedRoutine;

    /// <summary>The reservations of the banners showing ads of the current feed.</summary>
    public CPBannerShowingLists BannerShowing { get; private set; } = new();

    private DeviceServices Device => Runtime.Get<DeviceServices>();
    private WebClient Web => Runtime.Get<WebClient>();

    protected override void Awake()
    {
        if (!ManagerSlot<CPManager>.Claim(this)) return;
        Settings? settings = Runtime.TryGet<Settings>();
        if (settings?.Node("crossPromotion.seed") != null) Random = new Random(settings.GetInt("crossPromotion.seed", 0));
        CpAdsXmlFileLink = LiveFeedAddress(settings?.GetString(HostSetting, DefaultHost) ?? DefaultHost);
    }

    /// <summary>The live feed on <paramref name="host"/>; empty (no feed this run) when the host may not be fetched.</summary>
    public static string LiveFeedAddress(string host)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            Log.Write($"[cp] no {HostSetting} set; cross-promotion is off");
            return "";
        }
        string address = host.Trim().TrimEnd('/') + LiveFeedPath;
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri);
        string? refused = uri == null || uri.AbsolutePath != LiveFeedPath || uri.Query.Length > 0 ? "not a plain server address" : WebPolicy.Check(uri);
        if (refused == null) return address;
        Log.Write($"[cp] {HostSetting} '{host}' is not usable ({refused}); no cross-promotion this run");
        return "";
    }

    protected override void Start() =>
        Invoke(nameof(AutoInitializeCrossPromotion), AutoInitializeCrossPromotion, AutoInitializeDelay);

    protected override void OnDestroy() => ManagerSlot<CPManager>.Release(this);

    /// <summary>Starts a fresh download of the feed. Until it is set up no list reads as ready.</summary>
    public void AutoInitializeCrossPromotion()
    {
        StopRoutine(feedRoutine);
        StopRoutine(imageRoutine);
        feedRoutine = null;
        imageRoutine = null;
        // Views poll the flags and then read the lists: with the document emptied, no flag may stay up. What is
        // still empty (the first set-up of a run) is kept rather than replaced by another empty one.
        if (CpAdsXml.HasChildNodes) CpAdsXml = new XmlDocument();
        IsBannerIconAdsNodeReady = false;
        IsBannerRectAdsNodeReady = false;
        IsInterstitialAdsNodeReady = false;
        IsInterstitialAdReadyToDisplay = false;
        if (BannerShowing.Icon.Count > 0 || BannerShowing.Rect.Count > 0) BannerShowing = new CPBannerShowingLists();
        if (CpAdsXmlFileLink.Length == 0) return;
        if (!Device.IsNetworkReachable)
        {
            Log.Write("[cp] network unreachable; no cross-promotion this run");
            return;
        }
        feedRoutine = StartRoutine(LoadCpAdsXmlCo());
    }

    private IEnumerator<Wait> LoadCpAdsXmlCo()
    {
        using WebRequest request = Web.GetText(CpAdsXmlFileLink);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (!request.Succeeded) yield break;  // the web client has logged why
        XmlDocument? feed = SafeXml.Parse(request.Text ?? "", "cross-promotion feed");
        if (feed == null) yield break;
        CpAdsXml = feed;
        XmlElement? root = feed.DocumentElement;
        if (root == null || !root.HasChildNodes)
        {
            Log.Write("[cp] cross-promotion feed is empty");
            yield break;
        }
        if (root[BannerIconAdsNodeName] is XmlElement icons) IsBannerIconAdsNodeReady = FilterAndSetupAdNode(BannerIconAdsNodeName, icons);
        if (root[BannerRectAdsNodeName] is XmlElement rects) IsBannerRectAdsNodeReady = FilterAndSetupAdNode(BannerRectAdsNodeName, rects);
        if (root[InterstitialAdsNodeName] is XmlElement full) IsInterstitialAdsNodeReady = FilterAndSetupAdNode(InterstitialAdsNodeName, full);
        Log.Write($"[cp] feed ready: {Count(BannerIconAdsNodeName)} icon, {Count(BannerRectAdsNodeName)} rectangle, {Count(InterstitialAdsNodeName)} full-screen ads");
        if (IsInterstitialAdsNodeReady) LoadInterstitialAd();
    }

    private int Count(string list) => CpAdsXml.DocumentElement?[list]?.ChildNodes.Count ?? 0;

    /// <summary>
    /// Keeps only the "ad" children with "imagelink", "storelink" and "identifier", then drops the ads for this
    /// app's own identifier; true when at least one ad is left.
    /// </summary>
    public bool FilterAndSetupAdNode(string adnodename, XmlElement adnodetemp)
    {
        if (!adnodetemp.HasChildNodes) return false;
        XmlNodeList children = adnodetemp.ChildNodes;
        for (int i = 0; i < children.Count;)
        {
            XmlNode child = children[i]!;
            if (IsCompleteAd(child)) i++;
            else adnodetemp.RemoveChild(child);  // the next sibling moves into index i
        }
        if (children.Count == 0) return false;
        string own = Device.AppIdentifier;
        for (int i = 0; i < children.Count;)
        {
            XmlNode ad = children[i]!;
            string identifier = ad["identifier"]!.InnerText;
            if (identifier.Length > 0 && string.Equals(identifier, own, StringComparison.Ordinal)) adnodetemp.RemoveChild(ad);
            else i++;
        }
        return children.Count > 0;
    }

    private static bool IsCompleteAd(XmlNode node) =>
        node is XmlElement { Name: "ad", HasChildNodes: true } ad
        && ad["imagelink"] != null && ad["storelink"] != null && ad["identifier"] != null;

    /// <summary>The text of an ad's child element, for links trimmed of the feed's line breaks.</summary>
    public static string Link(XmlNode ad, string name) => ad[name]?.InnerText.Trim() ?? "";

    public bool BannerIconAdsNodeStatus() => IsBannerIconAdsNodeReady;
    public bool BannerRectAdsNodeStatus() => IsBannerRectAdsNodeReady;
    public XmlElement? GetBannerIconAdsParentNode() => CpAdsXml.DocumentElement?[BannerIconAdsNodeName];
    public XmlElement? GetBannerRectAdsParentNode() => CpAdsXml.DocumentElement?[BannerRectAdsNodeName];
    public bool IsInterstitialAdReady() => IsInterstitialAdReadyToDisplay;
    public Texture? GetInterstitialAdImage() => InterstitialAdTexture;
    public string GetInterstitialAdStoreLink() => InterstitialAdStoreLink;

    /// <summary>Chooses a full-screen ad at random (the same one may come again) and downloads its picture.</summary>
    public void LoadInterstitialAd()
    {
        IsInterstitialAdReadyToDisplay = false;
        // Only the newest choice may finish: an older download arriving late would pair its picture with this link.
        StopRoutine(imageRoutine);
        imageRoutine = null;
        XmlElement? list = IsInterstitialAdsNodeReady ? CpAdsXml.DocumentElement?[InterstitialAdsNodeName] : null;
        if (list == null || list.ChildNodes.Count == 0)
        {
            Log.Write("[cp] no full-screen ads in the feed to choose from");
            return;
        }
        XmlNode ad = list.ChildNodes[Random.Next(list.ChildNodes.Count)]!;
        imageRoutine = StartRoutine(DownloadInterstitialAdImageCo(Link(ad, "imagelink"), Link(ad, "storelink")));
    }

    private IEnumerator<Wait> DownloadInterstitialAdImageCo(string imagelink, string storelink)
    {
        using WebRequest request = Web.GetTexture(imagelink);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (!request.Succeeded) yield break;
        // The link is published with its picture, never ahead of it.
        InterstitialAdTexture = request.Texture;
        InterstitialAdStoreLink = storelink;
        if (InterstitialAdTexture != null) IsInterstitialAdReadyToDisplay = true;
    }
}
