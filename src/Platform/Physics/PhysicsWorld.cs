using System.Numerics;
using System.Runtime.InteropServices;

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
public sealed class PhysicsWorld
{
    /// <summary>The mask that matches every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Static colliders spanning more grid cells than this are tested by every query instead of being filed.</summary>
    public const int MaxCellsPerCollider = 1024;

    private const int EventExit = 0, EventEnter = 1, EventStay = 2;
    private const int PushPasses = 4;
    private const float MinPush = 1e-5f;

    private readonly Engine _engine;
    private float _cellSize = 4f;
    private float _invCell = 0.25f;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _oversized = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _sweep = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticQueue = new();
    private readonly List<Collider> _attachQueue = new();
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<PairEvent> _enters = new();
    private readonly List<PairEvent> _stays = new();
    private readonly List<PairEvent> _exits = new();
    private List<PairEvent> _pendingExits = new();
    private List<PairEvent> _pendingSpare = new();
    private readonly List<long> _scratchKeys = new();
    private int _nextId, _queryStamp, _step, _staticCount;
    private bool _hasGrid;
    private int _gMinX, _gMinZ, _gMaxX, _gMaxZ;

    private static readonly Comparison<PairEvent> ByKey = static (a, b) =>
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.OnlyA.CompareTo(b.OnlyA);
    };

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    internal PhysicsWorld(Engine engine) { _engine = engine; }

    /// <summary>Acceleration applied to non-kinematic bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a grid cell in metres. Changing it re-files every static collider.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be a positive number of metres");
            if (value == _cellSize) return;
            FlushAttachments();
            FlushStatics();
            var all = AllStatics();
            foreach (var c in all) RemoveStatic(c);
            _cells.Clear();
            _hasGrid = false;
            _cellSize = value;
            _invCell = 1f / value;
            foreach (var c in all) InsertStatic(c);
        }
    }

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

    // --- the grid ----------------------------------------------------------------------------------------

    // The dictionary hashes a long as its two halves xor-ed; scrambling the low half with x keeps neighbouring
    // cells from sharing hash codes while the key stays one-to-one with the cell.
    private static long Key(int x, int z) => ((long)x << 32) | (uint)(z ^ (int)((uint)x * 0x9E3779B1u));

    private int Cell(float v)
    {
        float f = v * _invCell;
        if (!(f > -1e9f)) return f > 0 ? 1_000_000_000 : -1_000_000_000;
        if (f > 1e9f) return 1_000_000_000;
        return (int)MathF.Floor(f);
    }

    private void InsertStatic(Collider c)
    {
        c.UpdateShape();
        int x0 = Cell(c.Shape.Min.X), z0 = Cell(c.Shape.Min.Z), x1 = Cell(c.Shape.Max.X), z1 = Cell(c.Shape.Max.Z);
        long count = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (count > MaxCellsPerCollider)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }
        c.Oversized = false;
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var bucket = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, z), out _);
                bucket ??= new List<Collider>(4);
                bucket.Add(c);
            }
        if (!_hasGrid)
        {
            _hasGrid = true;
            _gMinX = x0; _gMinZ = z0; _gMaxX = x1; _gMaxZ = z1;
        }
        else
        {
            if (x0 < _gMinX) _gMinX = x0;
            if (z0 < _gMinZ) _gMinZ = z0;
            if (x1 > _gMaxX) _gMaxX = x1;
            if (z1 > _gMaxZ) _gMaxZ = z1;
        }
    }

    private void RemoveStatic(Collider c)
    {
        if (c.Oversized)
        {
            _oversized.Remove(c);
            c.Oversized = false;
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var bucket)) bucket.Remove(c);
    }

    private List<Collider> AllStatics()
    {
        var list = new List<Collider>(_staticCount);
        int stamp = ++_queryStamp;
        foreach (var bucket in _cells.Values)
            foreach (var c in bucket)
                if (c.QueryStamp != stamp) { c.QueryStamp = stamp; list.Add(c); }
        list.AddRange(_oversized);
        return list;
    }

    /// <summary>The grid cells under a box, clipped to the part of the grid that holds anything.</summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(Cell(min.X), _gMinX);
        z0 = Math.Max(Cell(min.Z), _gMinZ);
        x1 = Math.Min(Cell(max.X), _gMaxX);
        z1 = Math.Min(Cell(max.Z), _gMaxZ);
        return _hasGrid && x0 <= x1 && z0 <= z1;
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

    private void PushOut()
    {
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            if (body.IsKinematic || body.Colliders.Count == 0) continue;
            for (int pass = 0; pass < PushPasses; pass++)
            {
                bool pushed = false;
                var cols = body.Colliders;
                for (int ci = 0; ci < cols.Count; ci++)
                {
                    var c = cols[ci];
                    if (c.IsTrigger) continue;
                    c.UpdateShape();
                    int stamp = ++_queryStamp;
                    if (CellRange(c.Shape.Min, c.Shape.Max, out int x0, out int z0, out int x1, out int z1))
                        for (int x = x0; x <= x1; x++)
                            for (int z = z0; z <= z1; z++)
                            {
                                if (!_cells.TryGetValue(Key(x, z), out var bucket)) continue;
                                for (int k = 0; k < bucket.Count; k++)
                                {
                                    var s = bucket[k];
                                    if (s.QueryStamp == stamp) continue;
                                    s.QueryStamp = stamp;
                                    if (!s.IsTrigger) pushed |= Separate(body, c, s, null);
                                }
                            }
                    for (int k = 0; k < _oversized.Count; k++)
                        if (!_oversized[k].IsTrigger) pushed |= Separate(body, c, _oversized[k], null);
                    for (int k = 0; k < _movers.Count; k++)
                    {
                        var m = _movers[k];
                        if (m.IsTrigger || m.Body == body || m.Body == null) continue;
                        pushed |= Separate(body, c, m, m.Body.IsKinematic ? null : m.Body);
                    }
                }
                if (!pushed) break;
            }
        }
    }

    /// <summary>Pushes <paramref name="body"/> out of <paramref name="obstacle"/>; a non-kinematic other body takes half the push.</summary>
    private static bool Separate(Rigidbody body, Collider mine, Collider obstacle, Rigidbody? shareWith)
    {
        if ((body.CollisionMask & (1 << (obstacle.Owner.Layer & 31))) == 0) return false;
        mine.UpdateShape();
        obstacle.UpdateShape();
        if (!mine.Shape.AabbOverlaps(obstacle.Shape)) return false;
        if (!Narrowphase.Penetration(mine.Shape, obstacle.Shape, out var n, out float depth) || depth <= MinPush) return false;
        if (shareWith != null && (shareWith.CollisionMask & (1 << (mine.Owner.Layer & 31))) == 0) shareWith = null;
        if (shareWith == null) Shift(body, n, depth);
        else
        {
            Shift(body, n, depth * 0.5f);
            Shift(shareWith, -n, depth * 0.5f);
        }
        return true;
    }

    private static void Shift(Rigidbody body, Vector3 n, float depth)
    {
        body.Transform.Position += n * depth;
        var v = body.Velocity;
        float into = Vector3.Dot(v, n);
        if (into < 0) body.Velocity = v - n * into;
    }

    private void FindPairs()
    {
        _enters.Clear();
        _stays.Clear();
        _exits.Clear();

        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            m.UpdateShape();
            int stamp = ++_queryStamp;
            if (CellRange(m.Shape.Min, m.Shape.Max, out int x0, out int z0, out int x1, out int z1))
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!_cells.TryGetValue(Key(x, z), out var bucket)) continue;
                        for (int k = 0; k < bucket.Count; k++)
                        {
                            var s = bucket[k];
                            if (s.QueryStamp == stamp) continue;
                            s.QueryStamp = stamp;
                            TryPair(m, s);
                        }
                    }
            for (int k = 0; k < _oversized.Count; k++) TryPair(m, _oversized[k]);
        }

        // Movers against movers: sort along X (nearly sorted from the last step) and sweep.
        var sw = _sweep;
        for (int i = 1; i < sw.Count; i++)
        {
            var c = sw[i];
            float key = c.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && sw[j].Shape.Min.X > key)
            {
                sw[j + 1] = sw[j];
                j--;
            }
            sw[j + 1] = c;
        }
        for (int i = 0; i < sw.Count; i++)
        {
            var a = sw[i];
            float maxX = a.Shape.Max.X;
            for (int j = i + 1; j < sw.Count && sw[j].Shape.Min.X <= maxX; j++) TryPair(a, sw[j]);
        }

        _scratchKeys.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != _step)
            {
                _scratchKeys.Add(kv.Key);
                _exits.Add(new PairEvent(kv.Key, kv.Value.A, kv.Value.B, onlyA: false));
            }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private void TryPair(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.Body != null && a.Body == b.Body) return;
        b.UpdateShape();
        if (!a.Shape.AabbOverlaps(b.Shape) || !Narrowphase.Overlaps(a.Shape, b.Shape)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (!exists)
        {
            pair = new Pair(a, b, _step);
            _enters.Add(new PairEvent(key, a, b, onlyA: false));
        }
        else if (pair.Stamp != _step)
        {
            pair.Stamp = _step;
            _stays.Add(new PairEvent(key, a, b, onlyA: false));
        }
    }

    private void EndPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        _scratchKeys.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.A != c && p.B != c) continue;
            _scratchKeys.Add(kv.Key);
            _pendingExits.Add(new PairEvent(kv.Key, p.A == c ? p.B : p.A, c, onlyA: true));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private void Deliver()
    {
        // Pairs ended by a switched-off collider since the last step are heard now by their live side; pairs
        // ended during this delivery wait for the next step.
        var pending = _pendingExits;
        _pendingExits = _pendingSpare;
        _pendingSpare = pending;
        _exits.AddRange(pending);
        pending.Clear();

        if (_exits.Count > 1) _exits.Sort(ByKey);
        if (_enters.Count > 1) _enters.Sort(ByKey);
        if (_stays.Count > 1) _stays.Sort(ByKey);
        DeliverAll(_exits, EventExit);
        DeliverAll(_enters, EventEnter);
        DeliverAll(_stays, EventStay);
    }

    private void DeliverAll(List<PairEvent> events, int kind)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            DeliverSide(e.A, e.B, kind);
            if (!e.OnlyA) DeliverSide(e.B, e.A, kind);
        }
    }

    private void DeliverSide(Collider self, Collider other, int kind)
    {
        if (!self.Registered) return;
        var owner = self.Owner;
        DeliverTo(owner, other, kind);
        var body = self.Body;
        if (body != null && body.Owner != owner && self.Registered) DeliverTo(body.Owner, other, kind);
    }

    private void DeliverTo(SceneObject obj, Collider other, int kind)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            try
            {
                switch (kind)
                {
                    case EventEnter: c.OnTriggerEnter(other); break;
                    case EventStay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                _engine.ReportException(ex, c);
            }
        }
    }

    // --- queries -----------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray, or null. <paramref name="direction"/> need not be normalised.
    /// Only colliders whose object's layer bit is in <paramref name="layerMask"/> count; triggers only when
    /// asked. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        Raycast(origin, direction, out var hit, maxDistance, layerMask, includeTriggers) ? hit : null;

    /// <summary>The nearest collider along a ray; false when nothing is hit within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        var q = new RayQuery(origin, direction, maxDistance, layerMask, includeTriggers, null);
        hit = default;
        if (!q.Valid) return false;
        CastRay(ref q);
        if (q.Best == null) return false;
        hit = new RaycastHit(q.Best, origin + q.Dir * q.BestDistance, q.BestNormal, q.BestDistance);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        var q = new RayQuery(origin, direction, maxDistance, layerMask, includeTriggers, results);
        if (!q.Valid) return 0;
        CastRay(ref q);
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    private struct RayQuery
    {
        public readonly Vector3 Origin, Dir;
        public readonly float MaxDistance;
        public readonly int Mask;
        public readonly bool Triggers;
        public readonly List<RaycastHit>? All;
        public readonly bool Valid;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;
        public int Stamp;

        public RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, List<RaycastHit>? all)
        {
            float len = direction.Length();
            Valid = len > 1e-12f && maxDistance >= 0 && float.IsFinite(len) && float.IsFinite(origin.X + origin.Y + origin.Z);
            Origin = origin;
            Dir = Valid ? direction / len : Vector3.UnitZ;
            MaxDistance = maxDistance;
            Mask = mask;
            Triggers = triggers;
            All = all;
            Best = null;
            BestDistance = maxDistance;
            BestNormal = default;
            Stamp = 0;
        }

        /// <summary>How far along the ray anything can still matter.</summary>
        public readonly float Limit => All != null ? MaxDistance : BestDistance;
    }

    private void CastRay(ref RayQuery q)
    {
        PrepareQuery();
        q.Stamp = ++_queryStamp;
        for (int i = 0; i < _oversized.Count; i++) TestRay(ref q, _oversized[i]);
        for (int i = 0; i < _movers.Count; i++) TestRay(ref q, _movers[i]);
        if (!_hasGrid) return;

        // Clip the ray to the part of the ground plane the grid covers, then walk its cells in order
        // (a vertical ground probe stays in one cell).
        float cs = _cellSize;
        float tEnter = 0f, tExit = q.Limit;
        if (!Clip(q.Origin.X, q.Dir.X, _gMinX * cs, (_gMaxX + 1) * cs, ref tEnter, ref tExit)) return;
        if (!Clip(q.Origin.Z, q.Dir.Z, _gMinZ * cs, (_gMaxZ + 1) * cs, ref tEnter, ref tExit)) return;
        if (tEnter > tExit) return;

        var p = q.Origin + q.Dir * tEnter;
        int ix = Math.Clamp(Cell(p.X), _gMinX, _gMaxX);
        int iz = Math.Clamp(Cell(p.Z), _gMinZ, _gMaxZ);
        int stepX = q.Dir.X > 0 ? 1 : q.Dir.X < 0 ? -1 : 0;
        int stepZ = q.Dir.Z > 0 ? 1 : q.Dir.Z < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((ix + 1) * cs - q.Origin.X) / q.Dir.X : stepX < 0 ? (ix * cs - q.Origin.X) / q.Dir.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * cs - q.Origin.Z) / q.Dir.Z : stepZ < 0 ? (iz * cs - q.Origin.Z) / q.Dir.Z : float.PositiveInfinity;
        float dX = stepX != 0 ? cs / MathF.Abs(q.Dir.X) : float.PositiveInfinity;
        float dZ = stepZ != 0 ? cs / MathF.Abs(q.Dir.Z) : float.PositiveInfinity;
        long guard = (long)(_gMaxX - _gMinX + 1) + (_gMaxZ - _gMinZ + 1) + 2;

        while (guard-- > 0)
        {
            if (_cells.TryGetValue(Key(ix, iz), out var bucket))
                for (int k = 0; k < bucket.Count; k++) TestRay(ref q, bucket[k]);
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (cellExit >= MathF.Min(tExit, q.Limit)) break;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += dX; }
            else { iz += stepZ; tMaxZ += dZ; }
            if (ix < _gMinX || ix > _gMaxX || iz < _gMinZ || iz > _gMaxZ) break;
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    private static void TestRay(ref RayQuery q, Collider c)
    {
        if (c.QueryStamp == q.Stamp) return;
        c.QueryStamp = q.Stamp;
        if ((q.Mask & (1 << (c.Owner.Layer & 31))) == 0) return;
        if (c.IsTrigger && !q.Triggers) return;
        c.UpdateShape();
        float limit = q.Limit;
        if (!Narrowphase.RayAabb(c.Shape.Min, c.Shape.Max, q.Origin, q.Dir, limit)) return;
        if (!Narrowphase.Ray(c.Shape, q.Origin, q.Dir, limit, out float t, out var n)) return;
        if (q.All != null)
        {
            q.All.Add(new RaycastHit(c, q.Origin + q.Dir * t, n, t));
            return;
        }
        if (q.Best == null || t < q.BestDistance || t == q.BestDistance && c.Id < q.Best.Id)
        {
            q.Best = c;
            q.BestDistance = t;
            q.BestNormal = n;
        }
    }

    /// <summary>Colliders that overlap or touch a sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Colliders that overlap or touch a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        PrepareQuery();
        var probe = new WorldShape();
        probe.SetSphere(center, radius);
        int stamp = ++_queryStamp;
        if (CellRange(probe.Min, probe.Max, out int x0, out int z0, out int x1, out int z1))
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue(Key(x, z), out var bucket))
                        for (int k = 0; k < bucket.Count; k++) TestOverlap(probe, bucket[k], stamp, layerMask, includeTriggers, results);
        for (int i = 0; i < _oversized.Count; i++) TestOverlap(probe, _oversized[i], stamp, layerMask, includeTriggers, results);
        for (int i = 0; i < _movers.Count; i++) TestOverlap(probe, _movers[i], stamp, layerMask, includeTriggers, results);
        if (results.Count > 1) results.Sort(ById);
        return results.Count;
    }

    private static void TestOverlap(in WorldShape probe, Collider c, int stamp, int mask, bool triggers, List<Collider> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if ((mask & (1 << (c.Owner.Layer & 31))) == 0) return;
        if (c.IsTrigger && !triggers) return;
        c.UpdateShape();
        if (probe.AabbOverlaps(c.Shape) && Narrowphase.Overlaps(probe, c.Shape)) results.Add(c);
    }

    private struct Pair
    {
        public readonly Collider A, B;
        public int Stamp;

        public Pair(Collider a, Collider b, int stamp)
        {
            A = a;
            B = b;
            Stamp = stamp;
        }
    }

    private readonly struct PairEvent
    {
        public readonly long Key;
        public readonly Collider A, B;

        /// <summary>Only <see cref="A"/> hears it: B was switched off.</summary>
        public readonly bool OnlyA;

        public PairEvent(long key, Collider a, Collider b, bool onlyA)
        {
            Key = key;
            A = a;
            B = b;
            OnlyA = onlyA;
        }
    }
}
