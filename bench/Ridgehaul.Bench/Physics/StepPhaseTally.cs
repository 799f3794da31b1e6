using System.Globalization;
using Jitter2;

namespace Ridgehaul.Bench.Physics;

/// <summary>
/// Adds up Jitter's own timings of each world step (narrow phase, solver, broadphase, …) with the step's active
/// contacts and the broadphase pair table, for finding where a step goes without a profiler.
/// </summary>
public sealed class StepPhaseTally
{
    private readonly double[] sums = new double[(int)World.Timings.Last];
    private long steps, contacts, pairs;
    private int tableSlots, substeps;
    private (int, int) iterations;

    /// <summary>Call after a frame that stepped the world once or more (only its last step's timings are kept).</summary>
    public void Add(World world)
    {
        ReadOnlySpan<double> t = world.DebugTimings;
        for (int k = 0; k < sums.Length && k < t.Length; k++) sums[k] += t[k];
        steps++;
        substeps = world.SubstepCount;
        iterations = world.SolverIterations;
        contacts += world.RawData.ActiveContacts.Length;
        (tableSlots, int count) = world.DynamicTree.HashSetInfo;
        pairs += count;
    }

    public IEnumerable<string> Report()
    {
        if (steps == 0) yield break;
        yield return string.Create(CultureInfo.InvariantCulture,
            $"  {steps} steps of {substeps} substeps, solver passes {iterations}: {(double)contacts / steps:F1} contacts, {(double)pairs / steps:F0} broadphase pairs in a table of {tableSlots} slots");
        for (int k = 0; k < sums.Length; k++)
            yield return string.Create(CultureInfo.InvariantCulture, $"  {(World.Timings)k,-18} {sums[k] / steps * 1000:F1} µs a step");
    }
}
