using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Raylib crashes instead of returning when it cannot open its window, so on Linux the host first checks that
/// there is a display to open one on, and explains what is missing.
///
/// The probe's connection to the X server stays open for the life of the process. An X server resets itself
/// when its last client leaves: a probe that closed its connection on a freshly started server (a virtual display,
/// a session just coming up) left it resetting at the very moment the window library connected, which then failed
/// to open the display and took the process down.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static nint _x11, _connection;

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY and WAYLAND_DISPLAY are unset (run in a desktop session, under Xvfb, or with --headless)";
        if (_connection != 0) return null;
        if (_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _x11)) return "libX11.so.6 is missing (install libx11-6)";
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open)) return null;
        // A server that was started a moment ago may not answer yet: give it a little while.
        for (int attempt = 0; attempt < 10; attempt++)
        {
            _connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (_connection != 0) return null;
            Thread.Sleep(50);
        }
        return $"cannot open the X display {display}";
    }
}
