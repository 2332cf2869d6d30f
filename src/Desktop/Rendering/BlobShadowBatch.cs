using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Draws the soft patches of shade under things (<see cref="BlobShadow"/>) in one call: each frame the patches in
/// view are written as quads into one graphics-card mesh, and the shader darkens the picture under each towards a
/// cool shade colour, most in the middle, nothing at the rim, and less with distance, where the ground melts into
/// the fog anyway. Like the tyre tracks they multiply what is there, depth-tested against the world without writing
/// depth, so a patch lies on grass, road or soil alike and is hidden where a wall stands in front of it.
/// </summary>
internal sealed unsafe class BlobShadowBatch : IDisposable
{
    private const int GlDstColor = 0x0306, GlZero = 0, GlFuncAdd = 0x8006;

    /// <summary>Patches drawn at most in one view: more than the farm ever has in sight.</summary>
    public const int Capacity = 1024;

    /// <summary>Patches further than this from the eye are not drawn: the fog has taken the ground there.</summary>
    public const float Reach = 120f;

    /// <summary>How far above the origin's height the patch lies, so it is not lost in the ground it lies on.</summary>
    public const float Lift = 0.03f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        out vec2 fragAcross;
        out float fragDark;
        void main()
        {
            float near = 1.0 - smoothstep(70.0, 115.0, distance(eye, vertexPosition));
            fragAcross = vertexTexCoord;
            fragDark = vertexColor.a * near;
            // Drawn a little nearer the eye along its own line of sight: the patch stays where it is on screen but
            // wins over a road or a cell that stands a few centimetres above the origin it lies at, and still
            // loses to anything that stands in front of it.
            vec3 toward = normalize(eye - vertexPosition) * 0.3;
            gl_Position = mvp * vec4(vertexPosition + toward, 1.0);
        }
        """;

    // The shade is cool, as the sky lights what the sun does not reach.
    private const string Fragment = """
        #version 330
        in vec2 fragAcross;
        in float fragDark;
        out vec4 finalColor;
        void main()
        {
            float a = fragDark * (1.0 - smoothstep(0.3, 1.0, length(fragAcross)));
            if (a < 0.004) discard;
            finalColor = vec4(mix(vec3(1.0), vec3(0.34, 0.39, 0.52), a), 1.0);
        }
        """;

    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _eyeLoc = -1;
    private Raylib_cs.Mesh _gpu;
    private bool _made;
    private readonly Vector3[] _pos = new Vector3[Capacity * 4];
    private readonly Vector2[] _uv = new Vector2[Capacity * 4];
    private readonly byte[] _col = new byte[Capacity * 16];

    /// <summary>Patches drawn for the last camera.</summary>
    public int LastCount { get; private set; }

    /// <summary>
    /// The quad of one patch: its four corners on the ground, turned with the object's yaw. Pure arithmetic, so a
    /// test can check where a patch lies without a window.
    /// </summary>
    public static void Corners(Matrix4x4 world, Vector2 size, Vector2 offset, Span<Vector3> into)
    {
        var origin = world.Translation;
        // The object's own X and Z laid flat: a tilted tractor still throws its shade on the ground, not on a slope.
        var x = new Vector3(world.M11, 0, world.M13);
        var z = new Vector3(world.M31, 0, world.M33);
        x = x.LengthSquared() > 1e-8f ? Vector3.Normalize(x) : Vector3.UnitX;
        z = z.LengthSquared() > 1e-8f ? Vector3.Normalize(z) : Vector3.UnitZ;
        var centre = new Vector3(origin.X, origin.Y + Lift, origin.Z) + x * offset.X + z * offset.Y;
        var hx = x * (size.X * 0.5f);
        var hz = z * (size.Y * 0.5f);
        into[0] = centre - hx - hz;
        into[1] = centre + hx - hz;
        into[2] = centre + hx + hz;
        into[3] = centre - hx + hz;
    }

    public void Draw(IReadOnlyList<BlobShadow> all, Vector3 eye, int cullingMask, in Frustum view)
    {
        LastCount = 0;
        if (all.Count == 0) return;
        Span<Vector3> c = stackalloc Vector3[4];
        int n = 0;
        for (int i = 0; i < all.Count && n < Capacity; i++)
        {
            var b = all[i];
            if (b.Darkness <= 0 || (cullingMask & (1 << b.Owner.Layer)) == 0) continue;
            var world = b.Transform.WorldMatrix;
            var at = world.Translation;
            if (Vector3.DistanceSquared(at, eye) > Reach * Reach) continue;
            float half = MathF.Max(b.Size.X, b.Size.Y) * 0.5f + MathF.Max(MathF.Abs(b.Offset.X), MathF.Abs(b.Offset.Y));
            if (!view.Sees(at, new Vector3(half, 0.1f, half))) continue;
            Corners(world, b.Size, b.Offset, c);
            int v = n * 4;
            c.CopyTo(_pos.AsSpan(v, 4));
            _uv[v] = new Vector2(-1, -1); _uv[v + 1] = new Vector2(1, -1); _uv[v + 2] = new Vector2(1, 1); _uv[v + 3] = new Vector2(-1, 1);
            byte a = (byte)(MathX.Clamp01(b.Darkness) * 255 + 0.5f);
            for (int k = v * 4; k < v * 4 + 16; k += 4)
            {
                _col[k] = 255; _col[k + 1] = 255; _col[k + 2] = 255; _col[k + 3] = a;
            }
            n++;
        }
        if (n == 0) return;
        Make();
        fixed (Vector3* pos = _pos) Raylib.UpdateMeshBuffer(_gpu, 0, pos, n * 4 * sizeof(Vector3), 0);
        fixed (Vector2* uv = _uv) Raylib.UpdateMeshBuffer(_gpu, 1, uv, n * 4 * sizeof(Vector2), 0);
        fixed (byte* col = _col) Raylib.UpdateMeshBuffer(_gpu, 3, col, n * 16, 0);
        LastCount = n;
        Raylib.SetShaderValue(_shader, _eyeLoc, eye, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactors(GlDstColor, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var part = _gpu;
        part.VertexCount = n * 4;
        part.TriangleCount = n * 2;
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Make()
    {
        if (_made) return;
        _made = true;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == 0) throw new InvalidOperationException("the shade patches' shader did not compile (OpenGL 3.3 is needed)");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _eyeLoc = Raylib.GetShaderLocation(_shader, "eye");
        var idx = new int[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = v; idx[i + 1] = v + 1; idx[i + 2] = v + 2;
            idx[i + 3] = v; idx[i + 4] = v + 2; idx[i + 5] = v + 3;
        }
        int corners = Capacity * 4;
        _gpu = GpuMesh.Upload(new Vector3[corners], new Vector3[corners], idx, new byte[corners * 4], dynamic: true, new Vector2[corners]);
        // The card holds the quads; they are written from the arrays above each frame, so raylib's copies go.
        Raylib.MemFree(_gpu.Vertices); _gpu.Vertices = null;
        Raylib.MemFree(_gpu.Normals); _gpu.Normals = null;
        Raylib.MemFree(_gpu.TexCoords); _gpu.TexCoords = null;
        Raylib.MemFree(_gpu.Colors); _gpu.Colors = null;
    }

    public void Dispose()
    {
        if (!_made) return;
        Raylib.UnloadMesh(_gpu);
        Raylib.UnloadShader(_shader);
        _made = false;
    }
}
