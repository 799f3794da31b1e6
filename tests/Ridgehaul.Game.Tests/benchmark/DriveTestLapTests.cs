/*
 * Proves that the lap is repeatable by driving it twice with the same truck and comparing both the
 * duration and the final position exactly. Drive starts a fresh headless game each time, adds the
 * lap to the scene, steps until its pilot arrives or 120 game seconds pass, and hands back the
 * figures that the theory compares.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Benchmark;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Benchmark;

/// <summary>The benchmark's and --drive's lap: the heaviest truck goes round and parks, the same way every run.</summary>
public sealed class DriveTestLapTests
{
    private static (double seconds, System.Numerics.Vector3 at) Drive(int truck)
    {
        using HeadlessGame game = HeadlessGame.Start("DriveTest", selection: new LaunchSelection { Truck = truck });
        DriveTestLap lap = null!;
        game.Runtime.Build(() => lap = game.Runtime.ActiveScene.Add("Drive").Add<DriveTestLap>());
        double start = game.GameTime;
        game.Step(1);
        // The pilot is read only after one step because the lap has to start before it has one;
        // without it the test stops here.
        VehicleAutopilot pilot = lap.Pilot ?? throw new InvalidOperationException("the lap did not start");
        while (!pilot.HasArrived && game.GameTime - start < 120) game.Step(25);
        Assert.True(pilot.HasArrived, $"not parked after 120 s: {pilot.State}, {pilot.Fraction:P0} of the lap, {pilot.BackOffs} back-offs");
        Assert.Equal(0, pilot.BackOffs);
        return (game.GameTime - start, game.Find<Vehicle>().Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void TheTruckDrivesTheLapAndParksTheSameWayEachRun(int truck)
    {
        (double seconds, System.Numerics.Vector3 at) first = Drive(truck);
        (double seconds, System.Numerics.Vector3 at) again = Drive(truck);
        // Arrival is checked once per 25 steps, so the duration is rounded up to the end of a
        // batch.
        Assert.InRange(first.seconds, 20, 90);
        Assert.InRange(System.Numerics.Vector2.Distance(new(first.at.X, first.at.Z), DriveTestLap.ParkAt), 0f, 3.5f);
        // No tolerance is given: any dependence on real time or unseeded chance in the simulation
        // would break these equalities.
        Assert.Equal(first.seconds, again.seconds);
        Assert.Equal(first.at, again.at);
    }
}
