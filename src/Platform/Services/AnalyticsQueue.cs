using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Furrow.Platform;

/// <summary>
/// The analytics events waiting to be sent, kept in <c>analytics.db</c> in the data directory: time, name and
/// the parameters as a JSON object. Thread-safe.
///
/// The queue never stops a start:
/// - a file that is not an SQLite database, is damaged or holds another layout is moved aside (with its -wal and
///   -shm companions) as <c>analytics.db.damaged-yyyyMMddTHHmmssZ</c>, then one line says so, and a fresh queue
///   starts;
/// - a file that cannot be opened or written for any other reason (a folder in its place, a read-only folder, a
///   full disk) is left as it is: events are kept in memory, one line says so, and every
///   <see cref="RetryInterval"/> the queue tries the file again and moves the waiting events into it.
/// </summary>
public sealed class AnalyticsQueue : IDisposable
{
    // The events table as this version writes it; any other layout is a damaged queue.
    private static readonly string[] Columns = ["id", "time", "name", "parameters"];

    public const string FileName = "analytics.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Events held in memory beyond this count drop the oldest: the queue must not grow for ever.</summary>
    public const int MemoryLimit = 10_000;

    private readonly object _gate = new();
    private readonly PlatformLog _log;
    private readonly IClock _clock;
    private readonly List<Event> _memory = new();
    private SqliteConnection? _db;
    private long _failedAt;
    private bool _failing;
    private long _memoryIds;

    public readonly record struct Event(long Id, DateTime TimeUtc, string Name, IReadOnlyDictionary<string, string> Parameters);

    public AnalyticsQueue(string dataDirectory, IClock clock, PlatformLog log)
    {
        _log = log;
        _clock = clock;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        lock (_gate) OpenOrFallBack(atStart: true);
    }

    public string Path { get; }

    /// <summary>Where a damaged file was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False while events are kept in memory because the file cannot be used.</summary>
    public bool IsPersistent { get { lock (_gate) return _db != null; } }

    /// <summary>Shortest time between two attempts to reach the file again.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(30);

    private void OpenOrFallBack(bool atStart)
    {
        try
        {
            _db = Open(Path);
        }
        catch (Exception ex) when (IsDamage(ex) && !Directory.Exists(Path))
        {
            SqliteConnection.ClearAllPools();
            var aside = DataFile.FreeAsideName(Path, _clock);
            try
            {
                if (File.Exists(Path)) File.Move(Path, aside);
                foreach (var companion in new[] { "-wal", "-shm" })
                    if (SafeFile.KindOf(Path + companion, out _) != SafeFile.Kind.Missing) File.Move(Path + companion, aside + companion, overwrite: true);
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                FallBack($"The analytics queue {Path} is damaged ({Reason(ex)}) and could not be moved aside ({moveEx.Message})");
                return;
            }
            SetAsidePath = aside;
            // Only a journal there (its database gone): the line says where the journal went.
            var shown = File.Exists(aside) ? aside : File.Exists(aside + "-wal") || SafeFile.KindOf(aside + "-wal", out _) != SafeFile.Kind.Missing ? aside + "-wal" : aside + "-shm";
            _log.Warning($"The analytics queue {Path} is damaged ({Reason(ex)}); moved it to {shown} and started a new one.");
            try { _db = Open(Path); }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                FallBack($"The analytics queue {Path} cannot be created ({Reason(again)})");
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (atStart || _db == null) FallBack($"The analytics queue {Path} cannot be used ({Reason(ex)})");
        }
    }

    private void FallBack(string why)
    {
        SqliteConnection.ClearAllPools();
        _db = null;
        _failedAt = Stopwatch.GetTimestamp();
        if (!_failing) _log.Error(why + "; events are kept in memory and the file is tried again later.");
        _failing = true;
    }

    private static bool IsDamage(Exception ex) =>
        ex is DamagedQueueException || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static string Reason(Exception ex) => ex is SqliteException s ? s.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal) : ex.Message;

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();

    /// <summary>
    /// Looks at an existing file without writing to it, so a file that is not ours is set aside exactly as found:
    /// it must start like an SQLite database and hold nothing but the events table.
    /// </summary>
    private static void CheckExisting(string path)
    {
        // Nothing is opened before it is known to be a file: SQLite would wait on a pipe in its place for ever.
        foreach (var (file, what) in new[] { (path, "it"), (path + "-wal", "its journal " + path + "-wal"), (path + "-shm", "its shared-memory file " + path + "-shm") })
        {
            var kind = SafeFile.KindOf(file, out _);
            if (kind is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular or SafeFile.Kind.Directory))
                throw new DamagedQueueException($"{what} {SafeFile.Describe(kind)}");
        }
        if (!File.Exists(path)) return;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (f.Length == 0) return;
            Span<byte> head = stackalloc byte[16];
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length || !head.SequenceEqual(SqliteMagic))
                throw new DamagedQueueException("not an SQLite file");
        }
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using (var quick = db.CreateCommand())
        {
            quick.CommandText = "PRAGMA quick_check";
            var check = Convert.ToString(quick.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (check != "ok") throw new DamagedQueueException("the integrity check failed");
        }
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT IN ('events', 'sqlite_sequence') " +
            "UNION ALL SELECT 'events:' || group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('events') ORDER BY cid) HAVING count(*) > 0";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var name = r.GetString(0);
            if (name != "events:id,time,name,parameters") throw new DamagedQueueException(name.StartsWith("events:", StringComparison.Ordinal) ? "the events table has another layout" : $"it holds a table '{name}' of another program");
        }
    }

    private static SqliteConnection Open(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        CheckExisting(path);
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        try
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);";
            cmd.ExecuteNonQuery();
            using var check = db.CreateCommand();
            check.CommandText = "SELECT name FROM pragma_table_info('events') ORDER BY cid";
            var columns = new List<string>();
            using (var r = check.ExecuteReader())
                while (r.Read()) columns.Add(r.GetString(0));
            if (!columns.SequenceEqual(Columns))
                throw new DamagedQueueException("the events table has another layout");
        }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    public void Enqueue(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var copy = parameters != null ? new Dictionary<string, string>(parameters) : new Dictionary<string, string>();
        lock (_gate)
        {
            var e = new Event(++_memoryIds, _clock.UtcNow, name ?? "", copy);
            if (_db == null && Stopwatch.GetElapsedTime(_failedAt) >= RetryInterval) Retry();
            if (_db == null)
            {
                Keep(e);
                return;
            }
            try
            {
                Insert(_db, e);
            }
            catch (SqliteException ex)
            {
                Keep(e);
                _db.Dispose();
                FallBack($"Could not queue the analytics event {name} in {Path} ({Reason(ex)})");
            }
        }
    }

    private void Keep(Event e)
    {
        _memory.Add(e);
        if (_memory.Count > MemoryLimit) _memory.RemoveRange(0, _memory.Count - MemoryLimit);
    }

    private static void Insert(SqliteConnection db, Event e)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT INTO events (time, name, parameters) VALUES ($time, $name, $parameters)";
        cmd.Parameters.AddWithValue("$time", e.TimeUtc.ToString("O", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$name", e.Name);
        cmd.Parameters.AddWithValue("$parameters", JsonSerializer.Serialize((Dictionary<string, string>)e.Parameters, AnalyticsJsonContext.Default.DictionaryStringString));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Tries the file again and, once it works, moves the events kept in memory into it.</summary>
    private void Retry()
    {
        OpenOrFallBack(atStart: false);
        if (_db == null) return;
        try
        {
            using var tx = _db.BeginTransaction();
            foreach (var e in _memory) Insert(_db, e);
            tx.Commit();
            int moved = _memory.Count;
            _memory.Clear();
            _failing = false;
            _log.Info($"The analytics queue {Path} is usable again; {moved} events kept in memory were written to it.");
        }
        catch (SqliteException ex)
        {
            _db.Dispose();
            FallBack($"Could not queue the analytics events kept in memory in {Path} ({Reason(ex)})");
        }
    }

    /// <summary>Every queued event, oldest first.</summary>
    public IReadOnlyList<Event> ReadAll()
    {
        var list = new List<Event>();
        lock (_gate)
        {
            if (_db == null)
            {
                list.AddRange(_memory);
                return list;
            }
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT id, time, name, parameters FROM events ORDER BY id";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var p = JsonSerializer.Deserialize(r.GetString(3), AnalyticsJsonContext.Default.DictionaryStringString) ?? new();
                list.Add(new Event(r.GetInt64(0), DateTime.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), r.GetString(2), p));
            }
            r.Close();
            list.AddRange(_memory);
        }
        return list;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _db?.Dispose();
            _db = null;
        }
    }
}

internal sealed class DamagedQueueException : Exception
{
    public DamagedQueueException(string message) : base(message) { }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AnalyticsJsonContext : System.Text.Json.Serialization.JsonSerializerContext
{
}
