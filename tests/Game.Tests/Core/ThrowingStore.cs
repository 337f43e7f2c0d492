/*
 * Reading throws while writing still works, so a game that saves after the failed load gives
 * itself away in Record or Saves.
 */
using Capy.Game.Platform;

namespace Capy.Game.Tests.Core;

/// <summary>A store holding a record whose reading fails with an unexpected exception; counts saves.</summary>
sealed class ThrowingStore : IKeyValueStore
{
    public int Saves;
    public string Record = "{\"coins\":900}";
    /// <summary>
    /// Claims that the record exists, so a loader that asks first does not take this for a first
    /// launch.
    /// </summary>
    public bool HasKey(string key) => key == "PlayerData";
    public string GetString(string key, string defaultValue = "") => throw new InvalidOperationException("the disk went away");
    public void SetString(string key, string value) => Record = value;
    public void DeleteKey(string key) { }
    public void DeleteAll() { }
    public void Save() => Saves++;
    public string? SaveError => null;
    public string? PreviousString(string key) => null;
    public string? KeepAside(string key, string text) => null;
}
