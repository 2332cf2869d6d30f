namespace Furrow.Platform;

/// <summary>
/// Fades and locks a whole branch of the interface: <see cref="Alpha"/> multiplies into every graphic below,
/// <see cref="Interactable"/> false makes every button and slider below inert, <see cref="BlocksRaycasts"/> false
/// lets the pointer pass through the branch to whatever lies beneath. Groups nest (alpha multiplies, the flags
/// combine with "and") unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(float.IsNaN(value) ? 0 : value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
