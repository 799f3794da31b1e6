using System.Numerics;
using Ridgehaul.Engine.Characters;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Content;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Builds the world of the level scene: one terrain for all three modes, the four environments, snowfall,
/// fifteen level objects per mode from the level files, every start point, the five trucks with their cargo,
/// the walking character and both cameras, all in their scene-start states (see <see cref="LevelManager"/>).
/// </summary>
public static class LevelWorldBuilder
{
    public const string GateTag = "Gate", PondTag = "Talaab", WaterTag = "Water", DeepWaterTag = "water";
    public const string ParkingTag = "Parking", LevelEndTag = "LevelEnd";
    public const string GateOpen = "GateOpen";

    // The level files and the graded ground are read once per process; a restart only rebuilds objects.
    private static readonly Lazy<LevelData?[][]> levels = new(LevelCatalog.LoadAll);
    private static readonly Lazy<LevelGround> westGround = new(() => LevelGround.Create(LevelMode.Mountain,
        levels.Value[(int)LevelMode.Mountain].Concat(levels.Value[(int)LevelMode.Snow]).OfType<LevelData>()));
    private static readonly Lazy<LevelGround> eastGround = new(() => LevelGround.Create(LevelMode.Bumpy, levels.Value[(int)LevelMode.Bumpy].OfType<LevelData>()));
    private static readonly Lazy<Mesh> post = new(() => Mesh.Box(new Vector3(0.18f, 1.1f, 0.18f)));
    private static readonly Lazy<Mesh> gatePost = new(() => Mesh.Box(new Vector3(0.4f, 3.2f, 0.4f)));
    private static readonly Lazy<Mesh> bankMesh = new(() => Mesh.Sphere(1f, 8, 10));
    // Past the far-detail distance a low heap of snow shows no facets: a third of the triangles.
    private static readonly Lazy<Mesh> farBankMesh = new(() => Mesh.Sphere(1f, 4, 8));
    private static readonly Lazy<Mesh> stripe = new(() => Mesh.Box(new Vector3(1f, 0.04f, 1f)));

    /// <summary>The ground a mode's levels run on: Mountain and Snow share theirs.</summary>
    public static LevelGround GroundOf(LevelMode mode) => mode == LevelMode.Bumpy ? eastGround.Value : westGround.Value;

    public static LevelWorld Build(Scene scene)
    {
        LevelData?[][] data = levels.Value;
        LevelGround west = westGround.Value, east = eastGround.Value;

        // Each country's ground lives in its environment, so a hidden country costs the physics nothing.
        GameObject shared = scene.Add("MountainAndSnowEnvironment");
        GameObject mountain = scene.Add("MountainEnvironment");
        GameObject snow = scene.Add("SnowEnvironment");
        GameObject bumpy = scene.Add("BumpyEnvironment");
        Terrain terrain = Ground(shared, "GameplayTerrain", west, 0f);
        Terrain bumpyTerrain = Ground(bumpy, "BumpyTerrain", east, 0.8f);
        Scatter(shared, west, LevelMode.Mountain, 11, 160, PropKind.Rock);
        Scatter(mountain, west, LevelMode.Mountain, 12, 420, PropKind.Birch, PropKind.Pine, PropKind.Pine);
        Scatter(snow, west, LevelMode.Snow, 13, 420, PropKind.Pine);
        Scatter(bumpy, east, LevelMode.Bumpy, 14, 260, PropKind.Rock, PropKind.Rock, PropKind.Birch);
        // Scenery that repeats one mesh (trees, rocks, posts, banks) is left unmerged: the renderer draws each mesh's
        // visible copies in one instanced call, where merged copies would cost memory (tens of MB per country) and
        // one call per cell.
        foreach (GameObject env in new[] { shared, mountain, snow, bumpy }) env.SetActive(false);

        GameObject snowParticles = scene.Add("SnowParticles");
        ParticlePresets.FallingSnow(snowParticles.Add<ParticleEmitter>());
        snowParticles.SetActive(false);

        var modes = new GameObject[3][];
        var truckStarts = new GameObject[3][];
        var characterStarts = new GameObject[3][];
        foreach (LevelMode mode in Enum.GetValues<LevelMode>())
        {
            GameObject group = scene.Add(mode + "Levels");
            GameObject starts = scene.Add(mode + "StartPoints");
            int m = (int)mode;
            modes[m] = new GameObject[LevelCatalog.LevelsPerMode];
            truckStarts[m] = new GameObject[LevelCatalog.LevelsPerMode];
            characterStarts[m] = new GameObject[LevelCatalog.LevelsPerMode];
            for (int i = 0; i < LevelCatalog.LevelsPerMode; i++)
            {
                LevelData? level = data[m][i];
                string name = $"{mode}Level{i + 1:00}";
                LevelGround g = GroundOf(mode);
                modes[m][i] = level != null ? LevelObject(group, name, level, g) : group.AddChild(name);
                modes[m][i].SetActive(false);
                truckStarts[m][i] = StartPoint(starts, $"TractorStart{i + 1:00}", level, level?.TruckStart, g, 0.05f);
                characterStarts[m][i] = StartPoint(starts, $"FPStart{i + 1:00}", level, level?.CharacterStart, g, 0.1f);
            }
        }

        var handles = new TruckHandle[TruckModels.All.Count];
        for (int t = 0; t < handles.Length; t++)
        {
            handles[t] = TruckBuilder.Build(scene, TruckModels.ById(t + 1), Vector3.Zero, Quaternion.Identity);
            handles[t].Root.SetActive(false);
        }

        DrivingRig rig = DrivingRigBuilder.Build(scene, "DrivingRig", "W/S drive, A/D steer, Space brake, R/N/F gear, L lights, C camera");
        rig.Attach(handles[0]);
        rig.ChaseCamera.SetActive(false);
        rig.DrivingCanvas.SetActive(false);
        GameObject cargoPanel = CargoPanel(rig.DrivingCanvas, handles.Max(h => h.CargoVariants.Length));

        GameObject fpCanvas = UIBuild.Canvas(scene, "FPCanvas").GameObject;
        UIBuild.Element(fpCanvas, "MoveJoystick", UIBuild.BottomLeft, new Vector2(60, 60), new Vector2(280, 280), UIBuild.BottomLeft).GameObject.Add<Joystick>();
        UIBuild.Element(fpCanvas, "LookPad", UIBuild.BottomRight, new Vector2(-40, 40), new Vector2(700, 500), UIBuild.BottomRight).GameObject.Add<LookPad>();

        GameObject arrow = DirectionArrow(scene);

        GameObject character = scene.Add("FirstPersonCharacter");
        GameObject eye = character.AddChild("Camera");
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera fpCamera = eye.Add<Camera>();
        fpCamera.FieldOfView = 65f;
        fpCamera.Near = 0.1f;
        character.Add<FirstPersonController>().CameraTransform = eye.Transform;
        character.SetActive(false);

        return new LevelWorld
        {
            DrivingCanvas = rig.DrivingCanvas, FPCanvas = fpCanvas, ChaseCamera = rig.ChaseCamera,
            MountainAndSnowEnvironment = shared, MountainEnvironment = mountain, SnowEnvironment = snow, BumpyEnvironment = bumpy,
            SnowParticles = snowParticles, CargoSelectionPanel = cargoPanel,
            GameplayTerrain = terrain, BumpyTerrain = bumpyTerrain, GreenLayers = GroundLayers.Green, SnowLayers = GroundLayers.Snowy,
            FirstPersonCharacter = character, ChaseCameraView = rig.ChaseCameraView, FPCamera = fpCamera,
            Trucks = handles.Select(h => h.Root).ToArray(), TruckHandles = handles, Rig = rig,
            Truck1Cargo = handles[0].CargoVariants, Truck2Cargo = handles[1].CargoVariants, Truck3Cargo = handles[2].CargoVariants,
            Truck4Cargo = handles[3].CargoVariants, Truck5Cargo = handles[4].CargoVariants,
            MountainLevels = modes[0], SnowLevels = modes[1], BumpyLevels = modes[2],
            TractorStartPositionMountainLevels = truckStarts[0], TractorStartPositionSnowLevels = truckStarts[1], TractorStartPositionBumpyLevels = truckStarts[2],
            FPStartPositionMountainLevels = characterStarts[0], FPStartPositionSnowLevels = characterStarts[1], FPStartPositionBumpyLevels = characterStarts[2],
            Levels = data, DirectionArrow = arrow,
        };
    }

    private static Terrain Ground(GameObject environment, string name, LevelGround g, float dirt)
    {
        GameObject obj = environment.AddChild(name);
        Terrain terrain = obj.Add<Terrain>();
        terrain.Field = g.Field;
        terrain.Layers = GroundLayers.Green;
        terrain.Splat = (p, n) => Splat(g, p, n, dirt);
        return terrain;
    }

    // Road surface in the middle layer (dirt, or packed ice under snow); elsewhere the slope blend, with a share
    // of bare dirt in the Bumpy country.
    private static Vector3 Splat(LevelGround g, Vector3 p, Vector3 n, float dirt)
    {
        float road = g.RoadWeight(p.X, p.Z);
        float steep = Math.Clamp((0.92f - n.Y) * 6f, 0f, 1f);
        float rest = 1f - road;
        float patches = dirt * (0.5f + 0.5f * MathF.Sin(p.X * 0.11f) * MathF.Sin(p.Z * 0.13f));
        return new Vector3(rest * (1f - steep) * (1f - patches), road + rest * (1f - steep) * patches, rest * steep);
    }

    private static GameObject StartPoint(GameObject parent, string name, LevelData? level, RoutePlace? place, LevelGround g, float lift)
    {
        GameObject point = parent.AddChild(name);
        if (level == null || place is not RoutePlace p) return point;
        Vector3 at = level.Route.PlaceAt(p);
        at.Y = g.Field.SampleHeight(at.X, at.Z) + lift;
        point.Transform.LocalPosition = at;
        point.Transform.LocalRotation = level.Route.RotationAt(p.At, p.Yaw);
        return point;
    }

    private static GameObject LevelObject(GameObject parent, string name, LevelData level, LevelGround g)
    {
        GameObject obj = parent.AddChild(name);
        LevelContent content = obj.Add<LevelContent>();
        content.Level = level;
        content.Ground = g;
        return obj;
    }

    /// <summary>The parts of a level object, added under <paramref name="obj"/> (see <see cref="LevelContent"/>).</summary>
    internal static void LevelObjectContent(GameObject obj, LevelData level, LevelGround g)
    {
        Route route = level.Route;
        float half = route.Width * 0.5f;

        // Only the ground along this level's way is solid: the whole country would be ~500k triangles per load.
        TerrainCollider ground = obj.AddChild("LevelGround").Add<TerrainCollider>();
        ground.Field = g.Field;
        ground.Region = GroundRegion(level);
        ground.Friction = 0.8f;
        Func<float, float, bool> edge = CountryGround(obj, level, g);
        HeightField f = g.Field;
        ground.Cells = (i, j) => (g.IsNearCell(level, i, j)
                || edge(f.OriginX + (i + 0.5f) * LevelGround.CellSize, f.OriginZ + (j + 0.5f) * LevelGround.CellSize))
            && !g.IsFailCell(level, i, j);

        // Edge posts every 20 m, red on the left and white on the right, so the way reads from afar.
        GameObject posts = obj.AddChild("EdgePosts");
        var red = new Material(new Color(200, 40, 32, 255));
        var white = new Material(new Color(236, 236, 230, 255));
        for (float d = 10f; d < route.Length; d += 20f)
            foreach (float side in new[] { -1f, 1f })
                Draw(posts.AddChild("Post"), post.Value, side < 0 ? red : white, OnGround(g, route.PointAt(d) + route.LeftAt(d) * side * (half + 0.8f), 0.55f), route.RotationAt(d));

        if (level.Mode == LevelMode.Snow) SnowBanks(obj, level, g);
        for (int i = 0; i < level.Gates.Count; i++) Gate(obj, level, level.Gates[i], g);
        foreach (PondData pond in level.Ponds) Pond(obj, level, pond, g);
        foreach (DeepWaterData water in level.DeepWater) DeepWater(obj, level, water, g);
        if (level.FailSurfaces.Count > 0) FailSurface(obj, level, g, ground.Region.Value);
        foreach (ObstacleData o in level.Obstacles)
        {
            if (o.Kind != ObstacleKind.Log) continue;
            // The log lies in the earth mound the ground builds for it: its top is the mound's crest, which carries the wheels.
            Vector3 at = OnGround(g, route.PointAt(o.At) + route.LeftAt(o.At) * o.Offset, -o.Size);
            GameObject log = obj.AddChild("Log");
            Quaternion across = route.RotationAt(o.At) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            Draw(log, Mesh.Capsule(o.Size, route.Width + 1f), new Material(Palette.LogBark), at, across);
        }
        GameObject props = obj.AddChild("Props");
        foreach (PropData p in level.Props) AddProp(props, p.Kind, OnGround(g, new Vector3(p.Position.X, 0f, p.Position.Y), -0.05f), p.Scale, p.Yaw * MathF.PI / 180f);
        Parking(obj, level, g);
    }

    /// <summary>Cell size and reach beyond the way of the coarse solid ground off the road.</summary>
    public const float CountryCell = 8f, CountryReach = 70f;

    // Off the way the country is solid too, in coarse cells: a truck driven off the road lands on it instead of
    // falling through the ground that is drawn there. The two never overlap (the fine ground, and the fail stretches
    // cut out of it, must be what lands on): a coarse cell that reaches into the road's band is left out, and the
    // fine ground covers all of it instead. Returns whether a point lies in such a left-out cell.
    private static Func<float, float, bool> CountryGround(GameObject obj, LevelData level, LevelGround g)
    {
        HeightField fine = g.Field;
        TerrainRegion r = GroundRegion(level).Grown(CountryReach - GroundMargin);
        // On the fine grid's lines, so a fine cell lies wholly inside one coarse cell: where a coarse cell is left out,
        // whole fine cells take its place, with no sliver between the two.
        float x0 = OnFineLine(fine.OriginX, MathF.Max(fine.OriginX, r.MinX)), z0 = OnFineLine(fine.OriginZ, MathF.Max(fine.OriginZ, r.MinZ));
        float x1 = MathF.Min(fine.OriginX + fine.SizeX, r.MaxX), z1 = MathF.Min(fine.OriginZ + fine.SizeZ, r.MaxZ);
        int nx = (int)((x1 - x0) / CountryCell) + 1, nz = (int)((z1 - z0) / CountryCell) + 1;
        if (nx < 2 || nz < 2) return (_, _) => false;
        // A coarse cell is left out when any of its corners lies by the road or in a deep-water basin.
        var leftOut = new bool[(nx - 1) * (nz - 1)];
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                float x = x0 + i * CountryCell, z = z0 + j * CountryCell;
                leftOut[j * (nx - 1) + i] = g.IsNearAt(level, x, z) || g.IsNearAt(level, x + CountryCell, z)
                    || g.IsNearAt(level, x, z + CountryCell) || g.IsNearAt(level, x + CountryCell, z + CountryCell);
            }
        var field = new HeightField(nx, nz, CountryCell, x0, z0);
        field.Fill(fine.SampleHeight);
        TerrainCollider country = obj.AddChild("CountryGround").Add<TerrainCollider>();
        country.Field = field;
        country.Friction = 0.8f;
        country.Cells = (i, j) => !leftOut[j * (nx - 1) + i];
        WorldEdge(obj, field);
        return (x, z) =>
        {
            if (x < x0 || z < z0) return false;
            int i = (int)((x - x0) / CountryCell), j = (int)((z - z0) / CountryCell);
            return i < nx - 1 && j < nz - 1 && leftOut[j * (nx - 1) + i];
        };
    }

    /// <summary>Name of the unseen walls round the solid country.</summary>
    public const string WorldEdgeName = "WorldEdge";

    // Past the country nothing is solid, though ground may be drawn there: unseen walls along its edges keep a truck
    // (or the walker) driven that far on it, instead of letting it fall for ever through what is drawn.
    private static void WorldEdge(GameObject obj, HeightField country)
    {
        float low = country.Heights.Min() - 20f, high = country.Heights.Max() + 40f;
        float x0 = country.OriginX, z0 = country.OriginZ, x1 = x0 + country.SizeX, z1 = z0 + country.SizeZ;
        const float Thick = 4f;
        GameObject edges = obj.AddChild(WorldEdgeName);
        foreach ((Vector3 centre, Vector3 size) in new[]
        {
            (new Vector3(x0 - Thick * 0.5f, 0f, (z0 + z1) * 0.5f), new Vector3(Thick, 0f, z1 - z0 + 2f * Thick)),
            (new Vector3(x1 + Thick * 0.5f, 0f, (z0 + z1) * 0.5f), new Vector3(Thick, 0f, z1 - z0 + 2f * Thick)),
            (new Vector3((x0 + x1) * 0.5f, 0f, z0 - Thick * 0.5f), new Vector3(x1 - x0, 0f, Thick)),
            (new Vector3((x0 + x1) * 0.5f, 0f, z1 + Thick * 0.5f), new Vector3(x1 - x0, 0f, Thick)),
        })
        {
            GameObject wall = edges.AddChild("Wall");
            wall.Transform.LocalPosition = centre with { Y = (low + high) * 0.5f };
            wall.Add<BoxCollider>().Size = size with { Y = high - low };
        }
    }

    // The first line of the fine grid (from origin, every LevelGround.CellSize) at or past at.
    private static float OnFineLine(float origin, float at) =>
        origin + MathF.Ceiling((at - origin) / LevelGround.CellSize - 1e-4f) * LevelGround.CellSize;

    /// <summary>The route's bounds with its deep water, plus room to leave the road and to walk from the start.</summary>
    public static TerrainRegion GroundRegion(LevelData level)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Vector3 p in level.Route.Samples)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        foreach (DeepWaterData w in level.DeepWater)
        {
            Vector3 c = level.Route.PointAt(w.At) + level.Route.LeftAt(w.At) * w.Offset;
            minX = MathF.Min(minX, c.X - w.Radius); maxX = MathF.Max(maxX, c.X + w.Radius);
            minZ = MathF.Min(minZ, c.Z - w.Radius); maxZ = MathF.Max(maxZ, c.Z + w.Radius);
        }
        return new TerrainRegion(minX, minZ, maxX, maxZ).Grown(GroundMargin);
    }

    /// <summary>Metres of solid ground kept beyond the route on every side.</summary>
    public const float GroundMargin = 40f;

    public const string FailSurfaceName = "FailSurface", DirectionArrowName = "DirectionArrow";

    // Ploughed snow heaped along both edges of a Snow road.
    private static void SnowBanks(GameObject parent, LevelData level, LevelGround g)
    {
        Route route = level.Route;
        GameObject banks = parent.AddChild("SnowBanks");
        var snow = new Material(new Color(238, 242, 248, 255));
        float half = route.Width * 0.5f;
        int k = 0;
        for (float d = 12f; d < route.Length - 6f; d += 9f, k++)
            foreach (float side in new[] { -1f, 1f })
            {
                GameObject bank = banks.AddChild("Bank");
                float size = 0.8f + 0.25f * ((k * 7 + (side > 0 ? 3 : 0)) % 5);
                Draw(bank, bankMesh.Value, snow, OnGround(g, route.PointAt(d) + route.LeftAt(d) * side * (half + 2.6f), -0.15f), route.RotationAt(d))
                    .FarMesh = farBankMesh.Value;
                bank.Transform.LocalScale = new Vector3(1.5f, 0.55f * size, 4.2f);
            }
    }

    /// <summary>The arrow that floats over the truck and points the way; level play makes it follow and turn.</summary>
    private static GameObject DirectionArrow(Scene scene)
    {
        GameObject arrow = scene.Add(DirectionArrowName);
        var paint = new Material(new Color(255, 196, 30, 255)) { Emissive = new Color(255, 170, 20, 255), EmissiveStrength = 0.6f };
        Draw(arrow.AddChild("Shaft"), Mesh.Box(new Vector3(0.32f, 0.12f, 1.1f)), paint, new Vector3(0f, 0f, -0.45f), Quaternion.Identity);
        // A three-sided disc is a triangle from above; its first corner turned to point ahead.
        GameObject head = arrow.AddChild("Head");
        Draw(head, Mesh.Cylinder(0.62f, 0.12f, 3), paint, new Vector3(0f, 0f, 0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        return arrow;
    }

    /// <summary>
    /// Where lost cargo lands beside the way: the ground itself off the road along the level's fail stretches, cut
    /// out of the level's ground collider onto its own object, which carries the fail rule.
    /// </summary>
    private static void FailSurface(GameObject parent, LevelData level, LevelGround g, TerrainRegion region)
    {
        TerrainCollider beside = parent.AddChild(FailSurfaceName).Add<TerrainCollider>();
        beside.Field = g.Field;
        beside.Region = region;
        beside.Cells = (i, j) => g.IsFailCell(level, i, j);
        beside.Friction = 0.8f;
        // Cargo still on the bed that brushes it does not count (LevelFail asks the cargo count).
        beside.GameObject.Add<LevelFail>();
    }

    private static void Gate(GameObject parent, LevelData level, GateData gate, LevelGround g)
    {
        Route route = level.Route;
        GameObject obj = parent.AddChild("Gate");
        obj.Tag = GateTag;
        obj.Transform.LocalPosition = OnGround(g, route.PointAt(gate.At), 0f);
        obj.Transform.LocalRotation = route.RotationAt(gate.At);
        float half = gate.Width * 0.5f;
        var yellow = new Material(new Color(232, 184, 40, 255));
        Draw(obj.AddChild("PostLeft"), gatePost.Value, yellow, new Vector3(-half - 0.2f, 1.6f, 0f), Quaternion.Identity);
        Draw(obj.AddChild("PostRight"), gatePost.Value, yellow, new Vector3(half + 0.2f, 1.6f, 0f), Quaternion.Identity);
        // The boom hinges on the left post and swings up while the truck is inside.
        GameObject hinge = obj.AddChild("Boom");
        hinge.Transform.LocalPosition = new Vector3(-half, 2.6f, 0f);
        Draw(hinge.AddChild("Bar"), Mesh.Box(new Vector3(gate.Width, 0.22f, 0.22f)), new Material(new Color(220, 40, 30, 255)), new Vector3(half, 0f, 0f), Quaternion.Identity);
        Animator animator = obj.Add<Animator>();
        animator.AddMotion(GateOpen, hinge.Transform, hinge.Transform.LocalPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.4f), 0.8f);
        BoxCollider trigger = obj.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(gate.Width, 4f, 8f);
        trigger.Center = new Vector3(0f, 2f, 0f);
    }

    private static void Pond(GameObject parent, LevelData level, PondData pond, LevelGround g)
    {
        Route route = level.Route;
        Vector3 c = route.PointAt(pond.At);
        GameObject obj = parent.AddChild("Pond");
        obj.Tag = PondTag;
        obj.Transform.LocalPosition = c with { Y = c.Y - pond.Depth * 0.45f };
        obj.Transform.LocalRotation = route.RotationAt(pond.At);
        // The surface, shore and reeds sit beside the zone (the level object is at the origin, as the builder wants).
        WaterOutline outline = WaterOutline.Round(new Vector2(c.X, c.Z), pond.Radius * 0.8f, seed: (int)pond.At);
        WaterBodyBuilder.Add(parent, "PondSurface", outline, c.Y - pond.Depth * 0.45f, g.Field.SampleHeight);
        BoxCollider zone = obj.Add<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(pond.Radius * 1.6f, 3f, pond.Radius * 1.6f);
        GameObject wet = obj.AddChild("PondWater");
        wet.Tag = WaterTag;
        BoxCollider spray = wet.Add<BoxCollider>();
        spray.IsTrigger = true;
        spray.Size = new Vector3(pond.Radius * 1.3f, 1f, pond.Radius * 1.3f);
        spray.Center = new Vector3(0f, -0.3f, 0f);
    }

    private static void DeepWater(GameObject parent, LevelData level, DeepWaterData water, LevelGround g)
    {
        Route route = level.Route;
        Vector3 c = route.PointAt(water.At) + route.LeftAt(water.At) * water.Offset;
        GameObject obj = parent.AddChild("DeepWater");
        obj.Tag = DeepWaterTag;
        float surface = LevelGround.DeepWaterSurface(level, water);
        obj.Transform.LocalPosition = c with { Y = surface };
        // Reaching a little past the carved rim, so the basin's own slope clips the surface into a natural shore.
        WaterOutline outline = WaterOutline.Round(new Vector2(c.X, c.Z), water.Radius * 1.1f, seed: (int)water.At);
        WaterBodyBuilder.Add(parent, "DeepWaterSurface", outline, surface, g.Field.SampleHeight, deep: new Color(22, 58, 86, 255));
        BoxCollider zone = obj.Add<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(water.Radius * 1.5f, 2f, water.Radius * 1.5f);
        zone.Center = new Vector3(0f, -1.2f, 0f);
    }

    private static void Parking(GameObject parent, LevelData level, LevelGround g)
    {
        Route route = level.Route;
        ParkingData bay = level.Parking;
        GameObject marker = parent.AddChild("ParkingMarker");
        marker.Transform.LocalPosition = OnGround(g, route.PointAt(bay.At), 0.03f);
        marker.Transform.LocalRotation = route.RotationAt(bay.At);
        var paint = new Material(new Color(250, 214, 40, 255)) { Emissive = new Color(250, 214, 40, 255), EmissiveStrength = 0.35f };
        float hw = bay.Width * 0.5f, hl = bay.Length * 0.5f;
        Line(marker, "Left", paint, new Vector3(-hw, 0f, 0f), new Vector3(0.3f, 1f, bay.Length));
        Line(marker, "Right", paint, new Vector3(hw, 0f, 0f), new Vector3(0.3f, 1f, bay.Length));
        Line(marker, "Back", paint, new Vector3(0f, 0f, hl), new Vector3(bay.Width, 1f, 0.3f));
        Line(marker, "Front", paint, new Vector3(0f, 0f, -hl), new Vector3(bay.Width, 1f, 0.3f));
        GameObject zone = marker.AddChild("ParkingZone");
        zone.Tag = ParkingTag;
        BoxCollider trigger = zone.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(bay.Width - 1f, 3f, bay.Length - 2f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        GameObject end = parent.AddChild("LevelEnd");
        end.Tag = LevelEndTag;
        end.Transform.LocalPosition = marker.Transform.LocalPosition;
    }

    private static void Line(GameObject marker, string name, Material paint, Vector3 at, Vector3 size)
    {
        GameObject line = marker.AddChild(name);
        line.Transform.LocalPosition = at;
        line.Transform.LocalScale = size;
        line.Add<MeshRenderer>().Mesh = stripe.Value;
        line.Get<MeshRenderer>()!.Material = paint;
    }

    private static GameObject CargoPanel(GameObject canvas, int count)
    {
        Image panel = UIBuild.Panel(canvas, "CargoSelectionPanel", UIBuild.Centre, Vector2.Zero, new Vector2(220 * count + 60, 260));
        UIBuild.Label(panel.GameObject, "Title", "Choose your cargo", UIBuild.TopCentre, new Vector2(0, -40), new Vector2(600, 50), 34f);
        for (int i = 0; i < count; i++)
        {
            int cargo = i;
            Button b = UIBuild.Button(panel.GameObject, $"Cargo{i + 1}", UIBuild.Centre, new Vector2((i - (count - 1) * 0.5f) * 220, -20), new Vector2(190, 120), Theme.Primary, $"Cargo {i + 1}");
            b.Index = i;
            b.AddListener(() => LevelManager.Instance?.SelectCargo(cargo));
        }
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void Scatter(GameObject parent, LevelGround g, LevelMode mode, int seed, int count, params PropKind[] kinds)
    {
        (float minX, float maxX, float minZ, float maxZ) = LevelGround.CountryOf(mode);
        var rng = new Random(seed);
        int placed = 0, attempts = 0;
        while (placed < count && attempts++ < count * 20)
        {
            float x = minX + (float)rng.NextDouble() * (maxX - minX), z = minZ + (float)rng.NextDouble() * (maxZ - minZ);
            if (g.RoadDistance(x, z) < 14f) continue;
            PropKind kind = kinds[rng.Next(kinds.Length)];
            float scale = kind == PropKind.Rock ? 0.8f + (float)rng.NextDouble() * 2.2f : 0.8f + (float)rng.NextDouble() * 0.7f;
            AddProp(parent, kind, OnGround(g, new Vector3(x, 0f, z), kind == PropKind.Rock ? -0.1f * scale : -0.05f), scale, (float)rng.NextDouble() * MathF.Tau);
            placed++;
        }
    }

    private static void AddProp(GameObject parent, PropKind kind, Vector3 at, float scale, float yaw) =>
        PropObjects.Add(parent, new Prop(kind, at, scale, yaw));

    private static Vector3 OnGround(LevelGround g, Vector3 p, float lift) => p with { Y = g.Field.SampleHeight(p.X, p.Z) + lift };

    private static MeshRenderer Draw(GameObject obj, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = rotation;
        MeshRenderer r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
