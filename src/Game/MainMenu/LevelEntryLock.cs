using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps a level entry's button in step with its look: while the locked look (child 0) is shown, the entry
/// cannot be pressed.
/// </summary>
public sealed class LevelEntryLock : Component
{
    private Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        Apply();
    }

    protected override void Update() => Apply();

    public void Apply()
    {
        if (_button == null || Owner.ChildCount == 0) return;
        _button.Interactable = !Owner.GetChild(0).ActiveSelf;
    }
}
