using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world: every enabled camera in ascending depth into its viewport, static renderers
/// from the merged batches and the rest one by one, all with the sun shader.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _batches = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly HashSet<Platform.Mesh> _tooLarge = new(ReferenceEqualityComparer.Instance);
    private int _worldVersion = -1;

    public StaticBatches Batches => _batches;

    /// <summary>Renderers drawn one by one in the last frame.</summary>
    public int DynamicCount => _dynamic.Count;

    /// <summary>Draws the world; the caller is between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderWorld world, int width, int height)
    {
        _batches.Sync(world);
        if (world.Version != _worldVersion)
        {
            _worldVersion = world.Version;
            _dynamic.Clear();
            foreach (var r in world.Renderers)
                if (!StaticBatches.IsBatched(r)) _dynamic.Add(r);
        }

        var sun = world.Sun;
        if (sun != null)
        {
            var c = sun.Color * sun.Intensity;
            _shader.SetSun(Vector3.Normalize(sun.Transform.Forward), new Vector3(c.R, c.G, c.B), new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B));
        }
        else
        {
            // Without a sun everything is still visible, evenly lit.
            _shader.SetSun(-Vector3.UnitY, Vector3.Zero, new Vector3(0.9f));
        }
        _shader.Invalidate();

        bool any = false;
        foreach (var cam in world.Cameras)
        {
            if (!cam.Owner.ActiveInHierarchy) continue;
            any = true;
            DrawCamera(cam, width, height);
        }
        if (!any) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }

    private void DrawCamera(Platform.Camera cam, int width, int height)
    {
        var (fx, fy, fw, fh) = cam.Viewport;
        int x = (int)MathF.Round(Math.Clamp(fx, 0, 1) * width);
        int y = (int)MathF.Round(Math.Clamp(fy, 0, 1) * height);
        int w = Math.Max(1, (int)MathF.Round(Math.Clamp(fw, 0, 1) * width));
        int h = Math.Max(1, (int)MathF.Round(Math.Clamp(fh, 0, 1) * height));
        bool full = x == 0 && y == 0 && w == width && h == height;

        Rlgl.DrawRenderBatchActive();
        if (!full) Raylib.BeginScissorMode(x, y, w, h);
        if (cam.Clear == CameraClear.Color) Raylib.ClearBackground(ToRaylib(cam.Background));
        else GlClear.Depth();

        // The viewport's origin is the top left; OpenGL's is the bottom left.
        Rlgl.Viewport(x, height - y - h, w, h);
        float aspect = w / (float)h;
        var t = cam.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.01f, cam.Far);
        var proj = cam.Orthographic
            ? Matrix4x4.CreateOrthographic(cam.OrthographicSize * 2 * aspect, cam.OrthographicSize * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad, aspect, near, far);

        // System.Numerics' row-vector matrices have the memory layout of OpenGL's column-major ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        int mask = cam.CullingMask;
        _batches.Draw(_shader, mask, transparent: false);
        DrawDynamic(mask, transparent: false);
        _batches.Draw(_shader, mask, transparent: true);
        DrawDynamic(mask, transparent: true);

        Raylib.EndMode3D();
        if (!full) Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawDynamic(int mask, bool transparent)
    {
        foreach (var r in _dynamic)
        {
            var m = r.Material;
            if ((m.Color.A < 0.999f) != transparent || (mask & (1 << r.Owner.Layer)) == 0) continue;
            if (r.Mesh.Vertices.Length > GpuMesh.MaxVertices)
            {
                if (_tooLarge.Add(r.Mesh))
                    Platform.Engine.Current.Log.Warning($"Mesh {r.Mesh.Name} has {r.Mesh.Vertices.Length} vertices, more than the {GpuMesh.MaxVertices} a mesh can draw; it is not drawn");
                continue;
            }
            _shader.SetSurface(new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit);
            _shader.Material.Maps[0].Color = ToRaylib(m.Color);
            Raylib.DrawMesh(_meshes.Get(r.Mesh), _shader.Material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
        }
        _shader.Material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    private static Raylib_cs.Color ToRaylib(Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        _batches.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
