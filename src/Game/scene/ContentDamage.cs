using System.Text.Json;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// Which shipped file could not be read, and on which line when the reader knows, for a notice a
/// player can read: the reader's own message (type names, byte positions) goes to the log only.
/// </summary>
public sealed record ContentDamage(string? File, int? Line)
{
    /// <summary>What <paramref name="e"/> says of the file it failed on.</summary>
    public static ContentDamage From(Exception e)
    {
        string? file = e switch
        {
            JsonContentException j => j.SourceName,
            FileNotFoundException f when f.FileName != null => Path.GetFileName(f.FileName),
            _ => null,
        };
        int? line = null;
        for (var inner = e; inner != null; inner = inner.InnerException)
            if (inner is JsonException { LineNumber: { } n }) { line = (int)n + 1; break; }
        return new ContentDamage(file, line);
    }
}
