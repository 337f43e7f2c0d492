/*
 * Opens the settings in one of two languages, changes the text size by the button or directly in
 * the data, and compares the words visible on the button with the size's name. Open sets the
 * language before the panel shows. Shown joins the visible labels, so a button showing both sizes
 * at once would give "Normal | Large" and fail.
 */
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.UI.Menu;

namespace Capy.Game.Tests.Menu;

/// <summary>The settings' text size button names the size in use, however the size was changed while it shows.</summary>
public class SettingsTextSizeTests
{
    /// <summary>
    /// Clicks find the button by this path, so renaming or moving an object along it breaks the
    /// press test.
    /// </summary>
    const string ButtonPath = "Canvas/Popup/SettingsPanel/Panel/Holder/TextSizeButton";

    static (GameFixture f, SettingsPanel panel) Open(int language)
    {
        var f = new GameFixture();
        f.Game.Data.language = language;
        var panel = f.Controller.settingsPanel!;
        panel.Show();
        MenuScreens.Settle(f.Host);
        return (f, panel);
    }

    /// <summary>The words the button shows: its visible labels.</summary>
    static string Shown(SettingsPanel panel) =>
        string.Join(" | ", MenuScreens.VisibleLocalized(panel.textSizeButton.gameObject).Select(l => l.label.text));

    [Theory]
    [InlineData(0, "Normal", "Large")]
    [InlineData(1, "Thường", "Lớn")]
    public void The_button_shows_the_size_in_use_after_each_press(int language, string normal, string large)
    {
        var (f, panel) = Open(language);
        Assert.Equal(normal, Shown(panel));
        f.Host.Click(ButtonPath);
        Assert.Equal((TextSize.Large, large), (f.Game.Data.textSize, Shown(panel)));
        f.Host.Click(ButtonPath);
        Assert.Equal((TextSize.Normal, normal), (f.Game.Data.textSize, Shown(panel)));
    }

    [Theory]
    [InlineData(0, "Normal", "Large")]
    [InlineData(1, "Thường", "Lớn")]
    public void A_size_changed_elsewhere_while_the_settings_show_is_named_on_the_next_frame(int language, string normal, string large)
    {
        var (f, panel) = Open(language);
        f.Game.Data.textSize = TextSize.Large;
        // The size was written without a click on the panel, so it takes this one frame to notice
        // the change and swap its label.
        f.Host.Step();
        Assert.Equal(large, Shown(panel));
        f.Game.Data.textSize = TextSize.Normal;
        f.Host.Step();
        Assert.Equal(normal, Shown(panel));
    }
}
