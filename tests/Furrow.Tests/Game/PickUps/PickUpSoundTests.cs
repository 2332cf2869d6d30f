using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// What a player hears taking each kind of pick-up while driving: a sound of its own, standing well over the bed of the
/// engine pulling, the radio and the farm's air, as the device mixes them at the game's volumes.
/// </summary>
public sealed class PickUpSoundTests
{
    private const int Rate = GameSounds.DefaultSampleRate;

    /// <summary>
    /// The kinds as the content names their sounds, and whether the manager's pick-up chime plays with it (road pick-ups
    /// that count, not the pigeons; the collector's items play their own sound alone).
    /// </summary>
    public static TheoryData<string, bool> Kinds => new()
    {
        { "coin", true }, { "diamond", true }, { "dogfood", true }, { "fuelcan", true }, { "wings", false }, { "eggs", false }, { "sack", false },
    };

    private static readonly Lazy<float[]> Bed = new(() =>
    {
        // The first tractor pulling at three quarters of its revs, the country station and the farm's air at the
        // default music slider.
        var engine = MachineSounds.Engine(EngineVoiceTests.Driving.Value.VoiceOf(GamePlayers.GreenTractor1));
        var (pitch, tone, rumble) = EngineSound.Mix(engine, 0.75f, 0.5f);
        var sounds = GameSounds.Shared;
        return SoundRender.Loops(Rate, 3.0,
            new SoundRender.Voice(engine.Tone, pitch, tone), new SoundRender.Voice(engine.Load, pitch, rumble),
            new SoundRender.Voice(sounds.RadioMusic[0], 1f, SoundManagerBuilder.RadioVolume),
            new SoundRender.Voice(sounds.gameplay, 1f, SoundManagerBuilder.MusicVolume));
    });

    /// <summary>The loudest 50 ms of <paramref name="clips"/> laid over the bed at 1 s, over the bed's median 50 ms before it.</summary>
    private static double Rise(params AudioClip[] clips)
    {
        var mix = Bed.Value.ToArray();
        foreach (var c in clips)
        {
            var x = c.ToFloats();
            for (int i = 0; i < x.Length && Rate + i < mix.Length; i++) mix[Rate + i] += x[i];
        }
        var levels = Loudness.Windows(mix, Rate, 0.05);
        var bed = levels.Take(20).Order().ToArray()[10];
        return levels.Skip(20).Take(14).Max() - bed;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_pick_up_rises_at_least_12_dB_over_the_engine_the_radio_and_the_farm(string kind, bool withChime)
    {
        var own = TaskSounds.Named(kind)!;
        double rise = withChime ? Rise(own, GameSounds.Shared.pickup) : Rise(own);
        Assert.True(rise >= 12.0, $"{kind} rises {rise:F1} dB over the bed");
        // Played together, the chime and the pick-up's own sound stay under full scale.
        var both = own.ToFloats();
        var chime = GameSounds.Shared.pickup.ToFloats();
        if (withChime) for (int i = 0; i < chime.Length && i < both.Length; i++) both[i] += chime[i];
        Assert.True(Loudness.PeakDb(both) < -1.0, $"{kind} peaks at {Loudness.PeakDb(both):F1} dBFS");
    }

    [Fact]
    public void A_checkpoint_passed_is_heard_over_the_bed_too_by_the_chime_alone()
    {
        double rise = Rise(GameSounds.Shared.pickup);
        Assert.True(rise >= 12.0, $"the chime rises {rise:F1} dB over the bed");
    }

    [Fact]
    public void Each_kind_of_pick_up_sounds_unlike_every_other_and_unlike_the_chime_and_a_thud_does_not_rise()
    {
        var clips = TaskSounds.Names.Select(n => TaskSounds.Named(n)!).Append(GameSounds.Shared.pickup).ToArray();
        Assert.Equal(clips.Length, clips.Distinct().Count());
        var prints = clips.Select(c => (c.Name, Print: SoundFingerprint.Of(c.ToFloats(), c.SampleRate))).ToArray();
        for (int i = 0; i < prints.Length; i++)
            for (int j = i + 1; j < prints.Length; j++)
                Assert.True(prints[i].Print.SpectralDistance(prints[j].Print) > 3.0 || prints[i].Print.EnvelopeDistance(prints[j].Print) > 0.15,
                    $"{prints[i].Name} sounds like {prints[j].Name}");

        // The check bites: the low thud the egg baskets used to make, at the same peak, stays under the bed's own swell.
        var t = new Track(0.3, Rate, wrap: false);
        Synth.Drop(t, 0, 0.3f, 140f, 70f, 0.84f, 0.03f, 0.07f);
        Assert.True(Rise(new AudioClip("thud", t.Data, Rate)) < 12.0);
    }
}
