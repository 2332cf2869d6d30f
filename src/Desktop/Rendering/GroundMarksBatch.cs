using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Draws a <see cref="GroundMarks"/> ring in one call: a graphics-card copy of the ring, four corners per slot, into
/// which only the slots laid since the last frame are copied (a few a frame while driving, none standing), so the
/// cost stays flat however long one drives. Ageing is the shader's, from the clock each mark was laid at, so the
/// ring is not rewritten as marks fade. The marks multiply the picture under them, depth-tested against the world
/// but not writing depth, both faces drawn. One ring is kept on the card: a second set of marks in view (not
/// something the game has) would take its place each time it is drawn.
/// </summary>
internal sealed unsafe class GroundMarksBatch : IDisposable
{
    private const int GlDstColor = 0x0306, GlZero = 0, GlFuncAdd = 0x8006;

    // Slots copied to the card per upload call, through these small staging arrays.
    private const int ChunkSlots = 128;

    private GroundMarksShader? _shader;
    private Raylib_cs.Mesh _gpu;
    private int _capacity;
    private GroundMarks? _source;
    private long _uploaded;
    private readonly Vector3[] _pos = new Vector3[ChunkSlots * 4];
    private readonly Vector3[] _nor = new Vector3[ChunkSlots * 4];
    private readonly Vector2[] _uv = new Vector2[ChunkSlots * 4];
    private readonly byte[] _col = new byte[ChunkSlots * 16];

    /// <summary>Slots drawn for the last camera (faded ones included: the shader drops them).</summary>
    public int LastCount { get; private set; }

    /// <summary>Slots copied to the card since the batch was made.</summary>
    public long SlotsUploaded { get; private set; }

    public void Draw(IReadOnlyList<GroundMarks> all, Vector3 eye, int cullingMask)
    {
        LastCount = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var marks = all[i];
            if (!marks.AnyShowing || marks.Filled == 0 || (cullingMask & (1 << marks.Owner.Layer)) == 0) continue;
            Sync(marks);
            DrawRing(marks, eye);
        }
    }

    private void Sync(GroundMarks marks)
    {
        if (!ReferenceEquals(marks, _source) || marks.Capacity != _capacity || marks.Written < _uploaded)
        {
            Reserve(marks.Capacity);
            _source = marks;
            _uploaded = 0;
        }
        long fresh = marks.Written - _uploaded;
        if (fresh <= 0) return;
        var ring = marks.Ring;
        if (fresh >= _capacity)
            Upload(ring, 0, ring.Length);
        else
        {
            int start = (int)(_uploaded % _capacity);
            int first = (int)Math.Min(fresh, _capacity - start);
            Upload(ring, start, first);
            if (first < fresh) Upload(ring, 0, (int)fresh - first);
        }
        _uploaded = marks.Written;
    }

    private void Upload(ReadOnlySpan<GroundMark> ring, int start, int count)
    {
        for (int done = 0; done < count; done += ChunkSlots)
        {
            int n = Math.Min(ChunkSlots, count - done);
            for (int k = 0; k < n; k++)
            {
                ref readonly var m = ref ring[start + done + k];
                int v = k * 4;
                _pos[v] = m.StartLeft; _pos[v + 1] = m.StartRight; _pos[v + 2] = m.EndRight; _pos[v + 3] = m.EndLeft;
                _uv[v] = new Vector2(m.StartAlong, 0); _uv[v + 1] = new Vector2(m.StartAlong, 0);
                _uv[v + 2] = new Vector2(m.EndAlong, 0); _uv[v + 3] = new Vector2(m.EndAlong, 0);
                _nor[v] = new Vector3(m.Born, -1, 0); _nor[v + 1] = new Vector3(m.Born, 1, 0);
                _nor[v + 2] = new Vector3(m.Born, 1, 0); _nor[v + 3] = new Vector3(m.Born, -1, 0);
                var (r, g, b, _) = m.Tint.ToBytes();
                byte a = (byte)(MathX.Clamp01(m.Strength) * 255 + 0.5f);
                for (int c = v * 4; c < v * 4 + 16; c += 4)
                {
                    _col[c] = r; _col[c + 1] = g; _col[c + 2] = b; _col[c + 3] = a;
                }
            }
            int slot = start + done;
            fixed (Vector3* pos = _pos) Raylib.UpdateMeshBuffer(_gpu, 0, pos, n * 4 * sizeof(Vector3), slot * 4 * sizeof(Vector3));
            fixed (Vector2* uv = _uv) Raylib.UpdateMeshBuffer(_gpu, 1, uv, n * 4 * sizeof(Vector2), slot * 4 * sizeof(Vector2));
            fixed (Vector3* nor = _nor) Raylib.UpdateMeshBuffer(_gpu, 2, nor, n * 4 * sizeof(Vector3), slot * 4 * sizeof(Vector3));
            fixed (byte* col = _col) Raylib.UpdateMeshBuffer(_gpu, 3, col, n * 16, slot * 16);
            SlotsUploaded += n;
        }
    }

    private void DrawRing(GroundMarks marks, Vector3 eye)
    {
        var shader = _shader ??= new GroundMarksShader();
        int n = marks.Filled;
        LastCount = n;
        shader.Set(marks.Clock, marks.Lifetime, marks.FadeTime, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactors(GlDstColor, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var part = _gpu;
        part.VertexCount = n * 4;
        part.TriangleCount = n * 2;
        Raylib.DrawMesh(part, shader.Material, Matrix4x4.Identity);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Reserve(int capacity)
    {
        if (capacity == _capacity) return;
        if (capacity * 4 > GpuMesh.MaxVertices) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"one draw holds at most {GpuMesh.MaxVertices / 4} marks");
        if (_capacity > 0) Raylib.UnloadMesh(_gpu);
        var idx = new int[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = v; idx[i + 1] = v + 1; idx[i + 2] = v + 2;
            idx[i + 3] = v; idx[i + 4] = v + 2; idx[i + 5] = v + 3;
        }
        int corners = capacity * 4;
        _gpu = GpuMesh.Upload(new Vector3[corners], new Vector3[corners], idx, new byte[corners * 4], dynamic: true, new Vector2[corners]);
        // The card holds the ring; raylib's copies in main memory are never read again (updates come from the
        // staging arrays), so they are let go at once. The indices stay: raylib draws indexed only while it has them.
        Raylib.MemFree(_gpu.Vertices); _gpu.Vertices = null;
        Raylib.MemFree(_gpu.Normals); _gpu.Normals = null;
        Raylib.MemFree(_gpu.TexCoords); _gpu.TexCoords = null;
        Raylib.MemFree(_gpu.Colors); _gpu.Colors = null;
        _capacity = capacity;
    }

    public void Dispose()
    {
        _shader?.Dispose();
        _shader = null;
        if (_capacity > 0) Raylib.UnloadMesh(_gpu);
        _capacity = 0;
        _source = null;
    }
}
