using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// A window that only says why the game cannot start (another copy runs on the same data folder,
/// in the system's language; or a data folder it cannot write), until the player closes it.
/// </summary>
public static class NoticeScene
{
    public static readonly TextKey AlreadyRunningKey = Texts.AlreadyRunning;

    /// <summary>The line for the log and the window when another copy holds <paramref name="dataFolder"/>.</summary>
    public static string AlreadyRunning(string dataFolder) =>
        $"Capy Blind Bags is already running with the data folder {dataFolder}.";

    public static Text Build(Scene scene, string? contentRoot, string dataFolder)
    {
        string format = AlreadyRunning("{0}");
        if (contentRoot != null)
        {
            var texts = new LocalizationController(new ContentResourceLoader(contentRoot), scene.Log);
            texts.SetLanguage(Languages.Named(scene.Application.systemLanguage).Table);
            format = texts.Get(AlreadyRunningKey);
        }
        return BuildLine(scene, format.Replace("{0}", dataFolder, StringComparison.Ordinal));
    }

    /// <summary>A window that only shows <paramref name="line"/> under the heading that the game cannot start, until the player closes it.</summary>
    public static Text BuildLine(Scene scene, string line) => ContentNotice.Build(scene, line);
}
