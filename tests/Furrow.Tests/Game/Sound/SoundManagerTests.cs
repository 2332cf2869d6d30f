/*
 * Checks which clip each sound manager operation puts on which channel, how the radio steps
 * through its stations, and how one manager outlives scene loads. Most tests build a World, which
 * boots an engine on the silent backend and loads a scene holding a manager, then call the manager
 * and compare two views of the result: the AudioSource on the channel's object and the backend
 * voice it points at. The manager is reached through a static instance, so the static registry has
 * to be reset before an engine is built, or one test's manager would still be there in the next.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SoundManagerTests
{
    /// <summary>
    /// A running engine with two loadable scenes, both of which build a sound manager, so that
    /// going from one to the other puts a second manager beside the surviving one.
    /// </summary>
    private sealed class World
    {
        public World()
        {
            // Must come before the scene loads: a manager left in the static instance would make
            // the one built here the latecomer.
            StaticRegistry.ResetAll();
            Engine = new Platform.Engine { RethrowExceptions = true };
            Sim = new Sim(Engine);
            Engine.Scenes.Register(0, "First", _ => SoundManagerBuilder.Build());
            Engine.Scenes.Register(1, "Second", scene =>
            {
                SoundManagerBuilder.Build();
                // Gives a test something to find that only the second scene creates, as proof that
                // the load really happened.
                new SceneObject("SecondSceneMarker").Tag = scene.Name;
            });
            Engine.Scenes.LoadScene(0);
            // Frames have to run before the instance is read, because the scene's builder is what
            // creates the manager.
            Sim.Frames(2);
            Manager = SoundManager.instance!;
        }

        public Platform.Engine Engine { get; }
        public Sim Sim { get; }
        public SoundManager Manager { get; }
        public NullAudioBackend Backend => (NullAudioBackend)Engine.Audio.Backend;

        /// <summary>
        /// Finds the channel by child position, without the manager's own lookup, so the builder
        /// test can hold the two against each other.
        /// </summary>
        public AudioSource Channel(int k) => Manager.Owner.GetChild(k).GetComponent<AudioSource>()!;
        /// <summary>
        /// The source's Voice is an index into the backend's voices; this shows what reached the
        /// backend, not just what the source reports.
        /// </summary>
        public NullAudioBackend.Voice Voice(int k) => Backend.Voices[Channel(k).Voice];

        public void Load(int index)
        {
            Engine.Scenes.LoadScene(index);
            Sim.Frames(2);
        }
    }

    /// <summary>
    /// Returns Answer whatever range is asked for, so a test must set it to an index its list
    /// really has. Only the two-argument Next is scripted and recorded.
    /// </summary>
    private sealed class ScriptedRandom : Random
    {
        public readonly List<(int Min, int Max)> Asked = new();
        public int Answer;
        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            return Answer;
        }
    }

    [Fact]
    public void The_builder_gives_four_channels_by_position_with_their_settings_and_the_clips()
    {
        var w = new World();
        var m = w.Manager;
        Assert.Same(m, SoundManager.instance);
        Assert.True(m.Owner.SurvivesLoads);
        Assert.Equal(4, m.Owner.ChildCount);
        // By position, channels 1 and 2 loop while 0 and 3 play once.
        Assert.Equal([false, true, true, false], Enumerable.Range(0, 4).Select(k => w.Channel(k).Loop));
        Assert.All(Enumerable.Range(0, 4), k => Assert.Same(w.Channel(k), m.Channel(k)));
        Assert.All(Enumerable.Range(0, 4), k => Assert.False(w.Channel(k).IsPlaying));
        Assert.Equal(0, m.n);
        Assert.Same(GameSounds.Shared.gameplay, m.gameplay);
        Assert.Equal(3, m.RadioMusic.Length);
        Assert.NotEmpty(m.maleNPC);
        Assert.NotEmpty(m.femaleNPC);
    }

    /// <summary>
    /// Each row holds an operation, the channel it should use and the field with its clip. The
    /// names go through nameof, so renaming a member cannot leave a row pointing at nothing.
    /// </summary>
    public static TheoryData<string, int, string> SingleClipOperations => new()
    {
        { nameof(SoundManager.PlayMainmenuMusic), SoundManager.MusicChannel, nameof(SoundManager.mainmenu) },
        { nameof(SoundManager.PlayCompleteSound), SoundManager.EffectsChannel, nameof(SoundManager.complete) },
        { nameof(SoundManager.PlayWinSounds), SoundManager.EffectsChannel, nameof(SoundManager.Win) },
        { nameof(SoundManager.PlayFailSound), SoundManager.EffectsChannel, nameof(SoundManager.fail) },
        { nameof(SoundManager.PlayPickupSound), SoundManager.EffectsChannel, nameof(SoundManager.pickup) },
        { nameof(SoundManager.PlayButtonClickedSound), SoundManager.EffectsChannel, nameof(SoundManager.buttonClicked) },
        { nameof(SoundManager.PlaySackSound), SoundManager.EffectsChannel, nameof(SoundManager.Sack) },
        { nameof(SoundManager.PlayHitSound), SoundManager.VoiceChannel, nameof(SoundManager.Hit) },
        { nameof(SoundManager.PlayCoinExpodingSound), SoundManager.VoiceChannel, nameof(SoundManager.coinExplode) },
        { nameof(SoundManager.PlayNPCHit), SoundManager.VoiceChannel, nameof(SoundManager.npcHit) },
        { nameof(SoundManager.PlayNPCScaredMan), SoundManager.VoiceChannel, nameof(SoundManager.npcScaredMan) },
        { nameof(SoundManager.PlayNPCScaredWoman), SoundManager.VoiceChannel, nameof(SoundManager.npcScaredWoman) },
    };

    [Theory]
    [MemberData(nameof(SingleClipOperations))]
    public void Each_operation_puts_its_clip_on_its_channel_and_nothing_else_starts(string operation, int channel, string clipField)
    {
        var w = new World();
        var m = w.Manager;
        // Reflection limits the rows to public methods without parameters and, on the next line,
        // public fields; any other name gives null and fails the test.
        typeof(SoundManager).GetMethod(operation)!.Invoke(m, null);
        var clip = (AudioClip)typeof(SoundManager).GetField(clipField)!.GetValue(m)!;
        Assert.Same(clip, w.Channel(channel).Clip);
        Assert.True(w.Channel(channel).IsPlaying);
        Assert.Same(clip, w.Voice(channel).Clip);
        // A count of one rules out a sound started on any other channel.
        Assert.Equal(1, w.Engine.Audio.PlayingCount);
    }

    [Fact]
    public void Voice_overs_go_to_the_voice_channel()
    {
        var w = new World();
        var line = new AudioClip("drowning", new float[2205], 22050);
        w.Manager.PlayVoiceover(line);
        Assert.Same(line, w.Channel(SoundManager.VoiceChannel).Clip);
        var npcLine = new AudioClip("passer-by", new float[2205], 22050);
        w.Manager.PlayNPCVoiceover(npcLine);
        Assert.Same(npcLine, w.Channel(SoundManager.VoiceChannel).Clip);
        Assert.True(w.Channel(SoundManager.VoiceChannel).IsPlaying);
        // No time runs between the two calls, so one playing source means the second line took the
        // first one's place instead of sounding beside it.
        Assert.Equal(1, w.Engine.Audio.PlayingCount);
    }

    /// <summary>
    /// With three stations, next from 2 wraps to 0 and previous from 0 wraps to 2; the other two
    /// rows are plain steps to 1.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(0, true, 1)]
    [InlineData(2, false, 1)]
    public void The_radio_wraps_round_its_stations(int from, bool next, int expected)
    {
        var w = new World();
        var m = w.Manager;
        Assert.Equal(3, m.RadioMusic.Length);
        m.n = from;
        if (next) m.NextMusicChange(); else m.PreMusicChange();
        Assert.Equal(expected, m.n);
        Assert.Same(m.RadioMusic[expected], w.Channel(SoundManager.RadioChannel).Clip);
        Assert.True(w.Channel(SoundManager.RadioChannel).IsPlaying);
    }

    [Fact]
    public void Gameplay_music_starts_the_music_and_the_current_station_together()
    {
        var w = new World();
        var m = w.Manager;
        // A station other than the default 0 shows that the current one is played, not simply the
        // first.
        m.n = 1;
        m.PlayGameplayMusic();
        Assert.Same(m.gameplay, w.Channel(SoundManager.MusicChannel).Clip);
        Assert.Same(m.RadioMusic[1], w.Channel(SoundManager.RadioChannel).Clip);
        Assert.True(w.Voice(SoundManager.MusicChannel).Audible);
        Assert.True(w.Voice(SoundManager.RadioChannel).Audible);
        w.Sim.Run(30); // both loop
        Assert.True(w.Channel(SoundManager.MusicChannel).IsPlaying);
        Assert.True(w.Channel(SoundManager.RadioChannel).IsPlaying);

        m.StopMusic();
        // No frame runs after the stop, so IsPlaying has to turn false at once.
        Assert.False(w.Channel(SoundManager.MusicChannel).IsPlaying);
        Assert.False(w.Channel(SoundManager.RadioChannel).IsPlaying);
    }

    [Fact]
    public void Stopping_the_current_music_stops_only_the_effects()
    {
        var w = new World();
        var m = w.Manager;
        m.PlayGameplayMusic();
        m.PlayCompleteSound();
        // The coin sound uses the voice channel, so all four channels are playing before the stop
        // and each one left alone can be checked.
        m.PlayCoinExpodingSound();
        m.StopCurrentMusic();
        Assert.False(w.Channel(SoundManager.EffectsChannel).IsPlaying);
        Assert.True(w.Channel(SoundManager.MusicChannel).IsPlaying);
        Assert.True(w.Channel(SoundManager.RadioChannel).IsPlaying);
        Assert.True(w.Channel(SoundManager.VoiceChannel).IsPlaying);

        m.StopNPCSound();
        Assert.False(w.Channel(SoundManager.VoiceChannel).IsPlaying);
        Assert.True(w.Channel(SoundManager.MusicChannel).IsPlaying);
    }

    [Fact]
    public void Adjusting_the_gameplay_music_levels_music_and_radio_only()
    {
        var w = new World();
        var m = w.Manager;
        // Read before anything is adjusted, as the reference for the two channels that must keep
        // their level.
        float effects = w.Channel(SoundManager.EffectsChannel).Volume;
        float voice = w.Channel(SoundManager.VoiceChannel).Volume;
        m.PlayGameplayMusic();
        m.PlayWinSounds();
        m.PlayHitSound();

        m.AdjustGameplayMusic(0f);
        Assert.Equal(0f, w.Channel(SoundManager.MusicChannel).Volume);
        Assert.Equal(0f, w.Channel(SoundManager.RadioChannel).Volume);
        Assert.Equal(0f, w.Voice(SoundManager.MusicChannel).Volume);
        Assert.Equal(0f, w.Voice(SoundManager.RadioChannel).Volume);
        Assert.Equal(effects, w.Voice(SoundManager.EffectsChannel).Volume);
        Assert.Equal(voice, w.Voice(SoundManager.VoiceChannel).Volume);
        // If these levels were zero, the two comparisons above would hold even with every channel
        // silenced.
        Assert.True(effects > 0f && voice > 0f);

        // Raising the level from zero without playing again shows that the silenced voices were
        // still attached to their sources.
        m.AdjustGameplayMusic(0.4f);
        Assert.Equal(0.4f, w.Voice(SoundManager.MusicChannel).Volume);
        Assert.Equal(0.4f, w.Voice(SoundManager.RadioChannel).Volume);
    }

    [Fact]
    public void A_click_during_the_win_sound_replaces_it()
    {
        var w = new World();
        var m = w.Manager;
        m.PlayWinSounds();
        // Puts the win sound partway through, so the Time of 0 checked below can only come from
        // the click starting at its beginning.
        w.Sim.Run(0.5);
        m.PlayButtonClickedSound();
        var effects = w.Channel(SoundManager.EffectsChannel);
        Assert.Same(m.buttonClicked, effects.Clip);
        Assert.Equal(0f, effects.Time);
        Assert.Same(m.buttonClicked, w.Voice(SoundManager.EffectsChannel).Clip);
        w.Sim.Run(0.2); // the click is short; the win sound does not come back
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void A_manager_brought_by_a_later_scene_is_removed_and_the_first_keeps_its_station_and_clips()
    {
        var w = new World();
        var first = w.Manager;
        // Two steps take the station from 0 to 2, which a freshly built manager starting at 0
        // would not match.
        first.NextMusicChange();
        first.NextMusicChange();
        var clips = first.RadioMusic;
        var win = first.Win;

        w.Load(1);
        Assert.NotNull(w.Engine.Scenes.FindDeep("SecondSceneMarker"));
        Assert.Same(first, SoundManager.instance);
        Assert.True(first.IsAlive);
        // Inactive objects are included so that a second manager merely switched off would still
        // be counted; the next line does the same for its root object.
        Assert.Single(w.Engine.Scenes.FindAll<SoundManager>(includeInactive: true));
        Assert.Single(w.Engine.Scenes.AllRoots(), o => o.Name == SoundManagerBuilder.ObjectName);
        Assert.Equal(2, first.n);
        Assert.Same(clips, first.RadioMusic);
        Assert.Same(win, first.Win);
    }

    [Fact]
    public void Gameplay_music_after_a_scene_load_resumes_the_station_last_chosen()
    {
        var w = new World();
        var m = w.Manager;
        m.PlayGameplayMusic();
        m.PreMusicChange(); // 0 -> 2
        m.StopMusic();
        // Both loads bring another manager, so the chosen station has to survive two of them,
        // including a return to the scene it was chosen in.
        w.Load(1);
        w.Load(0);
        m.PlayGameplayMusic();
        Assert.Equal(2, m.n);
        Assert.Same(m.RadioMusic[2], w.Channel(SoundManager.RadioChannel).Clip);
        Assert.True(w.Channel(SoundManager.RadioChannel).IsPlaying);
    }

    [Fact]
    public void Greetings_draw_a_random_entry_over_the_whole_list_from_the_engine_random()
    {
        var w = new World();
        var m = w.Manager;
        var random = new ScriptedRandom { Answer = 2 };
        // Swapped in after the manager exists, so the greetings must ask the engine for its random
        // source when they play.
        w.Engine.Random = random;
        m.PlayNPCHelloMan();
        Assert.Same(m.maleNPC[2], w.Channel(SoundManager.VoiceChannel).Clip);
        random.Answer = 1;
        m.PlayNPCHelloGirl();
        Assert.Same(m.femaleNPC[1], w.Channel(SoundManager.VoiceChannel).Clip);
        // The upper bound of Next is exclusive, so 0 to Length covers every entry, the last
        // included.
        Assert.Equal([(0, m.maleNPC.Length), (0, m.femaleNPC.Length)], random.Asked);
    }

    [Fact]
    public void Empty_lists_and_missing_channels_are_skipped()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var bare = new SceneObject("BareSoundManager");
        // The only child, so position 0 is the one channel that exists and lookups for the others
        // find nothing.
        var effects = new SceneObject("Effects", bare).AddComponent<AudioSource>();
        var m = bare.AddComponent<SoundManager>(x => x.Win = GameSounds.Shared.Win);

        // With RethrowExceptions set and no stations, greetings or other channels provided, each
        // call must return quietly and leave the station at 0.
        m.NextMusicChange();
        m.PreMusicChange();
        m.PlayNPCHelloMan();
        m.PlayNPCHelloGirl();
        m.PlayGameplayMusic(); // no music channel, no stations
        m.PlayHitSound();      // no voice channel
        m.AdjustGameplayMusic(0.5f);
        Assert.Equal(0, m.n);
        Assert.Equal(0, e.Audio.PlayingCount);

        // The channel that does exist still works, so the silence above came from what was missing
        // and not from a manager that plays nothing.
        m.PlayWinSounds();
        Assert.True(effects.IsPlaying);
    }

    [Fact]
    public void A_new_process_forgets_the_manager()
    {
        var w = new World();
        Assert.NotNull(SoundManager.instance);
        StaticRegistry.ResetAll();
        Assert.Null(SoundManager.instance);
        _ = w;
    }
}
