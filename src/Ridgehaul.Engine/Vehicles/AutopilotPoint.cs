using System.Numerics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>One route point: a world position and an optional speed limit (km/h, 0 = none) that holds from it to the next point.</summary>
public readonly record struct AutopilotPoint(Vector3 Position, float SpeedLimitKmh = 0f);
