/*
 * Creates the tab strip, one page per tab and the shared controls, and returns them in a
 * SettingsRows for the panel to bind and fill in. Build makes all the pages first, then puts sound
 * on page 0, controls on page 1 and graphics on page 2. Choices and Option place the rows, while
 * the delegates in SettingsLook create the captions, buttons and ticks. No stored setting is read
 * here, so the panel has to show the current values itself.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Presentation;

/// <summary>
/// The settings both panels share, the menu's and the level's: a tab strip over its pages, then sound and the walk
/// to the truck, the steering scheme and its side, quality and view distance, each in the panel's own look.
/// The panels add their own rows to the pages and bind the handlers.
/// </summary>
public static class SettingsRowsBuilder
{
    public static SettingsRows Build(GameObject card, SettingsLook look)
    {
        // Pages 0 to 2 are indexed below without further checks; pages beyond them get no rows
        // here.
        if (look.Tabs.Length < 3) throw new ArgumentException("a settings look needs the sound, controls and graphics tabs", nameof(look));
        var rows = new SettingsRows();
        int count = look.Tabs.Length;
        rows.Tabs = new Button[count];
        rows.TabGlows = new GameObject[count];
        rows.Pages = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            string name = look.Tabs[i];
            // Centres the strip on the card: four tabs spaced 200 apart sit at -300, -100, 100 and
            // 300, and three at -200, 0 and 200.
            Button tab = UIBuild.Button(card, name + "Tab", UIBuild.TopCentre, new Vector2((i - (count - 1) * 0.5f) * look.TabSpacing, look.TabY),
                look.TabSize, Theme.Neutral, name);
            // The tab handler receives this index, which also selects the matching glow and page.
            tab.Index = i;
            rows.Tabs[i] = tab;
            rows.TabGlows[i] = look.TabGlow(tab.GameObject);
            // The panel opens on the first tab, so just that glow and, below, that page start
            // active.
            rows.TabGlows[i].SetActive(i == 0);
            rows.Pages[i] = UIBuild.Element(card, name + "Page", UIBuild.Centre, look.PagePosition, look.PageSize).GameObject;
            rows.Pages[i].SetActive(i == 0);
        }

        GameObject sound = rows.Pages[0];
        // SoundOffFirst swaps only the columns of the two buttons; the values they store stay the
        // same.
        look.Caption(sound, "Sound", look.SoundY);
        (Button Button, GameObject Glow) on = look.Choice(sound, "SoundOnButton", "ON", IconKind.SoundOn, Option(look, look.SoundOffFirst ? 1 : 0, look.SoundY));
        (Button Button, GameObject Glow) off = look.Choice(sound, "SoundOffButton", "OFF", IconKind.SoundOff, Option(look, look.SoundOffFirst ? 0 : 1, look.SoundY));
        (rows.SoundOn, rows.SoundOnGlow, rows.SoundOff, rows.SoundOffGlow) = (on.Button, on.Glow, off.Button, off.Glow);
        // These are the values the sound setting uses: SoundManager turns the volume on for 1.
        rows.SoundOn.Index = 1;
        rows.SoundOff.Index = 0;
        (rows.Walk, rows.WalkTick) = look.Tick(sound, "FpButton", "Walk to the truck", look.WalkPosition);

        GameObject controls = rows.Pages[1];
        (rows.Steering, rows.SteeringGlows) = Choices(controls, look, "Steering", look.SteeringY,
            ("TouchButton", "BUTTONS", IconKind.None), ("SteeringButton", "WHEEL", IconKind.None), ("TiltButton", "TILT", IconKind.None));
        (rows.Sides, rows.SideGlows) = Choices(controls, look, "Steering side", look.SideY,
            ("LeftSideButton", "LEFT", IconKind.ArrowLeft), ("RightSideButton", "RIGHT", IconKind.ArrowRight));

        GameObject graphics = rows.Pages[2];
        (rows.Quality, rows.QualityGlows) = Choices(graphics, look, "Quality", look.QualityY,
            ("LowButton", "LOW", IconKind.None), ("MediumButton", "MEDIUM", IconKind.None), ("HighButton", "HIGH", IconKind.None));
        look.Caption(graphics, "View distance", look.DistanceY);
        // The panel fits the range to the quality level each time it fills in (see ViewDistance).
        rows.CameraFar = UIBuild.Slider(graphics, "CameraFarSlider", UIBuild.Centre, Option(look, 1, look.DistanceY),
            new Vector2(780f, look.SliderHeight), ViewDistance.Nearest, ViewDistance.Farthest, wholeNumbers: true);
        return rows;
    }

    /// <summary>
    /// Column 0 is the row's first option; with OptionsX at -100 and a spacing of 150, column 2
    /// lies at x = 200.
    /// </summary>
    private static Vector2 Option(SettingsLook look, int column, float y) => new(look.OptionsX + column * look.OptionSpacing, y);

    /// <summary>
    /// Makes one captioned row of exclusive options and returns buttons and glows in matching
    /// order, so one index serves both arrays.
    /// </summary>
    private static (Button[] Buttons, GameObject[] Glows) Choices(GameObject page, SettingsLook look, string caption, float y,
        params (string Name, string Label, IconKind Icon)[] items)
    {
        look.Caption(page, caption, y);
        var buttons = new Button[items.Length];
        var glows = new GameObject[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            (buttons[i], glows[i]) = look.Choice(page, items[i].Name, items[i].Label, items[i].Icon, Option(look, i, y));
            // The position in the list becomes the stored value, so reordering the items would
            // change the meaning of settings already saved.
            buttons[i].Index = i;
        }
        return (buttons, glows);
    }
}
