/*
 * Pins finer behaviour around the gameplay scene: duplicate controllers, blockages, cut-scenes,
 * checkpoint glow, trigger markers, keyboard input, music and dialog texts. The scene tests go
 * through Play and often change objective by hand, clearing the old one before they set pCounter.
 * The others put a few bare objects into a new engine and call StaticRegistry.ResetAll first,
 * since static instances such as GameplayManager.instance outlive a single test. Time passes only
 * when the simulation is run, so each wait is an explicit number of frames or seconds.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class GameplayDetailsTests
{
    [Fact]
    public void A_second_controller_removes_itself_without_loading_a_second_farm()
    {
        StaticRegistry.ResetAll();
        var engine = new Furrow.Platform.Engine { RethrowExceptions = true };
        // Counts the loads of the farm scene. Both controllers start in the same scene load, so a
        // second one that began its own start-up before removing itself would bring this to 2.
        int farms = 0;
        engine.Scenes.Register("FarmEnvironment", scene => { farms++; _ = new SceneObject("Farm"); });
        engine.Scenes.Register(2, "Gameplay", _ =>
        {
            new SceneObject("First").AddComponent<GameplayManager>();
            new SceneObject("Second").AddComponent<GameplayManager>();
        });
        var sim = new Sim(engine);
        engine.Scenes.LoadScene(2);
        sim.Frames(3);
        Assert.Equal(1, farms);
        Assert.Equal("First", GameplayManager.instance!.Owner.Name);
        // The duplicate must take its whole object out of the scene, not just its component, while
        // the instance stays with the first.
        Assert.Null(engine.Scenes.ActiveScene.Find("Second"));
    }

    [Fact]
    public void Blockages_stand_while_their_objective_is_current()
    {
        var sim = Play(1, 4);
        var blockages = Lm.levelCounter[0].blockages!;
        // Loading the level is not enough to raise the blockages; they go up when the objective is
        // confirmed with OK and come down when it is cleared.
        Assert.False(blockages.ActiveSelf);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        Assert.True(blockages.ActiveSelf);
        Assert.NotNull(blockages.GetChild(0).GetComponent<BoxCollider>());
        // The collider has to be solid, since a trigger would let the tractor drive through.
        Assert.False(blockages.GetChild(0).GetComponent<BoxCollider>()!.IsTrigger);
        Lm.ClearLevel(0);
        Assert.False(blockages.ActiveSelf);
    }

    [Fact]
    public void A_revive_on_an_objective_without_a_route_leaves_the_route_list_empty()
    {
        var sim = Play(0, 9);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // Brings the level to its second objective, which has no route, in the order clear,
        // counter, SetLevel. A revive then finds no checkpoint to return to, and must still bring
        // the player back without changing the objective or leaving entries of the first route in
        // the list.
        Lm.ClearLevel(0);
        Lm.pCounter = 1;
        Lm.SetLevel(1);
        Gm.currentLevelFailIssue = Furrow.Game.LevelFailIssue.Drown;
        Gm.PlayerRevive();
        Assert.Empty(Lm.CheckpointList);
        Assert.Null(Lm.CheckpointObject);
        Assert.True(Player.ActiveSelf);
        Assert.Equal(1, Lm.pCounter);
    }

    [Fact]
    public void A_level_with_an_end_cut_scene_plays_it_when_an_objective_is_cleared_and_then_reopens_the_dialog()
    {
        var sim = Play(0, 9);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var end = Lm.LevelEndCutScene!;
        Lm.ClearLevel(0);
        Assert.True(end.ActiveSelf);
        Assert.True(Gm.startCutSceneSkipBtn!.ActiveSelf);
        Assert.False(Gm.gameplayStuff!.ActiveSelf);
        // The dialog is closed by hand so that finding it open afterwards proves that the end of
        // the cut-scene opened it.
        Gm.objectiveDialogue!.SetActive(false);
        sim.Run(Lm.endCutSceneDuration + 0.1);
        Assert.False(end.ActiveSelf);
        Assert.True(Gm.objectiveDialogue.ActiveSelf);
    }

    // Parked at the end of the first objective, the player sees the cut-scene's caption alone: the next objective's
    // dialog and the HUD with its driving buttons wait for the scene to end, rather than piling up over its caption.
    [Fact]
    public void Between_two_objectives_the_next_dialog_and_the_hud_wait_for_the_cut_scene()
    {
        // With the key set there is no destination preview, so the player object is in play right
        // after OK and can be moved to the goal.
        var sim = Play(0, 9, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Frames(2);
        var end = Lm.LevelEndCutScene!;
        // Half a metre above the goal lets the tractor settle into the destination, so the
        // objective ends by the real arrival and not by a direct call.
        Player.Transform.Position = Lm.levelCounter[0].destinationPos.Transform.Position + Vector3.UnitY * 0.5f;
        Assert.True(sim.RunUntil(() => end.ActiveSelf, 6), "the cut-scene did not start");
        int frames = 0;
        // The frame limit keeps a cut-scene that never ends from hanging the test; the check after
        // the loop then reports it. Inside the loop the counter is already 1, so the next
        // objective is chosen while its dialog is still held back.
        while (end.ActiveSelf && frames++ < 600)
        {
            Assert.Equal(1, Lm.pCounter);
            Assert.False(sim.IsShown("ObjectiveDialogue"), "the next objective is up over the cut-scene");
            Assert.False(Gm.gameplayStuff!.ActiveInHierarchy, "the HUD is up over the cut-scene");
            sim.Frame();
        }
        Assert.False(end.ActiveSelf);
        Assert.True(sim.RunUntil(() => sim.IsShown("ObjectiveDialogue"), 3), "the next objective did not come up after the cut-scene");
        Assert.True(Gm.gameplayStuff!.ActiveInHierarchy);
    }

    [Fact]
    public void Checkpoint_colours_step_from_the_last_entry_down_to_the_second_and_round_again()
    {
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        var o = new SceneObject("Glow");
        // The object stays inactive while its components are added, so the colours and the
        // duration are in place before the colour changer first wakes.
        o.SetActive(false);
        var emitter = o.AddComponent<ParticleEmitter>();
        var colours = new[] { Color.Black, Color.Red, Color.Green, Color.Blue };
        o.AddComponent<ChangeColorCheckPoint>(c => { c.checkpointscolor = colours; c.colorchangeduration = 0.5f; });
        o.SetActive(true);
        var seen = new List<Color> { emitter.StartColor };
        for (int i = 0; i < 5; i++)
        {
            sim.Run(0.5);
            seen.Add(emitter.StartColor);
        }
        // The index goes 3, 2, 1 and then back to 3, one step each half second. The first sample
        // is taken before any time has run, so the start is already the last entry, and black at
        // index 0 is never shown.
        Assert.Equal([Color.Blue, Color.Green, Color.Red, Color.Blue, Color.Green, Color.Red], seen);
    }

    [Fact]
    public void The_last_trigger_marker_takes_the_volumes_place_and_the_players_heading()
    {
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        var marker = new SceneObject("Recent");
        var player = new SceneObject("Player");
        // Player and volume face different ways, 45 and 170 degrees, so the test can tell whose
        // heading the marker took.
        player.Transform.Rotation = MathX.FromEuler(new Vector3(0, 45, 0));
        player.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        player.AddComponent<BoxCollider>();
        player.AddComponent<CheckTriggers>(c => c.RecentTrigger = marker);
        var volume = new SceneObject("Volume") { Tag = "CheckTrigger" };
        volume.Transform.Position = new Vector3(30, 0, 10);
        volume.Transform.Rotation = MathX.FromEuler(new Vector3(0, 170, 0));
        volume.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 4, 4); });
        // The player spends a frame at the origin, well outside the four-metre box, so that the
        // later move is a real entry into the trigger.
        sim.Frame();
        Assert.Same(player.GetComponent<CheckTriggers>(), CheckTriggers.instance);
        player.Transform.Position = new Vector3(30, 0, 10);
        sim.Frames(3);
        Assert.Equal(new Vector3(30, 0, 10), marker.Transform.Position);
        // The dot product of two equal rotations is 1. Had the marker taken the volume's heading,
        // 125 degrees away, it would be about 0.46.
        Assert.True(Quaternion.Dot(player.Transform.Rotation, marker.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void The_cut_scene_camera_turns_ten_degrees_a_second_of_game_time()
    {
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        var pivot = new SceneObject("Pivot");
        pivot.AddComponent<CutSceneCamera>();
        sim.Run(3);
        float yaw = pivot.Transform.LocalEulerAngles.Y;
        // Three seconds at ten degrees make -30, which may be read back as 330, so angles above
        // 180 are folded first. The comparison is to whole degrees, which allows for a frame more
        // or less.
        Assert.Equal(-30f, yaw > 180 ? yaw - 360 : yaw, 0);
        sim.Engine.Time.TimeScale = 0;
        sim.Run(1);
        float still = pivot.Transform.LocalEulerAngles.Y;
        Assert.Equal(yaw, still, 3);
    }

    [Fact]
    public void Escape_pauses_play_and_resumes_it()
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Hold("Pause", 0.05);
        Assert.Equal(0f, sim.Engine.Time.TimeScale);
        Assert.True(Gm.pauseDialogue!.ActiveSelf);
        // These frames pass with the key up, so the next hold counts as a new press. It comes
        // while the time scale is zero, so the key must be read independently of game time.
        sim.Frames(2);
        sim.Hold("Pause", 0.05);
        Assert.Equal(1f, sim.Engine.Time.TimeScale);
        Assert.False(Gm.pauseDialogue.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_drives_the_current_tractor_and_the_on_screen_pedals_do_too()
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var start = Player.Transform.Position;
        sim.Hold("throttle", 2);
        float byKeys = Vector3.Distance(start, Player.Transform.Position);
        Assert.True(byKeys > 3, $"moved {byKeys} m");
        // Braking takes off the speed left from the keyboard run, so that the next distance comes
        // from the pedal and not from coasting.
        sim.Hold("Brake", 3);
        var stopped = Player.Transform.Position;
        sim.Hold("Accelerate", 2);
        Assert.True(Vector3.Distance(stopped, Player.Transform.Position) > 3);
    }

    [Fact]
    public void The_level_plays_its_music_and_the_win_stops_it_for_the_jingle()
    {
        var sim = Play(1, 4);
        var sound = Furrow.Game.SoundManager.instance!;
        var music = sound.Channel(Furrow.Game.SoundManager.MusicChannel)!;
        Assert.True(music.IsPlaying);
        Assert.Same(sound.gameplay, music.Clip);
        Gm.Win();
        // Music and effects have separate channels, so starting the jingle does not silence the
        // music by itself; the win has to stop it.
        Assert.False(music.IsPlaying);
        var effects = sound.Channel(Furrow.Game.SoundManager.EffectsChannel)!;
        Assert.Same(sound.Win, effects.Clip);
        Assert.True(effects.IsPlaying);
    }

    [Fact]
    public void Every_dialog_has_a_title_a_text_and_buttons_that_say_what_they_do()
    {
        var sim = Play(0, 0);
        var fuel = Fuel;
        // These dialogs belong to two owners, the gameplay controller and the fuel manager. They
        // are examined without being opened, which is why the searches below include inactive
        // objects.
        var dialogs = new[]
        {
            Gm.objectiveDialogue, Gm.pauseDialogue, Gm.completeDialogue, Gm.failDialogue, Gm.noVideoAvailableDialogue,
            fuel.lowFuelPopUp, fuel.lastWarningPopUp, fuel.buyFuelPopUp, Gm.BuySeedsPopus, Gm.SellHogPopUp, Gm.milkingScreen,
        };
        foreach (var d in dialogs)
        {
            Assert.NotNull(d);
            var box = d!.Find("Box")!;
            Assert.False(string.IsNullOrWhiteSpace(box.Find("Title")!.GetComponent<Text>()!.Value), d.Name + " has no title");
            // A cross-promotion icon is a picture, not a captioned button.
            var buttons = box.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.Owner.GetComponent<Game.IconAds>() == null).ToList();
            // Gathers the texts that sit on buttons, so that the next check can demand a body text
            // which is neither the title nor a caption. Only its presence is tested, because its
            // words may come later.
            var captions = buttons.SelectMany(b => b.Owner.GetComponentsInChildren<Text>(includeInactive: true)).Select(t => t.Owner).ToHashSet();
            Assert.Contains(box.GetComponentsInChildren<Text>(includeInactive: true),
                t => t.Owner.Name != "Title" && !captions.Contains(t.Owner)); // filled when the dialog opens
            Assert.NotEmpty(buttons);
            Assert.All(buttons, b => Assert.False(string.IsNullOrWhiteSpace(b.Owner.GetComponentInChildren<Text>(includeInactive: true)?.Value), $"{b.Owner.Path} has no caption"));
        }
    }
}
