/*
 * Checks how BenchOptions.Parse turns a command line into options. On success it returns the
 * options and sets error to an empty string; on a bad command line it returns null and sets error
 * to one message naming the argument. Results are compared by value with a BenchOptions built by
 * hand, so a setting left out on both sides must get the same default from each.
 */
namespace Capy.ServerBench.Tests;

public sealed class BenchOptionsTests
{
    [Fact]
    public void Only_the_url_is_required_and_the_rest_default_to_200_players_10_writes_32_in_flight()
    {
        var options = BenchOptions.Parse(new[] { "--url", "http://127.0.0.1:5080" }, out var error);
        Assert.Equal(new BenchOptions(new Uri("http://127.0.0.1:5080"), 200, 10, 32), options);
        Assert.Equal("", error);
    }

    [Fact]
    public void Every_option_is_read_in_any_order()
    {
        var options = BenchOptions.Parse(new[] { "--concurrency", "4", "--writes", "3", "--url", "https://example.test/", "--players", "7" }, out _);
        Assert.Equal(new BenchOptions(new Uri("https://example.test/"), 7, 3, 4), options);
    }

    [Fact]
    public void The_mixed_and_flood_phases_are_asked_for_by_their_options()
    {
        // A flood-slow of 0 is accepted, while flood-seconds must be at least 1; the players,
        // writes and concurrency left out keep 200, 10 and 32.
        var options = BenchOptions.Parse(["--url", "http://h/", "--mixed", "500", "--flood-idle", "1100", "--flood-slow", "0", "--flood-seconds", "3"], out _);
        Assert.Equal(new BenchOptions(new Uri("http://h/"), 200, 10, 32, 500, 1100, 0, 3), options);
    }

    /// <summary>
    /// The first string is the expected message and the rest become args; localhost is refused
    /// because it has no http or https scheme.
    /// </summary>
    [Theory]
    [InlineData("--mixed -1 is not a whole number of at least 0", "--url", "http://h", "--mixed", "-1")]
    [InlineData("--flood-seconds 0 is not a whole number of at least 1", "--url", "http://h", "--flood-seconds", "0")]
    [InlineData("--url is required", "--players", "5")]
    [InlineData("--url ftp://x is not an http or https address", "--url", "ftp://x")]
    [InlineData("--url localhost is not an http or https address", "--url", "localhost")]
    [InlineData("--players 0 is not a whole number of at least 1", "--url", "http://h", "--players", "0")]
    [InlineData("--writes 2.5 is not a whole number of at least 1", "--url", "http://h", "--writes", "2.5")]
    [InlineData("--concurrency -3 is not a whole number of at least 1", "--url", "http://h", "--concurrency", "-3")]
    [InlineData("--writes needs a value", "--url", "http://h", "--writes")]
    [InlineData("unknown argument --player", "--url", "http://h", "--player", "5")]
    public void A_bad_command_line_is_refused_saying_why(string expected, params string[] args)
    {
        Assert.Null(BenchOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
