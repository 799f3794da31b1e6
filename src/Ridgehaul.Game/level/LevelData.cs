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
