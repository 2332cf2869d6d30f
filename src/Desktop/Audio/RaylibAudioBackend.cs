using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device. Each clip is uploaded once; a voice plays an alias of it,
/// so the same clip can sound on several voices at once. Raylib sounds do not loop by themselves: the audio
/// system starts a looping voice again when <see cref="IsPlaying"/> says it ran out.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Alias;
        public bool HasAlias;
        public float Volume = 1f;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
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
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Info("Audio: no audio device; the game runs silent");
        return null;
    }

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
        Release(v);
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Release(v);
        v.Alias = Raylib.LoadSoundAlias(Upload(clip));
        v.HasAlias = true;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.PlaySound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.HasAlias) Raylib.StopSound(v.Alias);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.HasAlias) Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.HasAlias) Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, volume);
    }

    // Looping is done by the audio system restarting the voice; nothing to keep here.
    public void SetLoop(int voice, bool loop) { }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.HasAlias && Raylib.IsSoundPlaying(v.Alias);

    private Sound Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var samples = clip.Samples.Span;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames; the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own copy of the samples in the device's format.
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    private static void Release(Voice v)
    {
        if (!v.HasAlias) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
