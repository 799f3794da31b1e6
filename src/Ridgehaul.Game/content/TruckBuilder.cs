/*
 * Assembles a truck as a tree of scene objects under one root, with its cargo under a second scene
 * root beside it. Build creates the drawn parts, wheels, cameras, effects and cargo first, gathers
 * them in a TruckHandle, lets TruckPhysics work on that handle, and only then links the cab
 * instruments and cargo to the vehicle and chassis. Parts that depend on the truck's state, such
 * as glows, sprays, the driver camera, engine sound and cargo variants, start inactive and are
 * switched on through the handle. Meshes come from a static cache shared by all builds, while
 * materials are created anew for each truck.
 */
using System.Numerics;
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Builds one truck object tree from its <see cref="TruckModel"/>: body, glass, lamps, wheels, cameras, entry
/// zone, effects, engine audio group and every cargo variant (hidden), with the physics of chassis and cargo.
/// </summary>
public static class TruckBuilder
{
    public const string EngineSoundName = "All Audio Sources";
    public const string CargoTag = "Cargo";
    public const string EntryZoneTag = "Player";

    /// <summary>
    /// Keyed by model Id and part name. Two models with the same Id, or two different parts with
    /// the same name, would get each other's meshes. Entries stay for the life of the process.
    /// </summary>
    private static readonly Dictionary<(int, string), Mesh> meshCache = new();

    public static TruckHandle Build(Scene scene, TruckModel m, Vector3 position, Quaternion rotation)
    {
        GameObject root = scene.Add(m.Name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;

        GameObject body = root.AddChild("Body");
        Draw(body, Cached(m, "body", () => TruckMeshes.Body(m)), new Material(Palette.White)).CastShadow = true;
        Draw(body.AddChild("Glass"), Cached(m, "glass", () => TruckMeshes.Glass(m)), new Material(Palette.Glass) { EmissiveStrength = 0.15f, Emissive = new Color(60, 80, 100, 255) });
        // The unlit lamps belong to the body and stay drawn; the lit copies made further down are
        // separate objects. Their cache keys end in "+" because the same key would return the
        // unlit mesh.
        Draw(body.AddChild("Headlamps"), Cached(m, "head", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Head, false)), new Material(Palette.HeadlightOff));
        Draw(body.AddChild("MarkerLamps"), Cached(m, "run", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Running, false)), new Material(new Color(150, 96, 30, 255)));
        Draw(body.AddChild("TailLamps"), Cached(m, "brake", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Brake, false)), new Material(Palette.BrakeOff));
        Draw(body.AddChild("ReverseLamps"), Cached(m, "rev", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Reverse, false)), new Material(Palette.ReverseOff));

        // The beams are a child of the headlight glow, so switching that one object shows or hides
        // both.
        GameObject headlights = Glow(root, "Headlights", Cached(m, "head+", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Head, true)), Palette.HeadlightOn, 1.6f);
        Draw(headlights.AddChild("Beams"), Cached(m, "beams", () => TruckMeshes.Beams(m)),
            new Material(new Color(255, 244, 200, 255)) { Unlit = true, Alpha = 0.16f, DoubleSided = true });
        GameObject lights = Glow(root, "Lights", Cached(m, "run+", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Running, true)), Palette.RunningLight, 1.4f);
        GameObject brakeGlow = Glow(root, "BrakeGlow", Cached(m, "brake+", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Brake, true)), Palette.BrakeOn, 1.8f);
        GameObject reverseGlow = Glow(root, "ReverseGlow", Cached(m, "rev+", () => TruckMeshes.Lamps(m, TruckMeshes.Lamp.Reverse, true)), Palette.ReverseOn, 1.6f);

        TruckWheel[] wheels = Wheels(root, m);

        GameObject driverCamera = root.AddChild("DriverCamera");
        // Set the pose before CabInterior runs, because that method reads it to cancel it out. The
        // tilt of 0.12 rad is about 7 degrees.
        driverCamera.Transform.LocalPosition = m.DriverEye;
        driverCamera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);  // a little down, onto the road
        Camera inCab = driverCamera.Add<Camera>();
        inCab.FieldOfView = 68f;
        inCab.Near = 0.1f;
        inCab.Priority = 10;
        (CabSteeringWheel steering, CabDials dials) = CabInterior(driverCamera, m);
        driverCamera.SetActive(false);

        GameObject targetView = root.AddChild("CameraTargetView");
        // Placed to the left (+x), ahead of the nose and above the roof. The look direction is
        // target minus position, both in truck space, aiming at half the roof height above the
        // truck's origin. A truck 2.5 wide and 8 long is viewed from 5.5 to the side and 4.8 ahead
        // of its front.
        targetView.Transform.LocalPosition = new Vector3(m.Width * 2.2f, m.CabRoofY + 2.5f, m.FrontZ + m.Length * 0.6f);
        targetView.Transform.LocalRotation = Transform.LookRotation(
            new Vector3(0f, m.CabRoofY * 0.5f, 0f) - targetView.Transform.LocalPosition, Vector3.UnitY);

        GameObject entry = root.AddChild("EntryZone");
        entry.Tag = EntryZoneTag;
        // Beside the left of the cab, 0.9 out from the truck's side and midway between the cab's
        // front and rear.
        entry.Transform.LocalPosition = new Vector3(m.Width * 0.5f + 0.9f, 1.1f, (m.CabFrontZ + m.CabRearZ) * 0.5f);

        GameObject exhaust = root.AddChild("Exhaust");
        exhaust.Transform.LocalPosition = TruckMeshes.ExhaustOutlet(m);
        // The angle is -64.8 degrees about x, which tips the outlet's up axis backwards until it
        // points about 25 degrees above level. Other cab styles keep it upright.
        if (m.Cab == CabStyle.Pickup)
            exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.36f);  // out of the back, a little up
        ParticleEmitter smoke = ParticlePresets.ExhaustSmoke(exhaust.Add<ParticleEmitter>(), maxParticles: 40);
        smoke.PlayOnEnable = false;
        smoke.EmissionRate = 6f;
        // Heavier trucks smoke in bigger puffs: a Mass of 10000 gives a start size of 0.45 and an
        // end size of 2.6.
        smoke.StartSize = 0.2f + m.Mass / 40000f;
        smoke.EndSize = 1.6f + m.Mass / 10000f;

        GameObject splashes = root.AddChild("WaterSplashes");
        // Side +1 is left and -1 is right, since x points left. It mirrors both the position and
        // the outward throw, and the shared parent lets one switch control both emitters.
        foreach (float side in new[] { 1f, -1f })
        {
            GameObject bow = splashes.AddChild(side > 0 ? "BowLeft" : "BowRight");
            bow.Transform.LocalPosition = new Vector3(side * m.Width * 0.45f, 0.2f, m.FrontZ - 0.3f);
            ParticleEmitter e = ParticlePresets.WaterSplash(bow.Add<ParticleEmitter>(), maxParticles: 90);
            e.EmitBox = new Vector3(0.6f, 0.05f, 0.6f);
            e.Direction = Vector3.Normalize(new Vector3(side * 0.6f, 1f, 0.3f));
            e.StartSpeed = 4.5f;
        }
        splashes.SetActive(false);

        GameObject engineSound = root.AddChild(EngineSoundName);
        AudioSource engine = engineSound.Add<AudioSource>();
        engine.Clip = ClipSynth.EngineLoop();
        engine.Loop = true;
        engineSound.SetActive(false);

        // Cargo lives beside the truck, not under it: loose bodies must not be carried by the truck's transform.
        GameObject cargoHolder = scene.Add(m.Name + "Cargo");
        var variants = new GameObject[m.Cargo.Count];
        for (int v = 0; v < variants.Length; v++) variants[v] = CargoVariantObject(cargoHolder, m, m.Cargo[v], v);

        var handle = new TruckHandle
        {
            Model = m, Root = root, Body = body, Wheels = wheels,
            Headlights = headlights, Lights = lights, BrakeGlow = brakeGlow, ReverseGlow = reverseGlow,
            DriverCamera = driverCamera, CameraTargetView = targetView, EntryZone = entry,
            CargoHolder = cargoHolder, CargoVariants = variants,
            Exhaust = exhaust, ExhaustSmoke = smoke, WaterSplashes = splashes, EngineSound = engineSound,
        };
        // Needs the filled handle, wheels included. Vehicle and Chassis are not set in the
        // initializer above, so they are read only after this call.
        TruckPhysics.Attach(handle);
        steering.Vehicle = handle.Vehicle;
        dials.Vehicle = handle.Vehicle;
        foreach (GameObject variant in variants)
        {
            // Completes the wiring that CargoVariantObject cannot do, as the chassis is not
            // available that early. CargoLoad throws when enabled without Truck; without TruckBody
            // it gives pieces no starting velocity and treats the bed as standing still.
            CargoLoad load = variant.Require<CargoLoad>();
            load.Truck = root.Transform;
            load.TruckBody = handle.Chassis;
        }
        return handle;
    }

    // The interior hangs from the driver camera, so it is drawn only in the cab view; it undoes the camera's pose
    // so its meshes stay in truck space.
    private static (CabSteeringWheel, CabDials) CabInterior(GameObject driverCamera, TruckModel m)
    {
        GameObject cab = driverCamera.AddChild("CabInterior");
        // With camera rotation R and position p, the child gets rotation R⁻¹ and position -R⁻¹p. A
        // mesh point v then lands at p + R(R⁻¹v - R⁻¹p) = v, its own truck-space position.
        Quaternion undo = Quaternion.Inverse(driverCamera.Transform.LocalRotation);
        cab.Transform.LocalRotation = undo;
        cab.Transform.LocalPosition = -Vector3.Transform(driverCamera.Transform.LocalPosition, undo);
        Draw(cab, Cached(m, "cab", () => CabInteriorMeshes.Trim(m)), new Material(Palette.White));
        Draw(cab.AddChild("Gauges"), Cached(m, "gauges", () => CabInteriorMeshes.Gauges(m)),
            new Material(new Color(60, 52, 36, 255)) { Emissive = new Color(240, 200, 130, 255), EmissiveStrength = 0.75f });
        // The column holds the tilt, so the wheel's own rotation starts at identity and can turn
        // about the tilted shaft.
        GameObject column = cab.AddChild("SteeringColumn");
        column.Transform.LocalPosition = CabInteriorMeshes.WheelCentre(m);
        column.Transform.LocalRotation = CabInteriorMeshes.ColumnTilt;
        GameObject wheel = column.AddChild("SteeringWheel");
        Draw(wheel, Cached(m, "steering", () => CabInteriorMeshes.SteeringWheel(m)), new Material(Palette.White));
        CabDials dials = cab.Add<CabDials>();
        dials.SpeedNeedle = Needle(cab, m, "SpeedNeedle", 0);
        dials.RevNeedle = Needle(cab, m, "RevNeedle", 1);
        return (wheel.Add<CabSteeringWheel>(), dials);
    }

    /// <summary>
    /// The dial index picks both the centre and the mesh. The name is also the cache key, so each
    /// dial needs its own; a repeated name would return the first dial's needle.
    /// </summary>
    private static Transform Needle(GameObject cab, TruckModel m, string name, int dial)
    {
        GameObject needle = cab.AddChild(name);
        needle.Transform.LocalPosition = CabInteriorMeshes.DialCentre(m, dial);
        Draw(needle, Cached(m, name, () => CabInteriorMeshes.NeedleMesh(dial)), new Material(Palette.White));
        return needle.Transform;
    }

    /// <summary>
    /// Returns two wheels per axle, left then right, in the order of m.Axles: axle 0 fills entries
    /// 0 and 1, axle 1 entries 2 and 3.
    /// </summary>
    private static TruckWheel[] Wheels(GameObject root, TruckModel m)
    {
        GameObject group = root.AddChild("Wheels");
        var wheels = new List<TruckWheel>(m.WheelCount);
        Mesh single = Cached(m, "wheel", () => TruckMeshes.Wheel(m, twin: false));
        Mesh twin = Cached(m, "twin", () => TruckMeshes.Wheel(m, twin: true));
        // One material serves all tyres of this truck, so changing it changes every wheel.
        var rubber = new Material(Palette.White);
        for (int a = 0; a < m.Axles.Length; a++)
        {
            AxleModel axle = m.Axles[a];
            foreach (float side in new[] { 1f, -1f })
            {
                GameObject pivot = group.AddChild($"Wheel{a + 1}{(side > 0 ? "L" : "R")}");
                // A height of one wheel radius rests the tyre on the truck's ground plane, y = 0.
                pivot.Transform.LocalPosition = new Vector3(side * m.Track * 0.5f, m.WheelRadius, axle.Z);
                GameObject hub = pivot.AddChild("Hub");
                // The half turn for right-hand wheels goes on this inner object, which leaves the
                // hub's rotation at identity on both sides.
                GameObject tyre = hub.AddChild("Tyre");
                // The mesh has its outer face on +x: turn it round on the right-hand side.
                if (side < 0) tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                Draw(tyre, axle.Twin ? twin : single, rubber);

                // The spray stays level behind the tyre: it hangs from the group, not from the spinning wheel.
                GameObject water = group.AddChild($"TireWater{a + 1}{(side > 0 ? "L" : "R")}");
                // Just above the ground and 0.6 of a radius behind the axle, so 0.3 back for a
                // radius of 0.5.
                water.Transform.LocalPosition = new Vector3(side * m.Track * 0.5f, 0.1f, axle.Z - m.WheelRadius * 0.6f);
                ParticleEmitter spray = ParticlePresets.WaterSplash(water.Add<ParticleEmitter>(), maxParticles: 60);
                spray.Direction = Vector3.Normalize(new Vector3(side * 0.4f, 1f, -0.6f));
                spray.StartSpeed = 3.5f;
                water.SetActive(false);
                wheels.Add(new TruckWheel { Pivot = pivot, Hub = hub, TireWater = water, Spray = spray, Axle = axle, Side = side });
            }
        }
        return wheels.ToArray();
    }

    private static GameObject CargoVariantObject(GameObject holder, TruckModel m, CargoVariant variant, int index)
    {
        GameObject obj = holder.AddChild(variant.Name);
        // Must keep the order and count of variant.Pieces: CargoLoad pairs the two by index and
        // throws when the counts differ.
        var pieces = new GameObject[variant.Pieces.Count];
        for (int i = 0; i < variant.Pieces.Count; i++)
        {
            CargoPiece piece = variant.Pieces[i];
            GameObject p = pieces[i] = obj.AddChild($"{variant.Name} {i + 1}");
            p.Tag = CargoTag;
            // The position is in truck space but the holder is not the truck, so this is only
            // provisional; CargoLoad sets the world pose each time the variant is shown.
            p.Transform.LocalPosition = piece.Position;
            // A variant has at most two meshes: pieces 0, 2, 4 share the one made from piece 0,
            // and 1, 3, 5 the one from piece 1, so pieces sharing a key need the same shape. The
            // lambda captures the loop variable, which is sound because Cached calls it at once or
            // not at all. Only the first piece casts a shadow.
            Draw(p, Cached(m, $"cargo{index}.{i % 2}", () => TruckMeshes.Cargo(piece, i)), new Material(Palette.White)).CastShadow = i == 0;
            TruckPhysics.AttachCargo(p, piece);
        }
        CargoLoad load = obj.Add<CargoLoad>();
        load.Variant = variant;
        load.Pieces = pieces;
        load.Inside = m.BedInside;
        load.Floor = m.BedFloorY;
        // Must stay hidden until Build has set Truck, or CargoLoad's OnEnable throws.
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Uses one colour as both base and emissive, and returns the object inactive so that a new
    /// truck starts with its lamps unlit.
    /// </summary>
    private static GameObject Glow(GameObject root, string name, Mesh mesh, Color color, float strength)
    {
        GameObject obj = root.AddChild(name);
        Draw(obj, mesh, new Material(color) { Emissive = color, EmissiveStrength = strength });
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Returns the renderer so a caller can set more on it, such as CastShadow.
    /// </summary>
    private static MeshRenderer Draw(GameObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    // Meshes depend only on the model, so every build of a truck (each scene load) shares them.
    private static Mesh Cached(TruckModel m, string part, Func<Mesh> make)
    {
        // The lock is held while the mesh is made, so threads asking for the same part get one
        // mesh, and other callers wait meanwhile. If make throws, nothing is stored and the next
        // call tries again.
        lock (meshCache)
        {
            if (!meshCache.TryGetValue((m.Id, part), out Mesh? mesh))
                meshCache[(m.Id, part)] = mesh = make();
            return mesh;
        }
    }
}
