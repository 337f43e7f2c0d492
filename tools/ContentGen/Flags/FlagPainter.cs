/*
 * Turns a flag design, given as drawing calls on a 240 x 160 grid, into a finished picture. Render
 * draws the shadow, hands the design a canvas already clipped and scaled to the frame, then lays
 * gloss and outline on top. The shape methods are the calls a design is built from; they paint
 * straight onto that canvas, so later calls cover earlier ones. No state is kept between calls.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Flags;

/// <summary>Flag drawing vocabulary on a 240 x 160 field, framed with rounded corners, outline and gloss.</summary>
public static class FlagPainter
{
    public const int W = 240, Ht = 160;

    public static SKImage Render(Action<SKCanvas> design) => Gfx.Render(W, Ht, c =>
    {
        // The frame is 232 x 148, so a design shrinks to 0.967 across and 0.925 down, and its
        // circles come out slightly flat. The clip must precede the scaling, because the frame is
        // in picture pixels.
        var r = new SKRect(4, 4, W - 4, Ht - 8);
        using var frame = Gfx.RoundRect(r, 16);
        Gfx.Shadow(c, frame, 3, 0.25f, 2);
        c.Save();
        c.ClipPath(frame, antialias: true);
        c.Translate(r.Left, r.Top);
        c.Scale(r.Width / W, r.Height / Ht);
        design(c);
        c.Restore();
        // Restore dropped the clip along with the scaling, so the clip is set again and the gloss
        // is measured in picture pixels.
        c.Save();
        c.ClipPath(frame, antialias: true);
        using var gloss = Gfx.Vertical(new SKRect(0, 0, W, Ht / 2f), Alpha(SKColors.White, 0.28f), Alpha(SKColors.White, 0));
        c.DrawRect(0, 0, W, Ht / 2f, gloss);
        c.Restore();
        using var outline = Gfx.Stroke(Alpha(Hex("3E2723"), 0.45f), 3);
        c.DrawPath(frame, outline);
    });

    public static void H(SKCanvas c, params string[] colours) => HWeighted(c, colours.Select(x => (x, 1f)).ToArray());

    /// <summary>
    /// Weights are relative: 1, 2, 1 give heights of 40, 80 and 40 from the top down. An empty list
    /// draws nothing.
    /// </summary>
    public static void HWeighted(SKCanvas c, params (string Colour, float Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        float y = 0;
        foreach (var (colour, weight) in bands)
        {
            var h = Ht * weight / total;
            using var p = Gfx.Fill(Hex(colour));
            // The extra half unit closes the seam to the next band, which then paints over it.
            c.DrawRect(0, y, W, h + 0.5f, p);
            y += h;
        }
    }

    public static void V(SKCanvas c, params string[] colours) => VWeighted(c, colours.Select(x => (x, 1f)).ToArray());

    public static void VWeighted(SKCanvas c, params (string Colour, float Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        float x = 0;
        foreach (var (colour, weight) in bands)
        {
            var w = W * weight / total;
            using var p = Gfx.Fill(Hex(colour));
            c.DrawRect(x, 0, w + 0.5f, Ht, p);
            x += w;
        }
    }

    public static void Field(SKCanvas c, string colour)
    {
        using var p = Gfx.Fill(Hex(colour));
        c.DrawRect(0, 0, W, Ht, p);
    }

    public static void Rect(SKCanvas c, float x, float y, float w, float h, string colour)
    {
        using var p = Gfx.Fill(Hex(colour));
        c.DrawRect(x, y, w, h, p);
    }

    public static void Disc(SKCanvas c, float x, float y, float r, string colour)
    {
        using var p = Gfx.Fill(Hex(colour));
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// The stroke is centred on the radius, so the ring reaches half its width beyond r.
    /// </summary>
    public static void Ring(SKCanvas c, float x, float y, float r, string colour, float width)
    {
        using var p = Gfx.Stroke(Hex(colour), width);
        c.DrawCircle(x, y, r, p);
    }

    public static void Star(SKCanvas c, float x, float y, float r, string colour, float rotation = -90)
    {
        using var s = Gfx.Star(x, y, r, r * 0.4f, 5, rotation);
        using var p = Gfx.Fill(Hex(colour));
        c.DrawPath(s, p);
    }

    /// <summary>
    /// A circle of 0.8 r, shifted sideways, is cut from the disc. With r 30 and offset 10 the left
    /// side stays 16 thick and the right side opens; a negative offset opens the left.
    /// </summary>
    public static void Crescent(SKCanvas c, float x, float y, float r, float offset, string colour)
    {
        using var a = Gfx.Circle(x, y, r);
        using var b = Gfx.Circle(x + offset, y, r * 0.8f);
        // Op gives null when the path operation fails; the whole disc is drawn then.
        using var moon = a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
        using var p = Gfx.Fill(Hex(colour));
        c.DrawPath(moon, p);
    }

    public static void Poly(SKCanvas c, string colour, params SKPoint[] pts)
    {
        using var path = Gfx.Polygon(pts);
        using var p = Gfx.Fill(Hex(colour));
        c.DrawPath(path, p);
    }

    public static void Band(SKCanvas c, float x0, float y0, float x1, float y1, float width, string colour)
    {
        using var p = Gfx.Stroke(Hex(colour), width);
        // Square caps run half the width past both ends, so a diagonal fills the corners it starts
        // from.
        p.StrokeCap = SKStrokeCap.Square;
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>Simplified Union flag, used by the UK and in cantons.</summary>
    public static void Union(SKCanvas c, float w, float h)
    {
        Rect(c, 0, 0, w, h, "012169");
        c.Save();
        // The clip cuts off the diagonals' caps, which would otherwise spill out of a canton.
        c.ClipRect(new SKRect(0, 0, w, h));
        Band(c, 0, 0, w, h, h * 0.2f, "FFFFFF");
        Band(c, w, 0, 0, h, h * 0.2f, "FFFFFF");
        Band(c, 0, 0, w, h, h * 0.07f, "C8102E");
        Band(c, w, 0, 0, h, h * 0.07f, "C8102E");
        Rect(c, w * 0.42f, 0, w * 0.16f, h, "FFFFFF");
        Rect(c, 0, h * 0.36f, w, h * 0.28f, "FFFFFF");
        Rect(c, w * 0.45f, 0, w * 0.1f, h, "C8102E");
        Rect(c, 0, h * 0.41f, w, h * 0.18f, "C8102E");
        c.Restore();
    }
}
