/*
 * Exercises controls built by UiFactory inside a running engine: listeners bound to taps and value
 * changes, a higher canvas shielding a lower one, and a slider whose parts follow its value. Each
 * test gets a new engine from NewEngine, builds its interface in code and runs sim.Frame before
 * reading rectangles or reachability. Clicks go in two ways, through Tap at a screen point, which
 * obeys whatever lies on top, or through e.Ui.Click by name.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.UiFixture;

namespace Furrow.Tests;

public sealed class FactoryAndBindingTests
{
    private sealed class Dialog : Component
    {
        public readonly List<string> Calls = new();
        public void OkButtonPressed() => Calls.Add("ok");
        public void AdjustGameSound(float v) => Calls.Add("sound " + v);
    }

    [Fact]
    public void Handlers_bound_as_delegates_run_on_click_and_on_a_slide()
    {
        var (e, sim) = NewEngine();
        var canvas = UiFactory.Canvas("Gameplay");
        var dialog = canvas.Owner.AddComponent<Dialog>();
        var ok = UiFactory.Button(canvas.Owner, "OK", UiFactory.Center, Vector2.Zero, new Vector2(200, 80), Color.Green, caption: "OK");
        ok.OnClick.AddListener(dialog.OkButtonPressed);
        var slider = UiFactory.Slider(canvas.Owner, "soundSlider", UiFactory.Bottom, new Vector2(0, 50), new Vector2(400, 20));
        slider.OnValueChanged.AddListener(dialog.AdjustGameSound);
        sim.Frame();

        Tap(sim, ScreenCenter(ok)); // the caption lies over the middle of the button and does not get in the way
        slider.Value = 0.5f;
        Assert.Equal(new[] { "ok", "sound 0.5" }, dialog.Calls);

        Assert.Equal("OK", ok.Owner.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.True(e.Ui.IsReachable(ok));
    }

    [Fact]
    public void A_dialog_over_a_button_makes_it_unreachable_but_not_unclickable_by_name()
    {
        var (e, sim) = NewEngine();
        var hud = UiFactory.Canvas("Hud");
        var pause = UiFactory.Button(hud.Owner, "Pause", UiFactory.TopRight, new Vector2(-10, -10), new Vector2(80, 80), Color.White);
        // Sort order 10 lifts this canvas over Hud, so its backdrop covers Pause although the two
        // share no parent.
        var dialogs = UiFactory.Canvas("Dialogs", sortOrder: 10);
        var dimmer = UiFactory.Backdrop(dialogs.Owner, "Dimmer", new Color(0, 0, 0, 0.6f));
        int clicks = 0;
        pause.OnClick.AddListener(() => clicks++);
        sim.Frame();
        Assert.False(e.Ui.IsReachable(pause));
        Tap(sim, ScreenCenter(pause));
        Assert.Equal(0, clicks); // the dimmer takes the pointer
        e.Ui.Click("Pause");
        Assert.Equal(1, clicks); // the name reaches it all the same
        var resume = UiFactory.Button(dialogs.Owner, "Resume", UiFactory.Center, Vector2.Zero, new Vector2(200, 80), Color.Green);
        var locked = UiFactory.Button(dialogs.Owner, "Locked", UiFactory.Center, new Vector2(0, -100), new Vector2(200, 80), Color.Gray);
        locked.Interactable = false;
        sim.Frame();
        // Pause is left out because the dimmer covers it, and Locked because it is not
        // interactable, although nothing lies over it.
        Assert.Equal(new[] { resume }, e.Ui.ReachableButtons());
        // Only the backdrop goes away; Resume and Locked are its siblings under the Dialogs canvas
        // and stay active.
        dimmer.Owner.SetActive(false);
        sim.Frame();
        Assert.True(e.Ui.IsReachable(pause));
        // Order matters in this comparison: Resume, on the higher canvas, comes before Pause,
        // which was created first.
        Assert.Equal(new[] { resume, pause }, e.Ui.ReachableButtons());
    }

    [Fact]
    public void The_factory_slider_moves_its_fill_and_handle_with_the_value()
    {
        var (_, sim) = NewEngine();
        var canvas = UiFactory.Canvas("C");
        var slider = UiFactory.Slider(canvas.Owner, "Bar", UiFactory.Center, Vector2.Zero, new Vector2(400, 20), 0, 100, 25, wholeNumbers: true);
        sim.Frame();
        var fill = slider.FillRect!.CanvasRect;
        var handle = slider.HandleRect!.CanvasRect;
        var track = slider.Owner.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(track.X, fill.X, 3);
        // A value of 25 in the range 0 to 100 is a quarter of the 400 wide track, hence 100 for
        // the fill's width and for the handle centre's distance from the left edge.
        Assert.Equal(100f, fill.Width, 3);
        Assert.Equal(track.X + 100, handle.Center.X, 3);
        Assert.Equal(32f, handle.Height, 3);
    }
}
