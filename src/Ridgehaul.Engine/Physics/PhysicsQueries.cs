using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>The queries side of the physics world: rays and overlap tests against solid colliders.</summary>
internal sealed class PhysicsQueries
{
    private readonly ActiveJitterWorld jitter;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<IDynamicTreeProxy> gathered = new(256);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private RaycastFilter rayFilter;

    public PhysicsQueries(ActiveJitterWorld jitter)
    {
        this.jitter = jitter;
        rayPre = RayPreFilter;
    }

    /// <summary>Lets go of the shapes gathered from the old world, once the world is renewed.</summary>
    public void ForgetOldWorld()
    {
        candidates.Clear();
        gathered.Clear();
    }

    /// <summary>Nearest solid (non-trigger) hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        rayFilter = filter;
        bool found = jitter.World.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        rayFilter = default;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        hit.Collider = body.ColliderOf(shape);
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>Keeps the static shapes whose bounds meet a box, for <see cref="RaycastGathered"/>.</summary>
    public void GatherStatics(in JBoundingBox box)
    {
        gathered.Clear();
        jitter.World.DynamicTree.Query(gathered, box);
        int n = 0;
        for (int i = 0; i < gathered.Count; i++)
            if (gathered[i] is RigidBodyShape { RigidBody.MotionType: MotionType.Static }) gathered[n++] = gathered[i];
        gathered.RemoveRange(n, gathered.Count - n);
    }

    /// <summary>
    /// The answer of <see cref="Raycast"/> for a ray inside the box last gathered: the gathered static shapes and the
    /// shapes of <paramref name="movers"/> are tried the way the tree tries its leaves (their tree box first, then the
    /// shape), and the nearest hit wins.
    /// </summary>
    public bool RaycastGathered(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter, List<PhysicsBody> movers)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        JVector o = origin, d = dir;
        rayFilter = filter;
        var best = new GatheredHit { Lambda = maxDistance };
        ReadOnlySpan<DynamicTree.Node> nodes = jitter.World.DynamicTree.Nodes;
        for (int i = 0; i < gathered.Count; i++) Try((RigidBodyShape)gathered[i], nodes, o, d, ref best);
        for (int b = 0; b < movers.Count; b++)
        {
            PhysicsBody body = movers[b];
            if (body.Removed || (filter.Ignore != null && body.Owner == filter.Ignore)) continue;
            for (int i = 0; i < body.Shapes.Count; i++) Try(body.Shapes[i], nodes, o, d, ref best);
        }
        rayFilter = default;
        if (best.Shape == null || best.Shape.RigidBody?.Tag is not PhysicsBody owner) return false;
        hit.Collider = owner.ColliderOf(best.Shape);
        hit.Distance = best.Lambda;
        hit.Point = origin + dir * best.Lambda;
        hit.Normal = best.Normal;
        return true;
    }

    private void Try(RigidBodyShape shape, ReadOnlySpan<DynamicTree.Node> nodes, in JVector origin, in JVector dir, ref GatheredHit best)
    {
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        if (node < 0 || !nodes[node].ExpandedBox.RayIntersect(origin, dir, out float enter) || enter > best.Lambda) return;
        if (!RayPreFilter(shape)) return;
        if (!shape.RayCast(origin, dir, out JVector normal, out float lambda) || !(lambda < best.Lambda)) return;
        best.Shape = shape;
        best.Lambda = lambda;
        best.Normal = normal;
    }

    private struct GatheredHit
    {
        public RigidBodyShape? Shape;
        public float Lambda;
        public JVector Normal;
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
        jitter.World.DynamicTree.Query(candidates, box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape other || other.RigidBody?.Tag is not PhysicsBody body) continue;
            Collider c = body.ColliderOf(other);
            if (into.Contains(c)) continue;
            if (NarrowPhase.Overlap(probe, other, rot, body.Jitter.Orientation, pos, body.Jitter.Position)) into.Add(c);
        }
    }
}
