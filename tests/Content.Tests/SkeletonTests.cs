/*
 * Checks the bag, gift box and highlight skeletons as plain JSON, without the engine. Some tests
 * hold for all three files: images exist, bones are ordered, and slots refer to known things. The
 * others pin how the bag's animations must start, progress and end. Each test parses its own
 * document and disposes it, so no state is shared.
 */
using System.Text.Json;

namespace Capy.Content.Tests;

public class SkeletonTests
{
    public static TheoryData<string> Files => ["Skeletons/bag.json", "Skeletons/giftbox.json", "Skeletons/highlight.json"];

    [Theory]
    [InlineData("Skeletons/bag.json", "zbackup_open")]
    [InlineData("Skeletons/bag.json", "open_all")]
    [InlineData("Skeletons/bag.json", "open")]
    [InlineData("Skeletons/giftbox.json", "start")]
    [InlineData("Skeletons/highlight.json", "reward")]
    [InlineData("Skeletons/highlight.json", "simple")]
    public void Required_animations_exist_and_last_a_while(string file, string animation)
    {
        using var doc = ContentFiles.Json(file);
        // GetProperty throws when the animation is missing, which is how its existence is tested.
        var anim = doc.RootElement.GetProperty("animations").GetProperty(animation);
        Assert.True(anim.GetProperty("duration").GetDouble() > 0.2);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_image_a_skeleton_names_is_a_png_under_content(string file)
    {
        using var doc = ContentFiles.Json(file);
        // Skins nest three levels deep: skin, then slot, then attachment, and the attachment holds
        // the image path.
        var images = doc.RootElement.GetProperty("skins").EnumerateObject()
            .SelectMany(skin => skin.Value.EnumerateObject())
            .SelectMany(slot => slot.Value.EnumerateObject())
            .Select(att => att.Value.GetProperty("image").GetString()!)
            .Distinct().ToList();
        // Assert.All passes on an empty list, so a skeleton without images has to be refused here.
        Assert.NotEmpty(images);
        Assert.All(images, img => Assert.NotNull(PngInfo.Read(ContentFiles.PathOf(img))));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Bones_list_parents_first_and_slots_name_known_bones_and_attachments(string file)
    {
        using var doc = ContentFiles.Json(file);
        var root = doc.RootElement;
        // Filled while the list is read, so it holds only the bones seen so far. A bone listed
        // before its parent fails, because the parent's name is not in it yet.
        var bones = new HashSet<string>();
        foreach (var bone in root.GetProperty("bones").EnumerateArray())
        {
            // A bone without a parent is a root and needs no check.
            if (bone.TryGetProperty("parent", out var parent)) Assert.Contains(parent.GetString()!, bones);
            bones.Add(bone.GetProperty("name").GetString()!);
        }
        var skins = root.GetProperty("skins");
        foreach (var slot in root.GetProperty("slots").EnumerateArray())
        {
            Assert.Contains(slot.GetProperty("bone").GetString()!, bones);
            // A slot may start empty; then there is no attachment to look up.
            if (!slot.TryGetProperty("attachment", out var att)) continue;
            var name = slot.GetProperty("name").GetString()!;
            // The setup attachment must be findable in the default skin or in every named skin.
            var inDefault = skins.TryGetProperty("default", out var def) && def.TryGetProperty(name, out var ds) && ds.TryGetProperty(att.GetString()!, out _);
            // When the default skin lacks the attachment, one named skin without it is enough to
            // fail, and the message says which skin.
            if (!inDefault)
                foreach (var skin in skins.EnumerateObject().Where(k => k.Name != "default"))
                    Assert.True(skin.Value.TryGetProperty(name, out var s) && s.TryGetProperty(att.GetString()!, out _),
                        $"{file}: skin {skin.Name} has no {name}/{att.GetString()}");
        }
    }

    [Fact]
    public void Every_bag_id_has_its_skin_named_in_decimal()
    {
        using var doc = ContentFiles.Json("Skeletons/bag.json");
        var skins = doc.RootElement.GetProperty("skins");
        // The skin's name is the plain number: bag 3 needs a skin called 3, not 03.
        Assert.All(ContentFiles.BagIds(), id => Assert.True(skins.TryGetProperty(id.ToString(), out _), $"no skin \"{id}\""));
    }

    [Fact]
    public void The_tear_shows_progress_by_the_end_of_the_drag()
    {
        // The drag scrubs the tear only up to 0.1 s, so the strip must have moved by then.
        using var doc = ContentFiles.Json("Skeletons/bag.json");
        var strip = doc.RootElement.GetProperty("animations").GetProperty("zbackup_open").GetProperty("bones").GetProperty("strip");
        // Looks at the written keys and does not interpolate between them: a key at 0.05 s with -8
        // degrees passes, while one at 0.2 s with 40 degrees does not count. EngineReadTests
        // checks the posed result.
        var moved = strip.GetProperty("rotate").EnumerateArray()
            .Any(k => k.GetProperty("time").GetDouble() <= 0.1 && Math.Abs(k.GetProperty("angle").GetDouble()) >= 5);
        Assert.True(moved);
    }

    [Fact]
    public void Open_starts_on_the_closed_bag()
    {
        using var doc = ContentFiles.Json("Skeletons/bag.json");
        var open = doc.RootElement.GetProperty("animations").GetProperty("open");
        foreach (var bone in open.GetProperty("bones").EnumerateObject())
            foreach (var timeline in bone.Value.EnumerateObject())
            {
                // First throws on an empty timeline, so each timeline must have at least one key.
                var first = timeline.Value.EnumerateArray().First();
                Assert.Equal(0, first.GetProperty("time").GetDouble());
                // The opening key must leave the bone as it rests: 1 for a scale, 0 for an offset
                // or angle. Other properties of the key are not looked at.
                foreach (var value in first.EnumerateObject().Where(p => p.Name is "x" or "y" or "angle"))
                    Assert.Equal(timeline.Name == "scale" ? 1 : 0, value.Value.GetDouble());
            }
    }

    [Fact]
    public void Open_all_ends_with_nothing_of_the_bag_left_showing()
    {
        // Every slot seen on the closed bag, its shadow too, must be gone when the bags have burst.
        using var doc = ContentFiles.Json("Skeletons/bag.json");
        var root = doc.RootElement;
        var slots = root.GetProperty("animations").GetProperty("open_all").GetProperty("slots");
        // Only slots with a named attachment are visible at the start; a null or absent one shows
        // nothing and need not be hidden.
        var shown = root.GetProperty("slots").EnumerateArray()
            .Where(s => s.TryGetProperty("attachment", out var a) && a.ValueKind == JsonValueKind.String)
            .Select(s => s.GetProperty("name").GetString()!).ToList();
        // Makes sure the loop really covers the shadow, and that the list is not empty.
        Assert.Contains("shadow", shown);
        foreach (var name in shown)
        {
            // A slot the animation does not touch would keep its starting look, so each visible
            // one needs an entry.
            Assert.True(slots.TryGetProperty(name, out var timelines), $"open_all leaves {name} as it is");
            // Only the last key counts, since it sets the final look. The last two hex digits of
            // the colour are its alpha, so ffffff00 is fully transparent.
            bool hidden = timelines.TryGetProperty("color", out var color)
                && color.EnumerateArray().Last().GetProperty("color").GetString()!.EndsWith("00", StringComparison.Ordinal);
            // The other way to vanish is a last key whose attachment name is null, which empties
            // the slot.
            bool detached = timelines.TryGetProperty("attachment", out var att)
                && att.EnumerateArray().Last().GetProperty("name").ValueKind == JsonValueKind.Null;
            Assert.True(hidden || detached, $"{name} still shows at the end of open_all");
        }
    }
}
