/*
 * Checks how command line arguments become server options, and what the process prints and returns
 * when it cannot start. Most tests call the parser directly and compare its result or the message
 * of its ServerStartException. The others go through ServerApp.RunAsync with string writers in
 * place of the console, since the exit code and the split between output and error exist only
 * there. Theory rows hold a whole command line in one string, with | between the arguments.
 */
namespace Capy.Server.Tests;

/// <summary>The command line: one table of options, one line and exit 2 for a bad one.</summary>
public sealed class OptionsTests
{
    [Fact]
    public void WithoutOptionsTheServerListensOnItsPortOverCapyServerDb()
    {
        var o = ServerOptions.Parse([]);

        Assert.Equal(("http://127.0.0.1:5080", "capy-server.db", 60), (o.Urls, o.SqlitePath, o.SnapshotSeconds));
        Assert.Null(o.Postgres);
        // The description gives the full path, so a relative file name is resolved against the
        // current directory.
        Assert.Equal("SQLite " + Path.GetFullPath("capy-server.db"), StorageChoice.From(o).Describe());
    }

    /// <summary>
    /// The same options in both accepted forms, with the value as the next argument and after an
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData("--urls|http://0.0.0.0:9000|--db|a.db|--config|c.json|--snapshot-seconds|5|--content|dir|--signing-key-file|k")]
    [InlineData("--urls=http://0.0.0.0:9000|--db=a.db|--config=c.json|--snapshot-seconds=5|--content=dir|--signing-key-file=k")]
    public void EveryOptionOfTheTableIsRead(string args)
    {
        var o = ServerOptions.Parse(args.Split('|'));

        Assert.Equal(
            ("http://0.0.0.0:9000", "a.db", "c.json", 5, "dir", "k"),
            (o.Urls, o.Db, o.Config, o.SnapshotSeconds, o.Content, o.SigningKeyFile));
        // Six arguments begin with --, so the table must hold seven options; --postgres is left
        // out because it cannot stand beside --db. An option added to the table fails this check
        // until the rows name it too.
        Assert.Equal(ServerOptions.Table.Count - 1, args.Split('|').Count(a => a.StartsWith("--"))); // all but --postgres
    }

    /// <summary>
    /// Covers both ends of the port range, 0 and 65535, wildcard hosts, IPv6, a trailing slash and
    /// a list split by semicolons. The text must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:0")]
    [InlineData("http://localhost:5080")]
    [InlineData("http://*:5080")]
    [InlineData("http://+:5080")]
    [InlineData("http://[::1]:65535/")]
    [InlineData("http://127.0.0.1:5080;http://[::1]:5081")]
    public void AddressesKestrelListensOnAreTaken(string urls)
    {
        Assert.Equal(urls, ServerOptions.Parse(["--urls", urls]).Urls);
    }

    [Fact]
    public void PostgresIsChosenByItsConnectionString()
    {
        var o = ServerOptions.Parse(["--postgres", "Host=db.example;Port=5433;Database=capy;Username=capy;Password=s3cret"]);

        var choice = StorageChoice.From(o);

        Assert.True(choice.IsPostgres);
        // The description repeats the connection string without its password.
        Assert.Equal("PostgreSQL Host=db.example;Port=5433;Database=capy;Username=capy, a pool of at most 20 connections", choice.Describe());
    }

    /// <summary>
    /// Each message is only the start of the expected one, as the check uses StartsWith. The two
    /// rows with --db and --postgres show that the message names them in one order, whichever came
    /// first. The stray third argument is named by its position and not by its text, because it may
    /// hold a password.
    /// </summary>
    [Theory]
    [InlineData("--db|a.db|--postgres|Host=x", "--db and --postgres cannot be given together")]
    [InlineData("--postgres=Host=x|--db=a.db", "--db and --postgres cannot be given together")]
    [InlineData("--snapshot-seconds|0", "--snapshot-seconds must be a whole number from 1 to 86400")]
    [InlineData("--snapshot-seconds|1.5", "--snapshot-seconds must be a whole number")]
    [InlineData("--snapshot-seconds|-3", "--snapshot-seconds must be a whole number")]
    [InlineData("--snapshot-seconds|86401", "--snapshot-seconds must be a whole number")]
    [InlineData("--db", "--db needs a value")]
    [InlineData("--db=", "--db needs a value")]
    [InlineData("--port|80", "unknown option \"--port\"")]
    [InlineData("--db|a|--db|b", "--db is given twice")]
    [InlineData("--db|a|Host=x;Password=s3cret", "unexpected argument 3")]
    [InlineData("--urls|notaurl", "--urls: \"notaurl\" is not an address to listen on")]
    [InlineData("--urls|http://127.0.0.1:99999", "--urls: the port of \"http://127.0.0.1:99999\" must be a whole number from 0 to 65535")]
    [InlineData("--urls|http://127.0.0.1:-1", "--urls: the port of")]
    [InlineData("--urls|http://127.0.0.1", "--urls: \"http://127.0.0.1\" is not an address")]
    [InlineData("--urls|http://127.0.0.1:5080;ftp://127.0.0.1:21", "--urls: \"ftp://127.0.0.1:21\" is not an address")]
    [InlineData("--urls|http://127.0.0.1:5080/path", "--urls: \"http://127.0.0.1:5080/path\" is not an address")]
    [InlineData("--urls|https://127.0.0.1:5443", "--urls: \"https://127.0.0.1:5443\" is https, and the server has no certificate")]
    [InlineData("--postgres|Host=x;Port=notaport;Password=s3cret", "--postgres is not a PostgreSQL connection string")]
    [InlineData("--postgres|Host=x;NoSuchKeyword=1;Password=s3cret", "--postgres is not a PostgreSQL connection string")]
    [InlineData("--postgres|Password=s3cret;Host", "--postgres is not a PostgreSQL connection string")]
    public void ABadCommandLineIsOneLine(string args, string message)
    {
        var e = Assert.Throws<ServerStartException>(() => ServerOptions.Parse(args.Split('|')));

        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Rows with a password all use s3cret, so this one check covers every message, including
        // those about a connection string that cannot be parsed.
        Assert.DoesNotContain("s3cret", e.Message);
    }

    /// <summary>
    /// The first rows fail while the options are read; others, such as a missing config file or an
    /// unreachable database, pass the parser and fail only when the server tries to use them. Both
    /// kinds must end the same way.
    /// </summary>
    [Theory]
    [InlineData("--snapshot-seconds|0")]
    [InlineData("--urls|notaurl")]
    [InlineData("--urls|http://127.0.0.1:99999")]
    [InlineData("--urls|https://127.0.0.1:0")]
    [InlineData("--postgres|Host=x;Port=notaport;Password=s3cret")]
    [InlineData("--frobnicate")]
    [InlineData("--config|/nonexistent/capy.json")]
    [InlineData("--content|/nonexistent")]
    [InlineData("--signing-key-file|/nonexistent/key")]
    [InlineData("--db|/proc/capy-server.db")]
    [InlineData("--postgres|Host=/nonexistent;Database=capy;Password=s3cret;Timeout=2")]
    public async Task RunPrintsOneLineAndExits2ForWhatItCannotStartWith(string args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The Environment hook answers null for every name, so variables set on the test machine
        // cannot change the result.
        var code = await ServerApp.RunAsync(args.Split('|'), output, error, new HostHooks { Environment = _ => null });

        Assert.Equal(2, code);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("s3cret", error.ToString());
        // The complaint belongs on the error writer alone; normal output stays empty.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public async Task ADamagedKeyFileBesideTheDatabaseIsOneLineAndExit2()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        // The second of the storage arguments is the path of the database file, and the key lies
        // beside it under the same name with .signing-key added. Writing it before the start makes
        // the server find a key it cannot read.
        File.WriteAllText(db.Args[1] + ".signing-key", "not a key!");
        var error = new StringWriter();

        var code = await ServerApp.RunAsync([.. db.Args, "--urls", "http://127.0.0.1:0"], TextWriter.Null, error, new HostHooks { Environment = _ => null });

        Assert.Equal(2, code);
        Assert.StartsWith("the signing key of the storage (SQLite ", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task HelpListsEveryOption()
    {
        var output = new StringWriter();

        var code = await ServerApp.RunAsync(["--help"], output, TextWriter.Null);

        Assert.Equal(0, code);
        // Looks for each option's name and value text as the table has them, so the help cannot
        // fall behind the table.
        Assert.All(ServerOptions.Table, o => Assert.Contains($"{o.Name} {o.Value}", output.ToString()));
    }
}
