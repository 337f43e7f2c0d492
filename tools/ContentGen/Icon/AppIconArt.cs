using Capy.ContentGen.Drawing;
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Icon;

/// <summary>
/// The game's icon: a capybara peeking out of a torn blind bag on a warm rounded tile. Drawn on a
/// 1024 grid and scaled, so every size is the same picture; the shapes stay chunky enough to read at 16 px.
/// </summary>
public static class AppIconArt
{
    const float Grid = 1024;

    public static SKImage Render(int px) => Gfx.Render(px, px, c =>
    {
        c.Scale(px / Grid);
        Draw(c);
    });

    static void Draw(SKCanvas c)
    {
        // The tile, inset so the drop shadow stays inside the picture.
        var tile = new SKRect(56, 48, 968, 960);
        using (var tilePath = Gfx.RoundRect(tile, 200))
        {
            using var fill = Gfx.Vertical(tile, Hex("FFE9CC"), Hex("FFC58F"));
            Gfx.Shape(c, tilePath, fill, Hex("E59A5C"), 20, shadowDy: 14, shadowAlpha: 0.3f, shadowBlur: 12);
            c.Save();
            c.ClipPath(tilePath, antialias: true);
            using var sun = Gfx.Radial(new SKPoint(512, 380), 460, new SKColor(255, 250, 235, 200), new SKColor(255, 250, 235, 0));
            c.DrawCircle(512, 380, 460, sun);
            c.Restore();
        }

        // The bag's back flap, behind the figure.
        var bagColour = Hex("9C6ADE");
        using (var back = Gfx.RoundRect(236, 470, 552, 140, 40))
            Ink.Blob(c, back, Colors.Darken(bagColour, 0.25f), 16);

        // The capybara climbing out: only its head and shoulders clear the bag.
        c.Save();
        c.Translate(512 - 128 * 2.55f, 150);
        c.Scale(2.55f);
        CapyPainter.Draw(c, new FigureLook("Icon") { Tone = 0.35f, Expression = Expression.Happy });
        c.Restore();

        // The bag's front with its torn zigzag top edge.
        var front = new SKPath();
        front.MoveTo(206, 600);
        float[] teeth = { 206, 262, 318, 374, 430, 486, 542, 598, 654, 710, 766, 818 };
        for (int i = 1; i < teeth.Length; i++) front.LineTo(teeth[i], i % 2 == 1 ? 560 : 600);
        front.LineTo(818, 600);
        front.LineTo(840, 880);
        front.QuadTo(840, 910, 810, 910);
        front.LineTo(214, 910);
        front.QuadTo(184, 910, 184, 880);
        front.Close();
        using (front)
        {
            using var foil = Gfx.Vertical(front.Bounds, Colors.Lighten(bagColour, 0.2f), bagColour);
            Gfx.Shape(c, front, foil, Colors.Darken(bagColour, 0.45f), 18, shadowDy: 10, shadowAlpha: 0.25f, shadowBlur: 8);
        }
        Gfx.Gloss(c, 330, 690, 90, 40, 0.5f);

        // A gold star sticker: the bag's promise of a surprise.
        using var star = Gfx.SoftStar(512, 760, 104, 50);
        using var gold = Gfx.Vertical(star.Bounds, Hex("FFE082"), Gold);
        Gfx.Shape(c, star, gold, Hex("B26A00"), 14);
    }
}
