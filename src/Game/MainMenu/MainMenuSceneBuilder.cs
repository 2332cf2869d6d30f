using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.MenuUi;

namespace Furrow.Game;

/// <summary>
/// Builds the main menu (build index 1) from content/menu.json: the sound manager, the reminders, a small 3D stage
/// with the tractors under a turning sky, and the menu canvas with every panel of the flow — main canvas, first
/// launch reward, modes, tractors, level lists, loading, store, free gift and its congratulations, the no-video
/// notice, the game's rating panel and the consent dialog.
///
/// Canvas children, back to front: "MainCanvas", "ModeSelection", "TractorSelection", "LevelSelection",
/// "PanelMusicSlider", "StoreSelection", "FreeGifts", "Congratulations", "RateUsPanel", "NoVideoAvailable",
/// "Loading", "FreeReward", "Consent".
/// </summary>
public sealed partial class MainMenuSceneBuilder
{
    /// <summary>Puts the timed gift's clock on a button: the gift's keys and minutes from the content, its countdown in <paramref name="timer"/>.</summary>
    private void GiftClock(Button button, Text timer) =>
        button.Owner.AddComponent<TimedUnlock>(t =>
        {
            t.timePrefString = _c.TimedGift.TimeKey;
            t.unlockPrefString = _c.TimedGift.StatusKey;
            t.minutesToUnlock = _c.TimedGift.Minutes;
            t.timerTextComponent = timer;
            t.normalButton = button;
        });

    public const string SceneName = "MainMenu";
    public const int BuildIndex = 1;
    public const string RemindersName = "Reminders";

    private readonly MainMenuContent _c;

    private SceneObject? _tractorWarning;

    public MainMenuSceneBuilder(MainMenuContent content) { _c = content; }

    public MainMenuContent Content => _c;

    public static MainMenuSceneBuilder Register(Engine engine, string contentDirectory)
    {
        var b = new MainMenuSceneBuilder(MainMenuContent.Load(contentDirectory));
        engine.Scenes.Register(BuildIndex, SceneName, b.Build);
        return b;
    }

    public void Build(Scene scene)
    {
        _ = scene;
        SoundManagerBuilder.Build();
        // The six-hour reminder clears every pending reminder before it books its own, so it goes first and once a
        // run (the object outlives the menu); the daily reminder is booked after it on the same object and survives.
        if (Engine.Current.Scenes.Persistent.Find(RemindersName) == null)
        {
            var reminders = new SceneObject(RemindersName);
            reminders.AddComponent<MobileNotification>();
            reminders.AddComponent<DailyNotification>(d =>
            {
                d.Hours = _c.DailyReminder.Hours;
                d.MessageText = _c.DailyReminder.Message;
            });
            reminders.DontDestroyOnLoad();
        }

        var stage = BuildStage(out var tractorModels, out var sky, out var burst);

        var canvas = UiFactory.Canvas("MenuCanvas", 10).Owner;
        var ctrlObject = new SceneObject("MainmenuController");
        var mmm = ctrlObject.AddComponent<MainmenuModel>();
        var ctrl = ctrlObject.AddComponent<MainmenuController>();
        ctrl.mmm = mmm;
        ctrl.totalFuel = _c.TotalFuel;
        ctrl.MoreGamesUrl = _c.MoreGamesUrl;
        ctrl.PrivacyPolicyUrl = _c.PrivacyPolicyUrl;
        ctrl.RateUsUrl = _c.StorePageUrl;
        ctrl.blastCoinsParticals = burst;
        _ = stage;

        var main = BuildMainCanvas(canvas, ctrl, mmm);
        ctrl.mainCanves = main;
        mmm.MainMenu = main;
        mmm.ModeSelection = BuildModeScreen(canvas, ctrl, main);
        var tractorPanel = BuildTractorScreen(canvas, ctrl, mmm, tractorModels, sky);
        mmm.TractorSelection = tractorPanel;
        mmm.LevelSelection = BuildLevelScreen(canvas, ctrl, mmm);
        ctrl.slider = BuildPanelSlider(canvas, ctrl);
        _tractorWarning?.SetSiblingIndex(canvas.ChildCount - 1);
        mmm.StoreSelection = BuildStorePanel(canvas, ctrl);
        mmm.FreeGifts = BuildFreeGift(canvas, ctrl);
        ctrl.Congurats = BuildCongratulations(canvas);
        BuildRatingPanel(canvas, ctrl, main);
        mmm.noVideoAvailable = BuildNoVideo(canvas);
        ctrl.Loading = BuildLoading(canvas);
        ctrl.FreeReward = BuildFreeReward(canvas, ctrl);
        BuildConsent(canvas, ctrl);
        BuildQuitQuestion(canvas, main);
        var settings = SettingsPanelBuilder.Build(canvas);
        main.Find("SettingsButton")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayButtonClickedSound();
            settings.SetActive(true);
        });
    }

    // --- main canvas ---------------------------------------------------------------------------------------

    private SceneObject BuildMainCanvas(SceneObject canvas, MainmenuController ctrl, MainmenuModel mmm)
    {
        var main = new SceneObject("MainCanvas", canvas);
        main.AddComponent<RectTransform>(r => r.Stretch());
        // The title sits on a plate of its own size, so it reads over any sky while the sky round it keeps its
        // colour: a band across the whole top turned the sky murky.
        UiFactory.Image(main, "TitlePlate", UiFactory.Top, new Vector2(0, -14), new Vector2(560, 160), Scrim).AsPanel().RaycastTarget = false;
        Label(main, "GameTitle", "FURROW", UiFactory.Top, new Vector2(0, -18), new Vector2(700, 110), 96, Gold, bold: true);
        Label(main, "Subtitle", "Farm, plough, harvest and deliver", UiFactory.Top, new Vector2(0, -122), new Vector2(700, 40), 28, Paper);
        // Which build this is, for a player reporting a fault: small, in the corner nothing else uses.
        Label(Backing(main, "VersionPanel", UiFactory.BottomLeft, new Vector2(12, 10), new Vector2(160, 30)), "Version", "Version " + GameVersion.Text,
            UiFactory.Center, Vector2.Zero, new Vector2(150, 28), 18, Paper);

        var coins = Balance(main, "Coins", Gold, IconKind.Coin, UiFactory.TopLeft, new Vector2(20, -20));
        var diamonds = Balance(main, "Diamonds", Diamond, IconKind.Diamond, UiFactory.TopLeft, new Vector2(20, -86));
        Balances(canvas, "MainBalances", coins, diamonds, rewardsFlyHere: true);

        Button(main, "PlayButton", "PLAY", UiFactory.Bottom, new Vector2(0, 60), new Vector2(340, 110), Green, () =>
        {
            ctrl.AdButtonPressed(true);
            ctrl.PlayButtonPressed();
        }, 56).FocusFirst = true;

        // Left: what the player can get.
        Button(main, "StoreButton", "Store", Left, new Vector2(30, 90), new Vector2(260, 76), Orange, ctrl.StoreButtonPressed);
        var gift = Button(main, "FreeGiftButton", "Free Gift", Left, new Vector2(30, 0), new Vector2(260, 76), Purple,
            () => { SoundManager.instance?.PlayButtonClickedSound(); mmm.FreeGifts?.SetActive(true); });
        // The countdown sits beside the gift until it opens.
        var timer = Label(Backing(main, "GiftTimerPanel", Left, new Vector2(300, 0), new Vector2(170, 64)), "GiftTimer", "", UiFactory.Center, Vector2.Zero,
            new Vector2(150, 60), 22, Gold, bold: true);
        GiftClock(gift, timer);
        Button(main, "FreeDiamondsButton", "+15 Diamonds (video)", Left, new Vector2(30, -90), new Vector2(260, 76), Blue,
            ctrl.WatchVideoTogetGemsbtnPressed, 24);

        // Right: outside pages and the rating.
        Button(main, "MoreGamesButton", "More Games", Right, new Vector2(-30, 90), new Vector2(260, 76), Blue, ctrl.MoreGamesButtonPressed);
        // Another of our games, above "More Games".
        Game.IconAdSlot.Build(main, "CrossPromoIcon", Right, new Vector2(-105, 200), 110);
        Button(main, "RateUsButton", "Rate Us", Right, new Vector2(-30, 0), new Vector2(260, 76), Orange, () =>
        {
            SoundManager.instance?.PlayButtonClickedSound();
            canvas.Find("RateUsPanel")?.SetActive(true);
        }).Iconed(IconKind.Star);
        Button(main, "PrivacyPolicyButton", "Privacy Policy", Right, new Vector2(-30, -90), new Vector2(260, 76), Grey, ctrl.PrivacyPolicyButtonPressed);
        // Opens the settings panel, which is built over every other panel at the end.
        Button(main, "SettingsButton", "Settings", Right, new Vector2(-30, -180), new Vector2(260, 76), Grey, null);

        var music = UiFactory.Image(main, "Music", UiFactory.BottomRight, new Vector2(-20, 20), new Vector2(300, 70), Scrim).AsPanel(shadow: false).Owner;
        Label(music, "MusicLabel", "Music", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(90, 40), 26, Color.White, align: TextAlignment.MiddleLeft);
        ctrl.SoundSlider = UiFactory.Slider(music, "SoundSlider", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 18), 0, 1, SoundManagerBuilder.MusicVolume).Rounded();
        // Every music slider shows and sets the one music volume.
        ctrl.SoundSlider.Owner.AddComponent<VolumeSlider>();
        return main;
    }

    // --- modes ---------------------------------------------------------------------------------------------

    private static string Levels(SelectedMode mode)
    {
        int n = LevelCatalogue.Count(mode);
        return n == 1 ? "1 level" : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " levels";
    }

    private static SceneObject BuildModeScreen(SceneObject canvas, MainmenuController ctrl, SceneObject main)
    {
        var p = Panel(canvas, "ModeSelection", Screen);
        Label(p, "Title", "Choose a Mode", UiFactory.Top, new Vector2(0, -40), new Vector2(800, 80), 56, Gold, bold: true);
        (string Name, string Caption, string Detail, Color Color, int Mode)[] modes =
        {
            // The counts are the level files' own.
            ("CareerButton", "Career", Levels(SelectedMode.careerMode) + " of farm work:\nplough, sow, harvest, sell", Green, 0),
            ("TransportButton", "Transport", Levels(SelectedMode.TransportMode) + " of hauling\nanimals and loads", Orange, 1),
            ("FreeDriveButton", "Free Drive", "Roam the whole farm\nwith no objective", Blue, 2),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            var b = Button(p, m.Name, m.Caption, UiFactory.Center, new Vector2((i - 1) * 380, 10), new Vector2(340, 300), m.Color, () =>
            {
                ctrl.ModeButtonPressed(m.Mode);
                // The vehicle screen shows the stage: the main canvas and the mode screen step aside.
                p.SetActive(false);
                main.SetActive(false);
            }, 48);
            var caption = b.Owner.Find("Text")!.GetComponent<RectTransform>()!;
            caption.Place(UiFactory.Top, new Vector2(0, -30), new Vector2(320, 70));
            Label(b.Owner, "Detail", m.Detail, UiFactory.Bottom, new Vector2(0, 40), new Vector2(320, 110), 26, CaptionOn(m.Color));
        }
        Button(p, "ModeBackButton", "Back", UiFactory.BottomLeft, new Vector2(30, 30), new Vector2(200, 70), Grey, () =>
        {
            SoundManager.instance?.PlayButtonClickedSound();
            p.SetActive(false);
            main.SetActive(true);
        }).Iconed(IconKind.Back);
        p.SetActive(false);
        return p;
    }

    // --- level lists ---------------------------------------------------------------------------------------

    private static SceneObject BuildLevelScreen(SceneObject canvas, MainmenuController ctrl, MainmenuModel mmm)
    {
        var p = Panel(canvas, "LevelSelection", Screen);
        Label(p, "Title", "Choose a Level", UiFactory.Top, new Vector2(0, -30), new Vector2(800, 80), 56, Gold, bold: true);
        var scroll = UiFactory.ScrollView(p, "LevelsScrollView", UiFactory.Center, new Vector2(0, 10), new Vector2(940, 420), 300, new Color(0, 0, 0, 0.25f));
        scroll.Owner.GetComponent<Image>()!.CornerRadius = UiTheme.PanelRadius;
        ctrl.levels_ScrollView = scroll;
        var viewport = scroll.Owner;
        var modes = new SceneObject?[3];
        // One entry for each level of the mode's level file, in its order.
        modes[0] = LevelContainer(viewport, "CareerLevels", LevelCatalogue.Count(SelectedMode.careerMode), ctrl);
        modes[1] = LevelContainer(viewport, "TransportLevels", LevelCatalogue.Count(SelectedMode.TransportMode), ctrl);
        mmm.ModeLevels = modes;
        scroll.Content = modes[0]!.GetComponent<RectTransform>();
        scroll.Owner.AddComponent<LevelGridHeight>(g => { g.scroll = scroll; g.maxHeight = 420; });
        Button(p, "UnlockLevelButton", "Unlock Next Level (video)", UiFactory.Bottom, new Vector2(0, 40), new Vector2(420, 76), Purple,
            ctrl.WatchVideoToUnclockLevelbtnPressed, 28);
        Button(p, "LevelBackButton", "Back", UiFactory.BottomLeft, new Vector2(30, 30), new Vector2(200, 70), Grey, () =>
        {
            SoundManager.instance?.PlayButtonClickedSound();
            p.SetActive(false);
        }).Iconed(IconKind.Back);
        p.SetActive(false);
        return p;
    }

    private static SceneObject LevelContainer(SceneObject viewport, string name, int count, MainmenuController ctrl)
    {
        const int columns = 5;
        int rows = (count + columns - 1) / columns;
        var o = new SceneObject(name, viewport);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            // A margin of 30 above the first row and 30 under the last (each row is 130 tall, 150 apart).
            r.SizeDelta = new Vector2(0, rows * 150 + 40);
        });
        for (int i = 0; i < count; i++)
        {
            int level = i;
            var pos = new Vector2(((i % columns) - 2) * 180, -30 - (i / columns) * 150);
            var entry = UiFactory.Button(o, "Level" + (i + 1), UiFactory.Top, pos, new Vector2(160, 130), new Color(0, 0, 0, 0.01f), null,
                () => ctrl.LevelButtonPressed(level));
            entry.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
            entry.FocusFirst = true;
            var locked = UiFactory.Backdrop(entry.Owner, "Locked", Grey).AsButton();
            locked.RaycastTarget = false;
            Label(locked.Owner, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0, 18), new Vector2(150, 60), 44, Color.White, bold: true);
            Label(locked.Owner, "State", "Locked", UiFactory.Center, new Vector2(12, -34), new Vector2(150, 36), 24, Paper);
            Icons.Place(locked.Owner, "LockIcon", IconKind.Lock, UiFactory.Center, new Vector2(-48, -34), 24, new Vector2(0.5f, 0.5f), Grey);
            var open = UiFactory.Backdrop(entry.Owner, "Unlocked", Green).AsButton();
            open.RaycastTarget = false;
            Label(open.Owner, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0, 18), new Vector2(150, 60), 44, Color.White, bold: true);
            Label(open.Owner, "State", "Play", UiFactory.Center, new Vector2(0, -34), new Vector2(150, 36), 24, Paper);
            // Level 1 is always open; the others are drawn by the lock rule when the mode is chosen.
            locked.Owner.SetActive(i != 0 ? true : false);
            open.Owner.SetActive(i == 0);
            entry.Owner.AddComponent<LevelEntryLock>();
        }
        o.SetActive(false);
        return o;
    }

    private static Slider BuildPanelSlider(SceneObject canvas, MainmenuController ctrl)
    {
        var s = UiFactory.Slider(canvas, "PanelMusicSlider", UiFactory.TopRight, new Vector2(-30, -40), new Vector2(180, 18), 0, 1, SoundManagerBuilder.MusicVolume).Rounded();
        // Its caption sits on a dark pill of its own: the slider lies over the world.
        var pill = UiFactory.Image(s.Owner, "MusicPill", new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(106, 40), Scrim, pivot: new Vector2(1, 0.5f)).AsPanel(shadow: false);
        pill.RaycastTarget = false;
        Label(s.Owner, "MusicLabel", "Music", new Vector2(0, 0.5f), new Vector2(-16, 0), new Vector2(90, 40), 24, Color.White, align: TextAlignment.MiddleRight)
            .Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        s.Owner.AddComponent<VolumeSlider>();
        _ = ctrl;
        s.Owner.SetActive(false);
        return s;
    }
}
