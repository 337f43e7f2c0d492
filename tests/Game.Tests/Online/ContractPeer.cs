using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Capy.Game.Tests.Online;

/// <summary>
/// A small server on the loopback address that speaks our backend's API as far as the game uses it:
/// sign-in by device id (the same device gets the same user), the remote values, the player's
/// document with its token and owner checks, and the geolocation answer. Requests are bounded and
/// recorded; a test can revoke the tokens, refuse writes or hold them.
/// </summary>
sealed class ContractPeer : IDisposable
{
    const int MaxBody = 64 * 1024;

    readonly HttpListener listener = new();
    readonly Dictionary<string, string> users = new();        // device id → uid
    readonly Dictionary<string, string> tokens = new();       // token → uid
    readonly List<(string method, string path, int status)> requests = new();
    int issued, issuedUsers;

    /// <summary>The remote values served, as a JSON object.</summary>
    public string RemoteConfig = "{}";
    /// <summary>Documents stored, by uid, as their JSON text.</summary>
    public readonly Dictionary<string, string> Documents = new();
    /// <summary>The device ids that signed in, in order.</summary>
    public readonly List<string> DeviceIds = new();
    /// <summary>When set, writes are refused with this status and body (after the token checks).</summary>
    public (int status, string body)? RefuseWrites;
    /// <summary>The next this many writes are answered 401 whatever their token.</summary>
    public int Unauthorized;
    /// <summary>Closed while a write is to wait; writes answer once it is set.</summary>
    public readonly ManualResetEventSlim WritesFlow = new(true);

    public ContractPeer(int? port = null)
    {
        Port = port ?? FreePort();
        Address = $"http://127.0.0.1:{Port}";
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Address { get; }

    /// <summary>A port nothing listens on (just let go of).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Every request so far: method, path and the status it got.</summary>
    public List<(string method, string path, int status)> Requests { get { lock (requests) return requests.ToList(); } }

    /// <summary>The server forgets every token it gave, as after its key changed.</summary>
    public void RevokeTokens() { lock (users) tokens.Clear(); }

    /// <summary>The server forgets its users and tokens, as one whose storage started afresh; new users get new ids.</summary>
    public void ForgetUsers()
    {
        lock (users)
        {
            issuedUsers += users.Count;
            users.Clear();
            tokens.Clear();
        }
    }

    async Task Serve()
    {
        while (true)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    void Answer(HttpListenerContext context)
    {
        var request = context.Request;
        var path = request.Url!.AbsolutePath;
        int status;
        string body;
        try
        {
            (status, body) = Route(request.HttpMethod, path, request.Headers["Authorization"], ReadBody(request));
        }
        catch (Exception e)
        {
            (status, body) = (500, Error(e.Message));
        }
        lock (requests) requests.Add((request.HttpMethod, path, status));
        var bytes = Encoding.UTF8.GetBytes(body);
        try
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception) { }
    }

    static byte[]? ReadBody(HttpListenerRequest request)
    {
        if (!request.HasEntityBody) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int n;
        while ((n = request.InputStream.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxBody) return buffer.ToArray();
        }
        return buffer.ToArray();
    }

    static string Error(string message, string? field = null) =>
        JsonSerializer.Serialize(field == null ? new Dictionary<string, string> { ["error"] = message }
            : new Dictionary<string, string> { ["error"] = message, ["field"] = field });

    (int, string) Route(string method, string path, string? authorization, byte[]? body)
    {
        switch (method, path)
        {
            case ("POST", "/v1/auth/anonymous"):
                return SignIn(body);
            case ("GET", "/v1/remote-config"):
                return (200, RemoteConfig);
            case ("GET", "/v1/geo"):
                return (200, """{"geo_request":"127.0.0.1","geo_city":"","geo_region":"","geo_regionCode":"","geo_regionName":"","geo_countryCode":"VN","geo_countryName":"Vietnam"}""");
        }
        if (method == "PUT" && path.StartsWith("/v1/data/", StringComparison.Ordinal))
            return Write(Uri.UnescapeDataString(path["/v1/data/".Length..]), authorization, body);
        return (404, Error("not found"));
    }

    (int, string) SignIn(byte[]? body)
    {
        string? device = null;
        try
        {
            using var doc = JsonDocument.Parse(body ?? Array.Empty<byte>());
            device = doc.RootElement.GetProperty("deviceId").GetString();
        }
        catch (Exception) { }
        if (device == null || device.Length is < 16 or > 128 || !device.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return (400, Error("a device id is 16 to 128 letters, digits, - or _", "deviceId"));
        lock (users)
        {
            DeviceIds.Add(device);
            if (!users.TryGetValue(device, out var uid)) users[device] = uid = "user" + (issuedUsers + users.Count + 1);
            var token = "token" + ++issued;
            tokens[token] = uid;
            return (200, JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["uid"] = uid,
                ["token"] = token,
                ["expires"] = DateTimeOffset.UtcNow.AddDays(30).ToString("O"),
            }));
        }
    }

    (int, string) Write(string uid, string? authorization, byte[]? body)
    {
        string? owner;
        lock (users)
            owner = authorization is { } a && a.StartsWith("Bearer ", StringComparison.Ordinal) && tokens.TryGetValue(a["Bearer ".Length..], out var o) ? o : null;
        if (owner == null || Interlocked.Decrement(ref Unauthorized) >= 0) return (401, Error("a valid token is needed"));
        if (owner != uid) return (403, Error("this document belongs to another player"));
        if (body == null || body.Length > 4096) return (413, Error("the document is larger than 4096 bytes"));
        if (RefuseWrites is { } refusal) return refusal;
        WritesFlow.Wait(TimeSpan.FromSeconds(30));
        var text = Encoding.UTF8.GetString(body);
        lock (Documents) Documents[uid] = text;
        return (200, text);
    }

    public void Dispose()
    {
        WritesFlow.Set();
        listener.Close();
    }
}
