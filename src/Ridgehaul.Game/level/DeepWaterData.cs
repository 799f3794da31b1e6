namespace Ridgehaul.Game.Level;

/// <summary>Deep water beside or across the way: driving into it fails the level.</summary>
public readonly record struct DeepWaterData(float At, float Offset, float Radius);
