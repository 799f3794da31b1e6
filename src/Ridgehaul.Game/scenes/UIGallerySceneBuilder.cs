/*
 * Builds a demonstration scene that shows interface widgets and animations side by side. Build
 * fixes the tween seed, lays down the backdrop, title and coin counter, then asks Cell for one
 * panel per grid slot and passes the returned content area to an Add method that fills it. Those
 * methods keep nothing in fields and share only the layout constants and the theme, so a cell can
 * be changed alone as long as it fits the 274 by 190 units Cell leaves for content. The two ad
 * galleries are added last, each with its own start time.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// "UIGallery": every widget kind and every interface animation in a labelled grid on the reference canvas, with a
/// fixed shake seed so each run with the same steps looks the same. The top and bottom strips stay free for banners.
/// </summary>
public static class UIGallerySceneBuilder
{
    public const string Name = "UIGallery";
    /// <summary>
    /// Six columns of 298 with five gaps of 12 make 1848 units, which leaves 36 on each side of a
    /// 1920-wide canvas; a wider cell or another column has to fit in that.
    /// </summary>
    private const int Columns = 6;
    private const float CellWidth = 298f;
    private const float CellHeight = 250f;
    private const float Gap = 12f;
    private const float GridTop = 890f;   // canvas units from the bottom; 1080 - 890 leaves the top strip free

    public static void Build(Scene scene)
    {
        // Set before any cell is built, since several cells start tweens or attach actions as they
        // are added, and the shakes should draw from this seed from the first step.
        scene.Runtime.Get<TweenSystem>().Seed = 20240611u;
        Canvas canvas = UIBuild.Canvas(scene, "GalleryCanvas");
        GameObject root = canvas.GameObject;

        Image backdrop = UIBuild.Stretch(root, "Background").GameObject.Add<Image>();
        backdrop.Color = UIColor.FromHex(0x2B3A4F);
        // The band is 4000 wide, more than twice the 1920 layout width, so it still reaches both
        // edges when the canvas is wider. It covers 100 to 190 units below the top, ending just
        // where the grid begins.
        UIBuild.Image(root, "Band", UIBuild.TopCentre, new Vector2(0, -100), new Vector2(4000, 90), UIColor.FromHex(0x223043));
        Text title = UIBuild.Label(root, "Title", "Ridgehaul interface kit", UIBuild.TopLeft, new Vector2(32, -104), new Vector2(900, 80), 50f);
        title.Align = HorizontalAlign.Left;
        Text coins = CoinCounter(root);
        coins.Value = "12,480";

        AddButtons(Cell(root, 0, 0, "Buttons"));
        AddIconButtons(Cell(root, 1, 0, "Icon buttons, scrolling"));
        AddTexts(Cell(root, 2, 0, "Text"));
        AddFills(Cell(root, 3, 0, "Image fills"));
        AddSliderAndToggles(Cell(root, 4, 0, "Slider & toggles"));
        AddIcons(Cell(root, 5, 0, "Icons"));

        AddPedals(Cell(root, 0, 1, "Hold buttons"));
        AddSteering(Cell(root, 1, 1, "Steering wheel"));
        AddGear(Cell(root, 2, 1, "Gear lever"));
        AddStickAndPad(Cell(root, 3, 1, "Joystick & look pad"));
        AddSlidingPopup(Cell(root, 4, 1, "Slide-in panel"));
        AddEases(Cell(root, 5, 1, "Eases"));

        AddAction(Cell(root, 0, 2, "SHAKESCALE"), ActionType.SHAKESCALE, IconKind.Video, Theme.Danger, "FREE");
        AddAction(Cell(root, 1, 2, "SHAKEPOSITION"), ActionType.SHAKEPOSITION, IconKind.Coin, Theme.Accent, "+500");
        AddAction(Cell(root, 2, 2, "PUNCH"), ActionType.PUNCH, IconKind.Play, Theme.Primary, "PLAY");
        AddBlinks(Cell(root, 3, 2, "BLINKEYEFAST / SLOW"));
        AddPunchLogo(Cell(root, 4, 2, "PUNCHLOGO"));
        AddScaleOne(Cell(root, 5, 2, "SCALEONE"));

        // the cross-promotion ad from 3.5 s (the grid alone before that) with its close button from 6.5 s,
        // then the network's rewarded ad
        AdsGallery.AddTo(scene, fullScreenAt: 9f);
        CPGallery.AddTo(scene, root, interstitialAt: 3.5f);
    }

    /// <summary>A labelled panel of the grid; returns the area for its content.</summary>
    private static GameObject Cell(GameObject root, int col, int row, string label)
    {
        float totalWidth = Columns * CellWidth + (Columns - 1) * Gap;
        // Offsets run from the canvas centre to the cell's centre: column 0 lands at -924 + 149 =
        // -775 and column 5 at 775, so the grid is symmetrical.
        float x = -totalWidth * 0.5f + col * (CellWidth + Gap) + CellWidth * 0.5f;
        // GridTop counts from the bottom edge, so half the canvas height, 540, comes off to
        // measure from the centre. Row 0 gives 890 - 125 - 540 = 225 and row 2 gives -299, whose
        // lower edge stays 116 units above the canvas bottom.
        float y = GridTop - row * (CellHeight + Gap) - CellHeight * 0.5f - 540f;
        Image panel = UIBuild.Panel(root, "Cell " + label, UIBuild.Centre, new Vector2(x, y), new Vector2(CellWidth, CellHeight));
        panel.ShadowOffset = new Vector2(0, -6);
        panel.ShadowSoftness = 10f;
        Text caption = UIBuild.Label(panel.GameObject, "Caption", label, UIBuild.BottomCentre, new Vector2(0, 8), new Vector2(CellWidth - 20, 34), 24f);
        caption.Color = Theme.TextDim;
        caption.OutlineWidth = 0f;
        caption.ShrinkToFit = true;
        RectTransform content = UIBuild.Stretch(panel.GameObject, "Content", 12f);
        // The size and position set here replace the even inset of 12 with an uneven one: the
        // content is 24 narrower and 60 shorter than the panel, 274 by 190, and moved up by 18.
        // That leaves 12 units at the top and 48 at the bottom, clear of the caption, which ends
        // at 42.
        content.SizeDelta = new Vector2(-24f, -60f);
        content.AnchoredPosition = new Vector2(0f, 18f);
        return content.GameObject;
    }

    /// <summary>
    /// Builds a pill with a coin at its left end and right-aligned text, and returns only the text,
    /// still empty, so that the caller can set the amount. The radius of 35 is half the height of
    /// 70, which makes the ends round; a new height needs a new radius.
    /// </summary>
    private static Text CoinCounter(GameObject root)
    {
        Image pill = UIBuild.Image(root, "Coins", UIBuild.TopRight, new Vector2(-40, -110), new Vector2(260, 70), Theme.Track);
        pill.Radius = 35f;
        pill.OutlineWidth = 3f;
        pill.OutlineColor = Theme.Gold.WithAlpha(0.8f);
        Image icon = UIBuild.Image(pill.GameObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(58, 58), UIColor.White);
        icon.HideBody = true;
        icon.Icon = IconKind.Coin;
        icon.IconScale = 1f;
        Text value = UIBuild.Label(pill.GameObject, "CoinText", "", new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(170, 60), 38f);
        value.Align = HorizontalAlign.Right;
        return value;
    }

    /// <summary>
    /// Three buttons of 52 share the 190 units of height, at the top, middle and bottom, with 17
    /// between them. The last is switched off to show the disabled look next to the live ones.
    /// </summary>
    private static void AddButtons(GameObject c)
    {
        UIBuild.Button(c, "Primary", UIBuild.TopCentre, new Vector2(0, 0), new Vector2(250, 52), Theme.Primary, "NEXT", IconKind.Next);
        UIBuild.Button(c, "Secondary", UIBuild.Centre, new Vector2(0, 0), new Vector2(250, 52), Theme.Secondary, "RESTART", IconKind.Restart);
        Button off = UIBuild.Button(c, "Disabled", UIBuild.BottomCentre, new Vector2(0, 0), new Vector2(250, 52), Theme.Accent, "BUY 5000", IconKind.Coin);
        off.Interactable = false;
    }

    /// <summary>
    /// Ten buttons fill two rows of five on a strip wider than its cell. The row test and the
    /// modulo both assume at most ten entries: an eleventh, at i = 10, would land on the same place
    /// as the sixth.
    /// </summary>
    private static void AddIconButtons(GameObject c)
    {
        (IconKind icon, UIColor colour)[] kinds =
        {
            (IconKind.Pause, Theme.Secondary), (IconKind.Settings, Theme.Neutral), (IconKind.Home, Theme.Accent),
            (IconKind.SoundOn, Theme.Primary), (IconKind.Close, Theme.Danger), (IconKind.Video, Theme.Danger),
            (IconKind.Restart, Theme.Secondary), (IconKind.Headlight, Theme.Accent), (IconKind.Camera, Theme.Neutral),
            (IconKind.Next, Theme.Primary),
        };
        // a masked, draggable strip: two rows of five, scrolled so the last column is cut by the mask
        RectTransform viewport = UIBuild.Stretch(c, "IconViewport");
        viewport.GameObject.Add<RectMask>();
        ScrollView scroll = viewport.GameObject.Add<ScrollView>();
        // The strip is 440 wide against a viewport of 274, so 166 units lie outside the mask and
        // dragging has something to reveal.
        RectTransform strip = UIBuild.Element(viewport.GameObject, "IconStrip", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(5 * 88f, 180f));
        scroll.Content = strip;
        for (int i = 0; i < kinds.Length; i++)
        {
            float x = 44f + (i % 5) * 88f, y = i < 5 ? 44f : -44f;
            Button b = UIBuild.Button(strip.GameObject, "Icon" + kinds[i].icon, new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(76, 76), kinds[i].colour,
                icon: kinds[i].icon);
            // The x values above are meant for button centres, so the pivot is moved to the
            // centre, while the anchor stays on the strip's left edge. For i = 7 the centre is 44
            // + 2 * 88 = 220 from the left and 44 below the middle.
            b.Rect.Pivot = UIBuild.Centre;
            b.GameObject.Get<Image>()!.Circle = i >= 5;
        }
        strip.AnchoredPosition = new Vector2(-50f, 0f);
    }

    /// <summary>
    /// The body is the only label here that is told to wrap; its box is 70 high so that a sentence
    /// too long for 270 units has room for a second line.
    /// </summary>
    private static void AddTexts(GameObject c)
    {
        Text big = UIBuild.Label(c, "Heading", "LEVEL 7", UIBuild.TopCentre, new Vector2(0, 0), new Vector2(270, 60), 54f);
        big.Color = Theme.Gold;
        big.OutlineWidth = 3f;
        Text body = UIBuild.Label(c, "Body", "Deliver the cargo before the timer runs out.", UIBuild.Centre, new Vector2(0, -14), new Vector2(270, 70), 24f);
        body.Wrap = true;
        body.Bold = false;
        Text left = UIBuild.Label(c, "Left", "00:45", UIBuild.BottomLeft, new Vector2(0, 0), new Vector2(130, 40), 34f);
        left.Align = HorizontalAlign.Left;
        Text right = UIBuild.Label(c, "Right", "x2", UIBuild.BottomRight, new Vector2(0, 0), new Vector2(130, 40), 34f);
        right.Align = HorizontalAlign.Right;
        right.Color = Theme.Accent;
    }

    /// <summary>
    /// Shows horizontal, radial and vertical fills. Names and values are paired by index and the
    /// loop count of 3 is fixed, so a new bar needs an entry in both arrays and a higher count.
    /// </summary>
    private static void AddFills(GameObject c)
    {
        string[] names = { "Power", "Brakes", "Torque" };
        float[] values = { 0.8f, 0.55f, 0.35f };
        for (int i = 0; i < 3; i++)
        {
            Text name = UIBuild.Label(c, names[i] + "Label", names[i], UIBuild.TopLeft, new Vector2(0, -i * 34f), new Vector2(92, 30), 22f);
            name.Align = HorizontalAlign.Left;
            Image track = UIBuild.Image(c, names[i] + "Track", UIBuild.TopLeft, new Vector2(98, -i * 34f - 7f), new Vector2(176, 16), Theme.Track);
            track.Radius = 8f;
            Image bar = UIBuild.Image(track.GameObject, names[i] + "FillBar", UIBuild.Centre, Vector2.Zero, new Vector2(176, 16), Theme.Primary);
            bar.Radius = 8f;
            bar.Fill = FillMethod.Horizontal;
            // Each bar starts empty so that its tween has something to show; the durations are
            // 1.2, 1.5 and 1.8 seconds, so the bars finish one after another.
            bar.FillAmount = 0f;
            Tweens.FillTo(bar, values[i], 1.2f + 0.3f * i).WithEase(Ease.OutCubic);
        }
        Image ring = UIBuild.Image(c, "RadialTrack", UIBuild.BottomLeft, Vector2.Zero, new Vector2(84, 84), Theme.Track);
        ring.Circle = true;
        Image radial = UIBuild.Image(ring.GameObject, "Radial", UIBuild.Centre, Vector2.Zero, new Vector2(84, 84), Theme.Secondary);
        radial.Fill = FillMethod.Radial;
        radial.FillAmount = 0.7f;
        // A disc in the panel colour covers the middle of the fill, and (84 - 58) / 2 leaves a
        // ring 13 wide. The 70% label is fixed text, so it has to change together with FillAmount.
        Image hole = UIBuild.Image(ring.GameObject, "RadialHole", UIBuild.Centre, Vector2.Zero, new Vector2(58, 58), Theme.Panel);
        hole.Circle = true;
        UIBuild.Label(ring.GameObject, "Percent", "70%", UIBuild.Centre, Vector2.Zero, new Vector2(60, 30), 20f);
        Image vertical = UIBuild.Image(c, "Vertical", UIBuild.BottomRight, Vector2.Zero, new Vector2(30, 84), Theme.Accent);
        vertical.Radius = 8f;
        vertical.Fill = FillMethod.Vertical;
        vertical.FillAmount = 0.6f;
        Image loadingTrack = UIBuild.Image(c, "LoadingTrack", UIBuild.BottomLeft, new Vector2(98, 30), new Vector2(130, 24), Theme.Track);
        loadingTrack.Radius = 12f;
        Image loading = UIBuild.Image(loadingTrack.GameObject, "LoadingFillBar", UIBuild.Centre, Vector2.Zero, new Vector2(130, 24), Theme.Gold);
        loading.Radius = 12f;
        loading.Fill = FillMethod.Horizontal;
        loading.FillAmount = 0f;
        Tweens.FillTo(loading, 1f, 2f).WithEase(Ease.Linear).Looping();
    }

    private static void AddSliderAndToggles(GameObject c)
    {
        Slider far = UIBuild.Element(c, "CameraFarSlider", UIBuild.TopCentre, new Vector2(0, -34), new Vector2(250, 48)).GameObject.Add<Slider>();
        far.MinValue = 100f;
        far.MaxValue = 1000f;
        far.WholeNumbers = true;
        far.Value = 400f;
        // The first text is written by hand because the listener is attached after the value is
        // set; it must match the 400 above.
        Text value = UIBuild.Label(c, "FarValue", "Distance 400", UIBuild.TopCentre, new Vector2(0, 6), new Vector2(250, 30), 22f);
        far.ValueChanged += v => value.Value = "Distance " + (int)v;
        Toggle on = UIBuild.Element(c, "FogToggle", UIBuild.BottomRight, new Vector2(0, 56), new Vector2(110, 50)).GameObject.Add<Toggle>();
        on.IsOn = true;
        UIBuild.Element(c, "WalkToggle", UIBuild.BottomRight, new Vector2(0, 0), new Vector2(110, 50)).GameObject.Add<Toggle>();
        Text fog = UIBuild.Label(c, "FogLabel", "Fog", UIBuild.BottomLeft, new Vector2(0, 62), new Vector2(140, 40), 28f);
        fog.Align = HorizontalAlign.Left;
        Text walk = UIBuild.Label(c, "WalkLabel", "Walk", UIBuild.BottomLeft, new Vector2(0, 6), new Vector2(140, 40), 28f);
        walk.Align = HorizontalAlign.Left;
    }

    /// <summary>
    /// Lays out the icon kinds six to a row, starting at index 1 to leave out the lowest enum
    /// value. For n = 7 the place is x = (1 - 2.5) * 44 = -66 and y = 66 - 44 = 22. Four rows, or
    /// 24 icons, fit the 190 units of height; a fifth would be centred at -110, outside the content
    /// area.
    /// </summary>
    private static void AddIcons(GameObject c)
    {
        IconKind[] all = Enum.GetValues<IconKind>();
        int n = 0;
        for (int i = 1; i < all.Length; i++, n++)
        {
            float x = (n % 6 - 2.5f) * 44f, y = 66f - (n / 6) * 44f;
            Image icon = UIBuild.Image(c, all[i].ToString(), UIBuild.Centre, new Vector2(x, y), new Vector2(38, 38), UIColor.White);
            icon.HideBody = true;
            icon.Icon = all[i];
            icon.IconScale = 0.95f;
        }
    }

    private static void AddPedals(GameObject c)
    {
        (string name, IconKind icon, UIColor colour, Vector2 pos)[] pedals =
        {
            ("LeftButton", IconKind.ArrowLeft, Theme.Neutral, new Vector2(-100, 30)),
            ("RightButton", IconKind.ArrowRight, Theme.Neutral, new Vector2(-10, 30)),
            ("Brake", IconKind.None, Theme.Danger, new Vector2(62, 10)),
            ("Gas", IconKind.None, Theme.Primary, new Vector2(118, 10)),
        };
        foreach (var p in pedals)
        {
            // An entry with no icon is taken as a pedal: it becomes tall, 52 by 150, and gets
            // ribs, while an entry with an icon becomes a round 80 by 80 button. Giving a pedal an
            // icon would thus change its shape.
            bool pedal = p.icon == IconKind.None;
            Vector2 size = pedal ? new Vector2(52, 150) : new Vector2(80, 80);
            RectTransform r = UIBuild.Element(c, p.name, UIBuild.Centre, p.pos, size);
            Image image = r.GameObject.Add<Image>();
            Theme.StyleButton(image, p.colour);
            image.Icon = p.icon;
            image.Circle = !pedal;
            r.GameObject.Add<HoldButton>();
            if (pedal)
            {
                for (int k = 0; k < 4; k++)
                {
                    Image rib = UIBuild.Image(r.GameObject, "Rib", UIBuild.Centre, new Vector2(0, 36 - k * 24), new Vector2(34, 8), UIColor.Black.WithAlpha(0.25f));
                    rib.Radius = 4f;
                }
            }
        }
    }

    private static void AddSteering(GameObject c) =>
        UIBuild.Element(c, "Steering", UIBuild.Centre, Vector2.Zero, new Vector2(170, 170)).GameObject.Add<SteeringWheel>();

    private static void AddGear(GameObject c)
    {
        GearSlider gear = UIBuild.Element(c, "Gear", UIBuild.Centre, new Vector2(-40, 0), new Vector2(110, 176)).GameObject.Add<GearSlider>();
        // Position 1 is set before the listener is attached, so the label below starts with a
        // matching N of its own.
        gear.SetPosition(1);
        Text shown = UIBuild.Label(c, "GearText", "N", UIBuild.Centre, new Vector2(75, 0), new Vector2(80, 80), 64f);
        shown.Color = Theme.Accent;
        // The listener reads gear.Position instead of the event's argument: 0 shows D, 1 shows N
        // and any other position shows R.
        gear.ValueChanged += _ => shown.Value = gear.Position == 0 ? "D" : gear.Position == 1 ? "N" : "R";
    }

    private static void AddStickAndPad(GameObject c)
    {
        UIBuild.Element(c, "Joystick", UIBuild.Centre, new Vector2(-66, 0), new Vector2(140, 140)).GameObject.Add<Joystick>();
        Image pad = UIBuild.Image(c, "LookPad", UIBuild.Centre, new Vector2(72, 0), new Vector2(120, 160), UIColor.White.WithAlpha(0.06f));
        pad.Radius = 16f;
        Ridgehaul.Engine.Rendering.Texture picture = Ridgehaul.Engine.Rendering.TextureGen.Snow(128);
        picture.Repeat = false;
        pad.Texture = picture;
        pad.Color = UIColor.White.WithAlpha(0.35f);
        pad.OutlineWidth = 2f;
        pad.OutlineColor = UIColor.White.WithAlpha(0.35f);
        pad.Icon = IconKind.Camera;
        pad.IconColor = UIColor.White.WithAlpha(0.5f);
        pad.IconScale = 0.4f;
        pad.GameObject.Add<LookPad>();
    }

    private static void AddSlidingPopup(GameObject c)
    {
        Image popup = UIBuild.Panel(c, "RewardPopup", UIBuild.Centre, Vector2.Zero, new Vector2(250, 170));
        popup.Color = Theme.PanelLight;
        UIBuild.Label(popup.GameObject, "PopupTitle", "Level complete!", UIBuild.TopCentre, new Vector2(0, -10), new Vector2(230, 40), 28f).Color = Theme.Gold;
        for (int i = 0; i < 3; i++)
        {
            // The stars stand 52 apart with the middle one 10 units higher, and the first two are
            // gold, so the popup reads as two stars out of three.
            Image star = UIBuild.Image(popup.GameObject, "Star" + i, UIBuild.Centre, new Vector2((i - 1) * 52f, i == 1 ? 12f : 2f), new Vector2(48, 48), UIColor.White);
            star.HideBody = true;
            star.Icon = IconKind.Star;
            star.IconColor = i < 2 ? Theme.Gold : Theme.TextDim;
            star.IconScale = 1f;
        }
        UIBuild.Button(popup.GameObject, "Claim", UIBuild.BottomCentre, new Vector2(0, 12), new Vector2(180, 46), Theme.Primary, "CLAIM 2X", IconKind.Video);
        popup.GameObject.Add<UI_SlideIn>().slideType = UI_SlideIn.SlideType.FromBottom;
    }

    /// <summary>
    /// Each dot runs 140 units, from -70 to 70, in the same 1.2 seconds, so differences between
    /// lanes come from the ease alone; OutBack and OutElastic swing past the end before settling.
    /// Rows are 36 apart from y 70 to -74, and a sixth ease would land at -110, outside the content
    /// area.
    /// </summary>
    private static void AddEases(GameObject c)
    {
        Ease[] eases = { Ease.Linear, Ease.InOutSine, Ease.OutBack, Ease.OutElastic, Ease.OutBounce };
        for (int i = 0; i < eases.Length; i++)
        {
            float y = 70f - i * 36f;
            Text name = UIBuild.Label(c, eases[i] + "Name", eases[i].ToString(), UIBuild.Centre, new Vector2(-82, y), new Vector2(110, 30), 20f);
            name.Align = HorizontalAlign.Left;
            Image lane = UIBuild.Image(c, eases[i] + "Lane", UIBuild.Centre, new Vector2(60, y), new Vector2(150, 4), Theme.Track);
            Image dot = UIBuild.Image(lane.GameObject, eases[i] + "Dot", UIBuild.Centre, new Vector2(-70, 0), new Vector2(22, 22), Theme.Accent);
            dot.Circle = true;
            Tweens.MoveLocalX(dot.Transform, 70f, 1.2f).WithEase(eases[i]).Looping(-1, LoopMode.Yoyo);
        }
    }

    private static void AddAction(GameObject c, ActionType kind, IconKind icon, UIColor colour, string label)
    {
        Button b = UIBuild.Button(c, kind + "Button", UIBuild.Centre, Vector2.Zero, new Vector2(210, 96), colour, label, icon);
        UIActionManager action = b.GameObject.Add<UIActionManager>();
        action.actionType = kind;
        // The two shakes get strengths of very different size, 6 for position and 0.12 for scale;
        // PUNCH keeps the component's own default.
        if (kind == ActionType.SHAKEPOSITION) action.Strength = 6f;
        if (kind == ActionType.SHAKESCALE) action.Strength = 0.12f;
    }

    private static void AddBlinks(GameObject c)
    {
        (ActionType kind, Vector2 pos)[] blinks = { (ActionType.BLINKEYEFAST, new Vector2(-62, 0)), (ActionType.BLINKEYESLOW, new Vector2(62, 0)) };
        foreach (var b in blinks)
        {
            Image arrow = UIBuild.Image(c, b.kind + "Hint", UIBuild.Centre, b.pos, new Vector2(100, 100), Theme.Accent);
            arrow.Circle = true;
            arrow.Icon = IconKind.ArrowDown;
            arrow.Shadow = true;
            arrow.GameObject.Add<UIActionManager>().actionType = b.kind;
        }
    }

    private static void AddPunchLogo(GameObject c)
    {
        Image logo = UIBuild.Image(c, "Logo", UIBuild.Centre, Vector2.Zero, new Vector2(200, 110), Theme.Accent);
        Theme.StyleButton(logo, Theme.Accent);
        Text name = UIBuild.FillLabel(logo.GameObject, "LogoText", "RIDGEHAUL", 40f);
        name.OutlineWidth = 2.5f;
        logo.GameObject.Add<UIActionManager>().actionType = ActionType.PUNCHLOGO;
    }

    private static void AddScaleOne(GameObject c)
    {
        Image card = UIBuild.Panel(c, "Unlocked", UIBuild.Centre, Vector2.Zero, new Vector2(240, 150));
        card.Color = Theme.PanelLight;
        // The card starts at zero scale, children included, so it stays invisible until the
        // SCALEONE action grows it; without that component nothing in this cell would show.
        card.Transform.LocalScale = Vector3.Zero;
        UIBuild.Label(card.GameObject, "UnlockedText", "Truck unlocked", UIBuild.TopCentre, new Vector2(0, -8), new Vector2(220, 40), 26f);
        Image badge = UIBuild.Image(card.GameObject, "Badge", UIBuild.Centre, new Vector2(-44, -18), new Vector2(70, 70), Theme.Primary);
        badge.Circle = true;
        badge.Icon = IconKind.Check;
        Image lockIcon = UIBuild.Image(card.GameObject, "Lock", UIBuild.Centre, new Vector2(44, -18), new Vector2(70, 70), Theme.Neutral);
        lockIcon.Circle = true;
        lockIcon.Icon = IconKind.Lock;
        UIActionManager action = card.GameObject.Add<UIActionManager>();
        action.actionType = ActionType.SCALEONE;
        action.ImagesToFade = new[] { lockIcon };
    }
}
