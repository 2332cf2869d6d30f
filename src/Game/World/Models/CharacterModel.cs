using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// A person about 1.8 m tall, origin between the feet, facing +Z. Arms hang from the pivots "ArmL"/"ArmR" at the
/// shoulders and legs from "LegL"/"LegR" at the hips, so a walk swings them about their local X (a negative angle
/// swings forward). The head is the part "Head"; the clothes are "Torso", "Hips" and, for women, "Skirt".
/// A seated figure (the tractor driver) has its legs and arms already bent forward, its hips at
/// <see cref="SeatHeight"/> above its origin.
/// </summary>
public static class CharacterModel
{
    /// <summary>Height of the hip pivots above the feet.</summary>
    public const float HipHeight = 0.95f;

    /// <summary>Where the seat is, above the origin of a seated figure.</summary>
    public const float SeatHeight = 0.9f;

    private static readonly Color Skin = Color.Parse("#E8B58E");
    private static readonly Color SkinDark = Color.Parse("#B9825A");
    private static readonly Color Boot = Color.Parse("#3B2A1E");

    private sealed record Style(Color Shirt, Color Trousers, Color Skin, Color Hair, bool Woman);

    private static Style StyleOf(CharacterLook look) => look switch
    {
        CharacterLook.Farmer => new(Color.Parse("#C8392F"), Color.Parse("#2F5FA8"), Skin, Color.Parse("#6A4A2E"), false),
        CharacterLook.Man => new(Color.Parse("#2A9D8F"), Color.Parse("#5A5F66"), Skin, Color.Parse("#2B211C"), false),
        CharacterLook.Woman => new(Color.Parse("#8E44AD"), Color.Parse("#3D6FB6"), Skin, Color.Parse("#A0522D"), true),
        CharacterLook.Villager => new(Color.Parse("#8B5A2B"), Color.Parse("#4E6B35"), SkinDark, Color.Parse("#2E2824"), false),
        CharacterLook.VillagerWoman => new(Color.Parse("#E67E22"), Color.Parse("#E67E22"), SkinDark, Color.Parse("#2B211C"), true),
        _ => throw new ArgumentOutOfRangeException(nameof(look), look, "unknown character look"),
    };

    /// <summary>Builds the figure under <paramref name="parent"/> and returns its root, named after the look.</summary>
    public static SceneObject Build(SceneObject parent, CharacterLook look, bool seated = false)
    {
        var s = StyleOf(look);
        var root = new SceneObject(look.ToString(), parent);

        // Legs first, so a seated figure's bent legs read as the lap under the torso.
        foreach (var side in new[] { Left, Right })
        {
            var leg = Point(root, side == Left ? ModelNames.LegL : ModelNames.LegR, new Vector3(0.11f * side, HipHeight, 0),
                seated ? new Vector3(-85, 0, 0) : default);
            Part(leg, "Leg", MeshKit.RoundedBox, new Vector3(0, -0.42f, 0), new Vector3(0.16f, 0.84f, 0.18f), s.Trousers);
            // A seated figure's boots and hands are hidden by the dashboard and the wheel, so it goes without them.
            if (!seated) Part(leg, "Boot", Mesh.Cube, new Vector3(0, -0.88f, 0.04f), new Vector3(0.18f, 0.12f, 0.28f), Boot);
        }
        if (s.Woman && !seated)
            Part(root, "Skirt", Mesh.Cylinder, new Vector3(0, 0.92f, 0), new Vector3(0.5f, 0.42f, 0.36f), s.Trousers);
        else
            Part(root, "Hips", MeshKit.RoundedBox, new Vector3(0, 1.0f, 0), new Vector3(0.38f, 0.2f, 0.22f), s.Trousers);
        Part(root, "Torso", MeshKit.RoundedBox, new Vector3(0, 1.35f, 0), new Vector3(0.42f, 0.54f, 0.24f), s.Shirt);
        if (look == CharacterLook.Farmer)
            Part(root, "Bib", Mesh.Cube, new Vector3(0, 1.3f, 0.125f), new Vector3(0.3f, 0.34f, 0.02f), s.Trousers);

        var head = Part(root, ModelNames.Head, Mesh.Sphere, new Vector3(0, 1.76f, 0), new Vector3(0.26f, 0.28f, 0.26f), s.Skin);
        Hair(head, look, s);

        foreach (var side in new[] { Left, Right })
        {
            var arm = Point(root, side == Left ? ModelNames.ArmL : ModelNames.ArmR, new Vector3(0.27f * side, 1.58f, 0),
                seated ? new Vector3(-55, 0, 0) : default);
            Part(arm, "Arm", MeshKit.RoundedBox, new Vector3(0, -0.29f, 0), new Vector3(0.12f, 0.58f, 0.14f), s.Shirt);
            if (!seated) Part(arm, "Hand", Mesh.Sphere, new Vector3(0, -0.63f, 0), new Vector3(0.12f, 0.12f, 0.12f), s.Skin);
        }
        if (!seated) ModelKit.ShadeUnder(root);
        return root;
    }

    // Parts on the head are children of the head sphere, so their sizes are in head units (the head is 0.26 m).
    private static void Hair(SceneObject head, CharacterLook look, Style s)
    {
        switch (look)
        {
            case CharacterLook.Farmer:
                var straw = Color.Parse("#E9C46A");
                Part(head, "HatBrim", Mesh.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(2.0f, 0.1f, 2.0f), straw);
                Part(head, "HatCrown", Mesh.Cylinder, new Vector3(0, 0.7f, 0), new Vector3(1.05f, 0.55f, 1.05f), straw * 0.9f);
                break;
            case CharacterLook.Villager:
                var cap = Color.Parse("#5B5B5B");
                Part(head, "Cap", Mesh.Sphere, new Vector3(0, 0.35f, 0), new Vector3(1.08f, 0.5f, 1.08f), cap);
                Part(head, "CapPeak", Mesh.Cube, new Vector3(0, 0.3f, 0.5f), new Vector3(0.8f, 0.08f, 0.5f), cap);
                break;
            case CharacterLook.Woman:
                Part(head, "Hair", Mesh.Sphere, new Vector3(0, 0.12f, -0.12f), new Vector3(1.12f, 1.08f, 1.0f), s.Hair);
                Part(head, "Ponytail", Mesh.Sphere, new Vector3(0, -0.35f, -0.55f), new Vector3(0.5f, 1.1f, 0.5f), s.Hair);
                break;
            case CharacterLook.VillagerWoman:
                var scarf = Color.Parse("#F4D35E");
                Part(head, "Headscarf", Mesh.Sphere, new Vector3(0, 0.15f, -0.1f), new Vector3(1.15f, 1.05f, 1.05f), scarf);
                break;
            default:
                Part(head, "Hair", Mesh.Sphere, new Vector3(0, 0.22f, -0.06f), new Vector3(1.06f, 0.7f, 1.04f), s.Hair);
                break;
        }
    }
}
