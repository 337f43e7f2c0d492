using Capy.Engine;

namespace Capy.Game.Platform;

/// <summary>
/// Reads the content that ships with the game by path, relative to the content folder and
/// without extension: text assets are <c>PATH.json</c>, sprites are <c>PATH.png</c>.
/// </summary>
public interface IResourceLoader
{
    /// <summary>The text of <c>PATH.json</c>, or null when there is none.</summary>
    string? LoadText(string path);

    /// <summary>Every PNG directly in the folder as a sprite named by its file name, ordered by name.</summary>
    IReadOnlyList<Sprite> LoadSprites(string folder);

    /// <summary>The sprite of <c>PATH.png</c>, or null when there is none.</summary>
    Sprite? LoadSprite(string path);
}
