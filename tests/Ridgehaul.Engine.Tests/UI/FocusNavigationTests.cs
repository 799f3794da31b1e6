/*
 * Drives the interface's focus with simulated keys, gamepad buttons and pointer presses, then
 * checks which control is focused or what was clicked. Most tests build a Grid, which puts six
 * buttons and a KeyAction on a fresh UIRig and records button names in Clicks. Press and Pad each
 * turn one input into a down frame and an up frame, so a test reads as a list of key strokes
 * followed by assertions on Focused and Clicks. The scroll test builds its own rig, because it
 * needs a list longer than its window.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

/// <summary>Keys and gamepad reach every control of the topmost screen.</summary>
public class FocusNavigationTests
{
    // A 3-wide grid of buttons (row 0 on top) under a screen with a key action; an overlay above it when asked.
    private sealed class Grid
    {
        /// <summary>
        /// Grid does not dispose the rig; each test takes it over with a using declaration right
        /// after creating the grid.
        /// </summary>
        public readonly UIRig Rig = new();
        public readonly Button[,] Cells = new Button[2, 3];
        public readonly List<string> Clicks = new();
        public GameObject Screen = null!;
        public Button Primary = null!;

        public Grid()
        {
            Rig.Runtime.Build(() =>
            {
                Screen = UIBuild.Stretch(Rig.Root, "Screen").GameObject;
                KeyAction keys = Screen.Add<KeyAction>();
                for (int row = 0; row < 2; row++)
                    for (int col = 0; col < 3; col++)
                    {
                        string name = $"B{row}{col}";
                        // Columns are centred at x -300, 0 and 300 and rows at y 100 and -100,
                        // with y pointing up. At 200 by 100 units the buttons leave gaps of 100,
                        // so each has clear neighbours along both axes.
                        Button b = UIBuild.Button(Screen, name, UIBuild.Centre, new Vector2((col - 1) * 300f, (0.5f - row) * 200f), new Vector2(200f, 100f), Theme.Primary, name);
                        // The name is declared inside the loop, so each listener captures its own
                        // string and logs that button's name.
                        b.AddListener(() => Clicks.Add(name));
                        Cells[row, col] = b;
                    }
                // The primary is the last cell, while a first arrow press focuses the first one.
                // Clicks therefore tells a press of the focused control (B00) from the primary
                // fallback (B12).
                Primary = Cells[1, 2];
                keys.PrimaryButton = Primary;
            });
            Rig.Frame();
        }

        public void Press(KeyboardKey key, bool shift = false)
        {
            InputState input = Rig.Runtime.Input;
            // Shift goes down before the frame runs, so the key press and its modifier are seen
            // together.
            if (shift) input.SetKey(KeyboardKey.LeftShift, true);
            input.SetKey(key, true);
            Rig.Frame();
            // The release gets a frame of its own; without it a second Press of the same key would
            // look like one long hold. Shift is let go even when it was not used, which leaves the
            // next press unmodified.
            input.SetKey(key, false);
            input.SetKey(KeyboardKey.LeftShift, false);
            Rig.Frame();
        }

        public void Pad(GamepadButton button)
        {
            InputState input = Rig.Runtime.Input;
            input.GamepadAvailable = true;
            input.SetGamepadButton(button, true);
            Rig.Frame();
            input.SetGamepadButton(button, false);
            Rig.Frame();
        }

        public Selectable? Focused => Rig.Runtime.Get<UISystem>().Focus.Focused;
    }

    [Fact]
    public void ArrowsMoveToTheNeighbourAndEnterPressesIt()
    {
        var g = new Grid();
        using UIRig rig = g.Rig;
        g.Press(KeyboardKey.Right);                  // first arrow shows the ring on the first control
        Assert.Same(g.Cells[0, 0], g.Focused);
        // From B00, Right leads to B01 and Down to B11, the cell straight below.
        g.Press(KeyboardKey.Right);
        g.Press(KeyboardKey.Down);
        Assert.Same(g.Cells[1, 1], g.Focused);
        g.Press(KeyboardKey.Right);
        g.Press(KeyboardKey.Right);                  // nothing further right: stays
        Assert.Same(g.Cells[1, 2], g.Focused);
        // Up from B12 lands on B02. That differs from the primary B12, so the click log shows
        // which of the two Enter chose.
        g.Press(KeyboardKey.Up);
        g.Press(KeyboardKey.Enter);
        Assert.Equal(new[] { "B02" }, g.Clicks);     // the focused control, not the screen's primary button
    }

    [Fact]
    public void TabWalksTreeOrderSkippingControlsThatCannotBePressed()
    {
        var g = new Grid();
        using UIRig rig = g.Rig;
        // The two kinds of skipped control: one visible but not interactable, one inactive. The
        // walk left over is B00, B10, B11, B12.
        g.Cells[0, 1].Interactable = false;
        g.Cells[0, 2].GameObject.SetActive(false);
        g.Press(KeyboardKey.Tab);
        g.Press(KeyboardKey.Tab);
        Assert.Same(g.Cells[1, 0], g.Focused);
        // Backwards from B10: the first press reaches B00, the second passes the start and ends on
        // B12.
        g.Press(KeyboardKey.Tab, shift: true);
        g.Press(KeyboardKey.Tab, shift: true);       // wraps to the last
        Assert.Same(g.Cells[1, 2], g.Focused);
    }

    [Fact]
    public void EnterWithoutAFocusPressesThePrimaryAndAPointerPressHidesTheRing()
    {
        var g = new Grid();
        using UIRig rig = g.Rig;
        g.Press(KeyboardKey.Enter);
        Assert.Equal(new[] { "B12" }, g.Clicks);
        // Gives B00 a visible ring first, so that the pointer press has something to hide.
        g.Press(KeyboardKey.Down);
        rig.Click(new Vector2(5f, 5f));              // a press on empty space
        Assert.False(rig.Runtime.Get<UISystem>().Focus.RingVisible);
        g.Press(KeyboardKey.Enter);                   // the hidden focus does not take Enter
        Assert.Equal(new[] { "B12", "B12" }, g.Clicks);
    }

    [Fact]
    public void GamepadDpadMovesAndAPressesAndBGoesBack()
    {
        var g = new Grid();
        using UIRig rig = g.Rig;
        int back = 0;
        // Back is set after the grid is built, and the counter shows that one button press calls
        // it exactly once.
        g.Screen.Require<KeyAction>().Back = () => back++;
        // As with the keys, the first direction only focuses B00; Down then moves to B10, which is
        // what the press logs.
        g.Pad(GamepadButton.LeftFaceRight);
        g.Pad(GamepadButton.LeftFaceDown);
        g.Pad(GamepadButton.RightFaceDown);
        Assert.Equal(new[] { "B10" }, g.Clicks);
        g.Pad(GamepadButton.RightFaceRight);
        Assert.Equal(1, back);
    }

    [Fact]
    public void AnOverlayTakesTheFocusAwayFromTheScreenUnderIt()
    {
        var g = new Grid();
        using UIRig rig = g.Rig;
        // Leaves the focus on B00 of the lower screen, so the overlay has to take it from a
        // control that is still active.
        g.Press(KeyboardKey.Down);
        Button ok = null!;
        rig.Runtime.Build(() =>
        {
            GameObject overlay = UIBuild.Stretch(rig.Root, "Overlay").GameObject;
            overlay.Add<KeyAction>();
            ok = UIBuild.Button(overlay, "Ok", UIBuild.Centre, new Vector2(0f, -400f), new Vector2(200f, 100f), Theme.Primary, "OK");
            ok.AddListener(() => g.Clicks.Add("Ok"));
        });
        rig.Frame();
        // The first direction after the overlay opens picks its only button, although the grid's
        // buttons lie above it and would be natural targets for Up.
        g.Press(KeyboardKey.Up);
        Assert.Same(ok, g.Focused);
        g.Press(KeyboardKey.Enter);
        Assert.Equal(new[] { "Ok" }, g.Clicks);
    }

    [Fact]
    public void AFocusedSliderStepsWithLeftAndRight()
    {
        var g = new Grid();
        using UIRig rig = g.Rig;
        Slider s = null!;
        rig.Runtime.Build(() => s = UIBuild.Slider(g.Screen, "Far", UIBuild.Centre, new Vector2(0f, -350f), new Vector2(600f, 60f), 100f, 500f, wholeNumbers: true));
        s.Value = 250f;
        rig.Frame();
        rig.Runtime.Get<UISystem>().Focus.Focus(s);
        // The step is 20, one twentieth of the 400 between the limits 100 and 500. Starting at 250
        // keeps the result clear of both ends.
        g.Press(KeyboardKey.Right);
        Assert.Equal(270f, s.Value);
        g.Press(KeyboardKey.Up);                     // up leaves the slider
        Assert.NotSame(s, g.Focused);
    }

    [Fact]
    public void FocusOnAControlOutsideAScrolledListBringsItIntoView()
    {
        using var rig = new UIRig();
        ScrollView list = null!;
        var items = new Button[6];
        rig.Runtime.Build(() =>
        {
            GameObject screen = UIBuild.Stretch(rig.Root, "Screen").GameObject;
            screen.Add<KeyAction>();
            list = UIBuild.ScrollList(screen, "List", UIBuild.Centre, Vector2.Zero, new Vector2(600f, 200f), new Vector2(1800f, 200f));
            // Items are 200 wide and start at 50, 350, 650 and so on along the 1800 wide content.
            // The window shows 600, so item 4, from 1250 to 1450, begins out of view.
            for (int i = 0; i < items.Length; i++)
                items[i] = UIBuild.Button(list.Content!.GameObject, "Item" + i, new Vector2(0f, 0.5f), new Vector2(50f + i * 300f, 0f), new Vector2(200f, 150f), Theme.Primary);
        });
        rig.Frame();
        var focus = rig.Runtime.Get<UISystem>().Focus;
        focus.Focus(items[4]);
        // The item must lie wholly inside the window, not just overlap it; the 0.01 absorbs float
        // rounding at the right edge.
        Assert.True(list.Rect.CanvasRect.X <= items[4].Rect.CanvasRect.X && items[4].Rect.CanvasRect.XMax <= list.Rect.CanvasRect.XMax + 0.01f);
        // Item 0 starts 50 units into the content, so the view stops at 50 rather than returning
        // to 0.
        focus.Focus(items[0]);                       // the least scroll back: its left edge at the window's
        Assert.Equal(list.Rect.CanvasRect.X, items[0].Rect.CanvasRect.X, 2);
    }
}
