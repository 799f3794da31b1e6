using System.Globalization;
using System.Text;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// What happened in each measured frame of a benchmark scene, so a slow frame can be told apart from the rest:
/// physics steps taken, collections of each generation, uploads to the GPU, draws, triangles, particles, how much of it
/// was drawing (swap included) rather than updates and physics, and the rendering thread's CPU time in it (a slow
/// frame with a usual CPU time waited: for a core, or for the renderer's workers).
/// </summary>
public sealed class FrameLog
{
    private readonly Entry[] entries;
    private readonly int[] order;
    private long lastSteps;
    private int gen0, gen1, gen2;
    private double cpu0;

    public FrameLog(int frames)
    {
        entries = new Entry[frames];
        order = new int[frames];
    }

    /// <summary>Call right before the frame, with the clock's step count, so the frame's own steps and collections are told.</summary>
    public void Begin(long stepCount)
    {
        lastSteps = stepCount;
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        cpu0 = CpuClock.ThreadMilliseconds();
    }

    public void End(int index, double milliseconds, long stepCount, in FrameStats f) => entries[index] = new Entry(
        milliseconds, CpuClock.ThreadMilliseconds() - cpu0, f.DrawMilliseconds, (int)(stepCount - lastSteps), GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1,
        GC.CollectionCount(2) - gen2, f.Uploads, f.DrawCalls, f.Triangles, f.Particles);

    /// <summary>Frames that uploaded anything, and frames with a collection of any generation.</summary>
    public (int Uploading, int Collecting) Counts()
    {
        int up = 0, gc = 0;
        foreach (Entry e in entries)
        {
            if (e.Uploads > 0) up++;
            if (e.Gen0 + e.Gen1 + e.Gen2 > 0) gc++;
        }
        return (up, gc);
    }

    /// <summary>The <paramref name="count"/> slowest frames, slowest first, as a JSON array.</summary>
    public string SlowestJson(int count)
    {
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => entries[b].Milliseconds.CompareTo(entries[a].Milliseconds));
        var s = new StringBuilder("[");
        for (int k = 0; k < Math.Min(count, order.Length); k++)
        {
            Entry e = entries[order[k]];
            if (k > 0) s.Append(',');
            s.Append(CultureInfo.InvariantCulture, $"{{\"frame\":{order[k]},\"ms\":{e.Milliseconds:F2},\"cpuMs\":{e.CpuMilliseconds:F2},\"drawMs\":{e.DrawMilliseconds:F2},\"steps\":{e.Steps}");
            s.Append(CultureInfo.InvariantCulture, $",\"gc\":[{e.Gen0},{e.Gen1},{e.Gen2}],\"uploads\":{e.Uploads},\"draws\":{e.Draws},\"triangles\":{e.Triangles},\"particles\":{e.Particles}}}");
        }
        return s.Append(']').ToString();
    }

    private readonly record struct Entry(double Milliseconds, double CpuMilliseconds, double DrawMilliseconds, int Steps, int Gen0, int Gen1, int Gen2,
        int Uploads, int Draws, int Triangles, int Particles);
}
