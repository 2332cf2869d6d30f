using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farm's solid shapes: what looks solid stops vehicles, walkers and the camera. Buildings get a collider per
/// part that stands off the ground (walls, gables, roofs, silos, tanks, pumps, pillars, crates; slabs, straw and mud
/// stay drivable), round parts an eight-sided pair of boxes that hugs them, fences a thin wall along each stretch
/// between their gates, trees their trunk and, well above a cab's roof, their crown. The shapes are built from the
/// layout beside the drawn world, under "Solids", so how the world is drawn can change without moving a wall.
/// </summary>
public static class WorldSolids
{
    public const string RootName = "Solids";

    /// <summary>Parts lower than this (metres) are ground cover a wheel rolls over.</summary>
    public const float FlatHeight = 0.35f;

    // A cylinder of diameter 1 is hugged by two squares of this side, one turned by 45°: flats 0.42 and points
    // 0.59 from the axis against the radius of 0.5.
    private const float RoundSide = 0.84f;

    public static SceneObject Build(SceneObject worldRoot, WorldLayout layout)
    {
        var root = new SceneObject(RootName, worldRoot);
        foreach (var b in layout.Buildings) Building(root, b);
        foreach (var f in layout.Fences) Fence(root, f);
        int i = 0;
        foreach (var t in layout.Trees) Tree(root, t, i++);
        return root;
    }

    private static void Building(SceneObject root, BuildingLayout b)
    {
        var o = new SceneObject(b.Name, root);
        o.Transform.LocalPosition = new Vector3(b.Position.X, 0, b.Position.Y);
        o.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, b.Rotation, 0));
        foreach (var p in b.Parts)
        {
            if (p.Shape == PartShape.Plane) continue;
            var rot = MathX.FromEuler(p.Rotation);
            float top = p.Position.Y + MathF.Abs(Rotated(p.Size, rot).Y) * 0.5f;
            if (top < FlatHeight) continue;
            Shape(o, p.Name, p.Shape, p.Position, p.Size, rot);
        }
    }

    // The extent of a box of size s along the world axes after turning it by q.
    private static Vector3 Rotated(Vector3 s, Quaternion q)
    {
        var h = s * 0.5f;
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), q));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), q));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), q));
        return (ax + ay + az) * 2;
    }

    private static void Shape(SceneObject parent, string name, PartShape shape, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = size;
        bool roundAboutY = MathF.Abs(size.X - size.Z) < 0.05f * MathF.Max(size.X, size.Z);
        switch (shape)
        {
            case PartShape.Cylinder when roundAboutY:
                Round(o, RoundSide, 1f);
                break;
            case PartShape.Sphere:
                // A ball is hugged by a squat eight-sided shape through its middle.
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.72f));
                break;
            case PartShape.Cone when roundAboutY:
                // Wide at the bottom, a point at the top: the lower part holds what would touch it.
                Round(o, 0.62f, 0.8f, -0.1f);
                break;
            default:
                o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                break;
        }
    }

    private static void Round(SceneObject o, float side, float height, float centerY = 0f)
    {
        var box = new Vector3(side, height, side);
        var center = new Vector3(0, centerY, 0);
        o.AddComponent<BoxCollider>(c => { c.Size = box; c.Center = center; });
        var turned = new SceneObject(o.Name + "_45", o);
        turned.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 45, 0));
        turned.AddComponent<BoxCollider>(c => { c.Size = box; c.Center = center; });
    }

    private static void Fence(SceneObject root, FenceLayout f)
    {
        var o = new SceneObject(f.Name, root);
        foreach (var (i, a, b) in f.Stretches())
        {
            var d = b - a;
            float length = d.Length();
            if (length < 0.01f) continue;
            var mid = (a + b) * 0.5f;
            var s = new SceneObject($"Stretch_{i}", o);
            s.Transform.LocalPosition = new Vector3(mid.X, f.Height * 0.5f, mid.Y);
            s.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg, 0));
            // The posts' width, a little more along the line so the corners close.
            s.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.25f, f.Height, length + 0.2f));
        }
    }

    private static void Tree(SceneObject root, TreeLayout t, int index)
    {
        var o = new SceneObject($"Tree_{index}", root);
        o.Transform.LocalPosition = new Vector3(t.Position.X, 0, t.Position.Y);
        float h = t.Height;
        Shape(o, "Trunk", PartShape.Cylinder, new Vector3(0, h * 0.2f, 0), new Vector3(h * 0.08f, h * 0.4f, h * 0.08f), Quaternion.Identity);
        if (t.Kind == TreeKind.Round)
            Shape(o, "Crown", PartShape.Sphere, new Vector3(0, h * 0.62f, 0), new Vector3(h * 0.6f, h * 0.58f, h * 0.6f), Quaternion.Identity);
        else
            Shape(o, "Crown", PartShape.Cone, new Vector3(0, h * 0.5f, 0), new Vector3(h * 0.5f, h * 0.56f, h * 0.5f), Quaternion.Identity);
    }
}
