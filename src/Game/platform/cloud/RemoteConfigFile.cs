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
    readonly RemoteConfigValues values = new();
    volatile IReadOnlyDictionary<string, string>? fetched;
    volatile FetchStatus lastFetchStatus = FetchStatus.Pending;
    long lastFetchTicks;

    readonly Func<Dictionary<string, string>, Dictionary<string, string>>? adjust;

    /// <param name="path">The file the values come from; null serves none.</param>
    /// <param name="adjust">Changes the values read before they are kept (on the fetch's worker); none when null.</param>
    public RemoteConfigFile(string? path, Func<Dictionary<string, string>, Dictionary<string, string>>? adjust = null)
    {
        this.path = path;
        this.adjust = adjust;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() => values.SetDefaults(defaults));

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        var last = Interlocked.Read(ref lastFetchTicks);
        if (fetched != null && last != 0 && DateTime.UtcNow.Ticks - last < cacheExpiration.Ticks) return;
        lastFetchStatus = FetchStatus.Pending;
        try
        {
            fetched = adjust == null ? Read() : adjust(Read());
            Interlocked.Exchange(ref lastFetchTicks, DateTime.UtcNow.Ticks);
            lastFetchStatus = FetchStatus.Success;
        }
        catch
        {
            lastFetchStatus = FetchStatus.Failure;
            throw;
        }
    });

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

    public FetchStatus LastFetchStatus => lastFetchStatus;

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        if (Interlocked.Exchange(ref fetched, null) is not { } f) return false;
        values.Activate(f);
        return true;
    });

    public IReadOnlyCollection<string> Keys => values.Keys;

    public string GetValue(string key) => values.Get(key);
}
