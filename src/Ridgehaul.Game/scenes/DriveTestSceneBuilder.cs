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

    /// <summary>Starts making the proving ground's field and ground textures on a worker (no window needed).</summary>
    public static void Prepare() => Task.Run(() =>
    {
        _ = GroundLayers.Green;
        _ = field.Value;
    });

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
        terrain.Layers = GroundLayers.Green;
        TerrainCollider groundCollider = ground.Add<TerrainCollider>();
        groundCollider.Field = field.Value;
        groundCollider.Friction = 0.8f;

        GameObject waters = scene.Add("Water");
        GameObject pond = WaterBodyBuilder.Add(waters, "Pond", DriveTestGround.PondShore, DriveTestGround.WaterLevel, field.Value.SampleHeight);
        // The wading zone: where the water over the basin is deeper than a hand's breadth.
        WaterBodyBuilder.AddTrigger(pond, DriveTestGround.PondShore, WaterParticle.WaterTag, reach: 0.92f, depth: DriveTestGround.PondDepth + 0.2f);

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
}
