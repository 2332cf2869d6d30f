namespace Furrow.Platform;

/// <summary>
/// Plays one clip at a time. <see cref="Play"/> starts the clip from its beginning and replaces whatever was
/// playing; a clip that does not loop ends by itself once its length has passed in real time (the time scale
/// does not slow sound). Switching the object off stops the source; with <see cref="PlayOnAwake"/> it starts
/// again each time it is switched on. Assigning another clip stops the one playing.
/// </summary>
public sealed class AudioSource : Component
{
    internal enum PlayState { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    internal PlayState State;
    internal double Position;
    internal long StartedFrame;
    internal int Voice = -1;
    internal IAudioBackend? VoiceBackend;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (State != PlayState.Stopped) Stop();
            _clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (Voice >= 0) Engine.Audio.VolumeChanged(this);
        }
    }

    /// <summary>
    /// Playback speed and pitch together, 1 as recorded; clamped to <see cref="MinPitch"/>..<see cref="MaxPitch"/>.
    /// The position in the clip runs at this rate too.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == _pitch) return;
            _pitch = p;
            if (Voice >= 0) Engine.Audio.PitchChanged(this);
        }
    }

    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (Voice >= 0) Engine.Audio.LoopChanged(this);
        }
    }

    /// <summary>Which of the player's volume settings scales this source (effects unless set).</summary>
    public AudioGroup Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            if (Voice >= 0) Engine.Audio.VolumeChanged(this);
        }
    }

    private AudioGroup _group = AudioGroup.Effects;

    /// <summary>
    /// A sound that comes from its object in the world: quieter with the distance from the listener (the camera the
    /// player sees) and panned to the side it is on. Off, as for music, the radio and the interface, it plays as set.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Metres within which a spatial source plays at its full volume.</summary>
    public float MinDistance { get; set; } = 5f;

    /// <summary>Metres at which a spatial source has faded out altogether.</summary>
    public float MaxDistance { get; set; } = 60f;

    /// <summary>What the distance leaves of the volume, 0 to 1 (1 for a source that is not spatial).</summary>
    public float Attenuation { get; internal set; } = 1f;

    /// <summary>Where the source sounds between the speakers: −1 left, 0 centre, 1 right.</summary>
    public float Pan { get; internal set; }

    // What the device was last told of the two, so small steps are sent once they add up.
    internal float SentAttenuation = 1f;
    internal float SentPan;

    /// <summary>
    /// Seconds the source's sound takes to rise from silence when it starts (music and the radio: a new scene's music
    /// or the next station comes in rather than jumps in). 0 starts it at once; a loop still rises over a few
    /// milliseconds on the device, so it never clicks.
    /// </summary>
    public float FadeInSeconds { get; set; }

    /// <summary>
    /// Seconds the source's sound takes to fall away when it is stopped or another clip replaces it (music: a scene's
    /// tune ends on a fade, not mid-note; a jingle stopped by the next screen is let down rather than cut). 0 stops it
    /// as quickly as the device can without a click.
    /// </summary>
    public float FadeOutSeconds { get; set; }

    /// <summary>
    /// How long a sound still playing takes to fall away when its object is switched off or goes with its scene, at
    /// least: a change of scene lets the engines, the tools and the music down rather than cutting them off.
    /// </summary>
    public const float LeaveFadeSeconds = 0.4f;

    /// <summary>Start playing each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until the clip ends or is stopped. A source held by <see cref="Pause"/> is
    /// not playing; one held by the global audio pause still is (it continues when the pause ends).
    /// </summary>
    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>Held by <see cref="Pause"/>, waiting for <see cref="UnPause"/>.</summary>
    public bool IsPaused => State == PlayState.Paused;

    /// <summary>Position in the clip, in seconds.</summary>
    public float Time => (float)Position;

    public void Play() => Engine.Audio.Play(this);

    /// <summary>Stops the source; what it played falls away over <see cref="FadeOutSeconds"/>.</summary>
    public void Stop() => Stop(FadeOutSeconds);

    /// <summary>Stops the source; what it played falls away over <paramref name="fadeOut"/> seconds.</summary>
    public void Stop(float fadeOut)
    {
        if (Owner != null) Engine.Audio.Stop(this, fadeOut);
    }

    public void Pause() => Engine.Audio.Pause(this);

    public void UnPause() => Engine.Audio.UnPause(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(MathF.Max(FadeOutSeconds, LeaveFadeSeconds));

    protected internal override void OnDestroy() => Engine.Audio.Release(this);
}
