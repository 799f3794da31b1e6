/*
 * Builds a drivable truck out of box colliders for the vehicle tests and reports how it and its
 * load are lying. Build makes the root with its body, driver input and vehicle, hangs the collider
 * parts on it, describes the wheels and then places the crates. The crates are bodies of their own
 * and not children of the root, so only contact carries them along. CargoOnBed and Uprightness
 * read the live transforms and can be asked at any time after Build.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Engine.Tests.Vehicles;

/// <summary>A plain box truck: chassis, cab, walled bed, four or six raycast wheels, optional loose crates tagged "Cargo".</summary>
public sealed class TestTruck
{
    public GameObject Root = null!;
    public Vehicle Vehicle = null!;
    public DriverInput Driver = null!;
    public Rigidbody Body = null!;
    public readonly List<GameObject> Cargo = new();
    public const float BedTop = 1.05f;  // local height of the bed floor

    public static TestTruck Build(Runtime rt, Vector3 position, float yawDegrees = 0f, int cargo = 0, int wheels = 4)
    {
        var t = new TestTruck();
        rt.Build(() =>
        {
            GameObject root = rt.CreateObject("Truck");
            root.Tag = "Player";
            root.Transform.Position = position;
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            t.Root = root;
            t.Body = root.Add<Rigidbody>();
            t.Driver = root.Add<DriverInput>();
            t.Vehicle = root.Add<Vehicle>();
            Part(root, "Chassis", new Vector3(0, 0.8f, 0), new Vector3(2.4f, 0.5f, 7f));
            Part(root, "Cab", new Vector3(0, 1.95f, 2.6f), new Vector3(2.4f, 1.8f, 1.8f));
            Part(root, "WallLeft", new Vector3(1.1f, 1.4f, -1f), new Vector3(0.2f, 0.7f, 5f));
            Part(root, "WallRight", new Vector3(-1.1f, 1.4f, -1f), new Vector3(0.2f, 0.7f, 5f));
            Part(root, "Tailgate", new Vector3(0, 1.4f, -3.4f), new Vector3(2.4f, 0.7f, 0.2f));

            var setup = new VehicleSetup { CenterOfMass = new Vector3(0, 0.6f, 0.3f) };
            var list = new List<WheelSetup>();
            // Any count other than 6 gives the two-axle truck. The front axle comes first and +X
            // before -X, so Wheels[0] is the front wheel on the +X side; the axle index also
            // decides which wheels steer and which are driven and held by the handbrake.
            float[] axles = wheels == 6 ? new[] { 2.4f, -1.4f, -2.6f } : new[] { 2.4f, -2.2f };
            for (int a = 0; a < axles.Length; a++)
                foreach (float x in new[] { 1.05f, -1.05f })
                    list.Add(new WheelSetup
                    {
                        Position = new Vector3(x, 0.55f, axles[a]),
                        Steered = a == 0,
                        Driven = a > 0,
                        Handbrake = a > 0,
                        Spring = wheels == 6 ? 90_000f : 130_000f,
                        Damper = wheels == 6 ? 9_000f : 13_000f,
                    });
            setup.Wheels = list.ToArray();
            t.Vehicle.Setup = setup;

            for (int i = 0; i < cargo; i++)
            {
                GameObject crate = rt.CreateObject("Crate" + i);
                crate.Tag = "Cargo";
                // Crates go in pairs from front to back: 0 and 1 at z -0.2, 2 and 3 at -1.1, 4 and
                // 5 at -2.0. With a half height of 0.35 they start 1 cm above the bed. Eight fit;
                // a ninth would overlap the tailgate.
                Vector3 local = new(i % 2 == 0 ? 0.5f : -0.5f, BedTop + 0.36f, -0.2f - (i / 2) * 0.9f);
                crate.Transform.Position = root.Transform.TransformPoint(local);
                crate.Transform.Rotation = root.Transform.Rotation;
                BoxCollider box = crate.Add<BoxCollider>();
                box.Size = new Vector3(0.8f, 0.7f, 0.8f);
                crate.Add<Rigidbody>().Mass = 250f;
                t.Cargo.Add(crate);
            }
        });
        return t;
    }

    private static void Part(GameObject root, string name, Vector3 at, Vector3 size)
    {
        GameObject part = root.AddChild(name);
        part.Transform.LocalPosition = at;
        part.Add<BoxCollider>().Size = size;
    }

    /// <summary>Crates whose centre is still above the bed floor and inside its walls, in the truck's frame.</summary>
    public int CargoOnBed()
    {
        int kept = 0;
        foreach (GameObject c in Cargo)
        {
            Vector3 local = Root.Transform.InverseTransformPoint(c.Transform.Position);
            // The z limits are the rear face of the cab (2.6 - 0.9 = 1.7) and the middle of the
            // tailgate. A crate at rest has its centre near 1.4, well inside the height band.
            if (local.Y > BedTop && local.Y < BedTop + 1.2f && MathF.Abs(local.X) < 1.05f && local.Z > -3.4f && local.Z < 1.7f) kept++;
        }
        return kept;
    }

    /// <summary>
    /// World height of the truck's own up axis, the cosine of its tilt: 1 when level, 0 on its
    /// side, -1 on its roof.
    /// </summary>
    public float Uprightness => Vector3.Transform(Vector3.UnitY, Root.Transform.Rotation).Y;
}
