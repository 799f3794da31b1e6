using System.Runtime.InteropServices;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before raylib tries: raylib's window
/// library crashes the process when it cannot open one.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened here, else why not.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "cannot open a window: the X11 client library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"could not open a window on display '{display}': nothing answers there";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
