using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>Career level index 2 as shipped: the baskets in the field, the shop's egg sale, the shop's counter.</summary>
public sealed class EggLevelTests
{
    private static SceneObject Group => Lm.Owner.Find("Collector")!;

    private static void StandAt(Sim sim, Vector3 at)
    {
        Player.Transform.Position = at;
        sim.Frames(3);
    }

    private static Sim Started()
    {
        var sim = Play(0, 2, p => p.SetInt(GameConstant.unlockedLevels + "0", 2));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        if (sim.IsShown("SkipButton")) sim.Click("SkipButton");
        sim.Frames(2);
        // The farmer stands still while the test moves him, the way the level's spawn leaves him.
        Player.GetComponent<Rigidbody>()!.IsKinematic = true;
        return sim;
    }

    [Fact]
    public void Collecting_the_baskets_sends_the_farmer_to_the_shop_whose_sale_pays_and_the_counter_wins()
    {
        var sim = Started();
        var c = Gm.collectManager!;
        Assert.Same(Player, c.Owner.Parent);
        Assert.Equal(5, c.target);
        Assert.Equal(1, c.capacity);
        Assert.Equal(Vector3.Zero, c.currentVector);
        var loose = Group.Find("LooseItems")!.Children.ToList();
        Assert.Equal(5, loose.Count);

        for (int i = 0; i < loose.Count; i++)
        {
            StandAt(sim, loose[i].Transform.Position);
            sim.Run(0.6);
            Assert.Equal(i + 1, c.nOfSO);
            Assert.False(loose[i].IsAlive);
            if (i < loose.Count - 1) Assert.False(sim.Engine.Log.Contains("Eggs Level"));
        }
        // The fifth basket settled: the level points at the shop without moving on to the next record.
        Assert.True(sim.Engine.Log.Contains("Eggs Level"));
        Assert.Equal(0, Lm.pCounter);
        var store = Lm.levelCounter[1].destinationPos;
        Assert.True(store.ActiveSelf);
        Assert.False(Lm.levelCounter[0].destinationPos.ActiveSelf);

        int coins = Prefs.GetInt(GameConstant.totalCoins);
        StandAt(sim, store.Transform.Position);
        Assert.True(Gm.BuySeedsPopus!.ActiveSelf);
        sim.Click("BuySeedsButton");
        sim.Run(3);
        Assert.Equal(coins + 500, Prefs.GetInt(GameConstant.totalCoins));
        Assert.False(Gm.winScreen!.ActiveSelf);
        Assert.Equal(5, c.nOfSO);

        var zone = Group.Find("DropZone")!;
        StandAt(sim, zone.Transform.Position);
        sim.Run(1.1);
        Assert.Equal(5, c.nOfPO);
        var places = Group.Find("PlacePositions")!.Children.ToList();
        Assert.All(places, p => Assert.Equal(1, p.ChildCount));
        // Laid out, the baskets are out of the farmer's reach: nothing comes back onto him while he stands there.
        sim.Run(0.5);
        Assert.Equal(0, c.nOfSO);
        Assert.False(Gm.winScreen!.ActiveSelf);
        // The run ended 1 s after the zone was entered; the win follows 2 s later.
        sim.Run(1.6);
        Assert.True(Gm.winScreen!.ActiveSelf);
        sim.Run(GameplayManager.WinScreenSeconds + 0.5);
        Assert.True(Gm.completeDialogue!.ActiveSelf);
        Assert.Equal(coins + 600, Prefs.GetInt(GameConstant.totalCoins));
        Assert.Equal(3, Prefs.GetInt(GameConstant.unlockedLevels + "0"));
    }

    [Fact]
    public void A_loose_basket_answers_only_to_the_player_leaving_one_pickable_copy_and_going_half_a_second_later()
    {
        var sim = Started();
        var loose = Group.Find("LooseItems")!.GetChild(0);
        var at = loose.Transform.Position;
        var stranger = new SceneObject("Stranger") { Tag = "Untagged" };
        stranger.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        stranger.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 2, 1));
        stranger.Transform.Position = at;
        sim.Run(1);
        Assert.True(loose.IsAlive);
        Assert.All(loose.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        Assert.Empty(Pickables(sim));

        // The farmer's own body touches it; his collector is moved off so the copy stays lying to be looked at.
        var c = Gm.collectManager!;
        c.Owner.Transform.LocalPosition = new Vector3(0, 50, 0);
        StandAt(sim, at);
        Assert.All(loose.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.Enabled));
        StandAt(sim, at + new Vector3(10, 0, 0));
        StandAt(sim, at);
        var copies = Pickables(sim);
        var copy = Assert.Single(copies);
        Assert.Equal("OTBS", copy.Tag);
        Assert.True(copy.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(copy.GetComponent<AudioSource>()!.Clip);
        Assert.Equal(at, copy.Transform.Position);
        Assert.True(loose.IsAlive);
        sim.Run(0.6);
        Assert.False(loose.IsAlive);
    }

    private static List<SceneObject> Pickables(Sim sim) =>
        sim.Engine.Scenes.FindAll<BoxCollider>().Where(b => b.Owner.CompareTag("OTBS") && b.Owner.Parent == null).Select(b => b.Owner).ToList();
}
