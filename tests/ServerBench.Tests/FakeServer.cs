using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Capy.ServerBench.Tests;

/// <summary>
/// The server's API in memory, as far as the bench uses it: sign-ins give a uid per device, writes
/// keep each uid's scores in arrival order. <see cref="Answer"/> can replace any answer.
/// </summary>
sealed class FakeServer : HttpMessageHandler
{
    public readonly ConcurrentDictionary<string, ConcurrentQueue<int>> scoresByUid = new();
    public readonly ConcurrentQueue<string> requests = new();

    /// <summary>Given the method and path and the number of requests seen so far, an answer instead of the normal one, or null.</summary>
    public Func<string, int, HttpResponseMessage?> Answer { get; set; } = (_, _) => null;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        var what = $"{request.Method} {request.RequestUri!.AbsolutePath}";
        requests.Enqueue(what);
        if (Answer(what, requests.Count) is { } instead) return instead;
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(ct);
        if (what == "POST /v1/auth/anonymous")
        {
            var device = JsonDocument.Parse(body).RootElement.GetProperty("deviceId").GetString()!;
            return Json(HttpStatusCode.OK, new { uid = "u-" + device, token = "t-" + device, expires = "2030-01-01T00:00:00Z" });
        }
        if (request.Method == HttpMethod.Put && what.StartsWith("PUT /v1/data/", StringComparison.Ordinal))
        {
            var uid = what["PUT /v1/data/".Length..];
            if (request.Headers.Authorization?.Parameter != "t-" + uid[2..]) return Json(HttpStatusCode.Forbidden, new { error = "not yours" });
            using var doc = JsonDocument.Parse(body);
            scoresByUid.GetOrAdd(uid, _ => new()).Enqueue(doc.RootElement.GetProperty("score").GetInt32());
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        }
        if (what == "GET /v1/remote-config") return Json(HttpStatusCode.OK, new { RankingData = Array.Empty<object>() });
        return Json(HttpStatusCode.NotFound, new { error = "no such path" });
    }

    public static HttpResponseMessage Json(HttpStatusCode status, object body) =>
        new(status) { Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") };

    /// <summary>A 429 asking to come back after <paramref name="seconds"/>.</summary>
    public static HttpResponseMessage TooMany(int seconds)
    {
        var answer = Json(HttpStatusCode.TooManyRequests, new { error = "too many requests" });
        answer.Headers.RetryAfter = new(TimeSpan.FromSeconds(seconds));
        return answer;
    }
}
