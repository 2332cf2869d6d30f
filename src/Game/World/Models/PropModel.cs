/*
 * Assembles each prop from scaled primitives under one root object, and tells which kinds are
 * carried and how tall those stand. Build makes the root, the switch hangs the parts at positions
 * in the root's space, and the shade comes last because it is sized from those parts. ItemHeight
 * holds fixed numbers that are not measured from the parts, so reshaping a carried item means
 * checking its height there too.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// Loose items and small props, origin on the ground at their centre, facing +Z. The carried items (sack, egg
/// basket, hay bale, crate) are at most about a metre across so they stack on a trailer; <see cref="ItemHeight"/>
/// gives the height of one, the step between two stacked items. The fence section is <see cref="FenceLength"/>
/// long along X.
/// </summary>
public static class PropModel
{
    /// <summary>
    /// Measured between the post centres, so sections set this far apart along X share a post
    /// position.
    /// </summary>
    public const float FenceLength = 3f;

    private static readonly Color Wood = Color.Parse("#B07D4B");
    private static readonly Color Steel = Color.Parse("#8A9299");

    /// <summary>
    /// Keep these kinds the same as those in ItemHeight, which throws for any other.
    /// </summary>
    public static bool IsCarried(PropKind kind) => kind is PropKind.Sack or PropKind.EggBasket or PropKind.HayBale or PropKind.Crate;

    /// <summary>How tall a carried item stands.</summary>
    public static float ItemHeight(PropKind kind) => kind switch
    {
        PropKind.Sack => 0.6f,
        PropKind.EggBasket => 0.42f,
        PropKind.HayBale => 1.0f,
        PropKind.Crate => 0.6f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a carried item"),
    };

    public static SceneObject Build(SceneObject parent, PropKind kind)
    {
        var root = new SceneObject(kind.ToString(), parent);
        switch (kind)
        {
            case PropKind.Sack:
                var jute = Color.Parse("#C9A66B");
                Part(root, "Sack", Mesh.Sphere, new Vector3(0, 0.26f, 0), new Vector3(0.55f, 0.52f, 0.4f), jute);
                // Turned upside down, so the wide end is on top at 0.55 + 0.05 = 0.6, the height
                // ItemHeight gives.
                Part(root, "Neck", Mesh.Cone, new Vector3(0, 0.55f, 0), new Vector3(0.22f, 0.1f, 0.18f), jute * 0.9f, new Vector3(180, 0, 0));
                Part(root, "Tie", Mesh.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 0.04f, 0.1f), Color.Parse("#7A4E2A"));
                break;
            case PropKind.EggBasket:
                Part(root, "Basket", Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.24f, 0.5f), Color.Parse("#A67B45"));
                var shell = Color.Parse("#F6EBD9");
                // X and Z of each egg; with centres at 0.28 they reach 0.365, above the basket's
                // top at 0.24.
                var eggs = new[] { (-0.1f, -0.06f), (0.1f, -0.06f), (0f, 0.1f) };
                for (int i = 0; i < eggs.Length; i++)
                    Part(root, "Egg" + i, Mesh.Sphere, new Vector3(eggs[i].Item1, 0.28f, eggs[i].Item2), new Vector3(0.13f, 0.17f, 0.13f), shell);
                Part(root, "Handle", Mesh.Cube, new Vector3(0, 0.36f, 0), new Vector3(0.5f, 0.04f, 0.04f), Color.Parse("#8B643A"));
                break;
            case PropKind.HayBale:
                var hay = Color.Parse("#E2C36B");
                // Size applies before the turn: 1.1 is the length, which the 90 degrees about Z
                // lay along X, and the 1.0 diameter rests on the ground.
                Part(root, "Bale", Mesh.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(1.0f, 1.1f, 1.0f), hay, new Vector3(0, 0, 90));
                Part(root, "Twine", Mesh.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.06f, 1.02f), Color.Parse("#B9462F"), new Vector3(0, 0, 90));
                break;
            case PropKind.Crate:
                Part(root, "Box", Mesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.6f, 0.6f), Wood);
                // The bands are 0.02 larger than the box in X and Z, so they stand 0.01 proud of
                // each side instead of sharing its faces.
                Part(root, "BandTop", Mesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(0.72f, 0.08f, 0.62f), Wood * 0.75f);
                Part(root, "BandBottom", Mesh.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.72f, 0.08f, 0.62f), Wood * 0.75f);
                break;
            case PropKind.Barrier:
                foreach (var side in new[] { Left, Right })
                    Part(root, side == Left ? "TrestleL" : "TrestleR", Mesh.Cube, new Vector3(side * 1.3f, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.5f), Steel);
                // Centres run from -1.2 to 1.2 in steps of one stripe width, so the board spans
                // -1.5 to 1.5 without gaps, and the odd count makes both ends red.
                for (int i = 0; i < 5; i++)
                    Part(root, "Stripe" + i, Mesh.Cube, new Vector3(-1.2f + i * 0.6f, 0.8f, 0), new Vector3(0.6f, 0.25f, 0.08f),
                        i % 2 == 0 ? Color.Parse("#D62828") : Color.White);
                Glowing(root, "Lamp", Mesh.Sphere, new Vector3(0, 1.02f, 0), new Vector3(0.16f, 0.16f, 0.16f), Color.Parse("#FF9F1C"));
                break;
            case PropKind.TrafficCone:
                Part(root, "Foot", Mesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), Color.Parse("#E8590C"));
                Part(root, "Cone", Mesh.Cone, new Vector3(0, 0.37f, 0), new Vector3(0.36f, 0.7f, 0.36f), Color.Parse("#F76707"));
                // At the band's lower edge, 0.33, the cone is about 0.2 across, so the band meets
                // it there and stands out further up.
                Part(root, "Band", Mesh.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.2f, 0.1f, 0.2f), Color.White);
                break;
            case PropKind.MetalFence:
                var rail = Color.Parse("#7D8A93");
                foreach (var side in new[] { Left, Right })
                    Part(root, side == Left ? "PostL" : "PostR", Mesh.Cylinder, new Vector3(side * FenceLength / 2, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), rail);
                // Rails sit at 0.3, 0.68 and 1.06, below the post tops at 1.2.
                for (int i = 0; i < 3; i++)
                    Part(root, "Rail" + i, Mesh.Cube, new Vector3(0, 0.3f + i * 0.38f, 0), new Vector3(FenceLength, 0.07f, 0.05f), rail);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown prop");
        }
        // Must follow the switch: Footprint only measures parts that already exist.
        ModelKit.ShadeUnder(root);
        return root;
    }
}
