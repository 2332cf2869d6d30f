/*
 * Checks the generated sound set: which clips exist, how loud and long they are, how notes wrap in
 * a loop, and whether clips can be told apart and made again identically. Most tests read the one
 * shared set, while the loop test renders two small tracks of its own and the determinism test
 * generates a second set to compare with the first. Two tests share fingerprints that are computed
 * once, on first use, and looked up by clip name. Both also use the limits 3.0 for spectrum and
 * 0.065 for rhythm, so a change to either limit belongs in both places.
 */
using Furrow.Game.Core;
using Furrow.Platform;

namespace Furrow.Tests.Core;

public sealed class GameSoundsTests
{
    private static GameSounds Sounds => GameSounds.Shared;

    /// <summary>
    /// ToDictionary throws on a repeated name, so two clips with one name break the tests that use
    /// fingerprints, not just the test that checks names.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SoundFingerprint>> Prints = new(() =>
        Sounds.All.ToDictionary(c => c.Name, c => SoundFingerprint.Of(c.Samples.Span, c.SampleRate)));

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
        // Distinct lets a clip sit both in a property of its own and in a list without being
        // counted twice.
        var everyReference = singles.Concat(s.RadioMusic).Concat(s.maleNPC).Concat(s.femaleNPC).Distinct().ToArray();
        // Sorting by name takes list order out of the comparison. It fails both for a clip missing
        // from All and for one in All that none of these properties reaches.
        Assert.Equal(everyReference.OrderBy(c => c.Name), s.All.OrderBy(c => c.Name));
        Assert.Equal(s.All.Count, s.All.Select(c => c.Name).Distinct().Count());
        Assert.All(s.All, c => Assert.Equal(GameSounds.DefaultSampleRate, c.SampleRate));
    }

    [Fact]
    public void Every_clip_is_audible_and_never_clips()
    {
        Assert.All(Sounds.All, clip =>
        {
            var x = clip.Samples.Span;
            double sum = 0;
            float peak = 0;
            foreach (var v in x)
            {
                Assert.True(float.IsFinite(v), clip.Name);
                sum += v * v;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            double rms = Math.Sqrt(sum / x.Length);
            // An empty clip fails here too: 0.0 / 0 is NaN, and NaN > 0.03 is false.
            Assert.True(rms > 0.03, $"{clip.Name} is nearly silent (rms {rms:F4})");
            Assert.InRange(peak, 0.3f, 1f);
        });
    }

    [Fact]
    public void Music_loops_run_seconds_and_effects_are_short()
    {
        Assert.All(Loops, c => Assert.InRange(c.Length, 5f, 21f));
        Assert.All(Sounds.All.Except(Loops), c => Assert.InRange(c.Length, 0.03f, 3f));
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_continues_at_its_beginning()
    {
        // The loops are rendered this way, so their seam is the same signal as a longer one-shot folded over.
        const int rate = 1000;
        // At 1000 samples a second the loop holds 1000 samples, and the second note, starting at
        // 0.85 s, runs over its end. The flat track has 1500, room for that tail.
        var loop = new Track(1.0, rate, wrap: true);
        var flat = new Track(1.5, rate, wrap: false);
        foreach (var t in new[] { loop, flat })
        {
            Synth.Tone(t, 0.1, 0.2f, 50f, 0.5f, Wave.Saw, Envelope.Organ);
            Synth.Tone(t, 0.85, 0.4f, 30f, 0.5f, Wave.Sine, Envelope.Organ);
        }
        var folded = new float[rate];
        // Sample 1050 of the flat track is added to index 50. The comparison below is exact, so
        // the order of float additions matters: both sides add the first note before the second.
        for (int i = 0; i < flat.Length; i++) folded[i % rate] += flat.Data[i];
        Assert.Equal(folded, loop.Data);
        // The first note starts at sample 100, so a sound at index 50 can come only from the
        // wrapped second note.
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
                // Pairs are collected instead of asserted one by one, so a failure names all the
                // clips that are too alike.
                if (!differ) alike.Add($"{prints[i].Name} ~ {prints[j].Name}");
            }
        Assert.Empty(alike);
    }

    [Fact]
    public void The_fingerprint_tells_a_clip_from_a_transposed_or_retimed_copy_but_not_from_itself()
    {
        var hello = Sounds.npcHelloMan;
        var x = hello.Samples.ToArray();
        var octaveUp = x.Where((_, i) => i % 2 == 0).ToArray(); // same samples played twice as fast
        var self = Prints.Value[hello.Name];
        Assert.Equal(0, self.SpectralDistance(SoundFingerprint.Of(x, hello.SampleRate)));
        Assert.True(self.SpectralDistance(SoundFingerprint.Of(octaveUp, hello.SampleRate)) > 3.0);

        var loop = Sounds.gameplay.Samples.ToArray();
        // Stretches the loop to 9/8 of its length by repeating one sample in nine: outputs 0 and 1
        // both read sample 0, output 9 reads sample 8. The index stays below loop.Length.
        var slower = Enumerable.Range(0, loop.Length * 9 / 8).Select(i => loop[i * 8 / 9]).ToArray();
        var print = Prints.Value[Sounds.gameplay.Name];
        Assert.True(print.RhythmDistance(SoundFingerprint.Of(slower, Sounds.gameplay.SampleRate)) > 0.065);
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        var again = GameSounds.Generate(GameSounds.DefaultSampleRate);
        Assert.All(Sounds.All, clip =>
        {
            // Single also fails when the second set lacks the name or holds it twice.
            var twin = again.All.Single(c => c.Name == clip.Name);
            Assert.True(clip.Samples.Span.SequenceEqual(twin.Samples.Span), clip.Name);
        });
        Assert.Same(GameSounds.Shared, GameSounds.Shared);
    }
}
