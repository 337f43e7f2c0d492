using Capy.ContentGen.Drawing;
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ui;

/// <summary>
/// The rules told in pictures, no words (the game writes a caption under each): (1) drag down to tear a
/// bag and meet a figure, (2) every pair earns a bag for the next round, (3) the wished figure earns a bag
/// each time it comes, (4) a round that earns nothing ends the game and pays coins, (5) coins buy sets,
/// bags and open-all uses.
/// </summary>
public static class TutorialArt
{
    public const int W = 800, H = 640;
    public const int Pages = 5;

    /// <summary>What page <paramref name="page"/> shows, for the content's README.</summary>
    public static string Use(int page) => page switch
    {
        1 => "drag down to tear a bag and meet its figure",
        2 => "two equal figures make a pair and earn a bag",
        3 => "the wished figure earns a bag every time",
        4 => "a round with nothing earned ends the game and pays coins",
        _ => "coins buy sets, bags and open-all uses",
    };

    public static SKImage Page(int page, SKImage closedBag) => Gfx.Render(W, H, c =>
    {
        Card(c);
        switch (page)
        {
            case 1: Tear(c, closedBag); break;
            case 2: Pairs(c); break;
            case 3: Wishes(c); break;
            case 4: End(c); break;
            default: Shop(c); break;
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
        for (var i = 1; i <= Pages; i++)
            Ink.Circle(c, W / 2f + (i - (Pages + 1) / 2f) * 40, H - 60, i == page ? 11 : 8, i == page ? Hex("FF8A65") : Hex("E0CFC0"), 3);
    }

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
        using var glow = Gfx.Radial(new SKPoint(620, 270), 150, Alpha(Hex("FFF59D"), 0.9f), Alpha(Hex("FFF59D"), 0));
        c.DrawCircle(620, 270, 150, glow);
        Figure(c, SetThemes.All[0].Figures[0], 620, 270, 230);
        Sparkle(c, 520, 150, 18);
        Sparkle(c, 730, 190, 14);
        Sparkle(c, 700, 380, 12);
    }

    private static void Pairs(SKCanvas c)
    {
        var f = SetThemes.All[0].Figures;
        foreach (var (look, y) in new[] { (f[2], 170f), (f[7], 410f) })
        {
            Figure(c, look, 110, y, 170);
            Plus(c, 215, y + 5);
            Figure(c, look, 320, y, 170);
            Equals(c, 440, y + 5);
            BagReward(c, 580, y);
        }
    }

    private static void Wishes(SKCanvas c)
    {
        var wish = SetThemes.All[0].Figures[5];
        Wished(c, wish, 215, 170, 180);
        Equals(c, 440, 175);
        BagReward(c, 580, 170);

        // Twice the wish, twice the bags.
        Wished(c, wish, 140, 420, 150);
        Wished(c, wish, 290, 420, 150);
        Equals(c, 440, 425);
        BagReward(c, 540, 420, 1.1f);
        BagReward(c, 680, 420, 1.1f);
    }

    private static void Wished(SKCanvas c, FigureLook look, float x, float y, float size)
    {
        using var glow = Gfx.Radial(new SKPoint(x, y), size * 0.67f, Alpha(Hex("FFF59D"), 0.95f), Alpha(Hex("FFF59D"), 0));
        c.DrawCircle(x, y, size * 0.67f, glow);
        Figure(c, look, x, y, size);
        using var star = Gfx.SoftStar(x + size * 0.42f, y - size * 0.39f, size / 6, size / 13);
        Ink.Shaded(c, star, Hex("FFCA28"), 5);
    }

    private static void End(SKCanvas c)
    {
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

    private static void Shop(SKCanvas c)
    {
        // A heap of coins...
        for (var i = 0; i < 9; i++)
            IconArt.Coin(c, 110 + (i % 3 - 1) * 46 + (i / 3) * 23, 330 - (i / 3) * 44 - (i % 3 == 1 ? 12 : 0), 38);
        Arrow(c, 252, 290);
        // ...buys a set of figures, a bag design and open-all uses.
        var set = SetThemes.All[1].Figures;
        Ink.Rect(c, 350, 80, 200, 180, 28, Hex("FFF8EC"), 6);
        Figure(c, set[0], 405, 150, 100);
        Figure(c, set[3], 495, 150, 100);
        Figure(c, set[6], 450, 210, 90);
        c.Save();
        c.Translate(660, 175);
        c.Scale(1.6f);
        ButtonArt.MiniBag(c, Hex("81D4FA"));
        c.Restore();
        using (var openAll = ButtonArt.OpenAll(ButtonArt.State.Normal))
        using (var sampling = new SKPaint { IsAntialias = true })
            c.DrawImage(openAll, new SKRect(420, 320, 660, 467), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), sampling);
        Sparkle(c, 575, 80, 16);
        Sparkle(c, 700, 330, 14);
        Sparkle(c, 330, 330, 12);
    }

    private static void BagReward(SKCanvas c, float x, float y, float scale = 1.5f)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        ButtonArt.MiniBag(c, Hex("F48FB1"));
        c.Restore();
        var k = scale / 1.5f;
        Ink.Circle(c, x + 60 * k, y - 60 * k, 28 * k, Green, 5);
        using var plus = Gfx.Stroke(SKColors.White, 9 * k);
        c.DrawLine(x + 46 * k, y - 60 * k, x + 74 * k, y - 60 * k, plus);
        c.DrawLine(x + 60 * k, y - 74 * k, x + 60 * k, y - 46 * k, plus);
    }

    private static void Plus(SKCanvas c, float x, float y)
    {
        using var rim = Gfx.Stroke(Hex("8D6E63"), 22);
        using var core = Gfx.Stroke(SKColors.White, 12);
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
