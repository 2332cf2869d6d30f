/*
 * Drives the running game through a simulated session and checks how engines, tools, animals and
 * footsteps sound in play. A test starts a level with Play, gets past or skips the opening dialog,
 * acts through held keys, clicks or direct calls, then advances frames before reading anything.
 * Most checks compare two sides: the component's own state, and the voice that the null audio
 * backend holds for it, found through the source's Voice index. Player, Pm, Lm and Gm come from
 * the shared fixture and refer to the session last started, so Play has to come first.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class MachineSoundTests
{
    /// <summary>
    /// The cast holds only while the simulated engine runs on the null backend; its Voices list is
    /// what lets a test read the volume, pitch and pan sent to the device.
    /// </summary>
    private static NullAudioBackend Backend(Sim sim) => (NullAudioBackend)sim.Engine.Audio.Backend;

    [Fact]
    public void The_engine_idles_at_its_lowest_note_climbs_with_the_speed_and_rumbles_with_the_throttle()
    {
        // HideCutscene is set before the level starts, and the dialog is confirmed and a second
        // run before the engine is read, so the first checks see a running engine at rest.
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        var controller = Player.GetComponent<VehicleController>()!;
        var engine = Player.GetComponentInChildren<EngineSound>()!;
        var backend = Backend(sim);
        Assert.True(engine.Running);
        Assert.InRange(engine.Frequency, engine.idleHz, engine.idleHz + 1f);
        // At rest only the tone is heard; the rumble layer must stay near zero until the throttle
        // is held.
        Assert.InRange(engine.rumble!.Volume, 0f, 0.01f);
        // Only the current player's engine sounds.
        Assert.Single(Pm.Players, s => s.player.GetComponentInChildren<EngineSound>(includeInactive: true) is { Running: true });

        // Four readings, each after a further 0.75 s of throttle, so they fall at about 0.75, 1.5,
        // 2.25 and 3 s of driving.
        var heard = new List<(float Kmh, float Hz)>();
        for (int k = 0; k < 4; k++)
        {
            sim.Hold("throttle", 0.75);
            heard.Add((controller.SpeedKmh, engine.Frequency));
            // What the device is told matches: the tone plays its idle-pitched loop that much faster.
            Assert.Equal(engine.Frequency / engine.clipHz, backend.Voices[engine.tone!.Voice].Pitch, 3);
            Assert.True(backend.Voices[engine.rumble.Voice].Volume > 0.2f, $"no rumble under throttle at {controller.SpeedKmh:F0} km/h");
        }
        // Neighbouring readings must differ by more than 1 km/h and more than 1 Hz, so a vehicle
        // already at its top speed or a note stuck at its limit would fail here.
        for (int k = 1; k < heard.Count; k++)
        {
            Assert.True(heard[k].Kmh > heard[k - 1].Kmh + 1f, $"not speeding up: {string.Join(", ", heard)}");
            Assert.True(heard[k].Hz > heard[k - 1].Hz + 1f, $"pitch does not follow the speed: {string.Join(", ", heard)}");
        }
        // The floor is a straight line from idle to top pitch by share of top speed, less 1 Hz: at
        // half of MaxSpeed the note must reach at least the midpoint of the two, less 1 Hz. It may
        // run above that line, but not past topHz.
        foreach (var (kmh, hz) in heard)
            Assert.InRange(hz, engine.idleHz + (engine.topHz - engine.idleHz) * kmh / controller.MaxSpeed - 1f, engine.topHz);

        sim.Hold("Brake", 4);
        Assert.True(controller.SpeedKmh < 1f);
        Assert.InRange(engine.Frequency, engine.idleHz, engine.idleHz + 2f);
        Assert.InRange(engine.rumble!.Volume, 0f, 0.02f);

        // The player's effects volume scales the engine as it does every effect.
        var settings = new GameSettings(sim.Engine.Prefs) { Effects = 0.5f };
        settings.ApplySound(sim.Engine);
        // The voice is read only after a frame has run with the new setting. The source keeps its
        // own volume, and the halving shows in the device's voice alone.
        sim.Frames(1);
        Assert.Equal(engine.tone!.Volume * 0.5f, backend.Voices[engine.tone.Voice].Volume, 3);

        // Paused, the engine holds; playing on, it picks up again.
        sim.Hold("Pause", 0.05);
        // Audible is asked of the device here, because the engine is expected to resume the same
        // voice when the second press of Pause ends the pause.
        Assert.False(backend.Voices[engine.tone!.Voice].Audible);
        sim.Frames(2);
        sim.Hold("Pause", 0.05);
        Assert.True(backend.Voices[engine.tone.Voice].Audible);

        controller.KillEngine();
        sim.Frames(1);
        Assert.False(engine.Running);
        Assert.False(backend.Voices[engine.tone!.Voice].Audible);
        Assert.False(backend.Voices[engine.rumble.Voice].Audible);
    }

    [Fact]
    public void The_engine_speaks_in_the_voice_of_the_vehicle_driven_and_changes_with_the_tractor_chosen()
    {
        // The tractors one after another, as a player picks each in the menu before the first drive, then the
        // harvest level's combine; each time the level's first objective is confirmed and the vehicle driven off.
        (int Level, int Chosen, GamePlayers Expected)[] runs =
        [
            (0, 0, GamePlayers.GreenTractor1), (0, 1, GamePlayers.RedTractor2), (0, 2, GamePlayers.GreenTractor3),
            (0, 3, GamePlayers.BlueTractor4), (0, 4, GamePlayers.YellowTractor5), (7, 0, GamePlayers.Harvestor),
        ];
        // Null in the first round; each later Play is handed the session of the round before.
        Sim? sim = null;
        var heard = new List<EngineVoice>();
        foreach (var (level, chosen, expected) in runs)
        {
            // The choice is written to the preferences before the level starts. The last round
            // also chooses 0, yet expects the combine: there the level decides the vehicle, not
            // the choice.
            sim = Play(0, level, p => { p.SetInt("CurrentTractor", chosen); p.SetInt("TractorsLocked" + chosen, 1); p.SetInt("HideCutscene", 1); }, sim);
            ToObjectiveDialog(sim);
            sim.Click("OK");
            sim.Run(1);
            Assert.Equal((int)expected, Pm.currentPlayer);
            var engine = Player.GetComponentInChildren<EngineSound>()!;
            // The clips are looked up again from the content's voice and compared by reference
            // below, so asking twice for the same voice must give the same clip objects.
            var clips = MachineSounds.Engine(Content.Driving.VoiceOf(expected));
            var device = Backend(sim).Voices[engine.tone!.Voice];
            Assert.True(engine.Running, $"{expected}'s engine is silent");
            Assert.Same(clips.Tone, device.Clip);
            Assert.Same(clips.Load, Backend(sim).Voices[engine.rumble!.Voice].Clip);
            Assert.Single(Pm.Players, s => s.player.GetComponentInChildren<EngineSound>(includeInactive: true) is { Running: true });
            Assert.InRange(engine.Frequency, clips.Voice.IdleHz, clips.Voice.IdleHz + 1f);

            // Pulling away, the note climbs the voice's own range, and what the device is told plays it.
            sim.Hold("throttle", 2);
            float speed = Player.GetComponent<VehicleController>()!.SpeedKmh;
            // Two seconds of throttle must lift the note over a fifth of the way up: a voice
            // running from 20 to 70 Hz, say, would have to pass 30 Hz.
            Assert.True(engine.Frequency > clips.Voice.IdleHz + 0.2f * (clips.Voice.TopHz - clips.Voice.IdleHz),
                $"{expected} at {speed:F0} km/h is still at {engine.Frequency:F1} Hz");
            Assert.InRange(engine.Frequency, clips.Voice.IdleHz, clips.Voice.TopHz);
            Assert.Equal(engine.Frequency, device.Pitch * clips.ClipHz, 1);
            heard.Add(engine.voice);
        }
        // Six runs must give six distinct voices, so two vehicles sharing one would fail even if
        // each matched its own content.
        Assert.Equal(runs.Length, heard.Distinct().Count());
    }

    [Fact]
    public void The_engine_is_heard_from_the_camera_full_from_the_chase_view_fading_and_panning_from_the_destination_s()
    {
        var sim = Play(1, 4, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        var engine = Player.GetComponentInChildren<EngineSound>()!;
        // This voice is read again after each camera change, so it must be a live object and the
        // source must keep the same voice throughout.
        var device = Backend(sim).Voices[engine.tone!.Voice];
        Assert.Equal(engine.tone.Volume, device.Volume, 3);
        Assert.InRange(device.Pan, -0.05f, 0.05f);
        var radio = SoundManager.instance!.Channel(SoundManager.RadioChannel)!;
        // Taken before the camera changes, as the level the radio must still have afterwards.
        float radioVolume = Backend(sim).Voices[radio.Voice].Volume;

        // The destination's preview camera, far off: the engine fades by the distance and sounds from its side.
        Pm.destinationCameraActive(true);
        sim.Frames(2);
        var camera = Pm.playerDestinations[Pm.currentDestination].destinationCamera!.Transform;
        // The expected fade and pan come from the same Spatialize the game offers, so the
        // comparison proves the position, distances and listener used, not the formula. The dot
        // product below checks the side independently.
        var (attenuation, pan) = AudioSystem.Spatialize(engine.Owner.Transform.Position, engine.tone.MinDistance, engine.tone.MaxDistance, camera);
        // Without a real fade the volume comparison that follows would also pass for an engine
        // that ignores the camera.
        Assert.True(attenuation < 0.9f, $"the engine is {System.Numerics.Vector3.Distance(camera.Position, Player.Transform.Position):F0} m from the camera");
        Assert.Equal(engine.tone.Volume * attenuation, device.Volume, 2);
        Assert.Equal(pan, device.Pan, 2);
        Assert.Equal(System.Numerics.Vector3.Dot(Player.Transform.Position - camera.Position, camera.Right) > 0, device.Pan > 0);
        // The radio plays on as it was: it is not in the world.
        Assert.Equal(radioVolume, Backend(sim).Voices[radio.Voice].Volume);
        Assert.Equal(0f, Backend(sim).Voices[radio.Voice].Pan);

        Pm.destinationCameraActive(false);
        sim.Frames(2);
        Assert.Equal(engine.tone.Volume, device.Volume, 3);
    }

    [Fact]
    public void A_penned_cow_moos_from_its_side_of_the_camera_as_the_tractor_pulls_up_beside_it()
    {
        var sim = Play(0, 0, p => p.SetInt("HideCutscene", 1));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        var cow = sim.Engine.Scenes.FindDeep("CallingAnimal_PenCow1")!;
        var moo = cow.GetComponent<AudioSource>()!;
        var spawn = new SceneObject("TestSpawn").Transform;
        var heard = new List<float>();
        // Facing along +Z, the tractor's right is −X: first the cow stands on its right, then on its left.
        foreach (float side in new[] { -4f, 4f })
        {
            // Out of the cow's hearing first, long enough for the chase camera to settle behind, then up beside her.
            spawn.Position = cow.Transform.Position - new System.Numerics.Vector3(side, -0.5f, 14);
            // With side at −4 the tractor stands 4 m towards +X of the cow and 14 m short of her
            // along Z, which puts her ahead and to its right; +4 mirrors this.
            Pm.setPlayer((int)GamePlayers.GreenTractor1, spawn, 0);
            sim.Run(2);
            Assert.False(moo.IsPlaying);
            // The same place across, but level with her along Z, so only the distance ahead has
            // changed when the moo is awaited.
            spawn.Position = cow.Transform.Position - new System.Numerics.Vector3(side, -0.5f, 0);
            Pm.setPlayer((int)GamePlayers.GreenTractor1, spawn, 0);
            Assert.True(sim.RunUntil(() => moo.IsPlaying, 2), "the cow kept quiet");
            // One more frame lets the device's voice take the values of the moo that has just
            // begun.
            sim.Frames(1);
            var device = Backend(sim).Voices[moo.Voice];
            var camera = Pm.Players[Pm.currentPlayer].playerCamera!.Transform;
            var (attenuation, pan) = AudioSystem.Spatialize(cow.Transform.Position, moo.MinDistance, moo.MaxDistance, camera);
            Assert.Same(camera, sim.Engine.Audio.CurrentListener);
            Assert.Equal(moo.Volume * attenuation, device.Volume, 2);
            // Both ends matter: above 0.1 the moo can still be heard, and below 1 the distance has
            // really taken something off.
            Assert.True(attenuation is > 0.1f and < 1f, $"the moo at {System.Numerics.Vector3.Distance(camera.Position, cow.Transform.Position):F1} m keeps {attenuation:P0}");
            Assert.Equal(pan, device.Pan, 2);
            heard.Add(device.Pan);
        }
        // Positive pan is the right speaker, so the first moo must lean right and the second left.
        Assert.True(heard[0] > 0.1f && heard[1] < -0.1f, $"pans {heard[0]:F2} then {heard[1]:F2}");
    }

    [Fact]
    public void The_plough_scrapes_only_once_started_and_only_while_it_moves_and_stops_with_the_objective()
    {
        var sim = Play(0, 1, withFarm: true);
        // In play, on to the second objective as a finished first one goes on: the tool button is not behind a dialog.
        IntoPlay(sim);
        // Finishes the first objective, moves the counter on and only then sets up the second,
        // whose tool is the plough.
        Lm.ClearLevel(0);
        Lm.pCounter = 1;
        Lm.SetLevel(1);
        sim.Frames(2);
        // The tool values count from one while the array counts from zero, hence the subtraction.
        var plough = Pm.playerTools[(int)PlayerTool.Hull - 1].GetComponent<ToolSound>()!;
        Assert.Same(Player, plough.Owner.Parent);

        sim.Hold("throttle", 1);
        Assert.False(plough.source!.IsPlaying, "the plough sounds before the tool button started it");

        // The button is shown by hand so that the click has something to land on; the same drive
        // that was silent before it must now scrape.
        Gm.toolBtn!.SetActive(true);
        sim.Click("ToolButton");
        sim.Hold("throttle", 1.5);
        Assert.True(plough.Working);
        Assert.True(plough.source.IsPlaying);
        Assert.True(Backend(sim).Voices[plough.source.Voice].Volume > 0.2f);

        sim.Hold("Brake", 4);
        // Standing still is judged by volume, not by IsPlaying: the loop may go on running as long
        // as it has faded out. Only the end of the objective must stop the source itself.
        Assert.True(plough.source.Volume < 0.05f, $"a standing plough still scrapes at {plough.source.Volume}");

        Lm.ClearLevel(1);
        sim.Frames(2);
        Assert.False(plough.source.IsPlaying);
        Assert.False(Backend(sim).Voices[plough.source.Voice].Audible);
    }

    [Fact]
    public void The_harvester_whirrs_while_its_engine_runs_without_a_tool_button()
    {
        var sim = Play(0, 0);
        var spawn = new SceneObject("TestSpawn").Transform;
        Pm.setPlayer((int)GamePlayers.Harvestor, spawn, 0);
        sim.Frames(2);
        var harvester = Pm.Players[(int)GamePlayers.Harvestor].player;
        var whirr = harvester.GetComponentInChildren<ToolSound>()!;
        Assert.Equal("HarvestHead", whirr.Owner.Name);
        Assert.True(whirr.source!.IsPlaying);
        Assert.Same(MachineSounds.Shared.Harvester, whirr.source.Clip);

        // Driven at a harvesting pace, what the device plays: the combine's working loop is heard beside its engine
        // (within 6 dB of it), and above it (its energy centred at least twice as high), not lost in its growl.
        Pm.PlayerKinematic(false);
        harvester.GetComponent<PlayerDriveInput>()!.Override = (0.5f, 0, 0);
        sim.Run(3);
        var backend = Backend(sim);
        var engine = harvester.GetComponentInChildren<EngineSound>()!;
        // Takes clip, pitch and volume as the device has them, so the mixes below include the
        // effect of speed and throttle on each layer.
        SoundRender.Voice Heard(AudioSource s) => new(s.Clip!, backend.Voices[s.Voice].Pitch, backend.Voices[s.Voice].Volume);
        var engineMix = SoundRender.Loops(GameSounds.DefaultSampleRate, 2.0, Heard(engine.tone!), Heard(engine.rumble!));
        var workMix = SoundRender.Loops(GameSounds.DefaultSampleRate, 2.0, Heard(whirr.source));
        // Measured over two seconds of each mix: with the engine at −18 LUFS, a working loop at
        // −23 would pass and one at −25 would not.
        double engineLufs = Loudness.Integrated(engineMix, GameSounds.DefaultSampleRate), workLufs = Loudness.Integrated(workMix, GameSounds.DefaultSampleRate);
        Assert.True(workLufs > engineLufs - 6, $"the working loop at {workLufs:F1} LUFS under the engine at {engineLufs:F1}");
        double engineCentre = SoundRender.Centroid(engineMix, GameSounds.DefaultSampleRate), workCentre = SoundRender.Centroid(workMix, GameSounds.DefaultSampleRate);
        Assert.True(workCentre > 2 * engineCentre, $"the working loop centred at {workCentre:F0} Hz, the engine at {engineCentre:F0} Hz");

        harvester.GetComponent<VehicleController>()!.KillEngine();
        sim.Frames(1);
        Assert.False(whirr.source.IsPlaying);
    }

    [Fact]
    public void The_farmer_s_steps_follow_his_walking_one_per_stride_and_stop_when_he_stands()
    {
        var sim = Play(0, 0);
        IntoPlay(sim);
        var spawn = new SceneObject("TestSpawn").Transform;
        Pm.setPlayer((int)GamePlayers.Character, spawn, 0);
        Pm.PlayerKinematic(false);
        var farmer = Pm.Players[0].player;
        var steps = farmer.GetComponentInChildren<Footsteps>()!;
        // A second of standing first, to show that being placed in the world counts as no step.
        sim.Run(1);
        Assert.Equal(0, steps.StepsTaken);

        var input = farmer.GetComponent<PlayerDriveInput>()!;
        input.Override = (1, 0, 0);
        var start = farmer.Transform.Position;
        var clips = new List<AudioClip>();
        // Four seconds of walking, sampled every tenth. A clip is noted only when it differs from
        // the last one noted, so the three entries required below mean the sound changed at least
        // twice, though an earlier clip may return.
        for (int k = 0; k < 40; k++)
        {
            sim.Run(0.1);
            if (steps.source!.IsPlaying && (clips.Count == 0 || steps.source.Clip != clips[^1])) clips.Add(steps.source.Clip!);
        }
        float walked = Vector3.Distance(start, farmer.Transform.Position);
        Assert.True(walked > 4f, $"walked {walked} m");
        // The longest stride gives the fewest steps and the shortest the most, with one to spare
        // for a stride begun. If the strides were 2 m and 1 m, a walk of 6 m would allow 3 to 7
        // steps.
        Assert.InRange(steps.StepsTaken, (int)(walked / steps.runStride), (int)(walked / steps.walkStride) + 1);
        Assert.All(clips, c => Assert.Contains(c, MachineSounds.Shared.Steps));
        Assert.True(clips.Count >= 3);

        input.Override = (0, 0, 0);
        // Half a second to come to rest before the count is taken; a step during that time is
        // allowed, one in the 1.5 s after it is not.
        sim.Run(0.5);
        int stopped = steps.StepsTaken;
        sim.Run(1.5);
        Assert.Equal(stopped, steps.StepsTaken);
    }
}
