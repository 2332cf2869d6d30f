namespace Furrow.Platform;

/// <summary>
/// A banner slot on the screen: created with a unit, a size and a position, loaded with a request, destroyed
/// when no longer wanted. Its four events arrive on a service thread. A destroyed view raises nothing more.
/// </summary>
public sealed class BannerView
{
    private readonly SimulatedAdNetwork _network;

    public BannerView(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public void LoadAd(AdRequest request) => _network.LoadBanner(this, request);

    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Forget(this);
    }

    /// <summary>A tap on the banner: the ad's page opens and closes again.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        _network.Scheduler.Schedule(0, () => { if (!IsDestroyed) OnAdFullScreenContentOpened?.Invoke(); });
        _network.Scheduler.Schedule(0.1, () => { if (!IsDestroyed) OnAdFullScreenContentClosed?.Invoke(); });
    }

    internal void RaiseLoaded() { if (!IsDestroyed) OnBannerAdLoaded?.Invoke(); }
    internal void RaiseFailed(LoadAdError e) { if (!IsDestroyed) OnBannerAdLoadFailed?.Invoke(e); }
}
