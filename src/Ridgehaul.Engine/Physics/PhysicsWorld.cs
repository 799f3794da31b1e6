using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The 3D physics service over Jitter2. Each runtime step of 0.02 s: queued body and collider changes are applied,
/// Transforms moved by code are pushed into their bodies, the world steps once (4 substeps: the solver runs at
/// 200 Hz; single-threaded, deterministic solver), body poses are written back to Transforms, then trigger and
/// collision reports go out on the main thread in a fixed order. Bodies are never added or removed inside a step.
/// </summary>
public sealed class PhysicsWorld
{
    public const int Substeps = 4;

    private readonly Runtime runtime;
    private readonly World world;
    private readonly ContactRecorder contacts;
    private readonly List<Collider> colliders = new();       // registered, any order
    private readonly List<Collider> triggers = new();        // registered triggers, by id
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Rigidbody> removedRigidbodies = new();
    private readonly List<Rigidbody> addedRigidbodies = new();
    private readonly List<PhysicsBody> bodies = new();        // live bodies in creation order
    private readonly List<IDynamicTreeProxy> candidates = new();
    private List<TriggerReport> reports = new();
    private List<TriggerReport> lastReports = new();
    private List<ContactRecord> touching = new();
    private List<ContactRecord> lastTouching = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private RaycastFilter rayFilter;
    private int nextId = 1;
    private bool structureDirty;
    private bool stepping;
    private bool dispatching;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        contacts = new ContactRecorder(world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = contacts;
        world.PreSubStep += OnPreSubStep;
        rayPre = RayPreFilter;
    }

    /// <summary>Creates the service, registers it and runs it in the runtime's step phase.</summary>
    public static void Install(Runtime runtime, EngineOptions options)
    {
        var physics = new PhysicsWorld(runtime);
        runtime.Register(physics);
        runtime.InputPhase += physics.BeginFrame;
        runtime.StepPhase += physics.Step;
    }

    /// <summary>Runs inside the world step before each 5 ms substep, with the substep length: wheel and tyre impulses go here.</summary>
    public event Action<float>? SubStep;

/// <summary>Gravity, m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Number of physics steps taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>True inside the world step (substep callbacks); bodies cannot be added or put to sleep then.</summary>
    public bool IsStepping => stepping;

    internal World Jitter => world;

    internal static ulong PairKey(int a, int b) => ((ulong)(uint)a << 32) | (uint)b;

    internal void AssertNotStepping()
    {
        if (stepping) throw new InvalidOperationException("bodies cannot change sleep state inside a physics step");
    }

    // ---- registration (applied at the next step) ------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Id == 0) c.Id = nextId++;
        colliders.Add(c);
        dirtyColliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        triggers.Remove(c);
        dirtyColliders.Add(c);
        structureDirty = true;
    }

    internal void Refresh(Collider c)
    {
        if (c.Body != null) c.Body.MarkShapesDirty();
        c.TriggerShape = null;  // made again from the new fields
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
        structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Id == 0) rb.Id = nextId++;
        rigidbodies.Add(rb);
        addedRigidbodies.Add(rb);
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        rigidbodies.Remove(rb);
        addedRigidbodies.Remove(rb);
        removedRigidbodies.Add(rb);
        structureDirty = true;
    }

    /// <summary>Applies queued additions and removals now (done at the start of every step and before a query).</summary>
    public void Flush()
    {
        if (stepping) return;
        bool reshaped = false;
        if (structureDirty)
        {
            structureDirty = false;
            ApplyStructure();
            reshaped = true;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            // A body object scaled by code takes its new size at once.
            if (!b.ShapesDirty && ObjectScale.Of(b.Object.Transform) != b.Scale) b.MarkShapesDirty();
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
            var body = new PhysicsBody(world, rb.GameObject, rb);
            rb.Body = body;
            bodies.Add(body);
            body.Rebuild();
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
        triggers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private void Rehome(Collider c)
    {
        bool registered = c.IsRegistered;
        Rigidbody? owner = registered ? FindOwner(c.GameObject) : null;
        PhysicsBody? old = c.Body;
        if (!registered || !c.IsTrigger)
        {
            triggers.Remove(c);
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
            if (!triggers.Contains(c)) triggers.Add(c);
            return;
        }
        if (c.Body != null)
        {
            c.Body.MarkShapesDirty();
            return;
        }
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
            var body = new PhysicsBody(world, c.GameObject, null);
            body.Colliders.Add(c);
            bodies.Add(body);
            c.Body = body;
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
        world.Remove(body.Jitter);
        bodies.Remove(body);
    }

    // Parents before children, so that writing a parent's pose never moves a child already written;
    // otherwise in the order the bodies came.
    private void SortBodies()
    {
        foreach (PhysicsBody b in bodies) b.Depth = Depth(b.Object);
        bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : FirstId(a).CompareTo(FirstId(b)));
    }

    private static int Depth(GameObject obj)
    {
        int depth = 0;
        for (GameObject? p = obj.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    private static int FirstId(PhysicsBody b) => b.Owner?.Id ?? (b.Colliders.Count > 0 ? b.Colliders[0].Id : int.MaxValue);

    // ---- the step -------------------------------------------------------------------------------------

    // Frames start from the simulated poses; a frame without a step shows interpolated ones at once.
    private void BeginFrame(float realDt)
    {
        StopShowing();
        if (runtime.Time.Accumulator < GameTime.FixedStep - 1e-7) ShowInterpolated();
    }

    // All checks first: putting a parent back moves its children's world poses.
    private void StopShowing()
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < span.Length; i++) span[i].CheckShown();
        for (int i = 0; i < span.Length; i++) span[i].StopShowing();
    }

    private void ShowInterpolated()
    {
        float alpha = Math.Clamp((float)(runtime.Time.Accumulator / GameTime.FixedStep), 0f, 1f);
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < span.Length; i++)
        {
            PhysicsBody b = span[i];
            if (b.Owner != null && b.Owner.Interpolate && b.IsDynamic) b.ShowBetween(alpha);
        }
    }

    private void Step(float dt)
    {
        StopShowing();
        Flush();
        PushMovedTransforms();
        contacts.Records.Clear();
        stepping = true;
        try { world.Step(dt, false); }
        finally { stepping = false; }
        StepCount++;
        PullPoses();
        FindTriggerOverlaps();
        DispatchTriggers();
        DispatchCollisions();
        if (runtime.Time.Accumulator < GameTime.FixedStep - 1e-7) ShowInterpolated();  // the frame's last step
    }

    private void OnPreSubStep(TimeStep ts) => SubStep?.Invoke(ts.SubstepDt);

    private void PushMovedTransforms()
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < span.Length; i++)
        {
            PhysicsBody b = span[i];
            Transform t = b.Object.Transform;
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            if (pos == b.LastPosition && rot == b.LastRotation) continue;
            b.PushPose(pos, rot);
            if (b.Owner != null && !b.Jitter.IsActive) b.Jitter.SetActivationState(true);
        }
    }

    private void PullPoses()
    {
        Span<PhysicsBody> span = CollectionsMarshal.AsSpan(bodies);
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

    // ---- triggers -------------------------------------------------------------------------------------

    private void FindTriggerOverlaps()
    {
        reports.Clear();
        Span<Collider> span = CollectionsMarshal.AsSpan(triggers);
        for (int t = 0; t < span.Length; t++)
        {
            // A trigger scaled by code takes its new size at once.
            float scale = span[t].ShapeScale;
            if (scale == span[t].TriggerScale) continue;
            span[t].TriggerShape = span[t].CreateShape();
            span[t].TriggerScale = scale;
        }
        for (int t = 0; t < span.Length; t++)
        {
            Collider trigger = span[t];
            RigidBodyShape shape = trigger.TriggerShape!;
            JVector pos = trigger.WorldCenter;
            JQuaternion rot = trigger.WorldRotation;
            ShapeHelper.CalculateBoundingBox(shape, rot, pos, out JBoundingBox box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape other || other.RigidBody?.Tag is not PhysicsBody body) continue;
                if (body.Owner == null && trigger.Owner == null) continue;  // static against static never reports
                if (body.Owner != null && body.Owner == trigger.Owner) continue;
                Collider collider = body.ColliderOf(other);
                JQuaternion bodyRot = body.Jitter.Orientation;
                JVector bodyPos = body.Jitter.Position;
                if (NarrowPhase.Overlap(shape, other, rot, bodyRot, pos, bodyPos)) AddPair(trigger, collider);
            }
            for (int u = t + 1; u < span.Length; u++)
            {
                Collider second = span[u];
                if (second.Owner == null && trigger.Owner == null) continue;
                if (second.Owner != null && second.Owner == trigger.Owner) continue;
                JVector pos2 = second.WorldCenter;
                JQuaternion rot2 = second.WorldRotation;
                ShapeHelper.CalculateBoundingBox(second.TriggerShape!, rot2, pos2, out JBoundingBox box2);
                if (!JBoundingBox.Disjoint(box, box2) && NarrowPhase.Overlap(shape, second.TriggerShape!, rot, rot2, pos, pos2))
                    AddPair(trigger, second);
            }
        }
        Span<TriggerReport> all = CollectionsMarshal.AsSpan(reports);
        all.Sort();
        // Drop duplicates (a body seen through several of its shapes).
        int n = 0;
        for (int i = 0; i < all.Length; i++)
            if (n == 0 || all[i].Key != all[n - 1].Key) all[n++] = all[i];
        reports.RemoveRange(n, reports.Count - n);
    }

    private void AddPair(Collider a, Collider b)
    {
        AddSide(a, b);
        AddSide(b, a);
    }

    // A body's object hears once per other collider, whichever of its colliders overlaps; a collider's own
    // object (when it is not the body's object) hears its own overlaps.
    private void AddSide(Collider self, Collider other)
    {
        if (self.Owner != null)
        {
            GameObject bodyObject = self.Owner.GameObject;
            reports.Add(new TriggerReport { Key = PairKey(self.Owner.Id, other.Id), Target = bodyObject, Other = other });
            if (self.GameObject == bodyObject) return;
        }
        reports.Add(new TriggerReport { Key = PairKey(self.Id, other.Id), Target = self.GameObject, Other = other });
    }

    private void DispatchTriggers()
    {
        dispatching = true;
        try
        {
            int i = 0, j = 0;
            while (i < lastReports.Count || j < reports.Count)
            {
                if (j >= reports.Count || (i < lastReports.Count && lastReports[i].Key < reports[j].Key))
                {
                    TriggerReport gone = lastReports[i++];
                    Send(gone.Target, gone.Other, 2);
                }
                else if (i >= lastReports.Count || reports[j].Key < lastReports[i].Key)
                {
                    TriggerReport added = reports[j++];
                    Send(added.Target, added.Other, 0);
                    Send(added.Target, added.Other, 1);
                }
                else
                {
                    i++;
                    TriggerReport kept = reports[j++];
                    Send(kept.Target, kept.Other, 1);
                }
            }
        }
        finally { dispatching = false; }
        (lastReports, reports) = (reports, lastReports);
    }

    private void Send(GameObject target, Collider other, int kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> list = target.Components;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is not ITriggerReceiver receiver || !list[k].IsActiveAndEnabled) continue;
            try
            {
                if (kind == 0) receiver.OnTriggerEnter(other);
                else if (kind == 1) receiver.OnTriggerStay(other);
                else receiver.OnTriggerExit(other);
            }
            catch (Exception e) when (!runtime.RethrowErrors)
            {
                runtime.Log.Write($"[physics] trigger report to '{target.Name}' failed: {e}");
            }
        }
    }

    // ---- collisions -----------------------------------------------------------------------------------

    private void DispatchCollisions()
    {
        touching.Clear();
        touching.AddRange(contacts.Records);
        // Pairs resting asleep are not re-tested by the solver but still touch: keep them.
        for (int i = 0; i < lastTouching.Count; i++)
        {
            ContactRecord r = lastTouching[i];
            if (!r.A.IsRegistered || !r.B.IsRegistered) continue;
            bool aAwake = r.A.Body != null && r.A.Owner != null && r.A.Body.Jitter.IsActive;
            bool bAwake = r.B.Body != null && r.B.Owner != null && r.B.Body.Jitter.IsActive;
            if (!aAwake && !bAwake) touching.Add(r);
        }
        Span<ContactRecord> all = CollectionsMarshal.AsSpan(touching);
        all.Sort();
        int n = 0;
        for (int i = 0; i < all.Length; i++)
            if (n == 0 || all[i].Key != all[n - 1].Key) all[n++] = all[i];
        touching.RemoveRange(n, touching.Count - n);

        int last = 0;
        for (int i = 0; i < touching.Count; i++)
        {
            ContactRecord r = touching[i];
            while (last < lastTouching.Count && lastTouching[last].Key < r.Key) last++;
            if (last < lastTouching.Count && lastTouching[last].Key == r.Key) continue;
            SendCollision(r.A, new Collision(r.B, r.Point, r.Normal, r.Speed));
            SendCollision(r.B, new Collision(r.A, r.Point, -r.Normal, r.Speed));
        }
        (lastTouching, touching) = (touching, lastTouching);
    }

    private void SendCollision(Collider self, in Collision c)
    {
        SendCollisionTo(self.GameObject, c);
        if (self.Owner != null && self.Owner.GameObject != self.GameObject) SendCollisionTo(self.Owner.GameObject, c);
    }

    private void SendCollisionTo(GameObject target, in Collision c)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> list = target.Components;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is not ICollisionReceiver receiver || !list[k].IsActiveAndEnabled) continue;
            try { receiver.OnCollisionEnter(c); }
            catch (Exception e) when (!runtime.RethrowErrors)
            {
                runtime.Log.Write($"[physics] collision report to '{target.Name}' failed: {e}");
            }
        }
    }

    // ---- queries --------------------------------------------------------------------------------------

    /// <summary>Nearest solid (non-trigger) hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default)
    {
        hit = default;
        if (!stepping && !dispatching) Flush();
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
        if (!stepping) Flush();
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
