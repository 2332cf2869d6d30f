using Furrow.Desktop.Audio;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// Plays a tone through the game's own audio backend on the default device, panned right and then left, once as a
/// one-shot and once as a streamed loop (the two ways the backend plays), each a second long with a pause between.
/// It measures nothing itself: tools/sound/device-pan.sh records the device and reads which ear each tone reached.
/// </summary>
internal static class DevicePanBench
{
    [Benchmark("device-pan")]
    public static void Pan(BenchContext ctx)
    {
        using var log = new PlatformLog();
        var backend = RaylibAudioBackend.TryOpen(log);
        if (backend == null)
        {
            Console.WriteLine("no audio device: nothing played");
            return;
        }
        using (backend)
        {
            const int rate = 22050;
            var tone = new AudioClip("tone", Enumerable.Range(0, rate).Select(i => 0.4f * MathF.Sin(2 * MathF.PI * 220 * i / rate)).ToArray(), rate);
            int voice = backend.CreateVoice();
            // A moment for the device to settle, so whatever records it is listening when the first tone starts.
            Thread.Sleep(1000);
            foreach (var (loop, pan, what) in new[] { (false, 0.8f, "one-shot, right"), (false, -0.8f, "one-shot, left"), (true, 0.8f, "loop, right"), (true, -0.8f, "loop, left") })
            {
                Console.WriteLine($"   playing: {what} (pan {pan:+0.0;-0.0})");
                backend.Play(voice, tone, loop, 1f);
                backend.SetPan(voice, pan);
                var until = DateTime.UtcNow.AddSeconds(1.0);
                while (DateTime.UtcNow < until)
                {
                    backend.Update();
                    Thread.Sleep(10);
                }
                backend.Stop(voice);
                Thread.Sleep(400);
            }
            backend.DestroyVoice(voice);
        }
        ctx.Report("device-pan tones played", 4, "tones");
    }
}
