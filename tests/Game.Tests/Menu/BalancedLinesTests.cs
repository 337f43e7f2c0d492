using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.Tests.Menu;

/// <summary>
/// Words put on two even lines (the set choice's names, the bag choice's effect line, the wish odds' header and footer) are split for
/// the text size in use: switched while the screen shows, they are split again as a screen opened at
/// that size splits them.
/// </summary>
public class BalancedLinesTests
{
    /// <summary>Every letter 0.45 of the size wide.</summary>
    sealed class EvenMeasure : ITextMeasure
    {
        public float Width(string text, float fontSize, bool bold) => text.EnumerateRunes().Count() * 0.45f * fontSize;
    }

    static List<string> Shown(string screen, int textSize, int? switchTo = null)
    {
        var f = new GameFixture();
        var g = f.Game;
        f.Scene.TextMeasure = new EvenMeasure();
        g.Data.textSize = textSize;
        g.Data.playerData.skinCollection = new() { 1 };
        if (screen == "set choice") g.ChooseSet.Show();
        else
        {
            g.Gameplay.Show();
            g.ChooseBag.Show();
        }
        f.Host.StepSeconds(0.3f);
        if (switchTo is { } to)
        {
            g.Data.textSize = to;
            f.Host.Step();
        }
        return screen == "set choice"
            ? g.ChooseSet.setButtons.OrderBy(b => b.Key).Select(b => b.Value.gameObject.Find("Name")!.GetComponent<Text>()!.text).ToList()
            : new List<string> { g.ChooseBag.descriptionText.text, g.ChooseBag.odds!.header.text, g.ChooseBag.odds.certainText.text };
    }

    [Theory]
    [InlineData("set choice", TextSize.Normal, TextSize.Large)]
    [InlineData("set choice", TextSize.Large, TextSize.Normal)]
    [InlineData("bag choice", TextSize.Normal, TextSize.Large)]
    [InlineData("bag choice", TextSize.Large, TextSize.Normal)]
    public void A_text_size_switched_on_screen_splits_the_lines_as_a_screen_opened_at_that_size(string screen, int from, int to)
    {
        var opened = Shown(screen, to);
        // The two sizes split them differently, or the switch shows nothing.
        Assert.NotEqual(Shown(screen, from), opened);
        Assert.Equal(opened, Shown(screen, from, switchTo: to));
    }
}
