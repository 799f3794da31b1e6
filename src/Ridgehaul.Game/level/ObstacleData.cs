namespace Ridgehaul.Game.Level;

/// <summary>A bump, ramp or log on the route.</summary>
public readonly record struct ObstacleData(ObstacleKind Kind, float At, float Offset, float Size);
