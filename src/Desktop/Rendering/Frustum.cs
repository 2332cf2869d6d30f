using System.Numerics;

namespace Furrow.Desktop;

/// <summary>
/// What a camera can see, as six planes taken from its view-projection matrix (System.Numerics row vectors:
/// clip = world · M). A box wholly outside one plane is not seen. The near plane is OpenGL's (clip z ≥ -w), which
/// is what the driver clips against, so nothing the driver would draw is ever left out.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public Frustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _p0 = c3 + c0;
        _p1 = c3 - c0;
        _p2 = c3 + c1;
        _p3 = c3 - c1;
        _p4 = c3 + c2;
        _p5 = c3 - c2;
    }

    /// <summary>A view that sees every box (four planes that hold everything, two that never cut).</summary>
    public static Frustum Everything => new(Matrix4x4.CreateScale(0f, 0f, 0f) with { M44 = 1f });

    /// <summary>False only when the box lies wholly outside the view.</summary>
    public bool Sees(Vector3 center, Vector3 extent) =>
        Inside(_p0, center, extent) && Inside(_p1, center, extent) && Inside(_p2, center, extent)
        && Inside(_p3, center, extent) && Inside(_p4, center, extent) && Inside(_p5, center, extent);

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = Vector3.Dot(e, Vector3.Abs(n));
        return Vector3.Dot(n, c) + p.W >= -r;
    }

    /// <summary>
    /// The world box (centre and half size) of a local box under <paramref name="world"/>: the centre carried
    /// over, the half size grown by the absolute rotation and scale so the box holds every corner.
    /// </summary>
    public static (Vector3 Center, Vector3 Extent) WorldBox(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        var wc = Vector3.Transform(c, world);
        var we = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return (wc, we);
    }
}
