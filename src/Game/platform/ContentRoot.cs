namespace Capy.Game.Platform;

/// <summary>Finds the content folder the game ships with.</summary>
public static class ContentRoot
{
    public const string FolderName = "content";
    /// <summary>A file every complete content folder has; it tells the real one from a stray <c>content/</c>.</summary>
    public const string MarkerFile = "SkinSetData.json";

    /// <summary>
    /// The content folder: <paramref name="setting"/> when given; otherwise <c>content/</c> next to
    /// the executable or in the nearest parent folder of it or of the current folder, preferring
    /// one that holds the catalogue. Null when there is none.
    /// </summary>
    public static string? Find(string? setting = null) =>
        Find(setting, AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? Find(string? setting, string baseDirectory, string currentDirectory)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            var given = Path.GetFullPath(setting);
            if (!Directory.Exists(given))
                throw new DirectoryNotFoundException($"The content folder {given} does not exist.");
            return given;
        }

        string[] starts = { baseDirectory, currentDirectory };
        foreach (var start in starts)
            if (WalkUp(start, dir => File.Exists(Path.Combine(dir, FolderName, MarkerFile))) is { } complete)
                return complete;
        foreach (var start in starts)
            if (WalkUp(start, dir => Directory.Exists(Path.Combine(dir, FolderName))) is { } any)
                return any;
        return null;
    }

    static string? WalkUp(string start, Func<string, bool> holdsContent)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            if (holdsContent(dir.FullName)) return Path.Combine(dir.FullName, FolderName);
        return null;
    }
}
