using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Data;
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
    private static readonly Lazy<Mesh[]> rocks = new(() => new[] { SceneryMeshes.Rock(1), SceneryMeshes.Rock(2), SceneryMeshes.Rock(3) });
    private static readonly Lazy<Mesh> pine = new(SceneryMeshes.Pine);
    private static readonly Lazy<Mesh> birch = new(SceneryMeshes.Birch);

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

        GameObject waters = scene.Add("Water");
        GameObject pond = WaterBodyBuilder.Add(waters, "Pond", DriveTestGround.PondShore, DriveTestGround.WaterLevel, field.Value.SampleHeight);
        // The wading zone: where the water over the basin is deeper than a hand's breadth.
        WaterBodyBuilder.AddTrigger(pond, DriveTestGround.PondShore, TireSpray.WaterTag, reach: 0.92f, depth: DriveTestGround.PondDepth + 0.2f);

        GameObject props = scene.Add("Scenery");
        foreach (Prop prop in DriveTestGround.Props(field.Value)) AddProp(props, prop);

        TruckHandle truck = TruckBuilder.Build(scene, model, DriveTestGround.Start with { Y = field.Value.SampleHeight(0f, DriveTestGround.Start.Z) + 0.05f }, Quaternion.Identity);
        truck.ShowCargo(cargo);

        GameObject chase = scene.Add("ChaseCamera");
        Camera view = chase.Add<Camera>();
        view.FieldOfView = 55f;
        view.Far = 400f;
        FollowCamera follow = chase.Add<FollowCamera>();
        follow.Distance = model.FollowDistance;
        follow.Height = model.FollowHeight;
        follow.LookAtOffset = new Vector3(0f, model.CabRoofY * 0.55f, 0f);

        Canvas canvas = UIBuild.Canvas(scene, "DrivingCanvas");
        GameObject ui = canvas.GameObject;
        HoldButton gas = Pedal(ui, "Gas", Theme.Primary, new Vector2(-110, 60));
        HoldButton brake = Pedal(ui, "Brake", Theme.Danger, new Vector2(-260, 60));
        HoldButton left = TurnButton(ui, "LeftButton", IconKind.ArrowLeft, new Vector2(70, 70));
        HoldButton right = TurnButton(ui, "RightButton", IconKind.ArrowRight, new Vector2(270, 70));
        SteeringWheel wheel = UIBuild.Element(ui, "Steering", UIBuild.BottomLeft, new Vector2(70, 60), new Vector2(300, 300), UIBuild.BottomLeft)
            .GameObject.Add<SteeringWheel>();
        GearSlider gear = UIBuild.Element(ui, "Gear", UIBuild.BottomRight, new Vector2(-420, 60), new Vector2(110, 200), UIBuild.BottomRight)
            .GameObject.Add<GearSlider>();
        Image dash = UIBuild.Panel(ui, "Readout", UIBuild.TopLeft, new Vector2(170, -70), new Vector2(300, 100));
        Text speed = UIBuild.Label(dash.GameObject, "Speed", "0 km/h", UIBuild.Centre, new Vector2(-40, 0), new Vector2(200, 80), 44f);
        Text gearText = UIBuild.Label(dash.GameObject, "GearShown", "1", UIBuild.Centre, new Vector2(100, 0), new Vector2(70, 80), 52f);
        gearText.Color = Theme.Accent;
        UIBuild.Label(ui, "Hint", $"{model.Title} · {model.Cargo[cargo].Name} — W/S drive, A/D steer, Space brake, R/N/F gear, L lights, C camera",
            UIBuild.TopCentre, new Vector2(0, -30), new Vector2(1400, 40), 26f);

        GameObject session = scene.Add(Name);
        DriveTestSession run = session.Add<DriveTestSession>();
        DriveControls controls = session.Add<DriveControls>();
        SpeedReadout readout = session.Add<SpeedReadout>();

        follow.Target = truck.Root.Transform;
        run.Truck = truck;
        run.ChaseCamera = chase;
        run.Follow = follow;
        run.CargoIndex = cargo;
        controls.Input = truck.Input;
        controls.Gas = gas;
        controls.Brake = brake;
        controls.Left = left;
        controls.Right = right;
        controls.Steering = wheel;
        controls.Gear = gear;
        controls.ControlType = GameManager.Instance.GetControlType();
        readout.Vehicle = truck.Vehicle;
        readout.Speed = speed;
        readout.Gear = gearText;
    }

    private static HoldButton Pedal(GameObject canvas, string name, UIColor colour, Vector2 position)
    {
        RectTransform r = UIBuild.Element(canvas, name, UIBuild.BottomRight, position, new Vector2(120, 250), UIBuild.BottomRight);
        Theme.StyleButton(r.GameObject.Add<Image>(), colour);
        for (int k = 0; k < 5; k++)
            UIBuild.Image(r.GameObject, "Rib", UIBuild.Centre, new Vector2(0, 80 - k * 40), new Vector2(80, 14), UIColor.Black.WithAlpha(0.25f)).Radius = 6f;
        return r.GameObject.Add<HoldButton>();
    }

    private static HoldButton TurnButton(GameObject canvas, string name, IconKind icon, Vector2 position)
    {
        RectTransform r = UIBuild.Element(canvas, name, UIBuild.BottomLeft, position, new Vector2(170, 170), UIBuild.BottomLeft);
        Image image = r.GameObject.Add<Image>();
        Theme.StyleButton(image, Theme.Neutral);
        image.Icon = icon;
        image.Circle = true;
        return r.GameObject.Add<HoldButton>();
    }

    private static void AddProp(GameObject parent, Prop prop)
    {
        GameObject obj = parent.AddChild(prop.Kind.ToString());
        obj.Transform.LocalPosition = prop.Position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw);
        obj.Transform.LocalScale = new Vector3(prop.Scale);
        MeshRenderer r = obj.Add<MeshRenderer>();
        r.Material = new Material(Palette.White);
        r.CastShadow = true;
        switch (prop.Kind)
        {
            case PropKind.Rock:
            {
                r.Mesh = rocks.Value[(int)(prop.Yaw * 10f) % 3];
                SphereCollider c = obj.Add<SphereCollider>();
                c.Radius = SceneryMeshes.RockRadius * prop.Scale;  // colliders ignore object scale
                c.Center = new Vector3(0f, 0.2f, 0f);
                break;
            }
            default:
            {
                r.Mesh = prop.Kind == PropKind.Pine ? pine.Value : birch.Value;
                CapsuleCollider c = obj.Add<CapsuleCollider>();
                c.Radius = 0.25f * prop.Scale;
                c.Height = 4f * prop.Scale;
                c.Center = new Vector3(0f, 2f, 0f);
                break;
            }
        }
    }
}
