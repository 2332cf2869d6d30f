using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Paints a material with the chosen item's look whenever it is enabled. Models here are coloured primitives, so
/// an item's "texture" is its paint colour.
/// </summary>
public sealed class ItemTextureHandler : Component
{
    public string itemName = "Tractors";
    public Color[] itemTextures = [];
    public Material? mat;

    protected override void OnEnable()
    {
        if (mat == null || itemTextures.Length == 0) return;
        int i = Prefs.GetIndex(itemName + "Selected", itemTextures.Length);
        mat.Color = itemTextures[i];
    }
}
