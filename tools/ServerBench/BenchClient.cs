using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Capy.ServerBench;

/// <summary>The server's HTTP API as the game speaks it, timing every answer into a <see cref="PhaseRecorder"/>.</summary>
public sealed class BenchClient : IDisposable
{
    // A server that keeps answering 429 would otherwise hold the run forever.
    const int MaxRetries = 30;

    readonly HttpClient http;

    public BenchClient(Uri url, int concurrency)
        : this(url, new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(2) })
    {
    }

    /// <summary>Over <paramref name="handler"/>, which the client then owns.</summary>
    public BenchClient(Uri url, HttpMessageHandler handler) =>
        http = new HttpClient(handler) { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) };

    public void Dispose() => http.Dispose();

    /// <summary>Signs in with <paramref name="deviceId"/>; null (and an error counted) unless the answer is 200 with a uid and a token.</summary>
    public async Task<SignedInPlayer?> SignInAsync(int index, string deviceId, PhaseRecorder rec, CancellationToken ct)
    {
        const string what = "POST /v1/auth/anonymous";
        var answer = await SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/auth/anonymous")
        {
            Content = Json(new { deviceId }),
        }, rec, what, ct);
        if (answer is not var (status, body)) return null;
        if (status != HttpStatusCode.OK) return Fail<SignedInPlayer>(rec, $"{what}: {(int)status}");
        try
        {
            using var doc = JsonDocument.Parse(body);
            var uid = doc.RootElement.GetProperty("uid").GetString();
            var token = doc.RootElement.GetProperty("token").GetString();
            if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(token)) return Fail<SignedInPlayer>(rec, $"{what}: no uid or token");
            return new SignedInPlayer(index, uid, token);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return Fail<SignedInPlayer>(rec, $"{what}: unreadable answer");
        }
    }

    /// <summary>Writes the player's document with <paramref name="score"/>; false (and an error counted) unless the stored document comes back with that score.</summary>
    public async Task<bool> WriteAsync(SignedInPlayer player, int score, PhaseRecorder rec, CancellationToken ct)
    {
        const string what = "PUT /v1/data/{uid}";
        var document = new
        {
            uid = player.Uid,
            displayName = $"Bench {player.Index}",
            avatarId = 1 + player.Index % 10,
            score,
            country = "vn",
        };
        var answer = await SendAsync(() =>
        {
            var request = new HttpRequestMessage(HttpMethod.Put, "v1/data/" + Uri.EscapeDataString(player.Uid)) { Content = Json(document) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            return request;
        }, rec, what, ct);
        if (answer is not var (status, body)) return false;
        if (status != HttpStatusCode.OK) return Fail<bool>(rec, $"{what}: {(int)status}");
        try
        {
            // Scores only rise, so the stored best is the one just written; anything else is a lost or mixed-up write.
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.GetProperty("uid").GetString() != player.Uid || doc.RootElement.GetProperty("score").GetInt32() != score)
                return Fail<bool>(rec, $"{what}: the stored document is not the one written");
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return Fail<bool>(rec, $"{what}: unreadable answer");
        }
    }

    /// <summary>Reads the remote values as a launching game does; false (and an error counted) unless they hold a "RankingData" list.</summary>
    public async Task<bool> ReadRemoteConfigAsync(PhaseRecorder rec, CancellationToken ct)
    {
        const string what = "GET /v1/remote-config";
        var answer = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/remote-config"), rec, what, ct);
        if (answer is not var (status, body)) return false;
        if (status != HttpStatusCode.OK) return Fail<bool>(rec, $"{what}: {(int)status}");
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.GetProperty("RankingData").ValueKind != JsonValueKind.Array) return Fail<bool>(rec, $"{what}: RankingData is not a list");
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return Fail<bool>(rec, $"{what}: unreadable answer");
        }
    }

    static T? Fail<T>(PhaseRecorder rec, string what)
    {
        rec.Failed(what, answered: true);
        return default;
    }

    static StringContent Json(object value) => new(JsonSerializer.Serialize(value), Encoding.UTF8, "application/json");

    /// <summary>
    /// Sends the request <paramref name="make"/> builds until the answer is not a 429, waiting each 429's Retry-After;
    /// the status and body, or null when no answer came (counted as an error).
    /// </summary>
    async Task<(HttpStatusCode status, string body)?> SendAsync(Func<HttpRequestMessage> make, PhaseRecorder rec, string what, CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            using var request = make();
            var start = Stopwatch.GetTimestamp();
            HttpResponseMessage response;
            string body;
            try
            {
                response = await http.SendAsync(request, ct);
                body = await response.Content.ReadAsStringAsync(ct);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                rec.Failed($"{what}: {e.GetType().Name}: {e.Message}", answered: false);
                return null;
            }
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            using (response)
            {
                if (response.StatusCode != HttpStatusCode.TooManyRequests)
                {
                    rec.Answered(ms, wasTooMany: false);
                    return (response.StatusCode, body);
                }
                rec.Answered(ms, wasTooMany: true);
                if (attempt >= MaxRetries)
                {
                    rec.Failed($"{what}: still 429 after {MaxRetries} retries", answered: true);
                    return null;
                }
                // A timer may fire a little before the time it was given: never ask again sooner than told.
                var wait = RetryAfter(response);
                var refusedAt = Stopwatch.GetTimestamp();
                for (var left = wait; left > TimeSpan.Zero; left = wait - Stopwatch.GetElapsedTime(refusedAt))
                    await Task.Delay(left + TimeSpan.FromMilliseconds(1), ct);
            }
        }
    }

    /// <summary>The wait a 429 asks for: its Retry-After as seconds or as a date, else one second.</summary>
    static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        if (header?.Date is { } date && date > DateTimeOffset.UtcNow) return date - DateTimeOffset.UtcNow;
        return TimeSpan.FromSeconds(1);
    }
}
