using System.Diagnostics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Where a window frame goes, for maintainers: each <see cref="Mark"/> hands the queued drawing to the driver,
/// waits until it is done (a forced finish) and books the time since the last mark to a pass. The finishes take
/// away the overlap of the CPU and the driver's threads, so frames timed this way run slower than plain ones:
/// compare passes with each other, never with a plain run's frame time.
/// </summary>
public sealed class PassTimes
{
    public static readonly int Count = Enum.GetValues<RenderPass>().Length;

    private readonly long[] ticks = new long[Count];
    private long last;
    private bool open;

    /// <summary>Frames booked since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a frame; what runs until the renderer's first mark counts as <see cref="RenderPass.Update"/>.</summary>
    public void BeginFrame()
    {
        last = Stopwatch.GetTimestamp();
        open = true;
    }

    /// <summary>Finishes what was drawn so far and books the time since the last mark to <paramref name="pass"/>.</summary>
    public void Mark(RenderPass pass)
    {
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        if (Gl.Load()) Gl.Finish();
        long now = Stopwatch.GetTimestamp();
        ticks[(int)pass] += now - last;
        last = now;
    }

    /// <summary>Ends a frame: what ran after the last mark counts as <see cref="RenderPass.Update"/>.</summary>
    public void EndFrame()
    {
        if (!open) return;
        ticks[(int)RenderPass.Update] += Stopwatch.GetTimestamp() - last;
        open = false;
        Frames++;
    }

    /// <summary>Mean milliseconds a frame spent in <paramref name="pass"/>.</summary>
    public double MeanMs(RenderPass pass) =>
        Frames == 0 ? 0 : ticks[(int)pass] * 1000.0 / Stopwatch.Frequency / Frames;

    public void Reset()
    {
        Array.Clear(ticks);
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
