using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The gameplay scene's calls into the ads-and-services layer, in the fixed forms the scene uses them: the top
/// banner at the standard size, the big banner at the bottom right, interstitials without a closed callback.
/// Without a services object (a level started straight from the command line) the ads are skipped and every
/// feature switch reads its built-in default, just as it does before the remote values arrive.
/// </summary>
internal static class Services
{
    private static CSUtility? U => CSUtility.Instance;

    public static bool Switch(string key, bool defaultValue) => U?.getRemoteValuebool(key, defaultValue) ?? defaultValue;

    public static bool DoubleBannerAds => U?.DoubleBannerAds ?? false;

    /// <summary>A full-screen ad (a video, an interstitial, a cross-promotion screen) covers the game.</summary>
    public static bool FullScreenAdUp =>
        (U?.CPisBeingShown ?? false) || (PlatformServices.HasCurrent && PlatformServices.Current.AdNetwork.Presented != null);

    public static void ShowTopBanner() => U?.ShowBanner(AdSize.Banner, AdPosition.Top, false);

    public static void HideBanner() => U?.hideBanner();

    public static void ShowBigBanner() => U?.showBigBanner(AdPosition.BottomRight);

    public static void HideBigBanner() => U?.hideBigBanner();

    public static void ShowInterstitial() => U?.ShowInterestitial();

    public static void ShowRewardedVideo(Action completed, Action failed) => U?.showRewardedVideoAds(completed, failed);

    public static void LogEvent(string name) => U?.logSimpleEvent(name);

    public static void LogEvent(string name, string parameter, string value) => U?.logParameterizedEvent(name, parameter, value);
}
