/*
 * Builds a repeatable outdoor scene inside a given runtime and returns the camera that views it.
 * Both public entry points run one private builder, which sets the fog and then creates the
 * objects inside a single rt.Build callback. The height field is made first there, because truck,
 * scenery, splash and camera take their heights from it. Scenery positions come from a seeded
 * generator, so the order of draws is part of the layout.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Material = Ridgehaul.Engine.Rendering.Material;
using Mesh = Ridgehaul.Engine.Rendering.Mesh;

namespace Ridgehaul.Bench.Rendering;

/// <summary>
/// A world shaped like a level: 512 m of rolling terrain at 2 m cells with green layers, fog, a truck of
/// joined primitives with two exhaust emitters, 20 trees, 18 rocks (61 meshes), a water splash and falling snow.
/// </summary>
public static class SyntheticLevel
{
    public static Camera Build(Runtime rt) => Build(rt, snowy: false);

    /// <summary>The same world dressed for winter: snow layers and a whiter fog.</summary>
    public static Camera BuildSnowy(Runtime rt) => Build(rt, snowy: true);

    private static Camera Build(Runtime rt, bool snowy)
    {
        var rs = rt.Get<RenderSystem>();
        rs.Settings.FogEnabled = true;
        rs.Settings.FogDensity = snowy ? 0.012f : 0.006f;
        // Only the snowy variant writes the colour; the green one keeps whatever the settings
        // already hold.
        if (snowy) rs.Settings.FogColor = new Color(214, 222, 232, 255);
        // Assigned inside the callback, so the return value relies on rt.Build running it before
        // returning.
        Camera cam = null!;
        rt.Build(() =>
        {
            // 257 samples make 256 cells of 2 m, spanning -256 to 256 on both axes.
            var field = new HeightField(257, 257, 2f, -256f, -256f);
            // The last term is a ramp starting at z = 80, adding 25 m by z = 180. At the origin
            // every term is zero, so the truck's ground height is 0.
            field.Fill((x, z) => 14f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.009f) + 3f * MathF.Sin(x * 0.045f + z * 0.031f)
                + MathF.Max(0f, z - 80f) * 0.25f);
            var terrain = rt.CreateObject("Terrain").Add<Terrain>();
            terrain.Field = field;
            terrain.Layers = snowy ? TerrainLayers.Snowy() : TerrainLayers.Green();

            Vector3 truckAt = new(0f, field.SampleHeight(0f, 0f), 0f);
            var truck = rt.CreateObject("Truck");
            truck.Transform.Position = truckAt + new Vector3(0, 1.2f, 0);
            AddPart(truck, TruckBody(), new Material(new Color(200, 60, 40, 255)), castShadow: true);
            // Six wheels are merged into one mesh, so they cost one renderer. Their lowest point
            // is 1.2 - 0.6 - 0.55 = 0.05 m above the sampled ground.
            var wheels = new MeshBuilder();
            Mesh wheel = Mesh.Cylinder(0.55f, 0.4f, 16);
            Quaternion side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            foreach (float z in new[] { -2.2f, 0.4f, 2.4f })
                foreach (float x in new[] { -1.2f, 1.2f })
                    wheels.Add(wheel, new Vector3(x, -0.6f, z), side, Vector3.One);
            AddPart(truck, wheels.Build(), new Material(new Color(30, 30, 32, 255)), castShadow: false);
            var lamp = AddPart(truck, new MeshBuilder().Add(Mesh.Box(new Vector3(0.3f, 0.2f, 0.05f)), new Vector3(-0.8f, 0.2f, 3.3f))
                .Add(Mesh.Box(new Vector3(0.3f, 0.2f, 0.05f)), new Vector3(0.8f, 0.2f, 3.3f)).Build(),
                new Material(new Color(255, 250, 220, 255)) { Emissive = new Color(255, 240, 200, 255), EmissiveStrength = 1.2f }, false);
            for (int i = 0; i < 2; i++)
            {
                var pipe = truck.AddChild("Exhaust" + i);
                pipe.Transform.LocalPosition = new Vector3(i == 0 ? -1.1f : 1.1f, 1.6f, 1.2f);
                ParticlePresets.ExhaustSmoke(pipe.Add<ParticleEmitter>(), 40);
            }

            Mesh trunk = Mesh.Cylinder(0.25f, 3f, 8), crown = Mesh.Sphere(1.6f, 8, 10), rock = Mesh.Sphere(1f, 8, 10);
            var bark = new Material(new Color(100, 70, 45, 255));
            var leaves = new Material(new Color(60, 120, 50, 255));
            var stone = new Material(new Color(140, 136, 128, 255)) { Texture = TextureGen.Rock(128) };
            // Trees consume the first 40 draws, so changing their number or draw order also moves
            // every rock.
            var rng = new Random(3);
            for (int i = 0; i < 20; i++)
            {
                float x = (float)(rng.NextDouble() * 160 - 80), z = (float)(rng.NextDouble() * 180 + 8);
                var tree = rt.CreateObject("Tree" + i);
                tree.Transform.Position = new Vector3(x, field.SampleHeight(x, z), z);
                var t = tree.AddChild("Trunk");
                t.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
                AddPart(t, trunk, bark, false);
                var c = tree.AddChild("Crown");
                // The crown spans 2.4 to 5.6 m, overlapping the 3 m trunk so no gap shows.
                c.Transform.LocalPosition = new Vector3(0, 4f, 0);
                AddPart(c, crown, leaves, true);
            }
            for (int i = 0; i < 18; i++)
            {
                float x = (float)(rng.NextDouble() * 120 - 60), z = (float)(rng.NextDouble() * 120 + 5);
                var r = rt.CreateObject("Rock" + i);
                // Scaled to a 0.8 m half-height and raised 0.4 m, a rock sinks 0.4 m below the
                // sampled ground, which hides its underside on slopes.
                r.Transform.Position = new Vector3(x, field.SampleHeight(x, z) + 0.4f, z);
                r.Transform.LocalScale = new Vector3(1.4f, 0.8f, 1.1f);
                AddPart(r, rock, stone, true);
            }
            var splash = rt.CreateObject("Splash");
            splash.Transform.Position = truckAt + new Vector3(1.2f, 0.1f, -2.2f);
            ParticlePresets.WaterSplash(splash.Add<ParticleEmitter>());
            // Snow falls in both variants, whatever the flag.
            ParticlePresets.FallingSnow(rt.CreateObject("Snow").Add<ParticleEmitter>(), 600);

            var camObj = rt.CreateObject("ChaseCamera");
            cam = camObj.Add<Camera>();
            // The farthest tree is at most about 214 m away, within range, but the terrain's far
            // edge at z = 256 lies beyond it.
            cam.Far = 250f;
            camObj.Transform.Position = truckAt + new Vector3(0f, 5f, -11f);
            camObj.Transform.LookAt(truckAt + new Vector3(0f, 1.5f, 8f));
        });
        return cam;
    }

    /// <summary>
    /// The front faces +Z: the chassis ends at z = 3.25, just behind the lamps' outer face at
    /// 3.325.
    /// </summary>
    private static Mesh TruckBody() => new MeshBuilder()
        .Add(Mesh.Box(new Vector3(2.4f, 0.5f, 6.5f)), new Vector3(0, 0f, 0))
        .Add(Mesh.Box(new Vector3(2.3f, 1.6f, 1.8f)), new Vector3(0, 1.0f, 2.3f))
        .Add(Mesh.Box(new Vector3(0.1f, 0.6f, 4.4f)), new Vector3(-1.15f, 0.5f, -1.0f))
        .Add(Mesh.Box(new Vector3(0.1f, 0.6f, 4.4f)), new Vector3(1.15f, 0.5f, -1.0f))
        .Build();

    /// <summary>
    /// Adds a new renderer on each call, so the truck object carries three.
    /// </summary>
    private static MeshRenderer AddPart(GameObject owner, Mesh mesh, Material material, bool castShadow)
    {
        var r = owner.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = castShadow;
        return r;
    }
}
