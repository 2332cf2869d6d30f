using System.Runtime.InteropServices;
using System.Text;

namespace Furrow.Platform;

/// <summary>
/// Looking at a file before opening it. Opening a named pipe for reading waits for a writer that never comes (and
/// the wait cannot be interrupted), a device may never end, and reading a file of a gigabyte whole takes gigabytes:
/// so every file the game reads is first asked what it is and how big it is, without opening it, and is read only
/// when it is a regular file within the cap that fits its kind.
/// </summary>
public static class SafeFile
{
    /// <summary>A content file (the farm, the levels, the settings): a few times the largest one shipped.</summary>
    public const long ContentCap = 4L << 20;

    /// <summary>A small JSON file the game keeps in the data directory (the remote cache, consent, the reminders).</summary>
    public const long SideFileCap = 4L << 20;

    public enum Kind { Missing, Regular, Directory, Fifo, Socket, Device, Other }

    /// <summary>What <paramref name="path"/> is (following links), and its size in bytes when it is a regular file.</summary>
    public static Kind KindOf(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path)) return Kind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            // A link whose target is missing is not a file either; a plain missing file is simply absent.
            return info.LinkTarget != null ? Kind.Other : Kind.Missing;
        }
        var kind = Stat(path, out long statSize) ?? Kind.Regular;
        if (kind == Kind.Regular) size = Math.Max(info.Length, statSize);
        return kind;
    }

    /// <summary>Why the file cannot be read as a file of at most <paramref name="cap"/> bytes, or null when it can.</summary>
    public static string? Problem(string path, long cap)
    {
        var kind = KindOf(path, out long size);
        return kind switch
        {
            Kind.Regular => size > cap ? $"is {Size(size)}, more than the {Size(cap)} such a file may hold" : null,
            Kind.Missing => "cannot be read (there is no such file)",
            _ => Describe(kind),
        };
    }

    /// <summary>The words for a kind that is not a file ("is a named pipe, not a file").</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "is a folder, not a file",
        Kind.Fifo => "is a named pipe, not a file",
        Kind.Socket => "is a socket, not a file",
        Kind.Device => "is a device, not a file",
        Kind.Missing => "cannot be read (there is no such file)",
        Kind.Regular => "is a file",
        _ => "is not a regular file",
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of a regular file of at most <paramref name="cap"/> bytes, decoded as strict UTF-8 (a leading byte
    /// order mark is dropped). Throws <see cref="SafeFileException"/> with the reason in words otherwise; a file that
    /// grows past the cap while it is read is refused as well.
    /// </summary>
    public static string ReadText(string path, long cap)
    {
        if (Problem(path, cap) is string problem) throw new SafeFileException(problem);
        byte[] bytes;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > cap) throw new SafeFileException($"is more than the {Size(cap)} such a file may hold");
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException and not SafeFileException or UnauthorizedAccessException)
        {
            throw new SafeFileException($"cannot be read ({ex.Message})", ex);
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            int at = ex.Index >= 0 ? ex.Index + start : -1;
            string where = at >= 0 ? $" (line {LineOf(bytes, at)}, byte {at})" : "";
            throw new SafeFileException($"is not UTF-8 text{where}", ex);
        }
    }

    private static int LineOf(byte[] bytes, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    /// <summary>"1 GB", "4 MB", "512 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1L << 30 && bytes % (1L << 30) == 0 ? $"{bytes >> 30} GB" :
        bytes >= 1L << 20 ? $"{bytes / (double)(1L << 20):0.#} MB" :
        bytes >= 1L << 10 ? $"{bytes / 1024.0:0.#} KB" : $"{bytes} bytes";

    // ---- stat(2) -------------------------------------------------------------------------------------------------

    // The type bits of st_mode. .NET says "Normal" for a pipe, a socket and a device alike, so the kernel is asked.
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFSOCK = 0xC000;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int StatCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true)]
    private static extern int XStatCall(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    private static bool _noStat;

    /// <summary>
    /// The kind the kernel reports, or null where it cannot be asked (then the file counts as regular). Linux on x64 and
    /// Arm64, where the layout of struct stat is known; elsewhere the file's kind is not checked.
    /// </summary>
    private static Kind? Stat(string path, out long size)
    {
        size = 0;
        if (_noStat || OperatingSystem.IsWindows()) return null;
        // Where st_mode and st_size sit in struct stat.
        (int mode, int sizeAt, int xstatVersion) layout;
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64) layout = (24, 48, 1);
        else if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64) layout = (16, 48, 0);
        else return null;
        var buffer = new byte[256];
        int rc;
        try
        {
            try { rc = StatCall(path, buffer); }
            catch (EntryPointNotFoundException) { rc = XStatCall(layout.xstatVersion, path, buffer); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStat = true;
            return null;
        }
        if (rc != 0) return null;
        int mode = BitConverter.ToInt32(buffer, layout.mode);
        size = BitConverter.ToInt64(buffer, layout.sizeAt);
        return (mode & S_IFMT) switch
        {
            S_IFREG => Kind.Regular,
            S_IFDIR => Kind.Directory,
            S_IFIFO => Kind.Fifo,
            S_IFSOCK => Kind.Socket,
            S_IFCHR or S_IFBLK => Kind.Device,
            _ => Kind.Other,
        };
    }
}

/// <summary>A file that is not a regular file, is over its cap, or is not UTF-8 text; the message is the reason.</summary>
public sealed class SafeFileException : IOException
{
    public SafeFileException(string reason, Exception? inner = null) : base(reason, inner) { }
}
