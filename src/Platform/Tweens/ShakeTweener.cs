using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Shakes a vector value about where it stood when the shake began: it darts to <c>vibrato × duration</c>
/// points (at least two), each turned roughly half a circle from the last give or take
/// <c>randomness</c> degrees, at full <c>strength</c> or fading to nothing with <c>fadeOut</c>, and
/// ends back at the start. The points come from the engine's random source, so a seeded engine shakes the
/// same way every run. Flat shakes (anchored positions) move in X and Y only.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping, _fadeOut, _flat;
    private readonly Random _random;
    private Vector3 _origin;
    private Vector3[] _points = Array.Empty<Vector3>();

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, bool flat, Random random) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _flat = flat;
        _random = random;
    }

    public Vector3 Origin => _origin;

    internal override void Startup()
    {
        _origin = _getter();
        int n = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[n];
        float angle = (float)(_random.NextDouble() * 360.0);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle = angle - 180f + (float)((_random.NextDouble() * 2 - 1) * _randomness);
            float k = _fadeOut ? (n - 1 - i) / (float)(n - 1) : 1f;
            float rad = angle * MathX.Deg2Rad;
            float z = _flat ? 0f : (float)(_random.NextDouble() * 2 - 1);
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), z);
            _points[i] = dir * _strength * k;
        }
        _points[n - 1] = Vector3.Zero;
    }

    internal override void Apply(float eased, int loop, bool backward)
    {
        int n = _points.Length;
        if (n == 0) return;
        float x = MathX.Clamp01(eased) * n;
        int seg = Math.Min(n - 1, (int)x);
        float u = x - seg;
        var a = seg == 0 ? Vector3.Zero : _points[seg - 1];
        var off = Vector3.Lerp(a, _points[seg], u);
        var v = _origin + off;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }

    internal override void OnRewound() => _setter(_origin);
}
