using System.Numerics;
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>A built truck carries every object and tag the level rules look for.</summary>
public sealed class TruckBuildTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
    public void TruckCarriesItsLoadsEntryZoneAudioGroupCamerasAndLamps(int id)
    {
        using var rig = new TruckRig(id, cargo: 1);
        TruckHandle t = rig.Truck;
        TruckModel m = t.Model;

        Assert.True(t.CargoVariants.Length >= 3);
        for (int v = 0; v < t.CargoVariants.Length; v++)
        {
            GameObject load = t.CargoVariants[v];
            Assert.Equal(v == 1, load.ActiveSelf);
            Assert.Equal(m.Cargo[v].Pieces.Count, load.Children.Count);
            Assert.All(load.Children, piece =>
            {
                Assert.Equal("Cargo", piece.Tag);
                Assert.NotNull(piece.Get<Rigidbody>());
                Collider collider = piece.Require<Collider>();
                Assert.False(collider.IsTrigger);
                Assert.Equal(m.Cargo[v].Pieces[load.Children.ToList().IndexOf(piece)].Mass, piece.Require<Rigidbody>().Mass);
            });
        }

        Assert.Equal("Player", t.EntryZone.Tag);
        BoxCollider zone = t.EntryZone.Require<BoxCollider>();
        Assert.True(zone.IsTrigger && zone.IsRegistered);
        Vector3 door = t.EntryZone.Transform.LocalPosition;
        Assert.True(door.X > m.Width * 0.5f, "the entry zone is not beside the driver's door");
        Assert.InRange(door.Z, m.CabRearZ, m.CabFrontZ);

        GameObject? sound = t.Root.FindChild("All Audio Sources");
        Assert.Same(t.EngineSound, sound);
        Assert.NotNull(sound!.GetInChildren<AudioSource>(includeInactive: true));
        Assert.NotNull(t.Root.Get<VehicleEngineAudio>());

        Assert.NotNull(t.DriverCamera.Get<Camera>());
        Assert.False(t.DriverCamera.ActiveSelf);
        FollowCamera follow = rig.Game.Find<FollowCamera>();
        Assert.Equal((m.FollowDistance, m.FollowHeight), (follow.Distance, follow.Height));
        Assert.Same(t.Root.Transform, follow.Target);

        Assert.Equal(m.WheelCount, t.Wheels.Length);
        Assert.Equal(m.WheelCount, rig.Vehicle.Setup.Wheels.Length);
        Assert.All(t.Wheels, w => Assert.False(w.TireWater.ActiveSelf));
        Assert.All(new[] { t.Headlights, t.BrakeGlow, t.ReverseGlow, t.Lights }, lamp => Assert.NotNull(lamp.Get<MeshRenderer>()));
        Assert.Equal(m.Mass, rig.Truck.Chassis.Mass);
    }

    [Fact]
    public void WheelsSteerAndSpinWithTheVehicleAndLampsFollowItsLightStates()
    {
        using var rig = new TruckRig(2);
        rig.Place(0f, -60f, 0f);
        rig.Run(1);
        TruckWheel front = rig.Truck.Wheels[0], rear = rig.Truck.Wheels[^1];
        Quaternion frontAtRest = front.Pivot.Transform.LocalRotation;
        rig.Drive(throttle: 1f, steer: 1f);
        rig.Run(0.6);
        Assert.True(MathF.Abs(rig.Vehicle.SteerAngle) > 10f);
        Assert.NotEqual(frontAtRest, front.Pivot.Transform.LocalRotation);
        Vector3 frontAxle = Vector3.Transform(Vector3.UnitX, front.Pivot.Transform.LocalRotation);
        Vector3 rearAxle = Vector3.Transform(Vector3.UnitX, rear.Pivot.Transform.LocalRotation);
        Assert.True(MathF.Abs(frontAxle.Z) > 0.15f, "the front wheel does not turn with the steering");
        Assert.True(MathF.Abs(rearAxle.Z) < 0.01f, "a rear wheel steers");
        Assert.False(rig.Truck.BrakeGlow.ActiveSelf);
        Assert.True(rig.Truck.Lights.ActiveSelf, "running lights are off with the engine running");

        rig.Drive(brake: 1f);
        rig.Run(0.2);
        Assert.True(rig.Truck.BrakeGlow.ActiveSelf);
        rig.Input.RequestGear(GearMode.Reverse);
        rig.Drive();
        rig.Run(0.2);
        Assert.True(rig.Truck.ReverseGlow.ActiveSelf);
        Assert.False(rig.Truck.BrakeGlow.ActiveSelf);
        Assert.False(rig.Truck.Headlights.ActiveSelf);
        rig.Input.ToggleLights();
        rig.Run(0.1);
        Assert.True(rig.Truck.Headlights.ActiveSelf);
    }
}
