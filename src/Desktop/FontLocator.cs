using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// Chooses the font: the setting first, then well-known fonts found on the machine, friendliest
/// first; only a font that really has Vietnamese letters is taken.
/// </summary>
public static class FontLocator
{
    /// <summary>Letters a font must have: Vietnamese ones from several blocks, and the đồng sign.</summary>
    public const string Probe = "ẶềĐơưẫỹ₫…";

    /// <summary>Regular faces in order of preference, each with its bold face when the family has one.</summary>
    static readonly (string regular, string? bold)[] Preferred =
    {
        ("Nunito-Regular.ttf", "Nunito-Bold.ttf"),
        ("Quicksand-Regular.ttf", "Quicksand-Bold.ttf"),
        ("VarelaRound-Regular.ttf", null),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("OpenSans-Regular.ttf", "OpenSans-Bold.ttf"),
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
        ("Arial Unicode.ttf", null),
        ("tahoma.ttf", "tahomabd.ttf"),
        ("verdana.ttf", "verdanab.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf"),
    };

    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    /// <summary>The font files found under <paramref name="folders"/>, in order of preference.</summary>
    public static List<FontChoice> Candidates(IEnumerable<string> folders)
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", options))
                byName.TryAdd(Path.GetFileName(file), file);
        }
        var found = new List<FontChoice>();
        foreach (var (regular, bold) in Preferred)
            if (byName.TryGetValue(regular, out var r))
            {
                string? b = null;
                if (bold != null)
                {
                    var sibling = Path.Combine(Path.GetDirectoryName(r)!, bold);
                    b = File.Exists(sibling) ? sibling : byName.GetValueOrDefault(bold);
                }
                found.Add(new FontChoice(r, b));
            }
        return found;
    }

    /// <summary>
    /// The font to use, or null when no font with Vietnamese letters exists (one error line says so).
    /// A setting that cannot be used is reported and the machine's fonts are tried instead.
    /// </summary>
    public static FontChoice? Choose(string? setting, Log log) => Choose(setting, FontFolders(), log);

    public static FontChoice? Choose(string? setting, IEnumerable<string> folders, Log log)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (SettingProblem(setting) is not { } problem) return new FontChoice(Path.GetFullPath(setting), null);
            log.Error($"Font {setting} {problem}; looking for a font on this machine.");
        }
        foreach (var c in Candidates(folders))
            if (Covers(c.Regular))
                return c with { Bold = c.Bold != null && Covers(c.Bold) ? c.Bold : null };
        log.Error("No font with Vietnamese letters was found (install DejaVu Sans or Noto Sans, or pass --font FILE); text is drawn with the built-in font and Vietnamese letters will be missing.");
        return null;
    }

    public static bool Covers(string path) => TrueTypeCoverage.Read(path) is { } c && c.HasAll(Probe);

    /// <summary>Why the font file given cannot draw the game's text, said of the file; null when it can.</summary>
    static string? SettingProblem(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a font file";
        if (!File.Exists(path)) return "does not exist";
        if (TrueTypeCoverage.Read(path) is not { } coverage) return "is not a TrueType font";
        var missing = Probe.EnumerateRunes().Where(r => !coverage.Has(r.Value)).Select(r => r.ToString()).ToList();
        if (missing.Count == 0) return null;
        // Told as it is: a font with Vietnamese letters may still lack the đồng sign or the ellipsis.
        return VietnameseLetters.EnumerateRunes().All(r => !coverage.Has(r.Value))
            ? "has no Vietnamese letters"
            : $"lacks {string.Join(" ", missing)}, which the game's text needs";
    }

    const string VietnameseLetters = "ẶềĐơưẫỹ";
}
