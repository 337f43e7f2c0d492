using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, ordered children, components and a rect transform.
/// Screens are objects that are activated and deactivated.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    bool _activeSelf = true;

    public Scene scene { get; }
    public string name { get; set; }
    public RectTransform transform { get; }
    public SceneObject? parent { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Survives scene changes; kept for the singletons that ask for it.</summary>
    public bool dontDestroyOnLoad { get; set; }

    /// <summary>A root object of the scene.</summary>
    public SceneObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new RectTransform(this);
        scene.AddRoot(this);
    }

    /// <summary>A child of <paramref name="parent"/>, last among its siblings.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        scene = parent.scene;
        this.name = name;
        transform = new RectTransform(this);
        this.parent = parent;
        parent.children.Add(this);
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy
    {
        get
        {
            if (!_activeSelf || IsDestroyed) return false;
            if (parent == null) return true;
            // Whether the parents are active is kept until an active flag, a parent or a destruction changes in the scene.
            if (parentsActiveEpoch == scene.activityEpoch) return parentsActive;
            bool active = parent.activeInHierarchy;
            if (scene.ownTree) { parentsActive = active; parentsActiveEpoch = scene.activityEpoch; }
            return active;
        }
    }

    long parentsActiveEpoch = -1;
    bool parentsActive;

    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool IsAlive(SceneObject? o) => o is { IsDestroyed: false };

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        scene.activityEpoch++;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) scene.OnActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> sets its scene fields before it wakes.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        init?.Invoke(c);
        scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var ch in children)
            if (ch.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t) into.Add(t);
        foreach (var ch in children) ch.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Buttons/Play".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var ch in o.children) if (ch.name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The names from the root down to this object, joined by slashes.</summary>
    public string Path => parent == null ? name : parent.Path + "/" + name;

    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");
        bool wasActive = activeInHierarchy;
        Vector3 world = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { world = transform.position; worldRot = transform.eulerAngles.Z; worldScale = LossyScale(); }

        if (parent != null) parent.children.Remove(this); else scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this); else scene.AddRoot(this);
        transform.Invalidate();
        scene.activityEpoch++;
        if (newParent != null && newParent.scene != scene) scene.ownTree = false;

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale() ?? Vector3.One;
            transform.localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            transform.eulerAngles = new Vector3(0, 0, worldRot);
            transform.position = world;
        }
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) scene.OnActiveChanged(this, nowActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public Vector3 LossyScale()
    {
        var s = transform.localScale;
        return parent == null ? s : s * parent.LossyScale();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? scene.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Destroys the object and its children: they are disabled, told, and removed from the scene.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.activeInHierarchy) obj.scene.OnActiveChanged(obj, false);
        obj.MarkDestroyed();
        if (obj.parent != null) obj.parent.children.Remove(obj); else obj.scene.RemoveRoot(obj);
    }

    void MarkDestroyed()
    {
        foreach (var ch in children) ch.MarkDestroyed();
        IsDestroyed = true;
        transform.Detach();
        scene.activityEpoch++;
        foreach (var c in components) scene.OnComponentDestroyed(c);
    }

    /// <summary>Copies a template object with its children and components under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) => Cloner.Clone(template, parent);

    public override string ToString() => name;
}
