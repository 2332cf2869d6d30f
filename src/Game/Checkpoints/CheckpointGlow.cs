using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Lights a route checkpoint's gate while it is the one to drive through next (its place in the route is the stored
/// "NextChild"), and dims it otherwise, so the player sees the way along the road.
/// </summary>
public sealed class CheckpointGlow : Component
{
    /// <summary>The gate model whose "Glow" is switched.</summary>
    public SceneObject? gate;

    private int _index = -1;
    private bool? _lit;

    protected override void OnEnable() => _lit = null;

    protected override void Start()
    {
        var parent = Owner.Parent;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++)
            if (ReferenceEquals(parent.GetChild(i), Owner)) { _index = i; break; }
    }

    protected override void Update()
    {
        if (gate == null || _index < 0) return;
        bool next = Prefs.GetInt(Checkpoint.NextChildKey) == _index;
        if (_lit == next) return;
        _lit = next;
        MarkerModel.SetGlow(gate, next);
    }
}
