using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Writes the name of the item a selection screen shows, so the player knows which one is on the stage.</summary>
public sealed class SelectionCaption : Component
{
    public ItemSelectionScript? screen;
    public string[] names = [];
    public Text? label;

    protected override void LateUpdate()
    {
        if (screen == null || label == null) return;
        int i = screen.itemSelectionIndex;
        label.Value = i >= 0 && i < names.Length ? names[i] : "";
    }
}
