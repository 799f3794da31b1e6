using System.Runtime.InteropServices;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before raylib tries: raylib's window
/// library crashes the process when it cannot open one.
/// </summary>
public static class DisplayProbe
{
    // The probe's connection stays open until the window's own is made: a server whose last client leaves
    // resets itself (as a bare Xvfb does), and a connection made during the reset is refused.
    private static IntPtr library;
    private static IntPtr held;

    /// <summary>Null when a window can be opened here, else why not. Call <see cref="Release"/> once the window is open.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run";
        Release();
        if (!NativeLibrary.TryLoad("libX11.so.6", out library))
            return "cannot open a window: the X11 client library (libX11.so.6) is not installed";
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
        held = open(IntPtr.Zero);
        if (held != IntPtr.Zero) return null;
        Release();
        return $"could not open a window on display '{display}': nothing answers there";
    }

    /// <summary>Closes the probe's connection.</summary>
    public static unsafe void Release()
    {
        if (library == IntPtr.Zero) return;
        if (held != IntPtr.Zero)
        {
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            close(held);
            held = IntPtr.Zero;
        }
        NativeLibrary.Free(library);
        library = IntPtr.Zero;
    }
}
