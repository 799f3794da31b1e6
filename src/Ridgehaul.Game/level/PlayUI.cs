/*
 * Takes a level's screen from cargo loading to its outcome and on to the next scene. LoadingCargo
 * freezes time, and its routine then starts the TimeStart countdown, which ends in TimeUp unless
 * ShowLevelComplete or LevelFail comes first. An outcome sets Outcome, and a routine waits for an
 * ad before it shows the panel and sets OutcomeShown. Rewards from ads come back through the
 * handlers registered in Start. Time.TimeScale is shared by these paths, so routines that must go
 * on while it is 0 wait in real seconds, while the countdown waits in game seconds and stops with
 * it.
 */
using System.Numerics;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The level screen: the cargo-loading pause, the countdown with its time-up popup and extra time, completion
/// with its reward and progress, failure, skip, restart and home, the driving controls' layout, settings and pause.
/// </summary>
public sealed class PlayUI : Component
{
    /// <summary>
    /// LevelTime is set to this, not raised by it, and the clock texts are prepared up to at least
    /// this value.
    /// </summary>
    public const int ExtraSeconds = 50;
    public const int PopupSeconds = 5;
    public const float MessageSeconds = 3f;
    public const string GamePlayScene = "GamePlay", MainMenuScene = "MainMenu";

    /// <summary>
    /// Kept in the running Runtime rather than in a plain static field, so it belongs to that
    /// runtime. Reading copes with no runtime and gives null; writing needs a current one.
    /// </summary>
    private static PlayUI? instance
    {
        get => Runtime.CurrentOrNull?.GetStatic<PlayUI>();
        set => Runtime.Current.SetStatic(value);
    }

    /// <summary>
    /// A destroyed screen counts as none, so callers need just a null test.
    /// </summary>
    public static PlayUI? Instance => instance is { IsDestroyed: false } live ? live : null;

    public GameObject ChaseCamera = null!;
    public GameObject PlayPanel = null!;
    public GameObject PausePanel = null!;
    public GameObject TimesUpPanel = null!;
    public GameObject LevelFailPanel = null!;
    public GameObject LoadingCargoPanel = null!;
    public Text TimeLeft = null!;
    /// <summary>
    /// Seconds still to be shown. The countdown lets it fall to -1, and that value below zero is
    /// what triggers the time-up.
    /// </summary>
    public int LevelTime;
    public GameObject HeadlightsOn = null!, HeadlightsOff = null!;
    public RectTransform Gas = null!, Brake = null!, Gear = null!, RightButton = null!, LeftButton = null!, Steering = null!;
    public RectTransform GasPositionInRightControl = null!, BrakePositionInRightControl = null!, GearPositionInRightControl = null!,
        SteeringPositionInRightControl = null!, RightButtonPositionInRightControl = null!, LeftButtonPositionInRightControl = null!;
    public RectTransform GasPositionInLeftControl = null!, BrakePositionInLeftControl = null!, GearPositionInLeftControl = null!,
        SteeringPositionInLeftControl = null!, RightButtonPositionInLeftControl = null!, LeftButtonPositionInLeftControl = null!;
    public RectTransform BrakePositionInTiltLeftControl = null!, BrakePositionInTiltRightControl = null!;
    public GameObject SettingsPanel = null!;
    public GameObject[] SettingTypes = Array.Empty<GameObject>();
    public GameObject[] SettingsButtonGlow = Array.Empty<GameObject>();
    public GameObject SoundOnGlow = null!, SoundOffGlow = null!, TouchControlGlow = null!, SteeringControlGlow = null!, TiltControlGlow = null!,
        RightControlGlow = null!, LeftControlGlow = null!, LowGlow = null!, MediumGlow = null!, HighGlow = null!;
    public Slider CameraFarSlider = null!;
    public GameObject FpTick = null!;
    public GameObject DrivingCanvas = null!;
    public GameObject LevelCompleteCanvas = null!;
    public GameObject LevelCompletePanel = null!;
    public GameObject DoubleRewardPanel = null!;
    public Text WatchAdText = null!;
    public GameObject FeedbackPanel = null!;
    public GameObject LevelCompleteEffects = null!;
    public GameObject Coins = null!;
    public Text LevelRewardText = null!;
    public int LevelReward;
    /// <summary>
    /// Once set, no new multiplier is drawn, so the coins paid match the offer the player accepted.
    /// </summary>
    public bool IsRewardButtonClicked;
    /// <summary>
    /// Shared by the multiplier reward and the plain close of the offer, so whichever comes first
    /// pays and the other does not.
    /// </summary>
    public bool IsRewardGiven;
    public int RewardMultiplier;
    public bool IsMainCameraOn = true;
    public bool IsHeadlightsOn;
    public int min, sec;
    /// <summary>
    /// List index of the level after the selected one. It equals the selected level's Id, because
    /// Ids count from one and the list from zero.
    /// </summary>
    public int NextLevelIndex;
    public GameObject ExtraSecondsPopup = null!;
    public Text RewardedInterTimerText = null!;
    public int RewardedInterTime = PopupSeconds;
    public GameObject SkipLevelPanel = null!;
    public GameObject ExtraTimePanel = null!;
    public Button SkipLevelButtonOnLevelFailed = null!;
    public Button SkipLevelButtonOnTimeup = null!;
    /// <summary>
    /// Set when the level just saved is the last of its list, whatever the state of the earlier
    /// ones. It sends Next and skip to the main menu.
    /// </summary>
    public bool IsAllLevelsCompleted;
    public GameObject DoubleRewardMsg = null!, NoAdMsgOnComplete = null!, NoAdMsg = null!;

    /// <summary>The driving controls of the rig: the input mode follows the control type.</summary>
    public DriveControls Controls = null!;
    /// <summary>The start-engine button, the driven truck's cargo choice and its on-board count.</summary>
    public GameObject StartEngineButton = null!;
    public GameObject CargoSelectionPanel = null!;
    public CargoOnBoard CargoCount = null!;
    /// <summary>Draws the multiplier on offer.</summary>
    public Random Dice = new();

    /// <summary>What the screen is showing: which outcome, if any, the level came to.</summary>
    public LevelOutcome Outcome { get; private set; }
    /// <summary>True while the cargo-loading pause runs or once the countdown has begun.</summary>
    public bool IsCargoLoaded => cargoLoading != null;
    /// <summary>
    /// Resume and the way back from settings read this too, so the engine sound does not come on
    /// before the player has started the engine.
    /// </summary>
    public bool IsEngineStarted { get; private set; }
    /// <summary>Pause and settings are offered only while driving on the clock, or before it starts.</summary>
    public bool CanPause => !GameManager.Instance.IsGameEnded && !inTimeUp && !PausePanel.ActiveSelf && !SettingsPanel.ActiveSelf
        && (cargoLoading == null || cargoLoading.IsFinished) && Outcome == LevelOutcome.None;

    /// <summary>
    /// Handles kept so that routines can be stopped or tested. cargoLoading is not cleared after it
    /// ends, which makes it the once-per-scene guard, and the multiplier has two slots because the
    /// offer can be opened again while a first roll still runs.
    /// </summary>
    private Routine? countdown, cargoLoading, popup, multiplier, multiplier2, hideMsg;
    /// <summary>
    /// inTimeUp blocks pause and settings from the time-up until extra time is granted.
    /// extraTimeGiven tells the popup routine whether the reward arrived while its ad was up.
    /// </summary>
    private bool inTimeUp, extraTimeGiven;
    /// <summary>
    /// The speed to return to after pause or settings. It must be read before the scale is set to
    /// 0.
    /// </summary>
    private float timeScaleOnPause = 1f;
    /// <summary>
    /// One slot per second from 00:00 to 99:59, indexed by minutes * 60 + seconds. Being static, it
    /// keeps its texts from one level to the next.
    /// </summary>
    private static readonly string[] clockTexts = new string[100 * 60];

    private GameManager Game => GameManager.Instance;
    private SoundManager Sound => SoundManager.Instance;
    private AdsManager Ads => AdsManager.Instance;
    private KeyValueStore Store => Runtime.Get<KeyValueStore>();

    protected override void Awake()
    {
        // Stops at load with the object's name when one of these five references is missing,
        // instead of failing later in the middle of a level.
        if (PlayPanel == null || TimeLeft == null || LevelCompleteCanvas == null || SettingsPanel == null || Controls == null)
            throw new InvalidOperationException($"PlayUI on '{GameObject.Name}' is not wired");
        // The scene before may have been left with time at 0, as the failure and completion panels
        // do, so the new level starts it again.
        Time.TimeScale = 1f;
        instance = this;
        // Silences the background loop for the level.
        if (SoundManager.Instance.backgroundLoop != null) SoundManager.Instance.backgroundLoop.Volume = 0f;
    }

    protected override void Start()
    {
        // Controls, glows and the camera slider take the saved settings before the player can open
        // the settings panel.
        SetDefaultSettings();
        // Before the cargo is loaded the clock shows the time the level gives.
        if (SelectedLevelItem() is LevelItem level) TimeLeft.Value = Clock(level.TimeSeconds);
        PrepareClockTexts();
        nextCountdown = PrepareRoutine(TimeStart());
        RewardHandlers rewards = AdsManager.Instance.Rewards;
        // The first handler of a registration grants the reward and the second is the way out
        // without one. For the time-up popup that way out gives the level up; the other kinds
        // leave their panel open and show a message. Passing this as owner lets OnDestroy remove
        // the registrations together.
        rewards.Register(RewardKinds.CoinsMultiplierReward, this, GiveRewardOfCoinsMultiplier, () => ShowMsg(NoAdMsgOnComplete));
        rewards.Register(RewardKinds.ExtraTimeRI, this, GiveExtraSecondsReward, OnSkipRewardedInterClick);
        rewards.Register(RewardKinds.ExtraTimeRV, this, GiveExtraSecondsReward, () => ShowMsg(NoAdMsg));
        rewards.Register(RewardKinds.SkipLevel, this, GiveRewardOfSkipLevel, () => ShowMsg(NoAdMsg));
    }

    /// <summary>
    /// Made once in OnEnable and reused, so adding and removing the handlers creates no new
    /// delegate when the screen is switched on again.
    /// </summary>
    private Action cameraKey = null!, lightsKey = null!;

    protected override void OnEnable()
    {
        cameraKey ??= OnChangeCameraKey;
        lightsKey ??= OnHeadlightsKey;
        Controls.Input.CameraSwitched += cameraKey;
        Controls.Input.LightsToggled += lightsKey;
    }

    /// <summary>
    /// Balances OnEnable. Without it a disabled screen would still react to the keys, and would
    /// react twice after being enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        Controls.Input.CameraSwitched -= cameraKey;
        Controls.Input.LightsToggled -= lightsKey;
    }

    private void OnChangeCameraKey()
    {
        // The key works just while the on-screen button could be pressed: PlayPanel is hidden
        // before the engine button is used and after a win or a failure.
        if (PlayPanel.ActiveInHierarchy) OnChangeCameraBtnClick();
    }

    private void OnHeadlightsKey()
    {
        if (PlayPanel.ActiveInHierarchy) OnHeadlightsBtnClick();
    }

    protected override void Update(float dt)
    {
        if (!Runtime.Input.IsKeyPressed(Raylib_cs.KeyboardKey.Escape)) return;
        // Settings can lie over the pause panel, so it is tested first: one press leaves settings,
        // the next resumes the drive.
        if (SettingsPanel.ActiveSelf) OnBackFromSettingsButtonClick();
        else if (PausePanel.ActiveSelf) OnResumeBtnClick();
        else if (CanPause) OnPauseBtnClick();
    }

    /// <summary>Who drives this frame when no autopilot does: nobody while the game stands still or has ended,
    /// the walker during the walk, otherwise the player once the engine runs.</summary>
    public ControlAuthority Authority()
    {
        // Tested before the walk and the drive, so a stopped or ended game takes control from
        // both.
        if (Time.TimeScale <= 0f || Game.IsGameEnded || PausePanel.ActiveSelf || SettingsPanel.ActiveSelf) return ControlAuthority.Frozen;
        // An active first-person character outranks the truck even when its engine is running.
        if (LevelManager.Instance is LevelManager level && level.FirstPersonCharacter.ActiveSelf) return ControlAuthority.Walk;
        // The vehicle's own engine state is asked as well, so a truck started by other means than
        // the button can be driven too.
        return IsEngineStarted || Controls.Vehicle is { IsEngineRunning: true } ? ControlAuthority.Drive : ControlAuthority.Frozen;
    }

    protected override void OnDestroy()
    {
        // The registered handlers point at this screen and would otherwise be called after its
        // scene is gone.
        AdsManager.instance?.Rewards.Unregister(this);
        // The next scene's screen may already have put itself here in its Awake, and that entry
        // must stay.
        if (instance == this) instance = null;
    }

    // ---- cargo loading and the countdown ---------------------------------------------------------------

    /// <summary>Starts the cargo-loading pause; a second call while one ran does nothing.</summary>
    public void LoadingCargo()
    {
        if (cargoLoading != null) return;
        // The handle stays set after the routine ends, so IsCargoLoaded remains true and later
        // calls are ignored.
        cargoLoading = StartRoutine(CargoLoading());
    }

    public IEnumerator<Wait> CargoLoading()
    {
        // Time stands still from here to RunTime at the end, which is why the waits below use real
        // seconds. The pause lasts one second, the ad, then two more seconds.
        Time.TimeScale = 0f;
        LoadingCargoPanel.SetActive(true);
        yield return Wait.ForRealSeconds(1f);
        Ads.ShowInterstitial();
        // Holds the routine until the ad manager says play may go on. The other ad routines below
        // wait in the same way.
        yield return Wait.Until(Ads.MoveOnAfterAd);
        yield return Wait.ForRealSeconds(2f);
        Ads.HideBigBanner();
        LoadingCargoPanel.SetActive(false);
        // The countdown starts while time is still at 0, so its first game second begins when
        // RunTime lets time go.
        SetLevelTime();
        RunTime(Time);
    }

    public void SetLevelTime()
    {
        GameManager g = Game;
        // The level of the active mode must already be selected, as its time is read without a
        // null check. With no mode active, LevelTime keeps the value it had.
        if (g.IsSnowMode) LevelTime = g.SelectedSnowLevel!.TimeSeconds;
        else if (g.IsMountainMode) LevelTime = g.SelectedMountainLevel!.TimeSeconds;
        else if (g.IsBumpyMode) LevelTime = g.SelectedBumpyLevel!.TimeSeconds;
        // The clock reads the level's full time before its first tick.
        TimeLeft.Value = Clock(LevelTime);
        StartCountdown();
    }

    // Every text the clock can show in this level is made at load, so the countdown allocates none while driving.
    private void PrepareClockTexts()
    {
        // A level of 180 seconds gets 181 texts, from 180 down to 0. One shorter than ExtraSeconds
        // still gets enough for the extra time.
        int longest = Math.Max(ExtraSeconds, SelectedLevelItem()?.TimeSeconds ?? 0);
        // Called for its side effect: Clock stores the text, and the result is not needed here.
        for (int t = longest; t >= 0; t--) Clock(t);
    }

    // The countdown's routine is made with the clock texts at load: it starts while the level is already playing.
    private Routine? nextCountdown;

    private void StartCountdown()
    {
        // Two countdowns at once would both lower LevelTime, so the old one is stopped before the
        // new one starts.
        StopRoutine(countdown);
        // The routine prepared at load serves the first start. It can't be run twice, so a start
        // after extra time makes its own.
        countdown = StartRoutine(nextCountdown ?? PrepareRoutine(TimeStart()));
        nextCountdown = null;
    }

    public IEnumerator<Wait> TimeStart()
    {
        while (true)
        {
            // Reached one second after 00:00 was shown. With LevelTime 2 the clock shows 2, 1 and
            // 0 after one second each, LevelTime is then -1, and the next pass ends the level.
            if (LevelTime < 0)
            {
                // A level won on its last second keeps its win: no time-up after the completion.
                if (Outcome == LevelOutcome.None) TimeUp();
                yield break;
            }
            // Looked at before the next wait, so a level that has failed or been given up is not
            // counted any further.
            if (Game.IsGameEnded) yield break;
            // Game seconds, so the countdown stands still whenever pause, settings or an ad sets
            // the time scale to 0.
            yield return Wait.ForSeconds(1f);
            min = (int)MathF.Floor(LevelTime / 60f);
            sec = LevelTime - 60 * min;
            // Lowered after the split into min and sec, so the clock shows the value from before
            // this step.
            LevelTime--;
            TimeLeft.Value = Clock(min, sec);
        }
    }

    /// <summary>"mm:ss" for a number of seconds; texts are made once per value.</summary>
    public static string Clock(int seconds)
    {
        // 125 seconds give 2 whole minutes and a rest of 5, shown as 02:05.
        int m = (int)MathF.Floor(seconds / 60f);
        return Clock(m, seconds - 60 * m);
    }

    private static string Clock(int m, int s)
    {
        // The clamps keep the key between 0 and 5999, inside the array. For 02:05 it is 2 * 60 + 5
        // = 125.
        int key = Math.Clamp(m, 0, 99) * 60 + Math.Clamp(s, 0, 59);
        // Formatted just when the slot is still null; later calls return the stored text.
        return clockTexts[key] ??= string.Format("{0:00}:{1:00}", m, s);
    }

    private void TimeUp()
    {
        // IsGameEnded is left alone here, because the level can still go on with extra time. This
        // flag keeps pause and settings closed meanwhile.
        inTimeUp = true;
        Sound.PlayFailure();
        GamePlay.Instance?.EngineSound.SetActive(false);
        popup = StartRoutine(ShowRewardedInterstitialPopup());
        // Freezes the truck under the popup. The popup's own countdown runs on real seconds and is
        // not held up.
        Time.TimeScale = 0f;
    }

    public IEnumerator<Wait> ShowRewardedInterstitialPopup()
    {
        if (Game.IsGameEnded) yield break;
        ExtraSecondsPopup.SetActive(true);
        // Set again on each run, because the extra time can run out too and bring the popup back.
        // The popup then counts 5, 4, 3, 2, 1, one per real second, and asks for the ad at 0.
        RewardedInterTime = PopupSeconds;
        while (true)
        {
            // A skip in the last second wins over the ad: look at the popup before the clock.
            if (!ExtraSecondsPopup.ActiveInHierarchy || Game.IsGameEnded) yield break;
            if (RewardedInterTime <= 0)
            {
                // Cleared right before the ad, so that a reward from an earlier time-up is not
                // taken for this one.
                extraTimeGiven = false;
                // Names the reward the coming ad stands for, so it has to be set before the ad is
                // requested.
                Ads.RewardedAdFor = RewardKinds.ExtraTimeRI;
                Ads.ShowRewardedInterstitialAd();
                ExtraSecondsPopup.SetActive(false);
                // An ad closed or failed before its reward leaves the level as after a skip, not frozen.
                yield return Wait.NextFrame;
                // With no ad client the loop below ends at once. Otherwise it waits frame by frame
                // while an ad is showing.
                AdClient? client = Runtime.TryGet<AdClient>();
                while (client?.Showing != null) yield return Wait.NextFrame;
                yield return Wait.NextFrame;
                // Gives the level up when no reward came. The other two tests avoid a second
                // ending when the registered way out has already run.
                if (!extraTimeGiven && !Game.IsGameEnded && !TimesUpPanel.ActiveSelf) OnSkipRewardedInterClick();
                yield break;
            }
            RewardedInterTimerText.Value = PopupLine(RewardedInterTime);
            RewardedInterTime--;
            yield return Wait.ForRealSeconds(1f);
        }
    }

    /// <summary>
    /// Built once, with the seconds left as index, from 0 to PopupSeconds.
    /// </summary>
    private static readonly string[] popupLines = Enumerable.Range(0, PopupSeconds + 1).Select(i => "Video Starts in 0" + i).ToArray();
    private static string PopupLine(int seconds) => seconds >= 0 && seconds < popupLines.Length ? popupLines[seconds] : "Video Starts in 0" + seconds;

    public void OnSkipRewardedInterClick()
    {
        // A level already won or failed keeps its outcome, even if the skip arrives late.
        if (Outcome != LevelOutcome.None && Outcome != LevelOutcome.TimeUp) return;
        // Hiding the popup also ends its routine, which checks for this before each step.
        ExtraSecondsPopup.SetActive(false);
        Game.IsGameEnded = true;
        Outcome = LevelOutcome.TimeUp;
        StartRoutine(ShowAdOnTimeUp());
    }

    public IEnumerator<Wait> ShowAdOnTimeUp()
    {
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        // Time is still at 0 from TimeUp, so this wait has to be a real one.
        yield return Wait.ForRealSeconds(1f);
        Ads.ShowBigBanner();
        TimesUpPanel.SetActive(true);
        // SelectedLevel counts from zero and the report from one: index 4 is sent as level 5.
        AnalyticsManager.Instance.FailLevel(Level.SelectedMode, Level.SelectedLevel + 1);
        // Skipping is offered just for a level not yet completed; a missing entry reads as 0,
        // which is not completed.
        if (SelectedLevelItem() is LevelItem level) SkipLevelButtonOnTimeup.Interactable = Store.GetInt(level.Name + "IsCompleted", 0) == 0;
        // Set last, so whoever reads it finds the panel already on screen.
        OutcomeShown = true;
    }

    public void OnGetExtraTimeButtonClick()
    {
        ExtraTimePanel.SetActive(true);
        Sound.PlayButtonClickSound();
    }

    public void OnExtraTimeYesOnNoButtonClick(string ExtraTime)
    {
        // Yes leaves the panel open until the reward handler closes it, so the player can choose
        // again if no reward comes. Text other than Yes or No just clicks.
        if (ExtraTime == "Yes")
        {
            Ads.RewardedAdFor = RewardKinds.ExtraTimeRV;
            Ads.ShowRewardedVideoAd();
        }
        else if (ExtraTime == "No") ExtraTimePanel.SetActive(false);
        Sound.PlayButtonClickSound();
    }

    public void GiveExtraSecondsReward()
    {
        // Tells the popup routine, which may still be waiting behind the ad, not to give the level
        // up.
        extraTimeGiven = true;
        Ads.HideBigBanner();
        // Must be cleared before the countdown starts again, since TimeStart quits as soon as it
        // sees the game ended.
        Game.IsGameEnded = false;
        Outcome = LevelOutcome.None;
        OutcomeShown = false;
        inTimeUp = false;
        // Replaces the negative value left by the time-up. If it were still below zero, the new
        // countdown would call TimeUp at once.
        LevelTime = ExtraSeconds;
        ExtraTimePanel.SetActive(false);
        TimesUpPanel.SetActive(false);
        ExtraSecondsPopup.SetActive(false);
        GamePlay.Instance?.EngineSound.SetActive(true);
        // Goes through RunTime instead of setting the scale, so a no-network hold stays in force.
        RunTime(Time);
        StartCountdown();
    }

    // ---- completion ------------------------------------------------------------------------------------

    /// <summary>True once the outcome's panel (level complete, failed or time up) is on screen.</summary>
    public bool OutcomeShown { get; private set; }

    public void ShowLevelComplete()
    {
        // The first outcome wins. A second call, or one after a failure, would otherwise save and
        // pay again.
        if (Outcome != LevelOutcome.None) return;
        Outcome = LevelOutcome.Completed;
        // Keeps the clock from running out during the seconds before the completion panel.
        StopRoutine(countdown);
        Sound.StopReverseBeep();
        PlayPanel.SetActive(false);
        LevelManager level = Level;
        LevelRewardText.Value = level.RewardAmount.ToString();
        // Progress first, on disk, then the coins: a crash between the two never pays for an unsaved level.
        SaveProgressOfMode();
        Store.Flush();
        Game.UpdateCurrencyStatus(level.RewardAmount);
        Sound.PlaySuccess();
        StartRoutine(ShowAdOnLevelComplete());
        Sound.StopReverseBeep();
    }

    public IEnumerator<Wait> ShowAdOnLevelComplete()
    {
        // Time keeps running for these three seconds, so the finish can be seen before the freeze
        // and the ad.
        yield return Wait.ForRealSeconds(3f);
        // The view goes from the truck's completion camera back to the chase camera before the ad
        // and the panel.
        if (GamePlay.Instance is GamePlay truck) truck.LevelCompleteCamera.GameObject.SetActive(false);
        ChaseCamera.SetActive(true);
        Time.TimeScale = 0f;
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        Ads.ShowBigBanner();
        ShowLevelCompletePanel();
        AnalyticsManager.Instance.CompleteLevel(Level.SelectedMode, Level.SelectedLevel + 1);
    }

    public void ShowLevelCompletePanel()
    {
        // The amount that the multiplier and the close button work with afterwards, so it is set
        // before either panel opens.
        LevelReward = Level.RewardAmount;
        Time.TimeScale = 0f;
        LevelRewardText.Value = LevelReward.ToString();
        DrivingCanvas.SetActive(false);
        LevelCompleteCanvas.SetActive(true);
        int index = Level.SelectedLevel;
        // Indexes 1, 2, 4 and 5 bring the reward offer first; 0, 3 and 6 bring the feedback panel,
        // whose close button leads on to the offer.
        if (index != 0 && index % 3 != 0) ShowRewardPanel();
        else ShowFeedbackPanel();
        LevelCompleteEffects.SetActive(true);
        Time.TimeScale = 0f;
        OutcomeShown = true;
    }

    public void ShowFeedbackPanel() => FeedbackPanel.SetActive(true);

    public void ShowRewardPanel()
    {
        DoubleRewardPanel.SetActive(true);
        Routine started = StartRoutine(RewardMultiplierTextZoomInOut());
        // The new roll takes the free slot, so the handle of one still running is kept and
        // StopMultiplier can end both.
        if (multiplier == null || multiplier.IsFinished) multiplier = started;
        else multiplier2 = started;
    }

    public IEnumerator<Wait> RewardMultiplierTextZoomInOut()
    {
        // Ten rounds of two half-second waits: after about ten real seconds the last multiplier
        // drawn stays on offer.
        int zoomTime = 10;
        while (true)
        {
            if (IsRewardButtonClicked) yield break;
            // The upper bound is exclusive, so the draw gives 2, 3, 4 or 5.
            RewardMultiplier = Dice.Next(2, 6);
            WatchAdText.Value = MultiplierTexts[RewardMultiplier];
            // Time is at 0 behind this panel, so the tweens have to run on real time as the waits
            // do.
            Tweens.ScaleTo(WatchAdText.Transform, 1f, 1f).OnRealTime();
            yield return Wait.ForRealSeconds(0.5f);
            Tweens.ScaleTo(WatchAdText.Transform, 1.5f, 1.5f).OnRealTime();
            yield return Wait.ForRealSeconds(0.5f);
            zoomTime--;
            if (zoomTime < 1) yield break;
        }
    }

    /// <summary>
    /// Indexed by the multiplier itself, so it must reach the largest value that can be drawn, here
    /// 5.
    /// </summary>
    private static readonly string[] MultiplierTexts = Enumerable.Range(0, 6).Select(i => i + "X").ToArray();

    /// <summary>
    /// Stopping the rolls leaves RewardMultiplier at its last draw, the one on the button.
    /// </summary>
    private void StopMultiplier()
    {
        StopRoutine(multiplier);
        StopRoutine(multiplier2);
    }

    public void OnGetRewardClick()
    {
        // No second ad is asked for once the reward is paid, though the click still stops the
        // roll.
        if (!IsRewardGiven)
        {
            Ads.RewardedAdFor = RewardKinds.CoinsMultiplierReward;
            Ads.ShowRewardedVideoAd();
        }
        IsRewardButtonClicked = true;
        StopMultiplier();
        Sound.PlayButtonClickSound();
    }

    public void GiveRewardOfCoinsMultiplier()
    {
        if (IsRewardGiven) return;
        // Added to the amount ShowLevelComplete has already paid. A reward of 500 with 3X adds
        // 1500 here, and the text shows 1500.
        Game.UpdateCurrencyStatus(RewardMultiplier * LevelReward);
        LevelRewardText.Value = (LevelReward * RewardMultiplier).ToString();
        IsRewardGiven = true;
        LevelCompletePanel.SetActive(true);
        Coins.SetActive(true);
        DoubleRewardPanel.SetActive(false);
        FeedbackPanel.SetActive(false);
        ShowMsg(DoubleRewardMsg);
    }

    public void OnCloseDoubleRewardPanel()
    {
        // Ends the roll before the panel goes, so it does not keep drawing multipliers behind the
        // completion panel.
        StopMultiplier();
        LevelCompletePanel.SetActive(true);
        DoubleRewardPanel.SetActive(false);
        FeedbackPanel.SetActive(false);
        // A second close (feedback, then the offer again) pays nothing more.
        if (!IsRewardGiven) Game.UpdateCurrencyStatus(LevelReward);
        IsRewardGiven = true;
        Sound.PlayButtonClickSound();
    }

    public void OnRateUsButtonClick()
    {
        Game.OpenRateUs();
        // Goes on to the offer as closing the feedback does, unless the reward has been paid.
        if (!IsRewardGiven) ShowRewardPanel();
        Sound.PlayButtonClickSound();
    }

    public void OnCloseFeedbackButtonClick()
    {
        FeedbackPanel.SetActive(false);
        if (!IsRewardGiven) ShowRewardPanel();
        Sound.PlayButtonClickSound();
    }

    public void ShowMsg(GameObject msg)
    {
        msg.SetActive(true);
        // Drops the timer of an earlier message, which would otherwise hide the new one too soon.
        StopRoutine(hideMsg);
        hideMsg = StartRoutine(HideMsg());
    }

    public IEnumerator<Wait> HideMsg()
    {
        yield return Wait.ForRealSeconds(MessageSeconds);
        // The three messages are cleared together, because a newer message cancels the timer of
        // the one before it and that one still has to go.
        NoAdMsg.SetActive(false);
        NoAdMsgOnComplete.SetActive(false);
        DoubleRewardMsg.SetActive(false);
    }

    /// <summary>
    /// This and the two methods below put the returned level in the mode's selection, so the next
    /// load of the play scene gets it.
    /// </summary>
    public void SaveGameStatusInMountainMode() => Game.SelectedMountainLevel = SaveGameStatus(Game.MountainLevelsDataList, Game.SelectedMountainLevel!);
    public void SaveGameStatusInSnowMode() => Game.SelectedSnowLevel = SaveGameStatus(Game.SnowLevelsDataList, Game.SelectedSnowLevel!);
    public void SaveGameStatusInBumpyMode() => Game.SelectedBumpyLevel = SaveGameStatus(Game.BumpyLevelsDataList, Game.SelectedBumpyLevel!);

    private void SaveProgressOfMode()
    {
        // A single mode is saved, chosen by the same flags that SelectedLevelItem reads.
        if (Game.IsMountainMode) SaveGameStatusInMountainMode();
        else if (Game.IsSnowMode) SaveGameStatusInSnowMode();
        else if (Game.IsBumpyMode) SaveGameStatusInBumpyMode();
    }

    // Marks the selected level completed, unlocks the next and returns the level a reload should play.
    private LevelItem SaveGameStatus(List<LevelItem> list, LevelItem selected)
    {
        KeyValueStore store = Store;
        // For a selected Id of 4, list[3] is the level just played and list[4] the one to unlock.
        NextLevelIndex = selected.Id;
        LevelItem done = list[NextLevelIndex - 1];
        // The completion is written whatever the next level's lock says.
        if (store.GetInt(done.Name + "IsCompleted", 0) == 0) store.SetInt(done.Name + "IsCompleted", 1);
        // The object in memory is updated along with the store, so the two agree without a reload.
        done.IsCompleted = true;
        // After the last level there is nothing to unlock, and the selection stays where it is.
        if (NextLevelIndex >= list.Count)
        {
            IsAllLevelsCompleted = true;
            return selected;
        }
        LevelItem next = list[NextLevelIndex];
        // A missing entry reads as locked, so a next level not yet stored is unlocked too.
        if (store.GetInt(next.Name + "IsLocked", 1) == 1) store.SetInt(next.Name + "IsLocked", 0);
        next.IsLocked = false;
        IsAllLevelsCompleted = false;
        // Found by the played level's index, not its Id, so the list order and the Ids must agree.
        return list[Level.SelectedLevel + 1];
    }

    public void OnNextBtnClick()
    {
        Sound.StopReverseBeep();
        StartRoutine(ShowAdOnNextLevel());
    }

    public IEnumerator<Wait> ShowAdOnNextLevel()
    {
        // Nothing is left to play in this mode, so the menu opens without an ad.
        if (IsAllLevelsCompleted)
        {
            Game.IsNextButtonClick = true;
            Runtime.LoadScene(MainMenuScene);
            yield break;
        }
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        // The selection was moved on when the level was saved, so loading the same scene plays the
        // next level.
        Runtime.LoadScene(GamePlayScene);
    }

    public void OnLevelCompleteRestartBtnClick()
    {
        // Completion has already selected the next level, so the played one must be put back
        // before the scene loads.
        SelectPlayedLevelAgain();
        Sound.PlayButtonClickSound();
        Sound.StopReverseBeep();
        StartRoutine(ShowAdOnLCRestart());
    }

    private void SelectPlayedLevelAgain()
    {
        GameManager g = Game;
        // Still the index of the level played in this scene, although the selection in the game
        // manager has moved on.
        int index = Level.SelectedLevel;
        if (g.IsMountainMode) g.SelectedMountainLevel = g.MountainLevelsDataList[index];
        else if (g.IsSnowMode) g.SelectedSnowLevel = g.SnowLevelsDataList[index];
        else if (g.IsBumpyMode) g.SelectedBumpyLevel = g.BumpyLevelsDataList[index];
    }

    public IEnumerator<Wait> ShowAdOnLCRestart()
    {
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        Runtime.LoadScene(GamePlayScene);
    }

    // ---- failure, skip, restart, home ------------------------------------------------------------------

    public void LevelFail()
    {
        // The first ending counts: a level already given up on time or failed is not failed again.
        if (Game.IsGameEnded) return;
        Sound.StopReverseBeep();
        if (SelectedLevelItem() is LevelItem level) SkipLevelButtonOnLevelFailed.Interactable = Store.GetInt(level.Name + "IsCompleted", 0) == 0;
        DrivingCanvas.SetActive(true);
        Game.IsGameEnded = true;
        Outcome = LevelOutcome.Failed;
        PlayPanel.SetActive(false);
        GamePlay.Instance?.EngineSound.SetActive(false);
        // A failure ends the clock, so no time-up can follow it.
        StopRoutine(countdown);
        StartRoutine(ShowAdOnLevelFail());
        Time.TimeScale = 0f;
    }

    public IEnumerator<Wait> ShowAdOnLevelFail()
    {
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        Ads.ShowBigBanner();
        LevelFailPanel.SetActive(true);
        AnalyticsManager.Instance.FailLevel(Level.SelectedMode, Level.SelectedLevel + 1);
        OutcomeShown = true;
    }

    public void OnSkipLevelButtonClick()
    {
        SkipLevelPanel.SetActive(true);
        Sound.PlayButtonClickSound();
    }

    public void OnSkipLevelYesOnNoButtonClick(string Skip)
    {
        // The panel stays open on Yes, since a granted skip loads another scene anyway and a
        // refused one lets the player try again.
        if (Skip == "Yes")
        {
            Ads.RewardedAdFor = RewardKinds.SkipLevel;
            Ads.ShowRewardedVideoAd();
        }
        else if (Skip == "No") SkipLevelPanel.SetActive(false);
        Sound.PlayButtonClickSound();
    }

    public void GiveRewardOfSkipLevel()
    {
        // Records the level as completed and unlocks the next, but pays no coins. It also sets
        // IsAllLevelsCompleted, which the scene choice below reads.
        SaveProgressOfMode();
        // The skip is on disk before the next scene loads.
        Store.Flush();
        Runtime.LoadScene(IsAllLevelsCompleted ? MainMenuScene : GamePlayScene);
    }

    public void OnRestartBtnClick()
    {
        Sound.PlayButtonClickSound();
        Sound.StopReverseBeep();
        // Needs no reselection as the restart after completion does: a failed or running level is
        // still the selected one.
        StartRoutine(ShowAdOnRestart());
    }

    public IEnumerator<Wait> ShowAdOnRestart()
    {
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        Runtime.LoadScene(GamePlayScene);
    }

    public void OnHomeBtnClick()
    {
        Game.IsHomeButtonClick = true;
        Sound.StopReverseBeep();
        Sound.PlayButtonClickSound();
        Runtime.LoadScene(MainMenuScene);
    }

    private LevelItem? SelectedLevelItem()
    {
        GameManager g = Game;
        if (g.IsMountainMode) return g.SelectedMountainLevel;
        if (g.IsSnowMode) return g.SelectedSnowLevel;
        if (g.IsBumpyMode) return g.SelectedBumpyLevel;
        // No mode is active; callers test for null and leave the clock or the skip button as it
        // is.
        return null;
    }

    /// <summary>Lets game time run again, unless the no-network popup holds the game: that hold ends only when
    /// the network is back, and it restores the time scale itself.</summary>
    public static void RunTime(GameTime time)
    {
        if (AdsManager.instance?.NoInternetPopup is { ActiveSelf: true }) return;
        time.TimeScale = 1f;
    }

    /// <summary>
    /// For places that can't work without the level. Those that can do without it use
    /// LevelManager.Instance and test for null.
    /// </summary>
    private LevelManager Level => LevelManager.Instance ?? throw new InvalidOperationException("PlayUI needs the LevelManager of its scene");

    // ---- driving controls, settings, pause -------------------------------------------------------------

    public void SetDefaultSettings()
    {
        int sound = Sound.GetSoundStatus();
        // Here and below, a stored value outside the known ones changes nothing, so the glows stay
        // as they were.
        if (sound == 1) Glow(SoundOnGlow, SoundOffGlow);
        else if (sound == 0) Glow(SoundOffGlow, SoundOnGlow);
        int type = Game.GetControlType();
        // 0 is touch, 1 the steering wheel and 2 tilt. For 1, the steering glow goes on, and touch
        // and tilt go off.
        if (type is >= 0 and <= 2)
        {
            Controls.Apply(type);
            Glow(type == 0 ? TouchControlGlow : type == 1 ? SteeringControlGlow : TiltControlGlow,
                type == 0 ? SteeringControlGlow : TouchControlGlow, type == 2 ? SteeringControlGlow : TiltControlGlow);
        }
        int side = Game.GetControlSide();
        if (side == 0) Glow(LeftControlGlow, RightControlGlow);
        else if (side == 1)
        {
            Glow(RightControlGlow, LeftControlGlow);
            Log.Write("RightControl");
        }
        int fp = Game.GetFPControlStatus();
        if (fp is 0 or 1) FpTick.SetActive(fp == 1);
        int q = Game.GetGraphics();
        if (q is >= 0 and <= 2)
        {
            // A saved level gives way to one pinned for the run (--quality); the glow shows the level in force.
            QualitySettings? quality = Runtime.TryGet<RenderSystem>()?.Quality;
            quality?.ApplySaved(q);
            QualityGlow(quality?.Level ?? q);
        }
        // The slider is fitted after the quality is in force and before it gets its value. Setting
        // that value without notice keeps a mere restore from counting as a change by the player.
        FitCameraFarSlider();
        CameraFarSlider.SetValueWithoutNotify(Store.GetInt("CameraFar", LevelManager.DefaultCameraFar));
    }

    private void FitCameraFarSlider() => ViewDistance.Fit(CameraFarSlider, Runtime.TryGet<QualitySettings>());

    private static void Glow(GameObject on, GameObject off, GameObject? off2 = null)
    {
        on.SetActive(true);
        off.SetActive(false);
        off2?.SetActive(false);
    }

    private void QualityGlow(int q)
    {
        // A level outside 0 to 2 leaves the three dark.
        LowGlow.SetActive(q == 0);
        MediumGlow.SetActive(q == 1);
        HighGlow.SetActive(q == 2);
    }

    public void SetControls()
    {
        int type = Game.GetControlType(), side = Game.GetControlSide();
        // An unknown side has no layout, so the controls stay where they are.
        if (side is not (0 or 1)) return;
        bool left = side == 0;
        // Touch and steering share one layout and move six controls, including those that are
        // hidden in the current type.
        if (type is 0 or 1)
        {
            ChangeControlSide(Gas, left ? GasPositionInLeftControl : GasPositionInRightControl);
            ChangeControlSide(Brake, left ? BrakePositionInLeftControl : BrakePositionInRightControl);
            ChangeControlSide(Gear, left ? GearPositionInLeftControl : GearPositionInRightControl);
            ChangeControlSide(Steering, left ? SteeringPositionInLeftControl : SteeringPositionInRightControl);
            ChangeControlSide(RightButton, left ? RightButtonPositionInLeftControl : RightButtonPositionInRightControl);
            ChangeControlSide(LeftButton, left ? LeftButtonPositionInLeftControl : LeftButtonPositionInRightControl);
        }
        else if (type == 2)
        {
            // Tilt moves just gas and brake, and the brake has places of its own.
            ChangeControlSide(Gas, left ? GasPositionInLeftControl : GasPositionInRightControl);
            ChangeControlSide(Brake, left ? BrakePositionInTiltLeftControl : BrakePositionInTiltRightControl);
        }
    }

    public void ChangeControlSide(RectTransform ObjToChange, RectTransform ReferenceObj)
    {
        ObjToChange.AnchorMin = ReferenceObj.AnchorMin;
        ObjToChange.AnchorMax = ReferenceObj.AnchorMax;
        ObjToChange.Pivot = ReferenceObj.Pivot;
        // Position goes last, so it is set with the new anchors and pivot in place. The control
        // keeps its own size.
        ObjToChange.Position = ReferenceObj.Position;
    }

    /// <summary>Starts the engine once; a second press does nothing.</summary>
    public void OnStartEngineBtnClick()
    {
        if (IsEngineStarted) return;
        IsEngineStarted = true;
        StartEngineButton.SetActive(false);
        GamePlay.Instance?.StartEngine();
        Sound.PlayButtonClickSound();
        PlayPanel.SetActive(true);
        Ads.ShowBigBanner();
        // Start applied the input type and the glows but not the layout, so the controls are put
        // on their side here.
        SetControls();
    }

    public void OnPauseBtnClick()
    {
        if (!CanPause) return;
        // Read before the freeze below; afterwards it would be 0 and resuming would not start the
        // game.
        timeScaleOnPause = Time.TimeScale;
        GamePlay.Instance?.EngineSound.SetActive(false);
        StartRoutine(ShowAdOnPause());
        Time.TimeScale = 0f;
        Sound.PlayButtonClickSound();
    }

    public IEnumerator<Wait> ShowAdOnPause()
    {
        Ads.ShowInterstitial();
        yield return Wait.Until(Ads.MoveOnAfterAd);
        Ads.ShowBigBanner();
        // Comes after the ad, while time has been at 0 since the button was pressed.
        PausePanel.SetActive(true);
    }

    public void OnResumeBtnClick()
    {
        if (!PausePanel.ActiveSelf) return;
        Time.TimeScale = timeScaleOnPause;
        Ads.HideBigBanner();
        PausePanel.SetActive(false);
        // A pause taken before the engine was started must not bring its sound on.
        if (IsEngineStarted) GamePlay.Instance?.EngineSound.SetActive(true);
        Sound.PlayButtonClickSound();
    }

    public void OnSettingsBtnClick()
    {
        if (!CanPause && !PausePanel.ActiveSelf) return;
        // When opened from the pause panel, time is already at 0 and the saved speed must survive,
        // or the later resume would leave the game frozen.
        if (!PausePanel.ActiveSelf) timeScaleOnPause = Time.TimeScale;
        SettingsPanel.SetActive(true);
        GamePlay.Instance?.EngineSound.SetActive(false);
        Ads.ShowBigBanner();
        Sound.PlayButtonClickSound();
        Time.TimeScale = 0f;
    }

    public void OnBackFromSettingsButtonClick()
    {
        if (!SettingsPanel.ActiveSelf) return;
        Ads.HideBigBanner();
        // Returning to the pause panel keeps the engine silent; OnResumeBtnClick brings the sound
        // back.
        if (IsEngineStarted && !PausePanel.ActiveSelf) GamePlay.Instance?.EngineSound.SetActive(true);
        SettingsPanel.SetActive(false);
        SetDefaultSettings();
        // The layout is moved here, not while the side is being chosen, so the new choice shows on
        // the way back to the drive.
        SetControls();
        LevelManager.Instance?.SetCameraFar();
        GamePlay.Instance?.SetCameraFar();
        // The wheel may have just been moved by SetControls, so it is set up again from its new
        // place.
        if (Game.GetControlType() == 1) Controls.Steering.Reinitialise();
        Sound.PlayButtonClickSound();
        // Back to the pause panel it was opened from, or to the drive at the speed it had.
        Time.TimeScale = PausePanel.ActiveSelf ? 0f : timeScaleOnPause;
    }

    public void OnSettingButtonsTypeClick(int s)
    {
        for (int i = 0; i < SettingTypes.Length; i++)
        {
            // Hides the pages and glows first, so one page is left open, or none for an index out
            // of range. The glow list may be shorter than the page list.
            SettingTypes[i].SetActive(false);
            if (i < SettingsButtonGlow.Length) SettingsButtonGlow[i].SetActive(false);
        }
        if (s >= 0 && s < SettingTypes.Length)
        {
            SettingTypes[s].SetActive(true);
            if (s < SettingsButtonGlow.Length) SettingsButtonGlow[s].SetActive(true);
        }
        Sound.PlayButtonClickSound();
    }

    public void SetSound(int s)
    {
        if (s == 1)
        {
            Glow(SoundOnGlow, SoundOffGlow);
            Sound.UpdateSoundStatus(1);
        }
        else if (s == 0)
        {
            Glow(SoundOffGlow, SoundOnGlow);
            Sound.UpdateSoundStatus(0);
        }
        Sound.PlayButtonClickSound();
    }

    public void SetControl(int c)
    {
        if (c is >= 0 and <= 2)
        {
            // Input changes at once, while the on-screen controls move when settings close.
            Controls.Apply(c);
            Glow(c == 0 ? TouchControlGlow : c == 1 ? SteeringControlGlow : TiltControlGlow,
                c == 0 ? SteeringControlGlow : TouchControlGlow, c == 2 ? SteeringControlGlow : TiltControlGlow);
            Game.UpdateControlType(c);
        }
        Sound.PlayButtonClickSound();
    }

    public void SetControlSide(int s)
    {
        if (s == 1)
        {
            Glow(RightControlGlow, LeftControlGlow);
            Game.UpdateControlSide(1);
        }
        else if (s == 0)
        {
            Glow(LeftControlGlow, RightControlGlow);
            Game.UpdateControlSide(0);
        }
        Sound.PlayButtonClickSound();
    }

    public void SetFpControl()
    {
        // Starts from the stored status, so the tick and the stored value flip together. A status
        // other than 0 or 1 is left alone.
        int fp = Game.GetFPControlStatus();
        if (fp == 0)
        {
            FpTick.SetActive(true);
            Game.UpdateFPControlStatus(1);
        }
        else if (fp == 1)
        {
            FpTick.SetActive(false);
            Game.UpdateFPControlStatus(0);
        }
        Sound.PlayButtonClickSound();
    }

    public void SetQuality(int q)
    {
        if (q is >= 0 and <= 2)
        {
            Runtime.TryGet<RenderSystem>()?.Quality.SetQualityLevel(q);
            QualityGlow(q);
            Game.UpdateGraphicsSettings(q);
            // The slider's range is fitted again for the quality just chosen.
            FitCameraFarSlider();
        }
        Sound.PlayButtonClickSound();
    }

    public void OnCameraFarValueChange()
    {
        // Stored as a whole number, rounded down: 249.7 becomes 249. The cameras are told when
        // settings close.
        Store.SetInt("CameraFar", (int)MathF.Floor(CameraFarSlider.Value));
        Store.Flush();
    }

    public void OnChangeCameraBtnClick()
    {
        GameObject? cab = GamePlay.Instance?.DriverCamera;
        // One camera is switched off before the other goes on, so the two do not overlap. Without
        // a truck the flag still changes.
        if (IsMainCameraOn)
        {
            IsMainCameraOn = false;
            ChaseCamera.SetActive(false);
            cab?.SetActive(true);
        }
        else
        {
            IsMainCameraOn = true;
            cab?.SetActive(false);
            ChaseCamera.SetActive(true);
        }
        Sound.PlayButtonClickSound();
    }

    public void SetCameraValues()
    {
        // Goes to the chase view whatever was active, and sets the flag to match so the next
        // camera press leads to the cab.
        IsMainCameraOn = true;
        GamePlay.Instance?.DriverCamera.SetActive(false);
        ChaseCamera.SetActive(true);
    }

    public void OnHeadlightsBtnClick()
    {
        IsHeadlightsOn = !IsHeadlightsOn;
        GamePlay.Instance?.Headlights.SetActive(IsHeadlightsOn);
        // The button objects show the action on offer: HeadlightsOn is visible while the lights
        // are off, HeadlightsOff while they are on.
        HeadlightsOn.SetActive(!IsHeadlightsOn);
        HeadlightsOff.SetActive(IsHeadlightsOn);
        Sound.PlayButtonClickSound();
    }

    public void RateUs()
    {
        Sound.PlayButtonClickSound();
        // Opens the rating page and leaves the panels alone, unlike OnRateUsButtonClick, which
        // goes on to the reward offer.
        Game.OpenRateUs();
    }

    public void OnMoreGamesClick()
    {
        Sound.PlayButtonClickSound();
        Game.OpenMoreGames();
    }

    public void OnPrivacyPolicy()
    {
        Sound.PlayButtonClickSound();
        Game.OpenPrivacyPolicy();
    }
}
