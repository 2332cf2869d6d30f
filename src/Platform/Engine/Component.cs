using System.Collections;
using System.Runtime.CompilerServices;

namespace Furrow.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> (created) — once, the first time the object is active in the hierarchy, even when the
/// component itself is disabled. An object built inactive is created when it is first activated.</item>
/// <item><see cref="OnEnable"/> — each time the component becomes enabled while its object is active in the hierarchy.</item>
/// <item><see cref="Start"/> (first frame) — once, before the component's first <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/> — every physics step (0.02 s of scaled time), before that step's triggers,
/// then <see cref="Update"/> and <see cref="LateUpdate"/> every frame, with timed sequences resumed between them.</item>
/// <item><see cref="OnDisable"/> — when the component or its object is switched off, and before destruction.</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame in which destruction was asked, if it was created.</item>
/// </list>
/// <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/> and <see cref="OnTriggerExit"/> arrive during physics steps
/// with the other collider. Hooks that a type does not override cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; private set; } = null!;
    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner != null) Engine.Lifecycle.Reconcile(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy, with <see cref="OnEnable"/> delivered.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && Owner != null && Owner.IsAlive;

    internal bool IsAwake;
    internal bool IsLive;
    internal bool IsStarted;
    internal bool InStartQueue;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1, FocusSlot = -1;

    internal void Attach(SceneObject owner) => Owner = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    // --- timed sequences -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait, then resumes on later frames; it stops by
    /// itself when the object is deactivated or destroyed, or through <see cref="StopSequence"/>.
    /// A sequence cannot start while the object is inactive: the returned handle is already finished.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Engine.Scheduler.StopOwnedBy(this, sequences: true, invokes: false);

    // --- delayed calls -----------------------------------------------------------------------------------

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless asked for real time).
    /// A method passed by name (<c>Invoke(DestroyPickUp, 2f)</c>) can be asked after and cancelled by that name,
    /// written <c>nameof(DestroyPickUp)</c>: the name is the call's own text, taken by the compiler, so nothing is
    /// ever looked up by a string at run time and a trimmed build keeps every method a call names.
    /// </summary>
    public DelayedCall Invoke(Action action, float delay, bool realTime = false,
        [CallerArgumentExpression(nameof(action))] string name = "") =>
        Engine.Scheduler.Delay(delay, action, realTime, owner: this, name: MethodName(name));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float delay, float repeatRate,
        [CallerArgumentExpression(nameof(action))] string name = "") =>
        Engine.Scheduler.Delay(delay, action, realTime: false, owner: this, name: MethodName(name), repeatRate: repeatRate);

    // "DestroyPickUp", "this.DestroyPickUp" and "spawner.DestroyPickUp" all name the method DestroyPickUp; a lambda's
    // text names none and is kept whole, so it never answers to a method's name.
    private static string MethodName(string expression)
    {
        var tail = expression[(expression.LastIndexOf('.') + 1)..];
        return tail.Length > 0 && tail.All(ch => char.IsLetterOrDigit(ch) || ch == '_') ? tail : expression;
    }

    /// <summary>Whether a delayed call made with the method <paramref name="methodName"/> (give it as <c>nameof</c>) is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Scheduler.IsInvoking(this, null);
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => Engine.Scheduler.CancelInvoke(this, null);

    // --- conveniences ------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.Owner.Engine.QueueDestroy(component);
    }

    public override string ToString() => $"{Owner?.Name}.{GetType().Name}";
}

/// <summary>
/// Which hooks a component type overrides, so empty hooks are never called; computed once per type. A hook bound
/// as a delegate to the component resolves to its most derived override, whose declaring type says whether the
/// component's own class (or a base between it and <see cref="Component"/>) wrote one: no method is looked up by name.
/// </summary>
internal static class HookInfo
{
    private static readonly Dictionary<Type, (bool Update, bool Fixed, bool Late, bool Focus)> Cache = new();

    public static (bool Update, bool Fixed, bool Late, bool Focus) Of(Component c)
    {
        var type = c.GetType();
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = (Overrides(c.Update), Overrides(c.FixedUpdate), Overrides(c.LateUpdate), Overrides(new Action<bool>(c.OnApplicationFocus)));
            Cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Delegate hook) => hook.Method.DeclaringType != typeof(Component);
}
