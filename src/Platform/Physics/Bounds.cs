/*
 * Stores a box as two corners that the constructor sorts axis by axis; the containment and overlap
 * tests compare against them directly and rely on that order.
 */
using System.Numerics;

namespace Furrow.Platform;

/// <summary>An axis-aligned box in world space (a collider's world bounds, a query region).</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 min, Vector3 max)
    {
        // Corners may come in any order: (3, 0, 0) and (1, 2, 0) give Min (1, 0, 0) and Max (3, 2,
        // 0).
        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
    }

    public static Bounds FromCenterSize(Vector3 center, Vector3 size)
    {
        // A negative size counts as its magnitude: centre 1 with size -4 spans -1 to 3 on that
        // axis.
        var half = Vector3.Abs(size) * 0.5f;
        return new Bounds(center - half, center + half);
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Points on a face count as inside; a NaN coordinate fails its comparisons and gives false.
    /// </summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// Exact float comparison without tolerance, so rounding differences make boxes unequal.
    /// </summary>
    public bool Equals(Bounds other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"[{Min} .. {Max}]";
}
