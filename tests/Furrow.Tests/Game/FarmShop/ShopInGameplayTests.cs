/*
 * Plays the seed shop and the pet shop inside a full gameplay session from GameplayFixture. Each
 * test starts a career level with prepared preferences, works the shop by clicks or by putting the
 * tractor in a ring, lets simulated time run, and then reads balances and scene state. The session
 * is reached through the fixture's static members, so Play has to come before Gm or Player is
 * read, and StaticRegistry.ResetAll ends each test.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class ShopInGameplayTests
{
    [Fact]
    public void Buying_rice_seeds_in_career_level_1_at_the_real_gameplay_controller_charges_the_price_and_wins_the_level()
    {
        var sim = GameplayFixture.Play(0, 0, p => p.SetInt(GameConstant.totalCoins, 150));
        var gm = GameplayFixture.Gm;
        var ui = sim.Engine.Scenes.FindDeep("GameplayUI")!;
        var store = FarmShopScene.AttachStore(gm, ui);
        Assert.Same(store.buySeedsPop, gm.BuySeedsPopus);
        store.Owner.SetActive(false); // as if it had been there from the start: the enable step reads the level
        store.Owner.SetActive(true);
        Assert.Equal("Purchase Rice Seeds 100 Coins", store.seedsTxt!.Value);
        gm.BuySeedsPopus!.SetActive(true);
        sim.Click("BuySeedsButton");
        // The purchase settles about one second after the click, so 1.1 s is just long enough for
        // the seeds to be booked.
        sim.Run(1.1);
        Assert.Equal(1000, sim.Engine.Prefs.GetInt(GameConstant.totalSeeds));
        // Polled with a 15 s limit, because the dialogue opens some time after the seeds are
        // booked; the balance checked below must already include the level's reward.
        Assert.True(sim.RunUntil(() => gm.completeDialogue!.ActiveSelf, 15), "the level was not completed");
        // 150 - 100 for the seeds, + 100 for the level.
        Assert.Equal(150, sim.Engine.Prefs.GetInt(GameConstant.totalCoins));
        Assert.Equal(1, sim.Engine.Prefs.GetInt("UnlockedLevels0"));
        StaticRegistry.ResetAll();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pet_shop_next_to_the_farm_shop_greets_a_tractor_in_play_but_not_once_the_seeds_have_won_the_level(bool bought)
    {
        var sim = GameplayFixture.Play(0, 0, p => { p.SetInt("HideCutscene", 1); p.SetInt(GameConstant.totalCoins, 150); });
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        var gm = GameplayFixture.Gm;
        if (bought)
        {
            gm.BuySeedsPopus!.SetActive(true);
            sim.Click("BuySeedsButton");
            Assert.True(sim.RunUntil(() => gm.winScreen!.ActiveSelf, 5), "the seeds did not win the level");
        }
        // The tractor rolls on into the pet shop's ring, a few metres from the farm shop's door.
        var ring = sim.Engine.Scenes.FindDeep("DogHouseIndicator")!;
        Assert.True(ring.ActiveInHierarchy);
        // Setting the position skips the drive, and the half second after it gives the ring time
        // to notice the tractor.
        GameplayFixture.Player.Transform.Position = ring.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0);
        sim.Run(0.5);
        // With bought false the pop-up must be open; with bought true the level is already won and
        // it must stay closed.
        Assert.Equal(!bought, Game.DogManager.instance!.buyDogPopUp!.ActiveSelf);
        StaticRegistry.ResetAll();
    }

    [Fact]
    public void The_pet_shop_hides_the_player_while_open_and_brings_it_and_the_dog_house_indicator_back()
    {
        var sim = GameplayFixture.Play(0, 1, p => p.SetInt(GameConstant.totaldiamond, 30));
        var gm = GameplayFixture.Gm;
        var ui = sim.Engine.Scenes.FindDeep("GameplayUI")!;
        var indicator = new SceneObject("DogHouseIndicator");
        var spot = new SceneObject("PetShopSpot");
        var shop = PetShopScene.AttachPetShop(gm, ui, new SceneObject("PetShopWorld"), spot.Transform, indicator);
        // The shop is reached in play, not from under the objective dialog.
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        var player = GameplayFixture.Player;
        Game.DogShopBuilder.Open(shop);
        sim.Frame();
        Assert.False(player.ActiveSelf);
        Assert.False(indicator.ActiveSelf);
        Assert.True(sim.IsShown("DogBackButton"));
        sim.Run(3);
        sim.Click("DogNextButton");
        sim.Click("DogBuyButton");
        // One step on from the first dog selects index 1, which costs 25: 30 diamonds less 25
        // leave 5.
        Assert.Equal(5, sim.Engine.Prefs.GetInt(GameConstant.totaldiamond));
        Assert.Equal(1, sim.Engine.Prefs.GetInt("DogSelected"));
        sim.Click("DogBackButton");
        Assert.True(player.ActiveSelf);
        Assert.False(sim.IsShown("DogBuyButton"));
        // The player is back right after the click, but the indicator is only looked for after 5.1
        // s, which leaves room for its delayed return.
        sim.Run(5.1);
        Assert.True(indicator.ActiveSelf);
        StaticRegistry.ResetAll();
    }
}
