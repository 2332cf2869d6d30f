using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The menu's calls into the ads-and-services layer. Without a services object (the menu opened straight from the
/// command line) ads and events are skipped and every switch reads its built-in default, as before the remote
/// values arrive.
/// </summary>
internal static class MenuServices
{
    private static CSUtility? U => CSUtility.Instance;

    public static bool Switch(string key, bool defaultValue) => U?.getRemoteValuebool(key, defaultValue) ?? defaultValue;
    public static bool DoubleBannerAds => U?.DoubleBannerAds ?? false;
    public static void Init(AdSize size, AdPosition position, bool adaptive) => U?.initCSUtility(size, position, adaptive);
    public static void ShowBanner(AdSize size, AdPosition position, bool overRide) => U?.ShowBanner(size, position, overRide);
    public static void HideBanner() => U?.hideBanner();
    public static void ShowBigBanner(AdPosition position) => U?.showBigBanner(position);
    public static void HideBigBanner() => U?.hideBigBanner();
    public static void ShowInterstitial() => U?.ShowInterestitial(null);
    public static void ShowRewardedVideo(Action completed, Action? failed) => U?.showRewardedVideoAds(completed, failed);
    public static void LogEvent(string name) => U?.logSimpleEvent(name);

    /// <summary>The analytics event straight through the remote services, as the level list sends it.</summary>
    public static void LogRemoteEvent(string name)
    {
        CSRemoteServices.Instance.logSimpleEvent(name);
    }

    /// <summary>Opens an outside address through the platform's opener (which refuses anything but http, https, market); one that does not open is said on screen with its address.</summary>
    public static bool OpenUrl(string url) => LinkNotice.Open(url);
}
