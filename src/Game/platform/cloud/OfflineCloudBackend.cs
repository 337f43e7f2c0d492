namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The backend of a run whose cloud services could not be opened: the registered defaults are all
/// the remote configuration has, every fetch fails, and sign-in and document writes fail with the
/// reason the services are off.
/// </summary>
public sealed class OfflineCloudBackend : ICloudBackend
{
    readonly RemoteConfigValues values = new();

    public OfflineCloudBackend(string reason) { Reason = reason; }

    /// <summary>Why the cloud services are off.</summary>
    public string Reason { get; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.FromException(new InvalidOperationException(Reason));

    public FetchStatus LastFetchStatus => FetchStatus.Failure;

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public string GetValue(string key) => values.Get(key);

    public string? CurrentUserId => null;

    public Task<string> SignInAnonymouslyAsync() => Task.FromException<string>(new InvalidOperationException(Reason));

    public Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data) =>
        Task.FromException(new InvalidOperationException(Reason));

    public void LogEvent(string eventName, string? parameterName = null, int parameterValue = 0) { }
}
