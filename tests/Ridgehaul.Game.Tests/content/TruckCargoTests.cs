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
    public void ThrowsItsLoadWhenItRollsOver(int id)
    {
        using var rig = new TruckRig(id);
        rig.Launch(-60f, -20f, 90f, 35f);
        // Clipped a bank at speed: thrown up and rolling about its length.
        rig.Truck.Chassis.Velocity += new Vector3(0f, 3f, 0f);
        rig.Truck.Chassis.AngularVelocity = rig.Truck.Root.Transform.Forward * 6f;
        float tilt = 0f;
        var lost = new bool[rig.Pieces.Count];
        rig.RunUntil(() =>
        {
            tilt = MathF.Max(tilt, rig.Tilt);
            bool[] off = rig.OffTheBed();
            for (int i = 0; i < lost.Length; i++) lost[i] |= off[i];
            return false;
        }, 5);
        Assert.True(tilt > 90f, $"the truck only leaned {tilt:F0}°");
        int thrown = lost.Count(l => l);
        Assert.True(thrown * 2 >= lost.Length, $"only {thrown} of {lost.Length} pieces left the bed");
    }
}
