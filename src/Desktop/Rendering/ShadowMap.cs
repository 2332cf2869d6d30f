using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The sun's shadow: a depth picture of the opaque world seen from the sun, over a square of
/// <see cref="Radius"/>×2 metres that follows the camera (a little ahead of it, where the player looks), or a
/// smaller one round a close-up's view (<see cref="Fit"/>). The map is
/// read with the driver's depth comparison and linear filtering, so each lookup is already a blend of four texels'
/// verdicts; the world shader takes four such lookups around the point, and the edges come out soft instead of in
/// texel steps. Drawn with a shader that writes depth only, and only what can throw a visible shadow
/// (<see cref="Casts"/>); a driver that cannot make a depth target leaves the world without shadows.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Radius = 60f;

    /// <summary>The texture slot the world shader reads the map from (raylib's materials use the low ones).</summary>
    public const int Slot = 10;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Moving casters that share a mesh go into the map in one draw: each copy's pose comes with the copy, at
    // attribute locations no mesh uses for its own data (left to the compiler it took the next ones after the
    // position, the normal's among them, and switching them off after the draw left the mesh without normals).
    private const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A surface whose top is below this height lies on the ground: its shadow falls under itself.</summary>
    public const float GroundTop = 0.25f;

    /// <summary>A part whose box is smaller than this across every way (an eye, a nose) is lost in one texel.</summary>
    public const float SmallestPart = 0.12f;

    /// <summary>
    /// Whether a renderer with world box <paramref name="center"/>±<paramref name="extent"/> goes into the map:
    /// opaque, lit, not marked as throwing no shadow, standing up from the ground and not too small to show.
    /// </summary>
    public static bool Casts(Platform.MeshRenderer r, Vector3 center, Vector3 extent)
    {
        var m = r.Material;
        if (!r.CastsShadows || m.Unlit || m.Color.A < 0.999f) return false;
        if (center.Y + extent.Y < GroundTop) return false;
        return MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) * 2f >= SmallestPart;
    }

    /// <summary>
    /// Whether the shadow of a caster with world box <paramref name="center"/>±<paramref name="extent"/> can fall
    /// anywhere <paramref name="view"/> sees: the box swept along the sun's rays (<paramref name="sun"/>, the way
    /// they shine) down to the ground holds every point it can darken. A caster behind or beside the camera whose
    /// shadow falls out of sight is left out of the map.
    /// </summary>
    public static bool ShadowSeen(in Frustum view, Vector3 center, Vector3 extent, Vector3 sun)
    {
        float down = MathF.Max(-sun.Y, 0.1f);
        var reach = sun * (MathF.Max(center.Y + extent.Y, 0f) / down);
        var min = Vector3.Min(center - extent, center - extent + reach);
        var max = Vector3.Max(center + extent, center + extent + reach);
        return view.Sees((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private const int GlTexture2D = 0x0DE1, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601,
        GlCompareMode = 0x884C, GlCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLessOrEqual = 0x0203;
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)GlClear.Load("glBindTexture");
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameter = (delegate* unmanaged<uint, uint, int, void>)GlClear.Load("glTexParameteri");

    private readonly uint _fbo, _depth;
    private readonly Shader _shader, _instancedShader;
    private readonly int _instanceTransform = -1;
    private Material _instancedMaterial;
    public Material Material;

    // The moving casters of one map, by mesh: their poses in raylib's matrix layout.
    private sealed class Copies
    {
        public Matrix4x4[] Poses = new Matrix4x4[16];
        public int Count;
        public long LastUsed;
    }

    private readonly Dictionary<Platform.Mesh, Copies> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Platform.Mesh Mesh, Copies Copies)> _gathered = new();
    private readonly List<Platform.Mesh> _stale = new();
    private long _renders;

    /// <summary>Draw calls the last <see cref="Render"/> spent on moving casters.</summary>
    public int MovingDraws { get; private set; }

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _shader;
        _instancedShader = Raylib.LoadShaderFromMemory(InstancedDepthVertex, DepthFragment);
        if (_instancedShader.Id != 0)
        {
            // raylib feeds an instanced draw's per-copy matrices to the attribute at the model-matrix slot.
            _instanceTransform = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
            _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = _instanceTransform;
            _instancedMaterial = Raylib.LoadMaterialDefault();
            _instancedMaterial.Shader = _instancedShader;
        }
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0 || _shader.Id == 0 || BindTexture == null || TexParameter == null) return;
        Rlgl.EnableFramebuffer(_fbo);
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Available = _depth != 0 && Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!Available) return;
        // The world shader reads the map through a shadow sampler: the driver compares and blends the four
        // nearest texels in one lookup (raylib's own texture settings know neither the comparison nor depth maps).
        BindTexture(GlTexture2D, _depth);
        TexParameter(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        TexParameter(GlTexture2D, GlCompareFunc, GlLessOrEqual);
        TexParameter(GlTexture2D, GlMinFilter, GlLinear);
        TexParameter(GlTexture2D, GlMagFilter, GlLinear);
        BindTexture(GlTexture2D, 0);
    }

    public bool Available { get; }

    /// <summary>The sun's view and projection of the last <see cref="Render"/>: world to the map's clip space.</summary>
    public Matrix4x4 ViewProj { get; private set; }

    public uint Texture => _depth;

    /// <summary>The width of one of the map's texels on the ground, in metres, for the last <see cref="Render"/>.</summary>
    public float TexelMetres { get; private set; }

    /// <summary>The width of a texel of a map drawn through <paramref name="viewProj"/>: its square's side over <see cref="Size"/>.</summary>
    public static float TexelOf(Matrix4x4 viewProj)
    {
        // The orthographic projection scales x by 2 / width; the sun's view only turns.
        float sx = MathF.Sqrt(viewProj.M11 * viewProj.M11 + viewProj.M21 * viewProj.M21 + viewProj.M31 * viewProj.M31);
        return sx > 1e-9f ? 2f / sx / Size : 0f;
    }

    /// <summary>Where the map's square is centred for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static Vector3 Focus(Vector3 eye, Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        return new Vector3(eye.X, 0, eye.Z) + flat * (Radius * 0.55f);
    }

    /// <summary>
    /// The sun's view-projection of the map for <paramref name="cam"/> drawn into <paramref name="viewport"/>: the
    /// <see cref="Radius"/> square a little ahead of it, or, for a camera with a
    /// <see cref="Platform.Camera.ShadowDistance"/>, the square round the part of its view that near: a close-up
    /// of a tractor then spends the map's texels on a few metres instead of on 120.
    /// </summary>
    public static Matrix4x4 Fit(Platform.Camera cam, CameraViewport viewport, Vector3 sunDirection)
    {
        var t = cam.Transform;
        if (cam.Orthographic || cam.ShadowDistance <= 0f || viewport.IsEmpty) return LightViewProj(Focus(t.Position, t.Forward), sunDirection);
        var (centre, radius) = ViewSphere(t.Position, t.Forward, Math.Clamp(cam.FieldOfView, 1f, 179f), viewport.Width / (float)viewport.Height,
            Math.Max(0.01f, cam.Near), Math.Min(cam.ShadowDistance, cam.Far));
        return LightViewProj(centre, sunDirection, radius);
    }

    /// <summary>
    /// The smallest ball round the part of a perspective view from <paramref name="near"/> to <paramref name="far"/>.
    /// A ball rather than the view's box as the sun sees it: it does not change size as the camera turns, so the
    /// texels keep their size and the shadow's edges do not crawl.
    /// </summary>
    public static (Vector3 Centre, float Radius) ViewSphere(Vector3 eye, Vector3 forward, float fieldOfView, float aspect, float near, float far)
    {
        far = Math.Max(far, near + 0.01f);
        float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        float k2 = tanX * tanX + tanY * tanY;
        // On the axis at z the far corners lie sqrt((far - z)^2 + far^2 k2) away and the near ones
        // sqrt((z - near)^2 + near^2 k2); they are as far as each other here, unless that lies past the far plane.
        float z = 0.5f * (near + far) * (1f + k2);
        float radius;
        if (z >= far)
        {
            z = far;
            radius = far * MathF.Sqrt(k2);
        }
        else radius = MathF.Sqrt((far - z) * (far - z) + far * far * k2);
        return (eye + Vector3.Normalize(forward) * z, MathF.Min(radius, Radius));
    }

    /// <summary>
    /// The sun's view-projection for a square of <paramref name="radius"/> round <paramref name="focus"/>; the
    /// texel grid is kept still as the focus moves, so edges do not crawl. The depth it holds shrinks with the
    /// square, so the world shader's depth bias stays in step with the texels.
    /// </summary>
    public static Matrix4x4 LightViewProj(Vector3 focus, Vector3 sunDirection, float radius = Radius)
    {
        radius = Math.Clamp(radius, 1f, Radius);
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(-dir * 150f, Vector3.Zero, up);
        // Snap the focus to whole texels in the sun's view.
        var f = Vector3.Transform(focus, view);
        float texel = radius * 2 / Size;
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        float depth = 160f * radius / Radius;
        var proj = Matrix4x4.CreateOrthographicOffCenter(f.X - radius, f.X + radius, f.Y - radius, f.Y + radius, -f.Z - depth, -f.Z + depth);
        return view * proj;
    }

    /// <summary>Adds a moving caster to the map being drawn (from inside <see cref="Render"/>'s caster callback).</summary>
    public void AddMoving(Platform.Mesh mesh, in Matrix4x4 world)
    {
        if (!_copies.TryGetValue(mesh, out var c)) _copies[mesh] = c = new Copies();
        if (c.Count == 0)
        {
            _gathered.Add((mesh, c));
            c.LastUsed = _renders;
        }
        if (c.Count == c.Poses.Length) Array.Resize(ref c.Poses, c.Count * 2);
        c.Poses[c.Count++] = Matrix4x4.Transpose(world);
    }

    private void DrawMoving(MeshCache meshes)
    {
        MovingDraws = 0;
        for (int i = 0; i < _gathered.Count; i++)
        {
            var (mesh, c) = _gathered[i];
            var gpu = meshes.Get(mesh);
            MovingDraws += _instanceTransform >= 0 ? 1 : c.Count;
            if (_instanceTransform < 0)
            {
                for (int k = 0; k < c.Count; k++) Raylib.DrawMesh(gpu, Material, c.Poses[k]);
            }
            else
            {
                fixed (Matrix4x4* poses = c.Poses) Raylib.DrawMeshInstanced(gpu, _instancedMaterial, poses, c.Count);
                // raylib leaves the per-copy attributes on in the mesh's vertex array, reading from a buffer it
                // has let go; a later plain draw of the mesh would read them.
                Rlgl.EnableVertexArray(gpu.VaoId);
                for (uint k = 0; k < 4; k++)
                {
                    Rlgl.SetVertexAttributeDivisor((uint)_instanceTransform + k, 0);
                    Rlgl.DisableVertexAttribute((uint)_instanceTransform + k);
                }
                Rlgl.DisableVertexArray();
            }
            c.Count = 0;
        }
        _gathered.Clear();
        // Meshes no caster has used for a minute's worth of maps are let go.
        if (++_renders % 1800 != 0) return;
        foreach (var (mesh, c) in _copies)
            if (_renders - c.LastUsed > 1800) _stale.Add(mesh);
        foreach (var mesh in _stale) _copies.Remove(mesh);
        _stale.Clear();
    }

    /// <summary>
    /// Draws the casters into the map: <paramref name="drawCasters"/> is handed the sun's view for culling, draws
    /// the batches with the depth material and hands the moving casters to <see cref="AddMoving"/>, which go in
    /// one draw per mesh.
    /// </summary>
    public void Render(Matrix4x4 viewProj, Action<Material, Frustum> drawCasters, MeshCache meshes, int width, int height)
    {
        if (!Available) return;
        ViewProj = viewProj;
        TexelMetres = TexelOf(viewProj);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        GlClear.Depth();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var m = viewProj;
        Rlgl.MultMatrixf((float*)&m);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        drawCasters(Material, new Frustum(viewProj));
        DrawMoving(meshes);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        Raylib.UnloadShader(_shader);
        if (_instancedShader.Id != 0) Raylib.UnloadShader(_instancedShader);
    }
}
