using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The egg round as a player meets it: the HUD counts the baskets, each is taken from a step away, and the line says what comes next.</summary>
public sealed class CarryCountTests
{
    private static Sim EggField()
    {
        var sim = Play(0, 2, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(0.5);
        return sim;
    }

    private static string Shown(Sim sim, string name) => sim.Engine.Scenes.FindDeep(name)!.GetComponent<Text>()!.Value;

    private static List<Vector3> Baskets() => Lm.Owner.Find("Collector/LooseItems")!.Children.Select(o => o.Transform.Position).ToList();

    private static void Face(Vector3 at, Vector3 toward)
    {
        var d = toward - at;
        var facing = MathX.FromEuler(new Vector3(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0));
        Player.Transform.SetPositionAndRotation(at with { Y = 0.5f }, facing);
        // The way he faces, which the forward key walks him along.
        Player.GetComponent<PlayerDriveInput>()!.footHeading!.Rotation = facing;
    }

    [Fact]
    public void Walking_to_each_basket_counts_it_on_the_hud_and_the_last_one_sends_the_player_on_to_the_shop()
    {
        var sim = EggField();
        Assert.True(sim.IsShown("CarryCount"));
        Assert.Equal("Eggs 0/5", Shown(sim, "CarryCountText"));
        var baskets = Baskets();
        for (int k = 0; k < baskets.Count; k++)
        {
            var basket = baskets[k];
            // Set down 5 m short of it, facing it, and walked up with the forward key until a step away.
            Face(basket + Vector3.Normalize(new Vector3(1, 0, 2)) * 5, basket);
            sim.Frames(2);
            for (int f = 0; f < 300 && Vector2.Distance(new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z), new Vector2(basket.X, basket.Z)) > 1.45f; f++)
            {
                sim.Engine.Input.SetAxis(InputState.Throttle, 1);
                sim.Frame();
            }
            sim.Engine.Input.SetAxis(InputState.Throttle, 0);
            sim.Run(1);
            Assert.Equal($"Eggs {k + 1}/5", Shown(sim, "CarryCountText"));
            if (k < baskets.Count - 1) Assert.Equal(Lm.levelCounter[0].objectiveText, Shown(sim, "ObjectiveReminder"));
        }
        // All carried: the line says where to take them, and the guide leads there.
        Assert.Equal(CollectorContent.Current.Rounds["EggBaskets"].Carried, Shown(sim, "ObjectiveReminder"));
        var shop = Lm.levelCounter[1].destinationPos.Transform.Position;
        var target = WayGuide.instance!.Target!.Value;
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(shop.X, shop.Z)) < 8, $"the guide points at {target}, the shop's counter is at {shop}");
    }

    public static TheoryData<float, bool> Reach => new() { { 0.8f, true }, { 1.4f, true }, { 1.9f, false }, { 2.6f, false } };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_basket_is_taken_from_up_to_a_step_and_a_half_away(float metres, bool taken)
    {
        var sim = EggField();
        var basket = Baskets()[0];
        // Beside it, on either hand and facing away from it: reach is all round the farmer, not only ahead.
        Face(basket + new Vector3(metres, 0, 0), basket + new Vector3(metres + 5, 0, 0));
        sim.Run(1.2);
        Assert.Equal(taken ? "Eggs 1/5" : "Eggs 0/5", Shown(sim, "CarryCountText"));
    }
    [Theory]
    [InlineData(0, 2, "Collect the eggs here!")]
    [InlineData(0, 3, "Work this field!")]
    [InlineData(0, 0, "Park here!")]
    public void The_preview_says_what_is_done_at_the_place_it_shows(int mode, int level, string caption)
    {
        var sim = Play(mode, level, withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        Assert.True(sim.RunUntil(() => sim.IsShown("ParkHereText"), LevelManager.PreviewStep * 2), "the preview's caption never showed");
        Assert.Equal(caption, sim.Engine.Scenes.FindDeep("ParkHereText")!.GetComponentInChildren<Text>()!.Value);
    }
}
