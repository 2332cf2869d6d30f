using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Keeps a controller's numbers finite. A value that is not a number (or infinite) is replaced by a safe one; the
/// first time that happens on a given controller it says so once in the log, so a bad stored value or a faulty caller
/// shows up without flooding the log every physics step.
/// </summary>
internal sealed class FiniteGuard
{
    private readonly Component _owner;
    private bool _warned;

    public FiniteGuard(Component owner) { _owner = owner; }

    public float Input(float value, string name, float fallback = 0f)
    {
        if (float.IsFinite(value)) return value;
        Warn(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }

    public bool Check(float value, string name)
    {
        if (float.IsFinite(value)) return true;
        Warn(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    private void Warn(string name, string value)
    {
        if (_warned) return;
        _warned = true;
        _owner.Engine.Log.Warning($"{_owner.GetType().Name} on '{_owner.Owner.Name}' dropped a non-finite {name} ({value})");
    }
}
