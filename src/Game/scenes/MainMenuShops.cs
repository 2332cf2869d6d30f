using Furrow.Game.Gameplay;
using Furrow.Game.Menu;
using Furrow.Platform;

namespace Furrow.Game.Scenes;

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
    public static ItemSelectionScript AttachPetShop(SceneObject canvas, SceneObject world, Transform spot, PetShopHost host, MainMenuContent? content = null) =>
        DogShopBuilder.Build(canvas, world, spot, (content ?? Content).DogOffers(), host);
}
