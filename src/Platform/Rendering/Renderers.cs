using System.Numerics;

namespace Furrow.Platform;

/// <summary>Surface settings of a renderer. Each renderer owns its material unless one is shared on purpose.</summary>
public sealed class Material
{
    public Material(Color color) { Color = color; }
    public Material() : this(Color.White) { }

    private Color _color;
    private Color _emission = Color.Black;
    private bool _unlit;

    // The renderers drawing with this material, told when it changes so a host that merges static renderers
    // updates just those instead of looking at every renderer every frame. Most materials have one user.
    private MeshRenderer? _user;
    private List<MeshRenderer>? _moreUsers;

    public Color Color
    {
        get => _color;
        set { _color = value; Changed(); }
    }

    /// <summary>Light the surface gives off by itself (glows, markers), added to the lit colour.</summary>
    public Color Emission
    {
        get => _emission;
        set { _emission = value; Changed(); }
    }

    /// <summary>Unlit surfaces ignore the light (sky, UI-like markers in the world).</summary>
    public bool Unlit
    {
        get => _unlit;
        set { _unlit = value; Changed(); }
    }

    private SurfacePattern _pattern;

    /// <summary>The detail the host draws over the colour (furrows, tufts, ripples...); shown on static opaque surfaces.</summary>
    public SurfacePattern Pattern
    {
        get => _pattern;
        set { if (_pattern == value) return; _pattern = value; Changed(); }
    }

    /// <summary>Bumped by every change to the colour, emission, unlitness or pattern.</summary>
    public int Version { get; private set; }

    private void Changed()
    {
        Version++;
        _user?.LookChanged();
        if (_moreUsers != null)
            for (int i = 0; i < _moreUsers.Count; i++) _moreUsers[i].LookChanged();
    }

    internal void AddUser(MeshRenderer r)
    {
        if (_user == null) _user = r;
        else (_moreUsers ??= new List<MeshRenderer>()).Add(r);
    }

    internal void RemoveUser(MeshRenderer r)
    {
        if (ReferenceEquals(_user, r))
        {
            _user = null;
            if (_moreUsers is { Count: > 0 })
            {
                _user = _moreUsers[^1];
                _moreUsers.RemoveAt(_moreUsers.Count - 1);
            }
        }
        else _moreUsers?.Remove(r);
    }

    public Material Clone() => new(_color) { Emission = Emission, Unlit = Unlit, Pattern = Pattern };
}

/// <summary>
/// Procedural detail a surface shows over its colour, by what it is: the work done on a field cell, a crop, water.
/// The numbers are what the host's shader reads; the plain surface is 0.
/// </summary>
public enum SurfacePattern
{
    None = 0,
    Furrows = 1,
    Seedlings = 2,
    Sprayed = 3,
    Charred = 4,
    Stubble = 5,
    Water = 6,
    Crop = 7,

    /// <summary>Thin parts (fence rails and posts, tree trunks) that melt into the ground behind them with distance.</summary>
    Thin = 8,
}

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh _mesh = Mesh.Cube;
    private Material _material = new();
    private bool _isStatic;

    public Mesh Mesh
    {
        get => _mesh;
        set { _mesh = value; LookChanged(); }
    }

    public Material Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(value, _material)) return;
            if (IsLive)
            {
                _material.RemoveUser(this);
                value.AddUser(this);
            }
            _material = value;
            LookChanged();
        }
    }

    /// <summary>Static renderers never move after the world is built, so the host may batch them.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set { _isStatic = value; LookChanged(); }
    }

    /// <summary>
    /// Whether it throws a shadow where the window draws them (on by default). Light itself is off: a beacon's
    /// column and the arrow hung over it are glow, not things, and throw none.
    /// </summary>
    public bool CastsShadows
    {
        get => _castsShadows;
        set
        {
            if (_castsShadows == value) return;
            _castsShadows = value;
            LookChanged();
        }
    }

    private bool _castsShadows = true;

    /// <summary>Set while this renderer waits in its world's list of changed renderers.</summary>
    internal bool QueuedChange;

    // Its pose as the drawn volumes last measured it, kept until its transform or mesh changes.
    internal int VolumeTransformVersion = -1;
    internal Mesh? VolumeMesh;
    internal int VolumeMeshVersion;
    internal Matrix4x4 VolumeInverse;
    internal Vector3 VolumeScale, VolumeMin, VolumeMax;

    /// <summary>Its mesh, material, layer or static flag changed: a live renderer tells its world.</summary>
    internal void LookChanged()
    {
        if (IsLive) Engine.Render.Changed(this);
    }

    // A material hears of its renderers only while they are live, so a shared one keeps no dead renderers.
    protected internal override void OnEnable()
    {
        _material.AddUser(this);
        Engine.Render.Add(this);
    }

    protected internal override void OnDisable()
    {
        _material.RemoveUser(this);
        Engine.Render.Remove(this);
    }
}

public enum CameraClear { Color, DepthOnly }

/// <summary>
/// A view of the world. The host draws every enabled camera, lowest <see cref="Depth"/> first, into its
/// <see cref="Viewport"/> (fractions of the screen, origin at the top left).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>
    /// How far from a perspective camera the sun's shadows reach, in world units; 0 leaves it to the renderer (the
    /// ~120 m around a camera that drives through the farm). A close-up sets a little more than its subject's far
    /// side, and its shadows come out as fine as the few metres they span.
    /// </summary>
    public float ShadowDistance { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Color;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    public (float X, float Y, float W, float H) Viewport { get; set; } = (0, 0, 1, 1);

    protected internal override void OnEnable() => Engine.Render.Add(this);
    protected internal override void OnDisable() => Engine.Render.Remove(this);

    /// <summary>World position to normalised screen position of this camera's viewport (0..1, y down); z is the depth.</summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var view = Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);
        var proj = Orthographic
            ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * aspect, OrthographicSize * 2, Near, Far)
            : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, aspect, Near, Far);
        var clip = Vector4.Transform(new Vector4(world, 1), view * proj);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(-1, -1, -1);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3(ndc.X * 0.5f + 0.5f, 0.5f - ndc.Y * 0.5f, clip.W);
    }
}

/// <summary>The sun: light along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);

    protected internal override void OnEnable() => Engine.Render.Add(this);
    protected internal override void OnDisable() => Engine.Render.Remove(this);
}

/// <summary>What the host draws: the live renderers, cameras and lights.</summary>
public sealed class RenderWorld
{
    private readonly HashSet<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<MeshRenderer> _changed = new();

    public RenderWorld() { Volumes = new DrawnVolumes(this); }

    /// <summary>What is drawn, as volumes cameras keep out of.</summary>
    public DrawnVolumes Volumes { get; }

    /// <summary>Bumped whenever a renderer joins or leaves, so hosts can rebuild batches.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<MeshRenderer> Renderers => _renderers;
    public IEnumerable<Camera> Cameras => _cameras.OrderBy(c => c.Depth);
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>
    /// Fills <paramref name="into"/> with the cameras in ascending depth, ties in the order they came: the order
    /// <see cref="Cameras"/> gives, without making garbage every frame.
    /// </summary>
    public void CamerasByDepth(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>
    /// Set by a host that keeps its own copy of the renderers' looks: from then on, live renderers whose mesh,
    /// material (or its colour, emission, unlitness), layer or static flag change are listed for
    /// <see cref="TakeChanged"/>. Off by default, so a world nobody draws keeps no list.
    /// </summary>
    public bool TracksChanges
    {
        get => _tracksChanges;
        set
        {
            _tracksChanges = value;
            if (!value) TakeChanged(null);
        }
    }

    private bool _tracksChanges;

    internal void Changed(MeshRenderer r)
    {
        if (!_tracksChanges || r.QueuedChange) return;
        r.QueuedChange = true;
        _changed.Add(r);
    }

    /// <summary>Moves the renderers changed since the last call into <paramref name="into"/> (each once).</summary>
    public void TakeChanged(List<MeshRenderer>? into)
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            _changed[i].QueuedChange = false;
            into?.Add(_changed[i]);
        }
        _changed.Clear();
    }

    internal void Add(MeshRenderer r) { if (_renderers.Add(r)) Version++; }
    internal void Remove(MeshRenderer r) { if (_renderers.Remove(r)) Version++; }
    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
}
