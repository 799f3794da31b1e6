namespace Ridgehaul.Game.Level;

/// <summary>The parking bay on the route: its centre distance, and its size across and along the route.</summary>
public readonly record struct ParkingData(float At, float Width, float Length);
