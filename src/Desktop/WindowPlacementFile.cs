using System.Text.Json;
using System.Text.Json.Serialization;
using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// The window's last size, place and fullscreen in a small file of its own in the data folder, apart
/// from the player's preferences. Best effort both ways: a missing or damaged file is a first launch,
/// and a file that cannot be written only means the window opens at its default next time.
/// </summary>
public static class WindowPlacementFile
{
    public const string FileName = "window.json";

    sealed record Stored(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("width")] int Width,
        [property: JsonPropertyName("height")] int Height,
        [property: JsonPropertyName("fullscreen")] bool Fullscreen);

    public static SavedWindow? Load(string dataFolder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(dataFolder, FileName));
            if (JsonSerializer.Deserialize<Stored>(text) is not { } s) return null;
            return new SavedWindow(s.X, s.Y, s.Width, s.Height, s.Fullscreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    public static void Save(string dataFolder, SavedWindow window, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var temp = path + ".tmp";
        try
        {
            // Written beside and moved over, so a quit cut short never leaves half a file.
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(window.X, window.Y, window.Width, window.Height, window.Fullscreen)));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The window's size and place are not kept: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
