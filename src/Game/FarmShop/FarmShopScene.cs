using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The menu side's screens that live in the gameplay scene: the farm shop's pop-ups and the pet shop's dog screen,
/// priced from content/menu.json. The gameplay scene's builder calls these once, with its interface canvas.
/// </summary>
public static class MainMenuShops
{
    private static MainMenuContent? _content;

    static MainMenuShops()
    {
        StaticRegistry.Register("MainMenuShops.content", () => _content = null);
    }

    private static MainMenuContent Content => _content ??= MainMenuContent.Load(ContentFolder.Find());

    /// <summary>
    /// Builds the seed-store and hog-sale pop-ups on <paramref name="canvas"/>, hands them to the controller (which the
    /// shop's parking spot opens) and brings the player's controls back when a pop-up is declined or the egg sale lets
    /// the level go on.
    /// </summary>
    public static Store AttachStore(GameplayManager gm, SceneObject canvas, MainMenuContent? content = null)
    {
        var store = StorePopupBuilder.Build(canvas, (content ?? Content).StorePrices(), gm.ShowGameplayStuff);
        gm.BuySeedsPopus = store.buySeedsPop;
        gm.SellHogPopUp = store.sellHogPop;
        store.buySeedsPop!.Find("Box/BuySeedsButton")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            if (store.currentMode == 0 && store.currentLevel == 2) gm.ShowGameplayStuff();
        });
        return store;
    }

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

    private static System.Collections.IEnumerator ShowAfter(SceneObject? indicator, float wait)
    {
        yield return Wait.Seconds(wait);
        indicator?.SetActive(true);
    }

    public static ItemSelectionScript AttachPetShop(SceneObject canvas, SceneObject world, Transform spot, PetShopHost host, MainMenuContent? content = null) =>
        DogShopBuilder.Build(canvas, world, spot, (content ?? Content).DogOffers(), host);
}
