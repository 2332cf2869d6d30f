using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// The seven tools, facing +Z like the vehicles that carry them (their left is +X).
///
/// Every tool has, in order: child 0, its working effect (dust, flames, seed, mist, wheel dust, milk drip, feed
/// spill), an emitter that is off until the game switches it on; a "Hitch" marker at <see cref="ModelKit.HitchHeight"/>
/// where it meets the vehicle's "Hitch"; and "WorkArea", an empty object scaled to the working width, depth and
/// height, so a unit box collider placed on it covers what the tool works.
///
/// The mounted tools (plough, burner, seeder, sprayer) have their origin on the ground under their hitch and reach
/// back (−Z) from it. The towed ones (trolley, milk tanker, feed wagon) have their origin on the ground under their
/// axle, as the towing joint expects, and a "TowBar" reaching forward to its "TowPoint", the drawbar eye, which is
/// where their "Hitch" is too (<see cref="DrawbarLength"/> ahead of the axle).
/// </summary>
public static class ToolModel
{
    /// <summary>From a towed tool's axle to its drawbar eye.</summary>
    public const float DrawbarLength = 2.7f;

    private static readonly Color Steel = Color.Parse("#9AA3AB");
    private static readonly Color Dark = Color.Parse("#3E4044");
    private static readonly Color Tyre = Color.Parse("#34363A");

    public static bool IsTowed(ToolKind kind) => kind is ToolKind.AnimalTrolley or ToolKind.MilkContainer or ToolKind.FoodContainer;

    /// <summary>The width the tool works, across the driving direction, in metres.</summary>
    public static float WorkWidth(ToolKind kind) => kind switch
    {
        ToolKind.Hull => 2.4f,
        ToolKind.Fire => 2.6f,
        ToolKind.SeedsFiller => 3.0f,
        ToolKind.Spray => 6.0f,
        ToolKind.AnimalTrolley => 2.1f,
        ToolKind.MilkContainer => 1.9f,
        ToolKind.FoodContainer => 2.1f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown tool"),
    };

    /// <summary>Builds the tool under <paramref name="parent"/> and returns its root, named after the kind.</summary>
    public static SceneObject Build(SceneObject parent, ToolKind kind)
    {
        var root = new SceneObject(kind.ToString(), parent);
        switch (kind)
        {
            case ToolKind.Hull: Plough(root); break;
            case ToolKind.Fire: Burner(root); break;
            case ToolKind.SeedsFiller: Seeder(root); break;
            case ToolKind.Spray: Sprayer(root); break;
            case ToolKind.AnimalTrolley: Trolley(root); break;
            case ToolKind.MilkContainer: MilkTanker(root); break;
            case ToolKind.FoodContainer: FeedWagon(root); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown tool");
        }
        ModelKit.ShadeUnder(root);
        return root;
    }

    private static void Mounted(SceneObject root, float width, float depth, float height)
    {
        Point(root, ModelNames.Hitch, new Vector3(0, HitchHeight, 0));
        var area = Point(root, ModelNames.WorkArea, new Vector3(0, height / 2, -0.3f - depth / 2));
        area.Transform.LocalScale = new Vector3(width, height, depth);
    }

    // A three-point headstock: the mast and cross bar every mounted tool hangs from.
    private static void Headstock(SceneObject root, Color color, float width)
    {
        Part(root, "Mast", Mesh.Cube, new Vector3(0, HitchHeight + 0.25f, -0.12f), new Vector3(0.12f, 0.9f, 0.12f), color);
        Part(root, "CrossBar", Mesh.Cube, new Vector3(0, HitchHeight - 0.05f, -0.25f), new Vector3(width, 0.14f, 0.14f), color);
        // The top link runs back from the mast's head into the tool's body, so the body hangs from the mast.
        Part(root, "TopLink", Mesh.Cube, new Vector3(0, HitchHeight + 0.64f, -0.24f), new Vector3(0.1f, 0.12f, 0.3f), color);
    }

    private static void Plough(SceneObject root)
    {
        VehicleEffects.Effect(root, "Dust", new Vector3(0, 0.05f, -1.4f), false, e =>
        {
            e.Rate = 30; e.Lifetime = 1.4f; e.Speed = 1.0f; e.Spread = 60; e.Radius = 1.1f; e.Gravity = 0.3f;
            e.StartColor = new Color(0.55f, 0.42f, 0.28f, 0.75f); e.StartSize = 0.3f; e.EndSize = 0.9f; e.MaxParticles = 80;
        });
        Mounted(root, WorkWidth(ToolKind.Hull), 2.4f, 0.8f);
        var red = Color.Parse("#B3261E");
        Headstock(root, red, 1.2f);
        Part(root, "Beam", Mesh.Cube, new Vector3(0, 0.62f, -1.35f), new Vector3(0.16f, 0.16f, 2.5f), red, new Vector3(0, -25, 0));
        for (int i = 0; i < 4; i++)
        {
            // Bottoms staggered along the slanted beam, each turning its furrow to the right.
            float z = -0.55f - i * 0.55f;
            float x = -MathF.Tan(25 * MathX.Deg2Rad) * (z + 1.35f);
            Part(root, "Leg" + i, Mesh.Cube, new Vector3(x, 0.38f, z), new Vector3(0.08f, 0.5f, 0.08f), red);
            Part(root, "Mouldboard" + i, Mesh.Cube, new Vector3(x - 0.12f, 0.16f, z + 0.05f), new Vector3(0.5f, 0.3f, 0.06f), Steel,
                new Vector3(-15, 40, 15));
        }
        // The depth wheel hangs off the beam's tail: a cross bar out to its side and a strut down to its hub.
        Part(root, "WheelBar", Mesh.Cube, new Vector3(Left * 0.62f, 0.62f, -2.4f), new Vector3(0.32f, 0.1f, 0.1f), red);
        Part(root, "WheelStrut", Mesh.Cube, new Vector3(Left * 0.72f, 0.47f, -2.37f), new Vector3(0.08f, 0.36f, 0.08f), red);
        Wheel(root, "DepthWheel", new Vector3(Left * 0.85f, 0.3f, -2.35f), 0.6f, 0.18f, Tyre, red);
    }

    private static void Burner(SceneObject root)
    {
        var flames = VehicleEffects.Effect(root, "Flames", new Vector3(0, 0.05f, -1.0f), false, e =>
        {
            e.Rate = 60; e.Lifetime = 0.7f; e.Speed = 1.6f; e.Spread = 25; e.Radius = 1.2f; e.Gravity = -0.8f;
            e.StartColor = new Color(1f, 0.55f, 0.1f, 0.9f); e.StartSize = 0.35f; e.EndSize = 0.1f; e.MaxParticles = 90;
        });
        // Drawn flames too, so the burner reads as lit even where particles are not drawn.
        for (int i = 0; i < 3; i++)
            Glowing(flames, "Flame" + i, Mesh.Cone, new Vector3((i - 1) * 0.85f, 0.3f, 0), new Vector3(0.45f, 0.6f, 0.45f),
                new Color(1f, 0.5f, 0.08f, 0.8f), 1f);
        Mounted(root, WorkWidth(ToolKind.Fire), 1.4f, 0.8f);
        var frame = Color.Parse("#4A4F55");
        Headstock(root, frame, 1.2f);
        // The frame runs from the mast back over the hoods.
        Part(root, "Frame", Mesh.Cube, new Vector3(0, 0.75f, -0.68f), new Vector3(0.14f, 0.14f, 1.04f), frame);
        Part(root, "GasTank", Mesh.Cylinder, new Vector3(0, 1.15f, -0.55f), new Vector3(0.55f, 1.4f, 0.55f), Color.Parse("#D63A2F"),
            new Vector3(0, 0, 90));
        for (int i = 0; i < 3; i++)
            Part(root, "Hood" + i, MeshKit.BevelBox, new Vector3((i - 1) * 0.85f, 0.6f, -1.0f), new Vector3(0.8f, 0.22f, 1.0f), Dark);
        // Gauge wheels hold the hoods at burning height, and the burner stands on them when parked.
        foreach (var side in new[] { Left, Right })
        {
            Wheel(root, side == Left ? "GaugeWheelL" : "GaugeWheelR", new Vector3(side * 1.45f, 0.25f, -1.0f), 0.5f, 0.14f, Tyre, frame);
            // Each gauge wheel's arm comes down from the spreader's end to its hub.
            Part(root, side == Left ? "GaugeArmL" : "GaugeArmR", Mesh.Cube, new Vector3(side * 1.33f, 0.5f, -1.0f), new Vector3(0.1f, 0.5f, 0.08f), frame);
        }
        Part(root, "Spreader", Mesh.Cube, new Vector3(0, 0.75f, -1.0f), new Vector3(WorkWidth(ToolKind.Fire), 0.1f, 0.12f), frame);
    }

    private static void Seeder(SceneObject root)
    {
        VehicleEffects.Effect(root, "Seeds", new Vector3(0, 0.45f, -0.95f), true, e =>
        {
            e.Rate = 45; e.Lifetime = 0.6f; e.Speed = 0.8f; e.Spread = 15; e.Radius = 1.35f; e.Gravity = 6f;
            e.StartColor = Color.Parse("#E9C46A"); e.StartSize = 0.07f; e.EndSize = 0.07f; e.FadeOut = false; e.MaxParticles = 60;
        });
        Mounted(root, WorkWidth(ToolKind.SeedsFiller), 1.4f, 0.8f);
        var blue = Color.Parse("#2E6DB4");
        Headstock(root, Dark, 1.2f);
        Part(root, "Hopper", MeshKit.BevelBox, new Vector3(0, 1.2f, -0.8f), new Vector3(2.8f, 0.75f, 0.9f), blue);
        Part(root, "Lid", Mesh.Cube, new Vector3(0, 1.62f, -0.8f), new Vector3(2.9f, 0.08f, 0.98f), Color.Parse("#F2C230"));
        Part(root, "Bar", Mesh.Cube, new Vector3(0, 0.62f, -0.95f), new Vector3(2.9f, 0.14f, 0.14f), Dark);
        // The hopper stands on the bar, and each coulter hangs from it on an arm down to its hub.
        foreach (var side in new[] { Left, Right })
            Part(root, side == Left ? "HopperStayL" : "HopperStayR", Mesh.Cube, new Vector3(side * 1.0f, 0.76f, -0.95f), new Vector3(0.1f, 0.16f, 0.1f), Dark);
        for (int i = 0; i < 6; i++)
        {
            Disc(root, "Coulter" + i, new Vector3(-1.25f + i * 0.5f, 0.22f, -1.05f), 0.45f, 0.05f, Steel);
            Part(root, "CoulterArm" + i, Mesh.Cube, new Vector3(-1.25f + i * 0.5f, 0.42f, -1.0f), new Vector3(0.05f, 0.4f, 0.05f), Dark);
        }
    }

    private static void Sprayer(SceneObject root)
    {
        float width = WorkWidth(ToolKind.Spray);
        VehicleEffects.Effect(root, "Mist", new Vector3(0, 0.85f, -1.35f), true, e =>
        {
            e.Rate = 70; e.Lifetime = 0.8f; e.Speed = 1.2f; e.Spread = 20; e.Radius = width / 2; e.Gravity = 1f;
            e.StartColor = new Color(0.75f, 0.9f, 1f, 0.55f); e.StartSize = 0.15f; e.EndSize = 0.5f; e.MaxParticles = 120;
        });
        Mounted(root, width, 1.0f, 1.0f);
        var frame = Color.Parse("#3C8D2F");
        Headstock(root, frame, 1.2f);
        Part(root, "Tank", Mesh.Cylinder, new Vector3(0, 1.25f, -0.75f), new Vector3(1.1f, 1.1f, 1.0f), Color.Parse("#F1F3F4"));
        Part(root, "Cap", Mesh.Cylinder, new Vector3(0, 1.85f, -0.75f), new Vector3(0.3f, 0.1f, 0.3f), Color.Parse("#F2C230"));
        Part(root, "Boom", Mesh.Cube, new Vector3(0, 0.95f, -1.35f), new Vector3(width, 0.08f, 0.1f), frame);
        Part(root, "BoomMount", Mesh.Cube, new Vector3(0, 0.95f, -1.28f), new Vector3(0.3f, 0.2f, 0.12f), frame);
        foreach (var side in new[] { Left, Right })
            Part(root, side == Left ? "StrutL" : "StrutR", Mesh.Cube, new Vector3(side * width / 4, 1.3f, -1.3f),
                new Vector3(width / 2, 0.05f, 0.05f), frame, new Vector3(0, 0, side * -12));
        // Parking stands under the tank, so the sprayer stands by itself when it waits to be hitched.
        foreach (var side in new[] { Left, Right })
            Part(root, side == Left ? "StandL" : "StandR", Mesh.Cube, new Vector3(side * 0.45f, 0.36f, -0.75f), new Vector3(0.08f, 0.72f, 0.08f), frame);
        for (int i = 0; i < 7; i++)
            Part(root, "Nozzle" + i, Mesh.Cone, new Vector3((i - 3) * width / 7, 0.86f, -1.35f), new Vector3(0.08f, 0.12f, 0.08f), Dark,
                new Vector3(180, 0, 0));
    }

    // The towed tools: origin under the axle, two wheels, a drawbar reaching forward to the tow point.
    private static void Towed(SceneObject root, float width, float length, float deckFront, float wheelX, float wheelD, Color frame, float bedBottom)
    {
        Point(root, ModelNames.Hitch, new Vector3(0, HitchHeight, DrawbarLength));
        var area = Point(root, ModelNames.WorkArea, new Vector3(0, 0.9f, deckFront - length / 2));
        area.Transform.LocalScale = new Vector3(width, 1.8f, length);

        var bar = Point(root, ModelNames.TowBar, new Vector3(0, HitchHeight, deckFront));
        float barLen = DrawbarLength - deckFront;
        Part(bar, "Drawbar", Mesh.Cube, new Vector3(0, 0, barLen / 2), new Vector3(0.14f, 0.12f, barLen), frame);
        Part(bar, "Eye", Mesh.Cylinder, new Vector3(0, 0, barLen), new Vector3(0.2f, 0.06f, 0.2f), Dark);
        Point(bar, ModelNames.TowPoint, new Vector3(0, 0, barLen));

        Wheel(root, "WheelL", new Vector3(Left * wheelX, wheelD / 2, 0), wheelD, 0.3f, Tyre, Steel);
        Wheel(root, "WheelR", new Vector3(Right * wheelX, wheelD / 2, 0), wheelD, 0.3f, Tyre, Steel);
        // The axle runs hub to hub under the bed, which stands on it on a block; the drawbar meets the bed's front
        // through a yoke.
        Part(root, "Axle", Mesh.Cube, new Vector3(0, wheelD / 2, 0), new Vector3(2 * wheelX, 0.1f, 0.1f), Dark);
        Part(root, "AxleBlock", Mesh.Cube, new Vector3(0, (wheelD / 2 + bedBottom) / 2, 0), new Vector3(0.5f, bedBottom - wheelD / 2 + 0.02f, 0.2f), frame);
        Part(root, "Yoke", Mesh.Cube, new Vector3(0, (HitchHeight + bedBottom) / 2, deckFront - 0.1f), new Vector3(0.3f, bedBottom - HitchHeight + 0.14f, 0.24f), frame);
    }

    private static void WheelDust(SceneObject root) =>
        VehicleEffects.Effect(root, "WheelDust", new Vector3(0, 0.05f, -0.4f), false, e =>
        {
            e.Rate = 12; e.Lifetime = 1.2f; e.Speed = 0.6f; e.Spread = 50; e.Radius = 1f; e.Gravity = 0.2f;
            e.StartColor = new Color(0.6f, 0.5f, 0.36f, 0.5f); e.StartSize = 0.3f; e.EndSize = 0.8f; e.MaxParticles = 30;
        });

    /// <summary>Height of the animal trolley's deck top over the ground, where what it carries stands.</summary>
    public const float TrolleyDeckTop = 0.82f;

    private static void Trolley(SceneObject root)
    {
        WheelDust(root);
        var frame = Color.Parse("#A23B2A");
        var wood = Color.Parse("#B07D4B");
        const float w = 2.0f, l = 3.4f, front = 1.4f, deck = 0.75f, wall = 1.1f;
        float mid = front - l / 2;
        Towed(root, WorkWidth(ToolKind.AnimalTrolley), l, front, 1.15f, 0.8f, frame, deck - 0.07f);
        Part(root, "Deck", MeshKit.BevelBox, new Vector3(0, deck, mid), new Vector3(w, 0.14f, l), frame);
        foreach (var side in new[] { Left, Right })
            for (int i = 0; i < 3; i++)
                Part(root, (side == Left ? "SlatL" : "SlatR") + i, Mesh.Cube, new Vector3(side * (w / 2 - 0.03f), deck + 0.3f + i * 0.33f, mid),
                    new Vector3(0.06f, 0.16f, l), wood);
        Part(root, "FrontWall", Mesh.Cube, new Vector3(0, deck + wall / 2, front - 0.03f), new Vector3(w, wall, 0.06f), wood);
        Part(root, "RearGate", Mesh.Cube, new Vector3(0, deck + wall / 2, front - l + 0.03f), new Vector3(w, wall, 0.06f), frame);
        foreach (var (x, z, n) in new[] { (Left, front, "PostFL"), (Right, front, "PostFR"), (Left, front - l, "PostRL"), (Right, front - l, "PostRR") })
            Part(root, n, Mesh.Cube, new Vector3(x * (w / 2), deck + wall / 2, z), new Vector3(0.1f, wall + 0.1f, 0.1f), frame);
    }

    private static void MilkTanker(SceneObject root)
    {
        VehicleEffects.Effect(root, "MilkDrip", new Vector3(0, 0.75f, -1.8f), true, e =>
        {
            e.Rate = 20; e.Lifetime = 0.5f; e.Speed = 0.5f; e.Spread = 8; e.Gravity = 8f;
            e.StartColor = Color.White; e.StartSize = 0.08f; e.EndSize = 0.06f; e.FadeOut = false; e.MaxParticles = 20;
        });
        var frame = Color.Parse("#3D5A80");
        Towed(root, WorkWidth(ToolKind.MilkContainer), 3.4f, 1.4f, 1.0f, 0.85f, frame, 0.63f);
        Part(root, "Frame", Mesh.Cube, new Vector3(0, 0.7f, -0.3f), new Vector3(1.2f, 0.14f, 3.4f), frame);
        Part(root, "Tank", Mesh.Cylinder, new Vector3(0, 1.45f, -0.3f), new Vector3(1.5f, 3.3f, 1.5f), Color.Parse("#E8ECEF"),
            new Vector3(90, 0, 0));
        Part(root, "Band", Mesh.Cylinder, new Vector3(0, 1.45f, -0.3f), new Vector3(1.53f, 0.5f, 1.53f), Color.Parse("#4A90D9"),
            new Vector3(90, 0, 0));
        Part(root, "Hatch", Mesh.Cylinder, new Vector3(0, 2.22f, 0.2f), new Vector3(0.45f, 0.1f, 0.45f), Steel);
        Part(root, "Tap", Mesh.Cylinder, new Vector3(0, 0.95f, -1.95f), new Vector3(0.12f, 0.35f, 0.12f), Steel, new Vector3(90, 0, 0));
        foreach (var side in new[] { Left, Right })
        {
            Part(root, side == Left ? "FenderL" : "FenderR", Mesh.Cube, new Vector3(side * 1.0f, 0.95f, 0), new Vector3(0.36f, 0.06f, 1.0f), frame);
            // Stays hold the fenders out from the frame.
            Part(root, side == Left ? "FenderStayL" : "FenderStayR", Mesh.Cube, new Vector3(side * 0.72f, 0.825f, 0), new Vector3(0.28f, 0.25f, 0.1f), frame);
        }
    }

    private static void FeedWagon(SceneObject root)
    {
        VehicleEffects.Effect(root, "FeedSpill", new Vector3(Left * 1.35f, 1.05f, -0.6f), true, e =>
        {
            e.Rate = 30; e.Lifetime = 0.6f; e.Speed = 1.2f; e.Spread = 25; e.Radius = 0.2f; e.Gravity = 7f;
            e.StartColor = Color.Parse("#D9B45A"); e.StartSize = 0.1f; e.EndSize = 0.1f; e.FadeOut = false; e.MaxParticles = 40;
        });
        var green = Color.Parse("#2E7D32");
        const float w = 2.0f, l = 3.2f, front = 1.3f, floor = 0.75f, wall = 0.9f;
        float mid = front - l / 2;
        Towed(root, WorkWidth(ToolKind.FoodContainer), l, front, 1.15f, 0.8f, green, floor - 0.06f);
        Part(root, "Floor", Mesh.Cube, new Vector3(0, floor, mid), new Vector3(w, 0.12f, l), Dark);
        foreach (var side in new[] { Left, Right })
            Part(root, side == Left ? "WallL" : "WallR", Mesh.Cube, new Vector3(side * (w / 2), floor + wall / 2, mid), new Vector3(0.08f, wall, l), green);
        Part(root, "WallFront", Mesh.Cube, new Vector3(0, floor + wall / 2, front), new Vector3(w, wall, 0.08f), green);
        Part(root, "WallBack", Mesh.Cube, new Vector3(0, floor + wall / 2, front - l), new Vector3(w, wall, 0.08f), green);
        Part(root, "Feed", Mesh.Cube, new Vector3(0, floor + wall - 0.15f, mid), new Vector3(w - 0.1f, 0.1f, l - 0.1f), Color.Parse("#E2C36B"));
        Part(root, "Chute", Mesh.Cube, new Vector3(Left * 1.2f, floor + 0.4f, -0.6f), new Vector3(0.45f, 0.1f, 0.5f), Steel,
            new Vector3(0, 0, -25));
    }
}
