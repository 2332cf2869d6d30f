/*
 * Tests the boar hunt of one career level: the boar runs a path, a trigger zone with a Road
 * component brings up the attack button as it comes near, and Hit starts the strike, the death and
 * the win. The Hunt helper assembles a small world for the timing of charge and strike, while the
 * later tests use the real scene. Timed steps are checked just before and just after they are due,
 * so changing a delay in Road means changing the run lengths here. The last test measures frame by
 * frame how the boar passes someone standing in its way.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class BoarHuntTests
{
    /// <summary>
    /// Both mode and level must match: level 4 of mode 1 hides the area just as levels 3 and 5 of
    /// the career do.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(0, 3, false)]
    [InlineData(0, 5, false)]
    [InlineData(1, 4, false)]
    [InlineData(2, 0, false)]
    public void The_hunt_area_is_out_only_in_the_career_level_that_carries_the_hunt(int mode, int level, bool shown)
    {
        var w = new NpcWorld(p => { p.SetInt("CurrentMode", mode); p.SetInt("CurrentLevel" + mode, level); });
        var area = new SceneObject("Area");
        // The shipped career names the hunt in level 4's roles.
        int hunt = BoarHuntScene.HuntLevel(Content.Levels);
        Assert.Equal(4, hunt);
        new SceneObject("Zone").AddComponent<Road>(r => { r.road = [area]; r.huntLevel = hunt; });
        w.Sim.Frame();
        Assert.Equal(shown, area.ActiveSelf);
    }

    /// <summary>
    /// A boar on a path with a reach zone on its way. The zone is 4 m deep around z 12, so it spans
    /// z 10 to 14, and the boar's 0.7 m trigger sphere touches it a little before its middle gets
    /// there. Button and camera start hidden, so seeing them active means that Road showed them.
    /// </summary>
    private sealed class Hunt
    {
        public Hunt()
        {
            World = new NpcWorld(p => { p.SetInt("CurrentMode", 0); p.SetInt("CurrentLevel0", 4); });
            var path = NpcWorld.Path();
            Boar = new SceneObject("WildBoar") { Tag = Road.BoarTag };
            Animator = Boar.AddComponent<Animator>(a => a.Controller = Furrow.Game.ModelAnimation.Boar());
            Mover = Boar.AddComponent<PathMover>(m => { m.Path = path; m.Speed = 2f; });
            Boar.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            Boar.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.7f; });
            Button = new SceneObject("PlayerAttackBtn");
            Button.SetActive(false);
            Camera = new SceneObject("BoarCamera");
            Camera.SetActive(false);
            var zone = new SceneObject("Zone");
            zone.Transform.Position = new Vector3(0, 0, 12);
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 2, 4); });
            Road = zone.AddComponent<Road>(r => { r.boarAnimator = Animator; r.boarPath = Mover; r.PlayerAttackBtn = Button; r.boarCamera = Camera; });
            World.Sim.Frame();
            Mover.StartMove();
        }

        public NpcWorld World { get; }
        public SceneObject Boar { get; }
        public Animator Animator { get; }
        public PathMover Mover { get; }
        public SceneObject Button { get; }
        public SceneObject Camera { get; }
        public Road Road { get; }

        /// <summary>
        /// The button coming up is the sign that the zone has noticed the boar. At 2 m/s, the ten
        /// seconds allow about 20 m of path.
        /// </summary>
        public void IntoReach() => Assert.True(World.Sim.RunUntil(() => Button.ActiveSelf, 10), "the boar never came into reach");
    }

    [Fact]
    public void The_boar_charges_when_it_comes_into_reach_and_the_button_goes_again_if_it_gets_away()
    {
        var h = new Hunt();
        h.IntoReach();
        Assert.True(h.World.Engine.Log.Contains("WildBoar"));
        Assert.Equal("run", h.Animator.LastTrigger);
        Assert.Equal(Road.ChargeSpeed, h.Mover.Speed);
        Assert.False(h.Mover.IsPaused);
        Assert.True(h.Button.ActiveSelf);
        // Charging on along its path, it is through the reach in under a second.
        Assert.True(h.World.Sim.RunUntil(() => !h.Button.ActiveSelf, 1.5));
        // Past z 13 the boar has left by the far side rather than turned back, and struck stays
        // false because nobody pressed.
        Assert.True(h.Boar.Transform.Position.Z > 13);
        Assert.False(h.Road.struck);
    }

    [Fact]
    public void A_strike_stops_the_boar_plays_the_hit_kills_it_after_0_7_s_and_shows_the_boar_camera_for_2_s()
    {
        var h = new Hunt();
        h.IntoReach();
        h.Road.Hit();
        Assert.False(h.Mover.IsMoving);
        Assert.Same(SoundManager.instance!.Hit, SoundManager.instance.Owner.GetChild(SoundManager.VoiceChannel).GetComponent<AudioSource>()!.Clip);
        // The delays are bracketed: at 0.6 s there is no death yet, at 0.75 s there is. The camera
        // comes on with it and is still on at 2.65 s but off at 2.8 s, which fits 0.7 + 2 = 2.7 s.
        h.World.Sim.Run(0.6);
        Assert.NotEqual("death", h.Animator.LastTrigger);
        Assert.False(h.Camera.ActiveSelf);
        h.World.Sim.Run(0.15);
        Assert.Equal("death", h.Animator.LastTrigger);
        Assert.True(h.Camera.ActiveSelf);
        h.World.Sim.Run(1.9);
        Assert.True(h.Camera.ActiveSelf);
        h.World.Sim.Run(0.15);
        Assert.False(h.Camera.ActiveSelf);
    }

    [Fact]
    public void In_the_hunt_level_a_strike_wins_the_level_2_7_s_later_and_a_second_press_does_nothing_more()
    {
        var sim = Play(0, 4);
        var road = sim.Engine.Scenes.FindAll<Road>().Single();
        Assert.True(sim.Engine.Scenes.FindDeep("BoarHuntArea")!.ActiveSelf);
        // The attack button must hang on the walking character's canvas, since the hunt is done on
        // foot.
        Assert.Same(Pm.Players[(int)GamePlayers.Character].playerCanvas, road.PlayerAttackBtn!.Parent);
        Assert.NotNull(road.walker);
        // The second press comes at once, while the first strike is still running. The win must
        // still fall between 2.6 s and 2.8 s after it, neither sooner nor put off.
        road.Hit();
        road.Hit();
        sim.Run(2.6);
        Assert.False(Gm.winScreen!.ActiveSelf);
        sim.Run(0.2);
        Assert.True(Gm.winScreen.ActiveSelf);
        Assert.False(Gm.gameOn);
    }

    [Fact]
    public void Outside_the_hunt_level_the_boar_is_not_out()
    {
        var sim = Play(0, 3);
        Assert.False(sim.Engine.Scenes.FindDeep("BoarHuntArea")!.ActiveSelf);
    }

    // In the hunt level, the farmer, the dog or a tractor stands on the boar's path six metres ahead of it (the dog
    // held there, its following off; the tractor across the path) and does not strike: over fifteen seconds the boar
    // runs round them, never closer, middle to middle, than its own half width and theirs together (a tractor's
    // half length, the way it stands across the path).
    [Theory]
    [InlineData("farmer")]
    [InlineData("dog")]
    [InlineData("tractor")]
    public void The_boar_goes_round_whoever_stands_on_its_path(string who)
    {
        var sim = Play(0, 4, p => p.SetInt("HideCutscene", 1), withFarm: true);
        IntoPlay(sim);
        var boar = sim.Engine.Scenes.FindDeep("WildBoar")!;
        var mover = boar.GetComponent<PathMover>()!;
        var dog = sim.Engine.Scenes.FindAll<FollowPlayerAI>().Single();
        var path = mover.Path!;
        // Adding the path's length before the remainder keeps the distance from going negative
        // when the boar runs backwards. On a 40 m path at distance 3 with direction -1, 3 - 6 + 40
        // gives 37, where the bare sum would give -3.
        var ahead = path.PointAtDistance((mover.Distance + 6 * mover.Direction + path.Length) % path.Length);
        Transform standing;
        float theirs;
        if (who == "dog")
        {
            // Following and leash both go off before the warp, or they could draw the dog away
            // from the spot. The player is then set 8 m aside, so that the dog is what the boar
            // has to pass.
            dog.Enabled = false;
            dog.GetComponent<DogLeash>()!.Enabled = false;
            var agent = dog.GetComponent<NavigationAgent>()!;
            agent.Warp(ahead);
            Player.Transform.Position = ahead + new Vector3(8, 0, 0);
            standing = dog.Transform;
            theirs = agent.Radius;
        }
        else if (who == "tractor")
        {
            var spawn = new SceneObject("TestSpawn").Transform;
            spawn.Position = ahead;
            // The step from 6 m to 7 m ahead gives the path's heading at the spot, and 90° more
            // puts the tractor across it. A path running along +z has heading 0, so the tractor
            // faces 90°, and its length is what blocks the way.
            var along = path.PointAtDistance((mover.Distance + 7 * mover.Direction + path.Length) % path.Length) - ahead;
            spawn.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg + 90, 0));
            Pm.playerOff();
            Pm.setPlayer((int)GamePlayers.GreenTractor1, spawn, 0);
            standing = Player.Transform;
            theirs = Player.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        }
        else
        {
            Player.Transform.Position = ahead;
            standing = Player.Transform;
            theirs = Player.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        }
        // The clearance required is the boar's sidestep radius plus the half size of whoever
        // stands there, measured between the two middles.
        float ownHalf = boar.GetComponent<SidestepOnPath>()!.radius;
        float closest = float.MaxValue, travelled = 0;
        var last = boar.Transform.Position;
        // At 60 frames a second this is fifteen seconds. Checking each frame catches a brief brush
        // that a look at the end would miss.
        for (int i = 0; i < 60 * 15; i++)
        {
            sim.Frame();
            var b = boar.Transform.Position;
            var p = standing.Position;
            travelled += Vector3.Distance(b, last);
            last = b;
            // Only x and z count, so a difference in height between the two cannot pass for
            // clearance.
            closest = MathF.Min(closest, new Vector2(b.X - p.X, b.Z - p.Z).Length());
        }
        // A boar that merely stopped short would keep its distance too, so it must also have
        // covered more than 12 m.
        Assert.True(travelled > 12f, $"the boar only ran {travelled:0.0} m");
        Assert.True(closest >= ownHalf + theirs, $"the boar came within {closest:0.00} m of the {who}");
    }
}
