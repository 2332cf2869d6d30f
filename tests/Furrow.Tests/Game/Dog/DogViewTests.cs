using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class DogViewTests
{
    private const float Aspect = 16f / 9f;

    // The screen rectangle (0..1, y down) that the meshes under a root cover in a camera, clipped to the screen, and
    // the nearest depth of any of their corners; empty when all of it lies behind the camera.
    private static (Vector2 Min, Vector2 Max, float Near) Covered(Camera cam, SceneObject root)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float near = float.MaxValue;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var (lo, hi) = r.Mesh.Bounds;
            var world = r.Transform.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = cam.WorldToViewport(Vector3.Transform(corner, world), Aspect);
                if (p.Z <= cam.Near) continue;
                near = MathF.Min(near, p.Z);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        if (near == float.MaxValue) return (Vector2.Zero, Vector2.Zero, near);
        return (Vector2.Clamp(min, Vector2.Zero, Vector2.One), Vector2.Clamp(max, Vector2.Zero, Vector2.One), near);
    }

    private static float Area((Vector2 Min, Vector2 Max, float) r) => MathF.Max(0, r.Max.X - r.Min.X) * MathF.Max(0, r.Max.Y - r.Min.Y);

    private static float Overlap((Vector2 Min, Vector2 Max, float) a, (Vector2 Min, Vector2 Max, float) b)
    {
        var lo = Vector2.Max(a.Min, b.Min);
        var hi = Vector2.Min(a.Max, b.Max);
        return MathF.Max(0, hi.X - lo.X) * MathF.Max(0, hi.Y - lo.Y);
    }

    // The part of the vehicle or of what it tows that a point lies inside of, if any.
    private static string? Inside(SceneObject vehicle, Vector3 point)
    {
        foreach (var r in vehicle.GetComponentsInChildren<MeshRenderer>())
        {
            if (!Matrix4x4.Invert(r.Transform.WorldMatrix, out var toLocal)) continue;
            var q = Vector3.Transform(point, toLocal);
            var (lo, hi) = r.Mesh.Bounds;
            if (q.X > lo.X && q.Y > lo.Y && q.Z > lo.Z && q.X < hi.X && q.Y < hi.Y && q.Z < hi.Z) return r.Owner.Path;
        }
        return null;
    }

    // Watches the dog in the chase camera frame by frame: the largest share of the picture it covered, the largest
    // share of the vehicle (with what it tows) it hid while standing nearer the camera, and whether it ever stood
    // inside the vehicle or its trolley.
    private sealed class Watch(SceneObject dog)
    {
        public float Share, Cover;
        public int Frames;
        public string Where = "";
        public string? InsidePart;

        public void Sample(double seconds)
        {
            var set = Pm.Players[Pm.currentPlayer];
            var cam = set.playerCamera?.GetComponent<Camera>();
            if (cam is not { Owner.ActiveInHierarchy: true } || !set.isVehicle || !set.player.ActiveInHierarchy || !Gm.gameplayStuff!.ActiveSelf) return;
            Frames++;
            // Its chest, half a metre up, inside the vehicle's body or the trolley's deck.
            if (InsidePart == null && Inside(set.player, dog.Transform.Position + new Vector3(0, 0.5f, 0)) is { } part)
                InsidePart = $"{part} at {seconds:0.0} s";
            var d = Covered(cam, dog);
            var v = Covered(cam, set.player);
            float share = Area(d);
            float cover = d.Near < v.Near && Area(v) > 0 ? Overlap(d, v) / Area(v) : 0;
            if (share > Share || cover > Cover)
                Where = $"at {seconds:0.0} s, the dog at {set.player.Transform.InverseTransformPoint(dog.Transform.Position)} in the vehicle's frame";
            Share = MathF.Max(Share, share);
            Cover = MathF.Max(Cover, cover);
        }

        public void AssertClear()
        {
            Assert.True(InsidePart == null, $"the dog stood inside {InsidePart}");
            Assert.True(Share < 0.035f, $"the dog filled {Share:P1} of the picture ({Where})");
            Assert.True(Cover < 0.05f, $"the dog hid {Cover:P0} of the vehicle ({Where})");
        }
    }

    private static Watch Watching(Sim sim) => new(sim.Engine.Scenes.FindAll<FollowPlayerAI>().Single().Owner);

    // The autopilot drives whole levels, with and without a trolley behind, ploughing, and in the vehicles that have
    // the close chase camera (the blue tractor, the combine); on the way and at every stop the dog keeps out of the
    // chase camera's way.
    [Theory]
    [InlineData("career:0")]
    [InlineData("transport:0")]
    [InlineData("transport:2")]
    [InlineData("transport:4")]
    [InlineData("career:7")]
    public void The_dog_never_blocks_the_chase_camera_on_a_level_driven_through(string level)
    {
        Assert.True(GameplayLaunch.TryParse(level, out var target, out var error), error);
        var sim = NewProcess(withFarm: true);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => LevelManager.instance is { } lm && Player.ActiveInHierarchy && Gm.gameOn, 30), "no objective was started");
        var watch = Watching(sim);
        sim.RunUntil(() =>
        {
            watch.Sample(sim.Engine.Time.Seconds);
            // Forty seconds at the wheel take in the drives, the stops and the turns; a long field sweep adds nothing.
            return pilot.Result != Autopilot.Outcome.Playing || watch.Frames > 40 * 60;
        }, 400);
        Assert.True(watch.Frames > 600, $"only {watch.Frames} frames of driving were watched");
        watch.AssertClear();
    }

    // A player at the wheel drives off, stops, backs up towards the dog, turns hard both ways and stops again.
    [Fact]
    public void The_dog_never_blocks_the_chase_camera_when_the_player_drives_by_hand()
    {
        var sim = Play(0, 0, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        Assert.True(sim.RunUntil(() => Player.ActiveInHierarchy && Gm.gameplayStuff!.ActiveSelf, 15), "the drive did not start");
        var watch = Watching(sim);
        var input = sim.Engine.Input;
        foreach (var (throttle, steer, seconds) in new[] { (1f, 0f, 4.0), (0f, 0f, 4.0), (-1f, 0f, 3.0), (0f, 0f, 3.0), (1f, 1f, 4.0), (1f, -1f, 4.0), (0f, 0f, 4.0), (-1f, 0.5f, 3.0), (0f, 0f, 3.0) })
        {
            input.HoldAxisFor(InputState.Throttle, throttle, seconds);
            input.HoldAxisFor(InputState.Steer, steer, seconds);
            double until = sim.Engine.Time.RealSeconds + seconds;
            sim.RunUntil(() =>
            {
                watch.Sample(sim.Engine.Time.Seconds);
                return sim.Engine.Time.RealSeconds >= until;
            }, seconds + 1);
        }
        Assert.True(watch.Frames > 1500, $"only {watch.Frames} frames of driving were watched");
        watch.AssertClear();
    }
}
