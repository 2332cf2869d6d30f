using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Static renderers merged into a few large meshes, their world pose baked into the vertices and their colour
/// into the vertex colours, so thousands of field cells cost a handful of draw calls. Batches are grouped by
/// what the shader cannot vary per vertex (layer, unlit, emission, transparency) and cut into chunks of at most
/// <see cref="ChunkVertices"/> vertices. A colour change rewrites that renderer's vertex colours in place;
/// a renderer joining or leaving rebuilds only its chunk.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    public const int ChunkVertices = 16384;

    private readonly record struct GroupKey(int Layer, bool Unlit, Vector3 Emission, bool Transparent);

    private sealed class Entry
    {
        public required MeshRenderer Renderer;
        public required Chunk Chunk;
        public Platform.Material Material = null!;
        public int MaterialVersion;
        public Platform.Mesh Mesh = null!;
        public int MeshVersion;
        public int VertexStart;
        public int VertexCount;
    }

    private sealed class Chunk
    {
        public required GroupKey Key;
        public readonly List<Entry> Entries = new();
        public int Vertices;
        public Raylib_cs.Mesh Gpu;
        public bool Uploaded;
        public bool NeedsRebuild = true;
        public int DirtyFrom = int.MaxValue, DirtyTo = -1;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GroupKey, List<Chunk>> _groups = new();
    private readonly List<Chunk> _chunks = new();
    private readonly List<Entry> _moves = new();
    private readonly HashSet<MeshRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    private int _worldVersion = -1;

    public int ChunkCount => _chunks.Count;
    public int RendererCount => _entries.Count;

    /// <summary>Counts chunk rebuilds, so a benchmark can see that colour changes rebuild nothing.</summary>
    public int Rebuilds { get; private set; }

    public static bool IsBatched(MeshRenderer r) => r.IsStatic && r.Mesh.Vertices.Length <= ChunkVertices;

    /// <summary>Brings the batches up to date with the world; call once per frame before drawing.</summary>
    public void Sync(RenderWorld world)
    {
        if (world.Version != _worldVersion)
        {
            _worldVersion = world.Version;
            Membership(world);
        }
        foreach (var e in _entries.Values)
        {
            var r = e.Renderer;
            var m = r.Material;
            if (ReferenceEquals(m, e.Material) && m.Version == e.MaterialVersion && ReferenceEquals(r.Mesh, e.Mesh) && r.Mesh.Version == e.MeshVersion
                && KeyOf(r) == e.Chunk.Key)
                continue;
            if (!ReferenceEquals(r.Mesh, e.Mesh) || r.Mesh.Version != e.MeshVersion || KeyOf(r) != e.Chunk.Key)
            {
                // A new shape or a new kind of surface: move it to the right chunk after this pass.
                _moves.Add(e);
                continue;
            }
            e.Material = m;
            e.MaterialVersion = m.Version;
            var c = e.Chunk;
            if (c.NeedsRebuild || !c.Uploaded) continue;
            WriteColor(c, e.VertexStart, e.VertexCount, m.Color);
            c.DirtyFrom = Math.Min(c.DirtyFrom, e.VertexStart);
            c.DirtyTo = Math.Max(c.DirtyTo, e.VertexStart + e.VertexCount);
        }
        foreach (var e in _moves)
        {
            Remove(e);
            Add(e.Renderer);
        }
        _moves.Clear();
        foreach (var c in _chunks)
        {
            if (c.NeedsRebuild) Rebuild(c);
            else if (c.DirtyTo > c.DirtyFrom)
            {
                int offset = c.DirtyFrom * 4, size = (c.DirtyTo - c.DirtyFrom) * 4;
                Raylib.UpdateMeshBuffer(c.Gpu, 3, c.Gpu.Colors + offset, size, offset);
                c.DirtyFrom = int.MaxValue;
                c.DirtyTo = -1;
            }
        }
        _chunks.RemoveAll(c => c.Entries.Count == 0 && !c.Uploaded);
    }

    /// <summary>Draws every chunk whose layer the mask shows; opaque first, then transparent.</summary>
    public void Draw(LitShader shader, int cullingMask, bool transparent)
    {
        foreach (var c in _chunks)
        {
            if (!c.Uploaded || c.Key.Transparent != transparent || (cullingMask & (1 << c.Key.Layer)) == 0) continue;
            shader.SetSurface(c.Key.Emission, c.Key.Unlit);
            Raylib.DrawMesh(c.Gpu, shader.Material, Matrix4x4.Identity);
        }
    }

    private void Membership(RenderWorld world)
    {
        _seen.Clear();
        foreach (var r in world.Renderers)
        {
            if (!IsBatched(r)) continue;
            _seen.Add(r);
            if (!_entries.ContainsKey(r)) Add(r);
        }
        if (_seen.Count == _entries.Count) return;
        foreach (var e in _entries.Values.ToArray())
            if (!_seen.Contains(e.Renderer)) Remove(e);
    }

    private static GroupKey KeyOf(MeshRenderer r)
    {
        var m = r.Material;
        return new GroupKey(r.Owner.Layer, m.Unlit, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Color.A < 0.999f);
    }

    private void Add(MeshRenderer r)
    {
        var key = KeyOf(r);
        if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new List<Chunk>();
        int n = r.Mesh.Vertices.Length;
        var chunk = list.LastOrDefault(c => c.Vertices + n <= ChunkVertices);
        if (chunk == null)
        {
            chunk = new Chunk { Key = key };
            list.Add(chunk);
            _chunks.Add(chunk);
        }
        var e = new Entry { Renderer = r, Chunk = chunk, Material = r.Material, MaterialVersion = r.Material.Version, Mesh = r.Mesh, MeshVersion = r.Mesh.Version };
        chunk.Entries.Add(e);
        chunk.Vertices += n;
        chunk.NeedsRebuild = true;
        _entries[r] = e;
    }

    private void Remove(Entry e)
    {
        _entries.Remove(e.Renderer);
        var c = e.Chunk;
        c.Entries.Remove(e);
        c.Vertices -= e.Mesh.Vertices.Length;
        c.NeedsRebuild = true;
    }

    private void Rebuild(Chunk c)
    {
        Rebuilds++;
        c.NeedsRebuild = false;
        c.DirtyFrom = int.MaxValue;
        c.DirtyTo = -1;
        if (c.Uploaded) { Raylib.UnloadMesh(c.Gpu); c.Uploaded = false; }
        if (c.Entries.Count == 0)
        {
            _groups[c.Key].Remove(c);
            return;
        }
        int vCount = c.Entries.Sum(e => e.Renderer.Mesh.Vertices.Length);
        int iCount = c.Entries.Sum(e => e.Renderer.Mesh.Indices.Length);
        var pos = new Vector3[vCount];
        var nor = new Vector3[vCount];
        var idx = new int[iCount];
        var col = new byte[vCount * 4];
        int v = 0, i = 0;
        foreach (var e in c.Entries)
        {
            var mesh = e.Renderer.Mesh;
            var world = e.Renderer.Transform.WorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            e.Mesh = mesh;
            e.MeshVersion = mesh.Version;
            e.Material = e.Renderer.Material;
            e.MaterialVersion = e.Material.Version;
            e.VertexStart = v;
            e.VertexCount = mesh.Vertices.Length;
            var (r8, g8, b8, a8) = e.Material.Color.ToBytes();
            for (int k = 0; k < mesh.Vertices.Length; k++)
            {
                pos[v + k] = Vector3.Transform(mesh.Vertices[k], world);
                var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                nor[v + k] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                int o = (v + k) * 4;
                col[o] = r8; col[o + 1] = g8; col[o + 2] = b8; col[o + 3] = a8;
            }
            foreach (var x in mesh.Indices) idx[i++] = x + v;
            v += mesh.Vertices.Length;
        }
        c.Vertices = vCount;
        c.Gpu = GpuMesh.Upload(pos, nor, idx, col, dynamic: true);
        c.Uploaded = true;
    }

    private static void WriteColor(Chunk c, int start, int count, Platform.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        byte* p = c.Gpu.Colors + start * 4;
        for (int k = 0; k < count; k++, p += 4) { p[0] = r; p[1] = g; p[2] = b; p[3] = a; }
    }

    public void Dispose()
    {
        foreach (var c in _chunks) if (c.Uploaded) Raylib.UnloadMesh(c.Gpu);
        _chunks.Clear();
        _groups.Clear();
        _entries.Clear();
    }
}
