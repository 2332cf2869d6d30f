// The physics world: which colliders and bodies there are, whether each collider is static or moves with a
// body, and the order of one step. The grid, the push-out, the trigger pairs and the queries each have a file
// of their own beside this one (PhysicsWorld.*.cs), so each can be read without the rest.

using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The engine's physics: bodies, colliders, triggers, push-out and queries.
/// <para><b>Static and moving colliders.</b> A collider with a live <see cref="Rigidbody"/> on its object or a
/// parent is a mover; every other collider is static. Static colliders sit in a uniform grid over the ground
/// plane (X and Z, <see cref="CellSize"/> metres a cell) and are re-filed only when their transform changes or
/// they are switched on or off; a static collider wider than <see cref="MaxCellsPerCollider"/> cells (the
/// ground, a lake) is kept on a short list that every query looks at instead. Each step only the movers are
/// tested: against the grid cells under them, that short list, and each other (sorted along X). So the cost
/// follows what moves and what lies near it, not how many cell triggers a field has.</para>
/// <para><b>One step</b>, after the fixed updates: bodies move (pending moves, then velocity), non-kinematic
/// bodies are pushed out of solid colliders, then trigger pairs are found and their events delivered:
/// first every exit, then every enter, then every stay, each group in the order of the two colliders'
/// registration numbers. Exits go first so that a tool crossing from one field straight into the next ends
/// the old visit before the new one starts. Stay is sent from the step after the enter on.</para>
/// <para><b>Pairs.</b> A pair needs a trigger on at least one side and a mover on at least one side, and its
/// two colliders must not belong to the same body. Events go to every live component of each collider's
/// object and, for a collider on a child of its body, to the body's object as well; each side hears the other
/// collider. When a collider is switched off, disabled or destroyed while in a pair, the pair ends: at the
/// next step the side that is still live hears an exit, the switched-off side hears nothing, and switching it
/// on again inside the volume starts a new pair with an enter.</para>
/// <para><b>Push-out.</b> A non-kinematic body is moved out of every solid collider it overlaps (on the layers of
/// its <see cref="Rigidbody.CollisionMask"/>) by the shortest translation, and the part of its velocity that
/// points into the surface is removed; two non-kinematic bodies share the push. Boxes are oriented and tested
/// on the 15 separating axes; spheres against boxes by the nearest point. Nothing else of rigid-body dynamics
/// (mass, friction, restitution, torque) is simulated.</para>
/// <para><b>Queries</b> (<see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>,
/// <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/>, <see cref="OverlapSphere(Vector3, float, int, bool)"/>)
/// see the world as it is at the moment of the call, statics moved by code included. They match an object's
/// layer bit against the mask, leave triggers out unless asked, and a ray that starts inside a collider does
/// not hit that collider.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The mask that matches every layer.</summary>
    public const int AllLayers = ~0;

    private readonly Engine _engine;
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _sweep = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticQueue = new();
    private readonly List<Collider> _attachQueue = new();
    private int _nextId, _queryStamp, _step, _staticCount;

    internal PhysicsWorld(Engine engine) { _engine = engine; }

    /// <summary>Acceleration applied to non-kinematic bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Enabled static colliders.</summary>
    public int StaticColliderCount => _staticCount;

    /// <summary>Enabled colliders that move with a body.</summary>
    public int MovingColliderCount => _movers.Count;

    /// <summary>Trigger pairs open after the last step.</summary>
    public int ActivePairCount => _pairs.Count;

    /// <summary>A mask with the bits of the given layers set.</summary>
    public static int MaskOf(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (l & 31);
        return m;
    }

    // --- registration ------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        Place(c, Collider.FindBody(c.Owner));
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        Unplace(c);
        c.Registered = false;
        EndPairsOf(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Slot >= 0) return;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        QueueSubtree(rb.Owner);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Slot] = moved;
        moved.Slot = rb.Slot;
        _bodies.RemoveAt(last);
        rb.Slot = -1;
        foreach (var c in rb.Colliders) QueueAttach(c);
    }

    /// <summary>The object was moved under another parent: its colliders may now belong to another body.</summary>
    internal void OnHierarchyChanged(SceneObject obj) => QueueSubtree(obj);

    /// <summary>Called by a transform that carries static colliders whenever its world pose may have changed.</summary>
    internal void OnStaticMoved(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true, Role: ColliderRole.Static } c) QueueStatic(c);
    }

    internal void QueueStatic(Collider c)
    {
        if (c.StaticQueued) return;
        c.StaticQueued = true;
        _staticQueue.Add(c);
    }

    private void QueueAttach(Collider c)
    {
        if (c.AttachQueued || !c.Registered) return;
        c.AttachQueued = true;
        _attachQueue.Add(c);
    }

    private void QueueSubtree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true } c) QueueAttach(c);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) QueueSubtree(children[i]);
    }

    internal void FlushAttachments()
    {
        for (int i = 0; i < _attachQueue.Count; i++)
        {
            var c = _attachQueue[i];
            c.AttachQueued = false;
            if (!c.Registered) continue;
            var body = Collider.FindBody(c.Owner);
            if (body == c.Body && c.Role != ColliderRole.None) continue;
            Unplace(c);
            Place(c, body);
        }
        _attachQueue.Clear();
    }

    private void FlushStatics()
    {
        for (int i = 0; i < _staticQueue.Count; i++)
        {
            var c = _staticQueue[i];
            c.StaticQueued = false;
            if (!c.Registered || c.Role != ColliderRole.Static) continue;
            RemoveStatic(c);
            InsertStatic(c);
        }
        _staticQueue.Clear();
    }

    private void PrepareQuery()
    {
        if (_attachQueue.Count > 0) FlushAttachments();
        if (_staticQueue.Count > 0) FlushStatics();
    }

    private void Place(Collider c, Rigidbody? body)
    {
        c.Body = body;
        if (body != null)
        {
            c.Role = ColliderRole.Mover;
            _movers.Add(c);
            _sweep.Add(c);
            body.Colliders.Add(c);
        }
        else
        {
            c.Role = ColliderRole.Static;
            c.Owner.Transform.StaticColliders++;
            _staticCount++;
            InsertStatic(c);
        }
    }

    private void Unplace(Collider c)
    {
        if (c.Role == ColliderRole.Mover)
        {
            _movers.Remove(c);
            _sweep.Remove(c);
            c.Body?.Colliders.Remove(c);
        }
        else if (c.Role == ColliderRole.Static)
        {
            RemoveStatic(c);
            c.Owner.Transform.StaticColliders--;
            _staticCount--;
        }
        c.Role = ColliderRole.None;
        c.Body = null;
    }

    // --- the step ----------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _step++;
        PrepareQuery();
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, g);
        PrepareQuery();
        PushOut();
        FindPairs();
        Deliver();
    }
}
