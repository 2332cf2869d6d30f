using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Draws the quads of <see cref="ParticleQuads"/> with one buffer upload and one draw call per
/// <see cref="ChunkQuads"/> particles: a dynamic mesh whose index buffer is written once for its capacity, and whose
/// positions and colours are replaced for each camera. Unlit and soft-edged (<see cref="ParticleShader"/>), blended,
/// depth-tested against the world but not writing depth, so see-through particles do not cut holes in each other;
/// both faces are drawn.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>Quads one draw call holds (16-bit indices).</summary>
    public const int ChunkQuads = GpuMesh.MaxVertices / 4;

    private readonly ParticleQuads _quads = new();
    private readonly ParticleShader _shader = new();
    private Raylib_cs.Mesh _gpu;
    private int _capacity;

    /// <summary>Particles drawn for the last camera.</summary>
    public int LastCount { get; private set; }

    public void Draw(IReadOnlyList<Platform.ParticleEmitter> emitters, Platform.Transform camera, int cullingMask)
    {
        LastCount = 0;
        if (emitters.Count == 0) return;
        int n = _quads.Build(emitters, camera.Position, camera.Right, camera.Up, camera.Forward, cullingMask);
        LastCount = n;
        if (n == 0) return;
        Reserve(Math.Min(n, ChunkQuads));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        fixed (Vector3* pos = _quads.Positions)
        fixed (byte* col = _quads.Colors)
        {
            for (int start = 0; start < n; start += ChunkQuads)
            {
                int count = Math.Min(ChunkQuads, n - start);
                Raylib.UpdateMeshBuffer(_gpu, 0, pos + start * 4, count * 4 * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(_gpu, 3, col + start * 16, count * 16, 0);
                var part = _gpu;
                part.VertexCount = count * 4;
                part.TriangleCount = count * 2;
                Raylib.DrawMesh(part, _shader.Material, Matrix4x4.Identity);
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Reserve(int quads)
    {
        if (quads <= _capacity) return;
        int cap = Math.Max(256, _capacity);
        while (cap < quads) cap *= 2;
        cap = Math.Min(cap, ChunkQuads);
        if (_capacity > 0) Raylib.UnloadMesh(_gpu);
        var pos = new Vector3[cap * 4];
        var nor = new Vector3[cap * 4];
        Array.Fill(nor, Vector3.UnitY);
        var idx = new int[cap * 6];
        for (int q = 0; q < cap; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = v; idx[i + 1] = v + 1; idx[i + 2] = v + 2;
            idx[i + 3] = v; idx[i + 4] = v + 2; idx[i + 5] = v + 3;
        }
        _gpu = GpuMesh.Upload(pos, nor, idx, new byte[cap * 16], dynamic: true, Corners(cap));
        _capacity = cap;
    }

    /// <summary>Each quad's corners in the order <see cref="ParticleQuads"/> writes them.</summary>
    private static Vector2[] Corners(int quads)
    {
        var uv = new Vector2[quads * 4];
        for (int q = 0; q < quads; q++)
        {
            uv[q * 4] = new Vector2(0, 0);
            uv[q * 4 + 1] = new Vector2(1, 0);
            uv[q * 4 + 2] = new Vector2(1, 1);
            uv[q * 4 + 3] = new Vector2(0, 1);
        }
        return uv;
    }

    public void Dispose()
    {
        _shader.Dispose();
        if (_capacity > 0) Raylib.UnloadMesh(_gpu);
        _capacity = 0;
    }
}
