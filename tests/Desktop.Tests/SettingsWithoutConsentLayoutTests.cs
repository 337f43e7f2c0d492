using Capy.Game.Scenes.Visual;

namespace Capy.Desktop.Tests;

/// <summary>
/// The settings during a game without consent to ads show the most at once: the note, "Allow ads" and
/// the way home under the rows. No picture of the tour shows them together, so they are checked here.
/// </summary>
public sealed class SettingsWithoutConsentLayoutTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-settings-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    static System.Collections.IEnumerator InGameWithoutConsent(Capy.Game.Scenes.GameScene g)
    {
        var start = ScreenScene.StartGame(g);
        while (start.MoveNext()) yield return start.Current;
        g.Ads.WithdrawConsent();
        g.Game.settingsPanel!.Show();
    }

    [Theory]
    [InlineData("en", "normal")]
    [InlineData("en", "large")]
    [InlineData("vi", "normal")]
    [InlineData("vi", "large")]
    public void During_a_game_the_note_allow_ads_and_home_fit_without_covering_each_other(string lang, string textSize)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var faults = LayoutCheck.Run("settings", "in-game-no-consent", lang, Path.Combine(dir, "data"), textSize,
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, InGameWithoutConsent));
        Assert.True(faults.Count == 0, $"settings during a game without consent ({lang}, {textSize} text):\n" + string.Join("\n", faults));
    }
}
