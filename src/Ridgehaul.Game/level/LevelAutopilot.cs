using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Drives the level's truck along the level's own route with the vehicle autopilot (pedals, steering and gear
/// only), slowing for what lies on the way, and stops it in the parking bay. Knows how much of the loaded cargo
/// is still on board.
/// </summary>
public sealed class LevelAutopilot : Component
{
    /// <summary>Metres between the route points handed to the autopilot.</summary>
    public const float PointSpacing = 8f;

    public TruckHandle Truck = null!;
    public LevelData Level = null!;

    private readonly List<(Transform Piece, Vector3 Loaded)> cargo = new();

    public VehicleAutopilot Pilot { get; private set; } = null!;
    public int CargoTotal => cargo.Count;

    /// <summary>Loaded pieces still within a metre and a half of where they were loaded, in the truck's own frame.</summary>
    public int CargoKept
    {
        get
        {
            Transform root = Truck.Root.Transform;
            int kept = 0;
            foreach ((Transform piece, Vector3 loaded) in cargo)
                if (Vector3.Distance(root.InverseTransformPoint(piece.Position), loaded) < 1.5f) kept++;
            return kept;
        }
    }

    protected override void Awake()
    {
        if (Truck == null || Level == null) throw new InvalidOperationException($"'{GameObject.Name}': LevelAutopilot needs Truck and Level");
        Pilot = GameObject.Add<VehicleAutopilot>();
        Pilot.Vehicle = Truck.Vehicle;
        Pilot.MaxSpeedKmh = CruiseKmh(Level, Truck);
    }

    protected override void Start()
    {
        Transform root = Truck.Root.Transform;
        var bodies = new List<Rigidbody>();
        foreach (GameObject variant in Truck.CargoVariants)
            if (variant.ActiveInHierarchy) variant.GetAllInChildren(bodies);
        foreach (Rigidbody b in bodies)
            if (b.GameObject.Tag == TruckBuilder.CargoTag) cargo.Add((b.Transform, root.InverseTransformPoint(b.Transform.Position)));
        Pilot.Drive(RouteFor(Level));
    }

    /// <summary>Cruising speed: slower on snow, and slower with a truck that is big for the way.</summary>
    public static float CruiseKmh(LevelData level, TruckHandle truck) => level.Mode switch
    {
        LevelMode.Snow => 26f,
        LevelMode.Bumpy => 24f,
        _ => 32f,
    } - (truck.Id >= 4 ? 3f : 0f);

    /// <summary>The autopilot's route from a level's data: a point every few metres with the speed each stretch allows.</summary>
    public static AutopilotRoute RouteFor(LevelData level)
    {
        Route route = level.Route;
        var path = new AutopilotRoute();
        float end = level.Parking.At - 6f;
        for (float d = level.TruckStart.At + PointSpacing; d < end; d += PointSpacing)
            path.Add(route.PointAt(d), LimitAt(level, d));
        path.Park(route.PointAt(level.Parking.At), 2f, route.DirectionAt(level.Parking.At));
        return path;
    }

    /// <summary>Speed limit (km/h, 0 = none) for the stretch starting <paramref name="at"/>: what lies on it or just beyond.</summary>
    public static float LimitAt(LevelData level, float at)
    {
        float limit = 0f;
        void Slow(float from, float to, float kmh)
        {
            if (at + PointSpacing + 4f < from || at > to) return;
            limit = limit == 0f ? kmh : MathF.Min(limit, kmh);
        }
        foreach (ObstacleData o in level.Obstacles)
        {
            float kmh = o.Kind switch { ObstacleKind.Ramp => 6f, ObstacleKind.Log => 7f, _ => o.Size > 0.35f ? 8f : 11f };
            Slow(o.At - (o.Kind == ObstacleKind.Ramp ? 10f : 4f), o.At + 4f, kmh);
        }
        foreach (PondData p in level.Ponds) Slow(p.At - p.Radius - 2f, p.At + p.Radius, 11f);
        foreach (GateData g in level.Gates) Slow(g.At - 12f, g.At + 4f, g.Width < level.Route.Width ? 13f : 18f);
        foreach (DeepWaterData w in level.DeepWater) Slow(w.At - w.Radius - 6f, w.At + w.Radius + 4f, 18f);
        float bend = Bend(level.Route, at);
        if (bend > 0.03f) limit = limit == 0f ? MathF.Max(9f, 3.6f / bend) : MathF.Min(limit, MathF.Max(9f, 3.6f / bend));
        return limit;
    }

    // Turning per metre (rad/m) over the stretch, the worst of its two halves.
    private static float Bend(Route route, float at)
    {
        float Turn(float a, float b)
        {
            Vector3 d0 = route.DirectionAt(a), d1 = route.DirectionAt(b);
            return MathF.Acos(Math.Clamp(Vector3.Dot(d0, d1), -1f, 1f)) / MathF.Max(b - a, 1f);
        }
        return MathF.Max(Turn(at, at + PointSpacing * 0.5f), Turn(at + PointSpacing * 0.5f, at + PointSpacing + 4f));
    }
}
