using Furrow.Game;

namespace Furrow.Bench;

/// <summary>
/// Writes every clip of the game's sound set and of the machines, as held (16-bit, at its own rate), to WAV files
/// under FURROW_SOUND_OUT (else the temp folder's furrow-clips), named after the clips: what tools/sound's reader
/// projects a recording of the game on to see how loud a clip was playing from moment to moment.
/// </summary>
internal static class SoundClipsBench
{
    [Benchmark("sound-clips")]
    public static void Clips(BenchContext ctx)
    {
        var dir = Environment.GetEnvironmentVariable("FURROW_SOUND_OUT") is { Length: > 0 } o ? o : Path.Combine(Path.GetTempPath(), "furrow-clips");
        Directory.CreateDirectory(dir);
        var clips = GameSounds.Shared.All.Concat(MachineSounds.Shared.All).ToList();
        foreach (var c in clips) EngineVoicesBench.WriteWav(Path.Combine(dir, c.Name + ".wav"), c.ToFloats(), c.SampleRate);
        Console.WriteLine($"   {clips.Count} clips written to {dir}");
        ctx.Report("sound-clips written", clips.Count, "clips");
    }
}
