/*
 * Brings up one blocking screen at a time in a running game, holds throttle and steer behind it,
 * and checks that neither the player's place nor the checkpoint progress changes. Open does the
 * staging: for a named screen it starts a level, drives the game to the point where that screen
 * appears, and hands back the simulation with the screen still up. Most cases begin with InPlay
 * and use Arrive to finish objectives on the way. A second test holds the throttle with the
 * controls back in hand, so that the table cannot pass merely because the keys do nothing.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>
/// The keys move the player only while the screen shows the controls: behind every dialog, shop and dog screen,
/// during the destination preview and behind the fail dialog a held throttle and steer move nothing, and no
/// checkpoint is passed behind the next objective's dialog.
/// </summary>
public sealed class ControlsBehindScreensTests
{
    // The level the screen comes up in, and how it is brought up the way a player meets it.
    public static TheoryData<string> Screens() =>
    [
        "destination preview",
        "next objective's dialog",
        "fail dialog",
        "pause dialog",
        "low fuel warning",
        "fuel station",
        "seed store",
        "hog sale",
        "pet shop's offer",
        "dog screen",
        "no video",
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_throttle_held_behind_it_moves_nothing(string screen)
    {
        var sim = Open(screen);
        var input = sim.Engine.Input;
        // Checked before a key goes down, so a screen that failed to come up, or that leaves the
        // controls in hand, is reported as such and not as movement.
        Assert.False(PlayerControls.Shown, $"the controls count as in hand behind the {screen}");
        var from = Player.Transform.Position;
        // Reaching some of the screens already finishes objectives, so log count and stored child
        // are noted here and compared with themselves afterwards, not with fixed values.
        int checkpoints = sim.Engine.Log.Count("AAA:IEmoij");
        int next = sim.Engine.Prefs.GetInt(Checkpoint.NextChildKey);
        // A held axis stays down until it is released, so both keys act through the whole four
        // seconds.
        input.HoldAxis(InputState.Throttle, 1);
        input.HoldAxis(InputState.Steer, 1);
        sim.Run(4);
        input.ReleaseAxis(InputState.Throttle);
        input.ReleaseAxis(InputState.Steer);
        // Over the ground: a vehicle just set down at its spawn point settles onto the road under it.
        var shift = Player.Transform.Position - from;
        // Height is left out: a shift of (0.01, -0.4, 0.02) counts as about 0.02 m and passes,
        // although the vehicle sank 40 cm.
        float moved = new Vector2(shift.X, shift.Z).Length();
        Assert.True(moved < 0.05f, $"the player moved {moved} m behind the {screen}");
        Assert.Equal(checkpoints, sim.Engine.Log.Count("AAA:IEmoij"));
        Assert.Equal(next, sim.Engine.Prefs.GetInt(Checkpoint.NextChildKey));
    }

    [Fact]
    public void The_same_throttle_drives_once_the_controls_are_back()
    {
        // The control of the table: after the preview, the held throttle does move the tractor.
        var sim = Open("destination preview");
        // Waits out two preview steps with 0.2 s to spare; the step is read from LevelManager, so
        // a change of its length carries over to here.
        sim.Run(LevelManager.PreviewStep * 2 + 0.2);
        Assert.True(PlayerControls.Shown);
        // Taken after the preview, so the 3 m have to come from the two seconds of throttle.
        var from = Player.Transform.Position;
        sim.Hold("throttle", 2);
        Assert.True(Vector3.Distance(from, Player.Transform.Position) > 3f, "the throttle does not drive in play");
    }

    /// <summary>Brings <paramref name="screen"/> up the way a player meets it; <paramref name="prefs"/> are written first.</summary>
    internal static Sim Open(string screen, Action<PreferenceStore>? prefs = null)
    {
        // The case labels must match the names in Screens word for word.
        switch (screen)
        {
            case "destination preview":
                {
                    // Stops short of play, unlike the cases that go through InPlay: the preview
                    // starts on the dialog's OK, and the skip button is the sign that it is
                    // running.
                    var sim = Play(0, 0, prefs, withFarm: true);
                    ToObjectiveDialog(sim);
                    sim.Click("OK");
                    sim.Frame();
                    Assert.True(sim.IsShown("SkipButton"), "no preview");
                    return sim;
                }
            case "next objective's dialog":
                {
                    var sim = InPlay(0, 0, prefs);
                    Arrive(sim, 0);
                    // The objectives share one dialog object, so its being open is not enough;
                    // pCounter at 1 shows that it is the second objective's.
                    Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf && Lm.pCounter == 1, 10), "the second objective's dialog did not open");
                    return sim;
                }
            case "fail dialog":
                {
                    // The failure is called directly, which spares playing the level until it is
                    // lost.
                    var sim = InPlay(1, 4, prefs);
                    Gm.Fail();
                    sim.Frame();
                    return sim;
                }
            case "pause dialog":
                {
                    var sim = InPlay(1, 4, prefs);
                    sim.Click("PauseButton");
                    return sim;
                }
            case "low fuel warning":
                {
                    // Fuel starts at 31, just over the mark of 30 that the warning is expected at,
                    // so a short drive brings it up. The caller's own preferences are written last
                    // and win over these two.
                    var sim = InPlay(1, 4, p => { p.SetInt("InitializedFuel", 1); p.SetFloat("FuelAmount", 31); prefs?.Invoke(p); });
                    sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
                    Assert.True(sim.RunUntil(() => Fuel.lowFuelPopUp!.ActiveSelf, 30), "no warning at 30");
                    // Let go here, or the throttle would still be down when the caller begins its
                    // own measurement.
                    sim.Engine.Input.ReleaseAxis(InputState.Throttle);
                    return sim;
                }
            case "fuel station":
                {
                    var sim = InPlay(1, 4, prefs);
                    Player.Transform.Position = Fuel.fuelStationIndicator!.Transform.Position;
                    Assert.True(sim.RunUntil(() => Fuel.buyFuelPopUp!.ActiveSelf, 2), "the station's dialog did not open");
                    return sim;
                }
            case "seed store":
                {
                    var sim = InPlay(0, 0, prefs);
                    Arrive(sim, 0);
                    Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf && Lm.pCounter == 1, 10));
                    // The store opens at the second destination, so the first objective has to be
                    // finished and the next dialog dismissed before the player is put there.
                    sim.Click("OK");
                    Arrive(sim, 1);
                    Assert.True(sim.RunUntil(() => Gm.BuySeedsPopus!.ActiveSelf, 2), "the seed store did not open");
                    return sim;
                }
            case "hog sale":
                {
                    var sim = InPlay(1, 2, prefs);
                    // Objectives 0 and 1 are finished in turn, with pCounter expected at 1 and
                    // then 2; arriving at destination 2 after that opens the sale.
                    for (int objective = 0; objective < 2; objective++)
                    {
                        Arrive(sim, objective);
                        Assert.True(sim.RunUntil(() => Gm.objectiveDialogue!.ActiveSelf && Lm.pCounter == objective + 1, 10));
                        sim.Click("OK");
                        sim.Run(0.5);
                    }
                    Arrive(sim, 2);
                    Assert.True(sim.RunUntil(() => Gm.SellHogPopUp!.ActiveSelf, 2), "the hog sale did not open");
                    return sim;
                }
            case "pet shop's offer":
            case "dog screen":
                {
                    var sim = InPlay(1, 4, prefs);
                    Player.Transform.Position = DogManager.instance!.dogHouseIndicator!.Transform.Position;
                    Assert.True(sim.RunUntil(() => DogManager.instance.buyDogPopUp!.ActiveSelf, 2), "the pet shop's offer did not open");
                    // The dog screen is reached through the offer, so both names share the steps
                    // above and part here.
                    if (screen == "dog screen")
                    {
                        sim.Click("BuyDogSeeDogs");
                        Assert.True(sim.RunUntil(() => sim.IsShown(DogShopBuilder.ScreenName), 2), "the dog screen did not open");
                    }
                    return sim;
                }
            case "no video":
                {
                    var sim = InPlay(1, 4, prefs);
                    Gm.ShowNoVideoAvailable();
                    sim.Frame();
                    return sim;
                }
        }
        // A name without a case fails the test with that name as the message.
        throw new ArgumentException(screen);
    }

    private static Sim InPlay(int mode, int level, Action<PreferenceStore>? prefs)
    {
        var sim = Play(mode, level, prefs, withFarm: true);
        IntoPlay(sim);
        return sim;
    }

    // Drives up to the objective's destination as far as the arrival spot is concerned: the player stands in it.
    private static void Arrive(Sim sim, int objective)
    {
        Player.Transform.Position = Lm.levelCounter[objective].destinationPos.Transform.Position;
        // Two frames let the game notice the player at the spot; what arrival sets off may take
        // longer, so callers follow this with RunUntil.
        sim.Frames(2);
    }
}
