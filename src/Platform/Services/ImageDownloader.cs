namespace Furrow.Platform;

/// <summary>A picture download in flight; a timed sequence yields it and reads the outcome when done.</summary>
public sealed class ImageRequest : IAwaitable
{
    private volatile bool _done;
    internal ImageRequest(string url) { Url = url; }
    public string Url { get; }
    public bool IsDone => _done;
    public PngImage? Image { get; private set; }
    public string? Error { get; private set; }

    internal void Complete(PngImage? image, string? error)
    {
        Image = image;
        Error = error;
        _done = true;
    }
}

/// <summary>
/// Downloads pictures named by outside data (the cross-promotion catalogue). Only http and https addresses, and
/// file addresses inside the content folder (links followed; <c>file:content/...</c> names the content folder
/// whatever its name), are fetched; an answer over <see cref="MaxBytes"/> is cut off and refused, and only sound
/// PNG pictures within <see cref="PngImage.MaxSide"/> are accepted, judged from the header before any decoding.
/// Runs off the main thread.
/// </summary>
public sealed class ImageDownloader : IDisposable
{
    public const int MaxBytes = 2 * 1024 * 1024;

    private readonly string _contentDirectory;
    private readonly HttpClient _http;

    private readonly ServiceCallbackScheduler _scheduler;

    public ImageDownloader(string contentDirectory, ServiceCallbackScheduler scheduler, HttpMessageHandler? handler = null, double timeoutSeconds = 10)
    {
        _scheduler = scheduler;
        _contentDirectory = Path.GetFullPath(contentDirectory);
        _http = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        _http.Timeout = TimeSpan.FromSeconds(timeoutSeconds);
    }

    public ImageRequest Get(string url)
    {
        var req = new ImageRequest(url ?? "");
        // Started on the scheduler's worker thread: a file inside the content folder is read there and then, in
        // frame time; a web address completes whenever its answer comes.
        _scheduler.Schedule(0, () =>
        {
            var work = LoadAsync(req, url ?? "");
            if (!(url ?? "").StartsWith("http", StringComparison.OrdinalIgnoreCase)) work.Wait();
        });
        return req;
    }

    private async Task LoadAsync(ImageRequest req, string url)
    {
        try
        {
            var bytes = await FetchAsync(url).ConfigureAwait(false);
            var img = PngImage.TryRead(bytes, out var reason);
            if (img != null && img.ToSprite(Path.GetFileName(url)) == null)
            {
                img.Decode(out reason);
                img = null;
            }
            req.Complete(img, img == null ? $"{url}: {reason}" : null);
        }
        catch (Exception ex)
        {
            req.Complete(null, $"{url}: {ex.Message}");
        }
    }

    private async Task<byte[]> FetchAsync(string url)
    {
        // "file:content/..." names a file relative to the game's folder (the content folder's parent).
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            var full = ContentPath.Resolve(_contentDirectory, url["file:".Length..], out var refusal)
                ?? throw new UnauthorizedAccessException("file addresses must point inside the content folder (" + refusal + ")");
            return await ReadContentFileAsync(full).ConfigureAwait(false);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) throw new InvalidDataException("the address is not absolute");
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) throw new InvalidDataException($"the server answered {(int)resp.StatusCode}");
            if (resp.Content.Headers.ContentLength > MaxBytes) throw new InvalidDataException("the picture is over 2 MB");
            await using var s = await resp.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await s.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) throw new InvalidDataException("the picture is over 2 MB");
            }
            return buffer.ToArray();
        }
        if (uri.IsFile) return await ReadContentFileAsync(Path.GetFullPath(uri.LocalPath)).ConfigureAwait(false);
        throw new InvalidDataException($"the scheme '{uri.Scheme}' is not http, https or file");
    }

    private async Task<byte[]> ReadContentFileAsync(string full)
    {
        // Every link on the way is followed before the check, so a link inside the folder cannot lead out of it.
        full = ContentPath.RealPath(full);
        if (!ContentPath.IsInside(full, ContentPath.RealPath(_contentDirectory)))
            throw new UnauthorizedAccessException("file addresses must point inside the content folder");
        // Looked at before it is opened: a pipe in its place would hold the read for ever.
        switch (SafeFile.KindOf(full, out long size))
        {
            case SafeFile.Kind.Missing: throw new FileNotFoundException("the file does not exist");
            case SafeFile.Kind.Regular: if (size > MaxBytes) throw new InvalidDataException("the picture is over 2 MB"); break;
            case var kind: throw new InvalidDataException("the path " + SafeFile.Describe(kind));
        }
        return await File.ReadAllBytesAsync(full).ConfigureAwait(false);
    }

    public void Dispose() => _http.Dispose();
}
