namespace Ridgehaul.Game.Level;

/// <summary>A shallow pond across the route that the truck wades through.</summary>
public readonly record struct PondData(float At, float Radius, float Depth);
