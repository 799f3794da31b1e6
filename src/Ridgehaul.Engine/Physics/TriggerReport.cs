using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>One overlap as one receiving object sees it; sorted by key so reports go out in a fixed order.</summary>
internal struct TriggerReport : IComparable<TriggerReport>
{
    public ulong Key;          // receiving collider or body id, then the other collider's id
    public GameObject Target;
    public Collider Other;

    public readonly int CompareTo(TriggerReport other) => Key.CompareTo(other.Key);
}
