namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The backend of a run whose cloud services could not be opened: the remote configuration is still
/// served from the content file when there is one (else every fetch fails and the registered defaults
/// are all there is), and sign-in and document writes fail with the reason the services are off.
/// </summary>
public sealed class OfflineCloudBackend : ICloudBackend
{
    readonly RemoteConfigFile remoteConfig;

    /// <param name="remoteConfigPath">The content file the remote values come from; null serves none.</param>
    public OfflineCloudBackend(string reason, string? remoteConfigPath = null)
    {
        Reason = reason;
        remoteConfig = new RemoteConfigFile(remoteConfigPath);
    }

    /// <summary>Why the cloud services are off.</summary>
    public string Reason { get; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => remoteConfig.SetDefaultsAsync(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration) => remoteConfig.FetchAsync(cacheExpiration);

    public FetchStatus LastFetchStatus => remoteConfig.LastFetchStatus;

    public Task<bool> ActivateAsync() => remoteConfig.ActivateAsync();

    public IReadOnlyCollection<string> Keys => remoteConfig.Keys;

    public string GetValue(string key) => remoteConfig.GetValue(key);

    public string? CurrentUserId => null;

    public Task<string> SignInAnonymouslyAsync() => Task.FromException<string>(new InvalidOperationException(Reason));

    public Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data) =>
        Task.FromException(new InvalidOperationException(Reason));

    public void LogEvent(string eventName, string? parameterName = null, int parameterValue = 0) { }
}
