namespace Furrow.Platform;

// Placeholder surface; the physics world replaces this file.
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    internal PhysicsWorld(Engine engine) { _engine = engine; }
    internal void Step(float dt) { _ = _engine; _ = dt; }
    internal void OnHierarchyChanged(SceneObject obj) { _ = obj; }
}
