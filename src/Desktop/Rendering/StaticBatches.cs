using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Static renderers merged into a few large meshes, their world pose baked into the vertices and their colour
/// into the vertex colours, so thousands of field cells cost a handful of draw calls. Batches are grouped by
/// what the shader cannot vary per vertex (layer, unlit, emission, transparency) and by the patch of ground
/// (<see cref="TileSize"/> metres square) they stand on, so a camera skips the patches it cannot see; each is cut
/// into chunks of at most <see cref="ChunkVertices"/> vertices. Only what the world reports as changed is looked
/// at: a colour change rewrites that renderer's vertex colours in place, a renderer joining or leaving or
/// changing its kind of surface rebuilds only its chunk.
///
/// Detail by distance: a chunk holding thin slabs (a field's cells, the road's dashes, a shore: at most
/// <see cref="ThinMost"/> tall) keeps a second mesh with only those slabs' upward faces, drawn wherever the slabs'
/// sides would be under a pixel high. A field's cells are a thousand little boxes of which only the tops show past a
/// few dozen metres; drawn as tops, ten times the cells cost a sixth of the vertices and triangles they would.
/// Further still, where such a slab is under <see cref="BlockBelowPixels"/> pixels across, four touching slabs of a
/// grid (two by two, as a field's cells lie) are drawn as one top in their mean colour, as a texture's smaller
/// picture stands in for it far away: a quarter of the triangles, which a software renderer sets up one by one.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    public const int ChunkVertices = 16384;
    public const float TileSize = 32f;

    /// <summary>What is at most this tall (metres) is drawn by its upward faces alone far enough away.</summary>
    public const float ThinMost = 0.1f;

    /// <summary>Slabs narrower than this many pixels on screen are drawn four to a block.</summary>
    public const float BlockBelowPixels = 3f;

    private readonly record struct GroupKey(int Layer, bool Unlit, Vector3 Emission, bool Transparent, bool Casts, SurfacePattern Pattern);

    private readonly record struct PlaceKey(GroupKey Group, int TileX, int TileZ);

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
        public int FarStart;
        public int FarCount;

        // In the blocks' mesh: the block this slab is a quarter of, or its own top's vertices there.
        public Block? Block;
        public int BlocksStart;
        public int BlocksCount;
        public Vector3 Min, Max;
    }

    /// <summary>Four touching slabs drawn as one top: its four vertices in the blocks' mesh take their mean colour.</summary>
    private sealed class Block
    {
        public readonly Entry[] Quarters = new Entry[4];
        public int VertexStart;
    }

    private sealed class Chunk
    {
        public required GroupKey Key;
        public required PlaceKey Place;
        public readonly List<Entry> Entries = new();
        public int Vertices;
        public Raylib_cs.Mesh Gpu;
        public bool Uploaded;

        // The tops-only mesh, when the chunk holds thin slabs; drawn from ThinHeight × a camera's pixels a radian on.
        public Raylib_cs.Mesh Far;
        public bool HasFar;
        public float ThinHeight;
        public int FarDirtyFrom = int.MaxValue, FarDirtyTo = -1;

        // The blocks' mesh, when some of its slabs lie four to a block; drawn where a slab is under BlockBelowPixels.
        public Raylib_cs.Mesh Blocks;
        public bool HasBlocks;
        public float SlabWidth;
        public int BlocksDirtyFrom = int.MaxValue, BlocksDirtyTo = -1;
        public bool NeedsRebuild = true;
        public bool Queued;
        public int DirtyFrom = int.MaxValue, DirtyTo = -1;
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public Vector3 Center, Extent;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlaceKey, List<Chunk>> _groups = new();
    private readonly List<Chunk> _chunks = new();
    private readonly List<Chunk> _dirty = new();
    private readonly List<Entry> _moves = new();
    private readonly List<MeshRenderer> _changed = new();
    private readonly Dictionary<Platform.Mesh, (int Version, int Users)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Mesh> _changedMeshes = new();
    private readonly HashSet<MeshRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    private int _worldVersion = -1;

    public int ChunkCount => _chunks.Count;
    public int RendererCount => _entries.Count;

    /// <summary>Counts chunk rebuilds, so a benchmark can see that colour changes rebuild nothing.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Bumped whenever a renderer joins or leaves the batches, so the renderer knows its single ones changed.</summary>
    public int MembershipVersion { get; private set; }

    /// <summary>Chunks drawn since the last <see cref="Sync"/>, over every camera.</summary>
    public int ChunksDrawn { get; private set; }

    public static bool IsBatched(MeshRenderer r) => r.IsStatic && r.Mesh.Vertices.Length <= ChunkVertices;

    /// <summary>Brings the batches up to date with the world; call once per frame before drawing.</summary>
    public void Sync(RenderWorld world)
    {
        ChunksDrawn = 0;
        FarDrawn = 0;
        BlocksDrawn = 0;
        // From the first call on, the world lists what changes; the first membership pass reads everything as it is.
        world.TracksChanges = true;
        if (world.Version != _worldVersion)
        {
            _worldVersion = world.Version;
            Membership(world);
        }
        _changed.Clear();
        world.TakeChanged(_changed);
        for (int i = 0; i < _changed.Count; i++) Check(_changed[i]);
        CheckMeshes();
        for (int i = 0; i < _moves.Count; i++)
        {
            var e = _moves[i];
            Remove(e);
            Add(e.Renderer);
        }
        _moves.Clear();
        if (_dirty.Count == 0) return;
        bool emptied = false;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Queued = false;
            if (c.NeedsRebuild) Rebuild(c);
            else
            {
                if (c.DirtyTo > c.DirtyFrom)
                {
                    int offset = c.DirtyFrom * 4, size = (c.DirtyTo - c.DirtyFrom) * 4;
                    Raylib.UpdateMeshBuffer(c.Gpu, 3, c.Gpu.Colors + offset, size, offset);
                    c.DirtyFrom = int.MaxValue;
                    c.DirtyTo = -1;
                }
                if (c.HasBlocks && c.BlocksDirtyTo > c.BlocksDirtyFrom)
                {
                    int offset = c.BlocksDirtyFrom * 4, size = (c.BlocksDirtyTo - c.BlocksDirtyFrom) * 4;
                    Raylib.UpdateMeshBuffer(c.Blocks, 3, c.Blocks.Colors + offset, size, offset);
                    c.BlocksDirtyFrom = int.MaxValue;
                    c.BlocksDirtyTo = -1;
                }
                if (c.HasFar && c.FarDirtyTo > c.FarDirtyFrom)
                {
                    int offset = c.FarDirtyFrom * 4, size = (c.FarDirtyTo - c.FarDirtyFrom) * 4;
                    Raylib.UpdateMeshBuffer(c.Far, 3, c.Far.Colors + offset, size, offset);
                    c.FarDirtyFrom = int.MaxValue;
                    c.FarDirtyTo = -1;
                }
            }
            emptied |= c.Entries.Count == 0;
        }
        _dirty.Clear();
        if (emptied) _chunks.RemoveAll(static c => c.Entries.Count == 0 && !c.Uploaded);
    }

    private void Check(MeshRenderer r)
    {
        bool batched = r.IsActiveAndEnabled && IsBatched(r);
        if (!_entries.TryGetValue(r, out var e))
        {
            if (batched) Add(r);
            return;
        }
        if (!batched)
        {
            Remove(e);
            return;
        }
        var m = r.Material;
        if (!ReferenceEquals(r.Mesh, e.Mesh) || r.Mesh.Version != e.MeshVersion || KeyOf(r) != e.Chunk.Key)
        {
            // A new shape or a new kind of surface: move it to the right chunk after this pass.
            if (!_moves.Contains(e)) _moves.Add(e);
            return;
        }
        if (ReferenceEquals(m, e.Material) && m.Version == e.MaterialVersion) return;
        e.Material = m;
        e.MaterialVersion = m.Version;
        var c = e.Chunk;
        if (c.NeedsRebuild || !c.Uploaded) return;
        WriteColor(c.Gpu, c.Key.Transparent, e.VertexStart, e.VertexCount, m);
        c.DirtyFrom = Math.Min(c.DirtyFrom, e.VertexStart);
        c.DirtyTo = Math.Max(c.DirtyTo, e.VertexStart + e.VertexCount);
        if (c.HasFar && e.FarCount > 0)
        {
            WriteColor(c.Far, c.Key.Transparent, e.FarStart, e.FarCount, m);
            c.FarDirtyFrom = Math.Min(c.FarDirtyFrom, e.FarStart);
            c.FarDirtyTo = Math.Max(c.FarDirtyTo, e.FarStart + e.FarCount);
        }
        if (c.HasBlocks)
        {
            int start = e.Block?.VertexStart ?? e.BlocksStart, count = e.Block != null ? 4 : e.BlocksCount;
            if (e.Block != null) WriteBlockColor(c.Blocks, e.Block);
            else if (count > 0) WriteColor(c.Blocks, c.Key.Transparent, start, count, m);
            if (count > 0)
            {
                c.BlocksDirtyFrom = Math.Min(c.BlocksDirtyFrom, start);
                c.BlocksDirtyTo = Math.Max(c.BlocksDirtyTo, start + count);
            }
        }
        MarkDirty(c);
    }

    // A mesh's data changing reaches none of its renderers, so the few distinct meshes are looked at instead.
    private void CheckMeshes()
    {
        foreach (var (mesh, use) in _meshes)
            if (mesh.Version != use.Version) _changedMeshes.Add(mesh);
        if (_changedMeshes.Count == 0) return;
        foreach (var e in _entries.Values)
            if (_changedMeshes.Contains(e.Mesh) && !_moves.Contains(e)) _moves.Add(e);
        foreach (var mesh in _changedMeshes)
            if (_meshes.TryGetValue(mesh, out var use)) _meshes[mesh] = (mesh.Version, use.Users);
        _changedMeshes.Clear();
    }

    /// <summary>
    /// Draws every chunk whose layer the mask shows and that <paramref name="view"/> sees; opaque first, then
    /// transparent.
    /// </summary>
    public void Draw(LitShader shader, int cullingMask, bool transparent, in Frustum view, Vector3 eye, float pixelsPerRadian) =>
        Draw(shader, cullingMask, transparent, null, view, eye, pixelsPerRadian);

    /// <summary>
    /// Draws the opaque batches that stand up from the ground (the ones that throw shadows), nearest to
    /// <paramref name="eye"/> first, or, with <paramref name="standing"/> false, the rest in the order they were
    /// made. Drawn before the ground, what stands hides the ground's pixels behind it from the depth test, and
    /// those are never shaded; the flat surfaces keep their order among themselves, so a mark laid on the ground
    /// still wins over it.
    /// </summary>
    /// <remarks>
    /// <paramref name="pixelsPerRadian"/> is the camera's pixels a radian of view (its height in pixels over the
    /// tangent of its field of view across): from the distance where a chunk's thin slabs' sides shrink under a pixel,
    /// the chunk is drawn by their tops. 0 draws every chunk in full; infinity draws the tops everywhere (a map
    /// looking straight down, that sees no sides).
    /// </remarks>
    public void DrawOpaque(LitShader shader, int cullingMask, bool standing, in Frustum view, Vector3 eye, float pixelsPerRadian) =>
        Draw(shader, cullingMask, false, standing, view, eye, pixelsPerRadian);

    private readonly List<(float Distance, Chunk Chunk)> _near = new();
    private static readonly Comparison<(float Distance, Chunk Chunk)> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Tops-only chunks drawn since the last <see cref="Sync"/>, over every camera.</summary>
    public int FarDrawn { get; private set; }

    private void Draw(LitShader shader, int cullingMask, bool transparent, bool? standing, in Frustum view, Vector3 eye, float pixelsPerRadian)
    {
        _near.Clear();
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (!c.Uploaded || c.Key.Transparent != transparent || (cullingMask & (1 << c.Key.Layer)) == 0) continue;
            if (standing is bool s && c.Key.Casts != s) continue;
            if (!view.Sees(c.Center, c.Extent)) continue;
            if (standing == true) _near.Add((Vector3.DistanceSquared(c.Center, eye), c));
            else DrawChunk(shader, c, transparent, Detail(c, eye, pixelsPerRadian));
        }
        if (_near.Count == 0) return;
        _near.Sort(NearFirst);
        for (int i = 0; i < _near.Count; i++) DrawChunk(shader, _near[i].Chunk, transparent, Detail(_near[i].Chunk, eye, pixelsPerRadian));
        _near.Clear();
    }

    private const int Whole = 0, Tops = 1, Blocks = 2;

    // Tops where the slabs' sides, seen square on, would be under a pixel high at the chunk's nearest point; blocks
    // where a slab would be under BlockBelowPixels across. A map looking straight down sees no sides, and its
    // slabs keep their size on screen however high it is, so it draws the tops.
    private static int Detail(Chunk c, Vector3 eye, float pixelsPerRadian)
    {
        if (!c.HasFar || pixelsPerRadian <= 0) return Whole;
        if (float.IsPositiveInfinity(pixelsPerRadian)) return Tops;
        float distance = Vector3.Max(Vector3.Abs(eye - c.Center) - c.Extent, Vector3.Zero).Length();
        if (c.HasBlocks && distance * BlockBelowPixels > c.SlabWidth * pixelsPerRadian) return Blocks;
        return distance > c.ThinHeight * pixelsPerRadian ? Tops : Whole;
    }

    private void DrawChunk(LitShader shader, Chunk c, bool transparent, int detail)
    {
        shader.SetSurface(c.Key.Emission, c.Key.Unlit);
        shader.SetPatterned(!transparent, c.Key.Pattern);
        Raylib.DrawMesh(detail == Blocks ? c.Blocks : detail == Tops ? c.Far : c.Gpu, shader.Material, Matrix4x4.Identity);
        ChunksDrawn++;
        if (detail == Tops) FarDrawn++;
        if (detail == Blocks) BlocksDrawn++;
    }

    /// <summary>Chunks drawn four slabs to a block since the last <see cref="Sync"/>, over every camera.</summary>
    public int BlocksDrawn { get; private set; }

    /// <summary>Draws the batches that throw shadows (<see cref="ShadowMap.Casts"/>) the sun's view sees, and whose shadow the camera can see, with a depth-only material.</summary>
    public void DrawCasters(Raylib_cs.Material depth, int cullingMask, in Frustum sunView, in Frustum cameraView, Vector3 sun)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (!c.Uploaded || !c.Key.Casts || (cullingMask & (1 << c.Key.Layer)) == 0) continue;
            if (!sunView.Sees(c.Center, c.Extent) || !ShadowMap.ShadowSeen(cameraView, c.Center, c.Extent, sun)) continue;
            Raylib.DrawMesh(c.Gpu, depth, Matrix4x4.Identity);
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

    // What throws a shadow is batched apart from what does not (the ground, the field beds, the roads), so the
    // shadow pass draws only the first. See-through surfaces need their vertex alpha for the alpha, so they are
    // batched by pattern too: a ploughed cell fading in shows its furrows all the way from the bed's colour to
    // the turned earth, not a flat, lighter brown that turns into furrows as it becomes opaque.
    private static GroupKey KeyOf(MeshRenderer r)
    {
        var m = r.Material;
        var (center, extent) = Frustum.WorldBox(r.Mesh.Bounds.Min, r.Mesh.Bounds.Max, r.Transform.WorldMatrix);
        bool transparent = m.Color.A < 0.999f;
        return new GroupKey(r.Owner.Layer, m.Unlit, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), transparent,
            ShadowMap.Casts(r, center, extent), transparent ? m.Pattern : SurfacePattern.None);
    }

    private void MarkDirty(Chunk c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _dirty.Add(c);
    }

    private void Add(MeshRenderer r)
    {
        var key = KeyOf(r);
        var mesh = r.Mesh;
        var world = r.Transform.WorldMatrix;
        var (center, extent) = Frustum.WorldBox(mesh.Bounds.Min, mesh.Bounds.Max, world);
        var place = new PlaceKey(key, (int)MathF.Floor(center.X / TileSize), (int)MathF.Floor(center.Z / TileSize));
        if (!_groups.TryGetValue(place, out var list)) _groups[place] = list = new List<Chunk>();
        int n = mesh.Vertices.Length;
        Chunk? chunk = null;
        for (int i = list.Count - 1; i >= 0 && chunk == null; i--)
            if (list[i].Vertices + n <= ChunkVertices) chunk = list[i];
        if (chunk == null)
        {
            chunk = new Chunk { Key = key, Place = place };
            list.Add(chunk);
            _chunks.Add(chunk);
        }
        var e = new Entry
        {
            Renderer = r,
            Chunk = chunk,
            Material = r.Material,
            MaterialVersion = r.Material.Version,
            Mesh = mesh,
            MeshVersion = mesh.Version,
            VertexCount = n,
            Min = center - extent,
            Max = center + extent,
        };
        chunk.Entries.Add(e);
        chunk.Vertices += n;
        chunk.NeedsRebuild = true;
        MarkDirty(chunk);
        _entries[r] = e;
        _meshes[mesh] = _meshes.TryGetValue(mesh, out var use) ? (use.Version, use.Users + 1) : (mesh.Version, 1);
        MembershipVersion++;
    }

    private void Remove(Entry e)
    {
        _entries.Remove(e.Renderer);
        var c = e.Chunk;
        c.Entries.Remove(e);
        c.Vertices -= e.VertexCount;
        c.NeedsRebuild = true;
        MarkDirty(c);
        if (_meshes.TryGetValue(e.Mesh, out var use))
        {
            if (use.Users <= 1) _meshes.Remove(e.Mesh);
            else _meshes[e.Mesh] = (use.Version, use.Users - 1);
        }
        MembershipVersion++;
    }

    private void Rebuild(Chunk c)
    {
        Rebuilds++;
        c.NeedsRebuild = false;
        c.DirtyFrom = int.MaxValue;
        c.DirtyTo = -1;
        if (c.Uploaded) { Raylib.UnloadMesh(c.Gpu); c.Uploaded = false; }
        if (c.HasFar) { Raylib.UnloadMesh(c.Far); c.HasFar = false; }
        if (c.HasBlocks) { Raylib.UnloadMesh(c.Blocks); c.HasBlocks = false; }
        c.FarDirtyFrom = c.BlocksDirtyFrom = int.MaxValue;
        c.FarDirtyTo = c.BlocksDirtyTo = -1;
        if (c.Entries.Count == 0)
        {
            _groups[c.Place].Remove(c);
            return;
        }
        int vCount = c.Entries.Sum(e => e.Renderer.Mesh.Vertices.Length);
        int iCount = c.Entries.Sum(e => e.Renderer.Mesh.Indices.Length);
        var pos = new Vector3[vCount];
        var nor = new Vector3[vCount];
        var idx = new int[iCount];
        var col = new byte[vCount * 4];
        int v = 0, i = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var e in c.Entries)
        {
            var mesh = e.Renderer.Mesh;
            var world = e.Renderer.Transform.WorldMatrix;
            var (center, extent) = Frustum.WorldBox(mesh.Bounds.Min, mesh.Bounds.Max, world);
            e.Min = center - extent;
            e.Max = center + extent;
            min = Vector3.Min(min, e.Min);
            max = Vector3.Max(max, e.Max);
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            e.Mesh = mesh;
            e.MeshVersion = mesh.Version;
            e.Material = e.Renderer.Material;
            e.MaterialVersion = e.Material.Version;
            e.VertexStart = v;
            e.VertexCount = mesh.Vertices.Length;
            var (r8, g8, b8, a8) = ColorBytes(e.Material, c.Key.Transparent);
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
        BuildFar(c, pos, nor, idx, col);
        c.Vertices = vCount;
        c.Min = min;
        c.Max = max;
        c.Center = (min + max) * 0.5f;
        c.Extent = (max - min) * 0.5f;
        c.Gpu = GpuMesh.Upload(pos, nor, idx, col, dynamic: true, keepColors: true);
        c.Uploaded = true;
    }

    /// <summary>
    /// The chunk's tops-only mesh: its thin slabs by their upward faces, everything else whole. None when the chunk
    /// holds no thin slab, or dropping their other faces would save nothing.
    /// </summary>
    private static void BuildFar(Chunk c, Vector3[] pos, Vector3[] nor, int[] idx, byte[] col)
    {
        c.ThinHeight = 0;
        foreach (var e in c.Entries)
            if (Thin(e)) c.ThinHeight = MathF.Max(c.ThinHeight, e.Max.Y - e.Min.Y);
        if (c.ThinHeight <= 0) return;
        var fPos = new List<Vector3>();
        var fNor = new List<Vector3>();
        var fCol = new List<byte>();
        var fIdx = new List<int>();
        var remap = new Dictionary<int, int>();
        // The chunk's indices run entry by entry in the order the vertices were laid out.
        int t = 0;
        foreach (var e in c.Entries)
        {
            int triangles = e.Renderer.Mesh.Indices.Length / 3;
            bool thin = Thin(e);
            remap.Clear();
            e.FarStart = fPos.Count;
            for (int k = 0; k < triangles; k++, t += 3)
            {
                int a = idx[t], b = idx[t + 1], d = idx[t + 2];
                if (thin)
                {
                    var face = Vector3.Cross(pos[b] - pos[a], pos[d] - pos[a]);
                    float length = face.Length();
                    if (length <= 0 || face.Y < 0.5f * length) continue;
                }
                for (int j = 0; j < 3; j++)
                {
                    int x = idx[t + j];
                    if (!remap.TryGetValue(x, out int y))
                    {
                        remap[x] = y = fPos.Count;
                        fPos.Add(pos[x]);
                        fNor.Add(nor[x]);
                        for (int o = 0; o < 4; o++) fCol.Add(col[x * 4 + o]);
                    }
                    fIdx.Add(y);
                }
            }
            e.FarCount = fPos.Count - e.FarStart;
        }
        if (fIdx.Count >= idx.Length) return;
        c.Far = GpuMesh.Upload(fPos.ToArray(), fNor.ToArray(), fIdx.ToArray(), fCol.ToArray(), dynamic: true, keepColors: true);
        c.HasFar = true;
        // See-through slabs are few and fading; their alpha is their own, so they are never averaged.
        if (!c.Key.Transparent) BuildBlocks(c, fPos, fNor, fIdx, fCol);
    }

    /// <summary>
    /// The blocks' mesh: slabs whose top is one rectangle, lying side by side in a grid of their own size (touching,
    /// the same size and turn, at one height), four to a block where all four of a block are there; the rest as
    /// their tops.
    /// </summary>
    private static void BuildBlocks(Chunk c, List<Vector3> fPos, List<Vector3> fNor, List<int> fIdx, List<byte> fCol)
    {
        // A slab's top in the tops' mesh: four vertices, two triangles, in the entries' order.
        var grids = new Dictionary<(int Turn, int U, int V, int Y), (Vector3 Origin, Vector3 U, Vector3 V, float SizeU, float SizeV, Dictionary<(int I, int J), Block> Blocks)>();
        var cell = new Dictionary<Entry, (int I, int J, (int, int, int, int) Grid)>(ReferenceEqualityComparer.Instance);
        int t = 0;
        var tris = new Dictionary<Entry, int>(ReferenceEqualityComparer.Instance);
        foreach (var e in c.Entries)
        {
            int triangles = 0;
            while (t + triangles * 3 < fIdx.Count && fIdx[t + triangles * 3] >= e.FarStart && fIdx[t + triangles * 3] < e.FarStart + e.FarCount) triangles++;
            tris[e] = t;
            t += triangles * 3;
            if (!Thin(e) || e.FarCount != 4 || triangles != 2) continue;
            var world = e.Renderer.Transform.WorldMatrix;
            var u = Vector3.TransformNormal(Vector3.UnitX, world);
            var v = Vector3.TransformNormal(Vector3.UnitZ, world);
            if (u.LengthSquared() < 1e-8f || v.LengthSquared() < 1e-8f) continue;
            u = Vector3.Normalize(u with { Y = 0 });
            v = Vector3.Normalize(v with { Y = 0 });
            var centre = (fPos[e.FarStart] + fPos[e.FarStart + 1] + fPos[e.FarStart + 2] + fPos[e.FarStart + 3]) * 0.25f;
            float sizeU = 0, sizeV = 0;
            bool square = true;
            for (int k = 0; k < 4; k++)
            {
                var d = fPos[e.FarStart + k] - centre;
                sizeU = MathF.Max(sizeU, 2 * MathF.Abs(Vector3.Dot(d, u)));
                sizeV = MathF.Max(sizeV, 2 * MathF.Abs(Vector3.Dot(d, v)));
                square &= MathF.Abs(d.Y) < 1e-3f;
            }
            for (int k = 0; k < 4 && square; k++)
            {
                var d = fPos[e.FarStart + k] - centre;
                square = MathF.Abs(MathF.Abs(Vector3.Dot(d, u)) * 2 - sizeU) < 1e-3f && MathF.Abs(MathF.Abs(Vector3.Dot(d, v)) * 2 - sizeV) < 1e-3f;
            }
            if (!square || sizeU < 1e-3f || sizeV < 1e-3f) continue;
            var key = ((int)MathF.Round(MathF.Atan2(u.Z, u.X) * 1000), (int)MathF.Round(sizeU * 1000), (int)MathF.Round(sizeV * 1000), (int)MathF.Round(centre.Y * 1000));
            if (!grids.TryGetValue(key, out var grid)) grids[key] = grid = (centre, u, v, sizeU, sizeV, new());
            float fi = Vector3.Dot(centre - grid.Origin, grid.U) / grid.SizeU, fj = Vector3.Dot(centre - grid.Origin, grid.V) / grid.SizeV;
            int i = (int)MathF.Round(fi), j = (int)MathF.Round(fj);
            // Only slabs that touch their neighbours: spaced by their own size, the block covers exactly the four.
            if (MathF.Abs(fi - i) > 0.01f || MathF.Abs(fj - j) > 0.01f) continue;
            var at = (i >> 1, j >> 1);
            if (!grid.Blocks.TryGetValue(at, out var block)) grid.Blocks[at] = block = new Block();
            int quarter = (i & 1) * 2 + (j & 1);
            if (block.Quarters[quarter] != null) continue;
            block.Quarters[quarter] = e;
            cell[e] = (i, j, key);
        }
        var bPos = new List<Vector3>();
        var bNor = new List<Vector3>();
        var bCol = new List<byte>();
        var bIdx = new List<int>();
        float widest = 0;
        var laid = new HashSet<Block>(ReferenceEqualityComparer.Instance);
        foreach (var e in c.Entries)
        {
            e.Block = null;
            e.BlocksStart = bPos.Count;
            e.BlocksCount = 0;
            if (cell.TryGetValue(e, out var at))
            {
                var grid = grids[at.Grid];
                var block = grid.Blocks[(at.I >> 1, at.J >> 1)];
                if (Array.TrueForAll(block.Quarters, q => q != null))
                {
                    e.Block = block;
                    if (!laid.Add(block)) continue;
                    // The block's middle is where its four slabs meet: the corner they share.
                    var middle = grid.Origin + grid.U * (((at.I >> 1) * 2 + 0.5f) * grid.SizeU) + grid.V * (((at.J >> 1) * 2 + 0.5f) * grid.SizeV);
                    middle.Y = fPos[e.FarStart].Y;
                    block.VertexStart = bPos.Count;
                    var du = grid.U * grid.SizeU;
                    var dv = grid.V * grid.SizeV;
                    int b = bPos.Count;
                    bPos.Add(middle - du - dv);
                    bPos.Add(middle + du - dv);
                    bPos.Add(middle + du + dv);
                    bPos.Add(middle - du + dv);
                    for (int k = 0; k < 4; k++)
                    {
                        bNor.Add(Vector3.UnitY);
                        bCol.Add(0); bCol.Add(0); bCol.Add(0); bCol.Add(0);
                    }
                    // Counter-clockwise seen from above, as the tops it stands for.
                    bool up = Vector3.Cross(bPos[b + 1] - bPos[b], bPos[b + 2] - bPos[b]).Y > 0;
                    if (up) bIdx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
                    else bIdx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
                    widest = MathF.Max(widest, MathF.Max(grid.SizeU, grid.SizeV));
                    continue;
                }
            }
            // Not four to a block: its top (or, for what is not a slab, all of it) as in the tops' mesh.
            int first = tris[e], end = first;
            while (end < fIdx.Count && fIdx[end] >= e.FarStart && fIdx[end] < e.FarStart + e.FarCount) end++;
            for (int k = 0; k < e.FarCount; k++)
            {
                bPos.Add(fPos[e.FarStart + k]);
                bNor.Add(fNor[e.FarStart + k]);
                for (int o = 0; o < 4; o++) bCol.Add(fCol[(e.FarStart + k) * 4 + o]);
            }
            for (int k = first; k < end; k++) bIdx.Add(fIdx[k] - e.FarStart + e.BlocksStart);
            e.BlocksCount = e.FarCount;
        }
        if (laid.Count == 0) return;
        var colors = bCol.ToArray();
        c.Blocks = GpuMesh.Upload(bPos.ToArray(), bNor.ToArray(), bIdx.ToArray(), colors, dynamic: true, keepColors: true);
        c.HasBlocks = true;
        c.SlabWidth = widest;
        // The blocks' colours are written into the kept copy and sent after it: the upload carried none of them.
        foreach (var block in laid) WriteBlockColor(c.Blocks, block);
        Raylib.UpdateMeshBuffer(c.Blocks, 3, c.Blocks.Colors, colors.Length, 0);
    }

    /// <summary>
    /// A block's colour: the mean of its four slabs' colours; its pattern (carried in the alpha of opaque surfaces)
    /// the one most of them have, the first of them on a tie.
    /// </summary>
    private static void WriteBlockColor(Raylib_cs.Mesh gpu, Block block)
    {
        int r = 0, g = 0, b = 0;
        Span<byte> alphas = stackalloc byte[4];
        for (int q = 0; q < 4; q++)
        {
            var (qr, qg, qb, qa) = ColorBytes(block.Quarters[q].Renderer.Material, transparent: false);
            r += qr; g += qg; b += qb;
            alphas[q] = qa;
        }
        byte a = alphas[0];
        int most = 0;
        for (int q = 0; q < 4; q++)
        {
            int n = 0;
            for (int k = 0; k < 4; k++) if (alphas[k] == alphas[q]) n++;
            if (n > most) { most = n; a = alphas[q]; }
        }
        byte* p = gpu.Colors + block.VertexStart * 4;
        for (int k = 0; k < 4; k++, p += 4) { p[0] = (byte)((r + 2) / 4); p[1] = (byte)((g + 2) / 4); p[2] = (byte)((b + 2) / 4); p[3] = a; }
    }

    private static bool Thin(Entry e) => e.Max.Y - e.Min.Y <= ThinMost;

    // Opaque surfaces have no use for their alpha, so there it carries the surface's pattern for the shader.
    private static (byte R, byte G, byte B, byte A) ColorBytes(Platform.Material m, bool transparent)
    {
        var bytes = m.Color.ToBytes();
        return transparent ? bytes : (bytes.R, bytes.G, bytes.B, (byte)(255 - (int)m.Pattern));
    }

    private static void WriteColor(Raylib_cs.Mesh gpu, bool transparent, int start, int count, Platform.Material m)
    {
        var (r, g, b, a) = ColorBytes(m, transparent);
        byte* p = gpu.Colors + start * 4;
        for (int k = 0; k < count; k++, p += 4) { p[0] = r; p[1] = g; p[2] = b; p[3] = a; }
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            if (c.Uploaded) Raylib.UnloadMesh(c.Gpu);
            if (c.HasFar) Raylib.UnloadMesh(c.Far);
            if (c.HasBlocks) Raylib.UnloadMesh(c.Blocks);
        }
        _chunks.Clear();
        _groups.Clear();
        _entries.Clear();
    }
}
