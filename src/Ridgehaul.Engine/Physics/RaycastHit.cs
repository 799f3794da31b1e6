using System.Numerics;

namespace Ridgehaul.Engine.Physics;

/// <summary>The nearest solid surface along a ray: collider, world point and normal, distance in metres from the origin.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
