using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A view over the farm that fills the screen only while no other full-screen camera is up (the loading overlay,
/// the first objective dialog), so the world is never drawn twice in a frame.
/// </summary>
public sealed class OverviewCamera : Component
{
    private Camera? _camera;
    private readonly List<Camera> _cameras = new();

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        bool other = false;
        Engine.Render.CamerasByDepth(_cameras);
        foreach (var c in _cameras)
            if (c != _camera && c.IsActiveAndEnabled && c.Viewport.W >= 0.99f && c.Viewport.H >= 0.99f) { other = true; break; }
        _camera.Enabled = !other;
    }
}
