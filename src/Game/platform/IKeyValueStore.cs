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

    /// <summary>Why the last <see cref="Save"/> did not reach the disk; null after a good save or before any.</summary>
    string? SaveError { get; }

    /// <summary>The value of <paramref name="key"/> in the previous saved copy, or null when there is none or it cannot be read.</summary>
    string? PreviousString(string key);

    /// <summary>
    /// Keeps a text the game could not read next to the store, under a new name that no save ever
    /// replaces; returns that name, or null when it could not be written.
    /// </summary>
    string? KeepAside(string key, string text);

    /// <summary>Set when the store had files but none could be read, so it started empty; says why.</summary>
    string? ResetReason => null;

    /// <summary>Where the store keeps its files, for the player to be told; null when it keeps them nowhere.</summary>
    string? Location => null;
}
