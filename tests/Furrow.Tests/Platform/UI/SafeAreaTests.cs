/*
 * Checks that reserving a strip at the top of the window pushes down and shrinks an ordinary
 * canvas, while one with UseSafeArea off keeps the full window. The same two elements are measured
 * before and after SafeAreaTop changes, with a new layout in between.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SafeAreaTests
{
    [Fact]
    public void Canvases_keep_clear_of_a_reserved_top_strip_unless_they_opt_out()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var game = new SceneObject("Game");
        game.AddComponent<Canvas>();
        var title = UiFactory.Image(game, "Title", UiFactory.Top, Vector2.Zero, new Vector2(400, 60), Color.White);
        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<Canvas>(c => { c.SortOrder = 10; c.UseSafeArea = false; });
        var strip = UiFactory.Image(overlay, "Strip", UiFactory.Top, Vector2.Zero, new Vector2(1280, 90), Color.Black);
        sim.Frame();

        Assert.Equal(0f, title.Owner.GetComponent<RectTransform>()!.ScreenRect.Y, 1);
        e.Ui.SafeAreaTop = 90;
        sim.Frame();
        e.Ui.Layout(1280, 720);
        var t = title.Owner.GetComponent<RectTransform>()!.ScreenRect;
        var s = strip.Owner.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(90f, t.Y, 1);            // the game's title sits just under the strip
        // 630 of 720 pixels remain, a scale of 0.875, so the 60 high title shrinks to about 52.5.
        Assert.True(t.Height < 60f);          // and the whole reference canvas fits in what is left
        Assert.Equal(0f, s.Y, 1);             // the overlay still reaches the top edge
        Assert.Equal(90f, s.Height, 1);
    }
}
