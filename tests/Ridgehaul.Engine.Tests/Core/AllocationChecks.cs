namespace Ridgehaul.Engine.Tests.Core;

/// <summary>
/// Test classes that count the bytes a window of frames allocates run in this collection: one at a time, after
/// the tests that run in parallel. With other tests running beside them, the thread's count was seen to jump by
/// 5-8 kB inside windows that allocate nothing (in the middle of the physics solver's arithmetic), so a
/// zero-allocation check failed now and then in a full run and never alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";
}
