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

    public Collider Other { get; }
    public GameObject GameObject => Other.GameObject;
    public string Tag => Other.GameObject.Tag;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float RelativeSpeed { get; }
}
