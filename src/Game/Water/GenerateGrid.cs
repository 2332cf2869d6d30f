using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Fills a mesh with a flat square grid, the surface of the ponds and the river.</summary>
public static class GenerateGrid
{
    /// <summary>
    /// A square of side <paramref name="width"/> centred on the origin with a vertex every <paramref name="resolution"/>
    /// metres: n = width / resolution (truncated) cells a side, (n + 1)² vertices in rows, two triangles a cell.
    /// </summary>
    public static Mesh GenerateMesh(Mesh mesh, float width, float resolution)
    {
        int n = (int)(width / resolution);
        if (n < 0) n = 0;
        int side = n + 1;
        var vertices = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        float z = -width / 2;
        for (int r = 0; r <= n; r++, z += resolution)
        {
            float x = -width / 2;
            for (int c = 0; c <= n; c++, x += resolution)
            {
                vertices[r * side + c] = new Vector3(x, 0, z);
                uvs[r * side + c] = n == 0 ? Vector2.Zero : new Vector2(c / (float)n, r / (float)n);
            }
        }
        var indices = new int[6 * n * n];
        int k = 0;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                int v = r * side + c;
                indices[k++] = v; indices[k++] = v + n + 1; indices[k++] = v + 1;
                indices[k++] = v + 1; indices[k++] = v + n + 1; indices[k++] = v + n + 2;
            }
        // Every triangle faces up, so the recomputed normals of a flat grid are all straight up.
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        mesh.SetData(vertices, normals, indices, uvs);
        return mesh;
    }
}
