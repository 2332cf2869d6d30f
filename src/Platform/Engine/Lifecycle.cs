namespace Furrow.Platform;

/// <summary>Delivers lifecycle events and keeps the per-frame lists of live components.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private int _hold;

    internal readonly ComponentList Updates = new(0);
    internal readonly ComponentList Fixed = new(1);
    internal readonly ComponentList Lates = new(2);
    internal readonly ComponentList Focus = new(3);
    internal readonly List<Component> StartQueue = new();

    public Lifecycle(Engine engine) { _engine = engine; }

    public bool IsHeld => _hold > 0;

    /// <summary>
    /// Holds back created/enabled events while a scene or a prefab is being assembled, so that every field a
    /// builder sets is in place before the components wake up. Releasing the last hold delivers them in
    /// hierarchy order.
    /// </summary>
    public IDisposable Hold()
    {
        _hold++;
        return new Release(this);
    }

    private sealed class Release : IDisposable
    {
        private Lifecycle? _l;
        public Release(Lifecycle l) { _l = l; }
        public void Dispose()
        {
            var l = _l;
            if (l == null) return;
            _l = null;
            if (--l._hold == 0) l.ReconcileAll();
        }
    }

    private void ReconcileAll()
    {
        foreach (var scene in _engine.Scenes.AllScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                if (root.ActiveInHierarchy) Reconcile(root, recurse: true);
    }

    public void Reconcile(SceneObject obj, bool recurse)
    {
        if (_hold > 0 || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Reconcile(comps[i]);
            if (!obj.ActiveInHierarchy) return;
        }
        if (!recurse) return;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) Reconcile(children[i], recurse: true);
    }

    public void OnActiveChanged(SceneObject obj, bool active)
    {
        // A borrowed copy: an enable may add or remove components.
        var list = obj.Components;
        int n = list.Count;
        if (n == 0) return;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        for (int i = 0; i < n; i++) comps[i] = list[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (!active) _engine.Scheduler.StopOwnedBy(c, sequences: true, invokes: false);
                Reconcile(c);
            }
        }
        finally
        {
            Array.Clear(comps, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(comps);
        }
    }

    public void Reconcile(Component c)
    {
        if (c.IsDestroyed || _hold > 0) return;
        var obj = c.Owner;
        if (obj.ActiveInHierarchy && !c.IsAwake)
        {
            c.IsAwake = true;
            Call(c, static x => x.Awake());
            if (c.IsDestroyed) return;
        }
        bool should = obj.ActiveInHierarchy && c.Enabled && c.IsAwake && !c.IsDestroyed;
        if (should && !c.IsLive)
        {
            c.IsLive = true;
            Register(c);
            if (!c.IsStarted && !c.InStartQueue) { c.InStartQueue = true; StartQueue.Add(c); }
            Call(c, static x => x.OnEnable());
        }
        else if (!should && c.IsLive)
        {
            c.IsLive = false;
            Unregister(c);
            Call(c, static x => x.OnDisable());
        }
    }

    private void Register(Component c)
    {
        var h = HookInfo.Of(c);
        if (h.Update) Updates.Add(c);
        if (h.Fixed) Fixed.Add(c);
        if (h.Late) Lates.Add(c);
        if (h.Focus) Focus.Add(c);
    }

    private void Unregister(Component c)
    {
        Updates.Remove(c);
        Fixed.Remove(c);
        Lates.Remove(c);
        Focus.Remove(c);
    }

    /// <summary>Destruction of one component: disabled, its sequences and calls stopped, then destroyed.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLive)
        {
            c.IsLive = false;
            Unregister(c);
            Call(c, static x => x.OnDisable());
        }
        _engine.Scheduler.StopOwnedBy(c, sequences: true, invokes: true);
        c.IsDestroyed = true;
        if (c.IsAwake) Call(c, static x => x.OnDestroy());
    }

    public void RunStarts()
    {
        // Start may enable further components; they are started in the same pass.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var c = StartQueue[i];
            c.InStartQueue = false;
            if (c.IsStarted || !c.IsLive) continue;
            c.IsStarted = true;
            var meter = _engine.Meter;
            meter?.Begin();
            Call(c, static x => x.Start());
            meter?.End(3, c);
        }
        StartQueue.Clear();
    }

    private void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { _engine.ReportException(ex, c); }
    }
}

/// <summary>
/// A list of components with O(1) removal: a removed slot is nulled and the list is compacted after the
/// pass that walks it, so a component may be switched off in the middle of an update pass.
/// </summary>
internal sealed class ComponentList
{
    private readonly int _which;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public ComponentList(int which) { _which = which; }

    public int Count => _count;
    public Component? this[int i] => _items[i];

    private ref int Slot(Component c)
    {
        switch (_which)
        {
            case 0: return ref c.UpdateSlot;
            case 1: return ref c.FixedSlot;
            case 2: return ref c.LateSlot;
            default: return ref c.FocusSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            Slot(c) = w;
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
