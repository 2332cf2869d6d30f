namespace Furrow.Platform;

// Placeholder surface; the tween library replaces this file.
public sealed class TweenSystem
{
    private readonly Engine _engine;
    internal TweenSystem(Engine engine) { _engine = engine; }
    internal void Update() { _ = _engine; }
}
