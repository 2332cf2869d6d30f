using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Copies mesh data into raylib-owned memory and uploads it. Once the driver has its copy, the positions, normals,
/// texture coordinates and (unless the caller rewrites them in place) colours are let go: raylib would otherwise
/// keep every mesh twice, once for the driver and once in its own memory, for nothing. The indices stay, as raylib
/// tells an indexed draw from a plain one by them; raylib frees what is left on unload.
/// </summary>
internal static unsafe class GpuMesh
{
    /// <summary>Raylib meshes use 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public static Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<byte> colors, bool dynamic, ReadOnlySpan<Vector2> texcoords = default, bool keepColors = false)
    {
        if (positions.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices (has {positions.Length})");
        var m = new Raylib_cs.Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 12));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * 2));
        positions.CopyTo(new Span<Vector3>(m.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(m.Normals, normals.Length));
        var idx = new Span<ushort>(m.Indices, indices.Length);
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        if (!colors.IsEmpty)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)colors.Length);
            colors.CopyTo(new Span<byte>(m.Colors, colors.Length));
        }
        if (!texcoords.IsEmpty)
        {
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(texcoords.Length * 8));
            texcoords.CopyTo(new Span<Vector2>(m.TexCoords, texcoords.Length));
        }
        Raylib.UploadMesh(ref m, dynamic);
        Release(ref m.Vertices);
        Release(ref m.Normals);
        Release(ref m.TexCoords);
        if (!keepColors) Release(ref m.Colors);
        return m;
    }

    private static void Release<T>(ref T* data) where T : unmanaged
    {
        if (data == null) return;
        Raylib.MemFree(data);
        data = null;
    }
}
