using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The farm shop's prices, as content gives them.</summary>
public sealed record StorePrices(int Rice, int Fruit, int Corn, int Vegetable, int Cotton, int Eggs);

/// <summary>
/// Builds the farm shop's two pop-ups on a canvas of the gameplay scene — "BuySeedsPop" (its offer line, a buy
/// button "BuySeedsButton" and "Not now") and "SellHogPop" ("SellHogButton" and "Not now") — with the
/// <see cref="Store"/> that handles them. Both start hidden; the parking spot at the shop shows one of them.
/// </summary>
public static class StorePopupBuilder
{
    // The look of the other dialogs in play: a dark see-through box with a gold title over a shaded screen.
    private static readonly Color BoxColor = UiTheme.PlayPanel.WithAlpha(0.92f);
    private static readonly Color Title = Color.Parse("#F2C14E");

    public static Store Build(SceneObject canvas, StorePrices prices, Action? notNow = null)
    {
        var root = new SceneObject("FarmStore", canvas);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var seeds = Pop(root, "BuySeedsPop", "Farm Shop", out var seedsBox);
        var line = Line(seedsBox, "SeedsText", "Purchase Seeds");
        var hog = Pop(root, "SellHogPop", "Sell the Hog", out var hogBox);
        Line(hogBox, "HogText", "Sell the hog for 150 Coins");
        var store = root.AddComponent<Store>(s =>
        {
            s.buySeedsPop = seeds;
            s.sellHogPop = hog;
            s.seedsTxt = line;
            s.RiceSeedsPrice = prices.Rice;
            s.FruitSeedsPrice = prices.Fruit;
            s.CornSeedsPrice = prices.Corn;
            s.VegitalbeSeedsPrice = prices.Vegetable;
            s.CottonSeedsPrice = prices.Cotton;
            s.EggsPrice = prices.Eggs;
        });
        // The trade's button carries the coin: coins change hands when it is pressed.
        var size = new Vector2(220, 70);
        MenuUi.Button(seedsBox, "BuySeedsButton", "Buy", UiFactory.Bottom, new Vector2(-120, 30), size, UiTheme.Primary, store.BuySeeds, 30, IconKind.Coin).FocusedFirst();
        MenuUi.Button(seedsBox, "SeedsNotNowButton", "Not now", UiFactory.Bottom, new Vector2(120, 30), size, UiTheme.Secondary,
            () => { seeds.SetActive(false); notNow?.Invoke(); }, 30);
        MenuUi.Button(hogBox, "SellHogButton", "Sell", UiFactory.Bottom, new Vector2(-120, 30), size, UiTheme.Primary, store.SellHog, 30, IconKind.Coin).FocusedFirst();
        MenuUi.Button(hogBox, "HogNotNowButton", "Not now", UiFactory.Bottom, new Vector2(120, 30), size, UiTheme.Secondary,
            () => { hog.SetActive(false); notNow?.Invoke(); }, 30);
        seeds.AddComponent<Modal>();
        hog.AddComponent<Modal>();
        seeds.SetActive(false);
        hog.SetActive(false);
        return store;
    }

    private static SceneObject Pop(SceneObject parent, string name, string title, out SceneObject box)
    {
        var shade = UiFactory.Backdrop(parent, name, new Color(0, 0, 0, 0.55f));
        shade.CoversWindow = true;
        var o = shade.Owner;
        box = UiFactory.Image(o, "Box", UiFactory.Center, Vector2.Zero, new Vector2(640, 340), BoxColor).AsPanel().Owner;
        UiFactory.Label(box, "Title", title, UiFactory.Top, new Vector2(0, -16), new Vector2(600, 56), 36, TextAlignment.MiddleCenter, Title, true).RaycastTarget = false;
        box.AddComponent<FitHeight>(f => f.Gap = UiTheme.Space4);
        box.AddComponent<ClearOfAds>();
        ScreenRole.Mark(box, ScreenRoleKind.Dialog);
        return o;
    }

    // The offer under the title; the box is as tall as its lines and the buttons under them.
    private static Text Line(SceneObject box, string name, string text)
    {
        var line = UiFactory.Label(box, name, text, UiFactory.Top, new Vector2(0, -88), new Vector2(560, 40), 32, TextAlignment.UpperCenter, UiTheme.OnDark);
        line.RaycastTarget = false;
        box.GetComponent<FitHeight>()!.Texts.Add(line);
        return line;
    }
}
