using System.Globalization;
using Furrow.Game.Core;
using Furrow.Game.Gameplay;

namespace Furrow.Bench;

/// <summary>
/// Listens to every vehicle's engine voice from content/driving.json without a sound card: each is rendered the way
/// the device plays it (ticking over, revved standing, pulling away to the top, coasting) into a WAV under
/// FURROW_SOUND_OUT (else the temp folder's furrow-engine-voices), and its figures are printed: peak, loudness,
/// spectral centroid and the firing rate heard at idle and at the top.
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
            Console.WriteLine("   wrote " + path);
        }
    }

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

    private static void WriteWav(string path, float[] data, int rate)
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
