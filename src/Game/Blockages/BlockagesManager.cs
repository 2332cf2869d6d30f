using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The career levels' road blockages: entry i closes a road for career level index i and stands while the manager
/// is enabled. Other modes, and levels beyond the list, get none.
/// </summary>
public sealed class BlockagesManager : Component
{
    public SceneObject?[] blockage = [];
    public int currentMode;
    public int currentLevel;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        currentMode = prefs.GetInt("CurrentMode");
        currentLevel = prefs.GetInt("CurrentLevel" + currentMode.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnEnable() => isBlockageActive(true);

    protected override void OnDisable() => isBlockageActive(false);

    public void isBlockageActive(bool isActive)
    {
        if (currentMode != (int)SelectedMode.careerMode) return;
        if (currentLevel < 0 || currentLevel >= blockage.Length) return;
        blockage[currentLevel]?.SetActive(isActive);
    }
}
