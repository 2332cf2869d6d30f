using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>What the gameplay screens show against what the game holds: balances, the tank, dialogs and the way-finding sign.</summary>
public sealed class PlayScreensTests
{
    private const string Amount = "FuelAmount";

    /// <summary>Career level 0 in play: the first objective confirmed and its preview over.</summary>
    private static Sim InPlay(Action<PreferenceStore>? prefs = null)
    {
        var sim = Play(0, 0, prefs);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(6.1);
        return sim;
    }

    private static void Tank(PreferenceStore p, float amount)
    {
        p.SetInt("InitializedFuel", 1);
        p.SetFloat(Amount, amount);
    }

    private static void Teleport(Sim sim, Vector3 to, float yaw = 0)
    {
        Player.Transform.SetPositionAndRotation(to, MathX.FromEuler(new Vector3(0, yaw, 0)));
        var body = Player.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        sim.Frames(3);
    }

    private static string Label(Sim sim, string name) => sim.Engine.Scenes.FindDeep(name)!.GetComponent<Text>()!.Value;

    private static UiNode NodeOf(Sim sim, SceneObject obj) => sim.Engine.Ui.Nodes.Single(n => n.Object == obj);

    /// <summary>A pointer click in the middle of where the button is drawn, the way a player clicks.</summary>
    private static void PointAndClick(Sim sim, string button)
    {
        var b = sim.Engine.Scenes.FindDeep(button)!;
        sim.Frame();
        sim.PointerClick(NodeOf(sim, b).ScreenRect.Center);
    }

    // --- balances -----------------------------------------------------------------------------------------

    public static TheoryData<string> BalanceCases => new() { "fuel station", "behind the low-fuel warning", "double reward" };

    [Theory]
    [MemberData(nameof(BalanceCases))]
    public void A_balance_label_shows_the_stored_balance_within_a_second_in_every_state_of_play(string when)
    {
        var sim = InPlay(p => { Tank(p, 60); p.SetInt(GameConstant.totalCoins, 200); p.SetInt(GameConstant.totaldiamond, 7); });
        sim.Run(1.1);
        Assert.Equal("200", Label(sim, "CoinsText"));
        string coinsLabel = "CoinsText", gemsLabel = "DiamondsText";
        switch (when)
        {
            case "fuel station":
                Teleport(sim, Fuel.fuelStationIndicator!.Transform.Position + new Vector3(0, 0.5f, 0));
                sim.Click("BuyFuel");
                // The refuelling scene hides the HUD; the labels are right the moment it comes back.
                Assert.True(sim.RunUntil(() => Gm.gameplayStuff!.ActiveSelf, 12));
                sim.Frame();
                break;
            case "behind the low-fuel warning":
                sim.Engine.Prefs.SetFloat(Amount, 31);
                // The next step, a step's length (a content setting) away.
                Assert.True(sim.RunUntil(() => sim.IsShown("LowFuelPopUp"), Fuel.waitBeforeDecrease + 1));
                Assert.Equal(GameplayManager.PopUpTimeScale, sim.Engine.Time.TimeScale);
                // A coin that lands while the game is held at a crawl still reaches the HUD drawn behind the warning.
                sim.Engine.Prefs.SetInt(GameConstant.totalCoins, 121);
                sim.Run(1.1);
                break;
            case "double reward":
                Gm.Win();
                Assert.True(sim.RunUntil(() => sim.IsShown("CompleteDialogue"), 6));
                sim.Click("DoubleReward");
                Gm.RewardedVideoComplete(); // the services layer's completion of the watched video
                sim.Run(1.1);
                coinsLabel = "CompleteCoins";
                gemsLabel = "CompleteDiamonds";
                break;
        }
        var p = sim.Engine.Prefs;
        Assert.Equal(p.GetInt(GameConstant.totalCoins).ToString(), Label(sim, coinsLabel));
        Assert.Equal(p.GetInt(GameConstant.totaldiamond).ToString(), Label(sim, gemsLabel));
        Assert.True(sim.IsShown(coinsLabel), coinsLabel + " is not on screen");
    }

    [Fact]
    public void At_the_thirty_litre_warning_the_gauge_shows_thirty_percent_of_its_track()
    {
        var sim = InPlay(p => Tank(p, 32));
        Assert.True(sim.RunUntil(() => sim.IsShown("LowFuelPopUp"), 2 * Fuel.waitBeforeDecrease + 1));
        sim.Click("LowFuelClose");
        sim.Run(0.6);
        sim.Frame();
        var track = NodeOf(sim, sim.Engine.Scenes.FindDeep("FuelTrack")!).ScreenRect;
        var fill = NodeOf(sim, Fuel.fuelFiller!.Owner);
        Assert.Equal((track.X, track.Width), (fill.ScreenRect.X, fill.ScreenRect.Width));
        Assert.Equal(0.3f, fill.Image!.FillAmount, 2);
    }

    // --- the tank behind dialogs ---------------------------------------------------------------------------

    [Theory]
    [InlineData("next objective dialog")]
    [InlineData("no-video notice")]
    public void Fuel_stands_still_while_a_dialog_is_up_and_burns_again_once_it_closes(string dialog)
    {
        var sim = InPlay(p => Tank(p, 44));
        string close;
        if (dialog == "next objective dialog")
        {
            // Arriving at the first destination opens the plough objective's dialog with the level still on.
            Teleport(sim, Lm.levelCounter[0].destinationPos.Transform.Position);
            Assert.True(sim.RunUntil(() => sim.IsShown("ObjectiveDialogue"), 5));
            Assert.True(Gm.gameOn);
            close = "OK";
        }
        else
        {
            Gm.ShowNoVideoAvailable();
            close = "NoVideoOK";
        }
        float held = sim.Engine.Prefs.GetFloat(Amount);
        sim.Run(30);
        Assert.Equal(held, sim.Engine.Prefs.GetFloat(Amount));
        Assert.Equal(held / 100f, Fuel.fuelFiller!.FillAmount, 3);
        sim.Click(close);
        sim.Run(10);
        Assert.True(sim.Engine.Prefs.GetFloat(Amount) < held, "nothing burns once the dialog is closed");
    }

    // --- one modal at a time ----------------------------------------------------------------------------

    [Fact]
    public void A_pop_up_that_arrives_over_a_dialog_waits_its_turn_and_clicks_go_to_the_dialog_in_front()
    {
        var sim = InPlay(p => Tank(p, 40));
        Teleport(sim, Lm.levelCounter[0].destinationPos.Transform.Position);
        Assert.True(sim.RunUntil(() => sim.IsShown("ObjectiveDialogue"), 5));
        Gm.objectiveButtonsActive(true);
        // The warning comes while the objective dialog is up (a step lands on 30 as it opens): it waits, out of
        // sight and out of reach.
        sim.Engine.Prefs.SetFloat(Amount, 30);
        Fuel.UpdateFuel();
        Assert.True(Fuel.lowFuelPopUp!.ActiveSelf);
        Assert.False(sim.IsShown("LowFuelPopUp"));
        Assert.Throws<InvalidOperationException>(() => sim.Click("LowFuelVideo"));

        // The player's click on "OK, let's go!" confirms the objective; no video starts.
        PointAndClick(sim, "OK");
        Assert.False(Gm.objectiveDialogue!.ActiveSelf);
        Assert.Equal(1, Lm.pCounter);
        Assert.True(sim.IsShown("LowFuelPopUp"));

        // A notice answering a button of the warning goes in front of it and takes every click.
        sim.Click("LowFuelVideo");
        Gm.ShowNoVideoAvailable();
        sim.Frame();
        Assert.Same(Gm.noVideoAvailableDialogue, sim.Engine.Ui.TopModal!.Owner);
        Assert.True(NodeOf(sim, Gm.noVideoAvailableDialogue!).Object.SiblingIndex > Fuel.lowFuelPopUp.SiblingIndex);
        Assert.Throws<InvalidOperationException>(() => sim.Click("LowFuelClose"));
        PointAndClick(sim, "LowFuelClose"); // under the notice: the click lands on the notice's shade
        Assert.True(Fuel.lowFuelPopUp.ActiveSelf);
        sim.Click("NoVideoOK");
        sim.Click("LowFuelClose");
        Assert.False(Fuel.lowFuelPopUp.ActiveSelf);
        Assert.Null(sim.Engine.Ui.TopModal);
    }

    // --- wrong way ----------------------------------------------------------------------------------------

    public static TheoryData<string, float, string?> TurnCases => new()
    {
        // The tractor is set down on the yard 30 m past the first checkpoint (beyond the allowance), turned by the given
        // yaw, and driven on for a while. Facing the checkpoint it is not going the wrong way: no sign.
        { "checkpoint to the right", -90f, WrongPathHandler.TurnRightText },
        { "checkpoint to the left", 90f, WrongPathHandler.TurnLeftText },
        { "checkpoint behind", 0f, WrongPathHandler.TurnAroundText },
        { "checkpoint ahead", 180f, null },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void Off_the_route_the_sign_says_which_way_to_turn(string _, float yaw, string? text)
    {
        var sim = InPlay();
        var first = Lm.CheckpointList[0].Transform.Position;
        Teleport(sim, first + new Vector3(0, 0.5f, 30), yaw);
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 4);
        Assert.Equal(text != null, sim.RunUntil(() => sim.IsShown("WrongPath"), 4));
        if (text == null) return;
        Assert.Equal(text, Label(sim, "WrongPathText"));
        // The way guide's distance marker never hides under the sign or its arrow.
        sim.Engine.Ui.Layout(1280, 720);
        UiRect Rect(string name) => sim.Engine.Scenes.FindDeep(name)!.GetComponent<RectTransform>()!.ScreenRect;
        var marker = Rect("GuideMarker");
        foreach (var part in new[] { "WrongPath", "WrongWayArrow" })
        {
            var over = marker.Intersect(Rect(part));
            Assert.True(over.Width < 0.5f || over.Height < 0.5f, $"the marker {marker} lies over the {part} {Rect(part)}");
        }
    }

    public static TheoryData<string> NoRouteCases => new() { "every checkpoint passed", "win screen", "complete dialog", "pop-up over play" };

    [Theory]
    [MemberData(nameof(NoRouteCases))]
    public void The_sign_shows_only_while_a_route_is_live(string when)
    {
        var sim = InPlay();
        var far = new Vector3(150, 0.5f, 150);
        // Far off and driving on away from the first checkpoint.
        Teleport(sim, far, MathF.Atan2(130, 146) * MathX.Rad2Deg);
        sim.Engine.Input.HoldAxisFor(InputState.Throttle, 1, 3);
        Assert.True(sim.RunUntil(() => sim.IsShown("WrongPath"), 3));
        switch (when)
        {
            case "every checkpoint passed":
                foreach (var cp in Lm.CheckpointList.ToList())
                {
                    Teleport(sim, cp.Transform.Position);
                    sim.Run(1.1);
                }
                Teleport(sim, far);
                break;
            case "win screen":
                Gm.Win();
                break;
            case "complete dialog":
                Gm.Win();
                Assert.True(sim.RunUntil(() => sim.IsShown("CompleteDialogue"), 6));
                break;
            case "pop-up over play":
                Fuel.FuelButtonClicked();
                break;
        }
        sim.Frames(2);
        Assert.False(sim.IsShown("WrongPath"), "the sign is up with " + when);
    }

    // --- the fuel station -------------------------------------------------------------------------------

    [Fact]
    public void After_buying_the_station_waits_until_the_player_has_been_gone_five_seconds()
    {
        var sim = InPlay(p => { Tank(p, 50); p.SetInt(GameConstant.totalCoins, 300); });
        var pump = Fuel.fuelStationIndicator!.Transform.Position + new Vector3(0, 0.5f, 0);
        Teleport(sim, pump);
        sim.Click("BuyFuel");
        // Refuelled and still at the pump for a long while: the dialog stays shut.
        sim.Run(RefuelAndLinger);
        Assert.False(Fuel.buyFuelPopUp!.ActiveSelf);
        Assert.Equal(220, sim.Engine.Prefs.GetInt(GameConstant.totalCoins));
        Teleport(sim, Lm.levelCounter[0].spawnPoint.Position);
        sim.Run(4.8);
        Assert.False(Fuel.fuelStationIndicator.ActiveSelf);
        sim.Run(0.4);
        Assert.True(Fuel.fuelStationIndicator.ActiveSelf);
        Teleport(sim, pump);
        Assert.True(sim.IsShown("BuyFuelPopUp"));
    }

    private const double RefuelAndLinger = VehicleFuelManager.RefuelSeconds + 12;

    // --- the level-complete dialog --------------------------------------------------------------------------

    [Fact]
    public void After_the_double_reward_the_reward_text_is_over_the_shade_and_the_spent_offer_leaves_no_bar()
    {
        var sim = InPlay();
        Gm.Win();
        Assert.True(sim.RunUntil(() => sim.IsShown("CompleteDialogue"), 6));
        sim.Click("DoubleReward");
        Gm.RewardedVideoComplete();
        sim.Frame();
        var nodes = sim.Engine.Ui.Nodes.ToList();
        int shade = nodes.FindIndex(n => n.Object == Gm.completeDialogue);
        int blast = nodes.FindIndex(n => n.Object == Gm.doubleRewardCoinBlast);
        Assert.True(blast > shade, "the reward text is drawn under the dialog's shade");
        var offer = sim.Engine.Scenes.FindDeep("DoubleReward")!;
        var drawn = nodes.Where(n => n.Object == offer || IsBelow(n.Object, offer))
            .Where(n => (n.Image != null && n.Image.Color.A * n.Alpha > 0.01f) || (n.Text != null && n.Text.Value.Length > 0));
        Assert.Empty(drawn);
        Assert.False(sim.Engine.Ui.FindButton("Next").Owner == offer);
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
