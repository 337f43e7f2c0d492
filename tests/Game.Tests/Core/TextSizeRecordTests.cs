/*
 * Follows the text size from the stored record to the labels and back. The first test loads a
 * record and compares the scene's scaling with the one that belongs to the size; the second
 * changes the size in a running game, reads a label straight away and then looks at the saved
 * text.
 */
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;

namespace Capy.Game.Tests.Core;

/// <summary>The text size is kept in the record, and the scene's labels follow it from the load and each change.</summary>
public class TextSizeRecordTests
{
    [Theory]
    // A record from before the setting: normal text.
    [InlineData("{\"coins\":420}", TextSize.Normal)]
    [InlineData("{\"coins\":420,\"textSize\":1}", TextSize.Large)]
    [InlineData("{\"coins\":420,\"textSize\":0}", TextSize.Normal)]
    public void The_scene_takes_the_text_size_of_the_loaded_record(string record, int expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", record);
        var g = new RecordGuard(store);
        Assert.Equal(expected, g.Game.Data.textSize);
        Assert.Equal(TextSize.ScalingOf(expected), g.Scene.TextScaling);
        Assert.Equal(420, g.Game.Data.coins);
    }

    [Fact]
    public void Switching_the_size_rescales_the_labels_at_once_and_is_saved_with_the_record()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", "{\"coins\":420}");
        var g = new RecordGuard(store);
        var label = new SceneObject(g.Scene, "Label").AddComponent<Text>(t => { t.text = "Profile"; t.fontSize = 32; });
        label.transform.sizeDelta = new System.Numerics.Vector2(300, 120);
        Assert.Equal(32, label.fontSize);

        g.Game.Data.textSize = TextSize.Large;
        // No step of the host lies between the change and this read. fontSize gives the size the
        // label is laid out at, not the 32 it was given.
        Assert.True(label.fontSize >= TextSize.LargeScaling.Smallest, $"laid out at {label.fontSize}");
        g.Game.Data.SaveData();
        Assert.Contains("\"textSize\":1", store.GetString("PlayerData"));

        g.Game.Data.textSize = TextSize.Normal;
        // The requested 32 must survive the enlargement, or switching back could not restore it.
        Assert.Equal(32, label.fontSize);
    }
}
