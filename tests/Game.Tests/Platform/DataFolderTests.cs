/*
 * Checks where DataFolder puts the game's files: a per-user default for each platform, or a folder
 * the caller names. The default is worked out from a platform, a variable lookup and a home path,
 * all passed in, so every platform's rule can be tested on any machine.
 */
using Capy.Game.Platform;

namespace Capy.Game.Tests.Platform;

public class DataFolderTests
{
    const string Home = "/home/na";

    /// <summary>
    /// An empty or relative XDG_DATA_HOME is ignored on Linux, and the other platforms do not use
    /// it at all.
    /// </summary>
    [Theory]
    // platform, XDG_DATA_HOME, APPDATA, the folder expected
    [InlineData(nameof(DesktopPlatform.Linux), null, null, "/home/na/.local/share/capy-blind-bag")]
    [InlineData(nameof(DesktopPlatform.Linux), "", null, "/home/na/.local/share/capy-blind-bag")]
    [InlineData(nameof(DesktopPlatform.Linux), "/data/xdg", null, "/data/xdg/capy-blind-bag")]
    [InlineData(nameof(DesktopPlatform.Linux), "relative/xdg", null, "/home/na/.local/share/capy-blind-bag")]
    [InlineData(nameof(DesktopPlatform.MacOS), "/data/xdg", null, "/home/na/Library/Application Support/capy-blind-bag")]
    [InlineData(nameof(DesktopPlatform.Windows), "/data/xdg", "/roaming", "/roaming/capy-blind-bag")]
    [InlineData(nameof(DesktopPlatform.Windows), null, null, "/home/na/AppData/Roaming/capy-blind-bag")]
    public void The_default_is_the_platforms_per_user_data_folder(string platform, string? xdg, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        var folder = DataFolder.DefaultPath(Enum.Parse<DesktopPlatform>(platform), k => environment.GetValueOrDefault(k), Home);

        // Both sides get the same separator, so rows written with '/' also match on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_given_folder_is_used_and_created()
    {
        using var dir = new TempFolder();
        // None of the three levels exists yet, so Resolve has to create the parents as well.
        var given = dir["a/b/data"];

        Assert.Equal(given, DataFolder.Resolve(given));
        Assert.True(Directory.Exists(given));
    }
}
