using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>A new contact as seen from one side: the other collider, the world contact point and normal, the relative speed in m/s.</summary>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, float relativeSpeed)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeSpeed = relativeSpeed;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider Other { get; }
    public GameObject GameObject => Other.GameObject;
    public string Tag => Other.GameObject.Tag;
    /// <summary>A world contact point, m.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit contact normal pointing away from the receiver's side.</summary>
    public Vector3 Normal { get; }
    /// <summary>Speed of the two surfaces against each other at first touch, m/s.</summary>
    public float RelativeSpeed { get; }
}
