namespace Furrow.Desktop;

/// <summary>GPU copies of the engine's meshes for renderers drawn one by one, re-uploaded when a mesh changes.</summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate uploads.
    /// </summary>
    private readonly Dictionary<Platform.Mesh, (Raylib_cs.Mesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Mesh Get(Platform.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) return e.Gpu;
            // Frees the stale buffers, so a handle kept from an earlier Get dies here.
            Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        }
        var gpu = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Indices, ReadOnlySpan<byte>.Empty, dynamic: false);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    public int Count => _meshes.Count;

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(gpu);
        _meshes.Clear();
    }
}
