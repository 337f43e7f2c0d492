/*
 * Paints the gameplay background, the figure tray, the two loading bar layers and the dimming
 * backdrop at fixed pixel sizes. Each method returns one independent Gfx.Render image, and
 * UiWriter saves them. Where a pattern could spill over a shape's rounded outline, the code clips
 * to that shape and restores the canvas before painting highlights or rims. The two loading layers
 * share a canvas size and must be changed together.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ui;

/// <summary>Full-screen and wide pieces: gameplay background, tray, loading bar.</summary>
public static class ScreenArt
{
    public static SKImage Background() => Gfx.Render(1080, 1920, c =>
    {
        using var g = Gfx.Vertical(new SKRect(0, 0, 1080, 1920), Cream, Peach);
        c.DrawRect(0, 0, 1080, 1920, g);
        // Faint dots and leaves at low contrast so figures stand out.
        using var dot = Gfx.Fill(Alpha(Hex("F2B98A"), 0.22f));
        var leaf = Alpha(Hex("E8A77A"), 0.18f);
        var i = 0;
        // Odd rows shift by 60, half a step, so the marks form a staggered grid. The counter i
        // runs on across rows of 9 and 8 marks, which keeps the leaves from lining up in columns.
        for (var y = 60; y < 1920; y += 120)
            for (var x = 60 + (y / 120 % 2) * 60; x < 1080; x += 120)
            {
                // Every third mark is a leaf. The increment happens before the rotation below
                // reads i, so the first leaves turn by 47, 188 and 329 degrees, and the fourth by
                // 470 % 360 = 110.
                if ((i++ % 3) == 0)
                {
                    c.Save();
                    c.Translate(x, y);
                    c.RotateDegrees(i * 47 % 360);
                    using var lp = new SKPath();
                    lp.MoveTo(-16, 0); lp.QuadTo(0, -12, 16, 0); lp.QuadTo(0, 12, -16, 0); lp.Close();
                    using var lf = Gfx.Fill(leaf);
                    c.DrawPath(lp, lf);
                    c.Restore();
                }
                else c.DrawCircle(x, y, 7, dot);
            }
        // Painted last, so it tints the marks too. The farthest corners are about 1154 px from the
        // centre, so they stay just short of the full end colour.
        using var vignette = Gfx.Radial(new SKPoint(540, 900), 1300, Alpha(SKColors.White, 0), Alpha(Hex("E8A77A"), 0.18f));
        c.DrawRect(0, 0, 1080, 1920, vignette);
    });

    /// <summary>
    /// The tray the collected figures pile into: a basket shelf lined with pale linen, so the brown
    /// figures stand out from it.
    /// </summary>
    public static SKImage Tray() => Gfx.Render(1080, 380, c =>
    {
        var wood = Hex("D9A066");
        using var back = Gfx.RoundRect(24, 40, 1032, 320, 48);
        using var bf = Gfx.Vertical(back.Bounds, Hex("F6E6CF"), Hex("FFF8EE"));
        Gfx.Shape(c, back, bf, Darken(wood, 0.5f), 8, shadowDy: 12, shadowAlpha: 0.3f, shadowBlur: 8);
        c.Save();
        c.ClipPath(back, antialias: true);
        using (var weave = Gfx.Stroke(Alpha(wood, 0.22f), 6))
        {
            for (var y = 90; y < 360; y += 40) c.DrawLine(0, y, 1080, y, weave);
            // Short upright strokes end on the horizontal lines (row 0 spans 70 to 90) and shift
            // by 40 on odd rows, like brickwork. The last row reaches 370 and is cut by the clip
            // at the basket's bottom.
            for (var row = 0; row < 8; row++)
                for (var x = (row % 2) * 40; x < 1080; x += 80)
                    c.DrawLine(x, 70 + row * 40, x, 90 + row * 40, weave);
        }
        c.Restore();
        // The rim is wider than the basket body, so it has to be drawn after the clip is restored.
        var rim = new SKRect(10, 24, 1070, 84);
        using var rp = Gfx.RoundRect(rim, 30);
        using var rf = Gfx.Vertical(rim, Lighten(wood, 0.3f), wood);
        Gfx.Shape(c, rp, rf, Darken(wood, 0.5f), 7, shadowDy: 8, shadowAlpha: 0.3f, shadowBlur: 5);
        Gfx.Gloss(c, 300, 40, 220, 8, 0.45f);
    });

    public static SKImage LoadingBack() => Gfx.Render(760, 72, c =>
    {
        using var p = Gfx.RoundRect(6, 6, 748, 56, 28);
        using var f = Gfx.Vertical(p.Bounds, Hex("8D6E63"), Hex("A1887F"));
        Gfx.Shape(c, p, f, Hex("5D4037"), 6, shadowDy: 5, shadowAlpha: 0.25f, shadowBlur: 3);
    });

    /// <summary>The fill sits exactly inside the back; the game crops it by its fill amount.</summary>
    public static SKImage LoadingFill() => Gfx.Render(760, 72, c =>
    {
        // Inset 8 px from the back's shape on every side, on the same 760 x 72 canvas, so both
        // images line up when placed at the same position.
        using var p = Gfx.RoundRect(14, 14, 732, 40, 20);
        using var f = Gfx.Vertical(p.Bounds, Hex("9CCC65"), Hex("43A047"));
        c.DrawPath(p, f);
        c.Save();
        c.ClipPath(p, antialias: true);
        using var stripe = Gfx.Stroke(Alpha(SKColors.White, 0.25f), 14);
        // The slanted lines start left of the bar, run past its right end and overshoot it above
        // and below; the clip trims them to the rounded shape.
        for (var x = -40; x < 800; x += 44) c.DrawLine(x, 60, x + 40, 10, stripe);
        c.Restore();
        Gfx.Gloss(c, 380, 22, 340, 5, 0.5f);
    });

    /// <summary>
    /// Alpha 140 of 255 is about 55 %. The colour is uniform, so stretching loses nothing.
    /// </summary>
    public static SKImage DimPixel() => Gfx.Render(4, 4, c => c.Clear(new SKColor(0, 0, 0, 140)));
}
