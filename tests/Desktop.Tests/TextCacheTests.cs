using System.Numerics;
using Capy.Engine;

namespace Capy.Desktop.Tests;

/// <summary>A label's kept layout is made again when what it was made from changes, the player's text size too.</summary>
public class TextCacheTests
{
    [Fact]
    public void A_change_of_text_size_lays_every_label_out_again()
    {
        var scene = new Scene();
        var label = new SceneObject(scene, "Label").AddComponent<Text>(t => { t.text = "Profile"; t.fontSize = 32; });
        label.transform.sizeDelta = new Vector2(300, 120);
        var box = label.transform.rect.size;
        var cache = new TextCache();
        cache.Remember(label, box);
        Assert.True(cache.Matches(label, box));

        scene.TextScaling = new TextScaling(1.25f, 46f, 64f);
        Assert.False(cache.Matches(label, box));
        cache.Remember(label, box);
        Assert.True(cache.Matches(label, box));

        scene.TextScaling = TextScaling.AsBuilt;
        Assert.False(cache.Matches(label, box));
    }
}
