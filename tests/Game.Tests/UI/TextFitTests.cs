using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

/// <summary>A long name cut with an ellipsis to fit its label at the label's smallest size, whole letters only.</summary>
public class TextFitTests
{
    /// <summary>Every letter 20 wide at size 32 (a mark on a letter takes no room), in proportion at other sizes.</summary>
    sealed class EvenMeasure : ITextMeasure
    {
        public float Width(string text, float fontSize, bool bold) =>
            text.EnumerateRunes().Count(r => System.Text.Rune.GetUnicodeCategory(r) != System.Globalization.UnicodeCategory.NonSpacingMark) * 20f * fontSize / 32f;
    }

    static Text Label(float width)
    {
        var scene = new Scene(1);
        var o = new SceneObject(scene, "Name");
        o.transform.sizeDelta = new System.Numerics.Vector2(width, 80);
        return o.AddComponent<Text>(t => { t.fontSize = 40; t.minFontSize = 32; });
    }

    [Theory]
    // 10 letters of 20 in 200: whole.
    [InlineData("Capybara12", 200, "Capybara12")]
    // 16 in 200: nine letters and the ellipsis.
    [InlineData("WWWWWWWWWWWWWWWW", 200, "WWWWWWWWW…")]
    // A space before the cut is not kept before the ellipsis.
    [InlineData("Mochi the Brave!", 160, "Mochi t…")]
    [InlineData("Mochi the Brave!", 120, "Mochi…")]
    // A letter with its combining marks stays whole: "e" + circumflex + acute is one letter.
    [InlineData("Nguye\u0302\u0301n Va\u0306n An", 120, "Nguye\u0302\u0301…")]
    public void A_name_too_wide_at_the_smallest_size_is_cut_with_an_ellipsis(string name, float width, string shown)
    {
        var label = Label(width);
        var measure = new EvenMeasure();
        var fitted = TextFit.Ellipsize(label, name, measure);
        Assert.Equal(shown, fitted);
        Assert.True(measure.Width(fitted, label.minFontSize, bold: true) <= width);
    }

    [Theory]
    // 16 letters of 20 at 32 fit 400 whole; at the large size's smallest of 46 (28.75 each) twelve and the ellipsis do.
    [InlineData(false, "WWWWWWWWWWWWWWWW")]
    [InlineData(true, "WWWWWWWWWWWW…")]
    public void At_the_large_text_size_a_name_is_cut_at_the_readable_size_rather_than_the_label_s_smallest(bool large, string shown)
    {
        var label = Label(400);
        if (large) label.gameObject.scene.TextScaling = Capy.Game.Core.Data.TextSize.LargeScaling;
        var measure = new EvenMeasure();
        var fitted = TextFit.Ellipsize(label, "WWWWWWWWWWWWWWWW", measure);
        Assert.Equal(shown, fitted);
    }

    [Fact]
    public void Without_a_measure_the_name_is_left_whole() =>
        Assert.Equal("WWWWWWWWWWWWWWWW", TextFit.Ellipsize(Label(100), "WWWWWWWWWWWWWWWW", null));
}
