/*
 * Checks the command line at two levels. Bad arguments and help go through Program.Run with string
 * writers in place of the console, so the exit status and the split between the two output streams
 * are seen as a caller gets them. Accepted arguments go to CommandLineParser.Parse alone, which
 * yields either an error or the parsed values without starting a game.
 */
namespace Capy.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The first value of each row is a piece of the expected error and the rest are the arguments.
    /// An option's value may not be another option: "--frames --headless" counts as a missing value
    /// and does not take "--headless" as the number.
    /// </summary>
    [Theory]
    [InlineData("unknown option --nope", "--nope")]
    [InlineData("unexpected argument \"widgets\"", "widgets")]
    [InlineData("--seed expects a whole number", "--seed", "abc")]
    // Too many digits is a number out of range, not "not a number".
    [InlineData("--seed must be a whole number from -2147483648 to 2147483647, not \"99999999999\"", "--seed", "99999999999")]
    [InlineData("--frames must be a whole number from 1 to 2147483647, not \"99999999999999\"", "--frames", "99999999999999")]
    [InlineData("--frames expects a whole number, not \"1e3\"", "--frames", "1e3")]
    // Options that would be dropped without a word.
    [InlineData("--settle needs --scene", "--settle", "1")]
    [InlineData("--lang needs --scene or --tour", "--lang", "vi")]
    [InlineData("--tour takes only --lang; it cannot be used with --autoplay", "--tour", "t", "--autoplay", "1", "--report", "r.json")]
    [InlineData("--tour takes only --lang; it cannot be used with --headless", "--headless", "--tour", "t")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--scene knows no scene \"nosuch\"", "--scene", "nosuch")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--card and --first-round both pick the bag offer's card; give one of the two", "--autoplay", "1", "--report", "r.json", "--card", "2", "--first-round", "20")]
    [InlineData("unexpected argument \"-x\"", "-x")]
    public void Bad_arguments_print_the_error_and_usage_and_exit_2(string error, params string[] args)
    {
        // Separate writers, so a message sent to the wrong stream fails the test.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains(error, stderr.ToString());
        Assert.Contains("Usage: capy-blind-bag", stderr.ToString());
        // Standard output stays empty on an error, so a script reading it never takes the usage
        // text for a result.
        Assert.Equal("", stdout.ToString());
    }

    /// <summary>
    /// The last row puts help after a valid option: help still wins, and no game is run.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--seed", "3", "--help")]
    public void Help_prints_usage_to_stdout_and_exits_0(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, Program.Run(args, stdout, stderr));
        var usage = stdout.ToString();
        foreach (var option in new[] { "--data-dir DIR", "--seed N", "--headless", "--frames N", "--screenshot FILE", "--log FILE", "--scene NAME", "--font FILE", "--bench" })
            Assert.Contains(option, usage);
        // This option is deliberately kept out of the help text, so listing it there fails the
        // test.
        Assert.DoesNotContain("bench-bare-window", usage);
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Good_arguments_parse_into_their_values()
    {
        // Mixes both spellings, "--seed -42" and "--frames=30". The value -42 starts with a dash
        // and must still be read as the seed, and a font name may hold a space.
        var r = CommandLineParser.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--seed", "-42", "--headless", "--frames=30", "--log", "run.log",
            "--scene", "widgets", "--font", "my font.ttf",
        });
        Assert.True(r.Ok, r.Error);
        var cl = r.CommandLine!;
        Assert.Equal("/tmp/d", cl.DataDir);
        Assert.Equal(-42, cl.Seed);
        // Recorded apart from the seed's value, because a run without --seed has a seed too.
        Assert.True(cl.SeedGiven);
        Assert.True(cl.Headless);
        Assert.Equal(30, cl.Frames);
        Assert.Equal("run.log", cl.LogFile);
        Assert.Equal("widgets", cl.SceneName);
        Assert.Equal("my font.ttf", cl.Font);
        Assert.Null(cl.Screenshot);
        Assert.False(cl.Bench);
        // The game reads any option by name.
        Assert.Equal("", cl.Values["headless"]);
        // Values holds the text as typed, here "30", while Frames holds the number 30; a switch
        // such as --headless is present with an empty text.
        Assert.Equal("30", cl.Values["frames"]);
    }

    [Fact]
    public void No_arguments_run_the_game_with_defaults()
    {
        var r = CommandLineParser.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        // Without --seed the run draws its own once, and keeps it for the whole run.
        int seed = r.CommandLine!.Seed;
        Assert.Equal(seed, r.CommandLine.Seed);
        // The drawn seed belongs to one parse: reading it again gives the same number, while a
        // second parse draws another.
        Assert.NotEqual(seed, CommandLineParser.Parse(Array.Empty<string>()).CommandLine!.Seed);
        Assert.False(r.CommandLine.SeedGiven);
        Assert.Null(r.CommandLine.Frames);
        Assert.Null(r.CommandLine.SceneName);
        Assert.False(r.CommandLine.Headless);
    }

    [Fact]
    public void Every_scene_of_the_catalog_is_accepted()
    {
        // Takes the names from the catalogue itself, so a scene added there is covered without a
        // change here.
        foreach (var name in Capy.Game.Scenes.SceneCatalog.Names)
            Assert.True(CommandLineParser.Parse(new[] { "--scene", name }).Ok, name);
    }
}
