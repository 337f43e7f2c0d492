using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.UI;

/// <summary>The player's text size as one scene setting that every label's laid-out size follows.</summary>
public class TextScalingTests
{
    /// <summary>A quarter larger, at least 46, titles of 64 and more as they are.</summary>
    static readonly TextScaling Large = new(1.25f, 46f, 64f);

    static Text Label(Scene scene, string text, float size, float width, float height, float min = 24, bool wrap = true)
    {
        var o = new SceneObject(scene, "Label");
        o.transform.sizeDelta = new Vector2(width, height);
        return o.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.minFontSize = min; t.wrap = wrap; });
    }

    /// <summary>Whether <paramref name="size"/> is <paramref name="given"/> grown by whole steps of shrinking to fit, so shrinking comes back to it.</summary>
    static bool OnTheLadder(float size, float given)
    {
        for (float rung = given; rung <= size + 0.01f; rung /= Text.ShrinkStep)
            if (MathF.Abs(rung - size) < 0.01f) return true;
        return false;
    }

    [Theory]
    // text, given size, box: small text rises to the readable size, body text by a quarter, big titles stay.
    [InlineData("Profile", 32, 300, 120, 46, 48)]
    [InlineData("Open all", 44, 320, 160, 55, 58)]
    [InlineData("Claim", 56, 520, 160, 60, 64)]
    [InlineData("Choose your bags", 90, 800, 200, 90, 90)]
    // A box a little taller than its text: the marks above the capitals keep their room.
    [InlineData("ĐIỂM", 30, 236, 44, 30, 30.8)]
    // Two lines of text in a box made for them: no room to grow.
    [InlineData("Chance of your wish in the next bag after 0, 1, 2 misses in a row", 40, 984, 90, 40, 40)]
    // A long text in a tall box grows like any other.
    [InlineData("Capy Blind Bags is free thanks to ads. Do you agree that the game shows ads and measures them?", 40, 760, 400, 50, 52)]
    public void Large_text_grows_each_label_on_its_shrink_ladder_as_far_as_its_box_leaves_room(string text, float given, float width, float height, float least, float most)
    {
        var scene = new Scene();
        var label = Label(scene, text, given, width, height);
        Assert.Equal(given, label.fontSize);
        scene.TextScaling = Large;
        Assert.InRange(label.fontSize, least, most);
        Assert.True(OnTheLadder(label.fontSize, given), $"{label.fontSize} is not {given} grown by whole steps");
        Assert.Equal(given, label.givenFontSize);
    }

    [Fact]
    public void The_sizes_follow_the_setting_both_ways_and_shrinking_still_reaches_the_labels_own_minimum()
    {
        var scene = new Scene();
        var label = Label(scene, "View", 44, 312, 96, min: 28);
        scene.TextScaling = Large;
        float large = label.fontSize;
        Assert.True(large > 44);
        Assert.Equal(28, label.minFontSize);
        scene.TextScaling = TextScaling.AsBuilt;
        Assert.Equal(44, label.fontSize);
        Assert.Equal(28, label.minFontSize);
        // Set while large, the new size is the given one, and grows the same way.
        scene.TextScaling = Large;
        label.fontSize = 44;
        Assert.Equal(large, label.fontSize);
        // A label with no size keeps none rather than climbing for ever.
        label.fontSize = 0;
        Assert.Equal(0, label.fontSize);
    }
}
