/*
 * Checks line breaking, measuring and auto-sizing of TextLayout against FixedMetrics, whose round
 * widths let each expected number be worked out by hand. Every test goes through Lay, which runs
 * one layout and returns it, then reads the lines, the chosen size or whether the text fitted.
 * Sizes found by shrinking are checked as bounds, except where the minimum itself is the answer.
 */
using System.Numerics;

namespace Capy.Desktop.Tests;

public class TextLayoutTests
{
    static TextLayout Lay(string text, float w, float h, float size, bool wrap = true, bool autoSize = false, float min = 10, float spacing = 1f)
    {
        var l = new TextLayout();
        l.Layout(text, new FixedMetrics(), new Vector2(w, h), size, wrap, autoSize, min, spacing);
        return l;
    }

    /// <summary>
    /// End is exclusive, and a slice may still hold the spaces at a break, so the wrapping test
    /// trims its end before comparing.
    /// </summary>
    static string[] Lines(TextLayout l, string text) => l.Lines.Select(x => text[x.Start..x.End]).ToArray();

    [Theory]
    // At size 10 a letter is 10 wide and a space 5.
    [InlineData("aaa bbb ccc", 80, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 200, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", 30, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaaaaa", 30, new[] { "aaa", "aaa" })]
    [InlineData("one\ntwo", 200, new[] { "one", "two" })]
    [InlineData("ab  cd", 25, new[] { "ab", "cd" })]
    public void Wraps_at_spaces_to_the_width(string text, float width, string[] expected)
    {
        var l = Lay(text, width, 1000, 10);
        Assert.Equal(expected, Lines(l, text).Select(s => s.TrimEnd()).ToArray());
        foreach (var line in l.Lines) Assert.True(line.Width <= width + 0.01f, $"line of {line.Width} in {width}");
    }

    [Fact]
    public void Line_width_leaves_out_trailing_spaces()
    {
        // "ab " is 25 wide and just fills the box, so "cd" wraps; the first line must still report
        // 20, not 25.
        var l = Lay("ab cd", 25, 100, 10);
        Assert.Equal(20, l.Lines[0].Width, 3);
        Assert.Equal(20, l.Lines[1].Width, 3);
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        // Nine letters and two spaces take 100 in a box of 30, so the single line overflows.
        var l = Lay("aaa bbb ccc", 30, 100, 10, wrap: false);
        Assert.Single(l.Lines);
        Assert.False(l.Fits);
    }

    [Fact]
    public void Auto_size_shrinks_until_the_text_fits()
    {
        // 11 characters at size 40 are 380 wide; the box is 200 wide and one line tall.
        var l = Lay("aaa bbb ccc", 200, 40, 40, wrap: false, autoSize: true, min: 10);
        Assert.True(l.Fits);
        Assert.True(l.FontSize < 40);
        Assert.True(l.Lines[0].Width <= 200);
        // Ten font sizes wide, so 20 is the largest that fits; the steps of 4 % end just below it.
        Assert.InRange(l.FontSize, 19f, 20f);
    }

    [Fact]
    public void Auto_size_stops_at_the_minimum()
    {
        // Twenty letters at size 15 are still 300 wide in a box of 50: shrinking ends at exactly
        // the minimum and the overflow is reported.
        var l = Lay("aaaaaaaaaaaaaaaaaaaa", 50, 20, 40, wrap: false, autoSize: true, min: 15);
        Assert.Equal(15, l.FontSize);
        Assert.False(l.Fits);
    }

    [Fact]
    public void Wrapped_text_shrinks_to_fit_the_height()
    {
        // At size 20 it needs three lines of 20 (60 tall) in a box 40 tall.
        var l = Lay("aaa bbb ccc", 80, 40, 20, autoSize: true, min: 5);
        // Three lines fit a height of 40 only from about size 13.3 down, as "aaa bbb" needs 6.5
        // font sizes of width.
        Assert.True(l.Fits);
        Assert.True(l.BlockHeight <= 40);
    }

    [Fact]
    public void Splitting_a_word_counts_as_not_fitting_so_auto_size_shrinks_instead()
    {
        // Eight letters fit a width of 60 at 60 / 8 = 7.5. Split in two at size 10 they would also
        // fit the height, so the single line proves the word was kept whole.
        var l = Lay("abcdefgh", 60, 100, 10, autoSize: true, min: 5);
        Assert.Single(l.Lines);
        Assert.True(l.FontSize <= 7.5f);
    }

    [Fact]
    public void Block_height_counts_line_spacing_between_lines()
    {
        // The first line counts 10, and each of the two after it 10 × 1.5.
        var l = Lay("a\nb\nc", 100, 1000, 10, spacing: 1.5f);
        Assert.Equal(10 + 2 * 15, l.BlockHeight, 3);
    }

    [Fact]
    public void Combining_marks_take_no_width()
    {
        // "e" followed by a combining grave accent.
        var l = Lay("e\u0300e", 100, 100, 10);
        Assert.Equal(20, l.Lines[0].Width, 3);
    }
}
