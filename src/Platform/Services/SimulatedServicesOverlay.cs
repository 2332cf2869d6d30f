using System.Globalization;
using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Draws what the simulated services put on screen, on a canvas above everything and kept across scene loads:
/// the banners at their position and size, the full-screen ad with its close button (after the network's close
/// delay) or reward countdown, the consent form and the review card. It only mirrors the services' state once a
/// frame and forwards the player's clicks to them.
/// </summary>
public sealed class SimulatedServicesOverlay : Component
{
    public const int SortOrder = 1000;

    private PlatformServices _services = null!;
    private readonly List<(SceneObject Root, HouseAdCreative Creative)> _bannerSlots = new();
    private readonly List<(HouseAd? Ad, AdSize Size, float Scale)> _bannerShown = new();
    private SceneObject _bannerLayer = null!, _fullScreen = null!, _close = null!, _consent = null!, _review = null!;
    private Text _adKind = null!, _adCountdown = null!;
    private HouseAdCreative _fullCreative = null!;
    private FullScreenAd? _fullShown;

    /// <summary>The creative of the full-screen ad on screen (for the checks that read what it shows).</summary>
    public HouseAdCreative FullScreenCreative => _fullCreative;

    /// <summary>Builds the overlay for <paramref name="services"/> in the persistent scene.</summary>
    public static SimulatedServicesOverlay Create(PlatformServices services)
    {
        var root = OverlayUi.Canvas("SimulatedServicesOverlay", SortOrder);
        root.DontDestroyOnLoad();
        // Build has to follow before the first LateUpdate, which uses the services and panels that
        // are null until then.
        var overlay = root.AddComponent<SimulatedServicesOverlay>();
        overlay.Build(root, services);
        return overlay;
    }

    private void Build(SceneObject root, PlatformServices services)
    {
        _services = services;
        var dim = new Color(0, 0, 0, 0.85f);
        // Banners first, so a full-screen ad covers them.
        _bannerLayer = OverlayUi.Fill(root, "AdBanners");

        _fullScreen = OverlayUi.Fill(root, "AdFullScreen");
        OverlayUi.Image(_fullScreen, new Color(0.08f, 0.09f, 0.12f, 1f));
        // The advertiser's card: the whole of it opens the ad, as a store's ads do.
        var click = OverlayUi.Button(_fullScreen, "AdClickArea", "", OverlayUi.Center, Vector2.Zero, FullScreenCard, Color.White, () => _services.AdNetwork.ClickPresented());
        click.Owner.GetComponent<Image>()!.CornerRadius = OverlayUi.BoxRadius;
        // An ad is opened on purpose, never by an Enter meant for the close button.
        click.Focusable = false;
        _fullCreative = new HouseAdCreative(click.Owner, "Ad");
        // What kind of ad it is above the card, the countdown under it, on the dark screen.
        _adKind = OverlayUi.Label(_fullScreen, "AdKind", "", 26, OverlayUi.Center, new Vector2(0, FullScreenCard.Y / 2 + 34), new Vector2(900, 40));
        _adCountdown = OverlayUi.Label(_fullScreen, "AdCountdown", "", 30, OverlayUi.Center, new Vector2(0, -FullScreenCard.Y / 2 - 40), new Vector2(900, 50));
        var close = OverlayUi.Button(_fullScreen, "AdClose", "", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64),
            OverlayUi.Paper, () => _services.AdNetwork.ClosePresented(), 34);
        OverlayUi.Image(OverlayUi.Rect(close.Owner, "AdCloseMark", OverlayUi.Center, Vector2.Zero, new Vector2(40, 40)), Color.White, raycast: false).Sprite = CloseSprite.Dark;
        // The ad takes the focus like a dialog: once its close button shows, it has the focus and Enter closes the ad.
        close.FocusFirst = true;
        close.IsCancel = true;
        _close = close.Owner;
        _fullScreen.AddComponent<Modal>(m => m.WaitsItsTurn = false);
        _fullScreen.SetActive(false);

        _consent = OverlayUi.Fill(root, "ConsentForm");
        OverlayUi.Image(_consent, dim);
        var box = OverlayUi.Rect(_consent, "ConsentBox", OverlayUi.Center, Vector2.Zero, new Vector2(760, 400));
        OverlayUi.Box(box, OverlayUi.Paper);
        var cs = services.Consent.Settings;
        OverlayUi.Label(box, "ConsentTitle", cs.Title, 40, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(700, 60), color: OverlayUi.Ink);
        var message = OverlayUi.Label(box, "ConsentMessage", cs.Message, 26, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(680, 30),
            TextAlignment.UpperCenter, OverlayUi.Ink);
        // The form is as tall as its question and its two answers.
        box.AddComponent<FitHeight>(f => { f.Texts.Add(message); f.Gap = 32; });
        OverlayUi.Button(box, "ConsentAgree", "Consent", new Vector2(0.5f, 0), new Vector2(-170, 40), new Vector2(300, 80),
            OverlayUi.Go, () => _services.Consent.Answer(true), 30).FocusFirst = true;
        // Escape on the question is a "no": leaving without agreeing never counts as consent.
        OverlayUi.Button(box, "ConsentDecline", "Do not consent", new Vector2(0.5f, 0), new Vector2(170, 40), new Vector2(300, 80),
            OverlayUi.Slate, () => _services.Consent.Answer(false), 30).IsCancel = true;
        _consent.AddComponent<Modal>(m => m.WaitsItsTurn = false);
        _consent.SetActive(false);

        // The store's review sheet comes up over whatever the game shows then (the next objective, opened by the same
        // answer that asked for the review): the game behind it is dimmed and out of reach until the sheet goes, as a
        // system sheet over an app, rather than two boxes piled on each other.
        _review = OverlayUi.Fill(root, "ReviewSheet");
        OverlayUi.Image(_review, new Color(0, 0, 0, 0.6f));
        // The title, a row of star-shaped buttons and "Not now" each on a row of its own.
        var review = OverlayUi.Rect(_review, "ReviewCard", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 236));
        OverlayUi.Box(review, OverlayUi.Paper);
        OverlayUi.Label(review, "ReviewTitle", "Enjoying Furrow? Rate it on the store", 26, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(520, 50), color: OverlayUi.Ink);
        // The stars on a dark band: gold stars on the light card did not stand out.
        OverlayUi.Image(OverlayUi.Rect(review, "ReviewStars", OverlayUi.Center, new Vector2(0, 8), new Vector2(412, 80)), OverlayUi.Night, raycast: false)
            .CornerRadius = OverlayUi.BoxRadius;
        for (int i = 1; i <= 5; i++)
        {
            int stars = i;
            var star = OverlayUi.Button(review, "ReviewStar" + i, "", new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 80, 8), new Vector2(68, 68),
                Color.White, () => _services.Review.CloseCard(stars));
            var image = star.Owner.GetComponent<Image>()!;
            image.Sprite = StarSprite.Lit;
            image.CornerRadius = 0;
        }
        // Escape on the sheet is "Not now", as on the store's own.
        OverlayUi.Button(review, "ReviewNotNow", "Not now", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(180, 44),
            OverlayUi.Slate, () => _services.Review.CloseCard(0), 22).IsCancel = true;
        _review.AddComponent<Modal>(m => m.WaitsItsTurn = false);
        _review.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        Engine.Ui.SafeAreaTop = 0;
        Engine.Ui.SafeAreaBottom = 0;
        Engine.Ui.FloatingAds.Clear();
    }

    protected internal override void LateUpdate()
    {
        var net = _services.AdNetwork;

        var banners = net.VisibleBanners;
        while (_bannerSlots.Count < banners.Count) _bannerSlots.Add(MakeBannerSlot(_bannerSlots.Count));
        var canvas = Owner.GetComponent<Canvas>()!;
        float scale = Math.Max(0.0001f, canvas.Scale);
        // Strip banners across the top or bottom edge reserve that strip, so the game's interface moves clear of them.
        float top = 0, bottom = 0;
        foreach (var b in banners)
        {
            if (b.Size.Height > 100) continue; // a big banner floats over the game like a card
            if (b.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight) top = Math.Max(top, b.Size.Height);
            else if (b.Position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight) bottom = Math.Max(bottom, b.Size.Height);
        }
        Engine.Ui.SafeAreaTop = top;
        Engine.Ui.SafeAreaBottom = bottom;
        // A big banner floats over the game like a card: dialogs move out from under it.
        Engine.Ui.FloatingAds.Clear();
        for (int i = 0; i < _bannerSlots.Count; i++)
        {
            var (slot, creative) = _bannerSlots[i];
            if (i >= banners.Count)
            {
                if (slot.ActiveSelf) slot.SetActive(false);
                continue;
            }
            var b = banners[i];
            var (anchor, offset) = Anchor(b.Position);
            slot.GetComponent<RectTransform>()!.Place(anchor, offset, new Vector2(b.Size.Width / scale, b.Size.Height / scale));
            if (b.Size.Height > 100) Engine.Ui.FloatingAds.Add(FloatingRect(b, Engine.Screen.Width, Engine.Screen.Height));
            // The creative is laid out again only when the advertiser, the size or the window's scale changes.
            var ad = HouseAd.For(b.AdUnitId);
            if (_bannerShown[i] != (ad, b.Size, scale))
            {
                creative.Show(ad, b.Size.Width, b.Size.Height, scale);
                _bannerShown[i] = (ad, b.Size, scale);
            }
            if (!slot.ActiveSelf) slot.SetActive(true);
        }

        var p = net.Presented;
        if (p != null)
        {
            if (!_fullScreen.ActiveSelf) _fullScreen.SetActive(true);
            if (!ReferenceEquals(_fullShown, p.Ad))
            {
                _fullCreative.Show(HouseAd.For(p.Ad.AdUnitId), FullScreenCard.X, FullScreenCard.Y, 1f, HouseAdCreative.Shape.FullScreen);
                _fullShown = p.Ad;
            }
            _adKind.Value = Title(p.Ad.Format);
            double reward = net.RewardCountdown;
            _adCountdown.Value = p.Ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial
                ? (p.RewardGranted ? "Reward earned - you may close" : "Reward in " + Math.Ceiling(reward).ToString(CultureInfo.InvariantCulture) + " s")
                : net.CanClosePresented ? "" : "Close in " + Math.Ceiling(net.CloseAvailableIn).ToString(CultureInfo.InvariantCulture) + " s";
            bool closable = net.CanClosePresented;
            if (_close.ActiveSelf != closable) _close.SetActive(closable);
        }
        else
        {
            if (_fullScreen.ActiveSelf) _fullScreen.SetActive(false);
            _fullShown = null;
        }

        bool form = _services.Consent.IsFormShowing;
        if (_consent.ActiveSelf != form) _consent.SetActive(form);
        bool card = _services.Review.IsCardVisible;
        if (_review.ActiveSelf != card) _review.SetActive(card);
    }

    /// <summary>The full-screen ad's card, in the canvas's reference pixels.</summary>
    public static readonly Vector2 FullScreenCard = new(900, 420);

    private (SceneObject, HouseAdCreative) MakeBannerSlot(int index)
    {
        var slot = OverlayUi.Rect(_bannerLayer, "AdBanner" + index, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(320, 50));
        // The strip takes the pointer, so a click on the ad never falls through to the game under it.
        OverlayUi.Image(slot, new Color(0.8f, 0.82f, 0.8f));
        var creative = new HouseAdCreative(slot, "AdBanner" + index);
        _bannerShown.Add((null, default, 0f));
        return (slot, creative);
    }

    // Where a banner lies in the window, in pixels, from its position and size.
    private static UiRect FloatingRect(BannerView b, int width, int height)
    {
        var (anchor, _) = Anchor(b.Position);
        float x = anchor.X * (width - b.Size.Width), y = (1 - anchor.Y) * (height - b.Size.Height);
        return new UiRect(x, y, b.Size.Width, b.Size.Height);
    }

    /// <summary>
    /// Anchors run from (0, 0) at the bottom left to (1, 1) at the top right. The zero offsets keep
    /// banners flush with the edge, and a position without a case of its own goes to the centre.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Offset) Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 1), Vector2.Zero),
        AdPosition.Bottom => (new Vector2(0.5f, 0), Vector2.Zero),
        AdPosition.TopLeft => (new Vector2(0, 1), Vector2.Zero),
        AdPosition.TopRight => (new Vector2(1, 1), Vector2.Zero),
        AdPosition.BottomLeft => (new Vector2(0, 0), Vector2.Zero),
        AdPosition.BottomRight => (new Vector2(1, 0), Vector2.Zero),
        _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
    };

    // What the player is looking at, above the advertiser's card.
    private static string Title(AdFormat f) => f switch
    {
        AdFormat.Rewarded => "Watch to the end for your reward",
        AdFormat.RewardedInterstitial => "A short ad with a reward at the end",
        AdFormat.AppOpen => "Furrow starts after this ad",
        _ => "A word from our other games",
    };
}
