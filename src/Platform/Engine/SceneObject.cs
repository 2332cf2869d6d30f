using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// A node of a scene: name, tag, layer, its own active flag, a transform, ordered children and components.
/// An object is active in the hierarchy when it and all its parents are active; only then do its components
/// receive lifecycle events, updates and triggers. Many behaviours address children by position
/// (<see cref="GetChild"/>), so the order of children is the order in which they were attached.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private SceneObject? _parent;

    /// <summary>Creates an object at the root of the engine's active scene (or of the scene being built).</summary>
    public SceneObject(string name = "Object") : this(name, null, null) { }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent) : this(name, parent, null) { }

    internal SceneObject(string name, SceneObject? parent, Scene? scene)
    {
        Name = name;
        Engine = Engine.Current;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.Scene;
            _parent = parent;
            parent._children.Add(this);
        }
        else
        {
            Scene = scene ?? Engine.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        ActiveInHierarchy = ComputeActive();
    }

    public Engine Engine { get; }
    public string Name { get; set; }

    /// <summary>The trigger vocabulary ("Player", "CheckTrigger", ...). "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer (0 to 31), used by ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Cameras choose what to show by layer, so a host that sorts renderers by layer must hear of it.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is MeshRenderer r) r.LookChanged();
        }
    }

    private int _layer;

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once destruction has taken effect.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destruction has been requested and happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    /// <summary>Whether this root object survives single-mode scene loads.</summary>
    public bool SurvivesLoads => Scene.IsPersistentScene;

    public bool CompareTag(string tag) => Tag == tag;

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children, no child {index}");
        return _children[index];
    }

    public int SiblingIndex => _parent == null ? Scene.RootIndexOf(this) : _parent._children.IndexOf(this);

    /// <summary>Finds a direct child by name, or a descendant by a '/'-separated path.</summary>
    /// <summary>Moves this object to another place among its siblings (drawing order of the interface); root objects stay put.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        if (!list.Remove(this)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public SceneObject? Find(string path)
    {
        // Walked part by part over the string itself: lookups run every frame, and a split would make garbage.
        SceneObject? cur = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            var children = cur._children;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            if (next == null || slash < 0) return next;
            cur = next;
            start = slash + 1;
        }
    }

    /// <summary>Depth-first search of the whole subtree (this object included) by name.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of its scene) as its last child.
    /// With <paramref name="keepWorldPose"/> the world position and rotation stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");

        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        Vector3 scale = Transform.LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        }
        else Scene.AddRoot(this);

        if (keepWorldPose)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Transform.MarkDirty();
        RefreshActive();
        Engine.NotifyHierarchyChanged(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Switches the object on or off. Components of every object whose active-in-hierarchy flag changes get
    /// their created/enabled or disabled events; switching off also stops their timed sequences.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    private bool ComputeActive() =>
        _activeSelf && !IsDestroyed && (_parent == null ? Scene.IsLoaded : _parent.ActiveInHierarchy);

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == ActiveInHierarchy)
        {
            // Components may still be waiting for their events (objects built while activation was held back).
            if (now) Engine.Lifecycle.Reconcile(this, recurse: true);
            return;
        }
        ActiveInHierarchy = now;
        Engine.Lifecycle.OnActiveChanged(this, now);
        // A copy, as an enable may add or remove children; a borrowed one, as switching a tree on or off is common in
        // play (a blinking sign, a checkpoint passed) and a new array for every object in the tree was garbage.
        int n = _children.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(n);
        _children.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) copy[i].RefreshActive();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<SceneObject>.Shared.Return(copy);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; <paramref name="init"/> runs before it receives its created event.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.Reconcile(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var hit = ch.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        // Indexed loops: a search over the whole farm visits thousands of objects, and an enumerator for each
        // object's components and children was most of what the autopilot's frames allocated.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].Collect(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps this root object (and its subtree) alive across single-mode scene loads.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.MoveToPersistent(this);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now. Scene code uses the end-of-frame form; this one is for builders and tests.</summary>
    public static void DestroyImmediate(SceneObject obj) => obj.Engine.DestroyNow(obj);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal void Detach()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
        else Scene.RemoveRoot(this);
    }

    public override string ToString() => Name;

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;
}
