using System.Collections.Concurrent;
using System.Reflection;

namespace Capy.Engine;

/// <summary>
/// One running scene: its objects, clocks, input, tweens, sequences, random source and log.
/// Everything of a run hangs off its scene, so tests can run many scenes side by side.
///
/// One frame (<see cref="Step"/>) runs, in this order: clocks advance; actions queued from other
/// threads run, then the answers due (<see cref="Answers"/>); pending <c>Start</c> calls; pointer,
/// key and text events; <c>Update</c>; timed sequences; tweens and delayed calls; <c>LateUpdate</c>.
/// The host draws after the frame.
///
/// Threads: a scene may be built on one thread and run on another, as the window host does (it
/// builds while the window opens). Then building, <c>Awake</c> and <c>OnEnable</c> run on the
/// building thread, so they only wire and load: no sound, no window, nothing that depends on the
/// thread. <c>Start</c> and everything after run on the frame thread. The builder lets go with
/// <see cref="Release"/>, and the frame thread takes the scene with <see cref="MakeCurrent"/> before
/// anything reaches it, so <see cref="Current"/> is right there from before the first frame.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly List<Component> live = new();
    readonly HashSet<Component> inLive = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> pendingStart = new();
    readonly ConcurrentQueue<Action> mainThreadQueue = new();
    int frameCallDepth;
    Predicate<Component>? pruneLive;
    int loadingDepth;

    public Time Time { get; } = new();
    public Input Input { get; }
    public Camera Camera { get; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenManager Tweens { get; }
    public Application Application { get; }
    /// <summary>Where the outcomes of work on other threads come back to the frame loop.</summary>
    public AnswerQueue Answers { get; }
    /// <summary>The sound device; silent until the host sets a real one.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();
    /// <summary>The host window's fullscreen switch; headless there is none.</summary>
    public IWindowMode Window { get; set; } = new NoWindowMode();
    /// <summary>The player's text size: how every label's given size becomes the size it is laid out at.</summary>
    public TextScaling TextScaling { get; set; } = TextScaling.AsBuilt;
    /// <summary>The host's measure of text as its font draws it; null where there is no font.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    /// <summary>Rethrow exceptions raised by components instead of logging them; tests turn it on.</summary>
    public bool StrictErrors { get; set; }

    [ThreadStatic] static Scene? current;

    /// <summary>
    /// The scene this thread is running (the last one created or stepped here). Static lookups
    /// such as a singleton's search go through it.
    /// </summary>
    public static Scene? Current => current;

    /// <summary>Makes this the calling thread's scene: the frame thread of a scene built elsewhere calls it first.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// The calling thread lets go of this scene, when it was its current one: a worker that built it
    /// must not keep reaching into it from later work it picks up.
    /// </summary>
    public void Release()
    {
        if (current == this) current = null;
    }

    public Scene(int seed = 0, Log? log = null)
    {
        current = this;
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Input = new Input(this);
        Coroutines = new CoroutineRunner(this);
        Tweens = new TweenManager(this);
        Application = new Application(this);
        Answers = new AnswerQueue(this);
    }

    /// <summary>Moves on with every change of an active flag, a parent or a destruction here; objects keep whether their parents are active until it does.</summary>
    internal long activityEpoch;
    /// <summary>
    /// Off for good once an object here is put under another scene's object, whose changes this
    /// scene's activity epoch cannot see: nothing here keeps whether its parents are active then.
    /// </summary>
    internal bool ownTree = true;
    readonly Stack<List<Component>> spareLists = new();

    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;
    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    /// <summary>Finds an object by its path from a root, e.g. "Canvas/MainPanel/Play".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            if (r.Find(path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first component of type T in the scene, active ones only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
            if (r.GetComponentInChildren<T>(includeInactive) is { } t) return t;
        return null;
    }

    // Building ------------------------------------------------------------------------------

    /// <summary>
    /// While a scene is being built, components do not wake: their scene fields are wired first.
    /// Disposing the returned scope wakes every component on an active object (all <c>Awake</c>
    /// calls in creation order, then all <c>OnEnable</c> calls).
    /// </summary>
    public IDisposable Loading()
    {
        loadingDepth++;
        return new LoadingScope(this);
    }

    sealed class LoadingScope(Scene scene) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--scene.loadingDepth == 0) scene.WakeAll();
        }
    }

    public bool IsLoading => loadingDepth > 0;

    internal void BeginLoad() => loadingDepth++;
    internal void BeginLoadAbort() => loadingDepth--;

    /// <summary>Ends a load that built only <paramref name="subtree"/>: wakes just that part.</summary>
    internal void EndLoad(SceneObject subtree)
    {
        if (--loadingDepth > 0) return;
        var all = new List<Component>();
        CollectActive(subtree, all);
        Wake(all);
    }

    void WakeAll()
    {
        var all = new List<Component>();
        foreach (var r in roots.ToArray()) CollectActive(r, all);
        Wake(all);
    }

    void Wake(List<Component> all)
    {
        foreach (var c in all) if (!c.awoken && !c.destroyed && c.gameObject.activeInHierarchy) { c.awoken = true; Call(c, static x => x.Awake()); }
        foreach (var c in all) if (c.awoken && !c.enabledCalled && c.isActiveAndEnabled) Enable(c);
    }

    static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.activeInHierarchy) return;
        into.AddRange(o.components);
        foreach (var ch in o.children.ToArray()) CollectActive(ch, into);
    }

    // Lifecycle -------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (IsLoading || !c.gameObject.activeInHierarchy) return;
        c.awoken = true;
        Call(c, static x => x.Awake());
        if (c.isActiveAndEnabled && !c.enabledCalled) Enable(c);
    }

    internal void OnActiveChanged(SceneObject root, bool nowActive)
    {
        if (IsLoading) return;
        // Lists are reused (a callback may switch another subtree meanwhile, so one per nesting).
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();
        try
        {
            Collect(root, list, nowActive);
            foreach (var c in list)
            {
                if (nowActive)
                {
                    if (c.destroyed || !c.gameObject.activeInHierarchy) continue;
                    if (!c.awoken) { c.awoken = true; Call(c, static x => x.Awake()); }
                    if (c.isActiveAndEnabled && !c.enabledCalled) Enable(c);
                }
                else if (c.enabledCalled) Disable(c);
            }
        }
        finally
        {
            list.Clear();
            spareLists.Push(list);
        }
    }

    // Objects whose own flag keeps them inactive are skipped with their subtrees: nothing changed there.
    static void Collect(SceneObject o, List<Component> into, bool nowActive)
    {
        if (!o.activeSelf && nowActive) return;
        var components = o.components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = o.children;
        for (int i = 0; i < children.Count; i++) if (children[i].activeSelf) Collect(children[i], into, nowActive);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.awoken) return;
        if (c.isActiveAndEnabled && !c.enabledCalled) Enable(c);
        else if (!c.isActiveAndEnabled && c.enabledCalled) Disable(c);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) Disable(c);
        c.destroyed = true;
        Tweens.KillTarget(c, complete: false);
        if (c.awoken) Call(c, static x => x.OnDestroy());
    }

    void Enable(Component c)
    {
        c.enabledCalled = true;
        if (NeedsFrameCalls(c.GetType()) && inLive.Add(c)) live.Add(c);
        if (!c.started) pendingStart.Add(c);
        Call(c, static x => x.OnEnable());
    }

    void Disable(Component c)
    {
        c.enabledCalled = false;
        c.StopAllCoroutines();
        Call(c, static x => x.OnDisable());
    }

    static readonly ConcurrentDictionary<Type, bool> frameCallCache = new();

    static bool NeedsFrameCalls(Type t) => frameCallCache.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethod(nameof(Component.Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component)
            || type.GetMethod(nameof(Component.LateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
    });

    void Call(Component c, Action<Component> what)
    {
        if (StrictErrors) { what(c); return; }
        try { what(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' failed: {e}"); }
    }

    // Frames -------------------------------------------------------------------------------------

    /// <summary>Queue an action for the main thread; it runs at the start of the next frame.</summary>
    public void RunOnMainThread(Action action) => mainThreadQueue.Enqueue(action);

    internal void RunAnswer(Action action)
    {
        if (StrictErrors) action();
        else try { action(); } catch (Exception e) { Log.Error($"Main-thread action failed: {e}"); }
    }

    /// <summary>How long a host waits, after the last frame, for answers that must still land (<see cref="AnswerQueue.FinishAtQuit"/>).</summary>
    public static readonly TimeSpan QuitAnswerLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Called by the host after the last frame, on the frame thread: the answers that must land even
    /// at quit run now (waiting at most <see cref="QuitAnswerLimit"/> for their work).
    /// </summary>
    public void FinishAtQuit()
    {
        current = this;
        Answers.FinishAtQuit(QuitAnswerLimit);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta) => Step(realDelta, 1);

    /// <summary>
    /// Runs one frame that stands for <paramref name="steps"/> fixed steps of <paramref name="stepDelta"/>
    /// seconds: the clocks, tweens and timed waits count them one by one, everything else runs once.
    /// For a host that knows nothing timed falls due before the last of them (<see cref="HeadlessHost.StepToNextEvent"/>).
    /// </summary>
    public void Step(float stepDelta, int steps)
    {
        current = this;
        Time.Advance(stepDelta, steps);
        while (mainThreadQueue.TryDequeue(out var action)) RunAnswer(action);
        Answers.RunDue(Time.frameCount);
        RunPendingStarts();
        Input.Dispatch();
        RunPendingStarts();
        RunFrameCalls(late: false);
        Coroutines.Update();
        Tweens.Update();
        RunFrameCalls(late: true);
        Audio.Update(Time.unscaledDeltaTime);
        Input.EndFrame();
        if (Application.QuitRequested && !Application.QuitRaised) Application.RaiseQuit();
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || c.destroyed) continue;
                if (!c.isActiveAndEnabled) continue; // asked again when it is enabled
                c.started = true;
                Call(c, static x => x.Start());
            }
        }
    }

    void RunFrameCalls(bool late)
    {
        // The list only grows at its end while the calls run (components enabled meanwhile wait for the
        // next pass) and is pruned after them, outside any nested pass, so the first n stay in place.
        int n = live.Count;
        bool stale = false;
        frameCallDepth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = live[i];
                if (!c.enabledCalled || !c.started) { stale |= !c.enabledCalled; continue; }
                if (StrictErrors) { if (late) c.LateUpdate(); else c.Update(); continue; }
                try { if (late) c.LateUpdate(); else c.Update(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' failed: {e}"); }
            }
        }
        finally { frameCallDepth--; }
        if (stale && frameCallDepth == 0) live.RemoveAll(pruneLive ??= c => { if (c.enabledCalled) return false; inLive.Remove(c); return true; });
    }

    // Application events ----------------------------------------------------------------------

    internal void Broadcast(Action<Component> what)
    {
        var all = new List<Component>();
        foreach (var r in roots.ToArray()) CollectActive(r, all);
        foreach (var c in all) if (c.awoken && c.isActiveAndEnabled) Call(c, what);
    }
}
