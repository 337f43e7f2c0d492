/*
 * Renders a set's card as a 640 by 400 image, painting from back to front. Draw lays down the
 * card, then rays, motifs and floor clipped to its rounded shape, then three figures, and finally
 * the rim and gloss. MotifPattern and DrawFigure each restore the canvas transform they change, so
 * calls do not affect one another. The set needs at least three figures and one motif, or
 * rendering throws.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Figures;

/// <summary>The themed card of a set: its accent colour, a faint pattern of its motifs and three of its figures.</summary>
public static class ThemeCardPainter
{
    public const int Width = 640;
    public const int Height = 400;

    public static SKImage Render(SetTheme set) => Gfx.Render(Width, Height, c => Draw(c, set));

    private static void Draw(SKCanvas c, SetTheme set)
    {
        var accent = set.Accent;
        // The bottom margin of 20 leaves room for the shadow, which is offset by 10.
        var card = new SKRect(12, 8, Width - 12, Height - 20);
        using var shape = Gfx.RoundRect(card, 44);
        using var fill = Gfx.Vertical(card, Lighten(accent, 0.55f), Lighten(accent, 0.1f));
        Gfx.Shape(c, shape, fill, Darken(accent, 0.3f), 0, shadowDy: 10, shadowAlpha: 0.3f, shadowBlur: 8);

        c.Save();
        c.ClipPath(shape, antialias: true);
        // Sunburst behind the figures: the cosy "shop shelf" glow.
        using (var rays = new SKPaint { IsAntialias = true, Color = Alpha(SKColors.White, 0.16f) })
        {
            var centre = new SKPoint(Width / 2f, Height * 0.62f);
            for (var i = 0; i < 16; i++)
            {
                // Sixteen wedges of 11.25 degrees alternate with equal gaps. Their length of 700
                // passes the farthest canvas corner, about 405 away, so the clip hides the outer
                // ends.
                var a0 = i * MathF.PI / 8;
                var a1 = a0 + MathF.PI / 16;
                using var ray = Gfx.Polygon(centre,
                    new SKPoint(centre.X + MathF.Cos(a0) * 700, centre.Y + MathF.Sin(a0) * 700),
                    new SKPoint(centre.X + MathF.Cos(a1) * 700, centre.Y + MathF.Sin(a1) * 700));
                c.DrawPath(ray, rays);
            }
        }
        MotifPattern(c, set);
        using (var floor = Gfx.Oval(Width / 2f, Height + 30, Width * 0.7f, 120))
        using (var ff = Gfx.Fill(Alpha(Darken(accent, 0.15f), 0.35f)))
            c.DrawPath(floor, ff);
        c.Restore();

        // Three figures of the set, the middle one in front.
        DrawFigure(c, set.Figures[1], 150, 215, 0.95f, -6);
        DrawFigure(c, set.Figures[2], 490, 215, 0.95f, 6);
        // Index 0 takes the centre, larger and upright; drawing it earlier would let its
        // neighbours overlap it.
        DrawFigure(c, set.Figures[0], 320, 200, 1.15f, 0);

        using var rim = Gfx.Stroke(Darken(accent, 0.3f), 7);
        c.DrawPath(shape, rim);
        using var inner = Gfx.Stroke(Alpha(SKColors.White, 0.55f), 4);
        using var innerShape = Gfx.RoundRect(new SKRect(card.Left + 12, card.Top + 12, card.Right - 12, card.Bottom - 12), 34);
        c.DrawPath(innerShape, inner);
        Gfx.Gloss(c, 170, 50, 120, 22, 0.3f);
    }

    private static void MotifPattern(SKCanvas c, SetTheme set)
    {
        var i = 0;
        // Rows fall at y = 40, 150, 260 and 370, with odd rows shifted by 60, giving five motifs
        // each and 20 in all.
        for (var y = 40; y < Height; y += 110)
            for (var x = 40 + (y / 110 % 2) * 60; x < Width; x += 120)
            {
                c.Save();
                c.Translate(x, y);
                // Varies the tilt from -25 to 24 degrees without randomness, so every render
                // matches: -25, 12, -1 and so on.
                c.RotateDegrees((i * 37 % 50) - 25);
                c.Scale(0.55f);
                using var layer = new SKPaint { Color = Alpha(SKColors.White, 0.35f) };
                // The layer fades the finished motif as a whole, so its overlapping parts do not
                // show through. It needs its own Restore before the one for the transform.
                c.SaveLayer(layer);
                HeldItemPainter.DrawItem(c, set.Motifs[i % set.Motifs.Count], set.Accent);
                c.Restore();
                c.Restore();
                i++;
            }
    }

    private static void DrawFigure(SKCanvas c, FigureLook look, float cx, float cy, float scale, float angle)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(angle);
        c.Scale(scale);
        // Applied to points first: the figure's centre 128, 128 moves to the origin, so scaling
        // and rotation pivot there and it lands on cx, cy.
        c.Translate(-128, -128);
        CapyPainter.Draw(c, look);
        c.Restore();
    }
}
