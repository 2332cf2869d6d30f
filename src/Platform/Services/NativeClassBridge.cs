namespace Furrow.Platform;

/// <summary>
/// The bridge to outside classes of the phone platform. On the desktop there is nothing behind it: each static
/// call is recorded and logged, nothing is read back.
/// </summary>
public sealed class NativeClassBridge
{
    private readonly object _gate = new();
    private readonly List<(string ClassName, string Method)> _calls = new();
    private readonly PlatformLog _log;

    public NativeClassBridge(PlatformLog log) { _log = log; }

    public IReadOnlyList<(string ClassName, string Method)> Calls { get { lock (_gate) return _calls.ToArray(); } }

    public void CallStatic(string className, string method)
    {
        lock (_gate) _calls.Add((className, method));
        _log.Info($"[native bridge] {className}.{method}()");
    }
}
