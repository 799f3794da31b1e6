using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>One Jitter body: a rigidbody with its compound colliders, or a single static collider.</summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    private readonly List<RigidBodyShape> scratch = new();

    private readonly PhysicsBodies set;

    public PhysicsBody(PhysicsBodies set, World world, GameObject obj, Rigidbody? owner)
    {
        this.set = set;
        set.ShapesChanged = true;  // built at the next flush
        Object = obj;
        Owner = owner;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
    }

    public readonly GameObject Object;
    public readonly Rigidbody? Owner;
    public readonly RigidBody Jitter;
    public readonly List<Collider> Colliders = new();
    public readonly List<RigidBodyShape> Shapes = new();
    public readonly List<Collider> ShapeOwners = new();  // parallel to Shapes
    /// <summary>Centre of mass from the object's origin, in world metres along the object's axes (its scale applied).</summary>
    public Vector3 Com;
    /// <summary>The object's uniform world scale when the shapes were last built.</summary>
    public float Scale = 1f;
    public bool ShapesDirty = true;
    public bool Removed;
    public int Depth;  // in the object tree, for the write-back order
    // Set by the watched Transform when its world pose or scale may have changed; cleared once compared.
    public bool PoseChanged;
    public bool ScaleChanged;
    // The object pose last written to or read from the Transform; a different pose means code moved it.
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;
    // Interpolated drawing: the pose a step earlier, and the in-between pose last shown in the Transform.
    public Vector3 PrevPosition;
    public Quaternion PrevRotation = Quaternion.Identity;
    public bool Showing;
    public Vector3 ShownPosition;
    public Quaternion ShownRotation = Quaternion.Identity;

    public bool IsDynamic => Owner != null && !Owner.IsKinematic;

    public void TransformChanged(TransformChange change)
    {
        if ((change & TransformChange.Pose) != 0)
        {
            PoseChanged = true;
            if (Owner == null) set.StaticsMoved = true;
        }
        if ((change & TransformChange.Scale) != 0)
        {
            ScaleChanged = true;
            set.Scaled = true;
        }
    }

    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        set.ShapesChanged = true;
    }

    public Collider ColliderOf(RigidBodyShape shape)
    {
        if (ShapeOwners.Count == 1 || Colliders.Count == 1) return ShapeOwners[0];
        for (int i = 0; i < Shapes.Count; i++)
            if (ReferenceEquals(Shapes[i], shape)) return ShapeOwners[i];
        return ShapeOwners[0];
    }

    /// <summary>Re-creates every shape from the colliders and sets mass, centre of mass and pose.</summary>
    public void Rebuild()
    {
        ShapesDirty = false;
        if (Shapes.Count > 0) Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        Shapes.Clear();
        ShapeOwners.Clear();

        Transform root = Object.Transform;
        Vector3 rootPos = root.Position;
        Quaternion rootRot = root.Rotation;
        Quaternion invRoot = Quaternion.Inverse(rootRot);

        // Shapes in object-local space first, then the centre of mass, then shift them so it is the body origin.
        var local = new List<(RigidBodyShape shape, Collider owner, Vector3 pos, Quaternion rot)>();
        float friction = 0f, restitution = 0f;
        for (int c = 0; c < Colliders.Count; c++)
        {
            Collider col = Colliders[c];
            scratch.Clear();
            col.CreateShapes(scratch);
            Vector3 pos = Vector3.Transform(col.WorldCenter - rootPos, invRoot);
            Quaternion rot = Quaternion.Normalize(invRoot * col.WorldRotation);
            foreach (RigidBodyShape s in scratch) local.Add((s, col, pos, rot));
            friction = MathF.Max(friction, col.Friction);
            restitution = MathF.Max(restitution, col.Restitution);
        }

        Scale = ObjectScale.Of(root);
        if (Owner?.CenterOfMass is Vector3 fixedCom) Com = fixedCom * Scale;
        else if (Owner != null) Com = VolumeCentre(local);
        else Com = Vector3.Zero;
        // Posed while it holds no shapes: posing after would move every shape through the broadphase twice
        // (the ground's tens of thousands of triangles took seconds).
        PushPose(rootPos, rootRot);

        var placed = new List<RigidBodyShape>(local.Count);
        foreach (var (shape, owner, pos, rot) in local)
        {
            Vector3 offset = pos - Com;
            bool moved = offset.LengthSquared() > 1e-12f || MathF.Abs(rot.W) < 0.9999999f;
            RigidBodyShape s = moved && shape is not TriangleShape
                ? new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rot))
                : shape;
            placed.Add(s);
            Shapes.Add(s);
            ShapeOwners.Add(owner);
        }

        if (Owner == null)
        {
            // Static before its shapes go in, so the broadphase never pairs them with other static shapes.
            Jitter.MotionType = MotionType.Static;
            Jitter.AddShapes(placed, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            bool anyVolume = placed.Count > 0;
            if (anyVolume)
            {
                Jitter.AddShapes(placed, MassInertiaUpdateMode.Preserve);
                Jitter.SetMassInertia(Owner.Mass);
            }
            else Jitter.SetMassInertia(JSymmetricMatrix.Identity, Owner.Mass);
            Jitter.AffectedByGravity = Owner.UseGravity;
            Jitter.EnableCcd = Owner.ContinuousCollision;
            Jitter.DeactivationTime = Owner.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
            ApplyDamping();
            ApplyAllowedMotion();
        }
        Jitter.Friction = Colliders.Count > 0 ? friction : 0.5f;
        Jitter.Restitution = restitution;
        ApplyMotionType();
        // A new body starts awake, and a static one stayed so through its first second of steps: a level's
        // thousand trees and rocks then filled the solver's tables in the first step after the countdown.
        if (Owner == null && !built) Jitter.World.ForceSleepIsland(Jitter.Island);
        if (!built) PhysicsReserve.ReserveBody(Jitter, moving: Owner != null, Shapes.Count);
        built = true;
    }

    private bool built;

    private static Vector3 VolumeCentre(List<(RigidBodyShape shape, Collider owner, Vector3 pos, Quaternion rot)> local)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (var (shape, _, pos, rot) in local)
        {
            if (shape is TriangleShape) continue;
            shape.CalculateMassInertia(out _, out JVector c, out float m);
            sum += (pos + Vector3.Transform(c, rot)) * m;
            total += m;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    public void ApplyAllowedMotion()
    {
        if (Owner == null) return;
        Jitter.AllowedMotion = Owner.FreezeRotation ? MotionAxes.Linear : MotionAxes.Linear | MotionAxes.Angular;
        if (Owner.FreezeRotation) Jitter.AngularVelocity = JVector.Zero;
    }

    public void ApplyDamping()
    {
        if (Owner != null) Jitter.Damping = (Owner.LinearDamping, Owner.AngularDamping);
    }

    public void ApplyMotionType()
    {
        if (Owner == null) return;
        if (Owner.IsKinematic)
        {
            if (Jitter.MotionType == MotionType.Kinematic) return;
            Jitter.MotionType = MotionType.Kinematic;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else if (Jitter.MotionType != MotionType.Dynamic)
        {
            Jitter.MotionType = MotionType.Dynamic;
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Places the body so that its object sits at this pose.</summary>
    public void PushPose(Vector3 objectPos, Quaternion objectRot)
    {
        Jitter.Orientation = objectRot;
        Jitter.Position = objectPos + Vector3.Transform(Com, objectRot);
        LastPosition = Object.Transform.Position;
        LastRotation = Object.Transform.Rotation;
        PrevPosition = LastPosition;  // a teleport is never drawn as a glide
        PrevRotation = LastRotation;
        Showing = false;
    }

    /// <summary>Writes the body pose into the object's Transform.</summary>
    public void PullPose()
    {
        Quaternion rot = Jitter.Orientation;
        Vector3 pos = (Vector3)Jitter.Position - Vector3.Transform(Com, rot);
        PrevPosition = LastPosition;
        PrevRotation = LastRotation;
        Write(pos, rot);
        // Read back what the Transform holds (it normalises), so an untouched Transform never looks moved.
        LastPosition = Object.Transform.Position;
        LastRotation = Object.Transform.Rotation;
        Showing = false;
    }

    /// <summary>Shows the pose <paramref name="alpha"/> of the way from the step before to the last step.</summary>
    public void ShowBetween(float alpha)
    {
        Write(Vector3.Lerp(PrevPosition, LastPosition, alpha), Quaternion.Slerp(PrevRotation, LastRotation, alpha));
        ShownPosition = Object.Transform.Position;
        ShownRotation = Object.Transform.Rotation;
        Showing = true;
    }

    /// <summary>True when code moved the Transform after an in-between pose was shown (checked before any is put back).</summary>
    public bool MovedSinceShown;

    public void CheckShown()
    {
        Transform t = Object.Transform;
        MovedSinceShown = Showing && (t.Position != ShownPosition || t.Rotation != ShownRotation);
    }

    /// <summary>Puts the simulated pose back, unless code has moved the Transform since it was shown.</summary>
    public void StopShowing()
    {
        if (!Showing) return;
        Showing = false;
        if (MovedSinceShown) return;
        Transform t = Object.Transform;
        Write(LastPosition, LastRotation);
        LastPosition = t.Position;
        LastRotation = t.Rotation;
    }

    private void Write(Vector3 pos, Quaternion rot)
    {
        Transform t = Object.Transform;
        if (Object.Parent == null)
        {
            t.LocalPosition = pos;
            t.LocalRotation = rot;
        }
        else
        {
            t.Position = pos;
            t.Rotation = rot;
        }
    }
}
