namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The registered defaults and the activated values of a remote configuration. Written from the
/// backend's threads and read from the frame loop, so each set is swapped whole, never changed in place.
/// </summary>
public sealed class RemoteConfigValues
{
    volatile IReadOnlyDictionary<string, string> defaults = new Dictionary<string, string>();
    volatile IReadOnlyDictionary<string, string> active = new Dictionary<string, string>();
    volatile string[] keys = Array.Empty<string>();

    public void SetDefaults(IReadOnlyDictionary<string, string> values)
    {
        defaults = new Dictionary<string, string>(values);
        keys = MergeKeys();
    }

    public void Activate(IReadOnlyDictionary<string, string> values)
    {
        active = new Dictionary<string, string>(values);
        keys = MergeKeys();
    }

    public IReadOnlyCollection<string> Keys => keys;

    public string Get(string key) =>
        active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : "";

    // Defaults first, in registration order, then keys only the fetch brought.
    string[] MergeKeys()
    {
        var list = new List<string>(defaults.Keys);
        foreach (var k in active.Keys) if (!defaults.ContainsKey(k)) list.Add(k);
        return list.ToArray();
    }
}
