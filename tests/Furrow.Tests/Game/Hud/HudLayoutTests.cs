/*
 * Plays a level at several window sizes and checks that the clickable HUD controls keep the same
 * rectangles while the top safe area changes. The rectangles measured with no strip are the
 * baseline for each later measurement, and are then tested for window bounds and mutual overlap.
 */
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class HudLayoutTests
{
    private static readonly string[] Clickable =
        ["PauseButton", "FuelButton", "DogButton", "MapButton", "RadioNext", "RadioPrevious", "HideMapButton", "MusicSlider", "Accelerate", "Brake", "Reverse", "SteerLeft", "SteerRight"];

    private static Dictionary<string, UiRect> Rects(Sim sim)
    {
        // Lets a changed safe area or window size reach the layout before the rectangles are read.
        sim.Frames(2);
        var all = sim.Engine.Scenes.FindAll<RectTransform>().ToList();
        // Single makes a control that is missing, inactive or present twice fail the test here.
        return Clickable.ToDictionary(n => n, n => all.Single(r => r.Owner.Name == n && r.Owner.ActiveInHierarchy).ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Nothing_the_player_may_click_moves_when_a_banner_comes_or_goes(int width, int height)
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        sim.Engine.Screen.Width = width;
        sim.Engine.Screen.Height = height;
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var ui = sim.Engine.Ui;
        // A top banner reserves its strip the way the ad overlay does it: strip heights of 50 to 90 pixels.
        ui.SafeAreaTop = 0;
        var before = Rects(sim);
        // Ending on 0 also checks the layout after the banner has gone.
        foreach (var strip in new[] { 50f, 90f, 0f })
        {
            ui.SafeAreaTop = strip;
            var now = Rects(sim);
            foreach (var name in Clickable) Assert.Equal(before[name], now[name]);
        }
        // Every one of them is inside the window and clear of the others.
        var rects = before.Values.ToList();
        foreach (var r in rects) Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} off a {width}x{height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{Clickable[i]} overlaps {Clickable[j]}");
    }

    /// <summary>
    /// Strict comparisons let edges touch: a box spanning 0 to 50 and one starting at 50 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
