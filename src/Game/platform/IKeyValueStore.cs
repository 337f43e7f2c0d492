namespace Capy.Game.Platform;

/// <summary>
/// The persistent key-value store the game keeps its progress in. Changes live in memory until
/// <see cref="Save"/> writes them to disk.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes every key to disk.</summary>
    void Save();
}
