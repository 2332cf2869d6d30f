using System.Diagnostics;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class KillTests : IDisposable
{
    private const int KeysPerKind = 16; // as in Furrow.PrefsChild
    private const int FramesBeforeKill = 150;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static ProcessStartInfo ChildStart(string dataDir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Furrow.PrefsChild.dll");
        Assert.True(File.Exists(dll), "the child program is built beside the tests: " + dll);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(dataDir);
        return psi;
    }

    [Fact]
    public async Task Every_committed_frame_is_whole_after_a_hard_kill()
    {
        using var child = Process.Start(ChildStart(_dir.Path))!;
        var stderr = child.StandardError.ReadToEndAsync();
        int lastPrinted = 0;
        // A child that hangs must fail the test, not stall the run.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            string? line;
            while ((line = await child.StandardOutput.ReadLineAsync(patience.Token)) != null)
            {
                if (line.StartsWith("committed ", StringComparison.Ordinal))
                {
                    lastPrinted = int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture);
                    // Killed while it keeps writing: the next frame is likely half done.
                    if (lastPrinted >= FramesBeforeKill) break;
                }
            }
        }
        finally
        {
            // The folder is the child's while it lives...
            if (!child.HasExited)
                Assert.Contains("Another copy of Furrow is using the data directory",
                    Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(DataDirectory.Resolve(_dir.Path))).Message);
            // SIGKILL on Linux: no finalizers, no Dispose, no exit commit.
            child.Kill();
            child.WaitForExit();
        }
        // ...and free again the moment it is killed: the OS drops the lock, nothing is left stuck.
        using (var again = DataDirectoryLock.Acquire(DataDirectory.Resolve(_dir.Path))) Assert.True(again.IsHeld);
        string errors = await stderr;
        Assert.True(lastPrinted >= FramesBeforeKill, "child stopped early: " + errors);
        Assert.Equal("", errors);

        var log = new PlatformLog();
        using var s = new SqlitePreferenceStore(Path.Combine(_dir.Path, "prefs.db"), log);
        Assert.Empty(log.Lines);

        // Frames after the last printed one may have committed too, but only whole: "last" names the newest.
        int last = s.GetInt("last");
        Assert.True(last >= lastPrinted, $"frame {lastPrinted} was committed but the store ends at {last}");
        var expected = new HashSet<string>(StringComparer.Ordinal) { "last", "tmp" + last };
        for (int f = 1; f <= last; f++)
        {
            for (int j = 0; j < KeysPerKind; j++)
            {
                string k = f + "_" + j;
                Assert.Equal(f * 100 + j, s.GetInt("i" + k, -1));
                Assert.Equal(f + j / 64f, s.GetFloat("f" + k, -1f));
                Assert.Equal("frame " + k, s.GetString("s" + k, "missing"));
                expected.Add("i" + k);
                expected.Add("f" + k);
                expected.Add("s" + k);
            }
        }
        Assert.Equal(last, s.GetInt("tmp" + last));
        // Nothing of a frame that did not commit, and every earlier tmp key deleted.
        Assert.Equal(expected.Order(StringComparer.Ordinal), s.Keys.Order(StringComparer.Ordinal));
    }
}
