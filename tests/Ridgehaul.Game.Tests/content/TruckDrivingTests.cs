using System.Numerics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Every loaded truck, driven by script on the proving ground, pulls away, shifts, brakes and reverses like a heavy truck.</summary>
public sealed class TruckDrivingTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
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
}
