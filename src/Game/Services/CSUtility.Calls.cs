/*
 * Calls are forwarded to whichever manager instance exists at that moment, and nothing is kept
 * here. When an ad manager is absent, commands do nothing and questions answer false. The
 * remote-settings and analytics calls have no such fallback and rely on their client being there.
 */
using Furrow.Platform;

namespace Furrow.Game;

// The game's calls into the layer, passed on to the manager of each ad format and to the remote-settings and
// analytics client: the one entry point the game uses.
public sealed partial class CSUtility
{
    public void ShowBanner(AdSize adSize, AdPosition bannerPosition, bool overRideRemoteSize) =>
        CSBanners.Instance?.ShowBanner(adSize, bannerPosition, overRideRemoteSize);

    public void hideBanner() => CSBanners.Instance?.hideBanner();
    public void showBigBanner(AdPosition bigBannerPosition) => CSBanners.Instance?.showBigBanner(bigBannerPosition);
    public void hideBigBanner() => CSBanners.Instance?.hideBigBanner();
    public bool canShowDoubleBanners() => DoubleBannerAds;

    /// <summary>
    /// False also covers a missing manager, in which case interAdClosed is not called.
    /// internalShowCPAd returns this result when it has no cross-promotion to show.
    /// </summary>
    public bool ShowInterestitial(Action? interAdClosed = null) => CSInterestitials.Instance?.ShowInterestitial(interAdClosed) ?? false;

    /// <summary>
    /// Without a manager neither callback runs, so game code that waits for an answer should ask
    /// isRewardedVideoAvailable first.
    /// </summary>
    public void showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback = null) =>
        CSRewardedVideo.Instance?.showRewardedVideoAds(rewardedAdCompleted, rewardedFailedCallback);

    public void showRewardedIntertitial(Action? rewardedInterestitalCompleted, Action? rewardedInterestitalNotCompleted, Action? rewardedInterFailedCallback) =>
        CSRewardedInterestitial.Instance?.showRewardedIntertitial(rewardedInterestitalCompleted, rewardedInterestitalNotCompleted, rewardedInterFailedCallback);

    /// <summary>
    /// False does not tell a missing manager from a video that is absent or cannot be shown yet.
    /// </summary>
    public bool isRewardedVideoAvailable() => CSRewardedVideo.Instance?.isRewardedVideoAdAvailable() ?? false;
    public bool isRewardedInterestitialAvailble() => CSRewardedInterestitial.Instance?.isRewardedIntertitialAvailable() ?? false;

    public void logSimpleEvent(string eventName) => CSRemoteServices.Instance.logSimpleEvent(eventName);

    public void logParameterizedEvent(string eventName, string? parameterName, string? parameterValue) =>
        CSRemoteServices.Instance.logParameterizedEvent(eventName, parameterName, parameterValue);

    /// <summary>
    /// The caller's default travels with the key in these four getters, and the client decides when
    /// it applies.
    /// </summary>
    public long getRemoteLong(string key, long DefaultValue) => CSRemoteServices.Instance.getRemoteLong(key, DefaultValue);
    public bool getRemoteValuebool(string key, bool DefaultValue) => CSRemoteServices.Instance.getRemoteValuebool(key, DefaultValue);
    public double getValueDouble(string key, double DefaultValue) => CSRemoteServices.Instance.getValueDouble(key, DefaultValue);
    public string getValueString(string key, string DefaultValue) => CSRemoteServices.Instance.getValueString(key, DefaultValue);
}
