using System.Diagnostics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Plays the engine's voices on raylib's audio device. A one-shot plays an alias of its clip (each clip is uploaded
/// once from its 16-bit samples, so the same clip can sound on several voices at once). A loop is streamed instead: the
/// voice owns a stream that is fed from the clip read as a ring, so the sample after the clip's last is its first in
/// the same buffer and the loop point has no gap, and it rises from silence over its first milliseconds, so starting
/// one does not click. A loop stopped or replaced while it sounds is not cut off (the cut is a click as loud as the
/// loop): its stream is handed over to fade out over <see cref="StopFadeSeconds"/> and is released after.
/// <see cref="Update"/> keeps the streams fed and releases the faded ones; the window calls it every frame. Streams are fed
/// floats, converted a block at a time: fed 16-bit samples, the device's stream jumped where its two buffers meet, a
/// click three quarters of a second into an engine ticking over, recorded off the device.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Frames in each of a stream's two buffers: at 44 100 Hz a buffer lasts 740 ms at normal pitch and about 240 ms at
    /// the engine's highest, long enough to ride over the slow frames of a level being built, and it costs nothing in
    /// reaction time because volume and pitch apply where the device mixes.
    /// </summary>
    private const int StreamFrames = 32768;

    /// <summary>
    /// How long a stopped loop takes to fall silent: short enough that a stop still sounds like one. The device applies
    /// a stream's volume as it mixes, a period at a time and without easing, so the fade goes down in steps; turned
    /// down once a frame it took one or two steps on a slow frame, half the cut each. A thread of its own turns the
    /// fading streams down every <see cref="FadeTickMs"/> instead, so every period of the fade gets its own lower volume
    /// whatever the frame rate; over 150 ms the steps stay within the loop's own (recorded off the device by
    /// tools/sound/device-loops.sh), where 80 ms still left an engine ticking over stepping at three times its own.
    /// </summary>
    private const double StopFadeSeconds = 0.15;

    private const int FadeTickMs = 2;

    /// <summary>
    /// A sound on its way down, or a one-shot on its way up: a stream or an alias, the volume it falls from or rises to
    /// (a rising one follows the voice's volume as it changes), over <see cref="Seconds"/> on a raised cosine: it leaves and
    /// reaches silence flat, so the device's last step of volume, a mixing period before the end, is a hundredth of the
    /// sound's size (a quarter cosine ended on a tenth, a step half again the loop's own).
    /// <see cref="Done"/> once there; the main thread then releases a fallen one.
    /// </summary>
    private sealed class Fade
    {
        public AudioStream Stream;
        public Sound Alias;
        public bool IsAlias;
        public bool Rising;
        public float Volume;
        public double Seconds;
        public long Since;
        public bool Done;
    }

    private sealed class Voice
    {
        public Sound Alias;
        public bool HasAlias;
        public AudioStream Stream;
        public bool HasStream;
        public int StreamRate;
        public ClipReader? Reader;
        public bool Playing;
        public float Volume = 1f;
        public float Pitch = 1f;
        public float Pan;
        public Fade? Rise; // the alias's rise while it lasts
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Fade> _fading = new(); // shared with the fading thread, under its own lock
    private readonly AutoResetEvent _fadeWork = new(false);
    private Thread? _fader;
    private volatile bool _closing;
    private readonly short[] _block = new short[StreamFrames];
    private readonly float[] _floats = new float[StreamFrames];
    private int _next;

    /// <summary>Opens the device; null (and one log line) when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen(PlatformLog log)
    {
        // Probing ALSA on a machine without sound hardware or a sound server fills the terminal with the
        // library's complaints; when there is plainly nothing to play on, do not ask.
        if (!MayHaveSound())
        {
            log.Info("Audio: no audio device; the game runs silent");
            return null;
        }
        AskForDeviceBuffer();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            log.Info($"Audio: playing on the default device; loops are streamed; the sound server holds {Environment.GetEnvironmentVariable(LatencyVariable) ?? "its default"} ms ahead");
            return new RaylibAudioBackend();
        }
        log.Info("Audio: no audio device; the game runs silent");
        return null;
    }

    /// <summary>
    /// How far ahead the sound server is asked to hold what the device mixes. The mixer's own period is 10 ms, and on a
    /// busy machine its thread was now and then late by a period (recorded off the device: digital silence of 6.4 ms
    /// at a time in a level, whole multiples of the period); a server holding 60 ms rides over such a delay, and a
    /// farm's sounds do not need to answer faster than that.
    /// </summary>
    private const string DeviceBufferMs = "60";

    private const string LatencyVariable = "PULSE_LATENCY_MSEC";

    /// <summary>
    /// PulseAudio's client library (PipeWire's too) takes the buffer it asks the server for from its environment; the
    /// runtime keeps its own copy of the environment, so the variable is set in the process's own, and only where the
    /// player has not set one.
    /// </summary>
    private static void AskForDeviceBuffer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(LatencyVariable) != null) return;
        if (setenv(LatencyVariable, DeviceBufferMs, 0) == 0) Environment.SetEnvironmentVariable(LatencyVariable, DeviceBufferMs);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int CreateVoice()
    {
        int id = ++_next;
        _voices[id] = new Voice();
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        ReleaseAlias(v);
        FadeOut(v, 0f);
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume, float fadeIn, float fadeOut)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        LetAliasDown(v, fadeOut);
        FadeOut(v, fadeOut);
        v.Volume = volume;
        v.Pitch = 1f;
        v.Pan = 0f;
        v.Playing = true;
        if (loop)
        {
            PlayStream(v, clip, fadeIn);
            return;
        }
        v.Alias = Raylib.LoadSoundAlias(Upload(clip));
        v.HasAlias = true;
        if (fadeIn > 0f)
        {
            Raylib.SetSoundVolume(v.Alias, 0f);
            v.Rise = StartFade(new Fade { Alias = v.Alias, IsAlias = true, Rising = true, Volume = volume, Seconds = fadeIn });
        }
        else Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.PlaySound(v.Alias);
    }

    private void PlayStream(Voice v, AudioClip clip, float fadeIn)
    {
        if (v.HasStream && v.StreamRate != clip.SampleRate) ReleaseStream(v);
        if (!v.HasStream)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            v.HasStream = true;
            v.StreamRate = clip.SampleRate;
        }
        v.Reader = new ClipReader(clip, loop: true, riseSeconds: Math.Max(fadeIn, ClipReader.StartFadeSeconds));
        // A stopped stream has both buffers free: fill both before it starts, so it never begins on silence.
        Feed(v);
        Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        Raylib.SetAudioStreamPitch(v.Stream, v.Pitch);
        Raylib.SetAudioStreamPan(v.Stream, DevicePan(v.Pan));
        Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Refills every stream buffer the device has finished with and releases the faded loops. Called once a frame.</summary>
    public void Update()
    {
        foreach (var v in _voices.Values)
            if (v.HasStream && v.Reader != null && v.Playing) Feed(v);
        lock (_fading)
            for (int i = _fading.Count - 1; i >= 0; i--)
            {
                var f = _fading[i];
                if (!f.Done) continue;
                _fading.RemoveAt(i);
                if (f.Rising) continue;
                if (f.IsAlias)
                {
                    Raylib.StopSound(f.Alias);
                    Raylib.UnloadSoundAlias(f.Alias);
                }
                else
                {
                    Raylib.StopAudioStream(f.Stream);
                    Raylib.UnloadAudioStream(f.Stream);
                }
            }
        foreach (var v in _voices.Values)
            if (v.Rise is { Done: true }) v.Rise = null;
    }

    private Fade StartFade(Fade fade)
    {
        fade.Since = Stopwatch.GetTimestamp();
        lock (_fading) _fading.Add(fade);
        if (_fader == null)
        {
            _fader = new Thread(FadeLoop) { IsBackground = true, Name = "Audio fades" };
            _fader.Start();
        }
        _fadeWork.Set();
        return fade;
    }

    /// <summary>A rise from 0 to 1 as <paramref name="t"/> goes from 0 to 1, flat at both ends.</summary>
    private static double RaisedCosine(double t) => 0.5 - 0.5 * Math.Cos(Math.PI * t);

    /// <summary>The fading thread: turns every fading sound down (or up) by the clock, and sleeps while none is fading.</summary>
    private void FadeLoop()
    {
        while (!_closing)
        {
            bool fading = false;
            lock (_fading)
                foreach (var f in _fading)
                {
                    if (f.Done) continue;
                    double t = Math.Min(1.0, Stopwatch.GetElapsedTime(f.Since).TotalSeconds / f.Seconds);
                    f.Done = t >= 1;
                    float gain = (float)(f.Rising ? RaisedCosine(t) : RaisedCosine(1 - t));
                    if (f.IsAlias) Raylib.SetSoundVolume(f.Alias, f.Volume * gain);
                    else Raylib.SetAudioStreamVolume(f.Stream, f.Volume * gain);
                    fading |= !f.Done;
                }
            if (fading) Thread.Sleep(FadeTickMs);
            else _fadeWork.WaitOne();
        }
    }

    /// <summary>
    /// Takes the voice's stream away: one that is sounding falls away on its own over <paramref name="seconds"/>, or
    /// <see cref="StopFadeSeconds"/> at least (its buffers hold far more than the fade), any other is released at once.
    /// The voice makes a fresh stream when it next plays a loop.
    /// </summary>
    private void FadeOut(Voice v, float seconds)
    {
        if (!v.HasStream) return;
        if (v.Playing && v.Reader != null && Raylib.IsAudioStreamPlaying(v.Stream))
        {
            StartFade(new Fade { Stream = v.Stream, Volume = v.Volume, Seconds = Math.Max(seconds, StopFadeSeconds) });
            v.HasStream = false;
            v.Reader = null;
            return;
        }
        ReleaseStream(v);
    }

    private void Feed(Voice v)
    {
        var reader = v.Reader!;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            if (reader.Finished)
            {
                v.Playing = false;
                return;
            }
            reader.Read(_block);
            for (int k = 0; k < StreamFrames; k++) _floats[k] = _block[k] / AudioClip.FullScale;
            fixed (float* data = _floats) Raylib.UpdateAudioStream(v.Stream, data, StreamFrames);
        }
    }

    public void Stop(int voice, float fadeOut)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        LetAliasDown(v, fadeOut);
        FadeOut(v, fadeOut);
        v.Playing = false;
    }

    public void Ended(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        FadeOut(v, 0f);
        v.Playing = false;
    }

    /// <summary>
    /// A one-shot asked to stop over a fade is handed over to fall away and released after; without a fade, or once it
    /// has finished, it is released now.
    /// </summary>
    private void LetAliasDown(Voice v, float seconds)
    {
        if (!v.HasAlias) return;
        if (seconds > 0f && v.Playing && Raylib.IsSoundPlaying(v.Alias))
        {
            float from = v.Rise is { Done: false } rise ? v.Volume * (float)RaisedCosine(Math.Min(1.0, Stopwatch.GetElapsedTime(rise.Since).TotalSeconds / rise.Seconds)) : v.Volume;
            if (v.Rise != null) lock (_fading) { v.Rise.Done = true; v.Rise.Rising = true; }
            v.Rise = null;
            StartFade(new Fade { Alias = v.Alias, IsAlias = true, Volume = from, Seconds = seconds });
            v.HasAlias = false;
            return;
        }
        ReleaseAlias(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasAlias) Raylib.PauseSound(v.Alias);
        if (v.HasStream) Raylib.PauseAudioStream(v.Stream);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasAlias) Raylib.ResumeSound(v.Alias);
        if (v.HasStream) Raylib.ResumeAudioStream(v.Stream);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        // A rising one-shot takes its new volume from the fading thread as it rises.
        if (v.Rise is { Done: false } rise) lock (_fading) rise.Volume = volume;
        else if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, volume);
        if (v.HasStream) Raylib.SetAudioStreamVolume(v.Stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.HasAlias) Raylib.SetSoundPitch(v.Alias, pitch);
        if (v.HasStream) Raylib.SetAudioStreamPitch(v.Stream, pitch);
    }

    public void SetPan(int voice, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pan = pan;
        if (v.HasAlias) Raylib.SetSoundPan(v.Alias, DevicePan(pan));
        if (v.HasStream) Raylib.SetAudioStreamPan(v.Stream, DevicePan(pan));
    }

    /// <summary>
    /// The engine's pan (−1 left, 1 right) in raylib's terms: 0.5 is the centre, and its mixer gives the left channel
    /// the share <c>pan</c> and the right one <c>1 − pan</c>, so a sound to the right is below a half.
    /// </summary>
    internal static float DevicePan(float pan) => Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);

    // A streamed loop told to stop looping plays its clip to the end and then falls silent.
    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Reader != null) v.Reader.Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing) return false;
        if (v.HasAlias) return Raylib.IsSoundPlaying(v.Alias);
        return v.HasStream && v.Reader != null && Raylib.IsAudioStreamPlaying(v.Stream);
    }

    private Sound Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var samples = clip.Pcm.Span;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames; the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own copy of the samples in the device's format.
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    private void ReleaseAlias(Voice v)
    {
        if (!v.HasAlias) return;
        if (v.Rise != null) lock (_fading) { v.Rise.Done = true; v.Rise.Rising = true; }
        v.Rise = null;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
    }

    private static void ReleaseStream(Voice v)
    {
        if (!v.HasStream) return;
        Raylib.StopAudioStream(v.Stream);
        Raylib.UnloadAudioStream(v.Stream);
        v.HasStream = false;
        v.Reader = null;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            ReleaseAlias(v);
            ReleaseStream(v);
        }
        _voices.Clear();
        _closing = true;
        _fadeWork.Set();
        _fader?.Join();
        foreach (var f in _fading)
        {
            if (f.Rising) continue;
            if (f.IsAlias) Raylib.UnloadSoundAlias(f.Alias);
            else Raylib.UnloadAudioStream(f.Stream);
        }
        _fading.Clear();
        _fadeWork.Dispose();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
