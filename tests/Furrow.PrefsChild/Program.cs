using System.Globalization;
using Furrow.Platform;

namespace Furrow.PrefsChild;

/// <summary>
/// Writes preference frames as fast as it can until it is killed: frame f sets "i{f}_{j}", "f{f}_{j}" and
/// "s{f}_{j}" for j below <see cref="KeysPerKind"/>, sets "last" to f, writes "tmp{f}" and deletes "tmp{f-1}",
/// commits, and only then prints "committed f". Whoever kills it can check that every printed frame is on disk,
/// whole, and that no frame is there in part.
/// Usage: Furrow.PrefsChild DATA_DIR
/// </summary>
public static class Program
{
    public const int KeysPerKind = 16;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Furrow.PrefsChild DATA_DIR");
            return 2;
        }
        // Held like the game holds it, so a test can see the OS drop it when this process is killed.
        using var owner = DataDirectoryLock.Acquire(DataDirectory.Resolve(args[0]));
        var log = new PlatformLog();
        log.Written += e => Console.Error.WriteLine(e.Text);
        var store = new SqlitePreferenceStore(Path.Combine(args[0], DataDirectory.PrefsFileName), log);
        Console.WriteLine("ready");
        for (int f = 1; ; f++)
        {
            string n = f.ToString(CultureInfo.InvariantCulture);
            for (int j = 0; j < KeysPerKind; j++)
            {
                string s = "_" + j.ToString(CultureInfo.InvariantCulture);
                store.SetInt("i" + n + s, f * 100 + j);
                store.SetFloat("f" + n + s, f + j / 64f);
                store.SetString("s" + n + s, "frame " + n + s);
            }
            store.SetInt("last", f);
            store.SetInt("tmp" + n, f);
            store.DeleteKey("tmp" + (f - 1).ToString(CultureInfo.InvariantCulture));
            store.CommitFrame();
            Console.WriteLine("committed " + n);
        }
    }
}
