using System.Runtime.InteropServices;

namespace Furrow.Tests;

/// <summary>
/// Puts something that is not a plain small file where the game expects one: a named pipe, a sparse file of a
/// gigabyte (it takes no disk), a folder, or a link to a file outside the folder the game may read.
///
/// A pipe comes with a writer that opens its other end and closes it at once, over and over: code that wrongly opens
/// the pipe then reads an empty file instead of waiting for ever, so the test fails on what was said, not by hanging.
/// </summary>
internal static class OddFiles
{
    public const string Fifo = "fifo", Sparse = "sparse", Folder = "folder", LinkOutside = "link outside";

    public static readonly string[] All = { Fifo, Sparse, Folder, LinkOutside };

    /// <summary>Makes <paramref name="path"/> an odd file; <paramref name="outside"/> is a folder for the link's target.</summary>
    public static void Make(string path, string kind, string? outside = null)
    {
        if (File.Exists(path)) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        switch (kind)
        {
            case Fifo:
                if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                var valve = new Thread(() =>
                {
                    while (true)
                    {
                        int fd = open(path, 1); // O_WRONLY: waits until someone opens the pipe to read
                        if (fd < 0) return;
                        _ = close(fd);
                    }
                })
                { IsBackground = true, Name = "pipe valve" };
                valve.Start();
                break;
            case Sparse:
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(1L << 30);
                break;
            case Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case LinkOutside:
                var target = Path.Combine(outside ?? throw new ArgumentNullException(nameof(outside)), "elsewhere-" + Path.GetFileName(path));
                File.WriteAllText(target, "someone else's file");
                File.CreateSymbolicLink(path, target);
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
