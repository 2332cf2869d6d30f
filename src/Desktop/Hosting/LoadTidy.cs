using System.Diagnostics;
using System.Runtime.InteropServices;
using Furrow.Platform;

namespace Furrow.Desktop;

/// <summary>
/// Gives memory back after a scene is loaded. Building a level leaves the garbage of its building (content read,
/// lists, the sounds' working buffers) and the runtime keeps the space it grew into; the first frame of a new
/// scene then has the driver compile its shaders and, on a software renderer, fill its binning memory on top of
/// that. So before the new scene's first frame the collector runs a full, compacting collection that hands its
/// free space back to the system, and after that frame the C heap is trimmed of what the driver's compiling left
/// free. Both cost a few milliseconds once per load, when a frame's hitch goes unseen.
/// </summary>
internal static partial class LoadTidy
{
    private static bool _loaded;
    private static bool _trimAfterFrame;

    public static void Watch(Engine engine) => engine.Scenes.SceneLoaded += (_, _) => _loaded = true;

    /// <summary>Before a frame is drawn: collects when a scene has been loaded since the last frame.</summary>
    public static void BeforeDraw(PlatformLog log)
    {
        if (!_loaded) return;
        _loaded = false;
        long start = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var gc = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        log.Info($"Scene loaded: collected in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms; the managed heap holds {gc.HeapSizeBytes >> 20} MB in {gc.TotalCommittedBytes >> 20} MB");
        _trimAfterFrame = true;
    }

    /// <summary>After a frame is presented: trims the C heap after a new scene's first frame.</summary>
    public static void AfterFrame()
    {
        if (!_trimAfterFrame) return;
        _trimAfterFrame = false;
        TrimNativeHeap();
    }

    /// <summary>Returns the free pages of the C heap to the system, where the C library can (glibc's malloc_trim).</summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
