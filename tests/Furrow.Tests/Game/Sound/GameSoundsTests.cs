using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class GameSoundsTests
{
    private static GameSounds Sounds => GameSounds.Shared;

    private static readonly Lazy<Dictionary<string, SoundFingerprint>> Prints = new(() =>
        Sounds.All.ToDictionary(c => c.Name, c => SoundFingerprint.Of(c.ToFloats(), c.SampleRate)));

    private static IEnumerable<AudioClip> Loops => [Sounds.mainmenu, Sounds.gameplay, .. Sounds.RadioMusic];

    [Fact]
    public void Every_clip_the_manager_needs_is_made_and_the_lists_hold_distinct_entries()
    {
        var s = Sounds;
        AudioClip[] singles =
        [
            s.mainmenu, s.gameplay, s.complete, s.Win, s.fail, s.pickup, s.buttonClicked, s.Sack, s.Hit, s.coinExplode,
            s.npcHelloMan, s.npcHelloGirl, s.npcHit, s.npcScaredMan, s.npcScaredWoman,
        ];
        Assert.All(singles, Assert.NotNull);
        Assert.True(s.RadioMusic.Count >= 3);
        Assert.True(s.maleNPC.Count >= 2);
        Assert.True(s.femaleNPC.Count >= 2);
        var everyReference = singles.Concat(s.RadioMusic).Concat(s.maleNPC).Concat(s.femaleNPC).Distinct().ToArray();
        Assert.Equal(everyReference.OrderBy(c => c.Name), s.All.OrderBy(c => c.Name));
        Assert.Equal(s.All.Count, s.All.Select(c => c.Name).Distinct().Count());
        Assert.All(s.All, c => Assert.Equal(GameSounds.DefaultSampleRate, c.SampleRate));
    }

    private static MachineSounds Machines => MachineSounds.Shared;

    /// <summary>Every vehicle's engine, both layers, in the voices the content gives them.</summary>
    private static IEnumerable<AudioClip> Engines => EngineVoiceTests.ContentVoices.SelectMany(e => new[] { e.Tone, e.Load });

    private static IEnumerable<AudioClip> MachineClips => Machines.All.Concat(Engines);

    private static IEnumerable<AudioClip> EveryLoop => Loops.Concat(Machines.Loops).Concat(Engines);

    private static double Lufs(AudioClip c) => Loudness.Integrated(c.ToFloats(), c.SampleRate);

    [Fact]
    public void Every_clip_peaks_under_minus_one_dBFS_and_each_kind_sits_at_its_loudness()
    {
        // Measured on the samples as they are held and played.
        Assert.All(Sounds.All.Concat(MachineClips), clip =>
        {
            double peak = Loudness.PeakDb(clip.ToFloats());
            Assert.True(peak < -1.0, $"{clip.Name} peaks at {peak:F2} dBFS");
        });

        // As heard at the default sliders: the channel's volume, and the device's centre pan putting a mono clip on
        // both speakers at 0.6875 each. The menu's tune alone, and a station with the farm's air under it, come to
        // about -18 LUFS; the air sits well under the station, yet is there to be heard; voices carry 3 dB over.
        double Heard(AudioClip c, float volume) => Lufs(c) + 20 * Math.Log10(volume) + 10 * Math.Log10(2 * 0.6875 * 0.6875);
        static double Sum(params double[] lufs) => 10 * Math.Log10(lufs.Sum(l => Math.Pow(10, l / 10)));
        double music = Heard(Sounds.mainmenu, SoundManagerBuilder.MusicVolume);
        Assert.InRange(music, -18.5, -17.5);
        double air = Heard(Sounds.gameplay, SoundManagerBuilder.MusicVolume);
        Assert.All(Sounds.RadioMusic, c =>
        {
            double station = Heard(c, SoundManagerBuilder.RadioVolume);
            Assert.InRange(Sum(station, air), -18.5, -17.5);
            Assert.InRange(station - air, 7.0, 11.0);
        });
        Assert.All(Sounds.maleNPC.Concat(Sounds.femaleNPC).Append(Sounds.npcHit).Append(Sounds.npcScaredMan).Append(Sounds.npcScaredWoman),
            c => Assert.InRange(Heard(c, SoundManagerBuilder.VoiceVolume) - music, 2.5, 3.5));

        // Effects are levelled against each other: a short, sharp one may stay under the rest, kept there by its peak.
        // (The pick-up chime is made to stand over the engine, with the pick-ups' own sounds: see PickUpSoundTests.)
        AudioClip[] effects = [Sounds.complete, Sounds.Win, Sounds.fail, Sounds.buttonClicked, Sounds.Sack, Sounds.Hit, Sounds.coinExplode];
        var levels = effects.Select(Lufs).ToArray();
        Assert.True(levels.Max() - levels.Min() < 7.0, string.Join(", ", effects.Zip(levels, (c, l) => $"{c.Name} {l:F1}")));
        Assert.All(MachineClips, c => Assert.InRange(Lufs(c), -20.0, -16.0));
    }

    [Fact]
    public void Clips_start_and_end_without_a_click_and_loops_close_on_themselves_around_zero()
    {
        // A one-shot fades in and out; a loop's last sample leads into its first as any two neighbours do.
        Assert.All(Sounds.All.Except(Loops).Concat(Machines.Steps), c =>
        {
            var x = c.ToFloats();
            Assert.True(MathF.Abs(x[0]) < 1e-3f && MathF.Abs(x[^1]) < 1e-3f, c.Name);
        });
        Assert.All(EveryLoop, c => Assert.True(SeamIsSmooth(c.ToFloats()), $"{c.Name} jumps at its loop point"));
        // A loop sits on zero: an offset would hold the speaker off centre and step wherever the loop starts or stops.
        Assert.All(EveryLoop, c =>
        {
            var x = c.ToFloats();
            double mean = SoundRender.Mean(x), rms = Math.Sqrt(x.Average(v => (double)v * v));
            Assert.True(Math.Abs(mean) < 1e-3 * rms, $"{c.Name} sits {mean:E2} off zero at an RMS of {rms:F3}");
        });

        // The check bites: the same note rendered flat and cut at the loop length jumps at the seam.
        const int rate = GameSounds.DefaultSampleRate;
        var flat = new Track(1.0, rate, wrap: false);
        var ring = new Track(1.0, rate, wrap: true);
        foreach (var t in new[] { flat, ring }) Synth.Tone(t, 0.8, 0.3f, 110f, 0.5f, Wave.Saw, Envelope.Organ, cutoff: 800f);
        Assert.False(SeamIsSmooth(flat.Data));
        Assert.True(SeamIsSmooth(ring.Data));
    }

    private static bool SeamIsSmooth(ReadOnlySpan<float> x)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        return MathF.Abs(x[0] - x[^1]) <= steps[(int)(steps.Length * 0.999)];
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(22050)]
    public void The_loudness_meter_reads_a_tone_as_the_broadcast_measure_does_and_ignores_silence(int rate)
    {
        // A 997 Hz sine at full scale reads −3.01 LUFS; at a tenth of that, 20 dB lower.
        var tone = Enumerable.Range(0, 2 * rate).Select(i => 0.1f * MathF.Sin(2 * MathF.PI * 997 * i / rate)).ToArray();
        Assert.Equal(-23.01, Loudness.Integrated(tone, rate), 1);
        var padded = new float[rate].Concat(tone).Concat(new float[2 * rate]).ToArray();
        // Silent blocks are gated out (counted, seconds of silence would pull it to −27); the blocks straddling
        // the tone's edges still count, as in the standard measure.
        Assert.InRange(Loudness.Integrated(padded, rate), -24.0, -23.2);
        // The weighting hears little of a deep hum: 30 Hz reads well under the same level at 1 kHz.
        var hum = Enumerable.Range(0, 2 * rate).Select(i => 0.1f * MathF.Sin(2 * MathF.PI * 30 * i / rate)).ToArray();
        Assert.True(Loudness.Integrated(hum, rate) < -25.0);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[rate], rate));
    }

    [Fact]
    public void Music_loops_run_seconds_and_effects_are_short()
    {
        Assert.All(Loops, c => Assert.InRange(c.Length, 5f, 50f));
        // The jingles carry their room's ring after their last note; everything else is over within seconds.
        AudioClip[] jingles = [Sounds.complete, Sounds.Win, Sounds.fail];
        Assert.All(jingles, c => Assert.InRange(c.Length, 1f, 5f));
        Assert.All(Sounds.All.Except(Loops).Except(jingles), c => Assert.InRange(c.Length, 0.03f, 3f));
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_continues_at_its_beginning()
    {
        // The loops are rendered this way, so their seam is the same signal as a longer one-shot folded over.
        const int rate = 1000;
        var loop = new Track(1.0, rate, wrap: true);
        var flat = new Track(1.5, rate, wrap: false);
        foreach (var t in new[] { loop, flat })
        {
            Synth.Tone(t, 0.1, 0.2f, 50f, 0.5f, Wave.Saw, Envelope.Organ);
            Synth.Tone(t, 0.85, 0.4f, 30f, 0.5f, Wave.Sine, Envelope.Organ);
        }
        var folded = new float[rate];
        for (int i = 0; i < flat.Length; i++) folded[i % rate] += flat.Data[i];
        Assert.Equal(folded, loop.Data);
        Assert.NotEqual(0f, loop.Data[50]); // the second note's tail really reached the start
    }

    [Fact]
    public void Every_clip_sounds_different_from_every_other()
    {
        var prints = Prints.Value.Select(p => (Name: p.Key, Print: p.Value)).ToArray();
        var alike = new List<string>();
        for (int i = 0; i < prints.Length; i++)
            for (int j = i + 1; j < prints.Length; j++)
            {
                var a = prints[i].Print;
                var b = prints[j].Print;
                // Halves of one loop measure below these (about 0.05 in rhythm); identical recipes measure 0.
                bool differ = a.SpectralDistance(b) > 3.0 || a.EnvelopeDistance(b) > 0.15 || a.RhythmDistance(b) > 0.065;
                if (!differ) alike.Add($"{prints[i].Name} ~ {prints[j].Name}");
            }
        Assert.Empty(alike);
    }

    [Fact]
    public void The_fingerprint_tells_a_clip_from_a_transposed_or_retimed_copy_but_not_from_itself()
    {
        var hello = Sounds.npcHelloMan;
        var x = hello.ToFloats();
        var octaveUp = x.Where((_, i) => i % 2 == 0).ToArray(); // same samples played twice as fast
        var self = Prints.Value[hello.Name];
        Assert.Equal(0, self.SpectralDistance(SoundFingerprint.Of(x, hello.SampleRate)));
        Assert.True(self.SpectralDistance(SoundFingerprint.Of(octaveUp, hello.SampleRate)) > 3.0);

        var loop = Sounds.RadioMusic[0].ToFloats();
        var slower = Enumerable.Range(0, loop.Length * 9 / 8).Select(i => loop[i * 8 / 9]).ToArray();
        var print = Prints.Value[Sounds.RadioMusic[0].Name];
        Assert.True(print.RhythmDistance(SoundFingerprint.Of(slower, Sounds.RadioMusic[0].SampleRate)) > 0.065);
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        var again = GameSounds.Generate(GameSounds.DefaultSampleRate);
        Assert.All(Sounds.All, clip =>
        {
            var twin = again.All.Single(c => c.Name == clip.Name);
            Assert.True(clip.Pcm.Span.SequenceEqual(twin.Pcm.Span), clip.Name);
        });
        Assert.Same(GameSounds.Shared, GameSounds.Shared);
    }

    [Fact]
    public void The_jingles_end_on_their_own_tail_falling_no_faster_than_3_dB_in_50_ms_until_40_dB_under_their_loudest()
    {
        Assert.All(new[] { Sounds.complete, Sounds.Win, Sounds.fail }, c =>
        {
            var (fall, at) = SteepestTailFall(c.ToFloats(), c.SampleRate);
            Assert.True(fall <= 3.0, $"{c.Name}'s tail falls {fall:F1} dB in 50 ms at {at:F2} s");
        });

        // The check bites: a held chord let go over a brass note's quick release, or cut off where its clip ends,
        // falls faster than that; let go on a long even release with the jingles' room under it, it does not.
        const int rate = GameSounds.DefaultSampleRate;
        float[] Chord(double seconds, Envelope release)
        {
            var t = new Track(seconds, rate, wrap: false);
            foreach (var note in (int[])[72, 76, 79]) Synth.Tone(t, 0.1, 1.0f, Synth.Midi(note), 0.25f, Wave.Saw, release, cutoff: 2000f);
            return t.Data;
        }
        Assert.True(SteepestTailFall(Chord(3.0, Envelope.Brass), rate).Fall > 4.0);
        Assert.True(SteepestTailFall(Chord(0.9, Envelope.Brass), rate).Fall > 10.0);
        var even = Envelope.Brass with { Release = 1.5f, Exponential = true };
        Assert.True(SteepestTailFall(Synth.Room(Chord(3.5, even), rate, SynthEffects.RingSeconds, SynthEffects.RingWet), rate).Fall <= 3.0);
    }

    /// <summary>
    /// The most the level (of 160 ms, stepped every 10 ms, so a ring's flicker and a tone beating against it even out while a
    /// cut still shows) falls in 50 ms after the last moment within 12 dB of the loudest, while still above 40 dB
    /// under it (deeper, a room's ring only flickers under anything else playing); and where.
    /// </summary>
    private static (double Fall, double At) SteepestTailFall(float[] clip, int rate)
    {
        // After its end a clip is silence: one that stops at full level steps straight down.
        var x = clip.Concat(new float[rate / 2]).ToArray();
        int hop = rate / 100, width = rate * 16 / 100;
        var level = new List<double>();
        for (int s = 0; s + width <= x.Length; s += hop)
        {
            double sum = 0;
            for (int i = s; i < s + width; i++) sum += (double)x[i] * x[i];
            level.Add(10 * Math.Log10(sum / width + 1e-20));
        }
        double top = level.Max();
        int start = level.FindLastIndex(l => l >= top - 12);
        double worst = double.NegativeInfinity;
        int at = start;
        // A fall to below that counts as a fall to it: the step into silence of a clip cut off counts in full.
        for (int i = start; i + 5 < level.Count && level[i] > top - 40; i++)
        {
            double fall = level[i] - Math.Max(level[i + 5], top - 40);
            if (fall > worst) (worst, at) = (fall, i);
        }
        return (worst, at * hop / (double)rate);
    }

    [Fact]
    public void The_limiter_holds_a_loop_under_its_ceiling_round_its_seam_and_leaves_it_alone_away_from_its_peaks()
    {
        const int rate = 1000; // 4 samples of look-ahead, a tenth of a second to recover
        var x = Enumerable.Range(0, 4000).Select(i => 0.5f * MathF.Sin(i * 0.2f)).ToArray();
        for (int i = 3990; i < 4000; i++) x[i] *= 2.5f; // a burst at the ring's end, just before its start
        x[2000] = 1.5f;
        var y = SynthLoops.Limit(x.ToArray(), rate, 0.7f);
        Assert.True(y.Max(MathF.Abs) <= 0.7f + 1e-6f, $"peaks at {y.Max(MathF.Abs)}");
        // Far from both, every sample is as it was; just after the seam the burst still holds the gain down.
        for (int i = 1000; i < 1900; i++) Assert.Equal(x[i], y[i], 3);
        Assert.True(Enumerable.Range(0, 20).All(i => MathF.Abs(y[i]) < MathF.Abs(x[i]) || x[i] == 0f));
        // A gain that only falls for a peak and rises after it: the samples before the lone peak come down over the
        // look-ahead, not at once.
        Assert.True(MathF.Abs(y[1996] / x[1996]) > MathF.Abs(y[1999] / x[1999]));
    }
}
