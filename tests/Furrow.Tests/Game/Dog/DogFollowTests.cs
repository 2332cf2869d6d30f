using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class DogFollowTests
{
    // Starts far from the dog's post, on foot and at the wheel, in both modes; the autopilot then drives or walks on.
    [Theory]
    [InlineData("career:4", 12f)]
    [InlineData("career:0", 30f)]
    [InlineData("transport:1", 30f)]
    [InlineData("transport:3", 30f)]
    public void The_dog_is_at_the_players_side_at_every_start_and_keeps_up_on_the_way(string level, float keepsWithin)
    {
        Assert.True(GameplayLaunch.TryParse(level, out var target, out var error), error);
        var sim = NewProcess(withFarm: true);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => LevelManager.instance is { } lm && Player.ActiveInHierarchy && Gm.gameOn, 30), "no objective was started");
        sim.Frames(2);
        var dog = sim.Engine.Scenes.FindAll<FollowPlayerAI>().Single();
        float Apart() => Vector2.Distance(new Vector2(dog.Transform.Position.X, dog.Transform.Position.Z),
            new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z));
        // At the player's side: in the volume it follows, which stands beside the player, clear of the body.
        var heel = Player.Find(FollowPlayerAI.TargetTag)!.Transform.Position;
        float fromHeel = Vector2.Distance(new Vector2(dog.Transform.Position.X, dog.Transform.Position.Z), new Vector2(heel.X, heel.Z));
        Assert.True(fromHeel < DogScene.DogTargetRadius, $"the dog starts {fromHeel:0.0} m from its place at the player's side");
        Assert.InRange(Apart(), 1.5f, 4f);

        // On the way: once the player is off, the dog follows and never falls far behind.
        var from = Player.Transform.Position;
        var dogFrom = dog.Transform.Position;
        float worst = 0, moved = 0;
        sim.RunUntil(() =>
        {
            moved = Math.Max(moved, Vector3.Distance(from, Player.Transform.Position));
            if (Player.ActiveInHierarchy && Gm.gameplayStuff!.ActiveSelf) worst = Math.Max(worst, Apart());
            return pilot.Result != Autopilot.Outcome.Playing || moved > 60;
        }, 120);
        Assert.True(moved > 12, $"the player only moved {moved:0} m");
        Assert.True(worst < keepsWithin, $"the dog fell {worst:0.0} m behind");
        Assert.True(Vector3.Distance(dogFrom, dog.Transform.Position) > moved * 0.5f, "the dog stayed where it was");
    }

    // The dog bought at the pet shop is the one out on the farm: its breed's model, its coat painted from "DogSelected".
    [Theory]
    [InlineData(0, "#C68A4A")]
    [InlineData(1, "#F5F5F2")]
    [InlineData(2, "#DDA94B")]
    public void The_dog_chosen_at_the_pet_shop_is_the_one_in_play(int chosen, string coat)
    {
        var sim = Play(0, 0, p => p.SetInt("DogSelected", chosen));
        var look = sim.Engine.Scenes.FindAll<Furrow.Game.ItemTextureHandler>().Single(h => h.itemName == "Dog");
        Assert.Equal(Color.Parse(coat), look.mat!.Color);
        var body = look.Owner.FindDeep("Body")!.GetComponent<MeshRenderer>()!;
        Assert.Same(look.mat, body.Material);
    }

    // The dog stands sniffing where the player is about to go (metres along the player's heading, negative behind)
    // and the player comes on at it, driving, backing up or walking: every frame the dog's circle stays out of the
    // player's footprint, pushed aside rather than driven or walked through (give or take the 0.2 m a vehicle covers
    // in one physics step, between the dog's step and the vehicle's).
    [Theory]
    [InlineData("driving at it", 1, 4, 7f, 1f)]
    [InlineData("backing onto it", 0, 0, -7f, -1f)]
    [InlineData("walking at it", 0, 4, 3f, 1f)]
    public void The_dog_is_never_inside_the_player(string how, int mode, int level, float dogAhead, float throttle)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1), withFarm: true);
        IntoPlay(sim);
        var dog = sim.Engine.Scenes.FindAll<FollowPlayerAI>().Single();
        var agent = dog.GetComponent<NavigationAgent>()!;
        // Out in the open, clear of the farm's walls and fences.
        Player.Transform.Position = new Vector3(-200, 0, -60);
        Player.Transform.Rotation = MathX.FromEuler(new Vector3(0, 90, 0));
        sim.Frames(2);
        agent.Warp(Player.Transform.Position + Player.Transform.Forward * dogAhead);
        dog.Arrive();
        var box = Player.GetComponent<BoxCollider>()!;
        var half = box.Size * 0.5f;
        float worst = float.MaxValue;
        sim.Engine.Input.HoldAxis(InputState.Throttle, throttle);
        for (int i = 0; i < 180; i++)
        {
            sim.Frame();
            // How far the dog's middle stands outside the footprint (negative: inside it).
            var local = Player.Transform.InverseTransformPoint(dog.Transform.Position) - box.Center;
            float outside = MathF.Max(MathF.Abs(local.X) - half.X, MathF.Abs(local.Z) - half.Z);
            worst = MathF.Min(worst, outside);
        }
        Assert.True(worst > agent.Radius - 0.2f, $"{how}: the dog's middle came within {worst:0.00} m of the player's outline");
    }

    // The plough's level played through by the autopilot: the tractor's turns at the ends of the field's lanes swing
    // it across the dog's way again and again. The dog's circle never comes more than 0.2 m (one physics step of the
    // tractor) into the tractor's outline; before the dog kept out of solids it was inside it in 153 of the frames.
    [Fact]
    public void Over_a_whole_ploughing_level_the_dog_keeps_out_of_the_tractor()
    {
        var sim = NewProcess(withFarm: true);
        Assert.True(GameplayLaunch.TryParse("career:1", out var target, out _));
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => GameplayManager.instance is { gameOn: true }, 30));
        var dog = sim.Engine.Scenes.FindAll<FollowPlayerAI>().Single();
        float radius = dog.GetComponent<NavigationAgent>()!.Radius;
        int into = 0, frames = 0;
        Assert.True(sim.RunUntil(() =>
        {
            if (Player.ActiveInHierarchy && dog.Owner.ActiveInHierarchy && Player.GetComponent<BoxCollider>() is { } box)
            {
                var local = Player.Transform.InverseTransformPoint(dog.Transform.Position) - box.Center;
                float outside = MathF.Max(MathF.Abs(local.X) - box.Size.X * 0.5f, MathF.Abs(local.Z) - box.Size.Z * 0.5f);
                frames++;
                if (outside < radius - 0.2f) into++;
            }
            return pilot.Result != Autopilot.Outcome.Playing;
        }, 600));
        Assert.Equal(Autopilot.Outcome.Won, pilot.Result);
        Assert.True(frames > 1000);
        Assert.Equal(0, into);
    }

    // "Hogs to market" driven off its route, away over the grass to the west, with a number that is not one put into
    // the dog's place or the tractor's for a frame: the dog never throws, stays finite and comes back to heel.
    [Theory]
    [InlineData("none")]
    [InlineData("dog's place")]
    [InlineData("player's place")]
    public void The_dog_stays_finite_and_at_heel_on_a_drive_off_the_route(string broken)
    {
        var sim = NewProcess(withFarm: true);
        Assert.True(GameplayLaunch.TryParse("transport:2", out var target, out var error), error);
        GameplayLaunch.Open(sim.Engine, target);
        // The autopilot takes the tractor out of the yard onto its route; then the player leaves it.
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => LevelManager.instance != null && Player.ActiveInHierarchy && Gm.gameOn, 30), "no objective was started");
        var start = Player.Transform.Position;
        Assert.True(sim.RunUntil(() => Vector3.Distance(start, Player.Transform.Position) > 30, 60), "the autopilot did not set off");
        pilot.Owner.SetActive(false);
        var dog = sim.Engine.Scenes.FindAll<FollowPlayerAI>().Single();
        var away = new Vector3(60, 0, 200);
        start = Player.Transform.Position;
        bool put = false;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            var fw = Player.Transform.Forward;
            var to = away - Player.Transform.Position;
            float turn = MathF.Atan2(fw.X * to.Z - fw.Z * to.X, fw.X * to.X + fw.Z * to.Z);
            sim.Engine.Input.HoldAxis(InputState.Throttle, 1);
            sim.Engine.Input.HoldAxis(InputState.Steer, Math.Clamp(2f * turn, -1, 1));
            // Twenty seconds on, before a frame that runs a physics step (five frames in six do), where the
            // vehicle's own guard puts a non-finite place right before anything else reads it; before one of the
            // others the place stands a frame and the dog would rightly say it met it.
            var time = sim.Engine.Time;
            if (!put && frame > 20 * 60 && time.Seconds - time.FixedSeconds + sim.FrameSeconds * time.TimeScale >= GameTime.FixedDeltaTime - 1e-6)
            {
                put = true;
                if (broken == "dog's place") dog.Transform.Position = new Vector3(float.NaN, 0, float.NaN);
                if (broken == "player's place") Player.Transform.Position = new Vector3(float.NaN, float.NaN, float.NaN);
            }
            sim.Frame();
        }
        sim.Engine.Input.HoldAxis(InputState.Throttle, 0);
        sim.Run(3);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) > 60, $"the tractor did not leave its route: from {start} to {Player.Transform.Position}");
        var p = dog.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"the dog is at {p}");
        float apart = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z));
        Assert.True(apart < 8f, $"the dog is {apart:0.0} m from the tractor");
        int said = sim.Engine.Log.Lines.Count(l => l.Contains("DogLeash on", StringComparison.Ordinal));
        Assert.Equal(broken == "dog's place" ? 1 : 0, said);
    }
}
