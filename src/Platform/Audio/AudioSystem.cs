namespace Furrow.Platform;

// Placeholder surface; the audio system replaces this file.
public sealed class AudioSystem
{
    private readonly Engine _engine;
    internal AudioSystem(Engine engine) { _engine = engine; }
    internal void Update() { _ = _engine; }
}
