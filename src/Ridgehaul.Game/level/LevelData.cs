using System.Numerics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// One level as its file describes it. Distances ("at", "from", "to") are metres along the route's centre line
/// from its first point; "offset" is metres to the right of the centre line (negative: left).
/// </summary>
public sealed class LevelData
{
    public required string File;
    public required LevelMode Mode;
    public required int Number;
    public required Route Route;
    public required IReadOnlyList<GateData> Gates;
    public required IReadOnlyList<PondData> Ponds;
    public required IReadOnlyList<DeepWaterData> DeepWater;
    public required IReadOnlyList<FailSurfaceData> FailSurfaces;
    public required IReadOnlyList<ObstacleData> Obstacles;
    public required IReadOnlyList<PropData> Props;
    public required RoutePlace TruckStart;
    public required RoutePlace CharacterStart;
    public required ParkingData Parking;
}

/// <summary>A place by the route: distance along it, metres to its right, and a turn from its heading in degrees.</summary>
public readonly record struct RoutePlace(float At, float Offset, float Yaw);

/// <summary>A gate across the route; <see cref="Width"/> is the opening between its posts.</summary>
public readonly record struct GateData(float At, float Width);

/// <summary>A shallow pond across the route that the truck wades through.</summary>
public readonly record struct PondData(float At, float Radius, float Depth);

/// <summary>Deep water beside or across the way: driving into it fails the level.</summary>
public readonly record struct DeepWaterData(float At, float Offset, float Radius);

/// <summary>Ground beside the route from <see cref="From"/> to <see cref="To"/> that fails the level when lost cargo lands on it.</summary>
public readonly record struct FailSurfaceData(float From, float To, float Side);

/// <summary>A bump, ramp or log on the route.</summary>
public readonly record struct ObstacleData(ObstacleKind Kind, float At, float Offset, float Size);

/// <summary>A prop placed by hand, at world (x, z) on the ground.</summary>
public readonly record struct PropData(Content.PropKind Kind, Vector2 Position, float Scale, float Yaw);

/// <summary>The parking bay on the route: its centre distance, and its size across and along the route.</summary>
public readonly record struct ParkingData(float At, float Width, float Length);
