namespace Furrow.Platform;

// Placeholder surface; the input system replaces this file.
public sealed class InputState
{
    internal void BeginFrame(Engine engine) { _ = engine; }
    internal void EndFrame() { }
}
