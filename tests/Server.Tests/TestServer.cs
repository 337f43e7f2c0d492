using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Capy.Backend;

namespace Capy.Server.Tests;

/// <summary>
/// The real server, in-process on http://127.0.0.1:0 over a <see cref="TestDatabase"/>, with its log
/// captured and a clock the test moves. Stopping it and starting another on the same database is a restart.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string RequestLog = "Capy.Server.RequestLogMiddleware";

    bool stopped;

    TestServer(WebApplication app, LogCapture log, HttpClient http, ManualClock clock)
    {
        App = app;
        Log = log;
        Http = http;
        Clock = clock;
    }

    public WebApplication App { get; }
    public LogCapture Log { get; }
    public HttpClient Http { get; }
    public ManualClock Clock { get; }

    public IBackendStorage Storage => App.Services.GetRequiredService<IBackendStorage>();

    /// <summary>
    /// Starts a server on <paramref name="db"/> (or the options <paramref name="storage"/>); <paramref name="config"/>
    /// is the text of a config file.
    /// </summary>
    public static async Task<TestServer> StartAsync(
        TestDatabase db, string? config = null, string[]? args = null, ManualClock? clock = null,
        Func<string, string?>? environment = null, string[]? storage = null)
    {
        clock ??= new ManualClock(DateTimeOffset.UtcNow);
        var log = new LogCapture();
        var all = new List<string> { "--urls", "http://127.0.0.1:0" };
        all.AddRange(storage ?? db.Args);
        if (config is not null) all.AddRange(["--config", db.WriteFile($"config-{Guid.NewGuid():N}.json", config)]);
        all.AddRange(args ?? []);
        var app = ServerApp.Build([.. all], new HostHooks
        {
            Clock = clock,
            Environment = environment ?? (_ => null),
            Configure = b =>
            {
                b.Logging.ClearProviders();
                b.Logging.AddProvider(log);
            },
        });
        await app.StartAsync();
        var http = new HttpClient { BaseAddress = new Uri(ServerApp.Addresses(app).Single()) };
        return new TestServer(app, log, http, clock);
    }

    /// <summary>Stops the server; every request it took has been answered and logged after this.</summary>
    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    public static string DeviceId(int n) => $"device-{n:D4}-0123456789abcdef";

    public static string Doc(string uid, string displayName = "Mochi", int avatarId = 7, int score = 10, string country = "vn") =>
        JsonSerializer.Serialize(new RankingDocument(uid, displayName, avatarId, score, country));

    public Task<HttpResponseMessage> PostSignInAsync(string body) =>
        Http.PostAsync("/v1/auth/anonymous", new StringContent(body, Encoding.UTF8, "application/json"));

    /// <summary>Signs device <paramref name="n"/> in and gives its uid and token.</summary>
    public async Task<(string Uid, string Token)> SignInAsync(int n)
    {
        using var response = await PostSignInAsync(JsonSerializer.Serialize(new { deviceId = DeviceId(n) }));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (answer.GetProperty("uid").GetString()!, answer.GetProperty("token").GetString()!);
    }

    public Task<HttpResponseMessage> PutAsync(string uid, string? token, string body) =>
        PutAsync(uid, token, new StringContent(body, Encoding.UTF8, "application/json"));

    public Task<HttpResponseMessage> PutAsync(string uid, string? authorization, HttpContent content, bool rawAuthorization = false)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, "/v1/data/" + uid) { Content = content };
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", rawAuthorization ? authorization : "Bearer " + authorization);
        return Http.SendAsync(request);
    }

    public async Task<JsonElement> GetJsonAsync(string path, HttpStatusCode expected = HttpStatusCode.OK)
    {
        using var response = await Http.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async Task<List<RankedUser>> RankingAsync()
    {
        var config = await GetJsonAsync("/v1/remote-config");
        return config.GetProperty("RankingData").Deserialize<List<RankedUser>>()!;
    }

    /// <summary>The list once <paramref name="ready"/> holds for it; the refresh runs on the server's own timer.</summary>
    public async Task<List<RankedUser>> RankingWhenAsync(Func<List<RankedUser>, bool> ready)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var list = await RankingAsync();
            if (ready(list)) return list;
            Assert.True(DateTime.UtcNow < deadline, "the ranking list did not change: " + JsonSerializer.Serialize(list));
            await Task.Delay(50);
        }
    }
}
