/*
 * Checks rules that span the model families: unshared materials, repeatable builds, refusal of
 * undefined kinds and the showcase scenes. BuildEverything feeds the first two tests by building
 * the values of each model enum, plus the harvester and a seated farmer, under one parent. The
 * showcase test does without it and loads a scene that ModelShowcase registers on an engine of its
 * own.
 */
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class ModelLibraryTests
{
    /// <summary>
    /// Enum.GetValues drives the lists, so a new enum value is covered without touching the tests.
    /// Tractors go in first, and a caller relies on that by taking element 0 as a tractor.
    /// </summary>
    private static SceneObject[] BuildEverything(SceneObject parent)
    {
        var all = new List<SceneObject>();
        all.AddRange(Enum.GetValues<TractorLook>().Select(l => TractorModel.Build(parent, l)));
        all.Add(HarvesterModel.Build(parent));
        all.AddRange(Enum.GetValues<ToolKind>().Select(k => ToolModel.Build(parent, k)));
        all.AddRange(Enum.GetValues<CharacterLook>().Select(l => CharacterModel.Build(parent, l)));
        all.Add(CharacterModel.Build(parent, CharacterLook.Farmer, seated: true));
        all.AddRange(Enum.GetValues<AnimalKind>().Select(k => AnimalModel.Build(parent, k)));
        all.AddRange(Enum.GetValues<MarkerKind>().Select(k => MarkerModel.Build(parent, k)));
        all.AddRange(Enum.GetValues<PropKind>().Select(k => PropModel.Build(parent, k)));
        return all.ToArray();
    }

    [Fact]
    public void Every_part_has_its_own_material_so_any_part_can_be_tinted_alone()
    {
        var stage = new ModelStage();
        var all = BuildEverything(stage.Root);
        // Compares by instance, so two materials of equal colour still count as separate; Add
        // returns false only when the very same object turns up a second time.
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var model in all)
            foreach (var r in ModelKit.Renderers(model))
                Assert.True(seen.Add(r.Material), $"{r.Owner.Path} shares its material");

        var tractor = all[0];
        var hood = Need(tractor, "Hood").GetComponent<MeshRenderer>()!;
        var fender = Need(tractor, "FenderL").GetComponent<MeshRenderer>()!;
        // The fender's colour is read before the hood is tinted, because a shared material would
        // change both at once.
        var before = fender.Material.Color;
        ModelKit.Tint(Need(tractor, "Hood"), Color.Red);
        Assert.Equal(Color.Red, hood.Material.Color);
        Assert.Equal(before, fender.Material.Color);
    }

    [Fact]
    public void Building_twice_gives_the_same_model_and_unknown_kinds_are_refused()
    {
        var a = new ModelStage();
        // ToList renders the text here, before the second stage resets the static registry and
        // builds again.
        var first = BuildEverything(a.Root).Select(Describe).ToList();
        var b = new ModelStage();
        var second = BuildEverything(b.Root).Select(Describe).ToList();
        Assert.Equal(first, second);

        // Zero is what an unset TractorLook holds, so it has to throw instead of yielding some
        // tractor.
        Assert.Throws<ArgumentOutOfRangeException>(() => TractorModel.Build(b.Root, (TractorLook)0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToolModel.Build(b.Root, (ToolKind)8));
        Assert.Throws<ArgumentOutOfRangeException>(() => CharacterModel.Build(b.Root, (CharacterLook)99));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimalModel.Build(b.Root, (AnimalKind)99));
        Assert.Throws<ArgumentOutOfRangeException>(() => MarkerModel.Build(b.Root, (MarkerKind)99));
        Assert.Throws<ArgumentOutOfRangeException>(() => PropModel.Build(b.Root, (PropKind)99));
    }

    [Fact]
    public void The_showcase_scenes_lay_out_every_model_with_a_camera_and_a_sun()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        ModelShowcase.Register(engine);
        foreach (var name in new[] { "", ".Vehicles", ".Tools", ".Creatures", ".Props", ".Markers" })
            Assert.True(engine.Scenes.IsRegistered(ModelShowcase.SceneName + name), name);

        var scene = engine.Scenes.LoadNow(ModelShowcase.SceneName + ".Tools");
        new Sim(engine).Frames(3);
        // The root carries the plain scene name even in the .Tools scene, and the other families
        // must stand under it too.
        var root = scene.Find(ModelShowcase.SceneName)!;
        foreach (var l in Enum.GetValues<TractorLook>()) Assert.NotNull(root.Find(l.ToString()));
        // Child 0 is a tool's effect and is built switched off, so finding it active shows that
        // the showcase turned it on.
        foreach (var k in Enum.GetValues<ToolKind>()) Assert.True(root.Find(k.ToString())!.GetChild(0).ActiveInHierarchy);
        foreach (var k in Enum.GetValues<AnimalKind>()) Assert.NotNull(root.Find(k.ToString()));
        foreach (var k in Enum.GetValues<PropKind>()) Assert.NotNull(root.Find(k.ToString()));
        foreach (var k in Enum.GetValues<MarkerKind>()) Assert.NotNull(root.Find(k.ToString()));
        Assert.NotNull(engine.Render.Sun);
        Assert.Single(engine.Render.Cameras);
        Assert.True(engine.Render.Renderers.Count > 400);
    }
}
