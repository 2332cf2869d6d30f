using System.Globalization;
using Furrow.Game;

namespace Furrow.Bench;

/// <summary>
/// Listens to every vehicle's engine voice from content/driving.json without a sound card: each is rendered the way
/// the device plays it (ticking over, revved standing, pulling away to the top, coasting) into a WAV under
/// FURROW_SOUND_OUT (else the temp folder's furrow-engine-voices), and its figures are printed: peak, loudness,
/// spectral centroid and the firing rate heard at idle and at the top; then what a listener would catch as faults:
/// the largest sample-to-sample jump of the run against its usual steps (a click stands out of them), the step from
/// silence as the engine starts, each loop's offset from zero, and the share of each loop above where its top pitch
/// folds back at a 44.1 kHz device; and the loudness ticking over and at the top, so the voices can be compared.
/// The farm's air is rendered too, alone and under each radio station at the channels' equal volume, with its loudness
/// against the station's.
/// </summary>
internal static class EngineVoicesBench
{
    private const int OutputRate = 44100;

    // Seconds, revs and load at each point of the run; the engine glides straight between them.
    private static readonly (double Time, float Rev, float Load)[] Run =
    [
        (0, 0, 0), (2, 0, 0), (2.2, 0.25f, 1), (2.8, 0.25f, 1), (3.0, 0, 0.1f), (3.5, 0, 0.9f),
        (8.5, 1, 0.5f), (10.5, 1, 0.5f), (11, 1, 0), (12.5, 0.3f, 0), (14, 0, 0),
    ];

    [Benchmark("engine-voices")]
    public static void Voices(BenchContext ctx)
    {
        var content = Platform.ContentDirectory.Find();
        var driving = DrivingContent.LoadFrom(content);
        var dir = Environment.GetEnvironmentVariable("FURROW_SOUND_OUT") is { Length: > 0 } o ? o : Path.Combine(Path.GetTempPath(), "furrow-engine-voices");
        Directory.CreateDirectory(dir);
        var idleLoudness = new List<double>();
        var topLoudness = new List<double>();
        foreach (var vehicle in Enum.GetValues<GamePlayers>().Where(p => p != GamePlayers.Character))
        {
            var clips = MachineSounds.Engine(driving.VoiceOf(vehicle));
            var data = Render(clips);
            var path = Path.Combine(dir, vehicle + ".wav");
            WriteWav(path, data, OutputRate);
            var idle = Steady(clips, 0, 0);
            var top = Steady(clips, 1, 0.5f);
            string name = vehicle.ToString();
            ctx.Report(name + " peak", Loudness.PeakDb(data), "dBFS", "< -1");
            ctx.Report(name + " loudness of the run", Loudness.Integrated(data, OutputRate), "LUFS");
            ctx.Report(name + " centroid at idle", SoundRender.Centroid(idle, OutputRate), "Hz");
            ctx.Report(name + " centroid at the top", SoundRender.Centroid(top, OutputRate), "Hz");
            ctx.Report($"{name} firing rate heard at idle (voice {clips.Voice.IdleHz.ToString(CultureInfo.InvariantCulture)} Hz)",
                SoundRender.RepetitionHz(idle, OutputRate, clips.Voice.IdleHz), "Hz");
            ctx.Report($"{name} firing rate heard at the top (voice {clips.Voice.TopHz.ToString(CultureInfo.InvariantCulture)} Hz)",
                SoundRender.RepetitionHz(top, OutputRate, clips.Voice.TopHz), "Hz");
            var (ratio, at) = SoundRender.LargestStep(data, ring: false);
            ctx.Report(name + " largest jump of the run against its usual steps", ratio, "x", "< 2");
            Console.WriteLine($"   (at {at / (double)OutputRate:0.000} s)");
            ctx.Report(name + " step from silence as it starts", StartStep(data), "dBFS");
            double fold = 0.5 * OutputRate / (clips.Voice.TopHz / clips.ClipHz);
            foreach (var (layer, clip) in new[] { ("idle", clips.Tone), ("load", clips.Load) })
            {
                var x = clip.ToFloats();
                ctx.Report($"{name} {layer} loop: first sample", Db(x[0]), "dBFS");
                ctx.Report($"{name} {layer} loop: offset from zero against its RMS", Db(SoundRender.Mean(x) / Rms(x)), "dB");
                ctx.Report($"{name} {layer} loop: share above its fold ({fold:0} Hz)", 10 * Math.Log10(SoundRender.ShareAbove(x, clip.SampleRate, fold)), "dB");
            }
            idleLoudness.Add(Loudness.Integrated(idle, OutputRate));
            topLoudness.Add(Loudness.Integrated(top, OutputRate));
            ctx.Report(name + " loudness ticking over", idleLoudness[^1], "LUFS");
            ctx.Report(name + " loudness at the top", topLoudness[^1], "LUFS");
            Console.WriteLine("   wrote " + path);
        }
        ctx.Report("engines: spread of loudness ticking over", idleLoudness.Max() - idleLoudness.Min(), "dB");
        ctx.Report("engines: spread of loudness at the top", topLoudness.Max() - topLoudness.Min(), "dB");
        Ambience(ctx, dir);
    }

    /// <summary>The farm's air as the music channel plays it, and under each station on the radio channel.</summary>
    private static void Ambience(BenchContext ctx, string dir)
    {
        var sounds = GameSounds.Shared;
        var air = SoundRender.Loops(OutputRate, sounds.gameplay.Length, new SoundRender.Voice(sounds.gameplay, 1f, 1f));
        WriteWav(Path.Combine(dir, "farm-air.wav"), air, OutputRate);
        double airLufs = Loudness.Integrated(air, OutputRate);
        var clip = sounds.gameplay.ToFloats();
        ctx.Report("farm's air: loudness", airLufs, "LUFS");
        ctx.Report("farm's air: peak", Loudness.PeakDb(air), "dBFS", "< -1");
        ctx.Report("farm's air: offset from zero against its RMS", Db(SoundRender.Mean(clip) / Rms(clip)), "dB");
        ctx.Report("farm's air: largest jump round the loop against its usual steps", SoundRender.LargestStep(clip, ring: true).Ratio, "x", "< 2");
        ctx.Report("farm's air: step from silence as it starts", StartStep(air), "dBFS");
        foreach (var station in sounds.RadioMusic)
        {
            // The music and radio channels play at one volume, the player's music setting.
            var radio = SoundRender.Loops(OutputRate, 15, new SoundRender.Voice(station, 1f, 1f));
            ctx.Report($"farm's air under {station.Name}: the air's loudness below the station's", Loudness.Integrated(radio, OutputRate) - Loudness.Integrated(air.AsSpan(0, radio.Length), OutputRate), "dB", "> 6");
            var both = SoundRender.Loops(OutputRate, 15, new SoundRender.Voice(sounds.gameplay, 1f, 1f), new SoundRender.Voice(station, 1f, 1f));
            ctx.Report($"farm's air under {station.Name}: peak of the two", Loudness.PeakDb(both), "dBFS");
            WriteWav(Path.Combine(dir, $"farm-air-under-{station.Name}.wav"), both, OutputRate);
        }
        Console.WriteLine("   wrote the farm's air under " + dir);
    }

    /// <summary>The largest step over the first 10 ms, counting the one from silence to the first sample.</summary>
    private static double StartStep(float[] data)
    {
        float step = MathF.Abs(data[0]);
        for (int i = 1; i < OutputRate / 100; i++) step = MathF.Max(step, MathF.Abs(data[i] - data[i - 1]));
        return Db(step);
    }

    private static double Db(double amplitude) => 20 * Math.Log10(Math.Abs(amplitude));

    private static double Rms(float[] x) => Math.Sqrt(x.Sum(v => (double)v * v) / x.Length);

    private static float[] Steady(EngineClips clips, float rev, float load)
    {
        var (pitch, tone, rumble) = EngineSound.Mix(clips, rev, load);
        return SoundRender.Loops(OutputRate, 2.0, new(clips.Tone, pitch, tone), new(clips.Load, pitch, rumble));
    }

    private static float[] Render(EngineClips clips)
    {
        const int block = 256;
        double length = Run[^1].Time;
        var data = new float[(int)(length * OutputRate)];
        var mixer = new SoundRender.Mixer(2);
        int k = 0;
        for (int at = 0; at < data.Length; at += block)
        {
            double t = at / (double)OutputRate;
            while (k < Run.Length - 2 && t >= Run[k + 1].Time) k++;
            var (t0, r0, l0) = Run[k];
            var (t1, r1, l1) = Run[k + 1];
            float u = (float)Math.Clamp((t - t0) / (t1 - t0), 0, 1);
            var (pitch, tone, rumble) = EngineSound.Mix(clips, r0 + (r1 - r0) * u, l0 + (l1 - l0) * u);
            mixer.Add(data, at, Math.Min(block, data.Length - at), OutputRate, [new(clips.Tone, pitch, tone), new(clips.Load, pitch, rumble)]);
        }
        return data;
    }

    internal static void WriteWav(string path, float[] data, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + data.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length * 2);
        foreach (var v in data) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32767, 32767));
    }
}
