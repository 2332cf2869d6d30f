using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// Markers and pick-ups, origin on the ground at their centre, facing +Z.
///
/// The destination marker has two looks: child 0 "Beacon" (a yellow column of light with the "Arrow" pivot over it,
/// pointing down) and child 1 "SecondLook" (the same in orange, off), so a level can switch to the second look.
/// The checkpoint is a gate <see cref="GateWidth"/> wide across the road; the parking pad an outline
/// <see cref="PadWidth"/> by <see cref="PadLength"/> with a P. Both keep their lit parts under "Glow", which
/// <see cref="SetGlow"/> switches. A pick-up (coin, diamond, dog food, fuel can) floats on the "Spin" pivot,
/// 1 m above its origin, for the game to turn.
/// </summary>
public static class MarkerModel
{
    public const float ColumnHeight = 6f;
    public const float GateWidth = 8f;

    /// <summary>Thickness of a checkpoint gate's posts, which stand centred on the gate's ends.</summary>
    public const float PostWidth = 0.3f;
    public const float PadWidth = 4.5f;
    public const float PadLength = 6.5f;
    public const float PickUpHeight = 1f;

    private const float GlowStrength = 0.9f;

    public static readonly Color DestinationColor = Color.Parse("#FFD23F");
    public static readonly Color SecondLookColor = Color.Parse("#FF7A2F");
    public static readonly Color CheckpointColor = Color.Parse("#3FC5FF");
    public static readonly Color PadColor = Color.Parse("#FFFFFF");

    public static SceneObject Build(SceneObject parent, MarkerKind kind)
    {
        var root = new SceneObject(kind.ToString(), parent);
        switch (kind)
        {
            case MarkerKind.Destination:
                Beacon(root, ModelNames.Beacon, DestinationColor);
                Beacon(root, ModelNames.SecondLook, SecondLookColor).SetActive(false);
                break;
            case MarkerKind.Checkpoint: Gate(root); break;
            case MarkerKind.ParkingPad: Pad(root); break;
            case MarkerKind.Coin: Coin(Spin(root)); break;
            case MarkerKind.Diamond: Diamond(Spin(root)); break;
            case MarkerKind.DogFood: DogFood(Spin(root)); break;
            case MarkerKind.FuelCan: FuelCan(Spin(root)); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown marker");
        }
        return root;
    }

    /// <summary>Lights or dims every part under the marker's "Glow" (a checkpoint that is next, a pad in use).</summary>
    public static void SetGlow(SceneObject marker, bool on)
    {
        var glow = marker.FindDeep(ModelNames.Glow)
            ?? throw new ArgumentException($"marker '{marker.Name}' has no {ModelNames.Glow}", nameof(marker));
        foreach (var r in Renderers(glow))
            r.Material.Emission = on ? r.Material.Color * GlowStrength : Color.Black;
    }

    /// <summary>Whether the marker's "Glow" is lit.</summary>
    public static bool IsGlowing(SceneObject marker)
    {
        var glow = marker.FindDeep(ModelNames.Glow);
        return glow != null && Renderers(glow).Any(r => r.Material.Emission != Color.Black);
    }

    private static SceneObject Beacon(SceneObject root, string name, Color color)
    {
        var look = Point(root, name, Vector3.Zero);
        var column = Glowing(look, "Column", Mesh.Cylinder, new Vector3(0, ColumnHeight / 2, 0), new Vector3(1.6f, ColumnHeight, 1.6f),
            color.WithAlpha(0.35f), 0.9f);
        column.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        Glowing(look, "Base", Mesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(3.2f, 0.05f, 3.2f), color.WithAlpha(0.6f), 0.9f);
        var arrow = Point(look, ModelNames.Arrow, new Vector3(0, ColumnHeight + 1.2f, 0));
        Glowing(arrow, "Head", Mesh.Cone, Vector3.Zero, new Vector3(1.3f, 1.1f, 1.3f), color, 0.7f, new Vector3(180, 0, 0));
        Glowing(arrow, "Shaft", Mesh.Cube, new Vector3(0, 0.95f, 0), new Vector3(0.45f, 0.9f, 0.45f), color, 0.7f);
        // The beacon is light: the arrow hangs 7 m up, above the chase camera's view, and its shadow lay on the
        // grass beside the column with nothing to be seen above it.
        foreach (var r in Renderers(look)) r.CastsShadows = false;
        return look;
    }

    private static void Gate(SceneObject root)
    {
        float h = 4.6f, x = GateWidth / 2;
        var frame = Color.Parse("#37474F");
        foreach (var side in new[] { Left, Right })
            Part(root, side == Left ? "PostL" : "PostR", Mesh.Cylinder, new Vector3(side * x, h / 2, 0), new Vector3(PostWidth, h, PostWidth), frame);
        Part(root, "Banner", Mesh.Cube, new Vector3(0, h - 0.3f, 0), new Vector3(GateWidth + 0.3f, 0.7f, 0.18f), frame);
        var glow = Point(root, ModelNames.Glow, Vector3.Zero);
        var c = CheckpointColor;
        Part(glow, "StripeFront", Mesh.Cube, new Vector3(0, h - 0.3f, 0.1f), new Vector3(GateWidth - 0.4f, 0.4f, 0.03f), c);
        Part(glow, "StripeBack", Mesh.Cube, new Vector3(0, h - 0.3f, -0.1f), new Vector3(GateWidth - 0.4f, 0.4f, 0.03f), c);
        foreach (var side in new[] { Left, Right })
            Part(glow, side == Left ? "LampL" : "LampR", Mesh.Cube, new Vector3(side * x, h / 2 - 0.2f, 0), new Vector3(0.34f, h - 1.2f, 0.12f), c);
        SetGlow(root, false);
    }

    private static void Pad(SceneObject root)
    {
        Part(root, "Fill", Mesh.Cube, new Vector3(0, 0.03f, 0), new Vector3(PadWidth, 0.02f, PadLength), new Color(1f, 1f, 1f, 0.18f));
        var glow = Point(root, ModelNames.Glow, Vector3.Zero);
        const float t = 0.22f, y = 0.05f;
        foreach (var side in new[] { Left, Right })
            Part(glow, side == Left ? "EdgeL" : "EdgeR", Mesh.Cube, new Vector3(side * (PadWidth - t) / 2, y, 0), new Vector3(t, 0.03f, PadLength), PadColor);
        Part(glow, "EdgeFront", Mesh.Cube, new Vector3(0, y, (PadLength - t) / 2), new Vector3(PadWidth, 0.03f, t), PadColor);
        Part(glow, "EdgeBack", Mesh.Cube, new Vector3(0, y, -(PadLength - t) / 2), new Vector3(PadWidth, 0.03f, t), PadColor);

        // A "P" read by a driver coming in forwards: its stem on the driver's left, the bowl to the right.
        var p = Color.Parse("#FFD23F");
        Part(glow, "P_Stem", Mesh.Cube, new Vector3(Left * 0.5f, y, 0), new Vector3(0.3f, 0.03f, 2.4f), p);
        Part(glow, "P_Top", Mesh.Cube, new Vector3(0, y, 1.05f), new Vector3(1.0f, 0.03f, 0.3f), p);
        Part(glow, "P_Mid", Mesh.Cube, new Vector3(0, y, 0.05f), new Vector3(1.0f, 0.03f, 0.3f), p);
        Part(glow, "P_Bowl", Mesh.Cube, new Vector3(Right * 0.5f, y, 0.55f), new Vector3(0.3f, 0.03f, 1.3f), p);
        SetGlow(root, true);
    }

    private static SceneObject Spin(SceneObject root) => Point(root, ModelNames.Spin, new Vector3(0, PickUpHeight, 0));

    private static void Coin(SceneObject spin)
    {
        var gold = Color.Parse("#F5C542");
        Glowing(spin, "Coin", Mesh.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.1f, 0.8f), gold, 0.35f, new Vector3(90, 0, 0));
        Glowing(spin, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(0.55f, 0.13f, 0.55f), Color.Parse("#E0A91F"), 0.3f, new Vector3(90, 0, 0));
    }

    private static void Diamond(SceneObject spin)
    {
        var blue = Color.Parse("#5FE3FF");
        Glowing(spin, "Crown", Mesh.Cone, new Vector3(0, 0.12f, 0), new Vector3(0.75f, 0.25f, 0.75f), blue, 0.45f);
        Glowing(spin, "Pavilion", Mesh.Cone, new Vector3(0, -0.25f, 0), new Vector3(0.75f, 0.5f, 0.75f), blue * 0.85f, 0.45f, new Vector3(180, 0, 0));
    }

    private static void DogFood(SceneObject spin)
    {
        Part(spin, "Bowl", Mesh.Cylinder, new Vector3(0, -0.25f, 0), new Vector3(0.7f, 0.22f, 0.7f), Color.Parse("#D63A2F"));
        Part(spin, "Kibble", Mesh.Sphere, new Vector3(0, -0.13f, 0), new Vector3(0.58f, 0.16f, 0.58f), Color.Parse("#8B5A2B"));
        var bone = Color.Parse("#F7F3E8");
        Glowing(spin, "Bone", Mesh.Cube, new Vector3(0, 0.22f, 0), new Vector3(0.5f, 0.12f, 0.12f), bone, 0.25f);
        var knobs = new[] { (-0.27f, 0.06f), (-0.27f, -0.06f), (0.27f, 0.06f), (0.27f, -0.06f) };
        for (int i = 0; i < knobs.Length; i++)
        {
            var (x, y) = knobs[i];
            Glowing(spin, "Knob" + i, Mesh.Sphere, new Vector3(x, 0.22f + y, 0), new Vector3(0.14f, 0.14f, 0.14f), bone, 0.25f);
        }
    }

    private static void FuelCan(SceneObject spin)
    {
        var red = Color.Parse("#D62828");
        Glowing(spin, "Can", Mesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.62f, 0.22f), red, 0.2f);
        Part(spin, "Handle", Mesh.Cube, new Vector3(0.08f, 0.36f, 0), new Vector3(0.26f, 0.07f, 0.1f), red * 0.8f);
        Part(spin, "Spout", Mesh.Cylinder, new Vector3(-0.19f, 0.38f, 0), new Vector3(0.09f, 0.16f, 0.09f), Color.Parse("#F2C230"),
            new Vector3(0, 0, 25));
        foreach (var (side, name) in new[] { (1f, "CrossA"), (-1f, "CrossB") })
            Part(spin, name, Mesh.Cube, new Vector3(0, 0, 0.115f), new Vector3(0.56f, 0.05f, 0.01f), red * 0.7f, new Vector3(0, 0, side * 45));
    }
}
