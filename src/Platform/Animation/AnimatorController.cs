namespace Furrow.Platform;

/// <summary>
/// Poses a model for a moment of a clip. Models are built from primitives, so clips are code: a walk swings the legs
/// of <paramref name="target"/>, a door turns on its hinge. <paramref name="time"/> is seconds since the clip or state
/// began; <paramref name="normalizedTime"/> runs from 0 to 1 over one cycle (wrapped for loops, held at 1 at the end).
/// </summary>
public delegate void PoseFunction(SceneObject target, float time, float normalizedTime);

/// <summary>One state of an animator: a procedural clip of a given length, looping or played once.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Seconds of one cycle; 0 makes a state that ends as soon as it is entered.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Playback rate of this state, multiplied with the animator's own.</summary>
    public float Speed { get; set; } = 1f;

    public PoseFunction? Pose { get; set; }

    /// <summary>Called when the state is entered.</summary>
    public Action<Animator>? OnEnter { get; set; }

    /// <summary>Called once when a state that does not loop reaches its end (the clip's end event).</summary>
    public Action<Animator>? OnEnd { get; set; }

    private readonly List<(float At, Action<Animator> Call)> _events = new();

    /// <summary>Events at points of the clip, as a share of its length (0 to 1), in time order.</summary>
    public IReadOnlyList<(float At, Action<Animator> Call)> Events => _events;

    /// <summary>
    /// Calls <paramref name="call"/> when the state passes <paramref name="at"/> (0 to 1 of its length): once per
    /// entry, or once per cycle for a looping state. An event at 0 is called on entry.
    /// </summary>
    public AnimatorState AddEvent(float at, Action<Animator> call)
    {
        _events.Add((Math.Clamp(at, 0f, 1f), call));
        _events.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }
}

/// <summary>A condition on an animator parameter that a transition waits for.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter, float Threshold = 0, bool Flag = false);

public enum AnimatorConditionKind { Trigger, Bool, FloatGreater, FloatLess, IntEquals }

/// <summary>
/// A way out of a state (or out of any state, when <see cref="From"/> is null), taken when all its conditions hold
/// and, with <see cref="HasExitTime"/>, once the state has played to <see cref="ExitTime"/> (in cycles). Triggers
/// it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition OnTrigger(string trigger) => Add(new(AnimatorConditionKind.Trigger, trigger));

    public AnimatorTransition WhenBool(string parameter, bool value) => Add(new(AnimatorConditionKind.Bool, parameter, Flag: value));

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(new(AnimatorConditionKind.FloatGreater, parameter, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(new(AnimatorConditionKind.FloatLess, parameter, threshold));

    public AnimatorTransition WhenInt(string parameter, int value) => Add(new(AnimatorConditionKind.IntEquals, parameter, value));

    /// <summary>Waits until the state has played <paramref name="cycles"/> of its length (1: its end).</summary>
    public AnimatorTransition AtEnd(float cycles = 1f)
    {
        HasExitTime = true;
        ExitTime = cycles;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        _conditions.Add(c);
        return this;
    }
}

/// <summary>
/// The shape of an animator: its states, the state it starts in, and the transitions between them. One controller
/// may serve many animators (every cow shares the cow's).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private string? _defaultState;

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            if (value != null && Find(value) == null) throw new ArgumentException($"controller '{Name}' has no state '{value}'");
            _defaultState = value;
        }
    }

    public AnimatorState AddState(string name, float duration = 1f, bool loop = true, PoseFunction? pose = null)
    {
        if (Find(name) != null) throw new ArgumentException($"controller '{Name}' already has a state '{name}'");
        var s = new AnimatorState(name) { Duration = Math.Max(0, duration), Loop = loop, Pose = pose };
        _states.Add(s);
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        Require(from);
        Require(to);
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition that can leave whatever state the animator is in.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        Require(to);
        var t = new AnimatorTransition(null, to);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState? Find(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// The common shape of the farm's creatures: one looping state per name, each entered from any state by the
    /// trigger of the same name ("walk", "stand", "run", ...); the first name is the state they start in.
    /// </summary>
    public static AnimatorController TriggerStates(string name, params string[] states)
    {
        var c = new AnimatorController(name);
        foreach (var s in states)
        {
            c.AddState(s);
            c.AddAnyStateTransition(s).OnTrigger(s).CanTransitionToSelf = false;
        }
        return c;
    }

    private void Require(string state)
    {
        if (Find(state) == null) throw new ArgumentException($"controller '{Name}' has no state '{state}'");
    }
}
