using System.Text.Json;

namespace Furrow.Platform;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
}

public sealed record FormError(int ErrorCode, string Message);

/// <summary>How the simulated consent service behaves; read from content/consent.json.</summary>
public sealed class ConsentSettings
{
    /// <summary>A first run (no stored answer) needs the form.</summary>
    public bool RequiredOnFirstRun { get; set; } = true;

    public bool FormAvailable { get; set; } = true;
    public double UpdateDelaySeconds { get; set; } = 0.3;
    public double LoadDelaySeconds { get; set; } = 0.2;

    /// <summary>When set, the information update fails with this message.</summary>
    public string? UpdateError { get; set; }

    /// <summary>When set, loading the form fails with this message.</summary>
    public string? LoadError { get; set; }

    public string Title { get; set; } = "Your privacy";
    public string Message { get; set; } = "We and our partners use data to show ads. Do you agree?";
}

/// <summary>The answer kept in the data directory.</summary>
public sealed class ConsentState
{
    public bool Consented { get; set; }
    public DateTime AnsweredUtc { get; set; }
}

/// <summary>
/// A local stand-in for the consent service: updates the consent information (status Required on a first
/// run when configured), tells whether a form is available, loads it and shows it in the window. The answer is
/// kept in <c>consent-state.json</c> in the data directory, so a second run is no longer Required.
/// </summary>
public sealed class SimulatedConsentService
{
    public const string StateFileName = "consent-state.json";

    private readonly object _gate = new();
    private readonly DataFile _stateFile;
    private readonly PlatformLog _log;
    private readonly IClock _clock;
    private bool _updated;
    private Action<FormError?>? _dismissed;

    public SimulatedConsentService(ConsentSettings settings, ServiceCallbackScheduler scheduler, string dataDirectory, IClock clock, PlatformLog log)
    {
        Settings = settings;
        Scheduler = scheduler;
        _stateFile = new DataFile(Path.Combine(dataDirectory, StateFileName), "The stored consent answer", log, clock);
        _clock = clock;
        _log = log;
    }

    public ConsentSettings Settings { get; }
    public ServiceCallbackScheduler Scheduler { get; }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The form on screen, waiting for the player's answer.</summary>
    public bool IsFormShowing { get { lock (_gate) return _dismissed != null; } }

    public bool IsConsentFormAvailable() => _updated && Settings.FormAvailable;

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        _ = request;
        Scheduler.Schedule(Settings.UpdateDelaySeconds, () =>
        {
            if (Settings.UpdateError is { Length: > 0 } err)
            {
                onUpdated(new FormError(1, err));
                return;
            }
            var stored = ReadState();
            ConsentStatus = stored != null ? ConsentStatus.Obtained
                : Settings.RequiredOnFirstRun ? ConsentStatus.Required : ConsentStatus.NotRequired;
            _updated = true;
            onUpdated(null);
        });
    }

    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        Scheduler.Schedule(Settings.LoadDelaySeconds, () =>
        {
            if (Settings.LoadError is { Length: > 0 } err) onLoaded(null, new FormError(2, err));
            else if (!IsConsentFormAvailable()) onLoaded(null, new FormError(3, "No consent form is available."));
            else onLoaded(new ConsentForm(this), null);
        });
    }

    internal void ShowForm(Action<FormError?> onDismissed)
    {
        lock (_gate)
        {
            if (_dismissed != null)
            {
                Scheduler.Schedule(0, () => onDismissed(new FormError(4, "The form is already showing.")));
                return;
            }
            _dismissed = onDismissed;
        }
    }

    /// <summary>The player's answer on the form: kept, the form closes, the dismissal callback follows.</summary>
    public bool Answer(bool consented)
    {
        Action<FormError?>? cb;
        lock (_gate)
        {
            cb = _dismissed;
            _dismissed = null;
        }
        if (cb == null) return false;
        WriteState(new ConsentState { Consented = consented, AnsweredUtc = _clock.UtcNow });
        ConsentStatus = ConsentStatus.Obtained;
        Scheduler.Schedule(0, () => cb(null));
        return true;
    }

    /// <summary>
    /// Keeps an answer the player gave elsewhere on this device (the game's own privacy question, asked when the form
    /// could not be shown), so the form is not Required again; false when an answer is already kept.
    /// </summary>
    public bool Record(bool consented)
    {
        if (ReadState() != null) return false;
        WriteState(new ConsentState { Consented = consented, AnsweredUtc = _clock.UtcNow });
        ConsentStatus = ConsentStatus.Obtained;
        return true;
    }

    /// <summary>Whether the player has answered the consent question on this device, here or through <see cref="Record"/>.</summary>
    public bool Answered => ReadState() != null;

    public ConsentState? ReadState() =>
        _stateFile.Read(ServicesJsonContext.Default.ConsentState, s => s.AnsweredUtc == default ? "it holds no answer time" : null, "the player is asked again");

    private void WriteState(ConsentState state) => _stateFile.Write(state, ServicesJsonContext.Default.ConsentState);
}

/// <summary>A loaded consent form.</summary>
public sealed class ConsentForm
{
    private readonly SimulatedConsentService _service;
    internal ConsentForm(SimulatedConsentService service) { _service = service; }

    /// <summary>Puts the form up; <paramref name="onDismissed"/> runs once the player has answered.</summary>
    public void Show(Action<FormError?> onDismissed) => _service.ShowForm(onDismissed);
}
