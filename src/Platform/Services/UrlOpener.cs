using System.Diagnostics;

namespace Furrow.Platform;

/// <summary>Opens outside addresses (store pages, privacy policy) in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// False when the address is refused or could not be handed on. <paramref name="failed"/> hears why whenever the
    /// page does not open, at once or later (the system's opener found no browser), on whatever thread learnt it.
    /// </summary>
    bool Open(string url, Action<string>? failed = null);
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
/// <see cref="UrlPolicy"/> check, and watches the opener: one that cannot be started, or that ends with a failure
/// (xdg-open with no browser to hand the page to), is a page not opened, with one log line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly PlatformLog _log;
    private readonly string _program;

    /// <param name="program">The opener to run; the platform's own unless given.</param>
    public SystemUrlOpener(PlatformLog log, string? program = null)
    {
        _log = log;
        // explorer.exe takes the address as one argument; cmd's start would parse it as a command line.
        _program = program ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public bool Open(string url, Action<string>? failed = null)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            _log.Warning($"Refused to open {url}: {reason}.");
            failed?.Invoke(reason);
            return false;
        }
        Process? p;
        try
        {
            var psi = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            p = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A machine without the opener is not a fault of the game: the player is told on screen.
            _log.Info($"Could not open {url}: {ex.Message}");
            failed?.Invoke(ex.Message);
            return false;
        }
        if (p == null)
        {
            _log.Info($"Could not open {url}: {_program} did not start");
            failed?.Invoke(_program + " did not start");
            return false;
        }
        Watching = Watch(p, url, failed);
        return true;
    }

    /// <summary>The watch over the last opener started: done once it has ended and any failure was reported.</summary>
    internal Task? Watching { get; private set; }

    // The opener's output is read to its end, so it never stalls on a full pipe; its first complaint is the reason.
    private async Task Watch(Process p, string url, Action<string>? failed)
    {
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync().ConfigureAwait(false);
            await output.ConfigureAwait(false);
            string said = (await errors.ConfigureAwait(false)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            if (p.ExitCode == 0) return;
            string why = $"{_program} ended with status {p.ExitCode}" + (said.Length > 0 ? ": " + said : "");
            _log.Info($"Could not open {url}: {why}");
            failed?.Invoke(why);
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

    /// <summary>When set, every allowed address fails to open with this reason, as on a machine with no browser.</summary>
    public string? Failure { get; set; }

    public bool Open(string url, Action<string>? failed = null)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            Refused.Add(url);
            _log?.Warning($"Refused to open {url}: {reason}.");
            failed?.Invoke(reason);
            return false;
        }
        if (Failure != null)
        {
            Refused.Add(url);
            failed?.Invoke(Failure);
            return false;
        }
        Opened.Add(url);
        return true;
    }
}
