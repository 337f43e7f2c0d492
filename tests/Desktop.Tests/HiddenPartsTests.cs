/*
 * Checks which drawing can be skipped under opaque boxes: HiddenParts gives commands in a draw
 * list a fate from what is drawn after them, and CanvasRenderer.OpaqueCore finds the solid
 * rectangle inside a picture. The fate test builds a two-command list with Shape, runs Find, then
 * reads FateOf and HoleOf for the command in question. The pieces test hands a hole straight to
 * Around. The core test paints its own image and uses no draw list; Panel sets its Core by hand,
 * so the fate cases do not depend on OpaqueCore.
 */
using System.Numerics;
using Capy.Engine;
using Raylib_cs;
using Color = Capy.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Capy.Desktop.Tests;

/// <summary>Shapes that later opaque boxes hide are left out, or drawn around the box when they are large.</summary>
public sealed class HiddenPartsTests
{
    /// <summary>A 100 × 100 picture whose middle (sprite units 10–90 each way) is opaque.</summary>
    static Sprite Panel() =>
        new("panel", new Texture("panel.png", 100, 100) { HostHandle = new GpuTexture { Core = new Rect(10, 10, 80, 80) } }, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Solid over its whole area, unlike Panel, which counts as solid only within its Core.
    /// </summary>
    static Sprite Opaque() =>
        new("p", new Texture("p.png", 16, 16) { HostHandle = new GpuTexture { Opaque = true } }, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The kind follows the sprite unless one is passed, which is how the text case gets a Text
    /// command. The clip takes part only when given: without one, clipped stays false and the
    /// zero-sized default is just a filler.
    /// </summary>
    static DrawCommand Shape(Rect r, float alpha = 1, Sprite? sprite = null, Matrix3x2? m = null, Rect? source = null, Rect? clip = null,
        DrawKind? kind = null) => new()
    {
        kind = kind ?? (sprite != null ? DrawKind.Sprite : DrawKind.Rectangle),
        matrix = m ?? Matrix3x2.Identity,
        rect = r,
        color = new Color(1, 1, 1, alpha),
        sprite = sprite,
        sourceRect = source ?? new Rect(0, 0, 16, 16),
        clipped = clip != null,
        clip = clip ?? default,
        radialFill = 1,
    };

    /// <summary>
    /// Spans x -400 to 400 and y -600 to 600. The case shapes are placed against these edges, so
    /// moving it can change what a case covers.
    /// </summary>
    static readonly Rect Box = new(-400, -600, 800, 1200);

    /// <summary>
    /// The names are keys into the switch in the test below. A name without an arm there falls to
    /// the default pair, the small shape and the plain box, so a new row needs its own arm to test
    /// anything new.
    /// </summary>
    public static TheoryData<string, HiddenParts.Fate> Cases => new()
    {
        { "small shape under an opaque rectangle", HiddenParts.Fate.Hidden },
        { "small shape under a half-transparent rectangle", HiddenParts.Fate.Whole },
        { "small shape under a see-through picture", HiddenParts.Fate.Whole },
        { "small shape drawn after the box", HiddenParts.Fate.Whole },
        { "text under the box", HiddenParts.Fate.Whole },
        { "small shape reaching past the box", HiddenParts.Fate.Whole },
        { "large shape partly under the box", HiddenParts.Fate.AroundHole },
        { "large turned shape partly under the box", HiddenParts.Fate.Whole },
        { "turned shape wholly under the box", HiddenParts.Fate.Hidden },
        { "shape under a panel's solid middle", HiddenParts.Fate.Hidden },
        { "shape under a panel piece reaching its see-through edge", HiddenParts.Fate.Whole },
        { "shape under a box too small to count", HiddenParts.Fate.Whole },
        { "clipped shape whose shown part is under the box", HiddenParts.Fate.Hidden },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_is_left_out_or_cut_by_the_opaque_boxes_drawn_after_it(string name, HiddenParts.Fate expected)
    {
        var small = Shape(new Rect(-50, -50, 100, 100));
        // Spans -540 to 540 by -960 to 960, so it sticks out of the box on all four sides and the
        // expected hole is the whole box.
        var large = Shape(new Rect(-540, -960, 1080, 1920), sprite: Opaque(), source: new Rect(0, 0, 16, 16));
        var box = Shape(Box);
        // Each pair differs from the plain one in a single respect. The shape at x 350 to 450
        // passes the box's edge at 400. The panel piece from 20 to 80 lies within the core's 10 to
        // 90, while the one starting at 5 does not. The clipped shape runs to x 950, but its clip
        // ends at 100, so what shows is covered. The 40 × 40 box covers its 10 × 10 shape
        // completely and is still expected to hide nothing.
        var (under, over) = name switch
        {
            "small shape under an opaque rectangle" => (small, box),
            "small shape under a half-transparent rectangle" => (small, Shape(Box, alpha: 0.5f)),
            "small shape under a see-through picture" => (small, Shape(Box, sprite: Panel(), source: new Rect(0, 0, 100, 100))),
            "text under the box" => (Shape(new Rect(-50, -50, 100, 100), kind: DrawKind.Text), box),
            "small shape reaching past the box" => (Shape(new Rect(350, -50, 100, 100)), box),
            "large shape partly under the box" => (large, box),
            "large turned shape partly under the box" => (Shape(new Rect(-540, -960, 1080, 1920), m: Matrix3x2.CreateRotation(0.1f)), box),
            "turned shape wholly under the box" => (Shape(new Rect(-50, -50, 100, 100), m: Matrix3x2.CreateRotation(0.7f)), box),
            "shape under a panel's solid middle" => (small, Shape(Box, sprite: Panel(), source: new Rect(20, 20, 60, 60))),
            "shape under a panel piece reaching its see-through edge" => (small, Shape(Box, sprite: Panel(), source: new Rect(5, 20, 60, 60))),
            "shape under a box too small to count" => (Shape(new Rect(-5, -5, 10, 10)), Shape(new Rect(-20, -20, 40, 40))),
            "clipped shape whose shown part is under the box" => (Shape(new Rect(-50, -50, 1000, 100), clip: new Rect(-100, -100, 200, 200)), box),
            _ => (small, box),
        };
        // A box hides only what is drawn before it, so this one case swaps the order, and the
        // index of the shape under test moves with it.
        DrawCommand[] list = name == "small shape drawn after the box" ? [box, under] : [under, over];
        int at = name == "small shape drawn after the box" ? 1 : 0;
        var hidden = new HiddenParts();
        hidden.Find(list, 0);
        Assert.Equal(expected, hidden.FateOf(at));
        if (expected == HiddenParts.Fate.AroundHole) Assert.Equal(Box, hidden.HoleOf(at));
    }

    [Fact]
    public void The_pieces_around_a_hole_cover_the_shape_outside_it_once_with_their_part_of_the_picture()
    {
        // A 1080 × 1920 picture drawn at twice a 540 × 960 rectangle, moved up by 20.
        var m = Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(0, 20);
        // The matrix doubles first and then moves, so the shape covers x -540 to 540 and y -940 to
        // 980 on the canvas: 1080 × 1920 units for as many picture pixels.
        var cmd = Shape(new Rect(-270, -480, 540, 960), sprite: Opaque(), m: m, source: new Rect(0, 0, 1080, 1920));
        var hole = new Rect(-400, -600, 800, 1200);
        var pieces = new DrawCommand[4];
        // The hole is in canvas units, while the pieces come back in the command's own units,
        // which is why the loop transforms their rectangles by m before comparing.
        int n = HiddenParts.Around(cmd, hole, pieces);
        Assert.Equal(4, n);
        float area = 0;
        foreach (var p in pieces[..n])
        {
            var canvas = Rect.MinMax(Vector2.Transform(p.rect.min, m), Vector2.Transform(p.rect.max, m));
            // A piece may touch the hole's edge, since a shared edge has no area.
            Assert.Equal(0, canvas.Intersect(hole).width * canvas.Intersect(hole).height, 3);
            area += canvas.width * canvas.height;
            // The picture's pixels follow the canvas: 1 picture pixel per canvas unit here, from the bottom left at (-540, -940).
            Assert.Equal(canvas.xMin + 540, p.sourceRect.xMin, 3);
            Assert.Equal(canvas.yMin + 940, p.sourceRect.yMin, 3);
            Assert.Equal(canvas.width, p.sourceRect.width, 3);
            Assert.Equal(canvas.height, p.sourceRect.height, 3);
        }
        // 2,073,600 less 960,000 leaves 1,113,600, so a missing strip or a corner counted twice
        // would show in the sum.
        Assert.Equal(1080 * 1920 - 800 * 1200, area, 0);
        // A hole reaching past the shape's edge leaves three pieces.
        Assert.Equal(3, HiddenParts.Around(cmd, new Rect(-600, -600, 1000, 1200), pieces));
    }

    /// <summary>
    /// The corners are cut in every row, so the first name has no branch of its own in the test;
    /// the other two add a flaw to the same panel.
    /// </summary>
    public static TheoryData<string, bool> Panels => new()
    {
        { "rounded corners", true },
        { "see-through spot inside", false },
        { "see-through middle", false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_pictures_opaque_core_holds_only_opaque_pixels(string name, bool found)
    {
        var image = Raylib.GenImageColor(200, 120, new Raylib_cs.Color(200, 150, 100, 255));
        try
        {
            // On the corner's diagonal, pixel (7, 7) is cut because 17² + 17² = 578 exceeds 24² =
            // 576, while (8, 8) gives 512 and stays.
            var clear = new Raylib_cs.Color(0, 0, 0, 0);
            // Rounded corners: a 24-pixel quarter disc cut from each.
            for (int y = 0; y < 24; y++)
                for (int x = 0; x < 24; x++)
                    if ((24 - x) * (24 - x) + (24 - y) * (24 - y) > 24 * 24)
                        foreach (var (px, py) in new[] { (x, y), (199 - x, y), (x, 119 - y), (199 - x, 119 - y) })
                            Raylib.ImageDrawPixel(ref image, px, py, clear);
            // A spot of 3 × 3 pixels at half alpha is enough for no core to be expected, although
            // a wide solid area remains to its left.
            if (name == "see-through spot inside") Raylib.ImageDrawRectangleRec(ref image, new Rectangle(150, 40, 3, 3), new Raylib_cs.Color(0, 0, 0, 128));
            if (name == "see-through middle") Raylib.ImageDrawRectangleRec(ref image, new Rectangle(90, 50, 20, 20), clear);
            var core = CanvasRenderer.OpaqueCore(image);
            Assert.Equal(found, core != null);
            if (core is not { } c) return;
            // Inside the corners' cut and short of the edges by the margin, and most of the panel.
            var solid = new Rect(7 + CanvasRenderer.CoreMargin, 7 + CanvasRenderer.CoreMargin, 186 - 2 * CanvasRenderer.CoreMargin, 106 - 2 * CanvasRenderer.CoreMargin);
            // Checked before the pixels, because the loops below widen the core by the margin and
            // would otherwise read outside the image.
            Assert.True(c.xMin >= CanvasRenderer.CoreMargin && c.yMin >= CanvasRenderer.CoreMargin && c.xMax <= 200 - CanvasRenderer.CoreMargin && c.yMax <= 120 - CanvasRenderer.CoreMargin, $"{c}");
            for (int y = (int)c.yMin - CanvasRenderer.CoreMargin; y < (int)c.yMax + CanvasRenderer.CoreMargin; y++)
                for (int x = (int)c.xMin - CanvasRenderer.CoreMargin; x < (int)c.xMax + CanvasRenderer.CoreMargin; x++)
                    Assert.Equal(255, Raylib.GetImageColor(image, x, y).A);
            // Without a lower bound on the area, a tiny rectangle in the middle would pass the
            // pixel check.
            Assert.True(c.width * c.height >= 0.8f * solid.width * solid.height, $"{c}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
