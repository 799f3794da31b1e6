using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>Narrow-phase filter that keeps the default edge filtering and notes the pairs that collision receivers care about.</summary>
internal sealed class ContactRecorder : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? inner;
    public readonly List<ContactRecord> Records = new(64);

    public ContactRecorder(INarrowPhaseFilter? inner) => this.inner = inner;

    // Runs on the stepping thread; the world is stepped single-threaded, so the list needs no lock.
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (penetration < 0f) return true;  // a predicted (continuous) contact, not a touch yet
        if (shapeA.RigidBody?.Tag is not PhysicsBody a || shapeB.RigidBody?.Tag is not PhysicsBody b) return true;
        Collider ca = a.ColliderOf(shapeA), cb = b.ColliderOf(shapeB);
        if (!ca.ListensForCollisions && !cb.ListensForCollisions) return true;
        Vector3 p = pointA;
        Vector3 va = (Vector3)a.Jitter.Velocity + Vector3.Cross(a.Jitter.AngularVelocity, p - (Vector3)a.Jitter.Position);
        Vector3 vb = (Vector3)b.Jitter.Velocity + Vector3.Cross(b.Jitter.AngularVelocity, p - (Vector3)b.Jitter.Position);
        Vector3 n = normal;
        bool swap = ca.Id > cb.Id;
        Records.Add(new ContactRecord
        {
            Key = swap ? PhysicsWorld.PairKey(cb.Id, ca.Id) : PhysicsWorld.PairKey(ca.Id, cb.Id),
            A = swap ? cb : ca,
            B = swap ? ca : cb,
            Point = p,
            Normal = swap ? -n : n,
            Speed = (va - vb).Length(),
        });
        return true;
    }
}
