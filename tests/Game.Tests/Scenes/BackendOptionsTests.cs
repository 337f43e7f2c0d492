/*
 * Feeds option values to the launch code as the dictionary a command line would produce and
 * compares the outcome with a literal expected text, null meaning accepted. Refusals are checked
 * at two levels: the message CommandLineOptions returns, then the LaunchException that
 * GameLaunch.Preflight throws for the same dictionary. The geolocation tests go further along: one
 * reads the address GameLaunch.Boot settles on, the other steps a booted fixture and reads what
 * its ranking ended up with.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Scenes;

/// <summary>--backend and --geo: their values, the rule that ties --backend to a data folder, and the geolocation address.</summary>
public class BackendOptionsTests
{
    [Theory]
    [InlineData("backend", "http://127.0.0.1:5080", null)]
    [InlineData("backend", "https://capy.example/game/", null)]
    [InlineData("backend", "ftp://capy.example", "--backend must be an absolute http or https address without a query, not \"ftp://capy.example\"")]
    [InlineData("backend", "127.0.0.1:5080", "--backend must be an absolute http or https address without a query, not \"127.0.0.1:5080\"")]
    [InlineData("backend", "/v1", "--backend must be an absolute http or https address without a query, not \"/v1\"")]
    [InlineData("backend", "http://capy.example/?x=1", "--backend must be an absolute http or https address without a query, not \"http://capy.example/?x=1\"")]
    [InlineData("geo", "https://geo.example/json?key=1", null)]
    [InlineData("geo", "geo.example/json", "--geo must be an absolute http or https address, not \"geo.example/json\"")]
    [InlineData("geo", "file:///etc/hosts", "--geo must be an absolute http or https address, not \"file:///etc/hosts\"")]
    public void An_address_that_is_not_absolute_http_is_one_line_and_status_2(string option, string value, string? error)
    {
        var values = new Dictionary<string, string> { [option] = value };
        // Check returns the message without the option's name, so the leading "--backend " is cut
        // off: two dashes, seven letters and a space make 10, which is Length + 3. A null error
        // stays null through the ?. operator.
        Assert.Equal(error?[(option.Length + 3)..], CommandLineOptions.Find(option)!.Check(value));
        if (error == null)
        {
            // An accepted value has no result to compare; Preflight returning without throwing is
            // the check.
            GameLaunch.Preflight(values, null);
            return;
        }
        var refused = Assert.Throws<LaunchException>(() => GameLaunch.Preflight(values, null));
        Assert.Equal(LaunchException.BadArguments, refused.ExitCode);
        Assert.Equal(error, refused.Message);
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "--backend needs a data folder to keep the device id in: give --autoplay a --data-dir")]
    [InlineData(true, true, null)]
    public void Autoplay_with_a_server_needs_a_data_folder(bool backend, bool dataDir, string? error)
    {
        using var folder = new TempFolder();
        var values = new Dictionary<string, string> { ["autoplay"] = "1", ["report"] = folder["report.json"] };
        if (backend) values["backend"] = "http://127.0.0.1:5080";
        if (dataDir) values["data-dir"] = folder["data"];
        // Unlike Check, Combination judges the options together and returns the whole message,
        // option name included.
        Assert.Equal(error, CommandLineOptions.Combination(values));
        if (error != null)
        {
            Assert.Equal(LaunchException.BadArguments, Assert.Throws<LaunchException>(() => GameLaunch.Preflight(values, null)).ExitCode);
            // The constructor keeps the same rule for callers that bypass the command line.
            // Message equals the bare text only when no parameter name is given, since
            // ArgumentException would append it.
            Assert.Equal(error, Assert.Throws<ArgumentException>(() =>
                new Autoplay(GameFixture.Content, new GameOptions(), 1, backend: values["backend"])).Message);
        }
    }

    [Theory]
    [InlineData(null, null, null)]
    [InlineData("http://127.0.0.1:5080", null, "http://127.0.0.1:5080/v1/geo")]
    [InlineData("https://capy.example/game/", null, "https://capy.example/game/v1/geo")]
    [InlineData("http://127.0.0.1:5080", "https://geo.example/json", "https://geo.example/json")]
    [InlineData(null, "https://geo.example/json", "https://geo.example/json")]
    public void The_geolocation_address_is_geo_else_the_servers_own_else_none(string? backend, string? geo, string? expected)
    {
        var values = new Dictionary<string, string>();
        if (backend != null) values["backend"] = backend;
        if (geo != null) values["geo"] = geo;
        var boot = GameLaunch.Boot(new SceneContext(null, "unused", 0, new Log(), values));
        Assert.Equal(expected, boot.GeoAddress);
    }

    [Fact]
    public void Without_either_the_ranking_looks_up_no_country_and_reads_unknow()
    {
        using var f = new BootFixture();
        // A few frames let the boot steps run, so the nulls below are read after start-up has had
        // a chance to set them.
        f.Host.Step(3);
        Assert.Null(f.Boot.Ranking.geoAddress);
        Assert.Null(f.Boot.Ranking.countryData);
        Assert.Equal("unknow", f.Boot.Ranking.Country);
    }
}
