/*
 * Draws the surfaces that other interface pieces sit on: panels, popup backgrounds, the header
 * ribbon and list rows. Each public method is one Gfx.Render call, which paints onto a canvas of
 * the requested size through a callback and returns the image. Paint order is layer order, so
 * later strokes cover earlier ones. The methods keep no state between calls; UiWriter picks the
 * sizes and disposes the images.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ui;

/// <summary>Panels, popups, the header ribbon and the list item looks.</summary>
public static class PanelArt
{
    private static readonly SKColor PanelFill = Hex("FFF8EE");
    private static readonly SKColor PanelEdge = Hex("C89B72");

    public static SKImage Panel(int w, int h, float radius = 48) => Gfx.Render(w, h, c =>
    {
        // The bottom margin is larger than the others because the shadow falls 10 px downwards and
        // must fit on the canvas.
        var r = new SKRect(8, 6, w - 8, h - 16);
        using var p = Gfx.RoundRect(r, radius);
        using var f = Gfx.Vertical(r, SKColors.White, PanelFill);
        Gfx.Shape(c, p, f, PanelEdge, 8, shadowDy: 10, shadowAlpha: 0.3f, shadowBlur: 6);
        using var inner = Gfx.Stroke(Alpha(Hex("F3DFC8"), 0.9f), 5);
        // The trim line is inset by 16, and its corner radius shrinks by 14 to stay nearly
        // parallel to the edge: 48 gives 34, 40 gives 26. A radius under 14 would turn negative
        // here.
        c.DrawRoundRect(new SKRect(r.Left + 16, r.Top + 16, r.Right - 16, r.Bottom - 16), radius - 14, radius - 14, inner);
    });

    /// <summary>A popup: a panel with a warm band at the top for the header ribbon to sit on.</summary>
    public static SKImage Popup(int w, int h) => Gfx.Render(w, h, c =>
    {
        var r = new SKRect(8, 40, w - 8, h - 16);
        using var p = Gfx.RoundRect(r, 48);
        using var f = Gfx.Vertical(r, SKColors.White, PanelFill);
        Gfx.Shape(c, p, f, PanelEdge, 8, shadowDy: 12, shadowAlpha: 0.32f, shadowBlur: 8);
        c.Save();
        c.ClipPath(p, antialias: true);
        using (var band = Gfx.Vertical(new SKRect(0, 40, w, 200), Hex("FFE0B2"), Alpha(Hex("FFE0B2"), 0)))
            c.DrawRect(0, 40, w, 160, band);
        // Dot rows are staggered by half a step through integer division: y = 240 gives 240 / 64 =
        // 3, odd, so x starts at 72; y = 304 gives 4, even, so x starts at 40.
        using (var dots = Gfx.Fill(Alpha(Hex("F5D5B0"), 0.5f)))
            for (var y = 240; y < h; y += 64)
                for (var x = 40 + (y / 64 % 2) * 32; x < w; x += 64)
                    c.DrawCircle(x, y, 5, dots);
        c.Restore();
        // The band and dots are painted up to the clip path, over the inner half of the edge, so
        // the edge is stroked again on top.
        using var outline = Gfx.Stroke(PanelEdge, 8);
        c.DrawPath(p, outline);
    });

    public static SKImage HeaderRibbon() => Gfx.Render(800, 180, c =>
    {
        var coral = Hex("FF8A65");
        var dark = Darken(coral, 0.25f);
        foreach (var flip in new[] { false, true })
        {
            c.Save();
            // Mirrors x to 800 - x, so the left tail at 8..120 also lands at 680..792.
            if (flip) { c.Translate(800, 0); c.Scale(-1, 1); }
            using var tail = Gfx.Polygon(new SKPoint(8, 60), new SKPoint(120, 60), new SKPoint(120, 150), new SKPoint(8, 150), new SKPoint(46, 105));
            Gfx.Shape(c, tail, dark, 6, 6);
            using var fold = Gfx.Polygon(new SKPoint(90, 130), new SKPoint(130, 150), new SKPoint(130, 130));
            Ink.Blob(c, fold, Darken(coral, 0.45f), 0);
            c.Restore();
        }
        // Drawn after the tails to hide their inner ends: it starts at x = 90 while the tail runs
        // to 120.
        var band = new SKRect(90, 20, 710, 134);
        using var bp = Gfx.RoundRect(band, 22);
        using var bf = Gfx.Vertical(band, Lighten(coral, 0.25f), coral);
        Gfx.Shape(c, bp, bf, Darken(coral, 0.45f), 7, shadowDy: 8, shadowAlpha: 0.3f, shadowBlur: 5);
        using var stitch = Gfx.Stroke(Alpha(SKColors.White, 0.7f), 4);
        stitch.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
        c.DrawRoundRect(new SKRect(band.Left + 14, band.Top + 12, band.Right - 14, band.Bottom - 12), 14, 14, stitch);
    });

    public enum ItemLook { Normal, Used, Chosen }

    /// <summary>List item backgrounds: "used" is the selected item (green), "chosen" the one being looked at (gold).</summary>
    public static SKImage ListItem(int w, int h, ItemLook look) => Gfx.Render(w, h, c =>
    {
        var (fill, edge) = look switch
        {
            ItemLook.Used => (Hex("E8F5E9"), Hex("43A047")),
            ItemLook.Chosen => (Hex("FFF8E1"), Hex("FFB300")),
            _ => (Hex("FFFDF8"), Hex("D7B899")),
        };
        var r = new SKRect(8, 8, w - 8, h - 18);
        // The glow must come before the body, which then covers its middle and leaves a halo
        // around the rim.
        if (look == ItemLook.Chosen)
        {
            using var glowPath = Gfx.RoundRect(r, 40);
            Gfx.Glow(c, glowPath, Alpha(Hex("FFD54F"), 0.9f), 8);
        }
        using var p = Gfx.RoundRect(r, 40);
        using var f = Gfx.Vertical(r, SKColors.White, fill);
        Gfx.Shape(c, p, f, edge, look == ItemLook.Normal ? 6 : 9, shadowDy: 8, shadowAlpha: 0.25f, shadowBlur: 5);
        if (look == ItemLook.Used)
        {
            // A check badge in the corner says "this is the one in use".
            Ink.Circle(c, w - 50, 48, 26, Hex("43A047"), 5);
            using var tick = new SKPath();
            tick.MoveTo(w - 62, 48); tick.LineTo(w - 53, 58); tick.LineTo(w - 36, 38);
            using var ts = Gfx.Stroke(SKColors.White, 7);
            c.DrawPath(tick, ts);
        }
    });
}
