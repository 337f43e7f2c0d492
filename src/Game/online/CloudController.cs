using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Util;
using Capy.Game.Platform;
using Capy.Game.Platform.Cloud;

namespace Capy.Game.Online;

/// <summary>
/// The game's one bridge to the cloud backend: remote configuration (defaults, fetch, activation,
/// typed reads), anonymous sign-in, the document store and analytics. The backend answers on its
/// own threads; everything but the sign-in and defaults continuations is brought back to the frame
/// loop, and in a headless run every answer comes at a fixed frame (<see cref="Scene.Answers"/>).
/// </summary>
public sealed class CloudController : Singleton<CloudController>
{
    public const string DataCollection = "data";

    // Written on the backend's threads, read by the frame loop.
    volatile bool _authed;
    volatile bool _defaultsRegistered;
    volatile bool _keysGenerated;

    /// <summary>The backend; set in the scene, or by <see cref="Open"/> once its database has opened.</summary>
    public ICloudBackend backend = null!;
    bool startWaiting;

    /// <summary>True once a signed-in user is known; never reset.</summary>
    public bool authed => _authed;
    public List<DefaultRemoteConfigItem> defaultParams = new();
    public OnGeneratedKeysDelegate? OnGeneratedKeys;
    /// <summary>True right after the keys were read and <see cref="OnGeneratedKeys"/> raised; never reset.</summary>
    public bool keysGenerated => _keysGenerated;
    /// <summary>True once the backend has taken the defaults (whatever the outcome).</summary>
    public bool defaultsRegistered => _defaultsRegistered;

    /// <summary>The backend's authentication.</summary>
    public ICloudBackend auth => backend;
    /// <summary>The signed-in user's id; meaningful once <see cref="authed"/>.</summary>
    public string? uid => backend?.CurrentUserId;
    /// <summary>The backend's document store.</summary>
    public ICloudBackend db => backend;

    /// <summary>
    /// Takes the backend from <paramref name="opening"/> when it ends, without the frame loop waiting
    /// for it; the services start then if the bridge is already active. A backend set in the scene meanwhile wins.
    /// </summary>
    public void Open(Task<ICloudBackend> opening) => scene.Answers.When(opening, () =>
    {
        backend ??= opening.Result;
        if (!startWaiting) return;
        startWaiting = false;
        StartServices();
    });

    protected override void Start()
    {
        if (backend == null)
        {
            startWaiting = true;
            return;
        }
        StartServices();
    }

    void StartServices()
    {
        SetDefault();
        // Sign-in starts with the bridge: the ranking service waits for it and needs the user id.
        InitAuth();
    }

    // Remote configuration ------------------------------------------------------------------------

    public void SetDefault()
    {
        if (defaultParams.Count == 0) return;
        var defaults = new Dictionary<string, string>();
        foreach (var item in defaultParams) defaults[item.key] = item.value;
        Task registering;
        try { registering = backend.SetDefaultsAsync(defaults); }
        catch (Exception e) { registering = Task.FromException(e); }
        scene.Answers.When(registering, () =>
        {
            _defaultsRegistered = true;
            FetchDataAsync();
        }, onWorkerThread: true);
    }

    public void FetchDataAsync()
    {
        var s = scene;
        s.Log.Info("FetchDataAsync");
        Task fetch;
        try { fetch = backend.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { fetch = Task.FromException(e); }
        s.Answers.When(fetch, () => FetchComplete(fetch));
    }

    public void FetchComplete(Task fetchTask)
    {
        var log = scene.Log;
        log.Info("FetchComplete");
        switch (backend.LastFetchStatus)
        {
            case FetchStatus.Success:
                Task activating;
                try { activating = backend.ActivateAsync(); }
                catch (Exception e) { activating = Task.FromException(e); }
                scene.Answers.When(activating, GenerateKeys);
                break;
            case FetchStatus.Failure:
                log.Error("Fetch failed!");
                GenerateKeys();
                break;
            case FetchStatus.Pending:
                log.Error("Fetch pending!");
                GenerateKeys();
                break;
        }
    }

    public void GenerateKeys()
    {
        var log = scene.Log;
        foreach (var key in backend.Keys) log.Info("Remoteconfig - Add: " + key + " - " + backend.GetValue(key));
        // A listener that fails must not leave the keys unannounced: the ads wait for this flag.
        try { OnGeneratedKeys?.Invoke(); }
        finally { _keysGenerated = true; }
    }

    /// <summary>
    /// The value of <paramref name="key"/> decoded as <typeparamref name="T"/>, read afresh each time.
    /// An empty value is null for records and lists; anything that cannot be read gives <paramref name="defaultt"/>.
    /// </summary>
    public T? GetRemoteConfig<T>(string key, T? defaultt)
    {
        try
        {
            var text = backend.GetValue(key);
            if (string.IsNullOrWhiteSpace(text)) return typeof(T).IsValueType ? defaultt : default;
            return JsonSerializer.Deserialize<T>(text, JsonSettings.Options);
        }
        catch (Exception)
        {
            return defaultt;
        }
    }

    // Documents -----------------------------------------------------------------------------------

    /// <summary>Replaces the signed-in user's document in "data" with <paramref name="dict"/>; <paramref name="callback"/> runs on success.</summary>
    public void SetData(Dictionary<string, object> dict, Action? callback)
    {
        var s = scene;
        Task write;
        // The write runs on a worker; it gets its own copy, so the caller may change the dictionary afterwards.
        try { write = backend.SetDocumentAsync(DataCollection, uid ?? "", new Dictionary<string, object>(dict)); }
        catch (Exception e) { write = Task.FromException(e); }
        s.Answers.When(write, () =>
        {
            if (write.IsFaulted)
            {
                var e = write.Exception!.GetBaseException();
                s.Log.Error(JsonSerializer.Serialize(new Dictionary<string, string>
                {
                    ["error"] = e.GetType().Name,
                    ["message"] = e.Message,
                }, JsonSettings.Options));
                return;
            }
            s.Log.Info("Your data has been push to server: " + JsonSerializer.Serialize(dict, JsonSettings.Options));
            callback?.Invoke();
        }, keepAtQuit: true); // the push at quit still records what it wrote
    }

    // Analytics -----------------------------------------------------------------------------------

    // Events asked for before the database has opened are let go.
    public void TrackEvent(string eventName, string parameterName, int parameterValue) =>
        backend?.LogEvent(eventName, parameterName, parameterValue);

    public void TrackEvent(string eventName) => backend?.LogEvent(eventName);

    // Sign-in -------------------------------------------------------------------------------------

    public void InitAuth()
    {
        var log = scene.Log;
        if (backend.CurrentUserId is { } known)
        {
            log.Info("Last Authen User ID: " + known);
            _authed = true;
            return;
        }
        Task<string> signIn;
        try { signIn = backend.SignInAnonymouslyAsync(); }
        catch (Exception e) { signIn = Task.FromException<string>(e); }
        scene.Answers.When(signIn, () =>
        {
            if (signIn.IsCanceled)
            {
                log.Error("SignInAnonymouslyAsync was canceled.");
                return;
            }
            if (signIn.IsFaulted)
            {
                log.Error("SignInAnonymouslyAsync encountered an error: " + signIn.Exception!.GetBaseException().Message);
                return;
            }
            _authed = true;
            log.Info("Authen User ID: " + signIn.Result);
        }, onWorkerThread: true);
    }
}
