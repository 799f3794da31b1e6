namespace Ridgehaul.Game.Tests.Support;

/// <summary>
/// Test classes that count the bytes a window of frames allocates run in this collection: one at a time, after
/// the tests that run in parallel, whose work was seen to make the thread's count jump by several kilobytes in
/// windows that allocate nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";
}
