using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// The combine harvester: about 3.4 m wide over the drive wheels, 5 m across the header, 8.5 m long and 4.3 m tall,
/// origin on the ground under the middle of its wheels, facing +Z (its left is +X).
///
/// The same named points as a tractor ("Body", "Cabin", "Wheel_FL/FR/RL/RR" each with a "Spin", "Lights",
/// "Exhaust" with its "Smoke", "Driver", "Hitch", "FrontHitch", "ParkingPoint", "SplashPoint", "CameraTarget"),
/// where the big drive wheels are at the front and the small rear wheels steer. Besides: "Header", the cutting
/// table at the front, whose child "WorkArea" is scaled to the cut (5 m wide) for the harvest collider; "Reel", the
/// reel's pivot (turn it about its local X); "GrainTank"; "UnloadPipe", the unloading auger's pivot, folded along
/// the left side (turn it about Y by +90° to swing it out to the left).
/// </summary>
public static class HarvesterModel
{
    public const string RootName = "Harvestor";

    /// <summary>Width of the cut, the header's "WorkArea".</summary>
    public const float CutWidth = 5f;

    public static readonly Color Paint = Color.Parse("#E67E22");
    private static readonly Color Cream = Color.Parse("#F4EBD9");
    private static readonly Color Dark = Color.Parse("#3E4044");
    private static readonly Color Steel = Color.Parse("#8A9299");
    private static readonly Color Tyre = Color.Parse("#34363A");
    private static readonly Color Glass = new(0.55f, 0.78f, 0.9f, 0.38f);
    private static readonly Color Lamp = Color.Parse("#FFF4C2");
    private static readonly Color Grain = Color.Parse("#E9C46A");

    public static SceneObject Build(SceneObject parent)
    {
        var root = new SceneObject(RootName, parent);

        var body = Point(root, ModelNames.Body, Vector3.Zero);
        Part(body, "Hull", MeshKit.RoundedBox, new Vector3(0, 1.9f, -0.3f), new Vector3(2.3f, 2.0f, 4.6f), Paint);
        Part(body, "EngineCover", MeshKit.BevelBox, new Vector3(0, 3.15f, -2.05f), new Vector3(2.1f, 0.5f, 1.1f), Steel);
        Part(body, "Chopper", MeshKit.BevelBox, new Vector3(0, 1.2f, -2.75f), new Vector3(1.5f, 0.6f, 0.4f), Dark);
        Part(body, "FeederHouse", MeshKit.BevelBox, new Vector3(0, 1.15f, 2.55f), new Vector3(1.25f, 0.75f, 1.5f), Paint * 0.85f,
            new Vector3(28, 0, 0));
        Part(body, "Ladder", Mesh.Cube, new Vector3(Left * 1.2f, 1.6f, 1.55f), new Vector3(0.06f, 2.0f, 0.4f), Dark,
            new Vector3(-12, 0, 0));
        var lights = Point(body, ModelNames.Lights, Vector3.Zero);
        foreach (var side in new[] { Left, Right })
        {
            Glowing(lights, side == Left ? "HeadlightL" : "HeadlightR", Mesh.Cube, new Vector3(side * 0.7f, 4.17f, 2.25f),
                new Vector3(0.22f, 0.12f, 0.06f), Lamp);
            Glowing(lights, side == Left ? "TailLightL" : "TailLightR", Mesh.Cube, new Vector3(side * 0.95f, 1.8f, -2.62f),
                new Vector3(0.16f, 0.12f, 0.05f), Color.Parse("#E02020"));
        }

        var tank = Point(root, ModelNames.GrainTank, new Vector3(0, 3.35f, -0.55f));
        Part(tank, "Tank", MeshKit.RoundedBox, Vector3.Zero, new Vector3(2.25f, 0.9f, 2.3f), Cream);
        Part(tank, "Grain", Mesh.Cube, new Vector3(0, 0.44f, 0), new Vector3(2.05f, 0.04f, 2.1f), Grain);

        var pipe = Point(root, ModelNames.UnloadPipe, new Vector3(Left * 1.22f, 3.55f, -1.5f));
        Part(pipe, "Auger", Mesh.Cylinder, new Vector3(0, 0, 1.7f), new Vector3(0.26f, 3.4f, 0.26f), Cream, new Vector3(90, 0, 0));
        Part(pipe, "Spout", Mesh.Cone, new Vector3(0, -0.25f, 3.35f), new Vector3(0.34f, 0.4f, 0.34f), Dark, new Vector3(180, 0, 0));

        var cab = Point(root, ModelNames.Cabin, new Vector3(0, 2.9f, 1.45f));
        Part(cab, "Glass", Mesh.Cube, new Vector3(0, 0.62f, 0), new Vector3(1.6f, 1.24f, 1.4f), Glass);
        Part(cab, "Roof", MeshKit.BevelBox, new Vector3(0, 1.3f, 0.05f), new Vector3(1.8f, 0.12f, 1.6f), Cream);
        foreach (var side in new[] { Left, Right })
            Part(cab, side == Left ? "PostL" : "PostR", Mesh.Cube, new Vector3(side * 0.78f, 0.62f, 0.68f), new Vector3(0.07f, 1.24f, 0.07f), Dark);
        Part(cab, "SteeringWheel", Mesh.Cylinder, new Vector3(0, 0.45f, 0.35f), new Vector3(0.34f, 0.03f, 0.34f), Dark,
            new Vector3(-55, 0, 0));
        var driver = Point(cab, ModelNames.Driver, new Vector3(0, 0.15f - CharacterModel.SeatHeight + 0.05f, -0.15f));
        CharacterModel.Build(driver, CharacterLook.Farmer, seated: true);
        driver.SetActive(false);

        BuildHeader(root);

        Wheel(root, ModelNames.WheelFL, new Vector3(Left * 1.4f, 0.85f, 1.2f), 1.7f, 0.62f, Tyre, Paint);
        Wheel(root, ModelNames.WheelFR, new Vector3(Right * 1.4f, 0.85f, 1.2f), 1.7f, 0.62f, Tyre, Paint);
        Wheel(root, ModelNames.WheelRL, new Vector3(Left * 1.15f, 0.52f, -2.1f), 1.04f, 0.36f, Tyre, Paint);
        Wheel(root, ModelNames.WheelRR, new Vector3(Right * 1.15f, 0.52f, -2.1f), 1.04f, 0.36f, Tyre, Paint);

        Part(root, "ExhaustPipe", Mesh.Cylinder, new Vector3(Right * 0.75f, 3.85f, -2.3f), new Vector3(0.14f, 1.0f, 0.14f), Dark);
        var exhaust = Point(root, ModelNames.Exhaust, new Vector3(Right * 0.75f, 4.37f, -2.3f));
        VehicleEffects.Smoke(exhaust);

        Point(root, ModelNames.Hitch, new Vector3(0, HitchHeight, -3.1f));
        Point(root, ModelNames.FrontHitch, new Vector3(0, HitchHeight, 4.6f));
        VehicleEffects.ParkingPad(root, new Vector3(Left * 3.0f, 0, 1.2f), 1.4f);
        Point(root, ModelNames.SplashPoint, new Vector3(0, 0.6f, 0));
        Point(root, ModelNames.CameraTarget, new Vector3(0, 2.8f, 0.3f));
        ModelKit.ShadeUnder(root);
        return root;
    }

    private static void BuildHeader(SceneObject root)
    {
        var header = Point(root, ModelNames.Header, new Vector3(0, 0.55f, 3.75f));
        Part(header, "Table", Mesh.Cube, new Vector3(0, -0.3f, 0), new Vector3(CutWidth, 0.2f, 1.5f), Paint);
        Part(header, "BackWall", Mesh.Cube, new Vector3(0, 0.1f, -0.72f), new Vector3(CutWidth, 0.8f, 0.08f), Paint * 0.85f);
        foreach (var side in new[] { Left, Right })
            Part(header, side == Left ? "SideL" : "SideR", Mesh.Cube, new Vector3(side * CutWidth / 2, 0, 0), new Vector3(0.08f, 0.8f, 1.5f), Paint);
        Part(header, "Auger", Mesh.Cylinder, new Vector3(0, -0.05f, -0.35f), new Vector3(0.38f, CutWidth - 0.2f, 0.38f), Steel,
            new Vector3(0, 0, 90));
        Part(header, "CutterBar", Mesh.Cube, new Vector3(0, -0.38f, 0.78f), new Vector3(CutWidth, 0.05f, 0.12f), Color.Parse("#C9CED3"));

        var reel = Point(header, ModelNames.Reel, new Vector3(0, 0.85f, 0.35f));
        Part(reel, "Axle", Mesh.Cylinder, Vector3.Zero, new Vector3(0.1f, CutWidth - 0.3f, 0.1f), Steel, new Vector3(0, 0, 90));
        var bat = Color.Parse("#F2C230");
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120f * MathX.Deg2Rad;
            Part(reel, "Bat" + i, Mesh.Cube, new Vector3(0, MathF.Cos(a) * 0.42f, MathF.Sin(a) * 0.42f),
                new Vector3(CutWidth - 0.3f, 0.06f, 0.1f), bat);
        }
        // The arms hold the reel from the header, so they hang on the header, not on the turning reel.
        foreach (var side in new[] { Left, Right })
            Part(header, side == Left ? "ReelArmL" : "ReelArmR", Mesh.Cube, new Vector3(side * (CutWidth / 2 - 0.1f), 0.95f, -0.2f),
                new Vector3(0.07f, 0.07f, 1.3f), Paint, new Vector3(-20, 0, 0));

        var area = Point(header, ModelNames.WorkArea, new Vector3(0, 0, 0.2f));
        area.Transform.LocalScale = new Vector3(CutWidth, 1.2f, 1.8f);
    }
}
