using System.Collections;

namespace Furrow.Game;

/// <summary>
/// What the dog screen needs from the gameplay scene around it: hiding and showing the player (its set-up, its
/// controls and its camera), bringing the gameplay interface back, the dog-house indicator, and the no-video
/// dialog. The gameplay scene's builder fills it in; the screen works (without those effects) where it is empty.
/// </summary>
public sealed class PetShopHost
{
    public Action<bool>? playerActive;
    public Action<bool>? playerCanvasActive;
    public Action<bool>? playerCameraActive;
    public Action? ShowGameplayStuff;
    public Action? ShowNoVideoAvailable;

    /// <summary>Hides the dog-house indicator while the screen is open.</summary>
    public Action? HideDogHouseIndicator;

    /// <summary>The dog manager's ShowDogHouseIndicator(wait) sequence, run by the screen on leaving.</summary>
    public Func<float, IEnumerator>? ShowDogHouseIndicator;
}
