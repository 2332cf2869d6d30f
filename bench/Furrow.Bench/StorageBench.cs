using System.Diagnostics;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>What the preference store costs the frame it commits in (the engine commits at every frame's end).</summary>
public static class StorageBench
{
    private const int WritesPerFrame = 50;

    /// <summary>A store in a fresh folder holding a realistic catalogue: a couple of hundred keys on disk.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        private readonly string[] _keys = Enumerable.Range(0, 200).Select(i => "Key" + i).ToArray();
        private int _frame;
        private readonly DataDirectoryLock _lock;

        public Rig()
        {
            Directory.CreateDirectory(_dir);
            // As the game holds it: the folder's lock for the store's whole life.
            _lock = DataDirectoryLock.Acquire(DataDirectory.Resolve(_dir));
            Store = new SqlitePreferenceStore(Path.Combine(_dir, "prefs.db"), new PlatformLog());
            for (int i = 0; i < _keys.Length; i++) Store.SetInt(_keys[i], i);
            Store.CommitFrame();
        }

        public SqlitePreferenceStore Store { get; }

        public double WalKiB => new FileInfo(Path.Combine(_dir, "prefs.db-wal")) is { Exists: true } f ? f.Length / 1024.0 : 0;

        /// <summary>One frame: 50 writes of all three types over the catalogue, then the end-of-frame commit.</summary>
        public void Frame50()
        {
            Write50();
            Store.CommitFrame();
        }

        public void Write50()
        {
            _frame++;
            for (int j = 0; j < WritesPerFrame; j++)
            {
                string k = _keys[(_frame * 7 + j) % _keys.Length];
                switch (j % 3)
                {
                    case 0: Store.SetInt(k, _frame + j); break;
                    case 1: Store.SetFloat(k, _frame * 0.25f + j); break;
                    default: Store.SetString(k, "value " + _frame); break;
                }
            }
        }

        /// <summary>The common driving frame: only the fuel level changes.</summary>
        public void Frame1()
        {
            _frame++;
            Store.SetFloat("FuelAmount", _frame * 0.01f);
            Store.CommitFrame();
        }

        public void Dispose()
        {
            Store.Dispose();
            _lock.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Sorted times of the commits alone (the writes before them are memory only).</summary>
    private static double[] CommitTimes(Rig rig, int count, int pauseMs = 0)
    {
        var t = new double[count];
        for (int i = 0; i < t.Length; i++)
        {
            rig.Write50();
            long s = Stopwatch.GetTimestamp();
            rig.Store.CommitFrame();
            t[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            if (pauseMs > 0) Thread.Sleep(pauseMs);
        }
        Array.Sort(t);
        return t;
    }

    [Benchmark("storage frame commit")]
    public static void FrameCommit(BenchContext ctx)
    {
        using (var rig = new Rig())
        {
            double writes50 = ctx.MedianMs(rig.Frame50, samples: 1000, warmup: 50);
            double writes1 = ctx.MedianMs(rig.Frame1, samples: 1000, warmup: 50);
            // An empty commit is below the timer's resolution one at a time: time them in runs of 1000.
            double empty = ctx.MedianMs(() => { for (int i = 0; i < 1000; i++) rig.Store.CommitFrame(); }, samples: 200, warmup: 10) / 1000;
            ctx.Report("storage: frame with 50 writes + commit, median", writes50, "ms", "2 ms");
            ctx.Report("storage: frame with 1 write + commit, median", writes1, "ms");
            ctx.Report("storage: empty commit, median", empty * 1000, "us");
            ctx.Ratio("storage: 50-write commit / empty commit", writes50, empty);
        }

        // At frame pace (here a commit every 8 ms, twice a 60 Hz frame's rate) the background checkpoint catches
        // up between commits, the WAL starts over and no commit pays for an fsync.
        using (var rig = new Rig())
        {
            var paced = CommitTimes(rig, 600, pauseMs: 8);
            ctx.Report("storage: commit of 50 writes every 8 ms, p99 of 600", paced[(int)(paced.Length * 0.99)], "ms");
            ctx.Report("storage: commit of 50 writes every 8 ms, max of 600", paced[^1], "ms");
            ctx.Report("storage: WAL file after those 600 frames", rig.WalKiB, "KiB");
        }

        // Back to back, the checkpoint never catches up; the WAL limit then costs one checkpoint on the frame.
        using (var rig = new Rig())
        {
            var t = CommitTimes(rig, 20_000);
            ctx.Report("storage: commit of 50 writes back to back, p99 of 20000", t[(int)(t.Length * 0.99)], "ms");
            ctx.Report("storage: commit of 50 writes back to back, p99.9 of 20000", t[(int)(t.Length * 0.999)], "ms");
            ctx.Report("storage: commit of 50 writes back to back, max of 20000", t[^1], "ms");
            ctx.Report("storage: WAL file after those 20000 frames", rig.WalKiB, "KiB");
        }
    }
}
