/*
 * Checks which control receives a press when several could: overlapping siblings, canvases with
 * different sort orders, disabled or hidden buttons, a second touch, and stacked screens listening
 * for Escape and Enter. Each test builds its controls on a UIRig, runs a frame, sends input at
 * screen positions and compares a log that the handlers fill in order. The default rig is 1920 by
 * 1080, so an element at the centre anchor with offset x is hit at 960 + x, 540.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Adds a 300 by 120 button that logs its own name when clicked, under the given parent or,
    /// when that is null, the rig's root. Later calls with the same parent make later siblings,
    /// which lie on top.
    /// </summary>
    private static Button AddButton(UIRig rig, string name, Vector2 pos, List<string> log, Ridgehaul.Engine.Core.GameObject? parent = null)
    {
        Button b = UIBuild.Button(parent ?? rig.Root, name, UIBuild.Centre, pos, new Vector2(300, 120), Theme.Primary, name);
        b.Clicked += () => log.Add(name);
        return b;
    }

    [Fact]
    public void OverlappingButtonsOnlyTheTopmostGetsTheClick()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        rig.Runtime.Build(() =>
        {
            AddButton(rig, "Under", Vector2.Zero, log);
            AddButton(rig, "Over", new Vector2(100, 0), log);
        });
        rig.Frame();
        // Under spans x 810 to 1110 and Over 910 to 1210, so 1060 is inside both while 840 is
        // inside Under alone.
        rig.Click(new Vector2(960 + 100, 540));   // inside both: the later sibling is on top
        rig.Click(new Vector2(960 - 120, 540));   // only inside the lower one
        Assert.Equal(new[] { "Over", "Under" }, log);
    }

    [Fact]
    public void HigherSortOrderCanvasWinsOverTreeOrder()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        rig.Runtime.Build(() =>
        {
            // The canvas with sort order 100 is built first, so tree order alone would favour the
            // later Menu button at the same spot. Only the sort order can make AdClose win.
            Canvas ads = UIBuild.Canvas(rig.Runtime.ActiveScene, "AdCanvas", sortOrder: 100);
            AddButton(rig, "AdClose", Vector2.Zero, log, ads.GameObject);
            Canvas late = UIBuild.Canvas(rig.Runtime.ActiveScene, "LateCanvas", sortOrder: 0);
            AddButton(rig, "Menu", Vector2.Zero, log, late.GameObject);
        });
        rig.Frame();
        rig.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "AdClose" }, log);
    }

    [Fact]
    public void DisabledButtonIgnoresClicksAndBlocksWhatIsUnderIt()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        Button over = null!;
        rig.Runtime.Build(() =>
        {
            AddButton(rig, "Under", Vector2.Zero, log);
            over = AddButton(rig, "Over", Vector2.Zero, log);
        });
        // Over covers Under exactly. The empty log proves two things at once: the disabled button
        // does not fire, and the click does not fall through to the one below.
        over.Interactable = false;
        rig.Frame();
        rig.Click(new Vector2(960, 540));
        Assert.Empty(log);
        // A click made from code is refused as well, and the return value reports it.
        Assert.False(over.Click());

        over.Interactable = true;
        rig.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "Over" }, log);
    }

    [Fact]
    public void ClickNeedsReleaseOverTheSameButtonAndReportsPressAndRelease()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        Button b = null!;
        rig.Runtime.Build(() => b = AddButton(rig, "B", Vector2.Zero, log));
        // These handlers share the log with the Clicked handler from AddButton, so the order of
        // entries is the order in which the events are raised.
        b.Pressed += () => log.Add("down");
        b.Released += () => log.Add("up");
        rig.Frame();
        rig.Pointer(new Vector2(960, 540), true);
        Assert.True(b.IsPressed);
        rig.Pointer(new Vector2(100, 100), true);    // dragged off
        // The release happens away from the button, yet Released still fires; only Clicked is
        // withheld. A control that reacts to being held can thus rely on getting its end.
        rig.Pointer(new Vector2(100, 100), false);
        Assert.Equal(new[] { "down", "up" }, log);
        rig.Click(new Vector2(960, 540));
        // In a full click the release is reported before the click itself.
        Assert.Equal(new[] { "down", "up", "down", "up", "B" }, log);
    }

    [Fact]
    public void ButtonArgumentsReachBoundHandlers()
    {
        using var rig = new UIRig();
        var seen = new List<string>();
        Button yes = null!, second = null!;
        rig.Runtime.Build(() =>
        {
            // The helper's own click log goes to a throwaway list, so seen holds only what the
            // bound handlers add.
            yes = AddButton(rig, "Yes", new Vector2(-400, 0), new List<string>());
            second = AddButton(rig, "Tab2", new Vector2(400, 0), new List<string>());
        });
        yes.Argument = "Yes";
        // The lambda's parameter type picks the value passed on: a string handler gets Argument,
        // an int handler gets Index.
        yes.Bind((string s) => seen.Add("text " + s));
        second.Index = 2;
        second.Bind((int i) => seen.Add("index " + i));
        rig.Frame();
        rig.Click(new Vector2(960 - 400, 540));
        rig.Click(new Vector2(960 + 400, 540));
        Assert.Equal(new[] { "text Yes", "index 2" }, seen);
    }

    [Fact]
    public void HiddenButtonAndLabelChildRouteCorrectly()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        Button b = null!;
        rig.Runtime.Build(() => b = AddButton(rig, "B", Vector2.Zero, log));
        Text label = b.GameObject.GetInChildren<Text>()!;
        label.RaycastTarget = true;                 // a press on the label still reaches its button
        rig.Frame();
        rig.Click(new Vector2(960, 540));
        // The second click hits the same spot with the button inactive, so a single B in the log
        // covers both halves of the test.
        b.GameObject.SetActive(false);
        rig.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "B" }, log);
    }

    [Fact]
    public void SecondTouchDrivesAnotherControlWhileTheFirstIsHeld()
    {
        using var rig = new UIRig();
        HoldButton gas = null!, brake = null!;
        rig.Runtime.Build(() =>
        {
            gas = UIBuild.Element(rig.Root, "Gas", UIBuild.Centre, new Vector2(400, 0), new Vector2(200, 200)).GameObject.Add<HoldButton>();
            brake = UIBuild.Element(rig.Root, "Brake", UIBuild.Centre, new Vector2(-400, 0), new Vector2(200, 200)).GameObject.Add<HoldButton>();
        });
        rig.Frame();
        rig.Pointer(new Vector2(960 + 400, 540), true);
        // The first touch repeats the position of the pointer already holding Gas, and the second
        // lands on Brake. Gas must stay held when the touch list appears.
        rig.Runtime.Input.Touches.Add(new Vector2(960 + 400, 540));
        rig.Runtime.Input.Touches.Add(new Vector2(960 - 400, 540));
        rig.Frame();
        Assert.True(gas.IsHeld);
        Assert.True(brake.IsHeld);
        // Lifting only the second touch must release Brake and leave Gas alone.
        rig.Runtime.Input.Touches.RemoveAt(1);
        rig.Frame();
        Assert.True(gas.IsHeld);
        Assert.False(brake.IsHeld);
    }

    [Fact]
    public void EscAndEnterGoToTheTopmostActiveKeyAction()
    {
        using var rig = new UIRig();
        var log = new List<string>();
        Ridgehaul.Engine.Core.GameObject popup = null!;
        rig.Runtime.Build(() =>
        {
            var screen = UIBuild.Stretch(rig.Root, "Screen").GameObject;
            var keys = screen.Add<KeyAction>();
            keys.Back = () => log.Add("screen back");
            // Popup is a later sibling of Screen, which puts its KeyAction on top while it is
            // active.
            popup = UIBuild.Stretch(rig.Root, "Popup").GameObject;
            var popupKeys = popup.Add<KeyAction>();
            // The popup answers Escape through a button and Enter through a delegate, so both ways
            // of wiring a KeyAction are exercised.
            popupKeys.BackButton = AddButton(rig, "PopupClose", Vector2.Zero, log, popup);
            popupKeys.Primary = () => log.Add("popup ok");
        });
        rig.Frame();
        Press(rig, Raylib_cs.KeyboardKey.Escape);
        Press(rig, Raylib_cs.KeyboardKey.Enter);
        // Clicking PopupClose only writes to the log, so the popup is hidden by hand here; Escape
        // then falls to the screen beneath.
        popup.SetActive(false);
        Press(rig, Raylib_cs.KeyboardKey.Escape);
        Assert.Equal(new[] { "PopupClose", "popup ok", "screen back" }, log);
    }

    /// <summary>
    /// Presses and releases a key with a frame for each, so that the second Escape in the test
    /// counts as a new press.
    /// </summary>
    private static void Press(UIRig rig, Raylib_cs.KeyboardKey key)
    {
        rig.Runtime.Input.SetKey(key, true);
        rig.Frame();
        rig.Runtime.Input.SetKey(key, false);
        rig.Frame();
    }
}
