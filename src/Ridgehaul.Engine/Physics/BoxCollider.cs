using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ridgehaul.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full edge lengths in object units (default 1 m cube).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape()
    {
        if (!(Size.X > 0f && Size.Y > 0f && Size.Z > 0f)) throw new InvalidOperationException($"'{GameObject.Name}': box size must be positive");
        Vector3 size = Size * ShapeScale;
        return new BoxShape(size.X, size.Y, size.Z);
    }
}
