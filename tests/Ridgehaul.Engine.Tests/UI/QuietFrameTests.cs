/*
 * Makes sure that changes made while the interface has nothing to route are still noticed later.
 * Each test runs twice, once with no pointer placed and once with a parked pointer that forces
 * routing, and expects identical results. The pattern is to let frames pass, change something
 * (activity, raycast flags, sizes or a new screen), let frames pass again and then check hit
 * tests, positions or key handling.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

/// <summary>Frames with nothing to route skip the interface's walk; what they leave must match a routed frame.</summary>
public class QuietFrameTests
{
    // A pointer parked far from every control makes every frame a routed one, as in a window.
    private static UIRig Rig(bool pointerParked)
    {
        var rig = new UIRig();
        if (pointerParked) rig.Runtime.Input.PointerPosition = new Vector2(1, 1079);
        // A few frames run before the test adds anything, so the changes come after the interface
        // has settled.
        rig.Frames(3);
        return rig;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AButtonShownDuringQuietFramesTakesTheFirstClickAndBlocksTheRay(bool pointerParked)
    {
        using UIRig rig = Rig(pointerParked);
        var log = new List<string>();
        Button b = null!;
        rig.Runtime.Build(() =>
        {
            b = UIBuild.Button(rig.Root, "Go", UIBuild.Centre, Vector2.Zero, new Vector2(300, 120), Theme.Primary, "Go");
            b.Clicked += () => log.Add("Go");
        });
        // Hiding and showing the button, each followed by several frames, means it appears when no
        // input draws attention to it.
        b.GameObject.SetActive(false);
        rig.Frames(4);
        b.GameObject.SetActive(true);
        rig.Frames(4);

        UISystem ui = rig.Runtime.Get<UISystem>();
        // The hit test is asked directly, before any click, so it must know the button from the
        // preceding frames alone.
        Assert.Same(b, ui.HitTest(new Vector2(960, 540), out bool blocked));
        Assert.True(blocked);

        // Graphics that stop catching the pointer change no tree: the hit test must still see it.
        var graphics = new List<Graphic>();
        b.GameObject.GetAllInChildren(graphics);
        foreach (Graphic g in graphics) g.RaycastTarget = false;
        rig.Frames(2);
        // With no graphic catching the pointer, the button is neither found nor counted as
        // blocking.
        Assert.Null(ui.HitTest(new Vector2(960, 540), out blocked));
        Assert.False(blocked);
        foreach (Graphic g in graphics) g.RaycastTarget = true;
        rig.Frames(2);

        rig.Click(new Vector2(960, 540));
        // One entry shows that the first click after the flags return is enough, and that it fires
        // once.
        Assert.Equal(new[] { "Go" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnchoredElementsFollowAParentOrAWindowResizedBetweenQuietFrames(bool pointerParked)
    {
        using UIRig rig = Rig(pointerParked);
        RectTransform panel = null!, close = null!, coins = null!;
        rig.Runtime.Build(() =>
        {
            panel = UIBuild.Element(rig.Root, "Panel", UIBuild.Centre, Vector2.Zero, new Vector2(400, 200));
            close = UIBuild.Element(panel.GameObject, "Close", UIBuild.TopRight, new Vector2(-10, -10), new Vector2(40, 40));
            coins = UIBuild.Element(rig.Root, "Coins", UIBuild.TopRight, new Vector2(-30, -30), new Vector2(200, 60));
        });
        rig.Frames(2);
        // Read the Transforms, not the anchored positions: that read would put an element in place by itself.
        Vector2 Offset(RectTransform r, RectTransform from) => new(r.Position.X - from.Position.X, r.Position.Y - from.Position.Y);
        // Close has its pivot at its top right corner, 10 units in from the panel's corner. Half
        // of 400 by 200 minus 10 gives (190, 90) from the panel's centre.
        Assert.Equal(new Vector2(200 - 10, 100 - 10), Offset(close, panel));

        // Only the parent changes; the child must move to (290, 140) without being touched itself.
        panel.SizeDelta = new Vector2(600, 300);
        rig.Frame();
        Assert.Equal(new Vector2(300 - 10, 150 - 10), Offset(close, panel));

        rig.Runtime.Screen.Width = 1024;
        rig.Runtime.Screen.Height = 768;
        rig.Frame();
        Vector2 half = rig.Canvas.Size / 2;
        // The scale is 1024 / 1920 = 0.5333, so the canvas is 768 / 0.5333 = 1440 units high.
        // Coins then sits at (960, 720) minus 30 on each axis, measured from the root's centre.
        Assert.Equal(1440f, rig.Canvas.Size.Y, 3);
        Assert.Equal(half - new Vector2(30, 30), Offset(coins, rig.Root.Get<RectTransform>()!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeReachesAScreenOpenedDuringQuietFrames(bool pointerParked)
    {
        using UIRig rig = Rig(pointerParked);
        int back = 0;
        rig.Runtime.Build(() => UIBuild.Stretch(rig.Root, "Pause").GameObject.Add<KeyAction>().Back = () => back++);
        rig.Frames(3);
        // The new screen has to be known as the top one before any key arrives.
        Assert.NotNull(rig.Runtime.Get<UISystem>().TopKeyAction);

        InputState input = rig.Runtime.Input;
        input.SetKey(KeyboardKey.Escape, true);
        rig.Frame();
        input.SetKey(KeyboardKey.Escape, false);
        // The extra frames after the release would reveal a Back that fires again on key up or on
        // a later frame.
        rig.Frames(2);
        Assert.Equal(1, back);
    }
}
