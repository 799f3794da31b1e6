/*
 * Pins down the arithmetic that turns anchors, pivots, sizes and scales into canvas and screen
 * rectangles. Each test builds elements on a UIRig of a chosen window size, changes the window, a
 * parent, the scale or the pivot, and compares the result with numbers worked out by hand. Canvas
 * coordinates run upwards from the bottom left, screen coordinates downwards from the top left, so
 * expected y values differ between CanvasRect and ScreenRect. Elements from UIBuild.Element have
 * their pivot at the anchor point, which is why a corner offset measures from the element's own
 * corner.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Tweening;

namespace Ridgehaul.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // screen, expected canvas size, expected pixels per unit
    [InlineData(1920, 1080, 1920, 1080, 1.0)]
    [InlineData(1280, 720, 1920, 1080, 0.6666667)]
    [InlineData(1024, 768, 1920, 1440, 0.5333333)]   // 4:3 grows taller
    [InlineData(2560, 1080, 2560, 1080, 1.0)]        // ultra-wide grows wider
    [InlineData(3840, 1080, 3840, 1080, 1.0)]
    public void CanvasFitsTheReferenceAndGrowsAlongTheLongerAxis(int w, int h, float cw, float ch, float scale)
    {
        using var rig = new UIRig(w, h);
        // The expected scale is the smaller of width / 1920 and height / 1080, and the size is the
        // window divided by it. For 1024 by 768 that is the smaller of 0.533 and 0.711, giving
        // 1920 by 1440.
        Assert.Equal(scale, rig.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, rig.Canvas.Size.X, 1);
        Assert.Equal(ch, rig.Canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void CornerAnchoredElementStaysInItsCornerAtAnySize(int w, int h)
    {
        using var rig = new UIRig(w, h);
        RectTransform r = null!;
        rig.Runtime.Build(() => r = UIBuild.Element(rig.Root, "Pause", UIBuild.TopRight, new Vector2(-20, -20), new Vector2(100, 80)));
        float f = rig.Canvas.ScaleFactor;
        UIRect screen = r.ScreenRect;
        // The right edge is 20 units from the window's edge and the element is 100 wide, so its
        // left edge is 120 units in. At 1280 by 720 the factor is 0.6667, which gives 1280 - 80 =
        // 1200.
        Assert.Equal(w - 120 * f, screen.X, 2);
        Assert.Equal(20 * f, screen.Y, 2);
        Assert.Equal(100 * f, screen.Width, 2);
        Assert.Equal(80 * f, screen.Height, 2);
    }

    [Fact]
    public void AnchoredPositionSurvivesAWindowResize()
    {
        using var rig = new UIRig(1920, 1080);
        RectTransform r = null!;
        rig.Runtime.Build(() => r = UIBuild.Element(rig.Root, "Coins", UIBuild.TopLeft, new Vector2(30, -30), new Vector2(200, 60)));
        rig.Runtime.Screen.Width = 1024;
        rig.Runtime.Screen.Height = 768;
        rig.Frame();
        Assert.Equal(new Vector2(30, -30), r.AnchoredPosition);
        Assert.Equal(30, r.Position.X, 3);                   // pivot at the element's top-left
        // The canvas is now 1440 high instead of 1080, so the same offset of -30 from the top
        // means a new position of 1410.
        Assert.Equal(1440 - 30, r.Position.Y, 3);
        // Rectangles are compared as text, so they need to agree only as far as ToString prints
        // them.
        Assert.Equal(new UIRect(30 * 0.5333333f, 30 * 0.5333333f, 200 * 0.5333333f, 60 * 0.5333333f).ToString(), r.ScreenRect.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AButtonPunchedOrShakenInALoopFollowsItsAnchorWhenTheWindowIsResized(bool punch)
    {
        using var rig = new UIRig(1280, 720);
        RectTransform play = null!;
        rig.Runtime.Build(() => play = UIBuild.Element(rig.Root, "Play", UIBuild.BottomRight, new Vector2(-110, 120), new Vector2(520, 170)));
        // Either tween keeps writing the element's position while the layout also has to place it,
        // and looping keeps it running through the resize.
        if (punch) Tweens.PunchPosition(play.Transform, new Vector3(10f, 0f, 0f), 1.6f).Looping().OnRealTime();
        else Tweens.ShakePosition(play.Transform, 1f, new Vector3(10f, 10f, 0f)).Looping().OnRealTime();
        rig.Frames(30);
        // The scale becomes 900 / 1920 = 0.469 and the canvas about 1493 high. Measured from the
        // root's centre the bottom edge moves from 540 to 747 units down, so a tween holding on to
        // its old start would leave the button about 207 units off.
        rig.Runtime.Screen.Width = 900;   // taller than 16:9: the canvas grows upwards
        rig.Runtime.Screen.Height = 700;
        rig.Frames(95);                   // across a loop boundary
        // A shake of 10 on both axes can displace the element by at most about 14.1 units, just
        // inside the 15 allowed.
        Assert.True(Vector2.Distance(new Vector2(-110, 120), play.AnchoredPosition) <= 15f, $"anchored at {play.AnchoredPosition}");
        // On screen 10 units are about 4.7 pixels, so 8 pixels leave room for the motion but not
        // for a lost anchor.
        Assert.InRange(play.ScreenRect.YMax, 700 - 120 * rig.Canvas.ScaleFactor - 8f, 700 - 120 * rig.Canvas.ScaleFactor + 8f);
    }

    [Fact]
    public void StretchedChildFollowsItsParentAndPivotScaleMoveTheRect()
    {
        using var rig = new UIRig();
        RectTransform panel = null!, fill = null!;
        rig.Runtime.Build(() =>
        {
            panel = UIBuild.Element(rig.Root, "Panel", UIBuild.Centre, new Vector2(100, 50), new Vector2(400, 200));
            fill = UIBuild.Stretch(panel.GameObject, "Fill", 10);
        });
        // An inset of 10 on every side takes 20 off each dimension of the 400 by 200 panel.
        Assert.Equal(new Vector2(380, 180), fill.Size);
        Assert.Equal(new Vector2(1060, 590), fill.Position);

        panel.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);        // scale about the pivot (centre)
        UIRect c = fill.CanvasRect;
        // Fill is centred on the panel's pivot at (1060, 590). Scaled, it measures 760 by 90, so
        // its lower left corner is half of that away, at (680, 545).
        Assert.Equal(1060 - 380, c.X, 3);
        Assert.Equal(590 - 45, c.Y, 3);
        Assert.Equal(760, c.Width, 3);
        Assert.Equal(90, c.Height, 3);

        panel.Transform.LocalScale = Vector3.One;
        // The pivot point stays at (1060, 590), but the rectangle now extends up and right from it
        // instead of around it.
        panel.Pivot = new Vector2(0f, 0f);                              // keeps the anchored position: the rect moves
        Assert.Equal(new Vector2(100, 50), panel.AnchoredPosition);
        Assert.Equal(new UIRect(1060, 590, 400, 200).ToString(), panel.CanvasRect.ToString());
    }

    [Fact]
    public void MovingToAnotherParentKeepsTheElementWhereItWasOnScreen()
    {
        using var rig = new UIRig(1280, 720);
        RectTransform card = null!, shelf = null!;
        rig.Runtime.Build(() =>
        {
            shelf = UIBuild.Element(rig.Root, "Shelf", UIBuild.BottomLeft, new Vector2(100, 100), new Vector2(800, 300));
            card = UIBuild.Element(rig.Root, "Card", UIBuild.TopRight, new Vector2(-50, -50), new Vector2(200, 120));
        });
        rig.Frame();
        string before = card.ScreenRect.ToString();
        // Shelf has another size, corner and position than the root, so keeping the old anchored
        // position would make the card jump.
        card.GameObject.SetParent(shelf.GameObject);
        // A frame runs before the comparison, so a layout pass that moved the card after the
        // change of parent would be caught.
        rig.Frame();
        Assert.Equal(before, card.ScreenRect.ToString());
    }

    [Fact]
    public void ScaledToNothingCatchesNoPointer()
    {
        using var rig = new UIRig();
        RectTransform r = null!;
        rig.Runtime.Build(() => r = UIBuild.Element(rig.Root, "Logo", UIBuild.Centre, Vector2.Zero, new Vector2(200, 200)));
        Assert.True(r.ContainsScreenPoint(new Vector2(960, 540)));
        r.Transform.LocalScale = Vector3.Zero;
        // No frame runs after the scale change, so the test of the point has to use the scale as
        // it is now.
        Assert.False(r.ContainsScreenPoint(new Vector2(960, 540)));
    }

    [Fact]
    public void LayoutCopyPlacesTheControlWhereTheReferenceIs()
    {
        using var rig = new UIRig(1280, 720);
        RectTransform gas = null!, leftRef = null!, rightRef = null!;
        rig.Runtime.Build(() =>
        {
            gas = UIBuild.Element(rig.Root, "Gas", UIBuild.BottomRight, new Vector2(-150, 120), new Vector2(160, 220));
            // The group stretches over the whole root, so leftRef and gas have parents of equal
            // extent and their anchored positions can be compared even though the parents differ.
            var leftGroup = UIBuild.Stretch(rig.Root, "LeftLayout").GameObject;
            leftRef = UIBuild.Element(leftGroup, "GasPositionInLeftControl", UIBuild.BottomLeft, new Vector2(150, 120), new Vector2(160, 220));
            rightRef = UIBuild.Element(rig.Root, "GasPositionInRightControl", UIBuild.BottomRight, new Vector2(-150, 120), new Vector2(160, 220));
        });

        // the level screen's copy: min anchor, max anchor, pivot, then world position
        gas.AnchorMin = leftRef.AnchorMin;
        gas.AnchorMax = leftRef.AnchorMax;
        gas.Pivot = leftRef.Pivot;
        // Position comes last because changing the pivot or anchors afterwards would move the
        // rectangle; set at the end, it fixes the anchored position against the new anchors.
        gas.Position = leftRef.Position;
        Assert.Equal(leftRef.ScreenRect.ToString(), gas.ScreenRect.ToString());
        Assert.Equal(leftRef.AnchoredPosition.X, gas.AnchoredPosition.X, 3);
        Assert.Equal(leftRef.AnchoredPosition.Y, gas.AnchoredPosition.Y, 3);

        // it stays in the left corner after a resize, like the reference
        rig.Runtime.Screen.Width = 1920;
        rig.Runtime.Screen.Height = 1080;
        rig.Frame();
        // Matching once could come from the copied position alone; still matching in a larger
        // window shows that the anchors were taken over too.
        Assert.Equal(leftRef.ScreenRect.ToString(), gas.ScreenRect.ToString());

        // A single call does the same copy and brings the control back to the right corner, with
        // no frame needed before reading it.
        gas.CopyLayoutFrom(rightRef);
        Assert.Equal(rightRef.ScreenRect.ToString(), gas.ScreenRect.ToString());
    }
}
