/*
 * Checks the interactive widgets by driving a simulated pointer over them in screen pixels. The
 * tests make a widget through the Widget helper, which puts it on a fresh rig's canvas and runs
 * one frame, then press, move and release the pointer, with a frame for each step. They read the
 * widget's value straight away or collect its events in a list. With the 1920x1080 screen, a
 * widget at the default position has its centre at (960, 540), from which the pixel positions are
 * worked out.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

public class WidgetTests
{
    private static T Widget<T>(UIRig rig, Vector2 size, Vector2? pos = null) where T : Selectable, new()
    {
        T w = null!;
        rig.Runtime.Build(() => w = UIBuild.Element(rig.Root, typeof(T).Name, UIBuild.Centre, pos ?? Vector2.Zero, size).GameObject.Add<T>());
        rig.Frame();
        return w;
    }

    [Theory]
    [InlineData(312.7f, false, 312.7f)]
    [InlineData(312.7f, true, 313f)]
    [InlineData(-5f, true, 100f)]
    [InlineData(5000f, false, 1000f)]
    [InlineData(float.NaN, false, 100f)]
    public void SliderClampsAndRoundsItsValue(float set, bool whole, float expected)
    {
        using var rig = new UIRig();
        var s = Widget<Slider>(rig, new Vector2(400, 40));
        // The limits go in before the value, so that the value is held to 100 to 1000. NaN has no
        // place in that range and gives the minimum.
        s.MinValue = 100f;
        s.MaxValue = 1000f;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 3);
    }

    [Fact]
    public void SliderFollowsADragAndReportsEachChange()
    {
        using var rig = new UIRig();
        var s = Widget<Slider>(rig, new Vector2(400, 40));   // track 778.4..1141.6 on screen (handle inset)
        s.MaxValue = 10f;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.ValueChanged += seen.Add;
        rig.Pointer(new Vector2(778.4f + 363.2f * 0.25f, 540), true);   // a quarter along: 2.5 rounds up
        // 7.5 gives 8 under either common rounding rule, but half-to-even would turn the 2.5
        // before it into 2, so the expected 3 is what pins rounding up.
        rig.Pointer(new Vector2(778.4f + 363.2f * 0.75f, 560), true);   // three quarters (height does not matter once held)
        rig.Pointer(new Vector2(2000, 900), true);         // past the end: clamped
        rig.Pointer(new Vector2(2000, 900), false);
        Assert.Equal(new[] { 3f, 8f, 10f }, seen);
        // Changes the value without raising the event, so the count stays at 3. The release above
        // added no entry either.
        s.SetValueWithoutNotify(4f);
        Assert.Equal(4f, s.Value);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        using var rig = new UIRig();
        var t = Widget<Toggle>(rig, new Vector2(120, 60));
        Ridgehaul.Engine.Core.GameObject tick = null!;
        rig.Runtime.Build(() => tick = UIBuild.Element(t.GameObject, "Tick", UIBuild.Centre, Vector2.Zero, new Vector2(10, 10)).GameObject);
        t.Checkmark = tick;
        // Sets a known starting state before the handler is attached, so the list holds only the
        // changes made by the two clicks.
        t.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        t.ValueChanged += seen.Add;
        rig.Click(new Vector2(960, 540));
        Assert.True(t.IsOn);
        Assert.True(tick.ActiveSelf);
        rig.Click(new Vector2(960, 540));
        Assert.False(tick.ActiveSelf);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.2f, 0, 0f)]
    [InlineData(0.3f, 1, 0.5f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.7f, 1, 0.5f)]
    [InlineData(0.8f, 2, 1f)]
    [InlineData(1.5f, 2, 1f)]
    public void GearLeverSnapsToThreePositions(float dragTo, int position, float snapped)
    {
        using var rig = new UIRig();
        var g = Widget<GearSlider>(rig, new Vector2(100, 400));   // track y 390 (top, D) .. 690 (bottom, R)
        rig.Pointer(new Vector2(960, 390), true);
        Assert.Equal(0, g.Position);
        // 0.3 is y 480 and snaps to the middle, 0.8 is y 630 and snaps to the bottom, and 1.5 is y
        // 840, beyond the track, and is held at 1.
        rig.Pointer(new Vector2(960, 390 + 300 * dragTo), true);
        rig.Pointer(new Vector2(960, 390 + 300 * dragTo), false);
        Assert.Equal(snapped, g.Value, 4);
        Assert.Equal(position, g.Position);
    }

    [Fact]
    public void SteeringWheelTurnsWithTheDragAndReturnsToCentre()
    {
        using var rig = new UIRig();
        var w = Widget<SteeringWheel>(rig, new Vector2(300, 300));
        rig.Pointer(new Vector2(960, 540 - 100), true);          // top of the wheel
        // The angle comes from how far the pointer has gone round the centre. Quarter steps keep
        // the direction clear; a jump to the opposite side could be either way round.
        rig.Pointer(new Vector2(960 + 100, 540), true);          // a quarter turn clockwise: right
        Assert.Equal(90f, w.Angle, 2);
        Assert.Equal(90f / w.MaxAngle, w.Value, 3);
        rig.Pointer(new Vector2(960, 540 + 100), true);
        rig.Pointer(new Vector2(960 - 100, 540), true);
        // Four quarters add up to 360 degrees, and the angle stops at MaxAngle.
        rig.Pointer(new Vector2(960, 540 - 100), true);          // a full turn, then clamped
        Assert.Equal(w.MaxAngle, w.Angle, 2);
        Assert.Equal(1f, w.Value);
        rig.Pointer(new Vector2(960, 540 - 100), false);
        rig.Frames(60);                                          // a real second at 720 degrees a second
        Assert.Equal(0f, w.Angle);
        rig.Pointer(new Vector2(960, 540 - 100), true);
        // From the top to the left is anticlockwise, which gives a negative value. The wheel is
        // still held when Reinitialise puts it back to 0.
        rig.Pointer(new Vector2(960 - 100, 540), true);
        Assert.True(w.Value < 0f);
        w.Reinitialise();
        Assert.Equal(0f, w.Value);
    }

    [Fact]
    public void JoystickAndLookPadReportTheDrag()
    {
        using var rig = new UIRig();
        var stick = Widget<Joystick>(rig, new Vector2(200, 200), new Vector2(-400, 0));   // centre (560, 540)
        var pad = Widget<LookPad>(rig, new Vector2(400, 400), new Vector2(400, 0));       // centre (1360, 540)
        rig.Pointer(new Vector2(560, 540), true);
        // The stick's radius is 100 pixels, so 50 gives 0.5; moving up the screen lowers pixel y
        // but raises Value.Y.
        rig.Pointer(new Vector2(560 + 50, 540 - 50), true);
        Assert.Equal(0.5f, stick.Value.X, 3);
        Assert.Equal(0.5f, stick.Value.Y, 3);
        // Five times the radius away, so the length is cut to 1.
        rig.Pointer(new Vector2(560 + 500, 540), true);
        Assert.Equal(1f, stick.Value.Length(), 3);
        rig.Pointer(new Vector2(560 + 500, 540), false);
        Assert.Equal(Vector2.Zero, stick.Value);

        rig.Pointer(new Vector2(1360, 540), true);
        rig.Pointer(new Vector2(1370, 530), true);
        Assert.Equal(new Vector2(10, 10), pad.Delta);            // y up
        rig.Frame();
        Assert.Equal(Vector2.Zero, pad.Delta);                   // only this frame's movement
    }

    [Fact]
    public void HoldButtonReportsFirstPressAndLastReleaseAndLetsGoWhenHidden()
    {
        using var rig = new UIRig();
        var brake = Widget<HoldButton>(rig, new Vector2(200, 200));
        var log = new List<string>();
        brake.Pressed += () => log.Add("pressed");
        brake.Released += () => log.Add("released");
        rig.Pointer(new Vector2(960, 540), true);
        Assert.True(brake.IsHeld);
        Assert.Equal(1f, brake.Value);
        brake.GameObject.SetActive(false);
        rig.Frame();
        Assert.False(brake.IsHeld);
        // The hidden button has already let go, so this real release must not log a second
        // "released".
        rig.Pointer(new Vector2(960, 540), false);
        Assert.Equal(new[] { "pressed", "released" }, log);
    }
}
