using System.Numerics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Every loaded truck, driven by script on the proving ground, behaves like a heavy truck.</summary>
public sealed class TruckDrivingTests
{
    public static TheoryData<int> Trucks => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Trucks))]
    public void LoadedTruckAcceleratesShiftsUpBrakesToAStopAndReverses(int id)
    {
        using var rig = new TruckRig(id);
        rig.Place(0f, -60f, 0f);
        rig.Run(1);
        double start = rig.Time;
        rig.Drive(throttle: 1f);
        Assert.True(rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 30f, 12), $"{rig.Model.Name} only reached {rig.Vehicle.SpeedKmh:F1} km/h");
        Assert.True(rig.Time - start > 3, "a loaded truck is not a sports car");
        Assert.True(rig.Vehicle.Gear >= 2, "the gearbox never shifted up");

        Vector3 braking = rig.Position;
        rig.Drive(brake: 1f);
        Assert.True(rig.RunUntil(() => MathF.Abs(rig.Vehicle.SpeedKmh) < 0.3f, 6), "never came to a stop");
        float distance = Vector3.Distance(braking, rig.Position);
        Assert.InRange(distance, 4f, 15f);
        Assert.Equal(0, rig.PiecesOffTheBed());

        rig.Input.RequestGear(GearMode.Reverse);
        Vector3 stopped = rig.Position;
        Vector3 forward = rig.Truck.Root.Transform.Forward;
        rig.Drive(throttle: 1f);
        Assert.True(rig.RunUntil(() => rig.Vehicle.SpeedKmh < -4f, 6), $"reverse reached only {rig.Vehicle.SpeedKmh:F1} km/h");
        rig.Run(1);
        Assert.Equal(-1, rig.Vehicle.Gear);
        Assert.True(Vector3.Dot(rig.Position - stopped, forward) < -0.5f, "did not back up");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void TurnsAt30WithoutTippingButRollsWhenFlungIntoFullLockAtSpeed(int id)
    {
        using var rig = new TruckRig(id);
        rig.Place(-60f, -20f, 90f);
        rig.Run(1);
        rig.Drive(throttle: 1f);
        Assert.True(rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 30f, 15));
        rig.Drive(throttle: 0.3f, steer: 1f);
        float heading = rig.Heading, tilt = 0f;
        rig.RunUntil(() => { tilt = MathF.Max(tilt, rig.Tilt); return false; }, 3);
        Assert.True(heading - rig.Heading > 30f, $"turned only {heading - rig.Heading:F0}° to the right");
        Assert.True(tilt < 20f, $"leaned {tilt:F0}° in a 30 km/h turn");
        Assert.Equal(0, rig.PiecesOffTheBed());

        float worst = 0f;
        foreach (float kmh in new[] { 60f, 70f, 80f, 90f })
        {
            rig.Launch(-60f, -20f, 90f, kmh);
            rig.Drive(throttle: 1f);
            rig.Run(0.3);
            rig.Drive(throttle: 1f, steer: 1f);
            rig.RunUntil(() => { worst = MathF.Max(worst, rig.Tilt); return false; }, 3);
        }
        Assert.True(worst > 60f, $"full lock at speed only leaned the truck {worst:F0}°");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ClimbsTheFifteenDegreeSlopeWithItsLoad(int id)
    {
        using var rig = new TruckRig(id);
        rig.Place(0f, DriveTestGround.SlopeStartZ - 8f, 0f);
        rig.Run(1);
        rig.Drive(throttle: 1f);
        Assert.True(rig.RunUntil(() => rig.Position.Z > DriveTestGround.SlopeEndZ + 2f, 20),
            $"{rig.Model.Name} stalled at z {rig.Position.Z:F1}, {rig.Vehicle.SpeedKmh:F1} km/h");
        Assert.True(rig.Position.Y > DriveTestGround.SlopeRise - 0.5f);
        Assert.Equal(0, rig.PiecesOffTheBed());
    }
}
