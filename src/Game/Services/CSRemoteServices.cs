/*
 * Brings up remote configuration in a fixed order: dependency check, defaults, fetch, activation,
 * copying into the layer's fields, and finally the signal that lets CSOpenAds start. Each step is
 * a continuation of the one before, and the steps that write to components are posted to the
 * engine. When the dependency check or the activation fails, the signal is still raised, so
 * start-up goes on with the values already in the fields. ServicesOkToUse divides the two phases:
 * before it is set, queries return the caller's default and events are dropped; afterwards both go
 * to the client.
 */
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Wraps the remote-configuration and analytics client: registers the layer's defaults, fetches and activates the
/// remote values once per run, copies them into the layer's fields and then starts the app-open step; answers
/// the game's remote-value queries and sends the analytics events.
/// </summary>
public sealed class CSRemoteServices
{
    private static CSRemoteServices? _instance;

    static CSRemoteServices()
    {
        StaticRegistry.Register("CSRemoteServices.Instance", () => _instance = null);
    }

    /// <summary>
    /// A plain object and not a component, so it is created on first use and is not null for
    /// callers.
    /// </summary>
    public static CSRemoteServices Instance => _instance ??= new CSRemoteServices();

    /// <summary>
    /// Empty until the dependency check succeeds; addCustomRemoteValuesToDefaults takes an empty
    /// table as a sign that it was called too early.
    /// </summary>
    public Dictionary<string, object> defaults = new();
    /// <summary>
    /// Volatile, so that a thread other than the one that sets it sees the change.
    /// </summary>
    public volatile bool ServicesOkToUse;

    private static RemoteConfigClient Client => LayerLookup.Services.RemoteConfig;

    // Continuations run on the thread that completed the service's call (a worker thread, never the main one).
    private const TaskContinuationOptions Continue = TaskContinuationOptions.ExecuteSynchronously;

    public void log(string msg) => LayerLookup.Log(msg);

    public void InitializeRemoteServices()
    {
        // Engine and client are fetched here, on the caller's thread, and captured for the
        // continuations, which run on another one.
        var engine = Engine.Current;
        var client = Client;
        client.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            // Worker thread: only the defaults table, two flags and the set-defaults call happen here.
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            var u = CSUtility.Instance;
            if (status != DependencyStatus.Available)
            {
                engine.Log.Error("Could not resolve all remote service dependencies: " + status);
                // ServicesOkToUse stays false on this path, so queries keep answering with the
                // caller's defaults and no events go out.
                if (u != null) u.GetValuesFromRemote = false;
                var open = CSOpenAds.Instance;
                // A flag and not a call, because this is a worker thread; CSOpenAds acts on it in
                // its own Update.
                if (open != null) open.CallFromRemote_StartOpenAdFuntionality = true;
                return;
            }
            defaults = BuildDefaults();
            // OnDefaultsSet is posted to the engine because it goes on to work with the
            // components.
            client.SetDefaultsAsync(defaults).ContinueWith(_ => engine.Post(OnDefaultsSet), Continue);
        }, Continue);
    }

    private static Dictionary<string, object> BuildDefaults()
    {
        var u = CSUtility.Instance;
        var open = CSOpenAds.Instance;
        var review = CSGooglePlayReviewManager.Instance;
        var banners = CSBanners.Instance;
        // Takes the fields' present values as defaults, so a key without a remote value gives the
        // field back what it had. The values after ?? apply when the component is missing. The
        // last two entries are fixed at 7 and 5 whatever the fields hold. Keys have to match those
        // read in FetchComplete.
        return new Dictionary<string, object>
        {
            ["SDKEnableLogs"] = u?.EnableLogs ?? false,
            ["SDKTestMode"] = u?.EnableTestMode ?? false,
            ["SDKUseTrippleIDs"] = u?.UseTrippleIDs ?? false,
            ["SDKDoubleBannerAds"] = u?.DoubleBannerAds ?? false,
            ["SDKEnableOpenAds"] = u?.EnableOpenAds ?? true,
            ["SDKMultipleOpenAds"] = open?.ShowMultipleOpenAds ?? true,
            ["SDKEnableCrossPromo"] = u?.EnableCrossPromo ?? false,
            ["SDKEnableCrossPromoIcon"] = u?.EnableCrossPromoIcon ?? false,
            ["SDKCrossPromoCount"] = u?.CrossPromoCount ?? 2,
            ["SDK_CP_Data"] = u?.SDK_CP_Data ?? "",
            ["SDKEnableQualityControl"] = u?.EnableQualityControl ?? false,
            ["SDK_adTimerInter"] = u?.adTimerInter ?? 30,
            ["SDKEnableInAppReview"] = review?.EnableInAppReview ?? false,
            ["SDKisBannerAdaptive"] = banners?.isBannerAdaptive ?? true,
            ["SDKEnableEventLogs"] = u?.enableEventLogs ?? true,
            ["SDKmaxWaitToShowOpenAd"] = 7,
            ["UserReviewLevelNo"] = 5,
        };
    }

    private void OnDefaultsSet()
    {
        // Set before the GetValuesFromRemote test, so queries and events work even when the game
        // does not want its fields overwritten.
        ServicesOkToUse = true;
        log("Remote Services are Ready to use.");
        var u = CSUtility.Instance;
        if (u == null || !u.GetValuesFromRemote) return;
        var engine = Engine.Current;
        var client = Client;
        client.FetchAsync(TimeSpan.FromHours(12)).ContinueWith(fetch =>
        {
            // Activation is attempted whatever became of the fetch; the fetch task is passed along
            // so that FetchComplete can log its failure.
            client.ActivateAsync().ContinueWith(activate => engine.Post(() =>
            {
                if (activate.IsCompletedSuccessfully) FetchComplete(fetch);
                else
                {
                    // Without activation nothing new is in; the start-up still has to go on.
                    engine.Log.Error("Activating the remote values failed: " + activate.Exception?.GetBaseException().Message);
                    var open = CSOpenAds.Instance;
                    if (open != null) open.CallFromRemote_StartOpenAdFuntionality = true;
                }
            }), Continue);
        }, Continue);
    }

    /// <summary>
    /// Copies the client's values into whichever components exist, also after a failed fetch, when
    /// the client answers with what it already has. Has to run after activation, or the newly
    /// fetched values would not be in yet.
    /// </summary>
    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsFaulted) log("Remote fetch failed: " + fetchTask.Exception?.GetBaseException().Message);
        else if (fetchTask.IsCanceled) log("Remote fetch was cancelled.");
        var c = Client;
        var u = CSUtility.Instance;
        var open = CSOpenAds.Instance;
        var review = CSGooglePlayReviewManager.Instance;
        var banners = CSBanners.Instance;
        if (u != null)
        {
            u.EnableLogs = c.GetValue("SDKEnableLogs").BooleanValue;
            u.EnableTestMode = c.GetValue("SDKTestMode").BooleanValue;
            u.UseTrippleIDs = c.GetValue("SDKUseTrippleIDs").BooleanValue;
            u.DoubleBannerAds = c.GetValue("SDKDoubleBannerAds").BooleanValue;
            u.EnableOpenAds = c.GetValue("SDKEnableOpenAds").BooleanValue;
        }
        if (open != null) open.ShowMultipleOpenAds = c.GetValue("SDKMultipleOpenAds").BooleanValue;
        if (u != null)
        {
            u.EnableCrossPromo = c.GetValue("SDKEnableCrossPromo").BooleanValue;
            u.EnableCrossPromoIcon = c.GetValue("SDKEnableCrossPromoIcon").BooleanValue;
            // The client delivers whole numbers as long, and ToInt limits them to the range of the
            // int field.
            u.CrossPromoCount = ToInt(c.GetValue("SDKCrossPromoCount").LongValue);
            u.SDK_CP_Data = c.GetValue("SDK_CP_Data").StringValue;
            u.EnableQualityControl = c.GetValue("SDKEnableQualityControl").BooleanValue;
            u.adTimerInter = ToInt(c.GetValue("SDK_adTimerInter").LongValue);
        }
        if (review != null) review.EnableInAppReview = c.GetValue("SDKEnableInAppReview").BooleanValue;
        if (banners != null) banners.isBannerAdaptive = c.GetValue("SDKisBannerAdaptive").BooleanValue;
        if (u != null) u.enableEventLogs = c.GetValue("SDKEnableEventLogs").BooleanValue;
        if (open != null) open.maxWaitToShowOpenAd = c.GetValue("SDKmaxWaitToShowOpenAd").LongValue;
        if (u != null) u.UserReviewLevelNo = ToInt(c.GetValue("UserReviewLevelNo").LongValue);

        if (u != null)
        {
            log("Remote Values: EnableLogs: " + u.EnableLogs + ", EnableTestMode: " + u.EnableTestMode + ", UseTrippleIDs: " + u.UseTrippleIDs
                + ", DoubleBannerAds: " + u.DoubleBannerAds + ", EnableCrossPromo: " + u.EnableCrossPromo + ", CrossPromoCount: " + u.CrossPromoCount
                + ", ShowMultipleOpenAds: " + (open?.ShowMultipleOpenAds) + ", EnableQualityControl: " + u.EnableQualityControl
                + ", EnableOpenAds: " + u.EnableOpenAds + ", EnableCrossPromoIcon: " + u.EnableCrossPromoIcon + ", adTimerInter: " + u.adTimerInter
                + ", isBannerAdaptive: " + (banners?.isBannerAdaptive) + ", enableEventLogs: " + u.enableEventLogs
                + ", maxWaitToShowOpenAd: " + open?.maxWaitToShowOpenAd.ToString(CultureInfo.InvariantCulture)
                + ", EnableInAppReview: " + (review?.EnableInAppReview) + ", UserReviewLevelNo: " + u.UserReviewLevelNo);
            // Moves the last-ad time back by one interval, so the wait does not have to be served
            // again after start-up. With a timer of 30, a stamp of 12:00:00 becomes 11:59:30. It
            // must follow the copying above in order to use the new adTimerInter.
            u.lastAdShownTime = u.lastAdShownTime.AddSeconds(-u.adTimerInter);
        }
        // Comes last because the app-open step reads EnableOpenAds, UseTrippleIDs and
        // maxWaitToShowOpenAd, which have just been set.
        if (open != null) open.CallFromRemote_StartOpenAdFuntionality = true;
    }

    /// <summary>
    /// Limits instead of wrapping: 3,000,000,000 becomes 2,147,483,647, where a plain cast would
    /// give -1,294,967,296.
    /// </summary>
    private static int ToInt(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    // --- values ------------------------------------------------------------------------------------------

    public long getRemoteLong(string key, long DefaultValue)
    {
        // DefaultValue counts only until the services are ready. After that the client's answer is
        // returned, even for a key it has no value for, so such keys need a registered default.
        long value = ServicesOkToUse ? Client.GetValue(key).LongValue : DefaultValue;
        LookedUp(key, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    public bool getRemoteValuebool(string key, bool DefaultValue)
    {
        bool value = ServicesOkToUse ? Client.GetValue(key).BooleanValue : DefaultValue;
        LookedUp(key, value ? "True" : "False");
        return value;
    }

    public double getValueDouble(string key, double DefaultValue)
    {
        LookedUp(key, DefaultValue.ToString(CultureInfo.InvariantCulture));
        return ServicesOkToUse ? Client.GetValue(key).DoubleValue : DefaultValue;
    }

    public string getValueString(string key, string DefaultValue)
    {
        LookedUp(key, DefaultValue);
        return ServicesOkToUse ? Client.GetValue(key).StringValue : DefaultValue;
    }

    // Switches are read at every use, some every frame: the line is debug, and built only when it is kept.
    private static void LookedUp(string key, string value)
    {
        if (LayerLookup.LogsDebug) LayerLookup.Log("Getting Remote Value for Key: " + key + " Value:" + value, LogLevel.Debug);
    }

    // --- events ------------------------------------------------------------------------------------------

    private bool CanSend(string eventName)
    {
        var u = CSUtility.Instance;
        // A missing CSUtility does not block events; only a switch that is actually off does.
        if (u != null && !u.enableEventLogs)
        {
            log("Custom Events are Disabled. Not sending: " + eventName);
            return false;
        }
        if (!ServicesOkToUse)
        {
            log("Remote Services are not Ready for Analytics. Not sending: " + eventName);
            return false;
        }
        return true;
    }

    public void logSimpleEvent(string eventName)
    {
        // A refused event is logged and dropped, not queued for later.
        if (!CanSend(eventName)) return;
        Client.LogEvent(eventName);
        log("Event Logged: " + eventName);
    }

    public void logParameterizedEvent(string eventName, string? parameterName, string? parameterValue)
    {
        if (!CanSend(eventName)) return;
        // Without a complete name and value pair the event is still sent, just without the
        // parameter.
        if (string.IsNullOrEmpty(parameterName) || string.IsNullOrEmpty(parameterValue))
        {
            Client.LogEvent(eventName);
            return;
        }
        Client.LogEvent(eventName, parameterName, parameterValue);
        log(eventName + " " + parameterName + " " + parameterValue);
    }

    public void addCustomRemoteValuesToDefaults(Action<Dictionary<string, object>> customRemoteValuesFuntion)
    {
        // Needs the table filled and the services ready, so it has an effect only after
        // OnDefaultsSet has run; an earlier call is dropped with the same log line as a null
        // action.
        if (defaults.Count == 0 || !ServicesOkToUse || customRemoteValuesFuntion == null)
        {
            log("CustomRemote Funtion is Null, is this intentional?");
            return;
        }
        // The additions go into our table only: the service took its copy at set-defaults and is not asked again.
        customRemoteValuesFuntion(defaults);
        log("CustomRemoteValuesAdded");
    }
}
