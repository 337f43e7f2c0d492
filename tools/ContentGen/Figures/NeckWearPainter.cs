/*
 * Paints one neck item over a figure, chosen by look.Neck. Draw is the only entry point and hands
 * the canvas to one private method per item; some take look.NeckColor, others use fixed colours.
 * Coordinates are literals in the figure's own space, centred on x = 128, so callers place and
 * scale the item through the canvas transform. Within a method, later shapes cover earlier ones,
 * and several joins depend on that order.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Figures;

/// <summary>Scarves, ties, medals and rings worn where the head meets the body.</summary>
public static class NeckWearPainter
{
    private static readonly SKColor Gold = Hex("FFCA28");

    public static void Draw(SKCanvas c, FigureLook look)
    {
        var k = look.NeckColor;
        switch (look.Neck)
        {
            case NeckWear.None: return;
            case NeckWear.Scarf: Scarf(c, k); break;
            case NeckWear.BowTie: BowTie(c, k); break;
            case NeckWear.Medal: Medal(c, k); break;
            case NeckWear.Lifebuoy: Lifebuoy(c); break;
            case NeckWear.Pearls: Beads(c, SKColors.White, 7, 8); break;
            case NeckWear.GoldChain: Beads(c, Gold, 5, 12); Pendant(c); break;
            case NeckWear.Tie: Tie(c, k); break;
            case NeckWear.Stethoscope: Stethoscope(c); break;
            // A NeckWear value without a case fails here instead of leaving the neck bare
            // unnoticed.
            default: throw new ArgumentOutOfRangeException(nameof(look), look.Neck, null);
        }
    }

    private static void Scarf(SKCanvas c, SKColor k)
    {
        using var tail = Gfx.RoundRect(84, 152, 24, 52, 8);
        Ink.Shaded(c, tail, Darken(k, 0.08f));
        using var fringe = Gfx.Stroke(Darken(k, 0.25f), 3);
        // Gives four threads, at x = 88, 93, 98 and 103, starting 2 above the tail's lower edge so
        // no gap shows.
        for (var x = 88; x <= 104; x += 5) c.DrawLine(x, 202, x, 210, fringe);
        using var band = new SKPath();
        band.MoveTo(64, 146);
        band.QuadTo(128, 176, 192, 146);
        band.LineTo(190, 164);
        band.QuadTo(128, 192, 66, 164);
        band.Close();
        Ink.Shaded(c, band, k);
        c.Save();
        // The slanted stripes run from y = 140 to 196, past the band on both sides; the clip trims
        // them to it and must be restored afterwards.
        c.ClipPath(band, antialias: true);
        using var stripe = Gfx.Stroke(Lighten(k, 0.5f), 5);
        for (var x = 72; x < 200; x += 22) c.DrawLine(x, 140, x - 6, 196, stripe);
        c.Restore();
    }

    private static void BowTie(SKCanvas c, SKColor k)
    {
        using var l = Gfx.Polygon(new(128, 166), new(100, 152), new(100, 180));
        using var r = Gfx.Polygon(new(128, 166), new(156, 152), new(156, 180));
        Ink.Shaded(c, l, k);
        Ink.Shaded(c, r, k);
        // Comes last to hide the point at 128, 166 where the wings meet.
        Ink.Circle(c, 128, 166, 7, Darken(k, 0.1f), 3);
    }

    private static void Medal(SKCanvas c, SKColor ribbon)
    {
        using var v = new SKPath();
        v.MoveTo(100, 150); v.LineTo(124, 186); v.MoveTo(156, 150); v.LineTo(132, 186);
        Ink.Rod(c, v, ribbon, 9);
        // The disc's top edge is at y = 179, so it covers the ribbon ends at 186.
        Ink.Circle(c, 128, 194, 15, Gold);
        using var star = Gfx.Star(128, 194, 8, 3.5f);
        Ink.Blob(c, star, Hex("FFF8E1"), 0);
    }

    private static void Lifebuoy(SKCanvas c)
    {
        var red = Hex("EF5350");
        using var ring = new SKPath();
        // With y pointing down, a sweep from 0 to 180 degrees is the lower half of the oval, from
        // 226, 200 round to 30, 200.
        ring.AddArc(new SKRect(30, 168, 226, 232), 0, 180);
        using var outline = Gfx.Stroke(Darken(red, 0.45f), 30);
        c.DrawPath(ring, outline);
        // White at 23 over the outline at 30 leaves 3.5 of dark edge on each side.
        using var white = Gfx.Stroke(SKColors.White, 23);
        c.DrawPath(ring, white);
        using var seg = Gfx.Stroke(red, 23);
        // Round caps would lengthen each dash by 11.5 at both ends and almost close the 28 gaps.
        seg.StrokeCap = SKStrokeCap.Butt;
        seg.PathEffect = SKPathEffect.CreateDash([34, 28], 0);
        c.DrawPath(ring, seg);
        foreach (var x in new[] { 34f, 222f }) Ink.Circle(c, x, 200, 13, red, 4);
    }

    private static void Beads(SKCanvas c, SKColor k, float r, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Runs from 0 to 1 so that beads sit at both ends; count must be at least 2, as a
            // single bead would give 0 / 0.
            var t = i / (count - 1f);
            // Goes from 160 down to 20 degrees, left to right along the lower arc. Eight beads are
            // 20 degrees apart, the first near 75, 155.
            var a = (160 - t * 140) * MathF.PI / 180;
            var x = 128 + MathF.Cos(a) * 56;
            var y = 146 + MathF.Sin(a) * 26;
            Ink.Circle(c, x, y, r, k, 2.5f);
            Gfx.Gloss(c, x - r * 0.3f, y - r * 0.3f, r * 0.4f, r * 0.3f, 0.8f);
        }
    }

    private static void Pendant(SKCanvas c)
    {
        using var s = Gfx.SoftStar(128, 180, 14, 6);
        Ink.Shaded(c, s, Gold, 3);
    }

    private static void Tie(SKCanvas c, SKColor k)
    {
        using var tie = Gfx.Polygon(new(120, 166), new(136, 166), new(144, 208), new(128, 222), new(112, 208));
        Ink.Shaded(c, tie, k);
        // The knot reaches y = 168 and the blade starts at 166, so drawing it second hides the
        // seam.
        using var knot = Gfx.Polygon(new(116, 150), new(140, 150), new(134, 168), new(122, 168));
        Ink.Shaded(c, knot, Darken(k, 0.08f), 3);
        using var st = Gfx.Stroke(Lighten(k, 0.4f), 3);
        c.DrawLine(118, 184, 138, 176, st);
        c.DrawLine(116, 200, 140, 192, st);
    }

    private static void Stethoscope(SKCanvas c)
    {
        var grey = Hex("607D8B");
        using var tube = new SKPath();
        tube.MoveTo(74, 140);
        tube.CubicTo(84, 186, 172, 186, 182, 140);
        // Starts a separate branch on the loop, which ends under the chest piece drawn next.
        tube.MoveTo(150, 172);
        tube.QuadTo(162, 196, 150, 206);
        Ink.Rod(c, tube, grey, 4);
        Ink.Circle(c, 148, 210, 10, Hex("B0BEC5"), 3.5f);
        Ink.Circle(c, 148, 210, 5, Hex("90A4AE"), 0);
    }
}
