using System.Threading.RateLimiting;
using Capy.Backend;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;

namespace Capy.Server;

/// <summary>Builds and runs the server: options, config, storage, the HTTP table, the snapshot refresh and the request log.</summary>
public static class ServerApp
{
    /// <summary>Runs until stopped; 0 after a clean stop, 2 for anything it cannot start with (one line on <paramref name="error"/>).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, HostHooks? hooks = null)
    {
        try
        {
            if (ServerOptions.Parse(args).Help)
            {
                await output.WriteAsync(ServerOptions.Usage());
                return 0;
            }
            await using var app = Build(args, hooks);
            await app.RunAsync();
            return 0;
        }
        catch (ServerStartException e)
        {
            await error.WriteLineAsync(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The listening address is taken, or the storage stopped answering while starting.
            await error.WriteLineAsync($"cannot start: {StorageChoice.OneLine(e.Message)}");
            return 1;
        }
    }

    /// <summary>The server, built but not started; throws <see cref="ServerStartException"/> for bad options, config, content, key or storage.</summary>
    public static WebApplication Build(string[] args, HostHooks? hooks = null)
    {
        hooks ??= new HostHooks();
        var options = ServerOptions.Parse(args);
        var content = ContentFolder.Find(options.Content, AppContext.BaseDirectory);
        var config = ServerConfig.Load(options.Config, Path.Combine(content, ContentFolder.RemoteConfig));
        var skinIds = ReadSkinIds(Path.Combine(content, ContentFolder.SkinSetData));
        var key = SigningKeySource.Read(options.SigningKeyFile, hooks.Environment(SigningKeySource.Variable));
        var choice = StorageChoice.From(options);
        var settings = new BackendSettings
        {
            SkinIds = skinIds,
            SnapshotInterval = TimeSpan.FromSeconds(options.SnapshotSeconds),
            SigningKey = key,
            Clock = hooks.Clock,
        };

        // No appsettings.json from whatever folder the server is started in, and the command line is ours alone.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = "Capy.Server",
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        // The body limit is RequestBody's: Kestrel's own counts a chunked body short of the limit as over it.
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);

        builder.Logging.ClearProviders();
        builder.Logging.AddConsole(o => o.FormatterName = ServerLogFormatter.FormatterName);
        builder.Logging.AddConsoleFormatter<ServerLogFormatter, Microsoft.Extensions.Logging.Console.ConsoleFormatterOptions>();
        // The request log is ours: one line each. The framework speaks up only for warnings.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("System", LogLevel.Warning);

        builder.Services.AddSingleton(config);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(_ => choice.Open()); // a factory, so the container disposes it at the end
        builder.Services.AddSingleton(sp => new BackendService(sp.GetRequiredService<IBackendStorage>(), settings));
        builder.Services.AddHostedService<SnapshotRefresher>();
        builder.Services.AddRateLimiter(o => ConfigureLimits(o, config.RateLimits));

        hooks.Configure?.Invoke(builder);

        var app = builder.Build();
        try
        {
            // Opened now, so a storage that cannot be opened is a start-up error and not a failing first request.
            var backend = app.Services.GetRequiredService<BackendService>();
            // A token check before the first sign-in creates the storage's own key on first start.
            _ = backend.CheckToken("-");
        }
        catch (Exception e) when (e is not ServerStartException)
        {
            ((IDisposable)app).Dispose();
            throw new ServerStartException($"the signing key of the storage ({choice.Describe()}) cannot be had: {StorageChoice.OneLine(e.Message)}", e);
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }

        if (config.TrustedProxies.Count > 0)
        {
            // Behind a load balancer the caller's address (geo, sign-in limit) is the one it forwards.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in config.TrustedProxies)
            {
                forwarded.KnownProxies.Add(proxy);
                if (proxy.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) forwarded.KnownProxies.Add(proxy.MapToIPv6());
            }
            app.UseForwardedHeaders(forwarded);
        }
        app.UseMiddleware<RequestLogMiddleware>();
        // A route or method the table lacks still answers the JSON error shape.
        app.UseStatusCodePages(context => ApiJson.Error(context.HttpContext.Response.StatusCode,
            Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(context.HttpContext.Response.StatusCode).ToLowerInvariant())
            .ExecuteAsync(context.HttpContext));
        app.UseRateLimiter();
        ApiEndpoints.Map(app);

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Capy.Server");
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Capy.Server: {Storage}, listening on {Urls}", choice.Describe(), string.Join(", ", Addresses(app))));
        return app;
    }

    /// <summary>The addresses the started server listens on (the real port when it was asked for port 0).</summary>
    public static IReadOnlyList<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    static IReadOnlySet<int> ReadSkinIds(string path)
    {
        try
        {
            var ids = BackendSettings.ReadSkinIds(path);
            return ids.Count > 0 ? ids : throw new ServerStartException($"{path}: no skin ids in its \"skinList\" entries");
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            throw new ServerStartException($"{path}: cannot be read as the skin set catalogue ({StorageChoice.OneLine(e.Message)})", e);
        }
    }

    static void ConfigureLimits(RateLimiterOptions o, RateLimits limits)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = async (context, ct) =>
        {
            var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await ApiJson.Error(StatusCodes.Status429TooManyRequests, "too many requests").ExecuteAsync(context.HttpContext);
        };
        // Writes count per token; a request without a valid one counts against its address, so made-up
        // tokens do not each get a fresh allowance.
        o.AddPolicy(ApiEndpoints.WritePolicy, http =>
        {
            var token = ApiEndpoints.BearerToken(http.Request);
            var valid = http.RequestServices.GetRequiredService<BackendService>().CheckToken(token).Status == TokenStatus.Valid;
            var key = valid ? "token " + token : "address " + ApiEndpoints.CallerAddress(http);
            return RateLimitPartition.GetTokenBucketLimiter(key, _ => PerMinute(limits.WritesPerMinute));
        });
        o.AddPolicy(ApiEndpoints.SignInPolicy, http =>
            RateLimitPartition.GetTokenBucketLimiter("address " + ApiEndpoints.CallerAddress(http), _ => PerMinute(limits.SignInsPerMinute)));
    }

    /// <summary>A bucket of <paramref name="perMinute"/> that refills evenly over the minute, at most ten times a second.</summary>
    public static TokenBucketRateLimiterOptions PerMinute(int perMinute)
    {
        var perPeriod = Math.Max(1, perMinute / 600);
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = perPeriod,
            ReplenishmentPeriod = TimeSpan.FromTicks(TimeSpan.TicksPerMinute * perPeriod / perMinute),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }
}
