/*
 * Handles the on-foot stage before driving and each way to leave it. Touching the entry trigger
 * shows the enter text and button; that button or the E key ends the walk, as do the skip panel's
 * skip button and the reward callback. These routes meet in EndWalk, which hides the walk's
 * widgets and passes control to LevelManager.SkipFP. Opening the skip panel sets the time scale to
 * 0, so the routes that lead out of the panel call PlayUI.RunTime.
 */
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Level;

/// <summary>The game's rules around the walk to the truck: the enter hint at the truck, the skip panel and the skip by ad.</summary>
public sealed class FirstPerson : Component, ITriggerReceiver
{
    public const string EntryTag = "Player", DeepWaterTag = "water", DontAskKey = "DontAsk";

    /// <summary>
    /// Kept in the current Runtime and not in a static field, so each runtime has its own. Reading
    /// without a runtime gives null, while writing needs one.
    /// </summary>
    private static FirstPerson? instance
    {
        get => Runtime.CurrentOrNull?.GetStatic<FirstPerson>();
        set => Runtime.Current.SetStatic(value);
    }

    /// <summary>
    /// Filters out a component that is already destroyed but still stored, so callers only have to
    /// test for null.
    /// </summary>
    public static FirstPerson? Instance => instance is { IsDestroyed: false } live ? live : null;

    public GameObject SkipFPPanel = null!;
    public GameObject FpSkipButton = null!;
    public GameObject DontAskTick = null!;
    public GameObject EnterText = null!;
    public GameObject EnterButton = null!;

    private KeyValueStore Store => Runtime.Get<KeyValueStore>();

    protected override void Awake()
    {
        if (SkipFPPanel == null || FpSkipButton == null || DontAskTick == null || EnterText == null || EnterButton == null)
            throw new InvalidOperationException($"FirstPerson on '{GameObject.Name}' is not wired");
        instance = this;
    }

    /// <summary>
    /// The same method is passed for both callbacks, so either one ends the walk.
    /// </summary>
    protected override void Start() =>
        AdsManager.Instance.Rewards.Register(RewardKinds.SkipFP, this, SkipFPAfterAd, SkipFPAfterAd);

    protected override void OnDestroy()
    {
        // Goes through the lower-case instance with a null check, since the ads manager may be
        // gone when the scene is torn down.
        AdsManager.instance?.Rewards.Unregister(this);
        // Clears the slot only while it still holds this component, so a late destroy does not
        // wipe out a successor.
        if (instance == this) instance = null;
    }

    protected override void Update(float dt)
    {
        // The key works only while the button is visible, which ties it to the same trigger range
        // as a click.
        if (EnterButton.ActiveInHierarchy && Runtime.Input.IsKeyPressed(KeyboardKey.E)) OnEnterButtonClick();
    }

    public void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == EntryTag)
        {
            // Both stay on until the matching exit or the end of the walk.
            EnterText.SetActive(true);
            EnterButton.SetActive(true);
        }
        else if (tag == DeepWaterTag) PlayUI.Instance?.LevelFail();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != EntryTag) return;
        EnterText.SetActive(false);
        EnterButton.SetActive(false);
    }

    public void OnEnterButtonClick()
    {
        EndWalk();
        SoundManager.Instance.PlayButtonClickSound();
    }

    /// <summary>The skip button of the walk: opens the skip panel and holds the game while it is open.</summary>
    public void OnFpSkipButtonClick()
    {
        SkipFPPanel.SetActive(true);
        Time.TimeScale = 0f;
        SoundManager.Instance.PlayButtonClickSound();
    }

    public void OnMainSkipButtonClick()
    {
        AdsManager ads = AdsManager.Instance;
        // Set before the ad is shown, so the reward kind matches the one registered in Start.
        ads.RewardedAdFor = RewardKinds.SkipFP;
        ads.ShowRewardedVideoAd();
    }

    public void SkipFPAfterAd()
    {
        PlayUI.RunTime(Time);
        EndWalk();
    }

    public void OnDontAskButtonClick()
    {
        // Any stored value other than 0 counts as ticked and goes back to 0; a missing key reads
        // as 0 and becomes 1.
        if (Store.GetInt(DontAskKey, 0) != 0)
        {
            Store.SetInt(DontAskKey, 0);
            DontAskTick.SetActive(false);
        }
        else
        {
            Store.SetInt(DontAskKey, 1);
            DontAskTick.SetActive(true);
        }
        SoundManager.Instance.PlayButtonClickSound();
    }

    public void OnContinueButtonClick()
    {
        PlayUI.RunTime(Time);
        // The skip button goes too, so after choosing to continue the player cannot reopen the
        // panel with it.
        FpSkipButton.SetActive(false);
        SkipFPPanel.SetActive(false);
        SoundManager.Instance.PlayButtonClickSound();
    }

    public void OnSkipButtonClick()
    {
        PlayUI.RunTime(Time);
        // The tick takes effect only here: ticking and then continuing stores the choice but
        // leaves the walk setting as it was.
        if (Store.GetInt(DontAskKey, 0) == 1) GameManager.Instance.UpdateFPControlStatus(0);
        SoundManager.Instance.PlayButtonClickSound();
        EndWalk();
    }

    // Every way out of the walk ends in the same hand-over; the walk's own screen goes with it.
    private void EndWalk()
    {
        SkipFPPanel.SetActive(false);
        EnterText.SetActive(false);
        EnterButton.SetActive(false);
        // Without a live LevelManager only the widgets are hidden.
        LevelManager.Instance?.SkipFP();
    }
}
