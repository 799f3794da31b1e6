/*
 * Drives loaded trucks along a fixed route on the proving ground and checks that they keep to the
 * line, keep their cargo and park. The theory builds a rig per truck and load, puts the autopilot
 * on the truck, and gathers the worst figures while the drive runs. The second test uses the whole
 * DriveTest scene instead, to show that the autopilot can drive while the on-screen controls stay
 * enabled.
 */
using System.Numerics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Level;
using Xunit.Abstractions;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Each loaded truck, driven by the autopilot round the proving ground, parks with all its cargo.</summary>
public sealed class AutopilotDriveTests
{
    private readonly ITestOutputHelper output;

    public AutopilotDriveTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Every truck with its first load, and the loads most likely to go: tall barrels and bottles, rolling logs.</summary>
    public static TheoryData<int, int> Loads => new()
    {
        { 1, 0 }, { 2, 0 }, { 3, 0 }, { 4, 0 }, { 5, 0 },
        { 1, 1 }, { 3, 2 }, { 5, 2 },
    };

    /// <summary>
    /// The height comes from the ground's own function, so route points lie on the surface wherever
    /// they are moved.
    /// </summary>
    private static Vector3 At(float x, float z) => new(x, DriveTestGround.Height(x, z), z);

    /// <summary>
    /// From the start up the 15° climb, round on the top, back down beside it, east across a corner of the bump
    /// field at a walk, then west along the pond's south bank to a parking spot facing west.
    /// </summary>
    private static AutopilotRoute Tour()
    {
        // Goes with the 3 to 12 km/h range asserted for the bump field at the end of the drive;
        // change the two together.
        const float bumps = 10f;
        return new AutopilotRoute()
            .Add(At(0f, -8f)).Add(At(0f, 5f)).Add(At(-5f, 20f)).Add(At(-7f, 32f)).Add(At(-8f, 44f))
            .Add(At(-8f, 52f), 12f).Add(At(-5f, 59f), 12f).Add(At(2f, 62f), 12f).Add(At(9f, 59f), 12f).Add(At(12f, 52f), 12f)
            .Add(At(12f, 42f)).Add(At(12f, 30f)).Add(At(14f, 18f)).Add(At(20f, 10f))
            .Add(At(26f, 6f), bumps).Add(At(33f, 2f), bumps).Add(At(36f, -6f), bumps).Add(At(32f, -14f), bumps).Add(At(25f, -17f))
            .Add(At(10f, -19f)).Add(At(-10f, -18f)).Add(At(-25f, -16f)).Add(At(-36f, -15f))
            .Park(At(-50f, -17f), 2f, -Vector3.UnitX);
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void DrivesTheProvingGroundTourAndParksWithAllItsCargo(int id, int cargo)
    {
        using var rig = new TruckRig(id, cargo);
        VehicleAutopilot pilot = null!;
        // The pilot sits on the truck's root and is given no vehicle here, unlike the scene test
        // below, which puts it on an object of its own and assigns Vehicle by hand.
        rig.Game.Runtime.Build(() => pilot = rig.Truck.Root.Add<VehicleAutopilot>());
        AutopilotRoute route = Tour();
        rig.Run(1);
        pilot.Drive(route);
        double start = rig.Time;
        float worstAt = 0f, worst = 0f, top = 0f, tilt = 0f, bumpTop = 0f;
        // The condition also does the measuring: each time it is evaluated it updates the maxima,
        // before it reports whether the truck is parked.
        bool parked = rig.RunUntil(() =>
        {
            // Nothing counts until the first point is passed, so the truck's offset from the line
            // at the start is not taken for bad driving.
            if (pilot.PassedPoints > 0 && MathF.Abs(pilot.LateralError) > worst)
            {
                worst = MathF.Abs(pilot.LateralError);
                worstAt = pilot.DistanceTravelled;
            }
            top = MathF.Max(top, rig.Vehicle.SpeedKmh);
            tilt = MathF.Max(tilt, rig.Tilt);
            Vector3 p = rig.Position;
            // Starts 3 m inside the field's edge, which leaves the truck room to finish slowing
            // down before its speed counts.
            if (p.X > DriveTestGround.BumpsMinX + 3f && p.Z < DriveTestGround.BumpsMaxZ) bumpTop = MathF.Max(bumpTop, rig.Vehicle.SpeedKmh);
            return pilot.State == AutopilotState.Parked;
        }, 180);
        double seconds = rig.Time - start;
        // The time is already taken, so these two seconds don't lengthen it; they let a piece that
        // is still sliding fall before the cargo is counted.
        rig.Run(2);
        Vector3 end = rig.Position;
        float missed = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(route.ParkPosition.X, route.ParkPosition.Z));
        // Written ahead of the assertions so that a failed run still shows its figures. The factor
        // 3.6 turns m/s into km/h: 200 m in 40 s is 5 m/s, or 18 km/h. The miss distance, top
        // speed and tilt are only reported here, not asserted.
        output.WriteLine($"truck {id} {rig.Model.Title} with {rig.Model.Cargo[cargo].Name}: {pilot.RouteLength:F0} m in {seconds:F1} s, average {pilot.RouteLength / seconds * 3.6:F1} km/h, " +
            $"top {top:F1}, on bumps {bumpTop:F1} km/h; worst off line {worst:F2} m at {worstAt:F0} m; most tilt {tilt:F0}°; " +
            $"stopped {missed:F2} m from the point; back-offs {pilot.BackOffs}; cargo kept {rig.Pieces.Count - rig.PiecesOffTheBed()}/{rig.Pieces.Count}");

        Assert.True(parked, $"still {pilot.DistanceToGo:F0} m to go, state {pilot.State}");
        Assert.True(pilot.HasArrived);
        Assert.Equal(0, rig.PiecesOffTheBed());
        // Stricter than the 180 s the run is allowed: a truck that parks after 150 s fails here
        // with its time rather than as not parked.
        Assert.True(seconds < 120, $"took {seconds:F0} s");
        Assert.True(worst < 2f, $"{worst:F1} m off the line");
        Assert.Equal(0, pilot.BackOffs);
        // The lower bound also catches a truck that never crossed the field, since bumpTop would
        // still be 0.
        Assert.InRange(bumpTop, 3f, 12f);
        Assert.True(rig.Vehicle.IsParked);
        Vector3 facing = rig.Truck.Root.Transform.Forward;
        // The spot faces west, so the negated X of the forward vector is the cosine of the heading
        // error; above cos 12°, about 0.978, means within 12° either way.
        Assert.True(-facing.X > MathF.Cos(12f * MathF.PI / 180f), $"parked facing {facing}");
    }

    [Fact]
    public void TakesTheWheelWhileTheOnScreenControlsAreLive()
    {
        using var game = Support.HeadlessGame.Start(scene: Scenes.DriveTestSceneBuilder.Name, selection: new Scenes.LaunchSelection { Truck = 5, Cargo = 0 });
        Vehicle vehicle = game.Find<Vehicle>();
        VehicleAutopilot pilot = null!;
        game.Runtime.Build(() => pilot = game.Runtime.CreateObject("Autopilot").Add<VehicleAutopilot>());
        pilot.Vehicle = vehicle;
        game.Step(1);
        pilot.Drive(new AutopilotRoute().Add(At(0f, -8f)).Add(At(-6f, 5f)).Park(At(-14f, 18f), 2f));
        game.RunUntil(() => pilot.State == AutopilotState.Parked, 30);
        Assert.True(pilot.HasArrived);
        // Checked after the drive, so the pilot cannot have parked the truck by switching the
        // player's controls off.
        Assert.True(game.Find<DriveControls>().IsActiveAndEnabled);
    }
}
