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

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) UiEventRunner.Run(() => l(value));
    }
}

internal static class UiEventRunner
{
    internal static void Run(Action a)
    {
        if (Engine.HasCurrent) Engine.Current.Guard(a, null);
        else a();
    }
}
