using System.Numerics;
using Capy.Engine;

namespace Capy.Desktop.Tests;

public sealed class FrameCullingTests
{
    static readonly Rect Canvas = new(-540, -960, 1080, 1920);

    static Sprite Picture(bool opaque) =>
        new("p", new Texture("p.png", 16, 16) { HostHandle = new GpuTexture { Opaque = opaque } }, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));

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
        var cmd = Shape(new Rect(x - 50, -50, 100, 100), alpha * alphaScale, fill: fill);
        Assert.Equal(invisible, CanvasRenderer.Invisible(cmd));
    }

    [Fact]
    public void A_shape_outside_its_clip_is_left_out_and_one_inside_is_kept()
    {
        var clip = new Rect(-100, -100, 200, 200);
        Assert.True(CanvasRenderer.Invisible(Shape(new Rect(200, 200, 50, 50), clip: clip)));
        Assert.False(CanvasRenderer.Invisible(Shape(new Rect(50, 50, 100, 100), clip: clip)));
    }

    [Fact]
    public void The_same_frame_matches_and_any_change_that_shows_does_not()
    {
        var label = new Text { text = "Score", fontSize = 40 };
        var picture = Picture(true);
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
        memory.Remember(Frame(0, "t"), box);
        picture.texture.HostHandle = new GpuTexture();              // the picture was loaded again
        Assert.False(memory.Matches(Frame(0, "t"), box));
        memory.Remember(Frame(0, "t"), box);
        memory.Forget();
        Assert.False(memory.Matches(Frame(0, "t"), box));
    }
}
