using Capy.Game.Platform.Cloud;

namespace Capy.Game.Tests.Online;

/// <summary>A cloud backend whose fetch outcome and sign-in the test decides.</summary>
sealed class ScriptedCloudBackend : ICloudBackend
{
    readonly RemoteConfigValues values = new();

    public FetchStatus StatusAfterFetch = FetchStatus.Success;
    public Dictionary<string, string> Served = new();
    public Func<Task<string>> SignIn = () => Task.FromResult("scripted-user");
    public string? KnownUser;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() => values.SetDefaults(defaults));

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => { LastFetchStatus = StatusAfterFetch; });

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;

    public Task<bool> ActivateAsync() => Task.Run(() => { values.Activate(Served); return true; });

    public IReadOnlyCollection<string> Keys => values.Keys;
    public string GetValue(string key) => values.Get(key);
    public string? CurrentUserId => KnownUser;
    public Task<string> SignInAnonymouslyAsync() => SignIn();

    /// <summary>Every document written, in order: collection, id and content.</summary>
    public readonly List<(string collection, string id, IReadOnlyDictionary<string, object> data)> Writes = new();
    /// <summary>Writes end with this error when set (they are still recorded).</summary>
    public Exception? WriteError;

    /// <summary>How long a write takes to end (on a worker); none by default.</summary>
    public TimeSpan WriteTime;

    public Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data)
    {
        lock (Writes) Writes.Add((collection, id, data));
        var ended = WriteError == null ? Task.CompletedTask : Task.FromException(WriteError);
        return WriteTime <= TimeSpan.Zero ? ended : Task.Delay(WriteTime).ContinueWith(_ => ended).Unwrap();
    }

    public void LogEvent(string eventName, string? parameterName = null, int parameterValue = 0) { }
}
