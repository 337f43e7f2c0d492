/*
 * Checks the rules that let the canvas renderer skip work without changing the picture.
 * FirstVisible finds the last command that hides everything before it, CoverBand finds which rows
 * of that cover later strips leave showing, and Trimmed cuts the cover to those rows. Invisible
 * drops single commands, and FrameMemory tells whether a frame equals the last one remembered. The
 * wrong answer that matters is skipping something visible, so most cases are near misses in which
 * nothing may be left out.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Desktop.Tests;

public sealed class FrameCullingTests
{
    /// <summary>
    /// The origin is the centre: x runs from -540 to 540 and y from -960 to 960, with y growing
    /// upwards.
    /// </summary>
    static readonly Rect Canvas = new(-540, -960, 1080, 1920);

    /// <summary>
    /// The two kinds of picture differ only in the Opaque flag on the texture's host handle, which
    /// is where the renderer must learn it.
    /// </summary>
    static Sprite Picture(bool opaque) =>
        new("p", new Texture("p.png", 16, 16) { HostHandle = new GpuTexture { Opaque = opaque } }, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The defaults give a plain, opaque, unturned, unclipped and fully filled rectangle, so each
    /// case changes just the property it is about.
    /// </summary>
    static DrawCommand Shape(Rect r, float alpha = 1, Sprite? sprite = null, Matrix3x2? m = null, Rect? clip = null, float fill = 1) => new()
    {
        kind = sprite != null ? DrawKind.Sprite : DrawKind.Rectangle,
        matrix = m ?? Matrix3x2.Identity,
        rect = r,
        color = new Color(1, 1, 1, alpha),
        sprite = sprite,
        sourceRect = new Rect(0, 0, 16, 16),
        clipped = clip != null,
        clip = clip ?? default,
        radialFill = fill,
    };

    public static TheoryData<string, int> Covers => new()
    {
        // case name, index drawing starts at (0: nothing hidden)
        { "opaque rectangle over all", 2 },
        { "opaque picture over all", 2 },
        { "see-through picture", 0 },
        { "half-transparent rectangle", 0 },
        { "a little short of the edge", 0 },
        { "turned a quarter", 0 },
        { "clipped to a part", 0 },
        { "partly filled", 0 },
        { "two covers, the last wins", 3 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Drawing_starts_at_the_last_opaque_cover_of_the_whole_canvas(string name, int expected)
    {
        var under = Shape(new Rect(-100, -100, 200, 200));
        // The near misses are narrow. A width of 1078 from -540 ends at 538, leaving 2 units open.
        // The 1920 square still spans the canvas after its quarter turn, yet a turned shape is not
        // counted as a cover.
        var cover = name switch
        {
            "opaque rectangle over all" => Shape(Canvas),
            "opaque picture over all" => Shape(Canvas, sprite: Picture(true)),
            "see-through picture" => Shape(Canvas, sprite: Picture(false)),
            "half-transparent rectangle" => Shape(Canvas, alpha: 0.5f),
            "a little short of the edge" => Shape(new Rect(-540, -960, 1078, 1920)),
            "turned a quarter" => Shape(new Rect(-960, -960, 1920, 1920), m: Matrix3x2.CreateRotation(MathF.PI / 2)),
            "clipped to a part" => Shape(Canvas, clip: new Rect(-100, -100, 200, 200)),
            "partly filled" => Shape(Canvas, fill: 0.5f),
            _ => Shape(Canvas),
        };
        // With two covers they sit at indexes 1 and 3, so 3 is expected; otherwise the cover is at
        // index 2, and 0 means that drawing starts from the beginning.
        var list = name == "two covers, the last wins"
            ? new[] { under, Shape(Canvas), under, Shape(Canvas), under }
            : new[] { under, under, cover, under };
        Assert.Equal(expected, CanvasRenderer.FirstVisible(list));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, true)]       // no alpha
    [InlineData(1f, 0f, 1f, 0f, true)]       // nothing of the radial fill swept
    [InlineData(1f, 700f, 1f, 1f, true)]     // wholly right of the canvas
    [InlineData(1f, 560f, 1f, 1f, false)]    // half in at the right edge
    [InlineData(1f, 0f, 0.01f, 1f, false)]   // faint but there
    public void Commands_that_add_nothing_are_left_out(float alpha, float x, float alphaScale, float fill, bool invisible)
    {
        // The shape is 100 wide and centred on x: at 700 it starts at 650, past the edge at 540,
        // while at 560 it starts at 510 and 30 units still show.
        var cmd = Shape(new Rect(x - 50, -50, 100, 100), alpha * alphaScale, fill: fill);
        Assert.Equal(invisible, CanvasRenderer.Invisible(cmd));
    }

    [Fact]
    public void A_shape_outside_its_clip_is_left_out_and_one_inside_is_kept()
    {
        var clip = new Rect(-100, -100, 200, 200);
        // The shape starts at 200 and the clip ends at 100, so they do not meet; the next one
        // spans 50 to 150 and shares 50 to 100 with the clip.
        Assert.True(CanvasRenderer.Invisible(Shape(new Rect(200, 200, 50, 50), clip: clip)));
        Assert.False(CanvasRenderer.Invisible(Shape(new Rect(50, 50, 100, 100), clip: clip)));
    }

    [Fact]
    public void The_same_frame_matches_and_any_change_that_shows_does_not()
    {
        var label = new Text { text = "Score", fontSize = 40 };
        var picture = Picture(true);
        // Each call builds a new list around the same label and picture, so a match must come from
        // comparing contents, and a change to either shared object must be noticed.
        DrawList Frame(float x, string? text = null)
        {
            var list = new DrawList();
            list.Add(Shape(new Rect(x, 0, 10, 10), sprite: picture));
            if (text != null) list.Add(new DrawCommand { kind = DrawKind.Text, text = label, rect = new Rect(0, 0, 100, 50), color = new Color(1, 1, 1, 1), radialFill = 1 });
            return list;
        }
        var box = Letterbox.Fit(540, 960);
        var memory = new FrameMemory();
        Assert.False(memory.Matches(Frame(0, "t"), box)); // nothing drawn yet
        memory.Remember(Frame(0, "t"), box);
        Assert.True(memory.Matches(Frame(0, "t"), box));
        Assert.False(memory.Matches(Frame(1, "t"), box));           // moved
        Assert.False(memory.Matches(Frame(0), box));                // one command fewer
        Assert.False(memory.Matches(Frame(0, "t"), Letterbox.Fit(1080, 1920))); // the window was resized
        label.text = "Score 1";                                     // the label's words changed, its command did not
        Assert.False(memory.Matches(Frame(0, "t"), box));
        // The new words are remembered first, so that the next mismatch can come only from the
        // replaced texture handle.
        memory.Remember(Frame(0, "t"), box);
        picture.texture.HostHandle = new GpuTexture();              // the picture was loaded again
        Assert.False(memory.Matches(Frame(0, "t"), box));
        memory.Remember(Frame(0, "t"), box);
        memory.Forget();
        Assert.False(memory.Matches(Frame(0, "t"), box));
    }
    public static TheoryData<string, float, float> Bands => new()
    {
        // case name, rows the cover still fills (bottom, top)
        { "banner strip at the bottom", -780, 960 },
        { "banner and the line on it", -776, 960 },
        { "strips at both edges", -780, 900 },
        { "strip short of the width", -960, 960 },
        { "half-transparent strip", -960, 960 },
        { "see-through picture strip", -960, 960 },
        { "opaque picture strip", -780, 960 },
        { "strip off the edge", -960, 960 },
        { "strip clipped short", -960, 960 },
        { "strip before the cover", -960, 960 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_cover_leaves_out_the_rows_later_opaque_strips_hide(string name, float bottom, float top)
    {
        // This strip fills the rows from -960 to -780, so a cover trimmed by it starts at -780.
        var banner = Shape(new Rect(-540, -960, 1080, 180));
        // Half transparent, so it can neither act as a cover nor trim one.
        var under = Shape(new Rect(-100, -100, 200, 200), alpha: 0.5f);
        // The line spans -784 to -776 and comes before the banner. It touches the cover's bottom
        // edge only once the banner has raised that to -780, so one pass in list order would miss
        // it. The strip off the edge starts at -900 and leaves rows showing below it, so it trims
        // nothing.
        DrawCommand[] after = name switch
        {
            "banner strip at the bottom" => [banner],
            "banner and the line on it" => [Shape(new Rect(-540, -784, 1080, 8)), banner],
            "strips at both edges" => [banner, Shape(new Rect(-540, 900, 1080, 60))],
            "strip short of the width" => [Shape(new Rect(-530, -960, 1070, 180))],
            "half-transparent strip" => [Shape(new Rect(-540, -960, 1080, 180), alpha: 0.5f)],
            "see-through picture strip" => [Shape(new Rect(-540, -960, 1080, 180), sprite: Picture(false))],
            "opaque picture strip" => [Shape(new Rect(-540, -960, 1080, 180), sprite: Picture(true))],
            "strip off the edge" => [Shape(new Rect(-540, -900, 1080, 180))],
            "strip clipped short" => [Shape(new Rect(-540, -960, 1080, 180), clip: new Rect(-540, -960, 500, 180))],
            _ => [],
        };
        var list = new List<DrawCommand> { under };
        // Drawn before the cover, the strip lies beneath it and must not trim it.
        if (name == "strip before the cover") list.Add(banner);
        list.Add(Shape(Canvas, sprite: Picture(true)));
        list.Add(under);
        list.AddRange(after);
        int first = CanvasRenderer.FirstVisible(list.ToArray());
        var band = CanvasRenderer.CoverBand(list.ToArray(), first);
        Assert.Equal((bottom, top), (band.yMin, band.yMax));
    }

    [Fact]
    public void A_trimmed_cover_keeps_the_part_of_its_picture_it_still_shows()
    {
        // A 1080 x 1920 picture placed at twice its 540 x 960 rectangle, centred.
        var cover = Shape(new Rect(-270, -480, 540, 960), sprite: Picture(true), m: Matrix3x2.CreateScale(2));
        // The scale of 2 makes the rectangle 1080 x 1920 on the canvas, so one picture pixel
        // matches one canvas unit.
        cover.sourceRect = new Rect(0, 0, 1080, 1920);
        // The band drops the lowest 180 canvas rows. In the cover's own units that is 90, so its
        // bottom moves from -480 to -390 and its height falls from 960 to 870.
        var cut = CanvasRenderer.Trimmed(cover, new Rect(-540, -780, 1080, 1740));
        Assert.Equal(new Rect(-270, -390, 540, 870), cut.rect);
        // The bottom 180 of 1920 rows (canvas units match picture pixels here) are left out.
        Assert.Equal(new Rect(0, 180, 1080, 1740), cut.sourceRect);
        // A band as large as the canvas must leave the rectangle as it was.
        Assert.Equal(cover.rect, CanvasRenderer.Trimmed(cover, Canvas).rect);
    }
}
