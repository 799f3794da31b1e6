namespace Ridgehaul.Game.Level;

/// <summary>A gate across the route; <see cref="Width"/> is the opening between its posts.</summary>
public readonly record struct GateData(float At, float Width);
