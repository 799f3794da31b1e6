using System.Numerics;

namespace Ridgehaul.Engine.Physics;

/// <summary>A touching pair of colliders seen in a step (A has the lower id), with the first contact's data.</summary>
internal struct ContactRecord : IComparable<ContactRecord>
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public Vector3 Point;
    public Vector3 Normal;   // from A towards B
    public float Speed;

    public readonly int CompareTo(ContactRecord other) => Key.CompareTo(other.Key);
}
