using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// The animals, origin on the ground between the feet, facing +Z (their left is +X).
///
/// Four-legged animals hang their legs from the hip and shoulder pivots "LegFL", "LegFR", "LegRL", "LegRR" (swing
/// them about local X; a negative angle swings forward), their head from the neck pivot "Head" and, where they have
/// one, their tail from "Tail". Birds stand on "LegL"/"LegR" and have the wing pivots "WingL"/"WingR" at the
/// shoulders: turn them about local Z to flap (positive lifts the left wing, negative the right). A pigeon's wings
/// rest folded; the eagle's rest spread. The body part is "Body".
/// </summary>
public static class AnimalModel
{
    private static readonly Color Eye = Color.Parse("#26262A");
    private static readonly Color Hoof = Color.Parse("#3A2E28");

    public static bool IsBird(AnimalKind kind) => kind is AnimalKind.Pigeon or AnimalKind.Eagle;

    public static bool IsDog(AnimalKind kind) => kind is AnimalKind.DogShepherd or AnimalKind.DogDalmatian or AnimalKind.DogRetriever;

    /// <summary>Builds the animal under <paramref name="parent"/> and returns its root, named after the kind.</summary>
    public static SceneObject Build(SceneObject parent, AnimalKind kind)
    {
        var root = new SceneObject(kind.ToString(), parent);
        switch (kind)
        {
            case AnimalKind.Cow: Cow(root); break;
            case AnimalKind.DogShepherd:
            case AnimalKind.DogDalmatian:
            case AnimalKind.DogRetriever: Dog(root, kind); break;
            case AnimalKind.Hog: Hog(root, boar: false); break;
            case AnimalKind.Boar: Hog(root, boar: true); break;
            case AnimalKind.Pigeon: Bird(root, eagle: false); break;
            case AnimalKind.Eagle: Bird(root, eagle: true); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown animal");
        }
        if (kind is not (AnimalKind.Pigeon or AnimalKind.Eagle)) ModelKit.ShadeUnder(root);
        return root;
    }

    // Four legs from pivots at the top of each leg; a hoof or paw of another colour at the foot.
    private static void Legs(SceneObject root, float x, float frontZ, float rearZ, float length, float thick, Color leg, Color foot)
    {
        foreach (var (name, px, pz) in new[]
                 {
                     (ModelNames.LegFL, Left * x, frontZ), (ModelNames.LegFR, Right * x, frontZ),
                     (ModelNames.LegRL, Left * x, rearZ), (ModelNames.LegRR, Right * x, rearZ),
                 })
        {
            var pivot = Point(root, name, new Vector3(px, length, pz));
            Part(pivot, "Leg", Mesh.Cube, new Vector3(0, -length * 0.45f, 0), new Vector3(thick, length * 0.9f, thick), leg);
            Part(pivot, "Foot", Mesh.Cube, new Vector3(0, -length * 0.95f, 0.01f), new Vector3(thick * 1.1f, length * 0.1f, thick * 1.2f), foot);
        }
    }

    private static void Eyes(SceneObject head, float x, float y, float z, float size)
    {
        foreach (var side in new[] { Left, Right })
            Part(head, side == Left ? "EyeL" : "EyeR", Mesh.Sphere, new Vector3(side * x, y, z), new Vector3(size, size, size), Eye);
    }

    private static void Cow(SceneObject root)
    {
        var white = Color.Parse("#F4F1EA");
        var black = Color.Parse("#2C2C2E");
        var pink = Color.Parse("#E8A0A8");
        Legs(root, 0.28f, 0.62f, -0.62f, 0.78f, 0.17f, white, Hoof);
        Part(root, ModelNames.Body, MeshKit.RoundedBox, new Vector3(0, 1.15f, 0), new Vector3(0.86f, 0.78f, 1.8f), white);
        Part(root, "SpotL", Mesh.Sphere, new Vector3(Left * 0.4f, 1.2f, 0.25f), new Vector3(0.1f, 0.5f, 0.6f), black);
        Part(root, "SpotR", Mesh.Sphere, new Vector3(Right * 0.4f, 1.1f, -0.35f), new Vector3(0.1f, 0.45f, 0.7f), black);
        Part(root, "SpotBack", Mesh.Sphere, new Vector3(0.1f, 1.52f, -0.1f), new Vector3(0.6f, 0.06f, 0.5f), black);
        Part(root, "Udder", Mesh.Sphere, new Vector3(0, 0.75f, -0.5f), new Vector3(0.36f, 0.24f, 0.34f), pink);

        var head = Point(root, ModelNames.Head, new Vector3(0, 1.35f, 0.9f));
        Part(head, "Skull", MeshKit.RoundedBox, new Vector3(0, 0.05f, 0.25f), new Vector3(0.46f, 0.46f, 0.55f), black);
        Part(head, "Blaze", Mesh.Cube, new Vector3(0, 0.12f, 0.53f), new Vector3(0.18f, 0.3f, 0.02f), white);
        Part(head, "Muzzle", Mesh.Cube, new Vector3(0, -0.1f, 0.55f), new Vector3(0.42f, 0.24f, 0.18f), pink);
        foreach (var side in new[] { Left, Right })
        {
            Part(head, side == Left ? "HornL" : "HornR", Mesh.Cone, new Vector3(side * 0.22f, 0.34f, 0.15f), new Vector3(0.08f, 0.2f, 0.08f),
                Color.Parse("#EDE3C8"), new Vector3(0, 0, side * -35));
            Part(head, side == Left ? "EarL" : "EarR", Mesh.Cube, new Vector3(side * 0.3f, 0.16f, 0.1f), new Vector3(0.18f, 0.06f, 0.1f), black);
        }
        Eyes(head, 0.2f, 0.12f, 0.38f, 0.07f);

        var tail = Point(root, ModelNames.Tail, new Vector3(0, 1.45f, -0.9f), new Vector3(-15, 0, 0));
        Part(tail, "Tail", Mesh.Cube, new Vector3(0, -0.35f, 0), new Vector3(0.05f, 0.7f, 0.05f), white);
        Part(tail, "Tuft", Mesh.Sphere, new Vector3(0, -0.72f, 0), new Vector3(0.1f, 0.16f, 0.1f), black);
    }

    private static void Dog(SceneObject root, AnimalKind kind)
    {
        var (coat, dark, leg) = kind switch
        {
            AnimalKind.DogShepherd => (Color.Parse("#C68A4A"), Color.Parse("#2E2B29"), Color.Parse("#C68A4A")),
            AnimalKind.DogDalmatian => (Color.Parse("#F5F5F2"), Color.Parse("#2A2A2C"), Color.Parse("#F5F5F2")),
            _ => (Color.Parse("#DDA94B"), Color.Parse("#B9832F"), Color.Parse("#DDA94B")),
        };
        Legs(root, 0.1f, 0.24f, -0.24f, 0.36f, 0.08f, leg, kind == AnimalKind.DogShepherd ? dark : leg);
        Part(root, ModelNames.Body, MeshKit.RoundedBox, new Vector3(0, 0.5f, 0), new Vector3(0.28f, 0.3f, 0.7f), coat);
        if (kind == AnimalKind.DogShepherd)
            Part(root, "Saddle", Mesh.Cube, new Vector3(0, 0.63f, -0.06f), new Vector3(0.3f, 0.08f, 0.48f), dark);
        if (kind == AnimalKind.DogDalmatian)
        {
            Part(root, "SpotL", Mesh.Sphere, new Vector3(Left * 0.14f, 0.54f, 0.12f), new Vector3(0.03f, 0.1f, 0.1f), dark);
            Part(root, "SpotR", Mesh.Sphere, new Vector3(Right * 0.14f, 0.48f, -0.15f), new Vector3(0.03f, 0.1f, 0.12f), dark);
            Part(root, "SpotBack", Mesh.Sphere, new Vector3(0.03f, 0.65f, -0.05f), new Vector3(0.1f, 0.03f, 0.1f), dark);
        }

        var head = Point(root, ModelNames.Head, new Vector3(0, 0.66f, 0.33f));
        Part(head, "Skull", MeshKit.RoundedBox, new Vector3(0, 0.06f, 0.08f), new Vector3(0.24f, 0.24f, 0.26f), coat);
        Part(head, "Snout", Mesh.Cube, new Vector3(0, -0.02f, 0.27f), new Vector3(0.13f, 0.11f, 0.16f),
            kind == AnimalKind.DogShepherd ? dark : coat);
        Part(head, "Nose", Mesh.Sphere, new Vector3(0, 0.02f, 0.36f), new Vector3(0.05f, 0.04f, 0.04f), Eye);
        Eyes(head, 0.07f, 0.1f, 0.21f, 0.035f);
        foreach (var side in new[] { Left, Right })
        {
            var name = side == Left ? "EarL" : "EarR";
            if (kind == AnimalKind.DogShepherd)
                Part(head, name, Mesh.Cone, new Vector3(side * 0.08f, 0.24f, 0.02f), new Vector3(0.08f, 0.14f, 0.04f), dark);
            else
                Part(head, name, Mesh.Cube, new Vector3(side * 0.13f, 0.05f, 0.04f), new Vector3(0.03f, 0.16f, 0.1f), dark,
                    new Vector3(0, 0, side * 10));
        }

        var tail = Point(root, ModelNames.Tail, new Vector3(0, 0.6f, -0.35f), new Vector3(kind == AnimalKind.DogRetriever ? 40 : 55, 0, 0));
        Part(tail, "Tail", Mesh.Cube, new Vector3(0, 0, -0.14f), new Vector3(kind == AnimalKind.DogRetriever ? 0.08f : 0.05f, 0.05f, 0.28f),
            kind == AnimalKind.DogShepherd ? dark : coat);
    }

    private static void Hog(SceneObject root, bool boar)
    {
        var coat = boar ? Color.Parse("#4A3526") : Color.Parse("#F2A7B5");
        var snout = boar ? Color.Parse("#2E211A") : Color.Parse("#E48A9C");
        float legLen = boar ? 0.42f : 0.3f;
        Legs(root, 0.18f, 0.3f, -0.3f, legLen, 0.12f, coat, boar ? Color.Parse("#33261F") : Hoof);
        float bodyY = legLen + 0.26f;
        Part(root, ModelNames.Body, Mesh.Sphere, new Vector3(0, bodyY, 0), new Vector3(0.62f, 0.56f, 1.05f), coat);
        if (boar)
        {
            // The boar's hump and bristle ridge make it read as wild next to the farm hog.
            Part(root, "Hump", Mesh.Sphere, new Vector3(0, bodyY + 0.12f, 0.22f), new Vector3(0.5f, 0.48f, 0.55f), coat);
            Part(root, "Ridge", Mesh.Cube, new Vector3(0, bodyY + 0.36f, 0.05f), new Vector3(0.07f, 0.1f, 0.8f), Color.Parse("#33261F"));
        }

        var head = Point(root, ModelNames.Head, new Vector3(0, bodyY + 0.04f, 0.42f));
        Part(head, "Skull", Mesh.Sphere, new Vector3(0, 0, 0.12f), new Vector3(0.4f, 0.38f, 0.38f), coat);
        Part(head, "Snout", Mesh.Cylinder, new Vector3(0, -0.04f, 0.33f), new Vector3(0.18f, 0.1f, 0.15f), snout, new Vector3(90, 0, 0));
        Eyes(head, 0.1f, 0.07f, 0.27f, 0.04f);
        foreach (var side in new[] { Left, Right })
        {
            Part(head, side == Left ? "EarL" : "EarR", Mesh.Cone, new Vector3(side * 0.12f, 0.2f, 0.08f), new Vector3(0.1f, 0.14f, 0.05f), coat,
                new Vector3(20, 0, side * -20));
            if (boar)
                Part(head, side == Left ? "TuskL" : "TuskR", Mesh.Cone, new Vector3(side * 0.09f, -0.06f, 0.36f), new Vector3(0.035f, 0.14f, 0.035f),
                    Color.Parse("#F5F0E1"), new Vector3(30, 0, side * -15));
        }
        var tail = Point(root, ModelNames.Tail, new Vector3(0, bodyY + 0.1f, -0.52f), new Vector3(30, 0, 0));
        Part(tail, "Tail", Mesh.Sphere, new Vector3(0, 0, -0.04f), new Vector3(0.07f, 0.07f, 0.1f), boar ? Color.Parse("#33261F") : coat);
    }

    private static void Bird(SceneObject root, bool eagle)
    {
        float k = eagle ? 3.2f : 1f;
        var body = eagle ? Color.Parse("#5B3A1E") : Color.Parse("#8C95A3");
        var head = eagle ? Color.Parse("#F7F5F0") : Color.Parse("#6F7886");
        var neck = eagle ? Color.Parse("#F7F5F0") : Color.Parse("#4E8F78");
        var beak = eagle ? Color.Parse("#F2C230") : Color.Parse("#3B3B3B");
        var feet = eagle ? Color.Parse("#F2C230") : Color.Parse("#D9534F");

        foreach (var side in new[] { Left, Right })
        {
            var leg = Point(root, side == Left ? ModelNames.LegL : ModelNames.LegR, new Vector3(side * 0.035f * k, 0.08f * k, 0));
            Part(leg, "Leg", Mesh.Cube, new Vector3(0, -0.04f * k, 0), new Vector3(0.015f * k, 0.08f * k, 0.015f * k), feet);
        }
        Part(root, ModelNames.Body, Mesh.Sphere, new Vector3(0, 0.15f * k, 0), new Vector3(0.15f * k, 0.15f * k, 0.27f * k), body);
        Part(root, "Neck", Mesh.Sphere, new Vector3(0, 0.21f * k, 0.08f * k), new Vector3(0.1f * k, 0.1f * k, 0.1f * k), neck);
        var h = Point(root, ModelNames.Head, new Vector3(0, 0.26f * k, 0.11f * k));
        Part(h, "Skull", Mesh.Sphere, Vector3.Zero, new Vector3(0.09f * k, 0.09f * k, 0.1f * k), head);
        Part(h, "Beak", Mesh.Cone, new Vector3(0, -0.005f * k, 0.06f * k), new Vector3(0.03f * k, 0.05f * k, 0.03f * k), beak,
            new Vector3(90, 0, 0));
        Eyes(h, 0.035f * k, 0.015f * k, 0.03f * k, 0.018f * k);
        Part(root, ModelNames.Tail, Mesh.Cube, new Vector3(0, 0.15f * k, -0.17f * k), new Vector3(0.1f * k, 0.02f * k, 0.14f * k), body * 0.8f,
            new Vector3(-10, 0, 0));

        foreach (var side in new[] { Left, Right })
        {
            // Folded, a wing hangs down along the flank; spread, it stands straight out.
            float rest = eagle ? 0 : -75f * side;
            var wing = Point(root, side == Left ? ModelNames.WingL : ModelNames.WingR, new Vector3(side * 0.06f * k, 0.19f * k, 0.02f * k),
                new Vector3(0, 0, rest));
            float span = eagle ? 0.3f * k : 0.16f;
            Part(wing, "Wing", Mesh.Cube, new Vector3(side * span / 2, 0, -0.04f * k), new Vector3(span, 0.015f * k, 0.2f * k), body * 0.9f);
        }
    }
}
