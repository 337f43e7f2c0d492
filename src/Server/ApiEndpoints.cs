using System.Net;
using System.Text.Json;
using Capy.Backend;

namespace Capy.Server;

/// <summary>The HTTP table: each route hands over to <see cref="BackendService"/> and turns its answer into JSON.</summary>
public static class ApiEndpoints
{
    public const string ReadPolicy = "reads";

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/auth/anonymous", SignInAsync).AddEndpointFilter(Budget(SignInBudget));
        // Reads write nothing, so their budget stays in the process and never waits for the storage's writer.
        app.MapGet("/v1/remote-config", RemoteConfigAsync).RequireRateLimiting(ReadPolicy);
        app.MapPut("/v1/data/{uid}", WriteAsync).AddEndpointFilter(Budget(WriteBudget));
        app.MapGet("/v1/geo", Geo);
        app.MapGet("/healthz", HealthAsync);
    }

    static async Task<IResult> SignInAsync(HttpRequest request, BackendService backend, CancellationToken ct)
    {
        var (body, error) = await RequestBody.ReadJsonAsync(request, ct);
        if (error is not null) return error;
        using (body)
        {
            var root = body!.RootElement;
            // Exactly one key, as strict as a document: a duplicate could mean one thing here and another to a proxy.
            if (root.ValueKind != JsonValueKind.Object || root.GetPropertyCount() != 1
                || !root.TryGetProperty("deviceId", out var id) || id.ValueKind != JsonValueKind.String)
                return ApiJson.Error(StatusCodes.Status400BadRequest, "the body must be exactly {\"deviceId\": \"…\"}", "deviceId");
            try
            {
                return ApiJson.Answer(await backend.SignInAsync(id.GetString()!, ct));
            }
            catch (DocumentRejectedException e)
            {
                return ApiJson.Error(StatusCodes.Status400BadRequest, e.Message, e.Field);
            }
        }
    }

    static async Task<IResult> RemoteConfigAsync(BackendService backend, ServerConfig config, CancellationToken ct) =>
        ApiJson.Answer(new RemoteConfigAnswer(config.AdsConfig, config.PoolAdConfig, config.ShowFakeCollapsible,
            await backend.RankingDataAsync(ct)));

    static async Task<IResult> WriteAsync(string uid, HttpRequest request, BackendService backend, CancellationToken ct)
    {
        var check = backend.CheckToken(BearerToken(request));
        switch (check.Status)
        {
            case TokenStatus.Missing: return Unauthorized("a bearer token is needed");
            case TokenStatus.Invalid: return Unauthorized("the token is not valid");
            case TokenStatus.Expired: return Unauthorized("the token has expired");
        }
        if (!string.Equals(check.Uid, uid, StringComparison.Ordinal))
            return ApiJson.Error(StatusCodes.Status403Forbidden, "the document belongs to another user");

        var (body, error) = await RequestBody.ReadJsonAsync(request, ct);
        if (error is not null) return error;
        using (body)
        {
            try
            {
                return ApiJson.Answer(await backend.WriteDocumentAsync(uid, body!.RootElement, ct));
            }
            catch (DocumentRejectedException e)
            {
                return ApiJson.Error(StatusCodes.Status400BadRequest, e.Message, e.Field);
            }
        }
    }

    static IResult Geo(HttpContext context, ServerConfig config)
    {
        var address = CallerAddress(context);
        var text = address?.ToString() ?? "";
        var hit = config.Geo.Lookup(address);
        return ApiJson.Answer(hit is null
            ? new GeoAnswer(text, "", "", "", "", "", "")
            : new GeoAnswer(text, hit.City, hit.Region, hit.RegionCode, hit.RegionName, hit.CountryCode, hit.CountryName));
    }

    static async Task<IResult> HealthAsync(BackendService backend, CancellationToken ct) =>
        await backend.HealthyAsync(ct)
            ? ApiJson.Answer(new HealthAnswer("ok"))
            : ApiJson.Answer(new HealthAnswer("storage unreachable"), StatusCodes.Status503ServiceUnavailable);

    /// <summary>
    /// Sign-ins count per address, in the storage, so every server sharing it spends from one budget.
    /// </summary>
    static (string Key, int PerMinute) SignInBudget(HttpContext http, BackendService backend, RateLimits limits) =>
        ("sign-in " + AddressKey(http), limits.SignInsPerMinute);

    /// <summary>
    /// Writes count per user, in the storage: signing in again or reaching another server gives no fresh
    /// allowance. A request without a valid token counts against its address, so made-up tokens do not either.
    /// </summary>
    static (string Key, int PerMinute) WriteBudget(HttpContext http, BackendService backend, RateLimits limits)
    {
        var check = backend.CheckToken(BearerToken(http.Request));
        return (check.Status == TokenStatus.Valid ? "write user " + check.Uid : "write " + AddressKey(http), limits.WritesPerMinute);
    }

    static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> Budget(
        Func<HttpContext, BackendService, RateLimits, (string Key, int PerMinute)> pick) => async (context, next) =>
    {
        var http = context.HttpContext;
        var backend = http.RequestServices.GetRequiredService<BackendService>();
        var (key, perMinute) = pick(http, backend, http.RequestServices.GetRequiredService<ServerConfig>().RateLimits);
        var decision = await backend.TakeRateAsync(key, perMinute, http.RequestAborted);
        return decision.Allowed ? await next(context) : TooManyRequests(http, decision.RetryAfter);
    };

    /// <summary>429 with the whole seconds to wait in Retry-After.</summary>
    public static IResult TooManyRequests(HttpContext http, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        http.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ApiJson.Error(StatusCodes.Status429TooManyRequests, "too many requests");
    }

    internal static string AddressKey(HttpContext http) => "address " + (CallerAddress(http)?.ToString() ?? "unknown");

    /// <summary>The token of "Authorization: Bearer TOKEN"; another scheme is handed on whole (a bad token), null without the header.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        if (header.Length == 0) return null;
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : header;
    }

    static IResult Unauthorized(string why) => new UnauthorizedAnswer(why);

    internal static IPAddress? CallerAddress(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } a ? GeoTable.Normalize(a) : null;
}
