namespace Ridgehaul.Game.Level;

/// <summary>Ground beside the route from <see cref="From"/> to <see cref="To"/> that fails the level when lost cargo lands on it.</summary>
public readonly record struct FailSurfaceData(float From, float To, float Side);
