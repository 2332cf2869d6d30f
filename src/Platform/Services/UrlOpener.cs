using System.Diagnostics;

namespace Furrow.Platform;

/// <summary>Opens outside addresses (store pages, privacy policy) in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is refused or could not be handed on.</summary>
    bool Open(string url);
}

/// <summary>Which addresses may leave the game: http, https and market, and nothing that could smuggle options.</summary>
public static class UrlPolicy
{
    public static readonly string[] AllowedSchemes = { "http", "https", "market" };

    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) { reason = "the address contains blanks or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not absolute"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) { reason = $"the scheme '{uri.Scheme}' is not allowed"; return false; }
        return true;
    }
}

/// <summary>
/// Hands the address to xdg-open, open or explorer as a single argument (never through a shell), after the
/// <see cref="UrlPolicy"/> check. A refused address gets one log line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly PlatformLog _log;
    public SystemUrlOpener(PlatformLog log) { _log = log; }

    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            _log.Warning($"Refused to open {url}: {reason}.");
            return false;
        }
        // explorer.exe takes the address as one argument; cmd's start would parse it as a command line.
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {url}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Keeps the addresses it was asked to open (tests); applies the same policy.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly PlatformLog? _log;
    public RecordingUrlOpener(PlatformLog? log = null) { _log = log; }

    public List<string> Opened { get; } = new();
    public List<string> Refused { get; } = new();

    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            Refused.Add(url);
            _log?.Warning($"Refused to open {url}: {reason}.");
            return false;
        }
        Opened.Add(url);
        return true;
    }
}
