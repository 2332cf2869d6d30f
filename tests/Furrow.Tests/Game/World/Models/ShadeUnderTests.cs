using System.Numerics;
using Furrow.Desktop;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The soft shade under what stands on the ground, which the low quality draws instead of the shadow map: every
/// vehicle, tool, animal, walker and prop carries one that covers its footprint, also when it was built inside a
/// switched-off level, and the real gameplay scene has them live under the player and the dog.
/// </summary>
public sealed class ShadeUnderTests
{
    public static TheoryData<string> Standing() => new()
    {
        "GreenTractor1", "RedTractor2", "GreenTractor3", "BlueTractor4", "YellowTractor5", "Harvestor",
        "Hull", "Fire", "SeedsFiller", "Spray", "AnimalTrolley", "MilkContainer", "FoodContainer",
        "Cow", "DogShepherd", "DogDalmatian", "Hog", "Boar", "Farmer", "Man", "Sack", "EggBasket", "HayBale", "Crate", "Barrier", "TrafficCone", "MetalFence",
    };

    private static SceneObject Build(SceneObject parent, string name)
    {
        foreach (var l in Enum.GetValues<TractorLook>()) if (l.ToString() == name) return TractorModel.Build(parent, l);
        foreach (var k in Enum.GetValues<ToolKind>()) if (k.ToString() == name) return ToolModel.Build(parent, k);
        foreach (var k in Enum.GetValues<AnimalKind>()) if (k.ToString() == name) return AnimalModel.Build(parent, k);
        foreach (var k in Enum.GetValues<PropKind>()) if (k.ToString() == name) return PropModel.Build(parent, k);
        foreach (var l in Enum.GetValues<CharacterLook>()) if (l.ToString() == name) return CharacterModel.Build(parent, l);
        if (name == HarvesterModel.RootName) return HarvesterModel.Build(parent);
        throw new ArgumentException($"no model called {name}");
    }

    [Theory]
    [MemberData(nameof(Standing))]
    public void A_standing_model_carries_shade_that_covers_its_footprint_even_built_switched_off(string name)
    {
        var stage = new ModelStage();
        // The gameplay scene builds its players and tools inside switched-off objects.
        var off = new SceneObject("Off", stage.Root);
        off.SetActive(false);
        var model = Build(off, name);
        var shade = model.GetComponent<BlobShadow>();
        Assert.NotNull(shade);

        var (lo, hi) = ModelStage.Bounds(model, skip: r => r.Material.Unlit || r.Material.Color.A < 0.999f || !r.Owner.ActiveSelf);
        var footprint = new Vector2(hi.X - lo.X, hi.Z - lo.Z);
        Assert.True(footprint.X > 0.05f && footprint.Y > 0.05f, $"{name}'s footprint is {footprint}");
        Assert.True(shade!.Size.X >= footprint.X && shade.Size.Y >= footprint.Y, $"{name}'s shade {shade.Size} is smaller than its footprint {footprint}");
        // No wider than a generous margin round it: a patch that spreads far reads as a stain, not a shadow.
        Assert.True(shade.Size.X <= footprint.X * 1.6f + 0.5f && shade.Size.Y <= footprint.Y * 1.6f + 0.5f, $"{name}'s shade {shade.Size} is far wider than {footprint}");
        var middle = new Vector2((lo.X + hi.X) / 2, (lo.Z + hi.Z) / 2);
        Assert.True(Vector2.Distance(shade.Offset, middle) < 0.05f, $"{name}'s shade is centred at {shade.Offset}, its footprint at {middle}");
        Assert.InRange(shade.Darkness, 0.3f, 0.9f);

        // Switched on with its level, the shade is live for the host to draw; switched off again, it is not.
        Assert.DoesNotContain(shade, BlobShadow.LiveIn(stage.Engine.Render));
        off.SetActive(true);
        Assert.Contains(shade, BlobShadow.LiveIn(stage.Engine.Render));
        off.SetActive(false);
        Assert.DoesNotContain(shade, BlobShadow.LiveIn(stage.Engine.Render));
    }

    [Fact]
    public void Birds_and_a_seated_driver_throw_no_shade_of_their_own()
    {
        var stage = new ModelStage();
        Assert.Null(AnimalModel.Build(stage.Root, AnimalKind.Pigeon).GetComponent<BlobShadow>());
        Assert.Null(AnimalModel.Build(stage.Root, AnimalKind.Eagle).GetComponent<BlobShadow>());
        Assert.Null(CharacterModel.Build(stage.Root, CharacterLook.Farmer, seated: true).GetComponent<BlobShadow>());
    }

    [Fact]
    public void The_played_level_has_shade_live_under_the_player_and_the_dog()
    {
        var sim = GameplayFixture.Play(0, 0);
        GameplayFixture.ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(1);
        var live = BlobShadow.LiveIn(sim.Engine.Render);
        var player = GameplayFixture.Player;
        Assert.Contains(live, b => IsUnder(b.Owner, player));
        Assert.Contains(live, b => b.Owner.Name.StartsWith("Dog", StringComparison.Ordinal));
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    public static TheoryData<float, float, float, float> Poses() => new()
    {
        // yaw, width, length, offset along
        { 0f, 2f, 4f, 0f },
        { 90f, 2f, 4f, 1f },
        { 37f, 0.6f, 1.8f, -0.3f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_patch_lies_flat_on_the_ground_turned_with_its_owner(float yaw, float width, float length, float along)
    {
        var world = Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(5, 0.4f, -3);
        var c = new Vector3[4];
        BlobShadowBatch.Corners(world, new Vector2(width, length), new Vector2(0, along), c);
        foreach (var p in c) Assert.Equal(0.4f + BlobShadowBatch.Lift, p.Y, 4);
        // Sides as long as asked, the length along the owner's forward laid flat, the middle moved along it.
        Assert.Equal(width, Vector3.Distance(c[0], c[1]), 3);
        Assert.Equal(length, Vector3.Distance(c[1], c[2]), 3);
        var forward = Vector3.Normalize(new Vector3(world.M31, 0, world.M33));
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(c[2] - c[1]), forward)), 3);
        var middle = (c[0] + c[1] + c[2] + c[3]) / 4;
        var expected = new Vector3(5, 0.4f + BlobShadowBatch.Lift, -3) + forward * along;
        Assert.True(Vector3.Distance(middle, expected) < 1e-3f, $"middle {middle}, expected {expected}");
    }
}
