/*
 * Sets up the menu when it wakes, then reacts to buttons, ad rewards and timed routines. Awake
 * checks the wiring, fetches the shared managers and fills settings, locks and showroom from saved
 * values; Start registers the reward handlers that the ad buttons refer to by kind, and OnDestroy
 * removes them. Screens change through AdjustPanel, often from routines that first wait for an
 * interstitial and fill the shared loading bar. Opening a mode sets one of three flags on the game
 * manager, which CurrentLevelsPanel reads to find the level list. Starting a level stores the
 * selection and ends in loading the gameplay scene.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Menu;

/// <summary>
/// The controller of "MainMenu": its screens, the way from the main screen through the showroom and the mode
/// selection to a level list, the mode and level locks, back navigation, notifications and the coin counter.
/// The showroom handlers live in MainMenu.Showroom.cs, settings, coin offers and the exit dialog in
/// MainMenu.Offers.cs. Every load of the scene makes a fresh one; <see cref="Instance"/> is the live one.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>Names of the three mode buttons. They form the lock keys ("SnowModeIsLock"): never rename them.</summary>
    public static readonly string[] ModeNames = { "MountainMode", "SnowMode", "BumpyMode" };
    /// <summary>
    /// Under these keys 0 means open; a missing key is read as 1, locked.
    /// </summary>
    public const string LockKeySuffix = "IsLock";
    public const string GamePlayScene = "GamePlay";
    /// <summary>
    /// Where AdjustPanel sends an outgoing panel, left of the resting position at x 0.
    /// </summary>
    public const float OffScreenX = -4000f;
    public const float NotificationSeconds = 3f;

    /// <summary>
    /// Null without a current runtime, before a menu has woken and after the live one is destroyed.
    /// </summary>
    public static MainMenu? Instance => Runtime.CurrentOrNull?.GetStatic<MainMenu>();

    public Ease EaseInwards = Ease.OutCubic;
    public Ease EaseOutwards = Ease.InCubic;
    public float InTime = 1f;
    public GameObject ExitPanel = null!;
    public GameObject LoadingPanel = null!;
    public GameObject MainMenuPanel = null!;
    public GameObject FreeCoinsPanel = null!;
    public GameObject TruckSelectionPanel = null!;
    public GameObject ModeSelectionPanel = null!;
    public GameObject SettingsPanel = null!;
    public GameObject NotificationsPanel = null!;
    public CPInterstitialAd CpInterAd = null!;
    public GameObject FirstOpenFreeCoinsPanel = null!;
    public GameObject FirstOpenRewardPopup = null!;
    public GameObject CloseButtonFirstOpenFreeCoinsPanel = null!;
    public GameObject PlayButtonOnTruckSelection = null!;
    public GameObject BuyPopupOnTruckSelection = null!;
    public GameObject BuyOptionsPopup = null!;
    public GameObject BuyWithCoinsButton = null!;
    public Text TruckPriceText = null!;
    public Text NumOfVideoAdText = null!;
    public Text TotalCash = null!;
    public GameObject AnimatedCamera = null!;
    public GameObject RotatingCamera = null!;
    public Image PowerFillBar = null!;
    public Image BrakesFillBar = null!;
    public Image SuspensionFillBar = null!;
    public Image TorqueFillBar = null!;
    /// <summary>
    /// Runs parallel to the game manager's TrucksDataList: one index picks both the model and its
    /// data.
    /// </summary>
    public GameObject[] Trucks = Array.Empty<GameObject>();
    public GameObject[] Modes = Array.Empty<GameObject>();
    /// <summary>
    /// The mode button pressed last, even if that mode is locked; UnlockModeAfterAd relies on it to
    /// know what to open.
    /// </summary>
    public int SelectedMode;
    public GameObject MountainLevelsPanel = null!;
    public RectTransform MountainLevelsGrid = null!;
    public GameObject SnowLevelsPanel = null!;
    public RectTransform SnowLevelsGrid = null!;
    public GameObject BumpyLevelsPanel = null!;
    public RectTransform BumpyLevelsGrid = null!;
    /// <summary>
    /// Grid positions for the groups of level buttons; SetAnchoredPos picks one from the highest
    /// open level.
    /// </summary>
    public float GridValueOnLevel1;
    public float GridValueOnLevel5;
    public float GridValueOnLevel10;
    public float GridValueOnLevel15;
    public GameObject[] MountainLevels = Array.Empty<GameObject>();
    public GameObject[] SnowLevels = Array.Empty<GameObject>();
    public GameObject[] BumpyLevels = Array.Empty<GameObject>();
    public GameObject[] SettingTypes = Array.Empty<GameObject>();
    public GameObject[] SettingsButtonGlow = Array.Empty<GameObject>();
    public GameObject SoundOnGlow = null!;
    public GameObject SoundOffGlow = null!;
    public GameObject TouchControlGlow = null!;
    public GameObject SteeringControlGlow = null!;
    public GameObject TiltControlGlow = null!;
    public GameObject RightControlGlow = null!;
    public GameObject LeftControlGlow = null!;
    public GameObject LowGlow = null!;
    public GameObject MediumGlow = null!;
    public GameObject HighGlow = null!;
    public Slider CameraFarSlider = null!;
    public GameObject FpTick = null!;
    public GameObject FogTick = null!;
    public GameObject NoAdAvailableMsg = null!;
    public GameObject EarnedCoinsMsg = null!;
    public GameObject NewTruckUnlockMsg = null!;
    public int SelectedTruckIndex;
    public int MaxMountainLevelUnlockedIndex;
    public int MaxSnowLevelUnlockedIndex;
    public int MaxBumpyLevelUnlockedIndex;
    public GameObject RewardedInterPopup = null!;
    public Text RewardedInterTimerText = null!;
    public int RewardedInterTime = 5;
    public Image LoadingFillBar = null!;
    public Button YesButtonOnExit = null!;
    public Text TimerOnYesButton = null!;
    public int YesButtonInteractTime = 5;
    public bool IsPopUpAdShown;
    /// <summary>Wait behind the no-internet popup at creation; off for a deliberately offline run.</summary>
    public bool CheckForInternet = true;

    private KeyValueStore store = null!;
    private GameManager game = null!;
    private AdsManager ads = null!;
    private SoundManager sound = null!;
    /// <summary>
    /// Delegates made once in Awake and handed to Invoke each time, so that no new one is created
    /// per call.
    /// </summary>
    private Action hideNotifications = null!;
    private Action showCloseButton = null!;

    /// <summary>True from a level start until "GamePlay" loads; a second press of a level does nothing.</summary>
    public bool IsLoadingLevel { get; private set; }

    protected override void Awake()
    {
        // Comes first, so a badly built scene fails with a clear message before any state is
        // touched.
        CheckWiring();
        // The services and delegates are fetched before the calls further down, because
        // SetDefaultSettings, CheckModesStatus and SetData all read these fields.
        store = Runtime.Get<KeyValueStore>();
        game = GameManager.Instance;
        ads = AdsManager.Instance;
        sound = SoundManager.Instance;
        hideNotifications = HideNotifications;
        showCloseButton = ShowCloseButton;

        // The loading bar waits in game time, so a scale of 0 left by a paused level would stall
        // it.
        Time.TimeScale = 1f;
        Runtime.SetStatic(this);
        // Started on the ads manager, so the routine belongs to that component and not to this
        // menu.
        if (CheckForInternet) ads.StartRoutine(ads.CheckInternetConnectionCo());
        sound.backgroundLoop.Volume = 0.4f;
        game.SetSavedStates();
        ads.ShowSimpleBannersOnTop();
        ads.HideBigBanner();
        sound.StopReverseBeep();
        SetDefaultSettings();
        CheckModesStatus();
        SetData();
        if (game.IsHomeButtonClick)
        {
            StartRoutine(ShowRewardedInterstitialPopup());
            game.IsHomeButtonClick = false;
        }
        else if (game.IsNextButtonClick)
        {
            // The Home flag is used up above, but this one stays set: the next play click, on the
            // main screen or in the showroom, reads or clears it.
            StartRoutine(ShowRewardedInterstitialPopup());
        }
        CheckForRewardOnGameStart();
    }

    protected override void Start()
    {
        // Each kind maps to a reward action and one for a missing ad. Buttons set RewardedAdFor to
        // a kind before showing an ad, so a new kind needs an entry here. This menu is passed as
        // the owner, which lets OnDestroy remove its entries together.
        RewardHandlers rewards = ads.Rewards;
        Action noAd = ShowNoAdAvailable;
        rewards.Register(RewardKinds.FreeCoinsRV, this, GiveRewardAfterRewardedVideoAd, noAd);
        // No missing-ad action here or for the doubled gift, so those two show no message.
        rewards.Register(RewardKinds.FreeCoinsRI, this, GiveRewardAfterRewardedInterAd, null);
        rewards.Register(RewardKinds.TwoXCoins, this, Give2xReward, null);
        rewards.Register(RewardKinds.TruckUnlock, this, UnlockTruckAfterAd, noAd);
        rewards.Register(RewardKinds.TryTruck, this, UnlockTruckAfterTryNowAd, noAd);
        rewards.Register(RewardKinds.UnlockMode, this, UnlockModeAfterAd, noAd);
    }

    protected override void OnDestroy()
    {
        // The ads manager may already be gone when the menu is destroyed; the pattern does not
        // match null.
        if (AdsManager.instance is AdsManager live) live.Rewards.Unregister(this);
        // Clears the entry if it still points here, so a newer menu that has registered itself is
        // kept.
        if (Runtime.GetStatic<MainMenu>() == this) Runtime.SetStatic<MainMenu>(null);
    }

    protected override void Update(float dt)
    {
        // The balance is read from the store when the flag is up and not in every frame; lowering
        // the flag ends the work until it is raised again.
        if (!game.IsCurrencyUpdated) return;
        TotalCash.Value = store.GetInt("Curreny", 0).ToString();
        game.IsCurrencyUpdated = false;
    }

    private void CheckWiring()
    {
        // The mode code uses the fixed indexes 0 to 2, hence exactly three buttons.
        if (CpInterAd == null || Trucks.Length == 0 || Modes.Length != 3 || MountainLevels.Length == 0 || SnowLevels.Length == 0 || BumpyLevels.Length == 0
            || SettingTypes.Length != SettingsButtonGlow.Length)
            throw new InvalidOperationException("MainMenu needs its cross-promotion view, its trucks, three modes, the level buttons of each mode and matching settings tabs");
        // The lock keys are built from the objects' names, so a renamed button would read a
        // different key and lose its saved unlock.
        for (int i = 0; i < Modes.Length; i++)
            if (Modes[i].Name != ModeNames[i])
                throw new InvalidOperationException($"mode button {i} is named '{Modes[i].Name}'; its lock key needs '{ModeNames[i]}'");
    }

    // ---- screens -------------------------------------------------------------------------------------

    /// <summary>Slides <paramref name="InObj"/> in to x 0 and <paramref name="OutObj"/> out to the left; the switch itself is at once.</summary>
    public void AdjustPanel(GameObject InObj, GameObject OutObj)
    {
        // The outgoing panel is moved off screen although it is hidden at once, so a later call
        // can slide it back in from there. The active states change within this call, which lets
        // code such as ExitWait test them right after.
        Tweens.MoveLocalX(InObj.Transform, 0f, InTime).WithEase(EaseInwards);
        Tweens.MoveLocalX(OutObj.Transform, OffScreenX, InTime).WithEase(EaseOutwards);
        InObj.SetActive(true);
        OutObj.SetActive(false);
    }

    public void OnPlayClick()
    {
        // The main screen and the showroom each have their own camera; OnBackClick swaps them
        // back.
        AnimatedCamera.SetActive(false);
        RotatingCamera.SetActive(true);
        StartRoutine(ShowAdOnStartClick());
        sound.PlayButtonClickSound();
    }

    private IEnumerator<Wait> ShowAdOnStartClick()
    {
        // The bar is shared by all loading sequences. One left full would make FillLoadingBar end
        // without a single step.
        LoadingFillBar.FillAmount = 0f;
        // Marks this ad as the one owed after a Next press, so the showroom's play button does not
        // show another.
        game.IsNextButtonClick = false;
        ads.ShowInterstitial();
        while (!ads.MoveOnAfterAd()) yield return Wait.NextFrame;
        AdjustPanel(LoadingPanel, MainMenuPanel);
        yield return Wait.ForSeconds(0.2f);
        ads.ShowBigBanner();
        yield return Wait.ForSeconds(0.1f);
        // From empty this takes about 50 steps of 0.05 s, some 2.5 s.
        foreach (Wait w in FillLoadingBar(0.05f)) yield return w;
        ads.HideBigBanner();
        AdjustPanel(TruckSelectionPanel, LoadingPanel);
    }

    // ---- modes ---------------------------------------------------------------------------------------

    private string ModeLockKey(int mode) => Modes[mode].Name + LockKeySuffix;

    public void CheckModesStatus()
    {
        // The first mode is stored as open each time, so the loop below needs no special case for
        // it.
        store.SetInt(ModeLockKey(0), 0);
        for (int i = 0; i < Modes.Length; i++)
            Child(Modes[i], "Lock").SetActive(store.GetInt(ModeLockKey(i), 1) != 0);
    }

    public void OnModeSelectionClick(int Mode)
    {
        sound.PlayButtonClickSound();
        // The flags are dropped before the lock is checked. A click on a locked mode therefore
        // leaves none set, and CurrentLevelsPanel returns null.
        game.IsMountainMode = false;
        game.IsSnowMode = false;
        game.IsBumpyMode = false;
        // Set before the lock check, because the reward for the ad shown there unlocks this index.
        SelectedMode = Mode;
        foreach (GameObject m in Modes) Child(m, "Glow").SetActive(false);
        if (Mode < 0 || Mode > 2) return;
        // Mode 0 skips the check. For the others a locked mode ends the click here, with the ad
        // already requested.
        if (Mode > 0 && !ModeLockCheck(Modes[Mode].Name)) return;
        switch (Mode)
        {
            case 0:
                // The list is refreshed before it slides in, which also selects the highest open
                // level.
                CheckMountainLevelsStatus();
                AdjustPanel(MountainLevelsPanel, ModeSelectionPanel);
                game.IsMountainMode = true;
                break;
            case 1:
                CheckSnowLevelsStatus();
                AdjustPanel(SnowLevelsPanel, ModeSelectionPanel);
                game.IsSnowMode = true;
                break;
            default:
                CheckBumpyLevelsStatus();
                AdjustPanel(BumpyLevelsPanel, ModeSelectionPanel);
                game.IsBumpyMode = true;
                break;
        }
        Child(Modes[Mode], "Glow").SetActive(true);
        ShowCpInterAd();
    }

    /// <summary>The cross-promotion full-screen ad, at most once a visit, as soon as one is loaded.</summary>
    public void ShowCpInterAd()
    {
        // If no ad is ready the flag stays down, and the next click on an open mode tries again.
        if (IsPopUpAdShown || !CpInterAd.CanShowAd()) return;
        CpInterAd.ShowAd();
        IsPopUpAdShown = true;
    }

    /// <summary>True when the mode is open; otherwise offers the rewarded ad that unlocks it.</summary>
    public bool ModeLockCheck(string ModeName)
    {
        // The default of 1 keeps a mode locked until an unlock has been stored for it.
        if (store.GetInt(ModeName + LockKeySuffix, 1) == 0) return true;
        ads.RewardedAdFor = RewardKinds.UnlockMode;
        ads.ShowRewardedVideoAd();
        return false;
    }

    public void UnlockModeAfterAd()
    {
        // Opens the lock and moves the glow, but sets no mode flag and shows no list: the player
        // presses the button again, and ModeLockCheck then passes.
        store.SetInt(ModeLockKey(SelectedMode), 0);
        // An unlock the player watched an ad for must survive a crash or a kill.
        store.Flush();
        Child(Modes[SelectedMode], "Lock").SetActive(false);
        foreach (GameObject m in Modes) Child(m, "Glow").SetActive(false);
        Child(Modes[SelectedMode], "Glow").SetActive(true);
    }

    // ---- levels --------------------------------------------------------------------------------------

    public void CheckMountainLevelsStatus() =>
        MaxMountainLevelUnlockedIndex = CheckLevelsStatus(MountainLevels, game.MountainLevelsDataList, MountainLevelsGrid, l => game.SelectedMountainLevel = l);

    public void CheckSnowLevelsStatus() =>
        MaxSnowLevelUnlockedIndex = CheckLevelsStatus(SnowLevels, game.SnowLevelsDataList, SnowLevelsGrid, l => game.SelectedSnowLevel = l);

    public void CheckBumpyLevelsStatus() =>
        MaxBumpyLevelUnlockedIndex = CheckLevelsStatus(BumpyLevels, game.BumpyLevelsDataList, BumpyLevelsGrid, l => game.SelectedBumpyLevel = l);

    /// <summary>
    /// Shared by the three modes; select writes the chosen level to that mode's own property. The
    /// data list must hold at least as many items as there are buttons, or the indexing throws.
    /// </summary>
    private int CheckLevelsStatus(GameObject[] buttons, List<LevelItem> levels, RectTransform grid, Action<LevelItem> select)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            LevelItem level = levels[i];
            GameObject b = buttons[i];
            b.Require<Button>().Interactable = !level.IsLocked;
            Child(b, "Lock").SetActive(level.IsLocked);
            // The completed mark is held back while a level is locked, so the two signs do not
            // show together.
            Child(b, "Completed").SetActive(!level.IsLocked && level.IsCompleted);
            Child(b, "Glow").SetActive(false);
            b.Require<UIActionManager>().actionType = ActionType.DONOTHING;
        }
        // Done after the loop, which cleared the glow and the shake from all buttons, so that one
        // button ends up marked.
        int max = GetMaxLevelUnlockedIndex(buttons, levels);
        Child(buttons[max], "Glow").SetActive(true);
        buttons[max].Require<UIActionManager>().actionType = ActionType.SHAKESCALE;
        select(levels[max]);
        SetAnchoredPos(max, grid);
        return max;
    }

    public int GetMaxMountainLevelUnlockedIndex() => MaxMountainLevelUnlockedIndex = GetMaxLevelUnlockedIndex(MountainLevels, game.MountainLevelsDataList);
    public int GetMaxSnowLevelUnlockedIndex() => MaxSnowLevelUnlockedIndex = GetMaxLevelUnlockedIndex(SnowLevels, game.SnowLevelsDataList);
    public int GetMaxBumpyLevelUnlockedIndex() => MaxBumpyLevelUnlockedIndex = GetMaxLevelUnlockedIndex(BumpyLevels, game.BumpyLevelsDataList);

    /// <summary>The index before the first locked level; the last index when none is locked.</summary>
    private static int GetMaxLevelUnlockedIndex(GameObject[] buttons, List<LevelItem> levels)
    {
        // Stops at the first lock: with open, open, locked, open it stops at 2 and gives 1,
        // ignoring the open level after the gap. A locked first level would give -1, which Max
        // raises to 0; with 15 open levels the result is 14.
        int i = 0;
        while (i < buttons.Length && !levels[i].IsLocked) i++;
        return Math.Max(0, i == buttons.Length ? buttons.Length - 1 : i - 1);
    }

    public void SetAnchoredPos(int MaxUnlockedIndex, RectTransform Grid)
    {
        // Index 0 to 3 uses the first position, 4 to 7 the second, 8 to 11 the third and 12 to 14
        // the fourth. Any other index leaves the grid where it is.
        float x;
        if (MaxUnlockedIndex >= 0 && MaxUnlockedIndex <= 3) x = GridValueOnLevel1;
        else if (MaxUnlockedIndex >= 4 && MaxUnlockedIndex <= 7) x = GridValueOnLevel5;
        else if (MaxUnlockedIndex >= 8 && MaxUnlockedIndex <= 11) x = GridValueOnLevel10;
        else if (MaxUnlockedIndex >= 12 && MaxUnlockedIndex <= 14) x = GridValueOnLevel15;
        else return;
        Tweens.MoveAnchored(Grid, new System.Numerics.Vector2(x, 0f), 1f).Snapping();
    }

    public void OnMountainLevelButtonClick(int level) => StartLevel(level, MountainLevels, game.MountainLevelsDataList, l => game.SelectedMountainLevel = l);
    public void OnSnowLevelButtonClick(int level) => StartLevel(level, SnowLevels, game.SnowLevelsDataList, l => game.SelectedSnowLevel = l);
    public void OnBumpyLevelButtonClick(int level) => StartLevel(level, BumpyLevels, game.BumpyLevelsDataList, l => game.SelectedBumpyLevel = l);

    private void StartLevel(int level, GameObject[] buttons, List<LevelItem> levels, Action<LevelItem> select)
    {
        // Level numbers start at 1 and the lists at 0, so level 1 is item 0. A number outside the
        // list is ignored without a sound.
        if (level < 1 || level > levels.Count) return;
        select(levels[level - 1]);
        foreach (GameObject b in buttons) Child(b, "Glow").SetActive(false);
        Child(buttons[level - 1], "Glow").SetActive(true);
        sound.PlayButtonClickSound();
        // A second press while the first is loading would start a second interstitial and load.
        if (IsLoadingLevel) return;
        // Not lowered again in this menu: the routine ends by loading another scene, and a fresh
        // menu starts with false.
        IsLoadingLevel = true;
        StartRoutine(Loading());
    }

    private IEnumerator<Wait> Loading()
    {
        LoadingFillBar.FillAmount = 0f;
        // The request is followed by a poll in every frame, and nothing moves until the ads
        // manager allows it.
        ads.ShowInterstitial();
        while (!ads.MoveOnAfterAd()) yield return Wait.NextFrame;
        // With no mode flag set there is no list to slide out; the panel change is skipped and
        // loading goes on.
        if (CurrentLevelsPanel() is GameObject levels) AdjustPanel(LoadingPanel, levels);
        yield return Wait.ForSeconds(0.2f);
        ads.HideAdaptiveBannerOnBottom();
        ads.ShowBigBanner();
        // About 50 steps of 0.1 s, some 5 s, followed by 3 s with a full bar.
        foreach (Wait w in FillLoadingBar(0.1f)) yield return w;
        yield return Wait.ForSeconds(3f);
        ads.HideBigBanner();
        // The selected truck is the one on the stand (a tried one included), as the level will place it.
        game.SelectedTruck ??= game.TrucksDataList[game.SelectedTruckIndex];
        Runtime.LoadScene(GamePlayScene);
    }

    /// <summary>Fills the loading bar in steps of 0.02, one every <paramref name="stepSeconds"/> of game time.</summary>
    private IEnumerable<Wait> FillLoadingBar(float stepSeconds)
    {
        // Counts up from the current amount, so callers empty the bar first. Nothing runs until
        // the result is enumerated.
        while (LoadingFillBar.FillAmount < 1f)
        {
            LoadingFillBar.FillAmount += 0.02f;
            yield return Wait.ForSeconds(stepSeconds);
        }
    }

    /// <summary>The level list of the mode whose flag is set, tested Snow, Mountain, Bumpy; null with none set.</summary>
    private GameObject? CurrentLevelsPanel() =>
        game.IsSnowMode ? SnowLevelsPanel : game.IsMountainMode ? MountainLevelsPanel : game.IsBumpyMode ? BumpyLevelsPanel : null;

    // ---- back ----------------------------------------------------------------------------------------

    public void OnBackClick(string BackFrom)
    {
        // An unknown name changes no screen and just plays the click.
        switch (BackFrom)
        {
            case "TruckSelection":
                AdjustPanel(MainMenuPanel, TruckSelectionPanel);
                AnimatedCamera.SetActive(true);
                RotatingCamera.SetActive(false);
                break;
            case "ModeSelection":
                // The bottom banner belongs to the mode and level screens; ShowAdOnTruckStartClick
                // puts it up again on the way back in.
                ads.HideAdaptiveBannerOnBottom();
                AdjustPanel(TruckSelectionPanel, ModeSelectionPanel);
                RotatingCamera.SetActive(true);
                AnimatedCamera.SetActive(false);
                break;
            case "LevelSelection":
                // Relies on the flag set by the mode click, which is still up while its level list
                // is open.
                if (CurrentLevelsPanel() is GameObject levels) AdjustPanel(ModeSelectionPanel, levels);
                break;
            case "Settings":
                // The settings do not close here at once; their routine shows an interstitial
                // first.
                CloseSettings();
                break;
        }
        sound.PlayButtonClickSound();
    }

    // ---- notifications -------------------------------------------------------------------------------

    public void ShowMsg(GameObject msg)
    {
        NotificationsPanel.SetActive(true);
        msg.SetActive(true);
        // The panel and its message are taken down together after NotificationSeconds, through the
        // delegate made in Awake.
        Invoke(nameof(HideNotifications), hideNotifications, NotificationSeconds);
    }

    public void HideNotifications()
    {
        // Hides all messages without knowing which one was shown. A new message object has to be
        // added here, or it would still be active when the panel opens next.
        NotificationsPanel.SetActive(false);
        NoAdAvailableMsg.SetActive(false);
        EarnedCoinsMsg.SetActive(false);
        NewTruckUnlockMsg.SetActive(false);
    }

    public void ShowNotificationWithScaleAction(GameObject msg) =>
        Tweens.ScaleTo(msg.Transform, 1f, 0.2f).WithEase(EaseInwards);

    private void ShowNoAdAvailable() => ShowMsg(NoAdAvailableMsg);

    /// <summary>
    /// A missing child throws with both names, so a wrongly built button is easy to find.
    /// </summary>
    private static GameObject Child(GameObject parent, string name) =>
        parent.FindChild(name) ?? throw new InvalidOperationException($"'{parent.Name}' has no child '{name}'");
}
