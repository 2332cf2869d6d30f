using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Clears only the depth buffer, for cameras that draw over the picture of the one before them; raylib clears
/// colour and depth together, so this one call goes to OpenGL directly.
/// </summary>
internal static unsafe class GlClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Load("glClear");
    private static readonly delegate* unmanaged<void> FinishGl = (delegate* unmanaged<void>)Load("glFinish");

    /// <summary>An OpenGL entry point from the system's library, or null.</summary>
    internal static void* Load(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f))
                return (void*)f;
        return null;
    }

    public static bool Available => Clear != null;

    public static void Depth()
    {
        if (Clear != null) Clear(DepthBufferBit);
    }

    /// <summary>Waits until the driver has drawn everything asked of it (to time a frame's drawing honestly).</summary>
    public static void Finish()
    {
        if (FinishGl != null) FinishGl();
    }
}
