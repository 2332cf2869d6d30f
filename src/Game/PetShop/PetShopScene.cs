using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Builds the pet shop into the gameplay scene: the dog screen that the dog house opens, with its offers from
/// content/menu.json, and the gameplay side it calls back into.
/// </summary>
public static class PetShopScene
{
    /// <summary>
    /// Builds the pet shop's dog screen (hidden; open it with <see cref="DogShopBuilder.Open"/>), the dogs standing in
    /// front of <paramref name="spot"/>; <paramref name="host"/> carries the gameplay scene's side.
    /// </summary>
    public static ItemSelectionScript AttachPetShop(GameplayManager gm, SceneObject canvas, SceneObject world, Transform spot,
        SceneObject? dogHouseIndicator = null, MainMenuContent? content = null) =>
        AttachPetShop(canvas, world, spot, HostFor(gm, dogHouseIndicator), content);

    /// <summary>
    /// The gameplay scene's side of the dog screen: the player manager's switches, the controller's interface and
    /// no-video dialog, and a dog-house indicator that is hidden while the shop is open and shown again after the wait.
    /// </summary>
    public static PetShopHost HostFor(GameplayManager gm, SceneObject? dogHouseIndicator) => new()
    {
        playerActive = v => gm.playerManager?.playerActive(v),
        playerCanvasActive = v => gm.playerManager?.playerCanvasActive(v),
        playerCameraActive = v => gm.playerManager?.playerCameraActive(v),
        ShowGameplayStuff = gm.ShowGameplayStuff,
        ShowNoVideoAvailable = gm.ShowNoVideoAvailable,
        HideDogHouseIndicator = () => dogHouseIndicator?.SetActive(false),
        ShowDogHouseIndicator = wait => ShowAfter(dogHouseIndicator, wait),
    };

    // Back once the player has been away from the dog house for the wait: never to someone still standing there.
    private static System.Collections.IEnumerator ShowAfter(SceneObject? indicator, float wait)
    {
        if (indicator == null) yield break;
        yield return NewParking.UntilClearFor(indicator, wait);
        indicator.SetActive(true);
    }

    public static ItemSelectionScript AttachPetShop(SceneObject canvas, SceneObject world, Transform spot, PetShopHost host, MainMenuContent? content = null) =>
        DogShopBuilder.Build(canvas, world, spot, (content ?? FarmShopScene.Content).DogOffers(), host);
}
