/*
 * Checks the components around the vehicle one at a time: driver input, lights, engine sound and
 * the follow camera. Input tests need only a lone DriverInput, while the others start from
 * FlatTruck, a truck settled on level ground with its engine off. Each test sets inputs or fields,
 * runs frames through the shared fixture and reads the resulting state. xUnit creates a new
 * instance for each case, so keys, scene and physics do not carry over between them.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.Physics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Engine.Tests.Vehicles;

public sealed class VehiclePartsTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The ground is made before the truck so that the 30 frames settle it on its wheels. It stands
    /// near z -60 and faces +Z, which the camera tests build on.
    /// </summary>
    private TestTruck FlatTruck()
    {
        PhysicsScenes.Terrain(Rt, PhysicsScenes.Field(200f, (x, z) => 0f, 4f));
        TestTruck t = TestTruck.Build(Rt, new Vector3(0, 0.6f, -60f));
        fx.Frames(30);
        return t;
    }

    /// <summary>
    /// Positive steer is right. Opposed keys cancel, so Left with D gives 0, and Space works the
    /// brake while B works the handbrake.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 1f, 0f, 0f, false)]
    [InlineData(new[] { KeyboardKey.Up, KeyboardKey.Right }, 1f, 0f, 1f, false)]
    [InlineData(new[] { KeyboardKey.S, KeyboardKey.A }, 0f, 1f, -1f, false)]
    [InlineData(new[] { KeyboardKey.Space, KeyboardKey.Left, KeyboardKey.D }, 0f, 1f, 0f, false)]
    [InlineData(new[] { KeyboardKey.B }, 0f, 0f, 0f, true)]
    [InlineData(new KeyboardKey[0], 0f, 0f, 0f, false)]
    public void KeysMapToThrottleBrakeSteerAndHandbrake(KeyboardKey[] keys, float throttle, float brake, float steer, bool handbrake)
    {
        DriverInput d = Rt.CreateObject("Driver").Add<DriverInput>();
        foreach (KeyboardKey k in keys) Rt.Input.SetKey(k, true);
        Rt.Frame(0.02f);
        Assert.Equal((throttle, brake, steer, handbrake), (d.Throttle, d.Brake, d.Steer, d.Handbrake));
        // No frame runs before the next assertion, so switching the driver off must silence keys
        // that are still held at once.
        d.Active = false;
        Assert.Equal((0f, 0f, 0f, false), (d.Throttle, d.Brake, d.Steer, d.Handbrake));
    }

    [Theory]
    [InlineData(DriverInput.TouchButtons, 1000f, 0.5f, 0.5f)]   // on-screen buttons steer; the pointer does not
    [InlineData(DriverInput.SteeringWheel, 1000f, -0.3f, -0.3f)]
    [InlineData(DriverInput.Tilt, 640f + 0.35f * 1280f, 0.5f, 1f)]  // pointer right of centre: full right
    [InlineData(DriverInput.Tilt, 640f - 0.175f * 1280f, 0.9f, -0.5f)]
    [InlineData(DriverInput.Tilt, 650f, 0.9f, 0f)]              // near the centre: straight
    public void ControlModesChooseWhereSteeringComesFrom(int mode, float pointerX, float screenSteer, float expected)
    {
        DriverInput d = Rt.CreateObject("Driver").Add<DriverInput>();
        d.ControlMode = mode;
        d.ScreenSteer = screenSteer;
        // In tilt mode the pointer's distance from the centre at 640 counts as a share of the 1280
        // width, with 0.35 as full lock: 0.175 to the left gives -0.5. At 650 the share is under
        // 0.01 and must read exactly straight, not 0.02. ScreenSteer is set in those cases too, to
        // show that it is ignored.
        Rt.Input.PointerPosition = new Vector2(pointerX, 300f);
        Rt.Frame(0.02f);
        Assert.Equal(expected, d.Steer, 3);
    }

    /// <summary>
    /// A new driver starts in mode 0, which is why the two rejected values expect 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]   // unknown: kept
    [InlineData(-1, 0)]
    public void TheVehicleChoosesTheOnScreenInputMode(int asked, int expected)
    {
        TestTruck t = FlatTruck();
        t.Vehicle.SetInputMode(asked);
        Assert.Equal(expected, t.Driver.ControlMode);
    }

    [Fact]
    public void GamepadSticksAndTriggersDrive()
    {
        DriverInput d = Rt.CreateObject("Driver").Add<DriverInput>();
        Rt.Input.GamepadAvailable = true;
        Rt.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);  // not yet seen at rest: ignored
        Assert.Equal(0f, d.Throttle);
        // A trigger rests at -1 and is fully pressed at 1, so a reading of 0 would mean half
        // throttle. Only after -1 has been seen does the axis count.
        Rt.Input.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        Rt.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        Assert.Equal(0f, d.Throttle);
        Rt.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Rt.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        Assert.Equal(1f, d.Throttle);
        Assert.Equal(-0.6f, d.Steer, 3);
        var gears = new List<GearMode>();
        d.GearRequested += gears.Add;
        Rt.Input.SetGamepadButton(GamepadButton.RightFaceLeft, true);
        // The button stays down for three frames and the list must still hold a single request:
        // the event answers the press, not the holding.
        fx.Frames(3);
        Assert.Equal(new[] { GearMode.Reverse }, gears);
    }

    [Fact]
    public void LightsFollowBrakeGearAndTheLightsKey()
    {
        TestTruck t = FlatTruck();
        GameObject head = t.Root.AddChild("Head");
        GameObject brake = t.Root.AddChild("BrakeGlow");
        GameObject reverse = t.Root.AddChild("ReverseGlow");
        VehicleLights lights = t.Root.Add<VehicleLights>();
        lights.Vehicle = t.Vehicle;
        lights.Headlights = head;
        lights.BrakeLights = brake;
        lights.ReverseLights = reverse;
        fx.Frames(1);
        Assert.False(head.ActiveSelf);
        Assert.False(brake.ActiveSelf);

        t.Driver.ScreenBrake = 1f;
        fx.Frames(2);
        Assert.True(lights.BrakeLightsOn);
        Assert.True(brake.ActiveSelf);
        t.Driver.ScreenBrake = 0f;
        fx.Frames(2);
        Assert.False(brake.ActiveSelf);

        // Held over two frames on purpose: a toggle on each frame instead of each press would have
        // switched the lights off again.
        Rt.Input.SetKey(KeyboardKey.L, true);
        fx.Frames(2);
        Rt.Input.SetKey(KeyboardKey.L, false);
        Assert.True(lights.HeadlightsOn);
        Assert.True(head.ActiveSelf);
        // Called directly, the toggle reaches the headlight object without a frame in between.
        t.Driver.ToggleLights();
        Assert.False(head.ActiveSelf);

        // The engine has not been started here, so the reverse light must depend on the selected
        // gear alone.
        t.Driver.RequestGear(GearMode.Reverse);
        fx.Frames(1);
        Assert.True(reverse.ActiveSelf);
        t.Driver.RequestGear(GearMode.Drive);
        fx.Frames(1);
        Assert.False(reverse.ActiveSelf);
    }

    [Fact]
    public void EngineAudioPlaysWithTheEngineAndRisesWithRpm()
    {
        TestTruck t = FlatTruck();
        // The audio component is never handed the source; it has to find it under the child that
        // carries GroupName.
        GameObject group = t.Root.AddChild(VehicleEngineAudio.GroupName);
        AudioSource low = group.AddChild("Low").Add<AudioSource>();
        low.Clip = ClipSynth.EngineLoop();
        VehicleEngineAudio audio = t.Root.Add<VehicleEngineAudio>();
        audio.Vehicle = t.Vehicle;
        fx.Frames(2);
        Assert.False(low.IsPlayingMain);
        Assert.Equal(0f, audio.EngineVolume);

        t.Vehicle.StartEngine();
        fx.Frames(20);
        Assert.True(low.IsPlayingMain);
        // Taken after 20 frames of idling, as the base that the pitch under full throttle must
        // exceed by 0.2.
        float idlePitch = low.Pitch;
        t.Driver.ScreenThrottle = 1f;
        fx.Frames(100);
        Assert.True(low.Pitch > idlePitch + 0.2f, $"{idlePitch} -> {low.Pitch}");
        Assert.Equal(audio.FullVolume, low.Volume, 3);

        t.Vehicle.StopEngine();
        fx.Frames(1);
        Assert.False(low.IsPlayingMain);
    }

    [Fact]
    public void FollowCameraSitsBehindAndAboveAndTurnsWithTheTarget()
    {
        TestTruck t = FlatTruck();
        GameObject cam = Rt.CreateObject("Chase");
        FollowCamera follow = cam.Add<FollowCamera>();
        follow.Target = t.Root.Transform;
        follow.Distance = 10f;
        follow.Height = 4f;
        // One frame must be enough: the camera object starts at the origin, some 60 m away, so
        // easing in from there would miss the 0.2 m tolerance. The wanted place is about z -70, 4
        // m above the truck's position.
        fx.Frames(1);
        Vector3 behind = t.Root.Transform.Position - t.Root.Transform.Forward * 10f + Vector3.UnitY * 4f;
        Assert.True(Vector3.Distance(behind, cam.Transform.Position) < 0.2f);
        Vector3 toTarget = Vector3.Normalize(t.Root.Transform.Position + follow.LookAtOffset - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);

        t.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);  // now facing +X
        // The target turned in one jump, but the camera eases round, so it gets 150 frames. Facing
        // +X, the camera belongs 10 m towards -X, and below -9 counts as arrived.
        fx.Frames(150);
        Vector3 offset = cam.Transform.Position - t.Root.Transform.Position;
        Assert.True(offset.X < -9f, $"camera at {offset}");
    }

    // A tree trunk, a wall and a hillside behind the truck: the camera comes in front of each, and never under the ground.
    [Theory]
    [InlineData("trunk")]
    [InlineData("wall")]
    [InlineData("hill")]
    public void FollowCameraPullsInFrontOfWhatHidesTheTargetAndEasesBackOut(string obstacle)
    {
        TestTruck t = FlatTruck();
        Vector3 truck = t.Root.Transform.Position;
        Vector3 back = -t.Root.Transform.Forward;
        GameObject block = Rt.CreateObject("Obstacle");
        // Trunk and wall stand 6 m back, inside the 10 m the camera wants, so staying at the full
        // distance would leave them in the line of sight.
        switch (obstacle)
        {
            case "trunk":
                block.Transform.Position = truck + back * 6f + Vector3.UnitY * 2.5f;
                block.Add<CapsuleCollider>().Height = 6f;
                break;
            case "wall":
                block.Transform.Position = truck + back * 6f + Vector3.UnitY * 2f;
                block.Add<BoxCollider>().Size = new Vector3(12f, 6f, 0.4f);
                break;
            case "hill":
                // A slab rising behind the truck, higher than the camera wants to be.
                block.Transform.Position = truck + back * 11f + Vector3.UnitY * 2f;
                block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
                block.Add<BoxCollider>().Size = new Vector3(30f, 1f, 12f);
                break;
        }
        GameObject cam = Rt.CreateObject("Chase");
        FollowCamera follow = cam.Add<FollowCamera>();
        follow.Target = t.Root.Transform;
        follow.Distance = 10f;
        follow.Height = 4f;
        fx.Frames(30);
        Vector3 focus = truck + follow.LookAtOffset;
        Vector3 toCam = cam.Transform.Position - focus;
        var physics = Rt.Get<PhysicsWorld>();
        // The ray runs from the point looked at to the camera and no further, so something behind
        // the camera does not count. The truck's body goes into the filter because the ray starts
        // at the truck itself.
        Assert.False(physics.Raycast(focus, toCam, toCam.Length(), out RaycastHit hit, new RaycastFilter(t.Body)),
            $"{obstacle} at {hit.Point} still hides the truck from {cam.Transform.Position}");
        Assert.True(toCam.Length() < 9f, $"camera stayed {toCam.Length():F1} m out");
        Assert.True(cam.Transform.Position.Y > truck.Y, "camera under the ground");

        // With the obstacle gone the camera must return to its full distance. The truck has stood
        // still with its engine off, so the position taken at the start still serves.
        block.SetActive(false);
        fx.Frames(150);
        Vector3 behind = truck + back * 10f + Vector3.UnitY * 4f;
        Assert.True(Vector3.Distance(behind, cam.Transform.Position) < 0.3f, $"camera at {cam.Transform.Position}, wants {behind}");
    }
}
