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

    /// <summary>
    /// The size of the X display's default screen in pixels, through the probe's connection; null where there is
    /// none (another platform, Wayland) or it cannot be asked.
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (_connection == 0 || _x11 == 0) return null;
        if (!NativeLibrary.TryGetExport(_x11, "XDefaultScreen", out var screen)
            || !NativeLibrary.TryGetExport(_x11, "XDisplayWidth", out var width)
            || !NativeLibrary.TryGetExport(_x11, "XDisplayHeight", out var height)) return null;
        int n = ((delegate* unmanaged<nint, int>)screen)(_connection);
        int w = ((delegate* unmanaged<nint, int, int>)width)(_connection, n);
        int h = ((delegate* unmanaged<nint, int, int>)height)(_connection, n);
        return w > 0 && h > 0 ? (w, h) : null;
    }
}
