/*
 * Checks that the music sliders share one stored volume, that the settings panel writes its
 * choices where their readers find them, and that pausing respects open panels and dialogs. The
 * menu tests drive a MenuRig, while the tests in play start a run through GameplayFixture and act
 * on the Sim it returns. Input goes in by clicks, key taps or slider values, and a frame usually
 * follows so that the engine can take it up. Results are read back from the preferences, the audio
 * channels and the scene objects.
 */
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.KeyboardNavigationTests;

namespace Furrow.Tests;

/// <summary>The one music volume behind every slider, the settings panel in the menu and in play, and focus loss.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Leaves the menu with the consent dialog answered, so that it cannot stand between a test and
    /// the controls it reaches for. The dialog is not up in every case, hence the check before the
    /// click.
    /// </summary>
    private static void OpenAnsweredMenu(MenuRig r)
    {
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        if (r.Engine.Ui.IsShown("ConsentDialog")) r.Sim.Click("ConsentYesButton");
        r.Sim.Frames(2);
    }

    /// <summary>
    /// This is the music channel's own volume, without the group volume that EffectiveVolume
    /// multiplies in.
    /// </summary>
    private static float MusicPlaysAt => SoundManager.instance!.Channel(SoundManager.MusicChannel)!.Volume;

    /// <summary>
    /// The search also finds sliders on panels that are not open, which the theory relies on when
    /// it activates one through its Owner. A name that is not in the scene ends the test with a
    /// null reference.
    /// </summary>
    private static Slider SliderNamed(Platform.Engine e, string name) =>
        e.Scenes.FindDeep(name)!.GetComponent<Slider>()!;

    [Theory]
    [InlineData("SoundSlider")]
    [InlineData("SettingsMusicSlider")]
    [InlineData("PanelMusicSlider")]
    public void Every_menu_music_slider_sets_the_one_volume_and_the_others_show_it(string moved)
    {
        using var r = new MenuRig();
        OpenAnsweredMenu(r);
        // Nothing stored yet: the sliders show what the music plays at.
        Assert.Equal(GameSettings.DefaultMusic, SliderNamed(r.Engine, "SoundSlider").Value, 3);
        Assert.Equal(GameSettings.DefaultMusic, MusicPlaysAt, 3);

        // Two of the sliders are not up when the menu opens: one is reached through its button,
        // the other by activating its object directly.
        if (moved == "SettingsMusicSlider") r.Sim.Click("SettingsButton");
        if (moved == "PanelMusicSlider") SliderNamed(r.Engine, moved).Owner.SetActive(true);
        r.Sim.Frame();
        SliderNamed(r.Engine, moved).Value = 0.25f;
        r.Sim.Frame();
        Assert.Equal(0.25f, r.Prefs.GetFloat("AdjustSound"), 3);
        Assert.Equal(0.25f, MusicPlaysAt, 3);
        // A second move after a volume is stored still works.
        SliderNamed(r.Engine, moved).Value = 0.8f;
        r.Sim.Frame();
        Assert.Equal(0.8f, MusicPlaysAt, 3);
        foreach (var other in new[] { "SoundSlider", "SettingsMusicSlider", "PanelMusicSlider" })
        {
            var o = SliderNamed(r.Engine, other);
            // An object counts as active in the scene only if its parents are too, so the whole
            // chain is switched on before the frame in which the slider takes up the volume.
            for (var up = o.Owner; up != null; up = up.Parent) up.SetActive(true);
            r.Sim.Frame();
            Assert.Equal(0.8f, o.Value, 3);
        }
    }

    [Fact]
    public void The_gameplay_slider_shows_the_volume_the_music_plays_at_and_a_new_run_keeps_it()
    {
        var sim = GameplayFixture.Play(1, 4, p => p.SetInt("HideCutscene", 1));
        var gm = GameplayManager.instance!;
        Assert.Equal(GameSettings.DefaultMusic, gm.soundSlider!.Value, 3);
        gm.soundSlider.Value = 0.3f;
        sim.Frame();
        Assert.Equal(0.3f, MusicPlaysAt, 3);
        // Passing the same sim starts the second run on the same engine, with the volume from the
        // first still stored. The manager is read again from instance because gm belongs to the
        // first run.
        GameplayFixture.Play(1, 4, sim: sim);
        Assert.Equal(0.3f, GameplayManager.instance!.soundSlider!.Value, 3);
    }

    [Fact]
    public void The_settings_panel_by_keys_from_the_menu_sets_volumes_full_screen_and_quality_under_the_games_own_keys()
    {
        using var r = new MenuRig();
        OpenAnsweredMenu(r);
        // The keys are noted before the panel is touched, so that the last check looks only at
        // what the panel added.
        var before = r.Prefs.Keys.ToHashSet();
        TabTo(r.Sim, "SettingsButton");
        Tap(r.Sim, InputState.Submit);
        Assert.True(r.Engine.Ui.IsShown("SettingsPanel"));

        TabTo(r.Sim, "SettingsEffectsSlider");
        Tap(r.Sim, InputState.NavigateLeft);
        Tap(r.Sim, InputState.NavigateLeft);
        var settings = new GameSettings(r.Prefs);
        // The effects slider starts at full volume, so two presses to the left leave 1 minus two
        // steps.
        Assert.Equal(1f - 2 * UiSystem.SliderStep, settings.Effects, 3);
        Assert.Equal(settings.Effects, r.Engine.Audio.GroupVolume(AudioGroup.Effects), 3);
        var click = SoundManager.instance!.Channel(SoundManager.EffectsChannel)!;
        // What is heard is the channel's own volume times that of its group, so the setting
        // reaches the click without changing the channel.
        Assert.Equal(click.Volume * settings.Effects, r.Engine.Audio.EffectiveVolume(click), 3);

        TabTo(r.Sim, "SettingsFullscreenButton");
        Tap(r.Sim, InputState.Submit);
        Assert.True(settings.Fullscreen);
        Assert.Equal("On", r.Engine.Scenes.FindDeep("SettingsFullscreenButton")!.Find("Text")!.GetComponent<Text>()!.Value);
        // The quality the window draws at: the panel writes the level the renderer reads every frame, and a second
        // press brings high back.
        var quality = r.Engine.Scenes.FindDeep("SettingsQualityButton")!.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("High", quality.Value);
        TabTo(r.Sim, "SettingsQualityButton");
        Tap(r.Sim, InputState.Submit);
        Assert.Equal(RenderQuality.Low, settings.Quality);
        Assert.Equal("Low", quality.Value);
        // A second reader over the same preferences stands in for the renderer: it must find the
        // level decided and see each later press through Refresh.
        var window = new QualitySetting(r.Prefs);
        Assert.Equal((true, RenderQuality.Low), (window.Decided, window.Refresh()));
        Tap(r.Sim, InputState.Submit);
        Assert.Equal((RenderQuality.High, "High"), (window.Refresh(), quality.Value));

        // Escape closes the panel; what it wrote sits under the game's own keys only: the desktop's "furrow."
        // ones and the drawing quality's.
        Tap(r.Sim, InputState.Cancel);
        Assert.False(r.Engine.Ui.IsShown("SettingsPanel"));
        var added = r.Prefs.Keys.Where(k => !before.Contains(k)).ToArray();
        Assert.NotEmpty(added);
        Assert.All(added, k => Assert.True(k.StartsWith("furrow.") || k == QualitySetting.PreferenceKey, k));
    }

    [Fact]
    public void In_play_the_pause_dialog_opens_the_settings_and_escape_closes_them_without_resuming()
    {
        var sim = GameplayFixture.Play(1, 4, p => p.SetInt("HideCutscene", 1));
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        Tap(sim, InputState.Pause);
        TabTo(sim, "PauseSettings");
        Tap(sim, InputState.Submit);
        Assert.True(sim.IsShown("SettingsPanel"), string.Join(",", sim.Engine.Ui.ReachableButtons().Select(b => b.Owner.Path)));
        // Escape is both the back key and the pause key: it closes the panel and leaves the game paused.
        var cancelButton = sim.Engine.Ui.CancelButton();
        Assert.True("SettingsCloseButton" == cancelButton?.Owner.Name, string.Join(",", sim.Engine.Ui.ReachableButtons().Select(b => b.Owner.Path)) + " frame " + sim.Engine.Time.FrameCount);
        // Cancel is held around the tap of Pause so that both are down at once, as one press of
        // Escape makes them.
        sim.Engine.Input.SetButton(InputState.Cancel, true);
        Tap(sim, InputState.Pause);
        sim.Engine.Input.SetButton(InputState.Cancel, false);
        Assert.False(sim.IsShown("SettingsPanel"), string.Join(",", sim.Engine.Ui.ReachableButtons().Select(b => b.Owner.Path)));
        Assert.True(sim.IsShown("PauseDialogue"));
        // A time scale of 0 shows that the game is still paused; the dialog alone would not prove
        // it.
        Assert.Equal(0f, sim.Engine.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_play_but_not_over_a_dialog()
    {
        var sim = GameplayFixture.Play(1, 4, p => p.SetInt("HideCutscene", 1));
        GameplayFixture.ToObjectiveDialog(sim);
        // The first loss of focus comes while the objective dialog is up, and no pause dialog may
        // open over it.
        sim.Engine.SetFocus(false);
        sim.Frame();
        // The focus is given back so that the second loss, after the dialog is closed, is a real
        // change again.
        sim.Engine.SetFocus(true);
        Assert.False(sim.IsShown("PauseDialogue"));
        sim.Click("OK");
        sim.Frame();
        sim.Engine.SetFocus(false);
        sim.Frame();
        Assert.True(sim.IsShown("PauseDialogue"));
        Assert.Equal(0f, sim.Engine.Time.TimeScale);
    }
}
