/*
 * Builds each piece by writing notes one at a time into a Song's track and then levelling the
 * whole. The public methods share one path: make a Song for the tempo and bar count, walk the bars
 * taking that bar's row from a chord table, add a melody or arpeggio, and return Finish. Positions
 * go through At and lengths through Len, which turn beats into seconds. Tables and tunes must
 * match the bar count, and Finish has to come last because it levels whatever the track holds at
 * that moment.
 */
namespace Furrow.Game;

/// <summary>
/// The game's music: the main-menu loop and the radio stations. Each is a whole number of bars
/// rendered into a wrapping track, so it loops without a seam. Notes are MIDI numbers; times are in beats.
/// </summary>
internal static class SynthMusic
{
    private sealed class Song
    {
        public Song(int rate, float bpm, int beatsPerBar, int bars)
        {
            Beat = 60f / bpm;
            BeatsPerBar = beatsPerBar;
            Bars = bars;
            // The length uses the same rounded Beat as At, so the end of the last bar lands
            // exactly on the loop point: 8 bars of 4 at 96 bpm give 32 × 0.625 = 20 seconds.
            Track = new Track(bars * beatsPerBar * (double)Beat, rate, wrap: true);
        }

        public Track Track { get; }
        public float Beat { get; }
        public int BeatsPerBar { get; }
        public int Bars { get; }
        public double At(double beats) => beats * Beat;
        public float Len(double beats) => (float)(beats * Beat);
        public float[] Finish(double lufs) => SynthLoops.LevelMusic(Track.Data, Track.Rate, lufs);
    }

    /// <summary>
    /// Each row fills one bar of four beats, and the eight rows add up to the song's 32. A note of
    /// -1 is a rest. Changing one duration shifts everything after it, so keep the sum or the tune
    /// no longer fits the chords and the loop.
    /// </summary>
    private static readonly (int Note, double Beats)[] MenuTune =
    [
        (69, 1), (72, 1), (77, 2),
        (76, 1.5), (74, 0.5), (72, 2),
        (74, 1), (77, 1), (76, 1), (74, 1),
        (74, 3), (-1, 1),
        (72, 1), (69, 1), (72, 1), (77, 1),
        (76, 2), (72, 2),
        (74, 1), (72, 1), (70, 1), (69, 1),
        (67, 3), (-1, 1),
    ];

    /// <summary>Main menu: an easy-going F major, fingerpicked guitar, a flute tune, soft bass and shaker.</summary>
    public static float[] MainMenu(int rate)
    {
        var s = new Song(rate, 96f, 4, 8);
        var t = s.Track;
        var rng = new SynthRandom(11);
        // One triad per bar as root, third and fifth, indexed by bar; fewer rows than bars would
        // throw.
        int[][] chords = [[53, 57, 60], [48, 52, 55], [50, 53, 57], [46, 50, 53], [53, 57, 60], [45, 48, 52], [46, 50, 53], [48, 52, 55]];
        int[] arp = [0, 1, 2, 3, 2, 1, 2, 1];
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var c = chords[bar];
            // The triad an octave up, with the root repeated on top so that arp can reach index 3.
            // Bar 0 gives 65, 69, 72, 77, picked as 65 69 72 77 72 69 72 69.
            int[] tones = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24];
            // A pluck starts every half beat but lasts 1.5 beats, so about three strings ring
            // together.
            for (int k = 0; k < 8; k++)
                Synth.Pluck(t, rng, s.At(bar * 4 + k * 0.5), s.Len(1.5), Synth.Midi(tones[arp[k]]), 0.22f, 0.55f, 0.997f);
            Synth.Tone(t, s.At(bar * 4), s.Len(1.4), Synth.Midi(c[0] - 12), 0.28f, Wave.Triangle, Envelope.Pluck with { Decay = 0.8f, Sustain = 0.3f });
            // Dropping the fifth two octaves puts it below the root played on the first beat: bar
            // 0 goes from 41 down to 36.
            Synth.Tone(t, s.At(bar * 4 + 2), s.Len(1.4), Synth.Midi(c[2] - 24), 0.24f, Wave.Triangle, Envelope.Pluck with { Decay = 0.8f, Sustain = 0.3f });
            for (int k = 0; k < 8; k++) Synth.Shaker(t, rng, s.At(bar * 4 + k * 0.5), k % 2 == 0 ? 0.05f : 0.09f);
        }
        double beat = 0;
        foreach (var (note, beats) in MenuTune)
        {
            if (note > 0)
                Synth.Tone(t, s.At(beat), s.Len(beats) * 0.92f, Synth.Midi(note + 12), 0.2f, Wave.Sine,
                    new Envelope(0.06f, 0.2f, 0.7f, 0.18f), vibratoHz: 5f, vibratoDepth: 0.006f);
            // The position advances for rests too, which is what leaves the gap for a note of -1.
            beat += beats;
        }
        return s.Finish(SynthLoops.MusicLufs);
    }

    /// <summary>
    /// Eight rows of four beats, timed and rested like MenuTune, but played at the written pitch
    /// instead of an octave higher.
    /// </summary>
    private static readonly (int Note, double Beats)[] FiddleTune =
    [
        (71, .5), (74, .5), (79, 1), (78, .5), (76, .5), (74, 1),
        (76, .5), (74, .5), (72, 1), (76, 1), (72, 1),
        (71, .5), (72, .5), (74, 1), (71, 1), (67, 1),
        (69, .5), (71, .5), (72, .5), (74, .5), (78, 2),
        (79, 1), (74, .5), (71, .5), (74, 1), (79, 1),
        (76, 1.5), (74, .5), (72, 2),
        (74, .5), (76, .5), (74, .5), (72, .5), (71, 1), (69, 1),
        (67, 3), (-1, 1),
    ];

    /// <summary>Radio station: country — train-beat snare, banjo rolls, a fiddle tune and a walking root–fifth bass.</summary>
    public static float[] Country(int rate)
    {
        var s = new Song(rate, 132f, 4, 8);
        var t = s.Track;
        var rng = new SynthRandom(37);
        int[][] chords = [[55, 59, 62], [48, 52, 55], [55, 59, 62], [50, 54, 57], [55, 59, 62], [48, 52, 55], [50, 54, 57], [55, 59, 62]];
        // A three-note pattern laid over eight half beats, so its accents shift against the beat;
        // the last step skips to 2 to close the bar. Bar 0 plays 67 71 74 67 71 74 67 74.
        int[] roll = [0, 1, 2, 0, 1, 2, 0, 2];
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var c = chords[bar];
            // The bass takes the root on even beats and the fifth on odd ones, an octave down: 43
            // 50 43 50 in bar 0.
            for (int k = 0; k < 4; k++)
                Synth.Pluck(t, rng, s.At(bar * 4 + k), s.Len(0.9), Synth.Midi((k % 2 == 0 ? c[0] : c[2]) - 12), 0.45f, 0.35f, 0.994f);
            for (int k = 0; k < 8; k++)
            {
                Synth.Pluck(t, rng, s.At(bar * 4 + k * 0.5), s.Len(0.6), Synth.Midi(c[roll[k]] + 12), 0.16f, 0.95f, 0.99f);
                // The louder stroke falls on odd k, between the beats, and the kicks below mark
                // beats 0 and 2.
                Synth.Brush(t, rng, s.At(bar * 4 + k * 0.5), k % 2 == 1 ? 0.22f : 0.1f);
            }
            Synth.Kick(t, s.At(bar * 4), 0.45f);
            Synth.Kick(t, s.At(bar * 4 + 2), 0.4f);
        }
        double beat = 0;
        foreach (var (note, beats) in FiddleTune)
        {
            if (note > 0)
                Synth.Tone(t, s.At(beat), s.Len(beats) * 0.95f, Synth.Midi(note), 0.14f, Wave.Saw, Envelope.Brass,
                    cutoff: 1500f, cutoffEnv: 1500f, vibratoHz: 5.5f, vibratoDepth: 0.01f, detune: 0.003f);
            beat += beats;
        }
        return s.Finish(SynthLoops.RadioLufs);
    }

    /// <summary>Radio station: late-night jazz — swung ride, electric-piano comping, walking bass, a vibraphone phrase.</summary>
    public static float[] Jazz(int rate)
    {
        var s = new Song(rate, 84f, 4, 4);
        var t = s.Track;
        var rng = new SynthRandom(41);
        int[][] chords = [[60, 63, 67, 70], [57, 60, 63, 65], [62, 65, 69, 70], [58, 62, 65, 67]];
        // One row per bar and one note per beat, so it needs as many rows as chords has and four
        // notes in each.
        int[][] walk = [[36, 39, 43, 40], [41, 45, 43, 45], [46, 50, 53, 44], [43, 46, 50, 37]];
        for (int bar = 0; bar < s.Bars; bar++)
        {
            double b0 = bar * 4;
            // Chords fall on the first beat and two thirds of the way through the second. The 2.0
            // matters: 2 / 3 in integers is 0 and would lose the swing.
            foreach (var comp in (double[])[0, 1 + 2.0 / 3])
                foreach (var note in chords[bar])
                    Synth.Fm(t, s.At(b0 + comp), s.Len(comp == 0 ? 1.4 : 1.0), Synth.Midi(note), 0.07f, 1f, 1.6f, 0.7f);
            for (int k = 0; k < 4; k++)
            {
                Synth.Tone(t, s.At(b0 + k), s.Len(0.9), Synth.Midi(walk[bar][k]), 0.45f, Wave.Sine,
                    new Envelope(0.005f, 0.35f, 0.4f, 0.08f), cutoff: 0f);
                Synth.Hat(t, rng, s.At(b0 + k), 0.1f, open: true);
                // The swung stroke after beats 1 and 3 sits at two thirds of the beat, for example
                // 1.667, in step with the late chord.
                if (k % 2 == 1) Synth.Hat(t, rng, s.At(b0 + k + 2.0 / 3), 0.07f);
                if (k % 2 == 1) Synth.Brush(t, rng, s.At(b0 + k), 0.12f);
            }
            Synth.Drop(t, s.At(b0), 0.3f, 90f, 50f, 0.3f, 0.04f, 0.12f);
        }
        (int Note, double Beat)[] vibes = [(79, 0), (77, 2.0 / 3), (75, 1), (74, 1 + 2.0 / 3), (72, 2.5), (77, 8), (76, 8 + 2.0 / 3), (74, 9), (72, 9 + 2.0 / 3), (69, 10.5)];
        // These beats count from the start of the song, not the bar, so the two phrases fall in
        // bars 0 and 2 and the other bars have none.
        foreach (var (note, at) in vibes) Synth.Bell(t, s.At(at), 1.2f, Synth.Midi(note), 0.12f);
        return s.Finish(SynthLoops.RadioLufs);
    }

    /// <summary>Radio station: dance — four-on-the-floor in A minor, off-beat hats, a filtered saw bass and a square arpeggio.</summary>
    public static float[] Dance(int rate)
    {
        var s = new Song(rate, 126f, 4, 8);
        var t = s.Track;
        var rng = new SynthRandom(53);
        // The same four chords twice; the second pass differs only by the arpeggio added from bar
        // 4.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            for (int k = 0; k < 4; k++)
            {
                Synth.Kick(t, s.At(b0 + k), 0.8f);
                // The open hat takes the half beat, leaving the quarter positions on either side
                // for the bass below.
                Synth.Hat(t, rng, s.At(b0 + k + 0.5), 0.16f, open: true);
                if (k % 2 == 1) Synth.Clap(t, rng, s.At(b0 + k), 0.35f);
            }
            for (int k = 0; k < 16; k++) Synth.Hat(t, rng, s.At(b0 + k * 0.25), 0.04f);
            for (int k = 0; k < 8; k++)
            {
                // The root two octaves down, jumping up one octave on every fourth note: bar 0
                // plays 33 33 33 45 twice.
                int root = c[0] - 24 + (k % 4 == 3 ? 12 : 0);
                Synth.Tone(t, s.At(b0 + k * 0.5 + 0.25), s.Len(0.22), Synth.Midi(root), 0.3f, Wave.Saw,
                    new Envelope(0.003f, 0.1f, 0.4f, 0.03f), cutoff: 200f, cutoffEnv: 1800f);
            }
            foreach (var note in c)
                Synth.Tone(t, s.At(b0), s.Len(3.8), Synth.Midi(note), 0.05f, Wave.Saw, Envelope.Pad, cutoff: 900f,
                    detune: 0.006f);
            if (bar >= 4)
            {
                // Four steps to a beat run through the whole chord once per beat: 69 72 76 81 in
                // bar 4.
                int[] arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24];
                for (int k = 0; k < 16; k++)
                    Synth.Tone(t, s.At(b0 + k * 0.25), s.Len(0.18), Synth.Midi(arp[k % 4]), 0.07f, Wave.Square,
                        new Envelope(0.002f, 0.08f, 0.3f, 0.04f), cutoff: 3000f);
            }
        }
        return s.Finish(SynthLoops.RadioLufs);
    }
}
