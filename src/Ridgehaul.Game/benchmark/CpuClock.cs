using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// CPU time spent, beside the wall clock: on a shared machine a frame's wall time includes waiting for a core,
/// CPU time counts only the work. The calling thread's (where the software renderer transforms and sets up
/// triangles) and the whole process's (its shading workers included).
/// </summary>
public static partial class CpuClock
{
    private const int ThreadCpuClock = 3;  // CLOCK_THREAD_CPUTIME_ID

    /// <summary>Milliseconds of CPU the calling thread has used; 0 where the platform cannot tell.</summary>
    public static double ThreadMilliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Milliseconds of CPU all the process's threads have used.</summary>
    public static double ProcessMilliseconds()
    {
        using Process p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
