namespace Furrow.Platform;

/// <summary>
/// The listeners of a control (a button's click, a slider's change). Listeners run in the order they were
/// added; one that throws is reported through the engine and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>
    /// Binds a parameterless method of <paramref name="target"/> by name, the way a scene file names a button's
    /// handler ("OkButtonPressed"). An unknown name fails here, while the scene is built, not at the click.
    /// </summary>
    public void AddListener(object target, string methodName)
    {
        var m = UiEventRunner.Find(target, methodName, null);
        AddListener((Action)Delegate.CreateDelegate(typeof(Action), target, m));
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners (a button rebinding itself): run over a snapshot.
        foreach (var l in _listeners.ToArray()) UiEventRunner.Run(l);
    }
}

/// <summary>Listeners that receive a value (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Binds a method of <paramref name="target"/> by name that takes the value, or nothing.</summary>
    public void AddListener(object target, string methodName)
    {
        var m = UiEventRunner.Find(target, methodName, typeof(T));
        if (m.GetParameters().Length == 1) AddListener((Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, m));
        else
        {
            var a = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            AddListener(_ => a());
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) UiEventRunner.Run(() => l(value));
    }
}

internal static class UiEventRunner
{
    private const System.Reflection.BindingFlags Flags =
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

    internal static System.Reflection.MethodInfo Find(object target, string name, Type? valueType)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (valueType != null && ps.Length == 1 && ps[0].ParameterType == valueType)) return m;
            }
        }
        var takes = valueType == null ? "no arguments" : $"a {valueType.Name} or no arguments";
        throw new ArgumentException($"{target.GetType().Name} has no method {name} taking {takes}");
    }

    internal static void Run(Action a)
    {
        if (Engine.HasCurrent) Engine.Current.Guard(a, null);
        else a();
    }
}
