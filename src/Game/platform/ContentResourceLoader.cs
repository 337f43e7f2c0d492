using Capy.Engine;

namespace Capy.Game.Platform;

/// <summary>
/// Loads the shipped content from a content folder. Only the game's own content is read through
/// it, so a path that is rooted or climbs out of the folder is a programming error.
/// </summary>
public sealed class ContentResourceLoader : IResourceLoader
{
    static readonly EnumerationOptions PngFiles = new()
    {
        MatchCasing = MatchCasing.CaseInsensitive,
        RecurseSubdirectories = false,
    };

    // One Texture per file, so the host uploads each picture once however often it is loaded.
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public ContentResourceLoader(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    public string Root { get; }

    public string? LoadText(string path)
    {
        var file = Resolve(path, allowRoot: false) + ".json";
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public IReadOnlyList<Sprite> LoadSprites(string folder)
    {
        var dir = Resolve(folder, allowRoot: true);
        if (!Directory.Exists(dir)) return Array.Empty<Sprite>();
        var files = Directory.GetFiles(dir, "*.png", PngFiles);
        var sprites = new Sprite[files.Length];
        for (int i = 0; i < files.Length; i++) sprites[i] = SpriteOf(files[i]);
        // By sprite name: with the extension, "1-b.png" would sort before "1.png".
        Array.Sort(sprites, (a, b) => string.CompareOrdinal(a.name, b.name));
        return sprites;
    }

    public Sprite? LoadSprite(string path)
    {
        var file = Resolve(path, allowRoot: false);
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) file += ".png";
        return File.Exists(file) ? SpriteOf(file) : null;
    }

    Sprite SpriteOf(string file)
    {
        if (!textures.TryGetValue(file, out var texture))
            textures[file] = texture = Texture.FromPngFile(file);
        return Sprite.Whole(Path.GetFileNameWithoutExtension(file), texture);
    }

    /// <summary>The full path of a content path; rejects anything that would leave the content folder.</summary>
    string Resolve(string path, bool allowRoot)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
            throw new ArgumentException($"Content paths are relative to the content folder: \"{path}\".", nameof(path));

        var full = Path.GetFullPath(Path.Combine(Root, path.Replace('\\', '/')));
        var trimmed = Path.TrimEndingDirectorySeparator(full);
        if (string.Equals(trimmed, Root, PathComparison))
        {
            if (allowRoot) return Root;
            throw new ArgumentException($"\"{path}\" names the content folder itself, not a file in it.", nameof(path));
        }
        if (!trimmed.StartsWith(Root + Path.DirectorySeparatorChar, PathComparison))
            throw new ArgumentException($"\"{path}\" leaves the content folder.", nameof(path));
        return trimmed;
    }

    static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
