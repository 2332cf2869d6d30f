/*
 * Holds the state and events shared by the full-screen ad formats and leaves the presenting to the
 * network object that each ad carries. A subclass fixes its AdFormat in its constructor and offers
 * a Show that goes through ShowCore to Network.Present. The Raise methods let other code in the
 * assembly fire the events, and WasShown is set from there too, not by Show itself.
 */
namespace Furrow.Platform;

/// <summary>
/// A loaded full-screen ad (interstitial, rewarded, rewarded interstitial, app-open). It can be shown once,
/// while it has not expired and was not destroyed; its events arrive on a service thread.
/// </summary>
public abstract class FullScreenAd
{
    /// <summary>
    /// Private protected, so only classes in this assembly can derive from it and outside code
    /// cannot add a format of its own.
    /// </summary>
    private protected FullScreenAd(SimulatedAdNetwork network, AdFormat format, string unitId, DateTime loadedUtc)
    {
        Network = network; Format = format; AdUnitId = unitId; LoadedUtc = loadedUtc;
    }

    internal SimulatedAdNetwork Network { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public DateTime LoadedUtc { get; }
    public bool WasShown { get; internal set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// Expiry is asked of the network anew on each call, so an earlier true can turn false with
    /// time; ask just before Show.
    /// </summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && !Network.IsExpired(this);

    /// <summary>
    /// Sets a one-way flag that makes CanShowAd false from then on; it raises no event and leaves
    /// subscribers attached.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>
    /// A null onReward comes from the formats that grant no reward, interstitial and app-open.
    /// </summary>
    private protected void ShowCore(Action<Reward>? onReward) => Network.Present(this, onReward);

    /// <summary>
    /// Handlers run synchronously on the calling thread, so one that throws passes its exception
    /// back to the raiser; without subscribers nothing happens.
    /// </summary>
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(SimulatedAdNetwork n, string unit, DateTime t) : base(n, AdFormat.Interstitial, unit, t) { }
    public void Show() => ShowCore(null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(SimulatedAdNetwork n, string unit, DateTime t) : base(n, AdFormat.Rewarded, unit, t) { }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when it has been watched to the end.</summary>
    public void Show(Action<Reward> onUserEarnedReward) => ShowCore(onUserEarnedReward);
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(SimulatedAdNetwork n, string unit, DateTime t) : base(n, AdFormat.RewardedInterstitial, unit, t) { }
    public void Show(Action<Reward> onUserEarnedReward) => ShowCore(onUserEarnedReward);
}

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(SimulatedAdNetwork n, string unit, DateTime t, ScreenOrientation orientation) : base(n, AdFormat.AppOpen, unit, t)
    {
        Orientation = orientation;
    }

    public ScreenOrientation Orientation { get; }
    public void Show() => ShowCore(null);
}
