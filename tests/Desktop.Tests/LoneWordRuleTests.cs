using System.Numerics;

namespace Capy.Desktop.Tests;

/// <summary>The layout check's rule against a short word left alone on a wrapped paragraph's last line.</summary>
public sealed class LoneWordRuleTests
{
    const float Size = 40;

    /// <summary>The width of <paramref name="text"/> on one line, as the check measures it.</summary>
    static float OneLine(string text)
    {
        var layout = new TextLayout();
        layout.Layout(text, LayoutCheck.Regular, new Vector2(100000, 1000), Size, wrap: false, autoSize: false, Size, 1f);
        return layout.Width;
    }

    static string? Lone(string text, float width)
    {
        var layout = new TextLayout();
        layout.Layout(text, LayoutCheck.Regular, new Vector2(width, 1000), Size, wrap: true, autoSize: false, Size, 1f);
        return layout.Lines.Count > 1 ? LayoutCheck.LoneLastWord(text, layout, width) : null;
    }

    [Theory]
    // A box just too narrow for the last word: it wraps alone.
    [InlineData("Tap a star to rate Capy Blind Bags.", "Tap a star to rate Capy Blind", "Bags.")]
    // Two words on the last line read as a line.
    [InlineData("Tap a star to rate the Capy Blind Bags.", "Tap a star to rate the Capy", null)]
    // The writer's own break is no fault.
    [InlineData("Tap a star to rate Capy Blind\nBags.", "Tap a star to rate Capy Blind", null)]
    // A path long enough to fill its line is no short word.
    [InlineData("It runs with the folder /home/player/.local/share/capy-blind-bag.", "/home/player/.local/share/capy-blind-bag.", null)]
    public void A_short_word_alone_on_the_last_line_is_found(string text, string firstLine, string? lone)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        // Wide enough for the first line and a little more, never for one more word.
        float width = OneLine(firstLine) + 4;
        Assert.Equal(lone, Lone(text, width));
    }
}
