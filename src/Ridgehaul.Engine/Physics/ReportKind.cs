namespace Ridgehaul.Engine.Physics;

/// <summary>What a trigger report tells its receiver about an overlap.</summary>
internal enum ReportKind
{
    /// <summary>The overlap began this step (followed by a <see cref="Stay"/> in the same step).</summary>
    Enter,
    /// <summary>The overlap holds this step.</summary>
    Stay,
    /// <summary>The overlap of the step before has ended.</summary>
    Exit,
}
