using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// A collision shape on an object, offset by <see cref="Center"/> and <see cref="LocalRotation"/> in the object's
/// space. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor (one compound body),
/// or is static when there is none. A trigger is no solid: it only reports overlaps. Sizes are in the object's own
/// units: the shape takes the object's uniform world scale (<see cref="ObjectScale"/>) when its body is built, that is
/// when the collider or its body is enabled or refreshed, and when code scales the body's (or a trigger's) object.
/// Field changes made after the collider is enabled take effect after <see cref="Refresh"/>.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Coulomb friction; a body takes the largest of its colliders, a contact the larger of its two bodies.</summary>
    public float Friction = 0.5f;
    public float Restitution;
    public Vector3 Center;
    public Quaternion LocalRotation = Quaternion.Identity;

    internal int Id;
    internal PhysicsBody? Body;            // solid colliders: the body that carries the shape
    internal Rigidbody? Owner;             // the rigidbody it moves with (solids and triggers), null when static
    internal RigidBodyShape? TriggerShape; // triggers: an unattached shape used as a support map
    internal float TriggerScale;           // the world scale TriggerShape was made at
    internal bool ListensForCollisions;
    private PhysicsWorld? world;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>The tag of this collider's object.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True while the collider takes part in the simulation (enabled on an active object).</summary>
    public bool IsRegistered => world != null;

    /// <summary>Builds the shape in the collider's own frame (centre at the origin), sized by the world scale.</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>The uniform world scale the shape is built at.</summary>
    internal float ShapeScale => ObjectScale.Of(Transform);

    /// <summary>Adds the solid shapes of this collider, already placed in the collider's own frame.</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> into) => into.Add(CreateShape());

    /// <summary>World position of the collider's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World rotation of the collider.</summary>
    public Quaternion WorldRotation => Quaternion.Normalize(Transform.Rotation * LocalRotation);

    /// <summary>Rebuilds the shape after its fields changed (size, offset, trigger switch, friction); applied at the next step.</summary>
    public void Refresh() => world?.Refresh(this);

    protected override void OnEnable()
    {
        world = Runtime.TryGet<PhysicsWorld>() ?? throw new InvalidOperationException($"'{GameObject.Name}': no physics world installed");
        world.Register(this);
    }

    protected override void OnDisable()
    {
        world?.Unregister(this);
        world = null;
    }
}
