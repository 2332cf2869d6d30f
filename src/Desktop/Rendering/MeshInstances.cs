using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Opaque moving renderers gathered by what they share (mesh, emission, unlitness) for one camera, then drawn one
/// call per group: a group of one the usual way, a larger one instanced, each copy's pose and colour passed per
/// instance (<see cref="LitShader.InstancedMaterial"/>). The buffers are kept and grown, never made per frame.
/// </summary>
internal sealed unsafe class MeshInstances : IDisposable
{
    private const int GlUnsignedByte = 0x1401;

    private readonly record struct Key(Platform.Mesh Mesh, Vector3 Emission, bool Unlit);

    private sealed class Group
    {
        public required Key Key;
        public Platform.MeshRenderer First = null!;
        public Platform.MeshRenderer[] Members = new Platform.MeshRenderer[8];
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public byte[] Colors = new byte[8 * 4];
        public int Count;
        public uint ColorBuffer;
        public int BufferCapacity;
        public long LastUsed;
    }

    // Groups of meshes nobody has drawn for this many gatherings are let go, with their buffers.
    private const int Forget = 1800;
    private long _gathering;
    private readonly List<Key> _stale = new();

    private readonly Dictionary<Key, Group> _groups = new();
    private readonly List<Group> _active = new();

    /// <summary>Draws issued by the last <see cref="Draw"/> calls since <see cref="Begin"/>, and copies drawn by them.</summary>
    public int Draws { get; private set; }

    public void Begin()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Array.Clear(_active[i].Members, 0, _active[i].Count);
            _active[i].Count = 0;
        }
        _active.Clear();
        if (++_gathering % Forget != 0) return;
        foreach (var (key, g) in _groups)
            if (_gathering - g.LastUsed > Forget) _stale.Add(key);
        foreach (var key in _stale)
        {
            if (_groups[key].ColorBuffer != 0) Rlgl.UnloadVertexBuffer(_groups[key].ColorBuffer);
            _groups.Remove(key);
        }
        _stale.Clear();
    }

    public void Add(Platform.MeshRenderer r)
    {
        var m = r.Material;
        var key = new Key(r.Mesh, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group { Key = key };
        if (g.Count == 0)
        {
            _active.Add(g);
            g.First = r;
            g.LastUsed = _gathering;
        }
        if (g.Count == g.Transforms.Length)
        {
            Array.Resize(ref g.Transforms, g.Count * 2);
            Array.Resize(ref g.Members, g.Count * 2);
            Array.Resize(ref g.Colors, g.Count * 8);
        }
        // raylib takes its matrices transposed from System.Numerics' layout, as DrawMesh does.
        g.Transforms[g.Count] = Matrix4x4.Transpose(r.Transform.WorldMatrix);
        g.Members[g.Count] = r;
        var (cr, cg, cb, ca) = m.Color.ToBytes();
        int o = g.Count * 4;
        g.Colors[o] = cr; g.Colors[o + 1] = cg; g.Colors[o + 2] = cb; g.Colors[o + 3] = ca;
        g.Count++;
    }

    /// <summary>Draws the gathered groups; <paramref name="single"/> draws a group of one.</summary>
    public void Draw(LitShader shader, MeshCache meshes, Action<Platform.MeshRenderer> single)
    {
        bool instancing = _active.Count > 0 && shader.CanInstance;
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            Draws++;
            if (g.Count == 1)
            {
                single(g.First);
                continue;
            }
            if (!instancing)
            {
                DrawEach(g, single);
                continue;
            }
            var gpu = meshes.Get(g.Key.Mesh);
            Reserve(g);
            fixed (byte* colors = g.Colors) Rlgl.UpdateVertexBuffer(g.ColorBuffer, colors, g.Count * 4, 0);
            // The colours ride on the mesh's own vertex array, re-pointed at this group's buffer before its draw.
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.EnableVertexBuffer(g.ColorBuffer);
            Rlgl.SetVertexAttribute(LitShader.InstanceColorLocation, 4, GlUnsignedByte, true, 4, 0);
            Rlgl.EnableVertexAttribute(LitShader.InstanceColorLocation);
            Rlgl.SetVertexAttributeDivisor(LitShader.InstanceColorLocation, 1);
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexArray();
            shader.SetInstancedSurface(g.Key.Emission, g.Key.Unlit);
            fixed (Matrix4x4* transforms = g.Transforms) Raylib.DrawMeshInstanced(gpu, shader.InstancedMaterial, transforms, g.Count);
            // raylib leaves the per-copy attributes switched on in the mesh's vertex array, reading from buffers
            // that are gone or belong to this group; a later single draw of the same mesh (a scene where it
            // stands alone) would take its colour from them and come out white or not at all.
            Rlgl.EnableVertexArray(gpu.VaoId);
            for (uint k = 0; k < 4; k++)
            {
                Rlgl.SetVertexAttributeDivisor((uint)shader.InstanceTransformLocation + k, 0);
                Rlgl.DisableVertexAttribute((uint)shader.InstanceTransformLocation + k);
            }
            Rlgl.SetVertexAttributeDivisor(LitShader.InstanceColorLocation, 0);
            Rlgl.DisableVertexAttribute(LitShader.InstanceColorLocation);
            Rlgl.DisableVertexArray();
        }
    }

    public void ResetCounts() => Draws = 0;

    private void DrawEach(Group g, Action<Platform.MeshRenderer> single)
    {
        for (int k = 0; k < g.Count; k++) single(g.Members[k]);
        Draws += g.Count - 1;
    }

    private static void Reserve(Group g)
    {
        if (g.BufferCapacity >= g.Count) return;
        if (g.ColorBuffer != 0) Rlgl.UnloadVertexBuffer(g.ColorBuffer);
        int cap = Math.Max(16, g.BufferCapacity);
        while (cap < g.Count) cap *= 2;
        g.ColorBuffer = Rlgl.LoadVertexBuffer(null, cap * 4, true);
        g.BufferCapacity = cap;
    }

    public void Dispose()
    {
        foreach (var g in _groups.Values)
            if (g.ColorBuffer != 0) Rlgl.UnloadVertexBuffer(g.ColorBuffer);
        _groups.Clear();
        _active.Clear();
    }
}
