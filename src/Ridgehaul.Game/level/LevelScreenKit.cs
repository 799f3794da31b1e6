using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Level;

/// <summary>The few shapes every level panel is made of: a dimmed modal with a titled card, icon buttons and glows.</summary>
public static class LevelScreenKit
{
    public static readonly Vector2 Wide = new(380, 110);
    /// <summary>Distance from the top of the screen that keeps a control below the banners shown there.</summary>
    public const float TopClearance = 110f;

    /// <summary>A hidden full-screen modal: backdrop, a card of <paramref name="size"/> and its title.</summary>
    public static (GameObject Root, GameObject Card) Modal(GameObject canvas, string name, string title, Vector2 size, UIColor? banner = null)
    {
        GameObject root = UIBuild.Backdrop(canvas, name).GameObject;
        Image card = UIBuild.Card(root, "Card", UIBuild.Centre, Vector2.Zero, size);  // a level's panels stack: settings over pause
        Image ribbon = UIBuild.Image(card.GameObject, "Ribbon", UIBuild.TopCentre, new Vector2(0, 10), new Vector2(size.X * 0.7f, 100), banner ?? Theme.Accent);
        ribbon.Radius = 26f;
        ribbon.Shadow = true;
        ribbon.Bevel = true;
        UIBuild.FillLabel(ribbon.GameObject, "Title", title, Theme.TitleSize * 0.8f);
        root.SetActive(false);
        return (root, card.GameObject);
    }

    /// <summary>A wide labelled button at an offset from the card's bottom centre.</summary>
    public static Button Action(GameObject card, string name, string label, IconKind icon, UIColor colour, Vector2 position, Vector2? size = null) =>
        UIBuild.Button(card, name, UIBuild.BottomCentre, position, size ?? Wide, colour, label, icon);

    /// <summary>A round icon button of the driving display.</summary>
    public static Button Round(GameObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float side = 110f)
    {
        Button b = UIBuild.Button(parent, name, anchor, position, new Vector2(side, side), Theme.Neutral.WithAlpha(0.92f), "", icon);
        ((Image)b.TargetGraphic!).Circle = true;
        return b;
    }

    /// <summary>A highlight ring drawn behind a choice; shown when the choice is the stored one.</summary>
    public static GameObject Glow(GameObject button)
    {
        RectTransform r = UIBuild.Stretch(button, "Glow", -8f);
        Image ring = r.GameObject.Add<Image>();
        ring.HideBody = true;
        ring.OutlineWidth = 6f;
        ring.OutlineColor = Theme.Gold;
        ring.Radius = Theme.ButtonRadius + 8f;
        ring.RaycastTarget = false;
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    /// <summary>The level's settings panel: four tabs, captions right-aligned before their options, a square tick.</summary>
    public static SettingsLook SettingsLook => new()
    {
        Tabs = new[] { "SOUND", "CONTROLS", "GRAPHICS", "MORE" },
        TabY = -150f, TabSpacing = 290f, TabSize = new Vector2(260f, 80f),
        PagePosition = new Vector2(0f, -60f), PageSize = new Vector2(1200f, 460f),
        // Three options of 250 stay inside the card, clear of the row's caption.
        OptionsX = OptionsX, OptionSpacing = 270f,
        // Every page's two rows at the same heights, clear of the tabs' glow.
        SoundY = 120f, WalkPosition = new Vector2(OptionsX - 77f, -20f), SoundOffFirst = true,
        SteeringY = 120f, SideY = -20f,
        QualityY = 120f, DistanceY = -20f, SliderHeight = 56f,
        TabGlow = Glow,
        Caption = SettingsCaption,
        Choice = (page, name, label, icon, position) =>
        {
            Button b = UIBuild.Button(page, name, UIBuild.Centre, position, new Vector2(250f, 96f), Theme.Neutral, label, icon);
            return (b, Glow(b.GameObject));
        },
        Tick = SettingsTick,
    };

    private const float OptionsX = -80f;

    private static void SettingsCaption(GameObject page, string label, float y)
    {
        Text t = UIBuild.Label(page, label + "Label", label, UIBuild.Centre, new Vector2(OptionsX - 360f, y), new Vector2(420f, 60f), 34f);
        t.Align = HorizontalAlign.Right;
    }

    // A captioned square that shows a tick while the setting is on.
    private static (Button Button, GameObject Tick) SettingsTick(GameObject page, string name, string label, Vector2 position)
    {
        SettingsCaption(page, label, position.Y);
        Button b = UIBuild.Button(page, name, UIBuild.Centre, position, new Vector2(96f, 96f), Theme.Neutral);
        return (b, Tick(b.GameObject, "Tick", 80f));
    }

    /// <summary>A check mark filling a square button, shown while its setting is on.</summary>
    public static GameObject Tick(GameObject button, string name, float side)
    {
        Image tick = UIBuild.Image(button, name, UIBuild.Centre, Vector2.Zero, new Vector2(side, side), UIColor.White);
        tick.HideBody = true;
        tick.Icon = IconKind.Check;
        tick.IconScale = 1f;
        tick.IconColor = Theme.Primary;
        tick.RaycastTarget = false;
        return tick.GameObject;
    }

    /// <summary>A short message strip near the top of the screen, hidden until shown.</summary>
    public static GameObject Message(GameObject canvas, string name, string text, UIColor colour)
    {
        Image strip = UIBuild.Image(canvas, name, UIBuild.TopCentre, new Vector2(0, -190), new Vector2(900, 100), colour);
        strip.Radius = 24f;
        strip.Shadow = true;
        strip.RaycastTarget = false;
        UIBuild.FillLabel(strip.GameObject, "Text", text, 38f);
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    /// <summary>An invisible placeholder whose placement a control takes in one layout.</summary>
    public static RectTransform Place(GameObject parent, string name, RectTransform like, Vector2 anchor, Vector2 position)
    {
        RectTransform r = UIBuild.Element(parent, name, anchor, position, like.SizeDelta, anchor);
        return r;
    }
}
