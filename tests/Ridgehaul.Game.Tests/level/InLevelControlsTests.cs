/*
 * Drives the in-level interface through a LevelSession and checks that buttons, keys and saved
 * settings reach the store, the truck and the cameras. Most tests call StartDriving first, because
 * the driving controls are what they exercise. Input is then given by clicking named objects,
 * setting keys, moving the pointer or calling PlayUI directly. Simulated keys stay down until they
 * are released, so a key press is set, stepped for a frame and then cleared.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Tests.Level;

public sealed class InLevelControlsTests
{
    /// <summary>
    /// The preferences are an explicit empty object, so what is seen here comes from the defaults
    /// alone.
    /// </summary>
    [Fact]
    public void AnEmptyStoreGivesTouchButtonsOnTheLeftTheWalkMediumQualityFar250AndSound()
    {
        using LevelSession s = LevelSession.Start(prefs: "{}");
        PlayUI ui = s.UI;
        Assert.True(ui.TouchControlGlow.ActiveSelf);
        Assert.False(ui.SteeringControlGlow.ActiveSelf || ui.TiltControlGlow.ActiveSelf);
        Assert.True(ui.LeftControlGlow.ActiveSelf);
        Assert.False(ui.RightControlGlow.ActiveSelf);
        Assert.True(ui.FpTick.ActiveSelf);
        Assert.True(ui.MediumGlow.ActiveSelf);
        Assert.Equal(250f, ui.CameraFarSlider.Value);
        Assert.True(ui.SoundOnGlow.ActiveSelf);
        Assert.Equal(DriverInput.TouchButtons, s.Manager.Truck.Input.ControlMode);
    }

    /// <summary>
    /// Control type, side, then one "control:target" string per control. The target names the
    /// object whose place the control takes, and an empty target means it must not move. Type 2
    /// moves only gas and brake, and type 3 moves nothing.
    /// </summary>
    public static TheoryData<int, int, string[]> Layouts => new()
    {
        { 0, 0, new[] { "Gas:GasLeft", "Brake:BrakeLeft", "Gear:GearLeft", "Steering:SteeringLeft", "RightButton:RightButtonLeft", "LeftButton:LeftButtonLeft" } },
        { 1, 1, new[] { "Gas:GasRight", "Brake:BrakeRight", "Gear:GearRight", "Steering:SteeringRight", "RightButton:RightButtonRight", "LeftButton:LeftButtonRight" } },
        { 2, 1, new[] { "Gas:GasRight", "Brake:BrakeTiltRight", "Gear:", "Steering:", "RightButton:", "LeftButton:" } },
        { 3, 0, new[] { "Gas:", "Brake:", "Gear:", "Steering:", "RightButton:", "LeftButton:" } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void StartingTheEngineLaysTheControlsOutByTypeAndSide(int type, int side, string[] moves)
    {
        using LevelSession s = LevelSession.Start(prefs: $$"""{ "FPStatus": 0, "ControlType": {{type}}, "ControlSide": {{side}} }""");
        PlayUI ui = s.UI;
        // The order must match the order of the strings in a row, since both are read with the
        // same index.
        RectTransform[] controls = { ui.Gas, ui.Brake, ui.Gear, ui.Steering, ui.RightButton, ui.LeftButton };
        // ToArray reads the positions now, before the click. A lazy query would be run later and
        // return the moved positions, hiding any change.
        Vector2[] before = controls.Select(c => c.Position).ToArray();
        s.Click("StartEngineButton");
        for (int i = 0; i < moves.Length; i++)
        {
            string target = moves[i].Split(':')[1];
            RectTransform c = controls[i];
            if (target.Length == 0)
            {
                Assert.Equal(before[i], c.Position);
                continue;
            }
            // Anchor and pivot are compared along with the position, because a position alone does
            // not fix where a rectangle lies on the screen.
            RectTransform place = s.Game.Object(target).Get<RectTransform>()!;
            Assert.Equal(place.AnchorMin, c.AnchorMin);
            Assert.Equal(place.Pivot, c.Pivot);
            Assert.True(Vector2.Distance(place.Position, c.Position) < 0.01f, $"{moves[i]}: {c.Position} vs {place.Position}");
        }
        // Type 3 matches none of the three choices, so no glow may be lit for it; for types 0 to 2
        // at least one must be.
        Assert.Equal(type == 3, !ui.TouchControlGlow.ActiveSelf && !ui.SteeringControlGlow.ActiveSelf && !ui.TiltControlGlow.ActiveSelf);
    }

    [Fact]
    public void SettingsAreStoredAtOnceAndTheDistanceAppliesWhenThePanelCloses()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.Click("SettingsButton");
        // Opening the settings stops time, and closing them below brings it back to 1.
        Assert.Equal(0f, s.TimeScale);
        s.UI.SetControl(1);
        s.UI.SetControlSide(1);
        s.UI.SetQuality(2);
        s.UI.SetSound(0);
        s.UI.CameraFarSlider.Value = 312.4f;  // the slider runs over whole numbers
        // 312.4 is stored as 312 at once, while the camera keeps 250 until the panel is closed by
        // BackButton.
        Assert.Equal(312, s.Store.GetInt("CameraFar", 0));
        Assert.Equal(250f, s.Manager.ChaseCameraView.Far);
        // The values are read from disk while the panel is still open, so saving does not depend
        // on closing it.
        var disk = s.Game.PrefsOnDisk();
        Assert.Equal(1, disk["ControlType"]!.GetValue<int>());
        Assert.Equal(1, disk["ControlSide"]!.GetValue<int>());
        Assert.Equal(2, disk["Graphics"]!.GetValue<int>());
        Assert.Equal(0, disk["SoundVolume"]!.GetValue<int>());
        s.Click("BackButton");
        Assert.Equal(312f, s.Manager.ChaseCameraView.Far);
        Assert.Equal(1f, s.TimeScale);
        // Closing the panel also passes the new control type to the truck and lays the wheel out
        // on the right, without a restart of the level.
        Assert.Equal(DriverInput.SteeringWheel, s.Manager.Truck.Input.ControlMode);
        Assert.True(s.Manager.Rig.Controls.Steering.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(s.Game.Object("SteeringRight").Get<RectTransform>()!.Position, s.UI.Steering.Position) < 0.01f);
        Assert.Equal(450f, s.UI.CameraFarSlider.MaxValue);  // high quality draws to 450
    }

    [Fact]
    public void EachSettingsButtonStoresItsOwnValueAndGlows()
    {
        // Clicked through the panel, tab by tab, so a button wired to another value or another glow shows.
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.Click("SettingsButton");
        (string Tab, string Button, string Key, int Value)[] clicks =
        {
            ("SOUNDTab", "SoundOffButton", "SoundVolume", 0), ("SOUNDTab", "SoundOnButton", "SoundVolume", 1),
            ("SOUNDTab", "FpButton", "FPStatus", 1),
            ("CONTROLSTab", "TiltButton", "ControlType", 2), ("CONTROLSTab", "SteeringButton", "ControlType", 1),
            ("CONTROLSTab", "TouchButton", "ControlType", 0),
            ("CONTROLSTab", "RightSideButton", "ControlSide", 1), ("CONTROLSTab", "LeftSideButton", "ControlSide", 0),
            ("GRAPHICSTab", "HighButton", "Graphics", 2), ("GRAPHICSTab", "LowButton", "Graphics", 0),
            ("GRAPHICSTab", "MediumButton", "Graphics", 1),
        };
        // Rows that follow each other on the same key hold different values, as with sound 0 and
        // then 1, so a button that does nothing cannot pass on what the row before it stored.
        foreach ((string tab, string button, string key, int value) in clicks)
        {
            s.Click(tab);
            s.Click(button);
            // The button's name is in the tuple only so that a failure tells which one it was. The
            // default of -1 is no valid choice and exposes a key that was never written.
            Assert.Equal((button, value), (button, s.Store.GetInt(key, -1)));
            // The first-person button is a tick box and has a Tick child; the others show their
            // choice with a Glow child.
            GameObject mark = s.Game.Object(button).FindChild(key == "FPStatus" ? "Tick" : "Glow")!;
            Assert.True(mark.ActiveSelf, $"{button} does not show it is chosen");
        }
    }

    [Fact]
    public void SettingsOpenedFromThePauseReturnToThePauseStill()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.Click("PauseButton");
        // The pause panel does not have to be open right after the click, so frames are run until
        // it shows, up to the limit.
        s.Game.RunUntil(() => s.UI.PausePanel.ActiveSelf, 5);
        s.Click("SettingsButton");
        s.Click("BackButton");
        // Closing the settings must not restart time here, because the pause beneath them is still
        // open. Only Escape, which closes the pause, sets it back to 1.
        Assert.Equal(0f, s.TimeScale);
        Assert.True(s.UI.PausePanel.ActiveSelf);
        s.Runtime.Input.SetKey(KeyboardKey.Escape, true);
        s.Game.Step(1);
        s.Runtime.Input.SetKey(KeyboardKey.Escape, false);
        Assert.False(s.UI.PausePanel.ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void TheCameraButtonTogglesAndTheHeadlightsButtonSwapsItsFaces()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.Click("CameraButton");
        Assert.True(s.Truck.DriverCamera.ActiveSelf);
        Assert.False(s.Manager.ChaseCamera.ActiveSelf);
        s.Click("CameraButton");
        Assert.False(s.Truck.DriverCamera.ActiveSelf);
        // The two clicks above have brought the chase camera back. The handler is now called
        // directly, and SetCameraValues must end on the main camera whatever view that call left.
        s.UI.OnChangeCameraBtnClick();
        s.UI.SetCameraValues();
        Assert.True(s.UI.IsMainCameraOn);
        Assert.True(s.Manager.ChaseCamera.ActiveSelf);
        s.Click("HeadlightsButton");
        Assert.True(s.Truck.Headlights.ActiveSelf);
        // The two faces work opposite to the lamps: HeadlightsOff shows while they are lit, and
        // HeadlightsOn while they are dark.
        Assert.True(s.UI.HeadlightsOff.ActiveSelf);
        Assert.False(s.UI.HeadlightsOn.ActiveSelf);
        s.Runtime.Input.SetKey(KeyboardKey.L, true);  // the key does what the button does
        s.Game.Step(1);
        s.Runtime.Input.SetKey(KeyboardKey.L, false);
        Assert.False(s.Truck.Headlights.ActiveSelf);
        Assert.True(s.UI.HeadlightsOn.ActiveSelf);
    }

    /// <summary>
    /// Truck 3 is expected to light its lamps and truck 1 is not, but lever, gear mode and beep
    /// must behave the same for both.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void OnlyTruckThreeLightsItsBrakeAndReverseLampsAndTheLeverFollowsTheKey(int truck, bool lamps)
    {
        using LevelSession s = LevelSession.Start(truck: truck);
        s.StartDriving();
        s.Runtime.Input.SetKey(KeyboardKey.Space, true);
        s.Game.Step(1);
        Assert.Equal(lamps, s.Truck.BrakeGlow.ActiveSelf);
        s.Runtime.Input.SetKey(KeyboardKey.Space, false);
        s.Game.Step(1);
        Assert.False(s.Truck.BrakeGlow.ActiveSelf);

        // R is released before the checks, so reverse has to stay engaged after the key press and
        // not only while the key is held.
        s.Runtime.Input.SetKey(KeyboardKey.R, true);
        s.Game.Step(1);
        s.Runtime.Input.SetKey(KeyboardKey.R, false);
        s.Game.Step(1);
        // Lever position 2 goes with Reverse and position 0 with Drive. The key moves the lever
        // here, and below the lever is moved by code, so the link is checked in both directions.
        Assert.Equal(2, s.Manager.Rig.Controls.Gear.Position);
        Assert.Equal(GearMode.Reverse, s.Manager.Truck.Vehicle.Mode);
        Assert.Equal(lamps, s.Truck.ReverseGlow.ActiveSelf);
        Assert.True(SoundManager.Instance.BeepSound.IsPlayingMain);
        s.Manager.Rig.Controls.Gear.SetPosition(0);
        s.Game.Step(1);
        Assert.Equal(GearMode.Drive, s.Manager.Truck.Vehicle.Mode);
        // Leaving reverse must also stop the warning beep, which would otherwise go on while
        // driving forwards.
        Assert.False(SoundManager.Instance.BeepSound.IsPlayingMain);
        Assert.False(s.Truck.ReverseGlow.ActiveSelf);
    }

    [Fact]
    public void TheOnScreenPedalActsInTheSameFrameAsItsPress()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        HoldButton gas = s.Manager.Rig.Controls.Gas;
        // The centre is taken from the button's actual rectangle on the screen, so the press lands
        // on it wherever the layout has placed it.
        Vector2 centre = gas.Get<RectTransform>()!.ScreenRect.Center;
        s.Runtime.Input.PointerPosition = centre;
        s.Runtime.Input.PointerDown = true;
        // Exactly one step: the press must be read and passed to the vehicle within it. Two steps
        // would hide a delay of one frame.
        s.Game.Step(1);
        Assert.True(s.Manager.Truck.Vehicle.ThrottleInput > 0.99f);
    }
}
