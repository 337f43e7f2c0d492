/*
 * Paints the three pictures of a house ad: a square icon, a wide landscape and a tall portrait.
 * Each public method paints the backdrop first and stacks the rest over it, so the order of calls
 * decides what covers what: bag, then figures, then sparkles, while the icon has a single figure
 * only. The bag image stays the caller's to dispose. Between them the pictures use figures 0 to 4
 * of the set, so a set needs at least five.
 */
using Capy.ContentGen.Drawing;
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ads;

/// <summary>House ad pictures: the promoted set's colours and figures around a closed bag. No words; the ad view writes them.</summary>
public static class HouseAdPainter
{
    public static SKImage Icon(SetTheme set) => Gfx.Render(512, 512, c =>
    {
        using var shape = Gfx.RoundRect(0, 0, 512, 512, 96);
        c.Save();
        // Keeps the backdrop and the figure, which would otherwise fill the square, inside the
        // rounded corners.
        c.ClipPath(shape, antialias: true);
        Backdrop(c, set, 512, 512);
        Figure(c, set.Figures[0], 256, 280, 420, 0);
        c.Restore();
    });

    public static SKImage Landscape(SetTheme set, SKImage bag) => Gfx.Render(1200, 628, c =>
    {
        Backdrop(c, set, 1200, 628);
        DrawBag(c, bag, 600, 330, 420);
        Figure(c, set.Figures[1], 250, 380, 380, -8);
        Figure(c, set.Figures[2], 950, 380, 380, 8);
        Figure(c, set.Figures[3], 110, 190, 220, -14);
        Figure(c, set.Figures[4], 1090, 190, 220, 14);
        Sparkles(c, 1200, 628);
    });

    public static SKImage Portrait(SetTheme set, SKImage bag) => Gfx.Render(628, 1200, c =>
    {
        Backdrop(c, set, 628, 1200);
        DrawBag(c, bag, 314, 420, 460);
        Figure(c, set.Figures[0], 314, 860, 420, 0);
        Figure(c, set.Figures[1], 110, 1010, 260, -10);
        Figure(c, set.Figures[2], 518, 1010, 260, 10);
        Sparkles(c, 628, 1200);
    });

    private static void Backdrop(SKCanvas c, SetTheme set, int w, int h)
    {
        using var g = Gfx.Radial(new SKPoint(w / 2f, h * 0.45f), Math.Max(w, h) * 0.75f, Lighten(set.Accent, 0.6f), Darken(set.Accent, 0.05f));
        c.DrawRect(0, 0, w, h, g);
        using var ray = Gfx.Fill(Alpha(SKColors.White, 0.14f));
        var centre = new SKPoint(w / 2f, h * 0.45f);
        for (var i = 0; i < 18; i++)
        {
            // A ray is 10 degrees wide and one starts every 20, so 18 rays and equal gaps fill the
            // circle.
            var a0 = i * MathF.PI / 9;
            var a1 = a0 + MathF.PI / 18;
            // Long enough to pass every corner: 1800 px on the landscape, whose farthest corner is
            // about 692 px from the centre.
            var r = Math.Max(w, h) * 1.5f;
            using var p = Gfx.Polygon(centre, new SKPoint(centre.X + MathF.Cos(a0) * r, centre.Y + MathF.Sin(a0) * r),
                new SKPoint(centre.X + MathF.Cos(a1) * r, centre.Y + MathF.Sin(a1) * r));
            c.DrawPath(p, ray);
        }
    }

    private static void DrawBag(SKCanvas c, SKImage bag, float cx, float cy, float size)
    {
        using var glow = Gfx.Radial(new SKPoint(cx, cy), size * 0.7f, Alpha(SKColors.White, 0.8f), Alpha(SKColors.White, 0));
        c.DrawCircle(cx, cy, size * 0.7f, glow);
        using var p = new SKPaint { IsAntialias = true };
        c.DrawImage(bag, new SKRect(cx - size / 2, cy - size / 2, cx + size / 2, cy + size / 2),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
    }

    private static void Figure(SKCanvas c, FigureLook look, float cx, float cy, float size, float angle)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(angle);
        c.Scale(size / 256f);
        // Points pass through these calls last to first: the middle of the 256-unit figure moves
        // to the origin, then is scaled, turned and placed, so it turns about its own centre.
        c.Translate(-128, -128);
        CapyPainter.Draw(c, look);
        c.Restore();
    }

    private static void Sparkles(SKCanvas c, int w, int h)
    {
        // The fixed seed puts the stars at the same relative places in each picture; x, y and
        // radius are drawn in that order.
        var noise = new Audio.Noise(53);
        for (var i = 0; i < 14; i++)
        {
            var x = (noise.Next() + 1) / 2 * w;
            var y = (noise.Next() + 1) / 2 * h * 0.6f;
            var r = 10 + (noise.Next() + 1) * 8;
            using var s = Gfx.Star(x, y, r, r * 0.3f, 4, 0);
            using var f = Gfx.Fill(Alpha(SKColors.White, 0.85f));
            c.DrawPath(s, f);
        }
    }
}
