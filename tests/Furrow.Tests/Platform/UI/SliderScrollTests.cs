using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.UiFixture;

namespace Furrow.Tests;

public sealed class SliderScrollTests
{
    [Fact]
    public void Dragging_a_slider_sets_whole_values_and_notifies()
    {
        var (_, sim) = NewEngine(1920, 1080); // scale 1.5: the slider's rect is in reference pixels
        var canvas = Canvas("Canvas");
        var track = Panel(canvas, "Volume", new Vector2(400, 300), new Vector2(200, 20));
        var fill = new SceneObject("Fill", track).AddComponent<RectTransform>(r => { r.SizeDelta = Vector2.Zero; });
        var seen = new List<float>();
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = 100;
            s.WholeNumbers = true;
            s.FillRect = fill;
        });
        slider.OnValueChanged.AddListener(seen.Add);
        sim.Frame();

        var r = track.GetComponent<RectTransform>()!.ScreenRect;
        float y = r.Center.Y;
        sim.PointerDrag(new Vector2(r.X + r.Width * 0.1f, y), new Vector2(r.X + r.Width * 0.75f, y), steps: 4);
        Assert.Equal(75f, slider.Value);
        Assert.Equal(10f, seen[0]); // the press itself jumps to where it landed
        Assert.Equal(75f, seen[^1]);
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(new Vector2(0.75f, 1), fill.AnchorMax);

        // Past the end it stays at the maximum; a locked slider does not move.
        sim.PointerDrag(new Vector2(r.X + r.Width * 0.5f, y), new Vector2(r.XMax + 300, y), steps: 2);
        Assert.Equal(100f, slider.Value);
        slider.Interactable = false;
        int before = seen.Count;
        sim.PointerDrag(new Vector2(r.X + 1, y), new Vector2(r.X + 2, y), steps: 1);
        Assert.Equal(100f, slider.Value);
        Assert.Equal(before, seen.Count);

        slider.SetValueWithoutNotify(20.4f);
        Assert.Equal(20f, slider.Value);
        Assert.Equal(before, seen.Count);
    }

    private static (ScrollView View, RectTransform Content, Button Item) ListOfTen(SceneObject canvas)
    {
        // A 300 x 400 viewport over a 1000 tall column of ten 100-high rows, the first row at the top.
        var viewport = Panel(canvas, "Levels", new Vector2(640, 360), new Vector2(300, 400));
        var content = new SceneObject("Content", viewport).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, 1000);
        });
        Button? row5 = null;
        for (int i = 0; i < 10; i++)
        {
            var row = new SceneObject("Row" + i, content.Owner);
            row.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1), new Vector2(0, -50 - 100 * i), new Vector2(280, 90), new Vector2(0.5f, 0.5f)));
            row.AddComponent<Image>();
            var b = row.AddComponent<Button>();
            if (i == 5) row5 = b;
        }
        var view = viewport.AddComponent<ScrollView>(s => s.Content = content);
        return (view, content, row5!);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_within_its_content()
    {
        var (e, sim) = NewEngine();
        var (view, content, _) = ListOfTen(Canvas("Canvas"));
        sim.Frame();
        var center = view.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

        e.Input.PointerPosition = center;
        e.Input.Scroll = -1; // towards the user: further down the list
        sim.Frame();
        Assert.Equal(40f, content.AnchoredY);

        e.Input.Scroll = 3; // back up, and no further than the top
        sim.Frame();
        Assert.Equal(0f, content.AnchoredY);

        for (int i = 0; i < 40; i++) { e.Input.Scroll = -1; sim.Frame(); }
        Assert.Equal(600f, content.AnchoredY); // the last row's bottom sits on the viewport's bottom
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);

        // Away from the view the wheel does nothing.
        e.Input.PointerPosition = new Vector2(5, 5);
        e.Input.Scroll = 1;
        sim.Frame();
        Assert.Equal(600f, content.AnchoredY);

        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, content.AnchoredY, 3);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_a_drag_scrolls_instead_of_clicking()
    {
        var (_, sim) = NewEngine();
        var (view, content, row5) = ListOfTen(Canvas("Canvas"));
        int clicks = 0;
        row5.OnClick.AddListener(() => clicks++);
        sim.Frame();

        // Row 5 lies below the viewport: the pointer cannot reach it there.
        var rowCenter = ScreenCenter(row5);
        Assert.False(view.Owner.GetComponent<RectTransform>()!.ScreenRect.Contains(rowCenter));
        Tap(sim, rowCenter);
        Assert.Equal(0, clicks);

        // Dragging upwards by 200 window pixels pulls the list up by 200 reference pixels (scale 1), and the
        // row the drag began on is not clicked.
        var start = view.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
        sim.PointerDrag(start, start - new Vector2(0, 200), steps: 5);
        Assert.Equal(200f, content.AnchoredY, 3);
        Assert.Equal(0, clicks);

        // Now row 5 is in view and clicks normally.
        Tap(sim, ScreenCenter(row5));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hold_presses_on_screen_buttons_and_input_axes()
    {
        var (e, sim) = NewEngine();
        var gas = Button(Canvas("Canvas"), "GasPedal", new Vector2(1200, 100));
        int clicks = 0, downs = 0;
        gas.OnClick.AddListener(() => clicks++);
        gas.OnPointerDown.AddListener(() => downs++);
        var pressedFrames = 0;
        sim.Frame();
        var probe = new SceneObject("Probe").AddComponent<Probe>(p => p.Check = () => { if (gas.IsPressed) pressedFrames++; });
        sim.Hold("GasPedal", 0.5);
        Assert.Equal(30, pressedFrames);
        Assert.Equal((1, 1), (downs, clicks));
        Assert.False(gas.IsPressed);

        float seen = 0;
        probe.Check = () => seen = Math.Max(seen, e.Input.GetAxis(InputState.Throttle));
        sim.Hold("throttle", 0.5);
        Assert.Equal(1f, seen);
        sim.Frame();
        Assert.Equal(0f, e.Input.GetAxis(InputState.Throttle));
    }

    private sealed class Probe : Component
    {
        public Action Check = () => { };
        protected internal override void Update() => Check();
    }
}
