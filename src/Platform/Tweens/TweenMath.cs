/*
 * Supplies the arithmetic that lets one generic tweener handle different value types.
 * TweenSystem.To picks the shared instance for its type, which holds no state and so serves many
 * tweens. A change from Diff is only meaningful to Offset and Lerp of the same class.
 */
using System.Numerics;

namespace Furrow.Platform;

/// <summary>Value arithmetic a tweener needs: the change between two values, and start + change × k.</summary>
internal abstract class TweenMath<T>
{
    public abstract T Diff(T start, T end);
    /// <summary>
    /// Applies the whole change a number of times: start 2, change 3 and times 2 give 8.
    /// </summary>
    public abstract T Offset(T start, T change, int times);

    /// <summary>The value at fraction t of the change; t may leave [0, 1] for overshooting eases.</summary>
    public abstract T Lerp(T start, T change, float t);
}

/// <summary>
/// From 2 to 10 the change is 8; t = 0.25 gives 4, and an overshooting t = 1.1 gives 10.8.
/// </summary>
internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath I = new();
    public override float Diff(float s, float e) => e - s;
    public override float Offset(float s, float c, int k) => s + c * k;
    public override float Lerp(float s, float c, float t) => s + c * t;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math I = new();
    public override Vector2 Diff(Vector2 s, Vector2 e) => e - s;
    public override Vector2 Offset(Vector2 s, Vector2 c, int k) => s + c * k;
    public override Vector2 Lerp(Vector2 s, Vector2 c, float t) => s + c * t;
}

/// <summary>
/// Also blends Euler angles for the rotate modes other than Fast, where 0 to 360 stays a full turn.
/// </summary>
internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math I = new();
    public override Vector3 Diff(Vector3 s, Vector3 e) => e - s;
    public override Vector3 Offset(Vector3 s, Vector3 c, int k) => s + c * k;
    public override Vector3 Lerp(Vector3 s, Vector3 c, float t) => s + c * t;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath I = new();
    /// <summary>
    /// Channels of a change may be negative: 1 down to 0.25 gives −0.75.
    /// </summary>
    public override Color Diff(Color s, Color e) => new(e.R - s.R, e.G - s.G, e.B - s.B, e.A - s.A);
    public override Color Offset(Color s, Color c, int k) => new(s.R + c.R * k, s.G + c.G * k, s.B + c.B * k, s.A + c.A * k);
    public override Color Lerp(Color s, Color c, float t) => new(s.R + c.R * t, s.G + c.G * t, s.B + c.B * t, s.A + c.A * t);
}

/// <summary>Rotations the shortest way round: the change is the rotation that takes start to end.</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public static readonly QuaternionMath I = new();
    /// <summary>
    /// Chosen so that change * start = end; Offset and Lerp must therefore multiply the change on
    /// the left.
    /// </summary>
    public override Quaternion Diff(Quaternion s, Quaternion e) => Quaternion.Normalize(e * Quaternion.Inverse(s));

    public override Quaternion Offset(Quaternion s, Quaternion c, int k)
    {
        var q = s;
        // Rotations compose by multiplication, so a 90° change with k = 3 turns 270°.
        for (int i = 0; i < k; i++) q = c * q;
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Rebuilds the end as c * s; Slerp then takes the shorter arc.
    /// </summary>
    public override Quaternion Lerp(Quaternion s, Quaternion c, float t) => Quaternion.Normalize(Quaternion.Slerp(s, c * s, t));
}
