/*
 * Creates the popups of the main menu on the canvas that already holds its screens. Each Add
 * method builds one overlay or a related pair, stores its root and the changing parts in
 * MainMenu's fields, and binds its buttons to MainMenu's methods, which decide when anything opens
 * or closes. Option, CoinBadge and YesNo build pieces of these boxes. Buttons that share a handler
 * carry an Argument such as "Yes" or "No" to tell it which was pressed.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Menu;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// The menu's overlays, in the order they stack: buy options, settings, free coins, the launch gift and its
/// doubling offer, the rewarded-interstitial popup, then the notifications on top.
/// </summary>
public static class MenuOverlaysBuilder
{
    /// <summary>
    /// The order of these calls is the stacking order, as later children lie above earlier ones.
    /// Notifications come last so that a message stays visible over an open popup. The settings
    /// object is needed only for the privacy link.
    /// </summary>
    public static void Add(GameObject canvas, MainMenu menu, Settings settings)
    {
        AddBuyOptions(canvas, menu);
        AddSettings(canvas, menu, settings);
        AddFreeCoins(canvas, menu);
        AddLaunchGift(canvas, menu);
        AddRewardedInterPopup(canvas, menu);
        AddNotifications(canvas, menu);
    }

    private static void AddBuyOptions(GameObject canvas, MainMenu menu)
    {
        (GameObject root, Image box, KeyAction keys) = MenuWidgets.Modal(canvas, "BuyOptionsPopup", new Vector2(1100f, 600f), "UNLOCK THIS TRUCK");
        Button coins = Option(box.GameObject, "BuyWithCoinsButton", -260f, Theme.Accent, IconKind.Coin, "BUY WITH COINS", out _);
        // Starts with an empty label because its text is not fixed: the menu gets the Text as
        // NumOfVideoAdText and fills it. The coin option's label stays as built, so its Text is
        // discarded.
        Button video = Option(box.GameObject, "BuyWithVideoAdButton", 260f, Theme.Secondary, IconKind.Video, "", out Text videoLabel);
        Button close = UIBuild.Button(box.GameObject, "CloseButton", UIBuild.TopRight, new Vector2(-40f, -40f), new Vector2(90f, 90f), Theme.Danger, icon: IconKind.Close);

        menu.BuyOptionsPopup = root;
        menu.BuyWithCoinsButton = coins.GameObject;
        menu.NumOfVideoAdText = videoLabel;
        coins.AddListener(menu.OnBuyTruckWithCoinsButtonClicked);
        video.AddListener(menu.OnBuyTruckWithVideoAdButtonClicked);
        close.AddListener(menu.OnCloseBuyPopupClicked);
        keys.PrimaryButton = coins;
        keys.BackButton = close;
    }

    /// <summary>
    /// A large button with a round icon above a line of text. The label is built separately and
    /// returned through text so the caller can change it later. At x = -260 and 260 with a width of
    /// 440, two options leave 80 between them.
    /// </summary>
    private static Button Option(GameObject box, string name, float x, UIColor colour, IconKind icon, string label, out Text text)
    {
        Button b = UIBuild.Button(box, name, UIBuild.Centre, new Vector2(x, -50f), new Vector2(440f, 330f), colour);
        Image badge = UIBuild.Image(b.GameObject, "Icon", UIBuild.TopCentre, new Vector2(0f, -45f), new Vector2(130f, 130f), new UIColor(1f, 1f, 1f, 0.2f));
        badge.Circle = true;
        badge.Icon = icon;
        badge.IconScale = 0.6f;
        badge.RaycastTarget = false;
        text = UIBuild.Label(b.GameObject, "Label", label, UIBuild.BottomCentre, new Vector2(0f, 55f), new Vector2(400f, 80f), Theme.BodySize);
        return b;
    }

    /// <summary>
    /// Combines the rows built by SettingsRowsBuilder with the menu's own additions, then hands the
    /// parts to MainMenu. Pages[0] is the general page and Pages[1] the controls page, so their
    /// order matters here.
    /// </summary>
    private static void AddSettings(GameObject canvas, MainMenu menu, Settings settings)
    {
        (GameObject root, Image box, KeyAction keys) = MenuWidgets.Modal(canvas, "SettingsPanel", new Vector2(1400f, 860f), "SETTINGS");
        GameObject panel = box.GameObject;
        Button close = UIBuild.Button(panel, "BackButton", UIBuild.TopRight, new Vector2(-40f, -40f), new Vector2(90f, 90f), Theme.Danger, icon: IconKind.Close);
        // OnBackClick also serves the Back buttons of the screens; this value tells it that the
        // settings are being left.
        close.Argument = "Settings";

        SettingsRows rows = SettingsRowsBuilder.Build(panel, MenuWidgets.SettingsLook);

        // General also holds fog and the privacy links; controls a hint for the other ways to drive.
        GameObject general = rows.Pages[0];
        (Button fog, GameObject fogTick) = MenuWidgets.TickButton(general, "FogButton", "Fog", new Vector2(330f, 40f));
        // Kept near the middle: the big banner shown with this panel covers its lower-left corner.
        Button policy = UIBuild.Button(general, "PrivacyPolicyButton", UIBuild.Centre, new Vector2(-235f, -130f), new Vector2(440f, 100f), Theme.Neutral, "PRIVACY POLICY", IconKind.Lock);
        // This button gets a component of its own instead of a listener on the menu.
        policy.GameObject.Add<PrivacyHandler>();
        Button adChoices = UIBuild.Button(general, "AdChoicesButton", UIBuild.Centre, new Vector2(235f, -130f), new Vector2(440f, 100f), Theme.Neutral, "AD CHOICES", IconKind.Settings);
        Text hint = MenuWidgets.Body(rows.Pages[1], "Hint", "Keyboard and gamepad drive in every scheme. Tilt steers from the pointer on a desktop.", new Vector2(0f, -170f), 820f, Theme.SmallSize);
        hint.Color = Theme.TextDim;

        menu.SettingsPanel = root;
        menu.SettingTypes = rows.Pages;
        menu.SettingsButtonGlow = rows.TabGlows;
        menu.SoundOnGlow = rows.SoundOnGlow;
        menu.SoundOffGlow = rows.SoundOffGlow;
        menu.FpTick = rows.WalkTick;
        // The fog tick is made in this method, the other marks come from the rows. The assignments
        // below go by position: steering is touch, wheel, tilt; sides are left, right; quality is
        // low, medium, high. A changed order in the rows would light the wrong choice.
        menu.FogTick = fogTick;
        (menu.TouchControlGlow, menu.SteeringControlGlow, menu.TiltControlGlow) = (rows.SteeringGlows[0], rows.SteeringGlows[1], rows.SteeringGlows[2]);
        (menu.LeftControlGlow, menu.RightControlGlow) = (rows.SideGlows[0], rows.SideGlows[1]);
        (menu.LowGlow, menu.MediumGlow, menu.HighGlow) = (rows.QualityGlows[0], rows.QualityGlows[1], rows.QualityGlows[2]);
        menu.CameraFarSlider = rows.CameraFar;
        // The handlers are matched by position: page tabs, sound, walking control, steering, side,
        // quality and camera distance.
        rows.Bind(menu.OnSettingButtonsTypeClick, menu.SetSound, menu.SetFpControl, menu.SetControl, menu.SetControlSide, menu.SetQuality, menu.OnCameraFarValueChange);
        fog.AddListener(menu.SetFog);
        close.Bind(menu.OnBackClick);
        keys.BackButton = close;

        // Placed on the canvas and not inside the settings box, and added after it, so the ad
        // choices open above the settings.
        PrivacyAndGdprPanel choices = PrivacyPanelsBuilder.AddAdChoices(canvas, settings.GetString("links.privacyPolicy", ""));
        adChoices.AddListener(choices.OpenPrivacyPanel);
    }

    /// <summary>
    /// Badge and message both read MainMenu.FreeCoins, so the amount shown stays the same in both.
    /// Closing with the back key counts as pressing NO, THANKS.
    /// </summary>
    private static void AddFreeCoins(GameObject canvas, MainMenu menu)
    {
        (GameObject root, Image box, KeyAction keys) = MenuWidgets.Modal(canvas, "FreeCoinsPanel", new Vector2(1000f, 600f), "FREE COINS");
        CoinBadge(box.GameObject, "+" + MainMenu.FreeCoins);
        MenuWidgets.Body(box.GameObject, "Message", "Watch a short video and get " + MainMenu.FreeCoins + " coins.", new Vector2(0f, -70f), 860f);
        (Button yes, Button no) = YesNo(box.GameObject, "WATCH", "NO, THANKS");
        menu.FreeCoinsPanel = root;
        yes.Bind(menu.OnFreeCoinsYesNoButtonClick);
        no.Bind(menu.OnFreeCoinsYesNoButtonClick);
        keys.PrimaryButton = yes;
        keys.BackButton = no;
    }

    /// <summary>
    /// Builds two popups, the gift and the offer to double it. The second promises LaunchGiftCoins
    /// once more, which together with the gift makes the x2 on its badge.
    /// </summary>
    private static void AddLaunchGift(GameObject canvas, MainMenu menu)
    {
        (GameObject gift, Image giftBox, KeyAction giftKeys) = MenuWidgets.Modal(canvas, "FirstOpenFreeCoinsPanel", new Vector2(1000f, 620f), "WELCOME!");
        Image rays = CoinBadge(giftBox.GameObject, "+" + MainMenu.LaunchGiftCoins);
        // Only the coin gets the shake; the amount is its sibling, not its child, and stays still.
        rays.GameObject.Add<UIActionManager>().actionType = ActionType.SHAKESCALE;
        MenuWidgets.Body(giftBox.GameObject, "Message", "Here is a gift for your next haul.", new Vector2(0f, -70f), 860f);
        Button claim = UIBuild.Button(giftBox.GameObject, "ClaimButton", UIBuild.BottomCentre, new Vector2(0f, 80f), new Vector2(440f, 120f), Theme.Primary, "CLAIM", IconKind.Coin);

        (GameObject doubling, Image doubleBox, KeyAction doubleKeys) = MenuWidgets.Modal(canvas, "FirstOpenRewardPopup", new Vector2(1000f, 620f), "DOUBLE IT?");
        CoinBadge(doubleBox.GameObject, "x2");
        MenuWidgets.Body(doubleBox.GameObject, "Message", "Watch a video and get " + MainMenu.LaunchGiftCoins + " more coins.", new Vector2(0f, -70f), 860f);
        Button yes = UIBuild.Button(doubleBox.GameObject, "YesButton", UIBuild.BottomCentre, new Vector2(0f, 80f), new Vector2(440f, 120f), Theme.Accent, "GET x2", IconKind.Video);
        yes.Argument = "Yes";
        yes.GameObject.Add<UIActionManager>().actionType = ActionType.PUNCH;
        Button close = UIBuild.Button(doubleBox.GameObject, "CloseButton", UIBuild.TopRight, new Vector2(-40f, -40f), new Vector2(90f, 90f), Theme.Danger, icon: IconKind.Close);
        close.Argument = "No";
        // The offer starts without a visible way to decline; the menu holds the button and can
        // switch it on.
        close.GameObject.SetActive(false);

        menu.FirstOpenFreeCoinsPanel = gift;
        menu.FirstOpenRewardPopup = doubling;
        // Despite the field's name, this button belongs to the doubling popup, not to the gift
        // panel.
        menu.CloseButtonFirstOpenFreeCoinsPanel = close.GameObject;
        claim.AddListener(menu.OnClaimButtonClick);
        yes.Bind(menu.OnGet2XCoinsYesNoButtonClick);
        close.Bind(menu.OnGet2XCoinsYesNoButtonClick);
        giftKeys.PrimaryButton = claim;
        // Claiming is the only way to leave the gift, so the back key claims as well.
        giftKeys.BackButton = claim;
        doubleKeys.PrimaryButton = yes;
        doubleKeys.BackButton = close;
    }

    /// <summary>
    /// A notice with a timer and a single button, so primary and back key both skip. The menu keeps
    /// the timer's Text to update it; "Video Starts in 05" is just the first text.
    /// </summary>
    private static void AddRewardedInterPopup(GameObject canvas, MainMenu menu)
    {
        (GameObject root, Image box, KeyAction keys) = MenuWidgets.Modal(canvas, "RewardedInterPopup", new Vector2(1000f, 620f), "FREE COINS");
        CoinBadge(box.GameObject, "+" + MainMenu.FreeCoins);
        Text timer = UIBuild.Label(box.GameObject, "TimerText", "Video Starts in 05", UIBuild.Centre, new Vector2(0f, -70f), new Vector2(860f, 70f), Theme.BodySize * 1.1f);
        Button skip = UIBuild.Button(box.GameObject, "SkipButton", UIBuild.BottomCentre, new Vector2(0f, 80f), new Vector2(400f, 110f), Theme.Neutral, "SKIP", IconKind.Next);
        menu.RewardedInterPopup = root;
        menu.RewardedInterTimerText = timer;
        skip.AddListener(menu.OnSkipRewardedInterClick);
        keys.BackButton = skip;
        keys.PrimaryButton = skip;
    }

    private static void AddNotifications(GameObject canvas, MainMenu menu)
    {
        // Holds the toasts and has their size. Both the panel and the toasts start switched off,
        // so showing a message takes two steps: switch on the panel and the one toast wanted.
        GameObject panel = UIBuild.Element(canvas, "NotificationsPanel", UIBuild.TopCentre, new Vector2(0f, -MenuWidgets.BannerClearance - 150f), new Vector2(1100f, 120f)).GameObject;
        // Builds one toast in the panel and returns it switched off. The toasts share the same
        // centre, so two shown together would cover each other. The colour is used for both the
        // outline and the icon's badge.
        GameObject Message(string name, string text, UIColor colour, IconKind icon)
        {
            Image toast = UIBuild.Image(panel, name, UIBuild.Centre, Vector2.Zero, new Vector2(1100f, 120f), Theme.Panel);
            toast.Radius = 60f;
            toast.OutlineWidth = 4f;
            toast.OutlineColor = colour;
            toast.Shadow = true;
            // The toast lies above everything else on the canvas, so it must not catch clicks
            // meant for the buttons under it.
            toast.RaycastTarget = false;
            Image badge = UIBuild.Image(toast.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f), colour);
            badge.Circle = true;
            badge.Icon = icon;
            badge.IconScale = 0.6f;
            badge.RaycastTarget = false;
            UIBuild.Label(toast.GameObject, "Text", text, UIBuild.Centre, new Vector2(40f, 0f), new Vector2(940f, 90f), Theme.BodySize);
            toast.GameObject.SetActive(false);
            return toast.GameObject;
        }
        menu.NoAdAvailableMsg = Message("NoAdAvailableMsg", "No video available right now. Try again soon!", Theme.Danger, IconKind.Video);
        menu.EarnedCoinsMsg = Message("EarnedCoinsMsg", "Coins added to your wallet!", Theme.Gold, IconKind.Coin);
        menu.NewTruckUnlockMsg = Message("NewTruckUnlockMsg", "New truck unlocked. Take it for a drive!", Theme.Primary, IconKind.Check);
        menu.NotificationsPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Draws a coin with an amount to its right and returns the coin alone, so a caller can animate
    /// it. It sits 90 above the middle, which leaves room for a message below.
    /// </summary>
    private static Image CoinBadge(GameObject box, string amount)
    {
        Image coin = UIBuild.Image(box, "CoinBadge", UIBuild.Centre, new Vector2(0f, 90f), new Vector2(170f, 170f), Theme.Gold);
        coin.Circle = true;
        coin.Icon = IconKind.Coin;
        coin.IconScale = 0.85f;
        coin.Shadow = true;
        coin.RaycastTarget = false;
        Text label = UIBuild.Label(box, "Amount", amount, UIBuild.Centre, new Vector2(190f, 90f), new Vector2(240f, 100f), Theme.TitleSize);
        label.Color = Theme.Gold;
        return coin;
    }

    /// <summary>
    /// Two buttons centred at -220 and 220, each 380 wide, with 60 between them. The Arguments are
    /// set here, so the caller can bind both to one handler.
    /// </summary>
    private static (Button Yes, Button No) YesNo(GameObject box, string yesLabel, string noLabel)
    {
        Button yes = UIBuild.Button(box, "YesButton", UIBuild.BottomCentre, new Vector2(-220f, 80f), new Vector2(380f, 120f), Theme.Primary, yesLabel, IconKind.Video);
        yes.Argument = "Yes";
        Button no = UIBuild.Button(box, "NoButton", UIBuild.BottomCentre, new Vector2(220f, 80f), new Vector2(380f, 120f), Theme.Neutral, noLabel);
        no.Argument = "No";
        return (yes, no);
    }
}
