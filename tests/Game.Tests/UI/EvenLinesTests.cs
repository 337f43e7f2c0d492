using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

/// <summary>A line too wide for its box shown on two of about equal width where the box holds two, and kept whole where it holds one.</summary>
public class EvenLinesTests
{
    /// <summary>Every letter 25 wide at size 40, in proportion at other sizes.</summary>
    sealed class EvenMeasure : ITextMeasure
    {
        public float Width(string text, float fontSize, bool bold) => text.Length * 25f * fontSize / 40f;
    }

    static (HeadlessHost host, Text label) Label(float width, float height, string text)
    {
        var scene = new Scene(1) { TextMeasure = new EvenMeasure() };
        var o = new SceneObject(scene, "Notice");
        o.transform.sizeDelta = new Vector2(width, height);
        var label = o.AddComponent<Text>(t => { t.fontSize = 40; t.text = text; });
        o.AddComponent<EvenLines>(e => e.label = label);
        var host = new HeadlessHost(scene);
        host.Step();
        return (host, label);
    }

    [Theory]
    // Fits on one line: as it is.
    [InlineData(700, 100, "No ads available right now", "No ads available right now")]
    // 650 wide in 400, room for two lines: broken where the two come closest.
    [InlineData(400, 100, "No ads available right now", "No ads available\nright now")]
    [InlineData(500, 100, "Ads are off: allow them in Settings to use this", "Ads are off: allow them\nin Settings to use this")]
    // Room for one line only: kept whole, to shrink to fit.
    [InlineData(400, 60, "No ads available right now", "No ads available right now")]
    public void A_line_too_wide_for_its_box_takes_two_even_lines_where_the_box_holds_two(float width, float height, string text, string shown)
    {
        var (_, label) = Label(width, height, text);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_lines_follow_a_new_text_and_a_new_box()
    {
        var (host, label) = Label(400, 60, "No ads available right now");
        Assert.Equal("No ads available right now", label.text);

        label.transform.sizeDelta = new Vector2(400, 100);
        host.Step();
        Assert.Equal("No ads available\nright now", label.text);

        // Another notice's words, as a change of key gives them.
        label.text = "Auto is on: the next bag opens by itself";
        host.Step();
        Assert.Equal("Auto is on: the next\nbag opens by itself", label.text);

        label.transform.sizeDelta = new Vector2(400, 60);
        host.Step();
        Assert.Equal("Auto is on: the next bag opens by itself", label.text);
    }
}
