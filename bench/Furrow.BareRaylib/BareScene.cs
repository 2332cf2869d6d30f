/*
 * Renders a captured scene with plain raylib calls as a yardstick for drawing cost. The
 * constructor does the one-time work: it compiles the shader, sends the sun and ambient uniforms,
 * uploads each mesh and bakes the merged ones, so it needs a live OpenGL context. Draw then walks
 * the cameras, sets scissor, viewport and matrices, and hands over to the per-object or the merged
 * path, followed by the particles. Both paths share one material and one shader, so each draw must
 * set its own colour and surface uniforms first. Dispose releases the GPU objects at the end.
 */
using System.Numerics;
using Raylib_cs;

namespace Furrow.BareRaylib;

/// <summary>
/// Draws a <see cref="SceneDump"/> the way a plain raylib program would: every camera in order into its viewport,
/// with one sun-lit shader (Lambert light from the sun plus ambient and emission, the colour a uniform times the
/// vertex colour). <see cref="Mode.PerObject"/> draws each object with <c>DrawMesh</c>, see-through ones far to near;
/// <see cref="Mode.Merged"/> bakes the objects into one mesh per kind of surface once, up front, and draws those.
/// Neither leaves anything out: no culling, nothing skipped.
/// </summary>
public sealed unsafe class BareScene : IDisposable
{
    public enum Mode { PerObject, Merged }

    /// <summary>
    /// The normal is transformed with w = 0, so only the rotation and scale of matNormal act on it.
    /// raylib's DrawMesh fills mvp and matNormal by these names.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// sunDirection is the way the light travels, hence the minus: a normal facing straight against
    /// it gives lambert 1, one turned away gives 0. It is not normalised here, so the dump has to
    /// supply a unit vector. Emission is added even when unlit is set.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (unlit == 0)
            {
                float lambert = max(dot(normalize(fragNormal), -sunDirection), 0.0);
                rgb = albedo.rgb * (ambientColor + sunColor * lambert);
            }
            finalColor = vec4(rgb + emission, albedo.a);
        }
        """;

    private readonly SceneDump _dump;
    private readonly Shader _shader;
    private Material _material;
    private readonly int _emissionLoc, _unlitLoc;
    private readonly Mesh[] _meshes;
    /// <summary>
    /// Baked meshes already in world space, with the values that every object in them shares;
    /// Merged reads these in place of the objects' own.
    /// </summary>
    private readonly (Mesh Gpu, int Layer, bool Unlit, Vector3 Emission, bool Transparent)[] _merged;
    /// <summary>
    /// Scratch list, cleared at the start of each PerObject call and kept to avoid allocating per
    /// camera.
    /// </summary>
    private readonly List<(int Index, float Depth)> _seeThrough = new();

    public BareScene(SceneDump dump)
    {
        _dump = dump;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunDirection"), dump.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), dump.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientColor"), dump.Ambient, ShaderUniformDataType.Vec3);
        _meshes = dump.Meshes.Select(m => Upload(m.Positions, m.Normals, m.Indices, null)).ToArray();
        _merged = Merge(dump);
    }

    public int ObjectCount => _dump.Objects.Count;
    public int MergedCount => _merged.Length;
    /// <summary>
    /// A mesh counts once for every object that uses it. Layers and the number of cameras are not
    /// considered, so this is the scene's total and not what one frame submits.
    /// </summary>
    public long Triangles => _dump.Objects.Sum(o => (long)_dump.Meshes[o.Mesh].Indices.Length / 3);

    /// <summary>Draws every camera; the caller is between BeginDrawing and EndDrawing.</summary>
    public void Draw(Mode mode)
    {
        Raylib.ClearBackground(Color.Black);
        int w = _dump.Width, h = _dump.Height;
        foreach (var cam in _dump.Cameras)
        {
            // Flushes whatever raylib has batched, so it is drawn under the old viewport and
            // matrices and not this camera's.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode(cam.X, cam.Y, cam.W, cam.H);
            if (cam.ClearColor) Raylib.ClearBackground(ToColor(cam.Background));
            else if (GlClear != null) GlClear(0x100);
            // The camera's Y runs down from the top while OpenGL's viewport starts at the bottom.
            // With h = 720, Y = 20 and H = 200 the viewport's bottom edge is 500.
            Rlgl.Viewport(cam.X, h - cam.Y - cam.H, cam.W, cam.H);
            var proj = cam.Projection;
            var view = cam.View;
            Rlgl.MatrixMode(MatrixMode.Projection);
            // This push is undone by EndMode3D below, which also flushes the batch, resets the
            // model-view matrix and turns the depth test off.
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            // System.Numerics stores row-vector matrices in the same memory order as OpenGL's
            // column-vector ones, so the floats go in without a transpose.
            Rlgl.MultMatrixf((float*)&proj);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&view);
            Rlgl.EnableDepthTest();
            if (mode == Mode.PerObject) PerObject(cam);
            else Merged(cam);
            Particles(cam);
            Raylib.EndMode3D();
            Raylib.EndScissorMode();
            Rlgl.Viewport(0, 0, w, h);
        }
    }

    private void PerObject(SceneDump.DumpCamera cam)
    {
        var objects = _dump.Objects;
        _seeThrough.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // The layer picks one bit of the camera's mask: layer 3 is drawn when bit value 8 is
            // set. C# uses only the low five bits of the shift count, so layers run from 0 to 31.
            if ((cam.Mask & (1 << o.Layer)) == 0) continue;
            if (o.Color.W < 0.999f)
            {
                // Distance along the view direction, taken from the object's origin; the
                // descending sort below puts the farthest first so nearer surfaces blend over it.
                _seeThrough.Add((i, Vector3.Dot(o.World.Translation - cam.Eye, cam.Forward)));
                continue;
            }
            DrawObject(o);
        }
        _seeThrough.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // See-through surfaces still test depth but do not write it, so they cannot hide one
        // another. Writing must be back on afterwards, or the next camera's depth clear would have
        // no effect.
        Rlgl.DisableDepthMask();
        foreach (var (i, _) in _seeThrough) DrawObject(objects[i]);
        Rlgl.EnableDepthMask();
    }

    private void DrawObject(SceneDump.DumpObject o)
    {
        Surface(o.Emission, o.Unlit);
        _material.Maps[0].Color = ToColor(o.Color);
        // raylib's Matrix struct lists its fields row by row for column vectors, so the world
        // matrix has to be transposed here, unlike the raw floats passed to MultMatrixf.
        Raylib.DrawMesh(_meshes[o.Mesh], _material, Matrix4x4.Transpose(o.World));
    }

    private void Merged(SceneDump.DumpCamera cam)
    {
        // The colours are in the vertices, so the shared material goes back to white; a colour
        // left over from DrawObject would tint everything.
        _material.Maps[0].Color = Color.White;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Rlgl.DisableDepthMask();
            foreach (var m in _merged)
            {
                if (m.Transparent != (pass == 1) || (cam.Mask & (1 << m.Layer)) == 0) continue;
                Surface(m.Emission, m.Unlit);
                Raylib.DrawMesh(m.Gpu, _material, Matrix4x4.Identity);
            }
        }
        Rlgl.EnableDepthMask();
    }

    private static void Particles(SceneDump.DumpCamera cam)
    {
        var p = cam.ParticleCorners;
        if (p.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < p.Length; i++)
        {
            // Four colour bytes per corner and four corners per quad: corner 3 reads bytes 12 to
            // 15. ParticleColors must therefore hold at least four times as many entries as there
            // are corners.
            int c = i * 4;
            Rlgl.Color4ub(cam.ParticleColors[c], cam.ParticleColors[c + 1], cam.ParticleColors[c + 2], cam.ParticleColors[c + 3]);
            Rlgl.Vertex3f(p[i].X, p[i].Y, p[i].Z);
        }
        Rlgl.End();
        // The quads are only drawn when the batch is flushed, so this has to happen before culling
        // and depth writes are switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Surface(Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(_shader, _emissionLoc, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _unlitLoc, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private static (Mesh, int, bool, Vector3, bool)[] Merge(SceneDump dump)
    {
        var result = new List<(Mesh, int, bool, Vector3, bool)>();
        // Objects share a mesh only if all four values match exactly, since those become uniforms
        // or pass choices for the whole mesh. Colour may differ because it goes into the vertices.
        foreach (var group in dump.Objects.GroupBy(o => (o.Layer, o.Unlit, o.Emission, Transparent: o.Color.W < 0.999f)))
        {
            var pos = new List<Vector3>();
            var nor = new List<Vector3>();
            var col = new List<byte>();
            var idx = new List<int>();
            void Flush()
            {
                if (pos.Count == 0) return;
                result.Add((Upload(pos.ToArray(), nor.ToArray(), idx.ToArray(), col.ToArray()), group.Key.Layer, group.Key.Unlit, group.Key.Emission, group.Key.Transparent));
                pos.Clear(); nor.Clear(); col.Clear(); idx.Clear();
            }
            foreach (var o in group)
            {
                var m = dump.Meshes[o.Mesh];
                // Indices are stored in 16 bits. With 65000 vertices gathered, a mesh of 600 would
                // make 65600, so the batch is flushed and the mesh starts again at 0. A mesh is
                // not split, so its own indices must fit too.
                if (pos.Count + m.Positions.Length > 65535) Flush();
                Matrix4x4.Invert(o.World, out var inv);
                // The inverse transpose keeps normals at right angles to a stretched surface: a
                // world scale of 2 along X scales the normal's X by a half.
                var normal = Matrix4x4.Transpose(inv);
                int start = pos.Count;
                var c = ToColor(o.Color);
                for (int i = 0; i < m.Positions.Length; i++)
                {
                    pos.Add(Vector3.Transform(m.Positions[i], o.World));
                    var n = Vector3.TransformNormal(m.Normals[i], normal);
                    // A zero or NaN normal fails the test and becomes straight up, because
                    // normalising it would put NaN into the vertex data.
                    nor.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                    col.Add(c.R); col.Add(c.G); col.Add(c.B); col.Add(c.A);
                }
                foreach (var i in m.Indices) idx.Add(start + i);
            }
            Flush();
        }
        return result.ToArray();
    }

    private static Mesh Upload(Vector3[] positions, Vector3[] normals, int[] indices, byte[]? colors)
    {
        var m = new Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        // The buffers come from raylib's allocator because UnloadMesh frees them with it. Sizes
        // follow from positions, three floats or 12 bytes each, so normals must have exactly one
        // entry per position.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 12));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * 2));
        positions.CopyTo(new Span<Vector3>(m.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(m.Normals, normals.Length));
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        if (colors != null)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)colors.Length);
            colors.CopyTo(new Span<byte>(m.Colors, colors.Length));
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    /// <summary>
    /// Adding a half before the cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128. Values outside
    /// 0 to 1 are clamped first.
    /// </summary>
    private static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255 + 0.5f);

    // raylib clears colour and depth together; a camera drawing over the one before it clears depth only.
    private static readonly delegate* unmanaged<uint, void> GlClear = LoadGlClear();

    private static delegate* unmanaged<uint, void> LoadGlClear()
    {
        // The first library that both loads and exports the function wins. When none does the
        // pointer is null, and Draw checks for that before calling it. The library is left loaded,
        // so the pointer stays valid.
        foreach (var n in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glClear", out var f))
                return (delegate* unmanaged<uint, void>)f;
        return null;
    }

    /// <summary>
    /// Needs the window's OpenGL context to be still alive, since each unload deletes GPU objects.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var m in _merged) Raylib.UnloadMesh(m.Gpu);
        Raylib.UnloadShader(_shader);
    }
}
