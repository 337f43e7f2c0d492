namespace Capy.Engine;

/// <summary>Listeners with one argument, such as a toggle's new state.</summary>
public sealed class ListenerList<T>
{
    readonly List<Action<T>> listeners = new();
    // What a run walks; copied again only after the listeners change, so invoking costs nothing.
    Action<T>[]? snapshot;
    public void AddListener(Action<T> a) { listeners.Add(a); snapshot = null; }
    public void RemoveListener(Action<T> a) { listeners.Remove(a); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int Count => listeners.Count;
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var a in snapshot ??= listeners.ToArray()) a(value);
    }
}
