using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// Starts and stops the game's own loops through its audio backend on the default device, as the game does: the first
/// tractor's engine ticking over, then revved to the top, the radio's country station and the farm's air, each at the
/// volume the game gives it, a second and a half each with silence between. It measures nothing itself:
/// tools/sound/device-loops.sh records the device and reads how each one starts and stops.
/// </summary>
internal static class DeviceLoopsBench
{
    [Benchmark("device-loops")]
    public static void Loops(BenchContext ctx)
    {
        var engine = MachineSounds.Engine(DrivingContent.LoadFrom(ContentDirectory.Find()).VoiceOf(GamePlayers.GreenTractor1));
        var sounds = GameSounds.Shared;
        var (idlePitch, idleVolume, _) = EngineSound.Mix(engine, 0f, 0f);
        var (topPitch, topVolume, _) = EngineSound.Mix(engine, 1f, 0f);
        bool played = DevicePanBench.OnDevice((backend, voice) =>
        {
            foreach (var (what, clip, pitch, volume) in new[]
                     {
                         ("engine ticking over", engine.Tone, idlePitch, idleVolume),
                         ("engine at the top", engine.Tone, topPitch, topVolume),
                         ("radio, country", sounds.RadioMusic[0], 1f, GameSettings.DefaultMusic),
                         ("farm's air", sounds.gameplay, 1f, GameSettings.DefaultMusic),
                     })
            {
                Console.WriteLine($"   playing: {what}");
                backend.Play(voice, clip, loop: true, volume, 0f, 0f);
                backend.SetPitch(voice, pitch);
                DevicePanBench.Run(backend, 1.5);
                backend.Stop(voice, 0f);
                DevicePanBench.Run(backend, 0.6);
            }
        });
        if (played) ctx.Report("device-loops loops played", 4, "loops");
    }
}
