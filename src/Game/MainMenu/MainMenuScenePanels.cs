/*
 * Builds the panels of the main menu in code: the tractor screen, store, gift and notice dialogs,
 * quit question, rating, loading, welcome gift and consent. Each build method makes its objects
 * under the shared canvas, hooks the buttons to handlers and leaves the panel hidden, to be shown
 * later through the returned object or a component that holds it. Where a panel has its own
 * behaviour component, that component is added before the buttons that call it, and references to
 * objects made later are filled in afterwards. Videos, rewards and banners go through the menu
 * controller; prices, names and page addresses come from _c.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.MenuUi;

namespace Furrow.Game;

public sealed partial class MainMenuSceneBuilder
{
    /// <summary>
    /// Formats with the invariant culture, so a balance of 12500 is drawn as "12500" in every
    /// region, with no group separators.
    /// </summary>
    private static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Balance labels: drawn with the stored values now, then kept current by the currency display, which sits on
    /// an object of its own under the canvas so that it keeps counting while its panel is hidden.
    /// </summary>
    private static void Balances(SceneObject canvas, string name, Text coins, Text diamonds, bool rewardsFlyHere = false)
    {
        // Writing the stored numbers here means the labels are right from the start and do not
        // wait for the currency display to run.
        coins.Value = D(Prefs.GetInt(GameConstant.totalCoins));
        diamonds.Value = D(Prefs.GetInt(GameConstant.totaldiamond));
        var keeper = new SceneObject(name, canvas);
        // The display takes arrays of labels, so this pair is wrapped as two arrays of one. Each
        // call makes its own keeper, and a screen with its own balance labels needs its own call.
        keeper.AddComponent<UIUpdateManager>(m => { m.CoinsTXT = [coins]; m.diomandsText = [diamonds]; });
        // One pair of labels in the menu receives the flying rewards: the main screen's, where rewards are earned.
        if (rewardsFlyHere) keeper.AddComponent<RewardFlight>(f => { f.coinsLabel = coins; f.diamondsLabel = diamonds; });
    }

    // --- vehicle selection ---------------------------------------------------------------------------------

    private SceneObject BuildTractorScreen(SceneObject canvas, MainmenuController ctrl, MainmenuModel mmm, SceneObject[] models, SkyBox sky)
    {
        // The tractor models stand in the stage, not under this object. Hiding the screen
        // therefore removes only its bars and buttons, while the models reach the selection script
        // through the item list below.
        var p = new SceneObject("TractorSelection", canvas);
        p.AddComponent<RectTransform>(r => r.Stretch());
        // The bar is only a dark strip behind the title and balances, so it is taken out of hit
        // testing and does not swallow clicks.
        AcrossWidth(UiFactory.Image(p, "TopBar", UiFactory.Top, Vector2.Zero, new Vector2(1280, 110), Scrim)).RaycastTarget = false;
        Label(p, "Title", "Choose Your Tractor", UiFactory.Top, new Vector2(0, -14), new Vector2(700, 80), 52, Gold, bold: true);
        // Coins first, as on the main menu and in play, so a player finds each balance where the last screen had it.
        var coins = Balance(p, "Coins", Gold, IconKind.Coin, UiFactory.TopLeft, new Vector2(20, -26));
        var diamonds = Balance(p, "Diamonds", Diamond, IconKind.Diamond, UiFactory.TopLeft, new Vector2(230, -26));
        Balances(canvas, "TractorBalances", coins, diamonds);

        // The bar's object is the parent of the name, price and buttons, so their offsets count
        // from the bar's edges. Of its 190 units, the price pill ends 56 + 42 = 98 below the top,
        // which is 92 above the bottom. The tallest button reaches 12 + 72 = 84, leaving 8 units
        // between them; a taller button or a lower pill would make them touch.
        var bottom = AcrossWidth(UiFactory.Image(p, "BottomBar", UiFactory.Bottom, Vector2.Zero, new Vector2(1280, 190), Scrim)).Owner;
        var name = Label(bottom, "TractorName", "", UiFactory.Top, new Vector2(0, -8), new Vector2(600, 50), 38, Color.White, bold: true);
        var pricePill = UiFactory.Image(bottom, "Price", UiFactory.Top, new Vector2(0, -56), new Vector2(260, 42), new Color(0, 0, 0, 0.4f)).AsPanel(shadow: false).Owner;
        Label(pricePill, "PriceLabel", "Price:", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(90, 40), 26, Paper, align: TextAlignment.MiddleLeft);
        var price = Label(pricePill, "PriceText", "0", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(60, 40), 28, Diamond, bold: true, TextAlignment.MiddleRight);
        Label(pricePill, "PriceUnit", "diamonds", new Vector2(0, 0.5f), new Vector2(166, 0), new Vector2(100, 40), 22, Paper, align: TextAlignment.MiddleLeft);

        // Added before the buttons because their handlers are methods of this script. The button,
        // arrow and warning references cannot be set in this block, as those objects do not exist
        // yet; they are assigned further down.
        var script = p.AddComponent<ItemSelectionScript>(s =>
        {
            s.itemName = ItemSelectionScript.TractorFamily;
            // Model and price are paired by position: model 2 gets the price of _c.Tractors[2].
            // The stage makes one model per catalogue entry in the same order, and that must stay
            // so, because a longer model list would index past the catalogue and throw.
            s.items = models.Select((m, i) => new Item { item = m, price = _c.Tractors[i].Price }).ToArray();
            s.priceText = price;
            s.pricePanel = pricePill;
            s.mainmenuModel = mmm;
            s.sky = sky;
        });
        ctrl.itemSelectionScript = script;
        // The names are taken in the same catalogue order as the items, so one index picks the
        // matching model, price and name.
        p.AddComponent<SelectionCaption>(c => { c.screen = script; c.names = _c.Tractors.Select(t => t.Name).ToArray(); c.label = name; });

        var buy = Button(bottom, "BuyButton", "Buy", UiFactory.Bottom, new Vector2(-160, 12), new Vector2(280, 68), Orange, script.BuyButtonPressed, 32);
        // Select sits in the middle and spans x from -150 to 150, while Buy spans -300 to -20 and
        // the video button 20 to 300. Buy and the video button fit side by side, but Select would
        // overlap either of them, so it must not be visible together with them.
        var select = Button(bottom, "SelectButton", "Select", UiFactory.Bottom, new Vector2(0, 12), new Vector2(300, 72), Green, script.SelectButtonPressed, 36);
        select.FocusFirst = true;
        var watch = Button(bottom, "WatchButton", "Try for this run (video)", UiFactory.Bottom, new Vector2(160, 12), new Vector2(280, 68), Purple,
            ctrl.WatchVideoTogetTractorOncebtnPressed, 22);
        // The screen starts in the state for an owned tractor, with Select alone. The script
        // receives all three button objects below so that it can switch between the two states.
        buy.Owner.SetActive(false);
        watch.Owner.SetActive(false);
        script.buyButton = buy.Owner;
        script.selectButton = select.Owner;
        script.WatchButton = watch.Owner;

        // Both arrows hang under one stretched object, so the script needs a single reference to
        // show or hide the pair.
        var arrows = new SceneObject("Arrows", p);
        arrows.AddComponent<RectTransform>(r => r.Stretch());
        Arrow(arrows, "PreviousButton", next: false, Left, new Vector2(40, 20), new Vector2(100, 140), () => script.ItemChangeButtonPressed(false));
        Arrow(arrows, "NextButton", next: true, Right, new Vector2(-40, 20), new Vector2(100, 140), () => script.ItemChangeButtonPressed(true));
        script.arrows = arrows;

        // The amount is only a caption here and is repeated on the store's diamond card, which
        // calls the same controller method. A change to the reward has to reach both texts.
        Button(p, "FreeGemsButton", "+15 Diamonds (video)", UiFactory.TopRight, new Vector2(-20, -130), new Vector2(280, 64), Blue,
            ctrl.WatchVideoTogetGemsbtnPressed, 24);
        // The music slider is not a child of this screen, so it has to be hidden separately or it
        // would stay over the mode selection. The slider and the mode panel are looked up at the
        // click, not now, so they may be assigned after this method has run; whichever is null is
        // skipped.
        Button(p, "TractorBackButton", "Back", UiFactory.BottomLeft, new Vector2(30, 40), new Vector2(180, 70), Grey, () =>
        {
            ctrl.AdButtonPressed(false);
            SoundManager.instance?.PlayButtonClickedSound();
            p.SetActive(false);
            watch.Owner.SetActive(false); // the next opening shows the chosen tractor, which needs no video offer
            ctrl.slider?.Owner.SetActive(false);
            mmm.ModeSelection?.SetActive(true);
        }).Iconed(IconKind.Back);

        // Built on the canvas, not on this screen: the music slider that this screen shows lies over the screen,
        // and the warning has to lie over the slider (it is raised above it once the slider is built).
        var warning = Dialog(canvas, "WarningPop", "Not Enough Diamonds", new Vector2(620, 300), out var box);
        warning.AddComponent<Modal>();
        // Kept in a field because the slider is built outside this method, and the step that
        // raises the warning above it needs the object then.
        _tractorWarning = warning;
        Message(box, "Message", "You need more diamonds to buy this tractor.\nWin levels or watch a video for free diamonds.");
        Button(box, "WarningOkButton", "OK", UiFactory.Bottom, new Vector2(0, 24), new Vector2(200, 64), Green, () => warning.SetActive(false));
        warning.SetActive(false);
        script.WarningPop = warning;
        p.SetActive(false);
        return p;
    }

    // --- store, gifts and notices --------------------------------------------------------------------------

    private SceneObject BuildStorePanel(SceneObject canvas, MainmenuController ctrl)
    {
        // Dialog gives back two objects: p is the whole dialog, which is what gets shown and
        // hidden, and box is the part that holds the contents.
        var p = Dialog(canvas, "StoreSelection", "Store", new Vector2(860, 440), out var box);
        (string Name, string Title, string Text, string Caption, Color Color, Action Do)[] offers =
        {
            ("StoreGemsButton", "Free Diamonds", "Watch a short video\nand get 15 diamonds.", "Watch (+15)", Purple, ctrl.WatchVideoTogetGemsbtnPressed),
            ("StoreGiftButton", "Farmer's Gift", "Watch a short video for\n250 coins, 3 diamonds\nand a full tank of fuel.", "Watch Video", Purple, ctrl.WatchVideoReward),
        };
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            // The offset (i - 0.5) * 400 gives x = -200 and 200, so two cards 360 wide stand
            // around the centre with a gap of 40. The formula fits two offers only: a third would
            // land at x = 600, outside the 860 wide dialog.
            var card = UiFactory.Image(box, "Offer" + (i + 1), UiFactory.Top, new Vector2((i - 0.5f) * 400, -MessageTop), new Vector2(360, 300), new Color(0.88f, 0.85f, 0.75f)).AsPanel(shadow: false).Owner;
            card.GetComponent<Image>()!.RaycastTarget = false;
            Label(card, "OfferTitle", o.Title, UiFactory.Top, new Vector2(0, -14), new Vector2(340, 50), 32, Ink, bold: true);
            // Raised a little to leave room for the gift's countdown above its button.
            Label(card, "OfferText", o.Text, UiFactory.Center, new Vector2(0, 30), new Vector2(340, 120), 24, Ink);
            // Both offers are videos: violet, with the play icon, as every video offer is.
            var b = Button(card, o.Name, o.Caption, UiFactory.Bottom, new Vector2(0, 20), new Vector2(240, 64), o.Color, o.Do, icon: IconKind.Video);
            // The countdown is chosen by the button's name, so renaming the gift in the table
            // above without changing this test would silently drop its timer.
            if (o.Name != "StoreGiftButton") continue;
            // The same gift as the main screen's Free Gift, on the same clock: it opens when that one does.
            var timer = Label(card, "StoreGiftTimer", "", UiFactory.Bottom, new Vector2(0, 86), new Vector2(340, 44), 18, Ink, bold: true);
            GiftClock(b, timer);
        }
        Button(box, "StoreCloseButton", "Close", UiFactory.TopRight, new Vector2(-10, -10), new Vector2(120, 50), Red, () =>
        {
            SoundManager.instance?.PlayButtonClickedSound();
            p.SetActive(false);
        }, 24);
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// The watch button only calls the controller and does not close the dialog itself, while the
    /// refusal closes it directly. The amounts in the message are plain text, repeated in the store
    /// and in the congratulations, so the three must be changed together with the reward.
    /// </summary>
    private static SceneObject BuildFreeGift(SceneObject canvas, MainmenuController ctrl)
    {
        var p = Dialog(canvas, "FreeGifts", "Free Gift", new Vector2(640, 380), out var box);
        Message(box, "Message", "Watch a short video and get\n250 coins, 3 diamonds and a full tank of fuel!", 28);
        Button(box, "WatchGiftVideoButton", "Watch Video", UiFactory.Bottom, new Vector2(-120, 30), new Vector2(220, 70), Green, ctrl.WatchVideoReward);
        Button(box, "FreeGiftCloseButton", "No, thanks", UiFactory.Bottom, new Vector2(120, 30), new Vector2(220, 70), Grey, () => p.SetActive(false));
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Takes no controller because it only announces the gift: the button hides the dialog and pays
    /// nothing.
    /// </summary>
    private static SceneObject BuildCongratulations(SceneObject canvas)
    {
        var p = Dialog(canvas, "Congratulations", "Congratulations!", new Vector2(600, 340), out var box);
        Message(box, "Message", "You got 250 coins, 3 diamonds\nand a full tank of fuel.", 30);
        Button(box, "CongratsOkButton", "Great!", UiFactory.Bottom, new Vector2(0, 30), new Vector2(220, 70), Green, () => p.SetActive(false));
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Returns nothing, since the QuitQuestion component holds the dialog. The main screen must
    /// already contain its play button when this runs, because that button is looked up by name.
    /// </summary>
    private static void BuildQuitQuestion(SceneObject canvas, SceneObject main)
    {
        var p = Dialog(canvas, "QuitDialog", "Quit Furrow?", new Vector2(600, 300), out var box);
        p.AddComponent<Modal>();
        // The component sits on the canvas rather than on the dialog, so it stays active while the
        // dialog is hidden.
        var question = canvas.AddComponent<QuitQuestion>(q =>
        {
            q.dialog = p;
            // If no "PlayButton" is found, or it has no Button, this is null and no exception is
            // raised here.
            q.mainButton = main.Find("PlayButton")?.GetComponent<Button>();
        });
        Message(box, "Message", "Your farm and your progress are kept for next time.", 26);
        // Escape asked the question, so Enter confirms it; Escape again, or No, stays.
        Button(box, "QuitYesButton", "Yes, quit", UiFactory.Bottom, new Vector2(-130, 28), new Vector2(220, 66), Red, question.Quit).FocusFirst = true;
        Button(box, "QuitNoButton", "No", UiFactory.Bottom, new Vector2(130, 28), new Vector2(220, 66), Grey, question.Stay).IsCancel = true;
        p.SetActive(false);
    }

    private static SceneObject BuildNoVideo(SceneObject canvas)
    {
        var p = Dialog(canvas, "NoVideoAvailable", "No Video Available", new Vector2(600, 320), out var box);
        Message(box, "Message", "There is no video to watch right now.\nPlease try again in a little while.", 28);
        Button(box, "NoVideoOkButton", "OK", UiFactory.Bottom, new Vector2(0, 28), new Vector2(200, 66), Green, () => p.SetActive(false));
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// The question view and the thanks view are built at the same place in one box, and only the
    /// question starts visible. The handleRateUs component gets references to both views, the star
    /// row and the buttons at the end, once they all exist.
    /// </summary>
    private void BuildRatingPanel(SceneObject canvas, MainmenuController ctrl, SceneObject main)
    {
        _ = main;
        var p = Dialog(canvas, "RateUsPanel", "Rate Furrow", new Vector2(660, 400), out var box);
        // Its two views (the stars, then the thanks) each carry their own bottom margin; the box is as tall as the one shown.
        box.GetComponent<FitHeight>()!.Gap = 0;
        var rate = p.AddComponent<handleRateUs>(h =>
        {
            h.ClickedStar = StarSprite.Lit;
            h.UnclickedStar = StarSprite.Unlit;
            h.StorePageUrl = _c.StorePageUrl;
        });
        // Under the title bar: the question, the row of stars, the answers.
        var rateBox = new SceneObject("RateUsBox", box);
        rateBox.AddComponent<RectTransform>(r => r.Place(UiFactory.Top, new Vector2(0, -70), new Vector2(660, 284)));
        Label(rateBox, "Question", "How do you like the game so far?", UiFactory.Top, new Vector2(0, -16), new Vector2(600, 44), 28, Ink);
        var stars = new SceneObject("Stars", rateBox);
        stars.AddComponent<RectTransform>(r => r.Place(UiFactory.Top, new Vector2(0, -76), new Vector2(520, 96)));
        // The stars on a dark band: gold and grey stars on the light paper did not stand out.
        stars.AddComponent<Image>(i => { i.Color = Icons.ChipColor; i.CornerRadius = UiTheme.PanelRadius; i.RaycastTarget = false; });
        for (int i = 1; i <= 5; i++)
        {
            // A for loop has one variable shared by all its passes, so handlers capturing i would
            // all see 6 after the loop. The copy gives each star its own number, 1 to 5.
            int n = i;
            // The left edges fall at 12, 114, 216, 318 and 420. With stars 90 wide the gaps are
            // 12, and the last star ends at 510 inside the 520 wide band.
            var star = UiFactory.Button(stars, "Star" + i, new Vector2(0, 0.5f), new Vector2(12 + (i - 1) * 102, 0), new Vector2(90, 90), Color.White, null,
                () => rate.starCliked(n));
            star.Owner.GetComponent<Image>()!.Sprite = StarSprite.Unlit;
            // The pivot is moved to the left edge so that the x offsets above mean left edges;
            // with another pivot the row would shift along the band.
            star.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        }
        var submit = Button(rateBox, "SubmitButton", "Submit", UiFactory.Bottom, new Vector2(120, 24), new Vector2(200, 64), Green, rate.RateUsSubmit);
        // Hidden at first, so that the panel opens with only "Not Now" below the stars.
        submit.Owner.SetActive(false);
        var notNow = Button(rateBox, "NotNowButton", "Not Now", UiFactory.Bottom, new Vector2(-120, 24), new Vector2(200, 64), Grey, () => p.SetActive(false));
        notNow.IsCancel = true; // Escape answers "not now", as it closes the other panels
        // Submit starts hidden, so this button needs two places: the centre when it is alone, and
        // x = -120 to mirror Submit at 120. The second position repeats the offset given when the
        // button was made, and the two should change together.
        notNow.Owner.AddComponent<CentredWhenAlone>(c => { c.partner = submit.Owner; c.besidePosition = new Vector2(-120, 24); c.alonePosition = new Vector2(0, 24); });

        var thanks = new SceneObject("ThanksBox", box);
        thanks.AddComponent<RectTransform>(r => r.Place(UiFactory.Top, new Vector2(0, -70), new Vector2(660, 196)));
        Label(thanks, "Thanks", "Thank you for your rating!", UiFactory.Top, new Vector2(0, -20), new Vector2(600, 44), 34, Ink, bold: true);
        Label(thanks, "ThanksLine", "Your stars help other farmers find Furrow.", UiFactory.Top, new Vector2(0, -68), new Vector2(600, 32), 24, Ink);
        var store = Button(thanks, "RateOnStoreButton", "Open Store Page", UiFactory.Bottom, new Vector2(-130, 24), new Vector2(240, 64), Orange, ctrl.RateUsButtonPressed, 24);
        Button(thanks, "ThanksCloseButton", "Close", UiFactory.Bottom, new Vector2(130, 24), new Vector2(200, 64), Grey, () => p.SetActive(false));
        thanks.SetActive(false);

        rate.Stars = stars;
        rate.RateUsBox = rateBox;
        rate.ThanksBox = thanks;
        rate.SubmitButton = submit.Owner;
        rate.RateUsButton = store.Owner;
        rate.NotNowButton = notNow.Owner;
        p.SetActive(false);
    }

    private static SceneObject BuildLoading(SceneObject canvas)
    {
        // The background is fully opaque, so nothing of the menu shows through while loading.
        var p = Panel(canvas, "Loading", new Color(0.1f, 0.2f, 0.1f, 1f));
        Label(p, "Title", "Loading...", UiFactory.Center, new Vector2(0, 60), new Vector2(700, 100), 64, Gold, bold: true);
        Label(p, "Tip", "Tip: keep an eye on your fuel gauge and refill at the station.", UiFactory.Center, new Vector2(0, -10), new Vector2(1000, 50), 28, Paper);
        var bar = UiFactory.Image(p, "Bar", UiFactory.Center, new Vector2(0, -80), new Vector2(600, 26), new Color(0, 0, 0, 0.5f)).Owner;
        var fill = UiFactory.Backdrop(bar, "Fill", Gold, 4);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        // The bar is driven through the fill image, which is a child of the dark track and set to
        // fill horizontally.
        p.AddComponent<LoadingBar>(l => l.fill = fill);
        p.SetActive(false);
        return p;
    }

    private static SceneObject BuildFreeReward(SceneObject canvas, MainmenuController ctrl)
    {
        // The low alpha of 0.45 and the box placed near the top leave the stage visible, where the
        // coin burst for this reward rises.
        var p = Panel(canvas, "FreeReward", new Color(0.05f, 0.1f, 0.05f, 0.45f));
        var box = UiFactory.Image(p, "Box", UiFactory.Top, new Vector2(0, -60), new Vector2(700, 330), Paper).AsPanel().Owner;
        UiFactory.Image(box, "TitleBar", UiFactory.Top, Vector2.Zero, new Vector2(700, 76), TitleGreen).CornerRadius = UiTheme.PanelRadius;
        // A square strip over the lower half of the 76 high title bar: it starts 38 down and is 38
        // high. It hides the rounded lower corners, so the bar meets the paper in a straight line
        // while its top corners stay round.
        UiFactory.Image(box, "TitleBarFoot", UiFactory.Top, new Vector2(0, -38), new Vector2(700, 38), TitleGreen).RaycastTarget = false;
        Label(box, "Title", "Welcome to Furrow!", UiFactory.Top, new Vector2(0, -8), new Vector2(660, 60), 40, Gold, bold: true);
        Label(box, "Message", "Your farm is ready. Here is a gift to get you started:", UiFactory.Top, new Vector2(0, -96), new Vector2(660, 40), 26, Ink);
        // The 300 is plain text here and on the claim button; the controller's ClaimReward does
        // the paying, so both captions must follow any change there.
        Label(box, "Amount", "300 coins", UiFactory.Center, new Vector2(0, -20), new Vector2(400, 70), 56, UiTheme.CoinOnPaper, bold: true);
        // The welcome has one way out: Escape takes the gift too, rather than leaving the player stuck or without it.
        Button(box, "ClaimButton", "Claim 300 Coins", UiFactory.Bottom, new Vector2(0, 24), new Vector2(320, 76), Green, ctrl.ClaimReward, 32).IsCancel = true;
        p.SetActive(false);
        return p;
    }

    private void BuildConsent(SceneObject canvas, MainmenuController ctrl)
    {
        // The holder stays active while only the dialog inside it is hidden, so the two components
        // on it are not switched off together with the question.
        var holder = new SceneObject("Consent", canvas);
        holder.AddComponent<RectTransform>(r => r.Stretch());
        var d = Dialog(holder, "ConsentDialog", "Your Privacy", new Vector2(820, 470), out var box);
        Message(box, "Message",
            "Furrow is free because it shows ads. Our partners may use data from this device to choose ads and to measure " +
            "how the game is used. Do you agree?", 27);
        var consent = holder.AddComponent<ConsentScript>(c =>
        {
            c.consentDailouge = d;
            c.TermConditionsLink = _c.TermsUrl;
            c.PrivacyPolicyLink = _c.PrivacyPolicyUrl;
        });
        holder.AddComponent<CheckTrue>();
        // After an answer the menu's banner is allowed: show it now rather than on the next visit.
        Button(box, "ConsentYesButton", "Yes, I agree", UiFactory.Bottom, new Vector2(-150, 110), new Vector2(260, 72), Green,
            () => { consent.Yes(); ctrl.HideBigBannerShowBanner(); });
        // Escape on the question is a "no": leaving without agreeing never counts as consent.
        Button(box, "ConsentNoButton", "No, thanks", UiFactory.Bottom, new Vector2(150, 110), new Vector2(260, 72), Grey,
            () => { consent.No(); ctrl.HideBigBannerShowBanner(); }).IsCancel = true;
        // The two link buttons neither answer the question nor close the dialog, so the player can
        // read the pages and still choose afterwards.
        Button(box, "ConsentPrivacyButton", "Privacy Policy", UiFactory.Bottom, new Vector2(-150, 24), new Vector2(260, 60), Blue, consent.openPrivacyPolicy, 24);
        Button(box, "ConsentTermsButton", "Terms of Use", UiFactory.Bottom, new Vector2(150, 24), new Vector2(260, 60), Blue, consent.openTermPolicy, 24);
        d.SetActive(false);
    }
}
