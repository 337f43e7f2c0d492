using System.Text.Json;

namespace Capy.Game.Platform.Cloud;

/// <summary>
/// A remote configuration served from a JSON file of the game's content (an object from key to
/// value; a string value is taken as it is, any other value as its compact JSON text). A missing or
/// unreadable file is a failed fetch, as a fetch without network would be. It needs no database, so
/// the values are served whether or not the cloud database opens.
/// </summary>
public sealed class RemoteConfigFile
{
    readonly string? path;
    readonly RemoteConfigFetcher fetcher;

    /// <param name="path">The file the values come from; null serves none.</param>
    /// <param name="adjust">Changes the values read before they are kept (on the fetch's worker); none when null.</param>
    public RemoteConfigFile(string? path, Func<Dictionary<string, string>, Dictionary<string, string>>? adjust = null)
    {
        this.path = path;
        fetcher = new RemoteConfigFetcher(() => Task.FromResult(adjust == null ? Read() : adjust(Read())));
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => fetcher.SetDefaultsAsync(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration) => fetcher.FetchAsync(cacheExpiration);

    public FetchStatus LastFetchStatus => fetcher.LastFetchStatus;

    public Task<bool> ActivateAsync() => fetcher.ActivateAsync();

    public IReadOnlyCollection<string> Keys => fetcher.Keys;

    public string GetValue(string key) => fetcher.GetValue(key);

    Dictionary<string, string> Read()
    {
        if (path == null) throw new IOException("No remote configuration is served.");
        var text = File.ReadAllText(path);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path} does not hold a JSON object.");
        return ValuesOf(doc.RootElement);
    }

    /// <summary>
    /// The remote values of a JSON object: a string value as it is, any other value as its compact
    /// JSON text (compact whatever the source's layout: values are logged one a line).
    /// </summary>
    public static Dictionary<string, string> ValuesOf(JsonElement root)
    {
        var result = new Dictionary<string, string>();
        foreach (var p in root.EnumerateObject())
            result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : JsonSerializer.Serialize(p.Value, JsonSettings.Options);
        return result;
    }
}
