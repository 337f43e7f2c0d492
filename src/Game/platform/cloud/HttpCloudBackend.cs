using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The cloud services of our own server (<c>--backend</c>), over its JSON API: anonymous sign-in by a
/// device id kept in the data folder, the remote values, and the player's document in "data".
/// The user id is remembered per server address, so the next launch knows the player before the
/// network answers; the token lives in memory only. A server that cannot be reached is said once in
/// the log and every later request of the run fails at once, so the game plays offline without
/// waiting on it again; the next launch tries again.
/// </summary>
public sealed class HttpCloudBackend : ICloudBackend, IDisposable
{
    public const string DeviceIdFileName = "device-id";
    /// <summary>The user id the player has on each server address, as a JSON object.</summary>
    public const string UsersFileName = "backend-users.json";
    /// <summary>How long one request may take, its answer read whole.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    /// <summary>How long writes still running when the process ends get to finish (the push at quit).</summary>
    public static readonly TimeSpan QuitWriteLimit = TimeSpan.FromSeconds(2);

    const string DataCollection = "data";
    // Far above the largest answer the server gives (a list of 100 entries); a bigger one is not ours.
    const int MaxAnswerBytes = 1 << 20;

    readonly string folder;
    readonly Log? log;
    readonly TimeSpan timeout;
    readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };
    readonly RemoteConfigFetcher remoteConfig;
    readonly SemaphoreSlim signInGate = new(1, 1);
    readonly ConcurrentDictionary<Task, byte> writes = new();
    readonly object fileGate = new();
    volatile string? currentUserId;
    volatile string? token;
    volatile string? unreachable;
    string? deviceId;
    // Set when a damaged device id made a new identity; the next sign-in tells it.
    string? replacedIdentity;

    /// <param name="address">The server, an absolute http or https address (see <see cref="AddressProblem"/>).</param>
    /// <param name="dataFolder">Where the device id and the remembered user ids are kept.</param>
    /// <param name="log">Where an unreachable server is said, once.</param>
    /// <param name="timeout">The limit of one request; <see cref="RequestTimeout"/> when not given.</param>
    public HttpCloudBackend(string address, string dataFolder, Log? log = null, TimeSpan? timeout = null)
    {
        if (AddressProblem(address) is { } problem) throw new ArgumentException($"The backend address {problem}", nameof(address));
        // One spelling per server, so the remembered user is found whatever the case of the host or a final slash.
        Address = new Uri(address, UriKind.Absolute).GetLeftPart(UriPartial.Path).TrimEnd('/');
        folder = dataFolder;
        this.log = log;
        this.timeout = timeout ?? RequestTimeout;
        currentUserId = RememberedUser();
        remoteConfig = new RemoteConfigFetcher(ReadRemoteConfigAsync);
        AppDomain.CurrentDomain.ProcessExit += FinishWritesAtExit;
    }

    /// <summary>The server's address, without a final slash; the API's paths follow it.</summary>
    public string Address { get; }

    /// <summary>Why <paramref name="address"/> cannot be a server's address, or null when it can.</summary>
    public static string? AddressProblem(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? null
            : $"must be an absolute http or https address without a query, not \"{address}\"";

    // Remote configuration ------------------------------------------------------------------------

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => remoteConfig.SetDefaultsAsync(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration) => remoteConfig.FetchAsync(cacheExpiration);

    async Task<Dictionary<string, string>> ReadRemoteConfigAsync()
    {
        var (status, answer) = await SendAsync(HttpMethod.Get, "/v1/remote-config", null, null).ConfigureAwait(false);
        if (status != 200) throw Refused(status, answer);
        using var doc = JsonDocument.Parse(answer);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new CloudRequestException($"The remote values of {Address} are not a JSON object.", status);
        return RemoteConfigFile.ValuesOf(doc.RootElement);
    }

    public FetchStatus LastFetchStatus => remoteConfig.LastFetchStatus;

    public Task<bool> ActivateAsync() => remoteConfig.ActivateAsync();

    public IReadOnlyCollection<string> Keys => remoteConfig.Keys;

    public string GetValue(string key) => remoteConfig.GetValue(key);

    // Sign-in -------------------------------------------------------------------------------------

    /// <summary>The user this device has on the server: remembered from an earlier launch, or given by the last sign-in.</summary>
    public string? CurrentUserId => currentUserId;

    public Task<string> SignInAnonymouslyAsync() => Task.Run(async () => (await SignInAsync(stale: null, always: true).ConfigureAwait(false)).uid);

    /// <summary>
    /// Signs in with the device id and keeps the token. Unless <paramref name="always"/>, a token other
    /// than <paramref name="stale"/> got by another request meanwhile is used instead of signing in again.
    /// </summary>
    async Task<(string uid, string token)> SignInAsync(string? stale, bool always)
    {
        await signInGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (!always && token is { } fresh && fresh != stale && currentUserId is { } known) return (known, fresh);
            var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["deviceId"] = DeviceId() });
            var (status, answer) = await SendAsync(HttpMethod.Post, "/v1/auth/anonymous", body, null).ConfigureAwait(false);
            if (status != 200) throw Refused(status, answer);
            string? uid = null, given = null;
            try
            {
                using var doc = JsonDocument.Parse(answer);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    if (doc.RootElement.TryGetProperty("uid", out var u) && u.ValueKind == JsonValueKind.String) uid = u.GetString();
                    if (doc.RootElement.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String) given = t.GetString();
                }
            }
            catch (JsonException) { }
            if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(given))
                throw new CloudRequestException($"The sign-in answer of {Address} has no user id and token.", status);
            token = given;
            if (replacedIdentity is { } why)
            {
                replacedIdentity = null;
                log?.Error($"Signed in as a new player {uid}: {why}; the ranking entry of the old identity stays on {Address} under its own user id.");
            }
            if (uid != currentUserId)
            {
                currentUserId = uid;
                Remember(uid);
            }
            return (uid, given);
        }
        finally
        {
            signInGate.Release();
        }
    }

    /// <summary>The device's secret: 32 random bytes, base64url, made once and kept in the data folder. Never logged.</summary>
    string DeviceId()
    {
        lock (fileGate)
        {
            if (deviceId != null) return deviceId;
            var path = Path.Combine(folder, DeviceIdFileName);
            if (File.Exists(path))
            {
                if (ReadDeviceId(path) is { } kept) return deviceId = kept;
                // The old identity's ranking entry stays on the server; the file is kept so it can be had back.
                replacedIdentity = SetDeviceIdAside(path);
            }
            var made = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
            WriteAtomically(path, made);
            return deviceId = made;
        }
    }

    static string? ReadDeviceId(string path)
    {
        // A huge file is damage, not an id: read no more than an id can be.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[512];
        int n = f.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (n == buffer.Length) return null;
        var text = System.Text.Encoding.UTF8.GetString(buffer, 0, n).Trim();
        return text is { Length: >= 16 and <= 128 } && text.All(IsDeviceIdChar) ? text : null;
    }

    /// <summary>Moves a damaged device id aside and logs it; returns the line the next sign-in tells.</summary>
    string SetDeviceIdAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        string kept;
        try
        {
            File.Move(path, target);
            kept = $"kept aside as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"it could not be moved aside ({e.Message})";
        }
        log?.Error($"The device id in {path} is damaged; {kept}; a new one is made.");
        return $"the device id in {path} was damaged ({kept})";
    }

    static bool IsDeviceIdChar(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_';

    string? RememberedUser()
    {
        try { return ReadUsers().TryGetValue(Address, out var uid) && uid.Length > 0 ? uid : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    Dictionary<string, string> ReadUsers()
    {
        var path = Path.Combine(folder, UsersFileName);
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path), JsonSettings.Options) ?? new(); }
        catch (JsonException) { return new Dictionary<string, string>(); }
    }

    void Remember(string uid)
    {
        lock (fileGate)
        {
            try
            {
                var users = ReadUsers();
                users[Address] = uid;
                WriteAtomically(Path.Combine(folder, UsersFileName), JsonSerializer.Serialize(users, JsonSettings.Options));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The run goes on signed in; the next launch signs in again for the same id.
                log?.Error($"The user id for {Address} could not be kept in {folder}: {e.Message}");
            }
        }
    }

    /// <summary>Written whole under a temporary name first, readable by the player only, then renamed into place.</summary>
    static void WriteAtomically(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(temp, options))
        {
            f.Write(new UTF8Encoding(false).GetBytes(text));
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        DirectoryFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    // Documents -----------------------------------------------------------------------------------

    public Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data)
    {
        if (collection != DataCollection)
            return Task.FromException(new ArgumentException($"The server keeps the collection \"{DataCollection}\" only, not \"{collection}\".", nameof(collection)));
        if (string.IsNullOrEmpty(id)) return Task.FromException(new ArgumentException("A document needs an id.", nameof(id)));
        var body = JsonSerializer.SerializeToUtf8Bytes(data, JsonSettings.Options);
        var write = Task.Run(() => WriteAsync(id, body));
        writes.TryAdd(write, 0);
        write.ContinueWith(w => writes.TryRemove(w, out _), TaskScheduler.Default);
        return write;
    }

    // Without a token, or with one the server no longer takes, the write signs in once and tries once more.
    async Task WriteAsync(string id, byte[] body)
    {
        var path = "/v1/data/" + Uri.EscapeDataString(id);
        var used = token;
        bool signedIn = false;
        if (used == null)
        {
            used = SameUser(id, await SignInAsync(stale: null, always: false).ConfigureAwait(false));
            signedIn = true;
        }
        var (status, answer) = await SendAsync(HttpMethod.Put, path, body, used).ConfigureAwait(false);
        if (status == 401 && !signedIn)
        {
            used = SameUser(id, await SignInAsync(stale: used, always: false).ConfigureAwait(false));
            (status, answer) = await SendAsync(HttpMethod.Put, path, body, used).ConfigureAwait(false);
        }
        if (status is < 200 or > 299) throw Refused(status, answer);
    }

    /// <summary>
    /// The token of a sign-in made for a write to <paramref name="id"/>. A server that has lost this
    /// device's user (its storage started afresh) gives it a new one: the write is not sent for the old
    /// id, and the bridge's next write uses the new one.
    /// </summary>
    string SameUser(string id, (string uid, string token) signIn) =>
        signIn.uid == id
            ? signIn.token
            : throw new CloudRequestException($"{Address} knows this device as user {signIn.uid} now, not {id}; the entry is written as that user next time.");

    /// <summary>Waits up to <paramref name="limit"/> for the writes under way to end; true when none is left running.</summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        var running = writes.Keys.ToArray();
        return running.Length == 0 || ((IAsyncResult)Task.WhenAll(running)).AsyncWaitHandle.WaitOne(limit);
    }

    // The push at quit is started on the last frame; the process would otherwise end under it.
    void FinishWritesAtExit(object? sender, EventArgs e) => WaitForWrites(QuitWriteLimit);

    // Analytics -----------------------------------------------------------------------------------

    // The server has no analytics endpoint: events are dropped.
    public void LogEvent(string eventName, string? parameterName = null, int parameterValue = 0) { }

    // Requests ------------------------------------------------------------------------------------

    async Task<(int status, byte[] answer)> SendAsync(HttpMethod method, string path, byte[]? json, string? bearer)
    {
        if (unreachable is { } offline) throw new CloudRequestException(offline);
        using var request = new HttpRequestMessage(method, Address + path);
        if (json != null)
        {
            request.Content = new ByteArrayContent(json);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var answer = await ReadBounded(response.Content, limit.Token).ConfigureAwait(false);
            return ((int)response.StatusCode, answer);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            throw Unreachable(string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw Unreachable(e.Message);
        }
    }

    async Task<byte[]> ReadBounded(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes) throw TooLarge();
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxAnswerBytes) throw TooLarge();
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    CloudRequestException TooLarge() => new($"{Address} answered with more than {MaxAnswerBytes} bytes.");

    /// <summary>The run goes offline: said once, and every later request fails with the same reason.</summary>
    CloudRequestException Unreachable(string why)
    {
        var reason = $"The backend {Address} cannot be reached ({why}); the game plays offline until the next launch.";
        if (Interlocked.CompareExchange(ref unreachable, reason, null) == null) log?.Error(reason);
        return new CloudRequestException(unreachable!);
    }

    /// <summary>The server's own words for a refusal (<c>{"error": …, "field": …}</c>), else its status.</summary>
    static CloudRequestException Refused(int status, byte[] answer)
    {
        string? error = null, field = null;
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String) error = e.GetString();
                if (doc.RootElement.TryGetProperty("field", out var f) && f.ValueKind == JsonValueKind.String) field = f.GetString();
            }
        }
        catch (JsonException) { }
        var message = string.IsNullOrEmpty(error) ? string.Create(CultureInfo.InvariantCulture, $"The backend answered {status}.") : error;
        return new CloudRequestException(message, status, field);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= FinishWritesAtExit;
        http.Dispose();
        signInGate.Dispose();
    }
}
