using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A visible water surface: a flat grid mesh built when the object is created.</summary>
public sealed class WaterSquare : Component
{
    public const string MeshName = "Procedural Grid";

    public float width = 10f;
    public float resolution = 1f;

    protected override void Awake()
    {
        var mesh = new Mesh(MeshName, [], [], []);
        GenerateGrid.GenerateMesh(mesh, width, resolution);
        var renderer = GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
    }
}
