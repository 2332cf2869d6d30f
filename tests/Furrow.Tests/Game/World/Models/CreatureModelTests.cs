/*
 * Builds people and animals on a ModelStage and checks the shape that their movements depend on:
 * feet at ground level, limbs hung on named pivots without a mesh, and wings that lift about the
 * shoulder. Each test makes its own stage, builds models under its root, then finds parts by name
 * and measures their boxes, sometimes after turning a pivot by hand. Two of the theories draw
 * their cases from the enums, so a new CharacterLook or AnimalKind is tested as soon as it is
 * added.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class CreatureModelTests
{
    public static TheoryData<CharacterLook> People => new(Enum.GetValues<CharacterLook>());
    public static TheoryData<AnimalKind> Animals => new(Enum.GetValues<AnimalKind>());

    [Theory]
    [MemberData(nameof(People))]
    public void A_person_stands_on_the_ground_with_limbs_on_pivots_that_swing_forward(CharacterLook look)
    {
        var stage = new ModelStage();
        var p = CharacterModel.Build(stage.Root, look);
        var (min, max) = Bounds(p);
        // The model is built with no offset, so its origin must lie between the feet at Y 0, give
        // or take 2 cm.
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(max.Y, 1.75f, 2.1f);
        Assert.InRange(ModelKit.Renderers(p).Count, 10, 18);

        var root = p.Transform;
        foreach (var (name, right) in new[] { (ModelNames.ArmL, false), (ModelNames.LegL, false), (ModelNames.ArmR, true), (ModelNames.LegR, true) })
        {
            var pivot = Need(p, name);
            // The joint must be an empty object with the limb's mesh below it, so that turning the
            // joint swings the limb from its top.
            Assert.Null(pivot.GetComponent<MeshRenderer>());
            // A positive dot product with the root's right axis means the right-hand side, so a
            // left limb has to give zero or less.
            Assert.Equal(right, Vector3.Dot(pivot.Transform.Position, root.Right) > 0);

            // Swinging a limb by a negative angle about X carries its far end forward.
            var end = Bounds(pivot);
            // The middle of the limb's box stands for its position. A straight limb 0.8 long
            // turned by 30 degrees moves its end 0.8 × 0.5 = 0.4 forward and the middle about 0.2,
            // well over the 0.1 asked for.
            float before = (end.Min.Z + end.Max.Z) / 2;
            pivot.Transform.LocalRotation = MathX.FromEuler(new Vector3(-30, 0, 0));
            end = Bounds(pivot);
            Assert.True((end.Min.Z + end.Max.Z) / 2 > before + 0.1f, $"{name} swings forward");
        }
        Assert.True(Need(p, ModelNames.Head).Transform.Position.Y > 1.6f);
    }

    [Fact]
    public void Passers_by_are_told_apart_and_the_seated_figure_sits()
    {
        var stage = new ModelStage();
        var shirts = Enum.GetValues<CharacterLook>()
            .Select(l => Need(CharacterModel.Build(stage.Root, l), "Torso").GetComponent<MeshRenderer>()!.Material.Color).ToList();
        // Distinct drops equal colours, so the counts agree only when no two looks share a torso
        // colour.
        Assert.Equal(shirts.Count, shirts.Distinct().Count());
        Assert.NotNull(Need(CharacterModel.Build(stage.Root, CharacterLook.Woman), "Skirt"));
        Assert.NotNull(Need(CharacterModel.Build(stage.Root, CharacterLook.Farmer), "HatBrim"));

        var seated = CharacterModel.Build(stage.Root, CharacterLook.Farmer, seated: true);
        var leg = Bounds(Need(seated, ModelNames.LegL));
        // A straight standing leg stays close to Z 0, so reaching past 0.6 shows that the seated
        // pose was really applied.
        Assert.True(leg.Max.Z > 0.6f, "the legs reach forward");
        Assert.True(leg.Min.Y > CharacterModel.SeatHeight - 0.2f, "nothing hangs below the seat");
    }

    [Theory]
    [MemberData(nameof(Animals))]
    public void An_animal_stands_on_its_feet_with_the_pivots_its_walk_needs(AnimalKind kind)
    {
        var stage = new ModelStage();
        var a = AnimalModel.Build(stage.Root, kind);
        Assert.Equal(kind.ToString(), a.Name);
        Assert.InRange(Bounds(a).Min.Y, -0.02f, 0.02f);
        Assert.InRange(ModelKit.Renderers(a).Count, 8, 26);
        Need(a, ModelNames.Body);
        var head = Need(a, ModelNames.Head);
        Assert.True(head.Transform.Position.Z > 0, "the head is at the front");

        // Birds have one pair of legs and the other kinds have front and rear pairs, so the names
        // to look for depend on the kind.
        var legs = AnimalModel.IsBird(kind)
            ? new[] { ModelNames.LegL, ModelNames.LegR }
            : new[] { ModelNames.LegFL, ModelNames.LegFR, ModelNames.LegRL, ModelNames.LegRR };
        foreach (var name in legs)
        {
            var leg = Need(a, name);
            Assert.Null(leg.GetComponent<MeshRenderer>());
            // Each leg is measured alone, because the box of the whole animal would touch the
            // ground even if only one leg did.
            Assert.InRange(Bounds(leg).Min.Y, -0.02f, 0.02f);
        }
        if (!AnimalModel.IsBird(kind))
        {
            Assert.True(Vector3.Dot(Need(a, ModelNames.LegFR).Transform.Position, a.Transform.Right) > 0);
            // Forward is +Z, so the front leg must have the larger Z. Birds are left out, having
            // no rear pair to compare with.
            Assert.True(Need(a, ModelNames.LegFL).Transform.Position.Z > Need(a, ModelNames.LegRL).Transform.Position.Z);
        }
    }

    [Theory]
    [InlineData(AnimalKind.Pigeon)]
    [InlineData(AnimalKind.Eagle)]
    public void Wings_flap_up_about_their_shoulder_pivots(AnimalKind kind)
    {
        var stage = new ModelStage();
        var bird = AnimalModel.Build(stage.Root, kind);
        // The wings mirror each other, so the same upward beat needs +40 degrees about Z on the
        // left and -40 on the right.
        foreach (var (name, sign) in new[] { (ModelNames.WingL, 1f), (ModelNames.WingR, -1f) })
        {
            var wing = Need(bird, name);
            // A function and not a value, because the box has to be measured again after the wing
            // is turned.
            float Middle() { var (lo, hi) = Bounds(wing); return (lo.Y + hi.Y) / 2; }
            float before = Middle();
            // Multiplying adds the turn to the wing's resting rotation; assigning it would throw
            // the resting pose away.
            wing.Transform.LocalRotation *= MathX.FromEuler(new Vector3(0, 0, sign * 40));
            Assert.True(Middle() > before + 0.02f, $"{kind} {name} lifts");
        }
        // A pigeon on the ground has its wings folded: they hang lower than they reach out.
        if (kind == AnimalKind.Pigeon)
        {
            // The first pigeon's wings have been turned by now, so the folded pose is read from a
            // newly built one.
            var stage2 = new ModelStage();
            var p = AnimalModel.Build(stage2.Root, kind);
            var (min, max) = Bounds(Need(p, ModelNames.WingL));
            Assert.True(max.Y - min.Y > max.X - min.X, "folded");
        }
    }

    [Fact]
    public void The_dogs_are_three_breeds_and_the_boar_is_not_the_farm_hog()
    {
        var stage = new ModelStage();
        // Builds a new model at each call and reads its body colour, so breeds are compared by
        // colour value and not by material instance.
        Color Coat(AnimalKind k) => Need(AnimalModel.Build(stage.Root, k), ModelNames.Body).GetComponent<MeshRenderer>()!.Material.Color;
        var dogs = Enum.GetValues<AnimalKind>().Where(AnimalModel.IsDog).ToList();
        Assert.True(dogs.Count >= 3);
        Assert.Equal(dogs.Count, dogs.Select(Coat).Distinct().Count());
        Assert.NotEqual(Coat(AnimalKind.Hog), Coat(AnimalKind.Boar));
        var boar = AnimalModel.Build(stage.Root, AnimalKind.Boar);
        Need(boar, "TuskL");
        Need(boar, "TuskR");
        // FindDeep gives null for a part that does not exist, which is the answer wanted here,
        // whereas Need is for parts that must be there.
        Assert.Null(AnimalModel.Build(stage.Root, AnimalKind.Hog).FindDeep("TuskL"));
        var cow = AnimalModel.Build(stage.Root, AnimalKind.Cow);
        Assert.True(ModelKit.Renderers(cow).Count(r => r.Owner.Name.StartsWith("Spot")) >= 2, "the cow is spotted");
    }
}
