using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (collider-local metres, at least four not in one plane).</summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] Points = Array.Empty<Vector3>();

    internal override RigidBodyShape CreateShape()
    {
        if (Points.Length < 4) throw new InvalidOperationException($"'{GameObject.Name}': a convex hull needs at least 4 points");
        var points = new JVector[Points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Points[i];
        return new PointCloudShape(points);
    }
}
