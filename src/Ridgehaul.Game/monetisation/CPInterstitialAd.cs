using System.Globalization;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// The full-screen cross-promotion ad. Waits for the manager's prepared ad; <see cref="ShowAd"/> shows it with
/// its close button only after a countdown on real time (so it runs while the game is paused). A click opens the
/// store link; a click or a close hides the ad and asks the manager for the next one.
/// </summary>
public sealed class CPInterstitialAd : Component
{
    public bool UseCountdownToCloseAd = true;
    public float CountdownTime = 3f;
    public Image? BgImage;
    public GameObject? AdHolder;
    public Image? AdImage;
    public Button? AdBtn;
    public Button? AdCloseBtn;
    public GameObject? CloseIcon;
    /// <summary>Shown during the countdown; <see cref="CountdownValue"/> on it shows the seconds left.</summary>
    public GameObject? CountdownText;
    public Text? CountdownValue;
    public string AdStoreLink = "";
    public bool IsAdCloseableNow;
    public bool IsAdLoaded;
    public Routine? CountdownCoObj;

    private Routine? checkRoutine;
    private bool started;

    /// <summary>True while the ad is on screen.</summary>
    public bool IsShowing => AdHolder != null && AdHolder.ActiveSelf;

    protected override void Start()
    {
        started = true;
        if (BgImage == null || AdHolder == null || AdImage == null || AdBtn == null || AdCloseBtn == null || CloseIcon == null
            || CountdownText == null || CountdownValue == null)
            throw new InvalidOperationException($"'{GameObject.Name}' is not wired: it needs its background, holder, image, buttons, close icon and countdown");
        AdCloseBtn.AddListener(OnAdClose);
        AdBtn.AddListener(OnAdClick);
        BeforeAdLoadSetup();
        checkRoutine = StartRoutine(CheckForInterstitialAdCo());
    }

    // Routines stop while the view is hidden; showing it again resumes the wait or the countdown.
    protected override void OnEnable()
    {
        if (!started) return;
        if (IsShowing)
        {
            if (UseCountdownToCloseAd && !IsAdCloseableNow) CountdownCoObj = StartRoutine(CountdownCo());
        }
        else if (!IsAdLoaded)
        {
            checkRoutine = StartRoutine(CheckForInterstitialAdCo());
        }
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        CountdownCoObj = null;
        checkRoutine = null;
    }

    public bool CanShowAd() => IsAdLoaded;

    /// <summary>Shows the prepared ad; does nothing when none is prepared (ask <see cref="CanShowAd"/> first).</summary>
    public void ShowAd()
    {
        if (!IsAdLoaded || !started)
        {
            Log.Write("[cp] full-screen ad asked for with none prepared");
            return;
        }
        if (UseCountdownToCloseAd)
        {
            StopRoutine(CountdownCoObj);
            CountdownCoObj = StartRoutine(CountdownCo());
        }
        else
        {
            IsAdCloseableNow = true;
            CloseIcon!.SetActive(true);
        }
        BgImage!.Enabled = true;
        AdHolder!.SetActive(true);
        IsAdLoaded = false;
    }

    private void BeforeAdLoadSetup()
    {
        BgImage!.Enabled = false;
        AdHolder!.SetActive(false);
        CloseIcon!.SetActive(false);
        CountdownText!.SetActive(false);
        IsAdCloseableNow = false;
        IsAdLoaded = false;
    }

    private IEnumerator<Wait> CheckForInterstitialAdCo()
    {
        CPManager cp = CPManager.Instance;
        while (!cp.IsInterstitialAdReady()) yield return Wait.NextFrame;
        AdStoreLink = cp.InterstitialAdStoreLink;
        Texture? picture = cp.InterstitialAdTexture;
        if (picture == null) yield break;
        AdImage!.Texture = picture;
        IsAdLoaded = true;
    }

    private IEnumerator<Wait> CountdownCo()
    {
        CountdownText!.SetActive(true);
        float t = CountdownTime;
        while (t > 0f)
        {
            CountdownValue!.Value = t.ToString("0.##", CultureInfo.InvariantCulture);
            t -= 1f;
            yield return Wait.ForRealSeconds(1f);
        }
        IsAdCloseableNow = true;
        CloseIcon!.SetActive(true);
        CountdownText.SetActive(false);
        CountdownCoObj = null;
    }

    public void OnAdClick()
    {
        SoundManager.Instance.PlayButtonClickSound();
        StopRoutine(CountdownCoObj);
        CountdownCoObj = null;
        BeforeAdLoadSetup();
        Runtime.Get<DeviceServices>().OpenUrl(AdStoreLink);
        PrepareNext();
    }

    public void OnAdClose()
    {
        if (!IsAdCloseableNow) return;
        SoundManager.Instance.PlayButtonClickSound();
        BeforeAdLoadSetup();
        PrepareNext();
    }

    private void PrepareNext()
    {
        CPManager.Instance.LoadInterstitialAd();
        StopRoutine(checkRoutine);
        checkRoutine = StartRoutine(CheckForInterstitialAdCo());
    }
}
