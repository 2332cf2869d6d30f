using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The main menu's panels, set by the scene builder and read by the controller and the vehicle screen.</summary>
public sealed class MainmenuModel : Component
{
    public SceneObject? MainMenu;
    public SceneObject? ModeSelection;
    public SceneObject? LevelSelection;
    public SceneObject? TractorSelection;
    public SceneObject? StoreSelection;

    /// <summary>One level container per mode, indexed by the mode number.</summary>
    public SceneObject?[] ModeLevels = [];

    public SceneObject? noVideoAvailable;
    public SceneObject? FreeGifts;
}
