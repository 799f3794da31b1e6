/*
 * Checks that UI_SlideIn moves a panel in from one screen away on the chosen side, and how
 * CloseWindow sends it off. Panel builds a slide at rest position (40, 20) on a UIActionRig, whose
 * screen size sets the starting distance, and the tests then count frames and compare anchored
 * positions.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Tests.Presentation;

public class UI_SlideInTests
{
    private static (GameObject obj, UI_SlideIn slide) Panel(UIActionRig rig, UI_SlideIn.SlideType type)
    {
        GameObject obj = null!;
        UI_SlideIn slide = null!;
        rig.Runtime.Build(() =>
        {
            obj = UIBuild.Element(rig.Canvas.GameObject, "Panel", UIBuild.Centre, new Vector2(40, 20), new Vector2(600, 400)).GameObject;
            slide = obj.Add<UI_SlideIn>();
            // Set within the Build call, before the component wakes, because the type decides
            // where the panel starts.
            slide.slideType = type;
        });
        return (obj, slide);
    }

    [Fact]
    public void FromLeftStartsOneScreenLeftAndHalvesTheDistanceEachFrame()
    {
        using var rig = new UIActionRig(1080, 720);
        var (obj, slide) = Panel(rig, UI_SlideIn.SlideType.FromLeft);
        RectTransform rect = obj.Get<RectTransform>()!;
        // The component remembers the resting place while the panel itself is already moved: 40 -
        // 1080 = -1040 before any frame has run.
        Assert.Equal(new Vector2(40, 20), slide.anchoredPosition);
        Assert.Equal(new Vector2(40 - 1080, 20), rect.AnchoredPosition);
        float gap = 1080f;
        for (int i = 0; i < 8; i++)
        {
            rig.Step();
            // The remaining distance halves per frame: 540 after the first gives x = -500, and 270
            // after the second gives x = -230.
            gap *= 0.5f;
            Assert.Equal(40f - gap, rect.AnchoredPosition.X, 3);
            Assert.Equal(20f, rect.AnchoredPosition.Y);
        }
    }

    [Theory]
    [InlineData(UI_SlideIn.SlideType.FromBottom, 0f, -720f)]
    [InlineData(UI_SlideIn.SlideType.FromTop, 0f, 720f)]
    [InlineData(UI_SlideIn.SlideType.FromRight, 1280f, 0f)]
    public void EachSideStartsOneScreenAwayInPixels(UI_SlideIn.SlideType type, float dx, float dy)
    {
        using var rig = new UIActionRig(1280, 720);
        var (obj, _) = Panel(rig, type);
        Assert.Equal(new Vector2(40 + dx, 20 + dy), obj.Get<RectTransform>()!.AnchoredPosition);
        // Sixty halvings shrink even 1280 pixels to practically nothing, so the panel counts as
        // arrived.
        rig.Step(60);
        Vector2 end = obj.Get<RectTransform>()!.AnchoredPosition;
        Assert.Equal(40f, end.X, 2);
        Assert.Equal(20f, end.Y, 2);
    }

    [Fact]
    public void ShowingAgainSlidesInAgainAndCloseWindowSendsVerticalPanelsUp()
    {
        using var rig = new UIActionRig(1280, 720);
        var (obj, slide) = Panel(rig, UI_SlideIn.SlideType.FromBottom);
        rig.Step(60);
        obj.SetActive(false);
        obj.SetActive(true);
        // Showing again puts the panel back at 20 - 720 = -700 at once, before a frame runs.
        Assert.Equal(20f - 720f, obj.Get<RectTransform>()!.AnchoredPosition.Y, 1);
        rig.Step(60);
        slide.CloseWindow();
        rig.Step(60);
        // The closing target is 1.25 × 720 = 900, measured from the anchor and not added to the
        // resting 20. A panel that came from the bottom therefore leaves through the top.
        Assert.Equal(1.25f * 720f, obj.Get<RectTransform>()!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void SideSlidesIgnoreCloseWindow()
    {
        using var rig = new UIActionRig(1280, 720);
        var (obj, slide) = Panel(rig, UI_SlideIn.SlideType.FromRight);
        // Lets the panel settle first, so any later movement could only come from CloseWindow.
        rig.Step(60);
        slide.CloseWindow();
        rig.Step(60);
        Assert.Equal(20f, obj.Get<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(40f, obj.Get<RectTransform>()!.AnchoredPosition.X, 2);
    }
}
