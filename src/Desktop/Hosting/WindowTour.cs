using System.Globalization;
using Furrow.Game;
using Furrow.Platform;
using Raylib_cs;
using PColor = Furrow.Platform.Color;

namespace Furrow.Desktop;

/// <summary>
/// <c>--tour DIR</c>: walks the real game in its window through every screen a player meets, from a first start to the
/// levels of each kind, pressing the buttons a player would press, and at each screen saves the frame as a picture and
/// reads the contrast of every text and icon off its pixels (<see cref="PixelContrast"/>). It writes DIR/NN-screen.png
/// for each screen, DIR/contrast.tsv (screen, element, what it shows, ratio) and prints a summary; the exit code is 0
/// when every reading reaches 4.5:1, 5 when some does not.
/// </summary>
internal sealed class WindowTour
{
    public const float Minimum = 4.5f;

    /// <summary>Game seconds each level of the tour is played for at most.</summary>
    public const double PlaySeconds = 150;
    public const int Weak = 5;

    private abstract record Step;
    private sealed record Shot(string Name) : Step;
    private record WaitFrames(int Count) : Step;

    // Frames the tour needs no picture of (a level played on between two screens): the world is not drawn.
    private sealed record Quiet(int Count) : WaitFrames(Count);
    private sealed record Until(Func<bool> Condition, double Seconds, string What) : Step;

    private readonly Engine _engine;
    private readonly string _dir;
    private readonly IEnumerator<Step> _steps;
    private readonly List<string> _rows = new();
    private Step? _current;
    private int _frames;
    private int _shots, _readings, _weak;

    public WindowTour(Engine engine, string directory)
    {
        _engine = engine;
        _dir = directory;
        Directory.CreateDirectory(directory);
        _steps = Walk().GetEnumerator();
    }

    public bool Done { get; private set; }

    /// <summary>Whether this frame is to be drawn: not while the tour only plays on towards its next screen.</summary>
    public bool Draws => _current is not Quiet;

    public int ExitCode => _weak > 0 ? Weak : 0;

    private UiSystem Ui => _engine.Ui;
    private static int Fps => (int)MathF.Round(1f / HeadlessLoop.Step);

    /// <summary>Called once a frame, after the frame is drawn and before it is shown.</summary>
    public void AfterDraw()
    {
        while (!Done)
        {
            if (_current == null)
            {
                if (!_steps.MoveNext())
                {
                    Finish();
                    return;
                }
                _current = _steps.Current;
                _frames = 0;
            }
            switch (_current)
            {
                case WaitFrames w:
                    if (_frames++ < w.Count) return;
                    break;
                case Until u:
                    if (!u.Condition())
                    {
                        if (_frames++ < u.Seconds * Fps) return;
                        _engine.Log.Warning($"Tour: {u.What} did not happen within {u.Seconds:0} s; going on");
                    }
                    break;
                case Shot s:
                    Take(s.Name);
                    break;
            }
            _current = null;
        }
    }

    private static WaitFrames Frames(int n) => new(n);
    private static WaitFrames Seconds(double s) => new((int)(s * Fps));
    private static Until When(Func<bool> c, double seconds, string what) => new Until(c, seconds, what);

    private bool Shown(string name) => Ui.IsShown(name);

    private bool Open(string name)
    {
        var o = _engine.Scenes.FindDeep(name);
        o?.SetActive(true);
        return o != null;
    }
    private bool Click(string name) => Ui.TryClick(name);
    private bool AdUp => Shown("AdClickArea");
    private bool AnyAdUp => AdUp || Shown("CPInter");
    private string Scene => _engine.Scenes.ActiveScene.Name;

    // A full-screen ad that came up: looked at, then closed the way a player closes it.
    // A screen, looked at once any ad that came up over it is closed (pausing or failing can bring an interstitial).
    private IEnumerable<Step> See(string name)
    {
        foreach (var s in CloseAd(name + ", an ad first")) yield return s;
        yield return new Shot(name);
    }

    private IEnumerable<Step> CloseAd(string name)
    {
        if (Shown("CPInter"))
        {
            // Another of our games, full screen: its close mark comes after its countdown.
            yield return Frames(2);
            yield return new Shot(name + ", cross-promotion");
            yield return When(() => Shown("CPAdClose"), 15, "the cross-promotion's close mark");
            Click("CPAdClose");
            yield return Frames(30);
        }
        if (!AdUp) yield break;
        yield return Frames(2);
        yield return new Shot(name);
        yield return When(() => Shown("AdClose"), 40, "the ad's close button");
        yield return new Shot(name + ", closable");
        Click("AdClose");
        yield return Frames(30);
    }

    private IEnumerable<Step> Walk()
    {
        // --- the start ---
        yield return When(() => Shown("ConsentAgree") || Scene == MainMenuSceneBuilder.SceneName, 60, "the consent form");
        if (Shown("ConsentAgree"))
        {
            foreach (var s in See("consent form")) yield return s;
            Click("ConsentAgree");
        }
        yield return When(() => AdUp || Scene == MainMenuSceneBuilder.SceneName, 30, "the start-up ad or the menu");
        foreach (var s in CloseAd("app-open ad")) yield return s;
        yield return When(() => Scene == MainMenuSceneBuilder.SceneName, 30, "the main menu");
        yield return Seconds(1);
        foreach (var s in CloseAd("app-open ad")) yield return s;
        if (Shown("ConsentYesButton"))
        {
            foreach (var s in See("privacy dialog")) yield return s;
            Click("ConsentYesButton");
            yield return Frames(20);
        }
        if (Shown("ClaimButton"))
        {
            foreach (var s in See("welcome gift")) yield return s;
            Click("ClaimButton");
            yield return Seconds(3);
        }
        foreach (var s in See("main menu")) yield return s;

        // --- the menu's panels ---
        foreach (var (open, close) in new[] { ("StoreButton", "StoreCloseButton"), ("FreeGiftButton", "FreeGiftCloseButton"), ("SettingsButton", "SettingsCloseButton") })
        {
            // The free gift waits for its clock on a first start: its panel is shown as it opens once the clock has run.
            if (!Click(open) && !(open == "FreeGiftButton" && Open("FreeGifts"))) continue;
            yield return Frames(30);
            foreach (var s in See(open.Replace("Button", "", StringComparison.Ordinal).ToLowerInvariant())) yield return s;
            Click(close);
            yield return Frames(20);
        }
        if (Click("RateUsButton"))
        {
            yield return Frames(20);
            foreach (var s in See("rating")) yield return s;
            Click("RateUsPanel/Box/RateUsBox/Stars/Star4");
            yield return Frames(10);
            foreach (var s in See("rating, four stars")) yield return s;
            Click("NotNowButton");
            yield return Frames(20);
        }
        if (Click("FreeDiamondsButton"))
        {
            yield return When(() => AdUp || Shown("NoVideoOkButton"), 5, "the rewarded video");
            // Watched to the end, so the menu after it shows the diamonds it paid.
            if (AdUp)
            {
                yield return Frames(2);
                yield return new Shot("rewarded video, playing");
                yield return When(() => _engine.Scenes.FindDeep("AdCountdown")?.GetComponent<Text>()?.Value.StartsWith("Reward earned", StringComparison.Ordinal) == true,
                    40, "the video's reward");
            }
            foreach (var s in CloseAd("rewarded video, reward earned")) yield return s;
            if (Shown("NoVideoOkButton"))
            {
                foreach (var s in See("no video")) yield return s;
                Click("NoVideoOkButton");
            }
            yield return Seconds(1);
            foreach (var s in See("after the video")) yield return s;
        }

        // --- to a level ---
        Click("PlayButton");
        yield return Frames(30);
        foreach (var s in CloseAd("interstitial")) yield return s;
        yield return When(() => Shown("CareerButton"), 10, "the modes");
        foreach (var s in See("modes")) yield return s;
        Click("CareerButton");
        yield return Seconds(1);
        foreach (var s in See("tractors")) yield return s;
        Click("NextButton");
        yield return Seconds(4);
        foreach (var s in See("a locked tractor")) yield return s;
        if (Click("BuyButton"))
        {
            yield return Frames(20);
            foreach (var s in See("not enough diamonds")) yield return s;
            Click("WarningOkButton");
        }
        Click("PreviousButton");
        yield return Seconds(4);
        Click("SelectButton");
        yield return Frames(30);
        foreach (var s in See("career levels")) yield return s;
        Click("Level1");
        yield return Frames(20);
        foreach (var s in See("loading")) yield return s;
        yield return When(() => Shown("StartCutSceneSkip") || Shown("ObjectiveDialogue"), 30, "the level's start");
        if (Shown("StartCutSceneSkip"))
        {
            yield return Seconds(1.5);
            foreach (var s in See("start cut-scene")) yield return s;
            Click("StartCutSceneSkip");
        }
        yield return When(() => Shown("ObjectiveDialogue"), 10, "the objective");
        yield return Frames(10);
        foreach (var s in See("objective")) yield return s;
        Click("OK");
        yield return Seconds(1);
        foreach (var s in See("preview")) yield return s;
        yield return Seconds(3);
        foreach (var s in See("preview, park here")) yield return s;
        Click("SkipButton");
        yield return Frames(30);
        foreach (var s in See("in play, the hint")) yield return s;
        _engine.Input.HoldAxisFor(InputState.Throttle, 1, 2);
        yield return Seconds(2.5);
        foreach (var s in See("in play, driving")) yield return s;
        GameplayManager.instance?.ShowEmojis();
        yield return Frames(20);
        foreach (var s in See("cheer")) yield return s;
        yield return Seconds(1.2);
        Click("PauseButton");
        yield return Frames(10);
        foreach (var s in See("pause")) yield return s;
        Click("PauseSettings");
        yield return Frames(10);
        foreach (var s in See("settings, in play")) yield return s;
        Click("SettingsCloseButton");
        yield return Frames(10);
        Click("Resume");
        yield return Frames(10);
        if (Click("FuelButton"))
        {
            yield return Frames(30);
            foreach (var s in See("low fuel")) yield return s;
            Click("LowFuelClose");
            yield return Frames(30);
        }
        GameplayManager.instance?.Fail();
        yield return When(() => Shown("FailDialogue") || AdUp, 10, "the fail dialog");
        foreach (var s in CloseAd("interstitial, failed")) yield return s;
        yield return When(() => Shown("FailDialogue"), 10, "the fail dialog");
        foreach (var s in See("failed")) yield return s;
        Click("FailRestart");
        yield return When(() => Shown("ObjectiveDialogue") || AdUp, 40, "the level again");
        foreach (var s in CloseAd("interstitial, restart")) yield return s;
        yield return When(() => Shown("ObjectiveDialogue"), 20, "the objective again");
        Click("OK");
        yield return Seconds(7);
        GameplayManager.instance?.Win();
        yield return When(() => Shown("WinScreen"), 10, "the win screen");
        yield return Seconds(1);
        foreach (var s in See("won")) yield return s;
        yield return When(() => Shown("CompleteDialogue"), 10, "the complete dialog");
        yield return Frames(12);
        foreach (var s in See("complete, celebrating")) yield return s;
        yield return Seconds(2);
        foreach (var s in See("complete")) yield return s;

        // --- the HUD of each kind of level, played by the autopilot ---
        foreach (var level in new[] { "career:1", "career:2", "career:4", "career:7", "career:8", "career:9", "transport:0", "transport:2" })
        {
            if (!GameplayLaunch.TryParse(level, out var target, out _)) continue;
            _engine.Prefs.SetInt(GameConstant.unlockedLevels + (int)target.Mode, Math.Max(target.Level, _engine.Prefs.GetInt(GameConstant.unlockedLevels + (int)target.Mode)));
            // A fresh autopilot for each level, waiting while the objective is looked at.
            var pilotObject = new SceneObject("TourAutopilot");
            pilotObject.DontDestroyOnLoad();
            var pilot = pilotObject.AddComponent<Autopilot>(a => a.Enabled = false);
            GameplayLaunch.Open(_engine, target);
            yield return When(() => Shown("ObjectiveDialogue") || AdUp, 40, level + "'s objective");
            foreach (var s in CloseAd(level + " interstitial")) yield return s;
            foreach (var s in See(level + " objective")) yield return s;
            pilot.Enabled = true;
            // Then each new thing the level puts up (a dialog, a caption, a task screen), and the play between them.
            string last = State();
            double sincePlay = 0;
            int shots = 0;
            for (int frame = 0; frame < PlaySeconds * Fps && shots < 8 && pilot.Result == Autopilot.Outcome.Playing; frame++)
            {
                yield return new Quiet(1);
                sincePlay += HeadlessLoop.Step;
                // An ad between two objectives is closed as a player closes it.
                if (AnyAdUp)
                {
                    foreach (var s in CloseAd(level + " ad")) yield return s;
                    last = State();
                    continue;
                }
                string now = State();
                if (now != last || sincePlay >= 25)
                {
                    last = now;
                    sincePlay = 0;
                    yield return Frames(12);
                    foreach (var s in See($"{level} {State()}")) yield return s;
                    shots++;
                }
            }
            SceneObject.Destroy(pilotObject);
            yield return Frames(1);
        }
    }

    // What is up on screen, as a name: the dialog in front, a caption, the milking screen, or play.
    private string State()
    {
        if (AnyAdUp) return "ad";
        if (Ui.TopModal is { } m) return m.Owner.Name;
        if (ScreenRole.AnyShown(ScreenRoleKind.Caption)) return "caption";
        if (GameplayManager.instance?.milkingScreen is { ActiveInHierarchy: true }) return "milking";
        if (GameplayManager.instance?.gameplayStuff is { ActiveInHierarchy: true }) return "in play";
        return "cut-scene";
    }

    private unsafe void Take(string name)
    {
        _shots++;
        string file = Path.Combine(_dir, $"{_shots:00}-{Slug(name)}.png");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ExportImage(image, file);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var px = new byte[image.Width * image.Height * 4];
                new Span<byte>(colors, px.Length).CopyTo(px);
                Measure(name, new PixelContrast.Frame(px, image.Width, image.Height));
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void Measure(string screen, PixelContrast.Frame frame)
    {
        var nodes = Ui.Nodes;
        // Window units to the picture's pixels (a high-density screen draws more pixels than units).
        float k = _engine.Screen.Width > 0 ? frame.Width / (float)_engine.Screen.Width : 1f;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            // Only what is fully shown: a piece fading in or out (a hint going, a burst of sparks) is on its way.
            if (n.Alpha < 0.99f || n.ScreenRect.Width <= 0 || n.ScreenRect.Height <= 0 || !n.DrawTransform.IsIdentity) continue;
            float? ratio;
            string what;
            UiRect at;
            if (n.Text is { } t && !string.IsNullOrWhiteSpace(t.Value) && t.DrawColor.A >= 0.99f)
            {
                at = Ui.InkRect(n);
                if (Covered(nodes, i, at)) continue;
                what = "\"" + t.Value.Replace("\n", " ", StringComparison.Ordinal) + "\"";
                ratio = PixelContrast.Text(frame, Scale(at, k), t.DrawColor, Scale(n.ScreenRect, k));
            }
            else if (n.Image is { Sprite: { Pixels: { } px } sprite } image && IsIcon(sprite) && image.DrawColor.A >= 0.99f)
            {
                at = image.PictureRect(n.ScreenRect);
                if (Covered(nodes, i, at)) continue;
                what = "icon " + sprite.Name;
                ratio = PixelContrast.Icon(frame, Scale(at, k), (u, v) =>
                {
                    int x = Math.Clamp((int)(u * sprite.Width), 0, sprite.Width - 1), y = Math.Clamp((int)(v * sprite.Height), 0, sprite.Height - 1);
                    return px[(y * sprite.Width + x) * 4 + 3] >= 128;
                });
            }
            else continue;
            _readings++;
            bool weak = ratio is not { } r || r < Minimum;
            if (weak) _weak++;
            _rows.Add(string.Join('\t', screen, n.Object.Path, what, ratio is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "unreadable"));
        }
    }

    private static bool IsIcon(Sprite s) => s.Name.StartsWith("Icon", StringComparison.Ordinal) || s.Name.StartsWith("Star", StringComparison.Ordinal)
        || s.Name.StartsWith("Close", StringComparison.Ordinal);

    private static UiRect Scale(UiRect r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);

    // Behind a dialog's shade or under a later opaque piece: not meant to be read.
    private static bool Covered(IReadOnlyList<UiNode> nodes, int index, UiRect at)
    {
        var c = at.Center;
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var m = nodes[j];
            if (m.Image is { } image && image.Color.A * m.Alpha >= 0.5f && m.PaintRect.Contains(c)) return true;
        }
        return false;
    }

    private static string Slug(string s) => string.Concat(s.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-')).Trim('-');

    private static readonly string[] TableHeader = ["screen\telement\tshows\tratio"];

    private void Finish()
    {
        Done = true;
        File.WriteAllLines(Path.Combine(_dir, "contrast.tsv"), TableHeader.Concat(_rows));
        var weakest = _rows.Select(r => r.Split('\t')).Where(c => c[3] == "unreadable" || float.Parse(c[3], CultureInfo.InvariantCulture) < Minimum).ToList();
        Console.WriteLine($"Tour: {_shots} screens at {_engine.Screen.Width}x{_engine.Screen.Height}, {_readings} texts and icons read off the pixels, {_weak} under {Minimum}:1");
        // The weakest reading, whatever it is: how close the best-kept screen comes to the floor.
        var lowest = _rows.Select(r => r.Split('\t')).Where(c => c[3] != "unreadable")
            .MinBy(c => float.Parse(c[3], CultureInfo.InvariantCulture));
        if (lowest != null) Console.WriteLine($"Tour: lowest contrast {lowest[3]}:1, {lowest[0]}: {lowest[1]} {lowest[2]}");
        foreach (var c in weakest.Take(40)) Console.WriteLine($"  {c[0]}: {c[1]} {c[2]} {c[3]}");
    }
}
