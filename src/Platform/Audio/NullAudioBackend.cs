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

        /// <summary>Seconds the sound now playing took to rise from silence (0: it started at once).</summary>
        public float FadeIn { get; internal set; }

        /// <summary>Sounding: playing and not paused.</summary>
        public bool Audible => Playing && !Paused;
    }

    /// <summary>A sound that was still playing when its voice stopped or went on to another clip, and how it went.</summary>
    public sealed record Ending(int Voice, AudioClip Clip, bool Loop, float Volume, float FadeOut);

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Ending> _endings = new();
    private int _next;

    public IReadOnlyDictionary<int, Voice> Voices => _voices;

    /// <summary>Every sound ended while it played, in order: what a listener heard stop, and over how long.</summary>
    public IReadOnlyList<Ending> Endings => _endings;

    public int CreateVoice()
    {
        int id = ++_next;
        _voices[id] = new Voice();
        return id;
    }

    public void DestroyVoice(int voice) => _voices.Remove(voice);

    public void Play(int voice, AudioClip clip, bool loop, float volume, float fadeIn, float fadeOut)
    {
        var v = Get(voice);
        End(voice, v, fadeOut);
        v.Clip = clip;
        v.FadeIn = fadeIn;
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = 1f;
        v.Pan = 0f;
        v.Playing = true;
        v.Paused = false;
        v.Starts++;
    }

    public void Stop(int voice, float fadeOut)
    {
        var v = Get(voice);
        End(voice, v, fadeOut);
        v.Playing = false;
        v.Paused = false;
    }

    public void Ended(int voice)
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

    private void End(int id, Voice v, float fadeOut)
    {
        if (v.Audible && v.Clip != null) _endings.Add(new Ending(id, v.Clip, v.Loop, v.Volume, fadeOut));
    }

    private Voice Get(int voice) =>
        _voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"voice {voice} does not exist");
}
