namespace Capy.Engine;

/// <summary>A list of listeners run in order; listeners added or removed while it runs take effect next time.</summary>
public sealed class ListenerList
{
    readonly List<Action> listeners = new();
    // What a run walks; copied again only after the listeners change, so invoking costs nothing.
    Action[]? snapshot;
    public void AddListener(Action a) { listeners.Add(a); snapshot = null; }
    public void RemoveListener(Action a) { listeners.Remove(a); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int Count => listeners.Count;
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var a in snapshot ??= listeners.ToArray()) a();
    }
}
