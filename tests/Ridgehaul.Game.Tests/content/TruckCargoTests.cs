using System.Numerics;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Loose cargo rides a careful driver's truck, and nothing passes through the bed or the ground even when driven hard.</summary>
public sealed class TruckCargoTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
    public void KeepsItsLoadOverTheBumpsAtACarefulPace(int id)
    {
        using var rig = new TruckRig(id);
        float x = (DriveTestGround.BumpsMinX + DriveTestGround.BumpsMaxX) * 0.5f;
        rig.Place(x, DriveTestGround.BumpsMinZ - 4f, 0f);
        rig.Run(1);
        float lowest = float.MaxValue;
        bool across = rig.RunUntil(() =>
        {
            float v = rig.Vehicle.SpeedKmh;
            rig.Drive(throttle: Math.Clamp((12f - v) * 0.25f, 0f, 1f), brake: v > 15f ? 0.5f : 0f);
            lowest = MathF.Min(lowest, rig.LowestPieceAboveFloor());
            return rig.Position.Z > DriveTestGround.BumpsMaxZ - 2f;
        }, 40);
        Assert.True(across, $"{rig.Model.Name} got stuck in the bumps at z {rig.Position.Z:F1}");
        Assert.Equal(0, rig.PiecesOffTheBed());
        Assert.True(lowest > -0.05f, $"a piece sank {-lowest * 100f:F0} cm into the bed");
    }

    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
    public void NothingPassesThroughTheBedOrTheGroundAtFullThrottleOverTheRampAndTheBumps(int id)
    {
        using var rig = new TruckRig(id);
        Vector2 ramp = DriveTestGround.RampStart;
        rig.Place(ramp.X, ramp.Y - 30f, 0f);
        rig.Run(1);
        Assert.All(rig.Pieces, p => Assert.False(p.ContinuousCollision, "a resting piece runs continuous collision"));
        rig.Drive(throttle: 1f);
        int worst = 0;
        rig.RunUntil(() =>
        {
            worst = Math.Max(worst, rig.PiecesThroughSolids());
            return rig.Position.Z > ramp.Y + DriveTestGround.RampLength + 20f;
        }, 14);
        Assert.True(rig.Position.Z > ramp.Y + DriveTestGround.RampLength, $"{rig.Model.Name} never got over the ramp");
        Assert.Equal(0, worst);

        rig.Place((DriveTestGround.BumpsMinX + DriveTestGround.BumpsMaxX) * 0.5f, DriveTestGround.BumpsMinZ - 6f, 0f);
        rig.Run(1);
        rig.Drive(throttle: 1f);
        rig.RunUntil(() =>
        {
            worst = Math.Max(worst, rig.PiecesThroughSolids());
            return rig.Position.Z > DriveTestGround.BumpsMaxZ;
        }, 14);
        Assert.Equal(0, worst);
    }
}
