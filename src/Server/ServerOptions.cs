/*
 * Turns the command-line arguments into an immutable options record. Parse starts from the
 * defaults, finds each option's row in Table and lets the row's Apply return a changed copy, so a
 * row carries its own validation and a new option needs only a property and a row. Usage prints
 * the same rows, which keeps the help in step with what is parsed. Bad input leaves through
 * ServerStartException with a single line of text.
 */
using System.Globalization;
using System.Text;

namespace Capy.Server;

/// <summary>The server's command line, parsed from one table of options.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string DefaultDb = "capy-server.db";
    public const int MaxSnapshotSeconds = 86_400;

    public string Urls { get; init; } = DefaultUrls;
    /// <summary>
    /// Null means "not given". Parse needs that to notice --db beside --postgres, so the default
    /// file name is filled in only by SqlitePath; a default here would make --postgres alone look
    /// like a conflict.
    /// </summary>
    public string? Db { get; init; }
    public string? Postgres { get; init; }
    public string? Config { get; init; }
    /// <summary>
    /// The 60 is written out again in the help text of --snapshot-seconds, so the two change
    /// together.
    /// </summary>
    public int SnapshotSeconds { get; init; } = 60;
    public string? Content { get; init; }
    public string? SigningKeyFile { get; init; }
    public bool Help { get; init; }

    /// <summary>The SQLite file in use when no PostgreSQL is given.</summary>
    public string SqlitePath => Db ?? DefaultDb;

    /// <summary>
    /// Usage prints the rows in this order. -h and --help have no row because they take no value;
    /// Parse and Usage handle them apart.
    /// </summary>
    public static IReadOnlyList<ServerOption> Table { get; } =
    [
        new("--urls", "URLS", $"where to listen, ';' between several (default {DefaultUrls})", (o, v) => o with { Urls = CheckUrls(v) }),
        new("--db", "FILE", $"keep everything in this SQLite file (default {DefaultDb} in the working folder)", (o, v) => o with { Db = v }),
        new("--postgres", "CONNECTION", "keep everything in this PostgreSQL database instead", (o, v) => o with { Postgres = CheckPostgres(v) }),
        new("--config", "FILE", "the JSON config file: remote values, rate limits, the geo table", (o, v) => o with { Config = v }),
        new("--snapshot-seconds", "N", "recompute the ranking list every N seconds (default 60)", (o, v) => o with { SnapshotSeconds = Seconds(v) }),
        new("--content", "DIR", "the game's content folder (default: the one beside the server or above it)", (o, v) => o with { Content = v }),
        new("--signing-key-file", "FILE", "the token signing key, base64 (else CAPY_SIGNING_KEY, else the storage's own)", (o, v) => o with { SigningKeyFile = v }),
    ];

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ServerStartException"/> with one line for a bad one.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        // Holds the names already used, so "--db a --db=b" is refused instead of the last one
        // winning.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Parsing goes on after a help flag, so a bad option beside it still throws.
            if (arg is "-h" or "--help") { options = options with { Help = true }; continue; }
            string name = arg, value;
            var eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--postgres=Host=x" gives the value "Host=x". eq > 2
            // asks for at least one character after the dashes: "--=x" stays whole and is reported
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) name = arg[..eq];
            var option = Table.FirstOrDefault(o => o.Name == name)
                ?? throw new ServerStartException(name.StartsWith('-')
                    ? $"unknown option {Quote(name)} (--help lists them)"
                    // Never echoed: a stray argument may be a connection string with its password.
                    : $"unexpected argument {i + 1}: options start with -- (--help lists them)");
            if (!seen.Add(option.Name)) throw new ServerStartException($"{option.Name} is given twice");
            // A name shorter than the argument means the --name=value form. Otherwise the next
            // argument is the value, and ++i keeps the loop from reading it again as an option.
            if (name.Length < arg.Length) value = arg[(eq + 1)..];
            else if (i + 1 < args.Count) value = args[++i];
            else throw new ServerStartException($"{option.Name} needs a value ({option.Value})");
            // Catches both "--db=" and a separate empty argument.
            if (value.Length == 0) throw new ServerStartException($"{option.Name} needs a value ({option.Value})");
            options = option.Apply(options, value);
        }
        // Checked after the loop, so the order of the two options does not matter.
        if (options.Db is not null && options.Postgres is not null)
            throw new ServerStartException("--db and --postgres cannot be given together");
        return options;
    }

    public static string Usage()
    {
        var text = new StringBuilder("usage: Capy.Server [options]\n");
        // The 3 is one space between name and value plus a gap of two before the help text:
        // "--signing-key-file FILE" counts 18 + 4, so the column is 25 wide.
        var width = Table.Max(o => o.Name.Length + o.Value.Length) + 3;
        foreach (var o in Table) text.Append("  ").Append($"{o.Name} {o.Value}".PadRight(width)).Append(o.Help).Append('\n');
        text.Append("  ").Append("-h, --help".PadRight(width)).Append("this list\n");
        return text.ToString();
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", " 5" and "-5" fail, as does a number too large
    /// for an int. Both ends of the range are accepted.
    /// </summary>
    static int Seconds(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxSnapshotSeconds
            ? n
            : throw new ServerStartException($"--snapshot-seconds must be a whole number from 1 to {MaxSnapshotSeconds}, not {Quote(value)}");

    /// <summary>
    /// Every address must be http://HOST:PORT with a port from 0 to 65535 (HOST may be * or + for every
    /// interface). https is refused: the server has no certificate of its own, TLS belongs to a reverse proxy.
    /// </summary>
    static string CheckUrls(string value)
    {
        foreach (var part in value.Split(';'))
        {
            var url = part.Trim();
            var bad = $"--urls: {Quote(url)} is not an address to listen on (http://HOST:PORT, ';' between several)";
            if (url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                throw new ServerStartException($"--urls: {Quote(url)} is https, and the server has no certificate: listen on http and put a TLS reverse proxy in front");
            if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) throw new ServerStartException(bad);
            var rest = url["http://".Length..].TrimEnd('/');
            // The last colon, because an IPv6 host has its own: "[::1]:5080" splits into "[::1]"
            // and "5080".
            var colon = rest.LastIndexOf(':');
            // -1 is a missing port and 0 an empty host. Trailing slashes are already trimmed, so a
            // slash still here means a path.
            if (colon <= 0 || rest.Contains('/')) throw new ServerStartException(bad);
            var (host, port) = (rest[..colon], rest[(colon + 1)..]);
            if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 65535)
                throw new ServerStartException($"--urls: the port of {Quote(url)} must be a whole number from 0 to 65535");
            // The wildcards are not host names, so a valid address takes their place for the check
            // only; the value returned keeps them.
            var checkable = host is "*" or "+" ? "0.0.0.0" : host;
            if (Uri.CheckHostName(checkable.Trim('[', ']')) == UriHostNameType.Unknown) throw new ServerStartException(bad);
        }
        return value;
    }

    static string CheckPostgres(string value)
    {
        try
        {
            // Built only to see whether it parses. The text is kept as typed, and
            // StorageChoice.From adds the pool size later.
            _ = new Npgsql.NpgsqlConnectionStringBuilder(value);
            return value;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            // Never the text itself, nor Npgsql's message about it: either may hold the password.
            throw new ServerStartException("--postgres is not a PostgreSQL connection string (Host=…;Database=…;Username=…)");
        }
    }

    static string Quote(string s) => "\"" + s + "\"";
}
