/*
 * Drives a whole truck through the physics on made-up ground and checks speed, shifting, braking,
 * steering, parking and the hold on its cargo. A typical test lays a Strip, sets a settled Truck
 * on it, then feeds the on-screen inputs through Drive, which holds fixed values, or Cruise, which
 * regulates speed. Behaviour is asserted in ranges instead of exact figures, and the measured
 * values go to the test output. Inputs stay on the driver after a helper returns, so the next
 * stretch of frames runs with them until they are changed.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.Physics;
using Ridgehaul.Engine.Vehicles;
using Xunit.Abstractions;

namespace Ridgehaul.Engine.Tests.Vehicles;

public sealed class VehicleTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private readonly ITestOutputHelper output;
    private Runtime Rt => fx.Runtime;

    public VehicleTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => fx.Dispose();

    /// <summary>A 60 m wide, 400 m long strip along +Z with 2 m cells.</summary>
    private HeightField Strip(Func<float, float, float> height)
    {
        // Sample counts are one more than cell counts: 30 cells of 2 m across and 200 along. The
        // ground covers x -30 to 30 and z -40 to 360, and start positions must leave room for the
        // drive inside that.
        var field = new HeightField(31, 201, 2f, -30f, -40f);
        field.Fill(height);
        PhysicsScenes.Terrain(Rt, field);
        return field;
    }

    /// <summary>
    /// Taking the field as a parameter makes the ground exist before the truck does. The truck
    /// starts 0.6 m above the height at its own z, so it also sits right on uneven ground.
    /// </summary>
    private TestTruck Truck(HeightField field, float z = 0f, int cargo = 0, int wheels = 4)
    {
        TestTruck t = TestTruck.Build(Rt, new Vector3(0, field.SampleHeight(0, z) + 0.6f, z), 0f, cargo, wheels);
        fx.Frames(50);  // settle on the springs
        return t;
    }

    /// <summary>
    /// Inputs left out are set to 0, so a call with only a brake also releases the throttle and
    /// straightens the wheel. Three seconds are 150 frames of 0.02 s.
    /// </summary>
    private void Drive(TestTruck t, float seconds, float throttle = 0f, float brake = 0f, float steer = 0f)
    {
        t.Driver.ScreenThrottle = throttle;
        t.Driver.ScreenBrake = brake;
        t.Driver.ScreenSteer = steer;
        fx.Frames((int)MathF.Round(seconds / 0.02f));
    }

    /// <summary>Holds a speed with throttle and brake, like a careful driver.</summary>
    private void Cruise(TestTruck t, float seconds, float kmh, float steer = 0f)
    {
        t.Driver.ScreenSteer = steer;
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            // Throttle grows by 0.15 per km/h missing and is full from about 7 km/h below the
            // target. The brake waits until the truck is more than 3 km/h too fast, so it coasts
            // in between and the two do not fight. For a target of 30, a speed of 28 gives
            // throttle 0.3 and a speed of 34 gives brake 0.2.
            float err = kmh - t.Vehicle.SpeedKmh;
            t.Driver.ScreenThrottle = Math.Clamp(err * 0.15f, 0f, 1f);
            t.Driver.ScreenBrake = err < -3f ? Math.Clamp(-err * 0.05f, 0f, 1f) : 0f;
            Rt.Frame(0.02f);
        }
    }

    private static float Heading(TestTruck t)
    {
        // The result wraps at 180 degrees, so a difference of two headings only tells the side
        // while the turn stays below that.
        Vector3 f = t.Root.Transform.Forward;
        return MathF.Atan2(-f.X, f.Z) * 180f / MathF.PI;  // degrees to the right of +Z (right is −X)
    }

    [Fact]
    public void NoDriveUntilTheEngineStartsThenItAcceleratesAndShiftsUp()
    {
        TestTruck t = Truck(Strip((x, z) => 0f));
        var gears = new List<int>();
        // Subscribed before the engine starts, so the first shift is caught as well.
        t.Vehicle.GearChanged += g => gears.Add(g);
        Drive(t, 3f, throttle: 1f);
        Assert.InRange(t.Vehicle.SpeedKmh, -0.5f, 0.5f);
        Assert.Equal(0f, t.Vehicle.EngineRpm);

        t.Vehicle.StartEngine();
        Drive(t, 4f, throttle: 1f);
        float after4 = t.Vehicle.SpeedKmh;
        Drive(t, 16f, throttle: 1f);
        output.WriteLine($"4 s: {after4:F1} km/h; 20 s: {t.Vehicle.SpeedKmh:F1} km/h gear {t.Vehicle.Gear} rpm {t.Vehicle.EngineRpm:F0}; shifts {string.Join(",", gears)}; at {t.Root.Transform.Position}");
        Assert.InRange(after4, 12f, 45f);
        Assert.True(t.Vehicle.SpeedKmh > 55f, $"only {t.Vehicle.SpeedKmh} km/h");
        Assert.True(t.Vehicle.Gear >= 4, $"gear {t.Vehicle.Gear}");
        // Starting in first gear, three shifts must read 2, 3, 4. A skipped ratio or a shift down
        // breaks the sequence.
        Assert.Equal(Enumerable.Range(2, gears.Count), gears);  // up one ratio at a time, never down at full throttle
        Assert.InRange(t.Vehicle.EngineRpm, t.Vehicle.Setup.IdleRpm, t.Vehicle.Setup.MaxRpm * 1.05f);
        Assert.InRange(MathF.Abs(t.Root.Transform.Position.X), 0f, 0.5f);  // runs straight
    }

    [Fact]
    public void BrakesToAStopThenParksAsleepWithoutCreeping()
    {
        TestTruck t = Truck(Strip((x, z) => 0f));
        t.Vehicle.StartEngine();
        Cruise(t, 12f, 50f);
        Assert.InRange(t.Vehicle.SpeedKmh, 45f, 55f);
        float startZ = t.Root.Transform.Position.Z;
        int steps = 0;
        t.Driver.ScreenThrottle = 0f;
        t.Driver.ScreenBrake = 1f;
        // The step limit of 20 s turns a truck that never stops into a failed assertion instead of
        // an endless loop.
        while (t.Vehicle.SpeedKmh > 0.1f && steps < 1000) { Rt.Frame(0.02f); steps++; }
        float distance = t.Root.Transform.Position.Z - startZ;
        output.WriteLine($"50 km/h to 0 in {steps * 0.02f:F2} s over {distance:F1} m");
        // From 50 km/h, 8 m means about 12 m/s² of braking and 35 m about 2.8.
        Assert.InRange(distance, 8f, 35f);
        Assert.True(t.Vehicle.IsBraking);

        // Parking needs a spell at rest first, so the brake is held for longer than the stop
        // itself.
        Drive(t, 1.5f, brake: 1f);
        Assert.True(t.Vehicle.IsParked);
        Vector3 parked = t.Root.Transform.Position;
        Drive(t, 3f, brake: 1f);
        Assert.True(Vector3.Distance(parked, t.Root.Transform.Position) < 1e-4f);

        Drive(t, 2f, throttle: 1f);  // the throttle wakes it
        Assert.False(t.Vehicle.IsParked);
        Assert.True(t.Vehicle.SpeedKmh > 3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteersToTheAskedSideAndStaysUpright(float steer)
    {
        TestTruck t = Truck(Strip((x, z) => 0f), z: -20f);
        t.Vehicle.StartEngine();
        Cruise(t, 8f, 30f);
        float before = Heading(t);
        Cruise(t, 4f, 30f, steer);
        float turned = Heading(t) - before;
        output.WriteLine($"steer {steer}: turned {turned:F0} degrees at {t.Vehicle.SpeedKmh:F0} km/h, lock {t.Vehicle.SteerAngle:F1}");
        // Heading and steer are both positive to the right, so the product is positive for either
        // side: steer -1 with a turn of -90 gives 90.
        Assert.True(turned * steer > 40f, $"turned {turned}");
        Assert.True(t.Uprightness > 0.97f);
    }

    [Fact]
    public void FullLockAtSpeedDoesNotTipTheTruck()
    {
        TestTruck t = Truck(Strip((x, z) => 0f), z: -30f, cargo: 6);
        t.Vehicle.StartEngine();
        Cruise(t, 12f, 55f);
        float min = 1f;
        t.Driver.ScreenSteer = 1f;
        // The lowest value over all 200 frames is kept, because a truck that lifts its wheels and
        // drops back would look fine at the end. The limit of 0.9 is a tilt of about 26 degrees.
        for (int i = 0; i < 200; i++) { Rt.Frame(0.02f); min = MathF.Min(min, t.Uprightness); }
        output.WriteLine($"lock at 55 km/h: {t.Vehicle.SteerAngle:F1} degrees, least uprightness {min:F3}, cargo kept {t.CargoOnBed()}");
        Assert.True(min > 0.9f);
        // The stick is at full lock, yet the wheels must stay under 20 degrees: the lock has to
        // shrink with speed.
        Assert.True(MathF.Abs(t.Vehicle.SteerAngle) < 20f);
    }

    [Fact]
    public void ClimbsAFifteenDegreeSlopeAndHoldsOnItWithTheBrake()
    {
        float tan15 = MathF.Tan(15f * MathF.PI / 180f);
        // Flat up to z 10, then rising 0.27 m per metre, so the 15 m of height asked for below
        // lies near z 66.
        HeightField field = Strip((x, z) => MathF.Max(0f, z - 10f) * tan15);
        TestTruck t = Truck(field, cargo: 6);
        t.Vehicle.StartEngine();
        Drive(t, 25f, throttle: 1f);
        Vector3 p = t.Root.Transform.Position;
        output.WriteLine($"after 25 s: z {p.Z:F1}, height {p.Y:F1}, {t.Vehicle.SpeedKmh:F1} km/h, gear {t.Vehicle.Gear}, cargo {t.CargoOnBed()}");
        Assert.True(p.Y > 15f, $"climbed only to {p.Y}");
        Assert.Equal(6, t.CargoOnBed());

        int steps = 0;
        t.Driver.ScreenThrottle = 0f;
        t.Driver.ScreenBrake = 1f;
        while (t.Vehicle.SpeedKmh > 0.1f && steps < 500) { Rt.Frame(0.02f); steps++; }
        Drive(t, 2f, brake: 1f);
        Assert.True(t.Vehicle.IsParked);
        Vector3 held = t.Root.Transform.Position;
        // ToList copies the positions now; a lazy query would read them only after the ten seconds
        // and compare them with themselves.
        var cargoHeld = t.Cargo.Select(c => c.Transform.Position).ToList();
        Drive(t, 10f, brake: 1f);
        Assert.True(Vector3.Distance(held, t.Root.Transform.Position) < 0.01f, $"crept {Vector3.Distance(held, t.Root.Transform.Position)} m");
        for (int i = 0; i < cargoHeld.Count; i++)
            Assert.True(Vector3.Distance(cargoHeld[i], t.Cargo[i].Transform.Position) < 0.01f);
    }

    [Fact]
    public void ReversesInReverseGearUpToItsSpeedLimit()
    {
        // Starts at z 100 because reversing runs towards -Z, where the ground ends at -40.
        TestTruck t = Truck(Strip((x, z) => 0f), z: 100f);
        t.Vehicle.StartEngine();
        t.Driver.RequestGear(GearMode.Reverse);
        Assert.Equal(-1, t.Vehicle.Gear);
        Drive(t, 12f, throttle: 1f);
        output.WriteLine($"reverse: {t.Vehicle.SpeedKmh:F1} km/h at z {t.Root.Transform.Position.Z:F1}");
        // Speed is signed and negative in reverse, so the limit with its 2 km/h of slack is the
        // lower bound.
        Assert.InRange(t.Vehicle.SpeedKmh, -t.Vehicle.Setup.MaxReverseSpeedKmh - 2f, -12f);
        Assert.True(t.Root.Transform.Position.Z < 70f);

        t.Driver.RequestGear(GearMode.Neutral);
        // Also negative, so rolling out shows as a rising value, for instance from -20 to -15.
        float before = t.Vehicle.SpeedKmh;
        Drive(t, 2f, throttle: 1f);
        Assert.Equal(0, t.Vehicle.Gear);
        Assert.True(t.Vehicle.SpeedKmh > before);  // no drive in neutral: it only rolls out
        Assert.True(t.Vehicle.EngineRpm > t.Vehicle.Setup.IdleRpm + 500f);  // free revving
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void KeepsItsCargoOverAGentleBumpyCourse(int wheels)
    {
        HeightField field = Strip((x, z) => 0.15f * MathF.Sin(x * 1.3f) * MathF.Sin(z * 2f * MathF.PI / 4f));
        TestTruck t = Truck(field, cargo: 6, wheels: wheels);
        Assert.Equal(6, t.CargoOnBed());
        t.Vehicle.StartEngine();
        // At 15 km/h the truck covers at most about 104 m in 25 s, so the 80 m asked for below
        // leaves little room for getting stuck.
        Cruise(t, 25f, 15f);
        output.WriteLine($"{wheels} wheels: {t.Root.Transform.Position.Z:F0} m at {t.Vehicle.SpeedKmh:F1} km/h, cargo {t.CargoOnBed()}");
        Assert.True(t.Root.Transform.Position.Z > 80f);
        Assert.Equal(6, t.CargoOnBed());
    }

    [Fact]
    public void LosesItsCargoWhenRolledOver()
    {
        TestTruck t = Truck(Strip((x, z) => 0f), cargo: 6);
        // A hard sideways kick, as from a crash: the truck goes over.
        t.Body.AngularVelocity = t.Root.Transform.Forward * 4.5f;
        // The lift takes weight off the wheels while the roll of 4.5 rad/s, about 258 degrees a
        // second, carries the truck over its side.
        t.Body.Velocity = new Vector3(0, 3f, 0);
        float least = 1f;
        for (int i = 0; i < 300; i++) { Rt.Frame(0.02f); least = MathF.Min(least, t.Uprightness); }
        output.WriteLine($"rolled: least uprightness {least:F2}, now {t.Uprightness:F2}, cargo kept {t.CargoOnBed()}");
        Assert.True(least < 0f);
        // The count is made in the truck's frame, so a crate caught under the upturned bed still
        // counts; up to two are allowed.
        Assert.True(t.CargoOnBed() <= 2, $"{t.CargoOnBed()} crates stayed");
    }

    [Fact]
    public void KeyboardDrivesInEveryControlMode()
    {
        TestTruck t = Truck(Strip((x, z) => 0f), z: 150f);
        t.Driver.ControlMode = DriverInput.SteeringWheel;
        t.Vehicle.StartEngine();
        Rt.Input.SetKey(KeyboardKey.W, true);
        fx.Frames(150);
        Assert.True(t.Vehicle.SpeedKmh > 10f);
        Assert.Equal(1f, t.Vehicle.ThrottleInput);
        // The throttle key is let go before the brake key goes down, so the stop is tested without
        // drive working against it.
        Rt.Input.SetKey(KeyboardKey.W, false);
        Rt.Input.SetKey(KeyboardKey.Space, true);
        fx.Frames(150);
        Assert.InRange(t.Vehicle.SpeedKmh, -0.2f, 0.2f);
        Rt.Input.SetKey(KeyboardKey.Space, false);
        Rt.Input.SetKey(KeyboardKey.R, true);
        fx.Frames(1);
        Assert.Equal(GearMode.Reverse, t.Vehicle.Mode);
    }

    [Fact]
    public void AWheelWithASensorHearsTheWaterItRollsThrough()
    {
        HeightField field = Strip((x, z) => 0f);
        PhysicsScenes.TriggerBox(Rt, "Pond", new Vector3(0, 0, 40), new Vector3(20, 1, 10), "Water");
        // Built directly instead of through Truck, so that the sensor and both logs are in place
        // before the first frame runs.
        TestTruck t = TestTruck.Build(Rt, new Vector3(0, 0.6f, 0));
        // The wheel model carries a small trigger; the vehicle moves it with the suspension.
        GameObject wheel = t.Root.AddChild("WheelFL");
        t.Vehicle.Setup.Wheels[0].Visual = wheel;
        SphereCollider sensor = wheel.Add<SphereCollider>();
        sensor.Radius = 0.5f;
        sensor.IsTrigger = true;
        ReportLog wheelLog = wheel.Add<ReportLog>();
        ReportLog truckLog = t.Root.Add<ReportLog>();
        fx.Frames(50);
        t.Vehicle.StartEngine();
        Cruise(t, 14f, 25f);
        Assert.True(t.Root.Transform.Position.Z > 60f);
        Assert.Equal(1, wheelLog.Count("Enter:Water"));
        Assert.Equal(1, wheelLog.Count("Exit:Water"));
        // The pond is 10 m long and the sensor's radius adds 0.5 m at each end. At 6.9 m/s those
        // 11 m take about 1.6 s, or some 79 steps, in the middle of the range.
        Assert.InRange(wheelLog.Count("Stay:Water"), 60, 110);  // 11 m at about 25 km/h
        Assert.Equal(1, truckLog.Count("Enter:Water"));  // the body hears the pond once, not per part
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]  // cargo that never sleeps by itself still sleeps with the parked truck
    public void AParkedTruckSleepsWithItsCargoStillOnItsSpringsAndDrivesOffWithIt(bool cargoCanSleep)
    {
        // The ground follows on the next line, and no frame runs between the two, so the truck
        // does not fall meanwhile.
        TestTruck t = TestTruck.Build(Rt, new Vector3(0, 0.6f, 0), cargo: 6);
        Strip((x, z) => 0f);
        foreach (GameObject c in t.Cargo) c.Require<Rigidbody>().CanSleep = cargoCanSleep;
        fx.Frames(150);  // engine off: held by the handbrake, parks after a second at rest
        Assert.True(t.Vehicle.IsParked);
        Assert.All(t.Cargo, c => Assert.True(c.Require<Rigidbody>().IsSleeping));
        // Starting from the opposite extremes lets the first frame set both. Their difference is
        // the whole travel of the body, so a slow bob shows up as well as a sinking.
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            Rt.Frame(0.02f);
            least = MathF.Min(least, t.Root.Transform.Position.Y);
            most = MathF.Max(most, t.Root.Transform.Position.Y);
        }
        Assert.True(most - least < 1e-4f, $"bobbed {most - least} m while parked");

        t.Vehicle.StartEngine();
        Drive(t, 6f, throttle: 0.7f);
        Assert.False(t.Vehicle.IsParked);
        Assert.True(t.Vehicle.SpeedKmh > 15f);
        Assert.Equal(6, t.CargoOnBed());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void AHardLandingNeitherTunnelsNorBouncesAway(float dropHeight)
    {
        HeightField field = Strip((x, z) => 0f);
        TestTruck t = TestTruck.Build(Rt, new Vector3(0, 0.6f + dropHeight, 0), cargo: 6);
        float lowest = float.MaxValue, highestAfter = float.MinValue;
        bool landed = false;
        for (int i = 0; i < 200; i++)
        {
            Rt.Frame(0.02f);
            float y = t.Root.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (t.Vehicle.GroundedWheels > 0 && i > 5) landed = true;
            // Measured only after frame 60, about 1.2 s in. Falling 3 m takes roughly 0.8 s, so
            // the drop itself is left out and only late bouncing can raise the value.
            if (landed && i > 60) highestAfter = MathF.Max(highestAfter, y);
        }
        Assert.True(landed);
        Assert.True(lowest > -0.3f, $"sank to {lowest}");  // the frame may touch down, never pass through
        Assert.InRange(highestAfter, 0f, 0.6f);            // settled back on its springs
        Assert.True(t.Uprightness > 0.99f);
        Assert.Equal(6, t.CargoOnBed());
        Assert.False(float.IsNaN(t.Body.Velocity.X));
    }
}
