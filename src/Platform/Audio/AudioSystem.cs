namespace Furrow.Platform;

/// <summary>
/// Keeps the state of every audio source and mirrors it on a backend. Positions advance with real frame time
/// at the end of each frame, so sound neither slows nor stops with the time scale; only the global
/// <see cref="Paused"/> flag holds every source. A source started during a frame starts counting on the next.
/// </summary>
public enum AudioGroup { Effects, Music, Voice }

public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _active = new();   // playing or paused
    private readonly List<AudioSource> _voiced = new();   // holding a voice on the backend
    private IAudioBackend _backend = new NullAudioBackend();
    private bool _paused;

    internal AudioSystem(Engine engine) { _engine = engine; }

    /// <summary>
    /// Where the sound goes; silent until the host sets its device. Replacing the backend moves every source:
    /// its voice is released on the old backend, and a source that was playing starts its clip again on the new one.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            _backend = value;
            foreach (var s in _voiced.ToArray())
            {
                old.DestroyVoice(s.Voice);
                s.Voice = -1;
                s.VoiceBackend = null;
                _voiced.Remove(s);
                if (s.State == AudioSource.PlayState.Stopped || s.Clip == null) continue;
                s.Position = 0;
                StartVoice(s);
                if (s.State == AudioSource.PlayState.Paused || _paused) _backend.Pause(s.Voice);
            }
        }
    }

    /// <summary>The global audio pause: every source holds where it is until the flag is cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _active)
            {
                if (s.State != AudioSource.PlayState.Playing || s.Voice < 0) continue;
                if (value) _backend.Pause(s.Voice);
                else
                {
                    _backend.Resume(s.Voice);
                    s.StartedFrame = _engine.Time.FrameCount;
                }
            }
        }
    }

    /// <summary>Sources currently playing (including those held by the global pause).</summary>
    public int PlayingCount => _active.Count(s => s.State == AudioSource.PlayState.Playing);

    internal void Play(AudioSource s)
    {
        if (!s.IsActiveAndEnabled)
        {
            _engine.Log.Warning("Can not play a disabled audio source");
            return;
        }
        if (s.Clip == null)
        {
            Stop(s);
            return;
        }
        s.Position = 0;
        s.State = AudioSource.PlayState.Playing;
        s.StartedFrame = _engine.Time.FrameCount;
        StartVoice(s);
        if (_paused) _backend.Pause(s.Voice);
        if (!_active.Contains(s)) _active.Add(s);
    }

    private void StartVoice(AudioSource s)
    {
        if (s.Voice < 0)
        {
            s.Voice = _backend.CreateVoice();
            s.VoiceBackend = _backend;
            _voiced.Add(s);
        }
        _backend.Play(s.Voice, s.Clip!, s.Loop, EffectiveVolume(s));
        if (s.Pitch != 1f) _backend.SetPitch(s.Voice, s.Pitch);
    }

    internal void Stop(AudioSource s)
    {
        if (s.State == AudioSource.PlayState.Stopped) return;
        s.State = AudioSource.PlayState.Stopped;
        s.Position = 0;
        _active.Remove(s);
        if (s.Voice >= 0) _backend.Stop(s.Voice);
    }

    internal void Pause(AudioSource s)
    {
        if (s.State != AudioSource.PlayState.Playing) return;
        s.State = AudioSource.PlayState.Paused;
        // Under the global pause the voice is held already.
        if (!_paused && s.Voice >= 0) _backend.Pause(s.Voice);
    }

    internal void UnPause(AudioSource s)
    {
        if (s.State != AudioSource.PlayState.Paused) return;
        s.State = AudioSource.PlayState.Playing;
        s.StartedFrame = _engine.Time.FrameCount;
        if (!_paused && s.Voice >= 0) _backend.Resume(s.Voice);
    }

    internal void VolumeChanged(AudioSource s)
    {
        if (s.VoiceBackend == _backend) _backend.SetVolume(s.Voice, EffectiveVolume(s));
    }

    private readonly float[] _groupVolumes = { 1f, 1f, 1f };

    /// <summary>A source's volume as the device plays it: its own, scaled by its group's.</summary>
    public float EffectiveVolume(AudioSource s) => s.Volume * _groupVolumes[(int)s.Group];

    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>Scales every source of a group (0..1), those playing now included.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (_groupVolumes[(int)group] == v) return;
        _groupVolumes[(int)group] = v;
        foreach (var s in _voiced)
            if (s.Group == group && s.VoiceBackend == _backend) _backend.SetVolume(s.Voice, EffectiveVolume(s));
    }

    internal void PitchChanged(AudioSource s)
    {
        if (s.VoiceBackend == _backend) _backend.SetPitch(s.Voice, s.Pitch);
    }

    internal void LoopChanged(AudioSource s)
    {
        if (s.VoiceBackend == _backend) _backend.SetLoop(s.Voice, s.Loop);
    }

    /// <summary>The source is being destroyed: stop it and give its voice back.</summary>
    internal void Release(AudioSource s)
    {
        Stop(s);
        if (s.Voice < 0) return;
        _backend.DestroyVoice(s.Voice);
        s.Voice = -1;
        s.VoiceBackend = null;
        _voiced.Remove(s);
    }

    /// <summary>End of frame: advance every playing source by the real frame time and end finished clips.</summary>
    internal void Update()
    {
        if (_paused || _active.Count == 0) return;
        long frame = _engine.Time.FrameCount;
        double dt = _engine.Time.UnscaledDeltaTime;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            if (s.State != AudioSource.PlayState.Playing || s.StartedFrame == frame) continue;
            var clip = s.Clip!;
            double length = clip.LengthSeconds;
            s.Position += dt * s.Pitch;
            if (s.Loop)
            {
                if (length > 0 && s.Position >= length) s.Position %= length;
                else if (length <= 0) s.Position = 0;
                if (!_backend.IsPlaying(s.Voice))
                {
                    // The device ran the clip out (no native looping): it starts over now, and so does the position.
                    _backend.Play(s.Voice, clip, true, EffectiveVolume(s));
                    if (s.Pitch != 1f) _backend.SetPitch(s.Voice, s.Pitch);
                    s.Position = 0;
                }
            }
            else if (s.Position >= length)
            {
                s.State = AudioSource.PlayState.Stopped;
                s.Position = 0;
                _active.RemoveAt(i);
                _backend.Stop(s.Voice);
            }
        }
    }
}
