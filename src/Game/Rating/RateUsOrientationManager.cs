using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Shows the portrait or the landscape version of a dialog to match the window's shape when it opens.</summary>
public sealed class RateUsOrientationManager : Component
{
    public SceneObject? LandscapeDialog;
    public SceneObject? PortraitDialog;

    protected override void OnEnable()
    {
        var s = Engine.Screen;
        if (s.Height > s.Width) PortraitDialog?.SetActive(true);
        else LandscapeDialog?.SetActive(true);
    }
}
