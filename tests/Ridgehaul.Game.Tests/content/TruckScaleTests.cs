using System.Numerics;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>A truck shown larger (the Bumpy country's 1.2) stands, collides and carries its load at that size.</summary>
public sealed class TruckScaleTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 3)]
    public void AScaledTruckRestsAtItsScaledHeightAndKeepsItsLoadOnTheBed(int id, int cargo)
    {
        float plain = RoofAboveGround(id, cargo, 1f, out _);
        float scaled = RoofAboveGround(id, cargo, 1.2f, out TruckRig rig);
        using (rig)
        {
            Assert.Equal(plain * 1.2f, scaled, 0.06f);
            Assert.Equal(rig.Truck.Wheels.Length, rig.Vehicle.GroundedWheels);
            Assert.Equal(rig.Model.Mass, rig.Truck.Chassis.Mass);
            Assert.All(rig.Pieces, p => Assert.Equal(1.2f, p.Transform.LossyScale.X, 1e-4f));
            Assert.Equal(0, rig.PiecesOffTheBed());
            Assert.True(rig.LowestPieceAboveFloor() > -0.05f, $"a piece sank {-rig.LowestPieceAboveFloor() * 100f:F0} cm into the bed");
        }
    }

    // Parks the truck on the flat, lets it settle and measures its cab roof by a ray from above.
    private static float RoofAboveGround(int id, int cargo, float scale, out TruckRig rig)
    {
        rig = new TruckRig(id, cargo);
        rig.Truck.Root.Transform.LocalScale = new Vector3(scale);
        rig.Place(0f, -20f, 0f);
        rig.Run(3);
        TruckModel m = rig.Model;
        Vector3 cab = rig.Truck.Root.Transform.TransformPoint(new Vector3(0f, 0f, (m.CabFrontZ + m.CabRearZ) * 0.5f));
        Assert.True(rig.Game.Runtime.Get<PhysicsWorld>().Raycast(cab + Vector3.UnitY * 20f, -Vector3.UnitY, 30f, out RaycastHit hit));
        float roof = hit.Point.Y - TruckRig.GroundHeight(cab.X, cab.Z);
        if (scale == 1f) rig.Dispose();
        return roof;
    }
}
