/*
 * Collects wall-clock durations of named code sections and, on Dump, writes their median and 99th
 * percentile in milliseconds to standard error. Begin and End bracket a section by name, and the
 * samples pile up until Dump empties them. Flush and Finish can also push or drain the GL queue at
 * named points, as chosen by environment variables or by Set.
 */
using System.Diagnostics;
namespace Ridgehaul.Engine.Rendering;
public static unsafe class Prof
{
    public static readonly bool Fin = Environment.GetEnvironmentVariable("RH_FINISH") == "1";
    private static delegate* unmanaged<void> finish, flush;
    /// <summary>
    /// The outer commas let Flush match whole names: with ",sky,fog," the name "fo" finds nothing.
    /// </summary>
    public static string FlushAt = "," + (Environment.GetEnvironmentVariable("RH_FLUSH") ?? "") + ",";
    public static void Flush(string k)
    {
        if (!FlushAt.Contains("," + k + ",")) return;
        Load();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        flush();
    }
    private static void Load()
    {
        if (finish == null)
        {
            nint lib = System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glFinish", out nint slot);
            // The export is a variable holding the function's address, hence the extra
            // dereference; GL must be loaded before this runs.
            finish = (delegate* unmanaged<void>)(*(nint*)slot);
            System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glFlush", out slot);
            flush = (delegate* unmanaged<void>)(*(nint*)slot);
        }
    }
    public static void Finish(string k)
    {
        Flush(k);
        if (!Fin) return;
        if (finish == null)
        {
            nint lib = System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glFinish", out nint slot);
            finish = (delegate* unmanaged<void>)(*(nint*)slot);
            System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glFlush", out slot);
            flush = (delegate* unmanaged<void>)(*(nint*)slot);
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // The batch is submitted before the clock starts, so "F" + k measures mainly the wait for
        // the driver.
        Begin("F" + k);
        finish();
        End("F" + k);
    }

    public static string off = "," + (Environment.GetEnvironmentVariable("RH_OFF") ?? "") + ",";
    /// <summary>
    /// "a,b|c" switches off a and b and flushes at c; without a bar the flush list is cleared.
    /// </summary>
    public static void Set(string o) { var parts = o.Split('|'); off = "," + parts[0] + ","; FlushAt = "," + (parts.Length > 1 ? parts[1] : "") + ","; }
    public static bool Quiet;
    public static bool Off(string what) => off.Contains("," + what + ",");
    private static readonly Dictionary<string, List<double>> times = new();
    private static readonly Dictionary<string, long> starts = new();
    public static void Begin(string k) => starts[k] = Stopwatch.GetTimestamp();
    public static void End(string k)
    {
        // Throws if Begin never ran for this name.
        double ms = Stopwatch.GetElapsedTime(starts[k]).TotalMilliseconds;
        if (!times.TryGetValue(k, out var l)) times[k] = l = new List<double>();
        l.Add(ms);
    }
    public static void Dump()
    {
        if (Quiet) { foreach (var l in times.Values) l.Clear(); return; }
        var sb = new System.Text.StringBuilder("[prof]");
        foreach (var (k, l) in times)
        {
            l.Sort();
            // Indexes the sorted samples: ten of them give entries 5 and 9.
            sb.Append($" {k}={l[l.Count / 2]:F2}/{l[(int)(l.Count * 0.99)]:F2}");
            l.Clear();
        }
        Console.Error.WriteLine(sb.ToString());
    }
}
