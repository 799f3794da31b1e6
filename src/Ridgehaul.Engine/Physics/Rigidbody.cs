using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// A simulated rigid body on this object; colliders on it and on its children (without their own body) form its
/// compound shape. The object's Transform follows the body after each step; moving the Transform from code
/// teleports the body. Values set before the first step are applied when the body is created.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float linearDamping = 0.002f;
    private float angularDamping = 0.005f;
    private bool continuousCollision;
    private bool canSleep = true;
    private bool freezeRotation;
    private Vector3? centerOfMass;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private PhysicsWorld? world;

    internal int Id;
    internal PhysicsBody? Body;

    /// <summary>
    /// Draw the body between its last two steps, smooth at any frame rate: between steps its Transform then shows a
    /// pose up to one step (0.02 s) old. <see cref="WorldCenterOfMass"/> stays the simulated one. Off by default.
    /// </summary>
    public bool Interpolate;

    /// <summary>Mass in kg (default 1).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>Kinematic bodies stop dead and move only when code moves their Transform; switching back makes them fall again.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

/// <summary>Whether gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.Jitter.AffectedByGravity = value; }
    }

    /// <summary>Fraction of linear velocity lost per physics step (0..1, default 0.002).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Clamp(value, 0f, 1f); Body?.ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per physics step (0..1, default 0.005).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Clamp(value, 0f, 1f); Body?.ApplyDamping(); }
    }

    /// <summary>Continuous collision: for fast bodies that would otherwise pass through thin walls. Costly; off by default.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body != null) Body.Jitter.EnableCcd = value; }
    }

    /// <summary>Stops the body from turning (characters stay upright).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Body?.ApplyAllowedMotion(); }
    }

    /// <summary>Whether the body may fall asleep after resting 1 s (default true).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set { canSleep = value; if (Body != null) Body.Jitter.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue; }
    }

    /// <summary>Centre of mass in the object's local space; null (default) takes the volume centre of the colliders.</summary>
    public Vector3? CenterOfMass
    {
        get => centerOfMass;
        set { centerOfMass = value; Body?.MarkShapesDirty(); }
    }

    /// <summary>The centre of mass in use, object-local (known once the body exists).</summary>
    public Vector3 ActualCenterOfMass => Body != null ? Body.Com / Body.Scale : centerOfMass ?? Vector3.Zero;

    /// <summary>Linear velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Jitter.Velocity : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Body == null || Body.Jitter.MotionType != MotionType.Dynamic) return;
            Body.Jitter.Velocity = value;
            WakeForChange();
        }
    }

    /// <summary>Angular velocity, rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.Jitter.AngularVelocity : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Body == null || Body.Jitter.MotionType != MotionType.Dynamic) return;
            Body.Jitter.AngularVelocity = value;
            WakeForChange();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Jitter.Position : Transform.TransformPoint(ActualCenterOfMass);

    /// <summary>True while the body rests asleep (skipped by the solver until something wakes it).</summary>
    public bool IsSleeping => Body != null && !Body.Jitter.IsActive;

    /// <summary>True once the body exists in the world (from the first physics step after it was enabled).</summary>
    public bool IsSimulated => Body != null;

    internal Vector3 PendingVelocity => pendingVelocity;
    internal Vector3 PendingAngularVelocity => pendingAngularVelocity;

    // A sleeping body ignores a new velocity; wake it unless the world is mid-step.
    private void WakeForChange()
    {
        if (Body != null && !Body.Jitter.IsActive && world != null && !world.IsStepping) Body.Jitter.SetActivationState(true);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return pendingVelocity;
        RigidBody b = Body.Jitter;
        Vector3 r = worldPoint - (Vector3)b.Position;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, r);
    }

    /// <summary>Adds a force in newtons for the next step (at the centre of mass, or at a world point).</summary>
    public void AddForce(Vector3 force, Vector3? worldPoint = null)
    {
        if (Body == null || Body.Jitter.MotionType != MotionType.Dynamic) return;
        JVector f = force;
        if (worldPoint is Vector3 p)
        {
            JVector jp = p;
            Body.Jitter.AddForce(f, jp);
        }
        else Body.Jitter.AddForce(f);
    }

    /// <summary>Changes momentum at once by an impulse in N·s (at the centre of mass, or at a world point).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3? worldPoint = null, bool wakeUp = true)
    {
        if (Body == null || Body.Jitter.MotionType != MotionType.Dynamic) return;
        JVector j = impulse;
        if (worldPoint is Vector3 p)
        {
            JVector jp = p;
            Body.Jitter.ApplyImpulse(j, jp, wakeUp);
        }
        else Body.Jitter.ApplyImpulse(j, wakeUp);
    }

    /// <summary>Puts the body and everything touching it to sleep at once (velocities cleared) until <see cref="WakeUp"/> or a hit wakes it. Outside a step only.</summary>
    public void Sleep()
    {
        if (Body == null || world == null || Body.Jitter.MotionType == MotionType.Static) return;
        world.AssertNotStepping();
        if (Body.Jitter.IsActive) world.Jitter.ForceSleepIsland(Body.Jitter.Island);
    }

    /// <summary>Wakes the body (and its island) for the next step.</summary>
    public void WakeUp()
    {
        if (Body == null) return;
        world?.AssertNotStepping();
        Body.Jitter.SetActivationState(true);
    }

    protected override void OnEnable()
    {
        world = Runtime.TryGet<PhysicsWorld>() ?? throw new InvalidOperationException($"'{GameObject.Name}': no physics world installed");
        world.Register(this);
    }

    protected override void OnDisable()
    {
        if (Body != null)
        {
            pendingVelocity = Body.Jitter.Velocity;
            pendingAngularVelocity = Body.Jitter.AngularVelocity;
        }
        world?.Unregister(this);
        world = null;
    }
}
