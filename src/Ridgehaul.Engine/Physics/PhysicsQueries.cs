using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>The queries side of the physics world: rays and overlap tests against solid colliders.</summary>
internal sealed class PhysicsQueries
{
    private readonly World world;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private RaycastFilter rayFilter;

    public PhysicsQueries(World world)
    {
        this.world = world;
        rayPre = RayPreFilter;
    }

    /// <summary>Nearest solid (non-trigger) hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        rayFilter = filter;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        rayFilter = default;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        hit.Collider = body.ColliderOf(shape);
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        if (rayFilter.Ignore != null && body.Owner == rayFilter.Ignore) return false;
        return rayFilter.Accept == null || rayFilter.Accept(body.ColliderOf(shape));
    }

    /// <summary>Adds every solid collider overlapping an oriented box (half extents in metres) to <paramref name="into"/>, once each.</summary>
    public void OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> into)
    {
        var probe = new BoxShape(halfExtents.X * 2f, halfExtents.Y * 2f, halfExtents.Z * 2f);
        JVector pos = center;
        JQuaternion rot = rotation;
        ShapeHelper.CalculateBoundingBox(probe, rot, pos, out JBoundingBox box);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape other || other.RigidBody?.Tag is not PhysicsBody body) continue;
            Collider c = body.ColliderOf(other);
            if (into.Contains(c)) continue;
            if (NarrowPhase.Overlap(probe, other, rot, body.Jitter.Orientation, pos, body.Jitter.Position)) into.Add(c);
        }
    }
}
