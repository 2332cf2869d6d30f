/*
 * Exercises the SQLite preference store in normal use and when saving fails. Values are set in
 * memory, CommitFrame writes them to the file, and Dispose writes whatever is left; the tests
 * prove it by opening a second store on the same path. For failures they take away the file, its
 * folder or its room to grow, then check that values stay in memory, that one line is logged and
 * that a later try saves them.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly PlatformLog _log = new();

    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// May be called while another store is open on the file; the newcomer sees only what has been
    /// committed.
    /// </summary>
    private SqlitePreferenceStore Open() => new(DbPath, _log);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_every_type_and_deletes_survive_a_reopen()
    {
        using (var s = Open())
        {
            s.SetInt("TotalCoins", 300);
            s.SetInt("Min", int.MinValue);
            s.SetInt("Max", int.MaxValue);
            s.SetFloat("FuelAmount", 73.25f);
            s.SetFloat("Tiny", float.Epsilon);
            s.SetFloat("Huge", float.MaxValue);
            s.SetFloat("Inf", float.NegativeInfinity);
            // SQLite turns a NaN bound as a real into NULL, so this value shows whether the store
            // keeps it as a float of its own.
            s.SetFloat("NaN", float.NaN);
            s.SetFloat("Whole", 3f);
            s.SetFloat("NegZero", -0f);
            s.SetString("TIMED_UNLOCK_", "639012345678901234");
            s.SetString("Text", "Ünïcode ✓ 'quoted' \"double\" ; DROP TABLE prefs; --");
            s.SetString("Numeric", "123");
            s.SetString("Empty", "");
            s.SetInt("NextChild", 4);
            s.SetInt("Gone", 1);
            s.CommitFrame();
            // Two kinds of delete: NextChild is already on disk and its row must go, while Gone is
            // written and deleted within one frame, where the last call must win.
            s.DeleteKey("NextChild");
            s.SetInt("Gone", 2);
            s.DeleteKey("Gone");
            s.CommitFrame();
        }

        using var r = Open();
        Assert.Equal(300, r.GetInt("TotalCoins"));
        Assert.Equal(int.MinValue, r.GetInt("Min"));
        Assert.Equal(int.MaxValue, r.GetInt("Max"));
        Assert.Equal(73.25f, r.GetFloat("FuelAmount"));
        Assert.Equal(float.Epsilon, r.GetFloat("Tiny"));
        Assert.Equal(float.MaxValue, r.GetFloat("Huge"));
        Assert.Equal(float.NegativeInfinity, r.GetFloat("Inf"));
        // The default of 1 makes a lost key fail here instead of passing for the stored value.
        Assert.True(float.IsNaN(r.GetFloat("NaN", 1f)));
        Assert.Equal(3f, r.GetFloat("Whole"));
        // -0f equals 0f in a comparison, so the sign has to be checked separately.
        Assert.True(float.IsNegative(r.GetFloat("NegZero", 1f)) && r.GetFloat("NegZero") == 0f);
        Assert.Equal("639012345678901234", r.GetString("TIMED_UNLOCK_"));
        Assert.Equal("Ünïcode ✓ 'quoted' \"double\" ; DROP TABLE prefs; --", r.GetString("Text"));
        // Stored as text, not turned into a number by the database.
        Assert.Equal("123", r.GetString("Numeric"));
        Assert.Equal(0, r.GetInt("Numeric"));
        // HasKey and the default "x" tell a stored empty string from a missing key.
        Assert.True(r.HasKey("Empty"));
        Assert.Equal("", r.GetString("Empty", "x"));
        Assert.False(r.HasKey("NextChild"));
        Assert.False(r.HasKey("Gone"));
        Assert.Equal(0, r.GetInt("NextChild"));
        // 16 different keys were set and 2 of them deleted, which leaves 14.
        Assert.Equal(14, r.Keys.Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Keys_are_case_sensitive_on_disk()
    {
        using (var s = Open())
        {
            // If the key column ignored case, the second write would replace the first and only
            // one value would come back.
            s.SetInt("totalcoins", 1);
            s.SetInt("TotalCoins", 2);
            s.CommitFrame();
        }
        using var r = Open();
        Assert.Equal(1, r.GetInt("totalcoins"));
        Assert.Equal(2, r.GetInt("TotalCoins"));
    }

    [Fact]
    public void Only_committed_frames_reach_the_disk_and_dispose_commits_the_rest()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.CommitFrame();
        s.SetInt("b", 2);
        Assert.Equal(2, s.GetInt("b")); // visible at once, before any commit

        using (var peek = Open())
        {
            Assert.Equal(1, peek.GetInt("a"));
            Assert.False(peek.HasKey("b"));
        }

        s.Dispose();
        using var r = Open();
        Assert.Equal(2, r.GetInt("b"));
    }

    [Fact]
    public void DeleteAll_clears_the_file_too()
    {
        using (var s = Open())
        {
            s.SetInt("a", 1);
            s.SetString("b", "x");
            s.CommitFrame();
            // The delete and the new value share one frame, so their order must be kept: a and b
            // go, c stays.
            s.DeleteAll();
            s.SetFloat("c", 1.5f);
            s.CommitFrame();
        }
        using var r = Open();
        Assert.Equal(new[] { "c" }, r.Keys);
    }

    [Fact]
    public void The_file_is_in_wal_mode()
    {
        using var s = Open();
        s.SetInt("a", 1);
        s.CommitFrame();
        // Checked while the store is open, because SQLite normally removes the journal when the
        // last connection closes.
        Assert.True(File.Exists(DbPath + "-wal"));
    }

    [Fact]
    public void A_commit_that_fails_logs_once_keeps_the_values_and_saves_them_on_a_later_try()
    {
        using var s = Open();
        s.RetryInterval = TimeSpan.Zero;
        s.SetInt("before", 1);
        s.CommitFrame();

        // A database that may not grow is what a full disk looks like to SQLite.
        s.ExecuteForTests("PRAGMA max_page_count = " + PageCount());
        // Needs about 49 pages of 4096 bytes, while the limit is the present page count. The small
        // change to TotalCoins is in the same commit, so it fails along with this one.
        s.SetString("big", new string('x', 200_000));
        s.SetInt("TotalCoins", 400);
        s.CommitFrame();

        var failure = Assert.Single(_log.Lines);
        Assert.StartsWith($"Could not save preferences to {DbPath} (SQLite error 13: database or disk is full)", failure);
        Assert.Equal(400, s.GetInt("TotalCoins"));
        Assert.True(s.HasUnsavedChanges);

        // The next try opens a fresh connection (the page limit was only on the old one) and writes everything.
        s.CommitFrame();
        Assert.Equal(new[] { failure, $"Preferences saved to {DbPath} again." }, _log.Lines);
        Assert.False(s.HasUnsavedChanges);
        using var r = Open();
        Assert.Equal(400, r.GetInt("TotalCoins"));
        Assert.Equal(200_000, r.GetString("big").Length);
        Assert.Equal(1, r.GetInt("before"));
    }

    /// <summary>
    /// Gives the database's present size in pages; used as the limit, it leaves no room to grow.
    /// SQLite integers arrive boxed as long, so unboxing to int would throw.
    /// </summary>
    private long PageCount()
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void A_removed_file_is_written_again_whole_at_the_next_commit()
    {
        using var s = Open();
        s.SetInt("TotalCoins", 100);
        s.SetString("name", "farm");
        s.CommitFrame();

        // Removes the database and its companions under an open store, which Unix allows. The open
        // connection could go on writing to the deleted file, so the commit has to notice that the
        // path is gone.
        foreach (var f in Directory.GetFiles(_dir.Path)) File.Delete(f);
        s.SetInt("Totaldiamonds", 5);
        s.CommitFrame();

        Assert.Empty(_log.Lines);
        using var r = Open();
        // Not changed since the first commit, so it is back only if the whole of memory was
        // written to the new file.
        Assert.Equal(100, r.GetInt("TotalCoins"));
        Assert.Equal("farm", r.GetString("name"));
        Assert.Equal(5, r.GetInt("Totaldiamonds"));
    }

    [Fact]
    public void A_folder_that_stays_unusable_logs_one_line_and_the_values_wait_in_memory()
    {
        string dataDir = Path.Combine(_dir.Path, "data");
        string db = Path.Combine(dataDir, "prefs.db");
        var s = new SqlitePreferenceStore(db, _log) { RetryInterval = TimeSpan.Zero };
        s.SetInt("TotalCoins", 100);
        s.CommitFrame();

        // The data folder disappears and a plain file takes its place: nothing can be created there.
        Directory.Delete(dataDir, recursive: true);
        File.WriteAllText(dataDir, "not a folder");
        // With a zero interval each of the five commits may try again, yet only the first failure
        // is logged. The last value set is 101 + 4 = 105.
        for (int frame = 0; frame < 5; frame++)
        {
            s.SetInt("TotalCoins", 101 + frame);
            s.CommitFrame();
        }
        var failure = Assert.Single(_log.Lines);
        Assert.StartsWith($"Could not save preferences to {db} (", failure);
        Assert.EndsWith("); keeping the changes in memory and trying again.", failure);
        Assert.Equal(105, s.GetInt("TotalCoins"));

        File.Delete(dataDir);
        // Nothing new is set: the values left from the failed frames are enough to make this
        // commit write.
        s.CommitFrame();
        Assert.Equal($"Preferences saved to {db} again.", _log.Lines[^1]);
        s.Dispose();
        using var r = new SqlitePreferenceStore(db, _log);
        Assert.Equal(105, r.GetInt("TotalCoins"));
    }

    [Fact]
    public void Failed_retries_wait_for_the_retry_interval()
    {
        string dataDir = Path.Combine(_dir.Path, "data");
        // An hour is far longer than the test runs, so no retry can fall due by itself.
        var s = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"), _log) { RetryInterval = TimeSpan.FromHours(1) };
        s.SetInt("a", 1);
        s.CommitFrame();
        Directory.Delete(dataDir, recursive: true);
        File.WriteAllText(dataDir, "not a folder");
        s.SetInt("a", 2);
        s.CommitFrame();
        Assert.Single(_log.Lines);

        // The folder is back, but the store waits out the interval instead of retrying every frame...
        File.Delete(dataDir);
        s.CommitFrame();
        Assert.False(File.Exists(Path.Combine(dataDir, "prefs.db")));
        // ...except on exit, which always makes a last attempt.
        s.Dispose();
        using var r = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"), _log);
        Assert.Equal(2, r.GetInt("a"));
    }

    [Fact]
    public void A_store_that_cannot_open_its_file_keeps_values_in_memory_and_leaves_the_path_alone()
    {
        // A folder where the file should be: not damage, so nothing may be moved or overwritten.
        Directory.CreateDirectory(DbPath);
        using var s = Open();
        Assert.False(s.IsPersistent);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Could not open preferences file {DbPath} (", line);
        Assert.EndsWith("); preferences are kept in memory only for this run.", line);
        s.SetInt("a", 1);
        // With no usable file, a commit must neither log again nor touch the folder at that path.
        s.CommitFrame();
        Assert.Equal(1, s.GetInt("a"));
        Assert.Single(_log.Lines);
        Assert.True(Directory.Exists(DbPath));
    }

    [Fact]
    public void Engine_shutdown_commits_the_last_frame()
    {
        var store = Open();
        var e = new Platform.Engine(store) { RethrowExceptions = true };
        e.Prefs.SetInt("CurrentLevel0", 3);
        // The test neither commits nor disposes the store itself, so the 3 is on disk only if
        // Shutdown saved it.
        e.Shutdown();
        using var r = Open();
        Assert.Equal(3, r.GetInt("CurrentLevel0"));
    }
}
