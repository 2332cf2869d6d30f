using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// An axis-aligned rectangle. In canvas space (reference pixels) the origin is the bottom-left corner of the
/// canvas and Y grows upwards; in screen space (window pixels) the origin is the top-left corner and Y grows
/// downwards, the way the window and the pointer see it. Each property that returns one says which it is.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included on the low side, excluded on the high side, so neighbouring cells never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>
/// Maps an element's local layout units to canvas units: x' = ScaleX · x + OffsetX (same for y). Built from the
/// local scales of the element and its parents, each applied about the element's pivot.
/// </summary>
public readonly record struct UiMap(float ScaleX, float ScaleY, float OffsetX, float OffsetY)
{
    public static readonly UiMap Identity = new(1, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(ScaleX * p.X + OffsetX, ScaleY * p.Y + OffsetY);

    public UiRect Apply(UiRect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Scales about <paramref name="pivot"/> (a point in this map's local units) before this map.</summary>
    public UiMap ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(ScaleX * scale.X, ScaleY * scale.Y,
            ScaleX * pivot.X * (1 - scale.X) + OffsetX,
            ScaleY * pivot.Y * (1 - scale.Y) + OffsetY);
}
