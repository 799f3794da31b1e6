namespace Ridgehaul.Game.Level;

/// <summary>What an obstacle on the route is: a mound graded into the road, a jump ramp, or a loose log across it.</summary>
public enum ObstacleKind
{
    Bump,
    Ramp,
    Log,
}
