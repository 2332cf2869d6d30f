using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class DrivingButtonsTests
{
    private static Sim Driving(DrivingButtonsMode? mode = null)
    {
        var sim = Play(0, 0, p => { if (mode is { } m) p.SetInt(GameSettings.DrivingButtonsKey, (int)m); });
        ToObjectiveDialog(sim);
        sim.Click("OK");
        if (sim.IsShown("SkipButton")) sim.Click("SkipButton");
        sim.Frames(2);
        return sim;
    }

    private static bool Shown(Sim sim) => sim.IsShown("Accelerate") && sim.IsShown("SteerLeft");

    // What the player's hands do, as the window feeds it: the keys or a pad drive, the pointer moves, the pointer presses.
    private static void Act(Sim sim, string what)
    {
        var input = sim.Engine.Input;
        switch (what)
        {
            case "keys drive":
                input.SetAxis(InputState.Throttle, 1);
                break;
            case "keys steer":
                input.SetAxis(InputState.Steer, -1);
                break;
            case "keys brake":
                input.SetButton(InputState.Brake, true);
                break;
            case "keys let go":
                input.SetAxis(InputState.Throttle, 0);
                input.SetAxis(InputState.Steer, 0);
                input.SetButton(InputState.Brake, false);
                break;
            case "pointer twitches":
                input.PointerPosition += new Vector2(InputState.PointerMoveThreshold / 3, 0);
                break;
            case "pointer moves":
                for (int i = 0; i < 4; i++)
                {
                    input.PointerPosition += new Vector2(InputState.PointerMoveThreshold / 3, 0);
                    sim.Frame();
                }
                break;
            case "pointer presses":
                input.PointerPosition = new Vector2(640, 300);
                input.PointerHeld = true;
                sim.Frame();
                input.PointerHeld = false;
                break;
        }
        sim.Frames(2);
    }

    // With the setting on Auto the buttons follow the hand: shown for the pointer, gone while the keys or a pad drive,
    // back at the next real use of the pointer once they let go (a twitch of a pixel or two does not count).
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "keys drive" }, false)]
    [InlineData(new[] { "keys steer" }, false)]
    [InlineData(new[] { "keys brake" }, false)]
    [InlineData(new[] { "keys drive", "keys let go" }, false)]
    [InlineData(new[] { "keys drive", "keys let go", "pointer twitches" }, false)]
    [InlineData(new[] { "keys drive", "keys let go", "pointer moves" }, true)]
    [InlineData(new[] { "keys drive", "pointer moves" }, false)]
    [InlineData(new[] { "keys drive", "keys let go", "pointer presses" }, true)]
    // Still driving with the keys: a click on the way does not bring the pedals back under the player's hand.
    [InlineData(new[] { "keys drive", "pointer presses" }, false)]
    public void On_auto_the_driving_buttons_show_for_the_pointer_and_hide_for_the_keys(string[] acts, bool shown)
    {
        var sim = Driving();
        Assert.True(Shown(sim));
        foreach (var a in acts) Act(sim, a);
        Assert.Equal(shown, Shown(sim));
    }

    // "On" and "Off" hold whatever the hands do; the stored setting is what a new level reads.
    [Theory]
    [InlineData(DrivingButtonsMode.On, "keys drive", true)]
    [InlineData(DrivingButtonsMode.On, "pointer presses", true)]
    [InlineData(DrivingButtonsMode.Off, "pointer presses", false)]
    [InlineData(DrivingButtonsMode.Off, "pointer moves", false)]
    public void On_and_off_hold_whatever_the_hands_do(DrivingButtonsMode mode, string act, bool shown)
    {
        var sim = Driving(mode);
        Act(sim, act);
        Assert.Equal(shown, Shown(sim));
    }

    // While the level's preview plays (the HUD hidden) there is nothing to drive: no pedals.
    [Fact]
    public void The_buttons_keep_off_a_preview()
    {
        var sim = Play(0, 0);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        Assert.True(sim.IsShown("SkipButton"));
        Assert.DoesNotContain(sim.Engine.Scenes.FindAll<DrivingButtons>(), d => d.Shown);
    }

    // The settings panel steps Auto, On, Off and back, says which, and keeps it in the store.
    [Fact]
    public void The_settings_panel_chooses_when_the_buttons_show_and_keeps_it()
    {
        var sim = Driving();
        sim.Click("PauseButton");
        sim.Click("PauseSettings");
        var caption = sim.Engine.Scenes.FindDeep("SettingsDrivingButtonsButton")!.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("Auto", caption.Value);
        foreach (var (next, stored) in new[] { ("On", 1), ("Off", 2), ("Auto", 0) })
        {
            sim.Click("SettingsDrivingButtonsButton");
            sim.Frame();
            Assert.Equal(next, caption.Value);
            Assert.Equal(stored, sim.Engine.Prefs.GetInt(GameSettings.DrivingButtonsKey, -1));
        }
        sim.Click("SettingsDrivingButtonsButton");
        sim.Click("SettingsDrivingButtonsButton");
        sim.Click("SettingsCloseButton");
        sim.Click("Resume");
        Act(sim, "pointer presses");
        Assert.False(Shown(sim));
    }
}
