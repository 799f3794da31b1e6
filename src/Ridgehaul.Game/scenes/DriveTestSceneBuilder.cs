using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Level;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// The proving ground: one truck (command line <c>--truck N --cargo N</c>) loaded at the start, with the slope,
/// bumps, pond, ramp and scenery of <see cref="DriveTestGround"/>.
/// </summary>
public static class DriveTestSceneBuilder
{
    public const string Name = "DriveTest";

    private static readonly Lazy<HeightField> field = new(DriveTestGround.Create);
    private static readonly Lazy<TerrainLayers> layers = new(TerrainLayers.Green);

    public static void Build(Scene scene)
    {
        Runtime runtime = scene.Runtime;
        LaunchSelection selection = runtime.TryGet<LaunchSelection>() ?? new LaunchSelection();
        TruckModel model = TruckModels.ById(Math.Clamp(selection.Truck ?? 1, 1, TruckModels.All.Count));
        int cargo = Math.Clamp(selection.Cargo ?? 0, 0, model.Cargo.Count - 1);

        if (runtime.TryGet<RenderSystem>() is RenderSystem render)
        {
            RenderSettings look = render.Settings;
            look.FogEnabled = true;
            look.FogDensity = 0.0085f;
            look.FogColor = new Color(184, 200, 214, 255);
            look.SunDirection = new Vector3(0.45f, 0.75f, -0.35f);
        }

        GameObject ground = scene.Add("Terrain");
        Terrain terrain = ground.Add<Terrain>();
        terrain.Field = field.Value;
        terrain.Layers = layers.Value;
        TerrainCollider groundCollider = ground.Add<TerrainCollider>();
        groundCollider.Field = field.Value;
        groundCollider.Friction = 0.8f;

        GameObject pond = scene.Add("Pond");
        pond.Transform.LocalPosition = new Vector3(DriveTestGround.PondCentre.X, DriveTestGround.WaterLevel, DriveTestGround.PondCentre.Y);
        MeshRenderer water = pond.Add<MeshRenderer>();
        water.Mesh = Mesh.Plane(DriveTestGround.PondRadius * 2f, DriveTestGround.PondRadius * 2f, 4, 4);
        water.Material = new Material(Palette.Water) { Alpha = 0.78f, Emissive = new Color(20, 40, 60, 255), EmissiveStrength = 0.3f };

        // The wading zone: where the water over the basin is deeper than a hand's breadth.
        GameObject wet = pond.AddChild("PondWater");
        wet.Tag = WaterParticle.WaterTag;
        ConvexCollider wading = wet.Add<ConvexCollider>();
        wading.IsTrigger = true;
        wading.Points = Disc(DriveTestGround.PondRadius * 0.66f, -DriveTestGround.PondDepth - 0.2f, 0f);

        GameObject props = scene.Add("Scenery");
        foreach (Prop prop in DriveTestGround.Props(field.Value)) PropObjects.Add(props, prop);

        TruckHandle truck = TruckBuilder.Build(scene, model, DriveTestGround.Start with { Y = field.Value.SampleHeight(0f, DriveTestGround.Start.Z) + 0.05f }, Quaternion.Identity);
        truck.ShowCargo(cargo);

        DrivingRig rig = DrivingRigBuilder.Build(scene, Name,
            $"{model.Title} · {model.Cargo[cargo].Name} — W/S drive, A/D steer, Space brake, R/N/F gear, L lights, C camera");
        rig.Attach(truck);

        DriveTestSession run = rig.Controls.GameObject.Add<DriveTestSession>();
        run.Truck = truck;
        run.Rig = rig;
        run.CargoIndex = cargo;
    }

    private static Vector3[] Disc(float radius, float bottom, float top)
    {
        var points = new Vector3[32];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            points[i * 2] = new Vector3(MathF.Cos(a) * radius, bottom, MathF.Sin(a) * radius);
            points[i * 2 + 1] = new Vector3(MathF.Cos(a) * radius, top, MathF.Sin(a) * radius);
        }
        return points;
    }
}
