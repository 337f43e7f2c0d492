using System.Collections;

namespace Capy.Engine;

/// <summary>
/// Base of every scene component. The scene calls, in this order within a frame:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (after its
///   initialiser ran), or when its object first becomes active; scene loading defers it until the
///   whole scene is built; then <see cref="OnEnable"/>.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is active and enabled,
///   before pointer events and before its first <see cref="Update"/>.</item>
/// <item>Pointer events on the handlers under the pointer, then <see cref="Update"/>, then timed
///   sequences, then tweens and delayed calls, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when it or its object stops being active (its sequences stop),
///   <see cref="OnEnable"/> when it becomes active again; <see cref="OnDestroy"/> when destroyed.</item>
/// <item><see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/> and <see cref="OnApplicationQuit"/>
///   on every live component when the host reports them.</item>
/// </list>
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool awoken, started, enabledCalled, destroyed;
    internal List<Coroutine>? coroutines;
    internal readonly RaycastRole raycastRole;

    protected Component() { }
    private protected Component(RaycastRole role) { raycastRole = role; }

    public SceneObject gameObject { get; private set; } = null!;
    public RectTransform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string name => gameObject.name;

    internal void Attach(SceneObject owner) => gameObject = owner;

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            scene.OnEnabledChanged(this);
        }
    }

    public bool IsDestroyed => destroyed;
    public static bool IsAlive(Component? c) => c is { destroyed: false };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on a fresh copy made by <see cref="SceneObject.Instantiate"/>, after references are remapped,
    /// so a component can replace mutable state it must not share with its template (event lists, buffers).</summary>
    protected internal virtual void OnCloned(Component template) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    // Timed sequences ---------------------------------------------------------------------------

    /// <summary>Runs a sequence that advances once per frame, after <see cref="Update"/>. It stops when this
    /// component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled)
            throw new InvalidOperationException($"Coroutine couldn't be started because '{gameObject.name}' is inactive");
        var co = new Coroutine(this, routine);
        (coroutines ??= new()).Add(co);
        scene.Coroutines.Add(co);
        // Like the engines this mirrors, the first step runs at once, up to the first wait.
        scene.Coroutines.StepNow(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Stop();
    }

    public void StopAllCoroutines()
    {
        if (coroutines == null) return;
        foreach (var co in coroutines.ToArray()) co.Stop();
        coroutines.Clear();
    }

    /// <summary>Shallow copy for cloning; the cloner resets engine state and remaps references.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.awoken = c.started = c.enabledCalled = c.destroyed = false;
        c.coroutines = null;
        return c;
    }
}
