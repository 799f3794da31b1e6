/*
 * Builds the menu scene in code: the world first, then the MainMenu component, then one canvas to
 * which the screens are added in turn. Each Add method creates its widgets, stores the objects the
 * menu works with in the component's fields, connects clicks to its methods and tells the screen's
 * KeyAction which buttons the keys stand for. Layout lives here and behaviour in MainMenu, so the
 * component must exist before any screen is built. A mode number from 0 to 2 ties together titles,
 * notes, colours and MainMenu.ModeNames.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Menu;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// "MainMenu": the valley with the truck stand, and on one canvas the main screen, the showroom, the mode
/// selection, the three level lists, the loading screen and the exit dialog, then the overlays
/// (<see cref="MenuOverlaysBuilder"/>) above them. Each screen part fills in and binds its share of <see cref="MainMenu"/>.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string Name = "MainMenu";
    /// <summary>
    /// Sets the card count of each list, the width of its scroll content (15 x 360 = 5400) and the
    /// last scroll stop, so all of these move together when it changes.
    /// </summary>
    public const int LevelsPerMode = 15;
    /// <summary>Width of one level card with its gap; four fit in the list's window.</summary>
    public const float LevelPitch = 360f;
    public const float LevelWindow = 4.5f * LevelPitch;   // half a card shows at the edge: the list scrolls

    /// <summary>
    /// Index 0 is mountain, 1 snow and 2 bumpy, here, in the two arrays below and in the switch of
    /// AddLevelList. MainMenu.ModeNames is read with the same index, so a new order has to be made
    /// in all of them.
    /// </summary>
    private static readonly string[] ModeTitles = { "MOUNTAIN", "SNOW", "BUMPY" };
    private static readonly string[] ModeNotes = { "Steep climbs and tight hairpins", "Icy tracks through the white pass", "Rough roads that shake the load" };
    private static readonly UIColor[] ModeColours = { UIColor.FromHex(0x3E8E4A), UIColor.FromHex(0x4D8FC7), UIColor.FromHex(0xB0713A) };

    public static void Build(Scene scene)
    {
        MenuWorldBuilder.AddLandscape(scene);
        MenuWorldBuilder.Showroom world = MenuWorldBuilder.AddShowroom(scene);

        // Created before the canvas because each screen method writes into it and binds to its
        // methods.
        MainMenu menu = scene.Add("MainMenu").Add<MainMenu>();
        menu.CheckForInternet = NetworkWait.IsOn(scene.Runtime);
        menu.AnimatedCamera = world.AnimatedCamera;
        menu.RotatingCamera = world.RotatingCamera;
        menu.Trucks = world.Trucks;
        // Offsets that move a level grid left to bring a given level into the window. For level 5,
        // -4 x 360 = -1440 puts its card first; for level 10, -8 x 360 = -2880 puts card 9 first
        // and level 10 second.
        menu.GridValueOnLevel1 = 0f;
        menu.GridValueOnLevel5 = -4f * LevelPitch;
        menu.GridValueOnLevel10 = -8f * LevelPitch;
        // The farthest useful shift: 15 x 360 - 1620 = 3780. Beyond it the window would show empty
        // space after the last card; here the slots of levels 12 to 15 are whole and that of 11 is
        // cut in half.
        menu.GridValueOnLevel15 = -(LevelsPerMode * LevelPitch - LevelWindow);

        Canvas canvas = UIBuild.Canvas(scene, "MenuCanvas");
        GameObject ui = canvas.GameObject;
        // A child of the canvas and not of a screen, so switching a screen off leaves the coin
        // total in place.
        menu.TotalCash = MenuWidgets.CoinPill(ui, "TotalCash", UIBuild.TopRight, new Vector2(-220f, -MenuWidgets.BannerClearance - 10f), new Vector2(340f, 96f));
        AddMainScreen(ui, menu);
        AddShowroom(ui, menu);
        AddModeSelection(ui, menu);
        for (int mode = 0; mode < 3; mode++) AddLevelList(ui, menu, mode);
        AddLoading(ui, menu);
        AddExit(ui, menu);
        // Added after the screens because later children lie above earlier ones; moved up, the
        // popups would open behind the screens.
        MenuOverlaysBuilder.Add(ui, menu, scene.Runtime.Get<Settings>());
        menu.CpInterAd = CPInterstitialBuilder.Add(scene);
    }

    /// <summary>
    /// The one screen built with shown: true, so it greets the player when the scene opens. Its
    /// primary key stands for PLAY and its back key for EXIT, since there is no earlier screen to
    /// return to.
    /// </summary>
    private static void AddMainScreen(GameObject canvas, MainMenu menu)
    {
        (GameObject screen, KeyAction keys) = MenuWidgets.Screen(canvas, "MainMenuPanel", shown: true);
        GameObject logo = MenuWidgets.Logo(screen, UIBuild.TopLeft, new Vector2(560f, -MenuWidgets.BannerClearance - 170f), 0.8f);
        logo.Add<UIActionManager>().actionType = ActionType.DONOTHING;

        Button play = UIBuild.Button(screen, "PlayButton", UIBuild.BottomRight, new Vector2(-110f, 120f), new Vector2(520f, 170f), Theme.Primary, "PLAY", IconKind.Play);
        // With the pivot in the bottom-right corner, the position is that of the corner: 110 in
        // from the right and 120 up. The button then ends at 120 + 170 = 290, and FREE COINS
        // starts at 330, 40 above it.
        play.Rect.Pivot = new Vector2(1f, 0f);
        play.GameObject.Add<UIActionManager>().actionType = ActionType.PUNCH;
        // Require fetches the component added on the line before, so this sets the duration for
        // the PLAY button alone.
        play.GameObject.Require<UIActionManager>().PDuration = 1.6f;

        Button freeCoins = UIBuild.Button(screen, "FreeCoinsButton", UIBuild.BottomRight, new Vector2(-110f, 330f), new Vector2(520f, 110f), Theme.Accent, "FREE COINS", IconKind.Video);
        freeCoins.Rect.Pivot = new Vector2(1f, 0f);

        // Four arrays read with one index. The listeners and the back key further down pick
        // buttons by number (0 settings, 1 rating, 2 more games, 3 exit), so reordering here means
        // reordering there too.
        string[] names = { "SettingsButton", "RateUsButton", "MoreGamesButton", "ExitButton" };
        string[] labels = { "SETTINGS", "RATE US", "MORE GAMES", "EXIT" };
        IconKind[] icons = { IconKind.Settings, IconKind.Star, IconKind.Plus, IconKind.Close };
        UIColor[] colours = { Theme.Secondary, Theme.Secondary, Theme.Secondary, Theme.Danger };
        var row = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Left edges fall at 110, 300, 490 and 680, leaving 40 between buttons 150 wide. A
            // caption is 190 wide, the same as the step, so neighbouring captions meet without
            // overlapping.
            row[i] = UIBuild.Button(screen, names[i], UIBuild.BottomLeft, new Vector2(110f + i * 190f, 120f), new Vector2(150f, 150f), colours[i], icon: icons[i]);
            row[i].Rect.Pivot = new Vector2(0f, 0f);
            Text caption = UIBuild.Label(row[i].GameObject, "Caption", labels[i], UIBuild.BottomCentre, new Vector2(0f, -46f), new Vector2(190f, 40f), Theme.SmallSize * 0.85f);
            caption.Color = Theme.TextColor;
        }

        CPBannerBuilder.Add(screen, "CPIconBanner1", BannerAdType.Icon, UIBuild.TopRight, new Vector2(-120f, -280f));
        CPBannerBuilder.Add(screen, "CPIconBanner2", BannerAdType.Icon, UIBuild.TopRight, new Vector2(-320f, -280f));

        menu.MainMenuPanel = screen;
        play.AddListener(menu.OnPlayClick);
        freeCoins.AddListener(menu.OnFreeCoinsButtonClick);
        row[0].AddListener(menu.OnSettingsClick);
        row[1].AddListener(menu.RateUs);
        row[2].AddListener(menu.OnMoreGamesClick);
        row[3].AddListener(menu.OnExitButtonClick);
        keys.PrimaryButton = play;
        keys.BackButton = row[3];
    }

    /// <summary>
    /// The garage screen. It holds only flat widgets; the trucks themselves stand in the world
    /// built by MenuWorldBuilder and reach the menu through menu.Trucks. The fill images of the
    /// four stat bars are handed over so the menu can set them.
    /// </summary>
    private static void AddShowroom(GameObject canvas, MainMenu menu)
    {
        (GameObject screen, KeyAction keys) = MenuWidgets.Screen(canvas, "TruckSelectionPanel");
        MenuWidgets.Header(screen, "GARAGE");
        // OnBackClick is shared by the screens that have a Back button and by the settings popup;
        // the name passed here is what differs from screen to screen.
        Button back = MenuWidgets.Back(screen, "TruckSelection");

        Image stats = UIBuild.Panel(screen, "StatsPanel", new Vector2(0f, 0.5f), new Vector2(90f, -40f), new Vector2(540f, 420f));
        // The pivot on the left edge makes x = 90 the panel's left side, so it covers 90 to 630
        // from the screen's edge.
        stats.Rect.Pivot = new Vector2(0f, 0.5f);
        Text statsTitle = UIBuild.Label(stats.GameObject, "Title", "TRUCK STATS", UIBuild.TopCentre, new Vector2(0f, -24f), new Vector2(480f, 60f), Theme.BodySize);
        statsTitle.Color = Theme.Gold;
        // The four bars are 75 apart, from -100 to -325. One more would land at -400 in a panel
        // 420 high, so adding a stat means making the panel taller.
        Image power = MenuWidgets.StatBar(stats.GameObject, "Power", "POWER", new Vector2(50f, -100f), Theme.Danger);
        Image suspension = MenuWidgets.StatBar(stats.GameObject, "Suspension", "SUSPENSION", new Vector2(50f, -175f), Theme.Secondary);
        Image brakes = MenuWidgets.StatBar(stats.GameObject, "Brakes", "BRAKES", new Vector2(50f, -250f), Theme.Primary);
        Image torque = MenuWidgets.StatBar(stats.GameObject, "Torque", "TORQUE", new Vector2(50f, -325f), Theme.Accent);

        // The arrows sit at -250 and 540, so the space between them is centred on x = 145, right
        // of the middle, because the stats panel takes the left side.
        Button left = UIBuild.Button(screen, "LeftArrowButton", new Vector2(0.5f, 0.5f), new Vector2(-250f, -40f), new Vector2(130f, 130f), Theme.Neutral, icon: IconKind.ArrowLeft);
        Button right = UIBuild.Button(screen, "RightArrowButton", new Vector2(0.5f, 0.5f), new Vector2(540f, -40f), new Vector2(130f, 130f), Theme.Neutral, icon: IconKind.ArrowRight);

        Button play = UIBuild.Button(screen, "PlayButtonOnTruckSelection", UIBuild.BottomRight, new Vector2(-110f, 120f), new Vector2(480f, 150f), Theme.Primary, "DRIVE", IconKind.Play);
        play.Rect.Pivot = new Vector2(1f, 0f);

        // Shares the bottom-right corner with DRIVE and is large enough to cover it fully, so the
        // two are meant to take turns. The popup starts switched off, and the menu receives both
        // objects to swap them.
        Image buy = UIBuild.Panel(screen, "BuyPopupOnTruckSelection", UIBuild.BottomRight, new Vector2(-110f, 110f), new Vector2(620f, 330f));
        buy.Rect.Pivot = new Vector2(1f, 0f);
        Image padlock = UIBuild.Image(buy.GameObject, "LockIcon", UIBuild.Centre, new Vector2(-225f, 75f), new Vector2(96f, 96f), Theme.Danger);
        padlock.Circle = true;
        padlock.Icon = IconKind.Lock;
        padlock.IconScale = 0.5f;
        padlock.RaycastTarget = false;
        Text lockedNote = UIBuild.Label(buy.GameObject, "LockedNote", "LOCKED", UIBuild.Centre, new Vector2(-70f, 75f), new Vector2(200f, 60f), Theme.BodySize);
        lockedNote.Color = Theme.TextDim;
        Text price = MenuWidgets.CoinPill(buy.GameObject, "TruckPrice", UIBuild.Centre, new Vector2(150f, 75f), new Vector2(260f, 84f));
        // UNLOCK spans -280 to -10 and TRY 10 to 280, which leaves 20 between them and 30 at each
        // side of the 620 wide panel.
        Button unlock = UIBuild.Button(buy.GameObject, "BuyButton", UIBuild.Centre, new Vector2(-145f, -75f), new Vector2(270f, 110f), Theme.Accent, "UNLOCK", IconKind.Lock);
        Button tryIt = UIBuild.Button(buy.GameObject, "TryButton", UIBuild.Centre, new Vector2(145f, -75f), new Vector2(270f, 110f), Theme.Secondary, "TRY", IconKind.Video);
        buy.GameObject.SetActive(false);
        CPBannerBuilder.Add(screen, "CPRectBanner", BannerAdType.Rect, UIBuild.BottomLeft, new Vector2(90f, 90f));

        menu.TruckSelectionPanel = screen;
        menu.PowerFillBar = power;
        menu.SuspensionFillBar = suspension;
        menu.BrakesFillBar = brakes;
        menu.TorqueFillBar = torque;
        menu.PlayButtonOnTruckSelection = play.GameObject;
        menu.BuyPopupOnTruckSelection = buy.GameObject;
        menu.TruckPriceText = price;
        back.Bind(menu.OnBackClick);
        left.AddListener(menu.OnTruckSelectionLeftArrowButtonClicked);
        right.AddListener(menu.OnTruckSelectionRightArrowButtonClicked);
        play.AddListener(menu.OnTruckSelectionPlayClick);
        unlock.AddListener(menu.OnTruckBuyButtonClicked);
        tryIt.AddListener(menu.OnTryTruckWithVideoAdButtonClicked);
        keys.PrimaryButton = play;
        keys.BackButton = back;
    }

    /// <summary>
    /// Builds three cards that share one click handler. Each carries its own lock cover, which
    /// starts switched off, and the menu gets the card objects in mode order.
    /// </summary>
    private static void AddModeSelection(GameObject canvas, MainMenu menu)
    {
        (GameObject screen, KeyAction keys) = MenuWidgets.Screen(canvas, "ModeSelectionPanel");
        Image shade = UIBuild.Image(screen, "Shade", UIBuild.Centre, new Vector2(0f, -60f), new Vector2(1920f, 640f), new UIColor(0f, 0f, 0f, 0.25f));
        shade.RaycastTarget = false;
        MenuWidgets.Header(screen, "SELECT MODE");
        Button back = MenuWidgets.Back(screen, "ModeSelection");
        var modes = new GameObject[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -560, 0 and 560; with cards 480 wide that leaves gaps of 80.
            Button card = UIBuild.Button(screen, MainMenu.ModeNames[i], UIBuild.Centre, new Vector2((i - 1) * 560f, -60f), new Vector2(480f, 540f), ModeColours[i]);
            // The card's mode number, counted from 0, which lets OnModeSelectionClick tell the
            // three cards apart.
            card.Index = i;
            MenuWidgets.Glow(card.GameObject, 16f);
            Image badge = UIBuild.Image(card.GameObject, "Badge", UIBuild.TopCentre, new Vector2(0f, -40f), new Vector2(200f, 200f), new UIColor(1f, 1f, 1f, 0.18f));
            badge.Circle = true;
            badge.Icon = i == 1 ? IconKind.Star : IconKind.ArrowUp;
            badge.IconScale = 0.55f;
            badge.RaycastTarget = false;
            UIBuild.Label(card.GameObject, "Title", ModeTitles[i], UIBuild.Centre, new Vector2(0f, -60f), new Vector2(440f, 90f), Theme.TitleSize * 0.9f);
            Text note = MenuWidgets.Body(card.GameObject, "Note", ModeNotes[i], new Vector2(0f, -160f), 400f, Theme.SmallSize);
            note.Color = new UIColor(1f, 1f, 1f, 0.85f);
            // Added after the badge, title and note so that it lies over them; its alpha of 0.6
            // lets them show through.
            Image locked = MenuWidgets.LockCover(card.GameObject, new UIColor(0.05f, 0.07f, 0.1f, 0.6f), UIBuild.Centre, new Vector2(0f, 130f), 150f);
            // A child of the cover, so it appears and disappears with it. It spans -187 to -257
            // from the centre, just inside the card's lower edge at -270.
            Image watch = UIBuild.Image(locked.GameObject, "WatchToUnlock", UIBuild.Centre, new Vector2(0f, -222f), new Vector2(380f, 70f), Theme.Accent);
            watch.Radius = 35f;   // below the mode's name and note, which stay readable under the cover
            watch.RaycastTarget = false;
            UIBuild.FillLabel(watch.GameObject, "Label", "WATCH AD TO UNLOCK", Theme.SmallSize);
            locked.GameObject.SetActive(false);
            modes[i] = card.GameObject;
            buttons[i] = card;
        }

        menu.ModeSelectionPanel = screen;
        menu.Modes = modes;
        foreach (Button b in buttons) b.Bind(menu.OnModeSelectionClick);
        back.Bind(menu.OnBackClick);
        // The primary key picks the first card, mountain.
        keys.PrimaryButton = buttons[0];
        keys.BackButton = back;
    }

    /// <summary>
    /// Called once for each mode, so three full lists exist side by side in the scene. They differ
    /// in title, colour, object names and, through the switch at the end, in the menu fields and
    /// click handler they are tied to. Only a back button is given to the keys, as no single level
    /// is the default.
    /// </summary>
    private static void AddLevelList(GameObject canvas, MainMenu menu, int mode)
    {
        // The mode's name without "Mode" starts the names of the panel, the list and the grid,
        // which keeps them distinct between modes.
        string prefix = MainMenu.ModeNames[mode].Replace("Mode", "");
        (GameObject screen, KeyAction keys) = MenuWidgets.Screen(canvas, prefix + "LevelsPanel");
        MenuWidgets.Header(screen, ModeTitles[mode] + " LEVELS");
        Button back = MenuWidgets.Back(screen, "LevelSelection");
        // A window of 1620 by 480 over content of 5400 by 480: the heights match, so the list has
        // room to move only sideways.
        ScrollView list = UIBuild.ScrollList(screen, prefix + "LevelsList", UIBuild.Centre, new Vector2(0f, -80f), new Vector2(LevelWindow, 480f),
            new Vector2(LevelsPerMode * LevelPitch, 480f));
        // Content is declared nullable; the list just built is expected to have one, and the next
        // line would throw if it did not.
        RectTransform grid = list.Content!;
        grid.GameObject.Name = prefix + "LevelsGrid";
        var buttons = new GameObject[LevelsPerMode];
        var clicks = new Button[LevelsPerMode];
        for (int i = 0; i < LevelsPerMode; i++)
        {
            // Each card is centred in its 360 wide slot: the first at 180, the last at 360 x 14.5
            // = 5220. At 290 wide, that leaves 70 between cards and 35 at both ends.
            Button b = UIBuild.Button(grid.GameObject, "Level" + (i + 1), new Vector2(0f, 0.5f), new Vector2(LevelPitch * (i + 0.5f), 0f), new Vector2(290f, 380f), ModeColours[mode]);
            b.Rect.Pivot = new Vector2(0.5f, 0.5f);
            // Counted from 1, unlike the mode cards, so it equals the number printed on the card.
            b.Index = i + 1;
            MenuWidgets.Glow(b.GameObject, 12f);
            // Under the caption and number, which stay readable; the padlock sits where a completed level's stars go.
            Image locked = MenuWidgets.LockCover(b.GameObject, new UIColor(0.16f, 0.18f, 0.22f, 0.92f), UIBuild.BottomCentre, new Vector2(0f, 30f), 100f);
            locked.GameObject.SetActive(false);
            Text caption = UIBuild.Label(b.GameObject, "Caption", "LEVEL", UIBuild.TopCentre, new Vector2(0f, -40f), new Vector2(260f, 50f), Theme.SmallSize);
            caption.Color = new UIColor(1f, 1f, 1f, 0.8f);
            Text number = UIBuild.Label(b.GameObject, "Number", (i + 1).ToString(), UIBuild.Centre, new Vector2(0f, 10f), new Vector2(260f, 180f), 140f);
            number.OutlineWidth = 3f;
            // An empty holder for the three stars, so one SetActive call shows or hides them
            // together.
            GameObject done = UIBuild.Element(b.GameObject, "Completed", UIBuild.BottomCentre, new Vector2(0f, 60f), new Vector2(240f, 70f)).GameObject;
            for (int s = 0; s < 3; s++)
            {
                // The stars stand at -72, 0 and 72, with the middle one raised by 10 to form a
                // small arc.
                Image star = UIBuild.Image(done, "Star" + (s + 1), UIBuild.Centre, new Vector2((s - 1) * 72f, s == 1 ? 10f : 0f), new Vector2(66f, 66f), Theme.Gold);
                star.HideBody = true;
                star.Icon = IconKind.Star;
                star.IconScale = 1f;
                star.IconColor = Theme.Gold;
                star.RaycastTarget = false;
            }
            done.SetActive(false);
            b.GameObject.Add<UIActionManager>();
            // Only the card is handed over, not its lock cover or stars. Code that shows those has
            // to reach them through the card, so take care when renaming or reordering its
            // children.
            buttons[i] = b.GameObject;
            clicks[i] = b;
        }

        // Each mode has its own handler, so a click needs to carry only the level number. Panel,
        // grid, cards and handler must belong to the same mode, or a card would act on another
        // mode's level.
        switch (mode)
        {
            case 0:
                menu.MountainLevelsPanel = screen;
                menu.MountainLevelsGrid = grid;
                menu.MountainLevels = buttons;
                foreach (Button b in clicks) b.Bind(menu.OnMountainLevelButtonClick);
                break;
            case 1:
                menu.SnowLevelsPanel = screen;
                menu.SnowLevelsGrid = grid;
                menu.SnowLevels = buttons;
                foreach (Button b in clicks) b.Bind(menu.OnSnowLevelButtonClick);
                break;
            default:
                menu.BumpyLevelsPanel = screen;
                menu.BumpyLevelsGrid = grid;
                menu.BumpyLevels = buttons;
                foreach (Button b in clicks) b.Bind(menu.OnBumpyLevelButtonClick);
                break;
        }
        back.Bind(menu.OnBackClick);
        keys.BackButton = back;
    }

    /// <summary>
    /// The KeyAction is dropped, so no button answers to the keys while loading. The shade goes in
    /// first to lie behind the logo and the bar.
    /// </summary>
    private static void AddLoading(GameObject canvas, MainMenu menu)
    {
        (GameObject screen, _) = MenuWidgets.Screen(canvas, "LoadingPanel");
        Image shade = UIBuild.Stretch(screen, "Shade").GameObject.Add<Image>();
        shade.Color = new UIColor(0.03f, 0.05f, 0.09f, 0.8f);
        MenuWidgets.Logo(screen, UIBuild.Centre, new Vector2(0f, 200f));
        (GameObject bar, Image fill) = MenuWidgets.LoadingBar(screen, UIBuild.Centre, new Vector2(0f, -120f));
        // A child of the bar, so it follows the bar's position and visibility.
        Text tip = UIBuild.Label(bar, "Tip", "Tip: keep the speed down on the descents, the cargo rides loose.", UIBuild.Centre, new Vector2(0f, -80f),
            new Vector2(1400f, 50f), Theme.SmallSize);
        tip.Color = Theme.TextDim;
        tip.Bold = false;
        menu.LoadingPanel = screen;
        menu.LoadingFillBar = fill;
    }

    /// <summary>
    /// Asks before quitting. Primary and back key both stand for No, so a stray key press keeps the
    /// player in the game.
    /// </summary>
    private static void AddExit(GameObject canvas, MainMenu menu)
    {
        (GameObject screen, KeyAction keys) = MenuWidgets.Screen(canvas, "ExitPanel");
        UIBuild.Backdrop(screen, "Backdrop");
        Image box = UIBuild.Panel(screen, "Box", UIBuild.Centre, new Vector2(0f, 40f), new Vector2(1000f, 520f));
        Text title = UIBuild.Label(box.GameObject, "Title", "LEAVING ALREADY?", UIBuild.TopCentre, new Vector2(0f, -40f), new Vector2(900f, 90f), Theme.TitleSize * 0.85f);
        title.Color = Theme.Gold;
        MenuWidgets.Body(box.GameObject, "Message", "Your trucks and coins are saved. Do you want to quit Ridgehaul?", new Vector2(0f, 30f), 860f);
        Button yes = UIBuild.Button(box.GameObject, "YesButton", UIBuild.BottomCentre, new Vector2(-220f, 80f), new Vector2(360f, 120f), Theme.Danger);
        yes.Argument = "Yes";
        // The button is made without a caption and gets this label instead, because the menu needs
        // the Text itself, as TimerOnYesButton, to change what it says.
        Text yesLabel = UIBuild.FillLabel(yes.GameObject, "Label", "Yes 05", Theme.BodySize);
        Button no = UIBuild.Button(box.GameObject, "NoButton", UIBuild.BottomCentre, new Vector2(220f, 80f), new Vector2(360f, 120f), Theme.Primary, "No");
        no.Argument = "No";

        menu.ExitPanel = screen;
        menu.YesButtonOnExit = yes;
        menu.TimerOnYesButton = yesLabel;
        // One handler serves both buttons and tells them apart by their Argument, "Yes" or "No".
        yes.Bind(menu.OnExitYesNoButtonClick);
        no.Bind(menu.OnExitYesNoButtonClick);
        keys.PrimaryButton = no;
        keys.BackButton = no;
    }
}
