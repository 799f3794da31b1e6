/*
 * Sends a NavAgent from one waypoint to the next: Start sets the first destination, and Update
 * asks for another once the path is ready and the remaining distance is below ArriveDistance.
 */
using System.Numerics;
using Ridgehaul.Engine.Characters;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>A figure walking its waypoints in a closed loop.</summary>
public sealed class Patrol : Component
{
    public const float ArriveDistance = 0.5f;

    public Vector3[] points = Array.Empty<Vector3>();
    public int destPoint;
    public NavAgent agent = null!;

    protected override void Start()
    {
        agent = Require<NavAgent>();
        agent.AutoBraking = false;
        GotoNextPoint();
    }

    private void GotoNextPoint()
    {
        if (points.Length == 0) return;
        agent.SetDestination(points[destPoint]);
        // With three points, index 2 wraps to 0, closing the loop.
        destPoint = (destPoint + 1) % points.Length;
    }

    protected override void Update(float dt)
    {
        if (!agent.PathPending && agent.RemainingDistance < ArriveDistance) GotoNextPoint();
    }
}
