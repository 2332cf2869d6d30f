/*
 * Times the frame of an empty engine, then frames of one scene at one and ten times its number of
 * movers, and takes the empty frame off to get a cost per mover. Build resets the static registry,
 * makes a fresh engine and fills it, and returns the sim with the count that the division needs.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>What the farm's moving things cost per frame: path-walking animals, driven vehicles, dogs on agents.</summary>
public static class VehiclesBench
{
    [Benchmark("movers: path movers, animators, vehicles, agents per frame")]
    public static void Movers(BenchContext ctx)
    {
        StaticRegistry.ResetAll();
        var bare = new Sim(new Engine());
        double empty = ctx.MedianMs(bare.Frame, samples: 300, warmup: 60);
        ctx.Report("frame of an empty engine", empty, "ms");
        // Half a second of uncounted frames first, so the runtime has recompiled the hot paths before anything is timed.
        var warm = Build(1).Item1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 600) warm.Frame();
        foreach (int scale in new[] { 1, 10 })
        {
            var (sim, count) = Build(scale);
            double ms = ctx.MedianMs(sim.Frame, samples: 300, warmup: 60);
            ctx.Report($"frame with {count} moving things ({scale}x)", ms, "ms");
            // Milliseconds become microseconds shared among the movers: 0.56 ms against 0.10 ms
            // empty, with 46 movers, is 10 us each.
            ctx.Report($"  per moving thing, empty frame taken off ({scale}x)", (ms - empty) * 1000 / count, "us");
        }
    }

    private static (Sim, int) Build(int scale)
    {
        StaticRegistry.ResetAll();
        var e = new Engine { Random = new Random(1) };
        var sim = new Sim(e);
        var ground = new SceneObject("ground");
        // A box 1 high centred at -0.5 has its top at y = 0, the height the movers are placed at.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000, 1, 2000));

        var controller = AnimatorController.TriggerStates("animal", "walk", "stand", "run");
        var pathObj = new SceneObject("path");
        for (int i = 0; i < 12; i++)
        {
            // Twelve points 30 degrees apart on a circle of radius 30; i = 3 lands at about (0, 0,
            // 30).
            float a = i / 12f * MathF.Tau;
            new SceneObject("p", pathObj).Transform.LocalPosition = new Vector3(MathF.Cos(a) * 30, 0, MathF.Sin(a) * 30);
        }
        pathObj.AddComponent<WaypointPath>(p => p.Closed = true);
        var path = pathObj.GetComponent<WaypointPath>()!;

        // Runs on through all three loops: 40 + 2 + 4 = 46 movers at scale 1, 460 at scale 10.
        int count = 0;
        for (int i = 0; i < 40 * scale; i++, count++)
        {
            var cow = new SceneObject("cow");
            cow.AddComponent<Animator>(a => a.Controller = controller);
            // The remainder spreads the cows over the twelve points; cow 12 shares point 0 with
            // cow 0.
            cow.AddComponent<PathMover>(m => { m.Path = path; m.LoopType = PathLoopType.Loop; m.PlayOnStart = true; m.StartPoint = i % 12; });
        }
        for (int i = 0; i < 2 * scale; i++, count++)
        {
            var car = new SceneObject("tractor");
            car.Transform.Position = new Vector3(i * 8 - 500, 0, -500);
            car.AddComponent<Rigidbody>();
            // The box's underside sits at 1.1 - 0.75 = 0.35 above the object's origin, clear of
            // the ground at the start.
            car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1.5f, 4); b.Center = new Vector3(0, 1.1f, 0); });
            car.AddComponent<VehicleController>(v => { v.ThrottleInput = 0.6f; v.SteerInput = 0.3f; });
        }
        for (int i = 0; i < 4 * scale; i++, count++)
        {
            var dog = new SceneObject("dog");
            dog.Transform.Position = new Vector3(i * 3 + 300, 0, 300);
            // Kinematic, so forces and gravity do not move the dog and its agent does.
            dog.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            var agent = dog.AddComponent<NavigationAgent>(a => a.StoppingDistance = 1);
            agent.SetDestination(new Vector3(-300, 0, -300)); // far enough to walk for the whole run
        }
        // Puts the objects' first frames behind them before the caller starts measuring.
        sim.Frames(5);
        return (sim, count);
    }
}
