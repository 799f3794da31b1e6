using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The triggers-and-reports side of the physics world: after each step it finds which triggers overlap what, sends
/// <see cref="ReportKind"/> reports against the step before, and sends collision reports for pairs that began
/// touching. Reports go out on the main thread in a fixed order, so a run repeats.
/// </summary>
internal sealed class PhysicsReports
{
    private readonly ActiveJitterWorld jitter;
    private readonly Runtime runtime;
    private readonly PhysicsBodies bodies;
    private readonly ContactRecorder contacts;
    // Sized ahead (a level's busiest step, a truck in a gate, files about 40 reports): play never grows them.
    // The shapes round a body's triggers include the ground's triangles there: up to about 250 on the
    // proving ground's fine ground.
    private const int NearShapes = 512;
    private readonly List<IDynamicTreeProxy> candidates = new(NearShapes);
    private readonly List<RigidBodyShape> movingShapes = new(64);
    private TriggerPose[] poses = Array.Empty<TriggerPose>();
    // This step's tree query round each body's triggers, by body.
    private readonly List<Rigidbody?> carriers = new();
    private readonly List<List<IDynamicTreeProxy>> carried = new();
    private int carriersUsed;
    private List<TriggerReport> reports = new(128);
    private List<TriggerReport> lastReports = new(128);
    private List<ContactRecord> touching = new(64);
    private List<ContactRecord> lastTouching = new(64);

    public PhysicsReports(ActiveJitterWorld jitter, Runtime runtime, PhysicsBodies bodies, ContactRecorder contacts)
    {
        this.jitter = jitter;
        this.runtime = runtime;
        this.bodies = bodies;
        this.contacts = contacts;
    }

    /// <summary>Lets go of the shapes of the old world kept from its last step, once the world is renewed.</summary>
    public void ForgetOldWorld()
    {
        // The runtime makes its sorter for a type at the first sort of two or more (24 B each, in a level's play);
        // made here, at a scene change, not in the start-up before the first frame.
        new TriggerReport[2].AsSpan().Sort();
        new ContactRecord[2].AsSpan().Sort();
        candidates.Clear();
        movingShapes.Clear();
        // The lists stay, sized for the next scene; what they held is the old one's.
        foreach (List<IDynamicTreeProxy> near in carried) near.Clear();
        for (int i = 0; i < carriers.Count; i++) carriers[i] = null;
        carriersUsed = 0;
    }

    /// <summary>True while reports are being sent (a receiver's query must not restructure the world).</summary>
    public bool Dispatching { get; private set; }

    /// <summary>Finds every trigger overlap of this step (after the world step, on the main thread).</summary>
    public void FindTriggerOverlaps()
    {
        reports.Clear();
        Span<Collider> span = CollectionsMarshal.AsSpan(bodies.Triggers);
        for (int t = 0; t < span.Length; t++)
        {
            // A trigger scaled by code takes its new size at once.
            float scale = span[t].ShapeScale;
            if (scale == span[t].TriggerScale) continue;
            span[t].TriggerShape = span[t].CreateShape();
            span[t].TriggerScale = scale;
        }
        // Every trigger's pose and box once a step: the pairs of triggers below read them again and again.
        if (poses.Length < span.Length) poses = new TriggerPose[Math.Max(span.Length, poses.Length * 2)];
        for (int t = 0; t < span.Length; t++)
        {
            ref TriggerPose p = ref poses[t];
            p.Position = span[t].WorldCenter;
            p.Rotation = span[t].WorldRotation;
            ShapeHelper.CalculateBoundingBox(span[t].TriggerShape!, p.Rotation, p.Position, out p.Box);
        }
        carriersUsed = 0;
        // A trigger that belongs to no body only hears moving bodies and moving triggers: where none come near
        // it, it costs one box test; where some do, only their shapes are tried, never the ground's triangles.
        JBoundingBox moving = MovingBounds(span, out bool anyMoving);
        for (int t = 0; t < span.Length; t++)
        {
            Collider trigger = span[t];
            RigidBodyShape shape = trigger.TriggerShape!;
            JVector pos = poses[t].Position;
            JQuaternion rot = poses[t].Rotation;
            JBoundingBox box = poses[t].Box;
            candidates.Clear();
            if (trigger.Owner != null) CarriedShapesIn(span, trigger.Owner, box);
            else if (!anyMoving || JBoundingBox.Disjoint(box, moving)) continue;
            else MovingShapesIn(box);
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
                JVector pos2 = poses[u].Position;
                JQuaternion rot2 = poses[u].Rotation;
                if (!JBoundingBox.Disjoint(box, poses[u].Box) && NarrowPhase.Overlap(shape, second.TriggerShape!, rot, rot2, pos, pos2))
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

    // Gathers the shapes of every body that can move, and one box round them and the triggers that can move.
    private JBoundingBox MovingBounds(Span<Collider> triggers, out bool any)
    {
        var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        movingShapes.Clear();
        Span<PhysicsBody> all = CollectionsMarshal.AsSpan(bodies.Movers);
        for (int b = 0; b < all.Length; b++)
            if (!all[b].Removed) movingShapes.AddRange(all[b].Shapes);
        for (int i = 0; i < movingShapes.Count; i++) box = Union(box, movingShapes[i].WorldBoundingBox);
        any = movingShapes.Count > 0;
        for (int t = 0; t < triggers.Length; t++)
        {
            if (triggers[t].Owner == null) continue;
            box = Union(box, poses[t].Box);
            any = true;
        }
        return box;
    }

    // What the tree query round this trigger would give, from one query round all the triggers of its body.
    private void CarriedShapesIn(Span<Collider> triggers, Rigidbody owner, in JBoundingBox box)
    {
        List<IDynamicTreeProxy>? near = null;
        for (int i = 0; i < carriersUsed; i++)
            if (carriers[i] == owner) near = carried[i];
        if (near == null)
        {
            var round = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            for (int t = 0; t < triggers.Length; t++)
                if (triggers[t].Owner == owner) round = Union(round, poses[t].Box);
            if (carriersUsed == carried.Count)
            {
                carried.Add(new List<IDynamicTreeProxy>(NearShapes));
                carriers.Add(owner);
            }
            carriers[carriersUsed] = owner;
            near = carried[carriersUsed++];
            near.Clear();
            jitter.World.DynamicTree.Query(near, round);
        }
        for (int i = 0; i < near.Count; i++)
            if (!JBoundingBox.Disjoint(near[i].WorldBoundingBox, box)) candidates.Add(near[i]);
    }

    private static JBoundingBox Union(in JBoundingBox a, in JBoundingBox b) =>
        new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    // What the tree query would give for a trigger of no body, less the static shapes it could never report.
    private void MovingShapesIn(in JBoundingBox box)
    {
        for (int i = 0; i < movingShapes.Count; i++)
            if (!JBoundingBox.Disjoint(box, movingShapes[i].WorldBoundingBox)) candidates.Add(movingShapes[i]);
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
            reports.Add(new TriggerReport { Key = PhysicsWorld.PairKey(self.Owner.Id, other.Id), Target = bodyObject, Other = other });
            if (self.GameObject == bodyObject) return;
        }
        reports.Add(new TriggerReport { Key = PhysicsWorld.PairKey(self.Id, other.Id), Target = self.GameObject, Other = other });
    }

    private struct TriggerPose
    {
        public JVector Position;
        public JQuaternion Rotation;
        public JBoundingBox Box;
    }

    /// <summary>Sends enter, stay and exit reports against the last step's overlaps.</summary>
    public void DispatchTriggers()
    {
        Dispatching = true;
        try
        {
            int i = 0, j = 0;
            while (i < lastReports.Count || j < reports.Count)
            {
                if (j >= reports.Count || (i < lastReports.Count && lastReports[i].Key < reports[j].Key))
                {
                    TriggerReport gone = lastReports[i++];
                    Send(gone.Target, gone.Other, ReportKind.Exit);
                }
                else if (i >= lastReports.Count || reports[j].Key < lastReports[i].Key)
                {
                    TriggerReport added = reports[j++];
                    Send(added.Target, added.Other, ReportKind.Enter);
                    Send(added.Target, added.Other, ReportKind.Stay);
                }
                else
                {
                    i++;
                    TriggerReport kept = reports[j++];
                    Send(kept.Target, kept.Other, ReportKind.Stay);
                }
            }
        }
        finally { Dispatching = false; }
        (lastReports, reports) = (reports, lastReports);
    }

    private void Send(GameObject target, Collider other, ReportKind kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> list = target.Components;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is not ITriggerReceiver receiver || !list[k].IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ReportKind.Enter: receiver.OnTriggerEnter(other); break;
                    case ReportKind.Stay: receiver.OnTriggerStay(other); break;
                    case ReportKind.Exit: receiver.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (!runtime.RethrowErrors)
            {
                runtime.Log.Write($"[physics] trigger report to '{target.Name}' failed: {e}");
            }
        }
    }

    // ---- collisions -----------------------------------------------------------------------------------

    /// <summary>Sends a collision report for each pair that began touching in this step.</summary>
    public void DispatchCollisions()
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
}
