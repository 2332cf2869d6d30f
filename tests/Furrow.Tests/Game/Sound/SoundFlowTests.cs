using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// How the sound goes from one scene to the next as a player meets it: the menu's tune let down as the level's farm
/// and radio come up, the engine and the farm let down on the way home, the music let down at the win with the
/// jingle over it. The silent backend keeps every sound that ended while it played and how long it took to go.
/// </summary>
public sealed class SoundFlowTests
{
    private static NullAudioBackend Backend(Platform.Engine e) => (NullAudioBackend)e.Audio.Backend;

    private static NullAudioBackend.Voice VoiceOf(Platform.Engine e, int channel) =>
        Backend(e).Voices[SoundManager.instance!.Channel(channel)!.Voice];

    private static void AssertFade(float seconds, string what) =>
        Assert.True(seconds is >= 0.3f and <= 0.5f, $"{what} took {seconds:0.###} s (0.3 to 0.5 s wanted)");

    [Fact]
    public void From_the_menu_into_a_level_and_home_again_the_music_cross_fades_and_no_loop_is_cut()
    {
        using var r = new MenuRig(realGameplay: true);
        r.OpenMenu();
        r.Sim.Click("ConsentYesButton");
        r.Sim.Click("ClaimButton");
        r.Run(2);
        var sound = SoundManager.instance!;
        var backend = Backend(r.Engine);
        Assert.Same(sound.mainmenu, VoiceOf(r.Engine, SoundManager.MusicChannel).Clip);
        AssertFade(VoiceOf(r.Engine, SoundManager.MusicChannel).FadeIn, "the menu's tune rising");

        r.Sim.Click("PlayButton");
        r.Sim.Click("CareerButton");
        r.Sim.Frame();
        r.Sim.Click("SelectButton");
        r.Sim.Click("CareerLevels/Level1");
        r.RunUntil(() => r.ActiveScene == GameplaySceneBuilder.SceneName);
        // The tune plays on through the loading and goes only when the level's own sound comes in.
        Assert.Same(sound.mainmenu, VoiceOf(r.Engine, SoundManager.MusicChannel).Clip);
        Assert.True(VoiceOf(r.Engine, SoundManager.MusicChannel).Audible);
        r.Run(GameplayManager.StartDelay + 0.5);

        var menuTune = Assert.Single(backend.Endings, e => e.Clip == sound.mainmenu);
        AssertFade(menuTune.FadeOut, "the menu's tune falling");
        Assert.Same(sound.gameplay, VoiceOf(r.Engine, SoundManager.MusicChannel).Clip);
        AssertFade(VoiceOf(r.Engine, SoundManager.MusicChannel).FadeIn, "the farm's air rising");
        Assert.Same(sound.RadioMusic[0], VoiceOf(r.Engine, SoundManager.RadioChannel).Clip);
        AssertFade(VoiceOf(r.Engine, SoundManager.RadioChannel).FadeIn, "the radio rising");

        // Drive off, then go home from the pause dialog (which holds the engine, so it is not heard going).
        ToObjectiveDialog(r.Sim);
        r.Sim.Click("OK");
        r.Sim.Click("SkipButton"); // the route's preview
        r.Sim.Hold("throttle", 2);
        Assert.True(Player.GetComponentInChildren<EngineSound>()!.Running);
        int before = backend.Endings.Count;
        r.Sim.Click("PauseButton");
        r.Sim.Click("PauseHome");
        r.RunUntil(() => r.ActiveScene == MainMenuSceneBuilder.SceneName);
        r.Run(1);

        var home = backend.Endings.Skip(before).ToList();
        foreach (var (clip, what) in new[] { (sound.gameplay, "the farm's air"), (sound.RadioMusic[0], "the radio") })
            AssertFade(Assert.Single(home, e => e.Clip == clip).FadeOut, what + " going home");
        Assert.Same(sound.mainmenu, VoiceOf(r.Engine, SoundManager.MusicChannel).Clip);
        AssertFade(VoiceOf(r.Engine, SoundManager.MusicChannel).FadeIn, "the menu's tune coming back");
        // Over the whole way nothing that loops was cut off.
        Assert.All(backend.Endings.Where(e => e.Loop), e => Assert.True(e.FadeOut >= 0.15f, $"{e.Clip.Name} cut off after {e.FadeOut} s"));
    }

    [Fact]
    public void At_the_win_the_music_is_let_down_under_the_jingle_and_the_next_level_lets_the_jingle_and_the_engine_down()
    {
        var sim = Play(0, 0, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Hold("throttle", 1);
        var sound = SoundManager.instance!;
        var backend = Backend(sim.Engine);
        int before = backend.Endings.Count;
        Gm.Win();
        sim.Frame();

        var won = backend.Endings.Skip(before).ToList();
        AssertFade(Assert.Single(won, e => e.Clip == sound.gameplay).FadeOut, "the farm's air at the win");
        AssertFade(Assert.Single(won, e => e.Clip == sound.RadioMusic[0]).FadeOut, "the radio at the win");
        var jingle = VoiceOf(sim.Engine, SoundManager.EffectsChannel);
        Assert.Same(sound.Win, jingle.Clip);
        Assert.True(jingle.Audible);
        Assert.Equal(0f, jingle.FadeIn); // a jingle starts on its own attack

        // The win screen gives way to the complete dialog and its jingle; Next stops the effects channel, which lets the
        // jingle down rather than cutting it, and the scene that follows lets the tractor ticking over down with it.
        var tone = Player.GetComponentInChildren<EngineSound>()!.tone!.Clip!;
        sim.Run(GameplayManager.WinScreenSeconds + 0.2);
        Assert.Same(sound.complete, VoiceOf(sim.Engine, SoundManager.EffectsChannel).Clip);
        sim.Click("NoThanks");
        Assert.True(sim.RunUntil(() => sim.IsShown("Next"), 5));
        before = backend.Endings.Count;
        sim.Click("Next");
        sim.Run(1);
        var next = backend.Endings.Skip(before).ToList();
        Assert.InRange(Assert.Single(next, e => e.Clip == sound.complete).FadeOut, 0.1f, 0.5f);
        AssertFade(Assert.Single(next, e => e.Clip == tone).FadeOut, "the engine as the scene goes");
    }
}
