/*
 * Opens SqlitePreferenceStore on files that are damaged, unwritable or not files, and checks what
 * happens to the bytes on disk, what is logged and which values can still be read. A test builds
 * its fault in a temporary folder, opens the store on it, and in most cases opens it again to show
 * that later saves reached the disk. The stores under test share one log, so line counts add up
 * over a whole test. The clock is set by hand, which makes the names of set-aside files
 * predictable.
 */
using Furrow.Platform;
using Microsoft.Data.Sqlite;

namespace Furrow.Tests;

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Stamp is Now written as the store writes it into set-aside names: date, T, time, Z. Change
    /// the two together, or the expected paths no longer match.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc);
    private const string Stamp = "20261223T101500Z";

    private readonly TempDirectory _dir = new();
    private readonly PlatformLog _log = new();
    private readonly ManualClock _clock = new(Now);

    private string DbPath => _dir.File("prefs.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call is a new store on the same file, log and clock, so calling it again after a
    /// dispose tests what is on disk.
    /// </summary>
    private SqlitePreferenceStore Open() => new(DbPath, _log, _clock);

    private static void Sql(string path, params string[] statements)
    {
        // Works behind the store's back to make files the store would not write itself. Without
        // pooling, disposing the connection really closes the file, so it can be read or moved
        // straight afterwards.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>A real store file with enough rows to span many pages.</summary>
    private void WriteGoodStore(int keys = 2000)
    {
        // Has its own log, so the setup adds nothing to the lines a test counts. 2000 values of 40
        // characters are 80,000 bytes, more than 19 pages of 4096, which leaves room to cut or
        // overwrite the middle. The store is disposed on return, before a caller touches the file.
        using var s = new SqlitePreferenceStore(DbPath, new PlatformLog());
        for (int i = 0; i < keys; i++) s.SetString("key" + i, new string('v', 40));
        s.CommitFrame();
    }

    [Fact]
    public void A_store_that_can_be_read_but_not_written_plays_on_with_its_progress_and_saves_once_it_can()
    {
        using (var first = Open())
        {
            first.SetInt("TotalCoins", 300);
            first.CommitFrame();
        }
        // Its WAL cannot be made (as on a full disk or in a folder made read-only): the file reads, nothing writes.
        Directory.CreateDirectory(DbPath + "-wal");
        using (var s = Open())
        {
            // With no wait between tries, the second CommitFrame below tries again at once.
            s.RetryInterval = TimeSpan.Zero;
            Assert.Equal(300, s.GetInt("TotalCoins"));
            var line = Assert.Single(_log.Lines);
            Assert.StartsWith($"Could not open preferences file {DbPath} for writing (", line, StringComparison.Ordinal);
            s.SetInt("TotalCoins", 400);
            s.CommitFrame();
            Assert.True(s.HasUnsavedChanges);
            // Nothing is set between this and the next commit: the 400 still waiting from the
            // failed one must be written by the retry alone.
            Directory.Delete(DbPath + "-wal");
            s.CommitFrame();
            Assert.False(s.HasUnsavedChanges);
            Assert.Equal(2, _log.Lines.Count); // and "saved again"
        }
        // A new store has no memory of the earlier one, so 400 can only come from the file. Its
        // separate log keeps the count above untouched.
        using var again = new SqlitePreferenceStore(DbPath, new PlatformLog());
        Assert.Equal(400, again.GetInt("TotalCoins"));
    }

    /// <summary>
    /// The cases are 8, 7 and 2 bytes long, all shorter than the 32-byte header that starts a
    /// SQLite write-ahead log.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'W', (byte)'A', (byte)'L', (byte)'?', 1, 2, 3 })]
    [InlineData(new byte[] { 0x37, 0x7f })]
    public void A_damaged_journal_beside_a_sound_store_is_set_aside_and_the_progress_read(byte[] garbage)
    {
        using (var first = Open())
        {
            first.SetInt("TotalCoins", 300);
            first.CommitFrame();
        }
        // Written only after the first store is closed, so the 300 is already in the main file and
        // does not depend on the journal being replaced here.
        File.WriteAllBytes(DbPath + "-wal", garbage);
        using var s = Open();
        Assert.Equal(300, s.GetInt("TotalCoins"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal($"Preferences journal {DbPath}-wal is damaged (not a write-ahead log); moved it to {DbPath}-wal.damaged-{Stamp} and read the preferences file as it is.", line);
        Assert.Equal(garbage, File.ReadAllBytes($"{DbPath}-wal.damaged-{Stamp}"));
        // Saving must work normally after the journal was moved, and without a second line.
        s.SetInt("TotalCoins", 301);
        s.CommitFrame();
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// These are only names: MakeDamaged turns each into a file, and a name without a case there
    /// throws.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "garbage", "text", "header only", "truncated", "overwritten middle",
        "foreign database", "unknown version", "wrong table layout",
        // A value that does not fit its row costs that key alone, not the store: StoredValueTests holds those.
    };

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "text":
                File.WriteAllText(DbPath, "TotalCoins=300\n");
                break;
            case "header only":
                WriteGoodStore();
                // 100 bytes is exactly the length of a SQLite file header, so the header is whole
                // but the pages it describes are gone.
                File.WriteAllBytes(DbPath, File.ReadAllBytes(DbPath)[..100]);
                break;
            case "truncated":
                WriteGoodStore();
                // The first half is untouched, so the start of the file looks right and only the
                // missing pages show the damage.
                using (var f = File.OpenWrite(DbPath)) f.SetLength(f.Length / 2);
                break;
            case "overwritten middle":
                WriteGoodStore();
                using (var f = File.OpenWrite(DbPath))
                {
                    // Leaves bytes 0 to 12287 alone and overwrites 12288 to 28671. The header
                    // still reads well, so looking at the start of the file is not enough to find
                    // this damage.
                    f.Position = 4096 * 3;
                    f.Write(new byte[4096 * 4].Select((_, i) => (byte)(i * 31)).ToArray());
                }
                break;
            case "foreign database":
                // A perfectly good SQLite database, but with another program's table: it must be
                // kept, not written into.
                Sql(DbPath, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)", "INSERT INTO notes (body) VALUES ('hi')");
                break;
            case "unknown version":
                WriteGoodStore(3);
                Sql(DbPath, "PRAGMA user_version = 99");
                break;
            case "wrong table layout":
                // Carries the store's own application id and a version of 1, so the case turns on
                // the columns of the table.
                Sql(DbPath, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT)",
                    $"PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}", "PRAGMA user_version = 1");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts_with_one_line(string damage)
    {
        MakeDamaged(damage);
        // Read before the store opens, because opening puts a fresh file under this name. The
        // set-aside copy is compared with it after opening and again after a reopen.
        byte[] original = File.ReadAllBytes(DbPath);
        string aside = DbPath + ".corrupt-" + Stamp;

        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            Assert.Empty(s.Keys);
            Assert.Equal(aside, s.SetAsidePath);
            // Compares the whole list, so an extra line fails as well as a wrong one.
            Assert.Equal(new[] { SqlitePreferenceStore.DamagedFileLine(DbPath, aside) }, _log.Lines);
            Assert.Equal(original, File.ReadAllBytes(aside));

            s.SetInt("TotalCoins", 300);
            s.CommitFrame();
        }

        // The fresh file is a working store and the set-aside one is left as it was.
        using var r = Open();
        Assert.Equal(300, r.GetInt("TotalCoins"));
        Assert.Single(_log.Lines);
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    public static TheoryData<string> Pipes => new() { "prefs.db", "prefs.db-wal", "prefs.db-shm" };

    // A pipe is never opened (it would hold the start for ever): the file or the companion goes aside, one line.
    [Theory]
    [MemberData(nameof(Pipes))]
    public void A_pipe_in_place_of_the_file_or_a_companion_is_set_aside_with_one_line(string name)
    {
        // A companion needs a real store beside it. The truncating checkpoint copies the journal
        // into the main file, so the 120 survives when the journal's place is taken by a pipe.
        if (name != "prefs.db")
        {
            using var s = Open();
            s.SetInt("TotalCoins", 120);
            s.CommitFrame();
            s.ExecuteForTests("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        var path = _dir.File(name);
        OddFiles.Make(path, OddFiles.Fifo);
        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            // The space after the path keeps a line about prefs.db-wal from counting as one about
            // prefs.db.
            var line = Assert.Single(_log.Lines, l => l.Contains(path + " ", StringComparison.Ordinal));
            if (name == "prefs.db") Assert.Equal(SqlitePreferenceStore.DamagedFileLine(path, s.SetAsidePath!), line);
            else Assert.Contains("is damaged (a named pipe, not a file); moved it to", line, StringComparison.Ordinal);
            // A pipe in place of the file itself leaves no progress to read, hence 0; a bad
            // companion must not cost the 120.
            Assert.Equal(name == "prefs.db" ? 0 : 120, s.GetInt("TotalCoins"));
            s.SetInt("TotalCoins", 300);
            s.CommitFrame();
            Assert.False(s.HasUnsavedChanges);
        }
        // The dot after the name picks the set-aside entry and not the new file. Names ending in
        // -shm or -wal are left out because companions move along with the main file and would be
        // counted too.
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith(name + ".", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal) && !n.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(SafeFile.Kind.Fifo, SafeFile.KindOf(_dir.File(aside), out _));
        using var r = Open();
        Assert.Equal(300, r.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Spells the sentence out in full, since the damage tests compare with DamagedFileLine's own
    /// result and would follow any change in its wording.
    /// </summary>
    [Fact]
    public void The_line_names_both_paths()
    {
        Assert.Equal(
            "Preferences file /d/prefs.db is damaged or not a preferences database; moved it to /d/prefs.db.corrupt-20261223T101500Z and started with empty preferences.",
            SqlitePreferenceStore.DamagedFileLine("/d/prefs.db", "/d/prefs.db.corrupt-20261223T101500Z"));
    }

    [Fact]
    public void The_wal_and_shm_companions_move_with_the_file()
    {
        File.WriteAllText(DbPath, "garbage garbage garbage");
        File.WriteAllText(DbPath + "-wal", "wal garbage");
        File.WriteAllText(DbPath + "-shm", "shm garbage");

        using var s = Open();
        string aside = DbPath + ".corrupt-" + Stamp;
        // The suffix comes after the stamp, as in prefs.db.corrupt-STAMP-wal, because SQLite looks
        // for companions under the database's full name plus -wal or -shm.
        Assert.Equal("wal garbage", File.ReadAllText(aside + "-wal"));
        Assert.Equal("shm garbage", File.ReadAllText(aside + "-shm"));
        Assert.Contains("prefs.db", _dir.Names());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Damage_twice_in_the_same_second_keeps_both_files()
    {
        File.WriteAllText(DbPath, "first");
        Open().Dispose();
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second");
        // The clock has not moved, so the plain name is already taken by the first file; the
        // second gets -1 added instead of replacing it.
        Open().Dispose();

        Assert.Equal("first", File.ReadAllText(DbPath + ".corrupt-" + Stamp));
        Assert.Equal("second", File.ReadAllText(DbPath + ".corrupt-" + Stamp + "-1"));
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_damage()
    {
        // SQLite itself treats a file of no bytes as an empty database, so there is nothing to
        // keep aside.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        using var s = Open();
        Assert.True(s.IsPersistent);
        Assert.Null(s.SetAsidePath);
        Assert.Empty(_log.Lines);
        Assert.DoesNotContain(_dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_found_when_saving_resumes_is_set_aside_and_the_memory_copy_written_fresh()
    {
        string dataDir = Path.Combine(_dir.Path, "data");
        string db = Path.Combine(dataDir, "prefs.db");
        var s = new SqlitePreferenceStore(db, _log, _clock) { RetryInterval = TimeSpan.Zero };
        s.SetInt("TotalCoins", 250);
        s.CommitFrame();

        // The folder goes away, so saving fails; when it comes back it holds junk under the store's name.
        Directory.Delete(dataDir, recursive: true);
        // A file under the folder's name stops the store from simply creating the folder again.
        File.WriteAllText(dataDir, "not a folder");
        s.SetInt("Totaldiamonds", 3);
        s.CommitFrame();
        File.Delete(dataDir);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(db, "junk");
        // No value was set since the failed commit, so this is purely the retry. It meets the
        // junk, moves it and writes.
        s.CommitFrame();
        s.Dispose();

        Assert.Equal(3, _log.Lines.Count);
        Assert.Equal($"Preferences file {db} is damaged or not a preferences database; moved it to {db}.corrupt-{Stamp} and wrote the preferences in memory to a fresh file.", _log.Lines[1]);
        Assert.Equal("junk", File.ReadAllText(db + ".corrupt-" + Stamp));
        using var r = new SqlitePreferenceStore(db, _log, _clock);
        // 250 was committed before the folder went and not changed since, so finding it shows that
        // all of memory was written, not just the pending change.
        Assert.Equal(250, r.GetInt("TotalCoins"));
        Assert.Equal(3, r.GetInt("Totaldiamonds"));
    }
}
