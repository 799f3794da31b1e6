using System.Runtime.InteropServices;

namespace Ridgehaul.Engine.Core;

/// <summary>The C heap that the GL driver and raylib allocate from.</summary>
public static class NativeHeap
{
    private static bool missing;

    /// <summary>
    /// Hands the heap's free pages back to the system (glibc keeps freed memory for reuse, so a released scene's
    /// vertex buffers and textures would otherwise stay resident). A no-op where the C library has no such call.
    /// </summary>
    public static void Trim()
    {
        if (missing || !OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            missing = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
