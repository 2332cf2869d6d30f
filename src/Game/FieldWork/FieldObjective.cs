using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Sits under an objective's destination marker and puts the objective's field to work while the marker is up:
/// the field's <see cref="Farming"/> is enabled with the objective (so it becomes the field every cell counts into)
/// and disabled when the objective is taken down. Fields of other objectives keep still.
/// </summary>
public sealed class FieldObjective : Component
{
    public string fieldName = "";

    private Farming? _farming;

    public Farming? Farming => _farming ??= Find(fieldName);

    protected override void OnEnable()
    {
        _farming = null;
        var f = Farming;
        if (f != null) f.Enabled = true;
        else Engine.Log.Warning($"The objective's field '{fieldName}' is not in the farm world.");
    }

    protected override void OnDisable()
    {
        if (_farming != null && _farming.IsAlive) _farming.Enabled = false;
    }

    private Farming? Find(string name)
    {
        foreach (var world in Engine.Scenes.FindAll<FarmWorld>())
        {
            var grid = world.Field(name);
            var farming = grid?.Owner.GetComponent<Farming>();
            if (farming != null) return farming;
        }
        return null;
    }
}
