using System.Text.Json;

namespace Furrow.Platform;

/// <summary>
/// The simulated platform services of one process, created together from the content folder's settings and
/// kept in the data directory: ad network, consent, remote configuration with the analytics queue, store review,
/// the bridge to outside classes, picture downloads and the address opener. The host sets <see cref="Current"/>
/// at start; tests make their own with a temporary data directory.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private static PlatformServices? _current;

    static PlatformServices()
    {
        StaticRegistry.Register("PlatformServices.Current", () =>
        {
            var c = _current;
            _current = null;
            c?.Dispose();
        });
    }

    public static PlatformServices Current
    {
        get => _current ??= CreateDefault();
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    public required ServiceCallbackScheduler Scheduler { get; init; }
    public required SimulatedAdNetwork AdNetwork { get; init; }
    public required SimulatedConsentService Consent { get; init; }
    public required RemoteConfigClient RemoteConfig { get; init; }
    public required AnalyticsQueue Analytics { get; init; }
    public required SimulatedReviewService Review { get; init; }
    public required NativeClassBridge NativeBridge { get; init; }
    public required ImageDownloader Images { get; init; }
    public required IUrlOpener UrlOpener { get; set; }
    public required string ContentDirectory { get; init; }
    public required string DataDirectory { get; init; }

    /// <summary>Builds the services from the settings files in <paramref name="contentDirectory"/>.</summary>
    public static PlatformServices Create(Engine engine, string contentDirectory, string dataDirectory,
        ServiceCallbackScheduler.DeliveryMode mode, IUrlOpener? opener = null,
        Action<AdNetworkSettings, ConsentSettings, RemoteConfigSettings, ReviewSettings>? adjust = null,
        HttpMessageHandler? http = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var ads = ReadSettings(contentDirectory, "ad-network.json", null, ServicesJsonContext.Default.AdNetworkSettings) ?? new AdNetworkSettings();
        var consent = ReadSettings(contentDirectory, "consent.json", null, ServicesJsonContext.Default.ConsentSettings) ?? new ConsentSettings();
        var remote = ReadSettings(contentDirectory, "services.json", "remoteConfigService", ServicesJsonContext.Default.RemoteConfigSettings) ?? new RemoteConfigSettings();
        var review = ReadSettings(contentDirectory, "services.json", "reviewService", ServicesJsonContext.Default.ReviewSettings) ?? new ReviewSettings();
        adjust?.Invoke(ads, consent, remote, review);

        var log = engine.Log;
        var scheduler = new ServiceCallbackScheduler(mode, log);
        scheduler.AttachTo(engine);
        var analytics = new AnalyticsQueue(dataDirectory, engine.Clock, log);
        return new PlatformServices
        {
            Scheduler = scheduler,
            AdNetwork = new SimulatedAdNetwork(ads, scheduler, engine.Clock, log, () => (engine.Screen.Width, engine.Screen.Height)),
            Consent = new SimulatedConsentService(consent, scheduler, dataDirectory, engine.Clock, log),
            RemoteConfig = new RemoteConfigClient(remote, scheduler, dataDirectory, contentDirectory, engine.Clock, log, analytics, http),
            Analytics = analytics,
            Review = new SimulatedReviewService(review, scheduler),
            NativeBridge = new NativeClassBridge(log),
            Images = new ImageDownloader(contentDirectory, scheduler, http),
            UrlOpener = opener ?? new SystemUrlOpener(log),
            ContentDirectory = Path.GetFullPath(contentDirectory),
            DataDirectory = Path.GetFullPath(dataDirectory),
        };
    }

    /// <summary>
    /// Reads every settings file the services take from the content folder, as <see cref="Create"/> would, so a
    /// fault is found at start-up rather than when the services first start; throws
    /// <see cref="InvalidDataException"/> naming the file and the place.
    /// </summary>
    public static void CheckSettings(string contentDirectory)
    {
        ReadSettings(contentDirectory, "ad-network.json", null, ServicesJsonContext.Default.AdNetworkSettings);
        ReadSettings(contentDirectory, "consent.json", null, ServicesJsonContext.Default.ConsentSettings);
        ReadSettings(contentDirectory, "services.json", "remoteConfigService", ServicesJsonContext.Default.RemoteConfigSettings);
        ReadSettings(contentDirectory, "services.json", "reviewService", ServicesJsonContext.Default.ReviewSettings);
    }

    private static PlatformServices CreateDefault()
    {
        var engine = Engine.Current;
        // The services keep their files beside the preferences, wherever the host put those.
        string data = engine.Prefs is SqlitePreferenceStore sql
            ? Path.GetDirectoryName(Path.GetFullPath(sql.FilePath))!
            : Platform.DataDirectory.Resolve(null).Path;
        // Latencies count in the engine's frame time, so a headless run that steps faster than the clock sees the
        // same start-up as the window; the callbacks still run on a worker thread.
        return Create(engine, Platform.ContentDirectory.Find(), data, ServiceCallbackScheduler.DeliveryMode.EngineFrames);
    }

    /// <summary>
    /// Reads a settings file (or one property of it). A missing file gives null (built-in settings); a broken one
    /// stops start-up with a message naming the file, the place in it and what is wrong.
    /// </summary>
    private static T? ReadSettings<T>(string dir, string file, string? property, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
        where T : class
    {
        var path = Path.Combine(dir, file);
        // Absent means the built-in settings; anything else in its place (a folder, a pipe) is read and refused.
        if (SafeFile.KindOf(path, out _) == SafeFile.Kind.Missing) return null;
        var text = ContentText.Read(dir, path);
        try
        {
            if (property == null) return JsonSerializer.Deserialize(text, info);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.TryGetProperty(property, out var el) ? el.Deserialize(info) : null;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: {(property != null ? property + ": " : "")}{ex.Path}: {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"{path}: {(property != null ? property + ": " : "")}{ex.Message}", ex);
        }
    }

    public void Dispose()
    {
        Scheduler.Dispose();
        RemoteConfig.Dispose();
        Analytics.Dispose();
        Images.Dispose();
    }
}
