using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Every loaded truck climbs the proving ground's 15° slope.</summary>
public sealed class TruckClimbingTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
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
