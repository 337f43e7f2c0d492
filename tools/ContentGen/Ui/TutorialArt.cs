/*
 * Builds the wordless rules pages from figures, bags and symbols. Page paints the card, then one
 * scene chosen by page number, then the page dots, all on one canvas. The scenes place things by
 * fixed coordinates on the 800 x 640 card and share small helpers for figures, operators and
 * rewards. Helpers that move or scale the canvas save and restore it, so a later call starts from
 * plain card coordinates. The figures come from the first theme set, which needs at least seven of
 * them because index 6 is used.
 */
using Capy.ContentGen.Drawing;
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ui;

/// <summary>
/// The rules told in pictures, no words: (1) drag down to tear a bag and meet a figure, (2) a pair or the
/// wished figure earns a bag for the next round, (3) a round that earns nothing ends the game and pays coins.
/// </summary>
public static class TutorialArt
{
    public const int W = 800, H = 640;

    /// <summary>
    /// The bag image is used only by page 1 and is not disposed here, so the caller can pass the
    /// same one for all pages. A number other than 1 or 2 draws the ending scene, and one outside 1
    /// to 3 lights no dot.
    /// </summary>
    public static SKImage Page(int page, SKImage closedBag) => Gfx.Render(W, H, c =>
    {
        Card(c);
        switch (page)
        {
            case 1: Tear(c, closedBag); break;
            case 2: Earn(c); break;
            default: End(c); break;
        }
        PageDots(c, page);
    });

    private static void Card(SKCanvas c)
    {
        var r = new SKRect(10, 10, W - 10, H - 24);
        using var p = Gfx.RoundRect(r, 44);
        using var f = Gfx.Vertical(r, Hex("FFFDF7"), Hex("FFEBD2"));
        Gfx.Shape(c, p, f, Hex("D7B899"), 7, shadowDy: 10, shadowAlpha: 0.25f, shadowBlur: 6);
    }

    private static void PageDots(SKCanvas c, int page)
    {
        for (var i = 1; i <= 3; i++)
            Ink.Circle(c, W / 2f + (i - 2) * 40, H - 60, i == page ? 11 : 8, i == page ? Hex("FF8A65") : Hex("E0CFC0"), 3);
    }

    /// <summary>
    /// Places a figure by its centre. The painter's drawing is treated as a 256-unit square from
    /// the origin, so the canvas moves to the top left corner first and scales second; swapping
    /// them would scale the offset as well. Centre (620, 270) at size 230 starts at (505, 155).
    /// </summary>
    private static void Figure(SKCanvas c, FigureLook look, float cx, float cy, float size)
    {
        c.Save();
        c.Translate(cx - size / 2, cy - size / 2);
        c.Scale(size / 256f);
        CapyPainter.Draw(c, look);
        c.Restore();
    }

    private static void Tear(SKCanvas c, SKImage bag)
    {
        using var sampling = new SKPaint { IsAntialias = true };
        c.DrawImage(bag, new SKRect(60, 90, 400, 430), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
        using var arrow = IconArt.HintArrow();
        c.DrawImage(arrow, new SKRect(370, 150, 430, 262), new SKSamplingOptions(SKFilterMode.Linear), sampling);
        using var hand = IconArt.Hand();
        c.DrawImage(hand, new SKRect(250, 40, 360, 182), new SKSamplingOptions(SKFilterMode.Linear), sampling);
        Arrow(c, 450, 280);
        // The glow goes down before the figure so that it shines from behind.
        using var glow = Gfx.Radial(new SKPoint(620, 270), 150, Alpha(Hex("FFF59D"), 0.9f), Alpha(Hex("FFF59D"), 0));
        c.DrawCircle(620, 270, 150, glow);
        Figure(c, SetThemes.All[0].Figures[0], 620, 270, 230);
        Sparkle(c, 520, 150, 18);
        Sparkle(c, 730, 190, 14);
        Sparkle(c, 700, 380, 12);
    }

    /// <summary>
    /// Two equations, one per row: the same figure twice makes a pair and earns a bag, and the
    /// starred, glowing figure earns a bag alone.
    /// </summary>
    private static void Earn(SKCanvas c)
    {
        var a = SetThemes.All[0].Figures[2];
        var wish = SetThemes.All[0].Figures[5];
        Figure(c, a, 110, 170, 170);
        Plus(c, 215, 175);
        Figure(c, a, 320, 170, 170);
        Equals(c, 440, 175);
        BagReward(c, 580, 170);

        using var glow = Gfx.Radial(new SKPoint(215, 410), 120, Alpha(Hex("FFF59D"), 0.95f), Alpha(Hex("FFF59D"), 0));
        c.DrawCircle(215, 410, 120, glow);
        Figure(c, wish, 215, 410, 180);
        using (var star = Gfx.SoftStar(290, 340, 30, 14)) Ink.Shaded(c, star, Hex("FFCA28"), 5);
        Equals(c, 440, 415);
        BagReward(c, 580, 410);
    }

    private static void End(SKCanvas c)
    {
        // Two different figures stand for a round without a pair; the grey bag under a cross shows
        // that no bag is earned.
        var f = SetThemes.All[0].Figures;
        Figure(c, f[3], 110, 190, 160);
        Figure(c, f[6], 250, 190, 160);
        Equals(c, 370, 195);
        c.Save();
        c.Translate(490, 190);
        c.Scale(1.3f);
        ButtonArt.MiniBag(c, Hex("BDBDBD"));
        c.Restore();
        Cross(c, 530, 140);
        Arrow(c, 560, 190);
        for (var i = 0; i < 6; i++)
            IconArt.Coin(c, 660 + (i % 3 - 1) * 34 + (i / 3) * 17, 230 - (i / 3) * 34 - (i % 3 == 1 ? 10 : 0), 30);
        // A happy figure on its way home with the coins.
        Figure(c, SetThemes.All[0].Figures[1], 400, 430, 190);
        Sparkle(c, 300, 370, 14);
        Sparkle(c, 500, 360, 16);
    }

    private static void BagReward(SKCanvas c, float x, float y)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(1.5f);
        ButtonArt.MiniBag(c, Hex("F48FB1"));
        c.Restore();
        // The badge comes after the restore, so its offsets and size are card pixels and are not
        // enlarged by the 1.5 scale.
        Ink.Circle(c, x + 60, y - 60, 28, Green, 5);
        using var plus = Gfx.Stroke(SKColors.White, 9);
        c.DrawLine(x + 46, y - 60, x + 74, y - 60, plus);
        c.DrawLine(x + 60, y - 74, x + 60, y - 46, plus);
    }

    private static void Plus(SKCanvas c, float x, float y)
    {
        using var rim = Gfx.Stroke(Hex("8D6E63"), 22);
        using var core = Gfx.Stroke(SKColors.White, 12);
        // Both bars are drawn with the wide pen before the narrow one, so no dark rim crosses the
        // white centre. The widths 22 and 12 leave a 5 px rim on each side.
        foreach (var p in new[] { rim, core })
        {
            c.DrawLine(x - 22, y, x + 22, y, p);
            c.DrawLine(x, y - 22, x, y + 22, p);
        }
    }

    private static void Equals(SKCanvas c, float x, float y)
    {
        using var rim = Gfx.Stroke(Hex("8D6E63"), 22);
        using var core = Gfx.Stroke(SKColors.White, 12);
        foreach (var p in new[] { rim, core })
        {
            c.DrawLine(x - 24, y - 12, x + 24, y - 12, p);
            c.DrawLine(x - 24, y + 12, x + 24, y + 12, p);
        }
    }

    /// <summary>
    /// Here x is the left end of the shaft, not the centre as in the other symbols; the tip lies 76
    /// to the right.
    /// </summary>
    private static void Arrow(SKCanvas c, float x, float y)
    {
        using var p = Gfx.Polygon(new SKPoint(x, y - 16), new SKPoint(x + 40, y - 16), new SKPoint(x + 40, y - 34),
            new SKPoint(x + 76, y), new SKPoint(x + 40, y + 34), new SKPoint(x + 40, y + 16), new SKPoint(x, y + 16));
        Ink.Shaded(c, p, Hex("FF8A65"), 6);
    }

    private static void Cross(SKCanvas c, float x, float y)
    {
        Ink.Circle(c, x, y, 30, Coral, 5);
        using var w = Gfx.Stroke(SKColors.White, 9);
        c.DrawLine(x - 12, y - 12, x + 12, y + 12, w);
        c.DrawLine(x + 12, y - 12, x - 12, y + 12, w);
    }

    private static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var s = Gfx.Star(x, y, r, r * 0.3f, 4, 0);
        Ink.Blob(c, s, Hex("FFD54F"), 3);
    }
}
