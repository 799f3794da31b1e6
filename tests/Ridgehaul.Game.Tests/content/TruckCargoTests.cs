using System.Numerics;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Loose cargo rides a careful driver's truck and leaves a truck that rolls over.</summary>
public sealed class TruckCargoTests
{
    public static TheoryData<int> Trucks => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Trucks))]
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
    [MemberData(nameof(Trucks))]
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

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ThrowsItsLoadWhenItRollsOver(int id)
    {
        using var rig = new TruckRig(id);
        rig.Launch(-60f, -20f, 90f, 35f);
        // Clipped a bank at speed: thrown up and rolling about its length.
        rig.Truck.Chassis.Velocity += new Vector3(0f, 3f, 0f);
        rig.Truck.Chassis.AngularVelocity = rig.Truck.Root.Transform.Forward * 6f;
        float tilt = 0f;
        var lost = new bool[rig.Pieces.Count];
        bool guarded = false;
        rig.RunUntil(() =>
        {
            tilt = MathF.Max(tilt, rig.Tilt);
            guarded |= rig.Pieces.Any(p => p.ContinuousCollision);
            bool[] off = rig.OffTheBed();
            for (int i = 0; i < lost.Length; i++) lost[i] |= off[i];
            return false;
        }, 5);
        Assert.True(tilt > 90f, $"the truck only leaned {tilt:F0}°");
        int thrown = lost.Count(l => l);
        Assert.True(thrown * 2 >= lost.Length, $"only {thrown} of {lost.Length} pieces left the bed");
        Assert.True(guarded, "thrown pieces flew without continuous collision");
    }
}
