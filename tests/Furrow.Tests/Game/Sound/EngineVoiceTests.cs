using Furrow.Game;

namespace Furrow.Tests;

public sealed class EngineVoiceTests
{
    internal static readonly Lazy<DrivingFileContent> Driving = new(() => DrivingContent.LoadFrom(Furrow.Platform.ContentDirectory.Find()));

    internal static IEnumerable<GamePlayers> Vehicles => Enum.GetValues<GamePlayers>().Where(p => p != GamePlayers.Character);

    /// <summary>Every vehicle's engine loops, as the game makes them from the content.</summary>
    internal static IEnumerable<EngineClips> ContentVoices => Vehicles.Select(v => MachineSounds.Engine(Driving.Value.VoiceOf(v)));

    private const int Rate = GameSounds.DefaultSampleRate;

    [Fact]
    public void Each_vehicle_has_a_voice_of_its_own_that_tells_apart_from_every_other()
    {
        var voices = Vehicles.Select(v => (Vehicle: v, Clips: MachineSounds.Engine(Driving.Value.VoiceOf(v)))).ToArray();
        Assert.Equal(voices.Length, voices.Select(v => v.Clips.Voice).Distinct().Count());
        // What the player hears most is the engine ticking over and pulling: each of the two must set the vehicles apart
        // by the same measure that sets every other pair of the game's clips apart.
        var alike = new List<string>();
        for (int i = 0; i < voices.Length; i++)
            for (int j = i + 1; j < voices.Length; j++)
                foreach (var (layer, a, b) in new[] { ("idle", voices[i].Clips.Tone, voices[j].Clips.Tone), ("load", voices[i].Clips.Load, voices[j].Clips.Load) })
                {
                    var pa = SoundFingerprint.Of(a.ToFloats(), Rate);
                    var pb = SoundFingerprint.Of(b.ToFloats(), Rate);
                    if (pa.SpectralDistance(pb) <= 3.0 && pa.EnvelopeDistance(pb) <= 0.15)
                        alike.Add($"{voices[i].Vehicle} ~ {voices[j].Vehicle} ({layer}, {pa.SpectralDistance(pb):F2} dB)");
                }
        Assert.Empty(alike);
    }

    public static TheoryData<string, EngineVoice, double, double> Characters => new()
    {
        // What the content's words mean, measured on the idle loop against the plain voice: a share of its energy
        // between two frequencies, which must grow at least this many times.
        { "brightness", EngineVoice.Default with { Brightness = 1f }, 300, 2000 },
        { "clatter", EngineVoice.Default with { Clatter = 1f }, 3000, 9000 },
        { "turbo", EngineVoice.Default with { Turbo = 1f }, 1450, 1800 },
        { "knock", EngineVoice.Default with { KnockHz = 450f }, 400, 520 },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_voice_s_character_shows_in_its_spectrum(string what, EngineVoice voice, double fromHz, double toHz)
    {
        double plain = Share(MachineSounds.Engine(EngineVoice.Default).Tone, fromHz, toHz);
        double more = Share(MachineSounds.Engine(voice).Tone, fromHz, toHz);
        Assert.True(more > plain * 1.3, $"{what}: {fromHz}-{toHz} Hz holds {more:P1} against the plain voice's {plain:P1}");
    }

    [Fact]
    public void Each_voice_carries_its_firing_rate_and_the_engine_s_pitch_takes_it_from_idle_to_the_top()
    {
        Assert.All(Vehicles, vehicle =>
        {
            var clips = MachineSounds.Engine(Driving.Value.VoiceOf(vehicle));
            var v = clips.Voice;
            foreach (var (rev, expected) in new[] { (0f, v.IdleHz), (0.5f, (v.IdleHz + v.TopHz) / 2), (1f, v.TopHz) })
            {
                var (pitch, tone, rumble) = EngineSound.Mix(clips, rev, 0.5f);
                // Played as the device plays it, the engine repeats at the rate the revs call for.
                var heard = SoundRender.RepetitionHz(SoundRender.Loops(44100, 1.5, new(clips.Tone, pitch, tone), new(clips.Load, pitch, rumble)), 44100, expected);
                Assert.True(Math.Abs(heard - expected) < expected * 0.01, $"{vehicle} at revs {rev}: heard {heard:F1} Hz, wanted {expected:F1}");
            }
        });
    }

    [Fact]
    public void No_engine_loop_holds_what_the_top_of_its_range_would_fold_back_down()
    {
        // Played up to three times faster, whatever a loop holds above the fold comes back mirrored at the device's
        // rate, a hiss over the engine flat out.
        Assert.All(Vehicles, vehicle =>
        {
            var clips = MachineSounds.Engine(Driving.Value.VoiceOf(vehicle));
            double fold = SynthMachines.FoldHz(Rate, clips.Voice);
            Assert.InRange(fold, 6000, 9000);
            foreach (var clip in new[] { clips.Tone, clips.Load })
            {
                double share = 10 * Math.Log10(SoundRender.ShareAbove(clip.ToFloats(), Rate, fold));
                Assert.True(share < -35, $"{vehicle} {clip.Name}: {share:F1} dB of it above {fold:F0} Hz");
            }
        });
    }

    /// <summary>The share of a clip's energy between two frequencies, from its averaged band spectrum.</summary>
    private static double Share(Furrow.Platform.AudioClip clip, double fromHz, double toHz)
    {
        var spectrum = SoundFingerprint.Of(clip.ToFloats(), clip.SampleRate).Spectrum;
        double inside = 0, total = 0;
        for (int b = 0; b < spectrum.Length; b++)
        {
            // Band b spans 50 Hz · 200^(b/24) up to the next one.
            double low = 50 * Math.Pow(200, b / (double)spectrum.Length), high = 50 * Math.Pow(200, (b + 1) / (double)spectrum.Length);
            double power = Math.Pow(10, spectrum[b] / 10);
            total += power;
            if (high > fromHz && low < toHz) inside += power;
        }
        return inside / total;
    }
}
