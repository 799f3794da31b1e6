using System.Numerics;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>Every load of every truck stays where it was put while the truck stands braked on the 15° slope.</summary>
public sealed class TruckParkingTests
{
    public static TheoryData<int, int> EveryLoad()
    {
        var data = new TheoryData<int, int>();
        foreach (TruckModel m in TruckModels.All)
            for (int c = 0; c < m.Cargo.Count; c++) data.Add(m.Id, c);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLoad))]
    public void ParkedOnTheSlopeWithTheBrakeOnTheLoadStaysPut(int id, int cargo)
    {
        using var rig = new TruckRig(id, cargo);
        rig.Place(0f, (DriveTestGround.SlopeStartZ + DriveTestGround.SlopeEndZ) * 0.5f, 0f);
        rig.Drive(brake: 1f);
        rig.Run(2);
        Vector3[] before = rig.PieceOffsets();
        Vector3 truck = rig.Position;
        rig.Run(20);
        Vector3[] after = rig.PieceOffsets();
        float moved = before.Zip(after, Vector3.Distance).Max();
        Assert.True(moved < 0.01f, $"{rig.Model.Name} {rig.Model.Cargo[cargo].Name}: a piece moved {moved * 100f:F1} cm on the bed");
        Assert.True(Vector3.Distance(truck, rig.Position) < 0.05f, "the braked truck rolled down the slope");
    }
}
