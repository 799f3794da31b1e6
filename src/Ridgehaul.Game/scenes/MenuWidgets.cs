using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Scenes;

/// <summary>The menu's recurring pieces: screen roots, headers, back buttons, modal boxes, glow frames, ticks and bars.</summary>
public static class MenuWidgets
{
    /// <summary>Canvas units kept clear at the top for the two top banners.</summary>
    public const float BannerClearance = 140f;

    /// <summary>A full-canvas screen with its key routing; starts hidden unless <paramref name="shown"/>.</summary>
    public static (GameObject Root, KeyAction Keys) Screen(GameObject canvas, string name, bool shown = false)
    {
        GameObject root = UIBuild.Stretch(canvas, name).GameObject;
        KeyAction keys = root.Add<KeyAction>();
        root.SetActive(shown);
        return (root, keys);
    }

    /// <summary>A title centred near the top of a screen, below the banners.</summary>
    public static Text Header(GameObject screen, string title)
    {
        // Narrow enough to stay clear of the coin counter at the top right.
        Image band = UIBuild.Image(screen, "HeaderBand", UIBuild.TopCentre, new Vector2(0f, -BannerClearance - 10f), new Vector2(760f, 110f), Theme.Panel);
        band.Radius = 55f;
        band.OutlineWidth = 3f;
        band.OutlineColor = Theme.PanelBorder;
        band.Shadow = true;
        band.RaycastTarget = false;
        Text text = UIBuild.FillLabel(band.GameObject, "Title", title, Theme.TitleSize * 0.8f);
        text.Color = Theme.Gold;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>The round back button at the top-left of a screen, calling OnBackClick with <paramref name="backFrom"/>.</summary>
    public static Button Back(GameObject screen, string backFrom)
    {
        Button back = UIBuild.Button(screen, "BackButton", UIBuild.TopLeft, new Vector2(60f, -BannerClearance - 10f), new Vector2(120f, 120f),
            Theme.Neutral, icon: IconKind.ArrowLeft);
        back.Argument = backFrom;
        return back;
    }

    /// <summary>A centred modal: a backdrop over the whole canvas and a themed box, with key routing. Starts hidden.</summary>
    public static (GameObject Root, Image Box, KeyAction Keys) Modal(GameObject canvas, string name, Vector2 size, string title)
    {
        GameObject root = UIBuild.Stretch(canvas, name).GameObject;
        UIBuild.Backdrop(root, "Backdrop");
        Image box = UIBuild.Card(root, "Box", UIBuild.Centre, Vector2.Zero, size);
        Text heading = UIBuild.Label(box.GameObject, "Title", title, UIBuild.TopCentre, new Vector2(0f, -30f), new Vector2(size.X - 80f, 90f), Theme.TitleSize * 0.8f);
        heading.Color = Theme.Gold;
        KeyAction keys = root.Add<KeyAction>();
        root.SetActive(false);
        return (root, box, keys);
    }

    /// <summary>A body text line inside a box.</summary>
    public static Text Body(GameObject parent, string name, string text, Vector2 position, float width, float size = Theme.BodySize)
    {
        Text body = UIBuild.Label(parent, name, text, UIBuild.Centre, position, new Vector2(width, size * 2.6f), size);
        body.Bold = false;
        body.Wrap = true;
        return body;
    }

    /// <summary>A rounded cover over a locked card, named "Lock", with a round padlock on it.</summary>
    public static Image LockCover(GameObject card, UIColor colour, Vector2 padlockAnchor, Vector2 padlockPosition, float padlockSize)
    {
        Image cover = UIBuild.Stretch(card, "Lock").GameObject.Add<Image>();
        cover.Color = colour;
        cover.Radius = Theme.ButtonRadius;
        cover.RaycastTarget = false;
        Image padlock = UIBuild.Image(cover.GameObject, "Padlock", padlockAnchor, padlockPosition, new Vector2(padlockSize, padlockSize), Theme.Neutral);
        padlock.Circle = true;
        padlock.Icon = IconKind.Lock;
        padlock.IconScale = 0.5f;
        padlock.RaycastTarget = false;
        return cover;
    }

    /// <summary>A gold frame round its parent that marks the current choice; hidden until a screen shows it.</summary>
    public static GameObject Glow(GameObject parent, float grow = 14f, float radius = Theme.ButtonRadius + 10f)
    {
        RectTransform rect = UIBuild.Stretch(parent, "Glow", -grow);
        Image frame = rect.GameObject.Add<Image>();
        frame.Color = Theme.Gold;
        frame.HideBody = true;
        frame.OutlineWidth = 7f;
        frame.OutlineColor = Theme.Gold;
        frame.Radius = radius;
        frame.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>A switch button with a label on the left and a tick box on the right; the tick is returned hidden.</summary>
    public static (Button Button, GameObject Tick) TickButton(GameObject parent, string name, string label, Vector2 position)
    {
        Button button = UIBuild.Button(parent, name, UIBuild.Centre, position, new Vector2(640f, 100f), Theme.PanelLight);
        Text text = UIBuild.Label(button.GameObject, "Label", label, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(460f, 80f), Theme.BodySize);
        text.Rect.Pivot = new Vector2(0f, 0.5f);
        text.Align = HorizontalAlign.Left;
        Image box = UIBuild.Image(button.GameObject, "Box", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(70f, 70f), Theme.Track);
        box.Radius = 14f;
        box.RaycastTarget = false;
        Image tick = UIBuild.Image(box.GameObject, "Tick", UIBuild.Centre, Vector2.Zero, new Vector2(70f, 70f), Theme.Primary);
        tick.Radius = 14f;
        tick.Icon = IconKind.Check;
        tick.IconScale = 0.7f;
        tick.RaycastTarget = false;
        tick.GameObject.SetActive(false);
        return (button, tick.GameObject);
    }

    /// <summary>A labelled statistic bar; the fill image is returned empty.</summary>
    public static Image StatBar(GameObject parent, string name, string label, Vector2 position, UIColor colour)
    {
        Text text = UIBuild.Label(parent, name + "Label", label, UIBuild.TopLeft, position, new Vector2(400f, 44f), Theme.SmallSize);
        text.Rect.Pivot = new Vector2(0f, 1f);
        text.Align = HorizontalAlign.Left;
        text.Color = Theme.TextDim;
        Image track = UIBuild.Image(parent, name + "Track", UIBuild.TopLeft, position + new Vector2(0f, -48f), new Vector2(440f, 26f), Theme.Track);
        track.Rect.Pivot = new Vector2(0f, 1f);
        track.Radius = 13f;
        track.RaycastTarget = false;
        Image fill = UIBuild.Image(track.GameObject, name + "FillBar", UIBuild.Centre, Vector2.Zero, new Vector2(440f, 26f), colour);
        fill.Radius = 13f;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A choice button of a settings row (sound on, tilt, high quality...), with its glow frame.</summary>
    public static (Button Button, GameObject Glow) Choice(GameObject parent, string name, string label, Vector2 position, float width = 300f)
    {
        Button b = UIBuild.Button(parent, name, UIBuild.Centre, position, new Vector2(width, 96f), Theme.Secondary, label);
        return (b, Glow(b.GameObject, 10f));
    }

    /// <summary>The menu's settings panel: wide tabs, upper-case captions on the left, text choices, wide switches.</summary>
    public static SettingsLook SettingsLook => new()
    {
        Tabs = new[] { "GENERAL", "CONTROLS", "GRAPHICS" },
        TabY = -170f, TabSpacing = 380f, TabSize = new Vector2(340f, 90f),
        PagePosition = new Vector2(0f, -110f), PageSize = new Vector2(1300f, 560f),
        OptionsX = -170f, OptionSpacing = 340f,
        SoundY = 200f, WalkPosition = new Vector2(-330f, 40f),
        SteeringY = 170f, SideY = 10f,
        QualityY = 170f, DistanceY = 10f, SliderHeight = 70f,
        TabGlow = tab => Glow(tab, 8f),
        Caption = (page, text, y) => Caption(page, text.ToUpperInvariant(), y),
        Choice = (page, name, label, _, position) => Choice(page, name, label, position),
        Tick = TickButton,
    };

    /// <summary>A row caption on the left of a settings page.</summary>
    public static void Caption(GameObject parent, string text, float y)
    {
        // Ends short of the first option's glow, however long the caption.
        Text t = UIBuild.Label(parent, text.Replace(" ", "") + "Caption", text, UIBuild.Centre, new Vector2(-580f, y), new Vector2(240f, 70f), Theme.BodySize * 0.9f);
        t.Rect.Pivot = new Vector2(0f, 0.5f);
        t.Align = HorizontalAlign.Left;
        t.Color = Theme.TextDim;
        t.ShrinkToFit = true;
    }

    /// <summary>A pill showing coins with the coin icon; its text is returned.</summary>
    public static Text CoinPill(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image pill = UIBuild.Image(parent, name, anchor, position, size, Theme.Panel);
        pill.Radius = size.Y * 0.5f;
        pill.OutlineWidth = 3f;
        pill.OutlineColor = Theme.Gold;
        pill.Shadow = true;
        pill.RaycastTarget = false;
        // The coin's left edge sits at its anchored x; the amount keeps clear of it and shrinks to fit.
        Image coin = UIBuild.Image(pill.GameObject, "Coin", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.12f, 0f), new Vector2(size.Y * 0.8f, size.Y * 0.8f), Theme.Gold);
        coin.Circle = true;
        coin.Icon = IconKind.Coin;
        coin.IconScale = 0.9f;
        coin.RaycastTarget = false;
        Text text = UIBuild.Label(pill.GameObject, "Amount", "0", UIBuild.Centre, new Vector2(size.Y * 0.4f, 0f), new Vector2(size.X - size.Y * 1.2f, size.Y * 0.8f), size.Y * 0.5f);
        text.Color = Theme.Gold;
        return text;
    }

    /// <summary>The game's name with its tagline, centred on a point of its parent.</summary>
    public static GameObject Logo(GameObject parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        RectTransform logo = UIBuild.Element(parent, "Logo", anchor, position, new Vector2(1400f, 300f) * scale);
        Text title = UIBuild.Label(logo.GameObject, "Title", "RIDGEHAUL", UIBuild.Centre, new Vector2(0f, 40f * scale), new Vector2(1400f, 200f) * scale, 168f * scale);
        title.OutlineWidth = 4f;
        title.Color = Theme.Gold;
        Text tagline = UIBuild.Label(logo.GameObject, "Tagline", "Haul the load. Mind the ridge.", UIBuild.Centre, new Vector2(0f, -90f * scale),
            new Vector2(1400f, 70f) * scale, 48f * scale);
        tagline.Color = Theme.TextColor;
        return logo.GameObject;
    }

    /// <summary>A loading bar: a framed track with a gold fill that starts empty; returns the frame and the fill.</summary>
    public static (GameObject Frame, Image Fill) LoadingBar(GameObject parent, Vector2 anchor, Vector2 position, float width = 1100f)
    {
        Image frame = UIBuild.Image(parent, "BaseBar", anchor, position, new Vector2(width, 56f), Theme.Panel);
        frame.Radius = 28f;
        frame.OutlineWidth = 4f;
        frame.OutlineColor = Theme.PanelBorder;
        frame.Shadow = true;
        frame.RaycastTarget = false;
        Image fill = UIBuild.Image(frame.GameObject, "LoadingFillBar", UIBuild.Centre, Vector2.Zero, new Vector2(width - 16f, 40f), Theme.Gold);
        fill.Radius = 20f;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        Text caption = UIBuild.Label(frame.GameObject, "Caption", "LOADING", UIBuild.Centre, new Vector2(0f, 70f), new Vector2(600f, 60f), Theme.BodySize);
        caption.Color = Theme.TextColor;
        return (frame.GameObject, fill);
    }
}
