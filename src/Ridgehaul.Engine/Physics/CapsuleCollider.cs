using Jitter2.Collision.Shapes;

namespace Ridgehaul.Engine.Physics;

/// <summary>A capsule along the local Y axis: <see cref="Height"/> is the full height including both caps (default 2 m, radius 0.5).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override RigidBodyShape CreateShape()
    {
        if (!(Radius > 0f)) throw new InvalidOperationException($"'{GameObject.Name}': capsule radius must be positive");
        float s = ShapeScale;
        float length = MathF.Max(Height - 2f * Radius, 0.001f) * s;
        return new CapsuleShape(Radius * s, length);
    }
}
