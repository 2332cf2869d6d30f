namespace Furrow.Platform;

/// <summary>Outcome codes of the review service.</summary>
public enum ReviewErrorCode { NoError, NoActiveSession, PlayStoreNotFound, InvalidRequest, InternalError, ServiceUnavailable }

/// <summary>An asynchronous review call; a timed sequence can yield it and read the outcome when done.</summary>
public sealed class ReviewOperation<T> : IAwaitable where T : class
{
    private volatile bool _done;
    public bool IsDone => _done;
    public ReviewErrorCode Error { get; private set; }
    public T? Result { get; private set; }

    internal void Complete(T? result, ReviewErrorCode error)
    {
        Result = result;
        Error = error;
        _done = true;
    }
}

/// <summary>The information needed to launch one review flow; it serves once.</summary>
public sealed class ReviewInfo
{
    internal bool Used;
}

public sealed class ReviewSettings
{
    public double RequestDelaySeconds { get; set; } = 0.5;
    public double LaunchDelaySeconds { get; set; } = 0.3;

    /// <summary>Seconds the review card stays up unless the player closes it.</summary>
    public double CardSeconds { get; set; } = 4;

    /// <summary>Error code of every review-flow request; NoError lets it succeed.</summary>
    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.NoError;

    public ReviewErrorCode LaunchError { get; set; } = ReviewErrorCode.NoError;
}

/// <summary>
/// A local stand-in for the store's in-app review service: request a flow (information or an error code after
/// a delay), launch it (a small review card in the window; error code or none).
/// </summary>
public sealed class SimulatedReviewService
{
    private readonly object _gate = new();
    private double _cardUntil = -1;
    private int _launches;

    public SimulatedReviewService(ReviewSettings settings, ServiceCallbackScheduler scheduler)
    {
        Settings = settings;
        Scheduler = scheduler;
    }

    public ReviewSettings Settings { get; }
    public ServiceCallbackScheduler Scheduler { get; }

    public int LaunchCount { get { lock (_gate) return _launches; } }

    /// <summary>The review card is on screen.</summary>
    public bool IsCardVisible { get { lock (_gate) return _cardUntil >= 0 && Scheduler.Now < _cardUntil; } }

    /// <summary>Stars the player picked on the card (0 while none).</summary>
    public int CardStars { get; private set; }

    public void CloseCard(int stars = 0)
    {
        lock (_gate) _cardUntil = -1;
        CardStars = stars;
    }

    public ReviewManager CreateManager() => new(this);

    internal ReviewOperation<ReviewInfo> Request()
    {
        var op = new ReviewOperation<ReviewInfo>();
        var err = Settings.RequestError;
        Scheduler.Schedule(Settings.RequestDelaySeconds, () => op.Complete(err == ReviewErrorCode.NoError ? new ReviewInfo() : null, err));
        return op;
    }

    internal ReviewOperation<object> Launch(ReviewInfo? info)
    {
        var op = new ReviewOperation<object>();
        ReviewErrorCode err = Settings.LaunchError;
        if (info == null || info.Used) err = ReviewErrorCode.InvalidRequest;
        if (err == ReviewErrorCode.NoError)
        {
            info!.Used = true;
            lock (_gate)
            {
                _launches++;
                _cardUntil = Scheduler.Now + Settings.CardSeconds;
            }
            CardStars = 0;
        }
        Scheduler.Schedule(Settings.LaunchDelaySeconds, () => op.Complete(null, err));
        return op;
    }
}

/// <summary>The review manager handed out by the service.</summary>
public sealed class ReviewManager
{
    private readonly SimulatedReviewService _service;
    internal ReviewManager(SimulatedReviewService service) { _service = service; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow() => _service.Request();

    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo? info) => _service.Launch(info);
}
