// The preference store's state and its commit path: what changed since the last commit, and writing it in one
// transaction. Opening, checking and setting aside the file is in SqlitePreferenceStore.Opening.cs and the
// background checkpoint in SqlitePreferenceStore.Checkpoint.cs, beside this one.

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
public sealed partial class SqlitePreferenceStore : PreferenceStore
{
    /// <summary>The layout this code writes, kept in the database's user_version.</summary>
    public const int SchemaVersion = 1;

    /// <summary>Marks the file as ours in the SQLite header ("FRRW").</summary>
    public const int ApplicationId = 0x46525257;

    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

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

    private string? _problem;

    /// <inheritdoc/>
    public override string? SaveProblem
    {
        get
        {
            if (!IsPersistent) return _openProblem ?? "the preferences file could not be opened";
            return _failing ? _problem ?? "the preferences file cannot be written" : null;
        }
    }

    // Set when the file could not be opened at all: nothing of this run reaches the disk.
    private string? _openProblem;

    /// <inheritdoc/>
    public override bool SaveNow()
    {
        if (_disposed) return !_failing && IsPersistent;
        Commit(final: true);
        return IsPersistent && !_failing && !HasUnsavedChanges;
    }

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
            _problem = Reason(ex);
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

    // ---- helpers ------------------------------------------------------------------------------------------------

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
}
