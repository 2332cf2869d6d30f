using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// Field work's frame cost: the whole farm up with every field's cells in the world, a plough sweeping the first
/// field against the same frame with the plough standing still; and the cells' trigger cost as the number of
/// cells in the world grows tenfold around one moving tool.
/// </summary>
public static class FieldWorkBench
{
    [Benchmark("field work: gameplay frame with a tool sweeping a field, against the tool idle")]
    public static void Sweep(BenchContext ctx)
    {
        var dir = ContentDirectory.Find();
        var world = WorldContentLoader.LoadFrom(dir);
        var builder = new GameplaySceneBuilder(world, LevelContentLoader.LoadFrom(dir, world));
        StaticRegistry.ResetAll();
        var engine = new Engine { Random = new Random(1) };
        engine.Scenes.Register(FarmWorld.SceneName, new FarmWorldBuilder(world).Build);
        engine.Scenes.Register(GameplaySceneBuilder.BuildIndex, GameplaySceneBuilder.SceneName, builder.Build);
        engine.Scenes.Register(GameplayManager.MainMenuBuildIndex, "MainMenu", scene => _ = new SceneObject("Menu"));
        var sim = new Sim(engine);
        if (!GameplayLaunch.TryParse("career:1", out var target, out var error)) throw new InvalidOperationException(error);
        GameplayLaunch.Open(engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        // Play until the plough is lowered and working in the field.
        sim.RunUntil(() => GameplayManager.instance?.toolController is { toolWorkingStart: true } && Farming.counter > 10, 300);
        // Warm the hot paths on a first stretch of the sweep, untimed.
        sim.Run(5);
        int cells = engine.Scenes.FindAll<TriggerDetection>().Count();
        ctx.Report("field cells in the world", cells, "cells");
        // Timed frame by frame while the sweep goes on: the usual warm-up by time would play the field to its end.
        int before = Farming.counter;
        double sweeping = Median(sim, frames: 900);
        bool stillWorking = pilot.Result == Autopilot.Outcome.Playing && Farming.instance is { IsActiveAndEnabled: true };
        ctx.Report($"frame, plough sweeping Field1 ({Farming.counter - before} cells worked, still working: {stillWorking})", sweeping, "ms", "1.5 ms");

        // The same frame with the plough standing in the field: the autopilot lets go and holds the brake.
        pilot.Enabled = false;
        var pm = GameplayManager.instance!.playerManager!;
        var input = pm.Players[pm.currentPlayer].player.GetComponent<PlayerDriveInput>()!;
        input.Override = (0, 0, 1);
        sim.Run(3);
        double idle = Median(sim, frames: 900);
        ctx.Report("frame, plough idle in the field", idle, "ms");
        ctx.Ratio("sweeping against idle", sweeping, idle, "1.2x");
    }

    private static double Median(Sim sim, int frames)
    {
        var t = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            sim.Frame();
            t[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(t);
        return t[frames / 2];
    }

    [Benchmark("field work: trigger step with one tool over 400 against 4000 cells")]
    public static void Scaling(BenchContext ctx)
    {
        var small = Grid(20);
        var large = Grid(64);
        double a = ctx.MedianMs(small.Step, samples: 400, warmup: 100);
        double b = ctx.MedianMs(large.Step, samples: 400, warmup: 100);
        ctx.Report($"physics step, tool sweeping, {small.Cells} cells", a, "ms");
        ctx.Report($"physics step, tool sweeping, {large.Cells} cells", b, "ms");
        ctx.Ratio("ten times the cells against one time", b, a, "grows with the cells near the tool, ~1x");
    }

    private sealed class CellWorld
    {
        public required Sim Sim;
        public required SceneObject Tool;
        public required int Cells;
        private float _x;

        // The tool runs back and forth along a lane through the middle of the cells.
        public void Step()
        {
            _x += 0.4f;
            if (_x > 50) _x = -50;
            Tool.Transform.Position = new Vector3(_x, 0, 0);
            Sim.Frame();
        }
    }

    private static CellWorld Grid(int side)
    {
        StaticRegistry.ResetAll();
        var engine = new Engine();
        var sim = new Sim(engine, GameTime.FixedDeltaTime);
        float size = 3f;
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
            {
                var cell = new SceneObject("Cell");
                cell.Transform.Position = new Vector3((c - side / 2) * size, 0, (r - side / 2) * size);
                cell.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(size, 4, size); });
                cell.AddComponent<TriggerDetection>();
            }
        var tool = new SceneObject("Tool") { Tag = "Spray" };
        tool.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        tool.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3.2f, 1.2f, 1.6f); });
        sim.Frames(2);
        return new CellWorld { Sim = sim, Tool = tool, Cells = side * side };
    }
}
