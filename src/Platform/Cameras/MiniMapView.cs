using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The mini-map: a top-down orthographic view of the world centred on <see cref="Target"/>, drawn into
/// <see cref="Viewport"/> (fractions of the screen, origin top left), which the game sets from the map panel's
/// rectangle. The view's camera lives on its own world object, created with the map and switched on and off with it,
/// so the map shows exactly while the map's object is active (hiding the panel hides the map). North (+Z) is up unless
/// <see cref="UpDirection"/> names another ground direction for up or <see cref="RotateWithTarget"/> turns it with the
/// target. <see cref="Size"/> is half the height of the view in metres; zooming in makes it smaller.
/// </summary>
public sealed class MiniMapView : Component
{
    private SceneObject? _cameraObject;
    private Camera? _camera;
    private float _size = 40f;
    private (float X, float Y, float W, float H) _viewport = (0.75f, 0.05f, 0.22f, 0.3f);
    private int _cullingMask = ~0;

    /// <summary>What the map follows (the player's moving body); without one the map stays where it is, still
    /// looking straight down.</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres above the target the view is taken from.</summary>
    public float Height { get; set; } = 120f;

    public bool RotateWithTarget { get; set; }

    /// <summary>
    /// The ground direction drawn up (the way the player's view looks, say); null leaves north up, or the target's
    /// heading with <see cref="RotateWithTarget"/>.
    /// </summary>
    public Vector3? UpDirection { get; set; }

    public float MinSize { get; set; } = 10f;
    public float MaxSize { get; set; } = 200f;

    /// <summary>How much one <see cref="ZoomIn"/> or <see cref="ZoomOut"/> changes the size.</summary>
    public float ZoomStep { get; set; } = 1.25f;

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, MinSize, MaxSize);
            if (_camera != null) _camera.OrthographicSize = _size;
        }
    }

    public (float X, float Y, float W, float H) Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (_camera != null) _camera.Viewport = value;
        }
    }

    /// <summary>Layers shown on the map.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set
        {
            _cullingMask = value;
            if (_camera != null) _camera.CullingMask = value;
        }
    }

    /// <summary>The view's camera (there from the map's creation on).</summary>
    public Camera? Camera => _camera;

    public void ZoomIn() => Size = _size / ZoomStep;

    public void ZoomOut() => Size = _size * ZoomStep;

    /// <summary>Sets the viewport from a rectangle in screen pixels (origin top left).</summary>
    public void SetViewportPixels(float x, float y, float width, float height, float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        Viewport = (x / screenWidth, y / screenHeight, width / screenWidth, height / screenHeight);
    }

    protected internal override void Awake()
    {
        _cameraObject = new SceneObject(Owner.Name + " Camera", null, Owner.Scene);
        _camera = _cameraObject.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = _size,
            Depth = 50,
            Viewport = _viewport,
            CullingMask = _cullingMask,
            Near = 0.3f,
            Far = Height * 4,
        });
        _cameraObject.SetActive(false);
        Place();
    }

    protected internal override void OnEnable() => _cameraObject?.SetActive(true);

    protected internal override void OnDisable()
    {
        if (_cameraObject is { IsAlive: true }) _cameraObject.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (_cameraObject is { IsAlive: true }) SceneObject.Destroy(_cameraObject);
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>Takes the view's place over the target now (after the target or <see cref="UpDirection"/> moved late in the frame).</summary>
    public void Refresh() => Place();

    private void Place()
    {
        var cam = _cameraObject;
        if (cam == null) return;
        var target = Target;
        if (target == null || !target.Owner.IsAlive)
        {
            // Nothing to follow yet (or any more): the view stays where it is, but always looks straight down with
            // north up, so the map never shows the world from the side.
            cam.Transform.Position = cam.Transform.Position with { Y = Height };
            cam.Transform.Rotation = MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            if (_camera != null) _camera.Far = Height * 4;
            return;
        }
        var north = Vector3.UnitZ;
        if (UpDirection is { } up && float.IsFinite(up.X + up.Z) && up.X * up.X + up.Z * up.Z > 1e-8f)
            north = Vector3.Normalize(new Vector3(up.X, 0, up.Z));
        else if (RotateWithTarget)
        {
            var f = target.Forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-8f) north = Vector3.Normalize(f);
        }
        cam.Transform.Position = target.Position + Vector3.UnitY * Height;
        cam.Transform.Rotation = MathX.LookRotation(-Vector3.UnitY, north);
        if (_camera != null) _camera.Far = Height * 4;
    }
}
