namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The remote configuration's cycle over any source of values: defaults registered, a fetch that
/// reads the source (or keeps what it has while the cache is fresh), and an activation that makes the
/// fetched values the ones reads see. A fetch that throws is a failed fetch.
/// </summary>
public sealed class RemoteConfigFetcher
{
    readonly Func<Task<Dictionary<string, string>>> read;
    readonly RemoteConfigValues values = new();
    volatile IReadOnlyDictionary<string, string>? fetched;
    volatile FetchStatus lastFetchStatus = FetchStatus.Pending;
    long lastFetchTicks;

    /// <param name="read">Reads the current values from the source, on a worker.</param>
    public RemoteConfigFetcher(Func<Task<Dictionary<string, string>>> read) { this.read = read; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() => values.SetDefaults(defaults));

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
    {
        var last = Interlocked.Read(ref lastFetchTicks);
        if (fetched != null && last != 0 && DateTime.UtcNow.Ticks - last < cacheExpiration.Ticks) return;
        lastFetchStatus = FetchStatus.Pending;
        try
        {
            fetched = await read().ConfigureAwait(false);
            Interlocked.Exchange(ref lastFetchTicks, DateTime.UtcNow.Ticks);
            lastFetchStatus = FetchStatus.Success;
        }
        catch
        {
            lastFetchStatus = FetchStatus.Failure;
            throw;
        }
    });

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
