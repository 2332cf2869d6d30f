/*
 * Plays the gameplay scene with the spawner's roll fixed, so the type of each spot is known in
 * advance. A visitor tagged "Player" is then moved onto a spot, and the tests read the effect from
 * the saved preferences, the log and the spot's children. `Visit` and `Leave` work as a pair: a
 * second entry only happens after the visitor has been away.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class PickUpTests
{
    /// <summary>The gameplay scene with every spot rolling <paramref name="roll"/>.</summary>
    private static Sim Scene(int roll, Action<PreferenceStore>? prefs = null) =>
        Play(0, 0, p =>
        {
            // Set inside the callback, before the scene's spots choose their types; once `Play`
            // returns they have already rolled.
            PickUpSpawner.Roll = () => roll;
            prefs?.Invoke(p);
        });

    /// <summary>Something tagged "Player" that can be put where a spot is.</summary>
    private static SceneObject Visitor()
    {
        var o = new SceneObject("Visitor") { Tag = "Player" };
        // Parked 1000 m away so that it touches no spot before the first visit.
        o.Transform.Position = new Vector3(0, 0, -1000);
        o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 2, 1); c.Center = new Vector3(0, 1, 0); });
        return o;
    }

    private static void Visit(Sim sim, SceneObject visitor, PickUpSpawner spot)
    {
        visitor.Transform.Position = spot.Transform.Position;
        // The move only sets a position; the frames let the physics step notice the overlap and
        // run the spot's handler.
        sim.Frames(3);
    }

    private static void Leave(Sim sim, SceneObject visitor)
    {
        visitor.Transform.Position = new Vector3(0, 0, -1000);
        sim.Frames(3);
    }

    /// <summary>
    /// The cases sit on the edges of four bands: 0-4 gives 3 (fuel can), 5-19 gives 1 (diamond),
    /// 20-49 gives 0 (coin) and 50-99 gives 4 (pigeon). Index 2, dog food, has no band of its own:
    /// it shares 5-19 with diamond by taking turns.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 4)]
    [InlineData(99, 4)]
    public void A_roll_picks_its_entry_at_the_boundaries(int roll, int index)
    {
        // Puts static state back to its start, so a turn left over from another test can't change
        // what 5 and 19 give.
        StaticRegistry.ResetAll();
        Assert.Equal(index, PickUpSpawner.IndexOfRoll(roll));
    }

    [Fact]
    public void Diamond_and_dog_food_take_turns_across_every_spot_diamond_first()
    {
        var sim = Scene(10);
        var spots = Gm.pickUps;
        Assert.True(spots.Length >= 20);
        for (int i = 0; i < spots.Length; i++)
            Assert.Equal(i % 2 == 0 ? PickUpType.Diamond : PickUpType.DogFood, spots[i].currentPickUpType);
        // The turn is the process's: a new scene in the same run carries on from where the last one stopped.
        bool next = PickUpSpawner._deepLogic;
        // True means dog food is next. With 21 spots, for example, the last one (index 20) takes a
        // diamond and leaves the flag true; an even count ends on dog food and leaves it false.
        Assert.Equal(spots.Length % 2 == 1, next);
    }

    [Fact]
    public void A_coin_pays_one_once_with_the_pass_effect_and_the_emojis_and_the_spot_goes_3_s_later()
    {
        var sim = Scene(30);
        var spot = Gm.pickUps[0];
        Assert.Equal(PickUpType.Coin, spot.currentPickUpType);
        Assert.True(spot.Owner.GetChild(0).GetComponent<Animation>()!.IsPlaying);
        var v = Visitor();
        Visit(sim, v, spot);
        Assert.Equal(1, Prefs.GetInt("TotalCoins"));
        // Child 0 holds the visible item and child 1 the pass effect, so taking the coin swaps one
        // for the other.
        Assert.False(spot.Owner.GetChild(0).ActiveSelf);
        Assert.True(spot.Owner.GetChild(1).ActiveSelf);
        Assert.Equal(1, sim.Engine.Log.Count("AAA:IEmoij"));
        Assert.True(spot.audioSource!.IsPlaying);
        Assert.NotNull(spot.pickUpAnim);
        Assert.Same(Gm.gameplayStuff, spot.pickUpAnim!.Parent);
        // A second entry pays nothing.
        Leave(sim, v);
        Visit(sim, v, spot);
        Assert.Equal(1, Prefs.GetInt("TotalCoins"));
        // About 2.5 s after the coin was taken the spot must still be there, and after 3.1 s it
        // must be gone.
        sim.Run(2.5);
        Assert.True(spot.Owner.ActiveSelf);
        sim.Run(0.6);
        Assert.False(spot.Owner.ActiveSelf);
        // The reference is still held here, so the test asks whether the scene object behind it
        // was destroyed.
        Assert.False(spot.pickUpAnim.IsAlive);
    }

    [Theory]
    [InlineData(10, "Totaldiamonds")]
    public void A_diamond_pays_one(int roll, string key)
    {
        var sim = Scene(roll);
        Visit(sim, Visitor(), Gm.pickUps[0]);
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
    }

    /// <summary>
    /// 85 + 20 would be 105 and stops at 100; 50 + 20 gives 70, which the gauge shows as 0.7.
    /// </summary>
    [Theory]
    [InlineData(85f, 100f)]
    [InlineData(50f, 70f)]
    public void A_fuel_can_adds_20_up_to_the_tank_and_shows_on_the_gauge(float before, float after)
    {
        // The fuel is marked as initialized along with the saved amount, so the test starts from
        // `before`. Roll 0 makes each spot a fuel can.
        var sim = Scene(0, p => { p.SetInt("InitializedFuel", 1); p.SetFloat("FuelAmount", before); });
        Visit(sim, Visitor(), Gm.pickUps[0]);
        Assert.Equal(after, Prefs.GetFloat("FuelAmount"));
        Assert.Equal(after / 100f, Fuel.fuelFiller!.FillAmount, 3);
    }

    [Fact]
    public void Dog_food_adds_20_up_to_the_dog_s_total_and_fills_the_meter()
    {
        var sim = Scene(10, p => p.SetFloat("DogHealth", 90f));
        // Roll 10 alternates diamond and dog food, so these are the spots at indices 1 and 3.
        var dogFood = Gm.pickUps.Where(s => s.currentPickUpType == PickUpType.DogFood).Take(2).ToArray();
        var v = Visitor();
        Visit(sim, v, dogFood[0]);
        // 90 + 20 is capped at 100, and the second helping below must leave it there.
        Assert.Equal(100f, Prefs.GetFloat("DogHealth"));
        Assert.Equal(1f, DogManager.instance!.healthFiller!.FillAmount, 3);
        Leave(sim, v);
        Visit(sim, v, dogFood[1]);
        Assert.Equal(100f, Prefs.GetFloat("DogHealth"));
    }

    [Fact]
    public void While_the_dog_is_dead_dog_food_is_removed_before_it_can_be_seen()
    {
        var sim = Scene(10, p => p.SetInt("DogDied", 1));
        // Checked straight after loading, with no visit: the diamonds from the same roll stay
        // active while each dog food spot is already off.
        Assert.All(Gm.pickUps, s => Assert.Equal(s.currentPickUpType != PickUpType.DogFood, s.Owner.ActiveSelf));
    }

    [Fact]
    public void Pigeons_pay_nothing_and_fly_off_and_the_spot_goes_3_s_later()
    {
        var sim = Scene(70);
        var spot = Gm.pickUps[0];
        Assert.Equal(PickUpType.Pigeon, spot.currentPickUpType);
        Assert.Equal(new Vector3(20, 20, 20), spot.GetComponent<BoxCollider>()!.Size);
        var holder = spot.Owner.GetChild(0);
        // The holder's first child stays hidden for pigeons; the flock in its second child is
        // shown instead.
        Assert.False(holder.GetChild(0).ActiveSelf);
        Assert.False(holder.GetComponent<Animation>()!.IsPlaying);
        var flock = holder.GetChild(1).GetComponent<BirdsManager>()!;
        Assert.All(flock.birds, b => Assert.True(b.ActiveSelf));
        var start = flock.birds[0].Transform.Position;
        // Anything tagged "Player" within ten metres startles them.
        var v = Visitor();
        v.Transform.Position = spot.Transform.Position + new Vector3(8, 0, 0);
        sim.Frames(3);
        Assert.Equal(0, Prefs.GetInt("TotalCoins") + Prefs.GetInt("Totaldiamonds"));
        Assert.Equal(0, sim.Engine.Log.Count("AAA:IEmoij"));
        // The pass effect that a coin switches on must stay off here.
        Assert.False(spot.Owner.GetChild(1).ActiveSelf);
        Assert.All(flock.birds, b => Assert.True(b.GetComponent<Animation>()!.IsPlayingClip("fly")));
        sim.Run(1);
        Assert.True(flock.birds[0].Transform.Position.Y > start.Y + 2);
        // Brings the total to just over 3.1 s since the birds were startled, past the 3 s delay.
        sim.Run(2.1);
        Assert.False(spot.Owner.ActiveSelf);
    }

    [Fact]
    public void DisablePickUps_switches_off_only_the_spots_of_that_type()
    {
        int n = 0;
        // The counter goes up with each roll, giving 30 and 70 in turn, so the scene mixes coins
        // and pigeons.
        var sim = Play(0, 0, p => PickUpSpawner.Roll = () => n++ % 2 == 0 ? 30 : 70);
        Gm.DisablePickUps(PickUpType.Coin);
        Assert.All(Gm.pickUps, s => Assert.Equal(s.currentPickUpType != PickUpType.Coin, s.Owner.ActiveSelf));
        // Guards against a scene with nothing but coins, where the check above would not show that
        // other types are spared.
        Assert.Contains(Gm.pickUps, s => s.currentPickUpType == PickUpType.Pigeon);
    }
}
