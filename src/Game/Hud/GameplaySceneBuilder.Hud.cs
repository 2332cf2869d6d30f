using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

public sealed partial class GameplaySceneBuilder
{
    private static readonly Color PanelColor = Color.Parse("#1D2B22").WithAlpha(0.92f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    // HUD panels over the world: dark enough that white and gold figures read over the bright sky as well.
    private static readonly Color HudPanel = UiTheme.PlayPanel;
    private static readonly Color Accent = Color.Parse("#F2C14E");
    private static readonly Color Go = UiTheme.Primary;
    private static readonly Color Stop = UiTheme.Danger;
    private static readonly Color Neutral = UiTheme.Secondary;
    private static readonly Color Video = UiTheme.VideoButton;

    // Where both Skip buttons stand: the right edge, above the pedals (140 high) and the tool button (220).
    private static readonly Vector2 SkipAnchor = new(1, 0), SkipPosition = new(-20, 236), SkipSize = new(120, 50);

    private static SceneObject BuildPlayerCanvas(SceneObject parent, GamePlayers who, bool vehicle)
    {
        var c = new SceneObject("Controls_" + who, parent);
        c.SetActive(false);
        c.AddComponent<Canvas>(k => k.SortOrder = 5);
        c.AddComponent<DrivingControls>();
        var pedals = new SceneObject("Pedals", c);
        pedals.AddComponent<RectTransform>(r => r.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(330, 120)));
        Ui.Button(pedals, "Accelerate", vehicle ? "GO" : "WALK", new Vector2(1, 0), new Vector2(0, 0), new Vector2(110, 110), Go, null);
        Ui.Button(pedals, "Brake", "BRAKE", new Vector2(1, 0), new Vector2(-115, 0), new Vector2(100, 80), Stop, null);
        Ui.Button(pedals, "Reverse", vehicle ? "BACK" : "BACK", new Vector2(1, 0), new Vector2(-220, 0), new Vector2(100, 80), Neutral, null);
        var steering = new SceneObject("Steering", c);
        steering.AddComponent<RectTransform>(r => r.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(240, 110)));
        Ui.Button(steering, "SteerLeft", "", IconKind.ChevronLeft, new Vector2(0, 0), new Vector2(0, 0), new Vector2(110, 110), Neutral, null);
        Ui.Button(steering, "SteerRight", "", IconKind.ChevronRight, new Vector2(0, 0), new Vector2(125, 0), new Vector2(110, 110), Neutral, null);
        foreach (var b in pedals.Children.Concat(steering.Children)) ScreenRole.Mark(b, ScreenRoleKind.DrivingButton);
        // The buttons are for the mouse and touch: they go when the keys or a pad drive (or as the settings say).
        c.AddComponent<DrivingButtons>(d => d.groups = [pedals, steering]);
        return c;
    }

    private void BuildUi(SceneObject root, GameplayManager gm, VehicleFuelManager fuel, WrongPathHandler wrong)
    {
        root.AddComponent<Canvas>(c => c.SortOrder = 10);
        root.AddComponent<BannerStrip>();
        fuel.refuelingCutscene = _refuelingCutscene;

        // --- the in-play HUD ---
        var hud = new SceneObject("GameplayStuff", root);
        hud.AddComponent<RectTransform>(r => r.Stretch());
        gm.gameplayStuff = hud;
        hud.AddComponent<DrivingControls>();
        // The HUD keeps to thin rows along the top edge and the controls to the bottom corners, so the road ahead,
        // the checkpoints and the destination stay in view; the map sits low on the left, over the near verge.
        Ui.Button(hud, "PauseButton", "", IconKind.Pause, new Vector2(1, 1), new Vector2(-12, -10), new Vector2(44, 34), Neutral, gm.PauseButtonPressed);

        // The objective's reminder and the work's progress sit low in the middle, over the road just in front of the
        // vehicle: the top middle, where the way ahead meets the sky, stays open.
        var objective = Ui.Panel(hud, "ObjectivePanel", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(500, 52), HudPanel);
        var reminder = Ui.Label(objective, "ObjectiveReminder", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(488, 48), 16, TextAlignment.MiddleCenter, Color.White);
        objective.AddComponent<ObjectiveReminder>(o => o.label = reminder);
        // Hints go to the band just above it, at the bottom edge, never over the way ahead.
        HintBand.Build(hud);

        var coins = Ui.Panel(hud, "CoinsPanel", new Vector2(0, 1), new Vector2(12, -10), new Vector2(130, 34), HudPanel);
        Icons.Place(coins, "CoinsIcon", IconKind.Coin, new Vector2(0, 0.5f), new Vector2(6, 0), 26, new Vector2(0, 0.5f));
        var coinsText = Ui.Label(coins, "CoinsText", "0", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(90, 30), 20, TextAlignment.MiddleRight, Color.White, bold: true);
        var gems = Ui.Panel(hud, "DiamondsPanel", new Vector2(0, 1), new Vector2(148, -10), new Vector2(130, 34), HudPanel);
        Icons.Place(gems, "DiamondsIcon", IconKind.Diamond, new Vector2(0, 0.5f), new Vector2(6, 0), 26, new Vector2(0, 0.5f));
        var gemsText = Ui.Label(gems, "DiamondsText", "0", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(90, 30), 20, TextAlignment.MiddleRight, Color.White, bold: true);
        gm.CoinsTXT = [coinsText];
        gm.diomandsText = [gemsText];
        var labels = hud.AddComponent<UIUpdateManager>();
        labels.CoinsTXT = [coinsText];
        labels.diomandsText = [gemsText];
        hud.AddComponent<RewardFlight>(f => { f.coinsLabel = coinsText; f.diamondsLabel = gemsText; });

        var level = Ui.Panel(hud, "LevelPanel", new Vector2(0, 1), new Vector2(284, -10), new Vector2(100, 34), HudPanel);
        Ui.Label(level, "LevelCaption", "Level", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(50, 30), 16, TextAlignment.MiddleLeft, Color.White);
        gm.levelText = Ui.Label(level, "LevelText", "", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(40, 30), 20, TextAlignment.MiddleRight, Accent, bold: true);

        FuelScene.BuildHud(hud, fuel);

        var progress = Ui.Panel(hud, "ProgressBar", new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(380, 26), HudPanel);
        progress.SetActive(false);
        var bar = Ui.Panel(progress, "BarFiller", new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(300, 18), Go);
        gm.bar_filler = bar.GetComponent<Image>();
        gm.bar_filler!.FillAmount = 0;
        gm.fill_percentage = Ui.Label(progress, "FillPercentage", "0%", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(64, 24), 18, TextAlignment.MiddleRight, Color.White, bold: true);
        gm.Progress_bar = progress;
        gm.toolBtn = Ui.Button(hud, "ToolButton", "Tool", new Vector2(1, 0), new Vector2(-20, 160), new Vector2(110, 60), Accent, null).Owner;
        gm.toolBtn.SetActive(false);

        RadioButton(hud, "RadioPrevious", next: false, new Vector2(-154, -10), gm.PreviousRadio);
        RadioButton(hud, "RadioNext", next: true, new Vector2(-62, -10), gm.NextRadio);
        // The caption and its slider on a panel of their own: over the sky a bare white word did not read.
        Ui.Panel(hud, "MusicPanel", new Vector2(1, 1), new Vector2(-76, -47), new Vector2(282, 34), HudPanel).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Label(hud, "MusicCaption", "Music", new Vector2(1, 1), new Vector2(-290, -52), new Vector2(60, 24), 16, TextAlignment.MiddleRight, Color.White);
        var sliderObject = new SceneObject("MusicSlider", hud);
        sliderObject.AddComponent<RectTransform>(r => r.Place(new Vector2(1, 1), new Vector2(-80, -57), new Vector2(170, 14)));
        gm.soundSlider = sliderObject.AddComponent<Slider>();
        gm.soundSlider.OnValueChanged.AddListener(_ => gm.AdjustGameSound());
        sliderObject.AddComponent<VolumeSlider>();
        Ui.Button(hud, "MapButton", "", IconKind.Map, new Vector2(1, 1), new Vector2(-12, -50), new Vector2(60, 30), Neutral, gm.ShowMap);

        var mapPanel = Ui.Panel(hud, "MapPanel", new Vector2(0, 0), new Vector2(20, 140), new Vector2(240, 170), new Color(0, 0, 0, 0.35f));
        var mapObject = new SceneObject("MiniMap", mapPanel);
        mapObject.AddComponent<RectTransform>(r => r.Stretch(4, 4, 4, 4));
        gm.map = mapObject.AddComponent<MiniMapView>(m => m.Size = 70);
        mapObject.AddComponent<MapPanelViewport>(v => v.map = gm.map);
        Ui.Button(mapPanel, "HideMapButton", "", IconKind.Close, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(26, 26), Stop, gm.HideMap);

        // --- guidance and small effects, outside the HUD so cut-scenes can keep them ---
        var wrongPath = Ui.Panel(root, "WrongPath", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(520, 70), Stop.WithAlpha(0.3f));
        wrong.wrongPathText = Ui.Label(wrongPath, "WrongPathText", WrongPathHandler.TurnAroundText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 60), 24, TextAlignment.MiddleCenter, Color.White, bold: true);
        wrongPath.SetActive(false);
        wrong.Wrong_path = wrongPath;
        wrong.myimage = wrongPath.GetComponent<Image>();

        // The cheer for a checkpoint or a pick-up: one card at a time at the top edge, between the HUD's corners, with
        // a drawn star, so it never covers the vehicle or the road ahead.
        gm.emojis = [PraiseCard.Build(root)];
        gm.parkHereText = ScreenRole.Mark(Ui.Backed(root, "ParkHereText", "Park here!", new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(320, 70), 44, Accent),
            ScreenRoleKind.Caption);
        gm.parkHereText.SetActive(false);
        // Skip stands at the right edge above the pedals and the tool button, so it never lies over a driving button.
        gm.skipButton = ScreenRole.Mark(Ui.Button(root, "SkipButton", "Skip", SkipAnchor, SkipPosition, SkipSize, Neutral, gm.SkipButtonPressed).Owner, ScreenRoleKind.Skip);
        gm.skipButton.SetActive(false);
        gm.startCutSceneSkipBtn = ScreenRole.Mark(Ui.Button(root, "StartCutSceneSkip", "Skip", SkipAnchor, SkipPosition, SkipSize, Neutral, gm.LevelStartSkipButtonPressed).Owner,
            ScreenRoleKind.Skip);
        gm.startCutSceneSkipBtn.SetActive(false);

        // --- dialogs ---
        var (objDialog, objBox) = Ui.Dialog(root, "ObjectiveDialogue", "Objective", "");
        // Enter on a dialog goes to its main answer first, never to the video offer beside it.
        Ui.Button(objBox, "OK", "OK, let's go!", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(220, 56), Go, gm.OkButtonPressed).FocusFirst = true;
        gm.fuelRefillWatchVideoBtn = Ui.Button(objBox, "FuelRefillVideo", "Watch a video: full tank", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 46), Video, fuel.WatchVideoObjective).Owner;
        gm.fuelRefillWatchVideoBtn.SetActive(false);
        gm.objectiveDialogue = objDialog;

        var (pause, pauseBox) = Ui.Dialog(root, "PauseDialogue", "Paused", "The farm waits for you.");
        Ui.Button(pauseBox, "Resume", "Resume", new Vector2(0.5f, 0), new Vector2(-176, 24), new Vector2(150, 56), Go, gm.ResumeButtonPressed).FocusFirst = true;
        Ui.Button(pauseBox, "PauseRestart", "Restart level", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(170, 56), Neutral, gm.RestartButtonPressed);
        Ui.Button(pauseBox, "PauseHome", "Main menu", new Vector2(0.5f, 0), new Vector2(176, 24), new Vector2(150, 56), Stop, gm.HomeButtonPressed);
        Ui.Button(pauseBox, "PauseSettings", "Settings", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(200, 48), Neutral, null);
        gm.pauseDialogue = pause;
        DialogIconAd(pauseBox, "PauseCrossPromoIcon");
        // The player asked for it: it covers whatever is up rather than queueing.
        pause.GetComponent<Modal>()!.WaitsItsTurn = false;

        var win = Ui.Panel(root, "WinScreen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), new Color(0.05f, 0.2f, 0.05f, 0.6f));
        win.GetComponent<RectTransform>()!.Stretch();
        // The words on a panel of their own: through the green shade the sky behind them is still bright.
        Ui.Panel(win, "WinBox", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 210), HudPanel).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Label(win, "WinText", "Level complete!", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 100), 64, TextAlignment.MiddleCenter, Accent, bold: true);
        Ui.Label(win, "WinSubText", "Well done, farmer.", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 60), 30, TextAlignment.MiddleCenter, Color.White);
        win.SetActive(false);
        gm.winScreen = win;

        var (complete, completeBox) = Ui.Dialog(root, "CompleteDialogue", "Level complete", "You earned 100 coins and 5 diamonds.");
        // Three stars pop in over the title, a burst of small ones flies out, and the earnings count up; the title and
        // the line move down under the stars.
        completeBox.Find("Title")!.GetComponent<RectTransform>()!.AnchoredY = -80;
        var earnings = completeBox.Find("Text")!.GetComponent<Text>()!;
        earnings.Owner.GetComponent<RectTransform>()!.AnchoredY = -138;
        LevelCompleteCelebration.Build(complete, completeBox, earnings, GameplayManager.LevelCoins, GameplayManager.LevelDiamonds);
        // The balances as they stand, so the level's pay and the double reward show up where the player looks.
        // Each figure with its icon on its left, as the HUD and the menu show the balances.
        const float figures = -184, captions = -216;
        var completeCoins = Ui.Label(completeBox, "CompleteCoins", "0", new Vector2(0.5f, 1), new Vector2(-98, figures), new Vector2(120, 40), 26, TextAlignment.MiddleLeft, Accent, bold: true);
        var completeGems = Ui.Label(completeBox, "CompleteDiamonds", "0", new Vector2(0.5f, 1), new Vector2(202, figures), new Vector2(120, 40), 26, TextAlignment.MiddleLeft, Color.Parse("#7FDBFF"), bold: true);
        Icons.Place(completeBox, "CompleteCoinsIcon", IconKind.Coin, new Vector2(0.5f, 1), new Vector2(-180, figures), 32);
        Icons.Place(completeBox, "CompleteDiamondsIcon", IconKind.Diamond, new Vector2(0.5f, 1), new Vector2(120, figures), 32);
        Ui.Label(completeBox, "CompleteCoinsCaption", "Coins", new Vector2(0.5f, 1), new Vector2(-150, captions), new Vector2(280, 26), 18, TextAlignment.MiddleCenter, Color.White);
        Ui.Label(completeBox, "CompleteDiamondsCaption", "Diamonds", new Vector2(0.5f, 1), new Vector2(150, captions), new Vector2(280, 26), 18, TextAlignment.MiddleCenter, Color.White);
        complete.AddComponent<UIUpdateManager>(m => { m.CoinsTXT = [completeCoins]; m.diomandsText = [completeGems]; });
        // Inside the dialog's box, so the dialog's shade never covers it.
        var blast = Ui.Label(completeBox, "DoubleRewardBlast", "+10 coins  +10 diamonds!", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(600, 44), 30, TextAlignment.MiddleCenter, Accent, bold: true).Owner;
        blast.SetActive(false);
        gm.doubleRewardCoinBlast = blast;
        var dr = FacedButton(completeBox, "DoubleReward", "Watch a video: +10 coins +10 diamonds", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(480, 52), Video, gm.DoubleReward);
        var handler = complete.AddComponent<completeHandler>();
        handler.doubleRewardBtn = dr;
        handler.noThanksBtn = Ui.Button(completeBox, "NoThanks", "No, thanks", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 52), Neutral, null).FocusedFirst().Owner;
        handler.noThanksBtn.GetComponent<Button>()!.OnClick.AddListener(handler.noThanksBtnPressed);
        handler.buttonstoActive =
        [
            Ui.Button(completeBox, "Next", "Next level", new Vector2(0.5f, 0), new Vector2(176, 24), new Vector2(150, 56), Go, gm.NextButtonPressed).FocusedFirst().Owner,
            Ui.Button(completeBox, "CompleteRestart", "Play again", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(150, 56), Neutral, gm.RestartButtonPressed).Owner,
            Ui.Button(completeBox, "CompleteHome", "Main menu", new Vector2(0.5f, 0), new Vector2(-176, 24), new Vector2(150, 56), Stop, gm.HomeButtonPressed).Owner,
        ];
        foreach (var b in handler.buttonstoActive) b.SetActive(false);
        gm.completeDialogue = complete;
        DialogIconAd(completeBox, "CompleteCrossPromoIcon");

        var (failDialog, failBox) = Ui.Dialog(root, "FailDialogue", "Level failed", "Watch a video to carry on from this objective, or start the level again.");
        Ui.Button(failBox, "Revive", "Watch a video: revive", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(300, 52), Video, gm.watchVideoAdtoRevive);
        Ui.Button(failBox, "FailRestart", "Restart level", new Vector2(0.5f, 0), new Vector2(-100, 24), new Vector2(180, 52), Neutral, gm.RestartButtonPressed).FocusFirst = true;
        Ui.Button(failBox, "FailHome", "Main menu", new Vector2(0.5f, 0), new Vector2(100, 24), new Vector2(180, 52), Stop, gm.HomeButtonPressed);
        gm.failDialogue = failDialog;
        DialogIconAd(failBox, "FailCrossPromoIcon");

        var (noVideo, noVideoBox) = Ui.Dialog(root, "NoVideoAvailable", "No video", "No video is available right now. Please try again later.");
        Ui.Button(noVideoBox, "NoVideoOK", "OK", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 52), Go, () => noVideo.SetActive(false));
        gm.noVideoAvailableDialogue = noVideo;
        // The answer to a video button of the dialog in front: it goes over that dialog at once.
        noVideo.GetComponent<Modal>()!.WaitsItsTurn = false;

        FuelScene.BuildDialogs(root, fuel);

        // The offer line names the mode's seeds; the store itself rewrites it for the rice and egg levels.
        var eggSales = _levels.TryGetValue(SelectedMode.careerMode, out var career)
            ? career.Levels.Where(l => l.Roles.EggSale).Select(l => l.Index).ToArray()
            : [];
        FarmShopScene.AttachStore(gm, root, eggSaleLevels: eggSales).PricSet();
        gm.milkingScreen = MilkingScene.Build(root, gm);

        // Opened from the pause dialog, over it.
        var settings = SettingsPanelBuilder.Build(root);
        root.FindDeep("PauseSettings")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayButtonClickedSound();
            settings.SetActive(true);
        });

        var loading = Ui.Panel(root, "LoadingScreen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), Color.Parse("#1E3A1E"));
        loading.GetComponent<RectTransform>()!.Stretch();
        Ui.Label(loading, "LoadingText", "Loading the farm...", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80), 44, TextAlignment.MiddleCenter, Accent, bold: true);
        loading.AddComponent<Animator>(a => a.Enabled = false);
        loading.SetActive(false);
        gm.loadingScrn = loading;

        var fade = Ui.Panel(root, "FadeInOut", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), Color.Black);
        fade.GetComponent<RectTransform>()!.Stretch();
        fade.SetActive(false);
        gm.fadeinOut = fade;
        FuelScene.BuildReviveCaption(fade, fuel);
    }

    /// <summary>The radio's station buttons: the radio and a chevron pointing the way the stations step, both drawn.</summary>
    private static void RadioButton(SceneObject hud, string name, bool next, Vector2 position, Action onClick)
    {
        var b = Ui.Button(hud, name, "", null, new Vector2(1, 1), position, new Vector2(86, 34), Neutral, onClick);
        Icons.Place(b.Owner, "Icon", IconKind.Radio, new Vector2(0.5f, 0.5f), new Vector2(next ? -14 : 14, 0), 26);
        Icons.Place(b.Owner, "Chevron", next ? IconKind.ChevronRight : IconKind.ChevronLeft, new Vector2(0.5f, 0.5f), new Vector2(next ? 22 : -22, 0), 20);
    }

    /// <summary>
    /// A button whose whole look is its first child, so that hiding that child (a spent offer) leaves nothing on
    /// screen rather than an empty bar; the button itself keeps an invisible hit area.
    /// </summary>
    // A cross-promotion icon in a dialog's top corner, beside the title and clear of the text below it (at the size it
    // had before, the icon covered the end of the text's first line).
    private const float DialogIconSize = 64f;

    private static void DialogIconAd(SceneObject box, string name) =>
        IconAdSlot.Build(box, name, new Vector2(1, 1), new Vector2(-12, -12), DialogIconSize);

    private static Button FacedButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var o = Ui.Panel(parent, name, anchor, position, size, new Color(0, 0, 0, 0));
        var face = Ui.Panel(o, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size, color);
        face.GetComponent<RectTransform>()!.Stretch();
        var label = Ui.Label(face, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Math.Min(24, size.Y * 0.42f), TextAlignment.MiddleCenter, Color.White, bold: true);
        // A video button shows the video icon, as every other one does.
        if (caption.Contains("video", StringComparison.OrdinalIgnoreCase)) MenuUi.WithIcon(face, label, IconKind.Video, size, color);
        else label.Owner.GetComponent<RectTransform>()!.Stretch();
        var b = o.AddComponent<Button>();
        b.TargetGraphic = face.GetComponent<Image>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static SceneObject ShopPopUp(SceneObject root, GameplayManager gm, string name, string title, string text)
    {
        var (dialog, box) = Ui.Dialog(root, name, title, text);
        Ui.Button(box, name + "Close", "Close", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 52), Stop, () =>
        {
            dialog.SetActive(false);
            gm.ShowGameplayStuff();
        });
        return dialog;
    }

    /// <summary>The interface pieces the gameplay scene is made of.</summary>
    internal static class Ui
    {
        public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
            var image = o.AddComponent<Image>(i => i.Color = color);
            // Floating panels are rounded and cast a soft shadow; a screen-wide shade stays square.
            if (size.X < 1280 || size.Y < 720) image.AsPanel(shadow: color.A >= 0.5f);
            // A screen-wide shade or fade dims the banner's reserved strip too, not only the part the HUD lays out in.
            else image.CoversWindow = true;
            return o;
        }

        public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
            TextAlignment alignment, Color color, bool bold = false)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
            return o.AddComponent<Text>(t =>
            {
                t.Value = text;
                t.FontSize = fontSize;
                t.Alignment = alignment;
                t.Color = color;
                t.Bold = bold;
            });
        }

        /// <summary>A button with its caption as its first child (its visible face).</summary>
        public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action? onClick) =>
            Button(parent, name, caption, null, anchor, position, size, color, onClick);

        /// <summary>
        /// A button with its caption as its first child (its visible face), white or dark ink as reads better on its
        /// colour, and an optional icon: alone and centred when there is no caption, else left of it. A button that
        /// offers a video is violet and shows the video icon.
        /// </summary>
        public static Button Button(SceneObject parent, string name, string caption, IconKind? icon, Vector2 anchor, Vector2 position, Vector2 size,
            Color color, Action? onClick)
        {
            if (caption.Contains("video", StringComparison.OrdinalIgnoreCase)) { color = Video; icon ??= IconKind.Video; }
            var o = Panel(parent, name, anchor, position, size, color);
            var image = o.GetComponent<Image>()!;
            image.CornerRadius = UiTheme.ButtonRadius;
            image.DropShadow = false;
            // Never under the 16 px a caption needs to be read, however small the button.
            var label = Label(o, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Math.Clamp(size.Y * 0.42f, 16, 24), TextAlignment.MiddleCenter,
                MenuUi.CaptionOn(color), bold: true);
            // A caption beside an icon is sized to the room the icon leaves; stretched, it would run under the icon.
            if (icon == null || caption.Length == 0) label.Owner.GetComponent<RectTransform>()!.Stretch();
            if (icon is { } k)
            {
                float s = MathF.Min(size.Y, size.X) * 0.62f;
                if (caption.Length == 0) Icons.Place(o, "Icon", k, new Vector2(0.5f, 0.5f), Vector2.Zero, s, face: color);
                else MenuUi.WithIcon(o, label, k, size, color);
            }
            var b = o.AddComponent<Button>();
            if (onClick != null) b.OnClick.AddListener(onClick);
            return b;
        }

        /// <summary>
        /// A label on a dark panel of its own, for words that float over the world (a hint, a cut-scene's caption):
        /// bare, they would be read against whatever the camera shows. Returns the panel, which shows and hides both.
        /// </summary>
        public static SceneObject Backed(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
        {
            var panel = Panel(parent, name, anchor, position, size, HudPanel);
            panel.GetComponent<Image>()!.RaycastTarget = false;
            var label = Label(panel, name + "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, TextAlignment.MiddleCenter, color, bold: true);
            label.Owner.GetComponent<RectTransform>()!.Stretch(UiTheme.Space2, 0, UiTheme.Space2, 0);
            return panel;
        }

        /// <summary>The dark panel under a cut-scene's caption, which lies over the world's picture; build it before the caption.</summary>
        public static void CaptionBacking(SceneObject canvas, float width = 1040) =>
            ScreenRole.Mark(Panel(canvas, "CaptionPanel", new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(width, 68), HudPanel), ScreenRoleKind.Caption)
                .GetComponent<Image>()!.RaycastTarget = false;

        /// <summary>A dialog over a shaded screen: its text comes first under the box, then its title, then its buttons.</summary>
        public static (SceneObject Dialog, SceneObject Box) Dialog(SceneObject parent, string name, string title, string text)
        {
            var dialog = Panel(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), Shade);
            dialog.GetComponent<RectTransform>()!.Stretch();
            var box = Panel(dialog, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 380), PanelColor);
            var message = Label(box, "Text", text, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(640, 170), 24, TextAlignment.UpperCenter, Color.White);
            Label(box, "Title", title, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(640, 50), 36, TextAlignment.MiddleCenter, Accent, bold: true);
            // As tall as its words and its buttons: a two-line objective makes a short box, with no empty band above OK.
            box.AddComponent<FitHeight>(f => { f.Texts.Add(message); f.Gap = UiTheme.Space4; });
            ScreenRole.Mark(box, ScreenRoleKind.Dialog);
            box.AddComponent<ClearOfAds>();
            // One dialog at a time: one that comes up while another is open waits behind it.
            dialog.AddComponent<Modal>();
            dialog.SetActive(false);
            return (dialog, box);
        }
    }
}
