namespace Furrow.Platform;

/// <summary>
/// Every process-wide static of the engine and the game registers a reset here, so that a test can
/// simulate a fresh process with one call. A type registers from its static constructor; a type that was
/// never touched still holds its initial values, so the list only ever needs the types that ran.
/// </summary>
public static class StaticRegistry
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, Action Reset)> Resets = new();

    /// <summary>Registers a reset action. Registering the same name twice replaces the earlier action.</summary>
    public static void Register(string name, Action reset)
    {
        lock (Gate)
        {
            int i = Resets.FindIndex(r => r.Name == name);
            if (i >= 0) Resets[i] = (name, reset);
            else Resets.Add((name, reset));
        }
    }

    /// <summary>Runs every registered reset, in registration order: the process is "new" afterwards.</summary>
    public static void ResetAll()
    {
        (string, Action)[] copy;
        lock (Gate) copy = Resets.ToArray();
        foreach (var (_, reset) in copy) reset();
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (Gate) return Resets.Select(r => r.Name).ToArray(); }
    }
}
