namespace Furrow.Platform;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistentScene = persistent;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or −1 for scenes loaded by name only.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public bool IsPersistentScene { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>A root object by name, or a descendant by a path that starts with a root's name.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
            if (r.Name == first)
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public SceneObject? FindDeep(string name)
    {
        foreach (var r in _roots)
        {
            var hit = r.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>A scene load in flight. Completes on a later frame; a sequence can yield it.</summary>
public sealed class SceneLoad : IAwaitable
{
    internal SceneLoad(string name, int index, LoadSceneMode mode, long frame)
    {
        Name = name; BuildIndex = index; Mode = mode; RequestedFrame = frame;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public LoadSceneMode Mode { get; }
    internal long RequestedFrame;
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoad>? Completed;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
}

/// <summary>
/// The build list (index → name and builder) plus scenes known by name only. Loads complete at the start of
/// a later frame: a single-mode load first destroys every object not kept across loads, then builds the new
/// scene with activation held, wakes its components, makes it the active scene and raises <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> _byName = new();
    private readonly SortedDictionary<int, string> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoad> _pending = new();
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1, persistent: true) { IsLoaded = true };
        var untitled = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(untitled);
        ActiveScene = untitled;
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    internal IEnumerable<Scene> AllScenes => _loaded.Append(Persistent);

    /// <summary>Raised after a load completes, with the new scene and the mode of the load.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public bool HasPendingLoads => _pending.Count > 0;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        _byName[name] = (buildIndex, build);
        _buildList[buildIndex] = name;
    }

    /// <summary>A scene loaded by name only (not in the build list).</summary>
    public void Register(string name, Action<Scene> build) => _byName[name] = (-1, build);

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>Every registered scene's name, the build list's in index order first.</summary>
    public IReadOnlyList<string> RegisteredNames =>
        _buildList.OrderBy(e => e.Key).Select(e => e.Value).Concat(_byName.Keys.Where(n => !_buildList.ContainsValue(n)).Order(StringComparer.Ordinal)).ToArray();

    public string NameOf(int buildIndex) =>
        _buildList.TryGetValue(buildIndex, out var n) ? n : throw new ArgumentException($"no scene at build index {buildIndex}");

    public SceneLoad LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(NameOf(buildIndex), mode);

    public SceneLoad LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_byName.TryGetValue(name, out var entry)) throw new ArgumentException($"scene '{name}' is not registered");
        var op = new SceneLoad(name, entry.Index, mode, _engine.Time.FrameCount);
        _pending.Add(op);
        return op;
    }

    public SceneLoad LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(buildIndex, mode);
    public SceneLoad LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(name, mode);

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"scene '{scene.Name}' is not loaded");
        ActiveScene = scene;
    }

    /// <summary>Unloads an additively loaded scene now: its objects are destroyed.</summary>
    public void UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s == null) return;
        DestroyScene(s);
        if (ActiveScene == s) ActiveScene = _loaded.Count > 0 ? _loaded[0] : CreateUntitled();
    }

    private Scene CreateUntitled()
    {
        var u = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(u);
        return u;
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        if (obj.Scene == Persistent) return;
        obj.Scene.RemoveRoot(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.AddRoot(obj);
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        ProcessReady(_engine.Time.FrameCount);
    }

    // Apart from ProcessPending: the filter's capture of the frame would otherwise be made every frame, loads or not.
    private void ProcessReady(long frame)
    {
        var ready = _pending.Where(p => p.RequestedFrame < frame).ToList();
        foreach (var op in ready)
        {
            _pending.Remove(op);
            Load(op);
        }
    }

    private void Load(SceneLoad op)
    {
        var (index, build) = _byName[op.Name];
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) DestroyScene(s);

        var scene = new Scene(op.Name, index) { IsLoaded = true };
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
        var previous = _building;
        _building = scene;
        try
        {
            using (_engine.Lifecycle.Hold())
            {
                build(scene);
            }
        }
        finally
        {
            _building = previous;
        }
        op.Scene = scene;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete();
    }

    private void DestroyScene(Scene s)
    {
        foreach (var root in s.RootObjects.ToArray()) _engine.DestroyNow(root);
        s.IsLoaded = false;
        _loaded.Remove(s);
    }

    /// <summary>Builds a scene right now, outside the frame loop (tools and tests).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadScene(name, mode);
        _pending.Remove(op);
        Load(op);
        return op.Scene!;
    }

    /// <summary>Every root object of every loaded scene, the kept ones included.</summary>
    public IEnumerable<SceneObject> AllRoots() => AllScenes.SelectMany(s => s.RootObjects);

    /// <summary>The first object named <paramref name="name"/> anywhere (active or not).</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var s in AllScenes)
        {
            var hit = s.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        AllRoots().ToArray().SelectMany(r => r.GetComponentsInChildren<T>(includeInactive));
}
