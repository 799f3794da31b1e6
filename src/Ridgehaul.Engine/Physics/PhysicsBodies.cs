using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The bodies side of the physics world: colliders and rigidbodies registered by their components, turned into
/// Jitter bodies at the next step (never inside one), and the poses passed between bodies and Transforms.
/// </summary>
internal sealed class PhysicsBodies
{
    private readonly ActiveJitterWorld jitter;
    private readonly List<Collider> colliders = new();       // registered, any order
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Rigidbody> removedRigidbodies = new();
    private readonly List<Rigidbody> addedRigidbodies = new();
    private int nextId = 1;
    private bool structureDirty;

    public PhysicsBodies(ActiveJitterWorld jitter)
    {
        this.jitter = jitter;
    }

    /// <summary>Set when a body's shapes must be made again (its colliders, mass or centre of mass changed).</summary>
    public bool ShapesChanged;
    /// <summary>Set when a body's object may have a new world scale (see <see cref="PhysicsBody.ScaleChanged"/>).</summary>
    public bool Scaled;
    /// <summary>Set when code may have moved a static body's object (see <see cref="PhysicsBody.PoseChanged"/>).</summary>
    public bool StaticsMoved;

    /// <summary>Live bodies, parents before children, otherwise in creation order.</summary>
    public readonly List<PhysicsBody> Bodies = new();
    /// <summary>The bodies of rigidbodies (those that can move by themselves), in the order of <see cref="Bodies"/>.</summary>
    public readonly List<PhysicsBody> Movers = new();
    /// <summary>The bodies of colliders of no rigidbody (those that move only when code moves their object): a step
    /// that finds none of them moved does not look at them.</summary>
    public readonly List<PhysicsBody> Statics = new();
    /// <summary>Registered triggers, by id.</summary>
    public readonly List<Collider> Triggers = new();

    public void Register(Collider c)
    {
        if (c.Id == 0) c.Id = nextId++;
        colliders.Add(c);
        dirtyColliders.Add(c);
        structureDirty = true;
    }

    public void Unregister(Collider c)
    {
        colliders.Remove(c);
        Triggers.Remove(c);
        dirtyColliders.Add(c);
        structureDirty = true;
    }

    public void Refresh(Collider c)
    {
        if (c.Body != null) c.Body.MarkShapesDirty();
        c.TriggerShape = null;  // made again from the new fields
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
        structureDirty = true;
    }

    public void Register(Rigidbody rb)
    {
        if (rb.Id == 0) rb.Id = nextId++;
        rigidbodies.Add(rb);
        addedRigidbodies.Add(rb);
        structureDirty = true;
    }

    public void Unregister(Rigidbody rb)
    {
        rigidbodies.Remove(rb);
        addedRigidbodies.Remove(rb);
        removedRigidbodies.Add(rb);
        structureDirty = true;
    }

    /// <summary>Applies queued additions and removals, and rebuilds bodies whose shapes changed.</summary>
    public void Flush()
    {
        bool reshaped = false;
        if (structureDirty)
        {
            structureDirty = false;
            ApplyStructure();
            reshaped = true;
        }
        // Queries flush too, several times a frame: the bodies are visited only when a scale or a shape changed.
        bool scaled = Scaled;
        if (!scaled && !ShapesChanged)
        {
            if (reshaped) SortBodies();
            return;
        }
        Scaled = false;
        ShapesChanged = false;
        for (int i = 0; i < Bodies.Count; i++)
        {
            PhysicsBody b = Bodies[i];
            // A body object scaled by code takes its new size at once; an unscaled Transform is not read again.
            if (!b.ShapesDirty && b.ScaleChanged)
            {
                b.ScaleChanged = false;
                if (ObjectScale.Of(b.Object.Transform) != b.Scale) b.ShapesDirty = true;
            }
            if (!b.ShapesDirty) continue;
            b.Rebuild();
            reshaped = true;
        }
        if (reshaped) SortBodies();
    }

    private void ApplyStructure()
    {
        bool rehome = removedRigidbodies.Count > 0 || addedRigidbodies.Count > 0;
        foreach (Rigidbody rb in removedRigidbodies)
        {
            if (rb.Body == null) continue;
            PhysicsBody old = rb.Body;
            rb.Body = null;
            RemoveBody(old);
        }
        removedRigidbodies.Clear();
        foreach (Rigidbody rb in addedRigidbodies)
        {
            if (rb.Body != null || !rigidbodies.Contains(rb)) continue;
            var body = new PhysicsBody(this, jitter.World, rb.GameObject, rb);
            rb.Body = body;
            Bodies.Add(body);
            body.Rebuild();
            rb.GameObject.Transform.Watch(body);
            body.Jitter.Velocity = rb.PendingVelocity;
            body.Jitter.AngularVelocity = rb.PendingAngularVelocity;
        }
        addedRigidbodies.Clear();
        if (rehome)
        {
            // Who owns which collider can change for every collider below an added or removed body.
            foreach (Collider c in colliders)
                if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
        }
        dirtyColliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (Collider c in dirtyColliders) Rehome(c);
        dirtyColliders.Clear();
        // Receivers usually arrive with colliders; look again for all of them whenever anything changed.
        foreach (Collider c in colliders)
            c.ListensForCollisions = HasReceiver(c.GameObject) || (c.Owner != null && HasReceiver(c.Owner.GameObject));
        Triggers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private void Rehome(Collider c)
    {
        bool registered = c.IsRegistered;
        Rigidbody? owner = registered ? FindOwner(c.GameObject) : null;
        PhysicsBody? old = c.Body;
        if (!registered || !c.IsTrigger)
        {
            Triggers.Remove(c);
            c.TriggerShape = null;
        }
        if (old != null && (!registered || c.IsTrigger || old.Owner != owner || old.Removed))
        {
            old.Colliders.Remove(c);
            old.MarkShapesDirty();
            if (old.Owner == null) RemoveBody(old);
            c.Body = null;
        }
        if (!registered)
        {
            c.Owner = null;
            return;
        }
        c.Owner = owner;
        if (c.IsTrigger)
        {
            if (c.TriggerShape == null)
            {
                c.TriggerShape = c.CreateShape();
                c.TriggerScale = c.ShapeScale;
            }
            if (!Triggers.Contains(c)) Triggers.Add(c);
            return;
        }
        // Still in the body it was in: its shapes are as they were (a changed collider marks its body itself).
        if (c.Body != null) return;
        if (owner != null)
        {
            PhysicsBody body = owner.Body!;
            body.Colliders.Add(c);
            body.Colliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            body.MarkShapesDirty();
            c.Body = body;
        }
        else
        {
            var body = new PhysicsBody(this, jitter.World, c.GameObject, null);
            body.Colliders.Add(c);
            Bodies.Add(body);
            c.Body = body;
            body.Object.Transform.Watch(body);
        }
    }

    private static Rigidbody? FindOwner(GameObject obj)
    {
        for (GameObject? o = obj; o != null; o = o.Parent)
        {
            Rigidbody? rb = o.Get<Rigidbody>();
            if (rb != null && rb.Body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private static bool HasReceiver(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] is ICollisionReceiver) return true;
        return false;
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed) return;
        body.Removed = true;
        foreach (Collider c in body.Colliders)
        {
            c.Body = null;
            if (c.IsRegistered && !dirtyColliders.Contains(c)) dirtyColliders.Add(c);
        }
        body.Colliders.Clear();
        jitter.World.Remove(body.Jitter);
        Bodies.Remove(body);
        body.Object.Transform.Unwatch(body);
    }

    // Parents before children, so that writing a parent's pose never moves a child already written;
    // otherwise in the order the bodies came.
    private void SortBodies()
    {
        foreach (PhysicsBody b in Bodies) b.Depth = Depth(b.Object);
        Bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : FirstId(a).CompareTo(FirstId(b)));
        Movers.Clear();
        Statics.Clear();
        foreach (PhysicsBody b in Bodies)
            (b.Owner != null ? Movers : Statics).Add(b);
    }

    private static int Depth(GameObject obj)
    {
        int depth = 0;
        for (GameObject? p = obj.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    private static int FirstId(PhysicsBody b) => b.Owner?.Id ?? (b.Colliders.Count > 0 ? b.Colliders[0].Id : int.MaxValue);

    // ---- poses ----------------------------------------------------------------------------------------

    // All checks first: putting a parent back moves its children's world poses. Only movers are ever shown between steps.
    public void StopShowing()
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(Movers);
        for (int i = 0; i < span.Length; i++) span[i].CheckShown();
        for (int i = 0; i < span.Length; i++) span[i].StopShowing();
    }

    public void ShowInterpolated(float alpha)
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(Movers);
        for (int i = 0; i < span.Length; i++)
        {
            PhysicsBody b = span[i];
            if (b.Owner != null && b.Owner.Interpolate && b.IsDynamic) b.ShowBetween(alpha);
        }
    }

    public void PushMovedTransforms()
    {
        Push(Movers);
        // Most bodies are static ground and props that nothing moves: unless one of them moved, they are not read.
        if (!StaticsMoved) return;
        StaticsMoved = false;
        Push(Statics);
    }

    private static void Push(List<PhysicsBody> bodies)
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < span.Length; i++)
        {
            PhysicsBody b = span[i];
            Transform t = b.Object.Transform;
            if (!b.PoseChanged) continue;
            b.PoseChanged = false;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos == b.LastPosition && rot == b.LastRotation) continue;
            b.PushPose(pos, rot);
            if (b.Owner != null && !b.Jitter.IsActive) b.Jitter.SetActivationState(true);
        }
    }

    public void PullPoses()
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(Movers);
        for (int i = 0; i < span.Length; i++)
        {
            PhysicsBody b = span[i];
            // A sleeping body below another object is written too: its parent may have moved it in the tree.
            if (b.IsDynamic && (b.Jitter.IsActive || b.Object.Parent != null)) b.PullPose();
            else
            {
                b.PrevPosition = b.LastPosition;
                b.PrevRotation = b.LastRotation;
            }
        }
    }
}
