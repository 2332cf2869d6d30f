using System.Diagnostics;
using Furrow.Game.Gameplay;
using Furrow.Game.Gameplay.Levels;
using Furrow.Game.Scenes;
using Furrow.Game.Scenes.Content;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>A gameplay frame with the whole farm up and a tractor on its route, and a whole level played headless.</summary>
public static class GameplayBench
{
    private static Sim NewGame(WorldLayout world, GameplaySceneBuilder builder)
    {
        StaticRegistry.ResetAll();
        var engine = new Engine { Random = new Random(1) };
        engine.Scenes.Register(FarmWorld.SceneName, new FarmWorldBuilder(world).Build);
        engine.Scenes.Register(GameplaySceneBuilder.BuildIndex, GameplaySceneBuilder.SceneName, builder.Build);
        engine.Scenes.Register(GameplayManager.MainMenuBuildIndex, "MainMenu", _ => new SceneObject("Menu"));
        return new Sim(engine);
    }

    [Benchmark("gameplay: one frame in play, and a level autoplayed headless")]
    public static void Gameplay(BenchContext ctx)
    {
        var dir = ContentDirectory.Find();
        var world = WorldContentLoader.LoadFrom(dir);
        var builder = new GameplaySceneBuilder(world, LevelContentLoader.LoadFrom(dir, world));

        var sim = NewGame(world, builder);
        GameplayLaunch.TryParse("transport:4", out var target, out _);
        GameplayLaunch.Open(sim.Engine, target);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        // Into the drive: the dialog confirmed and the tractor on the road.
        sim.RunUntil(() => GameplayManager.instance is { gameOn: true }, 30);
        sim.Run(3);
        double frame = ctx.MedianMs(sim.Frame, samples: 600, warmup: 120);
        ctx.Report("engine and game update of a gameplay frame, farm up, tractor driving", frame, "ms", "1 ms");

        sim = NewGame(world, builder);
        GameplayLaunch.TryParse("transport:0", out target, out _);
        GameplayLaunch.Open(sim.Engine, target);
        pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Owner.DontDestroyOnLoad();
        var clock = Stopwatch.StartNew();
        sim.Frames(2);
        double build = clock.Elapsed.TotalMilliseconds;
        sim.RunUntil(() => pilot.Result != Autopilot.Outcome.Playing, 900);
        double wall = clock.Elapsed.TotalSeconds;
        ctx.Report("building the gameplay scene and the farm", build, "ms");
        double game = sim.Engine.Time.RealSeconds;
        ctx.Report($"autoplay transport:0 ({pilot.Result}), game seconds played", game, "s");
        ctx.Ratio("autoplay speed against real time", game, wall, "at least 100x");
        ctx.Report("resident memory after the level", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MB", "300 MB");
    }
}
