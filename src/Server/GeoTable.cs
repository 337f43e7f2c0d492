/*
 * Turns the config's "geo" array into a list of address ranges and finds the range that holds a
 * caller's address. Parse stops at the first bad row with a ServerStartException, so each range it
 * builds has two ends of one family in ascending order. Range ends and looked-up addresses both go
 * through Normalize, so an IPv4-mapped IPv6 address matches IPv4 rows. Rows keep their order from
 * the file, which decides between overlapping ranges.
 */
using System.Net;
using System.Text.Json;

namespace Capy.Server;

/// <summary>The address ranges the geo lookup answers from; the first range holding an address wins.</summary>
public sealed class GeoTable(IReadOnlyList<GeoRange> ranges)
{
    static readonly string[] Keys = ["from", "to", "countryCode", "countryName", "city", "region", "regionCode", "regionName"];

    public static GeoTable Empty { get; } = new([]);

    public IReadOnlyList<GeoRange> Ranges { get; } = ranges;

    /// <summary>
    /// Null comes back for a null address and for one outside the ranges. The scan follows list
    /// order, so a narrow range must stand before a wider one around it to be found.
    /// </summary>
    public GeoRange? Lookup(IPAddress? address) =>
        address is null ? null : Ranges.FirstOrDefault(r => r.Contains(address));

    /// <summary>An IPv4 caller reached over a dual-stack socket arrives as ::ffff:a.b.c.d; it is the IPv4 address.</summary>
    public static IPAddress Normalize(IPAddress address) =>
        address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>Reads the config's "geo" array; <paramref name="where"/> names the file in errors.</summary>
    public static GeoTable Parse(JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Bad(where, "\"geo\" must be an array of ranges");
        var ranges = new List<GeoRange>();
        var i = 0;
        foreach (var row in array.EnumerateArray())
        {
            // The index counts from zero, so the first row is reported as "geo"[0].
            var at = $"\"geo\"[{i++}]";
            if (row.ValueKind != JsonValueKind.Object) throw Bad(where, $"{at} must be an object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in row.EnumerateObject())
            {
                if (!Keys.Contains(p.Name)) throw Bad(where, $"{at} has an unknown key \"{p.Name}\"");
                if (p.Value.ValueKind != JsonValueKind.String) throw Bad(where, $"{at}.{p.Name} must be a string");
                if (!values.TryAdd(p.Name, p.Value.GetString()!)) throw Bad(where, $"{at} has \"{p.Name}\" twice");
            }
            var from = Address(values, "from", at, where);
            var to = Address(values, "to", at, where);
            // Must come before Compare, which throws ArgumentException, not a start-up error, for
            // mixed families.
            if (from.AddressFamily != to.AddressFamily) throw Bad(where, $"{at}: \"from\" and \"to\" must both be IPv4 or both IPv6");
            if (GeoRange.Compare(from, to) > 0) throw Bad(where, $"{at}: \"from\" is above \"to\"");
            // Only "from" and "to" are required; another key left out becomes an empty string.
            string V(string key) => values.GetValueOrDefault(key, "");
            ranges.Add(new GeoRange(from, to, V("countryCode"), V("countryName"), V("city"), V("region"), V("regionCode"), V("regionName")));
        }
        return new GeoTable(ranges);
    }

    static IPAddress Address(Dictionary<string, string> values, string key, string at, string where)
    {
        if (!values.TryGetValue(key, out var text)) throw Bad(where, $"{at} needs \"{key}\"");
        // IPAddress.TryParse takes "10" or "10.1" as IPv4 too; a table row wants the whole dotted form.
        var whole = text.Contains(':') || text.Split('.').Length == 4;
        // "10.1" splits into two parts and is refused, while "::1" passes by its colon. The family
        // is tested first because ScopeId throws for an IPv4 address.
        if (!whole || !IPAddress.TryParse(text, out var address)
            || (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 && address.ScopeId != 0))
            throw Bad(where, $"{at}.{key} is not an IP address: \"{text}\"");
        return Normalize(address);
    }

    static ServerStartException Bad(string where, string what) => new($"{where}: {what}");
}
