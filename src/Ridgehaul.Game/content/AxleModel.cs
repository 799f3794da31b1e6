namespace Ridgehaul.Game.Content;

/// <summary>One axle of a truck: where it sits along the truck and what it does.</summary>
public readonly record struct AxleModel(float Z, bool Steers, bool Driven, bool Twin = false);
