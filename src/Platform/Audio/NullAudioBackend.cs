namespace Furrow.Platform;

/// <summary>
/// The silent backend the engine starts with. It records what a device would be doing with each voice, so a
/// test can ask what would be heard: which clip, at what volume, playing or paused, and how often started.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>The mirrored state of one voice.</summary>
    public sealed class Voice
    {
        public AudioClip? Clip { get; internal set; }
        public bool Loop { get; internal set; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; } = 1f;

        /// <summary>−1 left, 0 centre, 1 right.</summary>
        public float Pan { get; internal set; }
        public bool Playing { get; internal set; }
        public bool Paused { get; internal set; }

        /// <summary>How many times the voice was started from the beginning.</summary>
        public int Starts { get; internal set; }

        /// <summary>Sounding: playing and not paused.</summary>
        public bool Audible => Playing && !Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    public IReadOnlyDictionary<int, Voice> Voices => _voices;

    public int CreateVoice()
    {
        int id = ++_next;
        _voices[id] = new Voice();
        return id;
    }

    public void DestroyVoice(int voice) => _voices.Remove(voice);

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        var v = Get(voice);
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = 1f;
        v.Pan = 0f;
        v.Playing = true;
        v.Paused = false;
        v.Starts++;
    }

    public void Stop(int voice)
    {
        var v = Get(voice);
        v.Playing = false;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        var v = Get(voice);
        if (v.Playing) v.Paused = true;
    }

    public void Resume(int voice) => Get(voice).Paused = false;

    public void SetVolume(int voice, float volume) => Get(voice).Volume = volume;

    public void SetPitch(int voice, float pitch) => Get(voice).Pitch = pitch;

    public void SetPan(int voice, float pan) => Get(voice).Pan = pan;

    public void SetLoop(int voice, bool loop) => Get(voice).Loop = loop;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Audible;

    private Voice Get(int voice) =>
        _voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"voice {voice} does not exist");
}
