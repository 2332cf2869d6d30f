using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Builds the splash scene (build index 0): the services object with every manager of the ads-and-services
/// layer, configured from content/services.json, with its screens (cross-promotion, app-open backdrop, rating
/// dialog) on a canvas of its own; the store-review launcher; the overlay of the simulated services; and the
/// splash screen itself, the game's name over a progress indicator. The services object is built once per run.
/// </summary>
public sealed class SplashSceneBuilder
{
    public const int BuildIndex = 0;
    public const int ServicesCanvasOrder = 900;

    private readonly SplashConfiguration _config;
    private readonly string _catalogue;

    public SplashSceneBuilder(SplashConfiguration config, string catalogue)
    {
        _config = config;
        _catalogue = catalogue;
    }

    public SplashConfiguration Configuration => _config;

    /// <summary>Registers the splash scene from the content folder.</summary>
    public static SplashSceneBuilder Register(Engine engine, string contentDirectory)
    {
        var cfg = SplashConfiguration.Load(contentDirectory);
        var builder = new SplashSceneBuilder(cfg, cfg.ReadCatalogue(contentDirectory));
        engine.Scenes.Register(BuildIndex, cfg.SplashSceneName, builder.Build);
        return builder;
    }

    public void Build(Scene scene)
    {
        _ = scene;
        var services = PlatformServices.Current;
        if (Engine.Current.Scenes.Persistent.Find("SimulatedServicesOverlay") == null) SimulatedServicesOverlay.Create(services);
        if (CSUtility.Instance == null) BuildServicesObject();
        if (AppReview.instance == null) new SceneObject("AppReview").AddComponent<AppReview>();
        BuildSplashScreen();
    }

    private void BuildServicesObject()
    {
        var c = _config;
        var root = new SceneObject("Services");
        var u = root.AddComponent<CSUtility>();
        var banners = root.AddComponent<CSBanners>();
        root.AddComponent<CSInterestitials>();
        root.AddComponent<CSRewardedVideo>();
        root.AddComponent<CSRewardedInterestitial>();
        var open = root.AddComponent<CSOpenAds>();
        var review = root.AddComponent<CSGooglePlayReviewManager>();

        u.SplashSceneName = c.SplashSceneName;
        u.MainMenuSceneName = c.MainMenuSceneName;
        u.GetValuesFromRemote = c.GetValuesFromRemote;
        u.EnableLogs = c.EnableLogs;
        u.EnableTestMode = c.EnableTestMode;
        u.UseTrippleIDs = c.UseTrippleIDs;
        u.DoubleBannerAds = c.DoubleBannerAds;
        u.EnableOpenAds = c.EnableOpenAds;
        u.EnableCrossPromo = c.EnableCrossPromo;
        u.EnableCrossPromoIcon = c.EnableCrossPromoIcon;
        u.CrossPromoCount = c.CrossPromoCount;
        u.EnableBannerOnInit = c.EnableBannerOnInit;
        u.EnableRewardedInterestitial = c.EnableRewardedInterestitial;
        u.EnableQualityControl = c.EnableQualityControl;
        u.UserReviewLevelNo = c.UserReviewLevelNo;
        u.SDK_CP_Data = _catalogue;
        foreach (var (name, id) in c.AdUnits) SetUnit(u, name, id);
        review.EnableInAppReview = c.EnableInAppReview;
        open.ShowMultipleOpenAds = c.ShowMultipleOpenAds;
        banners.isBannerAdaptive = c.IsBannerAdaptive;

        var canvas = new SceneObject("ServicesCanvas", root);
        // Its screens cover the whole window, the strip a banner keeps during play included: a full-screen
        // cross-promotion laid out inside the safe area left the game showing above it.
        canvas.AddComponent<Canvas>(x => { x.SortOrder = ServicesCanvasOrder; x.UseSafeArea = false; });
        BuildOpenAdBackdrop(canvas, u);
        BuildCrossPromoScreen(canvas, u);
        BuildRatingDialog(canvas, u);
    }

    private static void SetUnit(CSUtility u, string name, string id)
    {
        switch (name)
        {
            case "OpenAdIDHigh": u.OpenAdIDHigh = id; break;
            case "OpenAdIDMed": u.OpenAdIDMed = id; break;
            case "OpenAdIDLow": u.OpenAdIDLow = id; break;
            case "SimpleBannerIdHigh": u.SimpleBannerIdHigh = id; break;
            case "SimpleBannerIdMed": u.SimpleBannerIdMed = id; break;
            case "SimpleBannerIdLow": u.SimpleBannerIdLow = id; break;
            case "BigBannerIdHigh": u.BigBannerIdHigh = id; break;
            case "BigBannerIdMed": u.BigBannerIdMed = id; break;
            case "BigBannerIdLow": u.BigBannerIdLow = id; break;
            case "InterestitialIdHigh": u.InterestitialIdHigh = id; break;
            case "InterestitialIdMed": u.InterestitialIdMed = id; break;
            case "InterestitialIdLow": u.InterestitialIdLow = id; break;
            case "RewardedVideoIdHigh": u.RewardedVideoIdHigh = id; break;
            case "RewardedVideoIdMed": u.RewardedVideoIdMed = id; break;
            case "RewardedVideoIdLow": u.RewardedVideoIdLow = id; break;
            case "RewardedInterestitialIdHigh": u.RewardedInterestitialIdHigh = id; break;
            case "RewardedInterestitialIdMed": u.RewardedInterestitialIdMed = id; break;
            case "RewardedInterestitialIdLow": u.RewardedInterestitialIdLow = id; break;
            default: throw new ContentException("content/" + SplashConfiguration.FileName, "$.adUnits." + name, "not an ad unit of the layer");
        }
    }

    private static void BuildOpenAdBackdrop(SceneObject canvas, CSUtility u)
    {
        var bg = OverlayUi.Fill(canvas, "OpenAdBG");
        OverlayUi.Image(bg, new Color(0.05f, 0.06f, 0.08f, 1f));
        OverlayUi.Label(bg, "OpenAdBGText", "Loading…", 30, OverlayUi.Center, Vector2.Zero, new Vector2(600, 60));
        bg.SetActive(false);
        u.OpenAdBG = bg;
    }

    private static void BuildCrossPromoScreen(SceneObject canvas, CSUtility u)
    {
        var screen = OverlayUi.Fill(canvas, "CPInter");
        OverlayUi.Image(screen, new Color(0, 0, 0, 0.92f));
        var picture = OverlayUi.Fill(screen, "CPImage", 48);
        u.CPImage = OverlayUi.Image(picture, Color.White, raycast: false);
        var clickable = OverlayUi.Fill(screen, "CPImageClickable", 48);
        OverlayUi.Image(clickable, Color.Clear);
        // The other game's page opens on purpose only, by the pointer: Enter and the pad are kept for the close button.
        clickable.AddComponent<Button>(b => { b.Transition = ButtonTransition.None; b.Focusable = false; });
        u.CPImageClickable = clickable;
        var install = OverlayUi.Button(screen, "CPInstall", "INSTALL", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(260, 72),
            OverlayUi.Go, u.onAdCPClicked, 30);
        install.Focusable = false;
        install.Owner.AddComponent<InstallButtonAnimation>();
        var timer = OverlayUi.Rect(screen, "CrossAdTimer", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64));
        OverlayUi.Image(timer, OverlayUi.Night.WithAlpha(0.9f)).CornerRadius = OverlayUi.ButtonRadius;
        u.timerText = OverlayUi.Label(timer, "TimerText", "3", 32, OverlayUi.Center, Vector2.Zero, new Vector2(64, 64));
        u.CrossAdTimer = timer;
        var cross = OverlayUi.Rect(screen, "CrossImage", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64));
        OverlayUi.Image(cross, OverlayUi.Paper, raycast: false).CornerRadius = OverlayUi.ButtonRadius;
        OverlayUi.Image(OverlayUi.Rect(cross, "CrossMark", OverlayUi.Center, Vector2.Zero, new Vector2(40, 40)), Color.White, raycast: false).Sprite = CloseSprite.Dark;
        // The close button lives on the close mark, so it cannot be pressed while the countdown runs.
        var close = OverlayUi.Fill(cross, "CPAdClose");
        OverlayUi.Image(close, Color.Clear);
        u.CPAdClose = close.AddComponent<Button>(b => { b.Transition = ButtonTransition.None; b.FocusFirst = true; b.IsCancel = true; });
        u.crossImage = cross;
        // Like a dialog, the screen takes the focus for its close button as soon as the countdown lets it be pressed.
        screen.AddComponent<Modal>(m => m.WaitsItsTurn = false);
        screen.SetActive(false);
        u.CPInter = screen;
    }

    private static void BuildRatingDialog(SceneObject canvas, CSUtility u)
    {
        var dialog = OverlayUi.Fill(canvas, "RateUsDialog");
        OverlayUi.Image(dialog, new Color(0, 0, 0, 0.7f));
        var box = OverlayUi.Rect(dialog, "RateUsBox", OverlayUi.Center, Vector2.Zero, new Vector2(640, 380));
        OverlayUi.Box(box, OverlayUi.Paper);
        OverlayUi.Label(box, "RateUsTitle", "Do you enjoy Furrow?", 36, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 60), color: OverlayUi.Ink);
        var stars = OverlayUi.Rect(box, "Stars", OverlayUi.Center, new Vector2(0, 10), new Vector2(520, 90));
        // On a dark band: gold and grey stars on the light paper did not stand out.
        OverlayUi.Image(stars, OverlayUi.Night, raycast: false).CornerRadius = OverlayUi.BoxRadius;
        for (int i = 1; i <= 5; i++)
        {
            // Star-shaped: an unlit star, and the lit one over it that the rating turns on.
            var star = OverlayUi.Button(stars, "Star" + i, "", new Vector2(0, 0.5f), new Vector2(10 + (i - 1) * 104, 0), new Vector2(84, 84),
                Color.White);
            var unlit = star.Owner.GetComponent<Image>()!;
            unlit.Sprite = StarSprite.Unlit;
            unlit.CornerRadius = 0;
            var filled = OverlayUi.Fill(star.Owner, "FilledStar" + i);
            OverlayUi.Image(filled, Color.White, raycast: false).Sprite = StarSprite.Lit;
            filled.SetActive(false);
        }
        var notNow = OverlayUi.Button(box, "NotNowBtn", "Not now", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(220, 60),
            OverlayUi.Slate, null, 26);
        _ = notNow;
        RateUsDialogBinder.Attach(dialog);
        dialog.SetActive(false);
        u.RateUsDialog = dialog;
    }

    private void BuildSplashScreen()
    {
        var root = OverlayUi.Canvas("SplashCanvas", 0);
        var bg = OverlayUi.Fill(root, "SplashBackground");
        // Deep enough a green that the white name and progress line read on it.
        OverlayUi.Image(bg, Color.Parse("#2E6B34"));
        OverlayUi.Label(root, "GameName", _config.GameName, 110, OverlayUi.Center, new Vector2(0, 80), new Vector2(1000, 160));
        var bar = OverlayUi.Rect(root, "ProgressBar", OverlayUi.Center, new Vector2(0, -120), new Vector2(600, 28));
        OverlayUi.Image(bar, new Color(0.15f, 0.25f, 0.1f, 0.9f));
        var fillObj = OverlayUi.Fill(bar, "ProgressFill", 4);
        var fill = OverlayUi.Image(fillObj, new Color(0.95f, 0.85f, 0.3f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var label = OverlayUi.Label(root, "ProgressLabel", "Starting", 26, OverlayUi.Center, new Vector2(0, -170), new Vector2(800, 40));
        root.AddComponent<SplashProgress>(p =>
        {
            p.Fill = fill;
            p.Label = label;
        });
    }
}
