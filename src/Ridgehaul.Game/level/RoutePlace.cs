namespace Ridgehaul.Game.Level;

/// <summary>A place by the route: distance along it, metres to its right, and a turn from its heading in degrees.</summary>
public readonly record struct RoutePlace(float At, float Offset, float Yaw);
