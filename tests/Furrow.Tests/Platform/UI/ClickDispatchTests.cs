/*
 * Covers how pointer input and clicks by name reach buttons, and which element receives them. The
 * helpers come from UiFixture: Canvas and Button build the elements, a button given a log writes
 * its name there when clicked, and Tap plays a press and release at screen points. Pointer tests
 * set Engine.Input and then run frames, since a change of input takes effect in the next frame.
 * Ui.Click and sim.Click go by name or path and need no pointer position. A second class checks
 * which buttons remain after scene loads.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.UiFixture;

namespace Furrow.Tests;

public sealed class ClickDispatchTests
{
    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_button()
    {
        var (_, sim) = NewEngine();
        var log = new List<string>();
        var canvas = Canvas("Canvas");
        var a = Button(canvas, "A", new Vector2(200, 200), log: log);
        var b = Button(canvas, "B", new Vector2(600, 200), log: log);
        sim.Frame();

        Tap(sim, ScreenCenter(a));
        Assert.Equal(new[] { "A" }, log);

        Tap(sim, ScreenCenter(a), ScreenCenter(b)); // pressed on A, let go over B: nobody
        Tap(sim, new Vector2(5, 5), ScreenCenter(b)); // pressed on nothing, let go over B: nobody
        Assert.Equal(new[] { "A" }, log);

        // Held down without release: no click yet, but the button reads pressed.
        sim.Engine.Input.PointerPosition = ScreenCenter(b);
        sim.Engine.Input.PointerHeld = true;
        sim.Frames(3);
        Assert.True(b.IsPressed);
        Assert.Equal(new[] { "A" }, log);
        // Letting go where the press began turns it into a click, so B is logged in the frame that
        // follows.
        sim.Engine.Input.PointerHeld = false;
        sim.Frame();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "A", "B" }, log);
    }

    /// <summary>
    /// Sizes are laid out for a height of 720, so the second case runs at a scale of 1080 / 720 =
    /// 1.5 and shows that the drop scales with the screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_held_button_is_drawn_lower_with_its_caption_but_is_pressed_and_clicked_where_it_lies(int width, int height)
    {
        var (e, sim) = NewEngine(width, height);
        var log = new List<string>();
        var canvas = Canvas("Canvas");
        var b = Button(canvas, "B", new Vector2(400, 300), new Vector2(200, 60), log);
        var caption = UiFactory.Label(b.Owner, "Text", "Go");
        var other = Button(canvas, "Other", new Vector2(900, 300), log: log);
        sim.Frame();
        // Lays the screen out anew on each call, so a node shows the state at that moment; laidOut
        // keeps the rectangle from before the press for comparison.
        UiNode Node(Component c) => e.Ui.Layout(width, height).First(n => n.Object == c.Owner);
        var laidOut = Node(b).ScreenRect;
        Assert.All(new Component[] { b, caption, other }, c => Assert.Equal(0f, Node(c).PressDrop));

        // Held on its bottom row: the picture sinks, the rectangle the pointer meets does not, so the press holds.
        float scale = height / 720f;
        var input = e.Input;
        input.PointerPosition = new Vector2(laidOut.Center.X, laidOut.YMax - 0.5f);
        input.PointerHeld = true;
        sim.Frames(3);
        Assert.True(b.IsPressed);
        var held = Node(b);
        Assert.Equal(laidOut, held.ScreenRect);
        Assert.Equal(UiSystem.PressedDrop * scale, held.PressDrop, 3);
        // Screen y grows downwards. PaintTransform carries the top left corner from where it is
        // laid out to where it is painted.
        Assert.Equal(laidOut.Y + UiSystem.PressedDrop * scale, Vector2.Transform(new Vector2(laidOut.X, laidOut.Y), held.PaintTransform).Y, 3);
        // The caption is a child of the button and sinks with it, while the button beside it
        // stays.
        Assert.Equal(held.PressDrop, Node(caption).PressDrop);
        Assert.Equal(0f, Node(other).PressDrop);
        Assert.Same(b.Owner, e.Ui.Raycast(input.PointerPosition)?.Object);
        // Just below the laid-out edge: a hit here would mean that the pointer's rectangle had
        // sunk with the picture.
        Assert.Null(e.Ui.Raycast(new Vector2(laidOut.Center.X, laidOut.YMax + 1f)));

        input.PointerHeld = false;
        sim.Frame();
        Assert.Equal(new[] { "B" }, log);
        Assert.Equal(0f, Node(b).PressDrop);
    }

    [Fact]
    public void Non_interactable_and_inactive_buttons_ignore_the_pointer_and_the_name()
    {
        var (e, sim) = NewEngine();
        var log = new List<string>();
        var canvas = Canvas("Canvas");
        // Larger than the locked button and centred on the same point, so a click that fell
        // through would be logged as "Under".
        var under = Button(canvas, "Under", new Vector2(300, 300), new Vector2(300, 300), log);
        var locked = Button(canvas, "Locked", new Vector2(300, 300), log: log);
        locked.Interactable = false;
        Button(canvas, "Under2", new Vector2(800, 300), new Vector2(300, 300), log);
        var panel = new SceneObject("Panel", canvas); // after Under2: drawn over it
        var hidden = Button(panel, "Hidden", new Vector2(800, 300), log: log);
        sim.Frame();

        // An inert button still covers what lies beneath it: the click goes nowhere.
        Tap(sim, ScreenCenter(locked));
        Assert.Empty(log);
        // Clicking by name obeys the same rule as the pointer, and the message tells a locked
        // button from one that is not on screen.
        var ex = Assert.Throws<InvalidOperationException>(() => e.Ui.Click("Locked"));
        Assert.Contains("not interactable", ex.Message);

        // A button under an inactive panel is not there at all: the pointer reaches the one beneath.
        panel.SetActive(false);
        Tap(sim, ScreenCenter(hidden));
        Assert.Equal(new[] { "Under2" }, log);
        ex = Assert.Throws<InvalidOperationException>(() => e.Ui.Click("Hidden"));
        Assert.Contains("no active button 'Hidden'", ex.Message);
        // TryClick reports the missing button by its result where Click throws.
        Assert.False(e.Ui.TryClick("Hidden"));

        // A canvas group that locks its branch makes the button inert the same way.
        panel.SetActive(true);
        panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
        log.Clear();
        Tap(sim, ScreenCenter(hidden));
        // Under2 lies beneath and was reached a moment ago, so an empty log shows that the locked
        // button is covering it again.
        Assert.Empty(log);
        Assert.False(hidden.IsInteractable);
        // The group is on the panel, and Under is outside that branch.
        Assert.True(under.IsInteractable);
    }

    [Fact]
    public void The_topmost_element_wins_by_canvas_order_then_sibling_order()
    {
        var (_, sim) = NewEngine();
        var log = new List<string>();
        var high = Canvas("High", sortOrder: 5); // switched on first, yet drawn over the other
        var low = Canvas("Low", sortOrder: 0);
        var center = new Vector2(640, 360);
        Button(low, "LowFirst", center, log: log);
        var lowLast = Button(low, "LowLast", center, log: log);
        sim.Frame();

        // The High canvas has no button yet, so its higher order alone does not stop the click
        // from reaching Low.
        Tap(sim, ScreenCenter(lowLast));
        Assert.Equal(new[] { "LowLast" }, log); // later sibling over earlier

        Button(high, "HighBtn", center, log: log);
        sim.Frame();
        Tap(sim, ScreenCenter(lowLast));
        // The same point now belongs to HighBtn: canvas order is weighed before sibling order.
        Assert.Equal(new[] { "LowLast", "HighBtn" }, log);

        // A picture over everything: it blocks while it is a raycast target, and lets the pointer through when not.
        var cover = Panel(Canvas("Cover", sortOrder: 9), "Cover", center, new Vector2(400, 400));
        sim.Frame();
        Tap(sim, ScreenCenter(lowLast));
        // The count is unchanged: the cover has no button, but it still takes the pointer.
        Assert.Equal(2, log.Count);
        cover.GetComponent<Image>()!.RaycastTarget = false;
        Tap(sim, ScreenCenter(lowLast));
        Assert.Equal("HighBtn", log[^1]);
        Assert.Equal(3, log.Count);

        // A group that does not block raycasts passes the pointer on as well.
        cover.GetComponent<Image>()!.RaycastTarget = true;
        // The image is a raycast target again, so only the group can be what lets the next tap
        // through.
        cover.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Tap(sim, ScreenCenter(lowLast));
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_caption_over_its_button_passes_the_click_to_the_button()
    {
        var (_, sim) = NewEngine();
        var log = new List<string>();
        var b = Button(Canvas("Canvas"), "OK", new Vector2(400, 400), log: log);
        var caption = new SceneObject("Label", b.Owner);
        // With RaycastTarget on, the text itself is what the pointer meets, so the click has to
        // pass up to the button that owns it.
        caption.AddComponent<Text>(t => { t.Value = "OK"; t.RaycastTarget = true; });
        sim.Frame();
        Tap(sim, ScreenCenter(b));
        Assert.Equal(new[] { "OK" }, log);
    }

    [Fact]
    public void Click_by_name_runs_the_listeners_once_and_needs_a_path_when_names_repeat()
    {
        var (e, sim) = NewEngine();
        var log = new List<string>();
        var clicked = new List<Button>();
        // Collects the buttons the UI reports, to check that the path led to the intended one and
        // was reported once.
        e.Ui.ButtonClicked += clicked.Add;
        var menu = Canvas("Menu");
        var dialogA = new SceneObject("DialogA", menu);
        var dialogB = new SceneObject("DialogB", menu);
        var okA = Button(dialogA, "OK", new Vector2(200, 200));
        okA.OnClick.AddListener(() => log.Add("A"));
        var okB = Button(dialogB, "OK", new Vector2(600, 200));
        okB.OnClick.AddListener(() => log.Add("B"));
        sim.Frame();

        // A name shared by two active buttons is refused, and the message lists the full paths to
        // choose from.
        var ex = Assert.Throws<InvalidOperationException>(() => e.Ui.Click("OK"));
        Assert.Contains("Menu/DialogA/OK", ex.Message);
        Assert.Contains("Menu/DialogB/OK", ex.Message);

        // The end of the path is enough; the canvas name can be left out as long as one button
        // matches.
        sim.Click("DialogB/OK");
        Assert.Equal(new[] { "B" }, log);
        Assert.Equal(new[] { okB }, clicked);

        dialogB.SetActive(false); // only one is left on screen: the bare name is enough
        sim.Click("OK");
        Assert.Equal(new[] { "B", "A" }, log);

        // A button without listeners can still be clicked: the call does not throw, and the log
        // stays at two entries.
        okA.OnClick.RemoveAllListeners();
        sim.Click("OK");
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Button_tint_follows_its_state()
    {
        var (_, sim) = NewEngine();
        var b = Button(Canvas("Canvas"), "Go", new Vector2(300, 300));
        var image = b.Owner.GetComponent<Image>()!;
        sim.Frame();
        Assert.Equal(b.NormalColor, image.Tint);

        sim.Engine.Input.PointerPosition = ScreenCenter(b);
        sim.Engine.Input.PointerHeld = true;
        sim.Frame();
        Assert.Equal(b.PressedColor, image.Tint);
        // Release and lock both happen before the next frame, so the tint goes from pressed
        // straight to disabled.
        sim.Engine.Input.PointerHeld = false;
        b.Interactable = false;
        sim.Frame();
        Assert.Equal(b.DisabledColor, image.Tint);
        // The tint's alpha must also reach the colour the image is drawn with.
        Assert.Equal(b.DisabledColor.A, image.DrawColor.A);
    }
}

/// <summary>
/// Loads two scenes in turn beside a canvas marked to survive loading. The scene builders and the
/// overlay write to one log, so its order shows which buttons could be clicked at which stage.
/// </summary>
public sealed class PersistentCanvasTests
{
    [Fact]
    public void A_kept_canvas_outlives_scene_loads_and_the_old_scene_buttons_go()
    {
        var (e, sim) = NewEngine();
        var log = new List<string>();
        e.Scenes.Register(0, "Menu", _ => Button(Canvas("MenuCanvas"), "Play", new Vector2(640, 360), log: log));
        e.Scenes.Register(1, "Game", _ => Button(Canvas("GameCanvas"), "Pause", new Vector2(100, 100), log: log));
        // Made before the first load, so it has to survive both loads for the click on Mute at the
        // end to work.
        var overlay = Canvas("Overlay", sortOrder: 50);
        Button(overlay, "Mute", new Vector2(1200, 650), log: log);
        overlay.DontDestroyOnLoad();

        e.Scenes.LoadScene("Menu");
        sim.Frames(2);
        sim.Click("Play");
        e.Scenes.LoadScene("Game");
        sim.Frames(2);
        Assert.False(sim.IsShown("Play"));
        // The button must be gone for clicks by name as well, not just hidden from view.
        Assert.Throws<InvalidOperationException>(() => e.Ui.Click("Play"));
        sim.Click("Pause");
        sim.Click("Mute");
        Assert.Equal(new[] { "Play", "Pause", "Mute" }, log);
        // Sorted by name, so the check depends on which canvases are left and not on their order;
        // MenuCanvas must be missing.
        Assert.Equal(new[] { "GameCanvas", "Overlay" }, e.Ui.Canvases.Select(c => c.Owner.Name).OrderBy(n => n, StringComparer.Ordinal));
    }
}
