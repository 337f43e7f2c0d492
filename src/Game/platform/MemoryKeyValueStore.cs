namespace Capy.Game.Platform;

/// <summary>A store that keeps everything in memory: for headless runs that must leave the player's files alone.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, string> values = new();
    public int Saves { get; private set; }

    /// <summary>The previous copy's values, as a file store would hold them in its backup.</summary>
    public Dictionary<string, string> Previous { get; } = new();

    /// <summary>Texts kept aside, in order.</summary>
    public List<(string Key, string Text)> KeptAside { get; } = new();

    /// <summary>When set, every save fails with this reason.</summary>
    public string? FailSavesWith { get; set; }

    public string? SaveError { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public void Save()
    {
        Saves++;
        SaveError = FailSavesWith;
    }

    public string? PreviousString(string key) => Previous.TryGetValue(key, out var v) ? v : null;

    public string? KeepAside(string key, string text)
    {
        KeptAside.Add((key, text));
        return $"{key}.unreadable-{KeptAside.Count}";
    }
}
