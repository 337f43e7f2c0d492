/*
 * Checks how SkeletonData.Parse turns JSON text into bones, slots, skins and animations, and how
 * it reports faults. Parse takes the text, a function that resolves an image path to a sprite or
 * null, and a source name that serves as the fallback skeleton name and appears in error messages.
 * One test reads the shared toy skeleton, one a tiny file with a missing picture, and a table
 * feeds in small broken files. Nothing is posed or drawn here.
 */
using Capy.Engine;

namespace Capy.Engine.Tests.Skeletal;

public class SkeletonDataTests
{
    [Fact]
    public void Reads_names_sizes_and_durations()
    {
        var d = ToySkeleton.Load();
        Assert.Equal("toy", d.Name);
        Assert.Equal((200f, 100f), (d.Width, d.Height));
        // Names are compared in file order. For bones and slots that order matters, since bones
        // refer back to parents and attachments are looked up by slot index.
        Assert.Equal(new[] { "root", "arm" }, d.Bones.Select(b => b.Name));
        // The parent is the same Bone data object as in the list, not an equal copy.
        Assert.Same(d.Bones[0], d.Bones[1].Parent);
        Assert.Equal(new[] { "back", "hand" }, d.Slots.Select(s => s.Name));
        Assert.Equal(new[] { "default", "red" }, d.Skins);
        Assert.Equal(new[] { "move", "nudge", "curves", "marks" }, d.Animations);
        // Unknown animations and skins come back as null, not as an exception, so callers have to
        // check.
        Assert.Null(d.FindAnimation("missing"));
        Assert.Null(d.FindSkin("missing"));
        // Without a duration an animation lasts until its last key.
        Assert.Equal(2f, d.FindAnimation("curves")!.Duration);
        // The only key of "nudge" is at time 0 and it gives no duration, so it lasts 0 s.
        Assert.Equal(0f, d.FindAnimation("nudge")!.Duration);
        // The JSON lists "a" at 0.25 before "start" at 0. Parsing sorts events by time, and
        // playback relies on that order to raise them in turn.
        Assert.Equal(new[] { "start", "a", "end" }, d.FindAnimation("marks")!.Events.Select(e => e.Name));
    }

    [Fact]
    public void Region_without_a_size_takes_the_pictures_native_size_and_missing_pictures_draw_nothing()
    {
        const string json = """
        { "width": 10, "height": 10, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "a" } ],
          "skins": { "default": { "s": { "a": { "image": "a.png" }, "b": { "image": "gone.png", "width": 5, "height": 5 } } } } }
        """;
        // The resolver knows only "a.png" and returns null for "gone.png", which stands for a
        // picture that is not there.
        var d = SkeletonData.Parse(json, p => p == "a.png" ? ToySkeleton.Resolve(p) : null, "tiny.json");
        var a = d.DefaultSkin!.GetAttachment(0, "a")!;
        // The attachment gives no width or height, so both come from the sprite, which covers the
        // whole 64 × 64 toy texture.
        Assert.Equal((64f, 64f), (a.Width, a.Height));
        // A missing picture is no parse error: the attachment is still found under its name and
        // only its Sprite is null.
        Assert.Null(d.DefaultSkin.GetAttachment(0, "b")!.Sprite);
        Assert.Equal("tiny.json", d.Name); // no name in the file
    }

    /// <summary>
    /// The second value is a piece of the message, usually with the JSON path of the fault, so
    /// rewording a message or changing a path breaks rows here. In the parent row bone "b" does
    /// exist, but after its child "a", and is still refused: a parent must come first. Timeline
    /// keys out of order are refused too, unlike events, which are sorted. A key's time is required
    /// and does not default to 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 10, ", "not valid JSON")]
    [InlineData("""{ "width": 10, "height": 10 }""", "needs 'bones'")]
    [InlineData("""{ "height": 10, "bones": [ { "name": "root" } ] }""", "needs 'width'")]
    [InlineData("""{ "width": "wide", "height": 10, "bones": [ { "name": "root" } ] }""", "'width' must be a number")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" }, { "name": "a", "parent": "b" }, { "name": "b" } ] }""", "bones[1] 'a': parent 'b'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" }, { "name": "root" } ] }""", "used twice")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "arm" } ] }""", "slots[0] 's': no bone 'arm'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "color": "red" } ] }""", "RRGGBBAA")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "skins": { "default": { "s": { "a": { "image": "a.png" } } } } }""", "skins.default.s: no slot 's'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "skins": { "default": { "s": { "a": { "x": 1 } } } } }""", "skins.default.s.a: needs 'image'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "leg": { "rotate": [ { "time": 0 } ] } } } } }""", "animations.go.bones.leg: no bone 'leg'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "root": { "shear": [ { "time": 0 } ] } } } } }""", "unknown bone timeline")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "root": { "rotate": [ { "time": 0, "curve": "bouncy" } ] } } } } }""", "rotate[0]: unknown curve 'bouncy'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "root": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } } } }""", "rotate[1]: keys must be sorted")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "root": { "rotate": [ { "angle": 3 } ] } } } } }""", "rotate[0]: needs 'time'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "bones": { "root": { "scale": [] } } } } }""", "needs at least one key")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "animations": { "go": { "slots": { "s": { "attachment": [ { "time": 0 } ] } } } } }""", "attachment[0]: needs 'name'")]
    [InlineData("""{ "width": 10, "height": 10, "bones": [ { "name": "root" } ], "animations": { "go": { "events": [ { "time": 0 } ] } } }""", "events[0]: needs 'name'")]
    public void Malformed_files_name_the_source_and_the_fault(string json, string fault)
    {
        // Assert.Throws accepts only this exact type, so even the cut-off JSON has to surface as a
        // FormatException. The toy resolver answers for any path, which keeps missing pictures out
        // of these cases.
        var e = Assert.Throws<FormatException>(() => SkeletonData.Parse(json, ToySkeleton.Resolve, "broken.json"));
        Assert.Contains("broken.json", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
