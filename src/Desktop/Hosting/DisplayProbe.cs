using System.Runtime.InteropServices;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// Raylib crashes instead of returning when it cannot open its window, so on Linux the host first checks that
/// there is a display to open one on, and explains what is missing.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY and WAYLAND_DISPLAY are unset (run in a desktop session, under Xvfb, or with --headless)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 is missing (install libx11-6)";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var handle = ((delegate* unmanaged<nint, nint>)open)(0);
            if (handle == 0) return $"cannot open the X display {display}";
            ((delegate* unmanaged<nint, int>)close)(handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
