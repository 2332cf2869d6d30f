using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Takes raylib's own messages into the game's log, and turns a failure of the window library while the window is
/// being opened into the game's start-up fault: one line on standard error and exit status 2. Raylib carries on
/// after such a failure and crashes a moment later, so the process ends inside the message, before it can.
/// </summary>
internal static unsafe class WindowLibraryGuard
{
    private static PlatformLog? _log;
    private static volatile bool _opening;
    private static string? _detail;

    public static void Install(PlatformLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Opens the window, or ends the process with status 2 and one line saying why.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        _opening = true;
        try { Raylib.InitWindow(width, height, title); }
        finally { _opening = false; }
        if (!Raylib.IsWindowReady()) Refuse(null);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((nint)text, (nint)args); }
        catch { message = new string(text); }
        try { Handle((TraceLogLevel)level, message); }
        catch { /* nothing may leave a native callback */ }
    }

    private static void Handle(TraceLogLevel level, string message)
    {
        // While the window opens, its messages go to the file only: a failure then ends in one line of our own.
        if (level >= TraceLogLevel.Warning)
            _log?.Write(_opening ? LogLevel.Info : level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
        const string described = "Description: ";
        int at = message.IndexOf(described, StringComparison.Ordinal);
        if (at >= 0) _detail = message[(at + described.Length)..].Trim();
        if (level >= TraceLogLevel.Fatal || (_opening && level >= TraceLogLevel.Warning
            && (message.Contains("Failed to", StringComparison.Ordinal) || IsFatalGlfwError(message))))
            Refuse(message);
    }

    // GLFW's codes for "no such platform, API, version or pixel format" and "not initialised": after any of them
    // while the window is being made, there is no window, and raylib goes on to crash.
    private static readonly int[] FatalGlfwErrors = { 0x10001, 0x10006, 0x10007, 0x10009, 0x1000E };

    private static bool IsFatalGlfwError(string message)
    {
        const string prefix = "GLFW: Error: ";
        int at = message.IndexOf(prefix, StringComparison.Ordinal);
        if (at < 0) return false;
        var rest = message.AsSpan(at + prefix.Length);
        int end = 0;
        while (end < rest.Length && char.IsDigit(rest[end])) end++;
        return int.TryParse(rest[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code)
            && Array.IndexOf(FatalGlfwErrors, code) >= 0;
    }

    private static void Refuse(string? message)
    {
        var why = _detail ?? message?.Trim() ?? "the window library gave no reason";
        Console.Error.WriteLine($"Furrow: could not open a window ({why}); an X11 or Wayland session with OpenGL 3.3 is needed");
        Console.Error.Flush();
        _log?.Flush();
        Environment.Exit(2);
    }
}
