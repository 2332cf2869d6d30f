// Opening the file: checking that it is ours and sound before anything is read from it, setting a damaged file
// (or journal) aside, opening the connection the commits write through, and reconnecting after a commit failed.
// A file that is damaged, foreign or cannot be opened is dealt with here; the commit path only deals with a write
// that fails.

using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Furrow.Platform;

public sealed partial class SqlitePreferenceStore
{
    // The prefs table as this version writes it; any other layout is a damaged store.
    private static readonly string[] Columns = ["key", "type", "value"];

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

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
            catch (Exception ex) when (!IsDamage(ex) && !Directory.Exists(FilePath))
            {
                // Read but not writable (a full disk, a folder made read-only), or not there and not creatable: the
                // progress read (if any) is played on and every change is kept, and saving is tried again as after a
                // failed commit. Nothing on disk is written over that was not read first.
                CloseDb();
                IsPersistent = true;
                _failing = true;
                lock (Gate) _rewriteAll = true;
                var why = Directory.Exists(FilePath + "-wal") ? $"{FilePath}-wal is a folder" : Reason(ex);
                _problem = why;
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
            _openProblem = Reason(ex);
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
            _openProblem = Reason(ex);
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
            _openProblem = Reason(ex);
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
        // A pipe, a socket or a device in the file's place would hold the first read for ever: it is no database.
        var kind = SafeFile.KindOf(FilePath, out _);
        if (kind is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular or SafeFile.Kind.Directory))
            throw new DamagedStoreException(SafeFile.Describe(kind)[3..]);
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
        if (!columns.SequenceEqual(Columns))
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
            // A value that does not fit its row (a hand-edited file: a real or NULL in an int, an int past 32 bits)
            // costs that key alone, never the rest of the player's progress: past 32 bits is brought back into
            // range, anything else reads as the key's default. One warning names the key.
            if (type == TypeInt && storage == "integer")
            {
                long n = rows.GetInt64(2);
                if (n < int.MinValue || n > int.MaxValue)
                {
                    int clamped = n < 0 ? int.MinValue : int.MaxValue;
                    _log.Warning($"Stored \"{key}\" = {n} does not fit in 32 bits; using {clamped}.");
                    v = new Value(ValueKind.Int, clamped, 0, null);
                    lock (Gate) _dirty.Add(key);
                }
                else v = new Value(ValueKind.Int, (int)n, 0, null);
            }
            else if (type == TypeFloat && storage == "real") v = new Value(ValueKind.Float, 0, (float)rows.GetDouble(2), null);
            else if (type == TypeFloat && storage == "null") v = new Value(ValueKind.Float, 0, float.NaN, null);
            else if (type == TypeString && storage == "text") v = new Value(ValueKind.String, 0, 0, rows.GetString(2));
            else
            {
                string what = type switch
                {
                    TypeInt => $"holds {Described(rows, storage)} where an int belongs",
                    TypeFloat or TypeString => $"holds {Described(rows, storage)} where a {type} belongs",
                    _ => $"has the unknown type '{Shorten(type)}' ({Described(rows, storage)})",
                };
                _log.Warning($"Stored \"{key}\" {what}; removed it, so it reads as its default.");
                lock (Gate) _dirty.Add(key);
                continue;
            }
            loaded[key] = v;
        }
        return loaded;
    }

    // "real 3.5", "text 'NaN'", "a blob of 2 bytes", "NULL": what a misfit row holds, in a few words.
    private static string Described(SqliteDataReader rows, string storage) => storage switch
    {
        "null" => "NULL",
        "blob" => $"a blob of {((byte[])rows.GetValue(2)).Length} bytes",
        "text" => $"text '{Shorten(rows.GetString(2))}'",
        _ => $"{storage} {Convert.ToString(rows.GetValue(2), CultureInfo.InvariantCulture)}",
    };

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "...";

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
            if (SafeFile.KindOf(FilePath, out _) != SafeFile.Kind.Regular || !HasSqliteHeader(FilePath)) return;
            var shm = FilePath + "-shm";
            var shmKind = SafeFile.KindOf(shm, out _);
            if (shmKind is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular or SafeFile.Kind.Directory))
            {
                // SQLite makes the shared-memory file afresh; a pipe in its place would stop every save.
                string moved = DataFile.FreeAsideName(shm, _clock);
                File.Move(shm, moved);
                _log.Warning($"Preferences shared-memory file {shm} is damaged ({SafeFile.Describe(shmKind)[3..]}); moved it to {moved}.");
            }
            var walKind = SafeFile.KindOf(wal, out _);
            if (walKind is SafeFile.Kind.Missing or SafeFile.Kind.Directory) return;
            if (walKind != SafeFile.Kind.Regular)
            {
                // Not to be opened at all: SQLite would wait on a pipe for ever.
                string moved = DataFile.FreeAsideName(wal, _clock);
                File.Move(wal, moved);
                if (File.Exists(FilePath + "-shm")) File.Move(FilePath + "-shm", moved + "-shm", overwrite: true);
                _log.Warning($"Preferences journal {wal} is damaged ({SafeFile.Describe(walKind)[3..]}); moved it to {moved} and read the preferences file as it is.");
                return;
            }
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

    private static bool IsDamage(Exception ex) =>
        ex is DamagedStoreException ||
        ex is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private sealed class DamagedStoreException(string message) : Exception(message);
}
