using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The one entry point of the ads-and-services layer for the game: banners, interstitials, rewarded ads,
/// analytics events, remote values, review. It owns the layer's configuration (set by the splash scene from
/// content/services.json), the layer's log, the clock of the last full-screen ad and the start-up sequence:
/// consent, then the remote configuration, then the app-open step that leaves the splash scene.
/// Callbacks of the platform services only set flags; the per-frame update acts on them on the main thread.
/// </summary>
public sealed partial class CSUtility : Component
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

    public void log(string msg) => log(msg, LogLevel.Info);

    /// <summary>
    /// The layer's log at a level of its own: the lines written on every lookup or every frame (a remote value read,
    /// the ad clock asked) are debug, kept only when the log is verbose, so a player's log is not flooded with them.
    /// They count as a call all the same for the one notice that logging is off.
    /// </summary>
    public void log(string msg, LogLevel level)
    {
        if (EnableLogs)
        {
            Engine.Log.Write(level, LogPrefix + msg);
            return;
        }
        if (logOnce)
        {
            logOnce = false;
            Engine.Log.Info(LogPrefix + "All Logs are Disabled");
        }
    }

    /// <summary>Whether a debug line of the layer would be kept (build the text only then).</summary>
    public bool LogsDebug => !EnableLogs ? logOnce : Engine.Log.DebugEnabled;
}
