namespace Furrow.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: named parameters (triggers, bools, floats, integers)
/// steer the transitions between states, and the current state's pose function shapes the model every frame.
///
/// Parameters are taken by any name; a trigger stays set until a transition uses it (or <see cref="ResetTrigger"/>),
/// so a trigger set while no transition can take it waits for one. A trigger that leads from any state to the state
/// already playing is used up without restarting it when the transition may not go to itself. Transitions are
/// looked at once per animator update (each frame, in scaled time unless <see cref="UseUnscaledTime"/>): those from
/// any state first, then those of the current state, in the order they were added; at most one is taken per update.
///
/// A disabled animator holds its pose and keeps its parameters. Enabling it again starts the default state afresh
/// (a door animator switched on plays its opening), unless <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private bool _endRaised;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            if (IsActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, so the animation plays on while the game is paused (loading screens, menus).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    /// <summary>The object the pose functions shape; the animator's own object unless set.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Name of the state playing, or null before the animator has run.</summary>
    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Cycles played of the current state (1 at the end of its first cycle).</summary>
    public float NormalizedTime => _state == null ? 0 : _state.Duration <= 0 ? 1 : StateTime / _state.Duration;

    /// <summary>The most recent trigger set, for anyone (tests, the log) who wants to know what was asked.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Raised with the state's name whenever a state is entered.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? StateEnded;

    public bool IsInState(string name) => _state?.Name == name;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        LastTrigger = name;
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Jumps straight into a state, from its beginning. Unknown names are logged and ignored.</summary>
    public void Play(string stateName)
    {
        var s = _controller?.Find(stateName);
        if (s == null)
        {
            Engine.Log.Warning($"Animator on '{Owner.Name}' has no state '{stateName}'");
            return;
        }
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        if (!KeepStateOnDisable || _state == null) EnterDefault();
    }

    protected internal override void Update()
    {
        if (_controller == null) return;
        if (_state == null)
        {
            EnterDefault();
            if (_state == null) return;
        }
        float dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed * _state.Speed;
        Step(dt);
    }

    /// <summary>Advances the animator by <paramref name="seconds"/> of its own time.</summary>
    internal void Step(float seconds)
    {
        var state = _state;
        if (state == null) return;
        float before = StateTime;
        StateTime += Math.Max(0, seconds);
        if (state.Events.Count > 0 && state.Duration > 0)
        {
            RaiseEvents(state, before / state.Duration, StateTime / state.Duration);
            if (_state != state) return; // an event moved the animator on
        }
        if (!state.Loop && !_endRaised && StateTime >= state.Duration)
        {
            _endRaised = true;
            state.OnEnd?.Invoke(this);
            StateEnded?.Invoke(state.Name);
            if (_state != state) return; // the end event moved the animator on
        }
        if (!TryTransition()) ApplyPose();
    }

    // Events whose point lies in (from, to], counted in cycles; a state that does not loop has only its first cycle.
    private void RaiseEvents(AnimatorState state, float from, float to)
    {
        if (to <= from) return;
        int first = (int)MathF.Floor(from), last = (int)MathF.Floor(to);
        if (!state.Loop) last = Math.Min(last, 0);
        // Indexed loops throughout: the lists are read-only views, and a foreach over one boxes its enumerator
        // every frame for every animator.
        var events = state.Events;
        for (int k = Math.Max(0, first); k <= last; k++)
            for (int i = 0; i < events.Count; i++)
            {
                var (at, call) = events[i];
                float when = k + at;
                if (when <= from || when > to) continue;
                call(this);
                if (_state != state) return;
            }
    }

    private bool TryTransition()
    {
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
            if (transitions[i].From == null && Try(transitions[i])) return true;
        for (int i = 0; i < transitions.Count; i++)
            if (transitions[i].From == _state!.Name && Try(transitions[i])) return true;
        return false;
    }

    private bool Try(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == AnimatorConditionKind.Trigger) _triggers.Remove(conditions[i].Parameter);
        if (t.From == null && !t.CanTransitionToSelf && t.To == _state!.Name) return false;
        Enter(_controller!.Find(t.To)!);
        return true;
    }

    private bool Holds(AnimatorCondition c) => c.Kind switch
    {
        AnimatorConditionKind.Trigger => _triggers.Contains(c.Parameter),
        AnimatorConditionKind.Bool => GetBool(c.Parameter) == c.Flag,
        AnimatorConditionKind.FloatGreater => GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionKind.FloatLess => GetFloat(c.Parameter) < c.Threshold,
        _ => GetInteger(c.Parameter) == (int)c.Threshold,
    };

    private void EnterDefault()
    {
        var name = _controller?.DefaultState;
        if (name != null) Enter(_controller!.Find(name)!);
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        StateTime = 0;
        _endRaised = false;
        s.OnEnter?.Invoke(this);
        StateEntered?.Invoke(s.Name);
        var events = s.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var (at, call) = events[i];
            if (at > 0f || _state != s) break;
            call(this);
        }
        if (_state == s) ApplyPose();
    }

    private void ApplyPose()
    {
        var s = _state;
        if (s?.Pose == null) return;
        float norm;
        if (s.Duration <= 0) norm = 1;
        else if (s.Loop) norm = StateTime / s.Duration % 1f;
        else norm = MathF.Min(1, StateTime / s.Duration);
        s.Pose(Target ?? Owner, StateTime, norm);
    }
}
