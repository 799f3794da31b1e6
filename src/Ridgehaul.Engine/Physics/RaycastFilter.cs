namespace Ridgehaul.Engine.Physics;

/// <summary>What a raycast may hit: never triggers; optionally not one body, and only colliders a cached predicate accepts.</summary>
public readonly struct RaycastFilter
{
    public RaycastFilter(Rigidbody? ignore, Func<Collider, bool>? accept = null)
    {
        Ignore = ignore;
        Accept = accept;
    }

    public Rigidbody? Ignore { get; }
    public Func<Collider, bool>? Accept { get; }
}
