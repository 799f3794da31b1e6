/*
 * Drives a scroll list with simulated pointer and wheel input and checks where its content ends up
 * and which buttons report clicks. The tests start from a fresh UIRig on a 1920x1080 screen; the
 * horizontal ones put a LevelList on it, the vertical one a list of its own. Input is acted on in
 * a frame, so they set the pointer or wheel, run a frame, then read AnchoredPosition or the click
 * log. Offset 0 shows the start of the list; later items come into view as X goes negative or Y
 * positive.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 600-wide viewport at the screen centre over a 1500-wide row of five level buttons.</summary>
    private sealed class LevelList
    {
        public ScrollView View = null!;
        public RectTransform Grid = null!;
        public readonly List<Button> Levels = new();
        public readonly List<string> Clicks = new();

        public LevelList(UIRig rig)
        {
            rig.Runtime.Build(() =>
            {
                View = UIBuild.ScrollList(rig.Root, "Viewport", UIBuild.Centre, Vector2.Zero, new Vector2(600, 200), new Vector2(1500, 200));
                Grid = View.Content!;
                for (int i = 0; i < 5; i++)
                {
                    // Centres are 300 apart and buttons 200 wide, which leaves gaps of 100; the
                    // fifth sits 1200 to the right of the first.
                    Button b = UIBuild.Button(Grid.GameObject, "Level" + (i + 1), new Vector2(0f, 0.5f), new Vector2(50 + i * 300, 0), new Vector2(200, 150), Theme.Primary, (i + 1).ToString());
                    // A local made anew in each pass gives the handler its own name; a captured i
                    // would be shared and read 5 after the loop.
                    string name = b.GameObject.Name;
                    b.Clicked += () => Clicks.Add(name);
                    Levels.Add(b);
                }
            });
            rig.Frame();
        }
    }

    [Fact]
    public void TapOnALevelClicksItAndADragFromItScrollsInstead()
    {
        using var rig = new UIRig();
        var list = new LevelList(rig);
        Vector2 level1 = list.Levels[0].Rect.ScreenRect.Center;
        rig.Pointer(level1, true);
        rig.Pointer(level1 + new Vector2(4, 0), true);        // a small wobble is still a tap
        rig.Pointer(level1 + new Vector2(4, 0), false);
        Assert.Equal(new[] { "Level1" }, list.Clicks);

        rig.Pointer(level1, true);
        rig.Pointer(level1 + new Vector2(-100, 0), true);
        // Movement counts from the press, so the content goes the full -250, within its range of
        // -900 to 0, and the 10 pixels of height are dropped.
        rig.Pointer(level1 + new Vector2(-250, 10), true);
        rig.Pointer(level1 + new Vector2(-250, 10), false);
        Assert.Equal(new[] { "Level1" }, list.Clicks);          // no second click
        Assert.Equal(-250f, list.Grid.AnchoredPosition.X, 2);
        Assert.Equal(0f, list.Grid.AnchoredPosition.Y);         // horizontal only
    }

    [Fact]
    public void DraggingStopsAtTheEndsOfTheContent()
    {
        using var rig = new UIRig();
        var list = new LevelList(rig);
        Vector2 centre = new(960, 540);
        rig.Pointer(centre, true);
        rig.Pointer(centre + new Vector2(300, 0), true);        // past the start
        Assert.Equal(0f, list.Grid.AnchoredPosition.X, 2);
        // Still the same drag, so the content runs from one end stop to the other without a new
        // press.
        rig.Pointer(centre + new Vector2(-2000, 0), true);      // past the end: 1500 - 600
        rig.Pointer(centre + new Vector2(-2000, 0), false);
        Assert.Equal(-900f, list.Grid.AnchoredPosition.X, 2);
    }

    [Fact]
    public void ButtonsScrolledOutOfTheViewportTakeNoPresses()
    {
        using var rig = new UIRig();
        var list = new LevelList(rig);
        Vector2 level3 = list.Levels[2].Rect.ScreenRect.Center;   // x 1360: right of the 600-wide viewport
        Assert.True(level3.X > 1260);
        rig.Click(level3);
        Assert.Empty(list.Clicks);
        // Two steps of 300 bring Level3 to where Level1 began, inside the viewport, so the same
        // kind of click now lands.
        list.Grid.AnchoredPosition = new Vector2(-600, 0);
        rig.Frame();
        rig.Click(list.Levels[2].Rect.ScreenRect.Center);
        Assert.Equal(new[] { "Level3" }, list.Clicks);
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointer()
    {
        using var rig = new UIRig();
        var list = new LevelList(rig);
        rig.Runtime.Input.PointerPosition = new Vector2(960, 540);
        rig.Runtime.Input.Wheel = -1f;                           // one notch towards the player
        rig.Frame();
        Assert.Equal(-120f, list.Grid.AnchoredPosition.X, 2);
        // Outside the viewport, which spans x 660 to 1260 and y 440 to 640, so this notch must
        // leave the list alone.
        rig.Runtime.Input.PointerPosition = new Vector2(100, 100);
        rig.Runtime.Input.Wheel = -1f;
        rig.Frame();
        Assert.Equal(-120f, list.Grid.AnchoredPosition.X, 2);
    }

    [Fact]
    public void VerticalListScrollsUpToRevealLowerItemsWithinItsRange()
    {
        using var rig = new UIRig();
        ScrollView view = null!;
        rig.Runtime.Build(() => view = UIBuild.ScrollList(rig.Root, "List", UIBuild.Centre, Vector2.Zero, new Vector2(400, 300), new Vector2(400, 1000), horizontal: false));
        rig.Frame();
        RectTransform content = view.Content!;
        Assert.Equal(690f, content.CanvasRect.YMax, 2);          // content top at the viewport top (540 + 150)
        rig.Pointer(new Vector2(960, 600), true);
        // Screen y grows downwards and canvas y upwards, so 600 to 400 on screen gives +200 on the
        // content.
        rig.Pointer(new Vector2(960, 400), true);                 // drag up by 200 pixels
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        rig.Pointer(new Vector2(960, -2000), true);
        rig.Pointer(new Vector2(960, -2000), false);
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);        // 1000 - 300
        Assert.Equal(0f, content.AnchoredPosition.X);
    }
}
