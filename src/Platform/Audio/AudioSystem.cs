using System.Numerics;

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
                StartVoice(s, fadeIn: 0f, fadeOut: 0f);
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
        StartVoice(s, s.FadeInSeconds, s.FadeOutSeconds);
        if (_paused) _backend.Pause(s.Voice);
        if (!_active.Contains(s)) _active.Add(s);
    }

    private void StartVoice(AudioSource s, float fadeIn, float fadeOut)
    {
        if (s.Voice < 0)
        {
            s.Voice = _backend.CreateVoice();
            s.VoiceBackend = _backend;
            _voiced.Add(s);
        }
        Place(s);
        _backend.Play(s.Voice, s.Clip!, s.Loop, EffectiveVolume(s), fadeIn, fadeOut);
        if (s.Pitch != 1f) _backend.SetPitch(s.Voice, s.Pitch);
        if (s.Pan != 0f) _backend.SetPan(s.Voice, s.Pan);
        s.SentAttenuation = s.Attenuation;
        s.SentPan = s.Pan;
    }

    internal void Stop(AudioSource s) => Stop(s, s.FadeOutSeconds);

    internal void Stop(AudioSource s, float fadeOut)
    {
        if (s.State == AudioSource.PlayState.Stopped) return;
        s.State = AudioSource.PlayState.Stopped;
        s.Position = 0;
        _active.Remove(s);
        if (s.Voice >= 0) _backend.Stop(s.Voice, float.IsFinite(fadeOut) ? MathF.Max(0f, fadeOut) : 0f);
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

    /// <summary>A source's volume as the device plays it: its own, scaled by its group's and by its distance.</summary>
    public float EffectiveVolume(AudioSource s) => s.Volume * _groupVolumes[(int)s.Group] * s.Attenuation;

    /// <summary>
    /// Where spatial sources are heard from. Unset, it is the camera the player sees: the last drawn of the enabled
    /// cameras that fill the screen (so a cut-scene's or a preview's camera while it is up, not the mini-map's).
    /// </summary>
    public Transform? Listener { get; set; }

    private readonly List<Camera> _cameras = new();
    private Transform? _heardFrom;

    /// <summary>The listener of this frame; null when there is none, and then spatial sources play as set.</summary>
    public Transform? CurrentListener => Listener is { } l && l.Owner.IsAlive ? l : _heardFrom;

    private Transform? FindListener()
    {
        if (Listener is { } set && set.Owner.IsAlive) return set;
        _engine.Render.CamerasByDepth(_cameras);
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            var c = _cameras[i];
            if (c.IsActiveAndEnabled && c.Viewport.W >= 0.99f && c.Viewport.H >= 0.99f) return c.Transform;
        }
        return null;
    }

    /// <summary>How far a pan can go: a source fully to one side still reaches the other ear a little.</summary>
    public const float PanWidth = 0.8f;

    /// <summary>
    /// What the distance from <paramref name="listener"/> leaves of a source's volume and where it pans. Full inside
    /// the near distance, then falling as the inverse of the distance (6 dB for each doubling), faded to nothing over
    /// the last fifth before the far distance. The pan is the source's side along the listener's right, strongest
    /// straight to the side, centred ahead, behind and close by.
    /// </summary>
    public static (float Attenuation, float Pan) Spatialize(Vector3 source, float minDistance, float maxDistance, Transform listener)
    {
        var delta = source - listener.Position;
        float d = delta.Length();
        float near = MathF.Max(0.01f, minDistance), far = MathF.Max(near * 1.01f, maxDistance);
        float g = d <= near ? 1f : near / d;
        float fadeFrom = far * 0.8f;
        if (d >= far) g = 0f;
        else if (d > fadeFrom) g *= (far - d) / (far - fadeFrom);
        float pan = d > 1e-4f ? Vector3.Dot(delta, listener.Right) / MathF.Max(d, 1f) : 0f;
        return (Math.Clamp(g, 0f, 1f), Math.Clamp(pan, -1f, 1f) * PanWidth);
    }

    /// <summary>Works out a spatial source's attenuation and pan from where it stands now.</summary>
    private void Place(AudioSource s)
    {
        var listener = CurrentListener;
        if (!s.Spatial || listener == null || s.Owner == null)
        {
            s.Attenuation = 1f;
            s.Pan = 0f;
            return;
        }
        (s.Attenuation, s.Pan) = Spatialize(s.Owner.Transform.Position, s.MinDistance, s.MaxDistance, listener);
    }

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
        Stop(s, MathF.Max(s.FadeOutSeconds, AudioSource.LeaveFadeSeconds));
        if (s.Voice < 0) return;
        _backend.DestroyVoice(s.Voice);
        s.Voice = -1;
        s.VoiceBackend = null;
        _voiced.Remove(s);
    }

    /// <summary>
    /// End of frame: the spatial sources follow where they and the listener stand, then every playing source advances
    /// by the real frame time and finished clips end.
    /// </summary>
    internal void Update()
    {
        _heardFrom = FindListener();
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Spatial && s.Attenuation == 1f && s.Pan == 0f) continue;
            Place(s);
            if (s.VoiceBackend != _backend) continue;
            // A step too small to hear is not worth a call to the device; the steps add up until one is.
            if (MathF.Abs(s.Attenuation - s.SentAttenuation) > 1e-3f || (s.Attenuation == 0f) != (s.SentAttenuation == 0f))
            {
                s.SentAttenuation = s.Attenuation;
                _backend.SetVolume(s.Voice, EffectiveVolume(s));
            }
            if (MathF.Abs(s.Pan - s.SentPan) > 1e-3f)
            {
                s.SentPan = s.Pan;
                _backend.SetPan(s.Voice, s.Pan);
            }
        }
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
                    _backend.Play(s.Voice, clip, true, EffectiveVolume(s), 0f, 0f);
                    if (s.Pitch != 1f) _backend.SetPitch(s.Voice, s.Pitch);
                    s.Position = 0;
                }
            }
            else if (s.Position >= length)
            {
                s.State = AudioSource.PlayState.Stopped;
                s.Position = 0;
                _active.RemoveAt(i);
                _backend.Ended(s.Voice);
            }
        }
    }
}
