/*
 * Checks how the dog manager, the pet shop and the dog itself behave in a running game: pop-ups
 * and the time scale, the dog house indicator and its return, the shop's camera, cut scenes, the
 * dog's sound and its following. Each test starts a game with Play, then acts by clicking buttons,
 * calling the managers directly or moving a player object. Simulated time passes only through the
 * calls on sim, so the delays are checked by reading the state shortly before and shortly after
 * they are due.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class DogCareTests
{
    /// <summary>
    /// Looked up at each use, so it gives the manager of the game now running; use it only after
    /// Play, since the ! merely silences the compiler about null.
    /// </summary>
    private static DogManager Dm => DogManager.instance!;

    [Fact]
    public void The_dog_button_stops_time_behind_the_hunger_pop_up_and_closing_it_starts_time_again()
    {
        var sim = Play(0, 0);
        Dm.DogButtonClicked();
        Assert.True(Dm.dogHungryPopUp!.ActiveSelf);
        Assert.Equal(GameplayManager.PopUpTimeScale, sim.Engine.Time.TimeScale);
        sim.Click("DogHungryClose");
        Assert.False(Dm.dogHungryPopUp.ActiveSelf);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
    }

    [Fact]
    public void Going_to_the_dog_house_plays_the_first_farmer_clip_and_closes_both_warnings()
    {
        var sim = Play(0, 0);
        // The flag, both pop-ups and the stopped time are set up by hand, so that each check after
        // the click sees something that really had to change.
        Dm.warningGiven = true;
        Dm.dogHungryPopUp!.SetActive(true);
        Dm.lastWarningPopUp!.SetActive(true);
        Gm.StopTime();
        // The two warnings take their turns: the one in front answers for both.
        Assert.False(sim.IsShown("DogLastWarningPopUp"));
        sim.Click("DogHungryGoToDogHouse");
        Assert.False(Dm.warningGiven);
        Assert.Same(Dm.farmerAudioClips[0], Dm.farmerSound!.Clip);
        Assert.True(Dm.farmerSound.IsPlaying);
        Assert.False(Dm.dogHungryPopUp.ActiveSelf);
        Assert.False(Dm.lastWarningPopUp.ActiveSelf);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pet_shop_greets_with_its_offer_opens_the_dog_screen_from_there_and_its_indicator_is_back_5_s_after_leaving()
    {
        var sim = Play(0, 0);
        var house = Dm.dogHouseIndicator!;
        Assert.True(house.ActiveSelf);
        // A player made by hand, which nothing steers: the test alone decides when it arrives and
        // leaves. It carries the Player tag and a collider to be noticed by, and its body is
        // kinematic so that physics does not push it off the spot.
        var visitor = new SceneObject("Visitor") { Tag = "Player" };
        visitor.Transform.Position = house.Transform.Position;
        visitor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        visitor.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1));
        sim.Frames(3);
        Assert.True(Dm.buyDogPopUp!.ActiveSelf);
        Assert.False(Dm.petShopScreen!.Owner.ActiveInHierarchy);
        Assert.False(house.ActiveSelf);
        Assert.False(Gm.gameplayStuff!.ActiveSelf);
        sim.Click("BuyDogSeeDogs");
        sim.Frames(2);
        Assert.False(Dm.buyDogPopUp.ActiveSelf);
        Assert.True(Dm.petShopScreen.Owner.ActiveInHierarchy);
        // The visitor is moved away while the dog screen is still open. Left at the dog house, he
        // would keep the indicator from coming back, as the next test shows.
        visitor.Transform.Position = new Vector3(0, 0, -1000);
        sim.Click("DogBackButton");
        sim.Frames(2);
        Assert.True(Gm.gameplayStuff.ActiveSelf);
        // The two frames after the click count towards the wait too: the indicator is still hidden
        // a little over 4.7 s after leaving and shown a little over 5.2 s after it, which brackets
        // the 5 s.
        sim.Run(4.7);
        Assert.False(house.ActiveSelf);
        sim.Run(0.5);
        Assert.True(house.ActiveSelf);
        Assert.False(house.GetComponent<NewParking>()!.once);
    }

    // The player in play drives into the dog house and leaves the pet shop by one of its ways out without moving:
    // the offer stays shut however long he stands there, and opens again when he drives off and comes back.
    [Theory]
    [InlineData("BuyDogClose")]
    [InlineData("DogBackButton")]
    public void The_pet_shops_offer_comes_back_only_on_a_new_arrival(string leaveBy)
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1), withFarm: true);
        IntoPlay(sim);
        var house = Dm.dogHouseIndicator!;
        var at = house.Transform.Position;
        Player.Transform.Position = at;
        Assert.True(sim.RunUntil(() => Dm.buyDogPopUp!.ActiveSelf, 2), "the offer did not open on arrival");
        // The back button belongs to the dog screen, so this case first goes on from the offer to
        // that screen; BuyDogClose is clicked on the offer itself.
        if (leaveBy == "DogBackButton")
        {
            sim.Click("BuyDogSeeDogs");
            Assert.True(sim.RunUntil(() => sim.IsShown(DogShopBuilder.ScreenName), 2));
        }
        sim.Click(leaveBy);
        Assert.True(sim.RunUntil(() => PlayerControls.Shown, 2), "the controls did not come back");
        // Sets the place again, so that no movement since the arrival can count as having driven
        // off.
        Player.Transform.Position = at;
        // Far longer than the 5 s after which the indicator returns for a visitor who has gone, so
        // time alone is shown not to reopen the offer.
        sim.Run(30);
        Assert.False(Dm.buyDogPopUp!.ActiveSelf, "the offer opened again while the player stood at the dog house");
        Assert.False(house.ActiveSelf);

        Player.Transform.Position = at + new Vector3(25, 0, 0);
        // The half second is a margin over the manager's own wait. The indicator has to be up
        // again before the player returns, as the next step tests an arrival at it.
        sim.Run(DogManager.IndicatorWait + 0.5);
        Assert.True(house.ActiveSelf, "the dog house did not come back once the player had left");
        Player.Transform.Position = at;
        Assert.True(sim.RunUntil(() => Dm.buyDogPopUp.ActiveSelf, 2), "a new arrival did not open the offer");
    }

    // The camera the window shows: the highest-drawn one over the whole window.
    private static Camera ShownCamera(Sim sim) => sim.Engine.Render.Cameras.Last(c => c.Viewport == (0, 0, 1, 1));

    [Fact]
    public void The_dog_screen_shows_the_dog_it_offers_in_the_open_part_of_the_screen()
    {
        var sim = Play(0, 0, p => p.SetInt("HideCutscene", 1), withFarm: true);
        IntoPlay(sim);
        // Kept from before the shop opens, to prove both that the shop shows another camera and
        // that leaving brings this very one back.
        var playerCamera = ShownCamera(sim);
        Player.Transform.Position = Dm.dogHouseIndicator!.Transform.Position;
        Assert.True(sim.RunUntil(() => Dm.buyDogPopUp!.ActiveSelf, 2));
        sim.Click("BuyDogSeeDogs");
        var shop = Dm.petShopScreen!;
        // Each dog the arrows bring on, once it has run in to its spot: in front of the camera, left of the stats card
        // and between the arrows, above the buttons and below the title bar.
        for (int k = 0; k < shop.items.Length; k++)
        {
            // The first dog is on show when the screen opens, so the arrow is clicked only from
            // the second on: three dogs would take two clicks.
            if (k > 0) sim.Click("DogNextButton");
            sim.Run(4);
            var camera = ShownCamera(sim);
            Assert.NotSame(playerCamera, camera);
            var dog = shop.items[shop.itemSelectionIndex].item!;
            Assert.True(dog.ActiveInHierarchy);
            // Aims half a metre above the dog's origin, at its body rather than the ground under
            // it. X and Y come back as shares of the screen, Z as the distance from the camera.
            var at = camera.WorldToViewport(dog.Transform.Position + new Vector3(0, 0.5f, 0), sim.Engine.Screen.Aspect);
            Assert.True(at.Z > 2 && at.Z < 12, $"dog {k} is {at.Z:0.0} m from the camera");
            // The limits are pixels of a 1280 by 720 layout turned into shares: X from about 0.11
            // to 0.57, Y from about 0.28 to 0.83. A dog at X = 0.5 stands at 640 px and passes;
            // one at 0.6 stands at 768 px, too far right.
            Assert.True(at.X is > 140f / 1280 and < 730f / 1280 && at.Y is > 200f / 720 and < 600f / 720,
                $"dog {k} shows at ({at.X * 1280:0}, {at.Y * 720:0}) px");
        }
        sim.Click("DogBackButton");
        sim.Frame();
        Assert.Same(playerCamera, ShownCamera(sim));
    }

    [Fact]
    public void HideBuy_closes_the_dog_food_offer_starts_time_and_brings_the_indicator_back_after_5_s()
    {
        var sim = Play(0, 0);
        var house = Dm.dogHouseIndicator!;
        // Hidden by hand, with the offer opened without any arrival, so the close button alone has
        // to start the wait. The checks at 4.9 s and 5.1 s bracket it.
        house.SetActive(false);
        Dm.buyDogFoodPopUp!.SetActive(true);
        Gm.StopTime();
        sim.Click("BuyDogFoodClose");
        Assert.False(Dm.buyDogFoodPopUp.ActiveSelf);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        sim.Run(4.9);
        Assert.False(house.ActiveSelf);
        sim.Run(0.2);
        Assert.True(house.ActiveSelf);
    }

    [Fact]
    public void A_cut_scene_hides_the_interface_and_the_player_s_camera_and_brings_them_back_after_its_time()
    {
        var sim = Play(0, 0);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // The skip button is clicked only if it is up, as clicking OK need not lead to it. The
        // wait after it makes sure the interface is showing, or its being hidden later would prove
        // nothing.
        if (sim.IsShown("SkipButton")) sim.Click("SkipButton");
        Assert.True(sim.RunUntil(() => Gm.gameplayStuff!.ActiveSelf, 10));
        var set = Pm.Players[Pm.currentPlayer];
        var scene = new SceneObject("DogCutscene");
        // Starts inactive, so that its being active afterwards is the work of ShowCutscene.
        scene.SetActive(false);
        Dm.ShowCutscene(scene, 2f, playSound: false);
        Assert.True(scene.ActiveSelf);
        Assert.False(Gm.gameplayStuff!.ActiveSelf);
        Assert.False(set.playerCamera!.ActiveSelf);
        // The player's body is held kinematic while the scene runs, so forces do not move it; the
        // last check makes sure it is released again.
        Assert.True(set.player.GetComponent<Rigidbody>()!.IsKinematic);
        sim.Run(2.1);
        Assert.False(scene.ActiveSelf);
        Assert.True(Gm.gameplayStuff.ActiveSelf);
        Assert.True(set.playerCamera.ActiveSelf);
        Assert.False(set.player.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Pause_and_win_stop_the_dog_s_sound_unless_the_dog_has_died(int died, bool stillPlaying)
    {
        // The death is written to the saved settings through Play's callback, so it is there from
        // the start of the game.
        var sim = Play(0, 0, p => p.SetInt("DogDied", died));
        Dm.dogSound!.Play();
        Gm.PauseButtonPressed();
        Assert.Equal(stillPlaying, Dm.dogSound.IsPlaying);
        Gm.ResumeButtonPressed();
        // Started again because the pause has silenced it when the dog is alive; without this, Win
        // would have nothing to stop and the last check would pass by itself.
        Dm.dogSound.Play();
        Gm.Win();
        Assert.Equal(stillPlaying, Dm.dogSound.IsPlaying);
    }

    [Fact]
    public void The_dog_tells_the_manager_it_is_out_and_follows_the_player_who_walks_off()
    {
        var sim = Play(0, 0, withFarm: true);
        var dog = Dm.dog!;
        Assert.True(Dm.dogActive);
        var ai = dog.GetComponent<FollowPlayerAI>()!;
        Assert.Null(ai.target);
        // A player comes up to the dog: it sniffs; the player walks off: it follows.
        var player = new SceneObject("Walker") { Tag = "Player" };
        player.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // The dog follows this tagged child, not the player object itself, as the check on its
        // target shows. With a radius of 4 the volume takes in the dog when the walker stands 2 m
        // off and leaves it far outside at 30 m.
        var volume = new SceneObject("DogTarget", player) { Tag = FollowPlayerAI.TargetTag };
        volume.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 4; });
        player.Transform.Position = dog.Transform.Position + new Vector3(2, 0, 0);
        sim.Frames(3);
        Assert.Equal("Sniff", dog.GetComponent<Animator>()!.LastTrigger);
        Assert.True(ai.agent!.IsStopped);
        player.Transform.Position = dog.Transform.Position + new Vector3(0, 0, 30);
        sim.Frames(3);
        Assert.Same(volume, ai.target);
        Assert.Equal("Walk", dog.GetComponent<Animator>()!.LastTrigger);
        // Measured once the dog has begun to walk, at about 30 m. It must close more than 5 m in
        // the next 2 s while the walker stands still, so over 2.5 m/s on average.
        float before = Vector3.Distance(dog.Transform.Position, player.Transform.Position);
        sim.Run(2);
        Assert.True(Vector3.Distance(dog.Transform.Position, player.Transform.Position) < before - 5);
        // Turning the dog off is enough to clear the manager's flag; the test never sets dogActive
        // itself.
        dog.SetActive(false);
        Assert.False(Dm.dogActive);
    }
}
