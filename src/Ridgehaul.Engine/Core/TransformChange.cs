namespace Ridgehaul.Engine.Core;

/// <summary>What a change did to a watched object's world values.</summary>
[Flags]
internal enum TransformChange
{
    /// <summary>Its world position or rotation may differ.</summary>
    Pose = 1,
    /// <summary>Its world scale may differ (its own, an ancestor's, or a new parent's).</summary>
    Scale = 2,
}
