using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The few building blocks every model factory uses: a drawn part (one primitive with its own material, so the game
/// can tint any part alone), an empty point or pivot, and the shared measures that make tools fit every vehicle.
///
/// Axes follow the engine: +Y up, +Z forward, and the model's left is +X (the engine's right is −X), so
/// "Wheel_FL" stands at +X, +Z.
/// </summary>
public static class ModelKit
{
    /// <summary>Height above the ground of every vehicle's rear "Hitch" and every tool's "Hitch", so any tool fits
    /// any vehicle.</summary>
    public const float HitchHeight = 0.6f;

    /// <summary>The model's left side is +X.</summary>
    public const float Left = 1f;

    /// <summary>The model's right side is −X.</summary>
    public const float Right = -1f;

    /// <summary>Adds a drawn part: <paramref name="mesh"/> (unit-sized) scaled to <paramref name="size"/> and turned
    /// by <paramref name="euler"/> degrees, at <paramref name="position"/> in the parent's space.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = MathX.FromEuler(euler);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color);
        });
        return o;
    }

    /// <summary>A part that gives off its own light (lamps, markers, flames).</summary>
    public static SceneObject Glowing(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color,
        float strength = 0.8f, Vector3 euler = default)
    {
        var o = Part(parent, name, mesh, position, size, color, euler);
        o.GetComponent<MeshRenderer>()!.Material.Emission = color * strength;
        return o;
    }

    /// <summary>A wheel-like disc: a cylinder whose axis lies along X.</summary>
    public static SceneObject Disc(SceneObject parent, string name, Vector3 position, float diameter, float width, Color color) =>
        Part(parent, name, Mesh.Cylinder, position, new Vector3(diameter, width, diameter), color, new Vector3(0, 0, 90));

    /// <summary>
    /// A wheel: the pivot <paramref name="name"/> at the wheel's centre (turn it about Y to steer), under it "Spin"
    /// (turn it about X to roll), under that the tyre and the rim.
    /// </summary>
    public static SceneObject Wheel(SceneObject parent, string name, Vector3 centre, float diameter, float width, Color tyre, Color rim,
        float rimRatio = 0.58f)
    {
        var pivot = Point(parent, name, centre);
        var spin = Point(pivot, ModelNames.Spin, Vector3.Zero);
        Part(spin, "Tyre", MeshKit.Tyre, Vector3.Zero, new Vector3(diameter, width, diameter), tyre, new Vector3(0, 0, 90));
        Disc(spin, "Rim", Vector3.Zero, diameter * rimRatio, width + 0.02f, rim);
        // The hub stands proud of the rim, darker, so the wheel reads as a dished rim and not a painted disc.
        Disc(spin, "Hub", Vector3.Zero, diameter * rimRatio * 0.42f, width + 0.08f, rim * 0.62f);
        return pivot;
    }

    /// <summary>An empty object: a named point or a pivot that other parts hang from.</summary>
    public static SceneObject Point(SceneObject parent, string name, Vector3 position, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = MathX.FromEuler(euler);
        return o;
    }

    /// <summary>The drawn parts of a model, inactive ones included.</summary>
    public static List<MeshRenderer> Renderers(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>
    /// The box round the drawn parts of <paramref name="model"/> in the model's own space (active parts only unless
    /// <paramref name="includeInactive"/>), e.g. to size a collider; parts under objects named in
    /// <paramref name="except"/> are left out (a parking pad, a driver).
    /// </summary>
    public static (Vector3 Center, Vector3 Size) LocalBounds(SceneObject model, bool includeInactive = false, params string[] except)
    {
        Matrix4x4.Invert(model.Transform.WorldMatrix, out var toModel);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Renderers(model))
        {
            if (!includeInactive && !r.Owner.ActiveInHierarchy) continue;
            if (except.Length > 0 && IsUnderAny(r.Owner, model, except)) continue;
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Owner.Transform.WorldMatrix * toModel;
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return (Vector3.Zero, Vector3.Zero);
        return ((min + max) / 2, max - min);
    }

    /// <summary>
    /// Puts a soft patch of shade under a finished model, the size of what it covers on the ground (from its
    /// parts' box) and centred under it: the shade a drawing without a shadow map still shows.
    /// </summary>
    public static BlobShadow ShadeUnder(SceneObject model, float darkness = 0.6f)
    {
        var (center, size) = Footprint(model);
        return BlobShadow.Under(model, new Vector2(size.X, size.Z), darkness, new Vector2(center.X, center.Z));
    }

    /// <summary>
    /// The box round the solid parts a model shows when it is switched on, in its own space: parts under an object
    /// switched off by itself (a driver, smoke, a second look) and glowing or see-through parts are left out, and a
    /// model built inside a switched-off level is measured all the same.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) Footprint(SceneObject model)
    {
        Matrix4x4.Invert(model.Transform.WorldMatrix, out var toModel);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Renderers(model))
        {
            if (r.Material.Unlit || r.Material.Color.A < 0.999f || !ShownWith(r.Owner, model)) continue;
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Owner.Transform.WorldMatrix * toModel;
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return (Vector3.Zero, Vector3.Zero);
        return ((min + max) / 2, max - min);
    }

    private static bool ShownWith(SceneObject o, SceneObject model)
    {
        for (var p = o; p != null && p != model; p = p.Parent)
            if (!p.ActiveSelf) return false;
        return true;
    }

    private static bool IsUnderAny(SceneObject o, SceneObject model, string[] names)
    {
        for (var p = o; p != null && p != model; p = p.Parent)
            if (Array.IndexOf(names, p.Name) >= 0) return true;
        return false;
    }

    /// <summary>Sets the colour of the named part's renderer (and of its children's), e.g. to tint a "Body".</summary>
    public static void Tint(SceneObject part, Color color)
    {
        foreach (var r in Renderers(part)) r.Material.Color = color;
    }

    /// <summary>
    /// Where a tool's root must stand, in <paramref name="space"/>'s local space, for its "Hitch" to meet the vehicle's
    /// <paramref name="vehicleHitch"/>, with the tool facing the way <paramref name="space"/> faces.
    /// </summary>
    public static Vector3 MountPosition(Transform vehicleHitch, SceneObject tool, Transform space)
    {
        var toolHitch = tool.Find(ModelNames.Hitch)
            ?? throw new ArgumentException($"tool '{tool.Name}' has no {ModelNames.Hitch}", nameof(tool));
        var hitchInSpace = space.InverseTransformPoint(vehicleHitch.Position);
        return hitchInSpace - toolHitch.Transform.LocalPosition * tool.Transform.LocalScale;
    }
}
