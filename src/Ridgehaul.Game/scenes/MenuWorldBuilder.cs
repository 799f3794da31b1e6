using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Menu;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// The 3D world behind the menus: a valley ringed by snowy peaks with pines and boulders, and in its middle the
/// showroom stand with the five trucks on it (shown one at a time, physics frozen) and the menu's two cameras.
/// </summary>
public static class MenuWorldBuilder
{
    /// <summary>The pieces the menu wires: its two cameras and the trucks on the stand in catalogue order.</summary>
    public sealed record Showroom(GameObject AnimatedCamera, GameObject RotatingCamera, GameObject[] Trucks);

    private static readonly Lazy<HeightField> field = new(() =>
    {
        var f = new HeightField(129, 129, 4f, -256f, -256f);
        f.Fill(Mountains);
        return f;
    });
    private static readonly Lazy<TerrainLayers> layers = new(() => new TerrainLayers(
        new TerrainLayer(TextureGen.Grass(), 7f),
        new TerrainLayer(TextureGen.Snow(), 8f),
        new TerrainLayer(TextureGen.Rock(), 9f)));
    private static readonly Lazy<Mesh> plinth = new(() => Mesh.Cylinder(6.5f, 0.5f, 48));
    private static readonly Lazy<Mesh> plinthRim = new(() => Mesh.Cylinder(7.1f, 0.3f, 48));

    public static float GroundAt(float x, float z) => field.Value.SampleHeight(x, z);

    /// <summary>
    /// Starts making the valley's ground, its textures and its tree meshes on a worker thread (no window needed):
    /// a start into a menu scene waits on them in its build otherwise. A build that comes first waits only for
    /// what is still being made.
    /// </summary>
    public static void Prepare() => Task.Run(() =>
    {
        _ = layers.Value;
        _ = field.Value;
        PropObjects.PrepareMeshes();
    });

    /// <summary>The sky, the sun and the valley with its trees: the backdrop of every menu scene.</summary>
    public static void AddLandscape(Scene scene)
    {
        if (scene.Runtime.TryGet<RenderSettings>() is RenderSettings look)
        {
            look.FogColor = new Color(196, 206, 222, 255);
            look.FogDensity = 0.0022f;
            look.SunDirection = Vector3.Normalize(new Vector3(-0.6f, -0.45f, -0.5f));
            look.SunColor = new Color(255, 226, 190, 255);
            look.SkyZenith = new Color(58, 104, 178, 255);
            look.SkyHorizon = new Color(214, 200, 196, 255);
        }
        Terrain terrain = scene.Add("Mountains").Add<Terrain>();
        terrain.Field = field.Value;
        terrain.Layers = layers.Value;
        terrain.Splat = PeaksSplat;

        GameObject trees = scene.Add("Trees");
        var random = new Random(7);
        for (int i = 0; i < 260; i++)
        {
            float a = (float)(random.NextDouble() * Math.PI * 2.0);
            float r = 48f + (float)random.NextDouble() * 130f;  // a clear meadow round the stand
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            float y = GroundAt(x, z);
            if (y > 34f) continue;  // the tree line
            bool rock = random.NextDouble() < 0.18;
            GameObject obj = trees.AddChild(rock ? "Rock" : "Pine");
            obj.Transform.LocalPosition = new Vector3(x, y - 0.1f, z);
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * 3f);
            obj.Transform.LocalScale = new Vector3(rock ? 1.5f + (float)random.NextDouble() * 2.5f : 1.6f + (float)random.NextDouble() * 1.6f);
            MeshRenderer m = obj.Add<MeshRenderer>();
            PropObjects.SetMeshes(m, rock ? PropKind.Rock : PropKind.Pine, i);  // the levels' meshes: one copy per process
            m.Material = new Material(Palette.White);
            m.CastShadow = !rock;
        }
    }

    /// <summary>The stand with every truck of the catalogue on it, the orbiting showroom camera and the flight of the main screen.</summary>
    public static Showroom AddShowroom(Scene scene)
    {
        float ground = GroundAt(0f, 0f);
        float top = ground + 0.5f;
        GameObject stand = scene.Add("TruckStand");
        stand.Transform.LocalPosition = new Vector3(0f, ground + 0.25f, 0f);
        MeshRenderer deck = stand.Add<MeshRenderer>();
        deck.Mesh = plinth.Value;
        deck.Material = new Material(new Color(58, 62, 72, 255));
        GameObject rim = stand.AddChild("Rim");
        rim.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);
        MeshRenderer rimDraw = rim.Add<MeshRenderer>();
        rimDraw.Mesh = plinthRim.Value;
        rimDraw.Material = new Material(new Color(255, 170, 40, 255)) { Emissive = new Color(255, 150, 30, 255), EmissiveStrength = 0.6f };

        // The trucks stand under a spot just below the deck: the menu puts a truck it puts away back at its rest
        // height over its parent, which is then the deck's top.
        GameObject spot = scene.Add("TruckSpot");
        spot.Transform.LocalPosition = new Vector3(0f, top - MainMenu.TruckRestHeight, 0f);
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
        var trucks = new GameObject[TruckModels.All.Count];
        for (int i = 0; i < trucks.Length; i++)
        {
            TruckModel model = TruckModels.All[i];
            TruckHandle truck = TruckBuilder.Build(scene, model, new Vector3(0f, top, 0f), facing);
            truck.Root.SetParent(spot);
            Freeze(truck);
            trucks[i] = truck.Root;
        }

        GameObject pivot = scene.Add("StandPivot");
        pivot.Transform.LocalPosition = new Vector3(0f, top + 1.6f, 0f);

        GameObject rotating = scene.Add("RotatingCamera");
        // Far enough that the biggest truck fits between the arrows at any angle.
        rotating.Transform.LocalPosition = new Vector3(9.8f, top + 3.6f, 11f);
        Camera close = rotating.Add<Camera>();
        close.FieldOfView = 60f;
        close.Far = 900f;
        CameraRotation orbit = rotating.Add<CameraRotation>();
        orbit.vehicleRoot = pivot.Transform;
        orbit.SideShift = 2.2f;   // the stats panel takes the left of the screen
        rotating.Transform.LookAt(pivot.Transform.LocalPosition);
        rotating.SetActive(false);

        GameObject animated = scene.Add("AnimatedCamera");
        Camera wide = animated.Add<Camera>();
        wide.FieldOfView = 55f;
        wide.Far = 900f;
        OrbitingView flight = animated.Add<OrbitingView>();
        flight.Centre = new Vector3(0f, top, 0f);
        flight.Radius = 17f;
        flight.Height = 5f;
        flight.Swell = 2.5f;
        flight.DegreesPerSecond = 3f;
        flight.StartDegrees = 20f;
        flight.LookOffset = new Vector3(0f, 4f, 0f);
        return new Showroom(animated, rotating, trucks);
    }

    /// <summary>A camera flying slowly round the valley, for the screens without a showroom.</summary>
    public static GameObject AddFlyover(Scene scene)
    {
        GameObject view = scene.Add("FlyoverCamera");
        Camera camera = view.Add<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        OrbitingView flight = view.Add<OrbitingView>();
        flight.Centre = new Vector3(0f, 30f, 0f);
        flight.Radius = 70f;
        flight.Height = 0f;
        flight.Swell = 4f;
        flight.DegreesPerSecond = 2.5f;
        flight.LookOffset = new Vector3(0f, -4f, 0f);
        return view;
    }

    // On show only: no body moves, no input drives it, no engine sounds.
    private static void Freeze(TruckHandle truck)
    {
        truck.Chassis.IsKinematic = true;
        foreach (Component c in truck.Root.Components)
            if (c is not Engine.Rendering.MeshRenderer) c.Enabled = false;
        truck.CargoHolder.SetActive(false);
        truck.Root.SetActive(false);
    }

    /// <summary>Grass in the valley, rock on the steep faces, snow on the heights.</summary>
    private static Vector3 PeaksSplat(Vector3 p, Vector3 n)
    {
        float snow = Math.Clamp((p.Y - 38f) / 18f, 0f, 1f);
        float steep = Math.Clamp((0.82f - n.Y) / 0.2f, 0f, 1f) * (1f - snow * 0.6f);
        return new Vector3((1f - snow) * (1f - steep), snow * (1f - steep * 0.5f), steep);
    }

    /// <summary>A ring of ridged peaks around a valley, in metres.</summary>
    private static float Mountains(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float ring = Math.Clamp((r - 60f) / 140f, 0f, 1f);
        float ridges = 0f, amplitude = 1f, frequency = 0.008f;
        for (int octave = 0; octave < 5; octave++)
        {
            float n = 1f - MathF.Abs(ValueNoise.Sample(x * frequency, z * frequency, octave) * 2f - 1f);
            ridges += n * n * amplitude;
            amplitude *= 0.5f;
            frequency *= 2.1f;
        }
        return ring * ring * ridges * 95f + ValueNoise.Sample(x * 0.03f, z * 0.03f, 9) * 4f;
    }
}
