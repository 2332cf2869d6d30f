using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Keeps <see cref="target"/> on exactly while this object is shown (a screen's own camera, say).</summary>
public sealed class ActiveWhileShown : Component
{
    public SceneObject? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable() => target?.SetActive(false);
}
