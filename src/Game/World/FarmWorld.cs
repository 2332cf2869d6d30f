using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// On the farm world's root object: quick lookups of the fields and of the named anchor points (spawn points,
/// parking spots, the fuel station and store points) that levels and tasks place things at.
/// </summary>
public sealed class FarmWorld : Component
{
    public const string SceneName = "FarmEnvironment";
    public const string RootName = "FarmEnvironment";

    private readonly Dictionary<string, FieldGrid> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _anchors = new(StringComparer.Ordinal);

    public IReadOnlyCollection<FieldGrid> Fields => _fields.Values;

    /// <summary>The ground as a tyre meets it (what is soft, how high its top is), for the tracks the wheels leave.</summary>
    public GroundSurface? Surface { get; internal set; }
    public IReadOnlyCollection<SceneObject> Anchors => _anchors.Values;

    internal void AddField(FieldGrid grid) => _fields.Add(grid.Owner.Name, grid);
    internal void AddAnchor(SceneObject anchor) => _anchors.Add(anchor.Name, anchor);

    public FieldGrid? Field(string name) => _fields.GetValueOrDefault(name);

    public SceneObject? Cell(string field, int row, int column) => Field(field)?.Cell(row, column);

    public SceneObject? Anchor(string name) => _anchors.GetValueOrDefault(name);
}
