/*
 * Tests how AudioSource plays, pauses, ends and fades clips, and how AudioClip and ClipReader
 * store samples and hand them out. Playback tests make an engine with a NullAudioBackend, build
 * sources with NewSource, then call the source and step frames. They check two sides: what the
 * source reports about itself, and what VoiceOf finds recorded for its voice in the backend. The
 * engine is made before its sources, which are not handed one. The tests of stored samples and
 * readers use clips directly and need no engine.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second one sample lasts a millisecond, so a length in seconds times 1000
    /// is the sample count.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>
    /// A sine at half of full scale. The count is rounded before the cast, so a product a hair
    /// under a whole number does not lose a sample.
    /// </summary>
    private static AudioClip Clip(double seconds, string name = "clip") =>
        new(name, Enumerable.Range(0, (int)Math.Round(seconds * Rate)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), Rate);

    private static (Platform.Engine Engine, Sim Sim, NullAudioBackend Backend) NewEngine()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        // The cast relies on a new engine starting out with the null backend, and throws if it has
        // another.
        return (e, new Sim(e, 0.02f), (NullAudioBackend)e.Audio.Backend);
    }

    /// <summary>
    /// Pass obj to put the source on an object the test switches off or gives a parent; otherwise
    /// it gets an object of its own.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip, bool loop = false, SceneObject? obj = null)
    {
        obj ??= new SceneObject("speaker");
        return obj.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; });
    }

    /// <summary>
    /// A stopped source keeps its voice, so this also works after the end. It throws once the voice
    /// is released, or for a source whose Voice is -1.
    /// </summary>
    private static NullAudioBackend.Voice VoiceOf(NullAudioBackend b, AudioSource s) => b.Voices[s.Voice];

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.00001f)]
    [InlineData(0.2f)]
    public void A_clip_that_does_not_loop_ends_after_its_length_in_real_time_whatever_the_time_scale(float timeScale)
    {
        var (e, sim, backend) = NewEngine();
        // The timings below are the same for each scale, 0 included, so a clip's progress must
        // come from real time.
        e.Time.TimeScale = timeScale;
        var s = NewSource(Clip(1.0));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.True(VoiceOf(backend, s).Audible);

        sim.Run(0.9);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.85f, 0.95f);

        sim.Run(0.2);
        Assert.False(s.IsPlaying);
        // Running out puts the position back to 0 instead of leaving it at the clip's length.
        Assert.Equal(0f, s.Time);
        Assert.False(VoiceOf(backend, s).Playing);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_position_wraps()
    {
        var (_, sim, backend) = NewEngine();
        var s = NewSource(Clip(0.5), loop: true);
        s.Play();
        sim.Run(1.3);
        Assert.True(s.IsPlaying);
        // 1.3 s in a clip of 0.5 s is two full rounds and 0.3 s.
        Assert.InRange(s.Time, 0.25f, 0.35f);
        // Still one start: the voice's Loop flag carries it round, and the source does not play it
        // again for each round.
        Assert.Equal(1, VoiceOf(backend, s).Starts);
        Assert.True(VoiceOf(backend, s).Loop);
    }

    /// <summary>
    /// Looping is left to the backend, so a source set to loop must notice on its next frame that
    /// its voice has ended, and start it again from 0.
    /// </summary>
    [Fact]
    public void A_looping_voice_that_the_backend_let_run_out_is_started_again()
    {
        var (_, sim, backend) = NewEngine();
        var s = NewSource(Clip(0.5), loop: true);
        s.Play();
        sim.Frame();
        backend.Ended(s.Voice); // a device without native looping finished the clip
        sim.Frame();
        Assert.True(VoiceOf(backend, s).Audible);
        Assert.Equal(2, VoiceOf(backend, s).Starts);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Play_starts_from_the_beginning_and_pause_holds_the_position()
    {
        var (_, sim, backend) = NewEngine();
        var s = NewSource(Clip(2.0));
        s.Play();
        sim.Run(0.6);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.True(VoiceOf(backend, s).Paused);
        float held = s.Time;
        sim.Run(3.0); // longer than the clip: a held clip does not end
        Assert.Equal(held, s.Time);
        Assert.True(s.IsPaused);

        // Resuming goes on from the held position and is not a new start: Starts reaches 2 only
        // with the second Play below.
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.True(VoiceOf(backend, s).Audible);
        sim.Run(0.4);
        Assert.InRange(s.Time, held + 0.35f, held + 0.45f);

        // Play on a source that is already playing goes back to the beginning.
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(2, VoiceOf(backend, s).Starts);
        sim.Run(0.2);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.False(s.IsPaused);
        Assert.False(VoiceOf(backend, s).Playing);
    }

    [Fact]
    public void The_global_pause_holds_every_source_and_playing_resumes_afterwards()
    {
        var (e, sim, backend) = NewEngine();
        var a = NewSource(Clip(1.0, "a"));
        var b = NewSource(Clip(1.0, "b"));
        a.Play();
        sim.Run(0.5);

        e.Audio.Paused = true;
        b.Play(); // started while paused: waits with the rest
        // Under the global pause a source still counts as playing; only its voice falls silent.
        // Code that waits for IsPlaying to turn false therefore waits through the pause.
        Assert.True(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.False(VoiceOf(backend, a).Audible);
        Assert.False(VoiceOf(backend, b).Audible);
        float aHeld = a.Time;
        sim.Run(2.0);
        Assert.Equal(aHeld, a.Time);
        Assert.Equal(0f, b.Time);
        Assert.True(a.IsPlaying);

        e.Audio.Paused = false;
        // Checked with no frame in between, so lifting the pause reaches the voices at once.
        Assert.True(VoiceOf(backend, a).Audible);
        Assert.True(VoiceOf(backend, b).Audible);
        // a has now played 0.5 + 0.6 = 1.1 s of its one second, while b, held at 0 until now, has
        // played 0.6 s.
        sim.Run(0.6);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void A_source_paused_by_itself_stays_paused_when_the_global_pause_ends()
    {
        var (e, sim, backend) = NewEngine();
        var s = NewSource(Clip(1.0));
        s.Play();
        sim.Run(0.2);
        e.Audio.Paused = true;
        // Paused by itself while the global pause is on. The two are kept apart, so lifting the
        // global one must not wake this source.
        s.Pause();
        e.Audio.Paused = false;
        Assert.True(s.IsPaused);
        Assert.True(VoiceOf(backend, s).Paused);
        sim.Run(2.0);
        Assert.True(s.IsPaused);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_sources_and_destroying_it_releases_the_voice()
    {
        var (_, sim, backend) = NewEngine();
        var parent = new SceneObject("npc");
        var s = NewSource(Clip(5.0), obj: new SceneObject("voice", parent));
        s.Play();
        sim.Frame();
        // The source sits on a child, so the switch has to reach it through its parent, and it
        // does so without a frame.
        parent.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.False(VoiceOf(backend, s).Playing);

        parent.SetActive(true);
        Assert.False(s.IsPlaying); // no play-on-awake: stays silent
        s.Play();
        Assert.True(s.IsPlaying);
        // Noted before the object is destroyed, to look the voice up in the backend afterwards.
        int voice = s.Voice;

        SceneObject.Destroy(parent);
        sim.Frame();
        Assert.False(s.IsPlaying);
        Assert.False(backend.Voices.ContainsKey(voice));
    }

    [Fact]
    public void Play_on_awake_plays_whenever_the_source_is_enabled()
    {
        var (_, sim, _) = NewEngine();
        var obj = new SceneObject("radio");
        // Switched off first, so the clip and PlayOnAwake are in place before the source is first
        // enabled.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>(x => { x.Clip = Clip(0.5); x.PlayOnAwake = true; });
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
        sim.Run(1.0);
        Assert.False(s.IsPlaying);
        // The clip ran out by itself above, and switching the object off and on plays it again.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_switched_off_source_does_not_play_and_says_so_once_per_attempt()
    {
        var (e, _, _) = NewEngine();
        var obj = new SceneObject("off");
        var s = NewSource(Clip(1.0), obj: obj);
        obj.SetActive(false);
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(1, e.Log.Count("Can not play a disabled audio source"));

        // The first attempt failed because the object was off. Here the object is on and only the
        // component is disabled, and the count rises from 1 to 2.
        s.Enabled = false;
        obj.SetActive(true);
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(2, e.Log.Count("Can not play a disabled audio source"));
    }

    [Fact]
    public void Assigning_another_clip_stops_the_one_playing_and_no_clip_plays_nothing()
    {
        var (_, _, backend) = NewEngine();
        var first = Clip(1.0, "first");
        var s = NewSource(first);
        s.Play();
        s.Clip = first; // the same clip again changes nothing
        Assert.True(s.IsPlaying);
        s.Clip = Clip(1.0, "second");
        Assert.False(s.IsPlaying);
        // The old voice stops on the assignment itself, not on the next Play.
        Assert.False(VoiceOf(backend, s).Playing);
        s.Play();
        Assert.Equal("second", VoiceOf(backend, s).Clip!.Name);

        // Playing with no clip does nothing and does not throw.
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Values out of range go to the nearer end. NaN needs a rule of its own, since an ordinary
    /// clamp lets it through; here it becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_zero_and_one_and_reaches_the_voice_while_playing(float set, float expected)
    {
        var (_, _, backend) = NewEngine();
        var s = NewSource(Clip(1.0));
        s.Play();
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
        // No frame has run since the assignment, so the setter passes the kept value on to the
        // voice directly.
        Assert.Equal(expected, VoiceOf(backend, s).Volume);
    }

    [Fact]
    public void A_new_backend_takes_over_the_sources_that_are_playing()
    {
        var (e, _, old) = NewEngine();
        var playing = NewSource(Clip(1.0, "on"), loop: true);
        var stopped = NewSource(Clip(1.0, "off"));
        var held = NewSource(Clip(1.0, "held"));
        // Three sources in three states at the swap: playing, stopped and paused. The first and
        // last must move over as they are; the stopped one needs no voice.
        playing.Play();
        stopped.Play();
        stopped.Stop();
        held.Play();
        held.Pause();

        var fresh = new NullAudioBackend();
        e.Audio.Backend = fresh;
        Assert.Empty(old.Voices);
        // One for the playing source and one for the paused source. The stopped one has -1 and
        // gets a voice on the new backend when it is next played.
        Assert.Equal(2, fresh.Voices.Count);
        Assert.True(VoiceOf(fresh, playing).Audible);
        Assert.True(VoiceOf(fresh, playing).Loop);
        Assert.True(VoiceOf(fresh, held).Paused);
        Assert.Equal(-1, stopped.Voice);

        stopped.Play();
        Assert.True(VoiceOf(fresh, stopped).Audible);
        playing.Volume = 0.3f;
        Assert.Equal(0.3f, VoiceOf(fresh, playing).Volume);
    }

    [Fact]
    public void Pitch_plays_the_clip_faster_reaches_the_device_and_survives_a_restart()
    {
        var (_, sim, backend) = NewEngine();
        var s = NewSource(Clip(1.0));
        s.Pitch = 2f;
        s.Play();
        Assert.Equal(2f, VoiceOf(backend, s).Pitch);
        // At double speed 0.4 s covers 0.8 s of the clip, and the next 0.2 s brings it to 1.2 s,
        // past its end.
        sim.Run(0.4);
        Assert.True(s.IsPlaying);
        sim.Run(0.2);
        Assert.False(s.IsPlaying); // a second of clip at double speed is over in half a second

        s.Pitch = 9f;
        Assert.Equal(AudioSource.MaxPitch, s.Pitch);
        // NaN falls back to normal speed, 1, unlike Volume, where it becomes 0.
        s.Pitch = float.NaN;
        Assert.Equal(1f, s.Pitch);
        s.Pitch = 0.5f;
        s.Play();
        Assert.Equal(0.5f, VoiceOf(backend, s).Pitch);
    }

    [Fact]
    public void A_clip_holds_each_sample_at_the_nearest_16_bit_step_and_past_full_scale_it_stops_rather_than_wraps()
    {
        const float step = 1f / AudioClip.FullScale;
        // 0.25 of a step rounds to 0 and 0.75 to 1. A value of 1.5 would be 49152, which as a
        // 16-bit number wraps to -16384, so it has to be held at 32767.
        float[] made = [0f, 0.5f, -0.5f, 0.25f * step, 0.75f * step, -0.75f * step, 0.9999f, 1.5f, -1.5f];
        short[] held = [0, 16384, -16384, 0, 1, -1, 32765, 32767, -32768];
        Assert.Equal(held, new AudioClip("steps", made, Rate).Pcm.ToArray());

        // Read back, a clip is what it was made from to within half a step.
        var sine = Enumerable.Range(0, 2000).Select(i => 0.8f * MathF.Sin(i * 0.013f)).ToArray();
        var back = new AudioClip("sine", sine, Rate).ToFloats();
        // Half a step is the most that rounding to the nearest can cost; the 1e-7 leaves room for
        // float arithmetic.
        for (int i = 0; i < sine.Length; i++) Assert.True(MathF.Abs(back[i] - sine[i]) <= 0.5f * step + 1e-7f, $"sample {i}");

        // NaN has no nearest step, so the clip is refused when it is made.
        Assert.Throws<ArgumentException>(() => new AudioClip("broken", [0f, float.NaN], Rate));
    }

    [Fact]
    public void A_looping_reader_runs_round_the_clip_in_blocks_of_any_size_and_a_one_shot_reader_ends_in_silence()
    {
        var clip = Clip(0.137);
        int n = clip.SampleCount;
        var pcm = clip.Pcm.ToArray();
        var loop = new ClipReader(clip, loop: true);
        var heard = new List<short>();
        // The clip has 137 samples. The sizes take part of a round, exactly one and several at
        // once, and each read goes on where the last one stopped, so sample i heard is sample i %
        // 137 of the clip.
        foreach (int size in new[] { 1, 50, 137, 300, 7, 1000 })
        {
            var block = new short[size];
            Assert.Equal(size, loop.Read(block));
            heard.AddRange(block);
        }
        Assert.False(loop.Finished);
        var expected = Enumerable.Range(0, heard.Count).Select(i => pcm[i % n]).ToArray();
        Assert.Equal(expected, heard);

        var once = new ClipReader(clip, loop: false);
        // Filled with 9 beforehand, so the zeros after the end prove that the reader writes
        // silence and does not leave the rest of the block as it was.
        var all = Enumerable.Repeat((short)9, n + 40).ToArray();
        // The result counts the clip's samples only, not the silence written after them.
        Assert.Equal(n, once.Read(all));
        Assert.True(once.Finished);
        Assert.Equal(pcm, all[..n]);
        Assert.All(all[n..], v => Assert.Equal(0, v));
        Assert.Equal(0, once.Read(new short[10]));

        // A reader made to fade in rises from silence over its first samples, once: not when the loop comes round
        // again, but again after a rewind.
        var level = new AudioClip("level", Enumerable.Repeat(0.5f, 40).ToArray(), Rate);
        int fade = ClipReader.StartFadeSamples(Rate);
        Assert.Equal(5, fade); // 5 ms at this rate
        var rising = new ClipReader(level, loop: true, fadeIn: true);
        foreach (var _ in new[] { 0, 1 })
        {
            // 100 samples of a 40-sample clip, so the loop comes round at 40 and 80, where the
            // level must stay full.
            var first = new short[100];
            rising.Read(first);
            // With a fade of 5 the samples are 16384 × (k + 1) / 6: 2731, 5461, 8192, 10923 and
            // 13653, then the full 16384. The first one is already above silence.
            for (int k = 0; k < first.Length; k++)
                Assert.Equal(k < fade ? (short)MathF.Round(16384 * (k + 1) / (fade + 1f)) : (short)16384, first[k]);
            Assert.True(first[0] < first[1] && first[fade - 1] < first[fade]);
            rising.Rewind();
        }
    }

    /// <summary>
    /// The source's own fade of 0.25 s applies when it is stopped or replaced. Switching off or
    /// destroying its object uses LeaveFadeSeconds instead, and -1 marks the case where no fade may
    /// be asked for.
    /// </summary>
    public static TheoryData<string, bool, float> Endings => new()
    {
        // how the sound ends, whether it loops, and the fade the device is asked for
        { "stopped", true, 0.25f },
        { "stopped", false, 0.25f },
        { "replaced by another clip", true, 0.25f },
        { "its object switched off", true, AudioSource.LeaveFadeSeconds },
        { "its object switched off", false, AudioSource.LeaveFadeSeconds },
        { "its object destroyed", true, AudioSource.LeaveFadeSeconds },
        { "played to its end", false, -1f },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_sound_that_ends_while_heard_falls_away_over_its_fade_or_the_leaving_fade_and_one_that_ran_out_is_not_faded(string how, bool loop, float fade)
    {
        var (_, sim, backend) = NewEngine();
        var s = NewSource(Clip(0.5), loop);
        s.FadeInSeconds = 0.1f;
        s.FadeOutSeconds = 0.25f;
        s.Play();
        // One frame of play before the ending, so there is a sound under way to fade.
        sim.Frame();
        Assert.Equal(0.1f, VoiceOf(backend, s).FadeIn);
        // Kept here because the voice is looked up by number after the ending.
        int voice = s.Voice;
        switch (how)
        {
            case "stopped": s.Stop(); break;
            case "replaced by another clip": s.Clip = Clip(0.3, "next"); s.Play(); break;
            case "its object switched off": s.Owner.SetActive(false); break;
            case "its object destroyed": SceneObject.Destroy(s.Owner); break;
            case "played to its end": sim.Run(0.6); break;
        }
        sim.Frame();
        if (fade < 0)
        {
            // A clip that ran out has nothing left to fade, so no ending is recorded.
            Assert.Empty(backend.Endings);
            Assert.False(backend.Voices[voice].Audible);
            return;
        }
        // Exactly one ending, that of the sound that was cut off. When replaced, it is still the
        // old clip, "clip", that fades, not "next".
        var ended = Assert.Single(backend.Endings);
        Assert.Equal(("clip", loop, fade), (ended.Clip.Name, ended.Loop, ended.FadeOut));
    }

    [Fact]
    public void A_reader_asked_for_a_long_rise_comes_up_on_a_raised_cosine_and_a_short_one_on_a_straight_line()
    {
        var level = new AudioClip("level", Enumerable.Repeat(0.5f, 400).ToArray(), Rate);
        var block = new short[400];
        new ClipReader(level, loop: true, riseSeconds: 0.2).Read(block);
        // 200 samples of rise at this rate: half the level at the middle, leaving silence and reaching full flat.
        Assert.InRange(block[99] / 16384.0, 0.49, 0.51);
        // A raised cosine leaves silence almost flat. A straight line over 200 samples would
        // already stand at about 16384 / 201 = 82 here, and would take a step of that size at the
        // top as well.
        Assert.True(block[0] > 0 && block[0] < 10);
        Assert.True(block[199] - block[198] < 10);
        Assert.All(block[200..], v => Assert.Equal(16384, v));
        for (int k = 1; k < 200; k++) Assert.True(block[k] >= block[k - 1]);
        new ClipReader(level, loop: true, riseSeconds: ClipReader.StartFadeSeconds).Read(block);
        // The short rise has 5 samples at this rate, and on a straight line the third is at 3/6 of
        // the level, 8192.
        Assert.Equal((short)MathF.Round(16384 * 3 / 6f), block[2]);
    }
}
