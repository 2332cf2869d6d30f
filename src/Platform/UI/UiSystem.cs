namespace Furrow.Platform;

// Placeholder surface; the UI toolkit replaces this file.
public sealed class UiSystem
{
    private readonly Engine _engine;
    internal UiSystem(Engine engine) { _engine = engine; }
    internal void BeginFrame() { _ = _engine; }
    internal void LateUpdate() { }
}
