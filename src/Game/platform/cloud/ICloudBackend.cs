namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The cloud services the game uses: remote configuration, anonymous sign-in, a document store and
/// analytics. Tasks complete on the backend's own threads; callers bring their results back to the
/// frame loop themselves.
/// </summary>
public interface ICloudBackend
{
    /// <summary>Registers the values the remote configuration answers with until a fetch is activated.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the current remote values; cached ones older than <paramref name="cacheExpiration"/> are not reused.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>How the last fetch ended.</summary>
    FetchStatus LastFetchStatus { get; }

    /// <summary>Makes the last fetched values the ones that reads see; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>Every key with a value: registered defaults and activated values.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>The activated value of <paramref name="key"/>, else its default, else the empty text.</summary>
    string GetValue(string key);

    /// <summary>The user id of the signed-in user, or null when no one is signed in.</summary>
    string? CurrentUserId { get; }

    /// <summary>Signs in a new anonymous user and yields its id.</summary>
    Task<string> SignInAnonymouslyAsync();

    /// <summary>Writes <paramref name="data"/> as the whole content of document <paramref name="id"/> in <paramref name="collection"/>.</summary>
    Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data);

    /// <summary>Logs an analytics event, with one integer parameter when <paramref name="parameterName"/> is given.</summary>
    void LogEvent(string eventName, string? parameterName = null, int parameterValue = 0);
}
