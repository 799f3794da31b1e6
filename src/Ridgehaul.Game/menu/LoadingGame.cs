/*
 * Gates the way to the menu behind a stored answer. Awake starts loading at once if the store
 * holds "Yes"; otherwise it shows the privacy panel and waits for the accept button, which saves
 * the answer and takes the same path through StartLoading.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Menu;

/// <summary>The loading screen: asks once for the privacy-policy acceptance under its own key, fills its bar and loads "MainMenu".</summary>
public sealed class LoadingGame : Component
{
    public const string AcceptedKey = "IsPrivacyPolicyAccepted";
    public const string NextScene = "MainMenu";

    public GameObject PrivacyPanel = null!;
    public Image LoadingFillBar = null!;
    public GameObject BaseBar = null!;
    public GameObject Logo = null!;

    private KeyValueStore store = null!;
    private bool loading;

    protected override void Awake()
    {
        if (PrivacyPanel == null || LoadingFillBar == null || BaseBar == null || Logo == null)
            throw new InvalidOperationException("LoadingGame needs PrivacyPanel, LoadingFillBar, BaseBar and Logo");
        store = Runtime.Get<KeyValueStore>();
        // The waits below need running time, so a scale left over from a paused scene is reset.
        Time.TimeScale = 1f;
        if (store.GetString(AcceptedKey, "No") == "Yes") StartLoading();
        else
        {
            PrivacyPanel.SetActive(true);
            Logo.SetActive(false);
        }
    }

    public void OnPrivacyPolicyAcceptButtonClick()
    {
        // A second press would run two routines on the same bar.
        if (loading) return;
        SoundManager.Instance.PlayButtonClickSound();
        store.SetString(AcceptedKey, "Yes");
        // Flushed before loading starts, so that the acceptance is written out by then.
        store.Flush();
        StartLoading();
    }

    public void OnPrivacyPolicyButtonClick()
    {
        SoundManager.Instance.PlayButtonClickSound();
        GameManager.Instance.OpenPrivacyPolicy();
    }

    private void StartLoading()
    {
        loading = true;
        StartRoutine(LoadingMain());
    }

    private IEnumerator<Wait> LoadingMain()
    {
        PrivacyPanel.SetActive(false);
        BaseBar.SetActive(true);
        Logo.SetActive(true);
        // The bar is timed and not tied to loading work: about 50 steps of 0.1 s, then 5 s more.
        while (LoadingFillBar.FillAmount < 1f)
        {
            LoadingFillBar.FillAmount += 0.02f;
            yield return Wait.ForSeconds(0.1f);
        }
        yield return Wait.ForSeconds(5f);
        Runtime.LoadScene(NextScene);
    }
}
