using System.Numerics;

namespace Furrow.Platform;

/// <summary>Surface settings of a renderer. Each renderer owns its material unless one is shared on purpose.</summary>
public sealed class Material
{
    public Material(Color color) { Color = color; }
    public Material() : this(Color.White) { }

    private Color _color;

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>Light the surface gives off by itself (glows, markers), added to the lit colour.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit surfaces ignore the light (sky, UI-like markers in the world).</summary>
    public bool Unlit { get; set; }

    public int Version { get; private set; }

    public Material Clone() => new(_color) { Emission = Emission, Unlit = Unlit };
}

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material Material { get; set; } = new();

    /// <summary>Static renderers never move after the world is built, so the host may batch them.</summary>
    public bool IsStatic { get; set; }

    protected internal override void OnEnable() => Engine.Render.Add(this);
    protected internal override void OnDisable() => Engine.Render.Remove(this);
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

    /// <summary>Bumped whenever a renderer joins or leaves, so hosts can rebuild batches.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<MeshRenderer> Renderers => _renderers;
    public IEnumerable<Camera> Cameras => _cameras.OrderBy(c => c.Depth);
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[^1] : null;

    internal void Add(MeshRenderer r) { if (_renderers.Add(r)) Version++; }
    internal void Remove(MeshRenderer r) { if (_renderers.Remove(r)) Version++; }
    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
}
