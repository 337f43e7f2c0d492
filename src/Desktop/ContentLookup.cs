using System.Reflection;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>
/// Where the game's content folder is and whether it holds every file the game was built with. A
/// player's copy has it next to the executable (or in the macOS bundle's Resources); a run from the
/// source tree finds the repository's folder above the current folder or the build output.
/// </summary>
public sealed record ContentLookup(string Folder, string? Problem)
{
    /// <summary>The list of content files written into the executable when it was built.</summary>
    public const string ManifestResource = "content-files.txt";

    public bool Ok => Problem == null;

    /// <summary>The files of the build's list that the folder lacks.</summary>
    public IReadOnlyList<string> MissingFiles { get; init; } = Array.Empty<string>();

    /// <summary>How many files a whole folder has, when a folder was found and checked; 0 when none was found.</summary>
    public int ExpectedCount { get; init; }

    /// <summary>The content folder for this run, found as the game looks for it.</summary>
    public static ContentLookup Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory(), Manifest());

    /// <param name="expected">Every file a whole content folder has, relative to it with forward slashes.</param>
    public static ContentLookup Find(string exeDir, string currentDir, IReadOnlyList<string> expected)
    {
        exeDir = Path.GetFullPath(exeDir);
        var beside = Path.Combine(exeDir, ContentRoot.FolderName);
        // A folder that ships with the game is the one: when it is damaged, say so rather than
        // quietly take some other folder of that name.
        foreach (var shipped in new[] { beside, Path.GetFullPath(Path.Combine(exeDir, "..", "Resources", ContentRoot.FolderName)) })
            if (Directory.Exists(shipped)) return Checked(shipped, expected);

        string? bare = null;
        foreach (var start in new[] { currentDir, exeDir })
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, ContentRoot.FolderName);
                if (!Directory.Exists(candidate)) continue;
                if (File.Exists(Path.Combine(candidate, ContentRoot.MarkerFile))) return Checked(candidate, expected);
                bare ??= candidate;
            }
        if (bare != null) return Checked(bare, expected);
        return new ContentLookup(beside,
            $"The game's content folder was not found: it belongs at {beside} (nor was one found above {Path.GetFullPath(currentDir)}). Reinstall the game.");
    }

    static ContentLookup Checked(string folder, IReadOnlyList<string> expected)
    {
        var missing = expected.Where(f => !File.Exists(Path.Combine(folder, f.Replace('/', Path.DirectorySeparatorChar)))).ToList();
        if (missing.Count == 0) return new ContentLookup(folder, null);
        var shown = string.Join(", ", missing.Take(ContentNotice.FilesNamed));
        var more = missing.Count > ContentNotice.FilesNamed ? $" and {missing.Count - ContentNotice.FilesNamed} more" : "";
        var verb = missing.Count == 1 ? "is" : "are";
        return new ContentLookup(folder,
            $"The game's content folder {folder} is incomplete: {missing.Count} of its {expected.Count} files {verb} missing ({shown}{more}). Reinstall the game.")
        { MissingFiles = missing, ExpectedCount = expected.Count };
    }

    /// <summary>The content files this build expects; none when it was built without the list.</summary>
    public static IReadOnlyList<string> Manifest()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ManifestResource);
        if (stream == null) return Array.Empty<string>();
        using var reader = new StreamReader(stream);
        var files = new List<string>();
        while (reader.ReadLine() is { } line)
            if (line.Length > 0) files.Add(line.Replace('\\', '/'));
        return files;
    }
}
