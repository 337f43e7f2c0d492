using System.Text;
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>
/// The command line of capy-blind-bag. Every option is one row of <see cref="Options"/>; a new game
/// option is one more row. Unknown options, missing or bad values and repeated options are errors.
/// </summary>
public static class CommandLineParser
{
    public const string ProgramName = "capy-blind-bag";

    public static readonly IReadOnlyList<CommandLineOption> Options = new[]
    {
        CommandLineOption.Text("data-dir", "DIR", "folder for saved progress (default: the per-user data folder)"),
        CommandLineOption.Integer("seed", "N", "seed of the random source, for a reproducible run"),
        CommandLineOption.Flag("headless", "run without a window, in fixed steps of 1/60 s"),
        CommandLineOption.Integer("frames", "N", "run N frames, then quit", min: 1),
        CommandLineOption.Text("screenshot", "FILE", "save the window as a PNG after the last frame"),
        CommandLineOption.Text("log", "FILE", "write every log entry to FILE, one a line"),
        new CommandLineOption("scene", "NAME", "open a visual test scene (list: print them with their states): " + string.Join(", ", SceneCatalog.Names),
            v => v == SceneCatalog.List || SceneCatalog.Names.Contains(v) ? null : $"knows no scene \"{v}\" (scenes: {string.Join(", ", SceneCatalog.Names)})"),
        CommandLineOption.Text("state", "S", "the state --scene opens in (default: its first)"),
        new CommandLineOption("settle", "SECONDS", "with --scene: quit this long after the state is reached", v => Between(v, 0, 60)),
        CommandLineOption.Text("tour", "DIR", "walk every screen in its states in a window and write NN-screen-state.LANG.png to DIR"),
        new CommandLineOption("lang", "en|vi", "language of the player record a --scene shows (default en); with --tour, only that language", v => OneOf(v, "en", "vi")),
        CommandLineOption.Text("font", "FILE", "TrueType font to draw text with"),
        CommandLineOption.Flag("bench", "print the frame and start-up benchmarks"),
        CommandLineOption.Flag("play", "start a game at once, without the menus"),
        CommandLineOption.Integer("set", "ID", "skin set of the game started by --play or --autoplay", min: 1),
        CommandLineOption.Integer("bag", "ID", "bag design of that game", min: 1),
        new CommandLineOption("wish", "I", "the wished figure, 0 to 9", v => OneOf(v, "0", "1", "2", "3", "4", "5", "6", "7", "8", "9")),
        new CommandLineOption("first-round", "N", "bags of the first round: 10, 20 or 40", v => OneOf(v, "10", "20", "40")),
        CommandLineOption.Integer("autoplay", "GAMES", "play GAMES whole games headless and write --report", min: 1),
        CommandLineOption.Text("report", "FILE", "where --autoplay writes its JSON report"),
        CommandLineOption.Flag("open-all", "--autoplay opens every round at once instead of tearing each bag"),
        new CommandLineOption("ads-fill", "X", "share of ad loads that succeed, 0 to 1 (default 1)", v => Between(v, 0, 1)),
        new CommandLineOption("ads-delay", "SECONDS", "seconds an ad takes to load (default 0.5)", v => Between(v, 0, 600)),
        new CommandLineOption("consent", "ask|yes|no", "ask shows the consent form (default); yes and no answer it in advance",
            v => OneOf(v, "ask", "yes", "no")),
        // Started by --bench as the bare-window yardstick; not for players.
        CommandLineOption.Flag("bench-bare-window", "open a bare window, present one frame and print the time", hidden: true),
    };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help") return new ParseResult(null, true, null);
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument \"{arg}\"");

            var name = arg[2..];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { inline = name[(eq + 1)..]; name = name[..eq]; }

            var option = Find(name);
            if (option == null) return Fail($"unknown option --{name}");
            if (values.ContainsKey(name)) return Fail($"--{name} is given twice");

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

        if (values.ContainsKey("headless") && values.ContainsKey("screenshot"))
            return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (values.ContainsKey("autoplay") != values.ContainsKey("report"))
            return Fail("--autoplay and --report go together");
        if (values.ContainsKey("autoplay") && values.ContainsKey("screenshot"))
            return Fail("--autoplay runs without a window; it cannot take --screenshot");
        return new ParseResult(new CommandLine(values), false, null);
    }

    static CommandLineOption? Find(string name)
    {
        foreach (var o in Options) if (o.Name == name) return o;
        return null;
    }

    static ParseResult Fail(string error) => new(null, false, error);

    static string? Between(string value, double min, double max) =>
        double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? null
            : $"must be a number from {min} to {max}, not \"{value}\"";

    static string? OneOf(string value, params string[] allowed) =>
        allowed.Contains(value) ? null : $"must be one of {string.Join(", ", allowed)}, not \"{value}\"";

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(ProgramName).AppendLine(" [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var rows = new List<(string left, string help)>();
        foreach (var o in Options)
            if (!o.Hidden) rows.Add(("--" + o.Name + (o.IsFlag ? "" : " " + o.ValueName), o.Help));
        rows.Add(("-h, --help", "show this help"));
        int width = rows.Max(r => r.left.Length) + 2;
        foreach (var (left, help) in rows) sb.Append("  ").Append(left.PadRight(width)).AppendLine(help);
        return sb.ToString();
    }
}
