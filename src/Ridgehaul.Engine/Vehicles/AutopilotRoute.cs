using System.Numerics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Where a <see cref="VehicleAutopilot"/> drives: route points in order (world metres, heights on the ground so
/// descents are seen ahead), then a parking point with a stop radius and an optional facing. The drive line is a
/// smooth curve through the points.
/// </summary>
public sealed class AutopilotRoute
{
    public readonly List<AutopilotPoint> Points = new();
    /// <summary>Where the vehicle stops and holds its brake; the last point of the drive.</summary>
    public Vector3 ParkPosition;
    /// <summary>How close (m, on the ground plane) the vehicle's origin must stop to the parking point.</summary>
    public float StopRadius = 2f;
    /// <summary>Direction the vehicle should face when parked; zero for any. A straight run-in of <see cref="ApproachLength"/> lines it up.</summary>
    public Vector3 ParkFacing;
    public float ApproachLength = 10f;
    public bool HasPark { get; private set; }

    /// <summary>Adds a route point; <paramref name="speedLimitKmh"/> (0 = none) holds until the next point.</summary>
    public AutopilotRoute Add(Vector3 position, float speedLimitKmh = 0f)
    {
        Points.Add(new AutopilotPoint(position, speedLimitKmh));
        return this;
    }

    /// <summary>Sets the parking point that ends the route.</summary>
    public AutopilotRoute Park(Vector3 position, float stopRadius = 2f, Vector3 facing = default)
    {
        ParkPosition = position;
        StopRadius = stopRadius;
        ParkFacing = facing;
        HasPark = true;
        return this;
    }
}
