/*
 * Checks how UIActionManager animates an interface element for the different ActionType values,
 * with UIActionRig supplying a headless runtime. A test sets the action before the component
 * wakes, runs a counted number of 0.02 s frames, then reads scale, position, alpha or
 * Image.Enabled. Shakes and punches must run at time scale 0, while blinks, PUNCHLOGO and SCALEONE
 * must wait for game time, so TimeScale is switched to tell the two clocks apart. Waits often end
 * just before and just after an expected change, so altering a duration in the component means
 * altering them here.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Tests.Presentation;

public class UIActionManagerTests
{
    [Theory]
    [InlineData(ActionType.SHAKESCALE)]
    [InlineData(ActionType.SHAKEPOSITION)]
    [InlineData(ActionType.PUNCH)]
    public void ShakesAndPunchesRunWhilePausedAndStopWhereTheyAreWhenHidden(ActionType kind)
    {
        using var rig = new UIActionRig();
        // Set before the element is built, so the animation has to start, not merely continue,
        // while the game is paused.
        rig.Runtime.Time.TimeScale = 0f;
        var (obj, _, _) = rig.Element<UIActionManager>(m => { m.actionType = kind; m.Strength = 0.5f; });
        Vector3 pos0 = obj.Transform.LocalPosition, scale0 = obj.Transform.LocalScale;
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            // Checked on every frame because a shake can pass through its rest pose, and on both
            // position and scale because the kinds move different ones.
            moved |= obj.Transform.LocalPosition != pos0 || obj.Transform.LocalScale != scale0;
        }
        Assert.True(moved, "nothing moved at time scale 0");

        // each cycle restarts: still moving well past the first cycle
        rig.RunFor(3.0);
        Assert.True(Tweens.IsTweening(obj.Transform));

        obj.SetActive(false);
        // No frame runs after hiding, so the tweens must be killed during the SetActive call
        // itself.
        Assert.False(Tweens.IsTweening(obj.Transform));
        // The pose is read after hiding and not compared with the starting one: the element stays
        // where it was interrupted.
        Vector3 posHidden = obj.Transform.LocalPosition, scaleHidden = obj.Transform.LocalScale;
        rig.Step(20);
        Assert.Equal(posHidden, obj.Transform.LocalPosition);
        Assert.Equal(scaleHidden, obj.Transform.LocalScale);
    }

    [Fact]
    public void DoNothingLeavesTheElementAloneButHidingStillKillsItsTweens()
    {
        using var rig = new UIActionRig();
        var (obj, _, _) = rig.Element<UIActionManager>();
        rig.Step(10);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(obj.Transform));
        // This tween is started by the test, not by the manager, so hiding must kill whatever runs
        // on the transform. The 60 hidden frames (1.2 s) would let a surviving tween change the
        // scale.
        Tweens.ScaleTo(obj.Transform, 3f, 1f);
        rig.Step(5);
        obj.SetActive(false);
        Vector3 s = obj.Transform.LocalScale;
        rig.Step(60);
        Assert.Equal(s, obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(ActionType.BLINKEYEFAST, 0.2)]
    [InlineData(ActionType.BLINKEYESLOW, 0.5)]
    public void BlinksToggleTheImageOnGameTime(ActionType kind, double period)
    {
        using var rig = new UIActionRig();
        var (obj, _, image) = rig.Element<UIActionManager>(m => m.actionType = kind);
        // Stops two frames short of the toggle. For the fast blink that is 8 frames (0.16 s) with
        // the image still on, and the next 2 frames complete 0.2 s and turn it off.
        rig.RunFor(period - 0.04);
        Assert.True(image.Enabled);
        rig.RunFor(0.04);
        Assert.False(image.Enabled);
        rig.RunFor(period);
        Assert.True(image.Enabled);

        rig.Runtime.Time.TimeScale = 0f;
        // An odd number of periods matters: if the blink ignored the pause, three toggles would
        // leave the image off, while two or four would bring it back on and hide the mistake.
        rig.RunFor(period * 3);
        Assert.True(image.Enabled);
        rig.Runtime.Time.TimeScale = 1f;
        rig.RunFor(period);
        Assert.False(image.Enabled);

        // hidden while off: stays off after showing until the next step
        obj.SetActive(false);
        rig.RunFor(period * 4);
        Assert.False(image.Enabled);
        obj.SetActive(true);
        // Showing the element begins a full new period, and the image keeps the off state it was
        // hidden with until that period ends.
        rig.RunFor(period - 0.04);
        Assert.False(image.Enabled);
        rig.RunFor(0.04);
        Assert.True(image.Enabled);
    }

    [Fact]
    public void BlinkWithoutAnImageDoesNothing()
    {
        using var rig = new UIActionRig();
        GameObject obj = null!;
        rig.Runtime.Build(() =>
        {
            // Built by hand because rig.Element would add an Image. One second covers several fast
            // periods, and the rig rethrows errors, so a blink that needs the missing image would
            // fail here.
            obj = UIBuild.Element(rig.Canvas.GameObject, "Hint", UIBuild.Centre, Vector2.Zero, new Vector2(10, 10)).GameObject;
            obj.Add<UIActionManager>().actionType = ActionType.BLINKEYEFAST;
        });
        rig.RunFor(1.0);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void PunchLogoHidesTheImageForASecondOfGameTimeThenPopsIn()
    {
        using var rig = new UIActionRig();
        rig.Runtime.Time.TimeScale = 0f;
        var (obj, _, image) = rig.Element<UIActionManager>(m => m.actionType = ActionType.PUNCHLOGO);
        Assert.False(image.Enabled);
        rig.RunFor(2.0);
        Assert.False(image.Enabled);                // waits for the game to run
        rig.Runtime.Time.TimeScale = 1f;
        // 49 frames of game time leave the image hidden; two more make 1.02 s and pass the
        // one-second mark. The paused two seconds before must not count.
        rig.RunFor(0.98);
        Assert.False(image.Enabled);
        rig.RunFor(0.04);
        Assert.True(image.Enabled);
        rig.Step(2);
        // The pop starts well above normal size and must end at exactly one, not merely close to
        // it.
        Assert.True(obj.Transform.LocalScale.X > 1.5f, $"scale {obj.Transform.LocalScale.X}");
        rig.RunFor(0.25);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void ScaleOneGrowsThenFadesAndStartsOverWhenShownAgain()
    {
        using var rig = new UIActionRig();
        Image picA = null!, picB = null!;
        // Built inactive so that the images and the zero scale are in place before the action
        // first runs.
        var (obj, manager, _) = rig.Element<UIActionManager>(m => m.actionType = ActionType.SCALEONE, active: false);
        rig.Runtime.Build(() =>
        {
            picA = UIBuild.Image(obj, "A", UIBuild.Centre, Vector2.Zero, new Vector2(50, 50), UIColor.White);
            // Red on purpose: hiding resets faded images to opaque white, not to the colour they
            // had before, and only a non-white image shows the difference.
            picB = UIBuild.Image(obj, "B", UIBuild.Centre, Vector2.Zero, new Vector2(50, 50), UIColor.FromHex(0xFF0000));
        });
        manager.ImagesToFade = new[] { picA, picB };
        obj.Transform.LocalScale = Vector3.Zero;

        // The second pass succeeds only if hiding put back both the zero scale and the full alpha
        // that the first pass used up.
        for (int showing = 0; showing < 2; showing++)
        {
            obj.SetActive(true);
            rig.Runtime.Time.TimeScale = 0f;
            rig.RunFor(1.0);
            Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);   // waits for the game
            rig.Runtime.Time.TimeScale = 1f;
            rig.RunFor(0.5);
            Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
            Assert.Equal(1f, picA.Alpha);
            // Growth has taken 0.5 s. These two seconds cover a wait of about 1.5 s and half of
            // the fade, and the 0.55 s after them takes the fade past its end.
            rig.RunFor(1.5 + 0.5);
            Assert.InRange(picA.Alpha, 0.05f, 0.95f);  // part way through the fade
            rig.RunFor(0.55);
            Assert.Equal(0f, picA.Alpha);
            Assert.Equal(0f, picB.Alpha);

            obj.SetActive(false);
            Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
            Assert.Equal(new UIColor(1f, 1f, 1f, 1f), picA.Color);
            Assert.Equal(new UIColor(1f, 1f, 1f, 1f), picB.Color);
            rig.Step(3);
        }
    }

    [Fact]
    public void DoScaleGrowsTheParentThenSetsItBackToExactlyOne()
    {
        using var rig = new UIActionRig();
        GameObject parent = null!;
        rig.Runtime.Build(() => parent = UIBuild.Element(rig.Canvas.GameObject, "Card", UIBuild.Centre, Vector2.Zero, new Vector2(300, 300)).GameObject);
        var (_, manager, _) = rig.Element<UIActionManager>(parent: parent);
        manager.DoScale();
        rig.RunFor(0.1);
        // Five frames in, the parent is one percent larger. After 11 frames (0.22 s) it must equal
        // one exactly, so repeated calls cannot build up a leftover scale.
        Assert.Equal(1.01f, parent.Transform.LocalScale.X, 4);
        rig.RunFor(0.12);
        Assert.Equal(Vector3.One, parent.Transform.LocalScale);
    }
}
