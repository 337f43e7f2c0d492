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
    static readonly string[] Keys = ["AdsConfig", "PoolAdConfig", "ShowFakeCollapsible", "rateLimits", "geo", "trustedProxies"];

    /// <summary>Reads <paramref name="remoteConfigPath"/> for the defaults, then <paramref name="configPath"/> over them.</summary>
    public static ServerConfig Load(string? configPath, string remoteConfigPath)
    {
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
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in file.EnumerateObject())
        {
            if (!Keys.Contains(p.Name)) throw Bad(configPath, $"unknown key \"{p.Name}\" (known: {string.Join(", ", Keys)})");
            if (!seen.Add(p.Name)) throw Bad(configPath, $"\"{p.Name}\" is given twice");
            config = p.Name switch
            {
                "AdsConfig" => config with { AdsConfig = Object(p.Value, p.Name, configPath) },
                "PoolAdConfig" => config with { PoolAdConfig = Object(p.Value, p.Name, configPath) },
                "ShowFakeCollapsible" => config with { ShowFakeCollapsible = Bool(p.Value, p.Name, configPath) },
                "rateLimits" => config with { RateLimits = Limits(p.Value, configPath) },
                "geo" => config with { Geo = GeoTable.Parse(p.Value, configPath) },
                _ => config with { TrustedProxies = Proxies(p.Value, configPath) },
            };
        }
        return config;
    }

    static RateLimits Limits(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Bad(where, "\"rateLimits\" must be an object");
        var limits = new RateLimits();
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name is not ("writesPerMinute" or "signInsPerMinute"))
                throw Bad(where, $"\"rateLimits\" has an unknown key \"{p.Name}\" (known: writesPerMinute, signInsPerMinute)");
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n) || n < 1 || n > RateLimits.Max)
                throw Bad(where, $"\"rateLimits\".{p.Name} must be a whole number from 1 to {RateLimits.Max}");
            limits = p.Name == "writesPerMinute" ? limits with { WritesPerMinute = n } : limits with { SignInsPerMinute = n };
        }
        return limits;
    }

    /// <summary>The load balancers whose X-Forwarded-For names the caller; without them the header is not believed.</summary>
    static IReadOnlyList<IPAddress> Proxies(JsonElement value, string where)
    {
        const string what = "\"trustedProxies\" must be an array of IP addresses";
        if (value.ValueKind != JsonValueKind.Array) throw Bad(where, what);
        var list = new List<IPAddress>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !IPAddress.TryParse(item.GetString(), out var address)) throw Bad(where, what);
            list.Add(GeoTable.Normalize(address));
        }
        return list;
    }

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
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ServerStartException($"{path}: not JSON ({e.Message})", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw Bad(path, "must be a JSON object");
        return root;
    }

    static JsonElement Required(JsonElement obj, string key, string where) =>
        obj.TryGetProperty(key, out var v) ? v : throw Bad(where, $"has no \"{key}\"");

    static JsonElement Object(JsonElement value, string key, string where) =>
        value.ValueKind == JsonValueKind.Object ? value.Clone() : throw Bad(where, $"\"{key}\" must be an object");

    static bool Bool(JsonElement value, string key, string where) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(where, $"\"{key}\" must be true or false"),
    };

    static ServerStartException Bad(string where, string what) => new($"{where}: {what}");
}
