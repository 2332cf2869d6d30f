using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Builds the farm shop into the gameplay scene: the seed-store and hog-sale pop-ups that the shop's parking spot
/// opens, priced from content/menu.json. The gameplay scene's builder calls it once, with its interface canvas.
/// </summary>
public static class FarmShopScene
{
    private static MainMenuContent? _content;

    static FarmShopScene()
    {
        StaticRegistry.Register("FarmShopScene.content", () => _content = null);
    }

    /// <summary>The shops' prices and offers, read once a process from content/menu.json.</summary>
    internal static MainMenuContent Content => _content ??= MainMenuContent.Load(ContentFolder.Find());

    /// <summary>
    /// Builds the seed-store and hog-sale pop-ups on <paramref name="canvas"/>, hands them to the controller (which the
    /// shop's parking spot opens) and brings the player's controls back when a pop-up is declined or the egg sale lets
    /// the level go on.
    /// </summary>
    /// <param name="eggSaleLevels">The career levels whose roles hold the egg sale.</param>
    public static Store AttachStore(GameplayManager gm, SceneObject canvas, MainMenuContent? content = null, int[]? eggSaleLevels = null)
    {
        var store = StorePopupBuilder.Build(canvas, (content ?? Content).StorePrices(), gm.ShowGameplayStuff);
        store.eggSaleLevels = eggSaleLevels ?? [];
        gm.BuySeedsPopus = store.buySeedsPop;
        gm.SellHogPopUp = store.sellHogPop;
        store.buySeedsPop!.Find("Box/BuySeedsButton")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            if (store.IsEggSale) gm.ShowGameplayStuff();
        });
        return store;
    }
}
