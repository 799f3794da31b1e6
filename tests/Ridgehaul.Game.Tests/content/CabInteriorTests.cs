/*
 * Checks the cab interior that hangs under the driver's camera: when it shows, where it sits, and
 * how its steering wheel and needles move. Each test builds a TruckRig and switches the driver's
 * camera on, since the interior is inactive until then. The two later tests drive the truck and
 * turn the parts' local rotations back into angles, to compare them with the vehicle's state.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>The cab interior shows only in the driver's view, sits in the cab, and its wheel follows the steering.</summary>
public sealed class CabInteriorTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
    public void InteriorIsDrawnOnlyInTheCabViewAndSitsInsideTheCab(int id)
    {
        using var rig = new TruckRig(id);
        TruckModel m = rig.Model;
        GameObject cab = rig.Truck.DriverCamera.FindChild("CabInterior")!;
        Assert.NotNull(cab);
        // The driver's camera starts switched off, and the interior, as its child, is inactive
        // with it.
        Assert.False(cab.ActiveInHierarchy);

        rig.Truck.DriverCamera.SetActive(true);
        rig.Run(0.1);
        Assert.True(cab.ActiveInHierarchy);
        // The interior is built in truck space: undoing the camera's pose puts its origin on the truck's.
        Vector3 origin = rig.Truck.Root.Transform.InverseTransformPoint(cab.Transform.Position);
        Assert.True(origin.Length() < 1e-3f, $"interior origin is off by {origin}");

        // Local bounds can be held against the model's cab measurements only because the origin
        // check above has shown that the mesh's space starts at the truck's origin.
        Bounds trim = cab.Require<MeshRenderer>().Mesh!.LocalBounds;
        Assert.InRange(trim.Max.Z, m.CabRearZ, m.CabFrontZ);
        Assert.InRange(trim.Min.Z, m.CabRearZ, m.CabFrontZ);
        Assert.True(trim.Max.Y < m.CabRoofY && MathF.Abs(trim.Max.X) <= m.Width * 0.5f, "the interior pokes out of the cab");
        Vector3 wheel = CabInteriorMeshes.WheelCentre(m);
        Assert.True(wheel.Z > m.DriverEye.Z && wheel.Y < m.DriverEye.Y, "the steering wheel is not ahead of and below the eye");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringWheelTurnsTheWayTheTruckSteers(float steer)
    {
        using var rig = new TruckRig(2);
        rig.Place(0f, -60f, 0f);
        rig.Truck.DriverCamera.SetActive(true);
        CabSteeringWheel wheel = rig.Truck.DriverCamera.GetInChildren<CabSteeringWheel>()!;
        rig.Run(0.2);
        // The rest pose must be exactly the identity, because the angle worked out below is
        // measured from it.
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);

        rig.Drive(throttle: 0.5f, steer: steer);
        rig.Run(0.6);
        // Without real steering the ratio check below would pass with zero on both sides.
        Assert.True(MathF.Abs(rig.Vehicle.SteerAngle) > 10f);
        // Clockwise from the seat for a right turn (positive steer angle): the top of the rim swings to −x.
        Vector3 top = Vector3.Transform(Vector3.UnitY, wheel.Transform.LocalRotation);
        // A turn by angle a about Z takes the up vector to (−sin a, cos a), so this gives back a
        // in degrees: a quarter turn gives (−1, 0) and reads 90. The result lies between −180 and
        // 180, so a turn of 200 would read −160.
        float turned = MathF.Atan2(-top.X, top.Y) * 180f / MathF.PI;
        Assert.Equal(rig.Vehicle.SteerAngle * wheel.Ratio, turned, 0.5f);
        Assert.True(wheel.Ratio * MathF.Abs(rig.Vehicle.SteerAngle) < 180f, "the wheel's lock is more than half a turn: the angle check above would wrap");
    }

    [Fact]
    public void SpeedAndRevNeedlesRiseAsTheTruckPullsAwayAndFallBackWhenItStops()
    {
        using var rig = new TruckRig(1);
        rig.Place(0f, -60f, 0f);
        rig.Truck.DriverCamera.SetActive(true);
        CabDials dials = rig.Truck.DriverCamera.GetInChildren<CabDials>()!;
        rig.Run(0.5);
        // For a rotation about Z the quaternion holds sin(a/2) in Z and cos(a/2) in W, so twice
        // the arctangent is the needle's angle in radians. Subtracting it from ZeroAngle makes a
        // clockwise swing positive: with a zero of 2.0 and a needle at 1.5, the reading is 0.5.
        float Turn(Transform needle) => dials.ZeroAngle - 2f * MathF.Atan2(needle.LocalRotation.Z, needle.LocalRotation.W);
        float idleSpeed = Turn(dials.SpeedNeedle), idleRevs = Turn(dials.RevNeedle);
        Assert.True(idleSpeed < 0.05f, $"speed needle off zero at rest by {idleSpeed}");

        rig.Drive(throttle: 1f, steer: 0f);
        rig.Run(4);
        Assert.True(rig.Vehicle.SpeedKmh > 10f);
        Assert.True(Turn(dials.SpeedNeedle) > idleSpeed + 0.3f, "the speed needle did not rise");
        // Compared with the idle reading, not with zero, as the engine may already be turning over
        // at rest.
        Assert.True(Turn(dials.RevNeedle) > idleRevs, "the rev needle did not rise");

        rig.Drive(throttle: 0f, steer: 0f, brake: 1f);
        rig.Run(8);
        Assert.True(Turn(dials.SpeedNeedle) < 0.05f, "the speed needle did not come back to zero");
    }
}
