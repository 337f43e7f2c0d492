using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Tests.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

/// <summary>A balanced label breaks its text again when the text size or its box changes while it shows.</summary>
public sealed class BalancedLabelTests : IDisposable
{
    /// <summary>Every letter 20 wide at size 32, in proportion at other sizes.</summary>
    sealed class EvenMeasure : ITextMeasure
    {
        public float Width(string text, float fontSize, bool bold) => text.Length * 20f * fontSize / 32f;
    }

    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    // 19 letters: 380 wide at the given 32, one line in 400; large (about 46) it takes two even lines,
    // and back at the normal size one again.
    [InlineData(400, TextSize.Large, "aaaa bbbb\ncccc dddd")]
    [InlineData(400, TextSize.Normal, "aaaa bbbb cccc dddd")]
    // A box widened for the large size holds it on one line again.
    [InlineData(600, TextSize.Large, "aaaa bbbb cccc dddd")]
    public void The_break_follows_the_text_size_and_the_box_it_has_now(float width, int textSize, string shown)
    {
        dir.Write("content/Localization/English.json", "{\"words\":\"aaaa bbbb cccc dddd\"}");
        var scene = new Scene(1) { TextMeasure = new EvenMeasure() };
        var host = new HeadlessHost(scene);
        var o = new SceneObject(scene, "Words");
        o.transform.sizeDelta = new Vector2(400, 200);
        var label = o.AddComponent<Text>(t => t.fontSize = 32);
        var localization = new LocalizationController(new ContentResourceLoader(dir["content"]), new Log());
        o.AddComponent<LocalizedText>(l => { l.localization = localization; l.key = new TextKey("words"); l.balanced = true; });
        host.Step();
        Assert.Equal("aaaa bbbb cccc dddd", label.text);

        scene.TextScaling = TextSize.LargeScaling;
        host.Step();
        Assert.Equal("aaaa bbbb\ncccc dddd", label.text);

        // Then the size asked for, with the box it has then.
        scene.TextScaling = TextSize.ScalingOf(textSize);
        o.transform.sizeDelta = new Vector2(width, 200);
        host.Step();
        Assert.Equal(shown, label.text);
    }
}
