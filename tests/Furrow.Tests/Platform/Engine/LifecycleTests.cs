/*
 * Pins down when component hooks run and when objects come into being and go. Recorder logs its
 * hooks into a list, and the tests compare that list after switching objects on and off and
 * stepping frames with Sim. Activation takes effect at once, while Start, scene loads and
 * destruction wait for a frame, so where a check stands relative to a frame call matters. The
 * scene tests register builder callbacks and then load them by index or name.
 */
using System.Collections;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        /// <summary>
        /// The three repeating hooks are logged on their first run alone, so the list shows order
        /// however many frames pass. The other hooks are logged on each call, so a repeat would
        /// show.
        /// </summary>
        protected internal override void FixedUpdate() { if (!Calls.Contains("FixedUpdate")) Calls.Add("FixedUpdate"); }
        protected internal override void Update() { if (!Calls.Contains("Update")) Calls.Add("Update"); }
        protected internal override void LateUpdate() { if (!Calls.Contains("LateUpdate")) Calls.Add("LateUpdate"); }
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private static (Platform.Engine, Sim) NewEngine()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        return (e, new Sim(e));
    }

    [Fact]
    public void Hooks_arrive_in_the_documented_order()
    {
        var (e, _) = NewEngine();
        // A frame as long as a physics step gives FixedUpdate its place before the first Update;
        // with shorter frames, Update could come first.
        var sim = new Sim(e, GameTime.FixedDeltaTime); // one physics step per frame
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        sim.Frames(3);
        o.SetActive(false);
        // The object is already inactive, so destroying it must not add a second OnDisable.
        SceneObject.Destroy(o);
        sim.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Object_built_inactive_is_created_on_first_activation_and_disabled_component_is_only_created()
    {
        var (_, sim) = NewEngine();
        var parent = new SceneObject("level");
        // The parent is switched off before the child exists, so the child's components are added
        // under an inactive hierarchy and Awake is held back.
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        var r = child.AddComponent<Recorder>();
        var off = child.AddComponent<Recorder>();
        off.Enabled = false;
        sim.Frames(2);
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // No frame has run since activation, so Start is still missing here.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        Assert.Equal(new[] { "Awake" }, off.Calls);
        parent.SetActive(false);
        parent.SetActive(true);
        sim.Frames(2);
        // Switching off and on before the first frame repeats OnEnable but not Awake, and Start
        // still waits for the frame. Later entries are cut off and checked loosely.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start" }, r.Calls.Take(5));
        Assert.Contains("Update", r.Calls);
    }

    [Fact]
    public void Scene_builder_fields_are_set_before_created()
    {
        var (e, sim) = NewEngine();
        string? seen = null;
        e.Scenes.Register(0, "A", scene =>
        {
            var o = new SceneObject("x");
            var p = o.AddComponent<Probe>();
            // Both fields are set after AddComponent returns. Had Awake run inside that call,
            // OnAwake would have been null and seen would stay null.
            p.OnAwake = () => seen = p.Value;
            p.Value = "configured";
        });
        var op = e.Scenes.LoadScene(0);
        Assert.False(op.IsDone);
        sim.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("configured", seen);
        Assert.Equal("A", e.Scenes.ActiveScene.Name);
    }

    private sealed class Probe : Component
    {
        public string Value = "";
        public Action? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke();
    }

    [Fact]
    public void Single_load_destroys_all_but_kept_objects_and_end_of_frame_destruction()
    {
        var (e, sim) = NewEngine();
        e.Scenes.Register(0, "A", scene => { _ = new SceneObject("a"); new SceneObject("keep").DontDestroyOnLoad(); });
        e.Scenes.Register(1, "B", scene => _ = new SceneObject("b"));
        e.Scenes.Register("Extra", scene => _ = new SceneObject("extra"));
        var loaded = new List<(string, LoadSceneMode)>();
        e.Scenes.SceneLoaded += (s, m) => loaded.Add((s.Name, m));
        e.Scenes.LoadScene(0); sim.Frame();
        e.Scenes.LoadScene("Extra", LoadSceneMode.Additive); sim.Frame();
        Assert.NotNull(e.Scenes.FindDeep("extra"));
        // The reference is taken before the next load, because afterwards a lookup by name could
        // not show that this very object was destroyed.
        var a = e.Scenes.FindDeep("a")!;
        e.Scenes.LoadScene(1); sim.Frame();
        Assert.True(a.IsDestroyed);
        Assert.Null(e.Scenes.FindDeep("extra"));
        // "keep" was built by scene A, yet it outlives the single load of B.
        Assert.NotNull(e.Scenes.FindDeep("keep"));
        Assert.Equal("B", e.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { ("A", LoadSceneMode.Single), ("Extra", LoadSceneMode.Additive), ("B", LoadSceneMode.Single) }, loaded);

        var b = e.Scenes.FindDeep("b")!;
        SceneObject.Destroy(b);
        Assert.False(b.IsDestroyed);
        // Destroy ends IsAlive at once, but IsDestroyed turns true when the frame has run. Code
        // holding a reference in between must check IsAlive.
        Assert.False(b.IsAlive);
        sim.Frame();
        Assert.True(b.IsDestroyed);
    }
}
