/*
 * Finds the content folder by climbing from the test binaries to the directory that holds the
 * solution file, then serves paths and parsed JSON relative to it.
 */
using System.Text.Json;

namespace Capy.Content.Tests;

/// <summary>Finds the committed content folder and reads its catalogues.</summary>
public static class ContentFiles
{
    /// <summary>
    /// Resolved once, when the class is first used; if the search fails, the tests see its
    /// exception wrapped in a TypeInitializationException.
    /// </summary>
    public static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CapyBlindBag.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The caller owns the document and disposes it when done with its elements.
    /// </summary>
    public static JsonDocument Json(string relative) => JsonDocument.Parse(File.ReadAllText(PathOf(relative)));

    /// <summary>
    /// The document is deliberately left undisposed: the returned elements read from its memory and
    /// would throw once it was disposed.
    /// </summary>
    public static IReadOnlyList<JsonElement> Array(string relative) => [.. Json(relative).RootElement.EnumerateArray()];

    public static IReadOnlyList<int> SetIds() => [.. Array("SkinSetData.json").Select(e => e.GetProperty("id").GetInt32())];

    public static IReadOnlyList<int> BagIds() => [.. Array("BagData.json").Select(e => e.GetProperty("id").GetInt32())];
}
