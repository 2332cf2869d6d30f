using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Furrow.Platform;

/// <summary>
/// The preference store on disk: one SQLite file (<c>prefs.db</c> in the data directory) in WAL mode, one row per
/// key with a type column ("int", "float", "string") beside the value.
///
/// Every value is loaded into memory when the store opens; reads never touch the disk and writes are visible at
/// once. <see cref="CommitFrame"/> writes the keys changed or deleted since the last commit in one transaction,
/// synchronously on the caller's thread. With <c>synchronous=NORMAL</c> under WAL a commit is an append to the WAL
/// file without an fsync, which costs a fraction of a millisecond for a frame's worth of writes (the storage
/// benchmark measures it), so the commit stays on the frame: a background writer would add a second copy of the
/// state and a flush protocol without buying frame time, and a killed process loses at most the frame it was in
/// (a power cut may also lose the last few commits, never the file's consistency).
///
/// The one slow step SQLite has is the checkpoint that folds the WAL back into the database and fsyncs it (several
/// milliseconds on an ordinary disk). It is taken off the frame: the automatic checkpoint is turned off on the
/// store's connection and a background thread runs a passive checkpoint, on a connection of its own, right after
/// every <see cref="CommitsPerCheckpoint"/>th commit. A passive checkpoint never blocks the writer; SQLite starts the WAL
/// over at the first commit after a checkpoint has caught up, which at frame pace (commits milliseconds apart) is
/// the next one. Only a writer that never pauses can outrun it; should the WAL pass <see cref="WalLimitBytes"/>,
/// the store checkpoints on the frame once, which bounds the file. Closing the store checkpoints what is left.
///
/// Bad input never stops the game:
/// - A file that is damaged or is not this store's database (garbage, truncated, a foreign SQLite file, an unknown
///   layout) is moved aside as <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c> together with its -wal/-shm companions,
///   a fresh store starts, and one warning line names both paths (<see cref="DamagedFileLine"/>).
/// - A file that cannot be opened at all for another reason (permissions, a directory in its place) is left
///   alone, one error line says so and the store keeps values in memory only for this run, so progress on disk
///   is never overwritten by a store that could not read it.
/// - A failing commit (disk full, file or folder removed) logs one line per failure episode, keeps the unsaved
///   changes in memory and retries at most once per <see cref="RetryInterval"/>. Once the file is reachable again
///   the whole in-memory state is written back (the memory copy is the truth after a failure), and one line says
///   the preferences are saved again.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStore
{
    /// <summary>The layout this code writes, kept in the database's user_version.</summary>
    public const int SchemaVersion = 1;

    /// <summary>Marks the file as ours in the SQLite header ("FRRW").</summary>
    public const int ApplicationId = 0x46525257;

    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly PlatformLog _log;
    private readonly IClock _clock;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, Value?>> _batch = new();

    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteParameter? _pKey, _pType, _pValue, _pDeleteKey;

    /// <summary>Commits between two background checkpoints; bounds the WAL to a few megabytes.</summary>
    public const int CommitsPerCheckpoint = 64;

    /// <summary>Past this size the WAL is checkpointed on the committing thread.</summary>
    public const long WalLimitBytes = 16L << 20;

    private readonly AutoResetEvent _checkpointWanted = new(false);
    private volatile bool _stopping;
    private Thread? _checkpointer;
    private int _commitsSinceCheckpoint;

    private bool _rewriteAll;
    private bool _failing;
    private long _nextRetry;
    private bool _disposed;

    /// <summary>Opens (or creates) the store file <paramref name="databasePath"/>, loading every value.</summary>
    public SqlitePreferenceStore(string databasePath, PlatformLog log, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(databasePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = System.IO.Path.GetFullPath(databasePath);
        _log = log;
        _clock = clock ?? SystemClock.Instance;
        OpenAtStart();
    }

    /// <summary>Opens the store in its fixed place inside the data directory.</summary>
    public static SqlitePreferenceStore Open(DataDirectory directory, PlatformLog log, IClock? clock = null)
        => new(directory.PrefsPath, log, clock);

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened at start: values then live in memory for this run only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Where a damaged file found at start was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Shortest time between two attempts to save after a failed commit.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The warning logged when a damaged file is moved aside.</summary>
    public static string DamagedFileLine(string path, string setAsidePath) =>
        $"Preferences file {path} is damaged or not a preferences database; moved it to {setAsidePath} and started with empty preferences.";

    /// <summary>True while changes are waiting for a commit (including ones kept after a failed commit).</summary>
    public bool HasUnsavedChanges { get { lock (Gate) return _dirty.Count > 0 || _rewriteAll; } }

    // ---- writes -------------------------------------------------------------------------------------------------

    protected override void OnWritten(string key, Value value) => _dirty.Add(key);

    protected override void OnDeleted(string key) => _dirty.Add(key);

    /// <summary>Writes this frame's changes in one transaction; a no-op when nothing changed.</summary>
    public override void CommitFrame()
    {
        if (_disposed) return;
        Commit(final: false);
    }

    public override void Dispose()
    {
        if (_disposed) return;
        Commit(final: true);
        if (_failing) _log.Error($"Closing preferences with changes that could not be saved to {FilePath}; they are lost.");
        _disposed = true;
        StopCheckpointer();
        CloseDb();
        base.Dispose();
    }

    private void Commit(bool final)
    {
        bool rewrite;
        lock (Gate)
        {
            if (!IsPersistent)
            {
                // Nothing on disk to keep in step with; don't let the change set grow for the whole run.
                _dirty.Clear();
                return;
            }
            if (_dirty.Count == 0 && !_rewriteAll)
            {
                // A file removed while nothing changes is only noticed at exit, where it is written back once.
                if (!final || File.Exists(FilePath)) return;
                _rewriteAll = true;
            }
        }
        if (_failing && !final && Stopwatch.GetTimestamp() < _nextRetry) return;

        try
        {
            if (_db == null || !File.Exists(FilePath)) Reconnect();
            var db = _db!;
            lock (Gate)
            {
                rewrite = _rewriteAll;
                _batch.Clear();
                if (rewrite)
                {
                    foreach (var kv in Values) _batch.Add(new(kv.Key, kv.Value));
                }
                else
                {
                    foreach (var key in _dirty)
                        _batch.Add(new(key, Values.TryGetValue(key, out var v) ? v : null));
                }
                _rewriteAll = false;
                _dirty.Clear();
            }
            try
            {
                WriteBatch(db, rewrite);
            }
            catch
            {
                // The transaction rolled back: whatever was in this batch is unsaved again.
                lock (Gate)
                {
                    if (rewrite) _rewriteAll = true;
                    else foreach (var kv in _batch) _dirty.Add(kv.Key);
                }
                throw;
            }
            if (_failing)
            {
                _failing = false;
                _log.Info($"Preferences saved to {FilePath} again.");
            }
            if (++_commitsSinceCheckpoint >= CommitsPerCheckpoint)
            {
                _commitsSinceCheckpoint = 0;
                if (WalLength() > WalLimitBytes) Exec(db, "PRAGMA wal_checkpoint(PASSIVE)");
                else _checkpointWanted.Set();
            }
        }
        catch (Exception ex)
        {
            // Start from a fresh connection next time: after an I/O error the old one is not to be trusted, and a
            // reopened file gets the whole in-memory state.
            CloseDb();
            lock (Gate) _rewriteAll = true;
            _nextRetry = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
            if (!_failing)
            {
                _failing = true;
                _log.Error($"Could not save preferences to {FilePath} ({Reason(ex)}); keeping the changes in memory and trying again.");
            }
        }
    }

    private void WriteBatch(SqliteConnection db, bool rewrite)
    {
        using var tx = db.BeginTransaction();
        if (rewrite)
        {
            using var clear = db.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }
        _upsert!.Transaction = tx;
        _delete!.Transaction = tx;
        foreach (var (key, value) in _batch)
        {
            if (value is { } v)
            {
                _pKey!.Value = key;
                switch (v.Kind)
                {
                    case ValueKind.Int: _pType!.Value = TypeInt; _pValue!.Value = (long)v.Int; break;
                    // SQLite keeps NaN as NULL; the type column still says float and the load reads it back as NaN.
                    case ValueKind.Float: _pType!.Value = TypeFloat; _pValue!.Value = float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float; break;
                    default: _pType!.Value = TypeString; _pValue!.Value = v.String ?? ""; break;
                }
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _pDeleteKey!.Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
        _upsert.Transaction = null;
        _delete.Transaction = null;
    }

    // ---- opening ------------------------------------------------------------------------------------------------

    private void OpenAtStart()
    {
        SetAsideDamagedWal();
        try
        {
            var loaded = ReadExisting(load: true);
            lock (Gate)
            {
                foreach (var kv in loaded) Values[kv.Key] = kv.Value;
            }
            try
            {
                OpenWritable();
            }
            catch (Exception ex) when (!IsDamage(ex) && File.Exists(FilePath))
            {
                // Read but not writable (a full disk, a folder made read-only): the progress read is played on
                // and every change is kept, and saving is tried again as after a failed commit.
                CloseDb();
                IsPersistent = true;
                _failing = true;
                lock (Gate) _rewriteAll = true;
                var why = Directory.Exists(FilePath + "-wal") ? $"{FilePath}-wal is a folder" : Reason(ex);
                _log.Error($"Could not open preferences file {FilePath} for writing ({why}); playing on with the preferences read from it, keeping changes in memory and trying again.");
                StartCheckpointer();
                return;
            }
            IsPersistent = true;
            StartCheckpointer();
            return;
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            lock (Gate) Values.Clear();
            CloseDb();
        }
        catch (Exception ex)
        {
            lock (Gate) Values.Clear();
            CloseDb();
            _log.Error($"Could not open preferences file {FilePath} ({Reason(ex)}); preferences are kept in memory only for this run.");
            return;
        }

        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception ex)
        {
            _log.Error($"Preferences file {FilePath} is damaged and could not be moved aside ({Reason(ex)}); preferences are kept in memory only for this run.");
            return;
        }
        SetAsidePath = aside;
        _log.Warning(DamagedFileLine(FilePath, aside));
        try
        {
            OpenWritable();
            IsPersistent = true;
            StartCheckpointer();
        }
        catch (Exception ex)
        {
            CloseDb();
            _log.Error($"Could not create preferences file {FilePath} ({Reason(ex)}); preferences are kept in memory only for this run.");
        }
    }

    /// <summary>
    /// Opens the file again after it went missing or a commit failed. The memory copy is the truth now: the file
    /// is checked but not loaded, and the next commit rewrites it whole. A file found damaged here is moved aside
    /// like at start.
    /// </summary>
    private void Reconnect()
    {
        CloseDb();
        if (!File.Exists(FilePath))
        {
            // Companions of a removed database would be replayed into the new one: they belong to the old file.
            TryDelete(FilePath + "-wal");
            TryDelete(FilePath + "-shm");
        }
        try
        {
            ReadExisting(load: false);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            string aside = MoveAside();
            _log.Warning($"Preferences file {FilePath} is damaged or not a preferences database; moved it to {aside} and wrote the preferences in memory to a fresh file.");
        }
        OpenWritable();
        lock (Gate) _rewriteAll = true;
    }

    /// <summary>
    /// Checks an existing file through a read-only connection, so that a file which turns out not to be ours (or
    /// to be damaged) is set aside exactly as it was found, and returns its values when asked to.
    /// </summary>
    private Dictionary<string, Value> ReadExisting(bool load)
    {
        var loaded = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return loaded;
        if (!HasSqliteHeader(FilePath)) throw new DamagedStoreException("not an SQLite file");
        using var db = OpenForReading();

        long appId = Scalar(db, "PRAGMA application_id");
        long version = Scalar(db, "PRAGMA user_version");
        long objects = Scalar(db, "SELECT count(*) FROM sqlite_master");
        if (appId == 0 && version == 0 && objects == 0) return loaded; // an empty file is a new store
        if (appId != ApplicationId) throw new DamagedStoreException("not a preferences database");
        if (version != SchemaVersion) throw new DamagedStoreException($"unknown layout version {version}");
        string check = Convert.ToString(ScalarObject(db, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (check != "ok") throw new DamagedStoreException("integrity check failed: " + check);
        var columns = new List<string>();
        using (var info = db.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = info.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(new[] { "key", "type", "value" }))
            throw new DamagedStoreException("unexpected table layout");
        if (!load) return loaded;

        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, type, value, typeof(value) FROM prefs";
        using var rows = cmd.ExecuteReader();
        while (rows.Read())
        {
            string key = rows.GetString(0);
            string type = rows.GetString(1);
            string storage = rows.GetString(3);
            Value v;
            if (type == TypeInt && storage == "integer")
            {
                long n = rows.GetInt64(2);
                if (n < int.MinValue || n > int.MaxValue) throw new DamagedStoreException($"integer out of range for key {key}");
                v = new Value(ValueKind.Int, (int)n, 0, null);
            }
            else if (type == TypeFloat && storage == "real") v = new Value(ValueKind.Float, 0, (float)rows.GetDouble(2), null);
            else if (type == TypeFloat && storage == "null") v = new Value(ValueKind.Float, 0, float.NaN, null);
            else if (type == TypeString && storage == "text") v = new Value(ValueKind.String, 0, 0, rows.GetString(2));
            else throw new DamagedStoreException($"unexpected {storage} value of type '{type}' for key {key}");
            loaded[key] = v;
        }
        return loaded;
    }

    /// <summary>
    /// A read-only connection. Reading a WAL database makes its -shm file, which a full disk or a read-only folder
    /// refuses; when nothing waits in the WAL the file alone holds every value, and SQLite is told it will not
    /// change under it, so the progress is still read.
    /// </summary>
    private SqliteConnection OpenForReading()
    {
        var db = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
        try
        {
            db.Open();
            Scalar(db, "PRAGMA application_id");
            return db;
        }
        catch (SqliteException ex) when (!IsDamage(ex) && !HasWalContent())
        {
            db.Dispose();
            var still = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            still.Open();
            return still;
        }
    }

    private bool HasWalContent()
    {
        var wal = new FileInfo(FilePath + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    private static readonly byte[] SqliteMagic = "SQLite format 3\0"u8.ToArray();

    /// <summary>True for an empty file or one that starts like an SQLite database; SQLite never sees other files.</summary>
    private static bool HasSqliteHeader(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length == 0) return true;
        Span<byte> head = stackalloc byte[16];
        return f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(SqliteMagic);
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // The file must really be closed when the store closes (it may be moved aside right after).
        Pooling = false,
        // Another copy of the game holding the write lock must not freeze this one's frames for long.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>Opens the checked (or new) file for writing, creating the table in a new one.</summary>
    private void OpenWritable()
    {
        string? dir = System.IO.Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var db = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        _db = db;
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL");
        Exec(db, "PRAGMA synchronous=NORMAL");
        Exec(db, "PRAGMA wal_autocheckpoint=0");
        // SQLite reuses the WAL file from its start after a checkpoint; this cuts it back when it does.
        Exec(db, $"PRAGMA journal_size_limit={WalLimitBytes / 4}");
        if (Scalar(db, "SELECT count(*) FROM sqlite_master") == 0) CreateSchema(db);

        _upsert = db.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pType = _upsert.Parameters.Add("$type", SqliteType.Text);
        _pValue = _upsert.CreateParameter();
        _pValue.ParameterName = "$value";
        _upsert.Parameters.Add(_pValue);
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _pDeleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    private static void CreateSchema(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        // No declared type on value: SQLite then stores exactly what is bound (no numeric conversion of text).
        cmd.CommandText =
            "CREATE TABLE prefs (" +
            " key TEXT NOT NULL PRIMARY KEY," +
            " type TEXT NOT NULL," +
            " value," +
            " CHECK ((type = 'int' AND typeof(value) = 'integer')" +
            "     OR (type = 'float' AND typeof(value) IN ('real', 'null'))" +
            "     OR (type = 'string' AND typeof(value) = 'text'))" +
            ") WITHOUT ROWID;" +
            $"PRAGMA application_id = {ApplicationId};" +
            $"PRAGMA user_version = {SchemaVersion};";
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>
    /// A WAL that does not start like one (garbage, zeros, a cut-off header) holds nothing SQLite could replay, and
    /// SQLite would quietly write over it: it is moved aside, with its -shm, and said, before the file is opened.
    /// </summary>
    private void SetAsideDamagedWal()
    {
        var wal = FilePath + "-wal";
        try
        {
            // A damaged database goes aside whole with its companions; this is for a journal beside a sound one.
            if (!File.Exists(wal) || !File.Exists(FilePath) || !HasSqliteHeader(FilePath)) return;
            using (var f = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                if (f.Length == 0) return;
                Span<byte> head = stackalloc byte[4];
                if (f.ReadAtLeast(head, 4, throwOnEndOfStream: false) == 4 &&
                    System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head) is 0x377f0682 or 0x377f0683) return;
            }
            string aside = DataFile.FreeAsideName(wal, _clock);
            File.Move(wal, aside);
            if (File.Exists(FilePath + "-shm")) File.Move(FilePath + "-shm", aside + "-shm", overwrite: true);
            _log.Warning($"Preferences journal {wal} is damaged (not a write-ahead log); moved it to {aside} and read the preferences file as it is.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences journal {wal} cannot be checked ({ex.Message}); opening the preferences file as it is.");
        }
    }

    private string MoveAside()
    {
        string stamp = _clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(FilePath, aside);
        // Keep the set together under names SQLite pairs with the moved file, so it can still be inspected.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        }
        return aside;
    }

    private void CloseDb()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = _delete = null;
        if (_db != null)
        {
            try { _db.Dispose(); } catch { /* closing a broken connection must not stop the game */ }
            _db = null;
        }
    }

    // ---- background checkpoint ----------------------------------------------------------------------------------

    // Started with the store, not at the first checkpoint: starting a thread is itself a millisecond or two.
    private void StartCheckpointer()
    {
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "prefs checkpoint" };
        _checkpointer.Start();
    }


    private void CheckpointLoop()
    {
        // Its own short-lived connection each time: never shares a handle with the frame, and never creates the
        // file (ReadWrite, not ReadWriteCreate) if it has just been removed.
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString();
        while (true)
        {
            // Woken right after a commit, so the checkpoint's fsync falls between two frames' commits (an fsync
            // running during a commit can hold the commit's write up on the file system's journal). The short
            // sleep first hands the core straight back to the frame if the scheduler ran this thread on it.
            _checkpointWanted.WaitOne();
            if (_stopping) return;
            Thread.Sleep(1);
            if (_stopping) return;
            try
            {
                using var db = new SqliteConnection(cs);
                db.Open();
                Exec(db, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (Exception)
            {
                // A checkpoint that cannot run only lets the WAL grow until the next one; commits are unaffected.
            }
        }
    }

    private long WalLength()
    {
        var wal = new FileInfo(FilePath + "-wal");
        return wal.Exists ? wal.Length : 0;
    }

    private void StopCheckpointer()
    {
        if (_checkpointer == null) return;
        _stopping = true;
        _checkpointWanted.Set();
        _checkpointer.Join();
        _checkpointer = null;
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    private static bool IsDamage(Exception ex) =>
        ex is DamagedStoreException ||
        ex is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static string Reason(Exception ex) => ex is SqliteException s
        ? $"SQLite error {s.SqliteErrorCode}: {SqliteMessage(s)}"
        : ex.Message;

    private static string SqliteMessage(SqliteException s)
    {
        // "SQLite Error 13: 'database or disk is full'." -> "database or disk is full"
        string m = s.Message;
        int a = m.IndexOf('\'', StringComparison.Ordinal), b = m.LastIndexOf('\'');
        return a >= 0 && b > a ? m[(a + 1)..b] : m;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? ScalarObject(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static long Scalar(SqliteConnection db, string sql) =>
        Convert.ToInt64(ScalarObject(db, sql), CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs a statement on the store's own connection; lets tests provoke real SQLite failures.</summary>
    internal void ExecuteForTests(string sql)
    {
        if (_db != null) Exec(_db, sql);
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
