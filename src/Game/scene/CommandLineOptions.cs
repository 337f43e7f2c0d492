/*
 * Turns command-line values, held as a dictionary from option name (no dashes) to text, into
 * checked settings. Combination looks at which options stand together and CheckPaths tries the
 * paths on disk; both return the first problem as text, or null. The typed readers at the end
 * instead go through Checked, which runs the check of the option's row and throws
 * ArgumentException on a bad value. The table is the one piece of shared state and is read-only;
 * CheckPaths is the part that touches the disk, creating folders and probing files.
 */
using System.Globalization;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes;

/// <summary>
/// Every option of the command line in one table: its name, value, usage line and check. The
/// host's parser and the game's readers both go through it, so an option has one check and one
/// message wherever its value is read. A new option is one more row.
/// </summary>
public static class CommandLineOptions
{
    /// <summary>
    /// A row's check returns null to accept a value, or the tail of a sentence that is read after
    /// the option's name: "must be one of en, vi, not "fr"" becomes "--lang must be one of en, vi,
    /// not "fr"". Keep new messages in that form. The scene names are joined into the help text
    /// once, when the table is built.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> All = new[]
    {
        CommandLineOption.Text("data-dir", "DIR", "folder for saved progress (default: the per-user data folder)"),
        CommandLineOption.Integer("seed", "N", "seed of the random source, for a reproducible run"),
        CommandLineOption.Flag("headless", "run without a window, in fixed steps of 1/60 s"),
        CommandLineOption.Integer("frames", "N", "run N frames, then quit", min: 1),
        CommandLineOption.Text("screenshot", "FILE.png", "save the window as a PNG after the last frame"),
        CommandLineOption.Text("log", "FILE", "write every log entry to FILE, one a line"),
        CommandLineOption.Flag("verbose", "print every log entry on the terminal (without it: the errors only)"),
        new CommandLineOption("scene", "NAME", "open a visual test scene (list: print them with their states): " + string.Join(", ", SceneCatalog.Names),
            v => v == SceneCatalog.List || SceneCatalog.Names.Contains(v) ? null : $"knows no scene \"{v}\" (scenes: {string.Join(", ", SceneCatalog.Names)})"),
        CommandLineOption.Text("state", "S", "the state --scene opens in (default: its first)"),
        new CommandLineOption("settle", "SECONDS", "with --scene: quit this long after the state is reached", v => Between(v, 0, 60)),
        CommandLineOption.Text("tour", "DIR", "walk every screen in its states in a window and write NN-screen-state.LANG.png to DIR"),
        new CommandLineOption("lang", "en|vi", "language of the player record a --scene shows (default en); with --tour, only that language", v => OneOf(v, "en", "vi")),
        new CommandLineOption("text-size", "normal|large", "text size of the player record a --scene shows (default normal)", v => OneOf(v, "normal", "large")),
        CommandLineOption.Text("font", "FILE", "TrueType font to draw text with"),
        CommandLineOption.Flag("bench", "print the frame and start-up benchmarks"),
        CommandLineOption.Flag("play", "open the bag offer at once, without the menus"),
        CommandLineOption.Integer("set", "ID", "skin set of the game started by --play or --autoplay", min: 1),
        CommandLineOption.Integer("bag", "ID", "bag design of that game", min: 1),
        new CommandLineOption("wish", "I", "the wished figure of --autoplay, 0 to 9", v => OneOf(v, "0", "1", "2", "3", "4", "5", "6", "7", "8", "9")),
        new CommandLineOption("first-round", "N", "bags of --autoplay's first round: 10, 20 or 40 (the free, one-ad or two-ad card)", v => OneOf(v, "10", "20", "40")),
        new CommandLineOption("card", "1|2|3|4", "the bag offer's card --autoplay presses (default 1): free, coins, one ad, two ads", v => OneOf(v, "1", "2", "3", "4")),
        new CommandLineOption("claim", "normal|double", "the result claim --autoplay presses (default normal); double watches the rewarded ad", v => OneOf(v, "normal", "double")),
        CommandLineOption.Flag("buy", "with --data-dir, --autoplay first buys or unlocks the set and bag the record lacks"),
        CommandLineOption.Integer("autoplay", "GAMES", "play GAMES whole games headless and write --report", min: 1),
        CommandLineOption.Text("report", "FILE", "where --autoplay writes its JSON report"),
        CommandLineOption.Flag("open-all", "--autoplay opens every round at once instead of tearing each bag"),
        new CommandLineOption("ads-fill", "X", "share of ad loads that succeed, 0 to 1 (default 1)", v => Between(v, 0, 1)),
        new CommandLineOption("ads-delay", "SECONDS", "seconds an ad takes to load (default 0.5)", v => Between(v, 0, 600)),
        new CommandLineOption("consent", "ask|yes|no", "ask shows the consent form (default); yes and no answer it in advance",
            v => OneOf(v, "ask", "yes", "no")),
        new CommandLineOption("backend", "URL", "play against our server at URL (http or https) instead of the embedded cloud services",
            v => Platform.Cloud.HttpCloudBackend.AddressProblem(v)),
        new CommandLineOption("geo", "URL", "the geolocation service that gives the player's country (default with --backend: its /v1/geo)",
            HttpAddress),
        // Started by --bench as the bare-window yardstick; not for players.
        CommandLineOption.Flag("bench-bare-window", "open a bare window, present one frame and print the time", hidden: true),
    };

    /// <summary>
    /// Matches the exact, case-sensitive name without dashes and gives null for an unknown one, so
    /// the caller decides whether that is an error. If two rows shared a name, the first would win.
    /// </summary>
    public static CommandLineOption? Find(string name)
    {
        foreach (var o in All) if (o.Name == name) return o;
        return null;
    }

    /// <summary>The rules between options; the first one broken, or null.</summary>
    public static string? Combination(IReadOnlyDictionary<string, string> values)
    {
        // --tour starts copies of the game of its own: anything else given with it would be dropped.
        if (values.ContainsKey("tour") && values.Keys.FirstOrDefault(k => k is not ("tour" or "lang")) is { } other)
            return $"--tour takes only --lang; it cannot be used with --{other}";
        // From here on the rules test presence only, and their order decides which message is
        // shown when several are broken.
        if (values.ContainsKey("settle") && !values.ContainsKey("scene"))
            return "--settle needs --scene: it times the quit of a visual test scene";
        if (values.ContainsKey("lang") && !values.ContainsKey("scene") && !values.ContainsKey("tour"))
            return "--lang needs --scene or --tour: the game itself plays in the language of the player's record";
        if (values.ContainsKey("text-size") && !values.ContainsKey("scene"))
            return "--text-size needs --scene: the game itself shows the text size of the player's record";
        if (values.ContainsKey("headless") && values.ContainsKey("screenshot"))
            return "--screenshot needs a window; it cannot be used with --headless";
        // Unequal presence means exactly one of the two was given; both or neither passes.
        if (values.ContainsKey("autoplay") != values.ContainsKey("report"))
            return "--autoplay and --report go together";
        if (values.ContainsKey("autoplay") && values.ContainsKey("screenshot"))
            return "--autoplay runs without a window; it cannot take --screenshot";
        if (values.ContainsKey("card") && values.ContainsKey("first-round"))
            return "--card and --first-round both pick the bag offer's card; give one of the two";
        // Applies to autoplay runs only: a backend without autoplay passes here even with no data
        // folder named.
        if (values.ContainsKey("backend") && values.ContainsKey("autoplay") && !values.ContainsKey("data-dir"))
            return "--backend needs a data folder to keep the device id in: give --autoplay a --data-dir";
        if (values.TryGetValue("state", out var state))
        {
            // A missing scene and a scene name that the lookup does not know both end here, so
            // below this point the row and its list of states exist.
            if (!values.TryGetValue("scene", out var scene) || Visual.VisualScenes.Find(scene) is not { } row)
                return "--state needs --scene with a scene's name";
            if (!row.States.Contains(state))
                return $"--state \"{state}\": the states of {scene} are {string.Join(", ", row.States)}";
        }
        return null;
    }

    /// <summary>
    /// Checks that every path option can be used as what it is for, creating the data folder and the
    /// folders of files to be written; the first problem, or null. Runs before anything is played.
    /// </summary>
    public static string? CheckPaths(IReadOnlyDictionary<string, string> values)
    {
        // The data folder is created if missing but not probed with a write. It stays in place
        // even when a later check in this method fails.
        if (values.TryGetValue("data-dir", out var dir) && FolderProblem(dir) is { } d) return $"--data-dir {d}";
        if (values.TryGetValue("font", out var font))
        {
            if (Directory.Exists(font)) return $"--font {font} is a folder, not a font file";
            if (!File.Exists(font)) return $"--font {font} does not exist";
        }
        if (values.TryGetValue("tour", out var tour) && FolderProblem(tour, probeWrite: true) is { } t) return $"--tour {t}";
        // Tested before the loop below, so a file with the wrong extension is refused before it is
        // opened or written to. The case of the extension does not matter: "shot.PNG" passes.
        if (values.TryGetValue("screenshot", out var shot) && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot {shot} must name a .png file: the picture is written as a PNG";
        // The three files are treated differently: the log gets a test byte, the screenshot gets
        // one only if it holds nothing yet, and the report is merely opened for writing, so an
        // earlier report keeps its content.
        foreach (var name in new[] { "log", "report", "screenshot" })
            if (values.TryGetValue(name, out var file) && FileProblem(file, probeWrite: name is "log" or "screenshot", keep: name == "screenshot") is { } f) return $"--{name} {f}";
        return null;
    }

    /// <param name="probeWrite">Write and remove a file in it: a folder on a read-only disk is there but takes nothing.</param>
    static string? FolderProblem(string path, bool probeWrite = false)
    {
        // Declared outside the try so that the catch can choose its wording: a folder that was
        // already there "cannot be written", any other "cannot be created". It stays false if the
        // path itself is malformed.
        bool existed = false;
        try
        {
            var full = Path.GetFullPath(path);
            existed = Directory.Exists(full);
            if (File.Exists(full)) return $"{path} is a file or a device, not a folder";
            // Looks at the direct parent only. A file higher up the path makes CreateDirectory
            // throw instead, and the catch reports that with the system's message.
            if (Path.GetDirectoryName(full) is { Length: > 0 } parent && File.Exists(parent)) return $"{path} cannot be created: {parent} is a file, not a folder";
            // Creates missing parents too, and does nothing if the folder exists.
            Directory.CreateDirectory(full);
            if (probeWrite)
            {
                // The process id keeps two copies of the game that probe the same folder at once
                // from colliding on the name, which CreateNew would refuse.
                var probe = Path.Combine(full, ".capy-write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
                // DeleteOnClose removes the probe as soon as the empty using block ends, so no
                // separate delete is needed.
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return existed ? $"{path} cannot be written: {e.Message}" : $"{path} cannot be created: {e.Message}";
        }
    }

    /// <param name="probeWrite">Write a byte: some files (/dev/full) open but refuse writes.</param>
    /// <param name="keep">Write nothing into a file with content (a picture there stays until the new one replaces it); the log starts over at launch anyway.</param>
    static string? FileProblem(string path, bool probeWrite, bool keep = false)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{path} is a folder, not a file";
            if (Path.GetDirectoryName(full) is { Length: > 0 } parent)
            {
                if (File.Exists(parent)) return $"{path} cannot be created: {parent} is a file, not a folder";
                // Folders made here remain, even though a file created only for the test is
                // deleted again below.
                Directory.CreateDirectory(parent);
            }
            // Opened for writing now, so a file that cannot be written fails here rather than after the games.
            bool existed = File.Exists(full);
            // Open leaves existing content in place, where Create would empty the file. ReadWrite
            // sharing lets another process keep the file open during the test.
            using (var f = new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite))
            {
                // The length of what was opened: a link to a device is the device.
                long had = existed && f.CanSeek ? f.Length : 0;
                // For a screenshot with 2000 bytes the test write is skipped; for an empty or new
                // one it happens. A log is written to whatever its length. A target that cannot
                // seek counts as length 0, so it is probed too.
                if (probeWrite && !(keep && had > 0))
                {
                    f.WriteByte((byte)'\n');
                    // Pushes the buffered byte out to the system, so that a refusal surfaces as an
                    // exception the catch below turns into a message. It does not wait for the
                    // disk.
                    f.Flush(flushToDisk: false);
                    // Returns a screenshot file that was there but empty to zero length. A file
                    // that was not there needs no such step, as it is deleted below.
                    if (keep && existed && f.CanSeek) f.SetLength(0);
                }
            }
            // Must come after the using block: on Windows the open handle, which does not share
            // deletion, would block it.
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{path} cannot be written: {e.Message}";
        }
    }

    // Readers: a value is checked by its row here too, so a value that did not come through the
    // parser gets the parser's message.

    public static bool Flag(IReadOnlyDictionary<string, string> values, string name) => values.ContainsKey(Row(name).Name);

    /// <summary>
    /// Null means the option was not given; a value its row refuses throws instead.
    /// </summary>
    public static string? Text(IReadOnlyDictionary<string, string> values, string name) => Checked(values, name);

    /// <summary>
    /// Parses with the same style and culture as the Integer row's check, so a value that passed
    /// cannot fail here. It also suits rows that list whole numbers, such as "wish", but not
    /// free-text rows.
    /// </summary>
    public static int? Int(IReadOnlyDictionary<string, string> values, string name) =>
        Checked(values, name) is { } v ? int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// For rows checked by Between, which accepts the same number format. The range is tested as a
    /// double and the result then rounded to float.
    /// </summary>
    public static float? Real(IReadOnlyDictionary<string, string> values, string name) =>
        Checked(values, name) is { } v ? float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Null (not given) is kept apart from Ask (given as "ask"). The default arm is reached by
    /// "ask" alone, because Checked has already thrown for any other word; a new word in the row
    /// needs its own arm here.
    /// </summary>
    public static ConsentSetting? Consent(IReadOnlyDictionary<string, string> values) =>
        Checked(values, "consent") switch
        {
            null => null,
            "yes" => ConsentSetting.Yes,
            "no" => ConsentSetting.No,
            _ => ConsentSetting.Ask,
        };

    /// <summary>
    /// The common path of the value readers: null if absent, the text unchanged if accepted, an
    /// exception otherwise.
    /// </summary>
    static string? Checked(IReadOnlyDictionary<string, string> values, string name)
    {
        // Looked up before the value, so a misspelt name in the calling code throws even on runs
        // where the option is not given.
        var row = Row(name);
        if (!values.TryGetValue(name, out var v)) return null;
        if (row.Check(v) is { } problem) throw new ArgumentException($"--{name} {problem}");
        return v;
    }

    /// <summary>
    /// Turns Find's null into an exception, since the names passed here come from code and not from
    /// the player.
    /// </summary>
    static CommandLineOption Row(string name) =>
        Find(name) ?? throw new ArgumentException($"No command-line option --{name}", nameof(name));

    /// <summary>
    /// Both ends are included. "1e2" reads as 100, which fits 0 to 600 but not 0 to 60. "NaN"
    /// parses but fails both comparisons, so it is refused, as is infinity.
    /// </summary>
    static string? Between(string value, double min, double max) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? null
            : $"must be a number from {min} to {max}, not \"{value}\"";

    static string? HttpAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            ? null
            : $"must be an absolute http or https address, not \"{value}\"";

    /// <summary>
    /// Compares text exactly, so "EN" is refused where "en" is allowed, and "07" where "7" is.
    /// </summary>
    static string? OneOf(string value, params string[] allowed) =>
        allowed.Contains(value) ? null : $"must be one of {string.Join(", ", allowed)}, not \"{value}\"";
}
