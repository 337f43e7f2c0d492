/*
 * Checks which callbacks a component receives, in what order and on which thread, as objects are
 * created, shown, hidden, disabled and destroyed. Probe writes each callback to a list that the
 * tests compare whole, often clearing it first to drop the set-up entries. Awake and OnEnable come
 * at once on an active object, or when a Loading scope closes, while Start waits for the next
 * frame. The last test and its helpers check activeInHierarchy against the flags it depends on.
 */
using System.Collections;
using Capy.Engine;

namespace Capy.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Logs each callback by name. The tag comes first, so several probes can share one list and
    /// their relative order can be checked.
    /// </summary>
    sealed class Probe : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, which runs before Awake; Awake already writes
        /// to it.
        /// </summary>
        public List<string> log = null!;
        public string tag = "";
        void Add(string what) => log.Add(tag + what);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
        protected override void OnApplicationPause(bool p) => Add(p ? "Pause" : "Resume");
        protected override void OnApplicationQuit() => Add("Quit");
    }

    /// <summary>
    /// Records the thread each callback ran on, and which scene was current there during Start and
    /// focus.
    /// </summary>
    sealed class ThreadProbe : Component
    {
        public int awake, enable, start, focus;
        public Scene? atStart, atFocus;
        static int Me => Environment.CurrentManagedThreadId;
        protected override void Awake() => awake = Me;
        protected override void OnEnable() => enable = Me;
        protected override void Start() { start = Me; atStart = Scene.Current; }
        protected override void OnApplicationFocus(bool f) { focus = Me; atFocus = Scene.Current; }
    }

    // The window host builds on a worker while the window opens and runs the frames on its own thread.
    [Fact]
    public void A_scene_built_on_a_worker_wakes_there_and_is_the_frame_threads_scene_before_its_first_frame()
    {
        var stale = new Scene(); // this thread ran another scene before
        Scene scene = null!;
        ThreadProbe probe = null!;
        // Starts as a non-null scene, so the null asserted below can only have been written by the
        // worker.
        Scene? workerAfter = stale;
        int worker = 0;
        var build = new Thread(() =>
        {
            scene = new Scene(seed: 1) { StrictErrors = true };
            // Closing the Loading scope wakes the probe, so Awake and OnEnable run here on the
            // worker.
            using (scene.Loading()) probe = new SceneObject(scene, "probe").AddComponent<ThreadProbe>();
            // Gives the scene up as this thread's current one, leaving Scene.Current null here,
            // before another thread takes it over.
            scene.Release();
            workerAfter = Scene.Current;
            worker = Environment.CurrentManagedThreadId;
        });
        build.Start();
        // Waits for the worker to finish, so its writes to the captured variables are visible and
        // the two threads do not touch the scene at once.
        build.Join();

        // Has to come before the focus event and the first step, because callbacks read
        // Scene.Current and this thread still has the stale scene.
        scene.MakeCurrent();
        scene.Application.RaiseFocus(false); // the window reports focus before the first frame
        scene.Step(0.1f);
        int me = Environment.CurrentManagedThreadId;
        Assert.Null(workerAfter);
        Assert.Equal((worker, worker), (probe.awake, probe.enable));
        Assert.Equal((me, me), (probe.focus, probe.start));
        Assert.Same(scene, probe.atFocus);
        Assert.Same(scene, probe.atStart);
        Assert.Same(scene, Scene.Current);
        stale.Release(); // not this thread's scene any more: nothing changes
        Assert.Same(scene, Scene.Current);
    }

    [Fact]
    public void Created_enabled_started_then_updated_in_order()
    {
        var ts = new TestScene();
        var log = new List<string>();
        var o = ts.Root();
        o.AddComponent<Probe>(p => p.log = log);
        // Both ran inside AddComponent, with no frame yet. Start is held for the first frame and
        // does not come again in the second.
        Assert.Equal(new[] { "Awake", "OnEnable" }, log);
        ts.Frames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, log);
    }

    [Fact]
    public void Loading_wires_everything_before_any_component_wakes()
    {
        var ts = new TestScene();
        var log = new List<string>();
        using (ts.Scene.Loading())
        {
            var a = ts.Root("a");
            a.AddComponent<Probe>(p => { p.log = log; p.tag = "a."; });
            var b = new SceneObject("b", a);
            b.AddComponent<Probe>(p => { p.log = log; p.tag = "b."; });
            Assert.Empty(log);
        }
        // Closing the scope wakes all the objects first and enables them afterwards, so an
        // OnEnable may rely on the Awake of an object created later.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, log);
    }

    [Fact]
    public void An_inactive_screen_wakes_on_first_show_and_starts_before_the_next_frame()
    {
        var ts = new TestScene();
        var log = new List<string>();
        var screen = ts.Root("screen");
        // Turned off before the component is added; on an active object AddComponent would wake it
        // at once.
        screen.SetActive(false);
        screen.AddComponent<Probe>(p => p.log = log);
        ts.Frames(2);
        Assert.Empty(log);
        screen.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, log);
        ts.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, log);
        log.Clear();
        screen.SetActive(false);
        // Both switches act at once, not at the next frame, so the pair leaves two entries even
        // though no frame saw the object off.
        screen.SetActive(true);
        ts.Frames(1);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, log); // no second Awake or Start
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_but_not_those_already_inactive()
    {
        var ts = new TestScene();
        var log = new List<string>();
        var parent = ts.Root();
        var on = new SceneObject("on", parent);
        var off = new SceneObject("off", parent);
        off.SetActive(false);
        on.AddComponent<Probe>(p => { p.log = log; p.tag = "on."; });
        off.AddComponent<Probe>(p => { p.log = log; p.tag = "off."; });
        log.Clear();
        parent.SetActive(false);
        // The other child was inactive before, so nothing changes for it and it gets no callback,
        // here or when the parent returns.
        Assert.Equal(new[] { "on.OnDisable" }, log);
        Assert.False(on.activeInHierarchy);
        // The parent's switch changes only activeInHierarchy. The child keeps its own flag, which
        // is how it comes back with the parent.
        Assert.True(on.activeSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "on.OnDisable", "on.OnEnable" }, log);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_sequences()
    {
        var ts = new TestScene();
        var log = new List<string>();
        var o = ts.Root();
        var p = o.AddComponent<Probe>(x => x.log = log);
        int steps = 0;
        IEnumerator Count() { while (true) { steps++; yield return null; } }
        p.StartCoroutine(Count());
        ts.Frames(2);
        p.enabled = false;
        // Taken after the disable, so a single further step of the sequence would fail the
        // comparison.
        int before = steps;
        log.Clear();
        ts.Frames(3);
        Assert.Equal(before, steps);
        Assert.DoesNotContain("Update", log);
    }

    [Fact]
    public void Destroy_disables_tells_and_removes_the_tree()
    {
        var ts = new TestScene();
        var log = new List<string>();
        var o = ts.Root();
        var child = new SceneObject("c", o);
        child.AddComponent<Probe>(x => x.log = log);
        log.Clear();
        SceneObject.Destroy(o);
        // The callbacks reach a component on a child of the destroyed object, in this order and
        // before Destroy returns.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, log);
        Assert.True(child.IsDestroyed);
        Assert.Null(ts.Scene.Find("Canvas"));
        // The variable still holds a reference after the destroy, so a plain null check would not
        // tell; IsAlive does.
        Assert.False(SceneObject.IsAlive(child));
    }

    [Fact]
    public void Application_events_reach_active_components()
    {
        var ts = new TestScene();
        var log = new List<string>();
        ts.Root().AddComponent<Probe>(x => x.log = log);
        var hidden = ts.Root("hidden");
        hidden.AddComponent<Probe>(x => { x.log = log; x.tag = "hidden."; });
        hidden.SetActive(false);
        log.Clear();
        ts.Scene.Application.RaisePause(true);
        ts.Scene.Application.RaisePause(false);
        // Only asks for the quit: the callback comes after LateUpdate of the next frame, so that
        // frame still runs in full.
        ts.Scene.Application.Quit();
        ts.Frames(1);
        // Pause comes before Start because it is delivered at once, ahead of the first frame.
        // OnDisable entries are left out of the comparison, but any entry tagged "hidden." would
        // fail it.
        Assert.Equal(new[] { "Pause", "Resume", "Start", "Update", "LateUpdate", "Quit" }, log.Where(l => l != "OnDisable").ToArray());
        Assert.True(ts.Scene.Application.QuitRaised);
    }
    // Whether an object is active in the hierarchy must not outlive a change above it: each change is
    // made to a tree whose objects were all asked (and asked again midway), then checked against the
    // flags of each object and its parents.
    [Theory]
    [InlineData("top off")]
    [InlineData("top off and on")]
    [InlineData("middle off")]
    [InlineData("leaf off")]
    [InlineData("under an inactive object")]
    [InlineData("back to the root")]
    [InlineData("middle destroyed")]
    [InlineData("under another scene's switch")]
    public void A_change_above_is_seen_by_objects_asked_before_it(string change)
    {
        var asked = Tree();
        // The result is dropped on purpose: asking gives each object the chance to remember an
        // answer, which the change must then make obsolete.
        Actives(asked);
        Change(asked, change);
        Assert.Equal(asked.Select(FromFlags), Actives(asked));
    }

    /// <summary>
    /// Two trees in one scene: top &gt; middle &gt; leaf, all active, and an inactive off &gt;
    /// aside. Change relies on the order of this array.
    /// </summary>
    static SceneObject[] Tree()
    {
        var scene = new TestScene().Scene;
        var top = new SceneObject(scene, "top");
        var middle = new SceneObject("middle", top);
        var leaf = new SceneObject("leaf", middle);
        var off = new SceneObject(scene, "off");
        off.SetActive(false);
        var aside = new SceneObject("aside", off);
        return new[] { top, middle, leaf, off, aside };
    }

    /// <summary>
    /// Applies the named change. Where it takes two steps, the objects are asked again in between,
    /// so that the answer at risk of being stale is the midway one.
    /// </summary>
    static void Change(SceneObject[] o, string change)
    {
        SceneObject top = o[0], middle = o[1], leaf = o[2], off = o[3];
        switch (change)
        {
            case "top off": top.SetActive(false); break;
            case "top off and on":
                top.SetActive(false);
                // Everything under top now answers false; without this question, switching back on
                // would restore the answers of the start and prove nothing.
                Actives(o);
                top.SetActive(true);
                break;
            case "middle off": middle.SetActive(false); break;
            case "leaf off": leaf.SetActive(false); break;
            // middle and leaf become inactive with no flag of their own changed, while top stays
            // active.
            case "under an inactive object": middle.SetParent(off, worldPositionStays: false); break;
            case "back to the root":
                off.SetActive(true);
                Actives(o);
                o[4].SetParent(null, worldPositionStays: false);
                // aside has left this parent, so it must stay active when its former parent is
                // switched off.
                off.SetActive(false);
                break;
            case "middle destroyed": SceneObject.Destroy(middle); break;
            case "under another scene's switch":
                var away = new SceneObject(new TestScene().Scene, "away");
                middle.SetParent(away, worldPositionStays: false);
                Actives(o);
                // The switch is flipped in a different scene from the one the objects were created
                // in, after they moved there and were asked again.
                away.SetActive(false);
                break;
            // A misspelt case name fails instead of passing with nothing changed.
            default: throw new ArgumentException(change);
        }
    }

    static bool[] Actives(SceneObject[] o) => o.Select(x => x.activeInHierarchy).ToArray();

    /// <summary>
    /// Works out the expected answer afresh by walking up the parents: one inactive or destroyed
    /// object on the way makes it false. With top off, leaf and middle pass on their own flags and
    /// top ends the walk with false.
    /// </summary>
    static bool FromFlags(SceneObject o)
    {
        for (var x = o; x != null; x = x.parent)
            if (!x.activeSelf || x.IsDestroyed) return false;
        return true;
    }
}
