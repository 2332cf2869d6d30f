using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// The five tractors, built from primitives. A tractor is about 2.2 m wide, 4 m long and 2.8 m tall, its origin on
/// the ground under the middle of its footprint, facing +Z (its left is +X).
///
/// Named parts: "Body" (the painted bodywork: "Hood", "Chassis", "Grille", fenders), "Cabin", the wheel pivots
/// "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" at the wheel centres (turn the front ones about Y to steer; each
/// holds a "Spin" that rolls about its local X), "Lights" (the lamps, emissive). Named points: "Exhaust" (top of the
/// stack; its child "Smoke" is the smoke effect, off by default), "Driver" (the seated farmer, off by default),
/// "Hitch" (rear tool mount, at <see cref="HitchPosition"/> on every tractor), "FrontHitch", "ParkingPoint" (a pad on the
/// ground at the driver's door, shown while the tractor stands parked), "SplashPoint" (middle of the tractor at
/// wheel-hub height, where a splash goes when it drives into water), "CameraTarget" (above the cab's middle).
/// </summary>
public static class TractorModel
{
    private static readonly Color Tyre = Color.Parse("#34363A");
    private static readonly Color Dark = Color.Parse("#3E4044");
    private static readonly Color Glass = new(0.55f, 0.78f, 0.9f, 0.38f);
    private static readonly Color Lamp = Color.Parse("#FFF4C2");
    private static readonly Color TailLamp = Color.Parse("#E02020");
    private static readonly Color Chrome = Color.Parse("#C9CED3");

    private enum CabStyle { Glass, Canopy, Modern, Tall, Compact }

    private sealed record Layout(
        Color Body, Color Rim, Color Frame, Color Lower,
        float RearD, float RearW, float RearX, float RearZ,
        float FrontD, float FrontW, float FrontX, float FrontZ,
        float HoodW, float HoodTop, float HoodFrontZ,
        CabStyle Cab, float CabZ, float CabW, float CabL, float CabTop,
        Vector3 Stack, float StackTop, Color StackColor);

    private static Layout LayoutOf(TractorLook look) => look switch
    {
        TractorLook.GreenTractor1 => new(
            Color.Parse("#2F8F3A"), Color.Parse("#F2C230"), Color.Parse("#2F8F3A"), Dark,
            1.5f, 0.45f, 0.85f, -0.9f, 0.9f, 0.3f, 0.75f, 1.15f,
            0.85f, 1.45f, 1.95f, CabStyle.Glass, -0.6f, 1.5f, 1.45f, 2.8f,
            new Vector3(Right * 0.28f, 0, 1.05f), 2.45f, Dark),
        TractorLook.RedTractor2 => new(
            Color.Parse("#C8322B"), Color.Parse("#EFE6CC"), Color.Parse("#3A3A3A"), Color.Parse("#8E211C"),
            1.62f, 0.4f, 0.82f, -0.95f, 0.78f, 0.2f, 0.32f, 1.35f,
            0.7f, 1.35f, 1.95f, CabStyle.Canopy, -0.85f, 1.3f, 1.2f, 2.7f,
            new Vector3(0, 0, 1.25f), 2.35f, Chrome),
        TractorLook.GreenTractor3 => new(
            Color.Parse("#8BC34A"), Color.Parse("#37474F"), Color.Parse("#33434B"), Color.Parse("#37474F"),
            1.3f, 0.42f, 0.86f, -1.05f, 1.3f, 0.42f, 0.86f, 1.15f,
            1.0f, 1.3f, 2.0f, CabStyle.Modern, -0.15f, 1.5f, 1.5f, 2.75f,
            new Vector3(Right * 0.72f, 0, 0.62f), 2.95f, Dark),
        TractorLook.BlueTractor4 => new(
            Color.Parse("#2456A6"), Color.Parse("#B8C2CC"), Color.Parse("#1B3F7A"), Dark,
            1.7f, 0.55f, 0.92f, -0.95f, 1.05f, 0.4f, 0.82f, 1.25f,
            1.0f, 1.6f, 2.05f, CabStyle.Tall, -0.55f, 1.7f, 1.55f, 3.0f,
            new Vector3(Right * 0.34f, 0, 1.0f), 2.75f, Chrome),
        TractorLook.YellowTractor5 => new(
            Color.Parse("#F4C20D"), Color.Parse("#3E4044"), Color.Parse("#35373A"), Dark,
            1.3f, 0.4f, 0.78f, -0.8f, 0.8f, 0.3f, 0.7f, 0.95f,
            0.8f, 1.3f, 1.6f, CabStyle.Compact, -0.5f, 1.35f, 1.3f, 2.6f,
            new Vector3(Right * 0.25f, 0, 0.85f), 2.15f, Dark),
        _ => throw new ArgumentOutOfRangeException(nameof(look), look, "unknown tractor look"),
    };

    /// <summary>Where every tractor's "Hitch" is, in the tractor's space: the same on all five, so a tool's mount
    /// pose fits whichever tractor takes it.</summary>
    public static readonly Vector3 HitchPosition = new(0, HitchHeight, -2.1f);

    /// <summary>The paint of a tractor's bodywork (for swatches and tinting).</summary>
    public static Color BodyColor(TractorLook look) => LayoutOf(look).Body;

    /// <summary>Builds the tractor under <paramref name="parent"/> and returns its root, named after the look.</summary>
    public static SceneObject Build(SceneObject parent, TractorLook look)
    {
        var s = LayoutOf(look);
        var root = new SceneObject(look.ToString(), parent);

        BuildBody(root, s, look);
        BuildCabin(root, s, look);
        Wheel(root, ModelNames.WheelFL, new Vector3(Left * s.FrontX, s.FrontD / 2, s.FrontZ), s.FrontD, s.FrontW, Tyre, s.Rim);
        Wheel(root, ModelNames.WheelFR, new Vector3(Right * s.FrontX, s.FrontD / 2, s.FrontZ), s.FrontD, s.FrontW, Tyre, s.Rim);
        Wheel(root, ModelNames.WheelRL, new Vector3(Left * s.RearX, s.RearD / 2, s.RearZ), s.RearD, s.RearW, Tyre, s.Rim);
        Wheel(root, ModelNames.WheelRR, new Vector3(Right * s.RearX, s.RearD / 2, s.RearZ), s.RearD, s.RearW, Tyre, s.Rim);

        // The stack stands on the hood (or beside the cab on the modern one) and rises clear of everything.
        float stackBase = look == TractorLook.GreenTractor3 ? 1.3f : s.HoodTop;
        var stackPos = s.Stack with { Y = (stackBase + s.StackTop) / 2 };
        Part(root, "ExhaustPipe", Mesh.Cylinder, stackPos, new Vector3(0.11f, s.StackTop - stackBase, 0.11f), s.StackColor);
        var exhaust = Point(root, ModelNames.Exhaust, s.Stack with { Y = s.StackTop + 0.02f });
        VehicleEffects.Smoke(exhaust);

        // The drawbar reaches from under the rear axle to the common hitch point, however big the wheels.
        float barStart = s.RearZ - s.RearD * 0.25f, barEnd = HitchPosition.Z - 0.08f;
        Part(root, "Drawbar", Mesh.Cube, new Vector3(0, HitchHeight, (barStart + barEnd) / 2), new Vector3(0.22f, 0.12f, barStart - barEnd), Dark);
        Point(root, ModelNames.Hitch, HitchPosition);
        Point(root, ModelNames.FrontHitch, new Vector3(0, HitchHeight, s.HoodFrontZ + 0.2f));
        VehicleEffects.ParkingPad(root, new Vector3(Left * (s.RearX + 1.1f), 0, s.CabZ), 1.2f);
        Point(root, ModelNames.SplashPoint, new Vector3(0, 0.5f, (s.RearZ + s.FrontZ) / 2));
        Point(root, ModelNames.CameraTarget, new Vector3(0, s.CabTop - 0.8f, s.CabZ + 0.4f));
        ModelKit.ShadeUnder(root);
        return root;
    }

    private static void BuildBody(SceneObject root, Layout s, TractorLook look)
    {
        var body = Point(root, ModelNames.Body, Vector3.Zero);
        float hoodBack = s.CabZ + s.CabL / 2 - 0.1f;
        float hoodLen = s.HoodFrontZ - hoodBack;
        float hoodBottom = 0.65f;
        Part(body, "Chassis", MeshKit.BevelBox, new Vector3(0, 0.62f, (s.RearZ + s.HoodFrontZ) / 2),
            new Vector3(0.7f, 0.38f, s.HoodFrontZ - s.RearZ), s.Lower);
        Part(body, "Hood", MeshKit.RoundedBox, new Vector3(0, (hoodBottom + s.HoodTop) / 2, hoodBack + hoodLen / 2),
            new Vector3(s.HoodW, s.HoodTop - hoodBottom, hoodLen), s.Body);
        // The loader's bucket covers the yellow tractor's nose, so it has no grille to show.
        if (look != TractorLook.YellowTractor5)
            Part(body, "Grille", Mesh.Cube, new Vector3(0, (hoodBottom + s.HoodTop) / 2 - 0.05f, s.HoodFrontZ + 0.02f),
            new Vector3(s.HoodW * 0.86f, (s.HoodTop - hoodBottom) * 0.75f, 0.05f), Dark);

        // Fenders over the rear wheels, the paint colour, wide enough to read from above.
        float fenderY = s.RearD + 0.06f;
        foreach (var side in new[] { Left, Right })
        {
            var fender = Part(body, side == Left ? "FenderL" : "FenderR", MeshKit.BevelBox, new Vector3(side * s.RearX, fenderY, s.RearZ),
                new Vector3(s.RearW + 0.12f, 0.08f, s.RearD * 0.5f), s.Body);
            // The fender curves down round the tyre in front and behind, so the rear wheel reads as arched over.
            float r = s.RearD * 0.5f + 0.06f, lip = s.RearD * 0.3f;
            foreach (var (k, deg) in new[] { (1, 40f), (-1, -40f) })
            {
                float a = deg * MathX.Deg2Rad;
                var at = new Vector3(side * s.RearX, s.RearD / 2 + MathF.Cos(a) * r, s.RearZ + MathF.Sin(a) * r);
                Part(body, fender.Name + (k > 0 ? "Front" : "Back"), MeshKit.BevelBox, at, new Vector3(s.RearW + 0.12f, 0.08f, lip), s.Body,
                    new Vector3(deg, 0, 0));
            }
        }

        var lights = Point(body, ModelNames.Lights, Vector3.Zero);
        float lampY = s.HoodTop - 0.18f;
        if (look == TractorLook.RedTractor2)
        {
            // Round lamps on the hood's flanks, the vintage way.
            foreach (var side in new[] { Left, Right })
                Glowing(lights, side == Left ? "HeadlightL" : "HeadlightR", Mesh.Sphere,
                    new Vector3(side * (s.HoodW / 2 + 0.08f), lampY, s.HoodFrontZ - 0.25f), new Vector3(0.2f, 0.2f, 0.2f), Lamp);
        }
        else
        {
            foreach (var side in new[] { Left, Right })
                Glowing(lights, side == Left ? "HeadlightL" : "HeadlightR", Mesh.Cube,
                    new Vector3(side * s.HoodW * 0.32f, lampY, s.HoodFrontZ + 0.05f), new Vector3(0.2f, 0.12f, 0.04f), Lamp);
        }
        foreach (var side in new[] { Left, Right })
            Glowing(lights, side == Left ? "TailLightL" : "TailLightR", Mesh.Cube,
                new Vector3(side * s.RearX, fenderY - 0.12f, s.RearZ - s.RearD * 0.42f), new Vector3(0.14f, 0.1f, 0.05f), TailLamp);

        if (look == TractorLook.GreenTractor1)
            Part(body, "FrontWeight", MeshKit.BevelBox, new Vector3(0, 0.75f, s.HoodFrontZ + 0.16f), new Vector3(0.95f, 0.34f, 0.26f), Dark);
        if (look == TractorLook.YellowTractor5) FrontLoader(body, s);
        if (look == TractorLook.BlueTractor4)
            Part(body, "Stripe", Mesh.Cube, new Vector3(0, s.HoodTop - 0.3f, (hoodBack + s.HoodFrontZ) / 2),
                new Vector3(s.HoodW + 0.02f, 0.08f, hoodLen * 0.96f), Color.White);
    }

    private static void FrontLoader(SceneObject body, Layout s)
    {
        var steel = Color.Parse("#3C3C3C");
        foreach (var side in new[] { Left, Right })
            Part(body, side == Left ? "LoaderArmL" : "LoaderArmR", Mesh.Cube,
                new Vector3(side * (s.HoodW / 2 + 0.12f), 1.15f, s.HoodFrontZ - 0.35f), new Vector3(0.1f, 0.14f, 1.9f), steel,
                new Vector3(20, 0, 0));
        Part(body, "Bucket", MeshKit.BevelBox, new Vector3(0, 0.35f, s.HoodFrontZ + 0.55f), new Vector3(1.9f, 0.5f, 0.45f), steel,
            new Vector3(-10, 0, 0));
    }

    private static void BuildCabin(SceneObject root, Layout s, TractorLook look)
    {
        var cab = Point(root, ModelNames.Cabin, new Vector3(0, 0, s.CabZ));
        float deck = s.HoodTop - 0.15f;
        float height = s.CabTop - deck - 0.08f;
        float midY = deck + height / 2;
        float hw = s.CabW / 2 - 0.04f, hl = s.CabL / 2 - 0.04f;

        Part(cab, "Roof", MeshKit.BevelBox, new Vector3(0, s.CabTop - 0.04f, 0), new Vector3(s.CabW + 0.08f, 0.1f, s.CabL + 0.12f),
            s.Cab == CabStyle.Canopy ? Color.Parse("#EFE6CC") : s.Cab == CabStyle.Modern ? s.Frame : s.Body);
        if (s.Cab == CabStyle.Canopy)
        {
            // A roll bar behind the seat holding a sun canopy; the driver sits in the open.
            foreach (var side in new[] { Left, Right })
                Part(cab, side == Left ? "RollBarL" : "RollBarR", Mesh.Cube, new Vector3(side * hw, midY, -hl),
                    new Vector3(0.08f, height, 0.08f), s.Frame);
            Part(cab, "Seat", Mesh.Cube, new Vector3(0, deck + 0.15f, -0.2f), new Vector3(0.5f, 0.12f, 0.45f), Dark);
        }
        else
        {
            foreach (var (x, z, n) in new[] { (Left, 1f, "PostFL"), (Right, 1f, "PostFR"), (Left, -1f, "PostRL"), (Right, -1f, "PostRR") })
                Part(cab, n, Mesh.Cube, new Vector3(x * hw, midY, z * hl), new Vector3(0.07f, height, 0.07f), s.Frame);
            // The glass stops 6 cm inside the cab's ends: at 5 its back lay in the plane of the green tractor's
            // fender backs, and where the two met they fought over the pixels as the tractor moved.
            Part(cab, "Glass", Mesh.Cube, new Vector3(0, midY, 0), new Vector3(s.CabW - 0.1f, height, s.CabL - 0.12f), Glass);
        }
        Part(cab, "SteeringWheel", Mesh.Cylinder, new Vector3(0, deck + 0.6f, 0.32f), new Vector3(0.36f, 0.03f, 0.36f), Dark,
            new Vector3(-55, 0, 0));

        if (s.Cab is CabStyle.Modern or CabStyle.Compact)
            Glowing(cab, "Beacon", Mesh.Sphere, new Vector3(Right * (hw - 0.15f), s.CabTop + 0.08f, -hl + 0.2f),
                new Vector3(0.16f, 0.14f, 0.16f), Color.Parse("#FF9F1C"));
        if (s.Cab == CabStyle.Tall)
            Glowing(cab, "LightBar", Mesh.Cube, new Vector3(0, s.CabTop + 0.05f, hl - 0.02f), new Vector3(s.CabW * 0.8f, 0.1f, 0.08f), Lamp);

        var driver = Point(cab, ModelNames.Driver, new Vector3(0, deck + 0.2f - CharacterModel.SeatHeight, -0.2f));
        CharacterModel.Build(driver, CharacterLook.Farmer, seated: true);
        driver.SetActive(false);
    }
}
