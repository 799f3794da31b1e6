using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (collider-local object units, at least four not in one plane).</summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] Points = Array.Empty<Vector3>();

    internal override RigidBodyShape CreateShape()
    {
        if (Points.Length < 4) throw new InvalidOperationException($"'{GameObject.Name}': a convex hull needs at least 4 points");
        var points = new JVector[Points.Length];
        float s = ShapeScale;
        for (int i = 0; i < points.Length; i++) points[i] = Points[i] * s;
        return new PointCloudShape(points);
    }
}
