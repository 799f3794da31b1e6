using Jitter2.Collision.Shapes;

namespace Ridgehaul.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> metres (default 0.5).</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override RigidBodyShape CreateShape()
    {
        if (!(Radius > 0f)) throw new InvalidOperationException($"'{GameObject.Name}': sphere radius must be positive");
        return new SphereShape(Radius * ShapeScale);
    }
}
