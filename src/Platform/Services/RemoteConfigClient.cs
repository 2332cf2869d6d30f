using System.Text.Json;

namespace Furrow.Platform;

public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission,
    UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther,
}

/// <summary>Where the remote values come from and how the simulated service behaves.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>
    /// An http or https address, or a path inside the content folder (<c>content/...</c> or relative to it). A
    /// path set by code (tests) may also be absolute.
    /// </summary>
    public string Source { get; set; } = "content/remote-config.json";

    public double TimeoutSeconds { get; set; } = 5;

    /// <summary>A larger answer is refused rather than read.</summary>
    public int MaxBytes { get; set; } = 256 * 1024;

    /// <summary>What the dependency check reports; anything but Available makes the service unusable.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Simulated latency of each asynchronous call.</summary>
    public double CallDelaySeconds { get; set; }
}

/// <summary>The last fetched values and when they were fetched, kept in the data directory.</summary>
public sealed class RemoteConfigCache
{
    public DateTime FetchTimeUtc { get; set; }
    public string Source { get; set; } = "";
    public Dictionary<string, string> Values { get; set; } = new();
}

/// <summary>
/// The remote-configuration and analytics client. Values come from the configured address as a flat JSON object
/// of booleans, numbers and strings; a fetch younger than the cache expiration is answered from the cache file
/// in the data directory. Activated values win over the registered defaults, which win over the static values.
/// A source that is down, too slow, too large or malformed fails the fetch and leaves every value as it was.
/// All asynchronous calls complete on worker threads.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    public const string CacheFileName = "remote-config-cache.json";

    private readonly object _gate = new();
    private readonly DataFile _cacheFile;
    private readonly string _contentDirectory;
    private readonly IClock _clock;
    private readonly PlatformLog _log;
    private readonly HttpClient _http;
    private Dictionary<string, string> _defaults = new();
    private Dictionary<string, object> _typedDefaults = new();
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;
    private RemoteConfigCache? _cache;

    private readonly ServiceCallbackScheduler _scheduler;

    public RemoteConfigClient(RemoteConfigSettings settings, ServiceCallbackScheduler scheduler, string dataDirectory, string contentDirectory,
        IClock clock, PlatformLog log, AnalyticsQueue analytics, HttpMessageHandler? handler = null)
    {
        Settings = settings;
        _scheduler = scheduler;
        _contentDirectory = contentDirectory;
        _clock = clock;
        _log = log;
        _cacheFile = new DataFile(Path.Combine(dataDirectory, CacheFileName), "The remote configuration cache", log, clock);
        Analytics = analytics;
        _http = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        _http.Timeout = Timeout.InfiniteTimeSpan; // each fetch carries its own time-out
        _cache = ReadCache();
        if (_cache != null) _fetched = new Dictionary<string, string>(_cache.Values);
    }

    public RemoteConfigSettings Settings { get; }
    public AnalyticsQueue Analytics { get; }

    /// <summary>Whether the last fetch was answered from the cache file.</summary>
    public bool LastFetchFromCache { get; private set; }

    public int NetworkFetchCount { get; private set; }

    /// <summary>
    /// Runs <paramref name="work"/> after the simulated latency on the scheduler's worker thread and completes the
    /// returned task there, so a continuation that runs synchronously sees the same frame timing in every host.
    /// </summary>
    private Task<T> Later<T>(Func<Task<T>> work, bool waitHere = true)
    {
        var tcs = new TaskCompletionSource<T>();
        _scheduler.Schedule(Settings.CallDelaySeconds, () =>
        {
            Task<T> t;
            try { t = work(); }
            catch (Exception ex) { tcs.SetException(ex); return; }
            if (waitHere && !t.IsCompleted) ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
            if (t.IsCompleted) Complete(t, tcs);
            else t.ContinueWith(x => Complete(x, tcs), TaskScheduler.Default);
        });
        return tcs.Task;
    }

    private static void Complete<T>(Task<T> t, TaskCompletionSource<T> tcs)
    {
        if (t.IsFaulted) tcs.SetException(t.Exception!.InnerExceptions);
        else if (t.IsCanceled) tcs.SetCanceled();
        else tcs.SetResult(t.Result);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Later(() => Task.FromResult(Settings.DependencyStatus));

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>();
        var typed = new Dictionary<string, object>();
        foreach (var (k, v) in defaults)
            if (RemoteConfigValue.TextOf(v) is { } text)
            {
                copy[k] = text;
                typed[k] = v;
            }
        return Later(() =>
        {
            lock (_gate)
            {
                _defaults = copy;
                _typedDefaults = typed;
            }
            return Task.FromResult(true);
        });
    }

    /// <summary>Registers more defaults after the first set (keys already present are replaced).</summary>
    public void AddDefaults(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        lock (_gate)
            foreach (var (k, v) in defaults)
                if (RemoteConfigValue.TextOf(v) is { } text)
                {
                    _defaults[k] = text;
                    _typedDefaults[k] = v;
                }
    }

    // Files are read on the worker thread in frame time; a web source answers whenever it does.
    public Task FetchAsync(TimeSpan cacheExpiration) =>
        Later(() => FetchNowAsync(cacheExpiration), waitHere: !(Settings.Source ?? "").StartsWith("http", StringComparison.OrdinalIgnoreCase));

    private async Task<bool> FetchNowAsync(TimeSpan cacheExpiration)
    {
        string source = Settings.Source ?? "";
        lock (_gate)
        {
            if (_cache != null && _cache.Source == source)
            {
                var age = _clock.UtcNow - _cache.FetchTimeUtc;
                if (age >= TimeSpan.Zero && age < cacheExpiration)
                {
                    _fetched = new Dictionary<string, string>(_cache.Values);
                    LastFetchFromCache = true;
                    return true;
                }
            }
        }
        LastFetchFromCache = false;
        Dictionary<string, string> values;
        try
        {
            NetworkFetchCount++;
            values = Parse(await ReadSourceAsync(source).ConfigureAwait(false));
        }
        catch (JsonException ex)
        {
            // The parser's words quote what it found: say where, never what, of a file that may not be ours.
            var line = ex.LineNumber is long l ? $" (line {l + 1})" : "";
            var why = "the answer is not a JSON object of values" + line;
            _log.Warning($"Remote configuration fetch from {source} failed: {why}");
            throw new RemoteConfigFetchException(why, ex);
        }
        catch (Exception ex)
        {
            _log.Warning($"Remote configuration fetch from {source} failed: {ex.Message}");
            throw new RemoteConfigFetchException(ex.Message, ex);
        }
        var cache = new RemoteConfigCache { FetchTimeUtc = _clock.UtcNow, Source = source, Values = values };
        lock (_gate)
        {
            _fetched = values;
            _cache = cache;
        }
        WriteCache(cache);
        return true;
    }

    /// <summary>Makes the fetched values the active ones; true when they changed anything.</summary>
    public Task<bool> ActivateAsync() => Later(() =>
    {
        lock (_gate)
        {
            if (_fetched == null) return Task.FromResult(false);
            bool changed = _fetched.Count != _active.Count || _fetched.Any(kv => !_active.TryGetValue(kv.Key, out var v) || v != kv.Value);
            _active = new Dictionary<string, string>(_fetched);
            return Task.FromResult(changed);
        }
    });

    public RemoteConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (key != null && _active.TryGetValue(key, out var a))
            {
                if (!_typedDefaults.TryGetValue(key, out var typed) || RemoteValueCheck.Fault(a, typed) is not { } fault)
                    return new RemoteConfigValue(a, ValueSource.RemoteValue);
                // Said once per key and value: the game reads some values every frame.
                if (_refused.Add(key + "\n" + a))
                    _log.Warning($"Remote value {key} = '{Shorten(a)}' {fault}; keeping the default {_defaults[key]}.");
            }
            if (key != null && _defaults.TryGetValue(key, out var d)) return new RemoteConfigValue(d, ValueSource.DefaultValue);
            return new RemoteConfigValue(null, ValueSource.StaticValue);
        }
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;

    public void LogEvent(string name) => Analytics.Enqueue(name);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Analytics.Enqueue(name, new Dictionary<string, string> { [parameterName] = parameterValue });

    private async Task<string> ReadSourceAsync(string source)
    {
        if (string.IsNullOrWhiteSpace(source)) throw new InvalidDataException("no source address is configured");
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.05, Settings.TimeoutSeconds)));
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            try
            {
                using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) throw new InvalidDataException($"the server answered {(int)resp.StatusCode}");
                if (resp.Content.Headers.ContentLength > Settings.MaxBytes) throw new InvalidDataException("the answer is too large");
                await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                return await ReadLimitedAsync(stream, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                throw new TimeoutException($"no answer within {Settings.TimeoutSeconds} s");
            }
        }
        string path;
        if (uri != null && uri.IsFile) path = uri.LocalPath;
        else if (uri != null && !Path.IsPathRooted(source)) throw new InvalidDataException($"the scheme '{uri.Scheme}' is not http or https");
        else if (Path.IsPathRooted(source)) path = source;
        else path = ContentPath.Resolve(_contentDirectory, source, out var refusal) ?? throw new InvalidDataException(refusal);
        switch (SafeFile.KindOf(path, out long size))
        {
            case SafeFile.Kind.Missing: throw new FileNotFoundException($"{path} does not exist");
            case SafeFile.Kind.Regular: if (size > Settings.MaxBytes) throw new InvalidDataException("the file is too large"); break;
            case var kind: throw new InvalidDataException($"{path} {SafeFile.Describe(kind)}");
        }
        return await File.ReadAllTextAsync(path, cts.Token).ConfigureAwait(false);
    }

    private async Task<string> ReadLimitedAsync(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > Settings.MaxBytes) throw new InvalidDataException("the answer is too large");
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A flat object of scalars; anything else is malformed.</summary>
    internal static Dictionary<string, string> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the remote configuration is not a JSON object");
        var values = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number => p.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => throw new InvalidDataException($"'{p.Name}' is null"),
                _ => throw new InvalidDataException($"'{p.Name}' is not a boolean, number or string"),
            };
        }
        return values;
    }

    private RemoteConfigCache? ReadCache() =>
        _cacheFile.Read(ServicesJsonContext.Default.RemoteConfigCache, CheckCache, "the values are fetched afresh");

    private static string? CheckCache(RemoteConfigCache c)
    {
        if (c.Values == null) return "\"values\" is not an object";
        if (c.Source == null) return "\"source\" is missing";
        foreach (var (key, value) in c.Values)
            if (value == null) return $"the value of '{key}' is null";
        return null;
    }

    private void WriteCache(RemoteConfigCache cache) => _cacheFile.Write(cache, ServicesJsonContext.Default.RemoteConfigCache);

    public void Dispose() => _http.Dispose();
}

/// <summary>
/// Whether a remote value can stand in for its default: of the default's kind (true or false for a switch, a whole
/// number for a count, a number for a timer) and within the sane range of its kind. A count or timer whose default
/// is not negative cannot go below 0, and nothing numeric goes past <see cref="Largest"/>: a thousand-year timer
/// or a count in the billions is a mistake at the source, not a setting.
/// </summary>
public static class RemoteValueCheck
{
    public const double Largest = 1_000_000;

    /// <summary>What is wrong with <paramref name="text"/> as a value for <paramref name="defaultValue"/>, or null.</summary>
    public static string? Fault(string text, object defaultValue)
    {
        var t = text.Trim();
        switch (defaultValue)
        {
            case bool:
                return t.Equals("true", StringComparison.OrdinalIgnoreCase) || t.Equals("false", StringComparison.OrdinalIgnoreCase)
                    ? null : "is not true or false";
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                {
                    if (!long.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n))
                        return "is not a whole number";
                    return Range(n, Convert.ToDouble(defaultValue, System.Globalization.CultureInfo.InvariantCulture));
                }
            case double or float or decimal:
                {
                    if (!double.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
                        return "is not a finite number";
                    return Range(d, Convert.ToDouble(defaultValue, System.Globalization.CultureInfo.InvariantCulture));
                }
            default:
                return null;
        }
    }

    private static string? Range(double value, double byDefault)
    {
        double least = byDefault >= 0 ? 0 : -Largest;
        if (value < least) return $"is below {least}";
        if (value > Largest) return $"is above {Largest}";
        return null;
    }
}

public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message, Exception inner) : base(message, inner) { }
}
