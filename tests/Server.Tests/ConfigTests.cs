/*
 * Checks how ServerConfig.Load lays a JSON file over the defaults, how StorageChoice settles the
 * PostgreSQL pool size and how GeoTable looks up an address. File tests save their JSON with Write
 * and pass its path to Load; a null path loads the defaults alone. The geo range tests skip the
 * file and parse a JSON array directly. xUnit makes a new instance for each test case, so each has
 * its own temporary folder, which Dispose deletes.
 */
using System.Net;

namespace Capy.Server.Tests;

/// <summary>The config file over the content's defaults, and its errors.</summary>
public sealed class ConfigTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("capy-config-");

    public void Dispose() => folder.Delete(recursive: true);

    string Write(string text)
    {
        // The GUID keeps two files written by one test apart.
        var path = Path.Combine(folder.FullName, $"{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }

    static string RemoteConfig => RankingTests.ContentFile("RemoteConfig.json");

    [Fact]
    public void WithoutAFileTheLimitsAreTheDefaultsAndTheGeoTableIsEmpty()
    {
        var config = ServerConfig.Load(null, RemoteConfig);

        Assert.Equal(new RateLimits(60, 20), config.RateLimits);
        Assert.Empty(config.Geo.Ranges);
        Assert.Empty(config.TrustedProxies);
    }

    [Fact]
    public void TheFileSetsTheLimitsItNamesAndKeepsTheOthers()
    {
        var config = ServerConfig.Load(Write("""{"rateLimits": {"signInsPerMinute": 5}}"""), RemoteConfig);

        // Merging is by key inside the object: the sign-in limit, the second value, becomes 5
        // while the first keeps its default of 60.
        Assert.Equal(new RateLimits(60, 5), config.RateLimits);
    }

    [Fact]
    public void TheFileSetsTheConnectionLimitsAndThePoolItNames()
    {
        var config = ServerConfig.Load(Write("""
            {"connections": {"maxConnections": 50, "headerTimeoutSeconds": 2}, "postgres": {"poolSize": 7}, "rateLimits": {"readsPerMinute": 9}}
            """), RemoteConfig);

        // The two time-outs the file leaves out are taken from a default ConnectionLimits, so this
        // test need not change when those defaults do.
        Assert.Equal(new ConnectionLimits(50, 2, new ConnectionLimits().BodyTimeoutSeconds, new ConnectionLimits().KeepAliveSeconds), config.Connections);
        Assert.Equal(7, config.PostgresPoolSize);
        // Reads are the third value; the 60 and 20 before it are the defaults, as the file names
        // neither.
        Assert.Equal(new RateLimits(60, 20, 9), config.RateLimits);
        Assert.Equal(ServerConfig.DefaultPostgresPoolSize, ServerConfig.Load(null, RemoteConfig).PostgresPoolSize);
    }

    /// <summary>
    /// A maximum in the connection string is kept whether it is below the configured size (3
    /// against 7) or above it (40 against 7), and the spelling without spaces counts as well. A
    /// minimum is not a cap of its own: with a minimum of 10 and a configured size of 5 the answer
    /// is 5.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Database=capy", 7, 7)]
    [InlineData("Host=db;Database=capy;Maximum Pool Size=3", 7, 3)] // the connection string's own wins
    [InlineData("Host=db;Database=capy;maxpoolsize=40", 7, 40)]
    [InlineData("Host=db;Database=capy;Minimum Pool Size=10", 5, 5)]
    public void APostgresConnectionStringGetsThePoolCapUnlessItNamesItsOwn(string connection, int poolSize, int expected)
    {
        var choice = StorageChoice.From(ServerOptions.Parse(["--postgres", connection]), poolSize);

        Assert.Equal(expected, choice.PoolSize);
        Assert.EndsWith($", a pool of at most {expected} connections", choice.Describe());
    }

    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("""{"trustedProxies": ["10.0.0.1", "balancer"]}""", "\"trustedProxies\" must be an array of IP addresses")]
    [InlineData("""{"trustedProxies": "10.0.0.1"}""", "\"trustedProxies\" must be an array of IP addresses")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("""{"RankingData": []}""", "unknown key \"RankingData\"")]
    [InlineData("""{"AdsConfig": 5}""", "\"AdsConfig\" must be an object")]
    [InlineData("""{"ShowFakeCollapsible": "yes"}""", "\"ShowFakeCollapsible\" must be true or false")]
    [InlineData("""{"rateLimits": {"writesPerMinute": 0}}""", "\"rateLimits\".writesPerMinute must be a whole number from 1")]
    [InlineData("""{"rateLimits": {"writesPerMinute": 2.5}}""", "\"rateLimits\".writesPerMinute must be a whole number from 1")]
    [InlineData("""{"rateLimits": {"writes": 5}}""", "\"rateLimits\" has an unknown key \"writes\"")]
    [InlineData("""{"rateLimits": {"readsPerMinute": -1}}""", "\"rateLimits\".readsPerMinute must be a whole number from 1 to 1000000")]
    [InlineData("""{"rateLimits": {"writesPerMinute": 5, "writesPerMinute": 6}}""", "\"rateLimits\".writesPerMinute is given twice")]
    [InlineData("""{"connections": 100}""", "\"connections\" must be an object")]
    [InlineData("""{"connections": {"maxConnections": 0}}""", "\"connections\".maxConnections must be a whole number from 1 to 1000000")]
    [InlineData("""{"connections": {"headerTimeoutSeconds": 3601}}""", "\"connections\".headerTimeoutSeconds must be a whole number from 1 to 3600")]
    [InlineData("""{"connections": {"keepAliveSeconds": "30"}}""", "\"connections\".keepAliveSeconds must be a whole number from 1 to 3600")]
    [InlineData("""{"connections": {"idle": 5}}""", "\"connections\" has an unknown key \"idle\"")]
    [InlineData("""{"postgres": {"poolSize": 0}}""", "\"postgres\".poolSize must be a whole number from 1 to 1000")]
    [InlineData("""{"postgres": {"pool": 10}}""", "\"postgres\" has an unknown key \"pool\"")]
    [InlineData("""{"geo": {}}""", "\"geo\" must be an array")]
    [InlineData("""{"geo": [{"from": "1.2.3.0"}]}""", "\"geo\"[0] needs \"to\"")]
    [InlineData("""{"geo": [{"from": "1.2.3.0", "to": "1.2.3.9"}, {"from": "1.2.3.9", "to": "1.2.3.0"}]}""", "\"geo\"[1]: \"from\" is above \"to\"")]
    [InlineData("""{"geo": [{"from": "1.2.3.0", "to": "::1"}]}""", "\"geo\"[0]: \"from\" and \"to\" must both be IPv4 or both IPv6")]
    [InlineData("""{"geo": [{"from": "1.2.3", "to": "1.2.3.255"}]}""", "\"geo\"[0].from is not an IP address")]
    [InlineData("""{"geo": [{"from": "1.2.3.0", "to": "1.2.3.255", "country": "VN"}]}""", "\"geo\"[0] has an unknown key \"country\"")]
    [InlineData("""{"geo": [{"from": "1.2.3.0", "to": "1.2.3.255", "countryCode": 84}]}""", "\"geo\"[0].countryCode must be a string")]
    public void ABadFileIsOneLineNamingIt(string text, string message)
    {
        var path = Write(text);

        var e = Assert.Throws<ServerStartException>(() => ServerConfig.Load(path, RemoteConfig));

        // The message has to open with the path, so that whoever starts the server sees which file
        // to mend.
        Assert.StartsWith($"{path}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("1.2.3.0", "1.2.3.255", "1.2.3.0", true)]
    [InlineData("1.2.3.0", "1.2.3.255", "1.2.3.255", true)]
    [InlineData("1.2.3.0", "1.2.3.255", "1.2.4.0", false)]
    [InlineData("1.2.3.0", "1.2.3.255", "1.2.2.255", false)]
    [InlineData("1.2.3.0", "1.2.3.255", "::ffff:1.2.3.7", true)]       // an IPv4 caller on a dual-stack socket
    [InlineData("::ffff:1.2.3.0", "::ffff:1.2.3.255", "1.2.3.7", true)] // a range written the mapped way is IPv4 too
    [InlineData("1.2.3.0", "1.2.3.255", "::1.2.3.7", false)]            // IPv4-compatible is not mapped
    [InlineData("100.0.0.0", "200.255.255.255", "150.0.0.1", true)]     // above 127 in the first byte: unsigned order
    [InlineData("100.0.0.0", "200.255.255.255", "99.255.255.255", false)]
    [InlineData("2001:db8::", "2001:db8::ffff", "2001:db8::1", true)]
    [InlineData("2001:db8::", "2001:db8::ffff", "2001:db8::1:0", false)]
    [InlineData("2001:db8::", "2001:db8::ffff", "1.2.3.4", false)]
    [InlineData("fe80::", "ffff:ffff:ffff:ffff:ffff:ffff:ffff:ffff", "ff02::1", true)]
    public void ARangeHoldsTheAddressesFromItsFirstToItsLast(string from, string to, string address, bool hit)
    {
        // In a $$ string only doubled braces insert a value, so the single braces of the JSON stay
        // as they are.
        var table = GeoTable.Parse(System.Text.Json.JsonDocument.Parse($$"""[{"from":"{{from}}","to":"{{to}}","countryCode":"VN"}]""").RootElement, "t");

        Assert.Equal(hit, table.Lookup(IPAddress.Parse(address)) is not null);
    }

    [Fact]
    public void TheFirstRangeHoldingTheAddressAnswers()
    {
        var table = GeoTable.Parse(System.Text.Json.JsonDocument.Parse("""
            [{"from":"10.0.0.0","to":"10.0.0.255","countryCode":"A"}, {"from":"10.0.0.128","to":"10.0.1.255","countryCode":"B"}]
            """).RootElement, "t");

        Assert.Equal(["A", "A", "B", null], new[] { "10.0.0.0", "10.0.0.200", "10.0.1.0", "10.0.2.0" }
            .Select(a => table.Lookup(IPAddress.Parse(a))?.CountryCode));
    }
}
