using System.Diagnostics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Where a window frame goes, for maintainers: each <see cref="Mark"/> hands the queued drawing to the driver,
/// waits until it is done (a forced finish) and books the time since the last mark to a pass. The finishes take
/// away the overlap of the CPU and the driver's threads, so frames timed this way run slower than plain ones:
/// compare passes with each other, never with a plain run's frame time. Given a CPU clock instead, marks finish
/// nothing and book the calling thread's CPU time: what each pass costs the thread that submits it (on a software
/// driver that thread also transforms and bins every triangle).
/// </summary>
public sealed class PassTimes
{
    public static readonly int Count = Enum.GetValues<RenderPass>().Length;

    private readonly double[] ms = new double[Count];
    private readonly Func<double>? cpuMilliseconds;
    private double last;
    private bool open;

    /// <param name="cpuMilliseconds">The calling thread's CPU time in milliseconds; null times passes by the wall clock with finishes.</param>
    public PassTimes(Func<double>? cpuMilliseconds = null) => this.cpuMilliseconds = cpuMilliseconds;

    /// <summary>Frames booked since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    private double Now() => cpuMilliseconds?.Invoke() ?? Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Starts a frame; what runs until the renderer's first mark counts as <see cref="RenderPass.Update"/>.</summary>
    public void BeginFrame()
    {
        last = Now();
        open = true;
    }

    /// <summary>Books the time since the last mark to <paramref name="pass"/>, finishing what was drawn so far unless timing CPU.</summary>
    public void Mark(RenderPass pass)
    {
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        if (cpuMilliseconds == null && Gl.Load()) Gl.Finish();
        double now = Now();
        ms[(int)pass] += now - last;
        last = now;
    }

    /// <summary>Ends a frame: what ran after the last mark counts as <see cref="RenderPass.Update"/>.</summary>
    public void EndFrame()
    {
        if (!open) return;
        ms[(int)RenderPass.Update] += Now() - last;
        open = false;
        Frames++;
    }

    /// <summary>Mean milliseconds a frame spent in <paramref name="pass"/>.</summary>
    public double MeanMs(RenderPass pass) => Frames == 0 ? 0 : ms[(int)pass] / Frames;

    public void Reset()
    {
        Array.Clear(ms);
        Frames = 0;
        open = false;
    }

    /// <summary>The JSON key of a pass: its name in lower camel case.</summary>
    public static string Key(RenderPass pass)
    {
        string name = pass.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
