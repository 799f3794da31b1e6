using System.Xml;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Web;
using Ridgehaul.Game.Presentation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// A small clickable cross-promotion picture on a screen. Once the feed's list of its type is ready it picks at
/// random an ad no other banner of that type is showing, reserves it and downloads its picture; a click opens the
/// ad's store link and hides the banner. Hiding releases the reservation; showing again reserves the same ad if it
/// is still free, else picks another, so no two banners ever show one ad.
/// </summary>
public sealed class CPBannerAd : Component
{
    public BannerAdType bannerAdType;
    public Button? MyAdBtn;
    public GameObject? AdBtnObj;
    public Image? AdImage;
    public string AdStoreLink = "";
    public bool IsAdShowing;
    public int bannerIconAdSelectedToShow = -1;
    public int bannerRectAdSelectedToShow = -1;

    private readonly List<int> free = new();
    private bool started;
    // The reservation this banner holds (list and index), so it never releases another banner's.
    private List<int>? reservedIn;
    private int reservedIndex = -1;
    // Which ad the picture and link on the button belong to.
    private XmlElement? shownFrom;
    private int shownIndex = -1;

    /// <summary>Icon indices reserved by the icon banners of this runtime's feed.</summary>
    public List<int> bannerIconAdsCurrentlyShowing => CPManager.Instance.BannerShowing.Icon;
    /// <summary>Rectangle indices reserved by the rectangle banners of this runtime's feed.</summary>
    public List<int> bannerRectAdsCurrentlyShowing => CPManager.Instance.BannerShowing.Rect;

    /// <summary>True while this banner holds an index of its list.</summary>
    public bool HoldsReservation => reservedIn != null;

    private int SelectedToShow
    {
        get => bannerAdType == BannerAdType.Icon ? bannerIconAdSelectedToShow : bannerRectAdSelectedToShow;
        set
        {
            if (bannerAdType == BannerAdType.Icon) bannerIconAdSelectedToShow = value;
            else bannerRectAdSelectedToShow = value;
        }
    }

    protected override void Start()
    {
        started = true;
        Image? image = MyAdBtn?.GameObject.Get<Image>();
        if (MyAdBtn == null || image == null)
        {
            Log.Write($"[cp] banner '{GameObject.Name}' has no button with an image; it stays empty");
            return;
        }
        AdImage = image;
        AdBtnObj = MyAdBtn.GameObject;
        AdBtnObj.SetActive(false);
        MyAdBtn.AddListener(OnAdClick);
        StartRoutine(CheckForBannerAdCo());
    }

    // Routines stop while the banner is hidden; showing it again reserves anew before its picture shows.
    protected override void OnEnable()
    {
        if (!started || AdBtnObj == null) return;
        AdBtnObj.SetActive(false);
        StartRoutine(CheckForBannerAdCo());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();  // switching the component off does not stop them by itself
        RemoveBannerFromList();
    }

    private IEnumerator<Wait> CheckForBannerAdCo()
    {
        CPManager cp = CPManager.Instance;
        while (!(bannerAdType == BannerAdType.Icon ? cp.BannerIconAdsNodeStatus() : cp.BannerRectAdsNodeStatus()))
            yield return Wait.NextFrame;
        XmlElement? list = bannerAdType == BannerAdType.Icon ? cp.GetBannerIconAdsParentNode() : cp.GetBannerRectAdsParentNode();
        if (list == null) yield break;
        List<int> showing = cp.BannerShowing.For(bannerAdType);

        if (shownFrom == list && shownIndex >= 0 && !showing.Contains(shownIndex))
        {
            Reserve(showing, shownIndex);
            AdBtnObj!.SetActive(true);  // the same ad as before
            yield break;
        }

        free.Clear();
        for (int i = 0; i < list.ChildNodes.Count; i++)
            if (!showing.Contains(i)) free.Add(i);
        if (free.Count == 0) yield break;  // every ad is on another banner: stay hidden
        int index = free[cp.Random.Next(free.Count)];
        SelectedToShow = index;
        Reserve(showing, index);
        SetupAd(list, index);
    }

    private void Reserve(List<int> showing, int index)
    {
        showing.Add(index);
        reservedIn = showing;
        reservedIndex = index;
    }

    private void SetupAd(XmlElement list, int index)
    {
        XmlNode ad = list.ChildNodes[index]!;
        StartRoutine(DownloadBannerAdImageCo(CPManager.Link(ad, "imagelink"), CPManager.Link(ad, "storelink"), list, index));
    }

    private IEnumerator<Wait> DownloadBannerAdImageCo(string adimagelink, string storelink, XmlElement list, int index)
    {
        using WebRequest request = Runtime.Get<WebClient>().GetTexture(adimagelink);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (!request.Succeeded)
        {
            RemoveBannerFromList();  // another banner may take the index
            yield break;
        }
        if (request.Texture == null) yield break;
        // Picture and link change together, for the ad this download was started for.
        AdImage!.Texture = request.Texture;
        AdStoreLink = storelink;
        shownFrom = list;
        shownIndex = index;
        AdBtnObj!.SetActive(true);
        IsAdShowing = true;
    }

    /// <summary>Releases this banner's index, once; it never touches an index another banner reserved.</summary>
    public void RemoveBannerFromList()
    {
        if (reservedIn == null) return;
        reservedIn.Remove(reservedIndex);
        reservedIn = null;
        reservedIndex = -1;
    }

    public void OnAdClick()
    {
        SoundManager.Instance.PlayButtonClickSound();
        Runtime.Get<DeviceServices>().OpenUrl(AdStoreLink);
        AdBtnObj?.SetActive(false);
        GameObject.SetActive(false);
    }
}
