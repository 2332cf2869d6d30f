using System.Runtime.InteropServices;
using System.Text;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The mouse presses raylib cannot see. Raylib keeps only the state of the mouse buttons at the end of each poll of
/// the window library (GLFW), once a frame, so a quick click whose press and release both land in one poll (a light
/// tap on a touchpad, a click during a slow frame) never shows as pressed. GLFW itself can keep such a press for
/// us: in its "sticky mouse buttons" mode a button that went down reads as pressed once, the next time it is asked,
/// even if it is up again by then.
///
/// GLFW is built into raylib's library and not exported from it, but the library ships with its symbol table: the
/// two GLFW functions are found there by name, placed by an exported raylib function whose address the loader gives
/// (three are checked against each other, so a table that does not match the loaded library is never trusted).
/// Where any of that is missing (another platform, a library without its table) there is no instance, and a click
/// has to last into a frame to count, as before.
/// </summary>
internal sealed unsafe class GlfwMouseButtons
{
    private const int StickyMouseButtons = 0x00033003, True = 1, Press = 1, LeftButton = 0;

    private readonly delegate* unmanaged<void*, int, int> _getMouseButton;
    private readonly void* _window;

    private GlfwMouseButtons(delegate* unmanaged<void*, int, int> getMouseButton, void* window)
    {
        _getMouseButton = getMouseButton;
        _window = window;
    }

    /// <summary>The left button went down since the last time this was asked (GLFW answers each press once).</summary>
    public bool LeftPressedSinceAsked() => _getMouseButton(_window, LeftButton) == Press;

    /// <summary>Turns GLFW's sticky mouse buttons on for raylib's window (open by now); null where they cannot be reached.</summary>
    public static GlfwMouseButtons? TryOpen(PlatformLog log)
    {
        string? problem = null;
        try
        {
            if (!OperatingSystem.IsLinux()) problem = "the window library's functions are looked up on Linux only";
            else if (Find(out problem) is var (setInputMode, getMouseButton))
            {
                void* window = Raylib.GetWindowHandle();
                if (window == null) problem = "there is no window";
                else
                {
                    ((delegate* unmanaged<void*, int, int, void>)setInputMode)(window, StickyMouseButtons, True);
                    log.Info("Mouse: a click is seen even when it is shorter than a frame");
                    return new GlfwMouseButtons((delegate* unmanaged<void*, int, int>)getMouseButton, window);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = ex.Message;
        }
        log.Info($"Mouse: a click has to last into a frame to count ({problem})");
        return null;
    }

    private static readonly string[] Anchors = { "InitWindow", "CloseWindow", "PollInputEvents" };

    // The two functions read through the anchors' library.
    private static readonly string[] Wanted = { "glfwSetInputMode", "glfwGetMouseButton" };

    /// <summary>The addresses of glfwSetInputMode and glfwGetMouseButton in the loaded raylib library.</summary>
    private static (nint SetInputMode, nint GetMouseButton)? Find(out string? problem)
    {
        problem = null;
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchors = Anchors.Select(a => NativeLibrary.GetExport(library, a)).ToArray();
        string? path = MappedFile(anchors[0]);
        if (path == null) { problem = "the raylib library's file was not found among the process's mappings"; return null; }
        var wanted = Anchors.Concat(Wanted).ToArray();
        var values = ElfSymbols.FunctionValues(File.ReadAllBytes(path), wanted);
        if (values.Count != wanted.Length)
        {
            problem = $"{path} names no {string.Join(", ", wanted.Where(w => !values.ContainsKey(w)))}";
            return null;
        }
        // Where the library was loaded, by each anchor: they must agree, or the table is not this library's.
        long load = anchors[0] - (long)values[Anchors[0]];
        for (int i = 1; i < Anchors.Length; i++)
            if (anchors[i] - (long)values[Anchors[i]] != load)
            {
                problem = $"the symbol table of {path} does not match the loaded library";
                return null;
            }
        return ((nint)(load + (long)values["glfwSetInputMode"]), (nint)(load + (long)values["glfwGetMouseButton"]));
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            int dash = parts[0].IndexOf('-');
            if (dash < 0) continue;
            ulong from = Convert.ToUInt64(parts[0][..dash], 16), to = Convert.ToUInt64(parts[0][(dash + 1)..], 16);
            if (at >= from && at < to) return parts[5].Trim();
        }
        return null;
    }
}

/// <summary>Reads function symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, Function = 2;

    /// <summary>The value (offset in the loaded image) of each named function the file's symbol table defines.</summary>
    public static Dictionary<string, ulong> FunctionValues(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return found;
        ulong sections = U64(file, 0x28);
        int sectionSize = U16(file, 0x3A), sectionCount = U16(file, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            long header = (long)sections + (long)i * sectionSize;
            if (header < 0 || header + 64 > file.Length || U32(file, (int)header + 4) != SymbolTable) continue;
            ulong offset = U64(file, (int)header + 0x18), size = U64(file, (int)header + 0x20), entry = U64(file, (int)header + 0x38);
            uint link = U32(file, (int)header + 0x28);
            long stringsHeader = (long)sections + (long)link * sectionSize;
            if (entry < 24 || offset + size > (ulong)file.Length || stringsHeader + 64 > file.Length) continue;
            ulong strings = U64(file, (int)stringsHeader + 0x18);
            for (ulong s = offset; s + entry <= offset + size; s += entry)
            {
                if ((file[(int)s + 4] & 0xf) != Function) continue;
                ulong value = U64(file, (int)s + 8);
                if (value == 0) continue;
                ulong nameAt = strings + U32(file, (int)s);
                if (nameAt >= (ulong)file.Length) continue;
                int start = (int)nameAt, end = start;
                while (end < file.Length && file[end] != 0) end++;
                var name = Encoding.ASCII.GetString(file[start..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
