using System.Threading.RateLimiting;
using Capy.Backend;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;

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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Anything else the host throws is still one line, never a stack trace.
            await error.WriteLineAsync($"cannot run: {e.GetType().Name}: {StorageChoice.OneLine(e.Message)}");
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
        var choice = StorageChoice.From(options, config.PostgresPoolSize);
        var files = FileLimit.RaiseToHard();
        var guard = new ConnectionGuard(FileLimit.ConnectionsFor(config.Connections.MaxConnections, files, FileLimit.OpenNow()));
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
        builder.WebHost.ConfigureKestrel(k => ConfigureKestrel(k, config.Connections, guard));

        builder.Logging.ClearProviders();
        builder.Logging.AddConsole(o => o.FormatterName = ServerLogFormatter.FormatterName);
        builder.Logging.AddConsoleFormatter<ServerLogFormatter, Microsoft.Extensions.Logging.Console.ConsoleFormatterOptions>();
        // The request log is ours: one line each. The framework speaks up only for warnings.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("System", LogLevel.Warning);

        builder.Services.AddSingleton(config);
        builder.Services.AddSingleton(guard);
        // The socket transport, wrapped so that it never holds more sockets than the guard has room for.
        builder.Services.RemoveAll<Microsoft.AspNetCore.Connections.IConnectionListenerFactory>();
        builder.Services.AddSingleton<Microsoft.AspNetCore.Connections.IConnectionListenerFactory>(sp => new GuardedListenerFactory(
            ActivatorUtilities.CreateInstance<Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets.SocketTransportFactory>(sp),
            guard.Limit + GuardedListenerFactory.Headroom, sp.GetRequiredService<ILogger<GuardedListenerFactory>>()));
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
        app.UseMiddleware<ConnectionGuardMiddleware>();
        app.UseMiddleware<RequestLogMiddleware>();
        // A route or method the table lacks still answers the JSON error shape.
        app.UseStatusCodePages(context => ApiJson.Error(context.HttpContext.Response.StatusCode,
            Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(context.HttpContext.Response.StatusCode).ToLowerInvariant())
            .ExecuteAsync(context.HttpContext));
        app.UseRateLimiter();
        ApiEndpoints.Map(app);

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Capy.Server");
        app.Lifetime.ApplicationStarted.Register(() =>
            log.LogInformation("Capy.Server: {Storage}, listening on {Urls}, at most {Connections} connections (open-file limit {Files})",
                choice.Describe(), string.Join(", ", Addresses(app)), guard.Limit, files?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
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

    /// <summary>Kestrel's limits, all from the config's "connections": the guard on every endpoint, and the time-outs.</summary>
    static void ConfigureKestrel(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions k, ConnectionLimits limits, ConnectionGuard guard)
    {
        k.AddServerHeader = false;
        // The guard counts and makes room; Kestrel's own cap would only turn newcomers away.
        k.Limits.MaxConcurrentConnections = null;
        k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(limits.HeaderTimeoutSeconds);
        k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(limits.KeepAliveSeconds);
        // A body that trickles in is cut off: the whole of it is at most 4096 bytes.
        k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, TimeSpan.FromSeconds(Math.Clamp(limits.BodyTimeoutSeconds, 2, 5)));
        // The body limit is RequestBody's: Kestrel's own counts a chunked body short of the limit as over it.
        k.ConfigureEndpointDefaults(endpoint => endpoint.Use(next => connection => guard.OnConnectionAsync(connection, next)));
    }

    static void ConfigureLimits(RateLimiterOptions o, RateLimits limits)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = async (context, ct) =>
        {
            var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
            await ApiEndpoints.TooManyRequests(context.HttpContext, wait).ExecuteAsync(context.HttpContext);
        };
        o.AddPolicy(ApiEndpoints.ReadPolicy, http =>
            RateLimitPartition.GetTokenBucketLimiter(ApiEndpoints.AddressKey(http), _ => PerMinute(limits.ReadsPerMinute)));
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
