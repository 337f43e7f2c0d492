/*
 * Turns the argument list into a CommandLine, a help or version request, or an error message.
 * Parse walks the arguments once from left to right and returns at the first one that settles the
 * outcome, so a mistake before --help is reported instead of the help. Usage builds its text from
 * the game's table alone, so options that Find gets from HostOptions are accepted but not listed.
 */
using System.Text;
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>
/// The command line of capy-blind-bag, read against the one option table, <see cref="CommandLineOptions"/>.
/// Unknown options, missing or bad values and repeated options are errors.
/// </summary>
public static class CommandLineParser
{
    public const string ProgramName = "capy-blind-bag";

    /// <summary>The options, one row each; the table lives with the game, which reads the same rows.</summary>
    public static IReadOnlyList<CommandLineOption> Options => CommandLineOptions.All;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help") return new ParseResult(null, true, null);
            if (arg == "--version") return new ParseResult(null, false, null, VersionRequested: true);
            // A bare "--" has length 2 and is refused here, since it names no option.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument \"{arg}\"");

            var name = arg[2..];
            string? inline = null;
            // Only the first '=' splits: "--log=a=b" gives the name log and the value "a=b".
            // "--log=" gives an empty value, not null, so it still counts as given.
            int eq = name.IndexOf('=');
            if (eq >= 0) { inline = name[(eq + 1)..]; name = name[..eq]; }

            var option = Find(name);
            if (option == null) return Fail($"unknown option --{name}");
            if (values.ContainsKey(name)) return Fail($"--{name} is given twice");

            // A separate value may start with one dash, as in "--seed -5", but one starting with
            // two must be written --name=value. Taking it advances i, so the loop doesn't read it
            // again as an option.
            string value;
            if (option.IsFlag)
            {
                if (inline != null) return Fail($"--{name} takes no value");
                value = "";
            }
            else if (inline != null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return Fail($"--{name} needs a value ({option.ValueName})");

            if (!option.IsFlag && option.Check(value) is { } problem) return Fail($"--{name} {problem}");
            values[name] = value;
        }

        // Clashes between options can be judged only once all of them are collected.
        if (CommandLineOptions.Combination(values) is { } clash) return Fail(clash);
        return new ParseResult(new CommandLine(values), false, null);
    }

    static CommandLineOption? Find(string name) => CommandLineOptions.Find(name) ?? HostOptions.Find(name);

    static ParseResult Fail(string error) => new(null, false, error);

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(ProgramName).AppendLine(" [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var rows = new List<(string left, string help)>();
        foreach (var o in Options)
            if (!o.Hidden) rows.Add(("--" + o.Name + (o.IsFlag ? "" : " " + o.ValueName), o.Help));
        rows.Add(("--version", "print the version and the commit it was built from"));
        rows.Add(("-h, --help", "show this help"));
        // The version and help rows are always present, so Max has a row to work on.
        int width = rows.Max(r => r.left.Length) + 2;
        foreach (var (left, help) in rows) sb.Append("  ").Append(left.PadRight(width)).AppendLine(help);
        return sb.ToString();
    }
}
