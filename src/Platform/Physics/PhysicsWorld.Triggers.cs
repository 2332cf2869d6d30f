// Trigger pairs: which trigger volumes the moving colliders are in after a step, and the exit, enter and stay
// calls that follow, in a fixed order. Fields, checkpoints, pick-ups, parking spots and the animals all hang
// on these calls, so the rules for their order are kept together here.

using System.Runtime.InteropServices;

namespace Furrow.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Turns the overlaps of one step into calls on components by comparing them with the pairs
    /// kept from the step before. FindPairs tests each mover through TryPair, which stamps a pair
    /// with the current _step, and sorts the outcome into the enter, stay and exit lists; Deliver
    /// then orders those lists and makes the calls. Step must raise _step before FindPairs, since
    /// an old stamp is what marks a pair as ended. EndPairsOf works outside that path, when a
    /// collider is unregistered, and leaves its exits in _pendingExits for the next Deliver.
    /// </summary>
    private const int EventExit = 0, EventEnter = 1, EventStay = 2;

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<PairEvent> _enters = new();
    private readonly List<PairEvent> _stays = new();
    private readonly List<PairEvent> _exits = new();
    private List<PairEvent> _pendingExits = new();
    private List<PairEvent> _pendingSpare = new();
    private readonly List<long> _scratchKeys = new();

    /// <summary>
    /// List.Sort is not stable, so equal keys need the second comparison to keep a fixed order;
    /// false sorts before true.
    /// </summary>
    private static readonly Comparison<PairEvent> ByKey = static (a, b) =>
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.OnlyA.CompareTo(b.OnlyA);
    };

    private void FindPairs()
    {
        _enters.Clear();
        _stays.Clear();
        _exits.Clear();

        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            // The sweep below reads Shape.Min and Shape.Max directly, so every mover's shape has
            // to be brought up to date in this loop first.
            m.UpdateShape();
            // A static collider can be filed in several cells. A new number for each mover lets it
            // be tested once per mover, without clearing the marks left by the last one.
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
        // Insertion sort in place: the order stays in _sweep for the next step, so little has to
        // shift when movers travel a short way.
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
            // Starts are ascending, so the first one beyond maxX ends the search. With a spanning
            // 0 to 2 and others starting at 1, 2 and 3, the first two are tested and the loop
            // stops at 3.
            for (int j = i + 1; j < sw.Count && sw[j].Shape.Min.X <= maxX; j++) TryPair(a, sw[j]);
        }

        // TryPair has stamped every pair that still overlaps, so an older stamp means the
        // colliders parted. Keys are collected first and removed once the enumeration is over.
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
        // The lower id goes first, so a pair has one key whichever side found it. Ids 7 and 3 give
        // 3 in the upper half and 7 in the lower, and sorting by key sorts by A's id, then B's.
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        // The ref points into the dictionary's own storage, so nothing may be added to or removed
        // from _pairs while it is in use.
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
            // The live side is put in A, whatever its id, because OnlyA limits delivery to A; the
            // key still sorts the event by the pair's ids.
            _pendingExits.Add(new PairEvent(kv.Key, p.A == c ? p.B : p.A, c, onlyA: true));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private void Deliver()
    {
        // Pairs ended by a switched-off collider since the last step are heard now by their live side; pairs
        // ended during this delivery wait for the next step.
        var pending = _pendingExits;
        // The lists are swapped before any handler runs, so an exit queued by a handler goes into
        // the other, already emptied list.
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
        // An earlier handler may have unregistered this collider. The other one is not checked, so
        // a handler can receive a collider that is already switched off.
        if (!self.Registered) return;
        var owner = self.Owner;
        DeliverTo(owner, other, kind);
        var body = self.Body;
        // The body is read before the first delivery because unregistering clears self.Body.
        // Comparing owners keeps a collider on the body's own object from being heard twice.
        if (body != null && body.Owner != owner && self.Registered) DeliverTo(body.Owner, other, kind);
    }

    private void DeliverTo(SceneObject obj, Collider other, int kind)
    {
        var comps = obj.Components;
        int n = comps.Count;
        // The count taken at the start keeps components added by a handler out of this event; the
        // live count guards the index if the list shrinks.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            var meter = _engine.Meter;
            meter?.Begin();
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
            // The kind is an offset from TriggerExit, so the Event constants must keep step with
            // the meter's numbering.
            meter?.End(AllocationMeter.TriggerExit + kind, c);
        }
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

    /// <summary>
    /// Carries its own collider references, so it can still be delivered after the pair has left
    /// _pairs.
    /// </summary>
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
