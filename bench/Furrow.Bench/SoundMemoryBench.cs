using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// What the game's sound keeps resident: every clip a run can make (the music and the farm's air, the effects and
/// voices, the tools and steps, every vehicle's engine from content/driving.json, the tasks' and animals' own calls),
/// the bytes their samples hold, and the managed heap they leave behind once made, measured by collecting before and
/// after. It also weighs 16-bit quantisation on the quietest clip, the farm's air: the error's level with plain rounding
/// and with triangular dither, and how much of the error follows the signal (the part dither would remove).
/// </summary>
internal static class SoundMemoryBench
{
    [Benchmark("sound-memory: bytes the game's clips keep resident, and 16-bit quantisation of the quietest")]
    public static void Clips(BenchContext ctx)
    {
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var driving = DrivingContent.LoadFrom(ContentDirectory.Find());
        var engines = Enum.GetValues<GamePlayers>().Where(p => p != GamePlayers.Character)
            .Select(v => MachineSounds.Engine(driving.VoiceOf(v))).Distinct().SelectMany(e => new[] { e.Tone, e.Load }).ToList();
        var sounds = GameSounds.Shared;
        var loops = new[] { sounds.mainmenu, sounds.gameplay }.Concat(sounds.RadioMusic).ToList();
        var effects = sounds.All.Except(loops)
            .Concat([TaskSounds.ToolStart, TaskSounds.Bark, TaskSounds.Farmer, AnimalCalls.Moo(), AnimalCalls.Grunt(), CowSounds.MooSound, CowSounds.GateSound])
            .Concat(TaskSounds.Names.Select(n => TaskSounds.Named(n)!)).ToList();
        var machines = MachineSounds.Shared.All.ToList();
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(engines);

        long total = 0, samples = 0;
        foreach (var (group, clips) in new[] { ("music and the farm's air", loops), ("effects, voices and calls", effects), ("tools and steps", machines), ("engines of every vehicle", engines) })
        {
            long bytes = clips.Sum(c => c.BytesHeld);
            total += bytes;
            samples += clips.Sum(c => (long)c.SampleCount);
            ctx.Report($"sound-memory: {group} ({clips.Count} clips, {clips.Sum(c => c.Length):0} s)", bytes / 1048576.0, "MB");
        }
        ctx.Report("sound-memory: every clip, samples held", total / 1048576.0, "MB");
        ctx.Report("sound-memory: every clip, bytes per sample held", total / (double)samples, "B");
        ctx.Report("sound-memory: managed heap kept after making every clip", (after - before) / 1048576.0, "MB");

        // The farm's air, rendered again as floats, is the clip with the most quiet in it.
        var air = SynthAmbience.Farm(GameSounds.DefaultSampleRate);
        var rounded = new AudioClip("rounded", air, GameSounds.DefaultSampleRate).ToFloats();
        var rng = new Random(7);
        var dithered = air.Select(v => MathF.Round(v * AudioClip.FullScale + (float)(rng.NextDouble() - rng.NextDouble())) / AudioClip.FullScale).ToArray();
        ctx.Report("sound-memory: farm's air, loudness", Loudness.Integrated(air, GameSounds.DefaultSampleRate), "LUFS");
        ctx.Report("sound-memory: farm's air, 16-bit error rounded (RMS)", ErrorDb(air, rounded), "dBFS");
        ctx.Report("sound-memory: farm's air, 16-bit error with triangular dither (RMS)", ErrorDb(air, dithered), "dBFS");
        ctx.Report("sound-memory: farm's air, rounding error's correlation with the signal", Correlation(air, rounded), "");
    }

    private static double ErrorDb(float[] exact, float[] held)
    {
        double sum = 0;
        for (int i = 0; i < exact.Length; i++) sum += Math.Pow(held[i] - exact[i], 2);
        return 10 * Math.Log10(sum / exact.Length);
    }

    private static double Correlation(float[] exact, float[] held)
    {
        double se = 0, ss = 0, sx = 0;
        for (int i = 0; i < exact.Length; i++)
        {
            double e = held[i] - exact[i];
            se += e * e;
            ss += (double)exact[i] * exact[i];
            sx += e * exact[i];
        }
        return sx / Math.Sqrt(se * ss);
    }
}
