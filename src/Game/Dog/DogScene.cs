using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The gameplay scene's dog care: the dog manager with the dog's and the farmer's sound sources, the health meter
/// and the dog button on the HUD, the four pop-ups, the dog-house indicator at the pet shop (a parking spot that
/// opens the dog pop-up), the "DogTarget" volume on every player, and the farm's dog, which follows the player.
/// </summary>
public static class DogScene
{
    private static readonly Color Go = UiTheme.Primary;
    private static readonly Color Stop = UiTheme.Danger;
    private static readonly Color Neutral = UiTheme.Secondary;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Radius of the volume beside the player that the dog makes for: within it, the dog is at heel.</summary>
    public const float DogTargetRadius = 1.2f;

    /// <summary>Where the pet shop's dogs are shown, from the dog house's spot: west and towards the road, off the shop.</summary>
    public static readonly System.Numerics.Vector3 DogStageOffset = new(-6, 0, 4);

    public static void Build(GameplaySceneBuilder builder, GameplayManager gm, WorldLayout world)
    {
        var parent = gm.Owner.Parent ?? gm.Owner;
        var o = new SceneObject("DogManager", parent);
        var dm = o.AddComponent<DogManager>();
        dm.dogSound = o.AddComponent<AudioSource>(a => a.Clip = TaskSounds.Bark);
        dm.farmerSound = o.AddComponent<AudioSource>();
        dm.farmerAudioClips = [TaskSounds.Farmer];

        var hud = gm.gameplayStuff;
        var ui = hud?.Parent;
        if (hud != null && ui != null) BuildUi(hud, ui, gm, dm);
        BuildDogHouse(world, dm);
        // The pet shop's dog screen: the dogs run in and out on the open grass west of the dog house, where the
        // screen's camera sees them with the farm shop (whose corner the spot stands at) out of the picture.
        if (ui != null && dm.dogHouseIndicator != null)
        {
            var host = PetShopScene.HostFor(gm, dm.dogHouseIndicator);
            // Leaving the shop re-arms the dog house's spot, the same way closing the dog-food offer does.
            host.ShowDogHouseIndicator = dm.ShowDogHouseIndicator;
            var stage = new SceneObject("PetShopStage", parent);
            stage.Transform.Position = dm.dogHouseIndicator.Transform.Position + DogStageOffset;
            dm.petShopScreen = PetShopScene.AttachPetShop(ui, parent, stage.Transform, host);
        }

        foreach (var set in gm.playerManager?.Players ?? [])
        {
            // The dog's leash moves the volume to the player's side, the side the dog is on.
            var target = new SceneObject("DogTarget", set.player) { Tag = FollowPlayerAI.TargetTag };
            target.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = DogTargetRadius; s.Center = new Vector3(0, 0.5f, 0); });
        }
        BuildDog(world, dm);
    }

    private static void BuildUi(SceneObject hud, SceneObject ui, GameplayManager gm, DogManager dm)
    {
        var meter = GameplaySceneBuilder.Ui.Panel(hud, "DogHealthMeter", new Vector2(0, 1), new Vector2(12, -86), new Vector2(200, 30), UiTheme.PlayPanel);
        GameplaySceneBuilder.Ui.Label(meter, "DogCaption", "Dog", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 26), 16, TextAlignment.MiddleLeft, Color.White);
        var fill = GameplaySceneBuilder.Ui.Panel(meter, "DogHealthFill", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(140, 18), Color.Parse("#E67EAA"));
        dm.healthFiller = fill.GetComponent<Image>();
        dm.healthFiller!.FillAmount = Prefs.GetFloat("DogHealth") / 100f;
        GameplaySceneBuilder.Ui.Button(hud, "DogButton", "", IconKind.Paw, new Vector2(0, 1), new Vector2(218, -86), new Vector2(60, 30), Color.Parse("#E67EAA"), dm.DogButtonClicked);

        var (hungry, hungryBox) = GameplaySceneBuilder.Ui.Dialog(ui, "DogHungryPopUp", "Your dog is hungry",
            "Your dog needs food. Pick up dog-food bags on the roads, or go to the dog house at the shop.");
        GameplaySceneBuilder.Ui.Button(hungryBox, "DogHungryGoToDogHouse", "To the dog house", new Vector2(0.5f, 0), new Vector2(-110, 24), new Vector2(200, 52), Go, dm.GoToDogHouse);
        GameplaySceneBuilder.Ui.Button(hungryBox, "DogHungryClose", "Close", new Vector2(0.5f, 0), new Vector2(110, 24), new Vector2(160, 52), Stop, dm.HideWarning);
        dm.dogHungryPopUp = hungry;

        var (last, lastBox) = GameplaySceneBuilder.Ui.Dialog(ui, "DogLastWarningPopUp", "Last warning",
            "Your dog is very weak! Feed it now: dog-food bags lie on the roads, and the dog house is at the shop.");
        GameplaySceneBuilder.Ui.Button(lastBox, "DogLastWarningGoToDogHouse", "To the dog house", new Vector2(0.5f, 0), new Vector2(-110, 24), new Vector2(200, 52), Go, dm.GoToDogHouse);
        GameplaySceneBuilder.Ui.Button(lastBox, "DogLastWarningClose", "Close", new Vector2(0.5f, 0), new Vector2(110, 24), new Vector2(160, 52), Stop, dm.HideWarning);
        dm.lastWarningPopUp = last;

        var (food, foodBox) = GameplaySceneBuilder.Ui.Dialog(ui, "BuyDogFoodPopUp", "Dog food",
            "A full bowl keeps your dog happy. Dog-food bags on the roads add 20 to its health.");
        GameplaySceneBuilder.Ui.Button(foodBox, "BuyDogFoodClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 52), Stop, dm.HideBuy);
        dm.buyDogFoodPopUp = food;

        var (buy, buyBox) = GameplaySceneBuilder.Ui.Dialog(ui, "BuyDogPopUp", "Pet shop",
            "Welcome to the pet shop! Have a look at our dogs, or head back to the farm.");
        GameplaySceneBuilder.Ui.Button(buyBox, "BuyDogSeeDogs", "See the dogs", new Vector2(0.5f, 0), new Vector2(-120, 24), new Vector2(200, 52), Go, () =>
        {
            buy.SetActive(false);
            if (dm.petShopScreen is { } shop) DogShopBuilder.Open(shop);
            else
            {
                gm.ShowGameplayStuff();
                dm.StartSequence(dm.ShowDogHouseIndicator(5f));
            }
        });
        GameplaySceneBuilder.Ui.Button(buyBox, "BuyDogClose", "Back to the farm", new Vector2(0.5f, 0), new Vector2(120, 24), new Vector2(200, 52), Neutral, () =>
        {
            buy.SetActive(false);
            gm.ShowGameplayStuff();
            dm.HideBuy();
        });
        dm.buyDogPopUp = buy;
    }

    private static void BuildDogHouse(WorldLayout world, DogManager dm)
    {
        var at = Anchor(world, "PetShopPoint");
        var house = new SceneObject("DogHouseIndicator");
        house.Transform.Position = at;
        house.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 3, 3); c.Center = new Vector3(0, 1.5f, 0); });
        house.AddComponent<NewParking>(p => p.destination = Destination.PetShop);
        var look = new SceneObject("Look", house);
        var pink = Color.Parse("#E67EAA");
        PickUpScene.Prim(look, "Ring", Mesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(3f, 0.04f, 3f), Quaternion.Identity, pink.WithAlpha(0.55f), pink * 0.5f);
        PickUpScene.Prim(look, "Kennel", Mesh.Cube, new Vector3(0, 0.6f, -2.6f), new Vector3(1.6f, 1.2f, 1.4f), Quaternion.Identity, Color.Parse("#A0522D"));
        PickUpScene.Prim(look, "Roof", Mesh.Cube, new Vector3(0, 1.35f, -2.6f), new Vector3(1.8f, 0.2f, 1.6f), Quaternion.Identity, Color.Parse("#7B3F00"));
        PickUpScene.Prim(look, "Beam", Mesh.Cylinder, new Vector3(0, 4f, 0), new Vector3(0.3f, 8f, 0.3f), Quaternion.Identity, pink.WithAlpha(0.4f), pink * 0.5f);
        dm.dogHouseIndicator = house;
    }

    private static void BuildDog(WorldLayout world, DogManager dm)
    {
        var dog = new SceneObject("Dog");
        dog.Transform.Position = Anchor(world, "DogPoint");
        var model = DogLook(dog);
        dog.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.8f; s.Center = new Vector3(0, 0.5f, 0); });
        // It goes round the player and the vehicles, fences and walls rather than through them, and a tractor driven
        // at it pushes it aside.
        var agent = dog.AddComponent<NavigationAgent>(a => { a.Speed = 7f; a.Acceleration = 14f; a.StoppingDistance = 1.5f; a.Radius = 0.4f; a.KeepOutOfSolids = true; });
        // It trots, gallops and sniffs on its model's legs and head.
        var animator = dog.AddComponent<Animator>(a => { a.Controller = ModelAnimation.Dog(); a.Target = model; });
        var follow = dog.AddComponent<FollowPlayerAI>(f => { f.agent = agent; f.animator = animator; });
        dog.AddComponent<DogLeash>(l => { l.agent = agent; l.follow = follow; l.animator = animator; l.walkSpeed = agent.Speed; });
        dog.AddComponent<DogActive>();
        // A dog that has died is not out on the farm.
        if (Engine.Current.Prefs.GetInt("DogDied") == 1) dog.SetActive(false);
    }

    // The dog the player chose at the pet shop: its breed's model, and its coat painted by the look handler from
    // "DogSelected" each time the dog comes out.
    private static SceneObject DogLook(SceneObject dog)
    {
        IReadOnlyList<DogOffer> offers;
        try { offers = MainMenuContent.Load(ContentFolder.Find()).DogOffers(); }
        catch (ContentException) { offers = []; }
        var kinds = offers.Count > 0 ? offers.Select(o => o.Look).ToArray() : [AnimalKind.DogShepherd];
        int chosen = Math.Clamp(Engine.Current.Prefs.GetInt("DogSelected"), 0, kinds.Length - 1);
        var model = AnimalModel.Build(dog, kinds[chosen]);
        model.Transform.LocalScale = new Vector3(1.3f);
        var coats = kinds.Select(Coat).ToArray();
        var coat = new Material(coats[chosen]);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material.Color == coats[chosen]) r.Material = coat;
        dog.AddComponent<ItemTextureHandler>(h =>
        {
            h.itemName = "Dog";
            h.itemTextures = coats;
            h.mat = coat;
        });
        return model;
    }

    // A breed's coat is the colour of its model's body.
    private static Color Coat(AnimalKind kind)
    {
        var probe = new SceneObject("CoatProbe");
        probe.SetActive(false);
        var body = AnimalModel.Build(probe, kind).FindDeep(ModelNames.Body)?.GetComponent<MeshRenderer>();
        var color = body?.Material.Color ?? Color.Parse("#C68A4A");
        SceneObject.Destroy(probe);
        return color;
    }

    private static Vector3 Anchor(WorldLayout world, string name) =>
        world.Anchors.FirstOrDefault(a => a.Name == name)?.Position ?? Vector3.Zero;
}
