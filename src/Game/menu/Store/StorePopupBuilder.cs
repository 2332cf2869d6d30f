/*
 * Assembles the shop's interface in code and wires its buttons to a Store component. Build makes
 * the two pop-ups first, since the Store holds references to them, and the buttons last, since
 * they call the Store's methods. Pop supplies the frame both pop-ups share.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game.Menu;

/// <summary>The farm shop's prices, as content gives them.</summary>
public sealed record StorePrices(int Rice, int Fruit, int Corn, int Vegetable, int Cotton, int Eggs);

/// <summary>
/// Builds the farm shop's two pop-ups on a canvas of the gameplay scene — "BuySeedsPop" (its offer line, a buy
/// button "BuySeedsButton" and "Not now") and "SellHogPop" ("SellHogButton" and "Not now") — with the
/// <see cref="Store"/> that handles them. Both start hidden; the parking spot at the shop shows one of them.
/// </summary>
public static class StorePopupBuilder
{
    /// <summary>
    /// The optional notNow callback serves both pop-ups and is not told which one was dismissed;
    /// the Buy and Sell buttons do not call it here.
    /// </summary>
    public static Store Build(SceneObject canvas, StorePrices prices, Action? notNow = null)
    {
        var root = new SceneObject("FarmStore", canvas);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var seeds = Pop(root, "BuySeedsPop", "Farm Shop", out var seedsBox);
        // Kept in a variable because the Store holds this label as its seedsTxt; the hog's label
        // is not handed over.
        var line = UiFactory.Label(seedsBox, "SeedsText", "Purchase Seeds", UiFactory.Center, new Vector2(0, 30), new Vector2(560, 80), 32,
            TextAlignment.MiddleCenter, new Color(0.1f, 0.12f, 0.1f));
        line.RaycastTarget = false;
        var hog = Pop(root, "SellHogPop", "Sell the Hog", out var hogBox);
        // The amount is fixed text. StorePrices has no hog price, so a different payout means
        // editing this string too.
        UiFactory.Label(hogBox, "HogText", "Sell the hog for 150 Coins", UiFactory.Center, new Vector2(0, 30), new Vector2(560, 80), 32,
            TextAlignment.MiddleCenter, new Color(0.1f, 0.12f, 0.1f)).RaycastTarget = false;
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
        var green = new Color(0.27f, 0.66f, 0.27f);
        var grey = new Color(0.45f, 0.47f, 0.5f);
        // Offsets of -120 and 120 with a width of 220 leave a gap of 20 between the two buttons.
        UiFactory.Button(seedsBox, "BuySeedsButton", UiFactory.Bottom, new Vector2(-120, 30), new Vector2(220, 70), green, "Buy", store.BuySeeds, 30).FocusedFirst();
        // The pop-up is hidden before the callback runs, so notNow already sees it closed.
        UiFactory.Button(seedsBox, "SeedsNotNowButton", UiFactory.Bottom, new Vector2(120, 30), new Vector2(220, 70), grey, "Not now", () => { seeds.SetActive(false); notNow?.Invoke(); }, 30);
        UiFactory.Button(hogBox, "SellHogButton", UiFactory.Bottom, new Vector2(-120, 30), new Vector2(220, 70), green, "Sell", store.SellHog, 30).FocusedFirst();
        UiFactory.Button(hogBox, "HogNotNowButton", UiFactory.Bottom, new Vector2(120, 30), new Vector2(220, 70), grey, "Not now", () => { hog.SetActive(false); notNow?.Invoke(); }, 30);
        seeds.AddComponent<Modal>();
        hog.AddComponent<Modal>();
        // Only the two pop-ups are hidden; the FarmStore root that carries the Store is not
        // switched off.
        seeds.SetActive(false);
        hog.SetActive(false);
        return store;
    }

    /// <summary>
    /// Returns the dimming backdrop, which is what gets shown and hidden, and gives out the box
    /// inside it, where the caller places text and buttons. Hiding the backdrop takes the box and
    /// its contents with it.
    /// </summary>
    private static SceneObject Pop(SceneObject parent, string name, string title, out SceneObject box)
    {
        var o = UiFactory.Backdrop(parent, name, new Color(0, 0, 0, 0.7f)).Owner;
        box = UiFactory.Image(o, "Box", UiFactory.Center, Vector2.Zero, new Vector2(640, 340), new Color(0.97f, 0.95f, 0.88f)).Owner;
        UiFactory.Image(box, "TitleBar", UiFactory.Top, Vector2.Zero, new Vector2(640, 70), new Color(0.16f, 0.32f, 0.16f));
        UiFactory.Label(box, "Title", title, UiFactory.Top, new Vector2(0, -8), new Vector2(600, 56), 36, TextAlignment.MiddleCenter, Color.White, true).RaycastTarget = false;
        return o;
    }
}
