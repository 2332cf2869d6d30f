using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A volume on a scene object, solid or a trigger. It is tagged and layered through its object
/// (<see cref="Component.Tag"/>, <see cref="Layer"/>) and scaled, rotated and moved with it.
/// A collider belongs to the nearest live <see cref="Rigidbody"/> on its object or a parent
/// (<see cref="AttachedRigidbody"/>) and then moves with that body; without one it is static and sits in the
/// world's spatial grid until its transform changes.
/// A collider takes part in physics only while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    internal WorldShape Shape;
    private int _shapeVersion = -1;
    private bool _shapeStale = true;

    /// <summary>Stable number given at first registration; orders events and ties deterministically.</summary>
    internal int Id;
    internal bool Registered;
    internal ColliderRole Role;
    internal Rigidbody? Body;
    internal bool AttachQueued;
    internal bool StaticQueued;
    internal int QueryStamp;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool Oversized;

    /// <summary>Trigger volumes report enter, stay and exit; solid ones push non-kinematic bodies out.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's physics layer, matched against query masks.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (AttachQueued) Engine.Physics.FlushAttachments();
            return Registered ? Body : FindBody(Owner);
        }
    }

    /// <summary>The world-space box that holds the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            UpdateShape();
            return new Bounds(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        UpdateShape();
        return Shape.ClosestPoint(point);
    }

    /// <summary>Casts a ray against this collider alone. A ray that starts inside does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0)) return false;
        var dir = direction / len;
        UpdateShape();
        if (!Narrowphase.Ray(Shape, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    /// <summary>Called by a shape setting (size, radius, centre) so that the world shape is rebuilt.</summary>
    protected void ShapeChanged()
    {
        _shapeStale = true;
        if (Registered && Role == ColliderRole.Static) Engine.Physics.QueueStatic(this);
    }

    private protected abstract void BuildShape(in Matrix4x4 world, ref WorldShape shape);

    internal void UpdateShape()
    {
        var t = Owner.Transform;
        if (!_shapeStale && _shapeVersion == t.Version) return;
        BuildShape(t.WorldMatrix, ref Shape);
        _shapeVersion = t.Version;
        _shapeStale = false;
    }

    internal static Rigidbody? FindBody(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.IsLive) return rb;
        }
        return null;
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => Engine.Physics.Unregister(this);
}

internal enum ColliderRole { None, Static, Mover }
