using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Levels are not tied to their place in the list: two levels of a mode swapped in their file either pass the
/// content check and are both won by the autopilot at their new places, or the check refuses the folder. What a
/// level carries (the egg sale, a collector round, a road blockage, the boar hunt, the cows' cut-scene) goes with it.
/// </summary>
public sealed class LevelSwapTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public LevelSwapTests()
    {
        _dir.CopyTree(Furrow.Platform.ContentDirectory.Find());
    }

    public void Dispose()
    {
        StaticRegistry.ResetAll();
        _dir.Dispose();
    }

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Swaps levels <paramref name="a"/> and <paramref name="b"/> of a level file in the folder copy.</summary>
    private string Swap(string file, int a, int b)
    {
        var path = Path.Combine(_dir.Path, "levels", file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options)!;
        var levels = root["levels"]!.AsArray();
        var first = levels[a]!.DeepClone();
        levels[a] = levels[b]!.DeepClone();
        levels[b] = first;
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    // The pairs whose roles and tasks differ most: the egg sale against a plain drive (the pair once left both
    // unwinnable), the hunt against the eggs, a blockage against none, the cows' cut-scene against a delivery.
    [Theory]
    [InlineData("career.json", SelectedMode.careerMode, 0, 2)]
    [InlineData("career.json", SelectedMode.careerMode, 2, 4)]
    [InlineData("career.json", SelectedMode.careerMode, 4, 8)]
    [InlineData("transport.json", SelectedMode.TransportMode, 0, 3)]
    public void Two_levels_swapped_in_their_file_pass_the_check_and_are_both_won_where_they_now_stand(string file, SelectedMode mode, int a, int b)
    {
        var path = Swap(file, a, b);
        var error = new StringWriter();
        Assert.True(ContentCheck.CheckFolder(_dir.Path, new StringWriter(), error) == 0, error.ToString());

        var world = WorldContentLoader.LoadFrom(_dir.Path);
        var levels = LevelContentLoader.LoadFrom(_dir.Path, world);
        var names = LevelContentLoader.LoadFrom(Furrow.Platform.ContentDirectory.Find(), world)[mode].Levels.Select(l => l.Name).ToArray();
        Assert.Equal(names[b], levels[mode].Levels[a].Name);
        var builder = new GameplaySceneBuilder(world, levels, DrivingContent.LoadFrom(_dir.Path));
        var farm = new FarmWorldBuilder(world);
        foreach (int index in new[] { a, b })
        {
            StaticRegistry.ResetAll();
            var engine = new Platform.Engine { RethrowExceptions = true };
            engine.Scenes.Register(FarmWorld.SceneName, farm.Build);
            engine.Scenes.Register(GameplaySceneBuilder.BuildIndex, GameplaySceneBuilder.SceneName, builder.Build);
            engine.Scenes.Register(GameplayManager.MainMenuBuildIndex, "MainMenu", scene => _ = new SceneObject("MainMenuRoot"));
            var sim = new Sim(engine);
            var target = new GameplayLaunch.Target(mode, index);
            engine.Prefs.SetInt("UnlockedLevels" + (int)mode, index);
            GameplayLaunch.Open(engine, target);
            var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
            pilot.Owner.DontDestroyOnLoad();
            Assert.True(sim.RunUntil(() => pilot.Result != Autopilot.Outcome.Playing, 600),
                $"{target} (\"{levels[mode].Levels[index].Name}\") still playing objective {LevelManager.instance?.pCounter}");
            Assert.True(pilot.Result == Autopilot.Outcome.Won, $"{target} (\"{levels[mode].Levels[index].Name}\") was not won");
            Assert.Equal(index + 1, engine.Prefs.GetInt("UnlockedLevels" + (int)mode));
        }
        File.Delete(path);
    }

    /// <summary>A level whose roles are taken away from it by a swap of the roles alone is refused, not left unwinnable.</summary>
    [Fact]
    public void Roles_left_behind_at_the_old_place_are_refused_by_the_check()
    {
        // Only the levels move; their roles are written back at the old indexes, as the index-keyed files once did.
        var path = Path.Combine(_dir.Path, "levels", "career.json");
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options)!;
        var levels = root["levels"]!.AsArray();
        var roles0 = levels[0]!["roles"]?.DeepClone();
        var roles2 = levels[2]!["roles"]?.DeepClone();
        var first = levels[0]!.DeepClone();
        levels[0] = levels[2]!.DeepClone();
        levels[2] = first;
        levels[0]!.AsObject()["roles"] = roles0;
        levels[2]!.AsObject()["roles"] = roles2;
        File.WriteAllText(path, root.ToJsonString());
        var error = new StringWriter();
        Assert.Equal(2, ContentCheck.CheckFolder(_dir.Path, new StringWriter(), error));
        Assert.StartsWith("Furrow: content/levels/career.json: $.levels[0].objectives[0].playerDestination: level 0 (\"Eggs for the shop\")", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The number of levels is the level file's: an eleventh career level appended to it is listed by the menu, can be
    /// opened by its index, and the tenth's Next leads to it while its own leads back to the menu.
    /// </summary>
    [Fact]
    public void A_level_appended_to_its_file_is_listed_opened_and_reached_by_next()
    {
        var path = Path.Combine(_dir.Path, "levels", "career.json");
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options)!;
        var levels = root["levels"]!.AsArray();
        var added = levels[1]!.DeepClone();
        added["name"] = "Plough it again";
        levels.Add(added);
        File.WriteAllText(path, root.ToJsonString());

        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        GameScenes.Register(engine, _dir.Path);
        Assert.Equal(11, LevelCatalogue.Count(SelectedMode.careerMode));
        Assert.True(GameplayLaunch.TryParse("career:10", out var target, out var error), error);
        Assert.Equal(10, target.Level);
        Assert.False(GameplayLaunch.TryParse("career:11", out _, out error));
        Assert.Equal("'career:11': the level is a number from 0 to 10", error);

        var sim = new Sim(engine);
        engine.Prefs.SetInt(GameConstant.isRewarded, 1);
        engine.Scenes.LoadScene(GameplayManager.MainMenuBuildIndex);
        sim.Frames(3);
        var career = engine.Scenes.FindDeep("CareerLevels")!;
        Assert.Equal(11, career.ChildCount);
        Assert.Equal("Level11", career.GetChild(10).Name);
        // The mode screen counts them too.
        static IEnumerable<Text> Texts(SceneObject o) => (o.GetComponent<Text>() is { } t ? [t] : Array.Empty<Text>()).Concat(o.Children.SelectMany(Texts));
        Assert.Contains(Texts(engine.Scenes.FindDeep("CareerButton")!), t => t.Value.StartsWith("11 levels of farm work", StringComparison.Ordinal));

        foreach (var (from, next) in new[] { (9, 10), (10, -1) })
        {
            engine.Prefs.SetInt(GameConstant.currentMode, 0);
            engine.Prefs.SetInt(GameConstant.currentLevel + "0", from);
            var gm = new SceneObject("Controller").AddComponent<GameplayManager>(g => g.Enabled = false);
            gm.NextButtonPressed();
            sim.Frames(2);
            if (next >= 0) Assert.Equal((next, GameplaySceneBuilder.SceneName), (engine.Prefs.GetInt(GameConstant.currentLevel + "0"), engine.Scenes.ActiveScene.Name));
            else Assert.Equal((from, MainMenuSceneBuilder.SceneName), (engine.Prefs.GetInt(GameConstant.currentLevel + "0"), engine.Scenes.ActiveScene.Name));
            engine.Scenes.LoadScene(GameplayManager.MainMenuBuildIndex);
            sim.Frames(3);
        }
    }
}
