/*
 * Checks the interface layout from canvas scale to the rectangles, rotation, alpha and clipping
 * that reach the nodes in e.Ui.Nodes. Tests place elements in reference pixels, measured upwards
 * from the canvas's bottom-left corner, and compare them with window pixels, measured downwards
 * from the top. Rectangles can be read from a RectTransform on demand, whereas the node list is
 * read after sim.Frame. The pointer tests then confirm that hits follow the turned or scaled
 * shape.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.UiFixture;

namespace Furrow.Tests;

public sealed class LayoutTests
{
    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(UiRect expected, UiRect actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width);
        Near(expected.Height, actual.Height);
    }

    [Fact]
    public void Anchored_rects_follow_a_square_window()
    {
        // 1000 x 1000: the whole 1280 x 720 reference fits at 1000/1280, so the canvas is 1280 x 1280 reference pixels.
        var (e, sim) = NewEngine(1000, 1000);
        var canvas = Canvas("Canvas");
        Assert.Equal(0.78125f, canvas.GetComponent<Canvas>()!.Scale);

        var corner = new SceneObject("Corner", canvas).AddComponent<RectTransform>(r =>
            r.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50)));
        // With no pivot given, the rectangle hangs by its own top-right corner: its right edge is
        // 1280 - 10 = 1270, so X is 1170, and its top is also 1270, so Y is 1220.
        Near(new UiRect(1170, 1220, 100, 50), corner.CanvasRect);
        // The vertical axis flips here: the canvas top edge at 1270 becomes the window Y, 1000 -
        // 1270 * 0.78125 = 7.8125.
        Near(new UiRect(1170 * 0.78125f, 1000 - 1270 * 0.78125f, 100 * 0.78125f, 50 * 0.78125f), corner.ScreenRect);

        var bar = new SceneObject("Bar", canvas).AddComponent<RectTransform>(r => r.Stretch(left: 20, bottom: 0, right: 20, top: 1180));
        // Stretching sets insets rather than a size: 1280 - 20 - 20 leaves a width of 1240, and
        // 1280 - 1180 a height of 100.
        Near(new UiRect(20, 0, 1240, 100), bar.CanvasRect);

        // A child lives in its parent's rectangle; the parent's scale grows it about the parent's pivot.
        var child = new SceneObject("Child", bar.Owner).AddComponent<RectTransform>(r =>
            r.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40), new Vector2(0, 0.5f)));
        // Anchored to the middle of the bar's left edge, so X is 20 + 10, and Y is the bar's
        // middle, 50, less half the child's height.
        Near(new UiRect(30, 30, 40, 40), child.CanvasRect);
        bar.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot is the bar's centre at (640, 50), which stays put while both half-extents
        // double.
        Near(new UiRect(20 - 620, -50, 2480, 200), bar.CanvasRect);
        // The child's left edge was 610 left of that pivot and its bottom 20 below it; both
        // distances double along with its size.
        Near(new UiRect(640 - 2 * 610, 50 - 40, 80, 80), child.CanvasRect);

        // The frame's layout agrees with the on-demand rectangles.
        sim.Frame();
        var node = e.Ui.Nodes.Single(n => n.Object == corner.Owner);
        Near(corner.ScreenRect, node.ScreenRect);
        Assert.Equal(new[] { "Canvas", "Corner", "Bar", "Child" }, e.Ui.Nodes.Select(n => n.Object.Name));
    }

    [Theory]
    [InlineData(1920, 720, CanvasScaleMode.Expand, 0f, 1f)]
    [InlineData(1920, 720, CanvasScaleMode.MatchWidthOrHeight, 0f, 1.5f)]
    [InlineData(1920, 720, CanvasScaleMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(2560, 720, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1.41421354f)]
    [InlineData(640, 720, CanvasScaleMode.Expand, 0f, 0.5f)]
    public void Canvas_scale_rules(int w, int h, CanvasScaleMode mode, float match, float expected)
    {
        var c = new Canvas { ScaleMode = mode, MatchWidthOrHeight = match };
        // Expand takes the smaller of the width and height ratios to 1280 x 720. Matching blends
        // them geometrically: at 2560 x 720 the ratios are 2 and 1, and a match of 0.5 gives the
        // square root of 2, not 1.5.
        Near(expected, c.ScaleFor(w, h));
        var rect = c.RectFor(w, h);
        Near(w / expected, rect.Width);
        Near(h / expected, rect.Height);
    }

    [Fact]
    public void Turned_elements_carry_their_children_round_their_pivot()
    {
        var (e, sim) = NewEngine();
        var parent = Panel(Canvas("Canvas"), "Dial", new Vector2(640, 360), new Vector2(200, 200));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // a quarter turn counter-clockwise
        var child = Panel(parent, "Needle", new Vector2(180, 100), new Vector2(20, 20)); // 80 px right of the dial's centre
        sim.Frame();
        var node = e.Ui.Nodes.Single(n => n.Object == child);
        Assert.Equal(90f, node.Rotation, 3);
        // The node keeps its unturned position and its turn apart; only applying DrawTransform
        // gives the place where it appears.
        var drawn = Vector2.Transform(node.ScreenPivot, node.DrawTransform);
        Assert.Equal(640f, drawn.X, 3);
        Assert.Equal(360f - 80f, drawn.Y, 3); // now above the centre on screen
        Assert.Equal(new Vector2(720, 360), node.ScreenPivot); // the layout itself is unturned

        // The pointer finds the needle where it is drawn, not where it would be unturned.
        var needle = child.AddComponent<Button>();
        int clicks = 0;
        needle.OnClick.AddListener(() => clicks++);
        sim.Frame();
        Tap(sim, new Vector2(640, 280));
        Assert.Equal(1, clicks);
        Tap(sim, new Vector2(720, 360));
        Assert.Equal(1, clicks);
        Assert.True(e.Ui.IsReachable(needle));
    }

    [Fact]
    public void A_scaled_button_catches_the_pointer_over_its_grown_area()
    {
        var (_, sim) = NewEngine();
        var log = new List<string>();
        var b = Button(Canvas("Canvas"), "Big", new Vector2(640, 360), new Vector2(100, 100), log);
        // 80 pixels from the centre is beyond the button's half-width of 50, but within the 100 it
        // has once doubled.
        var outside = ScreenCenter(b) + new Vector2(80, 0);
        Tap(sim, outside);
        Assert.Empty(log);
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        Tap(sim, outside);
        Assert.Equal(new[] { "Big" }, log);
    }

    [Fact]
    public void Nested_canvas_and_clipping_and_alpha_show_up_in_the_nodes()
    {
        var (e, sim) = NewEngine();
        var outer = Canvas("Outer");
        outer.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = new SceneObject("Inner", outer);
        inner.AddComponent<Canvas>(c => c.SortOrder = -1);
        Panel(inner, "InInner", new Vector2(100, 100), new Vector2(10, 10));
        var view = Panel(outer, "View", new Vector2(640, 360), new Vector2(200, 200));
        view.AddComponent<ScrollView>();
        // Centred on the view's bottom-left corner, so only a quarter of the item lies inside; it
        // still counts as shown, and its clip is the view's full rectangle.
        var item = Panel(view, "Item", new Vector2(0, 0), new Vector2(50, 50));
        sim.Frame();

        var names = e.Ui.Nodes.Select(n => n.Object.Name).ToArray();
        Assert.Equal(new[] { "Inner", "InInner", "Outer", "View", "Item" }, names); // the inner canvas is its own, drawn first
        var itemNode = e.Ui.Nodes.Single(n => n.Object == item);
        Assert.Equal(0.5f, itemNode.Alpha);
        Assert.Equal(view.GetComponent<RectTransform>()!.ScreenRect, itemNode.ClipRect);
        Assert.Equal(0.5f, e.Ui.Nodes.Single(n => n.Object.Name == "InInner").Alpha); // the group above the inner canvas still fades it
        Assert.True(sim.IsShown("Item"));
        outer.GetComponent<CanvasGroup>()!.Alpha = 0;
        // No frame runs after the alpha changes, so IsShown has to pick up the new value by
        // itself.
        Assert.False(sim.IsShown("Item"));
        Assert.False(sim.IsShown("InInner"));
        inner.SetActive(false);
        Assert.DoesNotContain(e.Ui.Layout(1280, 720), n => n.Object.Name == "InInner");
        Assert.False(sim.IsShown("Nothing"));
    }
}
