/*
 * Puts a broken, foreign or odd file where a service keeps its data, starts the services and
 * checks what became of the file, the log and the feature. The table-driven test runs the whole
 * start through LayerRig for each pair of file and damage. The remaining tests build one service
 * directly on a temporary directory, to check repeated damage and writes that fail and later
 * succeed. The damage must be in place before the service is constructed, since the tests expect
 * it to be dealt with from then on.
 */
using System.Text.RegularExpressions;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Each file the services keep in the data directory, damaged in the ways a crash, a full disk or a curious
/// player leave it: the start still reaches the remote values, one line names the file, a damaged file is moved
/// aside whole before that line is written, a sound-but-unusable one stays where it is, and the feature works
/// afresh.
/// </summary>
public sealed class DamagedDataFileTests
{
    /// <summary>
    /// The names come from the services' own constants, so the damage lands on the files they
    /// really open.
    /// </summary>
    private const string Cache = RemoteConfigClient.CacheFileName;
    private const string Consent = SimulatedConsentService.StateFileName;
    private const string Reminders = LocalNotificationService.FileName;
    private const string Queue = AnalyticsQueue.FileName;

    /// <summary>
    /// Each row gives the file, the damage and whether the file must be moved aside. The damage is
    /// written as the file's text unless it is a keyword: FOLDER, FOREIGN-SQLITE or one of the
    /// OddFiles kinds, which build something other than plain text.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { Cache, """{"fetchTimeUtc":"2026-06-01T11:59:00Z","source":"x","values":null}""", true },
        { Cache, """{"fetchTimeUtc":"2026-06-01T11:59:00Z","source":"x","values":{"SDKEnableLogs":null}}""", true },
        { Cache, """{"fetchTimeUtc":"2026-06-01T11:59:00Z","source":"x","values":{"SDKEnableLogs":1}}""", true },
        { Cache, "null", true },
        { Cache, "[]", true },
        { Cache, """{"fetchTimeUtc":"2026-06-01T1""", true },
        { Consent, """{"consented":"yes","answeredUtc":"2026-06-01T11:00:00Z"}""", true },
        { Consent, "{}", true },
        { Consent, "\0\0\0\0", true },
        { Reminders, """{"nextId":1,"channels":[],"notifications":null}""", true },
        { Reminders, """{"nextId":1,"channels":[],"notifications":[null]}""", true },
        { Reminders, """{"nextId":1,"channels":null,"notifications":[]}""", true },
        { Reminders, """{"nextId":"one"}""", true },
        { Reminders, "{ not json", true },
        { Queue, "this is not a database, just text that is long enough to be read as a header....", true },
        { Queue, "FOREIGN-SQLITE", true },
        { Queue, "FOLDER", false },
        { Cache, "FOLDER", false },
        { Reminders, "FOLDER", false },
        // Looked at before they are opened: a pipe is never waited on and a gigabyte never read, both set aside.
        { Cache, OddFiles.Fifo, true },
        { Consent, OddFiles.Fifo, true },
        { Reminders, OddFiles.Fifo, true },
        { Queue, OddFiles.Fifo, true },
        { Queue + "-wal", OddFiles.Fifo, true },
        { Cache, OddFiles.Sparse, true },
        { Consent, OddFiles.Sparse, true },
        { Reminders, OddFiles.Sparse, true },
        // A link to a file elsewhere is read like the file (the data directory is the player's own), and what is not
        // the game's goes aside as the link: the file it points at is never touched.
        { Cache, OddFiles.LinkOutside, true },
        { Consent, OddFiles.LinkOutside, true },
        { Reminders, OddFiles.LinkOutside, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_goes_on_with_one_line_naming_the_file_and_only_a_damaged_one_is_set_aside(string file, string damage, bool setAside)
    {
        using var dir = new TempDirectory();
        var path = dir.File(file);
        byte[]? original = null;
        bool odd = damage is OddFiles.Fifo or OddFiles.Sparse;
        using var outside = new TempDirectory();
        // The inner folder makes the directory non-empty, and finding it again at the end shows
        // that the folder was left in place with its content.
        if (damage == "FOLDER") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else if (odd || damage == OddFiles.LinkOutside) OddFiles.Make(path, damage, outside.Path);
        else if (damage == "FOREIGN-SQLITE") original = ForeignDatabase(path);
        else File.WriteAllText(path, damage);
        // The bytes are kept for comparison with the copy set aside. A folder has none, reading a
        // pipe would block, and the sparse file is a gigabyte, so these stay null; a link is read
        // through to its target.
        original ??= damage == "FOLDER" || odd ? null : File.ReadAllBytes(path);
        // A bystander file in the same directory, which has to come through the start unchanged.
        var untouched = dir.File("prefs.db");
        File.WriteAllText(untouched, "someone else's");

        // A line saying where the file went is only written once it is there.
        var log = new PlatformLog();
        var announcedBeforeMoved = new List<string>();
        // The handler must be attached before the rig exists, because the lines of interest are
        // written during the start. It looks for the new file at the moment the line is written; a
        // check after the start could not tell which came first.
        log.Written += e =>
        {
            var m = Regex.Match(e.Text, @"moved it to (\S+?) and");
            if (m.Success && !File.Exists(m.Groups[1].Value)) announcedBeforeMoved.Add(e.Text);
        };
        using var r = new LayerRig(c => c.EnableOpenAds = false, adjust: (_, c, _, _) => c.FormAvailable = false, dataDirectory: dir.Path, log: log);
        r.StartUpToRemoteDone();
        var reminders = LocalNotifications.Current;
        reminders.RegisterChannel(new NotificationChannel { Id = "c", Name = "C" });
        // A reminder and an event are sent after the start to show that both features work again,
        // whichever file was damaged.
        int id = reminders.SendNotification(new LocalNotification { Title = "t", Text = "x", FireTimeUtc = r.Clock.UtcNow.AddHours(1) }, "c");
        r.Services.Analytics.Enqueue("After");

        // The match is on the full path, so a second line about the same file, even with another
        // wording, fails the test.
        Assert.Single(log.Lines, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Empty(announcedBeforeMoved);
        Assert.Contains(reminders.All, n => n.Id == id);
        Assert.Contains("After", r.EventNames);
        // A journal goes aside with its database.
        var moved = file.EndsWith("-wal", StringComparison.Ordinal) ? file[..^4] : file;
        // For a journal row only names ending in -wal count; for other rows those are left out, so
        // a journal moved along with its database does not break the check for a single copy.
        // Names ending in -shm never count.
        var asides = dir.Names().Where(n => n.StartsWith(moved + ".damaged-", StringComparison.Ordinal)
            && n.EndsWith("-wal", StringComparison.Ordinal) == (moved != file) && !n.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        if (setAside && odd)
        {
            var aside = dir.File(Assert.Single(asides));
            // Pipes and sparse files are identified by kind and size instead of content: the pipe
            // must still be a pipe and the sparse file still 1L << 30 bytes, or 1 GiB.
            Assert.Equal(damage == OddFiles.Fifo ? SafeFile.Kind.Fifo : SafeFile.Kind.Regular, SafeFile.KindOf(aside, out long size));
            if (damage == OddFiles.Sparse) Assert.Equal(1L << 30, size);
        }
        else if (setAside)
        {
            Assert.Equal(original, File.ReadAllBytes(dir.File(Assert.Single(asides))));
        }
        else
        {
            Assert.Empty(asides);
            Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        }
        Assert.Equal("someone else's", File.ReadAllText(untouched));
        if (damage == OddFiles.LinkOutside)
        {
            // The byte comparison above reads through the link, so it would also pass for a plain
            // copy. LinkTarget proves that the link itself was moved, and the target must still
            // hold its text.
            var target = Assert.Single(Directory.GetFiles(outside.Path));
            Assert.Equal("someone else's file", File.ReadAllText(target));
            Assert.NotNull(new FileInfo(dir.File(Assert.Single(asides))).LinkTarget);
        }
    }

    /// <summary>
    /// Builds a sound SQLite file whose events table has a foreign layout, so opening it succeeds
    /// and only its schema gives it away. Pooling is off and the connection is disposed before the
    /// read, so the file is closed and complete when its bytes are taken.
    /// </summary>
    private static byte[] ForeignDatabase(string path)
    {
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE events (who TEXT); INSERT INTO events VALUES ('not ours');";
            cmd.ExecuteNonQuery();
        }
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_file_damaged_twice_in_one_second_keeps_both_set_aside_copies()
    {
        using var dir = new TempDirectory();
        var clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        var path = dir.File(Reminders);
        File.WriteAllText(path, "first");
        _ = new LocalNotificationService(dir.Path, clock, new PlatformLog());
        File.WriteAllText(path, "second");
        // The clock has not moved, so both copies get the same time stamp and the second needs the
        // suffix -2 to avoid overwriting the first.
        _ = new LocalNotificationService(dir.Path, clock, new PlatformLog());
        Assert.Equal("first", File.ReadAllText(path + ".damaged-20260601T120000Z"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-20260601T120000Z-2"));
    }

    [Fact]
    public void A_queue_that_cannot_be_written_keeps_events_in_memory_and_moves_them_into_the_file_when_it_can()
    {
        using var dir = new TempDirectory();
        var path = dir.File(Queue);
        // A folder in the file's place keeps the database from being opened. It is left empty
        // because Directory.Delete without the recursive flag fails on a folder with content.
        Directory.CreateDirectory(path);
        var log = new PlatformLog();
        // With a zero retry interval the next Enqueue may try the file at once, without the clock
        // being advanced.
        using var q = new AnalyticsQueue(dir.Path, new ManualClock(), log) { RetryInterval = TimeSpan.Zero };
        Assert.False(q.IsPersistent);
        q.Enqueue("Kept");
        Directory.Delete(path);
        q.Enqueue("Next");
        Assert.True(q.IsPersistent);
        // The event held in memory must come before the newer one, so moving it into the file
        // keeps the order of arrival.
        Assert.Equal(new[] { "Kept", "Next" }, q.ReadAll().Select(e => e.Name));
        Assert.Equal(2, log.Lines.Count(l => l.Contains(path, StringComparison.Ordinal)));
        // A second queue on the same directory shows that the events are in the file and not just
        // in the first queue's memory.
        using var reopened = new AnalyticsQueue(dir.Path, new ManualClock(), new PlatformLog());
        Assert.Equal(new[] { "Kept", "Next" }, reopened.ReadAll().Select(e => e.Name));
    }

    [Fact]
    public void A_reminder_that_cannot_be_saved_is_kept_for_the_run_with_one_line_and_saved_at_the_next_change()
    {
        using var dir = new TempDirectory();
        var path = dir.File(Reminders);
        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be written: as on a full disk
        var log = new PlatformLog();
        var s = new LocalNotificationService(dir.Path, new ManualClock(), log);
        s.RegisterChannel(new NotificationChannel { Id = "c" });
        s.SendNotification(new LocalNotification { Title = "a", FireTimeUtc = DateTime.UtcNow.AddHours(1) }, "c");
        // The channel and the reminder are both added while saving is blocked, yet they may cause
        // only one line between them.
        Assert.Single(log.Lines);
        Assert.Single(s.All);
        Directory.Delete(path + ".tmp");
        s.SendNotification(new LocalNotification { Title = "b", FireTimeUtc = DateTime.UtcNow.AddHours(2) }, "c");
        // Reminder "a" was never saved when it was sent, so finding it in a newly loaded service
        // shows that the later save wrote the whole list.
        Assert.Equal(new[] { "a", "b" }, new LocalNotificationService(dir.Path, new ManualClock()).All.Select(n => n.Title));
    }
}
