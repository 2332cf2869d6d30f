using Furrow.Desktop;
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
        const int rate = 22050;
        var tone = new AudioClip("tone", Enumerable.Range(0, rate).Select(i => 0.4f * MathF.Sin(2 * MathF.PI * 220 * i / rate)).ToArray(), rate);
        bool played = OnDevice((backend, voice) =>
        {
            foreach (var (loop, pan, what) in new[] { (false, 0.8f, "one-shot, right"), (false, -0.8f, "one-shot, left"), (true, 0.8f, "loop, right"), (true, -0.8f, "loop, left") })
            {
                Console.WriteLine($"   playing: {what} (pan {pan:+0.0;-0.0})");
                backend.Play(voice, tone, loop, 1f, 0f, 0f);
                backend.SetPan(voice, pan);
                Run(backend, 1.0);
                backend.Stop(voice, 0f);
                Run(backend, 0.4);
            }
        });
        if (played) ctx.Report("device-pan tones played", 4, "tones");
    }

    /// <summary>
    /// Opens the default device and hands <paramref name="play"/> the backend and one voice on it, after a moment for
    /// the device to settle so whatever records it is listening when the first sound starts; false without a device.
    /// </summary>
    internal static bool OnDevice(Action<RaylibAudioBackend, int> play)
    {
        using var log = new PlatformLog();
        var backend = RaylibAudioBackend.TryOpen(log);
        if (backend == null)
        {
            Console.WriteLine("no audio device: nothing played");
            return false;
        }
        using (backend)
        {
            int voice = backend.CreateVoice();
            Thread.Sleep(1000);
            play(backend, voice);
            backend.DestroyVoice(voice);
        }
        return true;
    }

    /// <summary>Lets the backend run for <paramref name="seconds"/>, updated as the window updates it, every frame.</summary>
    internal static void Run(RaylibAudioBackend backend, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            backend.Update();
            Thread.Sleep(10);
        }
    }
}
