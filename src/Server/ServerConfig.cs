/*
 * Builds the server's settings from two JSON files: a defaults file that must hold the three
 * remote values, and an optional config file whose keys replace them one by one. Load drives it
 * all, passing each value to a small reader that checks its kind and range. A value that fails a
 * check ends the load with a ServerStartException that starts with the file's path, so no
 * half-read config is returned. The record is immutable, and each key read yields a changed copy.
 */
using System.Net;
using System.Text.Json;

namespace Capy.Server;

/// <summary>
/// The config file: the remote values served as they are, the rate limits, the geo table and the load
/// balancers to believe about the caller's address. A value the file leaves out comes from the content's
/// RemoteConfig.json, the default limits, an empty table and no load balancer.
/// </summary>
public sealed record ServerConfig(
    JsonElement AdsConfig, JsonElement PoolAdConfig, bool ShowFakeCollapsible, RateLimits RateLimits, GeoTable Geo,
    IReadOnlyList<IPAddress> TrustedProxies)
{
    /// <summary>
    /// Compared with exact case. The switch in Load has to cover these names: its last arm takes
    /// whatever is left as "trustedProxies", so a key added only here would be read as a list of
    /// addresses.
    /// </summary>
    static readonly string[] Keys = ["AdsConfig", "PoolAdConfig", "ShowFakeCollapsible", "rateLimits", "geo", "trustedProxies", "connections", "postgres"];

    /// <summary>Kestrel's limits: connections, time-outs.</summary>
    public ConnectionLimits Connections { get; init; } = new();

    /// <summary>The most PostgreSQL connections this server opens (its pool), unless the connection string names its own.</summary>
    public int PostgresPoolSize { get; init; } = DefaultPostgresPoolSize;

    /// <summary>Five servers at 20 each stay under PostgreSQL's default of 100 connections, with room for an administrator.</summary>
    public const int DefaultPostgresPoolSize = 20, MaxPostgresPoolSize = 1000;

    /// <summary>Reads <paramref name="remoteConfigPath"/> for the defaults, then <paramref name="configPath"/> over them.</summary>
    public static ServerConfig Load(string? configPath, string remoteConfigPath)
    {
        // The three remote values must be present and of the right kind here even when the config
        // file overrides them. Other keys in this file are ignored.
        var defaults = ReadObject(remoteConfigPath);
        var config = new ServerConfig(
            Object(Required(defaults, "AdsConfig", remoteConfigPath), "AdsConfig", remoteConfigPath),
            Object(Required(defaults, "PoolAdConfig", remoteConfigPath), "PoolAdConfig", remoteConfigPath),
            Bool(Required(defaults, "ShowFakeCollapsible", remoteConfigPath), "ShowFakeCollapsible", remoteConfigPath),
            new RateLimits(),
            GeoTable.Empty,
            []);
        if (configPath is null) return config;

        var file = ReadObject(configPath);
        // JsonDocument keeps repeated property names, so without this set a second "geo" would
        // silently replace the first.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in file.EnumerateObject())
        {
            if (!Keys.Contains(p.Name)) throw Bad(configPath, $"unknown key \"{p.Name}\" (known: {string.Join(", ", Keys)})");
            if (!seen.Add(p.Name)) throw Bad(configPath, $"\"{p.Name}\" is given twice");
            // An override replaces the whole value and merges nothing: an "AdsConfig" with one key
            // drops the other keys of the default. Since each arm sets a different property, the
            // order of keys in the file does not matter.
            config = p.Name switch
            {
                "AdsConfig" => config with { AdsConfig = Object(p.Value, p.Name, configPath) },
                "PoolAdConfig" => config with { PoolAdConfig = Object(p.Value, p.Name, configPath) },
                "ShowFakeCollapsible" => config with { ShowFakeCollapsible = Bool(p.Value, p.Name, configPath) },
                "rateLimits" => config with { RateLimits = Limits(p.Value, configPath) },
                "geo" => config with { Geo = GeoTable.Parse(p.Value, configPath) },
                "connections" => config with { Connections = ReadConnections(p.Value, configPath) },
                "postgres" => config with { PostgresPoolSize = PoolSize(p.Value, configPath) },
                _ => config with { TrustedProxies = Proxies(p.Value, configPath) },
            };
        }
        return config;
    }

    /// <summary>
    /// Starts from the record's defaults, so a key left out keeps its own: {"writesPerMinute": 10}
    /// gives 10 writes, 20 sign-ins and 300 reads.
    /// </summary>
    static RateLimits Limits(JsonElement value, string where)
    {
        var limits = new RateLimits();
        // Numbers lets through only the names listed here, which is why the last arm can stand for
        // "readsPerMinute". A new name needs its own arm.
        foreach (var (name, n) in Numbers(value, "rateLimits", ["writesPerMinute", "signInsPerMinute", "readsPerMinute"], _ => RateLimits.Max, where))
            limits = name switch
            {
                "writesPerMinute" => limits with { WritesPerMinute = n },
                "signInsPerMinute" => limits with { SignInsPerMinute = n },
                _ => limits with { ReadsPerMinute = n },
            };
        return limits;
    }

    /// <summary>
    /// The connection count has a different upper bound from the time-outs, so the bound is chosen
    /// by key. The count is only what is wanted: ServerApp may lower it to fit the open-file limit.
    /// </summary>
    static ConnectionLimits ReadConnections(JsonElement value, string where)
    {
        var limits = new ConnectionLimits();
        foreach (var (name, n) in Numbers(value, "connections", ["maxConnections", "headerTimeoutSeconds", "bodyTimeoutSeconds", "keepAliveSeconds"],
            k => k == "maxConnections" ? ConnectionLimits.MaxCount : ConnectionLimits.MaxSeconds, where))
            limits = name switch
            {
                "maxConnections" => limits with { MaxConnections = n },
                "headerTimeoutSeconds" => limits with { HeaderTimeoutSeconds = n },
                "bodyTimeoutSeconds" => limits with { BodyTimeoutSeconds = n },
                _ => limits with { KeepAliveSeconds = n },
            };
        return limits;
    }

    static int PoolSize(JsonElement value, string where)
    {
        var size = DefaultPostgresPoolSize;
        // Runs at most once, because "poolSize" is the one known key and a repeat is refused. An
        // empty object leaves the default of 20.
        foreach (var (_, n) in Numbers(value, "postgres", ["poolSize"], _ => MaxPostgresPoolSize, where)) size = n;
        return size;
    }

    /// <summary>The keys of an object of whole numbers, each from 1 to its <paramref name="maxOf"/>.</summary>
    static IEnumerable<(string Name, int Value)> Numbers(JsonElement value, string key, string[] known, Func<string, int> maxOf, string where)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Bad(where, $"\"{key}\" must be an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Filled completely before it is returned, so a caller applies no number until the whole
        // object has passed.
        var list = new List<(string, int)>();
        foreach (var p in value.EnumerateObject())
        {
            if (!known.Contains(p.Name))
                throw Bad(where, $"\"{key}\" has an unknown key \"{p.Name}\" (known: {string.Join(", ", known)})");
            if (!seen.Add(p.Name)) throw Bad(where, $"\"{key}\".{p.Name} is given twice");
            var max = maxOf(p.Name);
            // The kind is tested first because TryGetInt32 throws on a value that is not a number;
            // it returns false for 1.5 or 3000000000. Zero is refused too, and ServerApp.PerMinute
            // relies on that when it divides by the read limit.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n) || n < 1 || n > max)
                throw Bad(where, $"\"{key}\".{p.Name} must be a whole number from 1 to {max}");
            list.Add((p.Name, n));
        }
        return list;
    }

    /// <summary>The load balancers whose X-Forwarded-For names the caller; without them the header is not believed.</summary>
    static IReadOnlyList<IPAddress> Proxies(JsonElement value, string where)
    {
        // One message serves both a value that is not an array and a bad item in it.
        const string what = "\"trustedProxies\" must be an array of IP addresses";
        if (value.ValueKind != JsonValueKind.Array) throw Bad(where, what);
        var list = new List<IPAddress>();
        foreach (var item in value.EnumerateArray())
        {
            // GetString throws on a number or an object, so the kind check has to come first.
            if (item.ValueKind != JsonValueKind.String || !IPAddress.TryParse(item.GetString(), out var address)) throw Bad(where, what);
            // Stored in IPv4 form where the address is IPv4-mapped; ServerApp adds the mapped form
            // again beside it, so a proxy is recognised over either kind of socket. An empty array
            // gives an empty list, and forwarded headers then stay off.
            list.Add(GeoTable.Normalize(address));
        }
        return list;
    }

    /// <summary>
    /// Reads a whole file and guarantees an object at its root, which TryGetProperty and
    /// EnumerateObject need, as they throw on other kinds. A file that cannot be read and one that
    /// is not JSON give different messages.
    /// </summary>
    static JsonElement ReadObject(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException($"{path}: cannot be read ({e.Message})", e);
        }
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false });
            // The document is disposed when this block ends, and its elements with it; the clone
            // lives on and can be kept in the config.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ServerStartException($"{path}: not JSON ({e.Message})", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw Bad(path, "must be a JSON object");
        return root;
    }

    /// <summary>
    /// A key whose value is null counts as present here and is then refused by Object or Bool for
    /// its kind.
    /// </summary>
    static JsonElement Required(JsonElement obj, string key, string where) =>
        obj.TryGetProperty(key, out var v) ? v : throw Bad(where, $"has no \"{key}\"");

    static JsonElement Object(JsonElement value, string key, string where) =>
        value.ValueKind == JsonValueKind.Object ? value.Clone() : throw Bad(where, $"\"{key}\" must be an object");

    /// <summary>
    /// Only the JSON literals count: the string "true" and the number 1 are refused.
    /// </summary>
    static bool Bool(JsonElement value, string key, string where) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(where, $"\"{key}\" must be true or false"),
    };

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so it can be used inside
    /// expressions such as the conditional in Required.
    /// </summary>
    static ServerStartException Bad(string where, string what) => new($"{where}: {what}");
}
