using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The burner is "lowered" for work by sinking its whole object below the hitch (its volume must reach under the
/// field cells). Its drawn parts stay on the ground all the same: they are lifted by as much as the object sank,
/// and once it is down its flames show, so the player sees the stubble burn rather than the burner vanish.
/// </summary>
public sealed class LoweredToolLook : Component
{
    /// <summary>Lowered further than this, the tool counts as working.</summary>
    public const float WorkingDepth = 1f;

    /// <summary>The flames shown while it is down (the tool's working effect).</summary>
    public SceneObject? effect;

    private readonly List<(Transform Part, Vector3 RestPosition)> _parts = new();
    private float _lift;
    private bool _down;

    protected override void Awake()
    {
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var t = Owner.GetChild(i).Transform;
            _parts.Add((t, t.LocalPosition));
        }
    }

    protected override void LateUpdate()
    {
        float lift = MathF.Max(0f, -Transform.LocalPosition.Y);
        if (lift == _lift) return;
        _lift = lift;
        foreach (var (part, rest) in _parts) part.LocalPosition = rest + new Vector3(0, lift, 0);
        bool down = lift > WorkingDepth;
        if (down == _down) return;
        _down = down;
        effect?.SetActive(down);
    }
}
