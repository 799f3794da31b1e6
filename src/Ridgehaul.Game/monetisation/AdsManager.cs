using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// The game's one door to the advertising client: starts it after the privacy acceptance, keeps one ad of each
/// full-screen format loaded (reloading after 2, 4, 8, 16, 32, then 64 s of game time while loads fail), shows
/// them when a screen asks, drives the four banner slots and owns the "an ad may appear" and no-internet panels.
/// Persistent singleton: a second copy destroys its own object when created.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The partner network whose mediation adapter is told the consent statuses.</summary>
    public const string MediationPartner = "house-partner";
    public const string GdprConsentMessageVersion = "v1.0.0";
    public const float AdMayAppearSeconds = 1f;

    /// <summary>The live manager of the current runtime, or null.</summary>
    public static AdsManager? instance => ManagerSlot<AdsManager>.Registered;

    public BannerAd[] bannerAd = Array.Empty<BannerAd>();
    public string InterstitialAdId = "";
    public string RewardedAdId = "";
    public string RewardedInterstitialAdId = "";
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    public GameObject? AdMayAppearPanel;
    public string PrivacyPolicyLink = "";
    public GameObject? NoInternetPopup;
    public string RewardedAdFor = "None";
    /// <summary>The screens' callbacks for each reward kind; they register on start and unregister when they go.</summary>
    public readonly RewardHandlers Rewards = new();
    public int ReloadInterstitialAdAttempts;
    public bool IsMoveOn;
    public int ReloadRewardedAdAttempts;
    public int ReloadRewardedInterstitialAdAttempts;

    private Routine? interstitialRoutine;

    private AdClient Client => Runtime.Get<AdClient>();
    private DeviceServices Device => Runtime.Get<DeviceServices>();

    /// <summary>The live manager; creates an object named "AdsManager" carrying one when there is none.</summary>
    public static AdsManager Instance => ManagerSlot<AdsManager>.FindOrCreate(nameof(AdsManager));

    protected override void Awake()
    {
        if (!ManagerSlot<AdsManager>.Claim(this)) return;
        Device.SetScreenSleepNever();
        Client.DeliverEventsOnMainThread = true;
    }

    protected override void OnDestroy()
    {
        if (!ManagerSlot<AdsManager>.Release(this)) return;
        interstitialAd?.Destroy();
        rewardedAd?.Destroy();
        rewardedInterstitialAd?.Destroy();
        foreach (BannerAd? slot in bannerAd ?? Array.Empty<BannerAd>()) slot?.DestroyBanner();
    }

    // ---- start-up ------------------------------------------------------------------------------------

    /// <summary>Hands the consent statuses to the partner adapter, sets the request rules, starts the client, then loads everything.</summary>
    public void InitializeAdSdk(bool IsAdsPersonalizationAllowed)
    {
        AdClient client = Client;
        MediationAdapter partner = client.GetMediationAdapter(MediationPartner);
        partner.SetCcpaConsent(IsAdsPersonalizationAllowed);
        partner.SetGdprConsent(true, GdprConsentMessageVersion);
        client.SetRequestConfiguration(new RequestConfiguration
        {
            MaxAdContentRating = "MA",
            TagForChildDirectedTreatment = false,
            TagForUnderAgeOfConsent = false,
        });
        client.Initialize(_ =>
        {
            if (IsDestroyed) return;
            foreach (BannerAd? slot in bannerAd ?? Array.Empty<BannerAd>()) slot?.LoadBannerAd();
            LoadInterstitialAd();
            LoadRewardedAd();
            LoadRewardedInterstitialAd();
        });
    }

    /// <summary>Opens the privacy-policy page; the device opens http(s) links only.</summary>
    public void ShowPrivacyPolicy() => Device.OpenUrl(PrivacyPolicyLink);

    /// <summary>Pauses the game (time scale 0) behind <see cref="NoInternetPopup"/> until the network is reachable; start it on the manager.</summary>
    public IEnumerator<Wait> CheckInternetConnectionCo()
    {
        if (Device.IsNetworkReachable) yield break;
        float timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        SetShown(NoInternetPopup, true);
        while (!Device.IsNetworkReachable) yield return Wait.NextFrame;
        SetShown(NoInternetPopup, false);
        Time.TimeScale = timeScale;
    }

    // ---- loading -------------------------------------------------------------------------------------

    /// <summary>Seconds before the reload that follows <paramref name="attempts"/> consecutive failures: 2^min(6, n).</summary>
    public static float ReloadDelay(int attempts) => MathF.Pow(2f, Math.Clamp(attempts, 0, 6));

    public void LoadInterstitialAd()
    {
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Client.LoadInterstitial(InterstitialAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) { ad?.Destroy(); return; }
            CancelInvoke(nameof(LoadInterstitialAd));
            if (error != null || ad == null)
            {
                ReloadInterstitialAdAttempts++;
                Invoke(nameof(LoadInterstitialAd), LoadInterstitialAd, ReloadDelay(ReloadInterstitialAdAttempts));
                return;
            }
            ReloadInterstitialAdAttempts = 0;
            interstitialAd = Replace(interstitialAd, ad);
            RegisterInterstitialAdEventHandlers(ad);
        });
    }

    public void LoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Client.LoadRewarded(RewardedAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) { ad?.Destroy(); return; }
            CancelInvoke(nameof(LoadRewardedAd));
            if (error != null || ad == null)
            {
                ReloadRewardedAdAttempts++;
                Invoke(nameof(LoadRewardedAd), LoadRewardedAd, ReloadDelay(ReloadRewardedAdAttempts));
                return;
            }
            ReloadRewardedAdAttempts = 0;
            rewardedAd = Replace(rewardedAd, ad);
            RegisterRewardedAdEventHandlers(ad);
        });
    }

    public void LoadRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd != null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }
        Client.LoadRewardedInterstitial(RewardedInterstitialAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) { ad?.Destroy(); return; }
            CancelInvoke(nameof(LoadRewardedInterstitialAd));
            if (error != null || ad == null)
            {
                ReloadRewardedInterstitialAdAttempts++;
                Invoke(nameof(LoadRewardedInterstitialAd), LoadRewardedInterstitialAd, ReloadDelay(ReloadRewardedInterstitialAdAttempts));
                return;
            }
            ReloadRewardedInterstitialAdAttempts = 0;
            rewardedInterstitialAd = Replace(rewardedInterstitialAd, ad);
            RegisterRewardedInterstititialAdEventHandlers(ad);
        });
    }

    // Two loads of one format can overlap (a show that found nothing ready starts one beside a pending
    // reload); an unused ad that is replaced is released rather than left behind.
    private static T Replace<T>(T? held, T loaded) where T : FullScreenAd
    {
        if (held != null && held != loaded && !held.WasShown) held.Destroy();
        return loaded;
    }

    public void RegisterInterstitialAdEventHandlers(InterstitialAd ad)
    {
        ad.FullScreenContentClosed += () =>
        {
            if (IsDestroyed) return;
            AfterAd();
            LoadInterstitialAd();
        };
        ad.FullScreenContentFailed += error =>
        {
            if (IsDestroyed) return;
            AfterAd();
            LoadInterstitialAd();
        };
    }

    public void RegisterRewardedAdEventHandlers(RewardedAd ad)
    {
        ad.FullScreenContentClosed += () => { if (!IsDestroyed) LoadRewardedAd(); };
        ad.FullScreenContentFailed += error => { if (!IsDestroyed) LoadRewardedAd(); };
    }

    public void RegisterRewardedInterstititialAdEventHandlers(RewardedInterstitialAd ad)
    {
        ad.FullScreenContentClosed += () => { if (!IsDestroyed) LoadRewardedInterstitialAd(); };
        ad.FullScreenContentFailed += error => { if (!IsDestroyed) LoadRewardedInterstitialAd(); };
    }

    // ---- full-screen shows ---------------------------------------------------------------------------

    /// <summary>Runs the interstitial sequence; callers then wait for <see cref="MoveOnAfterAd"/> before going on.</summary>
    public void ShowInterstitial()
    {
        if (!Device.IsNetworkReachable || !IsActiveAndEnabled)
        {
            AfterAd();
            return;
        }
        StopRoutine(interstitialRoutine);
        interstitialRoutine = StartRoutine(InterstitialHandler());
    }

    public IEnumerator<Wait> InterstitialHandler()
    {
        IsMoveOn = false;
        SetShown(AdMayAppearPanel, true);
        yield return Wait.ForRealSeconds(AdMayAppearSeconds);
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();  // AfterAd follows from its closed or failed event
        }
        else
        {
            AfterAd();
            LoadInterstitialAd();
        }
    }

    public void AfterAd()
    {
        SetShown(AdMayAppearPanel, false);
        IsMoveOn = true;
    }

    public bool MoveOnAfterAd() => IsMoveOn;

    /// <summary>Shows the rewarded ad for <see cref="RewardedAdFor"/>; with none ready, reports false and loads one.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd() && Device.IsNetworkReachable)
        {
            rewardedAd.Show(_ => RewardedVideoAdResult(true));
            return;
        }
        RewardedVideoAdResult(false);
        LoadRewardedAd();
    }

    /// <summary>Shows the rewarded interstitial for <see cref="RewardedAdFor"/>; with none ready, reports false and loads one.</summary>
    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd() && Device.IsNetworkReachable)
        {
            rewardedInterstitialAd.Show(_ => RewardedVideoAdResult(true));
            return;
        }
        RewardedVideoAdResult(false);
        LoadRewardedInterstitialAd();
    }

    public bool IsRewardedInterstitialAdNull() => rewardedInterstitialAd == null;

    /// <summary>The outcome of a rewarded show for the kind in <see cref="RewardedAdFor"/>.</summary>
    public void RewardedVideoAdResult(bool result) => Monetisation.RewardedVideoAdResult.Report(this, result);

    // ---- banners -------------------------------------------------------------------------------------

    private BannerAd? Slot(int index) =>
        bannerAd != null && index >= 0 && index < bannerAd.Length ? bannerAd[index] : null;

    public void ShowBanner(int BannerIndex) => Slot(BannerIndex)?.ShowBanner();
    public void HideBanner(int BannerIndex) => Slot(BannerIndex)?.HideBanner();
    public void DestroyBanner(int BannerIndex) => Slot(BannerIndex)?.DestroyBanner();

    public void ShowSimpleBannersOnTop()
    {
        ShowBanner(0);
        ShowBanner(1);
    }

    public void HideSimpleBannersOnTop()
    {
        HideBanner(0);
        HideBanner(1);
    }

    public void ShowAdaptiveBannerOnBottom() => ShowBanner(2);
    public void HideAdaptiveBannerOnBottom() => HideBanner(2);
    public void ShowBigBanner() => ShowBanner(3);
    public void HideBigBanner() => HideBanner(3);

    public void HideAllBanners()
    {
        HideBanner(0);
        HideBanner(1);
        HideBanner(2);
        HideBanner(3);
    }

    private static void SetShown(GameObject? panel, bool shown)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(shown);
    }
}
