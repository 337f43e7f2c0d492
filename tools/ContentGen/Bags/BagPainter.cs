/*
 * Draws the separate pictures from which a blind bag is put together, so that the top strip can
 * move apart from the body. Body and Strip take their colours from a BagDesign, and Body also its
 * pattern and label shape; Mouth, Shadow and Burst are the same for all designs. The outlines come
 * from BodyPath and StripPath, which share the tooth size and side margins so the two torn edges
 * match. Work inside an outline is clipped to it, and the outline stroke is drawn after the clip
 * is lifted.
 */
using Capy.ContentGen.Catalogue;
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Bags;

/// <summary>
/// The parts of a foil blind bag: the body below the tear line, the crimped top strip that peels away,
/// the dark opening that shows once it has gone, and the shared shadow and burst.
/// </summary>
public static class BagPainter
{
    /// <summary>
    /// The paths derive their right and, for the body, bottom edges from these sizes, but many
    /// details use fixed pixels and do not follow a change.
    /// </summary>
    public const int BodyW = 520, BodyH = 600;
    public const int StripW = 520, StripH = 140;
    /// <summary>
    /// Must divide the 500 px between the side margins: 20 gives 25 whole teeth, while another size
    /// could leave a flat piece at the end.
    /// </summary>
    private const float Tooth = 20;

    public static SKImage Body(BagDesign d) => Gfx.Render(BodyW, BodyH, c =>
    {
        using var shape = BodyPath();
        // The light stop sits at 30 percent of the width and the darkest at the right edge, so the
        // flat shape looks rounded and lit from the left.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(10, 0), new SKPoint(BodyW - 10, 0),
                [Darken(d.Main, 0.12f), Lighten(d.Main, 0.18f), d.Main, Darken(d.Main, 0.2f)], [0f, 0.3f, 0.7f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawPath(shape, fill);
        c.Save();
        // Pattern, seal and shine are drawn as plain rectangles and tiles that run past the curved
        // sides, so they need this clip.
        c.ClipPath(shape, antialias: true);
        Pattern(c, d, new SKRect(0, 0, BodyW, BodyH));
        // Bottom seal: the pressed seam of a real pouch.
        using (var seal = Gfx.Fill(Alpha(Darken(d.Main, 0.25f), 0.5f))) c.DrawRect(0, BodyH - 44, BodyW, 44, seal);
        using (var ridge = Gfx.Stroke(Alpha(Darken(d.Main, 0.4f), 0.5f), 3))
            for (var x = 24; x < BodyW; x += 16) c.DrawLine(x, BodyH - 38, x, BodyH - 12, ridge);
        // Foil shine down the left side.
        using (var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(40, 0), new SKPoint(130, 0),
                [Alpha(SKColors.White, 0), Alpha(SKColors.White, 0.45f), Alpha(SKColors.White, 0)], null, SKShaderTileMode.Clamp),
        })
            c.DrawRect(40, 0, 90, BodyH, shine);
        // The clip must go before the outline, or the outer half of its 8 px stroke would be cut
        // off.
        c.Restore();
        Label(c, d, BodyW / 2f, 300);
        using var outline = Gfx.Stroke(Darken(d.Main, 0.45f), 8);
        c.DrawPath(shape, outline);
    });

    public static SKImage Strip(BagDesign d) => Gfx.Render(StripW, StripH, c =>
    {
        using var shape = StripPath();
        using var fill = Gfx.Vertical(new SKRect(0, 0, StripW, StripH), Lighten(d.Main, 0.1f), Darken(d.Main, 0.08f));
        c.DrawPath(shape, fill);
        c.Save();
        c.ClipPath(shape, antialias: true);
        // From top to bottom the strip holds the crimp lines (14 to 46), this band (56 to 86) and
        // the dashed line (104), all above the cut at 126.
        using (var band = Gfx.Fill(Alpha(d.Second, 0.85f))) c.DrawRect(0, 56, StripW, 30, band);
        using (var ridge = Gfx.Stroke(Alpha(Darken(d.Main, 0.35f), 0.55f), 3))
            for (var x = 22; x < StripW; x += 16) c.DrawLine(x, 14, x, 46, ridge);
        // Dashed "tear here" line just above the cut.
        using (var dash = Gfx.Stroke(Alpha(SKColors.White, 0.9f), 4))
        {
            dash.PathEffect = SKPathEffect.CreateDash([16, 12], 0);
            c.DrawLine(40, 104, StripW - 24, 104, dash);
        }
        using (var shine = Gfx.Fill(Alpha(SKColors.White, 0.3f))) c.DrawRect(40, 0, 90, StripH, shine);
        c.Restore();
        using var outline = Gfx.Stroke(Darken(d.Main, 0.45f), 8);
        c.DrawPath(shape, outline);
        // Tear notch: the little cut on the left that says "start here".
        using var notch = Gfx.Polygon(new SKPoint(10, 100), new SKPoint(34, 112), new SKPoint(10, 124));
        using var nf = Gfx.Fill(Darken(d.Main, 0.5f));
        // Painted after the outline, so the notch breaks the dark edge instead of lying under it.
        c.DrawPath(notch, nf);
    });

    public static SKImage Mouth() => Gfx.Render(480, 80, c =>
    {
        using var p = Gfx.Oval(240, 40, 228, 32);
        using var f = Gfx.Radial(new SKPoint(240, 48), 230, Hex("2B1A12"), Hex("5D4037"));
        c.DrawPath(p, f);
        using var rim = Gfx.Stroke(Alpha(SKColors.White, 0.6f), 4);
        // Angles run clockwise from the right, so 10 to 170 degrees follows the lower edge and
        // lights only the front lip.
        c.DrawArc(new SKRect(14, 10, 466, 74), 10, 160, false, rim);
    });

    public static SKImage Shadow() => Gfx.Render(500, 90, c =>
    {
        // The oval leaves 30 px at the sides and 19 px above and below, room for the blur to fade
        // out.
        using var p = Gfx.Oval(250, 45, 220, 26);
        Gfx.Shadow(c, p, 0, 0.3f, 12);
    });

    public static SKImage Burst() => Gfx.Render(400, 400, c =>
    {
        // The gradient ends fully transparent at 200 px, the radius of the circle it fills, so the
        // glow has no visible rim.
        using var glow = Gfx.Radial(new SKPoint(200, 200), 200, Alpha(Hex("FFF8E1"), 0.95f), Alpha(Hex("FFD54F"), 0));
        c.DrawCircle(200, 200, 200, glow);
        var cols = new[] { Hex("FFD54F"), Hex("FF8A65"), Hex("81D4FA"), Hex("F48FB1"), Hex("AED581") };
        for (var i = 0; i < 10; i++)
        {
            // Ten stars stand 36 degrees apart. The five colours go round twice, so stars opposite
            // each other match.
            var a = i * MathF.PI / 5;
            using var s = Gfx.SoftStar(200 + MathF.Cos(a) * 140, 200 + MathF.Sin(a) * 140, 26, 11);
            Ink.Shaded(c, s, cols[i % cols.Length], 3);
        }
        // Drawn last, so the large eight-pointed star lies over the glow.
        using var core = Gfx.SoftStar(200, 200, 90, 42, 8);
        using var cf = Gfx.Radial(new SKPoint(200, 200), 90, SKColors.White, Hex("FFE082"));
        c.DrawPath(core, cf);
    });

    /// <summary>
    /// Traces the body clockwise from the top left; the caller disposes the path.
    /// </summary>
    private static SKPath BodyPath()
    {
        var p = new SKPath();
        const float l = 10, r = BodyW - 10, top = 18, bottom = BodyH - 6;
        p.MoveTo(l, top);
        // Tear line: teeth pointing up, interleaving with the strip's.
        var n = (int)((r - l) / Tooth);
        // Tips stand at x = 20, 40, up to 500, 10 px above the valleys at y = 18.
        for (var i = 1; i <= n; i++)
        {
            var x = l + i * Tooth;
            p.LineTo(x - Tooth / 2, top - 10);
            p.LineTo(x, top);
        }
        p.LineTo(r, top);
        // The sides bulge by three quarters of the 6 px control offset, 4.5 px. With half the
        // outline, that still leaves 1.5 px to the picture's edge.
        p.CubicTo(r + 6, 200, r + 6, 420, r, bottom - 40);
        p.QuadTo(r, bottom, r - 40, bottom);
        p.LineTo(l + 40, bottom);
        p.QuadTo(l, bottom, l, bottom - 40);
        p.CubicTo(l - 6, 420, l - 6, 200, l, top);
        p.Close();
        return p;
    }

    /// <summary>
    /// Runs clockwise like the body, so its teeth are laid from right to left; the caller disposes
    /// the path.
    /// </summary>
    private static SKPath StripPath()
    {
        var p = new SKPath();
        const float l = 10, r = StripW - 10, top = 10, cut = 126;
        p.MoveTo(l + 14, top);
        p.LineTo(r - 14, top);
        p.QuadTo(r, top, r, top + 14);
        p.LineTo(r, cut);
        // Tear line: teeth pointing down, mirror of the body's.
        var n = (int)((r - l) / Tooth);
        for (var i = 1; i <= n; i++)
        {
            var x = r - i * Tooth;
            // Tips reach y = 136, leaving 4 px of the 140 px picture below them.
            p.LineTo(x + Tooth / 2, cut + 10);
            p.LineTo(x, cut);
        }
        p.LineTo(l, cut);
        p.LineTo(l, top + 14);
        p.QuadTo(l, top, l + 14, top);
        p.Close();
        return p;
    }

    /// <summary>
    /// Covers the rectangle with the design's motif and relies on the caller's clip to trim it. The
    /// ink is partly transparent, so the foil gradient shows through. A pattern without a case
    /// draws nothing.
    /// </summary>
    private static void Pattern(SKCanvas c, BagDesign d, SKRect r)
    {
        var ink = Alpha(d.Second, 0.55f);
        using var fill = Gfx.Fill(ink);
        switch (d.Pattern)
        {
            case BagPattern.Dots:
                // Integer division numbers the rows: y = 20, 70, 120 give 0, 1, 2, and odd rows
                // shift by half a step, so x starts at 10 or 35.
                for (var y = 20; y < r.Bottom; y += 50)
                    for (var x = (y / 50 % 2) * 25 + 10; x < r.Right; x += 50)
                        c.DrawCircle(x, y, 9, fill);
                break;
            case BagPattern.Stripes:
                // Each line climbs 600 px while moving 600 px right. Starting at -600 is what
                // fills the upper left corner.
                using (var s = Gfx.Stroke(ink, 26))
                    for (var x = -600; x < r.Right + 600; x += 80) c.DrawLine(x, r.Bottom, x + 600, r.Top, s);
                break;
            case BagPattern.Hearts:
                for (var y = 30; y < r.Bottom; y += 70)
                    for (var x = (y / 70 % 2) * 35 + 20; x < r.Right; x += 70)
                    {
                        using var h = Gfx.Heart(x, y, 28);
                        c.DrawPath(h, fill);
                    }
                break;
            case BagPattern.Stars:
                for (var i = 0; i < 46; i++)
                {
                    // Multiplying by a fixed number and taking the remainder scatters the stars
                    // the same way on each run: star 6 lands at 582 % 520 = 62 and y = 366. Sizes
                    // cycle through three steps.
                    var x = (i * 97) % (int)r.Width;
                    var y = (i * 61) % (int)r.Height;
                    using var s = Gfx.SoftStar(x, y, 8 + i % 3 * 5, 4 + i % 3 * 2);
                    c.DrawPath(s, fill);
                }
                break;
            case BagPattern.Checks:
                // Squares start at x = 0 in even rows and 60 in odd ones, making a chequerboard;
                // the thin lines then cross through the middle of the squares.
                for (var y = 0; y < r.Bottom; y += 60)
                    for (var x = (y / 60 % 2) * 60; x < r.Right; x += 120)
                        c.DrawRect(x, y, 60, 60, fill);
                using (var s = Gfx.Stroke(Alpha(d.Second, 0.35f), 8))
                {
                    for (var x = 30; x < r.Right; x += 60) c.DrawLine(x, 0, x, r.Bottom, s);
                    for (var y = 30; y < r.Bottom; y += 60) c.DrawLine(0, y, r.Right, y, s);
                }
                break;
            case BagPattern.Sparkles:
                // Fine white dots go down first, so the larger coloured stars lie over them.
                using (var glitter = Gfx.Fill(Alpha(SKColors.White, 0.5f)))
                    for (var i = 0; i < 60; i++)
                        c.DrawCircle((i * 131) % (int)r.Width, (i * 71) % (int)r.Height, 2 + i % 3, glitter);
                for (var i = 0; i < 18; i++)
                {
                    using var s = Gfx.Star((i * 173) % (int)r.Width, (i * 89) % (int)r.Height, 16, 4, 4, 0);
                    c.DrawPath(s, fill);
                }
                break;
        }
    }

    /// <summary>The label: a different shape per design, a big question mark inside, since nobody knows who is in the bag.</summary>
    private static void Label(SKCanvas c, BagDesign d, float cx, float cy)
    {
        using var shape = LabelPath(d.Label, cx, cy);
        using var fill = Gfx.Vertical(shape.Bounds, SKColors.White, Lighten(d.Second, 0.2f));
        Gfx.Shape(c, shape, fill, Darken(d.Main, 0.4f), 7, shadowDy: 8, shadowAlpha: 0.28f, shadowBlur: 6);
        using var inner = Gfx.Stroke(Alpha(d.Main, 0.6f), 4);
        inner.PathEffect = SKPathEffect.CreateDash([12, 9], 0);
        // The same shape at 86 percent about the same centre makes a dashed line inside the edge;
        // a circle of radius 150 gets one at 129.
        using var innerShape = LabelPath(d.Label, cx, cy, 0.86f);
        c.DrawPath(innerShape, inner);
        QuestionMark(c, cx, cy + 6, Darken(d.Main, 0.25f));
    }

    /// <summary>
    /// Every offset and size is multiplied by k around (cx, cy), so a smaller copy nests inside the
    /// full one. The caller disposes the returned path.
    /// </summary>
    private static SKPath LabelPath(BagLabel label, float cx, float cy, float k = 1)
    {
        switch (label)
        {
            case BagLabel.Circle: return Gfx.Circle(cx, cy, 150 * k);
            case BagLabel.Heart: return Gfx.Heart(cx, cy + 20 * k, 330 * k);
            case BagLabel.Star: return Gfx.SoftStar(cx, cy + 10 * k, 190 * k, 110 * k);
            case BagLabel.Diamond:
                return Gfx.Polygon(new SKPoint(cx, cy - 180 * k), new SKPoint(cx + 150 * k, cy), new SKPoint(cx, cy + 180 * k), new SKPoint(cx - 150 * k, cy));
            case BagLabel.Shield:
            {
                var p = new SKPath();
                p.MoveTo(cx - 140 * k, cy - 150 * k);
                p.LineTo(cx + 140 * k, cy - 150 * k);
                p.CubicTo(cx + 150 * k, cy + 40 * k, cx + 80 * k, cy + 130 * k, cx, cy + 170 * k);
                // Mirrors the curve before it, so both must change together to keep the shield
                // symmetrical.
                p.CubicTo(cx - 80 * k, cy + 130 * k, cx - 150 * k, cy + 40 * k, cx - 140 * k, cy - 150 * k);
                p.Close();
                return p;
            }
            // Any other label becomes a cloud of four overlapping circles.
            default:
            {
                var p = new SKPath();
                foreach (var (x, y, r) in new[] { (-80f, 20f, 80f), (0f, -40f, 100f), (85f, 15f, 80f), (0f, 60f, 90f) })
                    p.AddCircle(cx + x * k, cy + y * k, r * k);
                // Merges the circles into one contour, since the outline would otherwise run
                // through the cloud. If merging fails, the separate circles are used.
                return p.Simplify() ?? p;
            }
        }
    }

    private static void QuestionMark(SKCanvas c, float cx, float cy, SKColor colour)
    {
        using var q = new SKPath();
        q.MoveTo(cx - 48, cy - 50);
        q.CubicTo(cx - 48, cy - 110, cx + 52, cy - 110, cx + 50, cy - 50);
        q.CubicTo(cx + 48, cy - 10, cx, cy - 10, cx, cy + 28);
        // Both strokes follow the same path, so the 40 px one shows as a 6 px dark rim on each
        // side of the 28 px one.
        using var rim = Gfx.Stroke(Darken(colour, 0.3f), 40);
        using var core = Gfx.Stroke(colour, 28);
        c.DrawPath(q, rim);
        c.DrawPath(q, core);
        using var dot = Gfx.Circle(cx, cy + 76, 19);
        Ink.Blob(c, dot, colour, 6);
        using var shine = Gfx.Stroke(Alpha(SKColors.White, 0.5f), 7);
        // From 200 to 260 degrees is the upper left of the bow, the side the foil is lit from.
        c.DrawArc(new SKRect(cx - 40, cy - 96, cx + 40, cy - 20), 200, 60, false, shine);
    }
}
