using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Level;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The solid side of a truck: one compound body (frame, cab, bonnet, bed floor, walls, headboard, tailgate) and
/// one loose body per cargo piece. Bed and walls are at least 0.2 m thick so cargo cannot tunnel through them.
/// </summary>
public static class TruckPhysics
{
    public const float BedFriction = 0.5f;
    public const float CargoFriction = 0.5f;
    private const int RoundSides = 14;

    public static void Attach(TruckHandle truck)
    {
        TruckModel m = truck.Model;
        GameObject root = truck.Root;
        Rigidbody body = root.Add<Rigidbody>();
        body.Mass = m.Mass;
        body.CenterOfMass = TruckDriveTrain.CentreOfMass(m);
        body.CanSleep = false;
        body.Interpolate = true;  // drawn between steps: smooth at 60 Hz with 50 Hz physics
        DriverInput input = root.Add<DriverInput>();
        Vehicle vehicle = root.Add<Vehicle>();
        vehicle.Setup = TruckDriveTrain.Setup(m, truck.Wheels);
        vehicle.Input = input;
        truck.Chassis = body;
        truck.Vehicle = vehicle;
        truck.Input = input;

        // A small trigger in each wheel finds the water it runs through.
        for (int i = 0; i < truck.Wheels.Length; i++)
        {
            TruckWheel wheel = truck.Wheels[i];
            SphereCollider probe = wheel.Pivot.Add<SphereCollider>();
            probe.IsTrigger = true;
            probe.Radius = m.WheelRadius * 0.5f;
            wheel.Pivot.Add<WaterParticle>().TireWater = wheel.TireWater;
        }
        VehicleLights lamps = root.Add<VehicleLights>();
        lamps.Vehicle = vehicle;
        lamps.Headlights = truck.Headlights;
        lamps.BrakeLights = truck.BrakeGlow;
        lamps.ReverseLights = truck.ReverseGlow;
        truck.Lamps = lamps;
        root.Add<VehicleEngineAudio>().Vehicle = vehicle;
        // Puffs come fast enough that the particle cap decides how thick the smoke looks.
        truck.ExhaustSmoke.EmissionRate = 34f;
        VehicleExhaust exhaust = truck.Exhaust.Add<VehicleExhaust>();
        exhaust.Vehicle = vehicle;
        exhaust.SmokeParticle = new[] { truck.ExhaustSmoke };
        exhaust.MinimumParticles = 14;
        exhaust.MaximumParticles = 70;

        GameObject solids = root.AddChild("Colliders");
        float frameTop = m.FrameHeight + 0.28f;
        Box(solids, "Frame", new Vector3(0f, m.FrameHeight + 0.14f, (m.FrontZ + m.RearZ) * 0.5f), new Vector3(m.Width * 0.7f, 0.28f, m.Length - 0.1f));
        float cabBottom = frameTop;
        Box(solids, "Cab", new Vector3(0f, (cabBottom + m.CabRoofY) * 0.5f, (m.CabFrontZ + m.CabRearZ) * 0.5f),
            new Vector3(m.Width, m.CabRoofY - cabBottom, m.CabLength));
        if (m.Cab != CabStyle.CabOver)
        {
            float bottom = m.FrameHeight + 0.1f;
            Box(solids, "Bonnet", new Vector3(0f, (bottom + m.BonnetTopY) * 0.5f, (m.CabFrontZ + m.FrontZ) * 0.5f),
                new Vector3(m.Cab == CabStyle.Pickup ? m.Width : m.Width * 0.78f, m.BonnetTopY - bottom, m.FrontZ - m.CabFrontZ));
        }

        float t = TruckModel.FloorThickness, w = TruckModel.WallThickness;
        float floor = m.BedFloorY, top = floor + m.BedWallHeight, mid = (m.BedFrontZ + m.BedRearZ) * 0.5f;
        // The floor slab reaches down to the frame, so nothing fits between them.
        float slabBottom = MathF.Min(floor - t, frameTop);
        Box(solids, "BedFloor", new Vector3(0f, (slabBottom + floor) * 0.5f, mid), new Vector3(m.Width, floor - slabBottom, m.BedLength), BedFriction);
        foreach (float side in new[] { 1f, -1f })
            Box(solids, side > 0 ? "WallLeft" : "WallRight", new Vector3(side * (m.Width * 0.5f - w * 0.5f), (floor + top) * 0.5f, mid),
                new Vector3(w, top - floor, m.BedLength), BedFriction);
        float headTop = m.Bed == BedStyle.Tipper ? m.CabRoofY + 0.15f : m.Bed == BedStyle.Flatbed ? m.CabRoofY - 0.4f : top + 0.25f;
        Box(solids, "Headboard", new Vector3(0f, (floor + headTop) * 0.5f, m.BedFrontZ - w * 0.5f), new Vector3(m.Width, headTop - floor, w), BedFriction);
        Box(solids, "Tailgate", new Vector3(0f, (floor + top) * 0.5f, m.BedRearZ + w * 0.5f), new Vector3(m.Width, top - floor, w), BedFriction);

        BoxCollider entry = truck.EntryZone.Add<BoxCollider>();
        entry.IsTrigger = true;
        entry.Size = new Vector3(1.6f, 2.2f, MathF.Max(1.8f, m.CabLength));
    }

    /// <summary>Gives a cargo piece its loose body: boxes for crates and sacks, many-sided hulls for round pieces.</summary>
    public static void AttachCargo(GameObject obj, CargoPiece piece)
    {
        Rigidbody body = obj.Add<Rigidbody>();
        body.Mass = piece.Mass;
        body.Interpolate = true;
        // May sleep: resting on the bed it shares the truck's island, which sleeps while parked and wakes with it.
        Collider collider;
        switch (piece.Kind)
        {
            case CargoKind.Crate:
            case CargoKind.Sack:
                BoxCollider box = obj.Add<BoxCollider>();
                box.Size = piece.Size;
                collider = box;
                break;
            default:
                ConvexCollider hull = obj.Add<ConvexCollider>();
                hull.Points = piece.Lying
                    ? Cylinder(piece.Size.X * 0.5f, piece.Size.Z, alongZ: true)
                    : Cylinder(piece.Size.X * 0.5f, piece.Size.Y, alongZ: false);
                collider = hull;
                break;
        }
        collider.Friction = CargoFriction;
    }

    private static Vector3[] Cylinder(float radius, float length, bool alongZ)
    {
        var points = new Vector3[RoundSides * 2];
        for (int i = 0; i < RoundSides; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / RoundSides;
            float u = MathF.Cos(a) * radius, v = MathF.Sin(a) * radius;
            points[i * 2] = alongZ ? new Vector3(u, v, -length * 0.5f) : new Vector3(u, -length * 0.5f, v);
            points[i * 2 + 1] = alongZ ? new Vector3(u, v, length * 0.5f) : new Vector3(u, length * 0.5f, v);
        }
        return points;
    }

    private static void Box(GameObject parent, string name, Vector3 centre, Vector3 size, float friction = 0.5f)
    {
        GameObject obj = parent.AddChild(name);
        obj.Transform.LocalPosition = centre;
        BoxCollider box = obj.Add<BoxCollider>();
        box.Size = size;
        box.Friction = friction;
    }
}
