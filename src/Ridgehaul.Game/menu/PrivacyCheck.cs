using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Menu;

/// <summary>
/// The boot controller: waits for a connection (when <see cref="CheckForInternet"/>), asks once for the privacy
/// acceptance, starts the advertising client with the player's stored ad choice and loads build index 1.
/// </summary>
public sealed class PrivacyCheck : Component
{
    public const string AcceptedKey = "IsPrivacyAccepted";
    public const string GdprKey = "Gdpr";

    public GameObject PrivacyPanel = null!;
    public GameObject LoadingPanel = null!;
    public bool CheckForInternet = true;
    public float TimeToLoadNextScene = 5f;

    private KeyValueStore store = null!;
    private bool loading;

    /// <summary>True once the client has been started and the next scene is on its way.</summary>
    public bool IsLoading => loading;

    protected override void Awake()
    {
        if (PrivacyPanel == null || LoadingPanel == null) throw new InvalidOperationException("PrivacyCheck needs its PrivacyPanel and LoadingPanel");
    }

    protected override void Start()
    {
        store = Runtime.Get<KeyValueStore>();
        StartRoutine(Boot());
    }

    private IEnumerator<Wait> Boot()
    {
        if (!store.HasKey(AcceptedKey)) store.SetString(AcceptedKey, "No");
        yield return Wait.ForRealSeconds(1f);
        DeviceServices device = Runtime.Get<DeviceServices>();
        if (CheckForInternet && !device.IsNetworkReachable)
        {
            GameObject? popup = AdsManager.Instance.NoInternetPopup;
            popup?.SetActive(true);
            while (!device.IsNetworkReachable) yield return Wait.NextFrame;
            popup?.SetActive(false);
        }
        StartGame();
    }

    private void StartGame()
    {
        if (store.GetString(AcceptedKey, "No") == "Yes") StartRoutine(LoadNextSceneCo());
        else PrivacyPanel.SetActive(true);
    }

    public void AcceptPrivacyAndProceed()
    {
        // A second press (or a press racing the automatic start) must not start the client twice.
        if (loading) return;
        SoundManager.Instance.PlayButtonClickSound();
        store.SetString(AcceptedKey, "Yes");
        store.Flush();
        StartRoutine(LoadNextSceneCo());
    }

    public void ShowPrivacyPolicy()
    {
        SoundManager.Instance.PlayButtonClickSound();
        AdsManager.Instance.ShowPrivacyPolicy();
    }

    /// <summary>Personalised ads unless the player chose otherwise on the consent panel.</summary>
    public bool IsAdsPersonalizationAllowed() => store.GetString(GdprKey, PrivacyAndGdprPanel.Relevant) != PrivacyAndGdprPanel.Irrelevant;

    private IEnumerator<Wait> LoadNextSceneCo()
    {
        if (loading) yield break;
        loading = true;
        PrivacyPanel.SetActive(false);
        LoadingPanel.SetActive(true);
        AdsManager.Instance.InitializeAdSdk(IsAdsPersonalizationAllowed());
        yield return Wait.ForRealSeconds(TimeToLoadNextScene);
        Runtime.LoadScene(1);
    }
}
