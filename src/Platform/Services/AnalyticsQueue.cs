using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Furrow.Platform;

/// <summary>
/// The analytics events waiting to be sent, kept in <c>analytics.db</c> in the data directory: time, name and
/// the parameters as a JSON object. A damaged database is set aside and a fresh one started. Thread-safe.
/// </summary>
public sealed class AnalyticsQueue : IDisposable
{
    public const string FileName = "analytics.db";

    private readonly object _gate = new();
    private readonly PlatformLog _log;
    private readonly IClock _clock;
    private SqliteConnection? _db;

    public readonly record struct Event(long Id, DateTime TimeUtc, string Name, IReadOnlyDictionary<string, string> Parameters);

    public AnalyticsQueue(string dataDirectory, IClock clock, PlatformLog log)
    {
        _log = log;
        _clock = clock;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        Directory.CreateDirectory(dataDirectory);
        try { _db = Open(Path); }
        catch (SqliteException ex)
        {
            var aside = Path + ".damaged-" + _clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            _log.Error($"The analytics queue {Path} is damaged ({ex.Message}); it was moved to {aside} and a new one started.");
            SqliteConnection.ClearAllPools();
            try { File.Move(Path, aside, overwrite: true); } catch (IOException) { }
            _db = Open(Path);
        }
    }

    public string Path { get; }

    private static SqliteConnection Open(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);";
            cmd.ExecuteNonQuery();
            using var check = db.CreateCommand();
            check.CommandText = "SELECT count(*) FROM events";
            check.ExecuteScalar();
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
        string json = JsonSerializer.Serialize(parameters != null ? new Dictionary<string, string>(parameters) : new Dictionary<string, string>(),
            AnalyticsJsonContext.Default.DictionaryStringString);
        lock (_gate)
        {
            if (_db == null) return;
            try
            {
                using var cmd = _db.CreateCommand();
                cmd.CommandText = "INSERT INTO events (time, name, parameters) VALUES ($time, $name, $parameters)";
                cmd.Parameters.AddWithValue("$time", _clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                cmd.Parameters.AddWithValue("$name", name ?? "");
                cmd.Parameters.AddWithValue("$parameters", json);
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                _log.Error($"Could not queue the analytics event {name}: {ex.Message}");
            }
        }
    }

    /// <summary>Every queued event, oldest first.</summary>
    public IReadOnlyList<Event> ReadAll()
    {
        var list = new List<Event>();
        lock (_gate)
        {
            if (_db == null) return list;
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT id, time, name, parameters FROM events ORDER BY id";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var p = JsonSerializer.Deserialize(r.GetString(3), AnalyticsJsonContext.Default.DictionaryStringString) ?? new();
                list.Add(new Event(r.GetInt64(0), DateTime.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), r.GetString(2), p));
            }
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

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AnalyticsJsonContext : System.Text.Json.Serialization.JsonSerializerContext
{
}
