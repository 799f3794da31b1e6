/*
 * Runs the DriveTest scene without a window and checks what the player's choices and input lead
 * to. Stored preferences and a launch selection go in when the game starts; after that the tests
 * act through the runtime's pointer and key state and read the results from the session, the
 * controls and the render system. The spray test needs only a truck on the ground, so it uses a
 * TruckRig in place of the scene.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>The DriveTest scene as a player meets it: chosen truck and load, controls, cameras, water and smoke.</summary>
public sealed class DriveTestSceneTests
{
    /// <summary>
    /// With null no preferences are stored, and type 0, the touch buttons, must come out. Type 2
    /// shows neither the buttons nor the wheel, as steering is by tilt.
    /// </summary>
    [Theory]
    [InlineData(null, 0, DriverInput.TouchButtons, true, false)]
    [InlineData(1, 1, DriverInput.SteeringWheel, false, true)]
    [InlineData(2, 2, DriverInput.Tilt, false, false)]
    [InlineData(7, 0, DriverInput.TouchButtons, true, false)]  // unknown setting: touch buttons
    public void ControlTypeFromTheStoreSetsTheInputModeAndTheSteeringControls(int? stored, int type, int mode, bool buttons, bool wheel)
    {
        using HeadlessGame game = HeadlessGame.Start(DriveTestSceneBuilder.Name, prefs: stored == null ? null : $"{{\"ControlType\": {stored}}}");
        DriveControls controls = game.Find<DriveControls>();
        Assert.Equal(type, controls.ControlType);
        Assert.Equal(mode, controls.Input.ControlMode);
        Assert.Equal(buttons, controls.Left.GameObject.ActiveSelf);
        Assert.Equal(buttons, controls.Right.GameObject.ActiveSelf);
        Assert.Equal(wheel, controls.Steering.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheChosenTruckAndLoadStartAndTheOnScreenPedalDrivesIt()
    {
        using HeadlessGame game = HeadlessGame.Start(DriveTestSceneBuilder.Name, selection: new LaunchSelection { Truck = 4, Cargo = 2 });
        DriveTestSession session = game.Find<DriveTestSession>();
        Assert.Equal(4, session.Truck.Id);
        // The load is an index into the truck's variants, so Cargo = 2 means the third.
        Assert.True(session.Truck.CargoVariants[2].ActiveSelf);
        Assert.True(session.Truck.Vehicle.IsEngineRunning);
        Assert.True(session.Truck.EngineSound.ActiveSelf);
        game.RunFor(1);

        DriveControls controls = game.Find<DriveControls>();
        UIRect gas = controls.Gas.Rect.ScreenRect;
        // The pointer is placed on the pedal before it goes down, so the press begins there. It
        // stays down through the run, which keeps the throttle on for all the checks that follow.
        game.Runtime.Input.PointerPosition = gas.Center;
        game.Runtime.Input.PointerDown = true;
        game.RunFor(3);
        Assert.True(session.Truck.Vehicle.SpeedKmh > 5f, $"the pedal gave only {session.Truck.Vehicle.SpeedKmh:F1} km/h");
        Assert.Equal(session.Truck.Vehicle.Gear.ToString(), game.Object("GearShown").Get<Text>()!.Value);
        Assert.EndsWith("km/h", game.Object("Speed").Get<Text>()!.Value);
        Assert.NotEqual("0 km/h", game.Object("Speed").Get<Text>()!.Value);
        Assert.True(session.Truck.ExhaustSmoke.IsPlaying);
        VehicleExhaust exhaust = session.Truck.Exhaust.Get<VehicleExhaust>()!;
        // The particle limit shows the throttle: it must equal the exhaust's maximum while the
        // pedal is held and drop to its minimum within two steps of letting go.
        Assert.True(session.Truck.ExhaustSmoke.MaxParticles == exhaust.MaximumParticles, "smoke does not thicken under throttle");
        game.Runtime.Input.PointerDown = false;
        game.Step(2);
        Assert.Equal(exhaust.MinimumParticles, session.Truck.ExhaustSmoke.MaxParticles);
    }

    [Fact]
    public void TheCameraKeySwitchesBetweenTheFollowCameraAndTheCab()
    {
        using HeadlessGame game = HeadlessGame.Start(DriveTestSceneBuilder.Name);
        DriveTestSession session = game.Find<DriveTestSession>();
        RenderSystem render = game.Runtime.Get<RenderSystem>();
        Assert.Same(session.ChaseCamera.Get<Camera>(), render.ActiveCamera);
        // Two presses, there and back: the first must lead into the cab, the second out again.
        foreach (bool inCab in new[] { true, false })
        {
            game.Runtime.Input.SetKey(KeyboardKey.C, true);
            game.Step();
            // The key is let go and a step run before the next round; otherwise the second press
            // would look like the same key still held and would not switch back.
            game.Runtime.Input.SetKey(KeyboardKey.C, false);
            game.Step();
            Assert.Equal(inCab, session.IsDriverView);
            Assert.Same(inCab ? session.Truck.DriverCamera.Get<Camera>() : session.ChaseCamera.Get<Camera>(), render.ActiveCamera);
        }
    }

    [Fact]
    public void WheelsThrowSprayInThePondAndStopOnceOut()
    {
        using var rig = new TruckRig(1);
        Vector2 pond = DriveTestGround.PondCentre;
        // Starts 6 m short of the near bank on the pond's centre line, so the wheels are dry for
        // the first check and the truck then drives through along +Z.
        rig.Place(pond.X, pond.Y - DriveTestGround.PondRadius - 6f, 0f);
        rig.Run(0.5);
        Assert.All(rig.Truck.Wheels, w => Assert.False(w.TireWater.ActiveSelf));
        rig.Drive(throttle: 0.6f);
        // All wheels must spray at the same moment, together with the truck's own splashes, so
        // dipping only the front axle is not enough.
        Assert.True(rig.RunUntil(() => rig.Truck.Wheels.All(w => w.TireWater.ActiveSelf) && rig.Truck.WaterSplashes.ActiveSelf, 15),
            "no spray while wading");
        // The throttle set above still applies. The run ends 8 m past the far edge, which leaves
        // the rear wheels room to come out of the water before the spray is checked.
        Assert.True(rig.RunUntil(() => rig.Position.Z > pond.Y + DriveTestGround.PondRadius + 8f, 25), "stuck in the pond");
        Assert.All(rig.Truck.Wheels, w => Assert.False(w.TireWater.ActiveSelf));
        Assert.False(rig.Truck.WaterSplashes.ActiveSelf);
    }
}
