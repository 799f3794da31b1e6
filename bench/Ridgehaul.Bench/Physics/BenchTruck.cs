/*
 * Builds the truck, its crates and the bumpy ground for physics timing, and drives the truck. A
 * caller lays Terrain and calls Build on the same Runtime, then calls Cruise before each frame
 * with the Vehicle and DriverInput that Build returned. Cruise keeps no state: it sets the
 * controls from the current speed alone. PhysicsStepBench runs one frame and starts the engine
 * before its first Cruise.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Bench.Physics;

/// <summary>A 6 t box truck on six raycast wheels with a walled bed and loose crates, for timing the physics step.</summary>
public static class BenchTruck
{
    public static (Vehicle vehicle, DriverInput driver, List<GameObject> cargo) Build(Runtime rt, Vector3 position, int crates)
    {
        // Assigned inside the callback and read after it, so the callback must have run by the
        // time rt.Build returns.
        Vehicle vehicle = null!;
        DriverInput driver = null!;
        var cargo = new List<GameObject>();
        rt.Build(() =>
        {
            GameObject root = rt.CreateObject("Truck");
            root.Transform.Position = position;
            root.Add<Rigidbody>();
            driver = root.Add<DriverInput>();
            vehicle = root.Add<Vehicle>();
            Part(root, new Vector3(0, 0.8f, 0), new Vector3(2.4f, 0.5f, 7f));
            Part(root, new Vector3(0, 1.95f, 2.6f), new Vector3(2.4f, 1.8f, 1.8f));
            Part(root, new Vector3(1.1f, 1.4f, -1f), new Vector3(0.2f, 0.7f, 5f));
            Part(root, new Vector3(-1.1f, 1.4f, -1f), new Vector3(0.2f, 0.7f, 5f));
            Part(root, new Vector3(0, 1.4f, -3.4f), new Vector3(2.4f, 0.7f, 0.2f));
            var wheels = new List<WheelSetup>();
            float[] axles = { 2.4f, -1.4f, -2.6f };
            // Axle 0 (z 2.4) steers; the two behind it drive and take the handbrake.
            for (int a = 0; a < axles.Length; a++)
                foreach (float x in new[] { 1.05f, -1.05f })
                    wheels.Add(new WheelSetup { Position = new Vector3(x, 0.55f, axles[a]), Steered = a == 0, Driven = a > 0, Handbrake = a > 0, Spring = 90_000f, Damper = 9_000f });
            vehicle.Setup = new VehicleSetup { CenterOfMass = new Vector3(0, 0.6f, 0.3f), Wheels = wheels.ToArray() };
            for (int i = 0; i < crates; i++)
            {
                GameObject crate = rt.CreateObject("Crate" + i);
                crate.Tag = "Cargo";
                // Crates stand in pairs, 0.95 m from row to row: crates 0 and 1 at z 1.2, crates 6
                // and 7 at z -1.65. Their undersides start at 1.07, just above the bed's top at
                // 1.05.
                crate.Transform.Position = root.Transform.TransformPoint(new Vector3(i % 2 == 0 ? 0.5f : -0.5f, 1.42f, 1.2f - (i / 2) * 0.95f));
                crate.Add<BoxCollider>().Size = new Vector3(0.8f, 0.7f, 0.8f);
                crate.Add<Rigidbody>().Mass = 300f;
                cargo.Add(crate);
            }
        });
        return (vehicle, driver, cargo);
    }

    private static void Part(GameObject root, Vector3 at, Vector3 size)
    {
        GameObject part = root.AddChild("Part");
        part.Transform.LocalPosition = at;
        part.Add<BoxCollider>().Size = size;
    }

    /// <summary>200 × 200 m of 1 m cells (80,000 triangles) with gentle bumps.</summary>
    public static void Terrain(Runtime rt)
    {
        // 201 samples a side make 200 cells, centred on the origin by the -100 offsets.
        var field = new HeightField(201, 201, 1f, -100f, -100f);
        field.Fill((x, z) => 0.1f * MathF.Sin(x * 0.7f) * MathF.Sin(z * 0.9f));
        GameObject ground = rt.CreateObject("Terrain");
        ground.Add<TerrainCollider>().Field = field;
    }

    /// <summary>Throttle and brake that hold the truck near a speed, steering a wide circle.</summary>
    public static void Cruise(Vehicle vehicle, DriverInput driver, float kmh)
    {
        // At a target of 20, a speed of 16 gives throttle 0.6 and 24 gives brake 0.3; from 20 to
        // 23 the truck coasts.
        float err = kmh - vehicle.SpeedKmh;
        driver.ScreenThrottle = Math.Clamp(err * 0.15f, 0f, 1f);
        driver.ScreenBrake = err < -3f ? 0.3f : 0f;
        driver.ScreenSteer = 0.35f;
    }
}
