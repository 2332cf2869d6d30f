using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>One dog of the pet shop as the builder needs it.</summary>
public sealed record DogOffer(string Name, int Price, AnimalKind Look, float Health, float Speed, float Stamina);

/// <summary>
/// Builds the pet shop's dog screen for a scene: the dogs (models with a path mover and an animator) running along
/// an enter path to the spot in front of <paramref name="stagePoint"/> and out along an exit path, and a screen
/// on <paramref name="canvas"/> with the browse arrows, the three stat bars with their counting labels, the price,
/// the buy, choose, free-diamonds and back buttons, and the not-enough-diamonds pop-up. The screen object starts
/// hidden; showing it opens the shop, its back button hides it again. The host's hooks fill in what the gameplay
/// scene does around it (hiding the player, the dog-house indicator, the no-video dialog).
/// </summary>
public static class DogShopBuilder
{
    public const string ScreenName = "DogSelection";
    public const string ViewName = "View";
    public const string CameraName = "DogShopCamera";

    public static ItemSelectionScript Build(SceneObject canvas, SceneObject world, Transform stagePoint, IReadOnlyList<DogOffer> dogs, PetShopHost host)
    {
        var root = new SceneObject("PetShopDogs", world);
        root.Transform.Position = stagePoint.Position;
        root.Transform.Rotation = stagePoint.Rotation;
        var start = new SceneObject("DogStart", root);
        start.Transform.LocalPosition = new Vector3(-8, 0, 4);
        var end = new SceneObject("DogEnd", root);
        end.Transform.LocalPosition = Vector3.Zero;
        var enter = Path(root, "EnterPath", new Vector3(-8, 0, 4), new Vector3(-3, 0, 2), Vector3.Zero);
        var exit = Path(root, "ExitPath", Vector3.Zero, new Vector3(3, 0, 2), new Vector3(8, 0, 4));
        // The screen's own view of the dogs: with the player's camera off, whatever camera stood behind it showed the
        // farm from afar and no dog at all. Low, six metres in front of the spot the dogs run in to, aimed a little
        // right of it so that the dog stands left of the middle, clear of the stats card on the right.
        var camera = new SceneObject(CameraName, root);
        camera.Transform.LocalPosition = new Vector3(6f, 1.6f, 2f);
        camera.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0.4f, 0.6f, -1.2f)));
        camera.AddComponent<Camera>(c => { c.Depth = 9; c.FieldOfView = 45; });
        camera.SetActive(false);

        var items = new Item[dogs.Count];
        for (int i = 0; i < dogs.Count; i++)
        {
            var model = new SceneObject("ShopDog" + i, root);
            AnimalModel.Build(model, dogs[i].Look);
            var mover = model.AddComponent<PathMover>(m => { m.Speed = 3.2f; m.Enabled = false; });
            var anim = model.AddComponent<Animator>(a => a.Controller = ModelAnimation.Dog());
            model.SetActive(false);
            items[i] = new Item { item = model, price = dogs[i].Price, itemSpline = mover, itemAnim = anim, spec1 = dogs[i].Health, spec2 = dogs[i].Speed, spec3 = dogs[i].Stamina };
        }

        var screen = new SceneObject(ScreenName, canvas);
        screen.AddComponent<RectTransform>(r => r.Stretch());
        // The look of the tractor screen: a dark bar over the world for the title, balance pills with their icons.
        MenuUi.AcrossWidth(UiFactory.Image(screen, "TopBar", UiFactory.Top, Vector2.Zero, new Vector2(1280, 110), MenuUi.Scrim)).RaycastTarget = false;
        MenuUi.Label(screen, "Title", "Choose Your Dog", UiFactory.Top, new Vector2(0, -20), new Vector2(700, 70), 48, MenuUi.Gold, bold: true);
        var coins = MenuUi.Balance(screen, "Coins", MenuUi.Gold, IconKind.Coin, UiFactory.TopLeft, new Vector2(20, -26));
        var diamonds = MenuUi.Balance(screen, "Diamonds", MenuUi.Diamond, IconKind.Diamond, UiFactory.TopLeft, new Vector2(230, -26));

        var card = UiFactory.Image(screen, "Specs", new Vector2(1, 0.5f), new Vector2(-30, 30), new Vector2(380, 300), MenuUi.Scrim).AsPanel().Owner;
        var bars = new (Image Bar, Text Label)[3];
        string[] names = { "Health", "Speed", "Stamina" };
        for (int s = 0; s < 3; s++)
        {
            float y = -40 - s * 70;
            MenuUi.Label(card, names[s] + "Name", names[s], UiFactory.TopLeft, new Vector2(20, y), new Vector2(140, 36), 26, align: TextAlignment.MiddleLeft);
            var trackImage = UiFactory.Image(card, names[s] + "Bar", UiFactory.TopLeft, new Vector2(20, y - 34), new Vector2(260, 20), new Color(0.2f, 0.2f, 0.2f));
            trackImage.CornerRadius = 10;
            var track = trackImage.Owner;
            var fill = UiFactory.Backdrop(track, "Fill", new Color(0.35f, 0.75f, 0.3f), 2);
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            var pct = MenuUi.Label(card, names[s] + "Value", "0", UiFactory.TopLeft, new Vector2(290, y - 24), new Vector2(70, 36), 26, align: TextAlignment.MiddleLeft);
            bars[s] = (fill, pct);
        }
        // The price is in diamonds: the diamond stands left of the figure.
        var price = MenuUi.Label(card, "PriceText", "0", UiFactory.Bottom, new Vector2(40, 16), new Vector2(160, 40), 30, MenuUi.Diamond, bold: true, TextAlignment.MiddleLeft);
        Icons.Place(card, "PriceIcon", IconKind.Diamond, UiFactory.Bottom, new Vector2(-48, 36), 32, new Vector2(1, 0.5f));

        var arrows = new SceneObject("DogArrows", screen);
        arrows.AddComponent<RectTransform>(r => r.Stretch());
        var script = screen.AddComponent<ItemSelectionScript>(x =>
        {
            x.itemName = ItemSelectionScript.DogFamily;
            x.items = items;
            x.priceText = price;
            x.startPos = start.Transform;
            x.endPos = end.Transform;
            x.enterPath = enter;
            x.exitPath = exit;
            x.arrows = arrows;
            x.healthFiller = bars[0].Bar; x.healthTxt = bars[0].Label;
            x.speedFiller = bars[1].Bar; x.speedTxt = bars[1].Label;
            x.staminaFiller = bars[2].Bar; x.staminaTxt = bars[2].Label;
            x.CoinsTxt = coins;
            x.DiamondsTxt = diamonds;
            x.host = host;
        });
        // A dog bought with diamonds shows the new balance within a second, like every other balance label.
        screen.AddComponent<UIUpdateManager>(m => { m.CoinsTXT = [coins]; m.diomandsText = [diamonds]; });
        MenuUi.Arrow(arrows, "DogPreviousButton", next: false, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(100, 140),
            () => script.ItemChangeButtonPressed(false));
        MenuUi.Arrow(arrows, "DogNextButton", next: true, new Vector2(0.62f, 0.5f), new Vector2(0, 0), new Vector2(100, 140),
            () => script.ItemChangeButtonPressed(true));
        var buy = MenuUi.Button(screen, "DogBuyButton", "Buy", UiFactory.Bottom, new Vector2(-170, 30), new Vector2(300, 76), UiTheme.Reward, script.BuyButtonPressed, 32,
            IconKind.Diamond);
        var select = MenuUi.Button(screen, "DogSelectButton", "Choose", UiFactory.Bottom, new Vector2(170, 30), new Vector2(300, 76), UiTheme.Primary, script.SelectButtonPressed, 32);
        MenuUi.Button(screen, "DogFreeGemsButton", "+15 Diamonds (video)", UiFactory.TopRight, new Vector2(-20, -130), new Vector2(280, 64), UiTheme.VideoButton,
            script.WatchVideotoGetFreeGems, 24);
        MenuUi.Button(screen, "DogBackButton", "Back", UiFactory.BottomLeft, new Vector2(30, 30), new Vector2(180, 70), UiTheme.Secondary, () =>
        {
            // Only the view goes: the screen's object stays on, so its wait for the dog-house indicator runs out.
            script.BackButtonPressed();
            screen.Find(ViewName)?.SetActive(false);
        }, 28, IconKind.Back);
        script.buyButton = buy.Owner;
        script.selectButton = select.Owner;

        var warningShade = UiFactory.Backdrop(screen, "DogWarningPop", new Color(0, 0, 0, 0.75f));
        warningShade.CoversWindow = true;
        var warning = warningShade.Owner;
        MenuUi.Label(warning, "Message", "Not enough diamonds to buy this dog.", UiFactory.Center, new Vector2(0, 40), new Vector2(700, 60), 32);
        MenuUi.Button(warning, "DogWarningOkButton", "OK", UiFactory.Center, new Vector2(0, -40), new Vector2(200, 64), UiTheme.Primary, () => warning.SetActive(false), 28);
        warning.SetActive(false);
        script.WarningPop = warning;
        var view = new SceneObject(ViewName, screen);
        view.AddComponent<RectTransform>(r => r.Stretch());
        view.AddComponent<ActiveWhileShown>(a => a.target = camera);
        foreach (var child in Enumerable.Range(0, screen.ChildCount - 1).Select(screen.GetChild).ToList()) child.SetParent(view, keepWorldPose: false);
        screen.SetActive(false);
        return script;
    }

    /// <summary>Opens the shop (the parking spot's pet-shop arrival calls this): shows the view and runs the opening.</summary>
    public static void Open(ItemSelectionScript screen)
    {
        screen.Owner.SetActive(false);
        screen.Owner.Find(ViewName)?.SetActive(true);
        screen.Owner.SetActive(true);
    }

    private static WaypointPath Path(SceneObject parent, string name, params Vector3[] points)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<WaypointPath>();
        p.SetPoints(points);
        return p;
    }
}
