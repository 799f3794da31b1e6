/*
 * Builds the widgets of the level screen in one pass and hands them to a single PlayUI component.
 * Build first creates the objects, keeping the ones needed later in locals; then it copies those
 * references into PlayUI's fields, and last it connects the button clicks to PlayUI's methods.
 * Nothing is kept here between calls: the results live in the scene and in the returned PlayUI.
 * The rig, with its driving canvas and controls, has to exist beforehand, because the display is
 * added to that canvas and the layout placeholders are measured from where the controls stand at
 * that moment. CargoPanel, StarsRow and Answer are helpers for the repeated or data-driven parts.
 */
using System.Numerics;
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Presentation;
using static Ridgehaul.Game.Level.LevelScreenKit;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Lays out the level screen: the driving display on the rig's canvas (clock, cargo count, start engine and the
/// in-level buttons), the layout placeholders of the two control sides, the cargo choice of the driven truck,
/// and every panel of the level on its own canvas, then wires <see cref="PlayUI"/>.
/// </summary>
public static class PlayUIBuilder
{
    /// <summary>
    /// Names of the two canvases created in Build. They are public, so code elsewhere can refer to
    /// the canvases by the same constants.
    /// </summary>
    public const string CanvasName = "LevelScreen", CompleteCanvasName = "LevelCompleteCanvas";

    /// <summary>
    /// Returns PlayUI with its references set and its clicks connected. Each call creates new
    /// canvases and a new PlayUI, and adds another set of children to the rig's driving canvas, so
    /// it is meant to run once for a given rig.
    /// </summary>
    public static PlayUI Build(Scene scene, LevelWorld world, TruckHandle truck)
    {
        DrivingRig rig = world.Rig;
        GameObject driving = rig.DrivingCanvas;
        DriveControls controls = rig.Controls;
        GameObject panels = UIBuild.Canvas(scene, CanvasName, sortOrder: 20).GameObject;
        // Level complete has a canvas of its own, so one switch hides everything under it whatever
        // the active state of its children. It starts off, and PlayUI receives it as
        // LevelCompleteCanvas to turn it on.
        GameObject complete = UIBuild.Canvas(scene, CompleteCanvasName, sortOrder: 20).GameObject;
        complete.SetActive(false);
        // The component is added before any widget exists, so its fields stay unset until the
        // wiring block further down. Code in PlayUI that runs straight on being added can't rely
        // on them.
        PlayUI ui = scene.Add("PlayUI").Add<PlayUI>();

        // ---- driving display -------------------------------------------------------------------------
        GameObject play = UIBuild.Stretch(driving, "PlayPanel").GameObject;
        Image clock = UIBuild.Panel(play, "Clock", UIBuild.TopCentre, new Vector2(0, -80), new Vector2(300, 96));
        Image clockIcon = UIBuild.Image(clock.GameObject, "ClockIcon", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(50, 50), Theme.Accent);
        clockIcon.Circle = true;
        clockIcon.OutlineWidth = 5f;
        clockIcon.OutlineColor = UIColor.White;
        Text timeLeft = UIBuild.Label(clock.GameObject, "TimeLeft", "00:00", UIBuild.Centre, new Vector2(38, 0), new Vector2(200, 80), 58f);
        timeLeft.Color = Theme.Gold;
        Image cargoBox = UIBuild.Panel(play, "CargoBox", UIBuild.TopCentre, new Vector2(0, -190), new Vector2(300, 64));
        UIBuild.Label(cargoBox.GameObject, "CargoLabel", "CARGO", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(110, 50), 24f).Color = Theme.TextDim;
        // The dash is only a starting text. This label is handed to CargoOnBoard in the wiring
        // block, which holds it as its Count.
        Text cargoCount = UIBuild.Label(cargoBox.GameObject, "CargoCount", "–", new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(150, 54), 34f);

        // The four round buttons stand in a row running leftwards from the top right corner, 130
        // units apart: -40, -170, -300 and -430. A fifth would go to -560.
        Button pause = Round(play, "PauseButton", IconKind.Pause, UIBuild.TopRight, new Vector2(-40, -TopClearance));
        Button settings = Round(play, "SettingsButton", IconKind.Settings, UIBuild.TopRight, new Vector2(-170, -TopClearance));
        Button camera = Round(play, "CameraButton", IconKind.Camera, UIBuild.TopRight, new Vector2(-300, -TopClearance));
        Button lights = Round(play, "HeadlightsButton", IconKind.Headlight, UIBuild.TopRight, new Vector2(-430, -TopClearance));
        // Two labels share the same spot under the headlight button, so just one should be active
        // at a time. The object named HeadlightsOn carries the text OFF and starts visible, while
        // HeadlightsOff carries ON and starts hidden; go by this pairing, not by the names, when
        // changing how PlayUI switches them.
        GameObject lightsOn = UIBuild.Label(lights.GameObject, "HeadlightsOn", "OFF", UIBuild.BottomCentre, new Vector2(0, -34), new Vector2(110, 30), 22f).GameObject;
        Text onFace = UIBuild.Label(lights.GameObject, "HeadlightsOff", "ON", UIBuild.BottomCentre, new Vector2(0, -34), new Vector2(110, 30), 22f);
        onFace.Color = Theme.Gold;
        onFace.GameObject.SetActive(false);
        // The horn is put together by hand from an Image, a HoldButton, an AudioSource and a Horn,
        // since it reacts to being held and not to a click. That is why it has no listener in the
        // wiring block: Horn gets the truck's input directly.
        RectTransform hornRect = UIBuild.Element(play, "HornButton", UIBuild.BottomRight, new Vector2(-560, 70), new Vector2(120, 120), UIBuild.BottomRight);
        Image hornImage = hornRect.GameObject.Add<Image>();
        Theme.StyleButton(hornImage, Theme.Secondary);
        hornImage.Circle = true;
        hornImage.Icon = IconKind.SoundOn;
        hornRect.GameObject.Add<HoldButton>();
        AudioSource hornSound = hornRect.GameObject.Add<AudioSource>();
        hornSound.Clip = ClipSynth.Horn();
        // Looping lets the synthesised clip go on sounding past its own length during a long
        // press.
        hornSound.Loop = true;
        hornRect.GameObject.Add<Horn>().Input = truck.Input;
        // Hides the clock, the cargo count and the in-level buttons together. The start engine
        // button is a child of the driving canvas and not of this panel, so it is unaffected and
        // can be shown while the rest of the display is off.
        play.SetActive(false);

        Button startEngine = UIBuild.Button(driving, "StartEngineButton", UIBuild.BottomCentre, new Vector2(0, 90), new Vector2(460, 130), Theme.Primary, "START ENGINE", IconKind.Play);
        startEngine.GameObject.Add<Presentation.UIActionManager>().actionType = Presentation.ActionType.SHAKESCALE;

        // Placeholders of the two layouts: the left one keeps the controls where the rig put them, the right one mirrors it.
        GameObject places = UIBuild.Stretch(driving, "ControlPlaces").GameObject;
        // Each of these controls must carry a RectTransform. The ! does no check at run time, so a
        // missing one would go unnoticed here and fail only when its anchor is read for a
        // placeholder.
        RectTransform gas = controls.Gas.Get<RectTransform>()!, brake = controls.Brake.Get<RectTransform>()!, gear = controls.Gear.Get<RectTransform>()!;
        RectTransform steering = controls.Steering.Get<RectTransform>()!, right = controls.Right.Get<RectTransform>()!, left = controls.Left.Get<RectTransform>()!;
        // Reads the control's anchor and position at the moment of the call, so the controls must
        // not be moved before the wiring block has made its placeholders. Otherwise the moved
        // position would be recorded as the left layout.
        RectTransform Same(string name, RectTransform c) => Place(places, name, c, c.AnchorMin, c.AnchoredPosition);
        // Reflects a control across the vertical middle of the screen: the anchor's X becomes 1 -
        // X and the offset changes sign, while Y is kept. A control anchored at (1, 0) with offset
        // (-60, 70) gets a placeholder anchored at (0, 0) with offset (60, 70). Only AnchorMin is
        // read, so this suits controls anchored to a point, not stretched ones.
        RectTransform Mirror(string name, RectTransform c) => Place(places, name, c, new Vector2(1f - c.AnchorMin.X, c.AnchorMin.Y), new Vector2(-c.AnchoredPosition.X, c.AnchoredPosition.Y));

        // ---- cargo choice of the driven truck ----------------------------------------------------------
        GameObject cargoPanel = CargoPanel(driving, truck);

        // ---- panels ----------------------------------------------------------------------------------
        (GameObject loading, GameObject loadingCard) = Modal(panels, "LoadingCargoPanel", "LOADING CARGO", new Vector2(760, 380), Theme.Secondary);
        Image bar = UIBuild.Image(loadingCard, "Bar", UIBuild.Centre, new Vector2(0, -60), new Vector2(560, 34), Theme.Track);
        bar.Radius = 17f;
        // Same size as the track, so that a full bar covers it exactly.
        Image fill = UIBuild.Image(bar.GameObject, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560, 34), Theme.Primary);
        fill.Radius = 17f;
        fill.Fill = FillMethod.Horizontal;
        // The bar is anchored to the left edge of the track with no offset, so its pivot has to be
        // its own left edge too. With a centred pivot, half of its 560 units would hang out to the
        // left of the track.
        fill.GameObject.Get<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        loading.Add<LoadingBar>().Fill = fill;
        UIBuild.Label(loadingCard, "Hint", "Strapping the load down — drive gently!", UIBuild.Centre, new Vector2(0, 40), new Vector2(680, 60), 32f).Color = Theme.TextDim;

        // This is a plain panel and not a Modal, so the object that is shown and hidden is the
        // card itself, and it has to be switched off by hand after it is filled.
        Image popupCard = UIBuild.Panel(panels, "ExtraSecondsPopup", UIBuild.Centre, new Vector2(0, 40), new Vector2(820, 460));
        GameObject popup = popupCard.GameObject;
        UIBuild.Label(popup, "Title", "TIME'S UP!", UIBuild.TopCentre, new Vector2(0, -70), new Vector2(700, 90), Theme.TitleSize).Color = Theme.Danger;
        UIBuild.Label(popup, "Offer", "Watch a video for +50 seconds", UIBuild.Centre, new Vector2(0, 50), new Vector2(740, 50), 34f);
        // Starting text only; PlayUI holds this label as RewardedInterTimerText so that the
        // countdown can be written into it.
        Text popupLine = UIBuild.Label(popup, "RewardedInterTimerText", "Video Starts in 05", UIBuild.Centre, new Vector2(0, -15), new Vector2(700, 50), 32f);
        popupLine.Color = Theme.Gold;
        Button popupSkip = Action(popup, "SkipButton", "NO THANKS", IconKind.Close, Theme.Neutral, new Vector2(0, 40), new Vector2(320, 90));
        popup.SetActive(false);

        (GameObject timesUp, GameObject timesUpCard) = Modal(panels, "TimesUpPanel", "TIME'S UP", new Vector2(900, 560), Theme.Danger);
        UIBuild.Label(timesUpCard, "Text", "The clock ran out before you parked.", UIBuild.Centre, new Vector2(0, 150), new Vector2(800, 60), 34f).Color = Theme.TextDim;
        // The four choices form a grid of two columns at X -200 and 200 and two rows at Y 230 and
        // 90. No size is passed, so they share Action's default.
        Button extraTime = Action(timesUpCard, "ExtraTimeButton", "+50 SECONDS", IconKind.Video, Theme.Primary, new Vector2(-200, 230));
        Button skipOnTimeUp = Action(timesUpCard, "SkipLevelButton", "SKIP LEVEL", IconKind.Next, Theme.Secondary, new Vector2(200, 230));
        Button restartOnTimeUp = Action(timesUpCard, "RestartButton", "RESTART", IconKind.Restart, Theme.Accent, new Vector2(-200, 90));
        Button homeOnTimeUp = Action(timesUpCard, "HomeButton", "HOME", IconKind.Home, Theme.Neutral, new Vector2(200, 90));

        (GameObject failed, GameObject failedCard) = Modal(panels, "LevelFailPanel", "LEVEL FAILED", new Vector2(900, 560), Theme.Danger);
        UIBuild.Label(failedCard, "Text", "The load didn't make it. Try again?", UIBuild.Centre, new Vector2(0, 165), new Vector2(800, 60), 34f).Color = Theme.TextDim;
        Button skipOnFail = Action(failedCard, "SkipLevelButton", "SKIP LEVEL", IconKind.Video, Theme.Secondary, new Vector2(0, 260), new Vector2(520, 110));
        Button restartOnFail = Action(failedCard, "RestartButton", "RESTART", IconKind.Restart, Theme.Primary, new Vector2(-200, 110));
        Button homeOnFail = Action(failedCard, "HomeButton", "HOME", IconKind.Home, Theme.Neutral, new Vector2(200, 110));

        (GameObject extra, GameObject extraCard) = Modal(panels, "ExtraTimePanel", "EXTRA TIME", new Vector2(760, 420), Theme.Primary);
        UIBuild.Label(extraCard, "Text", "Watch a short video for 50 more seconds?", UIBuild.Centre, new Vector2(0, 50), new Vector2(680, 100), 34f).Wrap = true;
        Button extraYes = Action(extraCard, "YesButton", "WATCH", IconKind.Video, Theme.Primary, new Vector2(-180, 70), new Vector2(320, 100));
        Button extraNo = Action(extraCard, "NoButton", "NO", IconKind.Close, Theme.Neutral, new Vector2(180, 70), new Vector2(320, 100));

        (GameObject skip, GameObject skipCard) = Modal(panels, "SkipLevelPanel", "SKIP LEVEL", new Vector2(760, 420), Theme.Secondary);
        UIBuild.Label(skipCard, "Text", "Watch a short video to skip this level?", UIBuild.Centre, new Vector2(0, 50), new Vector2(680, 100), 34f).Wrap = true;
        Button skipYes = Action(skipCard, "YesButton", "WATCH", IconKind.Video, Theme.Primary, new Vector2(-180, 70), new Vector2(320, 100));
        Button skipNo = Action(skipCard, "NoButton", "NO", IconKind.Close, Theme.Neutral, new Vector2(180, 70), new Vector2(320, 100));

        (GameObject paused, GameObject pausedCard) = Modal(panels, "PausePanel", "PAUSED", new Vector2(700, 700), Theme.Accent);
        Button resume = Action(pausedCard, "ResumeButton", "RESUME", IconKind.Play, Theme.Primary, new Vector2(0, 430), new Vector2(460, 110));
        Button restartOnPause = Action(pausedCard, "RestartButton", "RESTART", IconKind.Restart, Theme.Accent, new Vector2(0, 300), new Vector2(460, 100));
        Button settingsOnPause = Action(pausedCard, "SettingsButton", "SETTINGS", IconKind.Settings, Theme.Secondary, new Vector2(0, 180), new Vector2(460, 100));
        Button homeOnPause = Action(pausedCard, "HomeButton", "HOME", IconKind.Home, Theme.Neutral, new Vector2(0, 60), new Vector2(460, 100));

        (GameObject settingsPanel, GameObject settingsCard) = Modal(panels, "SettingsPanel", "SETTINGS", new Vector2(1300, 760), Theme.Secondary);
        SettingsRows page = SettingsRowsBuilder.Build(settingsCard, LevelScreenKit.SettingsLook);
        // The three link buttons go on the fourth settings page, so SettingsRowsBuilder must
        // return at least four pages and keep this one at index 3. With fewer pages the index
        // throws, and with another order the buttons land on the wrong tab.
        GameObject more = page.Pages[3];
        Button rateUs = UIBuild.Button(more, "RateUs", UIBuild.Centre, new Vector2(-380, 60), new Vector2(340, 110), Theme.Primary, "RATE US", IconKind.Star);
        Button moreGames = UIBuild.Button(more, "MoreGames", UIBuild.Centre, new Vector2(0, 60), new Vector2(340, 110), Theme.Secondary, "MORE GAMES", IconKind.Plus);
        Button privacy = UIBuild.Button(more, "Privacy", UIBuild.Centre, new Vector2(380, 60), new Vector2(340, 110), Theme.Neutral, "PRIVACY", IconKind.Lock);
        Button settingsBack = Action(settingsCard, "BackButton", "BACK", IconKind.ArrowLeft, Theme.Accent, new Vector2(0, 70), new Vector2(360, 100));

        GameObject noAd = Message(panels, "NoAdMsg", "No video available right now. Try again later.", Theme.Danger);

        // ---- level complete --------------------------------------------------------------------------
        Image effects = UIBuild.Image(complete, "LevelCompleteEffects", UIBuild.Centre, new Vector2(0, 40), new Vector2(1500, 1500), Theme.Gold.WithAlpha(0.16f));
        effects.Circle = true;
        // The circle is 1500 units wide, so as a raycast target it could catch clicks over much of
        // the screen.
        effects.RaycastTarget = false;
        UIBuild.Image(effects.GameObject, "Core", UIBuild.Centre, Vector2.Zero, new Vector2(950, 950), Theme.Gold.WithAlpha(0.14f)).Circle = true;
        effects.GameObject.Add<Presentation.UIActionManager>().actionType = Presentation.ActionType.SHAKESCALE;
        effects.GameObject.SetActive(false);
        (GameObject lcPanel, GameObject lcCard) = Modal(complete, "LevelCompletePanel", "LEVEL COMPLETE", new Vector2(900, 600), Theme.Primary);
        StarsRow(lcCard);
        Image coinIcon = UIBuild.Image(lcCard, "CoinIcon", UIBuild.Centre, new Vector2(-130, -10), new Vector2(90, 90), UIColor.White);
        // Hides the rectangle behind the icon, leaving the coin alone without a button-like body.
        // The stars and the flying coins use the same setting.
        coinIcon.HideBody = true;
        coinIcon.Icon = IconKind.Coin;
        coinIcon.IconScale = 1f;
        Text reward = UIBuild.Label(lcCard, "LevelRewardText", "0", UIBuild.Centre, new Vector2(40, -10), new Vector2(300, 100), 80f);
        reward.Color = Theme.Gold;
        Button next = Action(lcCard, "NextButton", "NEXT", IconKind.Next, Theme.Primary, new Vector2(200, 90));
        Button replay = Action(lcCard, "ReplayButton", "REPLAY", IconKind.Restart, Theme.Accent, new Vector2(-200, 90));
        Button homeOnComplete = Round(lcCard, "HomeButton", IconKind.Home, UIBuild.BottomCentre, new Vector2(0, -70), 100f);
        GameObject coins = UIBuild.Element(lcCard, "Coins", UIBuild.Centre, new Vector2(0, 90), new Vector2(700, 80)).GameObject;
        // Seven coins centred on the middle one: i - 3 runs from -3 to 3, giving X from -285 to
        // 285. Odd ones are raised by 18 units for a zigzag. With 70-unit coins the row is 640
        // units wide and fits the 700-unit holder; changing the count means changing the 3 as
        // well.
        for (int i = 0; i < 7; i++)
        {
            Image coin = UIBuild.Image(coins, "Coin", UIBuild.Centre, new Vector2((i - 3) * 95, (i % 2) * 18), new Vector2(70, 70), UIColor.White);
            coin.HideBody = true;
            coin.Icon = IconKind.Coin;
            coin.IconScale = 1f;
            coin.GameObject.Add<Presentation.UIActionManager>().actionType = Presentation.ActionType.SHAKESCALE;
        }
        // The coins are hidden through their holder, so PlayUI needs a single reference to show
        // them all at once.
        coins.SetActive(false);

        (GameObject doubleReward, GameObject drCard) = Modal(complete, "DoubleRewardPanel", "MULTIPLY YOUR COINS", new Vector2(860, 560), Theme.Gold);
        UIBuild.Label(drCard, "Text", "Watch a video to win up to five times the coins", UIBuild.Centre, new Vector2(0, 130), new Vector2(760, 60), 32f).Color = Theme.TextDim;
        Image badge = UIBuild.Image(drCard, "Badge", UIBuild.Centre, new Vector2(0, 10), new Vector2(220, 150), Theme.Danger);
        badge.Radius = 40f;
        badge.Bevel = true;
        badge.Shadow = true;
        // Starting text only; PlayUI gets the label as WatchAdText and can replace the multiplier.
        Text watchText = UIBuild.Label(badge.GameObject, "WatchAdText", "2X", UIBuild.Centre, Vector2.Zero, new Vector2(220, 150), 96f);
        watchText.Color = Theme.Gold;
        Button watch = Action(drCard, "WatchButton", "WATCH VIDEO", IconKind.Video, Theme.Primary, new Vector2(0, 80), new Vector2(480, 110));
        Button closeDouble = Round(drCard, "CloseButton", IconKind.Close, UIBuild.TopRight, new Vector2(20, 20), 90f);

        (GameObject feedback, GameObject fbCard) = Modal(complete, "FeedbackPanel", "ENJOYING RIDGEHAUL?", new Vector2(820, 460), Theme.Secondary);
        StarsRow(fbCard);
        UIBuild.Label(fbCard, "Text", "Rate us five stars — it helps a lot!", UIBuild.Centre, new Vector2(0, -30), new Vector2(740, 60), 34f).Color = Theme.TextDim;
        Button rate = Action(fbCard, "RateButton", "RATE US", IconKind.Star, Theme.Primary, new Vector2(0, 70), new Vector2(440, 110));
        Button closeFeedback = Round(fbCard, "CloseButton", IconKind.Close, UIBuild.TopRight, new Vector2(20, 20), 90f);

        GameObject doubleMsg = Message(complete, "DoubleRewardMsg", "Reward multiplied! Coins added.", Theme.Primary);
        // The no-video message exists once per canvas, because the one made earlier belongs to the
        // panels canvas and this one has to appear and disappear with the level complete canvas.
        GameObject noAdComplete = Message(complete, "NoAdMsgOnComplete", "No video available right now.", Theme.Danger);

        // ---- wiring ----------------------------------------------------------------------------------
        ui.ChaseCamera = world.ChaseCamera;
        ui.PlayPanel = play;
        ui.PausePanel = paused;
        ui.TimesUpPanel = timesUp;
        ui.LevelFailPanel = failed;
        ui.LoadingCargoPanel = loading;
        ui.TimeLeft = timeLeft;
        ui.HeadlightsOn = lightsOn;
        ui.HeadlightsOff = onFace.GameObject;
        // These are the live controls themselves. The placeholders assigned after them only record
        // where each control belongs in a layout, so PlayUI needs both to move a control.
        ui.Gas = gas; ui.Brake = brake; ui.Gear = gear; ui.Steering = steering; ui.RightButton = right; ui.LeftButton = left;
        ui.GasPositionInLeftControl = Same("GasLeft", gas);
        ui.BrakePositionInLeftControl = Same("BrakeLeft", brake);
        ui.GearPositionInLeftControl = Same("GearLeft", gear);
        ui.SteeringPositionInLeftControl = Same("SteeringLeft", steering);
        ui.RightButtonPositionInLeftControl = Same("RightButtonLeft", right);
        ui.LeftButtonPositionInLeftControl = Same("LeftButtonLeft", left);
        ui.GasPositionInRightControl = Mirror("GasRight", gas);
        ui.BrakePositionInRightControl = Mirror("BrakeRight", brake);
        ui.GearPositionInRightControl = Mirror("GearRight", gear);
        ui.SteeringPositionInRightControl = Mirror("SteeringRight", steering);
        // Mirrored, the turn buttons swap places so left stays on the left.
        ui.RightButtonPositionInRightControl = Mirror("RightButtonRight", left);
        ui.LeftButtonPositionInRightControl = Mirror("LeftButtonRight", right);
        // The tilt layouts use a fixed corner position instead of one derived from the rig, and it
        // is the same for both sides. Only the brake's transform is passed along as the control
        // being placed.
        ui.BrakePositionInTiltLeftControl = Place(places, "BrakeTiltLeft", brake, UIBuild.BottomLeft, new Vector2(60, 60));
        ui.BrakePositionInTiltRightControl = Place(places, "BrakeTiltRight", brake, UIBuild.BottomLeft, new Vector2(60, 60));
        ui.SettingsPanel = settingsPanel;
        ui.SettingTypes = page.Pages;
        ui.SettingsButtonGlow = page.TabGlows;
        // The glows below are picked by index, so their order in SettingsRowsBuilder matters:
        // steering is touch, wheel, tilt; side is left, right; quality is low, medium, high.
        // Reordering the rows there without changing this would light up the wrong choice with no
        // error.
        ui.SoundOnGlow = page.SoundOnGlow; ui.SoundOffGlow = page.SoundOffGlow;
        (ui.TouchControlGlow, ui.SteeringControlGlow, ui.TiltControlGlow) = (page.SteeringGlows[0], page.SteeringGlows[1], page.SteeringGlows[2]);
        (ui.LeftControlGlow, ui.RightControlGlow) = (page.SideGlows[0], page.SideGlows[1]);
        (ui.LowGlow, ui.MediumGlow, ui.HighGlow) = (page.QualityGlows[0], page.QualityGlows[1], page.QualityGlows[2]);
        ui.CameraFarSlider = page.CameraFar;
        ui.FpTick = page.WalkTick;
        ui.DrivingCanvas = driving;
        ui.LevelCompleteCanvas = complete;
        ui.LevelCompletePanel = lcPanel;
        ui.DoubleRewardPanel = doubleReward;
        ui.WatchAdText = watchText;
        ui.FeedbackPanel = feedback;
        ui.LevelCompleteEffects = effects.GameObject;
        ui.Coins = coins;
        ui.LevelRewardText = reward;
        ui.ExtraSecondsPopup = popup;
        ui.RewardedInterTimerText = popupLine;
        ui.SkipLevelPanel = skip;
        ui.ExtraTimePanel = extra;
        ui.SkipLevelButtonOnLevelFailed = skipOnFail;
        ui.SkipLevelButtonOnTimeup = skipOnTimeUp;
        ui.DoubleRewardMsg = doubleMsg;
        ui.NoAdMsgOnComplete = noAdComplete;
        ui.NoAdMsg = noAd;
        ui.Controls = controls;
        ui.StartEngineButton = startEngine.GameObject;
        ui.CargoSelectionPanel = cargoPanel;
        // The counter is added to PlayUI's own object, not to the label it writes to. That object
        // lies outside PlayPanel, so hiding the panel does not deactivate the component.
        CargoOnBoard onBoard = ui.GameObject.Add<CargoOnBoard>();
        onBoard.Truck = truck;
        onBoard.Count = cargoCount;
        ui.CargoCount = onBoard;

        startEngine.AddListener(ui.OnStartEngineBtnClick);
        pause.AddListener(ui.OnPauseBtnClick);
        settings.AddListener(ui.OnSettingsBtnClick);
        camera.AddListener(ui.OnChangeCameraBtnClick);
        lights.AddListener(ui.OnHeadlightsBtnClick);
        popupSkip.AddListener(ui.OnSkipRewardedInterClick);
        extraTime.AddListener(ui.OnGetExtraTimeButtonClick);
        // Buttons with the same meaning on different panels share one handler, which gets no hint
        // of the button that was pressed. If the handler has to act differently by panel, it must
        // work that out from PlayUI's own state.
        foreach (Button b in new[] { skipOnTimeUp, skipOnFail }) b.AddListener(ui.OnSkipLevelButtonClick);
        foreach (Button b in new[] { restartOnTimeUp, restartOnFail, restartOnPause }) b.AddListener(ui.OnRestartBtnClick);
        foreach (Button b in new[] { homeOnTimeUp, homeOnFail, homeOnPause, homeOnComplete }) b.AddListener(ui.OnHomeBtnClick);
        Answer(extraYes, "Yes", ui.OnExtraTimeYesOnNoButtonClick);
        Answer(extraNo, "No", ui.OnExtraTimeYesOnNoButtonClick);
        Answer(skipYes, "Yes", ui.OnSkipLevelYesOnNoButtonClick);
        Answer(skipNo, "No", ui.OnSkipLevelYesOnNoButtonClick);
        resume.AddListener(ui.OnResumeBtnClick);
        settingsOnPause.AddListener(ui.OnSettingsBtnClick);
        settingsBack.AddListener(ui.OnBackFromSettingsButtonClick);
        // The handlers are matched by position: tab, sound, walking control, steering type,
        // control side, quality, camera distance. Keep this order in step with Bind, as swapping
        // two with the same signature would still build.
        page.Bind(ui.OnSettingButtonsTypeClick, ui.SetSound, ui.SetFpControl, ui.SetControl, ui.SetControlSide, ui.SetQuality, ui.OnCameraFarValueChange);
        rateUs.AddListener(ui.RateUs);
        moreGames.AddListener(ui.OnMoreGamesClick);
        privacy.AddListener(ui.OnPrivacyPolicy);
        next.AddListener(ui.OnNextBtnClick);
        // Replay after a finished level has its own handler and is deliberately not in the restart
        // group above, whereas the home button of this panel does share the common one.
        replay.AddListener(ui.OnLevelCompleteRestartBtnClick);
        watch.AddListener(ui.OnGetRewardClick);
        closeDouble.AddListener(ui.OnCloseDoubleRewardPanel);
        rate.AddListener(ui.OnRateUsButtonClick);
        closeFeedback.AddListener(ui.OnCloseFeedbackButtonClick);
        return ui;
    }

    /// <summary>
    /// Lets a Yes and a No button share one handler that takes a string. The argument is set before
    /// binding, so it is in place whether Bind reads it at once or on the click. The string is a
    /// value for the handler to compare, so it must be changed on both sides together.
    /// </summary>
    private static void Answer(Button b, string argument, Action<string> handler)
    {
        b.Argument = argument;
        b.Bind(handler);
    }

    /// <summary>
    /// Adds three gold stars as pure decoration: they are always the same and no reference is
    /// returned, so they do not reflect a result. The middle one is 120 units instead of 96 and
    /// sits 10 lower; at a spacing of 130 this leaves 22 units between neighbours.
    /// </summary>
    private static void StarsRow(GameObject card)
    {
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 120f : 96f;
            Image star = UIBuild.Image(card, "Star", UIBuild.TopCentre, new Vector2((i - 1) * 130, i == 1 ? -140 : -130), new Vector2(size, size), UIColor.White);
            star.HideBody = true;
            star.Icon = IconKind.Star;
            star.IconScale = 1f;
            star.IconColor = Theme.Gold;
        }
    }

    /// <summary>
    /// Builds one button per cargo variant of the truck and returns the backdrop, hidden, for
    /// PlayUI to show. A choice goes straight to LevelManager, not through PlayUI.
    /// </summary>
    private static GameObject CargoPanel(GameObject canvas, TruckHandle truck)
    {
        // The count comes from the truck's CargoVariants, but the names, pieces and masses are
        // read from Model.Cargo by the same index. The two must be in the same order, and
        // Model.Cargo must not be shorter, or the loop throws.
        int count = truck.CargoVariants.Length;
        GameObject root = UIBuild.Backdrop(canvas, "CargoSelectionPanel").GameObject;
        // The card grows by 330 units per variant plus 80 for margins, but is never narrower than
        // 900, which leaves room for the 640-unit ribbon and the 700-unit truck title. Two
        // variants would need 740 and get 900; three get 1070.
        Image card = UIBuild.Panel(root, "Card", UIBuild.Centre, Vector2.Zero, new Vector2(MathF.Max(900, 330 * count + 80), 520));
        Image ribbon = UIBuild.Image(card.GameObject, "Ribbon", UIBuild.TopCentre, new Vector2(0, 10), new Vector2(640, 100), Theme.Accent);
        ribbon.Radius = 26f;
        ribbon.Bevel = true;
        UIBuild.FillLabel(ribbon.GameObject, "Title", "CHOOSE YOUR CARGO", 52f);
        UIBuild.Label(card.GameObject, "Truck", truck.Model.Title, UIBuild.TopCentre, new Vector2(0, -130), new Vector2(700, 50), 30f).Color = Theme.TextDim;
        for (int i = 0; i < count; i++)
        {
            // A copy made for each pass, because the click handler runs long after the loop.
            // Capturing i itself would make every button select the final value of i, which equals
            // count and is no valid index.
            int cargo = i;
            CargoVariant variant = truck.Model.Cargo[i];
            // Centres the row whatever the count: two variants stand at -165 and 165, three at
            // -330, 0 and 330. The buttons are 300 wide, so 30 units remain between them.
            Button b = UIBuild.Button(card.GameObject, $"Cargo{i + 1}", UIBuild.Centre, new Vector2((i - (count - 1) * 0.5f) * 330, -50), new Vector2(300, 270), Theme.PanelLight);
            b.Index = i;
            GameObject picture = UIBuild.Element(b.GameObject, "Picture", UIBuild.TopCentre, new Vector2(0, -20), new Vector2(250, 150), UIBuild.TopCentre).GameObject;
            // The size passed here repeats that of the Picture element, so change both together or
            // the drawing will not match its frame.
            CargoPicture.Draw(picture, truck.Model, variant, new Vector2(250, 150));
            UIBuild.Label(b.GameObject, "Name", variant.Name, UIBuild.BottomCentre, new Vector2(0, 60), new Vector2(280, 44), 30f);
            // The mass is divided by 1000 and shown in tonnes with one decimal, so 12500 reads as
            // 12.5 t. The decimal mark follows the current culture.
            UIBuild.Label(b.GameObject, "Weight", $"{variant.Pieces.Count} pieces · {variant.TotalMass / 1000f:0.0} t", UIBuild.BottomCentre, new Vector2(0, 22), new Vector2(280, 36), 22f).Color = Theme.TextDim;
            // LevelManager is looked up at the click, not now, so it need not exist while the
            // screen is being built. If there is none at that time, the click does nothing.
            b.AddListener(() => LevelManager.Instance?.SelectCargo(cargo));
        }
        root.SetActive(false);
        return root;
    }
}
