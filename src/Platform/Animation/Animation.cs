namespace Furrow.Platform;

/// <summary>
/// The simple clip player: plays one named clip at a time on its object, without a state machine. Props and doors
/// that just run their movement when switched on use it, and the pigeons' "fly".
///
/// With <see cref="PlayAutomatically"/> (the default) the default <see cref="Clip"/> plays from its start each time
/// the component is enabled; disabling it stops playback and leaves the pose where it was. Time is scaled game time
/// unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;

    /// <summary>The clip <see cref="Play()"/> and automatic play use; the first clip added unless set.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback rate.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The object the clips pose; the component's own object unless set.</summary>
    public SceneObject? Target { get; set; }

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    /// <summary>Seconds played of the current clip.</summary>
    public float Time { get; private set; }

    public bool IsPlaying => _playing != null;

    public string? CurrentClipName => _playing?.Name;

    /// <summary>Raised with the clip's name when a clip that plays once reaches its end.</summary>
    public event Action<string>? Finished;

    public void AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public bool IsPlayingClip(string name) => _playing?.Name == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip != null && Begin(Clip);

    /// <summary>Plays the named clip from its start; false (and nothing changes) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c == null)
        {
            Engine.Log.Warning($"Animation on '{Owner.Name}' has no clip '{name}'");
            return false;
        }
        return Begin(c);
    }

    public void Stop() => _playing = null;

    protected internal override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => _playing = null;

    protected internal override void Update()
    {
        var clip = _playing;
        if (clip == null) return;
        float dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        Time += Math.Max(0, dt);
        Sample(clip);
        if ((clip.WrapMode == ClipWrapMode.Once) && Time >= clip.Length && _playing == clip)
        {
            _playing = null;
            Finished?.Invoke(clip.Name);
        }
    }

    private bool Begin(AnimationClip clip)
    {
        _playing = clip;
        Time = 0;
        Sample(clip);
        return true;
    }

    private void Sample(AnimationClip clip)
    {
        float len = clip.Length;
        float norm;
        if (len <= 0) norm = 1;
        else
            norm = clip.WrapMode switch
            {
                ClipWrapMode.Loop => Time / len % 1f,
                ClipWrapMode.PingPong => PingPong(Time / len),
                _ => MathF.Min(1, Time / len),
            };
        clip.Pose(Target ?? Owner, Time, norm);
    }

    private static float PingPong(float cycles)
    {
        float t = cycles % 2f;
        return t <= 1 ? t : 2 - t;
    }
}
