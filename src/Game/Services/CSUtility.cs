using System.Collections;
using System.Text.Json;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The one entry point of the ads-and-services layer for the game: banners, interstitials, rewarded ads,
/// analytics events, remote values, review. It owns the layer's configuration (set by the splash scene from
/// content/services.json), the layer's log, the clock of the last full-screen ad and the start-up sequence:
/// consent, then the remote configuration, then the app-open step that leaves the splash scene.
/// Callbacks of the platform services only set flags; the per-frame update acts on them on the main thread.
/// </summary>
public sealed class CSUtility : Component
{
    public const string LogPrefix = "CustomUtilitiesSettings: ";
    public const string UserReviewKey = "userhasreviewed";

    private static CSUtility? _instance;

    static CSUtility()
    {
        StaticRegistry.Register("CSUtility.Instance", () => _instance = null);
    }

    public static CSUtility? Instance
    {
        get
        {
            if (_instance == null || !_instance.IsAlive)
            {
                _instance = LayerLookup.FindFirst<CSUtility>();
                _instance?.Owner.DontDestroyOnLoad();
            }
            return _instance;
        }
    }

    public string sdkVersion = "5.5";
    public string SplashSceneName = "";
    public string MainMenuSceneName = "";
    public bool GetValuesFromRemote;
    public bool EnableLogs;
    public bool EnableTestMode;
    public bool UseTrippleIDs;
    public bool DoubleBannerAds;
    public bool EnableOpenAds = true;
    public bool EnableCrossPromo;
    public bool EnableCrossPromoIcon;
    public int CrossPromoCount = 2;
    public bool EnableBannerOnInit;
    public bool EnableRewardedInterestitial;
    public string OpenAdIDHigh = "", OpenAdIDMed = "", OpenAdIDLow = "";
    public string SimpleBannerIdHigh = "", SimpleBannerIdMed = "", SimpleBannerIdLow = "";
    public string BigBannerIdHigh = "", BigBannerIdMed = "", BigBannerIdLow = "";
    public string InterestitialIdHigh = "", InterestitialIdMed = "", InterestitialIdLow = "";
    public string RewardedVideoIdHigh = "", RewardedVideoIdMed = "", RewardedVideoIdLow = "";
    public string RewardedInterestitialIdHigh = "", RewardedInterestitialIdMed = "", RewardedInterestitialIdLow = "";
    public SceneObject? CPInter;
    public Image? CPImage;
    public SceneObject? CPImageClickable;
    public SceneObject? crossImage;
    public SceneObject? CrossAdTimer;
    public Text? timerText;
    public Button? CPAdClose;
    public int CpInterIndex;
    public SceneObject? OpenAdBG;
    public SceneObject? RateUsDialog;
    public bool AdShowingAtTheMoment;
    public bool EnableQualityControl;
    public string SDK_CP_Data = "";
    public string currentActiveSceneName = "";
    public DateTime lastAdShownTime = LayerLookup.UtcNow;
    public int adTimerInter = 30;
    public bool enableEventLogs = true;
    public bool AdsSDKInitialized;
    public bool cpHasFailed;
    public bool CpClosedBannerWasBeingShown;
    public bool CpClosedBigBannerWasBeingShown;
    public bool CPisBeingShown;
    public int UserReviewLevelNo;
    public bool logOnce = true;
    public Action<Dictionary<string, object>>? customRemoteValuesFuntion;
    public Action? SDKInitSuccessCallback;
    public bool StartRemoteInitialization;
    public ConsentForm? _consentForm;
    public bool flg_openGoogleReviewDialog;
    public List<CPTexture> interCPFinalData = new();
    public List<CPTexture> IconCPFinalData = new();
    public bool CPDataReady;
    public CPTexture? interTexture;
    public CPTexture? IconTexture;
    public int timer;

    // The public test units of the advertising network, used for every tier in test mode.
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedInterstitialUnit = "ca-app-pub-3940256099942544/5354046379";
    public const string TestRewardedVideoUnit = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAppOpenUnit = "ca-app-pub-3940256099942544/3419835294";

    private bool _subscribed;

    protected override void Awake()
    {
        if (_instance == null || !_instance.IsAlive)
        {
            _instance = LayerLookup.FindFirst<CSUtility>() ?? this;
            _instance.Owner.DontDestroyOnLoad();
        }
    }

    protected override void Start()
    {
        log("Start Method Called.");
        currentActiveSceneName = SplashSceneName;
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        _subscribed = true;
        startConsenting();
    }

    protected override void OnDisable()
    {
        if (_subscribed) Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _subscribed = false;
    }

    protected override void Update()
    {
        if (StartRemoteInitialization)
        {
            StartRemoteInitialization = false;
            CSRemoteServices.Instance.InitializeRemoteServices();
        }
        if (flg_openGoogleReviewDialog)
        {
            flg_openGoogleReviewDialog = false;
            CSGooglePlayReviewManager.Instance?.ShowRateUsDialog();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            log("The App is in Bckground");
            return;
        }
        log("The App is No Longer in Bckground");
        CSOpenAds.Instance?.checkForOpenAdsOnStateChanged(true);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        currentActiveSceneName = Engine.Scenes.ActiveScene.Name;
    }

    // --- log ---------------------------------------------------------------------------------------------

    public void log(string msg)
    {
        if (EnableLogs)
        {
            Engine.Log.Info(LogPrefix + msg);
            return;
        }
        if (logOnce)
        {
            logOnce = false;
            Engine.Log.Info(LogPrefix + "All Logs are Disabled");
        }
    }

    // --- consent -----------------------------------------------------------------------------------------

    public void startConsenting()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        LayerLookup.Services.Consent.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            log("Error in OnConsentInfoUpdated " + error.Message);
            StartRemoteInitialization = true;
            return;
        }
        if (LayerLookup.Services.Consent.IsConsentFormAvailable()) LayerLookup.Services.Consent.LoadForm(OnLoadConsentForm);
        else StartRemoteInitialization = true;
    }

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error != null || form == null)
        {
            log("Error in OnLoadConsentForm " + (error?.Message ?? "no form"));
            StartRemoteInitialization = true;
            return;
        }
        _consentForm = form;
        if (LayerLookup.Services.Consent.ConsentStatus == ConsentStatus.Required) form.Show(OnShowForm);
        else StartRemoteInitialization = true;
    }

    private void OnShowForm(FormError? error)
    {
        if (error == null)
        {
            StartRemoteInitialization = true;
            log("No Error in OnShowForm ");
            return;
        }
        log("Error in OnShowForm " + error.Message);
        StartRemoteInitialization = true;
    }

    // --- start of the advertising SDK --------------------------------------------------------------------

    public void initCSUtility(AdSize DefaultBannerSize, AdPosition DefaultBannerPosition, bool isDefaultBannerAdaptive)
    {
        Engine.Log.Info("SDK VERSION: " + sdkVersion);
        var b = CSBanners.Instance;
        if (b != null)
        {
            b.CurrentSimpleBannerSize = DefaultBannerSize;
            b.CurrentSimpleBannerPosition = DefaultBannerPosition;
            b.CurrentBannerTypeIsAdaptive = isDefaultBannerAdaptive;
        }
        initAdsSDKs();
    }

    private void initAdsSDKs()
    {
        if (AdsSDKInitialized) return;
        if (EnableTestMode)
        {
            SimpleBannerIdHigh = SimpleBannerIdMed = SimpleBannerIdLow = TestBannerUnit;
            BigBannerIdHigh = BigBannerIdMed = BigBannerIdLow = TestBannerUnit;
            InterestitialIdHigh = InterestitialIdMed = InterestitialIdLow = TestInterstitialUnit;
            RewardedInterestitialIdHigh = RewardedInterestitialIdMed = RewardedInterestitialIdLow = TestRewardedInterstitialUnit;
            RewardedVideoIdHigh = RewardedVideoIdMed = RewardedVideoIdLow = TestRewardedVideoUnit;
            OpenAdIDHigh = OpenAdIDMed = OpenAdIDLow = TestAppOpenUnit;
        }
        if (EnableQualityControl)
        {
            LayerLookup.Services.NativeBridge.CallStatic("QualityControl", "create");
            LayerLookup.Services.NativeBridge.CallStatic("QualityControl", "start");
            log("QC Started");
        }
        LayerLookup.Services.AdNetwork.Initialize(OnAdsSdkInitialized);
        if (EnableCrossPromo)
        {
            fetchCPData();
            CPAdClose?.OnClick.AddListener(onCPAdClosed);
            CPImageClickable?.GetComponent<Button>()?.OnClick.AddListener(onAdCPClicked);
        }
        CSGooglePlayReviewManager.Instance?.loadData();
        if (customRemoteValuesFuntion != null) CSRemoteServices.Instance.addCustomRemoteValuesToDefaults(customRemoteValuesFuntion);
    }

    private void OnAdsSdkInitialized(InitializationStatus status)
    {
        _ = status;
        AdsSDKInitialized = true;
        log("Ads SDK Initialized");
        var b = CSBanners.Instance;
        if (b != null && (EnableBannerOnInit || b.bannerCalledBeforeInit))
        {
            ShowBanner(b.CurrentSimpleBannerSize, b.CurrentSimpleBannerPosition, false);
            b.bannerCalledBeforeInit = false;
            // The game's callback runs on the main thread, like every other action of the game.
            var cb = SDKInitSuccessCallback;
            if (cb != null) Engine.Post(cb);
        }
        CSInterestitials.Instance?.loadInterestitials();
        CSRewardedVideo.Instance?.loadRewardedVideoAds();
        if (EnableRewardedInterestitial) CSRewardedInterestitial.Instance?.loadRewardedInterestitial();
    }

    public bool isSDKInitialized() => AdsSDKInitialized;
    public bool getTestMode() => EnableTestMode;
    public void setSDKInitCallback(Action callback) => SDKInitSuccessCallback = callback;
    public void setCustomRemoteValues(Action<Dictionary<string, object>> function) => customRemoteValuesFuntion = function;

    // --- forwarding to the managers -----------------------------------------------------------------------

    public void ShowBanner(AdSize adSize, AdPosition bannerPosition, bool overRideRemoteSize) =>
        CSBanners.Instance?.ShowBanner(adSize, bannerPosition, overRideRemoteSize);

    public void hideBanner() => CSBanners.Instance?.hideBanner();
    public void showBigBanner(AdPosition bigBannerPosition) => CSBanners.Instance?.showBigBanner(bigBannerPosition);
    public void hideBigBanner() => CSBanners.Instance?.hideBigBanner();
    public bool canShowDoubleBanners() => DoubleBannerAds;

    public bool ShowInterestitial(Action? interAdClosed = null) => CSInterestitials.Instance?.ShowInterestitial(interAdClosed) ?? false;

    public void showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback = null) =>
        CSRewardedVideo.Instance?.showRewardedVideoAds(rewardedAdCompleted, rewardedFailedCallback);

    public void showRewardedIntertitial(Action? rewardedInterestitalCompleted, Action? rewardedInterestitalNotCompleted, Action? rewardedInterFailedCallback) =>
        CSRewardedInterestitial.Instance?.showRewardedIntertitial(rewardedInterestitalCompleted, rewardedInterestitalNotCompleted, rewardedInterFailedCallback);

    public bool isRewardedVideoAvailable() => CSRewardedVideo.Instance?.isRewardedVideoAdAvailable() ?? false;
    public bool isRewardedInterestitialAvailble() => CSRewardedInterestitial.Instance?.isRewardedIntertitialAvailable() ?? false;

    public void logSimpleEvent(string eventName) => CSRemoteServices.Instance.logSimpleEvent(eventName);

    public void logParameterizedEvent(string eventName, string? parameterName, string? parameterValue) =>
        CSRemoteServices.Instance.logParameterizedEvent(eventName, parameterName, parameterValue);

    public long getRemoteLong(string key, long DefaultValue) => CSRemoteServices.Instance.getRemoteLong(key, DefaultValue);
    public bool getRemoteValuebool(string key, bool DefaultValue) => CSRemoteServices.Instance.getRemoteValuebool(key, DefaultValue);
    public double getValueDouble(string key, double DefaultValue) => CSRemoteServices.Instance.getValueDouble(key, DefaultValue);
    public string getValueString(string key, string DefaultValue) => CSRemoteServices.Instance.getValueString(key, DefaultValue);

    // --- review ------------------------------------------------------------------------------------------

    public void setUserReviewValue(int value) => Engine.Prefs.SetInt(UserReviewKey, value);
    public int getUserReviewValue() => Engine.Prefs.GetInt(UserReviewKey, 0);

    public void ShowRateUsDialog(int currentGameLevel)
    {
        var review = CSGooglePlayReviewManager.Instance;
        if (review == null || !review.EnableInAppReview)
        {
            log("Review System is Disabled.");
            return;
        }
        log("Review System is Enabled. Starting Review Logic.");
        if (getUserReviewValue() != 0)
        {
            log("Cannot Show Review, Already done by User.");
            return;
        }
        if (currentGameLevel != UserReviewLevelNo)
        {
            log("Level Not Matched.Rating Dialog will not be shown.");
            return;
        }
        log("Level Matched.Trying to Show Rating Dialog");
        RateUsDialog?.SetActive(true);
    }

    public void openReviewDialogByGoogle() => flg_openGoogleReviewDialog = true;

    // --- time gate ---------------------------------------------------------------------------------------

    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            double elapsed = (Engine.Clock.UtcNow - lastAdShownTime).TotalSeconds;
            log("LastAdShow Time: " + elapsed + "/" + adTimerInter);
            return elapsed > adTimerInter;
        }
    }

    // --- cross-promotion ---------------------------------------------------------------------------------

    public void fetchCPData()
    {
        interCPFinalData = new List<CPTexture>();
        IconCPFinalData = new List<CPTexture>();
        if (SDK_CP_Data == null || SDK_CP_Data.Length < 10)
        {
            log("There is no CP Data to load. Check configurations.");
            return;
        }
        if (CPDataReady) return;
        CrossPomotoinData? data;
        try
        {
            data = JsonSerializer.Deserialize(SDK_CP_Data, CrossPromoJsonContext.Default.CrossPomotoinData);
        }
        catch (JsonException ex)
        {
            Engine.Log.Warning("Cross-promotion catalogue is malformed JSON, nothing is shown: " + ex.Message);
            log("CP Data could not be read: " + ex.Message);
            return;
        }
        if (data == null)
        {
            Engine.Log.Warning("Cross-promotion catalogue is empty (null).");
            return;
        }
        if (data.iconAdsdata == null) Engine.Log.Warning("Cross-promotion catalogue has no \"iconAdsdata\" array; no icon ads.");
        if (data.InterstatialAdsdata == null) Engine.Log.Warning("Cross-promotion catalogue has no \"InterstatialAdsdata\" array; no full-screen ads.");
        foreach (var rec in data.iconAdsdata ?? new())
        {
            if (!UsableRecord(rec)) continue;
            var r = rec!;
            StartSequence(setCPTexture(r.ImageLink!, tex =>
            {
                IconTexture = new CPTexture(tex, r.package, r.id);
                IconCPFinalData.Add(IconTexture);
            }));
        }
        foreach (var rec in data.InterstatialAdsdata ?? new())
        {
            if (!UsableRecord(rec)) continue;
            var r = rec!;
            StartSequence(setCPTexture(r.ImageLink!, tex =>
            {
                interTexture = new CPTexture(tex, r.package, r.id);
                interCPFinalData.Add(interTexture);
                CPDataReady = true;
            }));
        }
    }

    private bool UsableRecord(CPData? rec)
    {
        if (rec == null || string.IsNullOrWhiteSpace(rec.ImageLink))
        {
            Engine.Log.Warning("Cross-promotion entry without an \"ImageLink\" is skipped.");
            return false;
        }
        return true;
    }

    public IEnumerator setCPTexture(string url, Action<PngImage> mCallBack)
    {
        var request = LayerLookup.Services.Images.Get(url);
        yield return request;
        if (request.Image != null) mCallBack(request.Image);
        else
        {
            Engine.Log.Warning("Cross-promotion picture skipped: " + request.Error);
            log(request.Error ?? "download failed");
        }
    }

    public bool internalShowCPAd()
    {
        log("Trying to Show CP Ad.");
        if (interCPFinalData.Count > 0 && EnableCrossPromo && CPDataReady)
        {
            if (CpInterIndex < 0 || CpInterIndex >= interCPFinalData.Count) CpInterIndex = 0;
            var entry = interCPFinalData[CpInterIndex];
            if (entry.mTexture == null) log("Cannot Show CP. Texture is Null.");
            else
            {
                var b = CSBanners.Instance;
                if (b != null && b.bannerBeingShown)
                {
                    CpClosedBannerWasBeingShown = true;
                    b.hideBanner();
                }
                if (b != null && b.BigbannerBeingShown)
                {
                    CpClosedBigBannerWasBeingShown = true;
                    b.hideBigBanner();
                }
                ServiceUi.SetPicture(CPImage, entry.mTexture);
                crossImage?.SetActive(false);
                CPInter?.SetActive(true);
                onAdCPShown();
                return true;
            }
        }
        else log("There no Data for CP or CP is Disabled. Stoping execution ");
        cpHasFailed = true;
        return ShowInterestitial(null);
    }

    public void onAdCPShown()
    {
        timer = 3;
        if (timerText != null) timerText.Value = "3";
        CrossAdTimer?.SetActive(true);
        StartSequence(startAdCloseTimer());
        CPisBeingShown = true;
        if (CpInterIndex < interCPFinalData.Count) logSimpleEvent("CP_Inter_" + interCPFinalData[CpInterIndex].id + "_Shown");
        ServiceUi.SetAudioPaused(true);
        lastAdShownTime = Engine.Clock.UtcNow;
    }

    public IEnumerator startAdCloseTimer()
    {
        while (true)
        {
            if (timer <= 0)
            {
                CrossAdTimer?.SetActive(false);
                crossImage?.SetActive(true);
                yield break;
            }
            yield return Wait.RealSeconds(1f);
            timer -= 1;
            if (timerText != null) timerText.Value = timer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void onCPAdClosed()
    {
        CPInter?.SetActive(false);
        CpInterIndex = interCPFinalData.Count == 0 ? 0 : (CpInterIndex + 1) % interCPFinalData.Count;
        CPisBeingShown = false;
        var b = CSBanners.Instance;
        if (CpClosedBannerWasBeingShown && b != null)
        {
            ShowBanner(b.CurrentSimpleBannerSize, b.CurrentSimpleBannerPosition, false);
            CpClosedBannerWasBeingShown = false;
        }
        if (CpClosedBigBannerWasBeingShown && b != null)
        {
            showBigBanner(b.CurrentBigBannerPosition);
            CpClosedBigBannerWasBeingShown = false;
        }
        var inter = CSInterestitials.Instance;
        if (inter != null && inter.InterAdClosedCallBack != null) inter.CallInterAdClosedEvent = true;
        ServiceUi.SetAudioPaused(false);
    }

    public void onAdCPClicked()
    {
        CPInter?.SetActive(false);
        if (CpInterIndex < interCPFinalData.Count)
        {
            var entry = interCPFinalData[CpInterIndex];
            logSimpleEvent("CP_Inter_" + entry.id + "_Clicked");
            LayerLookup.Services.UrlOpener.Open(entry.getLink());
        }
        onCPAdClosed();
    }

    public List<CPTexture>? getIconCPData() => IconCPFinalData.Count > 0 ? IconCPFinalData : null;
}
