/*
 * Runs the autopilot through whole drives in the physics simulation and checks lane keeping, speed
 * limits, parking, getting unstuck, repeatability and allocations. Most tests lay a strip of
 * ground with Strip, put a settled truck with its engine running on it through LoadedTruck, hand a
 * route to Drive, and step the runtime until the pilot parks or a frame limit runs out. Steps
 * given directly are 0.02 s, so 50 frames make a second. DriveOnce builds its own runtime, because
 * its two runs must share nothing.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.Physics;
using Ridgehaul.Engine.Vehicles;
using Xunit.Abstractions;

namespace Ridgehaul.Engine.Tests.Vehicles;

/// <summary>The autopilot drives the loaded test truck along routes on a strip of terrain running along +z.</summary>
[Collection(AllocationChecks.Name)]
public sealed class AutopilotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own runtime,
    /// and Dispose ends it.
    /// </summary>
    private readonly RuntimeFixture fx = new();
    private readonly ITestOutputHelper output;
    private Runtime Rt => fx.Runtime;

    public AutopilotTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => fx.Dispose();

    private static float Ridge(float z)
    {
        // Up 15° from z = 20, a 20 m top, down 15°, flat again.
        float tan15 = MathF.Tan(15f * MathF.PI / 180f);
        // Both ramps are 25 m long and rise or fall 25 * tan 15° = 6.7 m. At z = 30 the height is
        // 2.68 m, from 45 to 65 it is 6.7 m, and from 90 on the two terms cancel to 0.
        float up = Math.Clamp(z - 20f, 0f, 25f) * tan15;
        float down = Math.Clamp(z - 65f, 0f, 25f) * tan15;
        return up - down;
    }

    /// <summary>
    /// Bumps repeat every 4 m both ways and reach 0.3 m, for instance at x = 2, z = 32. The height
    /// is 0 along x = 0, so the bumps lie to either side of the centre line, and 0 at z = 30 and
    /// 90, so the field joins the flat without a step.
    /// </summary>
    private static float Bumps(float x, float z) =>
        z < 30f || z > 90f ? 0f : 0.3f * (0.5f - 0.5f * MathF.Cos(MathF.PI * x / 2f)) * (0.5f - 0.5f * MathF.Cos(MathF.PI * (z - 30f) / 2f));

    /// <summary>A route's ground and its centre line x = f(z) from z = 0 to <c>End</c>, where it parks.</summary>
    public sealed record Course(string Name, Func<float, float, float> Height, Func<float, float> Line, float End, float BumpLimitKmh = 0f)
    {
        /// <summary>
        /// Gives the test case a short name in place of the record's full property list.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The bends are two sine waves 80 m long and 10 m to each side, which meet the straight at z =
    /// 20 and 180. A BumpLimitKmh of 0 means no special limit.
    /// </summary>
    public static TheoryData<Course> Courses => new()
    {
        new Course("S bends", (x, z) => 0f, z => z < 20f || z > 180f ? 0f : 10f * MathF.Sin(MathF.Tau * (z - 20f) / 80f), 200f),
        new Course("15 degree ridge", (x, z) => Ridge(z), z => 0f, 130f),
        new Course("bump field", Bumps, z => 0f, 120f, BumpLimitKmh: 12f),
    };

    private HeightField Strip(Func<float, float, float> height)
    {
        var field = new HeightField(31, 201, 2f, -30f, -40f);
        field.Fill(height);
        PhysicsScenes.Terrain(Rt, field);
        return field;
    }

    private (TestTruck, VehicleAutopilot) LoadedTruck(HeightField field, int cargo = 6)
    {
        TestTruck t = TestTruck.Build(Rt, new Vector3(0, field.SampleHeight(0, 0) + 0.6f, 0), 0f, cargo);
        VehicleAutopilot pilot = null!;
        Rt.Build(() => pilot = t.Root.Add<VehicleAutopilot>());
        fx.Frames(50);  // settle on the springs
        t.Vehicle.StartEngine();
        return (t, pilot);
    }

    private static AutopilotRoute RouteAlong(Course c, HeightField field)
    {
        var route = new AutopilotRoute();
        // Points lie 5 m apart and end at least 8 m before the parking place; with an End of 200
        // the last is at z = 190.
        for (float z = 0f; z < c.End - 8f; z += 5f)
        {
            float x = c.Line(z);
            // The limit starts at z = 20, 10 m before the bumps, which leaves room to slow down,
            // and goes on to just past their end at 90.
            float limit = c.BumpLimitKmh > 0f && z >= 20f && z < 95f ? c.BumpLimitKmh : 0f;
            route.Add(new Vector3(x, field.SampleHeight(x, z), z), limit);
        }
        // The line is back at x = 0 at the end of all three courses, so the height is sampled
        // there.
        return route.Park(new Vector3(c.Line(c.End), field.SampleHeight(0, c.End), c.End), 1.5f, Vector3.UnitZ);
    }

    /// <summary>Least ground-plane distance from <paramref name="p"/> to the centre line.</summary>
    private static float OffLine(Course c, Vector3 p)
    {
        float best = float.MaxValue;
        // Tries the line every 0.1 m within 12 m either way. Squares are compared and the root is
        // taken once at the end.
        for (float z = p.Z - 12f; z <= p.Z + 12f; z += 0.1f)
        {
            float dx = p.X - c.Line(z), dz = p.Z - z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void DrivesTheRouteInItsLaneAndParksWithAllTheCargo(Course course)
    {
        HeightField field = Strip(course.Height);
        (TestTruck t, VehicleAutopilot pilot) = LoadedTruck(field);
        t.Driver.ControlMode = DriverInput.Tilt;  // the player's tilt setting must not take the wheel from it
        AutopilotRoute route = RouteAlong(course, field);
        // Indices in the order they are reported; the check against 0, 1, 2 and so on catches a
        // point skipped, repeated or out of order.
        var passed = new List<int>();
        pilot.PointPassed += passed.Add;
        int arrivals = 0;
        pilot.Arrived += () => arrivals++;
        pilot.Drive(route);

        float worst = 0f, fastest = 0f, fastestOnBumps = 0f, fastestDown = 0f, least = 1f;
        int frames = 0;
        // The limit is 150 simulated seconds, so a truck that never parks fails the state check
        // instead of hanging the run.
        while (pilot.State != AutopilotState.Parked && frames < 150 * 50)
        {
            Rt.Frame(0.02f);
            frames++;
            Vector3 p = t.Root.Transform.Position;
            if (p.Z > 5f && p.Z < course.End - 5f) worst = MathF.Max(worst, OffLine(course, p));
            fastest = MathF.Max(fastest, t.Vehicle.SpeedKmh);
            if (p.Z > 30f && p.Z < 90f && course.BumpLimitKmh > 0f) fastestOnBumps = MathF.Max(fastestOnBumps, t.Vehicle.SpeedKmh);
            // A forward Y below -0.2 means the nose is more than about 11.5° down; on a 15° slope
            // it is about -0.26. If that never happens the figure stays 0 and the descent check is
            // skipped.
            if (t.Root.Transform.Forward.Y < -0.2f) fastestDown = MathF.Max(fastestDown, t.Vehicle.SpeedKmh);
            least = MathF.Min(least, t.Uprightness);
        }
        fx.Frames(100);  // parked: brake held, asleep
        float seconds = frames * 0.02f;
        // Read after the extra frames, so a truck that creeps once parked fails the distance
        // check.
        Vector3 end = t.Root.Transform.Position;
        float missed = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(route.ParkPosition.X, route.ParkPosition.Z));
        // 0 when facing +z, the direction asked for in Park, and positive when the nose points
        // towards -x.
        float heading = MathF.Atan2(-t.Root.Transform.Forward.X, t.Root.Transform.Forward.Z) * 180f / MathF.PI;
        output.WriteLine($"{course.Name}: {pilot.RouteLength:F0} m in {seconds:F1} s, average {pilot.RouteLength / seconds * 3.6f:F1} km/h, " +
            $"top {fastest:F1}, on bumps {fastestOnBumps:F1}, downhill {fastestDown:F1} km/h; worst off line {worst:F2} m; " +
            $"stopped {missed:F2} m from the point, heading {heading:F1}°; cargo {t.CargoOnBed()}/6; least upright {least:F3}");

        Assert.Equal(AutopilotState.Parked, pilot.State);
        Assert.True(pilot.HasArrived);
        Assert.Equal(1, arrivals);
        Assert.True(missed <= route.StopRadius, $"stopped {missed} m away");
        Assert.InRange(heading, -8f, 8f);
        Assert.Equal(Enumerable.Range(0, route.Points.Count), passed);
        Assert.Equal(0f, pilot.DistanceToGo, 0.5f);
        Assert.True(worst < 0.8f, $"left its lane by {worst} m");
        Assert.Equal(6, t.CargoOnBed());
        Assert.True(least > 0.9f);
        Assert.True(t.Vehicle.IsParked, "the brake is not held");
        Assert.True(t.Vehicle.BrakeInput > 0.9f);
        Assert.InRange(fastest, 10f, pilot.MaxSpeedKmh + 3f);
        // The lower bound shows that speed was really measured on the bumps, so the upper one does
        // not pass on an untouched 0.
        if (course.BumpLimitKmh > 0f) Assert.InRange(fastestOnBumps, 5f, course.BumpLimitKmh + 2f);
        if (fastestDown > 0f) Assert.True(fastestDown < pilot.DescentSpeedKmh + 3f, $"came down at {fastestDown} km/h");
    }

    [Fact]
    public void BacksOffFromAWallAcrossTheRouteAndGoesOnOnceItIsGone()
    {
        HeightField field = Strip((x, z) => 0f);
        (TestTruck t, VehicleAutopilot pilot) = LoadedTruck(field);
        GameObject wall = PhysicsScenes.Box(Rt, "Wall", new Vector3(0f, 1.5f, 11f), new Vector3(16f, 3f, 0.6f), 0f);
        var route = new AutopilotRoute().Add(new Vector3(0, 0, 0)).Add(new Vector3(0, 0, 30)).Park(new Vector3(0, 0, 60));
        pilot.Drive(route);
        bool sawStuck = false, sawReverse = false;
        float leastZ = float.MaxValue, frontAtWall = 0f;
        // Overwritten whenever the pilot gets stuck, so it holds the position at the latest time.
        pilot.GotStuck += () => frontAtWall = t.Root.Transform.Position.Z;
        for (int i = 0; i < 30 * 50 && pilot.BackOffs < 2; i++)
        {
            Rt.Frame(0.02f);
            sawStuck |= pilot.IsStuck;
            sawReverse |= t.Vehicle.Mode == GearMode.Reverse && t.Vehicle.SpeedKmh < -1f;
            // The truck starts at z = 0, so its lowest z counts only from the first back-off;
            // otherwise the start would pass for a long retreat.
            if (pilot.BackOffs > 0) leastZ = MathF.Min(leastZ, t.Root.Transform.Position.Z);
        }
        output.WriteLine($"stuck at z {frontAtWall:F1}, backed to {leastZ:F1}, {pilot.BackOffs} back-offs by {Rt.Time.GameSeconds:F0} s");
        Assert.True(sawStuck);
        Assert.True(sawReverse);
        Assert.Equal(2, pilot.BackOffs);  // it keeps trying
        Assert.True(frontAtWall - leastZ > 2f, $"backed off only {frontAtWall - leastZ} m");

        Rt.Destroy(wall);
        int frames = 0;
        while (pilot.State != AutopilotState.Parked && frames++ < 60 * 50) Rt.Frame(0.02f);
        output.WriteLine($"parked {frames * 0.02f:F0} s after the wall went, cargo {t.CargoOnBed()}/6");
        Assert.True(pilot.HasArrived);
        Assert.False(pilot.IsStuck);
        Assert.Equal(GearMode.Drive, t.Vehicle.Mode);
        Assert.True(t.Root.Transform.Position.Z > 57f);
        Assert.Equal(6, t.CargoOnBed());
    }

    private static Vector3 DriveOnce()
    {
        // A new runtime, ground and truck for each call, so nothing is carried over from the first
        // drive to the second.
        using var fx = new RuntimeFixture();
        Runtime rt = fx.Runtime;
        var field = new HeightField(31, 101, 2f, -30f, -40f);
        field.Fill((x, z) => 0.1f * MathF.Sin(x * 0.7f) * MathF.Sin(z * 0.9f));
        PhysicsScenes.Terrain(rt, field);
        TestTruck t = TestTruck.Build(rt, new Vector3(0, 0.8f, 0), 0f, cargo: 4);
        VehicleAutopilot pilot = null!;
        rt.Build(() => pilot = t.Root.Add<VehicleAutopilot>());
        fx.Frames(30);
        t.Vehicle.StartEngine();
        pilot.Drive(new AutopilotRoute().Add(new Vector3(0, 0, 5)).Add(new Vector3(6, 0, 30)).Add(new Vector3(-6, 0, 55))
            .Park(new Vector3(0, 0, 80), 2f, Vector3.UnitZ));
        for (int i = 0; i < 1500 && pilot.State != AutopilotState.Parked; i++) rt.Frame(0.02f);
        // Makes sure the returned position is a parked one, not wherever the truck was after 1500
        // steps.
        Assert.True(pilot.HasArrived);
        return t.Root.Transform.Position;
    }

    [Fact]
    public void TheSameRouteEndsInTheSamePlaceTwice()
    {
        Vector3 first = DriveOnce();
        Vector3 second = DriveOnce();
        // Exact equality, with no tolerance: the simulation has to repeat to the last bit.
        Assert.Equal(first, second);
    }

    [Fact]
    public void DrivingAllocatesNothingPerStep()
    {
        HeightField field = Strip((x, z) => 0f);
        (TestTruck t, VehicleAutopilot pilot) = LoadedTruck(field);
        var route = new AutopilotRoute();
        // A weaving line with a point every 10 m up to z = 290, long enough for the truck to be
        // still driving after 700 frames, as the state check requires.
        for (int i = 0; i < 30; i++) route.Add(new Vector3(8f * MathF.Sin(i * 0.4f), 0f, i * 10f));
        int passed = 0;
        // Only adds to a counter, so the handler itself allocates nothing while being measured.
        // The count includes the warm-up.
        pilot.PointPassed += _ => passed++;
        pilot.Drive(route.Park(new Vector3(0, 0, 320)));
        fx.Frames(400);  // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(AutopilotState.Driving, pilot.State);
        Assert.True(passed > 5);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ARouteNeedsTwoDistinctPointsAndStopHandsTheControlsBack()
    {
        (TestTruck t, VehicleAutopilot pilot) = LoadedTruck(Strip((x, z) => 0f), cargo: 0);
        // Drive rejects the route before it starts, so the state is still Idle afterwards.
        Assert.Throws<ArgumentException>(() => pilot.Drive(new AutopilotRoute().Add(Vector3.Zero)));
        Assert.Equal(AutopilotState.Idle, pilot.State);
        pilot.Drive(new AutopilotRoute().Park(new Vector3(0, 0, 20)).Add(Vector3.Zero));  // park alone plus one point is enough
        Assert.Equal(AutopilotState.Driving, pilot.State);
        // Tilt is chosen while the pilot is driving; the throttle check shows that it keeps
        // control all the same.
        t.Driver.ControlMode = DriverInput.Tilt;
        fx.Frames(50);
        Assert.True(t.Driver.ScreenThrottle > 0f);
        pilot.Stop();
        fx.Frames(5);
        Assert.Equal(0f, t.Driver.ScreenThrottle);
        Assert.Equal(DriverInput.Tilt, t.Driver.ControlMode);  // the player's setting is given back
    }
}
